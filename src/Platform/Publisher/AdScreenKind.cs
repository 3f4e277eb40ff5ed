namespace Platform.Publisher;

/// <summary>The full-screen views of the publisher SDK.</summary>
public enum AdScreenKind
{
    /// <summary>A rewarded video: it rewards when it is closed after its countdown.</summary>
    RewardedVideo = 0,

    /// <summary>An interstitial: a full-screen ad that closes by itself.</summary>
    Interstitial = 1,

    /// <summary>The privacy-settings screen: it stays until the player closes it.</summary>
    PrivacySettings = 2,
}
