/*
 * Supplies one level theme to LevelSceneBuilder through three overrides: the ground, the props and
 * the atmosphere. All shapes go into the ShapeKit passed in, and the class keeps no state beyond
 * its shared colours. DrawProp models each prop around its own origin with the ground at y = 0 and
 * does no placing itself; the prop contributes only its kind and, through Vary, a shade. Boxes and
 * spheres are positioned by their centre, cylinders and cones by their base.
 */
using System.Numerics;
using Platform.Rendering;

/// <summary>Wild West: warm sand, cacti, rocks, barrels, a wagon, the saloon front and a water tower.</summary>
public sealed class WildWestLevelBuilder : LevelSceneBuilder
{
    private static readonly Color Sand = Hex("#E8C27A"), SandDark = Hex("#D4A65E"), Clay = Hex("#A8623A"), Cactus = Hex("#3E9B4F");
    private static readonly Color Wood = Hex("#8B5A2B"), WoodDark = Hex("#6B4220"), Rock = Hex("#B9774A"), Metal = Hex("#5B5B5B");

    public WildWestLevelBuilder(LevelLayout layout) : base(layout) { }

    protected override void BuildGround(ShapeKit kit)
    {
        Slab(kit, Sand, Clay, SandDark);
        Patch(kit, 0f, 12f, 10f, 26f, Shade(Sand, 1.05f));
        // Six thin strips fan out along the sand: the first sits at (-3, 21) with angle 0, the
        // last at (3.5, 19) with angle 150.
        for (int i = 0; i < 6; i++) Patch(kit, -3f + i * 1.3f, 21f - i * 0.4f, 0.4f, 2.5f, SandDark, 30f * i, 0.008f);
        Disc(kit, -10f, 8f, 2.5f, SandDark);
        Disc(kit, 11f, 18f, 3f, SandDark);
    }

    protected override void DrawProp(ShapeKit kit, LevelProp prop)
    {
        // A kind without a case here draws nothing and raises no error.
        switch (prop.Kind)
        {
            case PropKind.Cactus:
                // Shaded once, so trunk and arms match; a Vary of 0.5 gives the factor 1.0.
                var c = Shade(Cactus, 0.85f + 0.3f * Vary(prop));
                kit.Cylinder(Vector3.Zero, 0.28f, 0.24f, 1.6f, 8, c);
                kit.Sphere(new Vector3(0f, 1.6f, 0f), new Vector3(0.24f), 8, 3, c);
                // The arm spans x 0.13 to 0.63, so its inner end is sunk in the trunk and leaves
                // no gap.
                kit.Box(new Vector3(0.38f, 0.8f, 0f), new Vector3(0.5f, 0.2f, 0.2f), c);
                kit.Cylinder(new Vector3(0.55f, 0.8f, 0f), 0.12f, 0.11f, 0.55f, 6, c);
                kit.Box(new Vector3(-0.33f, 1.05f, 0f), new Vector3(0.4f, 0.18f, 0.18f), c);
                kit.Cylinder(new Vector3(-0.48f, 1.05f, 0f), 0.1f, 0.1f, 0.4f, 6, c);
                break;
            case PropKind.Rock:
                kit.Sphere(new Vector3(0f, 0.25f, 0f), new Vector3(0.65f, 0.55f, 0.55f), 7, 4, Shade(Rock, 0.9f + 0.2f * Vary(prop)));
                kit.Sphere(new Vector3(0.3f, 0.5f, 0.1f), new Vector3(0.35f, 0.3f, 0.3f), 6, 3, Shade(Rock, 1.1f));
                break;
            case PropKind.Barrel:
                kit.Cylinder(Vector3.Zero, 0.3f, 0.33f, 0.4f, 10, Wood);
                kit.Cylinder(new Vector3(0f, 0.4f, 0f), 0.33f, 0.3f, 0.4f, 10, Wood);
                // Hoops must stay wider than the wood they circle, here about 0.318 at most, or
                // they vanish inside it.
                kit.Cylinder(new Vector3(0f, 0.18f, 0f), 0.335f, 0.335f, 0.06f, 10, Metal);
                kit.Cylinder(new Vector3(0f, 0.62f, 0f), 0.325f, 0.325f, 0.06f, 10, Metal);
                break;
            case PropKind.Wagon:
                kit.Box(new Vector3(0f, 0.75f, 0f), new Vector3(1.3f, 0.4f, 2.2f), Wood);
                kit.Sphere(new Vector3(0f, 1.05f, 0f), new Vector3(0.7f, 0.65f, 1.05f), 8, 4, Hex("#F3E9D2"));
                // i < 2 picks the side, i % 2 the end. The quarter turn points each wheel's axis
                // outwards, and a centre height equal to the radius, 0.42, rests it on the ground.
                for (int i = 0; i < 4; i++)
                    kit.Cylinder(new Vector3(i < 2 ? -0.7f : 0.7f, 0.42f, i % 2 == 0 ? -0.7f : 0.7f), 0.42f, 0.42f, 0.1f, 10, WoodDark, 0,
                        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i < 2 ? MathF.PI / 2f : -MathF.PI / 2f));
                break;
            case PropKind.Saloon:
                kit.Box(new Vector3(0f, 1.5f, 0f), new Vector3(5f, 3f, 2.4f), Wood);
                kit.Box(new Vector3(0f, 3.3f, -1.1f), new Vector3(5f, 1.2f, 0.2f), WoodDark);
                // The front faces -Z with its wall at z = -1.2; sign, door and windows reach
                // -1.245, so they don't flicker against it.
                kit.Box(new Vector3(0f, 3.3f, -1.22f), new Vector3(3f, 0.6f, 0.05f), Hex("#F2D16B"));
                kit.Box(new Vector3(0f, 1.9f, -1.6f), new Vector3(5.2f, 0.12f, 1f), WoodDark);
                kit.Box(new Vector3(-2.4f, 0.95f, -2f), new Vector3(0.15f, 1.9f, 0.15f), WoodDark);
                kit.Box(new Vector3(2.4f, 0.95f, -2f), new Vector3(0.15f, 1.9f, 0.15f), WoodDark);
                kit.Box(new Vector3(0f, 0.7f, -1.22f), new Vector3(1f, 1.4f, 0.05f), Hex("#4A2C14"));
                kit.Box(new Vector3(-1.6f, 1.2f, -1.22f), new Vector3(0.8f, 0.7f, 0.05f), Hex("#FFE7A3"));
                kit.Box(new Vector3(1.6f, 1.2f, -1.22f), new Vector3(0.8f, 0.7f, 0.05f), Hex("#FFE7A3"));
                break;
            case PropKind.WaterTower:
                for (int i = 0; i < 4; i++) kit.Box(new Vector3(i < 2 ? -0.7f : 0.7f, 1.3f, i % 2 == 0 ? -0.7f : 0.7f), new Vector3(0.15f, 2.6f, 0.15f), WoodDark);
                // The tank starts at 2.6, where the legs end, and the roof at 3.9 = 2.6 + 1.3;
                // change these heights together.
                kit.Cylinder(new Vector3(0f, 2.6f, 0f), 1f, 1f, 1.3f, 12, Wood);
                kit.Cone(new Vector3(0f, 3.9f, 0f), 1.1f, 0.6f, 12, Clay);
                break;
        }
    }

    protected override void Configure(LevelAtmosphere a)
    {
        a.SkyTop = Hex("#F6A04D");
        a.SkyBottom = Hex("#FCE3B0");
        a.Ambient = new Color(0.29f, 0.26f, 0.23f);
        // Same colour as SkyBottom, so fogged distance melts into the horizon; keep the two equal.
        a.Fog = Hex("#FCE3B0");
    }
}
