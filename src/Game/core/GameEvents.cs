using Platform.Core;

/// <summary>
/// What play tells the rest of the game: a stage was loaded or finished, a world was completed, offline earnings
/// are due. Play only raises these; the stage flow of the screens turns them into dialogs, and the run's listeners
/// (the report) may listen too. One per world, so a new world starts with no listeners. Handlers run at once, in
/// the order they subscribed, inside the frame that raised the event.
/// </summary>
public sealed class GameEvents
{
    /// <summary>The current world's events (made on first use).</summary>
    public static GameEvents Current => Of(World.Current);

    /// <summary>The world's events (made on first use).</summary>
    public static GameEvents Of(World world)
    {
        var events = world.Assets.FindFirst<GameEvents>();
        if (events != null) return events;
        events = new GameEvents();
        world.Assets.Add(events);
        return events;
    }

    /// <summary>A stage (or a bonus level) is loaded and announced; its crowd stands.</summary>
    public event Action? StageLoaded;

    /// <summary>The first stage of a new world is loaded: the last world was completed.</summary>
    public event Action? WorldCompleted;

    /// <summary>A stage ended (true: won); the stage's progress is booked.</summary>
    public event Action<bool>? StageFinished;

    /// <summary>A won stage or a bonus level shows its result now (true: the next stage was unlocked).</summary>
    public event Action<bool>? StageResultDue;

    /// <summary>The player was away long enough: this much money is offered, once the first stage is up.</summary>
    public event Action<long>? OfflineEarningsDue;

    public void RaiseStageLoaded() => StageLoaded?.Invoke();

    public void RaiseWorldCompleted() => WorldCompleted?.Invoke();

    public void RaiseStageFinished(bool success) => StageFinished?.Invoke(success);

    public void RaiseStageResultDue(bool stageUnlocked) => StageResultDue?.Invoke(stageUnlocked);

    public void RaiseOfflineEarningsDue(long amount) => OfflineEarningsDue?.Invoke(amount);
}
