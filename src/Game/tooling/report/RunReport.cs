using System.Globalization;
using System.Text.Json;
using Platform.Core;
using Platform.Diagnostics;

/// <summary>
/// What a run did, written as JSON with --report: stages finished, level loads, dialogs shown, publisher SDK calls,
/// the preference store at exit and every error logged.
/// </summary>
public sealed class RunReport
{
    /// <summary>The report of the current run (a fresh one per game start).</summary>
    public static RunReport Current { get => GameRun.Current.Part<RunReport>(); set => GameRun.Current.SetPart(value); }

    public List<StageRecord> Stages { get; } = new();
    public List<LoadRecord> Loads { get; } = new();
    public List<string> Dialogs { get; } = new();
    public List<SdkCallRecord> Sdk { get; } = new();

    /// <summary>Keeps the report from the play events of a run: loads, finished stages, payouts and dialogs.</summary>
    public void Listen(GameEvents events)
    {
        events.StageLoaded += l => Loads.Add(new LoadRecord(l.Level, l.Stage, l.Bonus, l.Scene, l.Theme, l.Required, l.Ammo));
        events.StageFinished += s => Stages.Add(new StageRecord(s.Level, s.Stage, s.Bonus, s.Required, s.Infected, s.Success, s.Passed, 0, s.Ammo, s.Population)
        {
            MoneyBefore = LastLoadMoney(),
            Bought = BoughtSinceLoad(),
        });
        events.PayoutCollected += NoteCollected;
        events.DialogShown += NoteDialog;
    }

    /// <summary>A dialog was shown (its type name, in the order shown).</summary>
    public void NoteDialog(string typeName) => Dialogs.Add(typeName);

    /// <summary>Money collected after the last finished stage goes into its record.</summary>
    public void NoteCollected(long amount)
    {
        if (Stages.Count == 0) return;
        var last = Stages[^1];
        // the money is paid by now, with the bonus of a passed stage that the dialog paid as it came in
        long after = HasPlayer ? PlayerMoney() : last.MoneyAtFinish + amount;
        Stages[^1] = last with { Collected = amount, MoneyAfter = after, Paid = true };
    }

    /// <summary>The publisher calls of the run (filled from the local SDK when the report is written).</summary>
    public Func<IReadOnlyList<Platform.Publisher.SdkCall>>? SdkSource { get; set; }

    /// <summary>Takes the publisher calls recorded so far out of the SDK (for a report that streams them to disk).</summary>
    public Action<Action<Platform.Publisher.SdkCall>>? SdkDrain { get; set; }

    /// <summary>Stages finished in the run: those streamed to disk and those still in <see cref="Stages"/>.</summary>
    public int StageCount => spilledStages + Stages.Count;

    // what a streaming report has written to its spool files so far (see StreamTo)
    private Spool? stageSpool, loadSpool, dialogSpool, sdkSpool;
    private int spilledStages;
    private int framesSinceSpill;

    /// <summary>Frames between two spills of a streaming report.</summary>
    internal int SpillFrames { get; set; } = 600;

    /// <summary>The latest stages a spill always leaves in memory (the last one still takes its payout).</summary>
    internal int KeepStages { get; set; } = 16;

    /// <summary>
    /// Streams the report's lists to disk as they grow, so that a long run keeps only their latest records in memory:
    /// every <see cref="SpillFrames"/> frames the older records go into spool files beside <paramref name="reportPath"/>
    /// (removed from the folder at once: the kernel frees them with the process), and <see cref="Write"/> reads them
    /// back into the same JSON. Every stage from the last bonus level on stays in memory for the rule that ends a
    /// run after its worlds. A folder that takes no spool file leaves the report in memory, as before.
    /// </summary>
    public void StreamTo(string reportPath, World world)
    {
        if (stageSpool != null) return;
        string? folder = Path.GetDirectoryName(Path.GetFullPath(reportPath));
        stageSpool = Spool.Open(folder, "stages");
        loadSpool = Spool.Open(folder, "loads");
        dialogSpool = Spool.Open(folder, "dialogs");
        sdkSpool = Spool.Open(folder, "sdk");
        if (stageSpool == null || loadSpool == null || dialogSpool == null || sdkSpool == null)
        {
            Platform.Diagnostics.Log.Warning($"the report's lists cannot be streamed to disk beside '{reportPath}' or in the temporary folder: the report is kept in memory");
            CloseSpools();
            return;
        }
        world.AddAfterFrame(() =>
        {
            if (++framesSinceSpill < SpillFrames) return;
            framesSinceSpill = 0;
            Spill();
        });
    }

    /// <summary>Moves the older records of every list into the spool files (a streaming report only).</summary>
    internal void Spill()
    {
        if (stageSpool == null || loadSpool == null || dialogSpool == null || sdkSpool == null) return;
        int lastBonus = -1;
        for (int i = Stages.Count - 1; i >= 0 && lastBonus < 0; i--) if (Stages[i].Bonus) lastBonus = i;
        int spill = Math.Min(Stages.Count - KeepStages, Math.Max(lastBonus, 0));
        for (int i = 0; i < spill; i++) stageSpool.Add(w => WriteStage(w, Stages[i]));
        if (spill > 0)
        {
            Stages.RemoveRange(0, spill);
            spilledStages += spill;
        }
        // the last load tells what the next stage record starts from
        int loads = Loads.Count - 1;
        for (int i = 0; i < loads; i++) loadSpool.Add(w => WriteLoad(w, Loads[i]));
        if (loads > 0) Loads.RemoveRange(0, loads);
        foreach (var d in Dialogs) dialogSpool.Add(w => w.WriteStringValue(d));
        Dialogs.Clear();
        SdkDrain?.Invoke(c => sdkSpool.Add(w => WriteCall(w, c.Frame, c.Call, c.Args)));
    }

    private void CloseSpools()
    {
        stageSpool?.Dispose();
        loadSpool?.Dispose();
        dialogSpool?.Dispose();
        sdkSpool?.Dispose();
        stageSpool = loadSpool = dialogSpool = sdkSpool = null;
    }

    /// <summary>
    /// Records written as JSON, one per line, into a file that has no name in any folder: it is removed right after
    /// it is opened, so that a run however it ends never leaves it behind.
    /// </summary>
    private sealed class Spool : IDisposable
    {
        private readonly FileStream file;
        private readonly Utf8JsonWriter writer;

        private Spool(FileStream file)
        {
            this.file = file;
            writer = new Utf8JsonWriter(file);
        }

        public static Spool? Open(string? folder, string list)
        {
            foreach (var dir in new[] { folder, Path.GetTempPath() })
            {
                if (string.IsNullOrEmpty(dir)) continue;
                string path = Path.Combine(dir, $".splatcrowd-report-{list}-{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}-{Guid.NewGuid():N}.spool");
                try
                {
                    var fs = new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, 1 << 16, FileOptions.DeleteOnClose);
                    try { File.Delete(path); }
                    catch (Exception e) when (Platform.Storage.SafeWrite.IsWriteFailure(e)) { }
                    return new Spool(fs);
                }
                catch (Exception e) when (Platform.Storage.SafeWrite.IsWriteFailure(e))
                {
                }
            }
            return null;
        }

        public void Add(Action<Utf8JsonWriter> write)
        {
            write(writer);
            writer.Flush();
            writer.Reset();
            file.WriteByte((byte)'\n');
        }

        /// <summary>Writes every record back, in order, as elements of the array <paramref name="w"/> is in.</summary>
        public void CopyTo(Utf8JsonWriter w)
        {
            file.Flush();
            long end = file.Position;
            file.Position = 0;
            var line = new MemoryStream();
            for (long at = 0; at < end; at++)
            {
                int b = file.ReadByte();
                if (b != '\n')
                {
                    line.WriteByte((byte)b);
                    continue;
                }
                using (var doc = JsonDocument.Parse(line.GetBuffer().AsMemory(0, (int)line.Length))) doc.RootElement.WriteTo(w);
                line.SetLength(0);
                if (w.BytesPending > 1 << 16) w.Flush();
            }
            file.Position = end;
        }

        public void Dispose()
        {
            writer.Dispose();
            file.Dispose();
        }
    }

    /// <summary>Set once the run ended as asked (frames or stages reached).</summary>
    public string? EndReason { get; set; }

    public sealed record StageRecord(int Level, int Stage, bool Bonus, int Required, int Infected, bool Success, bool Passed, long Collected, int Ammo, int Population)
    {
        /// <summary>Money held when the attempt's stage loaded, before the upgrades bought for it (the report that
        /// keeps the record knows its loads and says).</summary>
        public long MoneyBefore { get; init; } = PlayerMoney();

        /// <summary>Money held at the finish: after the attempt's upgrades, before its payout.</summary>
        public long MoneyAtFinish { get; init; } = PlayerMoney();

        /// <summary>Money held after the payout and a passed stage's bonus (the money at the finish until they are collected).</summary>
        public long MoneyAfter { get; init; } = PlayerMoney();

        /// <summary>The attempt's payout has been collected.</summary>
        public bool Paid { get; init; }

        /// <summary>The six power levels at the finish, indexed by <see cref="PlayerPowerType"/>.</summary>
        public int[] Powers { get; init; } = PlayerPowers();

        /// <summary>The upgrades taken during the attempt (bought or for a video), one entry per level.</summary>
        public string[] Bought { get; init; } = Array.Empty<string>();

        /// <summary>Seconds of game time at the finish.</summary>
        public double Seconds { get; init; } = World.HasCurrent ? Math.Round(World.Current.Time.SecondsDouble, 3) : 0;

        // two records of the same attempt hold equal powers and purchases, not the same arrays
        public bool Equals(StageRecord? other) => other is not null
            && (Level, Stage, Bonus, Required, Infected, Success, Passed, Collected, Ammo, Population) == (other.Level, other.Stage, other.Bonus, other.Required, other.Infected, other.Success, other.Passed, other.Collected, other.Ammo, other.Population)
            && (MoneyBefore, MoneyAtFinish, MoneyAfter, Paid, Seconds) == (other.MoneyBefore, other.MoneyAtFinish, other.MoneyAfter, other.Paid, other.Seconds)
            && Powers.AsSpan().SequenceEqual(other.Powers) && Bought.AsSpan().SequenceEqual(other.Bought);

        public override int GetHashCode() => HashCode.Combine(Level, Stage, Bonus, Infected, Success, Passed, Collected, MoneyAfter);
    }

    public sealed record LoadRecord(int Level, int Stage, bool Bonus, string Scene, int Theme, int Required, int Ammo)
    {
        /// <summary>Money held at the load.</summary>
        public long Money { get; init; } = PlayerMoney();

        /// <summary>The six power levels at the load, indexed by <see cref="PlayerPowerType"/>.</summary>
        public int[] Powers { get; init; } = PlayerPowers();

        // what the player held at the load is no part of which load it was
        public bool Equals(LoadRecord? other) => other is not null && (Level, Stage, Bonus, Scene, Theme, Required, Ammo)
            == (other.Level, other.Stage, other.Bonus, other.Scene, other.Theme, other.Required, other.Ammo);

        public override int GetHashCode() => HashCode.Combine(Level, Stage, Bonus, Scene, Theme, Required, Ammo);
    }

    private static readonly PlayerPowerType[] PowerTypes = Enum.GetValues<PlayerPowerType>();

    // a record made outside a run (a test's, a balance table's) holds no player
    private static bool HasPlayer => GameRun.HasCurrent && PlayerData.Instance != null;

    private static long PlayerMoney() => HasPlayer ? PlayerData.Instance!.Money.Get() : 0;

    private static int[] PlayerPowers()
    {
        var levels = new int[PowerTypes.Length];
        if (HasPlayer && PlayerData.Instance is { } pd)
        {
            foreach (var p in PowerTypes) levels[(int)p] = pd.PlayerPower.Get(p);
        }
        return levels;
    }

    private long LastLoadMoney() => Loads.Count > 0 ? Loads[^1].Money : PlayerMoney();

    /// <summary>Levels gained since the last load, named by power (a new world's reset happens before its load).</summary>
    private string[] BoughtSinceLoad()
    {
        if (Loads.Count == 0) return Array.Empty<string>();
        var before = Loads[^1].Powers;
        var now = PlayerPowers();
        var bought = new List<string>();
        foreach (var p in PowerTypes)
        {
            for (int k = before[(int)p]; k < now[(int)p]; k++) bought.Add(p.ToString());
        }
        return bought.ToArray();
    }

    public sealed record SdkCallRecord(int Frame, string Call, string Args);

    /// <summary>Writes the report atomically (see <see cref="Platform.Storage.SafeWrite"/>); null when it was
    /// written, else what could not be written and why. Never throws for a place that cannot take the file.</summary>
    public string? Write(string path, World world, int frames) => Platform.Storage.SafeWrite.Write(path, fs => WriteJson(fs, world, frames));

    private void WriteJson(Stream fs, World world, int frames)
    {
        using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("version", GameApp.Version);
            w.WriteNumber("seed", world.Random.Seed);
            w.WriteNumber("frames", frames);
            w.WriteNumber("gameSeconds", Math.Round(world.Time.SecondsDouble, 4));
            if (EndReason != null) w.WriteString("end", EndReason);
            w.WriteStartArray("stages");
            stageSpool?.CopyTo(w);
            foreach (var s in Stages) WriteStage(w, s);
            w.WriteEndArray();
            w.WriteStartArray("loads");
            loadSpool?.CopyTo(w);
            foreach (var l in Loads) WriteLoad(w, l);
            w.WriteEndArray();
            w.WriteStartArray("dialogs");
            dialogSpool?.CopyTo(w);
            foreach (var d in Dialogs) w.WriteStringValue(d);
            w.WriteEndArray();
            w.WriteStartArray("sdk");
            // written straight from both lists: a long run has hundreds of thousands of calls, and a copy of them
            // all would be the run's peak of memory
            foreach (var c in Sdk) WriteCall(w, c.Frame, c.Call, c.Args);
            sdkSpool?.CopyTo(w);
            if (SdkSource != null) foreach (var c in SdkSource()) WriteCall(w, c.Frame, c.Call, c.Args);
            w.WriteEndArray();
            w.WriteStartObject("store");
            if (world.Store != null)
            {
                var keys = new List<string>(world.Store.Keys);
                keys.Sort(StringComparer.Ordinal);
                foreach (var k in keys)
                {
                    switch (world.Store.GetRaw(k))
                    {
                        case int i: w.WriteNumber(k, i); break;
                        case float f when float.IsFinite(f): w.WriteNumber(k, f); break;
                        case float f: w.WriteString(k, f.ToString(CultureInfo.InvariantCulture)); break;
                        case string s: w.WriteString(k, s); break;
                    }
                }
            }
            w.WriteEndObject();
            w.WriteStartArray("errors");
            foreach (var e in Log.Errors) w.WriteStringValue(e);
            w.WriteEndArray();
            w.WriteEndObject();
        }
    }

    private static void WriteStage(Utf8JsonWriter w, StageRecord s)
    {
        w.WriteStartObject();
        w.WriteNumber("level", s.Level);
        w.WriteNumber("stage", s.Stage);
        w.WriteBoolean("bonus", s.Bonus);
        w.WriteNumber("required", s.Required);
        w.WriteNumber("infected", s.Infected);
        w.WriteBoolean("success", s.Success);
        w.WriteBoolean("passed", s.Passed);
        w.WriteNumber("collected", s.Collected);
        w.WriteNumber("ammo", s.Ammo);
        w.WriteNumber("population", s.Population);
        w.WriteNumber("moneyBefore", s.MoneyBefore);
        w.WriteNumber("moneyAtFinish", s.MoneyAtFinish);
        w.WriteNumber("moneyAfter", s.MoneyAfter);
        w.WriteBoolean("paid", s.Paid);
        w.WriteStartObject("powers");
        foreach (var p in PowerTypes) w.WriteNumber(p.ToString(), p < (PlayerPowerType)s.Powers.Length ? s.Powers[(int)p] : 0);
        w.WriteEndObject();
        w.WriteStartArray("bought");
        foreach (var b in s.Bought) w.WriteStringValue(b);
        w.WriteEndArray();
        w.WriteNumber("seconds", s.Seconds);
        w.WriteEndObject();
    }

    private static void WriteLoad(Utf8JsonWriter w, LoadRecord l)
    {
        w.WriteStartObject();
        w.WriteNumber("level", l.Level);
        w.WriteNumber("stage", l.Stage);
        w.WriteBoolean("bonus", l.Bonus);
        w.WriteString("scene", l.Scene);
        w.WriteNumber("theme", l.Theme);
        w.WriteNumber("required", l.Required);
        w.WriteNumber("ammo", l.Ammo);
        w.WriteEndObject();
    }

    private static void WriteCall(Utf8JsonWriter w, int frame, string call, string args)
    {
        w.WriteStartObject();
        w.WriteNumber("frame", frame);
        w.WriteString("call", call);
        w.WriteString("args", args);
        w.WriteEndObject();
        // the writer keeps everything until it is flushed: a long run's report would sit whole in memory
        if (w.BytesPending > 1 << 16) w.Flush();
    }
}
