using System.Diagnostics;
using Platform.Core;
using Platform.Hosting;

/// <summary>The simulation figures of the goals: frame cost and allocation at a crowd size, and headless speed.</summary>
public static class SimulationFigures
{
    private static int speedRuns;

    /// <summary>Median milliseconds per frame and bytes per frame over <paramref name="rounds"/> measures.</summary>
    public static (double Ms, double Bytes) Frame(int population, bool chase, int rounds, int frames, int warmRounds = 1)
    {
        using var scenario = new SimulationScenario(population);
        var ms = new double[rounds];
        var bytes = new double[rounds];
        // unmeasured rounds warm the code and grow the pools (popups, tweens, each person's effects) to a chase's size
        for (int r = -warmRounds; r < rounds; r++)
        {
            if (chase) scenario.StartChase();
            var m = scenario.Measure(frames);
            if (r < 0) continue;
            ms[r] = m.Ms;
            bytes[r] = m.Bytes;
        }
        return (Median(ms), Median(bytes));
    }

    /// <summary>Game seconds per wall second of the built-in player's headless run of <paramref name="frames"/> frames.</summary>
    public static double HeadlessSpeed(int frames, int seed = 1)
    {
        string folder = Path.Combine(Path.GetTempPath(), $"splatcrowd-bench-speed-{Environment.ProcessId}-{++speedRuns}");
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        var host = new HeadlessHost(new WorldOptions { Seed = seed, Headless = true }, folder);
        GameApp.Install(host.World, GameOptions.Parse(new[] { "--headless", "--autoplay", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture) }));
        long t0 = Stopwatch.GetTimestamp();
        int n = 0;
        while (n < frames && !host.World.QuitRequested)
        {
            host.Step();
            n++;
        }
        double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        host.Dispose();
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
        return n * host.FrameTime / wall;
    }

    /// <summary>Prints frame time and bytes per frame of every crowd size, wandering and mid-chase, and the headless speed.</summary>
    public static void Print(bool quick)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        int rounds = quick ? 3 : 9;
        Console.WriteLine($"simulation frame, headless (median of {rounds} measures of 60 frames), {Environment.ProcessorCount} cores");
        foreach (int population in new[] { 9, 40, 400, 1600 })
        {
            foreach (bool chase in new[] { false, true })
            {
                var f = Frame(population, chase, rounds, 60, warmRounds: chase ? 20 : 1);
                Console.WriteLine(string.Format(inv, "  {0,5} people {1,-10} {2,8:0.0000} ms {3,8:0.0} B per frame", population, chase ? "mid-chase" : "wandering", f.Ms, f.Bytes));
            }
        }
        Console.WriteLine(string.Format(inv, "  headless autoplay, 36,000 frames: {0:0} x real time", HeadlessSpeed(36_000)));
    }

    public static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
