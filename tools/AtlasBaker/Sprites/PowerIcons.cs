/*
 * Draws the power badges: Icon paints the coloured disc, runs the symbol's method and then lays
 * the gloss over both. Symbols place themselves by the shared constants Cx and Cy, so they work on
 * the 192-pixel canvas unless the caller sets a transform first. Ammo and Spark are also used
 * outside this class, by the window icon and the paint-bomb skin, so changes to them reach further
 * than the badges.
 */
using AtlasBaker.Art;
using SkiaSharp;
using static AtlasBaker.Art.Palette;

namespace AtlasBaker.Sprites;

/// <summary>The six power icons: a round coloured badge each, with a white outlined symbol.</summary>
internal static class PowerIcons
{
    private const int Size = 192;
    private const float Cx = 96, Cy = 92, R = 80, Edge = 7;

    public static IEnumerable<SpriteDef> All()
    {
        yield return Icon("power_population", Blue, Population);
        yield return Icon("power_range", Red, Range);
        yield return Icon("power_ammo", Orange, Ammo);
        yield return Icon("power_lifespan", Purple, Lifespan);
        yield return Icon("power_speed", Teal, Speed);
        yield return Icon("power_luck", Gold, Luck);
    }

    private static SpriteDef Icon(string name, SKColor colour, Action<SKCanvas> symbol) =>
        new(name, Size, Size, c =>
        {
            // The order matters: the gloss comes last so that badge and symbol look like one
            // glazed piece.
            Candy.Badge(c, Cx, Cy, R, colour, Edge);
            symbol(c);
            Candy.BadgeGloss(c, Cx, Cy, R);
        });

    // Three people, the front one larger, and a green plus: more of them.
    private static void Population(SKCanvas c)
    {
        Candy.Glyph(c, Glyphs.Person(Cx - 34, 50, 72), 5, Hex(0xD8ECFF));
        Candy.Glyph(c, Glyphs.Person(Cx + 34, 50, 72), 5, Hex(0xD8ECFF));
        // The middle person is drawn after the side ones, so it overlaps them and stands in front.
        Candy.Glyph(c, Glyphs.Person(Cx, 44, 92), 6);
        var plus = Glyphs.Plus(Cx + 50, Cy - 44, 15, 12);
        Candy.Glyph(c, plus, 5, Green);
    }

    // A target with a crosshair and four outward arrowheads: the burst reaches further.
    private static void Range(SKCanvas c)
    {
        var rings = Shapes.Union(Glyphs.Ring(Cx, Cy, 36, 13), Shapes.Circle(Cx, Cy, 11));
        var arrows = Shapes.Empty();
        for (int i = 0; i < 4; i++)
        {
            var head = Shapes.RoundCorners(Shapes.Polygon(new SKPoint(Cx - 13, Cy - 52), new SKPoint(Cx + 13, Cy - 52), new SKPoint(Cx, Cy - 68)), 3);
            // The head is drawn pointing up and turned about the badge centre by 45, 135, 225 and
            // 315 degrees, so the arrows sit on the diagonals. Their tips are 68 pixels out,
            // within the radius of 80.
            arrows = Shapes.Union(arrows, Shapes.Rotated(head, 45 + i * 90, Cx, Cy));
        }
        Candy.Glyph(c, arrows, 5, Yellow);
        Candy.Glyph(c, rings, 6);
    }

    // A dark round bomb with a lit fuse.
    internal static void Ammo(SKCanvas c)
    {
        float bx = Cx - 6, by = Cy + 10, br = 38;
        var fuse = Shapes.Build(b => { b.MoveTo(bx + 26, by - 30); b.CubicTo(bx + 36, by - 50, bx + 52, by - 48, bx + 50, by - 62); });
        // The wide ink stroke under the narrow one leaves a 3.5-pixel border on each side of the
        // fuse.
        Candy.Line(c, fuse, 13, Ink);
        Candy.Line(c, fuse, 6, Hex(0xE8C48A));
        var cap = Shapes.Rotated(Shapes.RoundRect(bx + 12, by - 46, 28, 20, 5), 40, bx + 26, by - 36);
        Candy.Piece(c, cap, Hex(0x7A7F99), 5, Ink, gloss: 0.4f, shade: 0);
        // The body follows the fuse and cap so that it hides their lower ends.
        var body = Shapes.Circle(bx, by, br);
        Candy.Shadow(c, Shapes.Outset(body, 6), 0, 4, 0, WithAlpha(Ink, 0.4f));
        Candy.Piece(c, body, Hex(0x3C3566), 6, Ink, gloss: 0.35f, shade: 0.5f);
        Candy.Spot(c, new SKRect(bx - 24, by - 26, bx - 6, by - 14), 0.75f, 2);
        // The spark sits 2 pixels beyond the fuse's end at (140, 40). Its centre is about 71
        // pixels from the badge centre, so with a radius of 20 it pokes out over the rim.
        Spark(c, bx + 52, by - 64, 20);
    }

    /// <summary>A fuse spark: a yellow star burst with a white heart.</summary>
    public static void Spark(SKCanvas c, float x, float y, float r)
    {
        // Rounding and inner radius scale with r, but the outline stays 4 wide, so it looks
        // heavier on the skin's smaller spark (15) than here (20).
        var outer = Shapes.RoundCorners(Shapes.Star(x, y, r, r * 0.48f, 8, 10), r * 0.08f);
        Candy.Outline(c, outer, 4, Hex(0xC2410C));
        Candy.FillRadial(c, outer, new SKPoint(x, y), r, new[] { SKColors.White, Yellow, Orange }, new[] { 0.1f, 0.45f, 1f });
    }

    // An hourglass with gold caps and sand running down.
    private static void Lifespan(SKCanvas c)
    {
        float top = Cy - 50, bottom = Cy + 50, w = 54;
        var glass = Shapes.Build(b =>
        {
            b.MoveTo(Cx - w / 2, top + 8);
            b.LineTo(Cx + w / 2, top + 8);
            b.CubicTo(Cx + w / 2, Cy - 18, Cx + 7, Cy - 8, Cx + 7, Cy);
            b.CubicTo(Cx + 7, Cy + 8, Cx + w / 2, Cy + 18, Cx + w / 2, bottom - 8);
            b.LineTo(Cx - w / 2, bottom - 8);
            b.CubicTo(Cx - w / 2, Cy + 18, Cx - 7, Cy + 8, Cx - 7, Cy);
            b.CubicTo(Cx - 7, Cy - 8, Cx - w / 2, Cy - 18, Cx - w / 2, top + 8);
            b.Close();
        });
        Candy.Fill(c, Shapes.Moved(Shapes.Outset(glass, 5), 0, 4), WithAlpha(Ink, 0.4f));
        Candy.Outline(c, glass, 5, Ink);
        Candy.FillVertical(c, glass, Hex(0xEAF6FF), Hex(0xC9E4FF));
        // The sand shapes are wider than the glass and cut to it, so their sides follow its curve.
        // The heap's curve peaks 29 pixels above the bottom line.
        var sandBottom = Shapes.Intersect(glass, Shapes.Build(b =>
        {
            b.MoveTo(Cx - w, bottom);
            b.LineTo(Cx - w, bottom - 14);
            b.QuadTo(Cx, bottom - 44, Cx + w, bottom - 14);
            b.LineTo(Cx + w, bottom);
            b.Close();
        }));
        var sandTop = Shapes.Intersect(glass, Shapes.Rect(Cx - w, Cy - 22, w * 2, 22));
        // The stream ends 26 pixels below the neck and the heap's peak lies 21 below it, so they
        // overlap by 5 and leave no gap.
        var stream = Shapes.Intersect(glass, Shapes.Rect(Cx - 2.5f, Cy - 4, 5, 30));
        foreach (var sand in new[] { sandBottom, sandTop, stream }) Candy.FillVertical(c, sand, Hex(0xFFD75A), Hex(0xF29A12));
        Candy.Gloss(c, glass, 5, 0.4f, 0.6f, 0.1f, curved: true);
        // The caps come last to hide the flat ends of the glass, which reach 6 pixels into each of
        // them.
        foreach (float y in new[] { top, bottom - 14 })
        {
            var bar = Shapes.RoundRect(Cx - w / 2 - 10, y, w + 20, 14, 7);
            Candy.Piece(c, bar, Gold, 5, Ink, gloss: 0.6f, curvedGloss: false, shade: 0);
        }
    }

    // A sneaker with speed lines behind it.
    private static void Speed(SKCanvas c)
    {
        float ox = Cx - 48, oy = Cy - 34;
        // Turns shoe coordinates into canvas ones; the origin is (48, 58), so P(100, 60) is (148,
        // 118).
        SKPoint P(float x, float y) => new(ox + x, oy + y);
        for (int i = 0; i < 3; i++)
        {
            // Each line starts 6 pixels further right and is 6 shorter, so all three end at x =
            // 56, beside the heel.
            var line = Shapes.RoundRect(Cx - 70 + i * 6, Cy - 16 + i * 18, 30 - i * 6, 10, 5);
            Candy.Glyph(c, line, 4, Hex(0xD7FFF8), shadowDrop: 3);
        }
        var upper = Shapes.RoundCorners(Shapes.Build(b =>
        {
            b.MoveTo(P(8, 58));
            b.LineTo(P(10, 12));
            b.QuadTo(P(24, 4), P(36, 14));
            b.QuadTo(P(44, 22), P(54, 24));
            b.LineTo(P(62, 30));
            b.QuadTo(P(92, 38), P(100, 56));
            b.LineTo(P(100, 60));
            b.Close();
        }), 6);
        var sole = Shapes.RoundRect(ox + 4, oy + 54, 100, 18, 9);
        // The shadow and outline use the joined shape, so no ink runs between upper and sole; the
        // seam is drawn on its own below.
        var shoe = Shapes.Union(upper, sole);
        Candy.Fill(c, Shapes.Moved(Shapes.Outset(shoe, 6), 0, 4), WithAlpha(Ink, 0.4f));
        Candy.Outline(c, shoe, 6, Ink);
        Candy.FillVertical(c, upper, Hex(0xFF6A5C), Hex(0xE0383A));
        Candy.FillVertical(c, sole, SKColors.White, Hex(0xD9D4EE));
        Candy.Line(c, Shapes.Build(b => { b.MoveTo(P(4, 56)); b.LineTo(P(104, 56)); }), 4, Ink);
        // laces and a side swoosh
        for (int i = 0; i < 3; i++)
        {
            float x = 36 + i * 9;
            Candy.Line(c, Shapes.Build(b => { b.MoveTo(P(x, 18 + i * 3)); b.LineTo(P(x + 8, 28 + i * 3)); }), 4, SKColors.White);
        }
        Candy.Line(c, Shapes.Build(b => { b.MoveTo(P(18, 44)); b.QuadTo(P(50, 52), P(80, 40)); }), 6, SKColors.White);
        Candy.Gloss(c, upper, 4, 0.45f, 0.45f, 0.05f, curved: true);
    }

    // A green four-leaf clover.
    private static void Luck(SKCanvas c)
    {
        float cx = Cx, cy = Cy - 4;
        var leaves = Shapes.Empty();
        for (int i = 0; i < 4; i++)
        {
            var leaf = Shapes.Heart(cx, cy - 52, 50, cy - 2);
            leaves = Shapes.Union(leaves, Shapes.Rotated(leaf, i * 90 + 45, cx, cy));
        }
        // The stem is turned from a line into a filled shape so that it can merge with the leaves
        // and share one outline.
        var stem = Shapes.Stroke(Shapes.Build(b => { b.MoveTo(cx, cy); b.QuadTo(cx + 6, cy + 34, cx + 24, cy + 52); }), 10);
        var clover = Shapes.Union(leaves, stem);
        Candy.Glyph(c, clover, 6, Hex(0x4CC93A));
        // veins: a light line down the middle of each leaf
        for (int i = 0; i < 4; i++)
        {
            // Leaves start upright, which is -90 degrees here, and turn by i * 90 + 45; the same
            // sum gives the vein's direction. For i = 0 it is -45, so the vein runs from about
            // (101.7, 82.3) to (117.2, 66.8).
            float a = (i * 90 + 45 - 90) * MathF.PI / 180;
            var vein = Shapes.Build(b => { b.MoveTo(cx + 8 * MathF.Cos(a), cy + 8 * MathF.Sin(a)); b.LineTo(cx + 30 * MathF.Cos(a), cy + 30 * MathF.Sin(a)); });
            Candy.Line(c, vein, 3.5f, WithAlpha(Hex(0xC8FFB0), 0.85f));
        }
    }
}
