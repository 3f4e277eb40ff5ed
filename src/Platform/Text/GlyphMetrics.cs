namespace Platform.Text;

/// <summary>A glyph's box and horizontal metrics in font units (y up, origin at the pen on the baseline).</summary>
public readonly struct GlyphMetrics
{
    public GlyphMetrics(int xMin, int yMin, int xMax, int yMax, int advance, int leftSideBearing)
    {
        XMin = xMin;
        YMin = yMin;
        XMax = xMax;
        YMax = yMax;
        Advance = advance;
        LeftSideBearing = leftSideBearing;
    }

    public int XMin { get; }
    public int YMin { get; }
    public int XMax { get; }
    public int YMax { get; }

    /// <summary>How far the pen moves after the glyph.</summary>
    public int Advance { get; }

    public int LeftSideBearing { get; }

    /// <summary>True when the glyph draws nothing (a space).</summary>
    public bool IsEmpty => XMax <= XMin || YMax <= YMin;

    public override string ToString() => $"box ({XMin}, {YMin})-({XMax}, {YMax}), advance {Advance}, lsb {LeftSideBearing}";
}
