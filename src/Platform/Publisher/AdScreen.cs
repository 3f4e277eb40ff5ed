namespace Platform.Publisher;

/// <summary>
/// One full-screen view of the local SDK while it is up: a rewarded video, an interstitial or the privacy screen.
/// Its clock is the SDK's (game time); a presenter reads it to draw countdowns and calls <see cref="Close"/> when
/// the player closes the view.
/// </summary>
public sealed class AdScreen
{
    private readonly LocalPublisherSdk sdk;
    private float closedElapsed;

    internal AdScreen(LocalPublisherSdk sdk, AdScreenKind kind, int number, float duration, float openedAt, bool canReward)
    {
        this.sdk = sdk;
        Kind = kind;
        Number = number;
        Duration = duration;
        OpenedAt = openedAt;
        CanReward = canReward;
    }

    /// <summary>What the view is: a rewarded video, an interstitial or the privacy screen.</summary>
    public AdScreenKind Kind { get; }

    /// <summary>1 for the first view of the run, then counting up (a presenter picks its fake ad by it).</summary>
    public int Number { get; }

    /// <summary>Seconds to the reward (rewarded video) or until it closes by itself (interstitial); 0 for the
    /// privacy screen, which stays until it is closed.</summary>
    public float Duration { get; }

    /// <summary>The SDK's clock when the view opened.</summary>
    public float OpenedAt { get; }

    /// <summary>False when the viewer will leave before the reward (the decline mode): the SDK ends the video early.</summary>
    public bool CanReward { get; }

    /// <summary>True until the player closed the view or the SDK ended it.</summary>
    public bool IsOpen { get; private set; } = true;

    /// <summary>The presenter that showed the view, or null when the SDK runs it on its own timers.</summary>
    public IAdPresenter? Presenter { get; internal set; }

    /// <summary>Seconds since the view opened (frozen once it closed).</summary>
    public float Elapsed => IsOpen ? MathF.Max(0f, sdk.Now - OpenedAt) : closedElapsed;

    /// <summary>Seconds left on the countdown, never below 0.</summary>
    public float Remaining => MathF.Max(0f, Duration - Elapsed);

    /// <summary>A rewarded video that played to the end of its countdown: closing it now rewards.</summary>
    public bool RewardEarned => Kind == AdScreenKind.RewardedVideo && CanReward && Elapsed >= Duration;

    /// <summary>Once closed: whether the reward was granted.</summary>
    public bool Rewarded { get; private set; }

    /// <summary>The player closed the view (the close button or OK). A second call, or one after the SDK ended it, does nothing.</summary>
    public void Close() => sdk.CloseScreen(this, byViewer: true);

    internal void MarkClosed(bool rewarded)
    {
        closedElapsed = Elapsed;
        IsOpen = false;
        Rewarded = rewarded;
    }
}
