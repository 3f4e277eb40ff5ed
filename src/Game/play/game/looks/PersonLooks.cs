/*
 * Builds the crowd's body meshes on demand and keeps them, with the bone number of each vertex, in
 * a cache shared by all callers. A name goes through TryGet, which takes the lock, to
 * TryGetLocked, which parses the variant number and on a miss has Build turn that row of Looks
 * into boxes, cylinders, cones and spheres. GetBoneIndices goes the other way, from mesh to bones,
 * so it works just for meshes handed out here. The cached arrays are returned without copying:
 * callers must not change them.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering;

/// <summary>
/// The crowd's low-poly people: one skeleton (hips, two legs, two arms, head) shared by every body, and fourteen
/// bodies that differ in build, skin, clothes, hair and hats. A body is one mesh with a bone per vertex.
/// </summary>
public static class PersonLooks
{
    /// <summary>
    /// These numbers are the positions in BonePivots and BoneNames and are also stored per vertex.
    /// Reordering them means reordering both arrays, and BONE_COUNT must match.
    /// </summary>
    public const byte HIPS = 0, LEG_L = 1, LEG_R = 2, ARM_L = 3, ARM_R = 4, HEAD = 5;
    public const int BONE_COUNT = 6;

    /// <summary>Bone pivots in the person's local space (feet on y = 0, facing +Z).</summary>
    public static readonly Vector3[] BonePivots =
    {
        new(0f, 0.95f, 0f),
        new(-0.17f, 0.95f, 0f),
        new(0.17f, 0.95f, 0f),
        new(-0.46f, 1.6f, 0f),
        new(0.46f, 1.6f, 0f),
        new(0f, 1.68f, 0f),
    };

    public static readonly string[] BoneNames = { "Hips", "LegL", "LegR", "ArmL", "ArmR", "Head" };

    /// <summary>
    /// Must equal the number of rows in Looks: TryGetLocked checks against this and then indexes
    /// the table.
    /// </summary>
    public const int VARIANT_COUNT = 14;

    private enum Hair { Short, Long, Bald, Bun, Spiky }
    private enum Hat { None, Cap, Cowboy, Beanie, Top }

    /// <summary>
    /// Colours are hex strings, parsed when the body is built. HatColor counts only if Hat isn't
    /// None. Build stretches the body sideways; heights, depths and the head stay the same, so one
    /// skeleton fits all.
    /// </summary>
    private readonly record struct Look(string Skin, string Shirt, string Pants, string Shoes, string HairColor, Hair Hair, Hat Hat, string HatColor, float Build, bool Skirt, bool Backpack, bool Glasses);

    private static readonly Look[] Looks =
    {
        new("#F1C7A5", "#E74C3C", "#2C3E70", "#3B2A20", "#5A3A1E", Hair.Short, Hat.None, "", 1.0f, false, false, false),
        new("#C68642", "#2ECC71", "#34495E", "#222222", "#1B1B1B", Hair.Spiky, Hat.None, "", 0.9f, false, true, false),
        new("#FFDBAC", "#9B59B6", "#ECF0F1", "#7F4B2A", "#E8C15A", Hair.Long, Hat.None, "", 0.85f, true, false, false),
        new("#8D5524", "#F39C12", "#5D4037", "#1B1B1B", "#111111", Hair.Bald, Hat.Cap, "#1E88E5", 1.15f, false, false, false),
        new("#E0A878", "#1ABC9C", "#263238", "#4E342E", "#7B3F00", Hair.Bun, Hat.None, "", 0.85f, true, false, true),
        new("#F1C7A5", "#FFFFFF", "#1565C0", "#3E2723", "#A0522D", Hair.Short, Hat.Cowboy, "#8D6E63", 1.05f, false, false, false),
        new("#6B4226", "#E91E63", "#212121", "#FAFAFA", "#1B1B1B", Hair.Long, Hat.None, "", 0.9f, false, false, false),
        new("#FFDBAC", "#3F51B5", "#9E9E9E", "#212121", "#D84315", Hair.Short, Hat.Beanie, "#C62828", 1.0f, false, true, true),
        new("#C68642", "#FFEB3B", "#4E342E", "#3E2723", "#2B1B10", Hair.Bun, Hat.None, "", 1.2f, false, false, false),
        new("#E0A878", "#607D8B", "#37474F", "#111111", "#CFCFCF", Hair.Bald, Hat.Top, "#212121", 1.1f, false, false, true),
        new("#8D5524", "#00BCD4", "#FF7043", "#FFFFFF", "#111111", Hair.Spiky, Hat.None, "", 0.9f, true, false, false),
        new("#F1C7A5", "#8BC34A", "#5D4037", "#3E2723", "#F5D76E", Hair.Long, Hat.Cap, "#FF5722", 0.95f, false, true, false),
        new("#FFDBAC", "#FF9800", "#283593", "#212121", "#3E2723", Hair.Short, Hat.None, "", 1.25f, false, false, false),
        new("#6B4226", "#CE93D8", "#424242", "#7B1FA2", "#1B1B1B", Hair.Bun, Hat.Beanie, "#00897B", 0.85f, true, false, false),
    };

    /// <summary>The mesh name of a body variant ("Person00" to "Person13").</summary>
    public static string MeshName(int variant) => $"Person{variant:00}";

    /// <summary>
    /// Keyed by the exact name asked for. Read and write it only under its own lock.
    /// </summary>
    private static readonly Dictionary<string, (Mesh Mesh, byte[] Bones)> cache = new(StringComparer.Ordinal);

    /// <summary>The body mesh of a name given by <see cref="MeshName"/>, or null for an unknown name.</summary>
    public static Mesh? GetMesh(string name) => TryGet(name, out var m, out _) ? m : null;

    /// <summary>The bone of each vertex of the body mesh.</summary>
    public static byte[] GetBoneIndices(Mesh mesh)
    {
        // Searches the cache entry by entry, which is cheap with so few bodies. A mesh that didn't
        // come from this cache ends in the exception below.
        lock (cache)
        {
            foreach (var kv in cache) if (kv.Value.Mesh == mesh) return kv.Value.Bones;
        }
        throw new KeyNotFoundException($"'{mesh.Name}' is not a body mesh");
    }

    /// <summary>
    /// On failure returns false with a null mesh and an empty array, so check the result before
    /// using the mesh.
    /// </summary>
    public static bool TryGet(string name, out Mesh mesh, out byte[] bones)
    {
        // the meshes are built once and shared by every world; worlds on several threads ask at once
        lock (cache) return TryGetLocked(name, out mesh, out bones);
    }

    /// <summary>
    /// The caller must hold the lock on cache. Building happens inside it too, so two threads
    /// asking for the same new name get one mesh, and others wait meanwhile.
    /// </summary>
    private static bool TryGetLocked(string name, out Mesh mesh, out byte[] bones)
    {
        if (cache.TryGetValue(name, out var hit))
        {
            (mesh, bones) = hit;
            return true;
        }
        mesh = null!;
        bones = Array.Empty<byte>();
        // The prefix test comes first and guarantees the six characters that AsSpan skips.
        // "Person07" gives 7; "Person14", "Person" and "PersonX" are refused. "Person7" also gives
        // 7, but is cached as an entry of its own.
        if (!name.StartsWith("Person", StringComparison.Ordinal) || !int.TryParse(name.AsSpan(6), out int v) || v < 0 || v >= VARIANT_COUNT) return false;
        var kit = new ShapeKit();
        Build(kit, Looks[v]);
        mesh = kit.Build(name);
        // Read after the shapes are in the kit, so that there is one bone for each vertex of this
        // mesh.
        bones = kit.BoneIndices;
        cache[name] = (mesh, bones);
        return true;
    }

    /// <summary>
    /// Adds the shapes in the person's space, feet on y = 0 and face towards +Z. The last argument
    /// of each call names the bone that moves the shape.
    /// </summary>
    private static void Build(ShapeKit k, Look l)
    {
        Color skin = Color.FromHex(l.Skin), shirt = Color.FromHex(l.Shirt), pants = Color.FromHex(l.Pants);
        Color shoes = Color.FromHex(l.Shoes), hair = Color.FromHex(l.HairColor);
        float w = l.Build;

        // legs and shoes
        for (int side = -1; side <= 1; side += 2)
        {
            byte bone = side < 0 ? LEG_L : LEG_R;
            // Capping the factor at 1.1 keeps the legs of broad bodies near their pivots at 0.17:
            // with a build of 1.25 the leg stands at 0.187 rather than 0.2125.
            float x = 0.17f * side * MathF.Min(w, 1.1f);
            k.Box(new Vector3(x, 0.52f, 0f), new Vector3(0.26f * w, 0.78f, 0.28f), pants, bone);
            k.Box(new Vector3(x, 0.07f, 0.05f), new Vector3(0.28f * w, 0.14f, 0.4f), shoes, bone);
        }
        // torso, belt, skirt
        k.Box(new Vector3(0f, 1.28f, 0f), new Vector3(0.66f * w, 0.66f, 0.38f), shirt, HIPS);
        k.Box(new Vector3(0f, 0.97f, 0f), new Vector3(0.64f * w, 0.1f, 0.36f), pants, HIPS);
        // Bound to the hips, so the skirt stays still while the legs swing beneath it. It spans y
        // = 0.62 to 0.98, its top hidden in the belt.
        if (l.Skirt) k.Cylinder(new Vector3(0f, 0.62f, 0f), 0.46f * w, 0.3f * w, 0.36f, 8, shirt * 0.85f + Color.Black.WithAlpha(0) , HIPS);
        // Sits on the -Z side, the person's back, and reaches 0.01 into the torso so that no gap
        // shows.
        if (l.Backpack) k.Box(new Vector3(0f, 1.3f, -0.27f), new Vector3(0.46f * w, 0.5f, 0.18f), Color.FromHex("#6D4C41"), HIPS);
        // arms and hands
        for (int side = -1; side <= 1; side += 2)
        {
            byte bone = side < 0 ? ARM_L : ARM_R;
            // Half the torso's width, then half an arm (0.1) and a gap of 0.02. At build 1 that is
            // 0.45, close to the shoulder pivot at 0.46.
            float x = (0.33f * w + 0.12f) * side;
            k.Box(new Vector3(x, 1.33f, 0f), new Vector3(0.2f, 0.6f, 0.22f), shirt, bone);
            k.Box(new Vector3(x, 0.96f, 0f), new Vector3(0.17f, 0.17f, 0.17f), skin, bone);
        }
        // neck and head
        k.Box(new Vector3(0f, 1.66f, 0f), new Vector3(0.18f, 0.1f, 0.18f), skin, HEAD);
        k.Box(new Vector3(0f, 1.9f, 0f), new Vector3(0.44f, 0.44f, 0.42f), skin, HEAD);
        var dark = Color.FromHex("#1B1B1B");
        // The head's front is at z = 0.21. The eyes end at 0.225 and the glasses at 0.235, so each
        // layer shows in front of the last.
        k.Box(new Vector3(-0.1f, 1.93f, 0.215f), new Vector3(0.06f, 0.08f, 0.02f), dark, HEAD);
        k.Box(new Vector3(0.1f, 1.93f, 0.215f), new Vector3(0.06f, 0.08f, 0.02f), dark, HEAD);
        if (l.Glasses) k.Box(new Vector3(0f, 1.935f, 0.225f), new Vector3(0.36f, 0.07f, 0.02f), dark, HEAD);
        // Bald has no case and so adds no hair.
        switch (l.Hair)
        {
            case Hair.Short:
                k.Box(new Vector3(0f, 2.14f, -0.02f), new Vector3(0.48f, 0.1f, 0.46f), hair, HEAD);
                k.Box(new Vector3(0f, 1.98f, -0.2f), new Vector3(0.48f, 0.3f, 0.08f), hair, HEAD);
                break;
            case Hair.Long:
                k.Box(new Vector3(0f, 2.14f, -0.02f), new Vector3(0.5f, 0.1f, 0.48f), hair, HEAD);
                // Hangs from 2.11 down to 1.45, over the upper back. Being on the head bone, it
                // turns with the head.
                k.Box(new Vector3(0f, 1.78f, -0.22f), new Vector3(0.5f, 0.66f, 0.1f), hair, HEAD);
                k.Box(new Vector3(-0.24f, 1.9f, 0f), new Vector3(0.06f, 0.4f, 0.4f), hair, HEAD);
                k.Box(new Vector3(0.24f, 1.9f, 0f), new Vector3(0.06f, 0.4f, 0.4f), hair, HEAD);
                break;
            case Hair.Bun:
                k.Box(new Vector3(0f, 2.14f, -0.02f), new Vector3(0.48f, 0.1f, 0.46f), hair, HEAD);
                k.Sphere(new Vector3(0f, 2.26f, -0.1f), new Vector3(0.13f, 0.12f, 0.13f), 6, 4, hair, HEAD);
                break;
            case Hair.Spiky:
                k.Box(new Vector3(0f, 2.14f, 0f), new Vector3(0.46f, 0.08f, 0.44f), hair, HEAD);
                // Three four-sided cones at x = -0.14, 0 and 0.14, their feet sunk in the hair
                // slab.
                for (int i = -1; i <= 1; i++) k.Cone(new Vector3(0.14f * i, 2.16f, 0f), 0.1f, 0.2f, 4, hair, HEAD);
                break;
        }
        // Parses the colour only for a look that wears a hat. The white is not drawn, since None
        // has no case below.
        Color hatColor = l.Hat == Hat.None ? Color.White : Color.FromHex(l.HatColor);
        switch (l.Hat)
        {
            case Hat.Cap:
                k.Box(new Vector3(0f, 2.17f, 0f), new Vector3(0.48f, 0.14f, 0.46f), hatColor, HEAD);
                k.Box(new Vector3(0f, 2.12f, 0.3f), new Vector3(0.4f, 0.04f, 0.22f), hatColor, HEAD);
                break;
            case Hat.Cowboy:
                // The brim is a flat disc up to y = 2.14; the crown starts at 2.13, so the two
                // overlap and leave no slit. The top hat is built the same way.
                k.Cylinder(new Vector3(0f, 2.1f, 0f), 0.5f, 0.5f, 0.04f, 10, hatColor, HEAD);
                k.Cylinder(new Vector3(0f, 2.13f, 0f), 0.24f, 0.2f, 0.24f, 8, hatColor, HEAD);
                break;
            case Hat.Beanie:
                k.Sphere(new Vector3(0f, 2.13f, 0f), new Vector3(0.26f, 0.16f, 0.25f), 8, 4, hatColor, HEAD);
                break;
            case Hat.Top:
                k.Cylinder(new Vector3(0f, 2.11f, 0f), 0.34f, 0.34f, 0.03f, 10, hatColor, HEAD);
                k.Cylinder(new Vector3(0f, 2.13f, 0f), 0.2f, 0.2f, 0.34f, 10, hatColor, HEAD);
                break;
        }
    }

    /// <summary>Quaternion helper for poses: rotation about the X axis in degrees.</summary>
    public static Quaternion AboutX(float degrees) => MathEx.Euler(degrees, 0f, 0f);
}
