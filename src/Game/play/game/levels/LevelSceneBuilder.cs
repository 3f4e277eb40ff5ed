using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;

/// <summary>
/// Builds one diorama scene from its layout: the "Ground" slab (layer "Ground", with a box collider whose top is
/// y = 0), all props merged into one mesh, box colliders for the props near the playfield (bombs burst on them)
/// and the atmosphere. Vertex colours carry every colour, so the whole scene draws with one white material in
/// two draw calls. A theme supplies the ground, the prop drawings and the atmosphere.
/// </summary>
public abstract class LevelSceneBuilder
{
    /// <summary>Props further out than this get no collider: no bomb can reach them.</summary>
    private const float COLLIDER_REACH_X = 12f, COLLIDER_REACH_Z = 32f;

    protected LevelSceneBuilder(LevelLayout layout) => Layout = layout;

    // the rectangle the slab's top and rims fill (none until a theme lays a slab)
    private (Vector3 Min, Vector3 Max)? slabTop;

    public LevelLayout Layout { get; }

    public void Build(Scene scene)
    {
        var material = new Material(Layout.Title, Color.White);
        int groundLayer = Layers.Define("Ground");
        // the meshes are only ever drawn: a world without a window builds the colliders and renderers alone
        bool drawn = !World.Current.Options.Headless;

        var ground = new SceneObject("Ground") { Layer = groundLayer };
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        if (drawn)
        {
            var groundKit = new ShapeKit();
            BuildGround(groundKit);
            groundRenderer.Mesh = groundKit.Build(Layout.Title + " ground");
        }
        groundRenderer.Material = material;
        // the slab's top fills its whole footprint: seen from above it hides the sky wherever it covers the view
        groundRenderer.CoverArea = slabTop;
        AddGroundColliders(ground);

        var props = new SceneObject("Props");
        var kit = new ShapeKit();
        for (int i = 0; i < Layout.Props.Count; i++)
        {
            var prop = Layout.Props[i];
            kit.Placement = prop.Placement;
            if (drawn) DrawProp(kit, prop);
            AddCollider(props, prop);
        }
        kit.Placement = Matrix4x4.Identity;
        if (drawn) BuildDecor(kit);
        // every level has props; the renderer is there with or without its mesh, as the window's world has it
        if (kit.VertexCount > 0 || !drawn)
        {
            var propRenderer = props.AddComponent<MeshRenderer>();
            if (drawn) propRenderer.Mesh = kit.Build(Layout.Title + " props");
            propRenderer.Material = material;
        }

        Configure(new SceneObject("Atmosphere").AddComponent<LevelAtmosphere>());
    }

    /// <summary>The ground's colliders (top face at y = 0): by default one box under the whole slab.</summary>
    protected virtual void AddGroundColliders(SceneObject ground)
    {
        AddGroundBox(ground, 0f, Layout.GroundHalfWidth, Layout.GroundNear, Layout.GroundFar);
    }

    /// <summary>A ground box from x = centerX ± halfWidth and z = near..far, its top at y = 0.</summary>
    protected static void AddGroundBox(SceneObject ground, float centerX, float halfWidth, float near, float far)
    {
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(halfWidth * 2f, 1f, far - near);
        box.Center = new Vector3(centerX, -0.5f, (near + far) * 0.5f);
    }

    /// <summary>The ground slab and everything flat on it.</summary>
    protected abstract void BuildGround(ShapeKit kit);

    /// <summary>Draws one prop in its own space (feet at the origin, facing +Z); the kit's placement puts it in the world.</summary>
    protected abstract void DrawProp(ShapeKit kit, LevelProp prop);

    protected abstract void Configure(LevelAtmosphere atmosphere);

    /// <summary>Extra scenery in world space that no layout prop stands for.</summary>
    protected virtual void BuildDecor(ShapeKit kit) { }

    /// <summary>
    /// The usual slab: a thick block of <paramref name="side"/> under a thin top of <paramref name="top"/>, with a
    /// raised rim of <paramref name="rim"/> round its edge.
    /// </summary>
    protected void Slab(ShapeKit kit, Color top, Color side, Color rim, float rimWidth = 0.6f)
    {
        float hw = Layout.GroundHalfWidth, near = Layout.GroundNear, far = Layout.GroundFar;
        float cz = (near + far) * 0.5f, d = far - near;
        // the thick block's top lies under the thin top box and the rims: it could never show
        kit.BoxWithoutTop(new Vector3(0f, -1.6f, cz), new Vector3(hw * 2f, 3f, d), side);
        slabTop = (new Vector3(-hw, 0f, near), new Vector3(hw, 0f, far));
        kit.Box(new Vector3(0f, -0.05f, cz), new Vector3(hw * 2f - 0.02f, 0.1f, d - 0.02f), top);
        kit.Box(new Vector3(-hw + rimWidth * 0.5f, 0.05f, cz), new Vector3(rimWidth, 0.3f, d), rim);
        kit.Box(new Vector3(hw - rimWidth * 0.5f, 0.05f, cz), new Vector3(rimWidth, 0.3f, d), rim);
        kit.Box(new Vector3(0f, 0.05f, far - rimWidth * 0.5f), new Vector3(hw * 2f, 0.3f, rimWidth), rim);
        kit.Box(new Vector3(0f, 0.05f, near + rimWidth * 0.5f), new Vector3(hw * 2f, 0.3f, rimWidth), rim);
    }

    /// <summary>A flat patch lying on the ground (paths, puddles, marks); <paramref name="lift"/> keeps stacked patches apart.</summary>
    protected static void Patch(ShapeKit kit, float x, float z, float sizeX, float sizeZ, Color color, float yaw = 0f, float lift = 0.004f) =>
        kit.Box(new Vector3(x, lift * 0.5f, z), new Vector3(sizeX, lift, sizeZ), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f), color);

    /// <summary>A round flat patch.</summary>
    protected static void Disc(ShapeKit kit, float x, float z, float radius, Color color, float lift = 0.014f) =>
        kit.Cylinder(new Vector3(x, 0f, z), radius, radius, lift, 14, color);

    /// <summary>
    /// A low deck of boards (the player's platform below the launcher): a frame of <paramref name="frame"/> with
    /// boards running across x, a hair apart so their seams show.
    /// </summary>
    protected static void BoardDeck(ShapeKit kit, float x, float z, float sizeX, float sizeZ, Color board, Color frame, float height = 0.16f)
    {
        kit.Box(new Vector3(x, height * 0.5f, z), new Vector3(sizeX, height, sizeZ), frame);
        int boards = Math.Max(1, (int)(sizeZ / 0.45f));
        float pitch = (sizeZ - 0.2f) / boards;
        for (int i = 0; i < boards; i++)
            kit.Box(new Vector3(x, height + 0.02f, z - sizeZ * 0.5f + 0.1f + pitch * (i + 0.5f)), new Vector3(sizeX - 0.2f, 0.04f, pitch - 0.05f),
                Shade(board, i % 3 == 1 ? 0.93f : i % 3 == 2 ? 1.05f : 1f));
    }

    /// <summary>Flat stepping stones from (x0, z0) to (x1, z1), swaying a little from side to side.</summary>
    protected static void SteppingStones(ShapeKit kit, float x0, float z0, float x1, float z1, int count, float radius, Color color, float sway = 0.3f)
    {
        for (int i = 0; i < count; i++)
        {
            float t = count == 1 ? 0.5f : i / (float)(count - 1);
            float side = (i % 2 == 0 ? 1f : -1f) * sway;
            var c = Shade(color, 0.92f + 0.08f * (i % 3));
            kit.Cylinder(new Vector3(x0 + (x1 - x0) * t + side, 0f, z0 + (z1 - z0) * t), radius, radius * 0.9f, 0.05f, 9, c);
        }
    }

    /// <summary>One small flower: a stem, two leaves and a round blossom with a bright heart.</summary>
    protected static void Flower(ShapeKit kit, float x, float z, Color blossom, Color leaf, float height = 0.32f)
    {
        kit.Box(new Vector3(x, height * 0.5f, z), new Vector3(0.04f, height, 0.04f), leaf);
        kit.Box(new Vector3(x + 0.07f, height * 0.35f, z), new Vector3(0.14f, 0.03f, 0.07f), leaf);
        kit.Sphere(new Vector3(x, height, z), new Vector3(0.11f, 0.07f, 0.11f), 6, 3, blossom);
        kit.Sphere(new Vector3(x, height + 0.05f, z), new Vector3(0.045f), 4, 2, Hex("#FFE066"));
    }

    /// <summary>A raised bed with a border, soil and rows of flowers in turn of <paramref name="blossoms"/>.</summary>
    protected static void FlowerBed(ShapeKit kit, float x, float z, float sizeX, float sizeZ, Color border, Color soil, Color leaf, Color[] blossoms)
    {
        kit.Box(new Vector3(x, 0.09f, z), new Vector3(sizeX, 0.18f, sizeZ), border);
        kit.Box(new Vector3(x, 0.19f, z), new Vector3(sizeX - 0.22f, 0.02f, sizeZ - 0.22f), soil);
        int cols = Math.Max(1, (int)((sizeX - 0.3f) / 0.38f)), rows = Math.Max(1, (int)((sizeZ - 0.3f) / 0.38f));
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                float fx = x - sizeX * 0.5f + 0.15f + (c + 0.5f) * (sizeX - 0.3f) / cols + (r % 2) * 0.08f;
                float fz = z - sizeZ * 0.5f + 0.15f + (r + 0.5f) * (sizeZ - 0.3f) / rows;
                var k = blossoms[(r * 3 + c) % blossoms.Length];
                kit.Box(new Vector3(fx, 0.28f, fz), new Vector3(0.04f, 0.18f, 0.04f), leaf);
                kit.Sphere(new Vector3(fx, 0.38f, fz), new Vector3(0.12f, 0.08f, 0.12f), 6, 3, k);
                kit.Sphere(new Vector3(fx, 0.43f, fz), new Vector3(0.05f), 4, 2, Hex("#FFE066"));
            }
    }

    /// <summary>A low fence from (x0, z0) to (x1, z1): <paramref name="posts"/> posts and two rails.</summary>
    protected static void LowFence(ShapeKit kit, float x0, float z0, float x1, float z1, int posts, Color color, float height = 0.55f)
    {
        var from = new Vector3(x0, 0f, z0);
        var run = new Vector3(x1 - x0, 0f, z1 - z0);
        float length = run.Length();
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(run.X, run.Z));
        for (int i = 0; i < posts; i++)
        {
            var p = from + run * (posts == 1 ? 0.5f : i / (float)(posts - 1));
            kit.Box(p + new Vector3(0f, height * 0.5f, 0f), new Vector3(0.12f, height, 0.12f), turn, color);
            kit.Box(p + new Vector3(0f, height + 0.03f, 0f), new Vector3(0.16f, 0.06f, 0.16f), turn, Shade(color, 0.9f));
        }
        var mid = from + run * 0.5f;
        kit.Box(mid + new Vector3(0f, height * 0.78f, 0f), new Vector3(0.06f, 0.09f, length), turn, color);
        kit.Box(mid + new Vector3(0f, height * 0.4f, 0f), new Vector3(0.06f, 0.09f, length), turn, color);
    }

    /// <summary>A round pool: a rim of <paramref name="rim"/> pebbles round water, with a lighter glint.</summary>
    protected static void Pond(ShapeKit kit, float x, float z, float radius, Color water, Color rim, int pebbles = 14)
    {
        kit.Cylinder(new Vector3(x, 0f, z), radius + 0.12f, radius + 0.12f, 0.03f, 18, Shade(rim, 0.85f));
        kit.Cylinder(new Vector3(x, 0f, z), radius, radius, 0.045f, 18, water);
        kit.Cylinder(new Vector3(x - radius * 0.3f, 0f, z + radius * 0.25f), radius * 0.35f, radius * 0.35f, 0.05f, 10, Shade(water, 1.18f));
        for (int i = 0; i < pebbles; i++)
        {
            float a = i * MathF.Tau / pebbles + 0.3f;
            float s = 0.13f + 0.05f * (i % 3);
            kit.Sphere(new Vector3(x + MathF.Sin(a) * (radius + 0.05f), 0.03f, z + MathF.Cos(a) * (radius + 0.05f)), new Vector3(s, s * 0.6f, s), 6, 3, Shade(rim, 0.9f + 0.07f * (i % 3)));
        }
    }

    /// <summary>A low round bush or drift.</summary>
    protected static void Bush(ShapeKit kit, float x, float z, float radius, Color color)
    {
        kit.Sphere(new Vector3(x, radius * 0.35f, z), new Vector3(radius, radius * 0.75f, radius), 8, 4, color);
        kit.Sphere(new Vector3(x + radius * 0.55f, radius * 0.25f, z - radius * 0.2f), new Vector3(radius * 0.6f, radius * 0.5f, radius * 0.6f), 7, 3, Shade(color, 1.1f));
    }

    /// <summary>A little signpost with a board turned <paramref name="yaw"/> degrees, a few stripes standing for its writing.</summary>
    protected static void Sign(ShapeKit kit, float x, float z, float yaw, Color board, Color post, Color writing)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var at = new Vector3(x, 0f, z);
        kit.Box(at + new Vector3(0f, 0.4f, 0f), new Vector3(0.1f, 0.8f, 0.1f), q, post);
        kit.Box(at + new Vector3(0f, 0.78f, 0f), new Vector3(0.9f, 0.42f, 0.07f), q, board);
        for (int i = 0; i < 2; i++)
            kit.Box(at + Vector3.Transform(new Vector3(-0.05f * i, 0.85f - i * 0.14f, -0.04f), q), new Vector3(0.6f - i * 0.2f, 0.05f, 0.02f), q, writing);
    }

    /// <summary>A wooden crate with darker battens.</summary>
    protected static void Crate(ShapeKit kit, float x, float z, float size, float yaw, Color wood, float y = 0f)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var c = new Vector3(x, y + size * 0.5f, z);
        kit.Box(c, new Vector3(size), q, wood);
        kit.Box(c, new Vector3(size * 1.02f, size * 0.16f, size * 1.02f), q, Shade(wood, 0.75f));
        kit.Box(c, new Vector3(size * 0.16f, size * 1.02f, size * 1.02f), q, Shade(wood, 0.75f));
    }

    protected static Color Hex(string hex) => Color.FromHex(hex);

    /// <summary>A colour a little lighter or darker (factor above or below 1), for variety between similar props.</summary>
    protected static Color Shade(Color c, float k) => new(MathF.Min(1f, c.R * k), MathF.Min(1f, c.G * k), MathF.Min(1f, c.B * k), c.A);

    /// <summary>A steady pseudo-random 0..1 from a prop's position, to vary its look the same way every build.</summary>
    protected static float Vary(LevelProp prop)
    {
        uint h = (uint)(prop.X * 73.1f) * 2654435761u ^ (uint)(prop.Z * 31.7f) * 40503u;
        h ^= h >> 13;
        return (h & 0xFFFF) / 65535f;
    }

    private static void AddCollider(SceneObject parent, LevelProp prop)
    {
        var f = prop.Footprint;
        if (!f.Blocks || f.Height <= 0f || MathF.Abs(prop.X) > COLLIDER_REACH_X || prop.Z > COLLIDER_REACH_Z) return;
        var obj = new SceneObject(prop.Kind.ToString(), parent.Transform);
        obj.Transform.LocalPosition = prop.Position;
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, prop.Yaw * MathF.PI / 180f);
        var box = obj.AddComponent<BoxCollider>();
        // a square inside the circle of a round prop: bombs burst where they seem to touch it
        var half = f.Radius > 0f ? new Vector2(f.Radius * 0.85f) : new Vector2(f.HalfX, f.HalfZ);
        box.Size = new Vector3(half.X * 2f, f.Height, half.Y * 2f);
        box.Center = new Vector3(0f, f.Height * 0.5f, 0f);
    }
}
