using SkiaSharp;

namespace AtlasBaker.Art;

/// <summary>The interface colours: candy-bright fills, a dark plum ink for outlines, and mixing helpers.</summary>
internal static class Palette
{
    public static readonly SKColor Ink = Hex(0x2B1B4A);
    public static readonly SKColor White = Hex(0xFFFFFF);
    public static readonly SKColor Cream = Hex(0xFFF4E2);
    public static readonly SKColor Green = Hex(0x5AD33A);
    public static readonly SKColor Blue = Hex(0x3DA5FF);
    public static readonly SKColor Orange = Hex(0xFF9A2E);
    public static readonly SKColor Red = Hex(0xFF4D4D);
    public static readonly SKColor Purple = Hex(0x9B5CFF);
    public static readonly SKColor Yellow = Hex(0xFFE03D);
    public static readonly SKColor Teal = Hex(0x2ED9C3);
    public static readonly SKColor Gold = Hex(0xFFC83D);
    public static readonly SKColor GoldDeep = Hex(0xE89B0C);
    public static readonly SKColor GoldInk = Hex(0x9A5A06);

    public static SKColor Hex(uint rgb, byte alpha = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        static byte L(byte x, byte y, float t) => (byte)Math.Clamp(MathF.Round(x + (y - x) * t), 0, 255);
        return new SKColor(L(a.Red, b.Red, t), L(a.Green, b.Green, t), L(a.Blue, b.Blue, t), L(a.Alpha, b.Alpha, t));
    }

    /// <summary>A deeper tone of the colour; shades lean towards the plum ink rather than grey, which keeps them rich.</summary>
    public static SKColor Darker(SKColor c, float t) => Mix(c, Hex(0x1E1035, c.Alpha), t);

    public static SKColor Lighter(SKColor c, float t) => Mix(c, Hex(0xFFFFFF, c.Alpha), t);

    public static SKColor WithAlpha(SKColor c, float alpha) => c.WithAlpha((byte)Math.Clamp(MathF.Round(alpha * 255), 0, 255));

    /// <summary>The outline colour that goes with a fill: a deep shade of it, pulled towards the ink.</summary>
    public static SKColor OutlineFor(SKColor fill) => Mix(Darker(fill, 0.55f), Ink, 0.45f);

    public static SKColor GreyLevel(byte level) => new(level, level, level);
}
