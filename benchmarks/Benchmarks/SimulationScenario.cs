using System.Diagnostics;
using Platform.Core;
using Platform.Hosting;

/// <summary>
/// A developer run of the game, headless and in-process, with a stage of a chosen crowd size: wandering (nobody
/// painted) or mid-chase (one person painted, and the measured frames start once one person in twenty chases: chasers
/// hunt and the rest flee all through them). Each mid-chase measure reloads the same stage first, so every measure
/// starts alike.
/// </summary>
public sealed class SimulationScenario : IDisposable
{
    /// <summary>A mid-chase measure starts when one person in this many chases.</summary>
    public const int ChasingShare = 20;

    /// <summary>Frames the chase may take to reach that share.</summary>
    public const int MaxSpreadFrames = 600;

    /// <summary>Frames a reloaded crowd wanders before it is painted.</summary>
    public const int SpreadFrames = 120;

    public SimulationScenario(int population, int seed = 1)
    {
        Population = population;
        var options = GameOptions.Parse(new[] { "--headless", "--developer", "--population", population.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        // a fresh data folder each time: no scenario inherits the progress, energy or settings of the one before
        dataFolder = Path.Combine(Path.GetTempPath(), $"splatcrowd-bench-{Environment.ProcessId}-{++scenarios}");
        if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, true);
        Host = new HeadlessHost(new WorldOptions { Seed = seed, Headless = true, DevelopmentBuild = true }, dataFolder);
        GameApp.Install(Host.World, options);
        // as the game's own run without a report: the publisher's calls are not kept (a kept list grows, and allocates)
        if (GameManager.Sdk is Platform.Publisher.LocalPublisherSdk local) local.RecordCalls = false;
        if (!Host.StepUntil(() => GameManager.Instance is { GameFinished: false } gm && gm.zombies.Count == population, 60 * 60))
            throw new InvalidOperationException($"the stage of {population} people never loaded");
        // let the first wander paths be answered and the crowd spread out
        Host.Step(120);
    }

    private static int scenarios;
    private readonly string dataFolder;

    public int Population { get; }
    public HeadlessHost Host { get; }

    private bool chasedOnce;
    private int chaseLevel, chaseStage;

    /// <summary>
    /// Reloads the stage (a fresh crowd), lets it spread out, paints one person and runs until one person in
    /// <see cref="ChasingShare"/> chases (the measure then starts in the thick of it: at 400 people it goes on to
    /// about 170 chasing and 230 fleeing, at 1,600 to over a thousand chasing and a few hundred fleeing). The first call
    /// plays a stage where everyone is painted at once: the pools (popups, tweens) and every person's own buffers
    /// (its effects) grow to their full size there, as they do over a long session. Every call chases on the stage
    /// the scenario started on: a crowd that finished its stage moved the progress on (to the next stage, a new world
    /// or a bonus level), and the progress is put back before the reload, so that each measure is a chase of
    /// <see cref="Population"/> people on the same ground (<see cref="CheckChase"/> says whether it still is one).
    /// </summary>
    public void StartChase()
    {
        var gm = GameManager.Instance!;
        var player = PlayerData.Instance!;
        if (!chasedOnce)
        {
            chasedOnce = true;
            chaseLevel = player.CurrentLevel.Get();
            chaseStage = player.CurrentSubLevel.Get();
            ReloadStage(gm, player);
            for (int i = 0; i < gm.zombies.Count; i++) gm.zombies[i].Hit(null);
            Host.Step(180);
        }
        ReloadStage(gm, player);
        // a fresh crowd stands on the graph's nodes, several to a node in a big crowd, where one painted person
        // paints its neighbours at once: it walks apart first, as the stage's crowd has when the player throws
        Host.Step(SpreadFrames);
        // one person painted, as by a ball landing among the crowd; the chase spreads from it person to person (in a
        // small crowd a chaser can die before it reaches anyone: then the next healthy person is painted)
        var crowd = gm.zombies;
        int chasers = Math.Max(1, Population / ChasingShare);
        for (int frame = 0; gm.GetCurrentlyInfectedZombiesCount() < chasers; frame++)
        {
            if (frame == MaxSpreadFrames || gm.GameFinished)
                throw new InvalidOperationException($"the chase of {Population} people never reached {chasers} chasers");
            if (gm.GetCurrentlyInfectedZombiesCount() == 0)
            {
                for (int i = 0; i < crowd.Count; i++)
                {
                    if (crowd[i].zombieState != ZombieState.NORMAL) continue;
                    crowd[i].Hit(null);
                    break;
                }
            }
            Host.Step(1);
        }
    }

    private void ReloadStage(GameManager gm, PlayerData player)
    {
        // the last measure's stage may have run out: its finish (and dialog) must not fall into this one
        gm.StopAllRoutines();
        DialogManager.Instance?.ClearQueue();
        player.CurrentLevel.Set(chaseLevel);
        player.CurrentSubLevel.Set(chaseStage);
        gm.LoadNextLevelAsBonusLevel = false;
        gm.NewWorldUnlocked = false;
        if (gm.IsBonusLevel) throw new InvalidOperationException("the chase scenario reached a bonus level");
        gm.LoadLevel();
        Host.Step(2);
        if (gm.CurrentLevelCache != chaseLevel || gm.CurrentSubLevelCache != chaseStage || gm.zombies.Count != Population)
            throw new InvalidOperationException($"the chase reloaded level {gm.CurrentLevelCache} stage {gm.CurrentSubLevelCache} with {gm.zombies.Count} people, not level {chaseLevel} stage {chaseStage} with {Population}");
    }

    /// <summary>
    /// Null while the frames just run were a chase of <see cref="Population"/> people on the scenario's stage (no
    /// bonus level, the same stage and crowd, painted people still on their feet at the end), else what they were instead.
    /// </summary>
    public string? CheckChase()
    {
        var gm = GameManager.Instance!;
        if (gm.IsBonusLevel) return "a bonus level";
        if (gm.CurrentLevelCache != chaseLevel || gm.CurrentSubLevelCache != chaseStage) return $"level {gm.CurrentLevelCache} stage {gm.CurrentSubLevelCache}";
        if (gm.zombies.Count != Population) return $"{gm.zombies.Count} people";
        if (gm.GetCurrentlyInfectedZombiesCount() == 0) return "a crowd with nobody chasing";
        if (gm.GetUninfectedZombieCount() == 0 || gm.GameFinished) return "a crowd with nobody left to chase";
        return null;
    }

    /// <summary>Painted people still chasing and healthy people, at the start and at the end of the last measure.</summary>
    public (int Chasers, int Healthy) AtStart { get; private set; }
    public (int Chasers, int Healthy) AtEnd { get; private set; }

    private static (int, int) Census()
    {
        var gm = GameManager.Instance;
        return gm == null ? (0, 0) : (gm.GetCurrentlyInfectedZombiesCount(), gm.GetUninfectedZombieCount());
    }

    /// <summary>Runs <paramref name="frames"/> frames; returns milliseconds per frame and bytes allocated per frame.</summary>
    public (double Ms, double Bytes) Measure(int frames)
    {
        AtStart = Census();
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        Host.Step(frames);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / frames;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        AtEnd = Census();
        return (ms, bytes / (double)frames);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(dataFolder, true); }
        catch (IOException) { }
    }
}
