/// <summary>The publisher's haptic types, as the game passes them to <see cref="GameManager.Vibrate"/>.</summary>
public static class HapticType
{
    public const int SELECTION = 0;
    public const int SUCCESS = 1;
    public const int WARNING = 2;
    public const int FAILURE = 3;
    public const int LIGHT_IMPACT = 4;
    public const int MEDIUM_IMPACT = 5;
    public const int HEAVY_IMPACT = 6;
    public const int NONE = 7;
}
