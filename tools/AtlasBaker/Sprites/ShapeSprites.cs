using AtlasBaker.Art;
using SkiaSharp;
using static AtlasBaker.Art.Palette;

namespace AtlasBaker.Sprites;

/// <summary>Plain shapes and effects: covers, discs, glows, rays, the shine sweep, the banner, stars and sparkles.</summary>
internal static class ShapeSprites
{
    public static IEnumerable<SpriteDef> All()
    {
        yield return new SpriteDef("white", 32, 32, c => c.Clear(SKColors.White));
        yield return new SpriteDef("circle", 128, 128, c => Candy.Fill(c, Shapes.Circle(64, 64, 62), SKColors.White));
        yield return new SpriteDef("circle_outline", 128, 128, c => Candy.Line(c, Shapes.Circle(64, 64, 57), 10, SKColors.White));
        yield return new SpriteDef("soft_glow", 256, 256, SoftGlow);
        yield return new SpriteDef("shine_rays", 512, 512, ShineRays);
        yield return new SpriteDef("glint", 96, 256, Glint);
        yield return new SpriteDef("ribbon", 640, 176, Ribbon).Sliced(168, 0, 168, 0);
        yield return new SpriteDef("star", 128, 128, c => GoldStar(c, 64, 66, 56));
        yield return new SpriteDef("sparkle", 96, 96, Sparkle);
    }

    private static void SoftGlow(SKCanvas c)
    {
        Candy.FillRadial(c, Shapes.Rect(0, 0, 256, 256), new SKPoint(128, 128), 128,
            new[] { WithAlpha(SKColors.White, 1f), WithAlpha(SKColors.White, 0.55f), WithAlpha(SKColors.White, 0.18f), WithAlpha(SKColors.White, 0f) },
            new[] { 0f, 0.3f, 0.65f, 1f });
    }

    // Sixteen wedges that widen outwards and fade from the centre; the game turns it slowly behind a reward.
    private static void ShineRays(SKCanvas c)
    {
        const float cx = 256, cy = 256, r = 256;
        using var b = new SKPathBuilder();
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.PI * 2 / 16, half = MathF.PI / 16 * 0.55f;
            b.MoveTo(cx, cy);
            b.LineTo(cx + r * 1.2f * MathF.Cos(a - half), cy + r * 1.2f * MathF.Sin(a - half));
            b.LineTo(cx + r * 1.2f * MathF.Cos(a + half), cy + r * 1.2f * MathF.Sin(a + half));
            b.Close();
        }
        var rays = Shapes.Intersect(b.Detach(), Shapes.Circle(cx, cy, r - 2));
        Candy.FillRadial(c, rays, new SKPoint(cx, cy), r,
            new[] { WithAlpha(SKColors.White, 0.85f), WithAlpha(SKColors.White, 0.5f), WithAlpha(SKColors.White, 0f) }, new[] { 0.05f, 0.5f, 1f });
    }

    // A soft diagonal stripe with a bright core; the button shine sweeps it across a face.
    private static void Glint(SKCanvas c)
    {
        // the stripe is drawn upright in a skewed space: its centre runs from x 65 at the top to x 31 at the bottom
        using var paint = Candy.Solid(SKColors.White);
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(34, 0), new SKPoint(96, 0),
            new[] { WithAlpha(SKColors.White, 0f), WithAlpha(SKColors.White, 0.5f), WithAlpha(SKColors.White, 0.95f), WithAlpha(SKColors.White, 0.5f), WithAlpha(SKColors.White, 0f) },
            new[] { 0f, 0.3f, 0.5f, 0.7f, 1f }, SKShaderTileMode.Clamp);
        c.Save();
        c.Skew(-34f / 256f, 0);
        c.DrawRect(new SKRect(34, 0, 96, 256), paint);
        c.Restore();
    }

    // A red festive banner: the straight middle stretches (3-slice), the ends fold back behind it in a darker red.
    private static void Ribbon(SKCanvas c)
    {
        var red = Hex(0xF2404A);
        var ink = OutlineFor(red);
        const float top = 26, bottom = 132, fold = 30;
        // tails behind the band, with a notch cut in each
        var leftTail = Shapes.Polygon(new SKPoint(8, top + fold), new SKPoint(112, top + fold), new SKPoint(112, bottom + fold), new SKPoint(8, bottom + fold), new SKPoint(40, (top + bottom) / 2 + fold));
        var rightTail = Shapes.Scaled(leftTail, -1, 1, 320, 0);
        foreach (var tail in new[] { leftTail, rightTail })
        {
            var t = Shapes.RoundCorners(tail, 5);
            Candy.Outline(c, t, 6, ink);
            Candy.FillVertical(c, t, Darker(red, 0.25f), Darker(red, 0.42f));
        }
        // the folds: dark triangles joining the tails to the band
        var leftFold = Shapes.Polygon(new SKPoint(70, bottom), new SKPoint(112, bottom), new SKPoint(112, bottom + fold));
        var rightFold = Shapes.Scaled(leftFold, -1, 1, 320, 0);
        foreach (var f in new[] { leftFold, rightFold })
        {
            Candy.Outline(c, f, 6, ink);
            Candy.Fill(c, f, Darker(red, 0.6f));
        }
        var band = Shapes.RoundRect(70, top, 500, bottom - top, 10);
        Candy.Outline(c, band, 6, ink);
        Candy.FillVertical(c, band, new[] { Lighter(red, 0.25f), red, Darker(red, 0.15f) }, new[] { 0f, 0.6f, 1f });
        Candy.InnerShade(c, band, WithAlpha(Darker(red, 0.4f), 0.5f), 9, 4);
        Candy.Gloss(c, band, 7, 0.42f, 0.55f, 0.15f, curved: false);
        // stitched seams along both edges
        using var stitch = Candy.Solid(WithAlpha(Hex(0xFFD0D0), 0.8f));
        stitch.Style = SKPaintStyle.Stroke;
        stitch.StrokeWidth = 3;
        stitch.PathEffect = SKPathEffect.CreateDash(new[] { 10f, 8f }, 0);
        c.DrawLine(84, top + 12, 556, top + 12, stitch);
        c.DrawLine(84, bottom - 12, 556, bottom - 12, stitch);
    }

    /// <summary>The gold star: rounded tips, an ink outline, gloss and a warm lower shade.</summary>
    public static void GoldStar(SKCanvas c, float cx, float cy, float r)
    {
        var star = Shapes.RoundCorners(Shapes.Star(cx, cy, r, r * 0.5f), r * 0.12f);
        Candy.Shadow(c, Shapes.Outset(star, r * 0.08f), 0, r * 0.06f, 0, WithAlpha(Ink, 0.35f));
        Candy.Piece(c, star, Hex(0xFFD23F), r * 0.08f, GoldInk, gloss: 0.7f, shade: 0.22f);
    }

    private static void Sparkle(SKCanvas c)
    {
        Candy.FillRadial(c, Shapes.Circle(48, 48, 30), new SKPoint(48, 48), 30, new[] { WithAlpha(SKColors.White, 0.7f), WithAlpha(SKColors.White, 0f) });
        using var b = new SKPathBuilder();
        const float cx = 48, cy = 48, r = 46, w = 8;
        b.MoveTo(cx, cy - r);
        b.QuadTo(cx + w * 0.6f, cy - w * 0.6f, cx + r, cy);
        b.QuadTo(cx + w * 0.6f, cy + w * 0.6f, cx, cy + r);
        b.QuadTo(cx - w * 0.6f, cy + w * 0.6f, cx - r, cy);
        b.QuadTo(cx - w * 0.6f, cy - w * 0.6f, cx, cy - r);
        b.Close();
        Candy.Fill(c, b.Detach(), SKColors.White);
    }
}
