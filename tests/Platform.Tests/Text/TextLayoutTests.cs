/*
 * Checks where a text layout puts lines and glyphs. A test fills a settings object, runs the
 * layout through Lay or on its own TextLayout, and reads back glyphs, lines and content size;
 * LineTexts turns the glyphs of a line back into text so that break positions compare as strings.
 * Expected numbers are fixture widths in em times the font size. Y grows upwards from the bottom
 * of the box, so the first baseline of top-aligned text is the box height minus the ascent, and
 * later lines have smaller baselines.
 */
using Platform.Text;
using static Platform.Tests.Text.TestFontBuilder;

namespace Platform.Tests.Text;

/// <summary>
/// Layout on the fixture font at size 20: letters are 10 units wide, the space 5, CJK, kana and Hangul 20, Latin
/// punctuation 5 and CJK punctuation 20; the ascent is 16, the descent 4 and lines are 20 apart.
/// </summary>
[Collection(WholeProcess.Name)]
public class TextLayoutTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for every test; the tests thus share
    /// one font and its face.
    /// </summary>
    private static readonly Font Fixture = TextFixtures.StandardFont();

    /// <summary>
    /// Fixes the size at 20, on which the expected positions depend. Each call makes new settings,
    /// so a test may change the result before it lays out.
    /// </summary>
    private static TextLayoutSettings Box(float width, float height, bool wrap = false) =>
        new() { FontSize = 20f, Width = width, Height = height, Wrap = wrap };

    /// <summary>
    /// Uses a new TextLayout per call, so nothing carries over from an earlier layout. A null font
    /// means the shared fixture.
    /// </summary>
    private static TextLayout Lay(string text, TextLayoutSettings settings, Font? font = null)
    {
        var layout = new TextLayout();
        layout.Layout(text, font ?? Fixture, settings);
        return layout;
    }

    /// <summary>The text of each line, from the glyphs' character indices.</summary>
    private static string[] LineTexts(TextLayout layout, string text)
    {
        // Characters without a glyph, such as newlines, do not show up in the result, while spaces
        // do because they are placed as glyphs. A line with no glyphs gives an empty string.
        var result = new string[layout.LineCount];
        for (int l = 0; l < layout.LineCount; l++)
        {
            var line = layout.Lines[l];
            var chars = new System.Text.StringBuilder();
            for (int g = line.FirstGlyph; g < line.FirstGlyph + line.GlyphCount; g++)
            {
                // A surrogate pair has one glyph whose index points at its first half, so both
                // halves must be copied from there; copying one char would leave half a character.
                int at = layout.Glyphs[g].CharIndex;
                chars.Append(text, at, char.IsHighSurrogate(text[at]) ? 2 : 1);
            }
            result[l] = chars.ToString();
        }
        return result;
    }

    /// <summary>
    /// The text is 20 wide and 20 high in a box of 100 by 50. Centre gives (100 - 20) / 2 = 40 and
    /// right gives 80. Top puts the baseline at 50 - 16 = 34, bottom at the descent, 4, and middle
    /// at (50 - 20) / 2 + 4 = 19.
    /// </summary>
    [Theory]
    [InlineData(HorizontalAlignment.Left, VerticalAlignment.Top, 0f, 34f)]
    [InlineData(HorizontalAlignment.Center, VerticalAlignment.Top, 40f, 34f)]
    [InlineData(HorizontalAlignment.Right, VerticalAlignment.Top, 80f, 34f)]
    [InlineData(HorizontalAlignment.Left, VerticalAlignment.Middle, 0f, 19f)]
    [InlineData(HorizontalAlignment.Right, VerticalAlignment.Bottom, 80f, 4f)]
    [InlineData(HorizontalAlignment.Center, VerticalAlignment.Bottom, 40f, 4f)]
    public void One_line_is_aligned_in_its_box(HorizontalAlignment horizontal, VerticalAlignment vertical, float x, float baseline)
    {
        var settings = Box(100f, 50f);
        settings.Horizontal = horizontal;
        settings.Vertical = vertical;

        var layout = Lay("ab", settings);

        Assert.Equal(2, layout.Glyphs.Length);
        Assert.Equal(x, layout.Glyphs[0].X, 3);
        Assert.Equal(x + 10f, layout.Glyphs[1].X, 3);
        Assert.Equal(baseline, layout.Glyphs[0].Baseline, 3);
        Assert.Equal((20f, 20f), (layout.ContentWidth, layout.ContentHeight));
        Assert.Equal(x, layout.Lines[0].Left, 3);
        Assert.False(layout.Overflowed);
    }

    /// <summary>
    /// "aaa bbb" is 30 + 5 + 30 = 65 wide and fits in 70, but a third word would make it 100. The
    /// space at the break stays in the first line's glyphs, though not in its width, so right
    /// alignment leaves 70 - 65 = 5.
    /// </summary>
    [Fact]
    public void Lines_break_at_spaces_and_their_trailing_spaces_do_not_count()
    {
        const string text = "aaa bbb ccc";
        var settings = Box(70f, 100f, wrap: true);
        settings.Horizontal = HorizontalAlignment.Right;

        var layout = Lay(text, settings);

        Assert.Equal(new[] { "aaa bbb ", "ccc" }, LineTexts(layout, text));
        Assert.Equal(65f, layout.Lines[0].Width, 3);
        Assert.Equal(5f, layout.Lines[0].Left, 3); // right-aligned by its width without the space
        Assert.Equal(30f, layout.Lines[1].Width, 3);
        Assert.Equal(40f, layout.Lines[1].Left, 3);
        Assert.Equal(65f, layout.ContentWidth, 3);
        Assert.Equal(layout.Lines[0].Baseline - 20f, layout.Lines[1].Baseline, 3);
        Assert.Equal(40f, layout.ContentHeight, 3);
    }

    /// <summary>
    /// Only "ab" counts when the line is centred: (100 - 20) / 2 = 40. With the three spaces the
    /// width would be 35 and the text would start at 32.5.
    /// </summary>
    [Fact]
    public void Trailing_spaces_do_not_move_an_aligned_line()
    {
        var settings = Box(100f, 30f);
        settings.Horizontal = HorizontalAlignment.Center;

        var layout = Lay("ab   ", settings);

        Assert.Equal(20f, layout.ContentWidth, 3);
        Assert.Equal(40f, layout.Glyphs[0].X, 3);
        Assert.Equal(5, layout.Glyphs.Length); // the spaces are placed (blank) after the text
    }

    /// <summary>
    /// Three letters take 30 of the 35 units and a fourth would need 40, so the long word is cut
    /// every three letters. It still starts on a new line after "ab " instead of filling up the
    /// first one.
    /// </summary>
    [Fact]
    public void A_word_longer_than_the_line_breaks_between_its_characters()
    {
        const string text = "ab abcdefghij";

        var layout = Lay(text, Box(35f, 200f, wrap: true));

        Assert.Equal(new[] { "ab ", "abc", "def", "ghi", "j" }, LineTexts(layout, text));
        Assert.All(layout.Lines.ToArray(), line => Assert.True(line.Width <= 35f));
        // Glyphs 0 to 2 are "ab ", so glyph 3 is the first letter of the second line and must
        // start at the left edge again.
        Assert.Equal(0f, layout.Glyphs[3].X, 3);
    }

    /// <summary>
    /// Where punctuation may not stand at a break, the break moves back and takes the character
    /// before it along. In the second row two ideographs fill 40 of 45, but the full stop would
    /// then start a line, so the second ideograph goes down with it. In the "ab !" row the break
    /// after the space is ruled out for the same reason, which leaves only the one inside the word:
    /// "b !" is 10 + 5 + 5 = 20 wide.
    /// </summary>
    [Theory]
    [InlineData("一一一一一", 45f, new[] { "一一", "一一", "一" })]
    [InlineData("一一。一", 45f, new[] { "一", "一。", "一" })]          // 。 never starts a line
    [InlineData("一「一", 45f, new[] { "一", "「一" })]                  // 「 never ends one
    [InlineData("一一!", 44f, new[] { "一", "一!" })]                    // nor does Latin closing punctuation start one
    [InlineData("あいう、えお", 65f, new[] { "あい", "う、え", "お" })]    // kana break like ideographs
    [InlineData("ab一cd", 35f, new[] { "ab", "一", "cd" })]              // beside an ideograph, not inside a Latin word
    [InlineData("一」」」」", 45f, new[] { "一」", "」」", "」" })]        // closing punctuation alone breaks where it must
    [InlineData("ab !", 25f, new[] { "a", "b !" })]                      // not even after a space
    public void Lines_break_beside_cjk_characters_but_never_before_closing_or_after_opening_punctuation(string text, float width, string[] lines)
    {
        var layout = Lay(text, Box(width, 500f, wrap: true));

        Assert.Equal(lines, LineTexts(layout, text));
    }

    /// <summary>
    /// In the first row two syllables, the space and two more syllables take 85 of 90, so breaking
    /// between syllables would fill the line better; the space wins all the same. In the last row
    /// the second word alone is 100 wide, so it moves to its own line first and is then cut after
    /// four syllables, at 80.
    /// </summary>
    [Theory]
    [InlineData("가가 가가가", 90f, new[] { "가가 ", "가가가" })]        // at the space, not inside the word
    [InlineData("가가가가가가", 90f, new[] { "가가가가", "가가" })]      // no space: between syllables
    [InlineData("가 가가가가가", 90f, new[] { "가 ", "가가가가", "가" })]  // a word longer than a line still breaks
    public void Korean_breaks_at_spaces_when_the_line_has_one(string text, float width, string[] lines)
    {
        var layout = Lay(text, Box(width, 500f, wrap: true));

        Assert.Equal(lines, LineTexts(layout, text));
    }

    [Fact]
    public void Newlines_break_lines_even_without_wrapping()
    {
        const string text = "ab\r\ncd\n\ne\n";

        var layout = Lay(text, Box(100f, 200f));

        Assert.Equal(new[] { "ab", "cd", "", "e", "" }, LineTexts(layout, text));
        Assert.Equal(5, layout.LineCount);
        Assert.Equal(184f, layout.Lines[0].Baseline, 3); // top 200 - ascent 16
        for (int l = 1; l < 5; l++) Assert.Equal(layout.Lines[l - 1].Baseline - 20f, layout.Lines[l].Baseline, 3);
        Assert.Equal(4 * 20f + 20f, layout.ContentHeight, 3);
        Assert.Equal(new[] { 0, 0, 1, 1, 3 }, layout.Glyphs.ToArray().Select(g => g.Line).ToArray());
        Assert.Equal(new[] { 0, 1, 4, 5, 8 }, layout.Glyphs.ToArray().Select(g => g.CharIndex).ToArray());
    }

    /// <summary>
    /// Both spacings are relative: 0.25 em at size 20 adds 5 after a character, and 1.5 times the
    /// line height of 20 puts baselines 30 apart. "abc" is then 10 + 5 + 10 + 5 + 10 = 40 wide. The
    /// content height is one plain line plus one spaced step, so spacing adds nothing below the
    /// last line.
    /// </summary>
    [Fact]
    public void Line_spacing_and_character_spacing_widen_the_text()
    {
        var settings = Box(200f, 200f);
        settings.LineSpacing = 1.5f;
        settings.CharacterSpacing = 0.25f;

        var layout = Lay("abc\nd", settings);

        Assert.Equal(new[] { 0f, 15f, 30f }, layout.Glyphs[..3].ToArray().Select(g => g.X).ToArray());
        Assert.Equal(40f, layout.Lines[0].Width, 3); // no spacing after the last character
        Assert.Equal(layout.Lines[0].Baseline - 30f, layout.Lines[1].Baseline, 3);
        Assert.Equal(20f + 30f, layout.ContentHeight, 3);
    }

    /// <summary>
    /// "aaaa" is 2 em wide and 1 em high. A box of 100 by 30 would allow size 50 by width but 30 by
    /// height. At the minimum of 5 the text is 10 wide in a box of 5, so the size stays at the
    /// minimum and the overflow is reported. The three layouts share one TextLayout, so the
    /// overflow flag and the size must be set anew by each.
    /// </summary>
    [Fact]
    public void Best_fit_keeps_the_largest_size_that_fits()
    {
        var settings = new TextLayoutSettings { Width = 1000f, Height = 1000f, AutoSize = true, MinFontSize = 5f, MaxFontSize = 40f };
        var layout = new TextLayout();

        layout.Layout("aaaa", Fixture, settings);
        Assert.Equal(40f, layout.FontSize);                 // fits at the maximum
        Assert.False(layout.Overflowed);

        settings.Width = 100f;
        settings.Height = 30f;
        layout.Layout("aaaa", Fixture, settings);
        Assert.InRange(layout.FontSize, 29.9f, 30.01f);     // a line is one em high: the height decides
        Assert.False(layout.Overflowed);
        Assert.True(layout.ContentHeight <= 30f);

        settings.Width = 5f;
        settings.Height = 5f;
        layout.Layout("aaaa", Fixture, settings);
        Assert.Equal(5f, layout.FontSize);                  // does not fit even at the minimum
        Assert.True(layout.Overflowed);
        Assert.Equal(10f, layout.ContentWidth, 3);
    }

    /// <summary>
    /// The number of lines depends on the size being tried, so fitting cannot settle the line count
    /// first. At about 23.5 the text is still a single line, and that beats the 22.5 which two
    /// lines would allow in a height of 45.
    /// </summary>
    [Fact]
    public void Best_fit_with_wrapping_weighs_the_wrapped_width_and_the_lines_height()
    {
        var settings = new TextLayoutSettings { Width = 100f, Height = 45f, Wrap = true, AutoSize = true, MinFontSize = 5f, MaxFontSize = 40f };
        var layout = new TextLayout();

        layout.Layout("aaaa aaaa", Fixture, settings);

        // one line of 4.25 em fits up to 100 / 4.25; two lines (2 em high) only up to 22.5
        Assert.InRange(layout.FontSize, 100f / 4.25f - 0.05f, 100f / 4.25f + 0.01f);
        Assert.Equal(1, layout.LineCount);

        // In a width of 60 a single line would only fit up to 60 / 4.25, about 14, so wrapping
        // gives the larger size here.
        settings.Height = 100f;
        settings.Width = 60f;
        layout.Layout("aaaa aaaa", Fixture, settings);
        // two lines of 2 em: 30 wide each at size 30, 60 high
        Assert.InRange(layout.FontSize, 29.95f, 30.01f);
        Assert.Equal(2, layout.LineCount);
        Assert.False(layout.Overflowed);
    }

    /// <summary>
    /// Twelve letters are 120 wide in a box of 100, and three lines are 60 high in a box of 50.
    /// Wrapped, ten letters fit on a line, and two lines need 40 of 100.
    /// </summary>
    [Fact]
    public void Overflow_is_reported_without_best_fit()
    {
        Assert.True(Lay("aaaaaaaaaaaa", Box(100f, 50f)).Overflowed);                  // too wide
        Assert.True(Lay("a\na\na", Box(100f, 50f)).Overflowed);                       // too tall
        Assert.False(Lay("aaaaaaaaaaaa", Box(100f, 100f, wrap: true)).Overflowed);    // wrapped into two lines
    }

    /// <summary>
    /// The same A-V pair must come out alike from the kern table and from GPOS, here -2 at size 20.
    /// Kerning changes the advance, so the glyphs after the pair move too: the last A is at 8 + 10
    /// = 18 and the total is 28 instead of 30.
    /// </summary>
    [Fact]
    public void Kerning_moves_pairs_of_the_same_face_closer()
    {
        var kernTable = Lay("AVA", Box(200f, 50f));
        var gpos = Lay("AVA", Box(200f, 50f), new Font("gpos", new[] { TextFixtures.Load(WithGpos()) }));
        var classPair = Lay("bA", Box(200f, 50f), new Font("gpos", new[] { TextFixtures.Load(WithGpos()) }));

        Assert.Equal(8f, kernTable.Glyphs[1].X, 3);   // 10 - 0.1 em
        Assert.Equal(18f, kernTable.Glyphs[2].X, 3);  // V-A has no pair
        Assert.Equal(28f, kernTable.ContentWidth, 3);
        Assert.Equal(8f, gpos.Glyphs[1].X, 3);
        Assert.Equal(9f, classPair.Glyphs[1].X, 3);   // 10 - 0.05 em from the class pair
    }

    /// <summary>
    /// A missing character takes no room, so "b" follows "a" directly at 10. Indices still refer to
    /// the source text, which is why they have gaps at 1 and 3.
    /// </summary>
    [Fact]
    public void Characters_no_face_has_are_counted_and_left_out()
    {
        const string text = "aЖb\uD800c";

        var layout = Lay(text, Box(200f, 50f));

        Assert.Equal(2, layout.MissingGlyphs);  // Ж and the lone surrogate
        Assert.Equal(new[] { 0, 2, 4 }, layout.Glyphs.ToArray().Select(g => g.CharIndex).ToArray());
        Assert.Equal(10f, layout.Glyphs[1].X, 3);
        Assert.DoesNotContain(layout.Glyphs.ToArray(), g => g.Glyph == Notdef);
    }

    /// <summary>
    /// Faces are tried in their order: the ideograph is in both, and the first one supplies it. The
    /// line metrics are those of the first face alone, with 1200 units per em: 1080 / 1200 = 0.9,
    /// and (1080 + 120 + 240) / 1200 = 1.2. The emoji takes two chars, so the last glyph has index
    /// 4.
    /// </summary>
    [Fact]
    public void A_font_falls_back_to_later_faces_and_keeps_the_primary_line_metrics()
    {
        var cjk = TextFixtures.CjkOnly();
        var latin = TextFixtures.Standard();
        var font = new Font("zh", new[] { cjk, latin });
        const string text = "一$😀一";

        var layout = Lay(text, Box(200f, 100f), font);

        Assert.Equal((0.9f, -0.1f, 1.2f), (font.Ascent, font.Descent, font.LineHeight));
        Assert.Same(cjk, font.Primary);
        Assert.Equal(new[] { cjk, latin, latin, cjk }, layout.Glyphs.ToArray().Select(g => g.Face).ToArray());
        Assert.Equal(new[] { 0, 1, 2, 4 }, layout.Glyphs.ToArray().Select(g => g.CharIndex).ToArray());
        float[] x = { 0f, 20f, 25f, 25f + 1000f / 1200f * 20f };
        for (int i = 0; i < 4; i++) Assert.Equal(x[i], layout.Glyphs[i].X, 3);
        // The ascent of 0.9 em is 18 at size 20. The line gap adds to the line height but does not
        // push the first baseline down.
        Assert.Equal(100f - 18f, layout.Glyphs[0].Baseline, 3);
        // A failed lookup still sets its outputs, to the primary face and glyph 0.
        Assert.False(font.TryResolve('Ж', out var face, out int glyph));
        Assert.Same(cjk, face);
        Assert.Equal(0, glyph);
    }

    [Fact]
    public void Laying_out_the_same_text_again_allocates_nothing()
    {
        const string text = "aaa bbb 一一。「一」 가가 가\nAV ccc";
        var settings = new TextLayoutSettings
        {
            Width = 90f, Height = 80f, Wrap = true, AutoSize = true, MinFontSize = 4f, MaxFontSize = 30f,
            Horizontal = HorizontalAlignment.Center, Vertical = VerticalAlignment.Middle,
        };
        var layout = new TextLayout();
        layout.Layout(text, Fixture, settings);
        float size = layout.FontSize;
        // a few more rounds first, so that the runtime's own first-call work on this thread is behind us
        for (int i = 0; i < 50; i++) layout.Layout(text, Fixture, settings);

        // The counter covers only this thread, and it is read again before the asserts, which may
        // allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) layout.Layout(text, Fixture, settings);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(size, layout.FontSize);
        Assert.True(layout.LineCount > 1);
    }

    /// <summary>
    /// Empty text differs from an empty line: it has no line at all and so no height, whereas a
    /// trailing newline adds a line.
    /// </summary>
    [Fact]
    public void Empty_text_has_no_lines()
    {
        var layout = Lay("", Box(100f, 50f));

        Assert.Equal(0, layout.LineCount);
        Assert.Equal(0, layout.Glyphs.Length);
        Assert.Equal((0f, 0f), (layout.ContentWidth, layout.ContentHeight));
        Assert.False(layout.Overflowed);
    }
}
