using Platform.Scenes;

/// <summary>Keeps a video offer's face in step with the video's loaded state: ready, or a spinner while it loads.</summary>
public sealed class OfferFace : Component
{
    public LoadingButton button = null!;

    public override void Awake() => AdManager.OnRewardedVideoStateChanged += Refresh;

    public override void OnEnable() => Refresh();

    public override void OnDestroy() => AdManager.OnRewardedVideoStateChanged -= Refresh;

    private void Refresh() => button.Toggle(AdManager.Instance is { IsRewardedVideoLoaded: true });
}
