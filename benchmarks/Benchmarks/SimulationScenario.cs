using System.Diagnostics;
using Platform.Core;
using Platform.Hosting;

/// <summary>
/// A developer run of the game, headless and in-process, with a stage of a chosen crowd size: wandering (nobody
/// painted) or mid-chase (every tenth person painted a few frames before the measured frames, so that chasers are
/// hunting and the rest flee). Each mid-chase measure reloads the stage first, so every measure starts alike.
/// </summary>
public sealed class SimulationScenario : IDisposable
{
    /// <summary>Frames run after painting and before measuring: the first chase searches are answered by then.</summary>
    public const int ChaseWarmupFrames = 10;

    public SimulationScenario(int population, int seed = 1)
    {
        Population = population;
        var options = GameOptions.Parse(new[] { "--headless", "--developer", "--population", population.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        // a fresh data folder each time: no scenario inherits the progress, energy or settings of the one before
        dataFolder = Path.Combine(Path.GetTempPath(), $"splatcrowd-bench-{Environment.ProcessId}-{++scenarios}");
        if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, true);
        Host = new HeadlessHost(new WorldOptions { Seed = seed, Headless = true, DevelopmentBuild = true }, dataFolder);
        GameApp.Install(Host.World, options);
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

    /// <summary>
    /// Reloads the stage (a fresh crowd) and paints every tenth person, then runs the warm-up frames. The first call
    /// plays a stage where everyone is painted at once: the pools (popups, tweens) and every person's own buffers
    /// (its effects) grow to their full size there, as they do over a long session.
    /// </summary>
    public void StartChase()
    {
        var gm = GameManager.Instance!;
        if (!chasedOnce)
        {
            chasedOnce = true;
            gm.StopAllRoutines();
            gm.LoadLevel();
            Host.Step(2);
            for (int i = 0; i < gm.zombies.Count; i++) gm.zombies[i].Hit(null);
            Host.Step(180);
        }
        // the last measure's stage may have run out: its finish (and dialog) must not fall into this one
        gm.StopAllRoutines();
        gm.LoadLevel();
        Host.Step(2);
        var crowd = gm.zombies;
        for (int i = 0; i < crowd.Count; i += 10) crowd[i].Hit(null);
        Host.Step(ChaseWarmupFrames);
    }

    /// <summary>Runs <paramref name="frames"/> frames; returns milliseconds per frame and bytes allocated per frame.</summary>
    public (double Ms, double Bytes) Measure(int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        Host.Step(frames);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / frames;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (ms, bytes / (double)frames);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(dataFolder, true); }
        catch (IOException) { }
    }
}
