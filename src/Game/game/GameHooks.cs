/// <summary>
/// The game controller's calls into the screens built later, as named hooks. Each later piece of the game sets the
/// hook it serves when it starts; until then the hooks do the least that keeps play going.
/// </summary>
public static class GameHooks
{
    /// <summary>A new ball skin was unlocked by the last collection: show the ball shop.</summary>
    public static Action NewBallSkin = () => { };

    /// <summary>Puts every hook back to its default (tests).</summary>
    public static void Reset()
    {
        NewBallSkin = () => { };
    }
}
