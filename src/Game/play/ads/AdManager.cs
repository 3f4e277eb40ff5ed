using Platform.Publisher;
using Platform.Scenes;

/// <summary>
/// The game's one point of contact with the ad side of the publisher SDK (the same SDK object as the game
/// controller's): a cached flag telling whether a rewarded video is loaded, which screens read cheaply, a static
/// event after every loaded-state report, rewarded videos with a completion callback, the banner and interstitials.
/// It survives scene loads.
/// </summary>
/// <remarks>
/// Callers show an offer by <see cref="IsRewardedVideoLoaded"/> (or the event), ask
/// <see cref="IsRewardedVideoLoadedForSure"/> on the click, call <see cref="ShowRewardedVideo"/> only when that is
/// true, and grant the reward only when the callback says true.
/// </remarks>
public sealed class AdManager : SceneSingleton<AdManager>
{
    public enum RewardedVideoType
    {
        UPGRADE_POWER = 0,
        DOUBLE_LEVEL_MONEY = 1,
        RENEW_ENERGY = 2,
    }

    public delegate void OnRewardedVideoStateChangedEventHandler();

    /// <summary>Raised after every loaded-state report of the SDK, also a repeated one.</summary>
    public static event OnRewardedVideoStateChangedEventHandler? OnRewardedVideoStateChanged
    {
        add => GameRun.Current.Part<Listeners>().RewardedVideoStateChanged += value;
        remove => GameRun.Current.Part<Listeners>().RewardedVideoStateChanged -= value;
    }

    /// <summary>The run's listeners of the rewarded video's state.</summary>
    private sealed class Listeners
    {
        public OnRewardedVideoStateChangedEventHandler? RewardedVideoStateChanged;
    }

    /// <summary>The last loaded state the SDK reported; false until it reports one.</summary>
    public bool IsRewardedVideoLoaded { get; set; }

    /// <summary>The type of the rewarded video asked for last.</summary>
    public RewardedVideoType CurrentRewardedVideoType { get; set; }

    private IPublisherSdk sdk = null!;
    private Action<bool>? loadedChanged;

    public override void Awake()
    {
        base.Awake();
        if (IsDuplicate) return;
        SceneObject.DontDestroyOnLoad(SceneObject);
        sdk = GameManager.Sdk;
        loadedChanged = OnVideoLoadedChanged;
        sdk.SubscribeRewardedVideoLoaded(loadedChanged);
    }

    public override void OnDestroy()
    {
        if (loadedChanged != null) sdk.UnsubscribeRewardedVideoLoaded(loadedChanged);
        loadedChanged = null;
    }

    /// <summary>Shows the banner when <paramref name="toggle"/>, else hides it.</summary>
    public void ToggleBanner(bool toggle)
    {
        if (toggle) sdk.ShowBanner();
        else sdk.HideBanner();
    }

    /// <summary>Shows a rewarded video; <paramref name="onComplete"/> hears true only when it was watched to the reward.</summary>
    public void ShowRewardedVideo(RewardedVideoType type, Action<bool> onComplete)
    {
        CurrentRewardedVideoType = type;
        sdk.ShowRewardedVideo(onComplete);
    }

    /// <summary>The SDK's answer now: can a rewarded video be shown?</summary>
    public bool IsRewardedVideoLoadedForSure() => sdk.IsRewardedVideoAvailable();

    /// <summary>Asks for an interstitial; the SDK's display conditions decide.</summary>
    public void ShowInterstitial() => sdk.ShowInterstitial();

    private void OnVideoLoadedChanged(bool loaded)
    {
        IsRewardedVideoLoaded = loaded;
        GameRun.Current.Part<Listeners>().RewardedVideoStateChanged?.Invoke();
    }
}
