/// <summary>
/// What happens in play, for whoever listens (the studio's run report; the stage flow): play raises these and never
/// knows who listens. One per run (a fresh one per game start).
/// </summary>
public sealed class GameEvents
{
    /// <summary>The events of the current run.</summary>
    public static GameEvents Current { get; set; } = new();

    /// <summary>A stage (or bonus level) is loaded and its crowd spawned.</summary>
    public event Action<StageLoad>? StageLoaded;

    /// <summary>A stage ended (as the finish starts, before its dialogs and before the progress moves on).</summary>
    public event Action<StageResult>? StageFinished;

    /// <summary>The player collected the money of the last finished stage (with a video's multiplier).</summary>
    public event Action<long>? PayoutCollected;

    /// <summary>A dialog is shown (its type name; in the order shown).</summary>
    public event Action<string>? DialogShown;

    /// <summary>A bomb burst: where it touched the ground, and the radius it infects within.</summary>
    public event Action<System.Numerics.Vector3, float>? BombBurst;

    public void RaiseStageLoaded(in StageLoad load) => StageLoaded?.Invoke(load);

    public void RaiseStageFinished(in StageResult result) => StageFinished?.Invoke(result);

    public void RaisePayoutCollected(long amount) => PayoutCollected?.Invoke(amount);

    public void RaiseDialogShown(string typeName) => DialogShown?.Invoke(typeName);

    public void RaiseBombBurst(System.Numerics.Vector3 point, float radius) => BombBurst?.Invoke(point, radius);
}

/// <summary>A loaded stage: which it is, its scene and look, and what it asks of the player.</summary>
public readonly record struct StageLoad(int Level, int Stage, bool Bonus, string Scene, int Theme, int Required, int Ammo);

/// <summary>How a stage ended: people required and infected, whether it counts as passed, balls left, population.</summary>
public readonly record struct StageResult(int Level, int Stage, bool Bonus, int Required, int Infected, bool Success, bool Passed, int Ammo, int Population);
