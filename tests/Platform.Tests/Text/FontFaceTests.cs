/*
 * Loads small TrueType fonts built in memory and checks what `FontFace` reads from them: metrics,
 * character maps, outlines and kerning. `Standard()` gives a `TestFontBuilder` whose flags a test
 * may change before `TextFixtures.Load` turns it into a face, while `TextFixtures.Standard()`
 * gives a ready face with the default tables. The glyph constants, such as `Square` and `LetterA`,
 * are indices into that font, so expected coordinates follow from the builder's shapes in font
 * units, 1200 to the em. Outlines are written into a `GlyphOutline` that the caller owns and may
 * use again.
 */
using System.Numerics;
using Platform.Text;
using static Platform.Tests.Text.TestFontBuilder;

namespace Platform.Tests.Text;

[Collection(WholeProcess.Name)]
public class FontFaceTests
{
    [Fact]
    public void The_tables_give_the_face_its_metrics()
    {
        var face = TextFixtures.Standard();

        Assert.Equal("fixture.ttf", face.Name);
        Assert.Equal("", face.Path);
        Assert.Equal((1200, 960, -240, 0), (face.UnitsPerEm, face.Ascender, face.Descender, face.LineGap));
        Assert.Equal(15, face.GlyphCount);
        // Reads as the box (100, 0) to (900, 800), then the advance 1000 and the left bearing 100.
        // The space below has an advance of 300 but a box of zeros, which is what makes it empty.
        Assert.Equal(new GlyphMetrics(100, 0, 900, 800, 1000, 100), face.GetMetrics(Square));
        Assert.Equal(new GlyphMetrics(0, 0, 0, 0, 300, 0), face.GetMetrics(Space));
        Assert.True(face.GetMetrics(Space).IsEmpty);
        Assert.Equal(2200, face.GetAdvance(Composite));
        // Indices run from 0 to 14 here, so `GlyphCount` is the first one past the end. Both it
        // and -1 must give 0 instead of throwing.
        Assert.Equal(0, face.GetAdvance(face.GlyphCount));
        Assert.Equal(0, face.GetAdvance(-1));
        // Two loads of the same bytes still get different ids, so a cache keyed by id keeps them
        // apart.
        Assert.NotEqual(face.Id, TextFixtures.Standard().Id);
    }

    [Fact]
    public void Typographic_metrics_replace_hhea_only_when_the_font_asks_for_them()
    {
        var plain = TextFixtures.Load(Standard());
        var typo = Standard();
        // The builder writes both sets of metrics and this flag selects between them. The two sets
        // differ in each of the three values, so a reader that mixed them would fail.
        typo.UseTypoMetrics = true;
        var withTypo = TextFixtures.Load(typo);

        Assert.Equal((960, -240, 0), (plain.Ascender, plain.Descender, plain.LineGap));
        Assert.Equal((900, -300, 60), (withTypo.Ascender, withTypo.Descender, withTypo.LineGap));
    }

    [Fact]
    public void Glyphs_past_the_long_metrics_repeat_the_last_advance_and_keep_their_own_bearing()
    {
        var b = Standard();
        // Only glyphs 0 to 2 store an advance of their own, so the square's 1000 is the last one
        // and carries over to each later glyph. `LetterA` shows the split: its advance becomes
        // 1000 while its bearing stays 50.
        b.LongMetrics = 3; // .notdef, space, square
        var face = TextFixtures.Load(b);

        Assert.Equal(1000, face.GetAdvance(Square));
        Assert.Equal(1000, face.GetAdvance(Letter));
        Assert.Equal(1000, face.GetAdvance(WidePunct));
        Assert.Equal(new GlyphMetrics(50, 0, 550, 700, 1000, 50), face.GetMetrics(LetterA));
    }

    /// <summary>
    /// Each row is a separate font: both maps with long offsets, format 4 alone with short offsets,
    /// and format 12 alone. With one map missing, the other has to answer by itself.
    /// </summary>
    public static TheoryData<bool, bool, bool> Maps => new()
    {
        // format 4, format 12, short loca
        { true, true, false },
        { true, false, true },
        { false, true, false },
    };

    [Theory]
    [MemberData(nameof(Maps))]
    public void Code_points_map_to_their_glyphs_through_either_character_map(bool format4, bool format12, bool shortLoca)
    {
        var b = Standard();
        b.Format4 = format4;
        b.Format12 = format12;
        b.ShortLoca = shortLoca;
        var face = TextFixtures.Load(b);

        Assert.Equal(Space, face.GetGlyphIndex(' '));
        Assert.Equal(Letter, face.GetGlyphIndex('b'));
        Assert.Equal(Letter, face.GetGlyphIndex('z'));
        Assert.Equal(LetterA, face.GetGlyphIndex('A'));
        Assert.Equal(LetterV, face.GetGlyphIndex('V'));
        // 0x4E05 and 0xAC3F lie inside ranges that map to a single glyph. 0xAC3F is the last code
        // of its range, so together with 0xAC40 below it pins the inclusive end.
        Assert.Equal(Wide, face.GetGlyphIndex(0x4E05));
        Assert.Equal(Wide, face.GetGlyphIndex(0xAC3F));
        Assert.Equal(WidePunct, face.GetGlyphIndex('。'));
        Assert.Equal(Square, face.GetGlyphIndex(0x25A0));
        Assert.Equal(0, face.GetGlyphIndex(0x0416));  // Ж: missing
        Assert.Equal(0, face.GetGlyphIndex(0xAC40));  // just past a range
        // 0xFFFF closes the segment list of a format 4 map and must not come back as a real glyph.
        // -5 and 0x110000 lie outside Unicode on either side and give glyph 0 as well.
        Assert.Equal(0, face.GetGlyphIndex(0xFFFF));
        Assert.Equal(0, face.GetGlyphIndex(-5));
        Assert.Equal(0, face.GetGlyphIndex(0x110000));
        Assert.False(face.HasCodepoint('@'));
        // '@' + 1 is 'A', the first code of its range, so this pair of checks pins the inclusive
        // start.
        Assert.True(face.HasCodepoint('@' + 1));

        // beyond the BMP only the format 12 map can say
        Assert.Equal(format12 ? Square : 0, face.GetGlyphIndex(0x1F600));
        Assert.Equal(format12 ? Wide : 0, face.GetGlyphIndex(0x20000));
        // One past 0x1F600, so a format 12 group that ran too long would show here.
        Assert.Equal(0, face.GetGlyphIndex(0x1F601));

        // the outlines read the same through either loca format
        var outline = new GlyphOutline();
        // Glyph offsets are halved in the short format. A reader that forgot to double them would
        // find other data and not the square's four segments.
        face.GetOutline(Square, outline);
        Assert.Equal(4, outline.SegmentCount);
    }

    [Fact]
    public void A_simple_glyph_becomes_closed_contours_of_lines()
    {
        var face = TextFixtures.Standard();
        var outline = new GlyphOutline();

        face.GetOutline(Square, outline);

        Assert.Equal(Square, outline.Glyph);
        Assert.Equal(1, outline.ContourCount);
        Assert.Equal(new[] { 4 }, outline.ContourEnds.ToArray());
        var expected = new[] { new Vector2(100, 0), new Vector2(100, 800), new Vector2(900, 800), new Vector2(900, 0) };
        for (int i = 0; i < 4; i++)
        {
            Assert.True(outline.Segments[i].IsLine);
            Assert.Equal(expected[i], outline.Segments[i].Start);
            // The modulo ties the last segment back to the first point: segment 3 runs from (900,
            // 0) to (100, 0), which closes the contour without a repeated point in the font.
            Assert.Equal(expected[(i + 1) % 4], outline.Segments[i].End);
        }
        Assert.Equal((100f, 0f, 900f, 800f), (outline.XMin, outline.YMin, outline.XMax, outline.YMax));
    }

    [Fact]
    public void Off_curve_points_become_quadratic_curves_through_the_implied_midpoints()
    {
        var face = TextFixtures.Standard();
        var outline = new GlyphOutline();

        face.GetOutline(Round, outline);

        // four off-curve points: the curve runs through the midpoints between them, each point its control
        Assert.Equal(4, outline.SegmentCount);
        var segments = outline.Segments.ToArray();
        Assert.All(segments, s => Assert.False(s.IsLine));
        // The start is the midpoint of two neighbouring controls: (600, 100) and (1100, 600) give
        // (850, 350). The end is found the same way from (1100, 600) and (600, 1100), giving (850,
        // 850).
        Assert.Equal(new Vector2(850, 350), segments[0].Start);
        Assert.Equal(new Vector2(1100, 600), segments[0].Control);
        Assert.Equal(new Vector2(850, 850), segments[0].End);
        // Each curve must start exactly where the one before it ended, including the step from the
        // last back to the first, or the contour would have a gap.
        for (int i = 0; i < 4; i++) Assert.Equal(segments[i].End, segments[(i + 1) % 4].Start);
    }

    public static TheoryData<int> CompositeGlyphs => new() { Composite, Rotated, Nested, Matched };

    [Theory]
    [MemberData(nameof(CompositeGlyphs))]
    public void Composite_glyphs_place_their_components_with_offsets_and_transforms(int glyph)
    {
        var builder = Standard();
        var face = FontFace.Load(builder.Build(), "fixture.ttf");
        var outline = new GlyphOutline();

        face.GetOutline(glyph, outline);

        // every component here is a polygon, so the segment starts are the transformed points in order
        var expected = builder.Points(glyph, 0);
        Assert.Equal(expected.Count, outline.SegmentCount);
        for (int i = 0; i < expected.Count; i++)
        {
            var start = outline.Segments[i].Start;
            // Half a font unit of slack leaves room for rounding in the transforms.
            Assert.True(MathF.Abs(start.X - expected[i].X) < 0.5f && MathF.Abs(start.Y - expected[i].Y) < 0.5f,
                $"point {i}: {start}, expected {expected[i]}");
        }
    }

    [Fact]
    public void The_composite_transforms_give_the_points_worked_out_by_hand()
    {
        var face = TextFixtures.Standard();
        var outline = new GlyphOutline();

        face.GetOutline(Composite, outline);
        Assert.Equal(2, outline.ContourCount);
        Assert.Equal(new Vector2(1300, 0), outline.Segments[0].Start);               // square moved by (1200, 0)
        // The square fills segments 0 to 3, so the triangle starts at 4: (100, 0) halved is (50,
        // 0), and the move gives (150, 900). Its apex (500, 800) becomes (250, 400), then (350,
        // 1300).
        Assert.Equal(new Vector2(150, 900), outline.Segments[4].Start);              // triangle halved, moved by (100, 900)
        Assert.Equal(new Vector2(350, 1300), outline.Segments[5].Start);

        face.GetOutline(Rotated, outline);
        Assert.Equal(new Vector2(1000, 100), outline.Segments[0].Start);             // (100, 0) turned to (0, 100), moved by (1000, 0)
        Assert.Equal(new Vector2(200, 500), outline.Segments[1].Start);              // (500, 800) turned to (-800, 500)
        // The first component is a triangle with three segments, so index 4 is the second point of
        // the second component.
        Assert.Equal(new Vector2(750, 400), outline.Segments[4].Start);              // (500, 800) scaled by (1.5, 0.5)

        face.GetOutline(Nested, outline);
        Assert.Equal(new Vector2(750, 200), outline.Segments[0].Start);              // (1300, 0) halved, plus the halved offset (100, 200)

        face.GetOutline(Matched, outline);
        // The offset comes from the matched points: (900, 800) minus (100, 0) is (800, 800). The
        // apex (500, 800) then lands on (1300, 1600).
        Assert.Equal(new Vector2(900, 800), outline.Segments[4].Start);              // triangle point 0 on square point 2
        Assert.Equal(new Vector2(1300, 1600), outline.Segments[5].Start);
    }

    [Fact]
    public void An_outline_is_reused_without_keeping_the_previous_glyph()
    {
        var face = TextFixtures.Standard();
        var outline = new GlyphOutline();
        face.GetOutline(Composite, outline);

        // The space has no contours of its own, so anything left in the outline would come from
        // the composite before it.
        face.GetOutline(Space, outline);
        Assert.True(outline.IsEmpty);
        Assert.Equal(0, outline.ContourCount);

        face.GetOutline(Triangle, outline);
        Assert.Equal(3, outline.SegmentCount);
        // An index past the last glyph clears the outline too and marks it with glyph -1, so stale
        // segments cannot pass for the requested glyph.
        face.GetOutline(999, outline);
        Assert.True(outline.IsEmpty);
        Assert.Equal(-1, outline.Glyph);
    }

    [Fact]
    public void Kerning_comes_from_the_kern_table()
    {
        var face = TextFixtures.Standard();

        Assert.Equal(-120, face.GetKerning(LetterA, LetterV));
        // Pairs are ordered: A before V is kerned, V before A is not.
        Assert.Equal(0, face.GetKerning(LetterV, LetterA));
        Assert.Equal(0, face.GetKerning(Letter, Letter));
        // Neither index is a glyph of this face, and 70000 does not even fit the 16 bits of a
        // glyph id. The lookup must answer 0 instead of wrapping to some other pair.
        Assert.Equal(0, face.GetKerning(-1, 70000));
    }

    [Fact]
    public void Gpos_pair_adjustments_of_the_kern_feature_win_over_the_kern_table()
    {
        var face = TextFixtures.Load(WithGpos());

        Assert.Equal(-120, face.GetKerning(LetterA, LetterV));  // pair set behind an extension lookup (the 'kern' table says -7)
        // Within a lookup the first subtable that covers the pair decides, even when its value is
        // 0, as the next line shows. Changing the order of subtables therefore changes the result.
        Assert.Equal(-60, face.GetKerning(Letter, LetterA));    // class pair; the later subtable's -999 loses
        Assert.Equal(0, face.GetKerning(Letter, LetterV));      // class pair of value 0 still ends its lookup
        Assert.Equal(0, face.GetKerning(LetterV, LetterA));     // only in a lookup the feature does not name
        Assert.Equal(0, face.GetKerning(Letter, Letter));       // class 0 on the right
        Assert.Equal(0, face.GetKerning(Square, LetterV));      // not covered
    }

    [Fact]
    public void Kerning_lookups_allocate_nothing()
    {
        var gpos = TextFixtures.Load(WithGpos());
        var kern = TextFixtures.Standard();
        // Runs both kerning paths once before counting, so that one-time work on the first call is
        // not charged to the loop.
        int sum = gpos.GetKerning(LetterA, LetterV) + kern.GetKerning(LetterA, LetterV);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            // The indices go up to 19 while the standard face has 15 glyphs, so misses and
            // out-of-range pairs are measured along with hits. At i = 5 the pair is (5, 15).
            sum += gpos.GetKerning(LetterA, LetterV) + gpos.GetKerning(Letter, LetterA) + gpos.GetKerning(i % 20, (i * 7) % 20);
            sum += kern.GetKerning(LetterA, LetterV) + kern.GetKerning(i % 20, (i * 7) % 20);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.NotEqual(0, sum);
    }
}
