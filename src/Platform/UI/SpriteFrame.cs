namespace Platform.UI;

/// <summary>
/// Where one sprite lies in its atlas image: the pixel rectangle (top-left origin, row 0 at the top of the image),
/// the nine-slice insets in pixels and the pivot (0..1, measured from the sprite's bottom-left corner).
/// </summary>
public readonly struct SpriteFrame
{
    public SpriteFrame(string name, int x, int y, int width, int height,
        float borderLeft, float borderBottom, float borderRight, float borderTop, float pivotX, float pivotY)
    {
        Name = name;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        BorderLeft = borderLeft;
        BorderBottom = borderBottom;
        BorderRight = borderRight;
        BorderTop = borderTop;
        PivotX = pivotX;
        PivotY = pivotY;
    }

    public string Name { get; }

    /// <summary>Left edge in image pixels.</summary>
    public int X { get; }

    /// <summary>Top edge in image pixels, counted down from the top row.</summary>
    public int Y { get; }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Nine-slice inset from the left edge, in pixels; the corners keep their size when the sprite is stretched.</summary>
    public float BorderLeft { get; }

    public float BorderBottom { get; }
    public float BorderRight { get; }
    public float BorderTop { get; }

    /// <summary>Horizontal pivot: 0 is the left edge, 1 the right.</summary>
    public float PivotX { get; }

    /// <summary>Vertical pivot: 0 is the bottom edge, 1 the top.</summary>
    public float PivotY { get; }

    /// <summary>True when any inset is above zero: the sprite is meant to be drawn as a nine-slice.</summary>
    public bool IsSliced => BorderLeft > 0 || BorderBottom > 0 || BorderRight > 0 || BorderTop > 0;

    public override string ToString() => $"{Name} ({X}, {Y}, {Width}x{Height})";
}
