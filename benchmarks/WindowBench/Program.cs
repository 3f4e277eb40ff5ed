using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

// The window's frame budget, measured side by side under a virtual X display: the game uncapped on a 9-person, a
// 40-person and a 400-person stage and the plain floor program uncapped, each for the same number of frames,
// then the game and the floor program capped at 60 fps for about 10 s (CPU cores busy). Runs alternate between
// the game and the floor so that the machine's other load falls on both alike; each figure is the median of
// --rounds runs.
//
//   dotnet run -c Release --project benchmarks/WindowBench -- [--rounds N] [--frames N] [--json FILE]

const string Usage = "usage: WindowBench [--rounds N] [--frames N] [--capped-frames N] [--json FILE] [--game PATH]";
int rounds = 3, frames = 1200, cappedFrames = 720;
string? jsonPath = null, game = null;
bool floorMode = false;
int floorFps = 0, floorTriangles = 10000;
string? floorStats = null;
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--rounds": rounds = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--frames": frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--capped-frames": cappedFrames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--json": jsonPath = Path.GetFullPath(Next()); break;
        case "--game": game = Path.GetFullPath(Next()); break;
        // the floor program itself, started by the benchmark in its own process
        case "--floor": floorMode = true; break;
        case "--fps": floorFps = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--triangles": floorTriangles = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--stats": floorStats = Next(); break;
        case "--help": Console.WriteLine(Usage); return 0;
        default: Console.Error.WriteLine($"unknown option '{args[i]}'\n{Usage}"); return 2;
    }
}
if (floorMode) return FloorProgram.Run(540, 960, frames, floorFps, floorTriangles, floorStats ?? "floor.json");

if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    // no display: run this whole benchmark again inside one virtual display
    var self = Environment.ProcessPath!;
    var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
    foreach (var a in new[] { "-a", "-s", "-screen 0 1200x1100x24", self }) psi.ArgumentList.Add(a);
    if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(FloorProgram).Assembly.Location);
    foreach (var a in args) psi.ArgumentList.Add(a);
    using var p = Process.Start(psi)!;
    p.WaitForExit();
    return p.ExitCode;
}

string root = FindRoot();
game ??= Path.Combine(root, "src/Game/bin/Release/net10.0/SplatCrowd");
if (!File.Exists(game))
{
    Console.Error.WriteLine($"the game is not built at {game}: run dotnet build SplatCrowd.slnx -c Release first");
    return 1;
}
string scratch = Directory.CreateTempSubdirectory("windowbench.").FullName;
try
{
    var g9 = new List<Figures>();
    var g40 = new List<Figures>();
    var g400 = new List<Figures>();
    var fl = new List<Figures>();
    var gCap = new List<Figures>();
    var fCap = new List<Figures>();
    for (int r = 0; r < rounds; r++)
    {
        Console.WriteLine($"round {r + 1} of {rounds}");
        g9.Add(RunGame(frames, 0, null));
        fl.Add(RunFloor(frames, 0, (int)g9[0].Triangles));
        g40.Add(RunGame(frames, 0, 40));
        g400.Add(RunGame(frames, 0, 400));
        gCap.Add(RunGame(cappedFrames, 60, null));
        fCap.Add(RunFloor(cappedFrames, 60, (int)g9[0].Triangles));
    }

    double floor9 = Median(fl, f => f.FrameMs), frame9 = Median(g9, f => f.FrameMs);
    double frame40 = Median(g40, f => f.FrameMs), frame400 = Median(g400, f => f.FrameMs);
    double cap9 = Median(gCap, f => f.Cores), capFloor = Median(fCap, f => f.Cores);
    var ic = CultureInfo.InvariantCulture;
    var sb = new StringBuilder();
    sb.AppendLine(string.Create(ic, $"machine: {Environment.ProcessorCount} cores, renderer: the X display's (llvmpipe under Xvfb), window 540x960, {frames} frames uncapped, median of {rounds}"));
    sb.AppendLine(string.Create(ic, $"{"",-34}{"frame ms",10}{"draws",8}{"triangles",11}{"sim ms",8}{"draw ms",9}{"swap ms",9}"));
    void Row(string name, List<Figures> runs) => sb.AppendLine(string.Create(ic,
        $"{name,-34}{Median(runs, f => f.FrameMs),10:0.00}{Median(runs, f => f.DrawCalls),8:0}{Median(runs, f => f.Triangles),11:0}{Median(runs, f => f.SimulationMs),8:0.00}{Median(runs, f => f.DrawMs),9:0.00}{Median(runs, f => f.SwapMs),9:0.00}"));
    Row("floor program (plain Raylib-cs)", fl);
    Row("game, 9-person stage", g9);
    Row("game, 40 people", g40);
    Row("game, 400 people", g400);
    sb.AppendLine(string.Create(ic, $"ratio game / floor, 9 people: {frame9 / floor9:0.00}x (goal <= 1.10)"));
    sb.AppendLine(string.Create(ic, $"40 people: {frame40:0.00} ms (goal <= 6), 400 people: {frame400:0.00} ms (goal <= 12)"));
    sb.AppendLine(string.Create(ic, $"CPU cores busy capped at 60 fps: game {cap9:0.00} (goal <= 1.6), floor program {capFloor:0.00}"));
    Console.Write(sb.ToString());

    if (jsonPath != null)
    {
        var json = new Dictionary<string, object>
        {
            ["cores"] = Environment.ProcessorCount,
            ["floorMs9"] = Math.Round(floor9, 3),
            ["frameMs9"] = Math.Round(frame9, 3),
            ["ratio9"] = Math.Round(frame9 / floor9, 3),
            ["frameMs40"] = Math.Round(frame40, 3),
            ["frameMs400"] = Math.Round(frame400, 3),
            ["coresCapped9"] = Math.Round(cap9, 3),
            ["coresCappedFloor"] = Math.Round(capFloor, 3),
            ["drawCalls9"] = Math.Round(Median(g9, f => f.DrawCalls), 1),
            ["triangles9"] = Math.Round(Median(g9, f => f.Triangles)),
            ["splitMs9"] = new Dictionary<string, double>
            {
                ["simulation"] = Math.Round(Median(g9, f => f.SimulationMs), 3),
                ["draw"] = Math.Round(Median(g9, f => f.DrawMs), 3),
                ["swap"] = Math.Round(Median(g9, f => f.SwapMs), 3),
            },
        };
        File.WriteAllText(jsonPath, JsonSerializer.Serialize(json, new JsonSerializerOptions { WriteIndented = true }) + "\n");
        Console.WriteLine($"figures written to {jsonPath}");
    }
    return 0;
}
finally
{
    Directory.Delete(scratch, true);
}

Figures RunGame(int n, int fps, int? population)
{
    string stats = Path.Combine(scratch, $"game{Guid.NewGuid():N}.json");
    var psi = new ProcessStartInfo(game!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
    foreach (var a in new[] { "--frames", n.ToString(CultureInfo.InvariantCulture), "--fps", fps.ToString(CultureInfo.InvariantCulture), "--window", "540x960", "--data-dir", Path.Combine(scratch, "data" + Guid.NewGuid().ToString("N")) })
        psi.ArgumentList.Add(a);
    if (population is int p)
    {
        // a developer run starts on its confirmation button, which the built-in player presses
        foreach (var a in new[] { "--developer", "--population", p.ToString(CultureInfo.InvariantCulture), "--autoplay" }) psi.ArgumentList.Add(a);
    }
    psi.Environment["SPLATCROWD_FRAME_STATS"] = stats;
    return RunAndRead(psi, stats);
}

Figures RunFloor(int n, int fps, int triangles)
{
    string stats = Path.Combine(scratch, $"floor{Guid.NewGuid():N}.json");
    var self = Environment.ProcessPath!;
    var psi = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
    if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(FloorProgram).Assembly.Location);
    foreach (var a in new[] { "--floor", "--frames", n.ToString(CultureInfo.InvariantCulture), "--fps", fps.ToString(CultureInfo.InvariantCulture), "--triangles", triangles.ToString(CultureInfo.InvariantCulture), "--stats", stats })
        psi.ArgumentList.Add(a);
    return RunAndRead(psi, stats);
}

static Figures RunAndRead(ProcessStartInfo psi, string stats)
{
    using var p = Process.Start(psi)!;
    var err = p.StandardError.ReadToEndAsync();
    p.StandardOutput.ReadToEnd();
    p.WaitForExit();
    if (!File.Exists(stats)) throw new InvalidOperationException($"{psi.FileName} wrote no figures (exit {p.ExitCode}): {err.Result}");
    using var doc = JsonDocument.Parse(File.ReadAllText(stats));
    var e = doc.RootElement;
    double Get(string k) => e.TryGetProperty(k, out var v) ? v.GetDouble() : 0.0;
    return new Figures(Get("frameMs"), Get("simulationMs"), Get("drawMs"), Get("swapMs"), Get("drawCalls"), Get("triangles"), Get("cores"));
}

static double Median(List<Figures> runs, Func<Figures, double> pick)
{
    var v = new double[runs.Count];
    for (int i = 0; i < v.Length; i++) v[i] = pick(runs[i]);
    Array.Sort(v);
    return v.Length == 0 ? 0 : v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
}

static string FindRoot()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
    {
        if (File.Exists(Path.Combine(d.FullName, "SplatCrowd.slnx"))) return d.FullName;
    }
    return Directory.GetCurrentDirectory();
}

/// <summary>One run's figures as its process wrote them.</summary>
internal readonly record struct Figures(double FrameMs, double SimulationMs, double DrawMs, double SwapMs, double DrawCalls, double Triangles, double Cores);
