/// <summary>
/// The run's debug flag, set once at start by the resolution control (the developer tools show it): forces the
/// more-crowns variant and the aiming tutorial, widens the bombs' landing radius on ordinary levels, and opens the
/// developer keys.
/// </summary>
public static class DeveloperMode
{
    public static bool On { get => GameRun.Current.DebugMode; set => GameRun.Current.DebugMode = value; }
}
