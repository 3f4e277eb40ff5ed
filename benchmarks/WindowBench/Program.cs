using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

// The window's frame budget, measured side by side under a virtual X display: the game uncapped on a 9-person, a
// 40-person and a 400-person stage and the plain floor program uncapped, each for the same number of frames; the
// floor again with the game's interface quads drawn by a plain textured shader; the game and the floor with one
// rasterizer thread (their CPU time a frame: a software rasterizer's whole work, steady on a loaded machine); the
// game and the floor capped at 60 fps for about 10 s (CPU cores busy); and one run of the game that counts the
// fragments written per pixel. The game steps its world by a fixed 1/60 s a frame, so that every run draws the
// same pictures whatever its speed. Runs alternate between the game and the floor so that the machine's other load
// falls on both alike; each figure is the median of --rounds runs.
//
//   dotnet run -c Release --project benchmarks/WindowBench -- [--rounds N] [--frames N] [--json FILE]
//   dotnet run -c Release --project benchmarks/WindowBench -- --threads 1,2,3,4,15   (capped runs per rasterizer thread count)

const string Usage = "usage: WindowBench [--rounds N] [--frames N] [--capped-frames N] [--json FILE] [--game PATH] [--threads N,N,...]";
int rounds = 3, frames = 1200, cappedFrames = 720;
string? jsonPath = null, game = null, threadList = null;
bool floorMode = false;
int floorFps = 0, floorTriangles = 10000;
string? floorStats = null, floorQuads = null;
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
        case "--quads": floorQuads = Next(); break;
        case "--threads": threadList = Next(); break;
        case "--help": Console.WriteLine(Usage); return 0;
        default: Console.Error.WriteLine($"unknown option '{args[i]}'\n{Usage}"); return 2;
    }
}
if (floorMode) return FloorProgram.Run(540, 960, frames, floorFps, floorTriangles, floorStats ?? "floor.json", floorQuads);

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
    var ic = CultureInfo.InvariantCulture;
    if (threadList != null) return ThreadSweep(threadList);
    var g9 = new List<Figures>();
    var g40 = new List<Figures>();
    var g400 = new List<Figures>();
    var fl = new List<Figures>();
    var flQuads = new List<Figures>();
    var gOne = new List<Figures>();
    var fOne = new List<Figures>();
    var gCap = new List<Figures>();
    var fCap = new List<Figures>();
    // uncapped runs use every core's rasterizer thread, game and floor alike; the capped ones run as a player
    // starts them (the game asks for its own thread count, the floor takes the rasterizer's default)
    int all = Environment.ProcessorCount;
    for (int r = 0; r < rounds; r++)
    {
        Console.WriteLine($"round {r + 1} of {rounds}");
        g9.Add(RunGame(frames, 0, null, rasterizerThreads: all));
        fl.Add(RunFloor(frames, 0, (int)g9[0].Triangles, rasterizerThreads: all));
        flQuads.Add(RunFloor(frames, 0, (int)g9[0].Triangles, rasterizerThreads: all, quads: g9[0].StatsPath));
        gOne.Add(RunGame(frames / 2, 0, null, rasterizerThreads: 1));
        fOne.Add(RunFloor(frames / 2, 0, (int)g9[0].Triangles, rasterizerThreads: 1));
        g40.Add(RunGame(frames, 0, 40, rasterizerThreads: all));
        g400.Add(RunGame(frames, 0, 400, rasterizerThreads: all));
        gCap.Add(RunGame(cappedFrames, 60, null));
        fCap.Add(RunFloor(cappedFrames, 60, (int)g9[0].Triangles));
    }
    var probe = RunGame(Math.Max(300, frames / 4), 0, null, rasterizerThreads: all, countFragments: true);

    double floor9 = Median(fl, f => f.FrameMs), frame9 = Median(g9, f => f.FrameMs), floorQuads9 = Median(flQuads, f => f.FrameMs);
    double frame40 = Median(g40, f => f.FrameMs), frame400 = Median(g400, f => f.FrameMs);
    double cap9 = Median(gCap, f => f.Cores), capFloor = Median(fCap, f => f.Cores);
    double cpuGame = Median(gOne, f => f.CpuMsPerFrame), cpuFloor = Median(fOne, f => f.CpuMsPerFrame);
    // each ratio pairs the runs of one round, so that the load of the moment falls on both
    double ratio9 = MedianRatio(g9, fl, f => f.FrameMs), ratioQuads = MedianRatio(g9, flQuads, f => f.FrameMs);
    double ratioCpu = MedianRatio(gOne, fOne, f => f.CpuMsPerFrame);
    var sb = new StringBuilder();
    sb.AppendLine(string.Create(ic, $"machine: {Environment.ProcessorCount} cores, load {LoadAverage()}, renderer: the X display's (llvmpipe under Xvfb), window 540x960, {frames} frames uncapped, median of {rounds}"));
    sb.AppendLine(string.Create(ic, $"{"",-44}{"frame ms",10}{"draws",8}{"triangles",11}{"sim ms",8}{"draw ms",9}{"swap ms",9}"));
    void Row(string name, List<Figures> runs) => sb.AppendLine(string.Create(ic,
        $"{name,-44}{Median(runs, f => f.FrameMs),10:0.00}{Median(runs, f => f.DrawCalls),8:0}{Median(runs, f => f.Triangles),11:0}{Median(runs, f => f.SimulationMs),8:0.00}{Median(runs, f => f.DrawMs),9:0.00}{Median(runs, f => f.SwapMs),9:0.00}"));
    Row("floor program (plain Raylib-cs)", fl);
    Row("floor program with the interface's quads", flQuads);
    Row("game, 9-person stage", g9);
    Row("game, 40 people", g40);
    Row("game, 400 people", g400);
    sb.AppendLine(string.Create(ic, $"CPU a frame, one rasterizer thread: game {cpuGame:0.00} ms, floor {cpuFloor:0.00} ms: {ratioCpu:0.00}x (goal <= 1.3)"));
    sb.AppendLine(string.Create(ic, $"ratio game / floor, 9 people: {ratio9:0.00}x (goal <= 1.3); against the floor with the interface's quads: {ratioQuads:0.00}x (goal <= 1.10)"));
    sb.AppendLine(string.Create(ic, $"40 people: {frame40:0.00} ms (goal <= 6), 400 people: {frame400:0.00} ms (goal <= 14)"));
    sb.AppendLine(string.Create(ic, $"CPU cores busy capped at 60 fps: game {cap9:0.00} (goal <= 1.6), floor program {capFloor:0.00}"));
    sb.AppendLine(string.Create(ic, $"fragments written per pixel, 9-person stage: {probe.Fragments:0.00} (goal <= 1.7; the 3D scene {probe.Fragments3D:0.00}, at most {probe.FragmentsMost} on one pixel)"));
    Console.Write(sb.ToString());

    if (jsonPath != null)
    {
        var json = new Dictionary<string, object>
        {
            ["cores"] = Environment.ProcessorCount,
            ["load"] = LoadAverage(),
            ["floorMs9"] = Math.Round(floor9, 3),
            ["floorQuadsMs9"] = Math.Round(floorQuads9, 3),
            ["frameMs9"] = Math.Round(frame9, 3),
            ["ratio9"] = Math.Round(ratio9, 3),
            ["ratio9Quads"] = Math.Round(ratioQuads, 3),
            ["cpuMsOneThread"] = Math.Round(cpuGame, 3),
            ["floorCpuMsOneThread"] = Math.Round(cpuFloor, 3),
            ["ratioCpuOneThread"] = Math.Round(ratioCpu, 3),
            ["frameMs40"] = Math.Round(frame40, 3),
            ["frameMs400"] = Math.Round(frame400, 3),
            ["coresCapped9"] = Math.Round(cap9, 3),
            ["coresCappedFloor"] = Math.Round(capFloor, 3),
            ["fragmentsPerPixel"] = Math.Round(probe.Fragments, 3),
            ["fragmentsPerPixel3D"] = Math.Round(probe.Fragments3D, 3),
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

// capped runs of the game at each rasterizer thread count: the frame time and the cores busy
int ThreadSweep(string list)
{
    var ic = CultureInfo.InvariantCulture;
    Console.WriteLine($"capped at 60 fps, {cappedFrames} frames, median of {rounds}; load {LoadAverage()}");
    Console.WriteLine($"{"threads",8}{"frame ms",10}{"cores",8}{"CPU ms a frame",16}{"floor cores",13}");
    foreach (var part in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
    {
        int threads = int.Parse(part, ic);
        var game = new List<Figures>();
        var floor = new List<Figures>();
        for (int r = 0; r < rounds; r++)
        {
            game.Add(RunGame(cappedFrames, 60, null, rasterizerThreads: threads));
            floor.Add(RunFloor(cappedFrames, 60, 21000, rasterizerThreads: threads));
        }
        Console.WriteLine(string.Create(ic, $"{threads,8}{Median(game, f => f.FrameMs),10:0.00}{Median(game, f => f.Cores),8:0.00}{Median(game, f => f.CpuMsPerFrame),16:0.00}{Median(floor, f => f.Cores),13:0.00}"));
    }
    return 0;
}

Figures RunGame(int n, int fps, int? population, int? rasterizerThreads = null, bool countFragments = false)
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
    // the same pictures in every run, however fast it goes
    psi.Environment["SPLATCROWD_FIXED_FRAME_TIME"] = (1.0 / 60.0).ToString("R", CultureInfo.InvariantCulture);
    if (rasterizerThreads is int t) psi.Environment["LP_NUM_THREADS"] = t.ToString(CultureInfo.InvariantCulture);
    if (countFragments) psi.Environment["SPLATCROWD_OVERDRAW"] = "1";
    return RunAndRead(psi, stats);
}

Figures RunFloor(int n, int fps, int triangles, int? rasterizerThreads = null, string? quads = null)
{
    string stats = Path.Combine(scratch, $"floor{Guid.NewGuid():N}.json");
    var self = Environment.ProcessPath!;
    var psi = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
    if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(FloorProgram).Assembly.Location);
    foreach (var a in new[] { "--floor", "--frames", n.ToString(CultureInfo.InvariantCulture), "--fps", fps.ToString(CultureInfo.InvariantCulture), "--triangles", triangles.ToString(CultureInfo.InvariantCulture), "--stats", stats })
        psi.ArgumentList.Add(a);
    if (quads != null)
    {
        psi.ArgumentList.Add("--quads");
        psi.ArgumentList.Add(quads);
    }
    if (rasterizerThreads is int t) psi.Environment["LP_NUM_THREADS"] = t.ToString(CultureInfo.InvariantCulture);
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
    double Get(string k) => e.TryGetProperty(k, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : 0.0;
    double frames = Math.Max(1.0, Get("frames"));
    return new Figures(Get("frameMs"), Get("simulationMs"), Get("drawMs"), Get("swapMs"), Get("drawCalls"), Get("triangles"), Get("cores"),
        Get("cpuSeconds") * 1000.0 / frames, Get("fragmentsPerPixel"), Get("fragmentsPerPixel3D"), (int)Get("fragmentsMostOnAPixel"), stats);
}

// the median of the per-round ratios a / b
static double MedianRatio(List<Figures> a, List<Figures> b, Func<Figures, double> pick)
{
    var r = new List<Figures>();
    for (int i = 0; i < Math.Min(a.Count, b.Count); i++) r.Add(a[i] with { FrameMs = pick(a[i]) / Math.Max(1e-9, pick(b[i])) });
    return Median(r, f => f.FrameMs);
}

static string LoadAverage()
{
    try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
    catch (IOException) { return "unknown"; }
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

/// <summary>One run's figures as its process wrote them (and the file it wrote them to).</summary>
internal readonly record struct Figures(double FrameMs, double SimulationMs, double DrawMs, double SwapMs, double DrawCalls, double Triangles, double Cores,
    double CpuMsPerFrame, double Fragments, double Fragments3D, int FragmentsMost, string StatsPath);
