namespace Platform.Text;

/// <summary>
/// A glyph's cell in the <see cref="GlyphAtlas"/> and where to draw it. The quad from
/// (penX + Left * size, baselineY + Bottom * size) to (penX + Right * size, baselineY + Top * size), y up,
/// textured with the cell, shows the glyph at <c>size</c> layout units per em.
/// </summary>
public readonly struct AtlasGlyph
{
    public AtlasGlyph(int x, int y, int width, int height, float left, float bottom, float right, float top, float advance)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Left = left;
        Bottom = bottom;
        Right = right;
        Top = top;
        Advance = advance;
    }

    /// <summary>Left column of the cell in atlas pixels, padding included.</summary>
    public int X { get; }

    /// <summary>Top row of the cell in atlas pixels (row 0 is the top of the atlas).</summary>
    public int Y { get; }

    /// <summary>Cell width in pixels; 0 for a glyph that draws nothing.</summary>
    public int Width { get; }

    public int Height { get; }

    /// <summary>The cell's plane bounds in em units from the pen on the baseline, y up, padding included.</summary>
    public float Left { get; }
    public float Bottom { get; }
    public float Right { get; }
    public float Top { get; }

    /// <summary>Pen advance in em units.</summary>
    public float Advance { get; }

    /// <summary>True when there is nothing to draw (a space, or a glyph left blank).</summary>
    public bool IsBlank => Width == 0 || Height == 0;

    public override string ToString() => $"cell ({X}, {Y}) {Width}x{Height}, plane ({Left:0.###}, {Bottom:0.###})-({Right:0.###}, {Top:0.###}), advance {Advance:0.###}";
}
