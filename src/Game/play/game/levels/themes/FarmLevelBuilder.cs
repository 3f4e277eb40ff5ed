/*
 * Builds the look of the farm level from simple coloured solids drawn through a ShapeKit. The
 * overrides are entry points for LevelSceneBuilder, which receives the layout through the
 * constructor and supplies helpers such as Slab, Patch and Hex. BuildGround and BuildDecor place
 * things in level coordinates, with the player's deck at negative z and the yard at positive z,
 * while DrawProp works around a prop's own origin. The static colours are the only state declared
 * here, so changing one recolours whatever uses that name.
 */
using System.Numerics;
using Platform.Rendering;

/// <summary>Fancy Farm: green grass with a dirt yard, white fences, hay, a tractor, a red barn and a silo.</summary>
public sealed class FarmLevelBuilder : LevelSceneBuilder
{
    private static readonly Color Grass = Hex("#7CC856"), GrassDark = Hex("#5FAE45"), Dirt = Hex("#5A3D26"), Yard = Hex("#D9B77A");
    private static readonly Color White = Hex("#F7F4EC"), Red = Hex("#D2453A"), Hay = Hex("#F2C94C"), HayDark = Hex("#D9A928");
    private static readonly Color Trunk = Hex("#7A5234"), Leaf = Hex("#4FA83D"), Stone = Hex("#A7A9AC"), Roof = Hex("#8E3B33");

    public FarmLevelBuilder(LevelLayout layout) : base(layout) { }

    protected override void BuildGround(ShapeKit kit)
    {
        Slab(kit, Grass, Dirt, GrassDark);
        // the trodden yard under the crowd and the lane to the barn
        Patch(kit, 0f, 9f, 11f, 17f, Shade(Yard, 1.02f));
        // Lies wholly inside the larger patch (z 1.7 to 9.3 within 0.5 to 17.5), so it passes a
        // height as its last argument; overlapping flat shapes on the same plane would flicker.
        Patch(kit, 0f, 5.5f, 7.6f, 7.6f, Yard, 0f, 0.008f);
        Patch(kit, -1f, 21f, 3f, 6f, Yard);
        // Remainders stand in for randomness, so the grass looks the same on each build: x steps
        // from -12 to 12, z cycles through 14, 21 and 28, and the radius alternates between 1.2
        // and 2.2.
        for (int i = 0; i < 9; i++) Disc(kit, -12f + i * 3f, 14f + (i % 3) * 7f, 1.2f + (i % 2), GrassDark);
        // Overlaps the dark disc that i = 1 puts at (-9, 21), hence the explicit height of 0.01.
        Disc(kit, -10.5f, 20f, 2.2f, Hex("#5AA9E6"), 0.01f);
    }

    /// <summary>
    /// Coordinates are relative to the prop, with y = 0 as its foot. The switch has no default, so
    /// a kind without a case here draws nothing.
    /// </summary>
    protected override void DrawProp(ShapeKit kit, LevelProp prop)
    {
        switch (prop.Kind)
        {
            case PropKind.Fence:
                kit.Box(new Vector3(-0.95f, 0.4f, 0f), new Vector3(0.14f, 0.8f, 0.14f), White);
                kit.Box(new Vector3(0.95f, 0.4f, 0f), new Vector3(0.14f, 0.8f, 0.14f), White);
                kit.Box(new Vector3(0f, 0.62f, 0f), new Vector3(2f, 0.12f, 0.07f), White);
                kit.Box(new Vector3(0f, 0.32f, 0f), new Vector3(2f, 0.12f, 0.07f), White);
                break;
            case PropKind.HayBale:
                // A cylinder grows from its base point along +Y; the quarter turn about X lays it
                // along +Z, so starting at z -0.5 with length 1 centres the bale on the prop.
                kit.Cylinder(new Vector3(0f, 0.5f, -0.5f), 0.5f, 0.5f, 1f, 12, Hay, 0, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
                // The darker core is 0.02 longer and starts 0.01 earlier, so it pokes out of both
                // ends and shows as a disc there.
                kit.Cylinder(new Vector3(0f, 0.5f, -0.51f), 0.38f, 0.38f, 1.02f, 12, HayDark, 0, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
                break;
            case PropKind.HayStack:
                kit.Cylinder(Vector3.Zero, 0.85f, 0.75f, 0.8f, 12, Hay);
                kit.Cone(new Vector3(0f, 0.8f, 0f), 0.8f, 0.75f, 12, HayDark);
                break;
            case PropKind.Tractor:
                kit.Box(new Vector3(0f, 0.65f, 0.2f), new Vector3(1.1f, 0.6f, 1.6f), Red);
                kit.Box(new Vector3(0f, 1.15f, -0.35f), new Vector3(1f, 0.75f, 0.7f), Shade(Red, 0.85f));
                kit.Box(new Vector3(0f, 1.55f, -0.35f), new Vector3(1.1f, 0.08f, 0.8f), White);
                kit.Box(new Vector3(0.25f, 1.2f, 0.7f), new Vector3(0.1f, 0.5f, 0.1f), Hex("#333333"));
                // The tractor's nose points to +Z: the large wheels sit under the cab at z -0.4,
                // the small ones at z 0.65.
                Wheel(kit, -0.62f, 0.55f, -0.4f, 0.55f);
                Wheel(kit, 0.62f, 0.55f, -0.4f, 0.55f);
                Wheel(kit, -0.58f, 0.32f, 0.65f, 0.32f);
                Wheel(kit, 0.58f, 0.32f, 0.65f, 0.32f);
                break;
            case PropKind.FarmTree:
                kit.Cylinder(Vector3.Zero, 0.22f, 0.16f, 1.3f, 7, Trunk);
                // Vary gives the prop its own brightness; a value from 0 to 1 maps to a factor of
                // 0.85 to 1.15. The upper crown keeps a fixed shade.
                kit.Sphere(new Vector3(0f, 2f, 0f), new Vector3(1.1f, 1f, 1.1f), 8, 5, Shade(Leaf, 0.85f + 0.3f * Vary(prop)));
                kit.Sphere(new Vector3(0.4f, 2.6f, 0.2f), new Vector3(0.65f), 7, 4, Shade(Leaf, 1.12f));
                break;
            case PropKind.Well:
                kit.Cylinder(Vector3.Zero, 0.7f, 0.7f, 0.7f, 12, Stone);
                // The stone cylinder is drawn as a solid 0.7 high, so the water is a thin disc
                // from 0.69 to 0.71 that shows just above its top.
                kit.Cylinder(new Vector3(0f, 0.69f, 0f), 0.5f, 0.5f, 0.02f, 12, Hex("#3A6EA5"));
                kit.Box(new Vector3(-0.6f, 1.1f, 0f), new Vector3(0.12f, 0.9f, 0.12f), Trunk);
                kit.Box(new Vector3(0.6f, 1.1f, 0f), new Vector3(0.12f, 0.9f, 0.12f), Trunk);
                kit.Box(new Vector3(0f, 1.65f, 0f), new Vector3(1.5f, 0.12f, 1.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.0f), Roof);
                kit.Cone(new Vector3(0f, 1.7f, 0f), 0.9f, 0.4f, 4, Roof);
                break;
            case PropKind.Barn:
                kit.Box(new Vector3(0f, 1.3f, 0f), new Vector3(4.4f, 2.6f, 3.6f), Red);
                kit.Box(new Vector3(0f, 3f, 0f), new Vector3(3.2f, 0.8f, 3.7f), Roof);
                kit.Box(new Vector3(0f, 3.55f, 0f), new Vector3(1.8f, 0.4f, 3.7f), Roof);
                // The door is layered outwards from the wall at z -1.8: the front faces lie at
                // -1.835, -1.865 and -1.89. Keep that order of depths, or a layer vanishes behind
                // the one before it.
                kit.Box(new Vector3(0f, 0.9f, -1.81f), new Vector3(1.6f, 1.8f, 0.05f), White);
                kit.Box(new Vector3(0f, 0.9f, -1.84f), new Vector3(1.3f, 1.55f, 0.05f), Shade(Red, 0.8f));
                kit.Box(new Vector3(0f, 0.9f, -1.87f), new Vector3(1.6f, 0.12f, 0.04f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.85f), White);
                kit.Box(new Vector3(0f, 2.4f, -1.82f), new Vector3(0.7f, 0.6f, 0.05f), White);
                break;
            case PropKind.Silo:
                kit.Cylinder(Vector3.Zero, 1.1f, 1.1f, 4.2f, 14, Hex("#C9CED6"));
                // Centred on the top of the cylinder with the same radius, so only the upper half
                // shows, as a dome.
                kit.Sphere(new Vector3(0f, 4.2f, 0f), new Vector3(1.1f, 0.9f, 1.1f), 14, 4, Red);
                // Bands at 1.05, 2.1 and 3.15 split the 4.2 height into quarters; the radius is
                // 0.03 larger than the wall's so they stand out.
                for (int i = 1; i < 4; i++) kit.Cylinder(new Vector3(0f, i * 1.05f, 0f), 1.13f, 1.13f, 0.08f, 14, Hex("#9AA1AB"));
                break;
        }
    }

    protected override void BuildDecor(ShapeKit kit)
    {
        // the player's deck below the launcher and the dirt lane up to the yard
        BoardDeck(kit, 0f, -5.4f, 3.8f, 3.4f, Hex("#D49A5C"), Trunk);
        // Runs from z -3.9, just under the deck's edge at -3.7, to 0.7, past the yard's start at
        // 0.5, so no grass shows between them. Its height of 0.012 keeps it above the yard's
        // 0.008.
        Patch(kit, 0f, -1.6f, 2f, 4.6f, Yard, 0f, 0.012f);
        Patch(kit, 0f, 0.6f, 3.4f, 1.2f, Yard, 0f, 0.012f);
        // The two ruts lie at 0.016, one step above the lane.
        Patch(kit, -0.45f, -1.5f, 0.28f, 4.4f, Shade(Yard, 0.86f), 0f, 0.016f);
        Patch(kit, 0.45f, -1.5f, 0.28f, 4.4f, Shade(Yard, 0.86f), 0f, 0.016f);
        LowFence(kit, -1.35f, -3.6f, -1.35f, 0.1f, 4, White, 0.45f);
        LowFence(kit, 1.35f, -3.6f, 1.35f, 0.1f, 4, White, 0.45f);
        // flower beds and a vegetable patch on either side
        var blossoms = new[] { Hex("#FF6F91"), Hex("#FFD23F"), Hex("#FFFFFF"), Hex("#B47CFF") };
        FlowerBed(kit, -2.6f, -4.6f, 1.3f, 2.4f, Hex("#A8683C"), Dirt, Leaf, blossoms);
        FlowerBed(kit, 2.6f, -4.6f, 1.3f, 2.4f, Hex("#A8683C"), Dirt, Leaf, new[] { Hex("#FF8C42"), Hex("#FF6F91"), Hex("#FFFFFF") });
        Patch(kit, 3f, -1.4f, 1.8f, 2.6f, Dirt, 0f, 0.012f);
        // Three rows of three inside the dirt patch: the middle row gets orange cones with a leaf
        // on top, the outer rows green heads whose shade rises by column through 0.95, 1.05 and
        // 1.15.
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
            {
                float x = 2.45f + c * 0.55f, z = -2.3f + r * 0.9f;
                if (r == 1) { kit.Cone(new Vector3(x, 0f, z), 0.1f, 0.12f, 6, Hex("#F08A24")); kit.Box(new Vector3(x, 0.2f, z), new Vector3(0.06f, 0.2f, 0.06f), Leaf); }
                else kit.Sphere(new Vector3(x, 0.14f, z), new Vector3(0.2f, 0.17f, 0.2f), 7, 4, Shade(Hex("#8FD16A"), 0.95f + 0.1f * c));
            }
        Pond(kit, -3f, -1.4f, 0.85f, Hex("#5AA9E6"), Stone);
        Sign(kit, 2.2f, 0.9f, -15f, Hex("#E8C38A"), Trunk, Red);
        // tufts and wild flowers on the grass
        for (int i = 0; i < 18; i++)
        {
            // A repeatable scatter: 37 and 53 share no factor with 19 and 23, so the 18 steps give
            // 18 different x and z values. For i = 1, x is 18/19 of 8.8 minus 4.4, about 3.94, and
            // z is about -4.07.
            float x = -4.4f + (i * 37 % 19) / 19f * 8.8f, z = -6.5f + (i * 53 % 23) / 23f * 8f;
            // Keeps the middle strip free, as the deck reaches 1.9 to either side; for example i =
            // 9 gives x 0.23 and is dropped.
            if (MathF.Abs(x) < 2f) continue;
            if (i % 3 == 0) Flower(kit, x, z, blossoms[i % blossoms.Length], Leaf, 0.25f);
            else Bush(kit, x, z, 0.18f, GrassDark);
        }
    }

    protected override void Configure(LevelAtmosphere a)
    {
        a.SkyTop = Hex("#6EC6FF");
        a.SkyBottom = Hex("#D8F1FF");
        a.Ambient = new Color(0.33f, 0.33f, 0.33f);
        // Matches SkyBottom, so distant ground fades into the horizon without a visible edge.
        a.Fog = Hex("#D8F1FF");
    }

    /// <summary>
    /// Uses r both as the radius and as the height of the centre, so the wheel touches the ground
    /// whatever its size. The sign of x picks the direction of the quarter turn, so the cylinder
    /// grows away from the tractor: x -0.62 starts at -0.61 and ends at -0.89.
    /// </summary>
    private static void Wheel(ShapeKit kit, float x, float r, float z, float width) =>
        kit.Cylinder(new Vector3(x - MathF.Sign(x) * 0.01f, r, z), r, r, 0.28f, 12, Hex("#2B2B2B"), 0,
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, x < 0 ? MathF.PI / 2f : -MathF.PI / 2f));
}
