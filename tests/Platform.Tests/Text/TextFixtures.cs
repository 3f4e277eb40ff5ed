using Platform.Text;

namespace Platform.Tests.Text;

/// <summary>Faces and fonts built from <see cref="TestFontBuilder"/>, shared by the text tests.</summary>
internal static class TextFixtures
{
    private static byte[]? standard;

    public static byte[] StandardBytes => standard ??= TestFontBuilder.Standard().Build();

    /// <summary>A fresh face of the standard fixture (a new <see cref="FontFace.Id"/> each time).</summary>
    public static FontFace Standard() => FontFace.Load(StandardBytes, "fixture.ttf");

    public static FontFace Load(TestFontBuilder builder, string name = "fixture.ttf") => FontFace.Load(builder.Build(), name);

    /// <summary>A face with only CJK ideographs and its own line metrics, for fallback tests.</summary>
    public static FontFace CjkOnly()
    {
        var b = new TestFontBuilder { Ascender = 1080, Descender = -120, LineGap = 240 };
        b.Add(TestFontBuilder.Glyph.Empty(600));
        b.Add(TestFontBuilder.Glyph.Box(0, -100, 1000, 1000, 1200));
        b.MapRange(0x4E00, 0x4E0F, 1);
        return Load(b, "cjk-only.ttf");
    }

    public static Font StandardFont() => new("fixture", new[] { Standard() });

    /// <summary>The value of a cell pixel: column <paramref name="column"/> from the left, row <paramref name="row"/> from the top.</summary>
    public static byte Pixel(GlyphAtlas atlas, in AtlasGlyph glyph, int column, int row) =>
        atlas.Pixels[(glyph.Y + row) * atlas.Width + glyph.X + column];

    /// <summary>The cell pixel whose centre is nearest to (x, y) in font units of a face with <paramref name="unitsPerEm"/>.</summary>
    public static byte PixelAt(GlyphAtlas atlas, in AtlasGlyph glyph, float x, float y, int unitsPerEm)
    {
        float scale = GlyphAtlas.EmPixels / (float)unitsPerEm;
        int column = (int)MathF.Floor(x * scale - glyph.Left * GlyphAtlas.EmPixels);
        int rowFromBottom = (int)MathF.Floor(y * scale - glyph.Bottom * GlyphAtlas.EmPixels);
        return Pixel(atlas, glyph, column, glyph.Height - 1 - rowFromBottom);
    }
}
