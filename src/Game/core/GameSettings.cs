/// <summary>The global sound and vibration switches; the menu copies the stored player settings into them.</summary>
public static class GameSettings
{
    public static bool SoundEnabled { get => GameRun.Current.SoundEnabled; set => GameRun.Current.SoundEnabled = value; }
    public static bool VibrationEnabled { get => GameRun.Current.VibrationEnabled; set => GameRun.Current.VibrationEnabled = value; }
}
