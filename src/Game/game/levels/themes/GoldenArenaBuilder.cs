/*
 * Supplies the ground, prop drawings and atmosphere that LevelSceneBuilder.Build combines into the
 * scene. Props are drawn around their own origin, and the kit's placement moves them into the
 * world.
 */
using System.Numerics;
using Platform.Rendering;

/// <summary>Bonus arena "Golden Party": a gold and cream checked floor inside white-and-gold pillars, gift boxes and balloons.</summary>
public sealed class GoldenArenaBuilder : LevelSceneBuilder
{
    private static readonly Color Gold = Hex("#F4C430"), GoldDark = Hex("#D9A520"), Cream = Hex("#FFF4D6"), Plinth = Hex("#8A5A2B");
    private static readonly Color[] Party = { Hex("#FF5E7E"), Hex("#3FC1FF"), Hex("#8EE35B"), Hex("#B57BFF"), Hex("#FF9F43") };

    public GoldenArenaBuilder(LevelLayout layout) : base(layout) { }

    protected override void BuildGround(ShapeKit kit)
    {
        Slab(kit, Cream, Plinth, GoldDark, 0.8f);
        // Only tiles with an even x + z are laid, so the cream slab shows through as the other
        // squares. Tile size equals the 1.1 spacing, which makes neighbouring squares meet without
        // gaps.
        for (int z = 0; z < 15; z++)
            for (int x = 0; x < 11; x++)
                if ((x + z) % 2 == 0) Patch(kit, -5.5f + x * 1.1f, 0.5f + z * 1.1f, 1.1f, 1.1f, Gold, 0f, 0.008f);
        // Covers z from -5.5 to -0.5 and so ends before the first tile row, whose near edge is at
        // -0.05.
        Patch(kit, 0f, -3f, 2.5f, 5f, Hex("#D7263D"));
    }

    protected override void DrawProp(ShapeKit kit, LevelProp prop)
    {
        var party = Party[(int)(Vary(prop) * 4.99f)];
        switch (prop.Kind)
        {
            case PropKind.Pillar:
                kit.Box(new Vector3(0f, 0.15f, 0f), new Vector3(1f, 0.3f, 1f), GoldDark);
                // The shaft rises from the top of the base at 0.3 to 2.3, slightly inside the cap,
                // whose underside is at 2.275, so no gap shows.
                kit.Cylinder(new Vector3(0f, 0.3f, 0f), 0.38f, 0.34f, 2f, 12, Cream);
                kit.Box(new Vector3(0f, 2.4f, 0f), new Vector3(0.95f, 0.25f, 0.95f), Gold);
                kit.Sphere(new Vector3(0f, 2.75f, 0f), new Vector3(0.28f), 8, 5, party);
                break;
            case PropKind.GiftBox:
                kit.Box(new Vector3(0f, 0.4f, 0f), new Vector3(0.8f, 0.8f, 0.8f), party);
                // Both ribbons measure 0.82 against the box's 0.8, standing out 0.01 on each side
                // so that their faces do not coincide with the box's and flicker.
                kit.Box(new Vector3(0f, 0.4f, 0f), new Vector3(0.16f, 0.82f, 0.82f), Gold);
                kit.Box(new Vector3(0f, 0.4f, 0f), new Vector3(0.82f, 0.82f, 0.16f), Gold);
                kit.Sphere(new Vector3(0f, 0.86f, 0f), new Vector3(0.18f, 0.1f, 0.18f), 6, 3, Gold);
                break;
            case PropKind.Balloon:
                kit.Cylinder(Vector3.Zero, 0.02f, 0.02f, 2.2f, 4, Hex("#FFFFFF"));
                // The string ends at 2.2, exactly where the balloon begins: centre 2.7 less its
                // vertical radius of 0.5.
                kit.Sphere(new Vector3(0f, 2.7f, 0f), new Vector3(0.4f, 0.5f, 0.4f), 8, 5, party);
                break;
        }
    }

    /// <summary>
    /// Sets no fog distances, so FogStart and FogEnd keep the component's own values.
    /// </summary>
    protected override void Configure(LevelAtmosphere a)
    {
        a.SkyTop = Hex("#FF8FB1");
        a.SkyBottom = Hex("#FFE8A8");
        a.Ambient = new Color(0.33f, 0.31f, 0.29f);
        a.Fog = Hex("#FFE8A8");
    }
}
