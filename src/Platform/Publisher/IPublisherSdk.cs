namespace Platform.Publisher;

/// <summary>
/// What the game asks of its publisher: cohorts, interstitial rules and interstitials, rewarded videos, the
/// banner, cross-promotion, game events, privacy and haptics. Every callback comes on the main thread. The members
/// with a body were added after the first version: an older implementation still works through them.
/// </summary>
public interface IPublisherSdk
{
    /// <summary>The player's A/B cohort name, or "" for none.</summary>
    string GetCohortName();

    /// <summary>Seconds before the first interstitial, seconds between two, games between two, then the delays
    /// after a rewarded video, before the first interstitial of a launch and after an app-open ad (-1: unset).</summary>
    void SetInterstitialConditions(int delayFirst, int delayBetween, int gamesBetween, int afterRewarded, int firstOfLaunch, int afterAppOpen);

    /// <summary>Asks for an interstitial; the conditions decide whether one shows. Nothing waits for it.</summary>
    void ShowInterstitial();

    /// <summary>Shows the banner.</summary>
    void ShowBanner();

    /// <summary>Hides the banner.</summary>
    void HideBanner();

    /// <summary>Removes any cross-promotion overlay.</summary>
    void HideCrossPromo();

    /// <summary>True only when a rewarded video can be shown now.</summary>
    bool IsRewardedVideoAvailable();

    /// <summary>Shows a rewarded video. <paramref name="onComplete"/> is called exactly once, after the video
    /// closed (or at once when none could be shown): true only when it was watched to the reward.</summary>
    void ShowRewardedVideo(Action<bool> onComplete);

    /// <summary>Subscribes to the loaded state of rewarded videos: called with every report, also a repeated one.
    /// A subscriber that joins while a video is loaded hears true at once.</summary>
    void SubscribeRewardedVideoLoaded(Action<bool> onLoadedChanged);

    /// <summary>Ends a subscription made with <see cref="SubscribeRewardedVideoLoaded"/>.</summary>
    void UnsubscribeRewardedVideoLoaded(Action<bool> onLoadedChanged) { }

    /// <summary>Analytics: a button offering a rewarded video was shown, with its placement tag.</summary>
    void ReportRewardedVideoButtonShown(string placement);

    /// <summary>A game (a stage) started; <paramref name="levelLabel"/> names it.</summary>
    void GameStarted(string levelLabel);

    /// <summary>A game ended; it counts towards the games between two interstitials.</summary>
    void GameFinished(bool levelComplete, int score, string levelLabel);

    /// <summary>Whether privacy consent rules apply to this player, as far as the SDK knows now.</summary>
    bool IsPrivacyApplicable();

    /// <summary>Asks whether privacy consent rules apply; the answer may come later (a later frame).</summary>
    void RequestPrivacyApplicability(Action<bool> onAnswer) => onAnswer(IsPrivacyApplicable());

    /// <summary>Opens the privacy-settings screen.</summary>
    void ShowPrivacySettings();

    /// <summary>Opens the privacy-settings screen; <paramref name="onClosed"/> is called once when it closes.</summary>
    void ShowPrivacySettings(Action onClosed)
    {
        ShowPrivacySettings();
        onClosed();
    }

    /// <summary>Plays a haptic of the numbered <see cref="HapticType"/>s: selection 0, success 1, warning 2,
    /// failure 3, light 4, medium 5, heavy 6, none 7.</summary>
    void PlayHaptic(int type);
}
