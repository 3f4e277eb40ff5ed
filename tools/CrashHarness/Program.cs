using System.Globalization;

// The crash harness of the game's executable.
//
//   dotnet run --project tools/CrashHarness -- [--kills N] [--seed S] [--quick] [--no-inputs] [--no-kills] [--game PATH]
//
// 1. Kill and restart: N times, a headless autoplay run on one data folder is killed (SIGKILL) at a seeded random
//    moment (a quarter of them within the first half-second of start-up); after each kill the save on disk must
//    read whole, its values must lie in range, the progress must never be behind the save seen after the previous
//    kill, and a fresh start on that folder must load and end cleanly.
// 2. Damaged input: a table of bad save files, out-of-range and mistyped stored values, special files where the
//    store and the outputs go, two games on one folder, refused and full folders (pictures included), a machine
//    without ICU, a standard error that takes nothing, damaged content and bad options; each must end with its
//    expected status and message, never a crash, never stuck, and never lose the original text of a damaged save.
// Ends with "N passed, N failed" and exits 1 when anything failed.

const string Usage = """
Usage: dotnet run --project tools/CrashHarness -- [options]
  --kills N     SIGKILLs of the kill-and-restart loop (1 to 100000, default 20)
  --seed S      seed of the kill moments and of the runs (a whole number, default 1)
  --quick       leave out the cases that play for minutes (the form ./test runs)
  --no-kills    leave out the kill-and-restart loop
  --no-inputs   leave out the damaged-input table
  --game PATH   the game's executable (default: the Release build of src/Game)
  --help        this text
""";

int kills = 20, seed = 1;
bool quick = false, runInputs = true, runKills = true;
string? gamePath = null;
for (int i = 0; i < args.Length; i++)
{
    string a = args[i];
    string Value()
    {
        if (i + 1 >= args.Length) throw new ArgumentException($"option {a} needs a value");
        return args[++i];
    }
    try
    {
        switch (a)
        {
            case "--help" or "-h":
                Console.Out.Write(Usage);
                return 0;
            case "--kills":
                {
                    string v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out kills) || kills < 1 || kills > 100_000)
                        throw new ArgumentException($"option --kills takes a whole number from 1 to 100000, not '{v}'");
                    break;
                }
            case "--seed":
                {
                    string v = Value();
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed))
                        throw new ArgumentException($"option --seed takes a whole number, not '{v}'");
                    break;
                }
            case "--quick": quick = true; break;
            case "--no-inputs": runInputs = false; break;
            case "--no-kills": runKills = false; break;
            case "--game": gamePath = Value(); break;
            default: throw new ArgumentException($"unknown option '{a}'");
        }
    }
    catch (ArgumentException e)
    {
        Console.Error.WriteLine($"crash harness: {e.Message}");
        Console.Error.Write(Usage);
        return 2;
    }
}
string root = FindRoot();
string game = gamePath ?? Path.Combine(root, "src", "Game", "bin", "Release", "net10.0", "SplatCrowd");
if (!File.Exists(game))
{
    Console.Error.WriteLine($"crash harness: the game '{game}' is not built; run: dotnet build SplatCrowd.slnx -c Release");
    return 2;
}
string scratch = Path.Combine(Path.GetTempPath(), "splatcrowd-harness-" + Environment.ProcessId);
Directory.CreateDirectory(scratch);
var h = new Harness(Path.GetFullPath(game), scratch) { Quick = quick };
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

static string FindRoot()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
    {
        if (File.Exists(Path.Combine(d.FullName, "SplatCrowd.slnx"))) return d.FullName;
    }
    return Directory.GetCurrentDirectory();
}
