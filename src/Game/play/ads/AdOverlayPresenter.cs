using Platform.Publisher;

/// <summary>
/// Shows the publisher SDK's views as the game's <see cref="AdOverlay"/>s: the SDK asks for a view and, when it
/// ends one itself, for its removal; the overlay reports the player's closing to the SDK.
/// </summary>
public sealed class AdOverlayPresenter : IAdPresenter
{
    private AdOverlay? shown;

    public void Present(AdScreen screen) => shown = AdOverlay.Show(screen);

    public void Dismiss(AdScreen screen)
    {
        if (shown == null || !ReferenceEquals(shown.Screen, screen)) return;
        shown.Dismiss();
        shown = null;
    }
}
