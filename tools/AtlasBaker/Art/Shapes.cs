/*
 * Turns coordinates into Skia paths. Each basic builder fills a short-lived SKPathBuilder and
 * detaches the finished path before the builder is disposed. Stroke and RoundCorners pass through
 * FillOf, where Skia works out the geometry a paint would cover. Inset and Outset then combine
 * such a stroke with the boolean operations, and moving, turning and scaling all end in
 * Transformed. No state is kept between calls.
 */
using SkiaSharp;

namespace AtlasBaker.Art;

/// <summary>Path builders for the interface art: primitives, boolean operations, and the stroked forms of line glyphs.</summary>
internal static class Shapes
{
    public static SKPath RoundRect(float x, float y, float w, float h, float radius)
    {
        using var b = new SKPathBuilder();
        // Caps the radius at half the shorter side, so the corner arcs can't overlap: a 100 by 40
        // box with radius 30 gets 20, which makes its short ends semicircles.
        float r = MathF.Min(radius, MathF.Min(w, h) / 2);
        b.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r, SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath RoundRect(SKRect r, float radius) => RoundRect(r.Left, r.Top, r.Width, r.Height, radius);

    public static SKPath Circle(float cx, float cy, float r)
    {
        using var b = new SKPathBuilder();
        b.AddCircle(cx, cy, r, SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath Oval(SKRect r)
    {
        using var b = new SKPathBuilder();
        b.AddOval(r, SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath Rect(float x, float y, float w, float h)
    {
        using var b = new SKPathBuilder();
        b.AddRect(new SKRect(x, y, x + w, y + h), SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath Polygon(params SKPoint[] points)
    {
        using var b = new SKPathBuilder();
        // The flag closes the contour, so callers don't repeat the first point.
        b.AddPoly(points, true);
        return b.Detach();
    }

    /// <summary>A regular star of <paramref name="points"/> tips; the first tip points up, turned by <paramref name="turnDegrees"/>.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float turnDegrees = 0)
    {
        var pts = new SKPoint[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            // Tips and notches alternate, half a tip's share of the circle apart. With 5 points
            // the step is 36 degrees: i = 0 is a tip at -90, which is up because y grows
            // downwards, and i = 1 is a notch at -54.
            float a = (turnDegrees - 90 + i * 180f / points) * MathF.PI / 180;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Polygon(pts);
    }

    /// <summary>A heart of the given width whose top lobes sit at <paramref name="top"/> and whose tip is at <paramref name="bottom"/>.</summary>
    public static SKPath Heart(float cx, float top, float width, float bottom)
    {
        float h = bottom - top, w = width / 2;
        using var b = new SKPathBuilder();
        // Starts at the dip between the lobes, runs down the right side to the tip and returns up
        // the left. The left curves mirror the right ones in reverse order, so a factor changed on
        // one side must change on the other. The upper control points lie above top, yet the curve
        // itself peaks about 4% of the height below it.
        b.MoveTo(cx, top + h * 0.28f);
        b.CubicTo(cx + w * 0.15f, top - h * 0.02f, cx + w * 0.95f, top - h * 0.06f, cx + w, top + h * 0.3f);
        b.CubicTo(cx + w * 1.02f, top + h * 0.58f, cx + w * 0.45f, top + h * 0.78f, cx, bottom);
        b.CubicTo(cx - w * 0.45f, top + h * 0.78f, cx - w * 1.02f, top + h * 0.58f, cx - w, top + h * 0.3f);
        b.CubicTo(cx - w * 0.95f, top - h * 0.06f, cx - w * 0.15f, top - h * 0.02f, cx, top + h * 0.28f);
        b.Close();
        return b.Detach();
    }

    /// <summary>A lightning bolt filling the box, leaning right.</summary>
    public static SKPath Bolt(SKRect r)
    {
        // Maps fractions of the box to points, so the bolt stretches with its box.
        SKPoint P(float u, float v) => new(r.Left + u * r.Width, r.Top + v * r.Height);
        return RoundCorners(Polygon(P(0.62f, 0f), P(0.08f, 0.56f), P(0.44f, 0.56f), P(0.32f, 1f), P(0.92f, 0.4f), P(0.54f, 0.4f), P(0.7f, 0f)), r.Width * 0.05f);
    }

    /// <summary>The path with its corners rounded off.</summary>
    public static SKPath RoundCorners(SKPath path, float radius)
    {
        // With the Fill style, the path effect reshapes the figure itself instead of outlining it.
        using var paint = new SKPaint { Style = SKPaintStyle.Fill, PathEffect = SKPathEffect.CreateCorner(radius) };
        return FillOf(paint, path);
    }

    /// <summary>The filled outline of a stroke along the path: turns line drawings (a check mark, a "$") into shapes.</summary>
    public static SKPath Stroke(SKPath path, float width, SKStrokeCap cap = SKStrokeCap.Round, SKStrokeJoin join = SKStrokeJoin.Round)
    {
        using var paint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = cap, StrokeJoin = join };
        // The union with an empty path adds no area; it makes Skia merge the places where the
        // stroke's outline overlaps itself.
        return Union(FillOf(paint, path), Empty());
    }

    /// <summary>
    /// A stroke is centred on the edge, so width d * 2 reaches d to each side: d = 3 cuts 3 px off
    /// the inside.
    /// </summary>
    public static SKPath Inset(SKPath path, float d) => Minus(path, Stroke(path, d * 2));

    /// <summary>
    /// Keeps the outer half of the stroke; its default round joins turn sharp outer corners into
    /// arcs of radius d.
    /// </summary>
    public static SKPath Outset(SKPath path, float d) => Union(path, Stroke(path, d * 2));

    /// <summary>
    /// Op gives null when it fails; the result is then the same object as the first argument, which
    /// matters to a caller that disposes of paths.
    /// </summary>
    public static SKPath Union(SKPath a, SKPath b) => a.Op(b, SKPathOp.Union) ?? a;

    public static SKPath Union(params SKPath[] paths)
    {
        SKPath acc = Empty();
        // Two arguments bind to the two-path overload, so this doesn't recurse. A path whose union
        // fails is left out, and no paths at all give an empty one.
        foreach (var p in paths) acc = Union(acc, p);
        return acc;
    }

    public static SKPath Minus(SKPath a, SKPath b) => a.Op(b, SKPathOp.Difference) ?? a;

    /// <summary>
    /// A failed intersection gives an empty path, while Union and Minus fall back to their first
    /// operand.
    /// </summary>
    public static SKPath Intersect(SKPath a, SKPath b) => a.Op(b, SKPathOp.Intersect) ?? Empty();

    public static SKPath Moved(SKPath path, float dx, float dy) => Transformed(path, SKMatrix.CreateTranslation(dx, dy));

    public static SKPath Rotated(SKPath path, float degrees, float cx, float cy) => Transformed(path, SKMatrix.CreateRotationDegrees(degrees, cx, cy));

    public static SKPath Scaled(SKPath path, float sx, float sy, float cx, float cy) => Transformed(path, SKMatrix.CreateScale(sx, sy, cx, cy));

    public static SKPath Transformed(SKPath path, SKMatrix m)
    {
        using var b = new SKPathBuilder();
        b.AddPath(path, in m, SKPathAddMode.Append);
        return b.Detach();
    }

    public static SKPath Empty()
    {
        using var b = new SKPathBuilder();
        return b.Detach();
    }

    /// <summary>Builds a path with a builder callback, for glyphs drawn point by point.</summary>
    public static SKPath Build(Action<SKPathBuilder> draw)
    {
        // The builder is disposed on return, so the callback must not keep it.
        using var b = new SKPathBuilder();
        draw(b);
        return b.Detach();
    }

    private static SKPath FillOf(SKPaint paint, SKPath path)
    {
        using var b = new SKPathBuilder();
        paint.GetFillPath(path, b);
        return b.Detach();
    }
}
