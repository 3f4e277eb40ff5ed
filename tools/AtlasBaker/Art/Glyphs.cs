using SkiaSharp;

namespace AtlasBaker.Art;

/// <summary>Shapes of the symbols drawn on badges and buttons, each built to fit a box or around a centre.</summary>
internal static class Glyphs
{
    /// <summary>A little person: round head over rounded shoulders; <paramref name="h"/> is the full height.</summary>
    public static SKPath Person(float cx, float top, float h)
    {
        float head = h * 0.21f;
        var headPath = Shapes.Circle(cx, top + head, head);
        float bodyTop = top + head * 2 + h * 0.05f, bodyW = h * 0.62f;
        var body = Shapes.Build(b =>
        {
            b.MoveTo(cx - bodyW / 2, top + h);
            b.LineTo(cx - bodyW / 2, bodyTop + bodyW * 0.42f);
            b.CubicTo(cx - bodyW / 2, bodyTop - bodyW * 0.02f, cx - bodyW * 0.3f, bodyTop, cx, bodyTop);
            b.CubicTo(cx + bodyW * 0.3f, bodyTop, cx + bodyW / 2, bodyTop - bodyW * 0.02f, cx + bodyW / 2, bodyTop + bodyW * 0.42f);
            b.LineTo(cx + bodyW / 2, top + h);
            b.Close();
        });
        return Shapes.Union(headPath, Shapes.RoundCorners(body, h * 0.08f));
    }

    /// <summary>A rounded plus sign of arm length <paramref name="r"/> from the centre and bar thickness <paramref name="t"/>.</summary>
    public static SKPath Plus(float cx, float cy, float r, float t) =>
        Shapes.Union(Shapes.RoundRect(cx - r, cy - t / 2, r * 2, t, t * 0.3f), Shapes.RoundRect(cx - t / 2, cy - r, t, r * 2, t * 0.3f));

    public static SKPath Cross(float cx, float cy, float r, float t) => Shapes.Rotated(Plus(cx, cy, r, t), 45, cx, cy);

    public static SKPath Check(float cx, float cy, float size, float t) =>
        Shapes.Stroke(Shapes.Build(b =>
        {
            b.MoveTo(cx - size * 0.42f, cy + size * 0.02f);
            b.LineTo(cx - size * 0.12f, cy + size * 0.3f);
            b.LineTo(cx + size * 0.45f, cy - size * 0.32f);
        }), t);

    public static SKPath Ring(float cx, float cy, float r, float t) => Shapes.Minus(Shapes.Circle(cx, cy, r + t / 2), Shapes.Circle(cx, cy, r - t / 2));

    /// <summary>A play triangle pointing right, with softened corners, centred on its visual middle.</summary>
    public static SKPath Play(float cx, float cy, float size) =>
        Shapes.RoundCorners(Shapes.Polygon(
            new SKPoint(cx - size * 0.36f, cy - size * 0.5f), new SKPoint(cx + size * 0.5f, cy), new SKPoint(cx - size * 0.36f, cy + size * 0.5f)), size * 0.12f);

    /// <summary>A "$" made of one S-curve stroke and a bar through it.</summary>
    public static SKPath Dollar(float cx, float cy, float h, float t)
    {
        float w = h * 0.36f, sh = h * 0.36f;
        var s = Shapes.Build(b =>
        {
            b.MoveTo(cx + w, cy - sh * 0.72f);
            b.CubicTo(cx + w * 0.6f, cy - sh * 1.08f, cx - w * 1.1f, cy - sh * 1.1f, cx - w, cy - sh * 0.45f);
            b.CubicTo(cx - w * 0.9f, cy - sh * 0.05f, cx + w * 0.9f, cy - sh * 0.1f, cx + w, cy + sh * 0.42f);
            b.CubicTo(cx + w * 1.1f, cy + sh * 1.1f, cx - w * 0.6f, cy + sh * 1.08f, cx - w, cy + sh * 0.72f);
        });
        var bar = Shapes.RoundRect(cx - t * 0.42f, cy - h / 2, t * 0.84f, h, t * 0.4f);
        return Shapes.Union(Shapes.Stroke(s, t), bar);
    }

    /// <summary>A "?" of a hooked stroke and a dot.</summary>
    public static SKPath Question(float cx, float cy, float h, float t)
    {
        float r = h * 0.26f, top = cy - h / 2;
        var hook = Shapes.Build(b =>
        {
            b.MoveTo(cx - r, top + r * 1.05f);
            b.CubicTo(cx - r, top - r * 0.1f, cx + r * 1.15f, top - r * 0.15f, cx + r, top + r * 1.05f);
            b.CubicTo(cx + r * 0.9f, top + r * 1.65f, cx, top + r * 1.6f, cx, top + h * 0.66f);
        });
        var dot = Shapes.Circle(cx, top + h - t * 0.55f, t * 0.62f);
        return Shapes.Union(Shapes.Stroke(hook, t), dot);
    }

    /// <summary>A gear with <paramref name="teeth"/> teeth and a round hole.</summary>
    public static SKPath Gear(float cx, float cy, float r, int teeth, float hole)
    {
        var body = Shapes.Circle(cx, cy, r * 0.78f);
        for (int i = 0; i < teeth; i++)
        {
            var tooth = Shapes.RoundRect(cx - r * 0.17f, cy - r, r * 0.34f, r * 0.5f, r * 0.07f);
            body = Shapes.Union(body, Shapes.Rotated(tooth, i * 360f / teeth, cx, cy));
        }
        return Shapes.Minus(Shapes.RoundCorners(body, r * 0.05f), Shapes.Circle(cx, cy, hole));
    }

    /// <summary>A shield with a rounded top and a pointed bottom.</summary>
    public static SKPath Shield(float cx, float top, float w, float h) =>
        Shapes.RoundCorners(Shapes.Build(b =>
        {
            b.MoveTo(cx, top);
            b.CubicTo(cx + w * 0.22f, top + h * 0.1f, cx + w * 0.38f, top + h * 0.12f, cx + w / 2, top + h * 0.1f);
            b.CubicTo(cx + w / 2, top + h * 0.55f, cx + w * 0.36f, top + h * 0.82f, cx, top + h);
            b.CubicTo(cx - w * 0.36f, top + h * 0.82f, cx - w / 2, top + h * 0.55f, cx - w / 2, top + h * 0.1f);
            b.CubicTo(cx - w * 0.38f, top + h * 0.12f, cx - w * 0.22f, top + h * 0.1f, cx, top);
            b.Close();
        }), w * 0.06f);

    /// <summary>A loudspeaker facing right: a box and a flared cone, its back at <paramref name="left"/>.</summary>
    public static SKPath Speaker(float left, float cy, float h) =>
        Shapes.RoundCorners(Shapes.Polygon(
            new SKPoint(left, cy - h * 0.2f), new SKPoint(left + h * 0.28f, cy - h * 0.2f), new SKPoint(left + h * 0.62f, cy - h * 0.5f),
            new SKPoint(left + h * 0.62f, cy + h * 0.5f), new SKPoint(left + h * 0.28f, cy + h * 0.2f), new SKPoint(left, cy + h * 0.2f)), h * 0.07f);

    /// <summary>An arc stroke of the circle around (cx, cy), from <paramref name="start"/> sweeping <paramref name="sweep"/> degrees.</summary>
    public static SKPath Arc(float cx, float cy, float r, float start, float sweep, float t) =>
        Shapes.Stroke(Shapes.Build(b => b.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), start, sweep)), t);

    /// <summary>A fat arrow pointing down, its tip at <paramref name="tipY"/>.</summary>
    public static SKPath ArrowDown(float cx, float top, float tipY, float w) =>
        Shapes.RoundCorners(Shapes.Polygon(
            new SKPoint(cx - w * 0.22f, top), new SKPoint(cx + w * 0.22f, top), new SKPoint(cx + w * 0.22f, top + (tipY - top) * 0.5f),
            new SKPoint(cx + w / 2, top + (tipY - top) * 0.5f), new SKPoint(cx, tipY), new SKPoint(cx - w / 2, top + (tipY - top) * 0.5f),
            new SKPoint(cx - w * 0.22f, top + (tipY - top) * 0.5f)), w * 0.09f);

    /// <summary>A crown of three points on a band; <paramref name="r"/> frames the whole crown.</summary>
    public static SKPath Crown(SKRect r)
    {
        SKPoint P(float u, float v) => new(r.Left + u * r.Width, r.Top + v * r.Height);
        return Shapes.RoundCorners(Shapes.Polygon(P(0.02f, 0.22f), P(0.28f, 0.5f), P(0.5f, 0.06f), P(0.72f, 0.5f), P(0.98f, 0.22f), P(0.88f, 1f), P(0.12f, 1f)), r.Width * 0.05f);
    }
}
