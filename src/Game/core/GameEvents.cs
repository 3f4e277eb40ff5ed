/// <summary>
/// What happens in play, for whoever listens (the studio's run report; the stage flow of the screens, which turns
/// these into dialogs): play raises these and never knows who listens. One per run (a fresh one per game start).
/// Handlers run at once, in the order they subscribed, inside the frame that raised the event.
/// </summary>
public sealed class GameEvents
{
    /// <summary>The events of the current run.</summary>
    public static GameEvents Current { get => GameRun.Current.Events; set => GameRun.Current.Events = value; }

    /// <summary>A stage (or bonus level) is loaded and its crowd spawned.</summary>
    public event Action<StageLoad>? StageLoaded;

    /// <summary>The first stage of a new world is loaded: the last world was completed.</summary>
    public event Action? WorldCompleted;

    /// <summary>A stage ended (as the finish starts, before its dialogs and before the progress moves on).</summary>
    public event Action<StageResult>? StageFinished;

    /// <summary>A won stage or a bonus level shows its result now (true: the next stage was unlocked).</summary>
    public event Action<bool>? StageResultDue;

    /// <summary>The player was away long enough: this much money is offered, once the first stage is up.</summary>
    public event Action<long>? OfflineEarningsDue;

    /// <summary>The player collected the money of the last finished stage (with a video's multiplier).</summary>
    public event Action<long>? PayoutCollected;

    /// <summary>A dialog is shown (its type name; in the order shown).</summary>
    public event Action<string>? DialogShown;

    /// <summary>A bomb burst: where it touched the ground, and the radius it infects within.</summary>
    public event Action<System.Numerics.Vector3, float>? BombBurst;

    public void RaiseStageLoaded(in StageLoad load) => StageLoaded?.Invoke(load);

    public void RaiseWorldCompleted() => WorldCompleted?.Invoke();

    public void RaiseStageFinished(in StageResult result) => StageFinished?.Invoke(result);

    public void RaiseStageResultDue(bool stageUnlocked) => StageResultDue?.Invoke(stageUnlocked);

    public void RaiseOfflineEarningsDue(long amount) => OfflineEarningsDue?.Invoke(amount);

    public void RaisePayoutCollected(long amount) => PayoutCollected?.Invoke(amount);

    public void RaiseDialogShown(string typeName) => DialogShown?.Invoke(typeName);

    public void RaiseBombBurst(System.Numerics.Vector3 point, float radius) => BombBurst?.Invoke(point, radius);
}

/// <summary>A loaded stage: which it is, its scene and look, and what it asks of the player.</summary>
public readonly record struct StageLoad(int Level, int Stage, bool Bonus, string Scene, int Theme, int Required, int Ammo);

/// <summary>How a stage ended: people required and infected, whether it counts as passed, balls left, population.</summary>
public readonly record struct StageResult(int Level, int Stage, bool Bonus, int Required, int Infected, bool Success, bool Passed, int Ammo, int Population);
