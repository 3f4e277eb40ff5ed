using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Platform.Core;

/// <summary>
/// The balance report (--balance N): plays N seeds with the built-in player, each from a fresh store in a child
/// process of this executable (the engine keeps one current world per process), as many at once as the machine has
/// cores, then prints the per-stage figures and writes them as JSON and as a plot.
/// </summary>
public static class BalanceRunner
{
    /// <summary>Worlds played when --worlds is not given.</summary>
    public const int DEFAULT_WORLDS = 2;

    /// <summary>A child that has not ended after this long is stuck beyond its own frame budget and is killed.</summary>
    public static readonly TimeSpan ChildWallLimit = TimeSpan.FromMinutes(20);

    /// <summary>Frames a run of W worlds may take: 40 minutes of game time a world, far more than any seed needs.</summary>
    public static int FrameBudget(int worlds) => (int)Math.Min(int.MaxValue, 60L * 60 * 40 * worlds);

    /// <summary>Ends a run with --worlds W once the bonus level after world W has been paid out.</summary>
    public static void StopAfterWorlds(World world, GameOptions options)
    {
        if (options.Worlds is not int w) return;
        world.AddAfterFrame(() =>
        {
            if (WorldsDone(RunReport.Current, w)) World.Current.QuitRequested = true;
        });
    }

    /// <summary>
    /// Whether the run has played W worlds: the bonus level after level W−1 has finished and its payout was
    /// collected (or ten seconds of game time have passed since, when nothing collects it).
    /// </summary>
    public static bool WorldsDone(RunReport report, int worlds)
    {
        var stages = report.Stages;
        for (int i = stages.Count - 1; i >= 0; i--)
        {
            var s = stages[i];
            // stages come in the order of their levels: nothing before a level below the last world counts
            if (s.Level < worlds - 1) return false;
            if (!s.Bonus) continue;
            return s.Paid || !World.HasCurrent || World.Current.Time.SecondsDouble - s.Seconds > 10;
        }
        return false;
    }

    /// <summary>Runs the batch; returns the exit status (1 when any seed failed).</summary>
    /// <param name="exe">The game executable the seeds run in (this process's own).</param>
    public static int Run(GameOptions options, string exe, TextWriter output)
    {
        int count = options.Balance ?? 1;
        int worlds = options.Worlds ?? DEFAULT_WORLDS;
        int firstSeed = options.SeedGiven ? options.Seed : 1;
        bool tempDir = options.DataDir == null;
        string dir = options.DataDir ?? Path.Combine(Path.GetTempPath(), "splatcrowd-balance-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            var folder = Platform.Storage.FileNode.Of(dir, followLinks: true);
            if (folder.Exists && folder.Kind != Platform.Storage.FileNodeKind.Directory) throw new IOException($"it is {folder.Describe()}, not a folder");
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (Platform.Storage.SafeWrite.IsWriteFailure(e))
        {
            if (options.DataDir != null) throw new OptionException($"option --data-dir: cannot use '{dir}' for the balance run: {e.Message}");
            output.WriteLine($"splatcrowd: cannot make the balance run's folder '{dir}': {e.Message}; give it one with --data-dir DIR");
            return 1;
        }
        string reportPath = options.Report ?? Path.Combine(dir, "balance.json");
        string plotPath = Path.ChangeExtension(reportPath, ".png");
        foreach (var path in new[] { reportPath, plotPath })
        {
            if (Platform.Storage.SafeWrite.CheckOutput(path) is string why) throw new OptionException($"option --report: the balance run cannot write '{path}': {why}");
        }

        output.WriteLine($"splatcrowd: balance over {count} seed(s) from {firstSeed}, {worlds} world(s), {Math.Min(count, Environment.ProcessorCount)} at a time, in {dir}");
        var clock = Stopwatch.StartNew();
        var runs = new BalanceSeedRun[count];
        var batch = new Batch();
        using (var signals = batch.StopOnSignals())
        {
            Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount },
                i => runs[i] = RunSeed(exe, options, firstSeed + i, worlds, dir, batch));
        }
        clock.Stop();
        if (batch.StoppedBy is string signal)
        {
            // a stopped batch leaves nothing of its seeds behind, and no half a report
            for (int i = 0; i < count; i++) TryDelete(SeedDir(dir, firstSeed + i));
            if (tempDir) TryDelete(dir);
            output.WriteLine($"splatcrowd: {signal}: the balance run stopped; {batch.Stopped} running seed(s) were stopped and the seeds' folders removed (no report is written)");
            return 1;
        }

        var report = new BalanceReport(runs, worlds, clock.Elapsed.TotalSeconds);
        output.WriteLine();
        output.Write(report.Table());
        bool failed = report.Failed.Any();
        if (report.WriteJson(reportPath) is string reportError)
        {
            output.WriteLine($"splatcrowd: could not write the balance report {reportError}");
            failed = true;
        }
        else output.WriteLine($"report: {reportPath}");
        // the plot is drawn with Skia, which the player's packages leave out: without it the figures stand alone
        string? plotError;
        try
        {
            plotError = BalancePlot.Write(plotPath, report);
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or EntryPointNotFoundException)
        {
            plotError = null;
            plotPath = $"not drawn, this build has no Skia library ({e.GetType().Name}); the table and the report hold every figure";
        }
        if (plotError != null)
        {
            output.WriteLine($"splatcrowd: could not write the balance plot {plotError}");
            failed = true;
        }
        else output.WriteLine($"plot: {plotPath}");
        if (tempDir && !failed) output.WriteLine($"(the folder {dir} holds only the report and the plot)");
        return failed ? 1 : 0;
    }

    /// <summary>The arguments of one seed's child run.</summary>
    public static List<string> ChildArguments(GameOptions options, int seed, int worlds, string seedDir)
    {
        var args = new List<string>
        {
            "--headless", "--autoplay",
            "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--worlds", worlds.ToString(CultureInfo.InvariantCulture),
            "--data-dir", Path.Combine(seedDir, "data"),
            "--report", Path.Combine(seedDir, "report.json"),
            "--ads", options.Ads.ToString().ToLowerInvariant(),
        };
        if (options.Lang != null) { args.Add("--lang"); args.Add(options.Lang); }
        if (options.Cohort != null) { args.Add("--cohort"); args.Add(options.Cohort); }
        foreach (var v in options.Variants) { args.Add("--variant"); args.Add(v); }
        return args;
    }

    /// <summary>The children of a batch, so that a signal to the batch stops every one of them.</summary>
    private sealed class Batch
    {
        private readonly List<Process> running = new();

        /// <summary>The signal that stopped the batch, once one did.</summary>
        public string? StoppedBy { get; private set; }

        /// <summary>Children that were still running when the batch stopped.</summary>
        public int Stopped { get; private set; }

        public IDisposable StopOnSignals()
        {
            var registrations = new List<System.Runtime.InteropServices.PosixSignalRegistration>();
            foreach (var signal in new[] { System.Runtime.InteropServices.PosixSignal.SIGINT, System.Runtime.InteropServices.PosixSignal.SIGTERM, System.Runtime.InteropServices.PosixSignal.SIGHUP })
            {
                registrations.Add(System.Runtime.InteropServices.PosixSignalRegistration.Create(signal, ctx =>
                {
                    ctx.Cancel = true;
                    Stop(ctx.Signal.ToString());
                }));
            }
            return new Registrations(registrations);
        }

        private void Stop(string signal)
        {
            lock (running)
            {
                if (StoppedBy != null) return;
                StoppedBy = signal;
                foreach (var p in running)
                {
                    try
                    {
                        p.Kill(entireProcessTree: true);
                        Stopped++;
                    }
                    catch (InvalidOperationException) { }
                }
            }
        }

        /// <summary>Starts a child unless the batch stopped; false when it did.</summary>
        public bool Start(Process child)
        {
            lock (running)
            {
                if (StoppedBy != null) return false;
                child.Start();
                running.Add(child);
                return true;
            }
        }

        public void Ended(Process child)
        {
            lock (running) running.Remove(child);
        }

        private sealed class Registrations(List<System.Runtime.InteropServices.PosixSignalRegistration> list) : IDisposable
        {
            public void Dispose()
            {
                foreach (var r in list) r.Dispose();
            }
        }
    }

    private static string SeedDir(string dir, int seed) => Path.Combine(dir, "seed-" + seed.ToString(CultureInfo.InvariantCulture));

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Plays one seed in a child process and reads its report; the seed's folder is removed unless it failed.</summary>
    private static BalanceSeedRun RunSeed(string exe, GameOptions options, int seed, int worlds, string dir, Batch batch)
    {
        if (batch.StoppedBy != null) return new BalanceSeedRun(seed, new List<BalanceAttempt>(), 0, 0) { Failure = "stopped" };
        string seedDir = SeedDir(dir, seed);
        if (Directory.Exists(seedDir)) Directory.Delete(seedDir, true);
        Directory.CreateDirectory(seedDir);
        string logPath = Path.Combine(seedDir, "output.log");
        string reportPath = Path.Combine(seedDir, "report.json");
        var start = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in ChildArguments(options, seed, worlds, seedDir)) start.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        string? failure = null;
        int status;
        // what the child says, for the seed's output.log (written whole through the safe write path once it ends)
        var log = new System.Text.StringBuilder();
        var gate = new object();
        using (var child = new Process { StartInfo = start })
        {
            child.OutputDataReceived += (_, e) => { if (e.Data != null) lock (gate) log.Append(e.Data).Append('\n'); };
            child.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (gate) log.Append(e.Data).Append('\n'); };
            if (!batch.Start(child))
                return new BalanceSeedRun(seed, new List<BalanceAttempt>(), 0, 0) { Failure = "stopped" };
            child.StandardInput.Close();
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            if (!child.WaitForExit(ChildWallLimit))
            {
                child.Kill(true);
                failure = $"still running after {ChildWallLimit.TotalMinutes:0} minutes";
            }
            child.WaitForExit();
            batch.Ended(child);
            status = child.ExitCode;
        }
        string? logError;
        lock (gate) logError = Platform.Storage.SafeWrite.WriteAllText(logPath, log.ToString());
        if (batch.StoppedBy != null) return new BalanceSeedRun(seed, new List<BalanceAttempt>(), 0, clock.Elapsed.TotalSeconds) { Failure = "stopped" };
        clock.Stop();

        var attempts = new List<BalanceAttempt>();
        double gameSeconds = 0;
        if (File.Exists(reportPath))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(reportPath));
                var root = doc.RootElement;
                attempts = BalanceReport.ReadAttempts(root);
                if (root.TryGetProperty("gameSeconds", out var gs)) gameSeconds = gs.GetDouble();
                if (root.TryGetProperty("errors", out var errors) && errors.GetArrayLength() > 0)
                    failure ??= $"{errors.GetArrayLength()} error(s) in its report, the first: {errors[0].GetString()}";
                if (root.TryGetProperty("end", out var end)) failure ??= end.GetString();
            }
            catch (JsonException e)
            {
                failure ??= "its report is not readable JSON: " + e.Message;
            }
        }
        else failure ??= "it wrote no report";
        if (status != 0) failure = $"exit status {status}" + (failure != null ? "; " + failure : "");
        if (failure == null && !attempts.Any(a => a.Bonus && a.Level >= worlds - 1)) failure = $"it did not finish {worlds} world(s)";

        if (failure == null) Directory.Delete(seedDir, true);
        else if (logError != null) failure += $"; its output could not be kept: {logError}";
        return new BalanceSeedRun(seed, attempts, gameSeconds, clock.Elapsed.TotalSeconds) { Failure = failure, LogPath = failure != null && logError == null ? logPath : null };
    }
}
