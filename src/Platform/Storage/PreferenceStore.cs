using System.Globalization;
using System.Text;
using System.Text.Json;
using Platform.Diagnostics;

namespace Platform.Storage;

/// <summary>
/// The preference store: int, float and string values under string keys. Kept in one JSON file written
/// atomically (temporary file, flush to disk, rename) with the previous good copy kept beside it as a backup.
/// A damaged file is never overwritten: it is renamed aside, logged, and the backup is used.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";
    public const string BackupName = "preferences.json.bak";
    private const string Format = "splatcrowd-preferences";
    private const int Version = 1;

    /// <summary>How many <c>.damaged-</c> copies of each file are kept (the newest).</summary>
    public const int DamagedCopiesKept = 5;

    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private readonly WriteFailureReporter saveFailures = new("the progress (preferences)", 30, 60 * 60);
    private bool dirty;
    private int lastFlushFrame;
    private double lastWriteSeconds = double.NegativeInfinity;
    private int clock;

    /// <summary>
    /// Opens the store of a data folder (created when missing); null keeps it in memory only. Leftovers of
    /// interrupted writes are removed and the <c>.damaged-</c> copies capped to the newest
    /// <see cref="DamagedCopiesKept"/>. A folder that cannot be created or written never throws: the store then
    /// lives in memory, and the first failed save says so.
    /// </summary>
    public PreferenceStore(string? folder)
    {
        Folder = folder;
        if (folder != null)
        {
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (SafeWrite.IsWriteFailure(e))
            {
                Log.Error($"could not create the data folder {SafeWrite.Describe(folder, e)}; the progress is kept in memory only");
            }
            foreach (var f in SafeWrite.RemoveLeftovers(folder)) Log.Info($"removed '{f}', left over by an interrupted write");
            Load();
            CapDamagedCopies();
        }
    }

    public string? Folder { get; }
    public string? FilePath => Folder == null ? null : Path.Combine(Folder, FileName);
    public string? BackupPath => Folder == null ? null : Path.Combine(Folder, BackupName);

    /// <summary>What happened at load: "new", "loaded", "recovered from backup", ...</summary>
    public string LoadStatus { get; private set; } = "new";

    /// <summary>Files set aside because they could not be read.</summary>
    public List<string> SetAside { get; } = new();

    /// <summary>Frames between two automatic writes of a changed store.</summary>
    public int FlushIntervalFrames { get; set; } = 30;

    /// <summary>
    /// Real seconds between two automatic writes of a changed store: a kill loses at most about this much play
    /// (the game also writes at the end of every stage, on pause and at exit), and a headless run that plays a
    /// thousand times faster than real time does not write a thousand times as often.
    /// </summary>
    public double SecondsBetweenWrites { get; set; } = 1.0;

    /// <summary>The real-time clock of <see cref="SecondsBetweenWrites"/>, in seconds (tests set their own).</summary>
    public Func<double> RealSeconds { get; set; } = static () => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;

    public int Count => values.Count;

    public IEnumerable<string> Keys => values.Keys;

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Str! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0f, value ?? ""));

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        dirty = true;
    }

    /// <summary>The stored value as an object (int, float or string), or null.</summary>
    public object? GetRaw(string key)
    {
        if (!values.TryGetValue(key, out var e)) return null;
        return e.Kind switch { Kind.Int => e.Int, Kind.Float => e.Float, _ => e.Str };
    }

    /// <summary>True while changes are held in memory that the file does not have yet.</summary>
    public bool HasUnsavedChanges => dirty && Folder != null;

    /// <summary>The save's failure reporter: whether saving fails now, and why.</summary>
    public WriteFailureReporter SaveFailures => saveFailures;

    /// <summary>Writes the file when something changed and enough frames and real time passed since the last
    /// write; after a failed save the next try waits longer each time (see <see cref="WriteFailureReporter"/>).</summary>
    public void FlushIfDue(int frame)
    {
        clock = frame;
        if (!dirty || frame - lastFlushFrame < FlushIntervalFrames || !saveFailures.ShouldTry(frame)) return;
        double now = RealSeconds();
        if (now - lastWriteSeconds < SecondsBetweenWrites) return;
        lastFlushFrame = frame;
        Flush();
    }

    /// <summary>Writes the file now if anything changed. Never throws: a failed save is reported once and the
    /// values stay in memory for the next try.</summary>
    public void Flush()
    {
        if (!dirty) return;
        dirty = false;
        if (Folder == null) return;
        lastWriteSeconds = RealSeconds();
        string? error;
        try
        {
            error = WriteAtomically();
        }
        catch (Exception e) when (SafeWrite.IsWriteFailure(e))
        {
            error = SafeWrite.Describe(FilePath!, e);
        }
        if (error != null) dirty = true;
        saveFailures.Report(error, clock, "the game keeps the progress in memory and tries again");
    }

    /// <summary>
    /// Keeps the file as it is on disk now in a <c>.damaged-</c> copy beside it (before values read from it are
    /// repaired, so that the original text is never lost); returns the copy's path, or null when there is no file
    /// or the copy could not be made.
    /// </summary>
    public string? KeepDamagedCopy()
    {
        if (Folder == null || !File.Exists(FilePath)) return null;
        try
        {
            string aside = FreeDamagedName(FilePath!);
            File.Copy(FilePath!, aside, false);
            SetAside.Add(aside);
            CapDamagedCopies();
            return aside;
        }
        catch (Exception e) when (SafeWrite.IsWriteFailure(e))
        {
            Log.Error($"could not keep a copy of the damaged preferences: {SafeWrite.Describe(FilePath!, e)}");
            return null;
        }
    }

    private void Set(string key, Entry entry)
    {
        if (values.TryGetValue(key, out var old) && old.Equals(entry)) return;
        values[key] = entry;
        dirty = true;
    }

    private string? WriteAtomically()
    {
        string path = FilePath!, backup = BackupPath!;
        string tmp = SafeWrite.TempPathFor(path);
        byte[] bytes = Serialize();
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
        }
        catch (Exception e) when (SafeWrite.IsWriteFailure(e))
        {
            TryDelete(tmp);
            return SafeWrite.Describe(path, e);
        }
        if (File.Exists(path) && TryParse(File.ReadAllBytes(path), out _, out _))
        {
            // the file being replaced was good: it becomes the backup (copied, so that the main file never disappears)
            string btmp = SafeWrite.TempPathFor(backup);
            try
            {
                using (var src = new FileStream(path, FileMode.Open, FileAccess.Read))
                using (var dst = new FileStream(btmp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    src.CopyTo(dst);
                    dst.Flush(true);
                }
                File.Move(btmp, backup, true);
            }
            catch (Exception e) when (SafeWrite.IsWriteFailure(e))
            {
                TryDelete(btmp);
                TryDelete(tmp);
                return SafeWrite.Describe(backup, e);
            }
        }
        try
        {
            File.Move(tmp, path, true);
        }
        catch (Exception e) when (SafeWrite.IsWriteFailure(e))
        {
            TryDelete(tmp);
            return SafeWrite.Describe(path, e);
        }
        return null;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (SafeWrite.IsWriteFailure(e)) { }
    }

    private void CapDamagedCopies()
    {
        foreach (var f in SafeWrite.CapCopies(Folder!, FileName + ".damaged-", DamagedCopiesKept)) Log.Info($"removed the old damaged copy '{f}'");
        foreach (var f in SafeWrite.CapCopies(Folder!, BackupName + ".damaged-", DamagedCopiesKept)) Log.Info($"removed the old damaged copy '{f}'");
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", Format);
            w.WriteNumber("version", Version);
            w.WriteStartObject("values");
            var keys = new List<string>(values.Keys);
            keys.Sort(StringComparer.Ordinal);
            foreach (var k in keys)
            {
                var e = values[k];
                w.WriteStartObject(k);
                switch (e.Kind)
                {
                    case Kind.Int: w.WriteNumber("int", e.Int); break;
                    case Kind.Float: w.WriteString("float", e.Float.ToString("R", CultureInfo.InvariantCulture)); break;
                    default: w.WriteString("string", e.Str); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void Load()
    {
        string path = FilePath!, backup = BackupPath!;
        if (File.Exists(path))
        {
            if (TryRead(path, out var loaded, out var why))
            {
                Replace(loaded);
                LoadStatus = "loaded";
                return;
            }
            string aside = SetFileAside(path);
            Log.Error($"preferences file '{path}' is damaged ({why}); it was kept as '{aside}' and the backup is used");
        }
        if (File.Exists(backup))
        {
            if (TryRead(backup, out var fromBackup, out var why))
            {
                Replace(fromBackup);
                LoadStatus = "recovered from backup";
                Log.Warning($"preferences recovered from backup '{backup}'");
                dirty = true; // write a fresh main file from the backup
                Flush();
                return;
            }
            string aside = SetFileAside(backup);
            Log.Error($"preferences backup '{backup}' is damaged too ({why}); it was kept as '{aside}'; starting with empty preferences");
            LoadStatus = "damaged, started empty";
            return;
        }
        LoadStatus = File.Exists(path) ? "damaged, started empty" : "new";
    }

    private string SetFileAside(string path)
    {
        string aside = FreeDamagedName(path);
        try
        {
            File.Move(path, aside);
        }
        catch (Exception e) when (SafeWrite.IsWriteFailure(e))
        {
            // a folder that refuses the rename cannot take a new file either: the damaged one stays untouched
            Log.Error($"could not set the damaged file aside: {SafeWrite.Describe(path, e)}; it is left as it is");
            return path;
        }
        SetAside.Add(aside);
        return aside;
    }

    private static string FreeDamagedName(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + ".damaged-" + stamp;
        for (int i = 1; File.Exists(aside); i++) aside = path + ".damaged-" + stamp + "-" + i.ToString(CultureInfo.InvariantCulture);
        return aside;
    }

    private void Replace(Dictionary<string, Entry> loaded)
    {
        values.Clear();
        foreach (var kv in loaded) values[kv.Key] = kv.Value;
    }

    private static bool TryRead(string path, out Dictionary<string, Entry> result, out string why)
    {
        try
        {
            return TryParse(File.ReadAllBytes(path), out result, out why);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            result = new();
            why = e.Message;
            return false;
        }
    }

    private static bool TryParse(byte[] bytes, out Dictionary<string, Entry> result, out string why)
    {
        result = new Dictionary<string, Entry>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var f) || f.GetString() != Format)
            {
                why = "not a preferences file";
                return false;
            }
            if (!root.TryGetProperty("version", out var v) || v.GetInt32() != Version)
            {
                why = "unknown version";
                return false;
            }
            foreach (var p in root.GetProperty("values").EnumerateObject())
            {
                var o = p.Value;
                if (o.TryGetProperty("int", out var i)) result[p.Name] = new Entry(Kind.Int, i.GetInt32(), 0f, null);
                else if (o.TryGetProperty("float", out var fl))
                    result[p.Name] = new Entry(Kind.Float, 0, float.Parse(fl.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture), null);
                else if (o.TryGetProperty("string", out var s)) result[p.Name] = new Entry(Kind.String, 0, 0f, s.GetString() ?? "");
                else { why = $"value '{p.Name}' has no type"; return false; }
            }
            why = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or ArgumentException)
        {
            why = e.Message;
            return false;
        }
    }

    private enum Kind : byte { Int, Float, String }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Str);
}
