using AtlasBaker.Sprites;

namespace AtlasBaker;

/// <summary>Every interface sprite of the game, family by family (the order of the contact sheet).</summary>
internal static class SpriteCatalog
{
    public static IReadOnlyList<SpriteDef> All()
    {
        var all = new List<SpriteDef>();
        all.AddRange(PanelSprites.All());
        all.AddRange(ShapeSprites.All());
        all.AddRange(PowerIcons.All());
        all.AddRange(BallSkins.All());
        all.AddRange(SmallIcons.All());
        all.AddRange(AppIcon.All());
        return all;
    }
}
