namespace Platform.Publisher;

/// <summary>The haptic types of <see cref="IPublisherSdk.PlayHaptic"/>, by their numbers.</summary>
public enum HapticType
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
    None = 7,
}
