using SkiaSharp;

namespace AtlasBaker;

/// <summary>
/// One interface sprite to bake: its name, its size in pixels, how to draw it (in its own 0..w, 0..h space), its
/// nine-slice insets (left, bottom, right, top; zero for plain sprites) and its pivot (0..1 from the bottom-left).
/// </summary>
internal sealed record SpriteDef(string Name, int Width, int Height, Action<SKCanvas> Draw)
{
    public int BorderLeft { get; init; }
    public int BorderBottom { get; init; }
    public int BorderRight { get; init; }
    public int BorderTop { get; init; }
    public float PivotX { get; init; } = 0.5f;
    public float PivotY { get; init; } = 0.5f;

    public bool IsSliced => BorderLeft > 0 || BorderBottom > 0 || BorderRight > 0 || BorderTop > 0;

    /// <summary>The same sprite with nine-slice insets.</summary>
    public SpriteDef Sliced(int left, int bottom, int right, int top) =>
        this with { BorderLeft = left, BorderBottom = bottom, BorderRight = right, BorderTop = top };

    public SpriteDef Sliced(int all) => Sliced(all, all, all, all);

    public SpriteDef WithPivot(float x, float y) => this with { PivotX = x, PivotY = y };
}
