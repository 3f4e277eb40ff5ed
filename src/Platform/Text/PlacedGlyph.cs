namespace Platform.Text;

/// <summary>A glyph placed by <see cref="TextLayout"/>: draw <see cref="GlyphAtlas.GetGlyph"/> of (Face, Glyph)
/// with its pen at (<see cref="X"/>, <see cref="Baseline"/>) in box coordinates (bottom-left origin, y up).</summary>
public readonly struct PlacedGlyph
{
    public PlacedGlyph(FontFace face, int glyph, float x, float baseline, int line, int charIndex)
    {
        Face = face;
        Glyph = glyph;
        X = x;
        Baseline = baseline;
        Line = line;
        CharIndex = charIndex;
    }

    public FontFace Face { get; }

    public int Glyph { get; }

    /// <summary>Pen position on the baseline.</summary>
    public float X { get; }

    /// <summary>Baseline height.</summary>
    public float Baseline { get; }

    public int Line { get; }

    /// <summary>Index in the text of the glyph's first UTF-16 unit.</summary>
    public int CharIndex { get; }

    public override string ToString() => $"glyph {Glyph} of {Face.Name} at ({X:0.##}, {Baseline:0.##}), line {Line}, char {CharIndex}";
}
