/*
 * Turns the attempts of many seeds' runs into per-stage averages and presents them as a text table
 * or as JSON. ReadAttempts parses one seed's JSON report into attempts, which reach the
 * constructor inside the runs; the constructor calls Aggregate once and keeps the result in
 * Stages. Table and WriteJson then only format what Stages and Runs hold, so both show the same
 * figures at different roundings. Arrays of power levels are indexed by the numeric value of the
 * power's enum member throughout.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

/// <summary>
/// The balance figures of a batch of seeds: per stage, how often the first attempt passes, how many attempts a pass
/// takes, the money before and after and the powers held; printed as a table and written as JSON.
/// </summary>
public sealed class BalanceReport
{
    /// <summary>
    /// Sets the length of the level arrays here, which are then indexed by (int)p: the enum's
    /// values must run from 0 up without gaps, or the indexing goes out of range.
    /// </summary>
    private static readonly PlayerPowerType[] PowerTypes = Enum.GetValues<PlayerPowerType>();

    public BalanceReport(IReadOnlyList<BalanceSeedRun> runs, int worlds, double wallSeconds)
    {
        Runs = runs;
        Worlds = worlds;
        WallSeconds = wallSeconds;
        // Computed once: a change to the runs after this point would show in Runs and Failed but
        // not in Stages.
        Stages = Aggregate(runs);
    }

    public IReadOnlyList<BalanceSeedRun> Runs { get; }
    public int Worlds { get; }

    /// <summary>Wall-clock seconds of the whole batch.</summary>
    public double WallSeconds { get; }

    /// <summary>
    /// Holds a stage when at least one seed attempted it, in the sort order of BalanceStageKey.
    /// </summary>
    public IReadOnlyList<BalanceStageFigures> Stages { get; }

    /// <summary>
    /// Filtered anew on each enumeration; these runs stay in Runs and their attempts count in
    /// Stages.
    /// </summary>
    public IEnumerable<BalanceSeedRun> Failed => Runs.Where(r => r.Failure != null);

    /// <summary>Per-stage figures over every seed's attempts (a failed seed counts as far as it played).</summary>
    public static IReadOnlyList<BalanceStageFigures> Aggregate(IEnumerable<BalanceSeedRun> runs)
    {
        // per stage, per seed: that seed's attempts at the stage in play order
        var byStage = new SortedDictionary<BalanceStageKey, List<List<BalanceAttempt>>>();
        foreach (var run in runs)
        {
            // A fresh map for each run keeps two seeds' attempts at the same stage in separate
            // lists, so an index in a list is that seed's own attempt number.
            var mine = new Dictionary<BalanceStageKey, List<BalanceAttempt>>();
            foreach (var a in run.Attempts)
            {
                if (!mine.TryGetValue(a.Key, out var list))
                {
                    // The same list goes into both maps, so attempts added later through the run's
                    // map also appear under the stage. It gets its first attempt right below, so
                    // no list in byStage is ever empty and attempts[0] is valid further down.
                    mine[a.Key] = list = new List<BalanceAttempt>();
                    if (!byStage.TryGetValue(a.Key, out var seeds)) byStage[a.Key] = seeds = new List<List<BalanceAttempt>>();
                    seeds.Add(list);
                }
                // attempts after the pass belong to a later visit (never in one run), so only the first pass counts
                if (list.Count == 0 || !list[^1].Passed) list.Add(a);
            }
        }
        var figures = new List<BalanceStageFigures>();
        foreach (var (key, seeds) in byStage)
        {
            int first = 0, passed = 0, worst = 0, attemptsSum = 0;
            double before = 0, after = 0, powers = 0;
            var levels = new double[PowerTypes.Length];
            foreach (var attempts in seeds)
            {
                if (attempts[0].Passed) first++;
                // FindIndex is zero-based and gives -1 for no pass. Two failures and then a pass
                // give 2, which counts as 3 attempts.
                int pass = attempts.FindIndex(a => a.Passed);
                if (pass >= 0)
                {
                    passed++;
                    attemptsSum += pass + 1;
                    worst = Math.Max(worst, pass + 1);
                }
                // A seed that never passed contributes its final attempt, so the money after and
                // the powers are averaged over all seeds that reached the stage, not just those
                // that passed.
                var last = attempts[pass >= 0 ? pass : attempts.Count - 1];
                // The money before comes from the first attempt and the money after from the last
                // one, so their difference spans all the seed's tries at the stage.
                before += attempts[0].MoneyBefore;
                after += last.MoneyAfter;
                // Bounded by both lengths: a power missing from a shorter array adds nothing and
                // so counts as level 0.
                for (int p = 0; p < levels.Length && p < last.Powers.Length; p++)
                {
                    levels[p] += last.Powers[p];
                    // Sums over all powers, so MeanPowers is the mean total per seed: levels 2 and
                    // 1 count as 3, not 1.5.
                    powers += last.Powers[p];
                }
            }
            int n = seeds.Count;
            for (int p = 0; p < levels.Length; p++) levels[p] /= n;
            // The divisors differ: attempts are averaged over the seeds that passed, money and
            // powers over all n. With passes after 1 and 2 attempts and a third seed that never
            // passes, MeanAttempts is 3 / 2 = 1.5 while the money is divided by 3. With no pass at
            // all MeanAttempts is 0, which the table prints as "-".
            figures.Add(new BalanceStageFigures(key)
            {
                Seeds = n,
                FirstAttemptPasses = first,
                Passed = passed,
                MeanAttempts = passed == 0 ? 0 : (double)attemptsSum / passed,
                WorstAttempts = worst,
                MeanMoneyBefore = before / n,
                MeanMoneyAfter = after / n,
                MeanPowers = powers / n,
                MeanPowerLevels = levels,
            });
        }
        return figures;
    }

    /// <summary>The attempts of one seed's report (its "stages" list), in play order.</summary>
    public static List<BalanceAttempt> ReadAttempts(JsonElement report)
    {
        var list = new List<BalanceAttempt>();
        // A report without a "stages" array yields an empty list rather than an error.
        if (!report.TryGetProperty("stages", out var stages) || stages.ValueKind != JsonValueKind.Array) return list;
        foreach (var s in stages.EnumerateArray())
        {
            var powers = new int[PowerTypes.Length];
            if (s.TryGetProperty("powers", out var pw) && pw.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in PowerTypes)
                {
                    // Powers are looked up by enum member name, so renaming a member makes its
                    // level read as 0 from existing reports.
                    if (pw.TryGetProperty(p.ToString(), out var v)) powers[(int)p] = v.GetInt32();
                }
            }
            // Needed when an entry has no "moneyAfter": the money after is then taken as before
            // plus collected, for example 100 + 40 = 140.
            long collected = Long(s, "collected");
            long moneyBefore = Long(s, "moneyBefore");
            list.Add(new BalanceAttempt(Int(s, "level"), Int(s, "stage"), Bool(s, "bonus"), Bool(s, "passed"),
                Int(s, "required"), Int(s, "infected"), moneyBefore,
                s.TryGetProperty("moneyAfter", out var ma) ? ma.GetInt64() : moneyBefore + collected,
                powers, s.TryGetProperty("seconds", out var sec) ? sec.GetDouble() : 0));
        }
        return list;
    }

    /// <summary>
    /// Only an absent property falls back to 0; one that is present but not a fitting number makes
    /// the getter throw.
    /// </summary>
    private static int Int(JsonElement e, string name) => e.TryGetProperty(name, out var v) ? v.GetInt32() : 0;
    private static long Long(JsonElement e, string name) => e.TryGetProperty(name, out var v) ? v.GetInt64() : 0;
    /// <summary>
    /// Unlike the number readers this does not throw on another kind of value: anything but a JSON
    /// true reads as false.
    /// </summary>
    private static bool Bool(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.True;

    /// <summary>"AMMO 1.5, POPULATION 3.2": the powers held on average, most levels first; "-" for none.</summary>
    public static string PowersText(double[] levels)
    {
        var held = new List<(PlayerPowerType Type, double Level)>();
        foreach (var p in PowerTypes)
        {
            if ((int)p < levels.Length && levels[(int)p] > 0.0001) held.Add((p, levels[(int)p]));
        }
        if (held.Count == 0) return "-";
        // The comparison is reversed to put the highest level first. List.Sort is not stable, so
        // powers at equal levels have no guaranteed order.
        held.Sort((a, b) => b.Level.CompareTo(a.Level));
        return string.Join(", ", held.Select(h => $"{h.Type} {F(h.Level, "0.#")}"));
    }

    /// <summary>The printed table: one row per stage, then the seeds' times and the failed seeds.</summary>
    public string Table()
    {
        var sb = new StringBuilder();
        // The column widths here must match those of the row format strings below, or the headings
        // drift off their columns.
        string header = $"{"stage",-14} {"seeds",5} {"1st-attempt pass",16} {"attempts",8} {"worst",5} {"money before",12} {"money after",12} {"powers",6}  powers held at the pass";
        sb.AppendLine(header);
        sb.AppendLine(new string('-', header.Length + 10));
        foreach (var f in Stages)
        {
            string attempts = f.Passed == 0 ? "-" : F(f.MeanAttempts, "0.00");
            string worst = f.Passed == 0 ? "-" : f.WorstAttempts.ToString(CultureInfo.InvariantCulture);
            if (f.Passed < f.Seeds) worst += $" ({f.Seeds - f.Passed} not passed)";
            sb.Append(CultureInfo.InvariantCulture, $"{f.Key.Label,-14} {f.Seeds,5} {F(100 * f.FirstAttemptPassRate, "0") + " %",16} {attempts,8} {worst,5} ");
            sb.AppendLine(CultureInfo.InvariantCulture, $"{F(f.MeanMoneyBefore, "0"),12} {F(f.MeanMoneyAfter, "0"),12} {F(f.MeanPowers, "0.0"),6}  {PowersText(f.MeanPowerLevels)}");
        }
        sb.AppendLine();
        double game = 0;
        foreach (var r in Runs) game += r.GameSeconds;
        // Keeps the division below from giving NaN when there are no runs.
        int count = Math.Max(1, Runs.Count);
        sb.AppendLine(CultureInfo.InvariantCulture, $"{Runs.Count} seeds, {Worlds} world(s): {F(game, "0")} s of game time in all ({F(game / count, "0")} s a seed), {F(WallSeconds, "0.0")} s on the wall clock");
        foreach (var r in Failed) sb.AppendLine(CultureInfo.InvariantCulture, $"FAILED seed {r.Seed}: {r.Failure} (log: {r.LogPath})");
        return sb.ToString();
    }

    /// <summary>Writes the figures as JSON through the safe write path (a reader never sees half a report, and
    /// nothing but a regular file is replaced); null when written, else what went wrong.</summary>
    public string? WriteJson(string path) => Platform.Storage.SafeWrite.Write(path, WriteJson);

    /// <summary>
    /// Passed to SafeWrite as the callback that fills the stream.
    /// </summary>
    private void WriteJson(Stream fs)
    {
        // Disposing the writer flushes the buffered JSON to the stream but leaves the stream open
        // for the caller.
        using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("seeds", Runs.Count);
            w.WriteNumber("worlds", Worlds);
            w.WriteNumber("wallSeconds", Math.Round(WallSeconds, 2));
            w.WriteStartArray("stages");
            foreach (var f in Stages)
            {
                w.WriteStartObject();
                w.WriteNumber("level", f.Key.Level);
                w.WriteNumber("stage", f.Key.Stage);
                w.WriteBoolean("bonus", f.Key.Bonus);
                w.WriteNumber("seeds", f.Seeds);
                w.WriteNumber("firstAttemptPasses", f.FirstAttemptPasses);
                // Rounded only on the way out, so 1 pass in 3 is written as 0.3333 while Stages
                // keeps full precision.
                w.WriteNumber("firstAttemptPassRate", Math.Round(f.FirstAttemptPassRate, 4));
                w.WriteNumber("passed", f.Passed);
                w.WriteNumber("meanAttempts", Math.Round(f.MeanAttempts, 3));
                w.WriteNumber("worstAttempts", f.WorstAttempts);
                w.WriteNumber("meanMoneyBefore", Math.Round(f.MeanMoneyBefore, 1));
                w.WriteNumber("meanMoneyAfter", Math.Round(f.MeanMoneyAfter, 1));
                w.WriteNumber("meanPowers", Math.Round(f.MeanPowers, 3));
                w.WriteStartObject("meanPowerLevels");
                foreach (var p in PowerTypes) w.WriteNumber(p.ToString(), Math.Round(f.MeanPowerLevels[(int)p], 3));
                w.WriteEndObject();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("runs");
            foreach (var r in Runs)
            {
                w.WriteStartObject();
                w.WriteNumber("seed", r.Seed);
                w.WriteNumber("attempts", r.Attempts.Count);
                w.WriteNumber("gameSeconds", Math.Round(r.GameSeconds, 2));
                w.WriteNumber("wallSeconds", Math.Round(r.WallSeconds, 2));
                // A reader can tell a failed run by the presence of "failure"; both properties are
                // left out otherwise.
                if (r.Failure != null)
                {
                    w.WriteString("failure", r.Failure);
                    w.WriteString("log", r.LogPath);
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a "." whatever the machine's locale.
    /// </summary>
    private static string F(double v, string format) => v.ToString(format, CultureInfo.InvariantCulture);
}
