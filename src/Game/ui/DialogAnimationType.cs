/// <summary>How a dialog comes in and goes out.</summary>
public enum DialogAnimationType
{
    /// <summary>Fades in and out in place.</summary>
    FADE = 0,

    /// <summary>Slides up from below the bottom edge to the centre, and back down.</summary>
    MOVE_BOT = 1,

    /// <summary>Shows at once in the centre with a small pulse; grows a little and vanishes.</summary>
    INSTANT_AND_SCALE = 2,

    /// <summary>Slides in from beyond the left edge and on out beyond the right edge.</summary>
    MOVE_FROM_LEFT = 3,

    /// <summary>Slides down from above the top edge and on out below the bottom edge.</summary>
    MOVE_FROM_TOP = 4,
}
