using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

// The crash harness of the game's executable.
//
//   dotnet run --project tools/CrashHarness -- [--kills N] [--seed S] [--quick] [--no-inputs] [--no-kills] [--game PATH]
//
// 1. Kill and restart: N times, a headless autoplay run on one data folder is killed (SIGKILL) at a seeded random
//    moment (a quarter of them within the first half-second of start-up); after each kill the save on disk must
//    read whole, its values must lie in range, the progress must never be behind the save seen after the previous
//    kill, and a fresh start on that folder must load and end cleanly.
// 2. Damaged input: a table of bad save files, out-of-range stored values, refused and full folders, damaged
//    content and bad options; each must end with its expected status and message, never a crash, never stuck,
//    and never lose the original text of a damaged save.
// Ends with "N passed, N failed" and exits 1 when anything failed.

var argv = new List<string>(args);
int kills = IntArg("--kills", 20);
int seed = IntArg("--seed", 1);
bool runInputs = !argv.Contains("--no-inputs");
bool runKills = !argv.Contains("--no-kills");
string root = FindRoot();
string game = StringArg("--game") ?? Path.Combine(root, "src", "Game", "bin", "Release", "net10.0", "SplatCrowd");
if (!File.Exists(game))
{
    Console.Error.WriteLine($"crash harness: the game '{game}' is not built; run: dotnet build SplatCrowd.slnx -c Release");
    return 2;
}
string scratch = Path.Combine(Path.GetTempPath(), "splatcrowd-harness-" + Environment.ProcessId);
Directory.CreateDirectory(scratch);
var h = new Harness(game, scratch) { Quick = argv.Contains("--quick") };
try
{
    if (runKills) h.KillLoop(kills, seed);
    if (runInputs) h.DamagedInputs();
}
finally
{
    h.Cleanup();
}
Console.WriteLine($"{h.Passed} passed, {h.Failed} failed");
return h.Failed == 0 ? 0 : 1;

int IntArg(string name, int fallback)
{
    int i = argv.IndexOf(name);
    return i >= 0 && i + 1 < argv.Count && int.TryParse(argv[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : fallback;
}

string? StringArg(string name)
{
    int i = argv.IndexOf(name);
    return i >= 0 && i + 1 < argv.Count ? argv[i + 1] : null;
}

static string FindRoot()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
    {
        if (File.Exists(Path.Combine(d.FullName, "SplatCrowd.slnx"))) return d.FullName;
    }
    return Directory.GetCurrentDirectory();
}
