using Platform.Diagnostics;

/// <summary>The game's debug-log switch and its two log calls.</summary>
public static class Logs
{
    /// <summary>Diagnostic lines reach the platform log only while this is set (outside a world it is off).</summary>
    public static bool DEBUG { get => GameRun.HasCurrent && GameRun.Current.DebugLog; set => GameRun.Current.DebugLog = value; }

    /// <summary>Writes the line only while <see cref="DEBUG"/> is set.</summary>
    public static void Debug(string message)
    {
        if (DEBUG) Log.Info(message);
    }

    /// <summary>Always writes the line (while the platform log is enabled).</summary>
    public static void Info(string message) => Log.Info(message);
}
