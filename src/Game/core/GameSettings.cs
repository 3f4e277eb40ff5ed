/// <summary>The global sound and vibration switches; the menu copies the stored player settings into them.</summary>
public static class GameSettings
{
    public static bool SoundEnabled { get; set; }
    public static bool VibrationEnabled { get; set; }
}
