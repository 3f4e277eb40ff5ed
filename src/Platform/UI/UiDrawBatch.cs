namespace Platform.UI;

/// <summary>A run of quads of the draw list that share one clip rectangle.</summary>
public struct UiDrawBatch
{
    public int FirstQuad;
    public int QuadCount;

    /// <summary>Whether <see cref="Clip"/> applies (a mask above the quads).</summary>
    public bool Clipped;

    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Rect Clip;
}
