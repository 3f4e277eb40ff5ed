/// <summary>The menu's calls into screens built later: the ball shop.</summary>
public static class MenuHooks
{
    /// <summary>Opens the ball shop.</summary>
    public static Action BallsButtonClicked = () => { };

    public static void Reset() => BallsButtonClicked = () => { };
}
