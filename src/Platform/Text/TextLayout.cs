namespace Platform.Text;

/// <summary>
/// Lays a text out in a box: code points resolved through the font's faces, kerning between neighbours of one
/// face, line breaks at newlines and (when wrapping) at spaces, beside CJK characters and inside words longer
/// than the line, alignment, and best-fit sizing. Positions need only the fonts' metrics, so headless hosts
/// lay out exactly what the window draws. Reusable: after its buffers have grown once, laying out again allocates
/// nothing.
/// </summary>
public sealed class TextLayout
{
    // widths within this many em of the limit still fit, so a size found to fit keeps fitting
    private const float Slack = 1e-5f;
    private const int MaxBestFitSteps = 24;

    private Item[] items = new Item[64];
    private int itemCount;
    private PlacedGlyph[] glyphs = new PlacedGlyph[64];
    private int glyphCount;
    private TextLine[] lines = new TextLine[8];
    private LineSpan[] spans = new LineSpan[8];
    private int lineCount;
    private float lineHeight, ascent, descent;

    /// <summary>The size used, in layout units per em (after best fit).</summary>
    public float FontSize { get; private set; }

    /// <summary>Lines laid out: one more than the newlines, and more where the text wraps; 0 for empty text.</summary>
    public int LineCount => lineCount;

    /// <summary>The widest line (trailing spaces left out), in box units.</summary>
    public float ContentWidth { get; private set; }

    /// <summary>From the first line's ascent to the last line's descent, in box units; 0 without lines.</summary>
    public float ContentHeight { get; private set; }

    /// <summary>The text is wider or taller than the box (at the minimum size, with best fit).</summary>
    public bool Overflowed { get; private set; }

    /// <summary>Characters no face of the font has; they are left out.</summary>
    public int MissingGlyphs { get; private set; }

    /// <summary>Every character placed, spaces included (they draw nothing), in text order; valid until the next layout.</summary>
    public ReadOnlySpan<PlacedGlyph> Glyphs => glyphs.AsSpan(0, glyphCount);

    public ReadOnlySpan<TextLine> Lines => lines.AsSpan(0, lineCount);

    /// <summary>Lays <paramref name="text"/> out in the box of <paramref name="settings"/>, replacing the previous layout.</summary>
    public void Layout(string text, Font font, in TextLayoutSettings settings)
    {
        ArgumentNullException.ThrowIfNull(text);
        Layout(text.AsSpan(), font, settings);
    }

    /// <inheritdoc cref="Layout(string, Font, in TextLayoutSettings)"/>
    public void Layout(ReadOnlySpan<char> text, Font font, in TextLayoutSettings settings)
    {
        ArgumentNullException.ThrowIfNull(font);
        ascent = font.Ascent;
        descent = font.Descent;
        lineHeight = font.LineHeight * (settings.LineSpacing > 0f ? settings.LineSpacing : 1f);
        ReadItems(text, font);

        float spacing = settings.CharacterSpacing;
        float size;
        if (settings.AutoSize)
        {
            float max = settings.MaxFontSize > 0f ? settings.MaxFontSize : settings.FontSize;
            float min = settings.MinFontSize > 0f ? settings.MinFontSize : 1f;
            if (min > max) min = max;
            if (Fits(max, settings, spacing)) size = max;
            else if (!Fits(min, settings, spacing)) size = min;
            else
            {
                // fits at lo, not at hi; halve until the step no longer shows
                float lo = min, hi = max;
                for (int step = 0; step < MaxBestFitSteps && hi - lo > MathF.Max(0.01f, lo * 0.001f); step++)
                {
                    float mid = (lo + hi) * 0.5f;
                    if (Fits(mid, settings, spacing)) lo = mid;
                    else hi = mid;
                }
                size = lo;
            }
        }
        else
        {
            size = MathF.Max(0f, settings.FontSize);
        }

        FontSize = size;
        float widestEm = BreakLines(WrapLimit(size, settings), spacing);
        ContentWidth = widestEm * size;
        ContentHeight = BlockHeightEm() * size;
        Overflowed = !FitsBox(widestEm, BlockHeightEm(), size, settings);
        Place(size, settings);
    }

    private static float WrapLimit(float size, in TextLayoutSettings settings) =>
        settings.Wrap && size > 0f ? settings.Width / size : float.PositiveInfinity;

    private float BlockHeightEm() => lineCount == 0 ? 0f : ascent - descent + (lineCount - 1) * lineHeight;

    private bool Fits(float size, in TextLayoutSettings settings, float spacing) =>
        FitsBox(BreakLines(WrapLimit(size, settings), spacing), BlockHeightEm(), size, settings);

    private static bool FitsBox(float widthEm, float heightEm, float size, in TextLayoutSettings settings) =>
        (widthEm - Slack) * size <= settings.Width && (heightEm - Slack) * size <= settings.Height;

    /// <summary>Turns the text into items: one per character drawn, plus the hard line breaks.</summary>
    private void ReadItems(ReadOnlySpan<char> text, Font font)
    {
        itemCount = 0;
        MissingGlyphs = 0;
        FontFace? previousFace = null;
        int previousGlyph = 0;
        for (int i = 0; i < text.Length;)
        {
            int start = i;
            int c = CodePoints.Next(text, ref i);
            if (c == '\n')
            {
                Push(new Item { Kind = ItemKind.LineBreak, CharIndex = start });
                previousFace = null;
                continue;
            }
            if (c == 0x200B)
            {
                // a zero-width space only marks where a line may break
                Push(new Item { Kind = ItemKind.Invisible, Class = BreakClass.Space, CharIndex = start });
                continue;
            }
            if (IsIgnorable(c)) continue;

            // a tab is a wide space; a no-break space without a glyph of its own looks like a space
            if (!font.TryResolve(c == '\t' ? ' ' : c, out var face, out int glyph) && !(c == 0x00A0 && font.TryResolve(' ', out face, out glyph)))
            {
                MissingGlyphs++;
                continue;
            }
            float em = face.UnitsPerEm;
            var item = new Item
            {
                Kind = ItemKind.Glyph,
                Class = c == 0x00A0 ? BreakClass.Other : LineBreaking.Classify(c),
                Face = face,
                Glyph = glyph,
                CharIndex = start,
                Advance = face.GetAdvance(glyph) / em * (c == '\t' ? 4f : 1f),
                Kern = ReferenceEquals(face, previousFace) ? face.GetKerning(previousGlyph, glyph) / em : 0f,
            };
            Push(item);
            previousFace = face;
            previousGlyph = glyph;
        }
    }

    private static bool IsIgnorable(int c) =>
        c < 0x20 || (c >= 0x7F && c < 0xA0) || c == 0x00AD || c is >= 0x200C and <= 0x200F || c is >= 0x2060 and <= 0x2064
        || c == 0xFEFF || c is >= 0xFE00 and <= 0xFE0F || c is >= 0xE0100 and <= 0xE01EF;

    private void Push(in Item item)
    {
        if (itemCount == items.Length) Array.Resize(ref items, items.Length * 2);
        items[itemCount++] = item;
    }

    /// <summary>
    /// Breaks the items into lines no wider than <paramref name="limit"/> em where the rules allow, setting each
    /// item's pen position; returns the widest line in em.
    /// </summary>
    private float BreakLines(float limit, float spacing)
    {
        lineCount = 0;
        float widest = 0f;
        int lineStart = 0;
        if (itemCount == 0) return 0f;
        while (true)
        {
            float pen = 0f, width = 0f;
            bool started = false, visible = false, soft = false;
            int lastBreak = -1, lastSpaceBreak = -1;
            BreakKind lastKind = BreakKind.None;
            int end = itemCount, next = -1; // next: where the following line starts; -1 at the end of the text
            for (int i = lineStart; i < itemCount; i++)
            {
                ref var item = ref items[i];
                if (item.Kind == ItemKind.LineBreak)
                {
                    end = i;
                    next = i + 1;
                    break;
                }
                if (i > lineStart)
                {
                    var kind = LineBreaking.Between(items[i - 1].Class, item.Class);
                    if (kind != BreakKind.None)
                    {
                        lastBreak = i;
                        lastKind = kind;
                        if (kind == BreakKind.Space) lastSpaceBreak = i;
                    }
                }
                if (item.Kind == ItemKind.Invisible)
                {
                    item.X = pen;
                    continue;
                }
                float x = started ? pen + spacing + item.Kern : 0f;
                float right = x + item.Advance;
                bool space = item.Class == BreakClass.Space;
                if (!space && visible && right > limit + Slack)
                {
                    if (lastBreak > lineStart) next = lastKind == BreakKind.Hangul && lastSpaceBreak > lineStart ? lastSpaceBreak : lastBreak;
                    else next = EmergencyBreak(i, lineStart);
                    end = next;
                    soft = true;
                    break;
                }
                item.X = x;
                pen = right;
                started = true;
                if (!space)
                {
                    visible = true;
                    width = right;
                }
            }
            // a soft break can fall before items already measured: the width is up to the last visible one before it
            if (soft) width = VisibleWidth(lineStart, end);
            AddLine(lineStart, end, width);
            widest = MathF.Max(widest, width);
            if (next < 0) break;
            lineStart = next;
        }
        return widest;
    }

    /// <summary>Where a line with no break opportunity is cut: before the item that overflows, or a little earlier
    /// so that the next line starts with neither a space nor closing punctuation and this one does not end with an
    /// opening bracket (when no cut avoids all three, before the overflowing item after all).</summary>
    private int EmergencyBreak(int overflowing, int lineStart)
    {
        for (int at = overflowing; at > lineStart; at--)
        {
            if (items[at].Class is not (BreakClass.Close or BreakClass.CloseIdeographic or BreakClass.Space) && items[at - 1].Class != BreakClass.Open)
                return at;
        }
        return overflowing;
    }

    private float VisibleWidth(int start, int end)
    {
        for (int i = end - 1; i >= start; i--)
        {
            ref readonly var item = ref items[i];
            if (item.Kind == ItemKind.Glyph && item.Class != BreakClass.Space) return item.X + item.Advance;
        }
        return 0f;
    }

    private void AddLine(int start, int end, float width)
    {
        if (lineCount == spans.Length) Array.Resize(ref spans, spans.Length * 2);
        spans[lineCount++] = new LineSpan(start, end, width);
    }

    private void Place(float size, in TextLayoutSettings settings)
    {
        glyphCount = 0;
        if (lines.Length < lineCount) lines = new TextLine[spans.Length];
        if (glyphs.Length < itemCount) glyphs = new PlacedGlyph[Math.Max(itemCount, glyphs.Length * 2)];
        float block = ContentHeight;
        float top = settings.Vertical switch
        {
            VerticalAlignment.Middle => (settings.Height + block) * 0.5f,
            VerticalAlignment.Bottom => block,
            _ => settings.Height,
        };
        for (int l = 0; l < lineCount; l++)
        {
            var span = spans[l];
            float width = span.Width * size;
            float left = settings.Horizontal switch
            {
                HorizontalAlignment.Center => (settings.Width - width) * 0.5f,
                HorizontalAlignment.Right => settings.Width - width,
                _ => 0f,
            };
            float baseline = top - (ascent + l * lineHeight) * size;
            int first = glyphCount;
            for (int i = span.Start; i < span.End; i++)
            {
                ref readonly var item = ref items[i];
                if (item.Kind != ItemKind.Glyph) continue;
                glyphs[glyphCount++] = new PlacedGlyph(item.Face!, item.Glyph, left + item.X * size, baseline, l, item.CharIndex);
            }
            lines[l] = new TextLine(first, glyphCount - first, left, width, baseline);
        }
    }

    private enum ItemKind : byte
    {
        Glyph,
        LineBreak,
        Invisible,
    }

    private struct Item
    {
        public ItemKind Kind;
        public BreakClass Class;
        public FontFace? Face;
        public int Glyph;
        public int CharIndex;
        public float Advance;
        /// <summary>Kerning with the previous item, in em.</summary>
        public float Kern;
        /// <summary>Pen position in its line, in em (set by the line breaking).</summary>
        public float X;
    }

    private readonly record struct LineSpan(int Start, int End, float Width);
}
