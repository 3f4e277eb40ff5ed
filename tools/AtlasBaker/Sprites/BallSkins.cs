/*
 * Defines the ball skins as sprites whose drawing runs only when their Draw action is called. Most
 * go through Ball, which hands a flat pattern to Sphere; Sphere clips to the disc, runs the
 * pattern, lays the shading over it and adds highlights. The paint bomb and the planet have parts
 * outside the disc, so they draw those themselves and call Sphere in between. Patterns get the
 * canvas, centre and radius, and may paint past the rim because the clip trims them. Scattered
 * details come from fixed seeds, so each bake gives the same picture.
 */
using AtlasBaker.Art;
using SkiaSharp;
using static AtlasBaker.Art.Palette;

namespace AtlasBaker.Sprites;

/// <summary>
/// The fifteen ball skins of the shop. Each is a flat pattern painted inside the ball's circle, then lit as a sphere
/// (a shadowed lower right, a soft highlight upper left) and outlined in ink.
/// </summary>
internal static class BallSkins
{
    private const int Size = 160;
    /// <summary>
    /// The disc spans 10 to 150 on the 160-pixel canvas, which leaves 10 pixels on each side for
    /// the outline.
    /// </summary>
    private const float Cx = 80, Cy = 80, R = 70, Edge = 5;

    public static IEnumerable<SpriteDef> All()
    {
        // This skin and ball_skin_07 bypass Ball because the fuse and the ring reach beyond the
        // disc; they use smaller radii (62 and 50 instead of 70) to make room.
        yield return new SpriteDef("ball_skin_00", Size, Size, PaintBomb);
        yield return Ball("ball_skin_01", Basketball);
        yield return Ball("ball_skin_02", Football);
        yield return Ball("ball_skin_03", Tennis);
        yield return Ball("ball_skin_04", BeachBall);
        yield return Ball("ball_skin_05", EightBall);
        yield return Ball("ball_skin_06", Bowling);
        yield return new SpriteDef("ball_skin_07", Size, Size, Planet);
        yield return Ball("ball_skin_08", Eyeball);
        yield return Ball("ball_skin_09", Watermelon);
        yield return Ball("ball_skin_10", Donut);
        yield return Ball("ball_skin_11", Smiley);
        yield return Ball("ball_skin_12", Disco);
        yield return Ball("ball_skin_13", Gumball);
        yield return Ball("ball_skin_14", Moon);
    }

    private static SpriteDef Ball(string name, Action<SKCanvas, float, float, float> pattern) =>
        new(name, Size, Size, c => Sphere(c, Cx, Cy, R, pattern));

    /// <summary>Paints the pattern inside the circle and lights it as a sphere.</summary>
    private static void Sphere(SKCanvas c, float cx, float cy, float r, Action<SKCanvas, float, float, float> pattern)
    {
        var disc = Shapes.Circle(cx, cy, r);
        // The outline must come before the clip, which would otherwise cut away whatever part of
        // it lies outside the disc.
        Candy.Outline(c, disc, Edge, Ink);
        c.Save();
        c.ClipPath(disc, SKClipOperation.Intersect, true);
        pattern(c, cx, cy, r);
        // The gradient starts up and to the left of the centre, so the shade gathers at the lower
        // right. With r = 70 its centre is 33.9 pixels off and its radius 108.5: the upper-left
        // rim is 36.1 pixels away (0.33, still clear), the lower-right rim 103.9 (0.96, almost the
        // darkest stop).
        Candy.FillRadial(c, disc, new SKPoint(cx - r * 0.3f, cy - r * 0.38f), r * 1.55f,
            new[] { WithAlpha(Ink, 0f), WithAlpha(Ink, 0f), WithAlpha(Ink, 0.22f), WithAlpha(Ink, 0.5f) }, new[] { 0f, 0.4f, 0.72f, 1f });
        Candy.InnerShade(c, disc, WithAlpha(Ink, 0.25f), r * 0.08f, r * 0.04f);
        c.Restore();
        // Both highlights go on after the clip is lifted and after the shading, so the shading
        // can't dull them.
        Candy.Spot(c, new SKRect(cx - r * 0.62f, cy - r * 0.72f, cx - r * 0.05f, cy - r * 0.3f), 0.55f, r * 0.06f);
        Candy.Spot(c, new SKRect(cx - r * 0.5f, cy - r * 0.6f, cx - r * 0.3f, cy - r * 0.45f), 0.85f, r * 0.02f);
    }

    /// <summary>
    /// The base coat is 2 pixels larger than the ball, so its own soft edge falls outside the clip
    /// and no background shows through at the rim.
    /// </summary>
    private static void Flat(SKCanvas c, float cx, float cy, float r, SKColor colour) =>
        Candy.Fill(c, Shapes.Circle(cx, cy, r + 2), colour);

    // The plain paint bomb: a glossy pink ball with a fuse and a spark.
    private static void PaintBomb(SKCanvas c)
    {
        float cx = 76, cy = 88, r = 62;
        // The fuse starts 52.5 pixels from the ball's centre, inside the radius of 62, so the ball
        // painted later hides its root. It ends at (136, 16), where the spark goes.
        var fuse = Shapes.Build(b => { b.MoveTo(cx + 34, cy - 40); b.CubicTo(cx + 44, cy - 60, cx + 62, cy - 58, cx + 60, cy - 72); });
        Candy.Line(c, fuse, 12, Ink);
        Candy.Line(c, fuse, 5, Hex(0xE8C48A));
        // The turning point is the cap's own middle, 61.3 pixels from the ball's centre, so the
        // ball covers roughly the inner half of the cap.
        var cap = Shapes.Rotated(Shapes.RoundRect(cx + 18, cy - 62, 32, 22, 6), 42, cx + 34, cy - 51);
        Candy.Piece(c, cap, Hex(0x8A86A8), 5, Ink, gloss: 0.45f, shade: 0);
        Sphere(c, cx, cy, r, (k, x, y, rr) =>
        {
            Flat(k, x, y, rr, Hex(0xFF3FA4));
            Candy.Fill(k, Shapes.Circle(x + rr * 0.35f, y + rr * 0.3f, rr * 0.22f), WithAlpha(Hex(0xFF9AD2), 0.55f));
            Candy.Fill(k, Shapes.Circle(x - rr * 0.25f, y + rr * 0.5f, rr * 0.12f), WithAlpha(Hex(0xFF9AD2), 0.45f));
        });
        PowerIcons.Spark(c, cx + 61, cy - 73, 15);
    }

    private static void Basketball(SKCanvas c, float cx, float cy, float r)
    {
        Flat(c, cx, cy, r, Hex(0xF7812B));
        var seam = Hex(0x4A1E0A);
        Candy.Line(c, Shapes.Build(b => { b.MoveTo(cx, cy - r); b.LineTo(cx, cy + r); }), 5, seam);
        Candy.Line(c, Shapes.Build(b => { b.MoveTo(cx - r, cy); b.LineTo(cx + r, cy); }), 5, seam);
        // Each side seam is a circle centred outside the ball: it reaches in to 1.25r - 0.95r =
        // 0.3r from the middle, and the clip drops the rest.
        Candy.Line(c, Shapes.Circle(cx - r * 1.25f, cy, r * 0.95f), 5, seam);
        Candy.Line(c, Shapes.Circle(cx + r * 1.25f, cy, r * 0.95f), 5, seam);
    }

    private static void Football(SKCanvas c, float cx, float cy, float r)
    {
        Flat(c, cx, cy, r, Hex(0xF8F8FF));
        var patch = Hex(0x2A2540);
        Candy.Fill(c, Shapes.RoundCorners(Regular(cx, cy + 4, r * 0.3f, 5, 0), 4), patch);
        for (int i = 0; i < 5; i++)
        {
            // Each turn handles one corner of the central patch: a seam runs outwards from that
            // corner, and a rim patch sits 36 degrees further round, between two corners.
            float a = (-90 + i * 72) * MathF.PI / 180;
            float vx = cx + r * 0.3f * MathF.Cos(a), vy = cy + 4 + r * 0.3f * MathF.Sin(a);
            float ox = cx + r * 0.98f * MathF.Cos(a + MathF.PI / 5), oy = cy + 4 + r * 0.98f * MathF.Sin(a + MathF.PI / 5);
            // A turn of 36 + i * 72 points one corner straight outwards, so a flat side faces the
            // central patch. The centre lies at 0.98r, so the clip cuts off about the outer half.
            Candy.Fill(c, Shapes.RoundCorners(Regular(ox, oy, r * 0.3f, 5, 36 + i * 72), 4), patch);
            float sx = cx + r * 0.62f * MathF.Cos(a), sy = cy + 4 + r * 0.62f * MathF.Sin(a);
            Candy.Line(c, Shapes.Build(b => { b.MoveTo(vx, vy); b.LineTo(sx, sy); }), 3, Hex(0x9A97B0));
        }
    }

    private static SKPath Regular(float cx, float cy, float r, int sides, float turnDegrees)
    {
        var pts = new SKPoint[sides];
        for (int i = 0; i < sides; i++)
        {
            // The -90 puts the first corner at the top when turnDegrees is 0, because y grows
            // downwards on the canvas.
            float a = (turnDegrees - 90 + i * 360f / sides) * MathF.PI / 180;
            pts[i] = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Shapes.Polygon(pts);
    }

    private static void Tennis(SKCanvas c, float cx, float cy, float r)
    {
        Flat(c, cx, cy, r, Hex(0xCFEF3A));
        Candy.FillRadial(c, Shapes.Circle(cx, cy, r), new SKPoint(cx, cy), r, new[] { WithAlpha(Hex(0xF2FF8A), 0.5f), WithAlpha(Hex(0xF2FF8A), 0f) });
        // The left curve is raised by 0.15r and the right one lowered by the same amount, so the
        // pair looks the same after a half turn.
        Candy.Line(c, Shapes.Circle(cx - r * 1.2f, cy - r * 0.15f, r * 0.9f), 9, Hex(0xFFFFF4));
        Candy.Line(c, Shapes.Circle(cx + r * 1.2f, cy + r * 0.15f, r * 0.9f), 9, Hex(0xFFFFF4));
    }

    private static void BeachBall(SKCanvas c, float cx, float cy, float r)
    {
        // nested lens-shaped stripes meeting at the poles, like a beach ball seen from its side
        Flat(c, cx, cy, r, Hex(0xFF4D4D));
        var colours = new[] { Hex(0xFFFFFF), Hex(0x3DA5FF), Hex(0xFFFFFF), Hex(0xFFE03D) };
        // Widths must run from wide to narrow, since each oval covers the middle of the one
        // before. The steps are all 0.22r, so each colour shows as a band of 15.4 pixels per side
        // at the equator, the red base included.
        float[] widths = { 0.78f, 0.56f, 0.34f, 0.12f };
        for (int i = 0; i < widths.Length; i++)
            Candy.Fill(c, Shapes.Oval(new SKRect(cx - r * widths[i], cy - r * 1.02f, cx + r * widths[i], cy + r * 1.02f)), colours[i]);
        // The white cap hides the crowded point where the stripes meet at the top.
        Candy.Fill(c, Shapes.Circle(cx, cy - r * 0.92f, r * 0.16f), Hex(0xFFFFFF));
    }

    private static void EightBall(SKCanvas c, float cx, float cy, float r)
    {
        Flat(c, cx, cy, r, Hex(0x201A33));
        float x = cx + r * 0.05f, y = cy - r * 0.08f;
        Candy.Fill(c, Shapes.Circle(x, y, r * 0.44f), Hex(0xFFFFFF));
        // The rings touch to form the digit: the upper stroke ends at 0.0125r below the middle,
        // and the lower one begins at 0.0425r above it.
        Candy.Line(c, Shapes.Circle(x, y - r * 0.13f, r * 0.1f), r * 0.085f, Hex(0x201A33));
        Candy.Line(c, Shapes.Circle(x, y + r * 0.13f, r * 0.13f), r * 0.085f, Hex(0x201A33));
    }

    private static void Bowling(SKCanvas c, float cx, float cy, float r)
    {
        Flat(c, cx, cy, r, Hex(0x3B4FE0));
        // marbled swirls
        Candy.Line(c, Shapes.Build(b => { b.MoveTo(cx - r, cy + r * 0.2f); b.CubicTo(cx - r * 0.3f, cy - r * 0.4f, cx + r * 0.2f, cy + r * 0.6f, cx + r, cy - r * 0.1f); }), 10, WithAlpha(Hex(0x8E6BFF), 0.7f));
        Candy.Line(c, Shapes.Build(b => { b.MoveTo(cx - r * 0.8f, cy + r * 0.7f); b.CubicTo(cx - r * 0.2f, cy + r * 0.2f, cx + r * 0.4f, cy + r * 0.9f, cx + r, cy + r * 0.5f); }), 7, WithAlpha(Hex(0x7FD3FF), 0.5f));
        // These tuples already hold canvas positions and radii, unlike the crater list in Moon,
        // which holds fractions of r.
        foreach (var (x, y, hr) in new[] { (cx - r * 0.22f, cy - r * 0.4f, r * 0.12f), (cx + r * 0.14f, cy - r * 0.48f, r * 0.12f), (cx - r * 0.02f, cy - r * 0.12f, r * 0.15f) })
        {
            var hole = Shapes.Circle(x, y, hr);
            Candy.Fill(c, hole, Hex(0x0E0A1E));
            Candy.InnerShade(c, hole, WithAlpha(Hex(0x6A7BFF), 0.8f), hr * 0.35f, -hr * 0.3f);
        }
    }

    // A banded planet inside a tilted ring; the ring's back half passes behind the ball.
    private static void Planet(SKCanvas c)
    {
        float cx = 80, cy = 80, r = 50;
        var ringOuter = Shapes.Oval(new SKRect(cx - 76, cy - 22, cx + 76, cy + 22));
        var ringInner = Shapes.Oval(new SKRect(cx - 58, cy - 13, cx + 58, cy + 13));
        var ring = Shapes.Rotated(Shapes.Minus(ringOuter, ringInner), -18, cx, cy);
        // The upper half of the canvas, turned by the same -18 degrees, cuts the ring along its
        // long axis. Taking the front as the ring minus the back keeps the two halves from
        // overlapping.
        var back = Shapes.Intersect(ring, Shapes.Rotated(Shapes.Rect(0, 0, 160, cy), -18, cx, cy));
        var front = Shapes.Minus(ring, back);
        var ringColour = Hex(0xFFD36B);
        Candy.Outline(c, ring, 4, Ink);
        Candy.Fill(c, back, Darker(ringColour, 0.25f));
        // The ball must come after the back half and before the front half; this order alone makes
        // the ring seem to pass around it.
        Sphere(c, cx, cy, r, (k, x, y, rr) =>
        {
            Flat(k, x, y, rr, Hex(0xA66BFF));
            Candy.Fill(k, Shapes.Rotated(Shapes.Rect(x - rr, y - rr * 0.42f, rr * 2, rr * 0.2f), -18, x, y), Hex(0xD3A6FF));
            Candy.Fill(k, Shapes.Rotated(Shapes.Rect(x - rr, y + rr * 0.16f, rr * 2, rr * 0.3f), -18, x, y), Hex(0x7E45E0));
            Candy.Fill(k, Shapes.Rotated(Shapes.Rect(x - rr, y + rr * 0.62f, rr * 2, rr * 0.16f), -18, x, y), Hex(0xD3A6FF));
        });
        Candy.Outline(c, front, 4, Ink);
        Candy.FillVertical(c, front, Lighter(ringColour, 0.3f), Darker(ringColour, 0.1f));
        Candy.Line(c, Shapes.Rotated(Shapes.Oval(new SKRect(cx - 67, cy - 17.5f, cx + 67, cy + 17.5f)), -18, cx, cy), 2, WithAlpha(Hex(0xB5760F), 0.7f));
    }

    private static void Eyeball(SKCanvas c, float cx, float cy, float r)
    {
        Flat(c, cx, cy, r, Hex(0xFFFDF8));
        var vein = WithAlpha(Hex(0xE8455A), 0.8f);
        for (int i = 0; i < 6; i++)
        {
            // Veins run from just outside the rim to 0.6r. The iris is off centre by 0.128r with a
            // radius of 0.46r, so it reaches 0.588r at most and the veins stop just short of it.
            float a = (i * 60 + 20) * MathF.PI / 180;
            float x0 = cx + r * 1.02f * MathF.Cos(a), y0 = cy + r * 1.02f * MathF.Sin(a);
            float x1 = cx + r * 0.6f * MathF.Cos(a + 0.15f), y1 = cy + r * 0.6f * MathF.Sin(a + 0.15f);
            // The control point is the middle of the vein pushed by (6, -4), which bends it.
            Candy.Line(c, Shapes.Build(b => { b.MoveTo(x0, y0); b.QuadTo(x0 * 0.5f + x1 * 0.5f + 6, y0 * 0.5f + y1 * 0.5f - 4, x1, y1); }), 2.5f, vein);
        }
        float ix = cx + r * 0.1f, iy = cy + r * 0.08f;
        Candy.Fill(c, Shapes.Circle(ix, iy, r * 0.46f), Hex(0x1E1035));
        Candy.FillRadial(c, Shapes.Circle(ix, iy, r * 0.42f), new SKPoint(ix, iy), r * 0.42f, new[] { Hex(0x9CF07A), Hex(0x3AB54A), Hex(0x1F7A3A) }, new[] { 0.3f, 0.7f, 1f });
        Candy.Fill(c, Shapes.Circle(ix, iy, r * 0.2f), Hex(0x120A20));
        Candy.Fill(c, Shapes.Circle(ix - r * 0.14f, iy - r * 0.14f, r * 0.08f), WithAlpha(SKColors.White, 0.95f));
    }

    private static void Watermelon(SKCanvas c, float cx, float cy, float r)
    {
        Flat(c, cx, cy, r, Hex(0x7BDB4A));
        var dark = Hex(0x237A2E);
        for (int i = -3; i <= 3; i++)
        {
            float x = cx + i * r * 0.3f;
            var stripe = Shapes.Build(b =>
            {
                b.MoveTo(cx + i * r * 0.08f, cy - r * 1.05f);
                for (int k = 1; k <= 8; k++)
                {
                    float t = k / 8f, y = cy - r * 1.05f + t * r * 2.1f;
                    float bow = MathF.Sin(t * MathF.PI);
                    // The stripe's offset grows from 0.08r per index at the poles to 0.3r at the
                    // equator, following the sine, and alternate steps shift it by 4 pixels for a
                    // zigzag. For i = 3 and r = 70 it starts 16.8 pixels off centre; at k = 4 the
                    // bow is 1, giving 63 + 4 = 67.
                    float sx = cx + i * r * 0.08f + (x - cx - i * r * 0.08f) * bow + (k % 2 == 0 ? 4 : -4);
                    b.LineTo(sx, y);
                }
            });
            Candy.Line(c, stripe, 9, dark);
        }
    }

    private static void Donut(SKCanvas c, float cx, float cy, float r)
    {
        Flat(c, cx, cy, r, Hex(0xE7A55A));
        var icing = Shapes.Build(b =>
        {
            const int n = 48;
            for (int i = 0; i <= n; i++)
            {
                // The rim wavers between 0.75r and 0.9r: a sine ripple of 0.05r either way, plus
                // 0.05r at each third point. RoundCorners then softens the jagged result.
                float a = i * MathF.PI * 2 / n, rr = r * (0.8f + 0.05f * MathF.Sin(i * 1.5f) + (i % 3 == 0 ? 0.05f : 0));
                var p = new SKPoint(cx + rr * MathF.Cos(a), cy + rr * MathF.Sin(a));
                if (i == 0) b.MoveTo(p); else b.LineTo(p);
            }
            b.Close();
        });
        icing = Shapes.RoundCorners(icing, 6);
        // A darker copy 3 pixels lower goes down first and shows as the icing's thickness.
        Candy.Fill(c, Shapes.Moved(icing, 0, 3), Hex(0xC97A35));
        Candy.FillVertical(c, icing, Hex(0xFF9ED2), Hex(0xF2589F));
        var hole = Shapes.Circle(cx, cy, r * 0.24f);
        Candy.Outline(c, hole, 4, Hex(0xB56A2A));
        Candy.Fill(c, hole, Hex(0x7A4420));
        Candy.InnerShade(c, hole, WithAlpha(Hex(0x2A1408), 0.8f), r * 0.08f, -r * 0.05f);
        var sprinkles = new[] { Hex(0xFFFFFF), Hex(0x3DA5FF), Hex(0xFFE03D), Hex(0x5AD33A), Hex(0x9B5CFF) };
        uint seed = 7;
        for (int i = 0; i < 22; i++)
        {
            // A linear congruential step that relies on uint wrap-around. The low bits of such a
            // sequence repeat quickly, hence the shift before the remainder. The first step from 7
            // gives 1025555898, then 4006077 after the shift, then 2877, so an angle of 287.7
            // degrees.
            seed = seed * 1664525 + 1013904223;
            float a = (seed >> 8) % 3600 / 10f;
            seed = seed * 1664525 + 1013904223;
            // Distances stay from 0.36r to just under 0.74r, so sprinkle centres fall between the
            // hole (0.24r) and the icing's innermost rim (0.75r).
            float d = r * (0.36f + (seed >> 8) % 1000 / 1000f * 0.38f);
            float rad = a * MathF.PI / 180;
            float x = cx + d * MathF.Cos(rad), y = cy + d * MathF.Sin(rad);
            var bit = Shapes.Rotated(Shapes.RoundRect(x - 6, y - 2.2f, 12, 4.4f, 2.2f), a * 2.3f, x, y);
            Candy.Fill(c, bit, sprinkles[i % sprinkles.Length]);
        }
    }

    private static void Smiley(SKCanvas c, float cx, float cy, float r)
    {
        Flat(c, cx, cy, r, Hex(0xFFD93B));
        var ink = Hex(0x5A2D0C);
        Candy.Fill(c, Shapes.Oval(new SKRect(cx - r * 0.38f, cy - r * 0.42f, cx - r * 0.16f, cy - r * 0.02f)), ink);
        Candy.Fill(c, Shapes.Oval(new SKRect(cx + r * 0.16f, cy - r * 0.42f, cx + r * 0.38f, cy - r * 0.02f)), ink);
        Candy.Fill(c, Shapes.Circle(cx - r * 0.31f, cy - r * 0.31f, r * 0.06f), SKColors.White);
        Candy.Fill(c, Shapes.Circle(cx + r * 0.23f, cy - r * 0.31f, r * 0.06f), SKColors.White);
        var mouth = Shapes.Build(b =>
        {
            b.MoveTo(cx - r * 0.48f, cy + r * 0.14f);
            b.QuadTo(cx, cy + r * 0.36f, cx + r * 0.48f, cy + r * 0.14f);
            b.QuadTo(cx + r * 0.4f, cy + r * 0.72f, cx, cy + r * 0.72f);
            b.QuadTo(cx - r * 0.4f, cy + r * 0.72f, cx - r * 0.48f, cy + r * 0.14f);
            b.Close();
        });
        Candy.Fill(c, mouth, ink);
        // Intersecting with the mouth keeps the tongue inside it; only the part from 0.54r down to
        // the lower lip at 0.72r shows.
        Candy.Fill(c, Shapes.Intersect(mouth, Shapes.Circle(cx, cy + r * 0.78f, r * 0.24f)), Hex(0xFF5A6E));
        Candy.Fill(c, Shapes.Oval(new SKRect(cx - r * 0.78f, cy + r * 0.06f, cx - r * 0.5f, cy + r * 0.24f)), WithAlpha(Hex(0xFF7A5A), 0.55f));
        Candy.Fill(c, Shapes.Oval(new SKRect(cx + r * 0.5f, cy + r * 0.06f, cx + r * 0.78f, cy + r * 0.24f)), WithAlpha(Hex(0xFF7A5A), 0.55f));
    }

    // Mirror tiles in latitude rows, narrowing towards the edge as they turn away.
    private static void Disco(SKCanvas c, float cx, float cy, float r)
    {
        Flat(c, cx, cy, r, Hex(0x5C5F7A));
        const int rows = 9;
        uint seed = 11;
        for (int row = 0; row < rows; row++)
        {
            float la0 = -MathF.PI / 2 + row * MathF.PI / rows, la1 = la0 + MathF.PI / rows;
            float y0 = cy + r * MathF.Sin(la0), y1 = cy + r * MathF.Sin(la1);
            // A row's tiles share one circle radius, taken at its middle latitude: 70 in the
            // central row, but 12.2 in the first.
            float ring = r * MathF.Cos((la0 + la1) / 2);
            const int cols = 10;
            for (int col = 0; col < cols; col++)
            {
                float lo0 = -MathF.PI / 2 + col * MathF.PI / cols + (row % 2) * 0.08f, lo1 = lo0 + MathF.PI / cols;
                // Equal 18-degree steps seen from the front shrink towards the sides: in the
                // central row a tile beside the middle spans 21.6 pixels, one at the edge 3.4.
                float x0 = cx + ring * MathF.Sin(lo0), x1 = cx + ring * MathF.Sin(lo1);
                if (x1 - x0 < 1.5f) continue;
                // Skipped tiles don't advance the seed, so changing the width limit also changes
                // the shades of the tiles that follow.
                seed = seed * 1664525 + 1013904223;
                int shade = (int)((seed >> 10) % 5);
                var tile = new[] { Hex(0xB8BED6), Hex(0xDDE3F5), Hex(0x9AA2C2), Hex(0xF4F7FF), Hex(0xA9D8FF) }[shade];
                Candy.Fill(c, Shapes.RoundRect(x0 + 1.2f, y0 + 1.2f, x1 - x0 - 2.4f, y1 - y0 - 2.4f, 1.5f), tile);
            }
        }
        Twinkle(c, cx + r * 0.45f, cy - r * 0.5f, r * 0.22f);
        Twinkle(c, cx - r * 0.5f, cy + r * 0.4f, r * 0.14f);
    }

    private static void Twinkle(SKCanvas c, float x, float y, float r)
    {
        using var b = new SKPathBuilder();
        // Each curve uses the centre as its control point, which pulls the sides in to a quarter
        // of r on both axes and leaves four sharp tips.
        b.MoveTo(x, y - r); b.QuadTo(x, y, x + r, y); b.QuadTo(x, y, x, y + r); b.QuadTo(x, y, x - r, y); b.QuadTo(x, y, x, y - r); b.Close();
        Candy.Fill(c, b.Detach(), SKColors.White);
    }

    private static void Gumball(SKCanvas c, float cx, float cy, float r)
    {
        Flat(c, cx, cy, r, Hex(0xFF8FD8));
        Candy.Line(c, Shapes.Build(b => { b.MoveTo(cx - r * 0.9f, cy + r * 0.1f); b.CubicTo(cx - r * 0.3f, cy - r * 0.5f, cx + r * 0.3f, cy + r * 0.6f, cx + r * 0.95f, cy - r * 0.05f); }), 14, WithAlpha(Hex(0xFFD0F0), 0.8f));
        Candy.Line(c, Shapes.Build(b => { b.MoveTo(cx - r * 0.7f, cy + r * 0.65f); b.CubicTo(cx - r * 0.2f, cy + r * 0.3f, cx + r * 0.3f, cy + r * 0.95f, cx + r * 0.8f, cy + r * 0.5f); }), 9, WithAlpha(Hex(0xE0509E), 0.55f));
        uint seed = 3;
        for (int i = 0; i < 14; i++)
        {
            seed = seed * 1664525 + 1013904223;
            // Dots are scattered over the square around the ball, and the clip removes whatever
            // falls in its corners. The first x is 10 + 0.069 * 140, about 19.7.
            float x = cx - r + (seed >> 8) % 1000 / 1000f * r * 2;
            seed = seed * 1664525 + 1013904223;
            float y = cy - r + (seed >> 8) % 1000 / 1000f * r * 2;
            Candy.Fill(c, Shapes.Circle(x, y, 2.5f + i % 3), WithAlpha(SKColors.White, 0.7f));
        }
    }

    private static void Moon(SKCanvas c, float cx, float cy, float r)
    {
        Flat(c, cx, cy, r, Hex(0xD4D7E6));
        // Position and radius are fractions of r from the ball's centre: the first crater lands at
        // (59, 62.5) with radius 14.
        foreach (var (x, y, cr) in new[] { (-0.3f, -0.25f, 0.2f), (0.3f, 0.2f, 0.26f), (-0.25f, 0.45f, 0.13f), (0.35f, -0.45f, 0.11f), (-0.6f, 0.1f, 0.09f), (0.05f, 0.0f, 0.08f) })
        {
            var crater = Shapes.Circle(cx + x * r, cy + y * r, cr * r);
            Candy.Fill(c, crater, Hex(0xA9ADC6));
            Candy.InnerShade(c, crater, WithAlpha(Hex(0x6E7396), 0.7f), cr * r * 0.3f, cr * r * 0.25f);
            // The arc runs from 20 to 160 degrees, which is the lower rim because y grows
            // downwards.
            Candy.Line(c, Shapes.Build(b => b.AddArc(new SKRect(cx + (x - cr) * r, cy + (y - cr) * r, cx + (x + cr) * r, cy + (y + cr) * r), 20, 140)), 2.5f, WithAlpha(SKColors.White, 0.6f));
        }
    }
}
