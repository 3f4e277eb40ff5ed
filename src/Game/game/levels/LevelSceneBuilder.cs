using System.Numerics;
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

    public LevelLayout Layout { get; }

    public void Build(Scene scene)
    {
        var material = new Material(Layout.Title, Color.White);
        int groundLayer = Layers.Define("Ground");

        var ground = new SceneObject("Ground") { Layer = groundLayer };
        var groundKit = new ShapeKit();
        BuildGround(groundKit);
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = groundKit.Build(Layout.Title + " ground");
        groundRenderer.Material = material;
        var groundCollider = ground.AddComponent<BoxCollider>();
        float depth = Layout.GroundFar - Layout.GroundNear;
        groundCollider.Size = new Vector3(Layout.GroundHalfWidth * 2f, 1f, depth);
        groundCollider.Center = new Vector3(0f, -0.5f, Layout.GroundNear + depth * 0.5f);

        var props = new SceneObject("Props");
        var kit = new ShapeKit();
        for (int i = 0; i < Layout.Props.Count; i++)
        {
            var prop = Layout.Props[i];
            kit.Placement = prop.Placement;
            DrawProp(kit, prop);
            AddCollider(props, prop);
        }
        kit.Placement = Matrix4x4.Identity;
        BuildDecor(kit);
        if (kit.VertexCount > 0)
        {
            var propRenderer = props.AddComponent<MeshRenderer>();
            propRenderer.Mesh = kit.Build(Layout.Title + " props");
            propRenderer.Material = material;
        }

        Configure(new SceneObject("Atmosphere").AddComponent<LevelAtmosphere>());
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
        kit.Box(new Vector3(0f, -1.6f, cz), new Vector3(hw * 2f, 3f, d), side);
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
