/// <summary>
/// Turns what play raises (<see cref="GameEvents"/>) into the dialogs the player sees: the result of a won stage,
/// the roll of a new world's powers, the ball shop showing off a new skin, the offline earnings. Attached once to
/// a world's events when the main scene is built.
/// </summary>
public sealed class StageFlow
{
    /// <summary>Opens the dialogs of the world's events from now on.</summary>
    public static StageFlow Attach(GameEvents events)
    {
        var flow = new StageFlow();
        events.StageLoaded += flow.OnStageLoaded;
        events.WorldCompleted += flow.OnWorldCompleted;
        events.StageResultDue += ShowLevelCompleted;
        events.OfflineEarningsDue += ShowOfflineEarnings;
        return flow;
    }

    // the last collection unlocked a skin: the shop shows it off over the next stage
    private void OnStageLoaded(StageLoad _)
    {
        if (!LevelCompletedDialog.NewBallSkinUnlocked) return;
        LevelCompletedDialog.NewBallSkinUnlocked = false;
        var shop = DialogManager.Instance!.Create<BallShopDialog>()!;
        BallShopDialog.NewUnlockedPending = true;
        shop.Initialize();
        shop.RequestShow();
    }

    // a new world: its video upgrades may be taken again, and the roll picks its three powers
    private void OnWorldCompleted()
    {
        MenuMgr.Instance!.ClearAdUpgrades();
        ShowRollAbilities();
    }

    /// <summary>The level-completed dialog, filled and queued.</summary>
    public static void ShowLevelCompleted(bool stageUnlocked)
    {
        var dialog = DialogManager.Instance!.Create<LevelCompletedDialog>()!;
        dialog.Initialize(stageUnlocked);
        dialog.RequestShow();
    }

    /// <summary>The roll of three powers, filled and queued.</summary>
    public static void ShowRollAbilities()
    {
        var roll = DialogManager.Instance!.Create<RollAbilitiesDialog>()!;
        roll.Initialize();
        roll.RequestShow();
    }

    /// <summary>The stage-completed dialog, filled and queued (the developer keys open it).</summary>
    public static void ShowStageCompleted()
    {
        var d = DialogManager.Instance!.Create<StageCompletedDialog>()!;
        d.Initialize();
        d.RequestShow();
    }

    /// <summary>The offline-earnings dialog with the amount due, when the dialogs are up.</summary>
    public static void ShowOfflineEarnings(long amount)
    {
        var dialog = DialogManager.Instance?.Create<OfflineEarningsDialog>();
        if (dialog == null) return;
        dialog.Initialize(amount);
        dialog.RequestShow();
    }
}
