/*
 * Bakes the window icon as one square sprite, painted back to front: the tile, a splat merged into
 * one outline, then the bomb from PowerIcons.Ammo. A change to Ammo therefore changes this icon
 * too.
 */
using AtlasBaker.Art;
using SkiaSharp;
using static AtlasBaker.Art.Palette;

namespace AtlasBaker.Sprites;

/// <summary>The game's window icon: a paint bomb on a pink splat, on a sky-blue rounded square.</summary>
internal static class AppIcon
{
    public const int Size = 256;

    public static IEnumerable<SpriteDef> All()
    {
        yield return new SpriteDef("app_icon", Size, Size, Draw);
    }

    public static void Draw(SKCanvas c)
    {
        var tile = Shapes.RoundRect(8, 8, Size - 16, Size - 16, 52);
        Candy.Shadow(c, tile, 0, 4, 4, WithAlpha(Ink, 0.35f));
        Candy.FillVertical(c, tile, new[] { Hex(0x8FD6FF), Hex(0x4FB3F5) }, new[] { 0f, 1f });
        Candy.Outline(c, tile, 6, Ink);

        // the splat: a round blob with drops around it, always the same
        var splat = Shapes.Circle(128, 140, 70);
        // The three arrays run in step, one drop per index; a smaller circle at 0.7 of the reach
        // thickens the joint between drop and blob.
        float[] angles = { 20, 75, 130, 185, 240, 300, 345 };
        float[] reach = { 88, 80, 92, 84, 90, 78, 86 };
        float[] size = { 20, 15, 22, 14, 19, 16, 13 };
        for (int i = 0; i < angles.Length; i++)
        {
            float a = angles[i] * MathF.PI / 180f;
            splat = Shapes.Union(splat, Shapes.Circle(128 + MathF.Cos(a) * reach[i], 140 + MathF.Sin(a) * reach[i], size[i]));
            splat = Shapes.Union(splat, Shapes.Circle(128 + MathF.Cos(a) * reach[i] * 0.7f, 140 + MathF.Sin(a) * reach[i] * 0.7f, size[i] * 0.8f));
        }
        Candy.Piece(c, splat, Hex(0xFF4FA3), 6, Ink, gloss: 0.25f, shade: 0.3f);

        c.Save();
        // Ammo draws around the badge centre (96, 92); scaled by 1.05 and then shifted, that point
        // lands on (128, 136).
        c.Translate(128 - 96 * 1.05f, 136 - 92 * 1.05f);
        c.Scale(1.05f);
        PowerIcons.Ammo(c);
        c.Restore();
    }
}
