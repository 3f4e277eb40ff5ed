namespace Platform.Core;

/// <summary>Static access to the clock of the running world.</summary>
public static class GameTime
{
    private static TimeState T => World.Current.Time;

    /// <summary>Game time in seconds.</summary>
    public static float Seconds => T.Seconds;
    public static float DeltaTime => T.DeltaTime;
    public static float UnscaledDeltaTime => T.UnscaledDeltaTime;
    public static float UnscaledSeconds => T.UnscaledSeconds;
    public static float FixedDeltaTime => T.FixedDeltaTime;
    public static int FrameCount => T.FrameCount;
    public static float TimeScale { get => T.TimeScale; set => T.TimeScale = value; }

    /// <summary>Duration of the last finished frame (unscaled seconds).</summary>
    public static float LastFrameDuration => T.LastFrameDuration;
}
