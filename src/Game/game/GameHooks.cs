/// <summary>
/// The game controller's calls into the screens and sounds built later, as named hooks. Each later piece of the
/// game sets the hook it serves when it starts; until then the hooks do the least that keeps play going.
/// </summary>
public static class GameHooks
{
    /// <summary>Plays the infection sound (at most once per frame).</summary>
    public static Action ZombieHitSound = () => { };

    /// <summary>Plays the bomb burst sound (at most once per frame).</summary>
    public static Action BombHitSound = () => { };

    /// <summary>Plays the fever sound (at most once per frame).</summary>
    public static Action FeverHitSound = () => { };

    /// <summary>Plays a prop's explosion sound.</summary>
    public static Action ExplosionSound = () => { };

    /// <summary>Puts every hook back to its default (tests).</summary>
    public static void Reset()
    {
        ZombieHitSound = () => { };
        BombHitSound = () => { };
        FeverHitSound = () => { };
        ExplosionSound = () => { };
    }
}
