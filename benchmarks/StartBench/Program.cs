using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

// How fast an executable of the game starts and how much memory its window keeps, from the outside, as a player
// starts it. Needs a display (DISPLAY, e.g. a virtual one from Xvfb).
//
//   start:  N starts of each EXE, in turns, in a fresh data folder each: `--frames 1 --screenshot F`, the command to the
//           end of the process and its CPU time (/usr/bin/time), and, when the game writes its start-up timeline
//           (SPLATCROWD_FRAME_STATS), the command to its first presented frame; `--frames 60`, the command to the first
//           frame of the main scene (the menu); medians. --cache DIR keeps each EXE's caches in DIR/N; --cold starts
//           every run on empty caches (the game's and the shader cache), as the first start after installing.
//   memory: one window session of the built-in player for S seconds; every E seconds the resident memory and its
//           parts from /proc/PID/smaps: anonymous (of it the native heap), mapped files (of them the largest ones).
//
//   dotnet run -c Release --project benchmarks/StartBench -- start EXE... [--runs 10] [--cache DIR] [--cold]
//   dotnet run -c Release --project benchmarks/StartBench -- memory EXE [--seconds 3600] [--every 300]

if (args.Length < 2 || args[0] is not ("start" or "memory"))
{
    Console.Error.WriteLine("usage: StartBench start EXE... [--runs N] [--cache DIR] [--cold] | memory EXE [--seconds S] [--every S] [--cache DIR]");
    return 2;
}
var exes = new List<string>();
int first = 1;
while (first < args.Length && !args[first].StartsWith("--", StringComparison.Ordinal)) exes.Add(Path.GetFullPath(args[first++]));
string exe = exes[0];
int runs = 10, seconds = 3600, every = 300;
string? cacheDir = null;
bool cold = false;
for (int i = first; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--runs": runs = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--seconds": seconds = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--every": every = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--cache": cacheDir = Path.GetFullPath(Next()); break;
        // every start on an empty cache folder (the game's caches and the shader cache): a first start after installing
        case "--cold": cold = true; break;
        default: Console.Error.WriteLine($"unknown option '{args[i]}'"); return 2;
    }
}
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("StartBench needs a display: run it under xvfb-run -a -s \"-screen 0 1280x1280x24\"");
    return 2;
}
string scratch = Directory.CreateTempSubdirectory("startbench-").FullName;
try
{
    return args[0] == "start" ? Start() : Memory();
}
finally
{
    Directory.Delete(scratch, true);
}

int Start()
{
    // the executables start in turns, so that the machine's other load falls on each alike
    var results = exes.Select(_ => new StartFigures()).ToArray();
    for (int r = -1; r < runs; r++)
    {
        for (int e = 0; e < exes.Count; e++)
        {
            var f = results[e];
            // --frames 1 --screenshot: the first frame, saved, and the end of the process
            var one = Launch(exes[e], e, "one" + r, "--frames", "1", "--screenshot", Path.Combine(scratch, "shot.png"));
            // --frames 60: far enough for the main scene (the menu) to show
            var menu = Launch(exes[e], e, "menu" + r, "--frames", "60");
            if (r < 0) continue; // one start of each that nobody counts fills the caches (unless --cold)
            f.Exit.Add(one.Wall);
            f.Cpu.Add(one.Cpu);
            if (one.First is double first) f.First.Add(first);
            if (menu.Main is double main) f.Menu.Add(main);
        }
    }
    Console.WriteLine($"{runs} starts of each{(cold ? " on empty caches" : "")}, in turns; load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]} at the end");
    for (int e = 0; e < exes.Count; e++)
    {
        var f = results[e];
        Console.WriteLine(exes[e]);
        Console.WriteLine($"  --frames 1 --screenshot, command to exit: median {Median(f.Exit):0.000} s (min {f.Exit.Min():0.000}, max {f.Exit.Max():0.000}); CPU (user + system) median {Median(f.Cpu):0.000} s");
        Console.WriteLine(f.First.Count > 0
            ? $"  command to the first presented frame: median {Median(f.First):0.000} s (min {f.First.Min():0.000}, max {f.First.Max():0.000})"
            : "  command to the first presented frame: not measured (the executable writes no start-up timeline)");
        if (f.Menu.Count > 0) Console.WriteLine($"  command to the first frame of the main scene (the menu): median {Median(f.Menu):0.000} s (min {f.Menu.Min():0.000}, max {f.Menu.Max():0.000})");
    }
    return 0;
}

// one start of the executable, timed by /usr/bin/time (wall and CPU) and by the game's own start-up timeline
(double Wall, double Cpu, double? First, double? Main) Launch(string exe, int index, string run, params string[] gameArgs)
{
    string stats = Path.Combine(scratch, $"stats-{index}-{run}.json"), times = Path.Combine(scratch, $"time-{index}-{run}.txt");
    var psi = new ProcessStartInfo("/usr/bin/time") { RedirectStandardOutput = true, RedirectStandardError = true };
    foreach (var a in new[] { "-f", "%e %U %S", "-o", times, exe }) psi.ArgumentList.Add(a);
    foreach (var a in gameArgs) psi.ArgumentList.Add(a);
    psi.ArgumentList.Add("--data-dir");
    psi.ArgumentList.Add(Path.Combine(scratch, $"data-{index}-{run}"));
    psi.Environment["SPLATCROWD_FRAME_STATS"] = stats;
    if (cold) psi.Environment["XDG_CACHE_HOME"] = Path.Combine(scratch, $"cold-cache-{index}-{run}");
    else if (cacheDir != null) psi.Environment["XDG_CACHE_HOME"] = Path.Combine(cacheDir, index.ToString(CultureInfo.InvariantCulture));
    long t0 = Stopwatch.GetTimestamp();
    using var p = Process.Start(psi)!;
    p.StandardOutput.ReadToEnd();
    p.StandardError.ReadToEnd();
    p.WaitForExit();
    double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
    if (p.ExitCode != 0) throw new InvalidOperationException($"{exe} {string.Join(' ', gameArgs)} exited {p.ExitCode}");
    var t = File.ReadAllText(times).Trim().Split(' ');
    double cpu = double.Parse(t[^2], CultureInfo.InvariantCulture) + double.Parse(t[^1], CultureInfo.InvariantCulture);
    var marks = Marks(stats, t0);
    return (wall, cpu, marks?.First, marks?.Main);
}

// seconds from t0 (this process's clock, the same monotonic clock as the child's) to the first frame and to the
// first frame of the main scene, from the child's timeline
static (double? First, double? Main)? Marks(string statsFile, long t0)
{
    if (!File.Exists(statsFile)) return null;
    using var doc = JsonDocument.Parse(File.ReadAllText(statsFile));
    if (!doc.RootElement.TryGetProperty("startup", out var s) || !s.TryGetProperty("firstMarkTimestamp", out var ts)) return null;
    double freq = s.GetProperty("timestampFrequency").GetDouble();
    double mainAt = (ts.GetInt64() - t0) / freq;
    var marks = s.GetProperty("marks");
    double? Mark(string name) => marks.TryGetProperty(name, out var v) ? mainAt + v.GetDouble() / 1000.0 : null;
    return (Mark("firstFrame"), Mark("scene:MainScene"));
}

static double Median(List<double> v)
{
    var s = v.OrderBy(x => x).ToList();
    return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2.0;
}

int Memory()
{
    var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true };
    foreach (var a in new[] { "--autoplay", "--frames", "2147483647", "--data-dir", Path.Combine(scratch, "data") }) psi.ArgumentList.Add(a);
    if (cacheDir != null) psi.Environment["XDG_CACHE_HOME"] = cacheDir;
    using var p = Process.Start(psi)!;
    p.OutputDataReceived += (_, _) => { };
    p.ErrorDataReceived += (_, _) => { };
    p.BeginOutputReadLine();
    p.BeginErrorReadLine();
    Console.WriteLine($"{exe}: a window session of the built-in player, {seconds} s");
    Console.WriteLine("minute  resident MB  anonymous MB  native heap MB  mapped files MB  largest files (MB)");
    var clock = Stopwatch.StartNew();
    int next = Math.Min(60, every);
    while (clock.Elapsed.TotalSeconds < seconds && !p.HasExited)
    {
        Thread.Sleep(1000);
        if (clock.Elapsed.TotalSeconds < next && clock.Elapsed.TotalSeconds < seconds) continue;
        next += every;
        Console.WriteLine(Sample(p.Id, clock.Elapsed.TotalMinutes));
    }
    if (!p.HasExited)
    {
        Console.WriteLine(Sample(p.Id, clock.Elapsed.TotalMinutes));
        p.Kill();
    }
    p.WaitForExit();
    return 0;
}

// the parts of the resident memory from /proc/PID/smaps, in MB
static string Sample(int pid, double minutes)
{
    double rss = 0, anon = 0, heap = 0, files = 0;
    var byFile = new Dictionary<string, double>();
    string name = "";
    foreach (var line in File.ReadLines($"/proc/{pid}/smaps"))
    {
        if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
        {
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            name = parts.Length >= 6 ? parts[5].Trim() : "";
            continue;
        }
        if (line.StartsWith("Rss:", StringComparison.Ordinal))
        {
            double kb = double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
            rss += kb;
            if (name.StartsWith('/') && !name.StartsWith("/memfd:", StringComparison.Ordinal) && !name.StartsWith("/SYSV", StringComparison.Ordinal))
            {
                files += kb;
                byFile[Path.GetFileName(name)] = byFile.GetValueOrDefault(Path.GetFileName(name)) + kb;
            }
            else
            {
                anon += kb;
                if (name == "[heap]") heap += kb;
            }
        }
    }
    string largest = string.Join(", ", byFile.OrderByDescending(kv => kv.Value).Take(4).Select(kv => $"{kv.Key} {kv.Value / 1024:0.0}"));
    return $"{minutes,6:0.0}  {rss / 1024,11:0.0}  {anon / 1024,12:0.0}  {heap / 1024,14:0.0}  {files / 1024,15:0.0}  {largest}";
}

sealed class StartFigures
{
    public List<double> Exit { get; } = new();
    public List<double> Cpu { get; } = new();
    public List<double> First { get; } = new();
    public List<double> Menu { get; } = new();
}
