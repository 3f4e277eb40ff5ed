/*
 * Builds a delivery street from boxes, cylinders, cones and flat patches, by overriding the hooks
 * of LevelSceneBuilder. The road runs along z with x = 0 as its centre line. DrawProp models each
 * prop around its own origin, while BuildDecor works in level coordinates and also reads
 * Layout.Props, to add doors and awnings to houses that DrawProp draws. The two therefore share
 * the house dimensions and must be changed together. Road markings overlap in places, and their
 * heights, from 0.006 for asphalt up to 0.024, settle which one is seen.
 */
using System.Numerics;
using Platform.Rendering;

/// <summary>Quick Delivery: an asphalt street with lane marks and kerbed sidewalks, parcels, delivery vans, cones, lamp posts and town houses.</summary>
public sealed class DeliveryLevelBuilder : LevelSceneBuilder
{
    private static readonly Color Asphalt = Hex("#4A4E57"), Kerb = Hex("#9EA3AB"), Sidewalk = Hex("#C9C5BD"), Mark = Hex("#F4F1E8"), Yellow = Hex("#F5C542");
    private static readonly Color Cardboard = Hex("#C8955A"), Tape = Hex("#E9D3A6"), VanBody = Hex("#F26B3A"), Glass = Hex("#8CC7E8");
    /// <summary>
    /// The building case picks from these five with a factor of 4.99; adjust it if the count
    /// changes.
    /// </summary>
    private static readonly Color[] HouseColours = { Hex("#E8A87C"), Hex("#C38D9E"), Hex("#85C1C8"), Hex("#F6D186"), Hex("#A8D5A2") };

    public DeliveryLevelBuilder(LevelLayout layout) : base(layout) { }

    protected override void BuildGround(ShapeKit kit)
    {
        Slab(kit, Sidewalk, Hex("#5C5F66"), Kerb, 0.4f);
        Patch(kit, 0f, 15f, 13f, 48f, Asphalt, 0f, 0.006f);
        // The asphalt ends at x = ±6.5 and the kerbs cover 6.5 to 6.7, so they meet without a gap;
        // the height of 0.1 lifts them above the road.
        Patch(kit, -6.6f, 15f, 0.2f, 48f, Kerb, 0f, 0.1f);
        Patch(kit, 6.6f, 15f, 0.2f, 48f, Kerb, 0f, 0.1f);
        // Dashes of 2 on a step of 4 leave equal gaps, with centres from z = -6 to 38.
        for (int i = 0; i < 12; i++) Patch(kit, 0f, -6f + i * 4f, 0.25f, 2f, Mark, 0f, 0.01f);
        Patch(kit, -3.2f, 15f, 0.15f, 48f, Yellow, 0f, 0.01f);
        Patch(kit, 3.2f, 15f, 0.15f, 48f, Yellow, 0f, 0.01f);
        // This crossing at z = 22 lies over the centre dash for i = 7 (-6 + 28) and over the
        // yellow lines, so it needs 0.012 against their 0.01.
        for (int i = 0; i < 6; i++) Patch(kit, -5f + i * 2f, 22f, 1.1f, 2.2f, Mark, 0f, 0.012f);
    }

    protected override void DrawProp(ShapeKit kit, LevelProp prop)
    {
        switch (prop.Kind)
        {
            case PropKind.Parcel:
                kit.Box(new Vector3(0f, 0.3f, 0f), new Vector3(0.7f, 0.6f, 0.7f), Shade(Cardboard, 0.9f + 0.2f * Vary(prop)));
                // Slightly larger than the box in height and depth, the tape shows on the top and
                // on both z faces.
                kit.Box(new Vector3(0f, 0.3f, 0f), new Vector3(0.16f, 0.62f, 0.72f), Tape);
                break;
            case PropKind.Van:
                kit.Box(new Vector3(0f, 1.05f, 0.3f), new Vector3(1.6f, 1.6f, 2.2f), VanBody);
                // The cab runs from z -1.5 to -0.7 and the cargo box starts at -0.8; the 0.1
                // overlap joins them. The van's front is therefore at -z.
                kit.Box(new Vector3(0f, 0.8f, -1.1f), new Vector3(1.55f, 1.1f, 0.8f), VanBody);
                kit.Box(new Vector3(0f, 1.05f, -1.48f), new Vector3(1.3f, 0.45f, 0.05f), Glass);
                kit.Box(new Vector3(0.81f, 1.3f, 0.3f), new Vector3(0.02f, 0.5f, 1.4f), Hex("#FFFFFF"));
                kit.Box(new Vector3(-0.81f, 1.3f, 0.3f), new Vector3(0.02f, 0.5f, 1.4f), Hex("#FFFFFF"));
                // i < 2 picks the left side and even i the front axle. The opposite quarter turns
                // make both sides grow outwards, from 0.72 to 0.92, past the body's 0.8. A radius
                // of 0.3 at height 0.3 puts the wheels on the ground.
                for (int i = 0; i < 4; i++)
                    kit.Cylinder(new Vector3(i < 2 ? -0.72f : 0.72f, 0.3f, i % 2 == 0 ? -0.9f : 1f), 0.3f, 0.3f, 0.2f, 10, Hex("#222222"), 0,
                        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i < 2 ? MathF.PI / 2f : -MathF.PI / 2f));
                break;
            case PropKind.TrafficCone:
                kit.Box(new Vector3(0f, 0.03f, 0f), new Vector3(0.45f, 0.06f, 0.45f), Hex("#F26B3A"));
                kit.Cone(new Vector3(0f, 0.06f, 0f), 0.2f, 0.55f, 8, Hex("#F26B3A"));
                // The band follows the slope: at height 0.28 the cone's radius is 0.2 * (1 - 0.22
                // / 0.55) = 0.12, and the band starts at 0.125, just outside it.
                kit.Cylinder(new Vector3(0f, 0.28f, 0f), 0.125f, 0.1f, 0.08f, 8, Mark);
                break;
            case PropKind.LampPost:
                kit.Cylinder(Vector3.Zero, 0.12f, 0.08f, 3f, 6, Hex("#3B4250"));
                kit.Box(new Vector3(0f, 3f, 0f), new Vector3(0.5f, 0.12f, 0.3f), Hex("#3B4250"));
                kit.Box(new Vector3(0f, 2.9f, 0f), new Vector3(0.35f, 0.1f, 0.2f), Hex("#FFF2B0"));
                break;
            case PropKind.Building:
                // Colour and height come from the same Vary, so they go together: 0.5 gives index
                // 2 and a height of 5.5.
                var c = HouseColours[(int)(Vary(prop) * 4.99f)];
                float h = 4.5f + 2f * Vary(prop);
                kit.Box(new Vector3(0f, h * 0.5f, 0f), new Vector3(4.6f, h, 4f), c);
                kit.Box(new Vector3(0f, h + 0.15f, 0f), new Vector3(4.8f, 0.3f, 4.2f), Shade(c, 0.75f));
                // The upper windows end at 3.75, which fits even the lowest house of 4.5. A third
                // floor at 5.1 would not.
                for (int fl = 0; fl < 2; fl++)
                    for (int w = 0; w < 3; w++)
                    {
                        var p = new Vector3(-1.4f + w * 1.4f, 1.5f + fl * 1.8f, 0f);
                        // Windows go on both z faces, so a house turned either way shows them to
                        // the street.
                        kit.Box(p + new Vector3(0f, 0f, 2.01f), new Vector3(0.8f, 0.9f, 0.05f), Glass);
                        kit.Box(p + new Vector3(0f, 0f, -2.01f), new Vector3(0.8f, 0.9f, 0.05f), Glass);
                    }
                break;
        }
    }

    protected override void BuildDecor(ShapeKit kit)
    {
        // the sidewalk houses face the street
        for (int i = 0; i < Layout.Props.Count; i++)
        {
            var p = Layout.Props[i];
            // Houses nearer than 5 to the centre line get no door, since they do not stand along
            // the sidewalk.
            if (p.Kind != PropKind.Building || MathF.Abs(p.X) < 5f) continue;
            // Points from the house towards x = 0: 1 on the left side, -1 on the right.
            float side = p.X < 0 ? 1f : -1f;
            // The prop's rotation is not applied here. The offset of 2.03 is just past half the
            // house's depth of 4, so it fits a house turned by a quarter turn. A house at x = -9
            // gets its door at x = -6.97.
            kit.Box(new Vector3(p.X + side * 2.03f, 0.9f, p.Z), new Vector3(0.05f, 1.8f, 1f), Hex("#6B4A33"));
            kit.Box(new Vector3(p.X + side * 2.25f, 2.9f, p.Z), new Vector3(0.6f, 0.1f, 3.6f), Shade(Hex("#E84A5F"), 0.9f));
        }

        // a loading pallet in hazard stripes below the launcher
        for (int i = 0; i < 12; i++)
        {
            // The step equals the block length, so the yellow and dark blocks touch and form a
            // continuous stripe.
            float t = -1.9f + i * 0.345f;
            var c = i % 2 == 0 ? Yellow : Hex("#2B2B2B");
            kit.Box(new Vector3(t + 0.17f, 0.03f, -7f), new Vector3(0.345f, 0.06f, 0.3f), c);
            kit.Box(new Vector3(t + 0.17f, 0.03f, -3.65f), new Vector3(0.345f, 0.06f, 0.3f), c);
        }
        // Ten blocks of 0.335 cover 3.35, from z -6.85, where the near stripe ends, to -3.5, the
        // outer edge of the far one.
        for (int i = 0; i < 10; i++)
        {
            var c = i % 2 == 0 ? Yellow : Hex("#2B2B2B");
            kit.Box(new Vector3(-2.05f, 0.03f, -6.85f + i * 0.335f + 0.17f), new Vector3(0.3f, 0.06f, 0.335f), c);
            kit.Box(new Vector3(2.05f, 0.03f, -6.85f + i * 0.335f + 0.17f), new Vector3(0.3f, 0.06f, 0.335f), c);
        }
        BoardDeck(kit, 0f, -5.3f, 3.4f, 2.9f, Hex("#D2A56C"), Hex("#8A6238"), 0.14f);
        // the stop line, the crossing, arrows, a drain and a manhole on the near street
        Patch(kit, 0f, -2.9f, 6.4f, 0.3f, Mark, 0f, 0.014f);
        // Eight bars of 0.8 on a 1.6 step, centred from x -5.6 to 5.6; at 0.014 they lie over the
        // lane lines at 0.01.
        for (int i = 0; i < 8; i++) Patch(kit, -5.6f + i * 1.6f, -1.4f, 0.8f, 2.2f, Mark, 0f, 0.014f);
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * 1.8f;
            Patch(kit, x, 0.7f, 0.22f, 1.1f, Mark, 0f, 0.014f);
            // The two barbs, turned 45° opposite ways, meet near the shaft's far end, so the arrow
            // points along +z.
            Patch(kit, x - 0.16f, 1.2f, 0.5f, 0.14f, Mark, -45f, 0.014f);
            Patch(kit, x + 0.16f, 1.2f, 0.5f, 0.14f, Mark, 45f, 0.014f);
        }
        Disc(kit, -2.5f, 0.9f, 0.42f, Hex("#3A3D44"), 0.02f);
        // The smaller disc lies 0.004 higher and leaves a dark ring 0.08 wide.
        Disc(kit, -2.5f, 0.9f, 0.34f, Hex("#5A5E66"), 0.024f);
        for (int i = 0; i < 5; i++) Patch(kit, 2.75f, -4.6f + i * 0.16f, 0.6f, 0.06f, Hex("#2E3036"), 0f, 0.02f);
        // a hand truck of parcels and a sawhorse with cones at the sides
        kit.Box(new Vector3(-2.75f, 0.04f, -4.4f), new Vector3(0.8f, 0.08f, 0.5f), Hex("#3B4250"));
        kit.Box(new Vector3(-2.75f, 0.45f, -4.68f), new Vector3(0.8f, 0.9f, 0.06f), Hex("#3B4250"));
        Crate(kit, -2.75f, -4.35f, 0.5f, 5f, Cardboard, 0.08f);
        // Base heights add up: the truck's plate ends at 0.08, and the 0.5 parcel on it ends at
        // 0.58, where this one starts.
        Crate(kit, -2.72f, -4.35f, 0.38f, -12f, Shade(Cardboard, 1.1f), 0.58f);
        kit.Box(new Vector3(2.5f, 0.5f, -3.4f), new Vector3(1.3f, 0.18f, 0.08f), Hex("#FFFFFF"));
        // The stripes sit against the bar's -z face at -3.44, the side towards the camera.
        for (int i = 0; i < 3; i++) kit.Box(new Vector3(2.15f + i * 0.35f, 0.5f, -3.45f), new Vector3(0.16f, 0.18f, 0.02f), Hex("#E84A5F"));
        kit.Box(new Vector3(1.95f, 0.25f, -3.4f), new Vector3(0.07f, 0.5f, 0.3f), Hex("#FFFFFF"));
        kit.Box(new Vector3(3.05f, 0.25f, -3.4f), new Vector3(0.07f, 0.5f, 0.3f), Hex("#FFFFFF"));
        for (int i = 0; i < 2; i++)
        {
            // The second cone stands 0.35 further in and 0.75 further on than the first.
            var at = new Vector3(2.7f - i * 0.35f, 0f, -5.7f + i * 0.75f);
            kit.Box(at + new Vector3(0f, 0.02f, 0f), new Vector3(0.36f, 0.04f, 0.36f), Hex("#F26B3A"));
            kit.Cone(at + new Vector3(0f, 0.04f, 0f), 0.15f, 0.42f, 8, Hex("#F26B3A"));
            kit.Cylinder(at + new Vector3(0f, 0.2f, 0f), 0.1f, 0.08f, 0.06f, 8, Mark);
        }
    }

    protected override void Configure(LevelAtmosphere a)
    {
        a.SkyTop = Hex("#6FA9E0");
        a.SkyBottom = Hex("#F2E6D8");
        a.Ambient = new Color(0.31f, 0.31f, 0.33f);
        // Fog repeats the lower sky colour, so the far end of the road melts into it.
        a.Fog = Hex("#F2E6D8");
    }
}
