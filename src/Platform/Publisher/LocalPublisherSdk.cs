using System.Globalization;
using Platform.Core;

namespace Platform.Publisher;

/// <summary>
/// The publisher SDK of this desktop build: no network, no real ads. It records every call, enforces the
/// interstitial conditions in game time, and reports rewarded videos as available and watched (the simulated
/// full-screen ad belongs to the interface layer, which reads <see cref="InterstitialShown"/>).
/// </summary>
public sealed class LocalPublisherSdk : IPublisherSdk
{
    private readonly List<SdkCall> calls = new();
    private readonly List<Action<bool>> loadedListeners = new();
    private int delayFirst = -1, delayBetween = -1, gamesBetween = -1;
    private float lastInterstitialTime = float.NegativeInfinity;
    private int gamesSinceInterstitial;

    public LocalPublisherSdk(string cohort = "") { Cohort = cohort; }

    public string Cohort { get; }

    public IReadOnlyList<SdkCall> Calls => calls;

    /// <summary>Raised when an interstitial passed the conditions and is shown.</summary>
    public event Action? InterstitialShown;

    public bool BannerVisible { get; private set; }

    public bool RewardedAvailable { get; set; } = true;

    public string GetCohortName()
    {
        Record("GetCohortName", "");
        return Cohort;
    }

    public void SetInterstitialConditions(int first, int between, int games, int afterRewarded, int firstOfLaunch, int afterAppOpen)
    {
        delayFirst = first;
        delayBetween = between;
        gamesBetween = games;
        Record("SetInterstitialConditions", string.Join(",", new[] { first, between, games, afterRewarded, firstOfLaunch, afterAppOpen }.Select(v => v.ToString(CultureInfo.InvariantCulture))));
    }

    public void ShowInterstitial()
    {
        float now = World.Current.Time.Seconds;
        bool allowed = (delayFirst < 0 || now >= delayFirst)
            && (delayBetween < 0 || now - lastInterstitialTime >= delayBetween)
            && (gamesBetween < 0 || gamesSinceInterstitial >= gamesBetween || float.IsNegativeInfinity(lastInterstitialTime));
        Record("ShowInterstitial", allowed ? "shown" : "skipped");
        if (!allowed) return;
        lastInterstitialTime = now;
        gamesSinceInterstitial = 0;
        InterstitialShown?.Invoke();
    }

    public void ShowBanner() { BannerVisible = true; Record("ShowBanner", ""); }
    public void HideBanner() { BannerVisible = false; Record("HideBanner", ""); }
    public void HideCrossPromo() => Record("HideCrossPromo", "");

    public bool IsRewardedVideoAvailable()
    {
        Record("IsRewardedVideoAvailable", RewardedAvailable ? "true" : "false");
        return RewardedAvailable;
    }

    public void ShowRewardedVideo(Action<bool> onComplete)
    {
        Record("ShowRewardedVideo", "");
        onComplete(RewardedAvailable);
    }

    public void SubscribeRewardedVideoLoaded(Action<bool> onLoadedChanged)
    {
        Record("SubscribeRewardedVideoLoaded", "");
        loadedListeners.Add(onLoadedChanged);
        onLoadedChanged(RewardedAvailable);
    }

    public void ReportRewardedVideoButtonShown(string placement) => Record("ReportRewardedVideoButtonShown", placement);

    public void GameStarted(string levelLabel) => Record("GameStarted", levelLabel);

    public void GameFinished(bool levelComplete, int score, string levelLabel)
    {
        gamesSinceInterstitial++;
        Record("GameFinished", $"{(levelComplete ? "true" : "false")},{score.ToString(CultureInfo.InvariantCulture)},{levelLabel}");
    }

    public bool IsPrivacyApplicable()
    {
        Record("IsPrivacyApplicable", "false");
        return false;
    }

    public void ShowPrivacySettings() => Record("ShowPrivacySettings", "");

    public void PlayHaptic(int type) => Record("PlayHaptic", type.ToString(CultureInfo.InvariantCulture));

    private void Record(string call, string args)
    {
        int frame = World.HasCurrent ? World.Current.Time.FrameCount : 0;
        calls.Add(new SdkCall(frame, call, args));
    }
}
