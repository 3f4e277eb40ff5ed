/*
 * Gives the western town its colours and shapes through four overrides: the ground, a single prop,
 * the fixed decor, and the sky and light. The overrides don't call each other and share just the
 * static palette and the kit passed in. DrawProp models around its own origin with y = 0 as the
 * foot, while BuildGround and BuildDecor place things in the level's coordinates. The positions
 * here come from constants and loop counters, so ground and decor come out the same on each build.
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
        // Six thin marks strung diagonally: the first pair of numbers runs from (-3, 21) to (3.5,
        // 19), while the angle grows by 30 a step, from 0 to 150, so that no two lie parallel.
        for (int i = 0; i < 6; i++) Patch(kit, -3f + i * 1.3f, 21f - i * 0.4f, 0.4f, 2.5f, SandDark, 30f * i, 0.008f);
        Disc(kit, -10f, 8f, 2.5f, SandDark);
        Disc(kit, 11f, 18f, 3f, SandDark);
    }

    /// <summary>
    /// Picks the model by Kind alone. There is no default case, so a kind without a case here adds
    /// no shapes. Boxes and spheres are given by their centre, cylinders and cones by the centre of
    /// their foot.
    /// </summary>
    protected override void DrawProp(ShapeKit kit, LevelProp prop)
    {
        switch (prop.Kind)
        {
            case PropKind.Cactus:
                // Gives each cactus its own brightness: a Vary of 0.5 yields the factor 1, the
                // plain colour.
                var c = Shade(Cactus, 0.85f + 0.3f * Vary(prop));
                kit.Cylinder(Vector3.Zero, 0.28f, 0.24f, 1.6f, 8, c);
                kit.Sphere(new Vector3(0f, 1.6f, 0f), new Vector3(0.24f), 8, 3, c);
                // Each arm is a level box whose inner end lies inside the trunk, plus an upright
                // cylinder at its outer end. This one starts at x = 0.13, well within the trunk's
                // radius of about 0.26, so no gap shows.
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
                // Two tapered halves meet at y = 0.4, both 0.33 wide there, which makes the belly.
                // Change that radius in both or a step appears.
                kit.Cylinder(Vector3.Zero, 0.3f, 0.33f, 0.4f, 10, Wood);
                kit.Cylinder(new Vector3(0f, 0.4f, 0f), 0.33f, 0.3f, 0.4f, 10, Wood);
                // The hoops must be wider than the wood at their height: here the barrel reaches
                // about 0.318, the hoop 0.335.
                kit.Cylinder(new Vector3(0f, 0.18f, 0f), 0.335f, 0.335f, 0.06f, 10, Metal);
                kit.Cylinder(new Vector3(0f, 0.62f, 0f), 0.325f, 0.325f, 0.06f, 10, Metal);
                break;
            case PropKind.Wagon:
                kit.Box(new Vector3(0f, 0.75f, 0f), new Vector3(1.3f, 0.4f, 2.2f), Wood);
                kit.Sphere(new Vector3(0f, 1.05f, 0f), new Vector3(0.7f, 0.65f, 1.05f), 8, 4, Hex("#F3E9D2"));
                // Counter i covers the four corners: i < 2 picks the left side and an even i the
                // -z end. The opposite quarter turns make the wheels grow outward from x = -0.7
                // and 0.7, clear of the body's side at 0.65. Radius and centre height are both
                // 0.42, so they touch the ground.
                for (int i = 0; i < 4; i++)
                    kit.Cylinder(new Vector3(i < 2 ? -0.7f : 0.7f, 0.42f, i % 2 == 0 ? -0.7f : 0.7f), 0.42f, 0.42f, 0.1f, 10, WoodDark, 0,
                        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i < 2 ? MathF.PI / 2f : -MathF.PI / 2f));
                break;
            case PropKind.Saloon:
                kit.Box(new Vector3(0f, 1.5f, 0f), new Vector3(5f, 3f, 2.4f), Wood);
                // The facade looks towards -z. This board spans y = 2.7 to 3.9 and so hides the
                // roof edge at 3.
                kit.Box(new Vector3(0f, 3.3f, -1.1f), new Vector3(5f, 1.2f, 0.2f), WoodDark);
                // Sign, door and windows are centred at z = -1.22, so they stand 0.045 out from
                // the wall at -1.2 and don't flicker against it.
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
                // Legs, tank and roof are stacked by height: the legs end at 2.6, the tank at 3.9.
                // A change to one height must move what stands above it.
                kit.Cylinder(new Vector3(0f, 2.6f, 0f), 1f, 1f, 1.3f, 12, Wood);
                kit.Cone(new Vector3(0f, 3.9f, 0f), 1.1f, 0.6f, 12, Clay);
                break;
        }
    }

    protected override void BuildDecor(ShapeKit kit)
    {
        // the boardwalk below the launcher and the wagon trail up to the square
        BoardDeck(kit, 0f, -5.4f, 3.8f, 3.4f, Hex("#B07840"), WoodDark);
        Patch(kit, 0f, -1.5f, 2.2f, 4.6f, Shade(Sand, 1.05f), 0f, 0.012f);
        Patch(kit, -0.5f, -1f, 0.26f, 5.6f, SandDark, 0f, 0.016f);
        Patch(kit, 0.5f, -1f, 0.26f, 5.6f, SandDark, 0f, 0.016f);
        // Small marks alternate left and right of the centre line, between the two ruts at -0.5
        // and 0.5.
        for (int i = 0; i < 6; i++) Patch(kit, (i % 2 == 0 ? -0.12f : 0.12f), -3.4f + i * 0.9f, 0.16f, 0.22f, SandDark, 0f, 0.016f);
        // a hitching rail each side of the trail
        LowFence(kit, -1.5f, -3.4f, -1.5f, -1.2f, 2, Wood, 0.6f);
        LowFence(kit, 1.5f, -3.4f, 1.5f, -1.2f, 2, Wood, 0.6f);
        // a water trough, a wanted board, a cow skull, a tumbleweed and small barrel cacti
        kit.Box(new Vector3(-2.7f, 0.2f, -2.2f), new Vector3(0.7f, 0.4f, 1.6f), Wood);
        // The trough is a solid box, so the water is a thin sheet from y = 0.40 to 0.42 lying on
        // its top.
        kit.Box(new Vector3(-2.7f, 0.41f, -2.2f), new Vector3(0.5f, 0.02f, 1.4f), Hex("#5AA9E6"));
        // This band is 0.04 larger than the trough both ways and so shows 0.02 on each side.
        kit.Box(new Vector3(-2.7f, 0.2f, -2.2f), new Vector3(0.74f, 0.06f, 1.64f), Metal);
        Sign(kit, 2.3f, -0.6f, -20f, Hex("#F3E2B3"), WoodDark, Hex("#8B2E1E"));
        kit.Sphere(new Vector3(2.6f, 0.12f, -4.2f), new Vector3(0.22f, 0.16f, 0.26f), 7, 4, Hex("#F5EFE0"));
        kit.Box(new Vector3(2.6f, 0.16f, -4.05f), new Vector3(0.7f, 0.07f, 0.07f), Hex("#F5EFE0"));
        kit.Sphere(new Vector3(-2.7f, 0.3f, -4.6f), new Vector3(0.32f), 7, 4, Hex("#B08A4E"));
        kit.Sphere(new Vector3(-2.9f, 0.22f, -4.3f), new Vector3(0.2f), 6, 3, Hex("#C49A5A"));
        for (int i = 0; i < 3; i++)
        {
            float x = i == 0 ? 2.9f : i == 1 ? 3.3f : -3.2f, z = i == 0 ? -2.4f : i == 1 ? -1.6f : 0.2f;
            kit.Sphere(new Vector3(x, 0.22f, z), new Vector3(0.25f, 0.28f, 0.25f), 8, 4, Cactus);
            // The blossom's centre sits at the cactus's top, 0.22 + 0.28 = 0.5.
            kit.Sphere(new Vector3(x, 0.5f, z), new Vector3(0.07f), 5, 2, Hex("#FF6F91"));
        }
        for (int i = 0; i < 14; i++)
        {
            // The remainders scatter the stones without a random generator. For i = 2 they are 14
            // and 6, which gives x of about 2.72 and z of about -2.89.
            float x = -4.2f + (i * 41 % 17) / 17f * 8.4f, z = -6.4f + (i * 29 % 13) / 13f * 7.6f;
            // Keeps the middle strip with the trail free. Stone 1, at x of about -0.74, is
            // dropped; seven of the fourteen remain.
            if (MathF.Abs(x) < 2f) continue;
            kit.Sphere(new Vector3(x, 0.04f, z), new Vector3(0.12f + 0.05f * (i % 3), 0.08f, 0.1f), 5, 3, Shade(Rock, 0.9f + 0.05f * (i % 4)));
        }
    }

    protected override void Configure(LevelAtmosphere a)
    {
        a.SkyTop = Hex("#F6A04D");
        a.SkyBottom = Hex("#FCE3B0");
        a.Ambient = new Color(0.29f, 0.26f, 0.23f);
        // The same colour as SkyBottom, so that distant ground fades into the lower sky; change
        // the two together.
        a.Fog = Hex("#FCE3B0");
    }
}
