/*
 * Draws the snow level from solids added to a ShapeKit. The layout goes to LevelSceneBuilder,
 * which uses the overrides for the ground, single props, the decor near the player and the
 * atmosphere. Many round shapes are centred at or near ground level so that the snow hides their
 * lower half. Props use coordinates around their own origin, with faces and entrances on the -Z
 * side; the decor uses level coordinates and keeps the middle strip open for the path.
 */
using System.Numerics;
using Platform.Rendering;

/// <summary>Snowy Land: snow with ice patches, snowmen, pines, snow piles and igloos.</summary>
public sealed class SnowyLevelBuilder : LevelSceneBuilder
{
    private static readonly Color Snow = Hex("#EEF5FB"), SnowShade = Hex("#D5E4F1"), Ice = Hex("#9FD3F0"), Cliff = Hex("#7D93AD");
    private static readonly Color PineGreen = Hex("#2F7D5B"), Trunk = Hex("#6B4A33"), Carrot = Hex("#F08A24"), Coal = Hex("#2A2A2A");

    public SnowyLevelBuilder(LevelLayout layout) : base(layout) { }

    protected override void BuildGround(ShapeKit kit)
    {
        Slab(kit, Snow, Cliff, SnowShade);
        // The z factor runs 0, 2, 4, 1, 3 and repeats, so the shaded discs jump between 4 and 28
        // while x advances evenly.
        for (int i = 0; i < 10; i++) Disc(kit, -13f + i * 2.9f, 4f + (i * 7 % 5) * 6f, 1.5f + (i % 3) * 0.6f, SnowShade);
        Patch(kit, 0f, -1f, 3f, 5f, SnowShade);
    }

    protected override void DrawProp(ShapeKit kit, LevelProp prop)
    {
        switch (prop.Kind)
        {
            case PropKind.Snowman:
                // The three balls overlap (the lowest ends at 0.95, the middle one starts at
                // 0.69), so no gaps show between them.
                kit.Sphere(new Vector3(0f, 0.45f, 0f), new Vector3(0.5f), 10, 6, Snow);
                kit.Sphere(new Vector3(0f, 1.05f, 0f), new Vector3(0.36f), 10, 6, Snow);
                kit.Sphere(new Vector3(0f, 1.5f, 0f), new Vector3(0.26f), 10, 6, Snow);
                // Narrows to a point, and the negative quarter turn about X aims it at -Z, from
                // -0.2 to -0.5. The eyes are on the same side.
                kit.Cylinder(new Vector3(0f, 1.5f, -0.2f), 0.05f, 0f, 0.3f, 6, Carrot, 0, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f));
                kit.Box(new Vector3(-0.1f, 1.58f, -0.23f), new Vector3(0.06f, 0.06f, 0.04f), Coal);
                kit.Box(new Vector3(0.1f, 1.58f, -0.23f), new Vector3(0.06f, 0.06f, 0.04f), Coal);
                // The scarf covers the joint between body and head; its radius of 0.3 is just
                // wider than the balls at that height.
                kit.Cylinder(new Vector3(0f, 1.22f, 0f), 0.3f, 0.3f, 0.1f, 10, Hex("#D63E3E"));
                kit.Cylinder(new Vector3(0f, 1.72f, 0f), 0.2f, 0.2f, 0.3f, 8, Coal);
                kit.Cylinder(new Vector3(0f, 1.7f, 0f), 0.3f, 0.3f, 0.04f, 8, Coal);
                break;
            case PropKind.Pine:
                // The tree's own shade is the base for the upper tiers, which multiply it by 1.1
                // and 1.2, so the tree lightens upwards whatever Vary returns.
                var g = Shade(PineGreen, 0.85f + 0.3f * Vary(prop));
                kit.Cylinder(Vector3.Zero, 0.18f, 0.14f, 0.7f, 6, Trunk);
                kit.Cone(new Vector3(0f, 0.5f, 0f), 1f, 1.3f, 8, g);
                kit.Cone(new Vector3(0f, 1.3f, 0f), 0.78f, 1.1f, 8, Shade(g, 1.1f));
                kit.Cone(new Vector3(0f, 2f, 0f), 0.55f, 1.1f, 8, Shade(g, 1.2f));
                // At this height the top cone has narrowed to about 0.175, so a snow cone of
                // radius 0.25 covers its tip.
                kit.Cone(new Vector3(0f, 2.75f, 0f), 0.25f, 0.45f, 8, Snow);
                break;
            case PropKind.IcePatch:
                kit.Cylinder(Vector3.Zero, 1.4f, 1.4f, 0.02f, 10, Ice);
                // Its top is 0.005 higher than the first disc's, so the overlap shows cleanly.
                kit.Cylinder(new Vector3(0.6f, 0f, 0.5f), 0.8f, 0.8f, 0.025f, 9, Shade(Ice, 1.08f));
                break;
            case PropKind.Igloo:
                // Centred on the ground, so the upper half forms the dome.
                kit.Sphere(Vector3.Zero, new Vector3(1.3f, 1.3f, 1.3f), 12, 8, Snow);
                for (int i = 1; i < 4; i++) kit.Cylinder(new Vector3(0f, i * 0.32f, 0f), 1.3f - i * 0.1f * i, 1.3f - i * 0.1f * i, 0.03f, 12, SnowShade);
                // The entrance tunnel lies along -Z from -1.1 to -2. Its axis is at ground level,
                // so only an arch 0.5 high is seen.
                kit.Cylinder(new Vector3(0f, 0f, -1.1f), 0.5f, 0.5f, 0.9f, 10, Snow, 0, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f));
                kit.Cylinder(new Vector3(0f, 0f, -1.55f), 0.35f, 0.35f, 0.2f, 10, Hex("#3B4A5E"), 0, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f));
                break;
            case PropKind.SnowPile:
                kit.Sphere(Vector3.Zero, new Vector3(0.7f, 0.5f, 0.6f), 8, 4, SnowShade);
                kit.Sphere(new Vector3(0.3f, 0f, 0.2f), new Vector3(0.4f, 0.35f, 0.4f), 7, 4, Snow);
                break;
        }
    }

    protected override void BuildDecor(ShapeKit kit)
    {
        // an ice platform below the launcher, a trodden path with boot prints, a frozen pond and drifts
        BoardDeck(kit, 0f, -5.4f, 3.8f, 3.4f, Shade(Ice, 1.05f), Hex("#7FB6DA"));
        Patch(kit, 0f, 0.2f, 3.6f, 1.6f, SnowShade, 0f, 0.008f);
        // Boot prints alternate between x -0.3 and 0.3, 0.75 apart, and lie above the path patch
        // at 0.008.
        for (int i = 0; i < 7; i++) Patch(kit, (i % 2 == 0 ? -0.3f : 0.3f), -3.3f + i * 0.75f, 0.2f, 0.34f, Hex("#B8CCE0"), 0f, 0.012f);
        Pond(kit, -2.9f, -1.6f, 0.95f, Ice, SnowShade);
        // Two pale scratches turned by 35 and -20, raised to 0.06 to lie on the ice; they have to
        // follow the pond if it moves.
        Patch(kit, -2.9f, -1.6f, 0.9f, 0.06f, Shade(Ice, 1.2f), 35f, 0.06f);
        Patch(kit, -2.8f, -1.5f, 0.7f, 0.06f, Shade(Ice, 1.2f), -20f, 0.06f);
        // a red sled and a little stack of snowballs
        kit.Box(new Vector3(2.7f, 0.2f, -2.2f), new Vector3(0.7f, 0.08f, 1.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.3f), Hex("#D63E3E"));
        // The runners share the seat's turn of -0.3 radians. Being 0.25 to either side along the
        // turned axis shifts them by about 0.07 in z, which is why they are at -2.27 and -2.13
        // around the seat's -2.2.
        kit.Box(new Vector3(2.45f, 0.06f, -2.27f), new Vector3(0.05f, 0.08f, 1.3f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.3f), Hex("#6B6B6B"));
        kit.Box(new Vector3(2.95f, 0.06f, -2.13f), new Vector3(0.05f, 0.08f, 1.3f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.3f), Hex("#6B6B6B"));
        for (int i = 0; i < 3; i++) kit.Sphere(new Vector3(2.3f + i * 0.3f, 0.13f, -0.6f), new Vector3(0.14f), 7, 4, Snow);
        // The fourth ball rests midway between the first two, at x 2.3 and 2.6.
        kit.Sphere(new Vector3(2.45f, 0.35f, -0.6f), new Vector3(0.14f), 7, 4, Snow);
        // fence posts with snow caps either side of the path
        LowFence(kit, -1.4f, -3.5f, -1.4f, -0.2f, 4, Trunk, 0.45f);
        LowFence(kit, 1.4f, -3.5f, 1.4f, -0.2f, 4, Trunk, 0.45f);
        // Four posts from z -3.5 to -0.2 are 1.1 apart, so the caps repeat that spacing. A change
        // to the fences' ends, count or height must be copied here.
        for (int i = 0; i < 4; i++)
        {
            kit.Sphere(new Vector3(-1.4f, 0.5f, -3.5f + i * 1.1f), new Vector3(0.11f, 0.07f, 0.11f), 6, 3, Snow);
            kit.Sphere(new Vector3(1.4f, 0.5f, -3.5f + i * 1.1f), new Vector3(0.11f, 0.07f, 0.11f), 6, 3, Snow);
        }
        for (int i = 0; i < 16; i++)
        {
            // Remainders give a repeatable scatter without a random source; x stays between -4.4
            // and about 3.94.
            float x = -4.4f + (i * 37 % 19) / 19f * 8.8f, z = -6.6f + (i * 53 % 23) / 23f * 8f;
            // Leaves out anything that would grow through the ice platform, which reaches 1.9 to
            // either side.
            if (MathF.Abs(x) < 2.1f) continue;
            // Every fourth index becomes a small pine. The snow cone starts at 0.45, where the
            // green one is about 0.11 wide, so its 0.14 radius covers the tip.
            if (i % 4 == 0) { kit.Cone(new Vector3(x, 0f, z), 0.3f, 0.7f, 7, PineGreen); kit.Cone(new Vector3(x, 0.45f, z), 0.14f, 0.3f, 7, Snow); }
            else Bush(kit, x, z, 0.3f, i % 2 == 0 ? Snow : SnowShade);
        }
    }

    protected override void Configure(LevelAtmosphere a)
    {
        a.SkyTop = Hex("#8EC5EE");
        a.SkyBottom = Hex("#E9F4FC");
        a.Ambient = new Color(0.27f, 0.29f, 0.34f);
        a.Fog = Hex("#E9F4FC");
        // Only the start distance is set; FogEnd keeps the value the atmosphere object already
        // has.
        a.FogStart = 24f;
    }
}
