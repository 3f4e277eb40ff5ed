namespace Platform.Publisher;

/// <summary>
/// Puts the SDK's full-screen views on screen. The engine has no look of its own for them: the game supplies a
/// presenter that builds them with its interface kit. The presenter reports the player's closing through
/// <see cref="AdScreen.Close"/>; the SDK keeps every timer and takes a view down through <see cref="Dismiss"/>
/// when it ends one itself. Without a presenter the SDK ends videos, interstitials and the privacy screen on
/// its own timers.
/// </summary>
public interface IAdPresenter
{
    /// <summary>Shows <paramref name="screen"/>; it stays until the player closes it or the SDK dismisses it.</summary>
    void Present(AdScreen screen);

    /// <summary>Takes down a view that the SDK ended (an interstitial's time is over, a declined video).</summary>
    void Dismiss(AdScreen screen);
}
