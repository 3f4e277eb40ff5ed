using SkiaSharp;
using static AtlasBaker.Art.Palette;

namespace AtlasBaker.Art;

/// <summary>
/// The drawing helpers every sprite is made of: fills, outlines, shadows, the soft inner shade, the top gloss, and
/// their combinations (a candy piece, a glossy button with a lip, a round badge, an outlined glyph).
/// </summary>
internal static class Candy
{
    public static SKPaint Solid(SKColor colour) => new() { IsAntialias = true, Color = colour, Style = SKPaintStyle.Fill };

    public static void Fill(SKCanvas c, SKPath p, SKColor colour)
    {
        using var paint = Solid(colour);
        c.DrawPath(p, paint);
    }

    /// <summary>Fills with a top-to-bottom gradient spanning the path's bounds.</summary>
    public static void FillVertical(SKCanvas c, SKPath p, SKColor[] colours, float[]? stops = null)
    {
        var b = p.Bounds;
        using var paint = Solid(SKColors.White);
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom), colours, stops, SKShaderTileMode.Clamp);
        c.DrawPath(p, paint);
    }

    public static void FillVertical(SKCanvas c, SKPath p, SKColor top, SKColor bottom) => FillVertical(c, p, new[] { top, bottom });

    public static void FillRadial(SKCanvas c, SKPath p, SKPoint centre, float radius, SKColor[] colours, float[]? stops = null)
    {
        using var paint = Solid(SKColors.White);
        paint.Shader = SKShader.CreateRadialGradient(centre, radius, colours, stops, SKShaderTileMode.Clamp);
        c.DrawPath(p, paint);
    }

    /// <summary>A band <paramref name="width"/> px wide just outside the path, drawn before the fill.</summary>
    public static void Outline(SKCanvas c, SKPath p, float width, SKColor colour)
    {
        using var paint = Solid(colour);
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = width * 2;
        paint.StrokeJoin = SKStrokeJoin.Round;
        c.DrawPath(p, paint);
    }

    /// <summary>A stroke centred on the path (for rings and line details inside a shape).</summary>
    public static void Line(SKCanvas c, SKPath p, float width, SKColor colour, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var paint = Solid(colour);
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = width;
        paint.StrokeCap = cap;
        paint.StrokeJoin = SKStrokeJoin.Round;
        c.DrawPath(p, paint);
    }

    public static void Shadow(SKCanvas c, SKPath p, float dx, float dy, float blur, SKColor colour)
    {
        using var paint = Solid(colour);
        if (blur > 0) paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        c.DrawPath(Shapes.Moved(p, dx, dy), paint);
    }

    /// <summary>Soft darkening inside the shape near its edge, stronger at the bottom (the band is lifted by <paramref name="lift"/>).</summary>
    public static void InnerShade(SKCanvas c, SKPath p, SKColor colour, float width, float lift)
    {
        c.Save();
        c.ClipPath(p, SKClipOperation.Intersect, true);
        using var paint = Solid(colour);
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = width * 2;
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, width * 0.6f);
        c.DrawPath(Shapes.Moved(p, 0, -lift), paint);
        c.Restore();
    }

    /// <summary>
    /// The white sheen over the top of a shape, kept <paramref name="inset"/> px inside its edge and covering the top
    /// <paramref name="coverage"/> of its height. A curved sheen ends in an arc (balls, badges); a straight one in a
    /// level edge, which nine-slice stretching keeps intact (buttons, bars).
    /// </summary>
    public static void Gloss(SKCanvas c, SKPath p, float inset, float coverage, float alphaTop, float alphaBottom, bool curved)
    {
        var b = p.Bounds;
        float bottom = b.Top + b.Height * coverage;
        SKPath cut = curved
            ? Shapes.Oval(new SKRect(b.Left - b.Width * 0.15f, b.Top - b.Height * coverage * 1.1f, b.Right + b.Width * 0.15f, bottom))
            : Shapes.Rect(b.Left, b.Top, b.Width, b.Height * coverage);
        var sheen = Shapes.Intersect(Shapes.Inset(p, inset), cut);
        using var paint = Solid(SKColors.White);
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, b.Top), new SKPoint(0, bottom),
            new[] { WithAlpha(SKColors.White, alphaTop), WithAlpha(SKColors.White, alphaBottom) }, null, SKShaderTileMode.Clamp);
        c.DrawPath(sheen, paint);
    }

    /// <summary>Draws through a layer that turns every colour into its grey of equal luminance (for sprites the game tints).</summary>
    public static void Greyscale(SKCanvas c, Action draw)
    {
        float[] luma =
        {
            0.2126f, 0.7152f, 0.0722f, 0, 0,
            0.2126f, 0.7152f, 0.0722f, 0, 0,
            0.2126f, 0.7152f, 0.0722f, 0, 0,
            0, 0, 0, 1, 0,
        };
        using var paint = new SKPaint { ColorFilter = SKColorFilter.CreateColorMatrix(luma) };
        c.SaveLayer(paint);
        draw();
        c.Restore();
    }

    /// <summary>A small soft highlight spot (the shine on balls and badges).</summary>
    public static void Spot(SKCanvas c, SKRect oval, float alpha, float blur)
    {
        using var paint = Solid(WithAlpha(SKColors.White, alpha));
        if (blur > 0) paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        c.DrawOval(oval, paint);
    }

    /// <summary>
    /// The candy treatment of any closed shape: outline, a top-light gradient fill, the soft inner shade and the gloss.
    /// </summary>
    public static void Piece(SKCanvas c, SKPath p, SKColor fill, float outline, SKColor? outlineColour = null,
        float gloss = 0.6f, bool curvedGloss = true, float shade = 0.45f)
    {
        var b = p.Bounds;
        float size = MathF.Min(b.Width, b.Height);
        if (outline > 0) Outline(c, p, outline, outlineColour ?? OutlineFor(fill));
        FillVertical(c, p, new[] { Lighter(fill, 0.25f), fill, Darker(fill, 0.12f) }, new[] { 0f, 0.55f, 1f });
        if (shade > 0) InnerShade(c, p, WithAlpha(Darker(fill, 0.45f), shade), size * 0.09f, size * 0.05f);
        if (gloss > 0) Gloss(c, p, size * 0.06f, 0.48f, gloss, gloss * 0.18f, curvedGloss);
    }

    /// <summary>
    /// A glossy rounded button: ink outline, a darker lip along the bottom, the face above it with a level gloss band.
    /// </summary>
    public static void Button(SKCanvas c, SKRect r, float radius, SKColor fill, float outline, float lip, SKColor? ink = null)
    {
        var outer = Shapes.RoundRect(r, radius);
        Fill(c, outer, ink ?? OutlineFor(fill));
        var body = Shapes.RoundRect(r.Left + outline, r.Top + outline, r.Width - outline * 2, r.Height - outline * 2, radius - outline);
        FillVertical(c, body, Darker(fill, 0.22f), Darker(fill, 0.38f));
        var face = Shapes.RoundRect(r.Left + outline, r.Top + outline, r.Width - outline * 2, r.Height - outline * 2 - lip, radius - outline);
        var fb = face.Bounds;
        FillVertical(c, face, new[] { Lighter(fill, 0.28f), fill, Darker(fill, 0.04f) }, new[] { 0f, 0.55f, 1f });
        InnerShade(c, face, WithAlpha(Darker(fill, 0.3f), 0.5f), fb.Height * 0.12f, fb.Height * 0.05f);
        Gloss(c, face, fb.Height * 0.08f, 0.46f, 0.7f, 0.2f, curved: false);
    }

    /// <summary>A round badge: the candy circle with a faint inner ring, the base of the power icons and round icons.</summary>
    public static void Badge(SKCanvas c, float cx, float cy, float r, SKColor fill, float outline)
    {
        var disc = Shapes.Circle(cx, cy, r);
        Shadow(c, Shapes.Outset(disc, outline), 0, r * 0.06f, r * 0.03f, WithAlpha(Ink, 0.35f));
        Piece(c, disc, fill, outline, gloss: 0f, shade: 0.55f);
        Line(c, Shapes.Circle(cx, cy, r * 0.84f), r * 0.035f, WithAlpha(Lighter(fill, 0.6f), 0.45f));
    }

    /// <summary>The badge's gloss, drawn after its glyph so the shine passes over both.</summary>
    public static void BadgeGloss(SKCanvas c, float cx, float cy, float r)
    {
        var disc = Shapes.Circle(cx, cy, r);
        Gloss(c, disc, r * 0.08f, 0.5f, 0.42f, 0.04f, curved: true);
    }

    /// <summary>
    /// A symbol drawn on top of something: a drop shadow, an ink outline, and a light fill that cools towards the bottom.
    /// </summary>
    public static void Glyph(SKCanvas c, SKPath p, float outline, SKColor? fill = null, SKColor? ink = null, float shadowDrop = -1)
    {
        var f = fill ?? SKColors.White;
        var k = ink ?? Ink;
        var b = p.Bounds;
        float drop = shadowDrop >= 0 ? shadowDrop : MathF.Max(2, outline * 0.7f);
        if (drop > 0) Fill(c, Shapes.Moved(Shapes.Outset(p, outline), 0, drop), WithAlpha(k, 0.4f));
        Outline(c, p, outline, k);
        var bottom = f == SKColors.White ? Hex(0xDCD6F2) : Darker(f, 0.18f);
        FillVertical(c, p, new[] { f, f, bottom }, new[] { 0f, 0.5f, 1f });
        Gloss(c, p, MathF.Max(1.5f, MathF.Min(b.Width, b.Height) * 0.07f), 0.45f, 0.35f, 0.05f, curved: true);
    }
}
