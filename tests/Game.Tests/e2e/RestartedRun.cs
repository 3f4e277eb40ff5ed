using Platform.Diagnostics;

namespace Game.Tests.e2e;

/// <summary>
/// The uninterrupted run's seed and options, but the game is stopped after every finished stage (the store written,
/// the host disposed) and started again on the same data folder, until the first stage of world 4 is done.
/// </summary>
/// <remarks>
/// A stop waits for a stage boundary where nothing lives only in memory: the bonus level queued by a world's third
/// stage and the roll of abilities of the new world's first load are not kept by design (a restart then goes
/// straight to the new world with the old buttons), so the game is not stopped between a world's last stage and the
/// end of the new world's first stage.
/// </remarks>
public sealed class RestartedRun : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "splatcrowd-e2e-restart-" + Guid.NewGuid().ToString("N"));

    public RestartedRun()
    {
        Log.Reset();
        var session = new GameSession(folder, UninterruptedRun.SEED, 0d);
        var segment = new List<StageObservation>();
        try
        {
            while (Stages.Count < UninterruptedRun.MAX_STAGES)
            {
                var o = session.PlayStage();
                Stages.Add(o);
                segment.Add(o);
                if (o.Record is { Level: UninterruptedRun.LAST_WORLD, Bonus: false }) break;
                if (o.Record.Bonus || o.Load.Bonus) continue;

                double clock = session.ClockSeconds; // the device clock goes on across the stop
                session.Dispose();
                Segments.Add(segment);
                segment = new List<StageObservation>();
                if (replayClock == null && o.Load.Level >= REPLAY_WORLD)
                {
                    // a copy of the data folder as this stop left it, started again once the run is over
                    CopyFolder(folder, copy);
                    replayClock = clock;
                    ReplayedStage = Stages.Count;
                }
                session = new GameSession(folder, UninterruptedRun.SEED, clock);
                var after = StoreSnapshot.Of(session.World.Store!);
                var buttons = MenuMgr.Instance!.playerPowerButtons.Select(b => (int)b.playerPower).ToArray();
                bool dialog = session.Host.StepUntil(() => DialogManager.Instance is { AreThereActiveDialogs: true }, 60 * 3);
                Restarts.Add(new Restart
                {
                    AfterStage = Stages.Count - 1,
                    Before = o.AtLoad,
                    After = after,
                    Stopped = o.Load,
                    Resumed = session.FirstLoad,
                    ResumedButtons = buttons,
                    DialogAtStart = dialog,
                });
            }
        }
        finally
        {
            Segments.Add(segment);
            session.Dispose();
        }
        if (replayClock is double at)
        {
            using var replay = new GameSession(copy, UninterruptedRun.SEED, at);
            Replay = replay.PlayStage();
        }
        Errors = new List<string>(Log.Errors);
    }

    /// <summary>The world of the stop whose data folder is copied and played again.</summary>
    public const int REPLAY_WORLD = 2;

    private readonly string copy = Path.Combine(Path.GetTempPath(), "splatcrowd-e2e-replay-" + Guid.NewGuid().ToString("N"));
    private double? replayClock;

    /// <summary>The stage a start on the copied folder played, and the index of the run's stage it replays.</summary>
    public StageObservation? Replay { get; private set; }
    public int ReplayedStage { get; private set; } = -1;

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
    }

    public List<StageObservation> Stages { get; } = new();

    /// <summary>The stages of each start of the game, in order.</summary>
    public List<List<StageObservation>> Segments { get; } = new();

    public List<Restart> Restarts { get; } = new();
    public List<string> Errors { get; }

    public void Dispose()
    {
        foreach (var d in new[] { folder, copy })
        {
            try { if (Directory.Exists(d)) Directory.Delete(d, true); }
            catch (IOException) { }
        }
    }
}
