/*
 * Builds a castle courtyard from boxes, cylinders, cones and flat patches, by overriding the hooks
 * of LevelSceneBuilder. DrawProp models each prop around its own origin, standing on y = 0, with
 * its detail on the -z side, which is where the camera looks from. BuildDecor instead uses fixed
 * level coordinates for the strip between the launcher and the courtyard: plinth, road, moat and
 * drawbridge. Overlapping flat patches are kept apart by small height steps, and attached parts by
 * small offsets, so those tiny numbers decide what is seen on top.
 */
using System.Numerics;
using Platform.Rendering;

/// <summary>Medieval Castle: a paved courtyard inside battlemented walls and towers, a fountain, crates and banners, the keep beyond.</summary>
public sealed class CastleLevelBuilder : LevelSceneBuilder
{
    private static readonly Color Paving = Hex("#B9B3A6"), PavingDark = Hex("#A39C8E"), Grass = Hex("#6DB04B"), Earth = Hex("#5E4B3A");
    private static readonly Color StoneWall = Hex("#9A958C"), StoneDark = Hex("#7D786F"), RoofBlue = Hex("#3D5BA9"), BannerRed = Hex("#C8323C");
    private static readonly Color Gold = Hex("#F2C14E"), Water = Hex("#4FA3E0"), Wood = Hex("#9C6B3C");

    public CastleLevelBuilder(LevelLayout layout) : base(layout) { }

    protected override void BuildGround(ShapeKit kit)
    {
        Slab(kit, Grass, Earth, Shade(Grass, 0.85f));
        Patch(kit, 0f, 10f, 14.4f, 25f, Paving);
        // Dark tiles go on every other cell of a 7 by 12 grid. A 1.9 tile on a 2 step leaves 0.1
        // joints, and the grid, x -6.95 to 6.95, stays within the 14.4 wide paving.
        for (int z = 0; z < 12; z++)
            for (int x = 0; x < 7; x++)
                if ((x + z) % 2 == 0) Patch(kit, -6f + x * 2f, -1f + z * 2f, 1.9f, 1.9f, PavingDark, 0f, 0.008f);
    }

    protected override void DrawProp(ShapeKit kit, LevelProp prop)
    {
        // A kind without a case here draws nothing, so a new kind in a castle layout needs its own
        // case.
        switch (prop.Kind)
        {
            case PropKind.Wall:
                kit.Box(new Vector3(0f, 0.9f, 0f), new Vector3(4f, 1.8f, 0.8f), StoneWall);
                // Battlements are 0.5 wide with 0.5 gaps and stop 0.25 short of both ends, so two
                // walls placed 4 apart in line keep the same rhythm across the joint.
                for (int i = 0; i < 4; i++) kit.Box(new Vector3(-1.5f + i, 2f, 0f), new Vector3(0.5f, 0.4f, 0.8f), StoneDark);
                break;
            case PropKind.Tower:
                kit.Cylinder(Vector3.Zero, 1.1f, 1f, 3.8f, 12, StoneWall);
                // The tower is a stack in which each part starts where the last one ends: shaft to
                // 3.8, rim to 4.2, roof to 6, then the flagpole from 6 to 6.6. A change of one
                // height has to be carried upwards.
                kit.Cylinder(new Vector3(0f, 3.8f, 0f), 1.25f, 1.25f, 0.4f, 12, StoneDark);
                kit.Cone(new Vector3(0f, 4.2f, 0f), 1.25f, 1.8f, 12, RoofBlue);
                kit.Box(new Vector3(0f, 6.3f, 0f), new Vector3(0.04f, 0.6f, 0.04f), StoneDark);
                kit.Box(new Vector3(0.2f, 6.45f, 0f), new Vector3(0.4f, 0.25f, 0.02f), BannerRed);
                break;
            case PropKind.Keep:
                kit.Box(new Vector3(0f, 2.5f, 0f), new Vector3(6f, 5f, 4f), StoneWall);
                // Only the -z edge of the roof gets battlements; their outer face at z = -2 is
                // flush with the wall.
                for (int i = 0; i < 6; i++) kit.Box(new Vector3(-2.5f + i, 5.25f, -1.8f), new Vector3(0.5f, 0.5f, 0.4f), StoneDark);
                // The wall face is at z = -2. Centred at -2.01 and 0.05 thick, the door reaches
                // -2.035, so it shows without sharing a plane with the stone; the windows do the
                // same.
                kit.Box(new Vector3(0f, 1.2f, -2.01f), new Vector3(1.6f, 2.4f, 0.05f), Hex("#5A3B22"));
                kit.Box(new Vector3(-1.8f, 3.5f, -2.01f), new Vector3(0.5f, 0.9f, 0.05f), Hex("#2D2D3A"));
                kit.Box(new Vector3(1.8f, 3.5f, -2.01f), new Vector3(0.5f, 0.9f, 0.05f), Hex("#2D2D3A"));
                // The banners hang from 4 down to 2.4, just where the top of the door is.
                kit.Box(new Vector3(-1f, 3.2f, -2.03f), new Vector3(0.7f, 1.6f, 0.03f), BannerRed);
                kit.Box(new Vector3(1f, 3.2f, -2.03f), new Vector3(0.7f, 1.6f, 0.03f), BannerRed);
                break;
            case PropKind.Banner:
                kit.Cylinder(Vector3.Zero, 0.08f, 0.06f, 3f, 6, Wood);
                kit.Box(new Vector3(0f, 2.2f, -0.06f), new Vector3(0.8f, 1.3f, 0.04f), BannerRed);
                // The emblem's back touches the cloth's front at z = -0.08, so it lies on the -z
                // face only.
                kit.Box(new Vector3(0f, 2.3f, -0.09f), new Vector3(0.35f, 0.35f, 0.02f), Gold);
                kit.Sphere(new Vector3(0f, 3.05f, 0f), new Vector3(0.1f), 6, 3, Gold);
                break;
            case PropKind.Fountain:
                kit.Cylinder(Vector3.Zero, 1.1f, 1.1f, 0.5f, 14, StoneWall);
                // The water is narrower than the basin, 0.9 against 1.1, which leaves a stone rim
                // showing.
                kit.Cylinder(new Vector3(0f, 0.5f, 0f), 0.9f, 0.9f, 0.02f, 14, Water);
                kit.Cylinder(new Vector3(0f, 0.5f, 0f), 0.2f, 0.15f, 0.8f, 8, StoneDark);
                kit.Cylinder(new Vector3(0f, 1.3f, 0f), 0.5f, 0.55f, 0.15f, 10, StoneWall);
                kit.Sphere(new Vector3(0f, 1.5f, 0f), new Vector3(0.25f, 0.2f, 0.25f), 8, 4, Hex("#9ED6F7"));
                break;
            case PropKind.Crate:
                kit.Box(new Vector3(0f, 0.35f, 0f), new Vector3(0.7f, 0.7f, 0.7f), Wood);
                // The straps are 0.72 against the crate's 0.7, so they stand out by 0.01 on each
                // side instead of flickering in the same plane.
                kit.Box(new Vector3(0f, 0.35f, 0f), new Vector3(0.72f, 0.12f, 0.72f), Shade(Wood, 0.75f));
                kit.Box(new Vector3(0f, 0.35f, 0f), new Vector3(0.12f, 0.72f, 0.72f), Shade(Wood, 0.75f));
                break;
            case PropKind.FarmTree:
                kit.Cylinder(Vector3.Zero, 0.22f, 0.16f, 1.3f, 7, Hex("#7A5234"));
                // Vary shifts the leaf shade from 0.85 at 0 to 1.15 at 1, so neighbouring trees
                // need not look alike.
                kit.Sphere(new Vector3(0f, 2f, 0f), new Vector3(1.1f, 1f, 1.1f), 8, 5, Shade(Hex("#4FA83D"), 0.85f + 0.3f * Vary(prop)));
                break;
        }
    }

    protected override void BuildDecor(ShapeKit kit)
    {
        // a stone plinth below the launcher, a cobbled road to the drawbridge over the moat, torches at its ends
        BoardDeck(kit, 0f, -5.4f, 3.8f, 3.4f, StoneWall, StoneDark, 0.22f);
        Patch(kit, 0f, -3f, 2.6f, 1.6f, Paving, 0f, 0.012f);
        // Three strips of 0.75 on a 0.85 step leave 0.1 joints, where the road patch underneath
        // shows through.
        for (int i = 0; i < 3; i++) Patch(kit, -0.85f + i * 0.85f, -3f, 0.75f, 1.4f, i == 1 ? PavingDark : Shade(Paving, 1.04f), 0f, 0.016f);
        // The moat crosses the first row of courtyard tiles, so its height of 0.02 has to stay
        // above their 0.008. It covers z -2 to -0.4, and the two stone edges overlap it by 0.02 to
        // close the seam.
        Patch(kit, 0f, -1.2f, 15f, 1.6f, Water, 0f, 0.02f);
        kit.Box(new Vector3(0f, 0.06f, -2.08f), new Vector3(15f, 0.12f, 0.2f), StoneDark);
        kit.Box(new Vector3(0f, 0.06f, -0.32f), new Vector3(15f, 0.12f, 0.2f), StoneDark);
        // Ripples lie at 0.026 to stay above the water at 0.02.
        Patch(kit, -3f, -1f, 1.2f, 0.06f, Shade(Water, 1.2f), 0f, 0.026f);
        Patch(kit, 3.2f, -1.4f, 0.9f, 0.06f, Shade(Water, 1.2f), 0f, 0.026f);
        // At 2.2 deep the bridge runs from z -2.3 to -0.1, past the outer sides of both stone
        // edges at -2.18 and -0.22.
        BoardDeck(kit, 0f, -1.2f, 2.2f, 2.2f, Wood, Shade(Wood, 0.7f), 0.14f);
        // The step of 2 visits just -1 and 1, mirroring the set on both sides of the road.
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * 1.25f;
            kit.Box(new Vector3(x, 0.35f, -0.2f), new Vector3(0.22f, 0.7f, 0.22f), StoneDark);
            kit.Box(new Vector3(x, 0.35f, -0.8f), new Vector3(0.04f, 0.04f, 1.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f), Hex("#4A4A4A"));
            kit.Box(new Vector3(x, 0.3f, -3.6f), new Vector3(0.1f, 0.6f, 0.1f), Wood);
            kit.Cylinder(new Vector3(x, 0.6f, -3.6f), 0.12f, 0.15f, 0.12f, 6, Hex("#4A4A4A"));
            kit.Sphere(new Vector3(x, 0.8f, -3.6f), new Vector3(0.12f, 0.18f, 0.12f), 6, 3, Hex("#FF9F1C"));
            kit.Sphere(new Vector3(x, 0.85f, -3.6f), new Vector3(0.06f, 0.1f, 0.06f), 5, 2, Hex("#FFE066"));
        }
        // an archery target, a crate stack and clipped hedges on the green
        var aim = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -1.25f);
        kit.Box(new Vector3(-2.45f, 0.35f, -3.9f), new Vector3(0.08f, 0.7f, 0.08f), Wood);
        // The four discs share one base point and tilt, and each smaller one is 0.02 longer, 0.08
        // up to 0.14, so every ring shows in front of the wider one. The tilt turns them towards
        // -z and slightly up.
        kit.Cylinder(new Vector3(-2.45f, 0.55f, -4f), 0.5f, 0.5f, 0.08f, 14, Hex("#F7F4EC"), 0, aim);
        kit.Cylinder(new Vector3(-2.45f, 0.55f, -4f), 0.36f, 0.36f, 0.1f, 14, BannerRed, 0, aim);
        kit.Cylinder(new Vector3(-2.45f, 0.55f, -4f), 0.22f, 0.22f, 0.12f, 12, Hex("#F7F4EC"), 0, aim);
        kit.Cylinder(new Vector3(-2.45f, 0.55f, -4f), 0.1f, 0.1f, 0.14f, 10, Gold, 0, aim);
        Crate(kit, 2.7f, -4.2f, 0.6f, 15f, Wood);
        Crate(kit, 3.2f, -3.6f, 0.5f, -10f, Wood);
        // Raised by 0.6, the size of the first crate, so that it rests on top of it.
        Crate(kit, 2.8f, -4.1f, 0.42f, 40f, Shade(Wood, 1.1f), 0.6f);
        for (int i = 0; i < 4; i++)
        {
            // The rows span x -3.2 to -1.85 and 1.9 to 3.25, leaving the way off the drawbridge
            // open.
            Bush(kit, -3.2f + i * 0.45f, 0.6f, 0.26f, Shade(Grass, 0.8f));
            Bush(kit, 1.9f + i * 0.45f, 0.6f, 0.26f, Shade(Grass, 0.8f));
        }
        kit.Box(new Vector3(2.8f, 0.6f, -2.7f), new Vector3(0.06f, 1.2f, 0.06f), Wood);
        // Pole, cloth and emblem step towards -z, so each one covers the one behind it.
        kit.Box(new Vector3(2.8f, 0.95f, -2.74f), new Vector3(0.5f, 0.6f, 0.03f), BannerRed);
        kit.Box(new Vector3(2.8f, 1f, -2.77f), new Vector3(0.2f, 0.2f, 0.02f), Gold);
    }

    protected override void Configure(LevelAtmosphere a)
    {
        a.SkyTop = Hex("#7DB7E8");
        a.SkyBottom = Hex("#E2EEF7");
        a.Ambient = new Color(0.29f, 0.29f, 0.31f);
        // Fog matches the lower sky, which hides where the ground ends.
        a.Fog = Hex("#E2EEF7");
    }
}
