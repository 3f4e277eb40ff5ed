namespace Platform.UI;

/// <summary>How a filled image grows with its fill amount.</summary>
public enum FillMethod
{
    /// <summary>From the left edge to the right (or from the right with an origin of 1).</summary>
    Horizontal,

    /// <summary>From the bottom edge up (or from the top with an origin of 1).</summary>
    Vertical,

    /// <summary>A sweep around the centre, starting at the top, clockwise unless set otherwise.</summary>
    Radial360,
}
