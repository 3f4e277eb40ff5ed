namespace Platform.Publisher;

/// <summary>How the local publisher SDK's rewarded videos behave (the <c>--ads</c> option).</summary>
public enum AdMode
{
    /// <summary>A video loads 2 s after start and 2 s after each show; watched to the end, it rewards.</summary>
    Ready = 0,

    /// <summary>No video ever loads: nothing is available and every show reports no reward at once.</summary>
    None = 1,

    /// <summary>Videos load as in <see cref="Ready"/>, but the viewer leaves each one before the reward.</summary>
    Decline = 2,
}
