/// <summary>The launcher's calls into the menus and sounds, served by those parts when they exist.</summary>
public static class LauncherHooks
{
    /// <summary>Slides the lower menu away and fades the middle menu out (first press of a level).</summary>
    public static Action HideMenus = () => { };

    /// <summary>Dismisses the power-unlock pointer if it shows.</summary>
    public static Action DismissPowerTutorial = () => { };

    /// <summary>Plays the launch sound (at most once per frame).</summary>
    public static Action ShootSound = () => { };

    public static void Reset()
    {
        HideMenus = () => { };
        DismissPowerTutorial = () => { };
        ShootSound = () => { };
    }
}
