using System.Numerics;
using Platform.Rendering;

/// <summary>
/// The explosive props' looks: one vertex-coloured mesh per kind (one draw each, sharing one white material) and
/// the settings of their idle and blast effects.
/// </summary>
public static class ExplosiveLooks
{
    // the models are built once on first use and never changed after, so every world may share them
    private static readonly Lazy<Mesh> barrel = new(BuildBarrel), cannon = new(BuildCannon), pumpkin = new(BuildPumpkin);

    public static readonly Color BarrelRed = Color.FromHex("#D7261E");
    public static readonly Color HazardYellow = Color.FromHex("#FFD21F");
    public static readonly Color Soot = Color.FromHex("#26262B");
    public static readonly Color Fire = Color.FromHex("#FF7A1A");
    public static readonly Color Flash = Color.FromHex("#FFE66B");
    public static readonly Color SmokeGrey = Color.FromHex("#8A8A90");
    public static readonly Color PumpkinOrange = Color.FromHex("#F28A1C");
    public static readonly Color StemGreen = Color.FromHex("#3F8F2E");

    /// <summary>The material every prop model shares: white, so the vertex colours show as they are.</summary>
    public static Material Material => GameRun.Current.Part<Looks>().Material;

    /// <summary>A run's own material: a material's colours can be changed, so worlds do not share one.</summary>
    private sealed class Looks
    {
        public readonly Material Material = new("explosiveProp", Color.White);
    }

    /// <summary>A red barrel 1.2 tall with dark rims and a yellow and black hazard band.</summary>
    public static Mesh Barrel() => barrel.Value;

    private static Mesh BuildBarrel()
    {
        var k = new ShapeKit();
        var darkRed = Color.FromHex("#9E1A14");
        const int seg = 14;
        k.Cylinder(Vector3.Zero, 0.45f, 0.45f, 1.2f, seg, BarrelRed);
        k.Cylinder(new Vector3(0f, 0.02f, 0f), 0.47f, 0.47f, 0.08f, seg, darkRed);
        k.Cylinder(new Vector3(0f, 1.1f, 0f), 0.47f, 0.47f, 0.08f, seg, darkRed);
        k.Cylinder(new Vector3(0f, 1.2f, 0f), 0.4f, 0.4f, 0.02f, seg, Soot);
        // hazard band: a yellow ring with black slanted blocks around it
        k.Cylinder(new Vector3(0f, 0.5f, 0f), 0.46f, 0.46f, 0.24f, seg, HazardYellow);
        for (int i = 0; i < 7; i++)
        {
            float a = i * MathF.Tau / 7f;
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f);
            var centre = new Vector3(MathF.Sin(a) * 0.455f, 0.62f, MathF.Cos(a) * 0.455f);
            k.Box(centre, new Vector3(0.09f, 0.3f, 0.03f), rot * tilt, Soot);
        }
        // bung on the lid
        k.Cylinder(new Vector3(0.2f, 1.2f, 0.1f), 0.07f, 0.07f, 0.06f, 6, HazardYellow);
        return k.Build("ExplosiveBarrel");
    }

    /// <summary>A small cannon on a round base, its barrel pointing along +Z.</summary>
    public static Mesh Cannon() => cannon.Value;

    private static Mesh BuildCannon()
    {
        var k = new ShapeKit();
        var steel = Color.FromHex("#5B6270");
        var wood = Color.FromHex("#8A5A2B");
        var brass = Color.FromHex("#E0B03A");
        k.Cylinder(Vector3.Zero, 0.6f, 0.55f, 0.22f, 12, steel);
        k.Box(new Vector3(0f, 0.34f, -0.05f), new Vector3(0.7f, 0.24f, 0.9f), wood);
        k.Box(new Vector3(-0.3f, 0.55f, 0f), new Vector3(0.1f, 0.34f, 0.4f), wood);
        k.Box(new Vector3(0.3f, 0.55f, 0f), new Vector3(0.1f, 0.34f, 0.4f), wood);
        // the barrel lies along +Z: a cylinder turned from +Y to +Z
        var along = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        k.Cylinder(new Vector3(0f, 0.62f, -0.35f), 0.24f, 0.18f, 1.05f, 12, Soot, rotation: along);
        k.Cylinder(new Vector3(0f, 0.62f, 0.62f), 0.23f, 0.23f, 0.1f, 12, brass, rotation: along);
        k.Cylinder(new Vector3(0f, 0.62f, 0.1f), 0.23f, 0.23f, 0.06f, 12, HazardYellow, rotation: along);
        k.Sphere(new Vector3(0f, 0.62f, -0.38f), new Vector3(0.2f, 0.2f, 0.16f), 8, 4, Soot);
        k.Cone(new Vector3(0f, 0.62f, -0.56f), 0.06f, 0.16f, 5, brass);
        return k.Build("ExplosiveLineCannon");
    }

    /// <summary>A pumpkin with a plus-shaped green cap along its forward and right axes and a fuse on top.</summary>
    public static Mesh Pumpkin() => pumpkin.Value;

    private static Mesh BuildPumpkin()
    {
        var k = new ShapeKit();
        var rind = Color.FromHex("#D86F10");
        k.Sphere(new Vector3(0f, 0.45f, 0f), new Vector3(0.48f, 0.42f, 0.48f), 12, 6, PumpkinOrange);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6f + MathF.PI / 6f;
            k.Sphere(new Vector3(MathF.Sin(a) * 0.2f, 0.45f, MathF.Cos(a) * 0.2f), new Vector3(0.3f, 0.4f, 0.3f), 8, 5, rind);
        }
        // the plus cap shows the blast lanes
        k.Box(new Vector3(0f, 0.86f, 0f), new Vector3(0.14f, 0.06f, 0.7f), StemGreen);
        k.Box(new Vector3(0f, 0.86f, 0f), new Vector3(0.7f, 0.06f, 0.14f), StemGreen);
        k.Cylinder(new Vector3(0f, 0.86f, 0f), 0.07f, 0.05f, 0.22f, 6, StemGreen);
        k.Cylinder(new Vector3(0f, 1.08f, 0f), 0.02f, 0.02f, 0.12f, 4, Soot);
        return k.Build("ExplosivePlusPumpkin");
    }

    /// <summary>A thin wisp of smoke or sparks that loops while the prop is armed.</summary>
    public static void Idle(ParticleEffect ps, Color color, float size, float rise)
    {
        ps.Looping = true;
        ps.Duration = 1f;
        ps.EmissionRate = 5f;
        ps.BurstCount = 1;
        ps.StartColor = color;
        ps.StartSize = size;
        ps.StartSpeed = rise;
        ps.StartLifetime = 0.9f;
        ps.GravityModifier = -0.05f;
        ps.SpreadAngle = 20f;
        ps.ShapeRadius = 0.05f;
        ps.EndSizeFactor = 1.8f;
        ps.MaxParticles = 12;
    }

    /// <summary>A one-shot blast: <paramref name="count"/> particles thrown out within <paramref name="spread"/>
    /// degrees of the effect's up axis.</summary>
    public static void Blast(ParticleEffect ps, Color color, int count, float speed, float size, float spread, float lifetime = 0.8f, float gravity = 0.3f)
    {
        ps.Looping = false;
        ps.EmissionRate = 0f;
        ps.BurstCount = count;
        ps.Duration = 0.1f;
        ps.StartColor = color;
        ps.StartSize = size;
        ps.StartSpeed = speed;
        ps.StartLifetime = lifetime;
        ps.GravityModifier = gravity;
        ps.SpreadAngle = spread;
        ps.ShapeRadius = 0.25f;
        ps.EndSizeFactor = 0.3f;
        ps.MaxParticles = count + 4;
    }

    /// <summary>Grey smoke that swells and drifts up after a blast.</summary>
    public static void Smoke(ParticleEffect ps, int count, float speed, float spread)
    {
        Blast(ps, SmokeGrey, count, speed, 0.3f, spread, 1.3f, -0.15f);
        ps.StartColor = SmokeGrey.WithAlpha(0.8f);
        ps.EndSizeFactor = 2.2f;
    }
}
