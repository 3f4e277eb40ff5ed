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
    public static RunReport Current { get; set; } = new();

    public List<StageRecord> Stages { get; } = new();
    public List<LoadRecord> Loads { get; } = new();
    public List<string> Dialogs { get; } = new();
    public List<SdkCallRecord> Sdk { get; } = new();

    /// <summary>A dialog was shown (its type name, in the order shown).</summary>
    public void NoteDialog(string typeName) => Dialogs.Add(typeName);

    /// <summary>Money collected after the last finished stage goes into its record.</summary>
    public void NoteCollected(long amount)
    {
        if (Stages.Count == 0) return;
        Stages[^1] = Stages[^1] with { Collected = amount };
    }

    /// <summary>The publisher calls of the run (filled from the local SDK when the report is written).</summary>
    public Func<IReadOnlyList<Platform.Publisher.SdkCall>>? SdkSource { get; set; }

    /// <summary>Set once the run ended as asked (frames or stages reached).</summary>
    public string? EndReason { get; set; }

    public sealed record StageRecord(int Level, int Stage, bool Bonus, int Required, int Infected, bool Success, bool Passed, long Collected, int Ammo, int Population);

    public sealed record LoadRecord(int Level, int Stage, bool Bonus, string Scene, int Theme, int Required, int Ammo);

    public sealed record SdkCallRecord(int Frame, string Call, string Args);

    /// <summary>Writes the report atomically (see <see cref="Platform.Storage.SafeWrite"/>); null when it was
    /// written, else what could not be written and why. Never throws for a place that cannot take the file.</summary>
    public string? Write(string path, World world, int frames) => Platform.Storage.SafeWrite.Write(path, fs => WriteJson(fs, world, frames));

    private void WriteJson(Stream fs, World world, int frames)
    {
        using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("seed", world.Random.Seed);
            w.WriteNumber("frames", frames);
            w.WriteNumber("gameSeconds", Math.Round(world.Time.SecondsDouble, 4));
            if (EndReason != null) w.WriteString("end", EndReason);
            w.WriteStartArray("stages");
            foreach (var s in Stages)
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
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("loads");
            foreach (var l in Loads)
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
            w.WriteEndArray();
            w.WriteStartArray("dialogs");
            foreach (var d in Dialogs) w.WriteStringValue(d);
            w.WriteEndArray();
            w.WriteStartArray("sdk");
            // written straight from both lists: a long run has hundreds of thousands of calls, and a copy of them
            // all would be the run's peak of memory
            foreach (var c in Sdk) WriteCall(w, c.Frame, c.Call, c.Args);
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
