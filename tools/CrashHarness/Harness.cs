/*
 * Starts the game as a child process again and again, kills it or gives it damaged files, options
 * and folders, and judges it by its exit status, its printed text and the files it leaves.
 * KillLoop and DamagedInputs are the entry points to the checks. DamagedInputs builds a table of
 * Case records: each Setup prepares a folder and returns the arguments, and RunCase hands these to
 * Run and inspects the result. Outcomes go to Book, which keeps the Passed and Failed counts.
 * Working folders come from Dir, below the scratch folder, and Cleanup deletes that folder, so it
 * must come after the last check.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

/// <summary>Runs the game's executable under kills and bad input and books every check.</summary>
internal sealed partial class Harness
{
    /// <summary>
    /// The save's file name inside a data folder; the checks build the names of its companions from
    /// it by adding .bak, .tmp, .bak.tmp or .damaged- and a suffix.
    /// </summary>
    private const string Prefs = "preferences.json";

    /// <summary>A run that takes longer than this is stuck (the harness's own safety net, not a measurement).</summary>
    private static readonly TimeSpan StuckAfter = TimeSpan.FromSeconds(120);

    private readonly string game;
    private readonly string scratch;
    /// <summary>
    /// Undo steps that Cleanup runs in list order before it deletes the scratch folder; FullDisk
    /// puts its unmount at the front.
    /// </summary>
    private readonly List<Action> cleanups = new();

    /// <summary>
    /// The scratch path should be absolute: the game runs with scratch as its working directory and
    /// also gets paths built from it as arguments, so a relative one would be resolved a second
    /// time from inside that folder.
    /// </summary>
    public Harness(string game, string scratch)
    {
        this.game = game;
        this.scratch = scratch;
    }

    /// <summary>The short form (./test): leaves out the one case that plays for minutes of game time.</summary>
    public bool Quick { get; init; }

    public int Passed { get; private set; }
    public int Failed { get; private set; }

    // ---------------------------------------------------------------- kill and restart

    public void KillLoop(int kills, int seed)
    {
        // The seed fixes both the sequence of delays and the game's own seeds, so printing it lets
        // a failing run be repeated with the same inputs, though not with the same process timing.
        Console.WriteLine($"== kill and restart: {kills} SIGKILLs of headless autoplay (seed {seed})");
        var random = new Random(seed);
        // One data folder serves the whole loop, so each start continues from what the last kill
        // left and progress can be compared across kills.
        string data = Dir("kills");
        long lastTotal = 0, lastRounds = 0;
        int damaged = 0, behind = 0, badStarts = 0, outOfRange = 0, early = 0;
        for (int k = 0; k < kills; k++)
        {
            // a quarter of the kills land in the first half-second of start-up, the rest anywhere in 0.5 to 3 s
            bool startup = k % 4 == 0;
            // The upper bound of Next is exclusive, so the delays are 0 to 499 ms or 500 to 2999
            // ms. With 10 kills, k = 0, 4 and 8 are the start-up ones and early ends at 3.
            int delayMs = startup ? random.Next(0, 500) : random.Next(500, 3000);
            if (startup) early++;
            // The huge stage count keeps the game from finishing before the kill arrives, and seed
            // + k gives each round a different game.
            var p = Start(new[] { "--headless", "--autoplay", "--stages", "1000000", "--seed", (seed + k).ToString(CultureInfo.InvariantCulture), "--data-dir", data });
            Thread.Sleep(delayMs);
            // The exception is swallowed so that a game which has already ended does not stop the
            // loop; the wait below makes sure nothing is still writing when the save is read.
            try { p.Kill(); } catch (InvalidOperationException) { }
            p.WaitForExit();

            string file = Path.Combine(data, Prefs);
            // An early kill can land before any save was written, so a missing file is not counted
            // as damage.
            if (File.Exists(file))
            {
                var (values, why) = ReadSave(file);
                if (values == null)
                {
                    damaged++;
                    Console.WriteLine($"  kill {k + 1} after {delayMs} ms: the save is damaged: {why}");
                    // With no values to compare, the progress check and the restart check are
                    // skipped; the next round starts on this same damaged file.
                    continue;
                }
                if (RangeProblem(values) is string problem)
                {
                    outOfRange++;
                    Console.WriteLine($"  kill {k + 1}: {problem}");
                }
                // Int gives 0 for an absent key and long.MinValue for an unreadable one, so a
                // total that was positive and then disappears shows up as progress going back.
                long total = Int(values, "levels_total"), rounds = Int(values, "rounds_played");
                if (total < lastTotal || rounds < lastRounds)
                {
                    behind++;
                    Console.WriteLine($"  kill {k + 1}: progress went back: levels_total {lastTotal} -> {total}, rounds_played {lastRounds} -> {rounds}");
                }
                // Max keeps the high-water mark: after 10 a drop to 7 is counted, and a following
                // 8 is counted too, because the mark stays at 10.
                lastTotal = Math.Max(lastTotal, total);
                lastRounds = Math.Max(lastRounds, rounds);
            }
            // the next start must load that save and end as asked, with a clean report
            string report = Path.Combine(scratch, "kill-report.json");
            // This start uses the same data folder without autoplay and must end by itself after
            // 30 frames.
            var run = Run(new[] { "--headless", "--frames", "30", "--data-dir", data, "--report", report });
            // ReportErrors turns an unreadable report into a one-entry list, so a report cut short
            // counts as a bad start just like one that lists errors.
            if (run.Code != 0 || !File.Exists(report) || ReportErrors(report) is { Count: > 0 })
            {
                badStarts++;
                Console.WriteLine($"  kill {k + 1}: the start after it gave status {run.Code}: {Tail(run.Output)}");
            }
        }
        Console.WriteLine($"  {kills} kills ({early} in the first half-second): {damaged} damaged saves, {behind} with progress behind the last save, "
                          + $"{outOfRange} with values out of range, {badStarts} bad starts; progress reached {lastTotal} stages");
        // The detail is empty because each problem was printed when it was found. The early count
        // is only information and plays no part in the verdict.
        Book("kill and restart", damaged == 0 && behind == 0 && badStarts == 0 && outOfRange == 0, "");
    }

    // ---------------------------------------------------------------- damaged input

    private sealed record Case(string Name, Func<string, string[]> Setup, int Code, string[] Says, Func<string, string, string?>? Check = null);

    /// <summary>
    /// Runs the table of cases first, then the checks that need their own procedure, such as two
    /// runs in a row, another user or a mounted disk.
    /// </summary>
    public void DamagedInputs()
    {
        Console.WriteLine("== damaged input");
        // GoodSave throws when the game cannot make a save, which ends this method before any case
        // is booked, since the later steps build on that save.
        string good = GoodSave();
        // Supplies both the half-length text and the intact .bak of the truncated-save case, so
        // the game has something to recover from there.
        string goodText = File.ReadAllText(Path.Combine(good, Prefs));
        var cases = new List<Case>
        {
            SaveCase("empty save file", "", setAside: true),
            SaveCase("truncated save file", goodText[..(goodText.Length / 2)], setAside: true, backup: goodText),
            SaveCase("garbage save file", "\u0001\u0002 not json at all \u00ff", setAside: true),
            SaveCase("wrong-shape save file (an array)", "[1, 2, 3]", setAside: true),
            SaveCase("wrong-shape save file (values is a list)", "{\"format\":\"splatcrowd-preferences\",\"version\":1,\"values\":[1]}", setAside: true),
            ValueCase("wrong-type entry (int holds text)", ("current_level", "{\"int\":\"three\"}"), "current_level", null),
            ValueCase("level stored as text", ("current_level", "{\"string\":\"3\"}"), "current_level", "3"),
            ValueCase("money stored as an int", ("money", "{\"int\":42}"), "money", "42"),
            ValueCase("negative level", ("current_level", "{\"int\":-4}"), "current_level", "0"),
            ValueCase("negative stage", ("current_sublevel", "{\"int\":-1}"), "current_sublevel", "0"),
            ValueCase("stage past the last", ("current_sublevel", "{\"int\":7}"), "current_sublevel", "2"),
            ValueCase("energy above its ceiling", ("PLAYER_REMAINING_HEALTH_COUNT", "{\"int\":99}"), "PLAYER_REMAINING_HEALTH_COUNT", "15"),
            ValueCase("negative energy", ("PLAYER_REMAINING_HEALTH_COUNT", "{\"int\":-3}"), "PLAYER_REMAINING_HEALTH_COUNT", "0"),
            ValueCase("money not a number", ("money", "{\"string\":\"lots\"}"), "money", "0"),
            ValueCase("money beyond 64 bits", ("money", "{\"string\":\"99999999999999999999999\"}"), "money", "9223372036854775807"),
            ValueCase("negative money keeps its rule", ("money", "{\"string\":\"-7\"}"), "money", "0", damagedCopy: false),
            ValueCase("power level out of range", ("player_powerRANGE", "{\"int\":5000}"), "player_powerRANGE", "200"),
            ValueCase("selected power out of range", ("selected_power_2", "{\"int\":9}"), "selected_power_2", "5"),
            ValueCase("ball skin out of range", ("selected_bullet_skin", "{\"int\":40}"), "selected_bullet_skin", "14"),
            ValueCase("unlocked skins out of range", ("unlocked_ball_skins", "{\"int\":99}"), "unlocked_ball_skins", "15"),
            ValueCase("skin progress negative", ("ball_skin_progress", "{\"int\":-5}"), "ball_skin_progress", "0"),
            ValueCase("negative stages total", ("levels_total", "{\"int\":-1}"), "levels_total", "0"),
            ValueCase("negative rounds", ("rounds_played", "{\"int\":-9}"), "rounds_played", "0"),
            ValueCase("renewal deadline garbage", ("PLAYER_NEXT_HEALTH_TIME", "{\"string\":\"soon\"}"), "PLAYER_NEXT_HEALTH_TIME", null),
            ValueCase("last collection garbage", ("last_online_time", "{\"string\":\"yesterday\"}"), "last_online_time", null),
            new("leftover temporary files are removed", d =>
            {
                // Both names end in .tmp, so the single *.tmp search after the run covers the
                // leftovers of the save and of its backup.
                File.WriteAllText(Path.Combine(d, Prefs + ".tmp"), "{\"half");
                File.WriteAllText(Path.Combine(d, Prefs + ".bak.tmp"), "{");
                return Headless(d);
            }, 0, Array.Empty<string>(), (d, _) => Directory.GetFiles(d, "*.tmp").Length == 0 ? null : "a .tmp file is still there"),
            new("damaged copies are capped at 5", d =>
            {
                // Makes eight copies, suffixes 20200100 to 20200107, dated 1 to 8 January. With a
                // cap of 5 the newest, 20200107, has to be among those left.
                for (int i = 0; i < 8; i++)
                {
                    string f = Path.Combine(d, Prefs + ".damaged-2020010" + i.ToString(CultureInfo.InvariantCulture));
                    File.WriteAllText(f, "old");
                    // The files are created within moments of each other, so explicit times are
                    // set to give them a definite age order, the same order as their names.
                    File.SetLastWriteTimeUtc(f, new DateTime(2020, 1, 1 + i, 0, 0, 0, DateTimeKind.Utc));
                }
                return Headless(d);
            }, 0, Array.Empty<string>(), (d, _) =>
            {
                int n = Directory.GetFiles(d, Prefs + ".damaged-*").Length;
                // Checks the number left and that the newest survived; which other four remain is
                // not looked at.
                return n == 5 && File.Exists(Path.Combine(d, Prefs + ".damaged-20200107")) ? null : $"{n} damaged copies left, or not the newest";
            }),
            new("the stored stage is loaded whatever the stage", d =>
            {
                File.WriteAllText(Path.Combine(d, Prefs), Save(("current_level", "{\"int\":123456}"), ("current_sublevel", "{\"int\":2}")));
                return new[] { "--headless", "--autoplay", "--stages", "2", "--data-dir", d };
            }, 0, Array.Empty<string>()),
        };
        // Building the cases only creates records; their Setup functions, which write files and
        // copy the game, do not run until RunCase calls them.
        cases.AddRange(OptionCases());
        cases.AddRange(ContentCases());
        cases.AddRange(HostileStoreCases());
        cases.AddRange(HostileOutputCases());
        cases.AddRange(HostileContentCases(Path.GetDirectoryName(game)!));
        // Cases must run one after another, because a Setup hands its executable to RunCase
        // through the single gameOverride field.
        foreach (var c in cases) RunCase(c);
        TwoGames();
        BalanceSignal();
        IcuMissing();
        StandardErrorFull();
        UnreadableSave(good);
        NoHome();
        ReadOnlyFolder(good);
        FullDisk();
        FullDiskUnderPictures();
    }

    /// <summary>
    /// Builds a case whose whole save file is replaced by the given text. The game must still end
    /// with status 0, say that the file is damaged and leave a readable save behind.
    /// </summary>
    private Case SaveCase(string name, string text, bool setAside, string? backup = null) => new(name, d =>
    {
        File.WriteAllText(Path.Combine(d, Prefs), text);
        if (backup != null) File.WriteAllText(Path.Combine(d, Prefs + ".bak"), backup);
        return Headless(d, "--autoplay");
    }, 0, new[] { "is damaged" }, (d, _) =>
    {
        // the damaged text is kept byte for byte beside the fresh file
        var copies = Directory.GetFiles(d, Prefs + ".damaged-*");
        // The copy is found by content rather than by name, since the suffix after .damaged- is
        // chosen by the game.
        if (setAside && !Array.Exists(copies, f => File.ReadAllText(f) == text)) return "the damaged file was not kept as a .damaged- copy";
        // A current_level entry in the new save is taken as the sign that the backup was loaded. A
        // save that cannot be read passes this line and is caught by the next one.
        if (backup != null && ReadSave(Path.Combine(d, Prefs)).Values is { } v && !v.ContainsKey("current_level")) return "the backup was not used";
        return ReadSave(Path.Combine(d, Prefs)).Values == null ? "the save is still unreadable after the start" : null;
    });

    /// <summary>
    /// Builds a case with one bad entry in an otherwise valid save. A null expected value means
    /// that no particular replacement is required, only that the bad one is gone; damagedCopy also
    /// decides whether the game must name the key in its output.
    /// </summary>
    private Case ValueCase(string name, (string Key, string Json) entry, string key, string? expected, bool damagedCopy = true) => new(name, d =>
    {
        // When the entry is itself current_level, the text holds that key twice with the tested
        // value last.
        File.WriteAllText(Path.Combine(d, Prefs), Save(("current_level", "{\"int\":1}"), entry));
        return Headless(d, "--autoplay");
    }, 0, damagedCopy ? new[] { "stored value '" + key + "'" } : Array.Empty<string>(), (d, _) =>
    {
        var (values, why) = ReadSave(Path.Combine(d, Prefs));
        if (values == null) return "the save is unreadable: " + why;
        // Looks at all the ranged keys in the save, not only the tested one, so a repair that
        // upsets a neighbour is noticed.
        if (RangeProblem(values) is string p) return p;
        if (expected == null)
        {
            // ReadSave returns compact JSON, so an entry must be written without spaces; otherwise
            // an unchanged value would compare as different and pass.
            if (values.TryGetValue(key, out var v) && v == entry.Json) return $"'{key}' still holds the bad value";
        }
        else if (!values.TryGetValue(key, out var now) || !(now.Contains(":" + expected + "}") || now.Contains(":\"" + expected + "\"}")))
        {
            // the autoplayer may have moved the level on; only the key's range matters then
            if (key is not ("current_level" or "money" or "levels_total" or "rounds_played" or "current_sublevel" or "PLAYER_REMAINING_HEALTH_COUNT" or "ball_skin_progress"))
                return $"'{key}' reads {now ?? "nothing"}, not {expected}";
        }
        if (damagedCopy)
        {
            var copies = Directory.GetFiles(d, Prefs + ".damaged-*");
            // This is a plain text search, so it needs the copy to hold the entry just as Save
            // wrote it.
            if (!Array.Exists(copies, f => File.ReadAllText(f).Contains(entry.Json.Replace(" ", ""), StringComparison.Ordinal)))
                return "no .damaged- copy keeps the old value";
        }
        return null;
    });

    /// <summary>
    /// Command-line cases: status 2 is expected for an option or data folder that is refused at the
    /// start, status 1 for a run that began and then failed.
    /// </summary>
    private IEnumerable<Case> OptionCases()
    {
        // The empty string reaches the game as a real argument, because StartInfo passes arguments
        // as a list without a shell.
        yield return new("option: empty --data-dir", _ => new[] { "--headless", "--data-dir", "" }, 2, new[] { "--data-dir" });
        yield return new("option: --data-dir is a file", d =>
        {
            // An ordinary file is put where a folder is needed, which makes the path unusable
            // whatever user runs the harness, root included.
            File.WriteAllText(Path.Combine(d, "file"), "x");
            return new[] { "--headless", "--data-dir", Path.Combine(d, "file") };
        }, 2, new[] { "cannot use the data folder" });
        yield return new("option: --data-dir under a file", d =>
        {
            File.WriteAllText(Path.Combine(d, "file"), "x");
            return new[] { "--headless", "--data-dir", Path.Combine(d, "file", "sub") };
        }, 2, new[] { "cannot use the data folder" });
        // The number 99,999,999,999 is above the 32-bit maximum of 2,147,483,647, so this tests
        // the upper limit and not the parsing of text.
        yield return new("option: --frames too large", _ => new[] { "--headless", "--frames", "99999999999" }, 2, new[] { "at most" });
        yield return new("option: --frames not a number", _ => new[] { "--headless", "--frames", "ten" }, 2, new[] { "--frames" });
        yield return new("option: --stages 0", _ => new[] { "--headless", "--stages", "0" }, 2, new[] { "--stages" });
        yield return new("option: --seed not a number", _ => new[] { "--headless", "--seed", "x1" }, 2, new[] { "--seed" });
        // Neither this case nor the unknown option passes --headless, so the game has to refuse
        // them before it starts playing.
        yield return new("option: --window 0x0", _ => new[] { "--window", "0x0" }, 2, new[] { "--window" });
        yield return new("option: unknown", _ => new[] { "--nope" }, 2, new[] { "--nope" });
        yield return new("option: --report into a place that cannot take it", d =>
        {
            File.WriteAllText(Path.Combine(d, "file"), "x");
            // The data folder is usable here, so the report is the one thing that can fail.
            return new[] { "--headless", "--frames", "30", "--data-dir", Path.Combine(d, "data"), "--report", Path.Combine(d, "file", "r.json") };
        }, 1, new[] { "could not write the report" });
        // Without --autoplay the run is not expected to finish a stage. The game has to end it
        // within StuckAfter, or Run kills it and the case fails as stuck, and it must still write
        // the report.
        yield return new("a --stages run that never finishes a stage is ended by the watchdog", d =>
            new[] { "--headless", "--stages", "1", "--data-dir", Path.Combine(d, "data"), "--report", Path.Combine(d, "r.json") },
            1, new[] { "the run is stuck" }, (d, _) => File.Exists(Path.Combine(d, "r.json")) ? null : "no report");
        // 170 stages take more game time than the old frame cap of 216,000 frames: the long form only
        if (!Quick) yield return new("--stages without --frames runs past the old frame cap", d =>
            new[] { "--headless", "--autoplay", "--stages", "170", "--data-dir", Path.Combine(d, "data"), "--report", Path.Combine(d, "r.json") },
            0, Array.Empty<string>(), (d, _) => StageCount(Path.Combine(d, "r.json")) >= 170 ? null : "fewer than 170 stages in the report");
    }

    private IEnumerable<Case> ContentCases()
    {
        string bin = Path.GetDirectoryName(game)!;
        // The edit keeps the JSON well formed: "PS1": "abc" becomes "PS1": 5, "x": "abc". The only
        // faults are the wrong type and an extra key, so the game has to find them by checking
        // fields, not by a parse error.
        yield return ContentCase("content: wrong-typed field of the settings", bin, c => EditJson(c, "\"PS1\": \"", "\"PS1\": 5, \"x\": \""), "bonusTheme.PS1");
        // Renaming the key leaves valid JSON in which the wanted field is absent; only its first
        // occurrence changes.
        yield return ContentCase("content: missing field of the settings", bin, c => EditJson(c, "\"levelName\"", "\"levelNameGone\""), "levelName");
        yield return ContentCase("content: truncated graph of a later stage", bin, c =>
        {
            // The short run does not play on to a later stage, so the damage is only reported if
            // the content is checked at start-up.
            string g = Path.Combine(c, "Graphs", "level6_stage2.navgraph");
            var bytes = File.ReadAllBytes(g);
            // Keeps the first third, rounded down: 100 bytes become 33.
            File.WriteAllBytes(g, bytes[..(bytes.Length / 3)]);
        }, "graphs[2]");
        yield return ContentCase("content: damaged sound clip", bin, c => File.WriteAllBytes(Path.Combine(c, "Sounds", "FX", "MONEY.wav"), new byte[] { 82, 73, 70, 70, 1 }), "MONEY");
    }

    /// <summary>
    /// Builds a case around a damaged private copy of the game. It must stop with status 1 and a
    /// message that names the damaged field.
    /// </summary>
    private Case ContentCase(string name, string bin, Action<string> damage, string field) => new(name, d =>
    {
        // a copy of the built game whose content is damaged; the executable itself is linked, not copied
        string copy = Path.Combine(d, "bin");
        // CopyTree duplicates each file, the executable included, so the damage stays inside this
        // case's folder and the tested build keeps its content.
        CopyTree(bin, copy);
        damage(Path.Combine(copy, "content"));
        // Tells RunCase to start the copy instead of the normal executable, for this case only.
        gameOverride = Path.Combine(copy, Path.GetFileName(game));
        return new[] { "--headless", "--frames", "60", "--data-dir", Path.Combine(d, "data") };
    }, 1, new[] { "content is damaged", field });

    /// <summary>
    /// Executable for the next run, set by a Setup and cleared by RunCase as soon as it has been
    /// read; null means the normal game.
    /// </summary>
    private string? gameOverride;

    /// <summary>
    /// Performs one case in a fixed order: a fresh folder, Setup, the run, the general checks, then
    /// the case's own Check.
    /// </summary>
    private void RunCase(Case c)
    {
        string d = Dir("case");
        string[] args = c.Setup(d);
        // Read after Setup, which may set it, and cleared before the run, so that the next case
        // goes back to the normal executable.
        string exe = gameOverride ?? game;
        gameOverride = null;
        var r = Run(args, exe: exe);
        var problems = new List<string>();
        if (r.Stuck) problems.Add("stuck (did not end)");
        // A stuck run has code -1, so it is reported both as stuck and with an unexpected status.
        if (r.Code != c.Code) problems.Add($"status {r.Code}, expected {c.Code}");
        if (LooksLikeCrash(r.Output)) problems.Add("a raw crash: " + Tail(r.Output));
        foreach (var s in c.Says)
        {
            if (!r.Output.Contains(s, StringComparison.Ordinal)) problems.Add($"the output does not say '{s}'");
        }
        // The case's own check runs only when nothing else failed, since it reads files that a
        // failed run may never have written. It returns null when all is well, otherwise the
        // reason.
        if (problems.Count == 0 && c.Check?.Invoke(d, r.Output) is string why) problems.Add(why);
        Book(c.Name, problems.Count == 0, string.Join("; ", problems) + (problems.Count > 0 ? " | " + Tail(r.Output) : ""));
        // a damaged-content case's copy of the built game (about 0.5 GB with every platform's native libraries) goes
        // as soon as the case is booked, so that the table never needs room for all of them at once
        string copy = Path.Combine(d, "bin");
        if (Directory.Exists(copy))
        {
            // A failed deletion does not affect the verdict, which is already booked; Cleanup
            // tries the whole scratch folder again later.
            try { Directory.Delete(copy, true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private void ReadOnlyFolder(string good)
    {
        const string name = "read-only data folder (as user nobody)";
        // Root is not held back by permission bits, so the game has to run as another user, and
        // only root can switch to one. A skipped check is counted neither as passed nor as failed.
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root" || !File.Exists("/usr/bin/setpriv"))
        {
            Console.WriteLine($"skip: {name}: needs root and setpriv to run the game as another user");
            return;
        }
        string d = Dir("readonly");
        File.Copy(Path.Combine(good, Prefs), Path.Combine(d, Prefs));
        string before = File.ReadAllText(Path.Combine(d, Prefs));
        string reportDir = Dir("readonly-report");
        // The folder belongs to root, so it is opened to all; otherwise the game as nobody could
        // not write its report.
        Chmod(reportDir, "777");
        // Mode 555 allows listing and entering but no creating, renaming or deleting, so the save
        // can be read while each attempt to write beside it fails.
        Chmod(d, "555");
        string report = Path.Combine(reportDir, "r.json");
        var r = Run(new[] { "--headless", "--autoplay", "--frames", "2400", "--data-dir", d, "--report", report }, asNobody: true);
        var problems = new List<string>();
        if (r.Stuck || r.Code != 0) problems.Add($"status {r.Code}");
        if (LooksLikeCrash(r.Output)) problems.Add("a raw crash");
        // Exactly one message is wanted: 0 would mean the failure is hidden, 2 or more that it is
        // repeated with each attempt to save.
        int saveMessages = Count(r.Output, "could not write the progress");
        if (saveMessages != 1) problems.Add($"{saveMessages} messages about the save, expected exactly 1");
        if (!r.Output.Contains("could not write the log file", StringComparison.Ordinal)) problems.Add("the log failure is not said");
        if (!r.Output.Contains("could not be saved", StringComparison.Ordinal)) problems.Add("the exit does not say the session is unsaved");
        if (File.ReadAllText(Path.Combine(d, Prefs)) != before) problems.Add("the save changed");
        if (!File.Exists(report)) problems.Add("no report");
        Chmod(d, "755");
        Book(name, problems.Count == 0, string.Join("; ", problems) + " | " + Tail(r.Output));

        // the report itself into a folder that refuses it: a clear stop, not a crash
        var r2 = Run(new[] { "--headless", "--frames", "30", "--data-dir", reportDir + "/data", "--report", Path.Combine(d, "r.json") }, asNobody: true);
        Book("report into a read-only folder (as user nobody)", !r2.Stuck && r2.Code == 1 && !LooksLikeCrash(r2.Output) && r2.Output.Contains("could not write the report", StringComparison.Ordinal), Tail(r2.Output));
    }

    /// <summary>
    /// Mounts a tiny file system in memory, lets the game save there once, fills it up and runs the
    /// game again. The existing save must stay readable and the user must be told once.
    /// </summary>
    private void FullDisk()
    {
        const string name = "full disk (a 64 KB tmpfs)";
        string mount = Dir("tmpfs");
        // The platform is tested first so that mount is not tried elsewhere. Exec gives a non-zero
        // value both when mounting is refused and when the program is missing, and both lead to
        // the skip.
        if (!OperatingSystem.IsLinux() || Exec("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", mount) != 0)
        {
            Console.WriteLine($"skip: {name}: mount is not permitted here");
            return;
        }
        // Unmounting has to come before Cleanup deletes the scratch folder, because a mount point
        // in use cannot be removed.
        cleanups.Insert(0, () => Exec("umount", mount));
        string d = Path.Combine(mount, "data");
        Directory.CreateDirectory(d);
        // a first run writes a save and its backup, then the disk is filled to the last block
        var first = Run(new[] { "--headless", "--autoplay", "--frames", "600", "--data-dir", d });
        string before = File.Exists(Path.Combine(d, Prefs)) ? File.ReadAllText(Path.Combine(d, Prefs)) : "";
        // The filler lies beside the data folder on the same mount, so it uses up the space
        // without being mistaken for one of the game's files.
        Fill(Path.Combine(mount, "filler"));
        // The report goes to the ordinary scratch folder, so a failed report cannot be confused
        // with the failed save.
        var r = Run(new[] { "--headless", "--autoplay", "--frames", "3600", "--data-dir", d, "--report", Path.Combine(scratch, "full-report.json") });
        var problems = new List<string>();
        if (first.Code != 0) problems.Add($"the first run gave {first.Code}");
        if (r.Stuck || r.Code != 0) problems.Add($"status {r.Code}");
        if (LooksLikeCrash(r.Output)) problems.Add("a raw crash");
        int saveMessages = Count(r.Output, "could not write the progress");
        if (saveMessages != 1) problems.Add($"{saveMessages} messages about the save, expected exactly 1");
        if (!r.Output.Contains("the disk is full", StringComparison.Ordinal)) problems.Add("the full disk is not named");
        var (values, why) = ReadSave(Path.Combine(d, Prefs));
        if (values == null) problems.Add("the save on the full disk is damaged: " + why);
        else if (File.ReadAllText(Path.Combine(d, Prefs)) != before && before.Length > 0 && ReadSave(Path.Combine(d, Prefs)).Values == null) problems.Add("the save was cut");
        // A write that fails halfway must remove its temporary file, which would otherwise keep
        // holding space on a disk that has none.
        if (Directory.GetFiles(d, "*.tmp").Length > 0) problems.Add("a temporary file was left on the full disk");
        Book(name, problems.Count == 0, string.Join("; ", problems) + " | " + Tail(r.Output));
    }

    // ---------------------------------------------------------------- helpers

    private string GoodSave()
    {
        string d = Dir("good");
        var r = Run(new[] { "--headless", "--autoplay", "--stages", "4", "--data-dir", d });
        // Throws instead of booking a failure, since results of cases built on a missing save
        // would mean nothing.
        if (r.Code != 0 || !File.Exists(Path.Combine(d, Prefs))) throw new InvalidOperationException("the game cannot make a first save: " + Tail(r.Output));
        return d;
    }

    /// <summary>
    /// Common arguments for a run that ends by itself after 600 frames; extra options are put at
    /// the end.
    /// </summary>
    private static string[] Headless(string d, params string[] more)
    {
        var a = new List<string> { "--headless", "--frames", "600", "--data-dir", d };
        a.AddRange(more);
        return a.ToArray();
    }

    /// <summary>
    /// Builds a save from raw JSON fragments, unescaped and unchecked, so that cases can plant
    /// wrong types. One entry ("money", {"int":42}) gives "values":{"money":{"int":42}}, and no
    /// entries give an empty object.
    /// </summary>
    private static string Save(params (string Key, string Json)[] entries)
    {
        var sb = new StringBuilder("{\"format\":\"splatcrowd-preferences\",\"version\":1,\"values\":{");
        for (int i = 0; i < entries.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append('"').Append(entries[i].Key).Append("\":").Append(entries[i].Json);
        }
        return sb.Append("}}").ToString();
    }

    /// <summary>The entries of a save as compact JSON texts per key; null and why when it does not read whole.</summary>
    private static (Dictionary<string, string>? Values, string Why) ReadSave(string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            var root = doc.RootElement;
            // GetProperty throws when a name is missing; the catch below turns that, a parse error
            // or an unreadable file into null and a reason.
            if (root.ValueKind != JsonValueKind.Object || root.GetProperty("format").GetString() != "splatcrowd-preferences") return (null, "not a preferences file");
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in root.GetProperty("values").EnumerateObject())
            {
                // An entry must be an object with exactly one member, named after its type, such
                // as {"int":3}. {} has 0 kinds and is refused, and so is one with 2; an entry that
                // is no object throws and is caught.
                int kinds = 0;
                foreach (var k in p.Value.EnumerateObject()) kinds++;
                if (kinds != 1) return (null, $"entry '{p.Name}' has {kinds} types");
                // Serializing again drops the spacing, so { "int": 3 } becomes {"int":3} and
                // callers can compare texts. With a repeated key the last one stays.
                values[p.Name] = JsonSerializer.Serialize(p.Value);
            }
            return (values, "");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or IOException)
        {
            return (null, e.Message);
        }
    }

    /// <summary>
    /// Reads an entry as a whole number, whether it is stored as a number or as text.
    /// </summary>
    private static long Int(Dictionary<string, string> values, string key)
    {
        // An absent key counts as 0, the same as a counter that has not started.
        if (!values.TryGetValue(key, out var json)) return 0;
        using var doc = JsonDocument.Parse(json);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Value.ValueKind == JsonValueKind.Number) return p.Value.GetInt64();
            if (p.Value.ValueKind == JsonValueKind.String && long.TryParse(p.Value.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v)) return v;
        }
        // Marks a value that is there but is no 64-bit number, such as text with 23 digits. It
        // lies below each minimum in RangeProblem; that is why money, which may otherwise be any
        // number, starts at long.MinValue + 1.
        return long.MinValue;
    }

    /// <summary>The ranges the game writes; null when every value lies in them.</summary>
    private static string? RangeProblem(Dictionary<string, string> values)
    {
        (string Key, long Min, long Max)[] ranges =
        {
            ("current_level", 0, 1_000_000_000), ("current_sublevel", 0, 2), ("PLAYER_REMAINING_HEALTH_COUNT", 0, 15),
            ("levels_total", 0, int.MaxValue), ("rounds_played", 0, int.MaxValue), ("selected_bullet_skin", 0, 14),
            ("unlocked_ball_skins", 0, 15), ("selected_power_1", 0, 5), ("selected_power_2", 0, 5), ("selected_power_3", 0, 5),
            ("money", long.MinValue + 1, long.MaxValue),
        };
        foreach (var (key, min, max) in ranges)
        {
            // Keys missing from the save are accepted; the table limits values and does not demand
            // them.
            if (!values.ContainsKey(key)) continue;
            long v = Int(values, key);
            // Both limits are inclusive: current_sublevel 2 passes and 7 is reported. Only the
            // first problem found is returned.
            if (v < min || v > max) return $"'{key}' = {values[key]} is out of range";
        }
        return null;
    }

    /// <summary>
    /// Returns the report's errors, or a single entry with the reason when the report cannot be
    /// read, so callers need only look at the count.
    /// </summary>
    private static List<string>? ReportErrors(string report)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(report));
            var list = new List<string>();
            foreach (var e in doc.RootElement.GetProperty("errors").EnumerateArray()) list.Add(e.GetString() ?? "");
            return list;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or IOException)
        {
            return new List<string> { "unreadable report: " + e.Message };
        }
    }

    private static int StageCount(string report)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(report));
            return doc.RootElement.GetProperty("stages").GetArrayLength();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or IOException)
        {
            // Below any real count, so an unreadable report fails the comparison with the wanted
            // number of stages.
            return -1;
        }
    }

    /// <summary>
    /// Looks for the runtime's notice of an unhandled exception or for the indented "at" that
    /// begins a .NET stack trace line, so a handled error that prints its trace is caught too.
    /// </summary>
    private static bool LooksLikeCrash(string output) =>
        output.Contains("Unhandled exception", StringComparison.Ordinal) || output.Contains("   at ", StringComparison.Ordinal);

    /// <summary>
    /// Counts matches that do not overlap, since each search resumes after the last match: "aa"
    /// occurs 2 times in "aaaa". The searched text must not be empty, or the position would never
    /// advance.
    /// </summary>
    private static int Count(string text, string what)
    {
        int n = 0;
        for (int i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + what.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    private static string Tail(string output)
    {
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Takes the last three non-empty lines: with 5 lines it starts at index 2. Max holds the
        // start at 0 for shorter output, and empty output gives an empty string.
        return string.Join(" / ", lines[Math.Max(0, lines.Length - 3)..]);
    }

    private static void EditJson(string content, string find, string replace)
    {
        string p = Path.Combine(content, "constants.json");
        string s = File.ReadAllText(p);
        int i = s.IndexOf(find, StringComparison.Ordinal);
        // Stops with an exception when the text is not found, because the case would otherwise run
        // on undamaged settings.
        if (i < 0) throw new InvalidOperationException($"'{find}' is not in the settings");
        File.WriteAllText(p, s[..i] + replace + s[(i + find.Length)..]);
    }

    /// <summary>
    /// Copies a folder with all its subfolders. The target must not already hold the files, as
    /// File.Copy refuses to overwrite, and must not lie inside the source, or the recursion would
    /// keep copying its own output.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyTree(d, Path.Combine(to, Path.GetFileName(d)));
    }

    /// <summary>
    /// Writes until the disk refuses, and the exception is the only way out of the loop. Use it
    /// only on a mount with a size limit, since elsewhere it would fill the real disk.
    /// </summary>
    private static void Fill(string path)
    {
        try
        {
            using var fs = new FileStream(path, FileMode.Create, FileAccess.Write);
            var block = new byte[512];
            while (true) fs.Write(block);
        }
        catch (IOException)
        {
        }
    }

    private string Dir(string name)
    {
        // Eight hex digits of a new GUID keep folders apart when a name is used repeatedly, as
        // "case" is.
        string d = Path.Combine(scratch, name + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(d);
        return d;
    }

    private static void Chmod(string path, string mode) => Exec("chmod", mode, path);

    /// <summary>
    /// Runs a system command, waits for it and returns its status, or -1 when it cannot be started.
    /// Its output is kept off the console and not read, so it suits commands that print little.
    /// </summary>
    private static int Exec(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }

    /// <summary>How to start the game (as the user nobody through setpriv when asked), its output redirected.</summary>
    private ProcessStartInfo StartInfo(string[] args, string? exe, bool asNobody)
    {
        var psi = asNobody ? new ProcessStartInfo("/usr/bin/setpriv") : new ProcessStartInfo(exe ?? game);
        if (asNobody)
        {
            // The order matters: setpriv takes its own options first, then the program to run, and
            // the game's arguments added below follow that. User and group 65534 are the usual
            // numbers of nobody.
            foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", exe ?? game }) psi.ArgumentList.Add(a);
            // Replaces the home folder inherited from root with one that nobody can write to.
            psi.Environment["HOME"] = "/tmp";
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        // Anything the game writes to a relative path lands in the scratch folder and goes with
        // it.
        psi.WorkingDirectory = scratch;
        return psi;
    }

    /// <summary>
    /// Starts the game and returns at once, so that KillLoop can end it at a chosen moment; Run is
    /// the form that waits and collects output.
    /// </summary>
    private Process Start(string[] args, string? exe = null, bool asNobody = false)
    {
        var psi = StartInfo(args, exe, asNobody);
        var p = new Process { StartInfo = psi };
        // The text is thrown away but has to be read: a full pipe would block the game, and the
        // kill would then hit a waiting process instead of a working one.
        p.OutputDataReceived += (_, e) => { };
        p.ErrorDataReceived += (_, e) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>
    /// Code is -1 when the run was stuck and had to be killed; Output holds both streams together.
    /// </summary>
    private readonly record struct RunResult(int Code, string Output, bool Stuck);

    private RunResult Run(string[] args, string? exe = null, bool asNobody = false)
    {
        var psi = StartInfo(args, exe, asNobody);
        var output = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        // The two streams can report from different threads and StringBuilder is not thread-safe,
        // hence the lock. A null Data only marks the end of a stream.
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.Append(e.Data).Append('\n'); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.Append(e.Data).Append('\n'); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool stuck = !p.WaitForExit(StuckAfter);
        if (stuck) p.Kill();
        // The wait with a time limit does not wait for the output events to finish, but this one
        // does; without it the last lines, often the message a case looks for, could be missing.
        p.WaitForExit();
        lock (output) return new RunResult(stuck ? -1 : p.ExitCode, output.ToString(), stuck);
    }

    /// <summary>
    /// Counts and prints one result; the detail appears only for a failure, so callers may pass one
    /// in either case.
    /// </summary>
    private void Book(string name, bool ok, string detail)
    {
        if (ok)
        {
            Passed++;
            Console.WriteLine($"ok: {name}");
        }
        else
        {
            Failed++;
            Console.WriteLine($"FAILED: {name}: {detail}");
        }
    }

    public void Cleanup()
    {
        // Unmounting comes first, then the permissions, then the deletion; each step clears what
        // would block the next.
        foreach (var c in cleanups) c();
        // Gives the owner full access again, in case a check ended before it reopened a folder it
        // had closed.
        Exec("chmod", "-R", "u+rwx", scratch);
        // A folder that cannot be deleted is left behind without an error, so it does not hide the
        // results of the checks.
        try { Directory.Delete(scratch, true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
