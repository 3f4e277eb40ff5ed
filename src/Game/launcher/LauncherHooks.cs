/// <summary>The launcher's calls into the sounds, served by the audio when it exists.</summary>
public static class LauncherHooks
{
    /// <summary>Plays the launch sound (at most once per frame).</summary>
    public static Action ShootSound = () => { };

    public static void Reset()
    {
        ShootSound = () => { };
    }
}
