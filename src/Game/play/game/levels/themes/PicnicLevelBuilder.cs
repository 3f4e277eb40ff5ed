/*
 * Draws the park level through the ShapeKit passed to its methods. LevelSceneBuilder holds the
 * layout and drives the overrides; the ground and decor are in level coordinates, while props are
 * drawn around their own origin. The picnic cloth and path lie along x = 0, and the loose
 * decoration is arranged to either side of them. Variation comes from Vary for props and from
 * remainders of the loop counter for scattered items, so no random source is used here.
 */
using System.Numerics;
using Platform.Rendering;

/// <summary>Picnic Time: a park lawn with a gravel path, checked blankets, baskets, round trees, hedges and benches.</summary>
public sealed class PicnicLevelBuilder : LevelSceneBuilder
{
    private static readonly Color Lawn = Hex("#8BD45E"), LawnDark = Hex("#74BE4C"), Earth = Hex("#6A4A30"), Gravel = Hex("#E6D8B5");
    private static readonly Color Trunk = Hex("#7A5234"), Leaf = Hex("#57B84A"), HedgeGreen = Hex("#3F8F3A"), Wicker = Hex("#C98E4B");
    private static readonly Color[] BlanketColours = { Hex("#E84A5F"), Hex("#4A90E2"), Hex("#F5A623") };

    public PicnicLevelBuilder(LevelLayout layout) : base(layout) { }

    protected override void BuildGround(ShapeKit kit)
    {
        Slab(kit, Lawn, Earth, LawnDark);
        Patch(kit, 0f, 8f, 2.2f, 34f, Gravel);
        // Crosses the long path at z 20.5 to 22.5; both have the same colour, so the overlap does
        // not show.
        Patch(kit, 0f, 21.5f, 20f, 2f, Gravel);
        // Multiplying by 3 modulo 7 makes z jump about (3, 15, 27, 11 and so on) while x moves
        // steadily, so the discs do not form a visible row.
        for (int i = 0; i < 10; i++) Disc(kit, -13f + i * 2.8f, 3f + (i * 3 % 7) * 4f, 1.2f + (i % 3) * 0.5f, LawnDark);
        // The last dark disc, at (12.2, 27) with radius 1.2, lies wholly within this one, so the
        // water is given its own height.
        Disc(kit, 11f, 27f, 3.5f, Hex("#5DB7E8"), 0.01f);
    }

    protected override void DrawProp(ShapeKit kit, LevelProp prop)
    {
        switch (prop.Kind)
        {
            case PropKind.Blanket:
                // 2.99 keeps the index at 0 to 2 even if Vary returns 1.
                var a = BlanketColours[(int)(Vary(prop) * 2.99f)];
                // Four rows of five 0.4 squares form a 2 by 1.6 cloth centred on the prop. The
                // boxes start at 0.002, just clear of the ground.
                for (int z = 0; z < 4; z++)
                    for (int x = 0; x < 5; x++)
                        kit.Box(new Vector3(-0.8f + x * 0.4f, 0.012f, -0.6f + z * 0.4f), new Vector3(0.4f, 0.02f, 0.4f), (x + z) % 2 == 0 ? a : Hex("#FFFFFF"));
                break;
            case PropKind.Basket:
                kit.Cylinder(Vector3.Zero, 0.25f, 0.3f, 0.35f, 10, Wicker);
                kit.Box(new Vector3(0f, 0.5f, 0f), new Vector3(0.05f, 0.3f, 0.5f), Shade(Wicker, 0.8f));
                kit.Sphere(new Vector3(0.08f, 0.36f, 0.05f), new Vector3(0.1f), 6, 3, Hex("#E53935"));
                break;
            case PropKind.RoundTree:
                // Read once and used twice: trees above 0.5 bear fruit, and the same value gives
                // them a crown factor above 1, so the fruiting trees are also the brighter ones.
                float v = Vary(prop);
                kit.Cylinder(Vector3.Zero, 0.2f, 0.15f, 1.4f, 7, Trunk);
                kit.Sphere(new Vector3(0f, 2.2f, 0f), new Vector3(1.2f), 9, 6, Shade(Leaf, 0.85f + 0.3f * v));
                // Steps of 1.6 radians place the four fruits roughly a quarter turn apart. The
                // -0.3 shifts the ring towards the player's side: for i = 2, z is about -1.2,
                // right at the surface of the 1.2 crown.
                if (v > 0.5f)
                    for (int i = 0; i < 4; i++) kit.Sphere(new Vector3(MathF.Sin(i * 1.6f) * 0.9f, 2.2f + (i % 2) * 0.5f, MathF.Cos(i * 1.6f) * 0.9f - 0.3f), new Vector3(0.12f), 5, 3, Hex("#FF6F61"));
                break;
            case PropKind.Bench:
                kit.Box(new Vector3(0f, 0.45f, 0f), new Vector3(1.8f, 0.08f, 0.5f), Hex("#A86B3C"));
                // The backrest is on the +Z side, so an unturned bench faces the player.
                kit.Box(new Vector3(0f, 0.8f, 0.25f), new Vector3(1.8f, 0.35f, 0.06f), Hex("#A86B3C"));
                kit.Box(new Vector3(-0.8f, 0.22f, 0f), new Vector3(0.08f, 0.45f, 0.45f), Hex("#3A3A3A"));
                kit.Box(new Vector3(0.8f, 0.22f, 0f), new Vector3(0.08f, 0.45f, 0.45f), Hex("#3A3A3A"));
                break;
            case PropKind.Hedge:
                kit.Box(new Vector3(0f, 0.45f, 0f), new Vector3(2f, 0.9f, 0.8f), HedgeGreen);
                // The bumps are centred on the box's top at 0.9, so only their upper halves show.
                kit.Sphere(new Vector3(-0.5f, 0.9f, 0f), new Vector3(0.5f, 0.25f, 0.4f), 6, 3, Shade(HedgeGreen, 1.1f));
                kit.Sphere(new Vector3(0.5f, 0.9f, 0f), new Vector3(0.5f, 0.25f, 0.4f), 6, 3, Shade(HedgeGreen, 1.1f));
                break;
        }
    }

    protected override void BuildDecor(ShapeKit kit)
    {
        // the corner of a big picnic cloth below the launcher, laid for lunch
        for (int z = 0; z < 7; z++)
            for (int x = 0; x < 8; x++)
                kit.Box(new Vector3(-1.75f + x * 0.5f, 0.02f, -6.9f + z * 0.5f), new Vector3(0.5f, 0.03f, 0.5f), (x + z) % 2 == 0 ? Hex("#E84A5F") : Hex("#FFFFFF"));
        // A hem along the cloth's far edge at z -3.65. It is 0.005 thicker than the squares, so
        // its top lies slightly above theirs where they meet.
        kit.Box(new Vector3(0f, 0.02f, -3.6f), new Vector3(4.1f, 0.035f, 0.12f), Hex("#C23A4C"));
        // Two mirrored place settings; the cup uses x * 1.3, which puts it outside the plate at
        // 1.69 on either side.
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -1.3f : 1.3f;
            kit.Cylinder(new Vector3(x, 0.03f, -4.3f), 0.32f, 0.34f, 0.04f, 12, Hex("#FFFFFF"));
            kit.Cylinder(new Vector3(x, 0.07f, -4.3f), 0.2f, 0.2f, 0.02f, 10, i == 0 ? Hex("#F5A623") : Hex("#7BC96F"));
            kit.Cylinder(new Vector3(x * 1.3f, 0.03f, -4.9f), 0.09f, 0.11f, 0.22f, 8, Hex("#4A90E2"));
        }
        kit.Sphere(new Vector3(1.5f, 0.05f, -5.4f), new Vector3(0.35f, 0.12f, 0.2f), 8, 3, Hex("#3FA34D"));
        // The red flesh is smaller but sits 0.04 higher, so it tops out at 0.19 against 0.17 and
        // leaves a green rim around it.
        kit.Sphere(new Vector3(1.5f, 0.09f, -5.4f), new Vector3(0.3f, 0.1f, 0.15f), 8, 3, Hex("#FF5A6E"));
        // hedges along the path, flower beds, a duck pond and a ball on the lawn
        for (int i = 0; i < 4; i++)
        {
            Bush(kit, -1.55f, -3.1f + i * 0.9f, 0.32f, HedgeGreen);
            Bush(kit, 1.55f, -3.1f + i * 0.9f, 0.32f, HedgeGreen);
        }
        FlowerBed(kit, 2.9f, -4.7f, 1.2f, 2f, Hex("#B57A4A"), Earth, Leaf, new[] { Hex("#FF6F91"), Hex("#FFD23F"), Hex("#B47CFF") });
        Pond(kit, -3f, -1.8f, 0.95f, Hex("#5DB7E8"), Hex("#B8B8B8"));
        // Body, head and beak form a duck looking towards +Z. Their positions are absolute, so
        // moving the pond means moving these three as well.
        kit.Sphere(new Vector3(-2.9f, 0.12f, -1.7f), new Vector3(0.16f, 0.12f, 0.2f), 7, 4, Hex("#FFFFFF"));
        kit.Sphere(new Vector3(-2.9f, 0.28f, -1.55f), new Vector3(0.09f), 6, 3, Hex("#FFFFFF"));
        kit.Box(new Vector3(-2.9f, 0.27f, -1.44f), new Vector3(0.06f, 0.03f, 0.08f), Hex("#F5A623"));
        kit.Sphere(new Vector3(2.8f, 0.25f, -1.6f), new Vector3(0.25f), 10, 6, Hex("#4A90E2"));
        // Half the band's width is 0.26 against the ball's radius of 0.25, just enough to show
        // around its middle.
        kit.Box(new Vector3(2.8f, 0.25f, -1.6f), new Vector3(0.52f, 0.14f, 0.52f), Hex("#FFFFFF"));
        Sign(kit, 2.3f, 0.6f, -15f, Hex("#7BC96F"), Trunk, Hex("#FFFFFF"));
        for (int i = 0; i < 16; i++)
        {
            // Spreads 16 plants with distinct x and z values, the same on each build; i = 1 lands
            // near (3.94, -4.17).
            float x = -4.4f + (i * 37 % 19) / 19f * 8.8f, z = -6.6f + (i * 53 % 23) / 23f * 8f;
            // Clears the cloth, whose hem reaches 2.05 to either side.
            if (MathF.Abs(x) < 2.2f) continue;
            // The literal 3 is the length of BlanketColours and must change along with it.
            if (i % 2 == 0) Flower(kit, x, z, BlanketColours[i % 3], Leaf, 0.25f);
            else Bush(kit, x, z, 0.15f, LawnDark);
        }
    }

    protected override void Configure(LevelAtmosphere a)
    {
        a.SkyTop = Hex("#5FB8F5");
        a.SkyBottom = Hex("#E4F6FF");
        a.Ambient = new Color(0.31f, 0.31f, 0.31f);
        // Equal to SkyBottom, so the lawn's far end blends into the horizon.
        a.Fog = Hex("#E4F6FF");
    }
}
