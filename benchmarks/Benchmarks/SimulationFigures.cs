using System.Diagnostics;
using Platform.Core;
using Platform.Hosting;

/// <summary>The simulation figures of the goals: frame cost and allocation at a crowd size, and headless speed.</summary>
public static class SimulationFigures
{
    private static int speedRuns;

    /// <summary>Unmeasured chases before a mid-chase figure: the pools grown and the hot code recompiled.</summary>
    public const int ChaseWarmRounds = 20;

    /// <summary>Median milliseconds per frame and bytes per frame over <paramref name="rounds"/> measures.</summary>
    public static (double Ms, double Bytes) Frame(int population, bool chase, int rounds, int frames, int warmRounds = 1) =>
        Frame(population, chase, rounds, frames, warmRounds, out _);

    /// <summary>The same, with the last measure's crowd (painted people chasing / healthy people) at its start and end.</summary>
    public static (double Ms, double Bytes) Frame(int population, bool chase, int rounds, int frames, int warmRounds, out string crowd)
    {
        using var scenario = new SimulationScenario(population);
        var ms = new double[rounds];
        var bytes = new double[rounds];
        // unmeasured rounds warm the code and grow the pools (popups, tweens, each person's effects) to a chase's size
        for (int r = -warmRounds; r < rounds; r++)
        {
            if (chase) scenario.StartChase();
            var m = scenario.Measure(frames);
            if (chase && scenario.CheckChase() is string instead)
                throw new InvalidOperationException($"a mid-chase measure of {population} people was {instead}, not a chase");
            if (r < 0) continue;
            ms[r] = m.Ms;
            bytes[r] = m.Bytes;
        }
        crowd = $"chasers/healthy {scenario.AtStart.Chasers}/{scenario.AtStart.Healthy} -> {scenario.AtEnd.Chasers}/{scenario.AtEnd.Healthy}";
        // bytes: every measured frame's allocations counted (a write of the store once a second falls in some rounds only)
        return (Median(ms), Mean(bytes));
    }

    /// <summary>Game seconds per wall second of the built-in player's headless run of <paramref name="frames"/> frames.</summary>
    public static double HeadlessSpeed(int frames, int seed = 1)
    {
        string folder = Path.Combine(Path.GetTempPath(), $"splatcrowd-bench-speed-{Environment.ProcessId}-{++speedRuns}");
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        var host = new HeadlessHost(new WorldOptions { Seed = seed, Headless = true }, folder);
        GameTooling.Install(host.World, GameOptions.Parse(new[] { "--headless", "--autoplay", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture) }));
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

    /// <summary>
    /// Game seconds per wall second of the built game's whole process (`SplatCrowd --headless --autoplay --frames N`,
    /// start-up and compiling included), the median of <paramref name="runs"/> runs, each on a fresh data folder; null
    /// (with the reason) when the game's Release build is not found.
    /// </summary>
    public static double? HeadlessSpeedOfProcess(int frames, int runs, out string? why) =>
        HeadlessSpeedOfProcess(DevelopmentExecutable(out why), frames, runs, ref why);

    /// <summary>The same for the executable <paramref name="exe"/> (null: not measured, for the reason in <paramref name="why"/>).</summary>
    public static double? HeadlessSpeedOfProcess(string? exe, int frames, int runs, ref string? why) =>
        exe != null && ProcessSeconds(exe, frames, runs, out why) is double wall ? frames / 60.0 / wall : null;

    /// <summary>
    /// Wall seconds of the built game's whole process playing <paramref name="frames"/> headless frames of the
    /// built-in player (seed 1) on a fresh data folder, the median of <paramref name="runs"/> runs; null (with the
    /// reason) when the game's Release build is not found or a run fails.
    /// </summary>
    public static double? ProcessSeconds(string exe, int frames, int runs, out string? why)
    {
        why = null;
        var walls = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            string folder = Path.Combine(Path.GetTempPath(), $"splatcrowd-bench-process-{Environment.ProcessId}-{i}");
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
            var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "--headless", "--autoplay", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "1", "--data-dir", folder })
                start.ArgumentList.Add(a);
            long t0 = Stopwatch.GetTimestamp();
            using (var p = Process.Start(start)!)
            {
                p.OutputDataReceived += (_, _) => { };
                p.ErrorDataReceived += (_, _) => { };
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
                p.WaitForExit();
                if (p.ExitCode != 0)
                {
                    why = $"the game exited with {p.ExitCode}";
                    return null;
                }
            }
            walls[i] = Stopwatch.GetElapsedTime(t0).TotalSeconds;
            try { Directory.Delete(folder, true); }
            catch (IOException) { }
        }
        return Median(walls);
    }

    /// <summary>
    /// Where the whole process's time goes: the start (a run of one frame), the first 12,000 frames (while the hot
    /// methods still run their precompiled code and are recompiled) and the later ones, each from the medians of
    /// <paramref name="runs"/> runs of 1, 12,000 and 36,000 frames.
    /// </summary>
    public static void PrintProcessParts(string exe, int runs)
    {
        const int early = 12_000, all = 36_000;
        if (ProcessSeconds(exe, 1, runs, out string? why) is not double one || ProcessSeconds(exe, early, runs, out why) is not double firstPart
            || ProcessSeconds(exe, all, runs, out why) is not double whole)
        {
            Console.WriteLine($"parts of the whole process: not measured ({why})");
            return;
        }
        Console.WriteLine($"whole process, medians of {runs}: 1 frame {one:0.000} s, {early:N0} frames {firstPart:0.000} s, {all:N0} frames {whole:0.000} s ({all / 60.0 / whole:0} x)");
        Console.WriteLine($"  start-up and exit (1 frame): {one * 1000:0} ms; frames 2 to {early:N0}: {(firstPart - one) / (early - 1) * 1e6:0.0} us each; later frames: {(whole - firstPart) / (all - early) * 1e6:0.0} us each");
    }

    /// <summary>
    /// The development build that `./run` starts (compiled at run time from precompiled code), the game's own Release
    /// build beside this benchmark's sources (the benchmark's project builds it); null with the reason.
    /// </summary>
    public static string? DevelopmentExecutable(out string? why)
    {
        why = null;
        if (RepositoryRoot() is not string root)
        {
            why = "no sources of the game around the benchmark (SplatCrowd.slnx)";
            return null;
        }
        string exe = Path.Combine(root, "src", "Game", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "SplatCrowd.exe" : "SplatCrowd");
        if (File.Exists(exe)) return exe;
        why = "no Release build of the game under src/Game/bin";
        return null;
    }

    /// <summary>The folder of the game's sources around this benchmark (the one holding SplatCrowd.slnx), or null.</summary>
    public static string? RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "SplatCrowd.slnx"))) return d.FullName;
        }
        var cwd = Directory.GetCurrentDirectory();
        return File.Exists(Path.Combine(cwd, "SplatCrowd.slnx")) ? cwd : null;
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
                var f = Frame(population, chase, rounds, 60, chase ? ChaseWarmRounds : 1, out string crowd);
                Console.WriteLine(string.Format(inv, "  {0,5} people {1,-10} {2,8:0.0000} ms {3,8:0.0} B per frame  {4}", population, chase ? "mid-chase" : "wandering", f.Ms, f.Bytes, chase ? crowd : ""));
            }
        }
        Console.WriteLine(string.Format(inv, "  headless autoplay, 36,000 frames: {0:0} x real time", HeadlessSpeed(36_000)));
    }

    public static double Mean(double[] values)
    {
        double sum = 0;
        foreach (double v in values) sum += v;
        return values.Length == 0 ? 0 : sum / values.Length;
    }

    public static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
