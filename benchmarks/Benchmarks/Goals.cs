using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

/// <summary>
/// Every figure of the performance goals against its goal, pass or fail, with the machine's core count: the
/// simulation figures measured here, the window figures read from the window benchmark's JSON (rows it cannot
/// give are "not measured").
/// </summary>
public static class Goals
{
    // Passes null: a figure shown beside a goal's row, with no goal of its own
    private sealed record Row(string Figure, string Goal, double? Value, string Unit, Func<double, bool>? Passes, string? Note = null);

    public static int Run(bool quick, string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        int rounds = quick ? 3 : 9;
        Console.WriteLine($"performance goals ({(quick ? "quick" : "full")} run), {Environment.ProcessorCount} cores, load average {LoadAverage()}");

        // the whole process as a player starts it: the installed game (compiled ahead of time, as ./package builds
        // it), start-up and 36,000 frames; beside it the development build ./run starts, with its compiling at run time
        string? installed = InstalledGame.Executable(args, out string? speedWhy);
        double? speed = SimulationFigures.HeadlessSpeedOfProcess(installed, 36_000, quick ? 3 : 5, ref speedWhy);
        double? devSpeed = SimulationFigures.HeadlessSpeedOfProcess(36_000, quick ? 3 : 5, out string? devSpeedWhy);
        // mid-chase rounds first grow the pools (popups, tweens) to the most a chase of that crowd keeps alive at once
        // and let the hot code be recompiled: as many unmeasured rounds as the simulation command's
        var chase400 = SimulationFigures.Frame(400, chase: true, rounds, 60, warmRounds: SimulationFigures.ChaseWarmRounds);
        var chase1600 = SimulationFigures.Frame(1600, chase: true, rounds, 60, warmRounds: SimulationFigures.ChaseWarmRounds);
        var chase40 = SimulationFigures.Frame(40, chase: true, Math.Max(rounds, 5), 60, warmRounds: 20);

        var rows = new List<Row>();
        rows.AddRange(WindowRows(quick));
        rows.Add(new("headless speed, whole process (36,000 frames), the installed game", ">= 1,000x", speed, "x real time", v => v >= 1000, speedWhy));
        rows.Add(new("  the same, the development build ./run starts (no goal)", "-", devSpeed, "x real time", null, devSpeedWhy));
        rows.Add(new("simulation, 400 people mid-chase", "<= 0.10 ms", chase400.Ms, "ms", v => v <= 0.10));
        rows.Add(new("simulation, 1,600 people mid-chase", "<= 0.5 ms", chase1600.Ms, "ms", v => v <= 0.5));
        rows.Add(new("bytes allocated per frame, mid-chase at 40 people", "0", chase40.Bytes, "B", v => v <= 0));

        int failed = 0, unmeasured = 0, informative = 0;
        Console.WriteLine();
        Console.WriteLine($"{"figure",-70} {"goal",-11} {"measured",-18} result");
        foreach (var r in rows)
        {
            string value = r.Value is double v ? v.ToString(v >= 100 ? "0" : "0.000", inv) + " " + r.Unit : "not measured";
            string result = r.Passes == null ? "-" : r.Value is double x ? (r.Passes(x) ? "pass" : "FAIL") : "-";
            if (r.Passes == null) informative++;
            else if (result == "FAIL") failed++;
            else if (r.Value == null) unmeasured++;
            Console.WriteLine($"{r.Figure,-70} {r.Goal,-11} {value,-18} {result}{(r.Note != null ? "  (" + r.Note + ")" : "")}");
        }
        Console.WriteLine();
        Console.WriteLine($"{rows.Count - failed - unmeasured - informative} passed, {failed} failed, {unmeasured} not measured ({Environment.ProcessorCount} cores, load average {LoadAverage()})");
        return failed == 0 ? 0 : 1;
    }

    private static IEnumerable<Row> WindowRows(bool quick)
    {
        var (json, why) = RunWindowBench(quick);
        double? Get(string key) => json is { } j && j.TryGetProperty(key, out var p) && p.ValueKind == JsonValueKind.Number ? p.GetDouble() : null;
        string? note = json == null ? why : null;
        string? Figures(string game, string floor) => json == null ? note : string.Create(CultureInfo.InvariantCulture, $"game {Get(game):0.00}, floor {Get(floor):0.00}");
        yield return new("window: CPU a frame, one rasterizer thread, game / plain floor (9 people)", "<= 1.3x", Get("ratioCpuOneThread"), "x", v => v <= 1.3,
            Figures("cpuMsOneThread", "floorCpuMsOneThread"));
        yield return new("window: uncapped 9-person frame / plain floor, all threads", "<= 1.3x", Get("ratio9"), "x", v => v <= 1.3, Figures("frameMs9", "floorMs9"));
        yield return new("window: the same / floor with the interface's quads", "<= 1.10x", Get("ratio9Quads"), "x", v => v <= 1.10, Figures("frameMs9", "floorQuadsMs9"));
        yield return new("window: cores busy capped at 60 fps (9 people)", "<= 1.6", Get("coresCapped9"), "cores", v => v <= 1.6, Figures("coresCapped9", "coresCappedFloor"));
        yield return new("window: uncapped frame, 40 people", "<= 6 ms", Get("frameMs40"), "ms", v => v <= 6, note);
        yield return new("window: uncapped frame, 400 people", "<= 14 ms", Get("frameMs400"), "ms", v => v <= 14, note);
        yield return new("window: fragments written per pixel (9 people)", "<= 1.7", Get("fragmentsPerPixel"), "", v => v <= 1.7, note);
    }

    /// <summary>Runs the window benchmark for its JSON; null and the reason when it is missing or fails (no display).</summary>
    private static (JsonElement? Json, string Why) RunWindowBench(bool quick)
    {
        string? root = SimulationFigures.RepositoryRoot();
        if (root == null) return (null, "repository not found");
        string project = Path.Combine(root, "benchmarks", "WindowBench");
        if (!Directory.Exists(project)) return (null, "benchmarks/WindowBench is missing");
        string file = Path.Combine(Path.GetTempPath(), $"splatcrowd-windowbench-{Environment.ProcessId}.json");
        File.Delete(file);
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = root, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "run", "-c", "Release", "--project", project, "--", "--json", file }) start.ArgumentList.Add(a);
        // a quick look takes one round of the window benchmark instead of its three
        if (quick) { start.ArgumentList.Add("--rounds"); start.ArgumentList.Add("1"); }
        Console.WriteLine("window figures: dotnet run -c Release --project benchmarks/WindowBench -- --json " + file + (quick ? " --rounds 1" : ""));
        try
        {
            using var p = Process.Start(start)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromMinutes(quick ? 5 : 20)))
            {
                p.Kill(entireProcessTree: true);
                return (null, "WindowBench did not finish");
            }
            if (p.ExitCode != 0 || !File.Exists(file))
            {
                string last = (stderr.Result + stdout.Result).Trim().Split('\n').LastOrDefault()?.Trim() ?? "";
                return (null, $"WindowBench failed (exit {p.ExitCode}){(last.Length > 0 ? ": " + last : "")}");
            }
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            return (doc.RootElement.Clone(), "");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or JsonException)
        {
            return (null, "WindowBench: " + e.Message);
        }
    }

    /// <summary>The machine's load over the last 1, 5 and 15 minutes (other builds share it), where the system says.</summary>
    private static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "unknown"; }
    }

}
