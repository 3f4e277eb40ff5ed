namespace Platform.Publisher;

/// <summary>
/// What the game asks of its publisher: cohorts, interstitial rules and interstitials, rewarded videos, the
/// banner, cross-promotion, game events, privacy and haptics.
/// </summary>
public interface IPublisherSdk
{
    /// <summary>The player's A/B cohort name, or "" for none.</summary>
    string GetCohortName();

    /// <summary>Seconds before the first interstitial, seconds between two, games between two, then the delays
    /// after a rewarded video, before the first interstitial of a launch and after an app-open ad (-1: unset).</summary>
    void SetInterstitialConditions(int delayFirst, int delayBetween, int gamesBetween, int afterRewarded, int firstOfLaunch, int afterAppOpen);

    /// <summary>Asks for an interstitial; the conditions decide whether one shows.</summary>
    void ShowInterstitial();

    void ShowBanner();
    void HideBanner();
    void HideCrossPromo();

    bool IsRewardedVideoAvailable();
    void ShowRewardedVideo(Action<bool> onComplete);
    void SubscribeRewardedVideoLoaded(Action<bool> onLoadedChanged);
    void ReportRewardedVideoButtonShown(string placement);

    void GameStarted(string levelLabel);
    void GameFinished(bool levelComplete, int score, string levelLabel);

    bool IsPrivacyApplicable();
    void ShowPrivacySettings();

    /// <summary>Plays a haptic: selection 0, success 1, warning 2, failure 3, light 4, medium 5, heavy 6, none 7.</summary>
    void PlayHaptic(int type);
}
