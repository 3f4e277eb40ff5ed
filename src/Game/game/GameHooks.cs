/// <summary>
/// The game controller's calls into the menus, dialogs, popups and sounds, as named hooks. Each later piece of the
/// game sets the hook it serves when it starts; until then the hooks do the least that keeps play going.
/// </summary>
public static class GameHooks
{
    /// <summary>Lays out the bottom menu panel (start of the game).</summary>
    public static Action BottomPanelCalculate = () => { };

    /// <summary>Shows the white loading cover.</summary>
    public static Action ShowWhiteCover = () => { };

    /// <summary>Hides the white loading cover.</summary>
    public static Action HideWhiteCover = () => { };

    /// <summary>Menu mode of a load: true for a bonus level (bonus panel), false for a normal level (main panel).</summary>
    public static Action<bool> MenuMode = _ => { };

    /// <summary>Hides the bonus level's menu panel.</summary>
    public static Action HideBonusPanel = () => { };

    /// <summary>The ball-shop button is active exactly when the ball shop is on.</summary>
    public static Action<bool> BulletShopButton = _ => { };

    /// <summary>Sets the bonus panel's money text.</summary>
    public static Action<string> BonusMoneyText = _ => { };

    /// <summary>A new world was reached: clear the ad upgrades and roll the abilities. Until the roll exists the
    /// powers stay as stored.</summary>
    public static Action NewWorld = () => { };

    /// <summary>A new ball skin was unlocked by the last collection: show the ball shop.</summary>
    public static Action NewBallSkin = () => { };

    /// <summary>
    /// The level-completed hook, with <c>stageUnlocked</c>. Until the level-completed dialog exists, it collects
    /// the level's money at x1 and loads the next stage after 2 seconds.
    /// </summary>
    public static Action<bool> LevelCompleted = _ => CollectAndContinue(1);

    /// <summary>Collects the level's money with a multiplier and loads what is stored next after 2 seconds.</summary>
    public static void CollectAndContinue(int multiplier)
    {
        var gm = GameManager.Instance!;
        var pd = PlayerData.Instance!;
        pd.Money.Set(pd.Money.Get() + gm.CollectedMoney * multiplier);
        RunReport.Current.NoteCollected(gm.CollectedMoney * multiplier);
        gm.LoadNextLevel(2f);
    }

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
        BottomPanelCalculate = () => { };
        ShowWhiteCover = () => { };
        HideWhiteCover = () => { };
        MenuMode = _ => { };
        HideBonusPanel = () => { };
        BulletShopButton = _ => { };
        BonusMoneyText = _ => { };
        NewWorld = () => { };
        NewBallSkin = () => { };
        LevelCompleted = _ => CollectAndContinue(1);
        ZombieHitSound = () => { };
        BombHitSound = () => { };
        FeverHitSound = () => { };
        ExplosionSound = () => { };
    }
}
