namespace Platform.Text;

/// <summary>One line of a <see cref="TextLayout"/>: its glyphs are Glyphs[FirstGlyph .. FirstGlyph + GlyphCount).</summary>
public readonly struct TextLine
{
    public TextLine(int firstGlyph, int glyphCount, float left, float width, float baseline)
    {
        FirstGlyph = firstGlyph;
        GlyphCount = glyphCount;
        Left = left;
        Width = width;
        Baseline = baseline;
    }

    public int FirstGlyph { get; }

    public int GlyphCount { get; }

    /// <summary>Where the line starts after alignment, in box units.</summary>
    public float Left { get; }

    /// <summary>Width in box units, trailing spaces left out.</summary>
    public float Width { get; }

    /// <summary>Baseline height in box units (from the box's bottom, y up).</summary>
    public float Baseline { get; }

    public override string ToString() => $"glyphs {FirstGlyph}+{GlyphCount}, left {Left:0.##}, width {Width:0.##}, baseline {Baseline:0.##}";
}
