using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.Text;

/// <summary>
/// The hostile cases of the damaged-input table: two games on one folder, mistyped entries, special files where
/// the store and every output go, recordings that name outputs, a machine without ICU, a standard error that takes
/// nothing, a full disk under pictures, a save nobody may read, no home folder, a signal to a balance run, and
/// content that is well-formed but cannot carry a stage.
/// </summary>
internal sealed partial class Harness
{
    private static bool IsRoot => OperatingSystem.IsLinux() && Environment.UserName == "root";

    /// <summary>The kinds of special file every store and output path meets (a device needs root to make).</summary>
    private static IEnumerable<string> SpecialKinds()
    {
        yield return "fifo";
        yield return "folder";
        if (IsRoot) yield return "device";
    }

    /// <summary>Puts a special file of <paramref name="kind"/> at <paramref name="path"/>.</summary>
    private static void MakeSpecial(string kind, string path)
    {
        if (File.Exists(path)) File.Delete(path);
        switch (kind)
        {
            case "fifo": Exec("mkfifo", path); break;
            case "folder": Directory.CreateDirectory(Path.Combine(path, "inside")); break;
            case "device": Exec("mknod", path, "c", "1", "3"); break; // what /dev/null is
            case "link":
                File.WriteAllText(path + "-victim", "someone else's file");
                File.CreateSymbolicLink(path, path + "-victim");
                break;
            default: throw new ArgumentException(kind);
        }
    }

    /// <summary>What stands at a path, as `stat` tells it (the harness never opens it: a FIFO would block).</summary>
    private static string KindOf(string path)
    {
        var psi = new ProcessStartInfo("stat") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-c", "%F", path }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string o = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        return p.ExitCode == 0 ? o : "missing";
    }

    private static string SpecialKindName(string kind) => kind switch
    {
        "fifo" => "fifo",
        "folder" => "directory",
        "device" => "character special file",
        "link" => "symbolic link",
        _ => kind,
    };

    private IEnumerable<Case> HostileStoreCases()
    {
        // one mistyped entry among good ones: the good ones stay, the bad one is repaired alone, with or without a backup
        (string Json, string? Now)[] mistyped =
        {
            ("{\"int\":1.5}", "1"), ("{\"int\":\"three\"}", null), ("{\"int\":true}", "1"), ("{\"int\":null}", null),
            ("{\"int\":5000000000}", "2147483647"), ("{\"int\":[1]}", null), ("{\"int\":{\"a\":1}}", null),
        };
        foreach (var (json, now) in mistyped)
        {
            foreach (bool backup in new[] { false, true })
            {
                string text = Save(("money", "{\"string\":\"5000\"}"), ("current_level", "{\"int\":2}"), ("rounds_played", json));
                yield return new($"mistyped entry {json} ({(backup ? "with" : "without")} a backup)", d =>
                {
                    File.WriteAllText(Path.Combine(d, Prefs), text);
                    if (backup) File.WriteAllText(Path.Combine(d, Prefs + ".bak"), Save(("money", "{\"string\":\"10\"}"), ("current_level", "{\"int\":0}")));
                    return Headless(d);
                }, 0, new[] { "stored value 'rounds_played' was " + json }, (d, output) =>
                {
                    var (values, why) = ReadSave(Path.Combine(d, Prefs));
                    if (values == null) return "the save is unreadable: " + why;
                    if (!values.TryGetValue("money", out var money) || !money.Contains("\"5000\"", StringComparison.Ordinal)) return $"the money is {money ?? "gone"}, not the 5000 of the file";
                    if (Int(values, "current_level") != 2) return "the level is not the 2 of the file";
                    if (now == null && values.ContainsKey("rounds_played")) return "the bad entry is still there";
                    if (now != null && Int(values, "rounds_played") != long.Parse(now, CultureInfo.InvariantCulture)) return $"rounds_played reads {values["rounds_played"]}, not {now}";
                    if (!Array.Exists(Directory.GetFiles(d, Prefs + ".damaged-*"), f => File.ReadAllText(f) == text)) return "no .damaged- copy keeps the file as it was";
                    return output.Contains("backup", StringComparison.Ordinal) ? "the backup was brought in for one bad entry" : null;
                });
            }
        }
        yield return new("a damaged save without a backup says the game starts afresh", d =>
        {
            File.WriteAllText(Path.Combine(d, Prefs), "[1, 2, 3]");
            return Headless(d);
        }, 0, new[] { "there is no backup: the game starts afresh" }, (_, output) =>
            output.Contains("backup is used", StringComparison.Ordinal) || output.Contains("the backup '", StringComparison.Ordinal) ? "it says a backup was used" : null);

        // a folder, a FIFO or a device where a store file, the log or the lock goes: never a hang, never a game that cannot save
        foreach (var name in new[] { Prefs, Prefs + ".bak", Prefs + ".tmp", Prefs + ".bak.tmp", "splatcrowd.lock", "splatcrowd.log" })
        {
            foreach (var kind in SpecialKinds())
            {
                bool log = name == "splatcrowd.log";
                yield return new($"{kind} in place of {name}", d =>
                {
                    CopyGoodSave(d);
                    MakeSpecial(kind, Path.Combine(d, name));
                    return Headless(d, "--autoplay");
                }, 0, log && kind != "device" ? new[] { "could not write the log file" } : log ? Array.Empty<string>() : new[] { "moved aside" }, (d, _) =>
                {
                    var (values, why) = ReadSave(Path.Combine(d, Prefs));
                    if (values == null) return "no readable save after the run: " + why;
                    if (KindOf(Path.Combine(d, Prefs)) != "regular file") return "the save is not a regular file";
                    string aside = log ? Path.Combine(d, name) : Directory.GetFileSystemEntries(d, name + ".damaged-*").FirstOrDefault() ?? "";
                    return KindOf(aside) == SpecialKindName(kind) ? null : $"the {kind} is gone (or was opened and replaced)";
                });
            }
        }

        // files beyond any save's size are kept aside and the backup is used; nothing huge is kept or rewritten
        foreach (var (what, size) in new[] { ("2 MB of valid keys", "1048576"), ("10,001 keys", "10000") })
        {
            yield return new($"a save of {what}", d =>
            {
                CopyGoodSave(d);
                var sb = new StringBuilder("{\"format\":\"splatcrowd-preferences\",\"version\":1,\"values\":{\"current_level\":{\"int\":77}");
                int keys = what.StartsWith("10,001", StringComparison.Ordinal) ? 10_001 : 20_000;
                string filler = keys == 10_001 ? "" : new string('x', 90);
                for (int i = 0; i < keys; i++) sb.Append(",\"k").Append(i).Append("\":{\"string\":\"").Append(filler).Append("\"}");
                File.WriteAllText(Path.Combine(d, Prefs), sb.Append("}}").ToString());
                return Headless(d);
            }, 0, new[] { "more than the " + size, "the backup" }, (d, _) =>
            {
                var (values, _) = ReadSave(Path.Combine(d, Prefs));
                if (values == null || Int(values, "current_level") == 77) return "the huge save was kept as the progress";
                if (new FileInfo(Path.Combine(d, Prefs)).Length > 1 << 20) return "the save is still huge";
                return Directory.GetFiles(d, Prefs + ".damaged-*").Length == 1 ? null : "the huge save was not kept aside";
            });
        }
    }

    private IEnumerable<Case> HostileOutputCases()
    {
        // every output option meets every kind of thing that is not a regular file, and the data folder's own files
        var kinds = new List<string>(SpecialKinds()) { "link", "the save", "the backup through a link" };
        foreach (var option in new[] { "--report", "--record", "--screenshot" })
        {
            foreach (var kind in kinds)
            {
                yield return new($"{option} into {kind}", d =>
                {
                    string data = Path.Combine(d, "data");
                    CopyGoodSave(data);
                    string target = Path.Combine(d, "out");
                    if (kind == "the save") target = Path.Combine(data, Prefs);
                    else if (kind == "the backup through a link")
                    {
                        Directory.CreateSymbolicLink(Path.Combine(d, "alias"), data);
                        target = Path.Combine(d, "alias", Prefs + ".bak");
                    }
                    else MakeSpecial(kind, target);
                    File.WriteAllText(Path.Combine(d, "before"), KindOf(target) + "|" + (File.Exists(Path.Combine(data, Prefs)) ? File.ReadAllText(Path.Combine(data, Prefs)) : ""));
                    var a = new List<string> { "--frames", "30", "--data-dir", data, option, target };
                    if (option != "--screenshot") a.Add("--headless");
                    return a.ToArray();
                }, 2, new[] { "option " + option + " cannot write" }, (d, _) =>
                {
                    string target = kind == "the save" ? Path.Combine(d, "data", Prefs) : kind == "the backup through a link" ? Path.Combine(d, "alias", Prefs + ".bak") : Path.Combine(d, "out");
                    string now = KindOf(target) + "|" + File.ReadAllText(Path.Combine(d, "data", Prefs));
                    if (now != File.ReadAllText(Path.Combine(d, "before"))) return "the target or the save changed";
                    if (kind == "link" && File.ReadAllText(Path.Combine(d, "out-victim")) != "someone else's file") return "the link's target was written";
                    return null;
                });
            }
        }
        yield return new("--tour into a FIFO", d =>
        {
            MakeSpecial("fifo", Path.Combine(d, "tour"));
            return new[] { "--tour", Path.Combine(d, "tour"), "--data-dir", Path.Combine(d, "data") };
        }, 2, new[] { "cannot use the tour folder" }, (d, _) => KindOf(Path.Combine(d, "tour")) == "fifo" ? null : "the FIFO was replaced");

        // a recording whose header names an output: the replay refuses it and writes nothing
        yield return new("a recording whose header says --report", d =>
        {
            string victim = Path.Combine(d, "victim.txt");
            File.WriteAllText(victim, "precious");
            string rep = Path.Combine(d, "s.rep");
            string cohort = new('A', victim.Length);
            var r = Run(new[] { "--headless", "--frames", "120", "--data-dir", Path.Combine(d, "rec"), "--cohort", cohort, "--record", rep });
            if (r.Code != 0) throw new InvalidOperationException("the recording run failed: " + Tail(r.Output));
            RewriteHeader(rep, h => Replace(Replace(h, "--cohort", "--report"), cohort, victim));
            return new[] { "--replay", rep, "--headless" };
        }, 1, new[] { "'--report', which no recording holds" }, (d, _) => File.ReadAllText(Path.Combine(d, "victim.txt")) == "precious" ? null : "the replay wrote over the file its recording named");
        yield return new("a recording with a NaN frame time", d =>
        {
            string rep = Path.Combine(d, "s.rep");
            var r = Run(new[] { "--headless", "--frames", "3600", "--data-dir", Path.Combine(d, "rec"), "--record", rep });
            if (r.Code != 0) throw new InvalidOperationException("the recording run failed: " + Tail(r.Output));
            ReplaceBody(rep, NanBody());
            return new[] { "--replay", rep, "--headless" };
        }, 1, new[] { "has a frame time of NaN" });

        // option values that name no usable file or folder are option errors, never an unexpected error
        yield return new("option: --replay \"\"", _ => new[] { "--replay", "", "--headless" }, 2, new[] { "--replay" });
        yield return new("option: --record \"\"", d => new[] { "--record", "", "--headless", "--data-dir", d }, 2, new[] { "--record" });
        yield return new("option: --replay /dev/zero", _ => new[] { "--replay", "/dev/zero", "--headless" }, 2, new[] { "--replay", "character device" });
        yield return new("option: --replay with --balance", d => new[] { "--replay", Path.Combine(d, "x.rep"), "--balance", "2" }, 2, new[] { "--balance" });
        yield return new("option: --replay into a --data-dir that is a file", d =>
        {
            File.WriteAllText(Path.Combine(d, "file"), "x");
            string rep = Path.Combine(d, "s.rep");
            Run(new[] { "--headless", "--frames", "30", "--data-dir", Path.Combine(d, "rec"), "--record", rep });
            return new[] { "--replay", rep, "--headless", "--data-dir", Path.Combine(d, "file") };
        }, 2, new[] { "--data-dir" });
        yield return new("option: --balance into a --data-dir that is a file", d =>
        {
            File.WriteAllText(Path.Combine(d, "file"), "x");
            return new[] { "--balance", "2", "--data-dir", Path.Combine(d, "file") };
        }, 2, new[] { "--data-dir" });
    }

    private IEnumerable<Case> HostileContentCases(string bin)
    {
        yield return ContentCase("content: a graph with nothing walkable", bin, c => File.WriteAllBytes(Path.Combine(c, "Graphs", "level3_stage1.navgraph"), Graph(20, 20, 0.5f, walkable: false)), "no walkable node");
        yield return ContentCase("content: a graph of absurd size", bin, c => File.WriteAllBytes(Path.Combine(c, "Graphs", "level3_stage1.navgraph"), Graph(20, 20, 400f, walkable: true)), "node size 400");
        yield return ContentCase("content: an empty curve", bin, c => EditJson(c, "\"WARP_X_EASE\": [", "\"WARP_X_EASE\": [], \"unused\": ["), "WARP_X_EASE");
        yield return ContentCase("content: a damaged atlas image", bin, c =>
        {
            string png = Path.Combine(c, "UI", "atlas.png");
            var bytes = File.ReadAllBytes(png);
            bytes[bytes.Length / 2] ^= 0x10;
            File.WriteAllBytes(png, bytes);
        }, "atlas.png");
        yield return ContentCase("content: a sprite the game draws is missing from the atlas", bin, c =>
        {
            string json = Path.Combine(c, "UI", "atlas.json");
            string s = File.ReadAllText(json);
            int i = s.IndexOf("\"gear\"", StringComparison.Ordinal);
            File.WriteAllText(json, s[..i] + "\"gear_gone\"" + s[(i + 6)..]);
        }, "'gear'");
    }

    // ---------------------------------------------------------------- cases of several processes

    /// <summary>Two games on one data folder: the second names the first's process and stops with status 1, touching
    /// nothing; a killed first game leaves no stale lock.</summary>
    private void TwoGames()
    {
        const string name = "two games on one data folder";
        string d = Dir("two");
        CopyGoodSave(d);
        // a recording starts once the game's store is open (its leftovers removed): the line says the start is behind it
        using var first = Background(new[] { "--headless", "--autoplay", "--frames", "100000000", "--data-dir", d, "--record", Path.Combine(d, "..", "two.rep") });
        var problems = new List<string>();
        if (!WaitFor(() => first.Output.Contains("recording the session to", StringComparison.Ordinal)))
            problems.Add("the first game did not start");
        // a write of the first game in flight, as the second start finds it (under a name of the kind a write takes
        // when its usual one is taken, which the first game's own saves leave alone)
        string inFlight = Path.Combine(d, Prefs + ".99999-1.tmp");
        File.WriteAllText(inFlight, "{\"in flight");
        string logBefore = File.ReadAllText(Path.Combine(d, "splatcrowd.log"));
        var second = Run(new[] { "--headless", "--frames", "60", "--data-dir", d });
        if (second.Code != 1) problems.Add($"the second start gave status {second.Code}");
        if (!second.Output.Contains($"is in use by another game (process {first.Pid})", StringComparison.Ordinal)) problems.Add("the second start does not name the first game's process");
        if (!File.Exists(inFlight)) problems.Add("the second start removed the first game's temporary file");
        if (!File.ReadAllText(Path.Combine(d, "splatcrowd.log")).StartsWith(logBefore, StringComparison.Ordinal) || LogHasSecondStart(d)) problems.Add("the second start wrote into the log");
        first.Kill();
        // the kernel dropped the killed game's lock: the next start plays
        var third = Run(new[] { "--headless", "--frames", "60", "--data-dir", d });
        if (third.Code != 0) problems.Add($"the start after the kill gave status {third.Code}: {Tail(third.Output)}");
        if (File.Exists(inFlight)) problems.Add("the leftover of the killed game was not removed under the lock");
        if (LooksLikeCrash(second.Output + third.Output)) problems.Add("a raw crash");
        Book(name, problems.Count == 0, string.Join("; ", problems) + " | " + Tail(second.Output));
    }

    private static bool LogHasSecondStart(string d) =>
        File.ReadAllText(Path.Combine(d, "splatcrowd.log")).Split('\n').Count(l => l.Contains("starting: data folder", StringComparison.Ordinal)) > 1;

    /// <summary>A signal to a balance run stops its seeds, removes their folders and says so.</summary>
    private void BalanceSignal()
    {
        const string name = "SIGINT to a balance run";
        string d = Dir("balance");
        string folder = Path.Combine(d, "b");
        // worlds enough that the batch is still playing when the signal comes (one world is over in a second); a
        // harness started in the background of a script inherits SIGINT ignored, and so would the game (as any
        // program must keep it): env gives the game the default disposition, so the signal reaches it
        var psi = StartInfo(new[] { "--default-signal=INT", game, "--balance", "3", "--worlds", "40", "--data-dir", folder }, "/usr/bin/env", false);
        using var run = new BackgroundRun(psi);
        var problems = new List<string>();
        if (!WaitFor(() => Directory.Exists(folder) && Directory.GetDirectories(folder, "seed-*").Any(s => File.Exists(Path.Combine(s, "data", Prefs)))))
            problems.Add("no seed started");
        Exec("kill", "-INT", run.Pid.ToString(CultureInfo.InvariantCulture));
        var (code, output, stuck) = run.Wait();
        if (stuck) problems.Add("the stopped run did not end");
        if (code != 1) problems.Add($"status {code}");
        if (!output.Contains("SIGINT: the balance run stopped", StringComparison.Ordinal)) problems.Add("it does not say it stopped");
        if (Directory.Exists(folder) && Directory.GetDirectories(folder, "seed-*").Length > 0) problems.Add("seed folders were left behind");
        if (LooksLikeCrash(output)) problems.Add("a raw crash");
        Book(name, problems.Count == 0, string.Join("; ", problems) + " | " + Tail(output));
    }

    /// <summary>The bare executable on a machine without ICU (its libraries hidden in a mount namespace of its own).</summary>
    private void IcuMissing()
    {
        const string name = "ICU missing";
        var libs = new List<string>();
        foreach (var dir in new[] { "/usr/lib/x86_64-linux-gnu", "/usr/lib/aarch64-linux-gnu", "/usr/lib", "/lib/x86_64-linux-gnu", "/lib" })
        {
            if (Directory.Exists(dir)) libs.AddRange(Directory.GetFiles(dir, "libicu*.so.*"));
        }
        if (!IsRoot || libs.Count == 0 || Exec("unshare", "-m", "true") != 0)
        {
            Console.WriteLine($"skip: {name}: needs root, ICU to hide and a mount namespace (unshare -m)");
            return;
        }
        string d = Dir("icu");
        string hide = string.Join(" ", libs.Select(l => $"mount --bind /dev/null '{l}' &&"));
        var help = Shell($"unshare -m sh -c \"{hide} exec '{game}' --help\"");
        var play = Shell($"unshare -m sh -c \"{hide} LANG=de_DE.UTF-8 exec '{game}' --headless --frames 120 --data-dir '{d}'\"");
        var problems = new List<string>();
        if (help.Code != 0 || !help.Output.Contains("Usage:", StringComparison.Ordinal)) problems.Add($"--help gave status {help.Code}");
        if (play.Code != 0) problems.Add($"a run gave status {play.Code}");
        if (Count(play.Output, "no ICU") != 1) problems.Add($"the run says {Count(play.Output, "no ICU")} times that ICU is missing, not once");
        if (LooksLikeCrash(help.Output + play.Output) || (help.Output + play.Output).Contains("Process terminated", StringComparison.Ordinal)) problems.Add("a raw abort");
        Book(name, problems.Count == 0, string.Join("; ", problems) + " | " + Tail(help.Output + play.Output));
    }

    /// <summary>Standard error on a full disk (and standard output for --help): the game plays on, its log has the lines.</summary>
    private void StandardErrorFull()
    {
        const string name = "standard error is a full disk";
        if (!File.Exists("/dev/full"))
        {
            Console.WriteLine($"skip: {name}: no /dev/full");
            return;
        }
        string d = Dir("stderr");
        var run = Shell($"exec '{game}' --headless --autoplay --frames 600 --data-dir '{d}' --report '{d}/r.json' 2>/dev/full");
        var help = Shell($"exec '{game}' --help >/dev/full");
        var problems = new List<string>();
        if (run.Code != 0) problems.Add($"status {run.Code}");
        if (!File.Exists(Path.Combine(d, "r.json"))) problems.Add("no report");
        string log = File.Exists(Path.Combine(d, "splatcrowd.log")) ? File.ReadAllText(Path.Combine(d, "splatcrowd.log")) : "";
        if (!log.Contains("standard error cannot be written", StringComparison.Ordinal)) problems.Add("the log does not say the terminal was lost");
        if (help.Code != 1 || LooksLikeCrash(help.Output)) problems.Add($"--help into a full standard output gave status {help.Code}");
        Book(name, problems.Count == 0, string.Join("; ", problems) + " | " + Tail(run.Output + help.Output));
    }

    /// <summary>A full disk under pictures: the old picture stays whole, and the run says so with status 1.</summary>
    private void FullDiskUnderPictures()
    {
        const string name = "full disk under a screenshot (a 512 KB tmpfs)";
        if (!File.Exists("/usr/bin/xvfb-run"))
        {
            Console.WriteLine($"skip: {name}: needs xvfb-run for the window");
            return;
        }
        string mount = Dir("pictures");
        if (!OperatingSystem.IsLinux() || Exec("mount", "-t", "tmpfs", "-o", "size=512k", "tmpfs", mount) != 0)
        {
            Console.WriteLine($"skip: {name}: mount is not permitted here");
            return;
        }
        cleanups.Insert(0, () => Exec("umount", mount));
        string shot = Path.Combine(mount, "shot.png");
        string data = Dir("pictures-data");
        // the game's own status, said by a shell inside the display: xvfb-run ends with a status of its own (5) when
        // it cannot clean up its temporary folder, which a loaded machine sometimes makes it
        string window = $"xvfb-run -a -s '-screen 0 1200x1100x24' sh -c '\"$0\" \"$@\"; echo \"game status $?\"' '{game}' --frames 30 --data-dir '{data}' --screenshot '{shot}'";
        var first = GameStatus(Shell(window));
        var problems = new List<string>();
        byte[] good = File.Exists(shot) ? File.ReadAllBytes(shot) : Array.Empty<byte>();
        if (first.Code != 0 || good.Length < 8000) problems.Add($"the first picture was not taken (status {first.Code})");
        Fill(Path.Combine(mount, "filler"));
        var second = GameStatus(Shell(window));
        if (second.Code != 1) problems.Add($"status {second.Code}, expected 1");
        if (Count(second.Output, "could not be written") != 1) problems.Add("not exactly one message about the picture");
        if (!File.Exists(shot) || !File.ReadAllBytes(shot).AsSpan().SequenceEqual(good)) problems.Add("the old picture was replaced");
        if (Directory.GetFiles(mount, "*.tmp").Length > 0) problems.Add("a temporary file was left");
        if (LooksLikeCrash(second.Output)) problems.Add("a raw crash");
        Book(name, problems.Count == 0, string.Join("; ", problems) + " | " + Tail(second.Output));
    }

    /// <summary>A save its player may not read: reported as such, never as damage, and never replaced.</summary>
    private void UnreadableSave(string good)
    {
        const string name = "a save that cannot be read (as user nobody)";
        if (!IsRoot || !File.Exists("/usr/bin/setpriv"))
        {
            Console.WriteLine($"skip: {name}: needs root and setpriv to run the game as another user");
            return;
        }
        string d = Dir("unreadable");
        File.Copy(Path.Combine(good, Prefs), Path.Combine(d, Prefs));
        string before = File.ReadAllText(Path.Combine(d, Prefs));
        Chmod(d, "777");
        Chmod(Path.Combine(d, Prefs), "000");
        var r = Run(new[] { "--headless", "--autoplay", "--frames", "600", "--data-dir", d }, asNobody: true);
        Chmod(Path.Combine(d, Prefs), "644");
        var problems = new List<string>();
        if (r.Stuck || r.Code != 0) problems.Add($"status {r.Code}");
        if (!r.Output.Contains("could not read the progress", StringComparison.Ordinal)) problems.Add("it does not say the save could not be read");
        if (r.Output.Contains("is damaged", StringComparison.Ordinal)) problems.Add("it calls the save damaged");
        if (File.ReadAllText(Path.Combine(d, Prefs)) != before) problems.Add("the save was replaced");
        if (Directory.GetFiles(d, Prefs + ".damaged-*").Length > 0) problems.Add("the save was set aside as damaged");
        Book(name, problems.Count == 0, string.Join("; ", problems) + " | " + Tail(r.Output));
    }

    /// <summary>No HOME and no home in the password database: a refusal naming --data-dir, never a data folder in
    /// the working folder.</summary>
    private void NoHome()
    {
        const string name = "no home folder (HOME unset, a user the password database does not know)";
        if (!IsRoot || !File.Exists("/usr/bin/setpriv"))
        {
            Console.WriteLine($"skip: {name}: needs root and setpriv to run the game as another user");
            return;
        }
        string d = Dir("nohome");
        Chmod(d, "777");
        var r = Shell($"cd '{d}' && exec env -u HOME -u XDG_DATA_HOME setpriv --reuid=54321 --regid=54321 --clear-groups '{game}' --headless --frames 30");
        var rel = Shell($"cd '{d}' && exec env HOME=relative XDG_DATA_HOME=also/relative setpriv --reuid=54321 --regid=54321 --clear-groups '{game}' --headless --frames 30");
        var problems = new List<string>();
        if (r.Code != 1 || !r.Output.Contains("--data-dir", StringComparison.Ordinal)) problems.Add($"HOME unset: status {r.Code}");
        if (rel.Code != 1 || !rel.Output.Contains("--data-dir", StringComparison.Ordinal)) problems.Add($"relative HOME: status {rel.Code}");
        if (Directory.GetFileSystemEntries(d).Length > 0) problems.Add("something was written into the working folder");
        Book(name, problems.Count == 0, string.Join("; ", problems) + " | " + Tail(r.Output + rel.Output));
    }

    // ---------------------------------------------------------------- helpers

    private string? goodSave;

    /// <summary>The good save and its backup (made once) copied into <paramref name="d"/>.</summary>
    private void CopyGoodSave(string d)
    {
        goodSave ??= GoodSave();
        Directory.CreateDirectory(d);
        foreach (var n in new[] { Prefs, Prefs + ".bak" })
        {
            if (File.Exists(Path.Combine(goodSave, n))) File.Copy(Path.Combine(goodSave, n), Path.Combine(d, n), true);
        }
    }

    private static bool WaitFor(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > StuckAfter) return false;
            Thread.Sleep(50);
        }
        return true;
    }

    /// <summary>A game running in the background, its output kept.</summary>
    private sealed class BackgroundRun : IDisposable
    {
        private readonly Process process;
        private readonly StringBuilder output = new();

        public BackgroundRun(ProcessStartInfo psi)
        {
            process = new Process { StartInfo = psi };
            process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.Append(e.Data).Append('\n'); };
            process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.Append(e.Data).Append('\n'); };
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public int Pid => process.Id;

        /// <summary>What the run wrote so far.</summary>
        public string Output
        {
            get { lock (output) return output.ToString(); }
        }

        public void Kill()
        {
            try { process.Kill(true); } catch (InvalidOperationException) { }
            process.WaitForExit();
        }

        public (int Code, string Output, bool Stuck) Wait()
        {
            bool stuck = !process.WaitForExit(StuckAfter);
            if (stuck) Kill();
            process.WaitForExit();
            lock (output) return (stuck ? -1 : process.ExitCode, output.ToString(), stuck);
        }

        public void Dispose()
        {
            if (!process.HasExited) Kill();
            process.Dispose();
        }
    }

    private BackgroundRun Background(string[] args) => new(StartInfo(args, null, false));

    /// <summary>The run with the status its last "game status N" line gives (the run's own where there is none).</summary>
    private static RunResult GameStatus(RunResult run)
    {
        var said = System.Text.RegularExpressions.Regex.Matches(run.Output, @"^game status (\d+)$", System.Text.RegularExpressions.RegexOptions.Multiline);
        return said.Count == 0 ? run : run with { Code = int.Parse(said[^1].Groups[1].Value, CultureInfo.InvariantCulture) };
    }

    /// <summary>Runs a shell command line (for redirections and namespaces), its output kept.</summary>
    private RunResult Shell(string command)
    {
        var psi = new ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = scratch };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(command);
        using var run = new BackgroundRun(psi);
        var (code, output, stuck) = run.Wait();
        return new RunResult(code, output, stuck);
    }

    private static byte[] Replace(byte[] data, string find, string with)
    {
        byte[] f = Encoding.UTF8.GetBytes(find), w = Encoding.UTF8.GetBytes(with);
        if (f.Length != w.Length) throw new ArgumentException("the replacement must keep the length");
        int i = data.AsSpan().IndexOf(f);
        if (i < 0) throw new InvalidOperationException($"'{find}' is not in the recording's header");
        w.CopyTo(data, i);
        return data;
    }

    /// <summary>Changes a recording's header and puts a matching checksum under it, as a crafted file would.</summary>
    private static void RewriteHeader(string file, Func<byte[], byte[]> change)
    {
        byte[] b = File.ReadAllBytes(file);
        int n = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(10));
        byte[] header = change(b.AsSpan(14, n).ToArray());
        header.CopyTo(b, 14);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(14 + n), Crc32(header));
        File.WriteAllBytes(file, b);
    }

    /// <summary>Replaces a recording's records by one checked chunk of <paramref name="body"/>.</summary>
    private static void ReplaceBody(string file, byte[] body)
    {
        byte[] b = File.ReadAllBytes(file);
        int n = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(10));
        var outBytes = new List<byte>(b.AsSpan(0, 14 + n + 4).ToArray());
        var head = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(head, body.Length);
        outBytes.AddRange(head);
        outBytes.AddRange(body);
        BinaryPrimitives.WriteUInt32LittleEndian(head, Crc32(body));
        outBytes.AddRange(head);
        File.WriteAllBytes(file, outBytes.ToArray());
    }

    /// <summary>600 frames of 1/60 s, one frame of NaN, 3000 more of 1/60 s and the end mark.</summary>
    private static byte[] NanBody()
    {
        var b = new List<byte>();
        uint step = BitConverter.SingleToUInt32Bits(1f / 60f), nan = 0x7FC00000;
        b.Add(0x02); VarInt(b, step);
        b.Add(0x01); VarUInt(b, 599);
        b.Add(0x02); VarInt(b, (long)nan - step);
        b.Add(0x02); VarInt(b, (long)step - nan);
        b.Add(0x01); VarUInt(b, 2999);
        b.Add(0x7F); VarUInt(b, 3601);
        return b.ToArray();
    }

    private static void VarUInt(List<byte> b, ulong v)
    {
        while (v >= 0x80)
        {
            b.Add((byte)(v | 0x80));
            v >>= 7;
        }
        b.Add((byte)v);
    }

    private static void VarInt(List<byte> b, long v) => VarUInt(b, (ulong)((v << 1) ^ (v >> 63)));

    /// <summary>A navigation graph that passes every checksum (the game's own format), all walkable or none.</summary>
    private static byte[] Graph(int width, int depth, float nodeSize, bool walkable)
    {
        var payload = new List<byte>();
        byte[] name = Encoding.UTF8.GetBytes("stage");
        var tmp = new byte[4];
        payload.Add((byte)name.Length); payload.Add(0);
        payload.AddRange(name);
        void I(int v) { BinaryPrimitives.WriteInt32LittleEndian(tmp, v); payload.AddRange(tmp); }
        void F(float v) { BinaryPrimitives.WriteSingleLittleEndian(tmp, v); payload.AddRange(tmp); }
        I(width); I(depth); F(nodeSize); F(0); F(0); F(0);
        int n = width * depth;
        for (int i = 0; i < n; i++) F(0);
        for (int i = 0; i < (n + 7) / 8; i++) payload.Add(walkable ? (byte)0xFF : (byte)0);
        var record = new List<byte>(Encoding.ASCII.GetBytes("SCNG")) { 1, 0, 0, 0 };
        BinaryPrimitives.WriteInt32LittleEndian(tmp, payload.Count); record.AddRange(tmp);
        BinaryPrimitives.WriteUInt32LittleEndian(tmp, Crc32(payload.ToArray())); record.AddRange(tmp);
        record.AddRange(payload);
        return record.ToArray();
    }

    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte x in data)
        {
            crc ^= x;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
