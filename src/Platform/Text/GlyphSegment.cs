using System.Numerics;

namespace Platform.Text;

/// <summary>One piece of a glyph contour in font units: a straight line or a quadratic curve.</summary>
public readonly struct GlyphSegment
{
    public GlyphSegment(Vector2 start, Vector2 control, Vector2 end, bool isLine)
    {
        Start = start;
        Control = control;
        End = end;
        IsLine = isLine;
    }

    public Vector2 Start { get; }

    /// <summary>The curve's control point; the midpoint for a line, so every segment is also a valid quadratic.</summary>
    public Vector2 Control { get; }

    public Vector2 End { get; }

    public bool IsLine { get; }

    public override string ToString() => IsLine ? $"line {Start} -> {End}" : $"quad {Start} ~{Control}~ {End}";
}
