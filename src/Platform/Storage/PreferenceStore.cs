using System.Buffers;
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
    // the game names it (FileTags): a save written before keeps loading as long as the tag stays the same bytes
    private static string Format => FileTags.Store;
    private const int Version = 1;

    /// <summary>How many <c>.damaged-</c> copies of each file are kept (the newest).</summary>
    public const int DamagedCopiesKept = 5;

    /// <summary>The largest store file read: the game's own file is a few kilobytes; a bigger one is not its progress.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>The most keys a store file may hold (the game writes a few dozen).</summary>
    public const int MaxKeys = 10_000;

    // set when the store must never write its file: the file could not be read (its permissions), or something
    // that is not a file stands in its place and cannot be moved away
    private string? writeRefusal;

    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private readonly WriteFailureReporter saveFailures = new("the progress (preferences)", 30, 60 * 60);
    private bool dirty;
    private int lastFlushFrame;
    private double lastWriteSeconds = double.NegativeInfinity;
    private int clock;

    // reused by every write, so that a write once a second of play allocates next to nothing: the file's text as it
    // is made, the writer that makes it, the keys in the file's order, and the bytes this store last put in the file
    private readonly ArrayBufferWriter<byte> output = new(4096);
    private Utf8JsonWriter? json;
    private readonly List<string> sortedKeys = new();
    private byte[] written = Array.Empty<byte>();
    private int writtenLength = -1;
    private byte[] onDisk = Array.Empty<byte>();
    private string? filePath, backupPath, fileTemp, backupTemp;

    /// <summary>
    /// Opens the store of a data folder (created when missing); null keeps it in memory only. Leftovers of
    /// interrupted writes are removed (when this process holds the folder's <see cref="DataFolderLock"/>) and the
    /// <c>.damaged-</c> copies capped to the newest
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
            MoveAsideSpecialFiles();
            // a temporary file may be another game's write in flight: only the folder's lock holder removes them
            if (DataFolderLock.IsHeld(folder))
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

    /// <summary>Entries of the file read at start that were not values of their type, and what became of them.</summary>
    public List<EntryRepair> Repairs { get; } = new();

    /// <summary>One entry of a well-formed file that was not a value of its type: the key, the entry's JSON as it
    /// was, and the value it reads now (null: it was removed and reads as never written).</summary>
    public readonly record struct EntryRepair(string Key, string OldJson, string? NewValue);

    // the .damaged- copy already kept of the file as it is on disk now (until the next write replaces it)
    private (string File, string Copy)? keptCopy;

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
            error = writeRefusal ?? WriteAtomically();
        }
        catch (Exception e) when (SafeWrite.IsWriteFailure(e))
        {
            error = SafeWrite.Describe(FilePath!, e);
        }
        if (error != null) dirty = true;
        saveFailures.Report(error, clock, writeRefusal != null ? "the progress of this session is kept in memory only" : "the game keeps the progress in memory and tries again");
    }

    /// <summary>
    /// Keeps the file as it is on disk now in a <c>.damaged-</c> copy beside it (before values read from it are
    /// repaired, so that the original text is never lost); returns the copy's path, or null when there is no file
    /// or the copy could not be made.
    /// </summary>
    public string? KeepDamagedCopy() => Folder == null ? null : KeepCopy(FilePath!);

    private string? KeepCopy(string file)
    {
        if (!File.Exists(file)) return null;
        if (keptCopy is { } kept && kept.File == file && File.Exists(kept.Copy)) return kept.Copy;
        try
        {
            string aside = SafeWrite.DamagedName(file);
            File.Copy(file, aside, false);
            SetAside.Add(aside);
            keptCopy = (file, aside);
            CapDamagedCopies();
            return aside;
        }
        catch (Exception e) when (SafeWrite.IsWriteFailure(e))
        {
            Log.Error($"could not keep a copy of the damaged preferences: {SafeWrite.Describe(file, e)}");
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
        string path = filePath ??= FilePath!, backup = backupPath ??= BackupPath!;
        var bytes = Serialize();
        if (bytes.Length > MaxFileBytes || values.Count > MaxKeys)
            return $"'{path}': the progress has grown to {bytes.Length} bytes in {values.Count} keys, more than a store file may hold";
        string tmp = fileTemp ??= SafeWrite.TempPathFor(path);
        try
        {
            // written whole in one call: the stream needs no buffer of its own
            using (var fs = SafeWrite.OpenTemp(path, out tmp, bufferSize: 1))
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
        bool ours = false;
        if (File.Exists(path) && ((ours = HoldsLastWrite(path)) || TryParse(File.ReadAllBytes(path), out _, null, out _)))
        {
            // the file being replaced was good: it becomes the backup (copied, so that the main file never disappears);
            // a file that is byte for byte this store's last write was good when written, and is copied from memory
            string btmp = backupTemp ??= SafeWrite.TempPathFor(backup);
            try
            {
                using (var dst = SafeWrite.OpenTemp(backup, out btmp, bufferSize: 1))
                {
                    if (ours) dst.Write(written, 0, writtenLength);
                    else
                    {
                        using var src = new FileStream(path, FileMode.Open, FileAccess.Read);
                        src.CopyTo(dst);
                    }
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
        keptCopy = null;
        if (written.Length < bytes.Length) written = new byte[Math.Max(bytes.Length, written.Length * 2)];
        bytes.CopyTo(written);
        writtenLength = bytes.Length;
        return null;
    }

    /// <summary>Whether the file at <paramref name="path"/> holds exactly the bytes of this store's last write.</summary>
    private bool HoldsLastWrite(string path)
    {
        if (writtenLength < 0) return false;
        try
        {
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read);
            if (RandomAccess.GetLength(handle) != writtenLength) return false;
            if (onDisk.Length < writtenLength) onDisk = new byte[written.Length];
            int n = 0;
            while (n < writtenLength)
            {
                int got = RandomAccess.Read(handle, onDisk.AsSpan(n, writtenLength - n), n);
                if (got <= 0) return false;
                n += got;
            }
            return onDisk.AsSpan(0, n).SequenceEqual(written.AsSpan(0, writtenLength));
        }
        catch (Exception e) when (SafeWrite.IsWriteFailure(e))
        {
            return false;
        }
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

    /// <summary>The file's bytes, in the reused buffer (valid until the next call).</summary>
    private ReadOnlySpan<byte> Serialize()
    {
        output.ResetWrittenCount();
        var w = json ??= new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
        w.Reset(output);
        w.WriteStartObject();
        w.WriteString("format", Format);
        w.WriteNumber("version", Version);
        w.WriteStartObject("values");
        // the keys are sorted again only when the set of keys changed
        bool same = sortedKeys.Count == values.Count;
        for (int i = 0; same && i < sortedKeys.Count; i++) same = values.ContainsKey(sortedKeys[i]);
        if (!same)
        {
            sortedKeys.Clear();
            sortedKeys.AddRange(values.Keys);
            sortedKeys.Sort(StringComparer.Ordinal);
        }
        Span<char> number = stackalloc char[32];
        foreach (var k in sortedKeys)
        {
            var e = values[k];
            w.WriteStartObject(k);
            switch (e.Kind)
            {
                case Kind.Int: w.WriteNumber("int", e.Int); break;
                case Kind.Float:
                    if (!e.Float.TryFormat(number, out int length, "R", CultureInfo.InvariantCulture)) throw new InvalidOperationException("a float longer than its buffer");
                    w.WriteString("float", number[..length]);
                    break;
                default: w.WriteString("string", e.Str); break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        return output.WrittenSpan;
    }

    private void Load()
    {
        string path = FilePath!, backup = BackupPath!;
        string? damage = null;
        if (FileNode.Of(path, followLinks: true).Kind == FileNodeKind.Regular)
        {
            var repairs = new List<EntryRepair>();
            var read = TryRead(path, out var loaded, repairs, out var why);
            if (read == ReadResult.Read)
            {
                Replace(loaded);
                LoadStatus = "loaded";
                Repaired(path, repairs);
                return;
            }
            if (read == ReadResult.Unreadable)
            {
                // not damage: the player's progress is there, the game only may not read it; it stays untouched
                writeRefusal = $"'{path}': it could not be read at start ({why}), and the game never writes over a file it could not read";
                LoadStatus = "unreadable";
                bool fromBackup = FileNode.Of(backup, followLinks: true).Kind == FileNodeKind.Regular
                                  && TryRead(backup, out var old, new List<EntryRepair>(), out _) == ReadResult.Read && Replace(old);
                Log.Error($"could not read the progress '{path}' ({why}): it is left as it is, and this session "
                          + (fromBackup ? $"plays on the backup '{backup}' without saving" : "starts afresh without saving")
                          + "; give the file back its read permission (chmod u+rw) to play on it");
                return;
            }
            string aside = SetFileAside(path);
            damage = $"preferences file '{path}' is damaged ({why}); it was kept as '{aside}'";
        }
        if (FileNode.Of(backup, followLinks: true).Kind == FileNodeKind.Regular)
        {
            var repairs = new List<EntryRepair>();
            var read = TryRead(backup, out var fromBackup, repairs, out var why);
            if (read == ReadResult.Read)
            {
                Replace(fromBackup);
                LoadStatus = "recovered from backup";
                if (damage != null) Log.Error(damage + $", and the backup '{backup}' is used");
                else Log.Warning($"preferences recovered from backup '{backup}'");
                Repaired(backup, repairs);
                dirty = true; // write a fresh main file from the backup
                Flush();
                return;
            }
            string aside = read == ReadResult.Unreadable ? backup : SetFileAside(backup);
            Log.Error((damage != null ? damage + "; " : "") + $"preferences backup '{backup}' "
                      + (read == ReadResult.Unreadable ? $"could not be read ({why})" : $"is damaged too ({why}); it was kept as '{aside}'")
                      + "; the game starts afresh");
            LoadStatus = "damaged, started empty";
            return;
        }
        if (damage != null)
        {
            Log.Error(damage + "; there is no backup: the game starts afresh");
            LoadStatus = "damaged, started empty";
            return;
        }
        LoadStatus = "new";
    }

    /// <summary>
    /// A folder, a FIFO, a device or a socket where one of the store's files belongs (or a link to one) can never
    /// be read or replaced: a FIFO would block the start, a folder every save. Each is moved aside as a
    /// <c>.damaged-</c> name and said; one that cannot be moved means the progress of this session cannot be kept.
    /// </summary>
    private void MoveAsideSpecialFiles()
    {
        foreach (var path in new[] { FilePath!, BackupPath!, SafeWrite.TempPathFor(FilePath!), SafeWrite.TempPathFor(BackupPath!) })
        {
            var node = FileNode.Of(path);
            if (!node.Exists || node.Kind == FileNodeKind.Regular) continue;
            string what = node.Describe();
            if (node.Kind == FileNodeKind.SymbolicLink)
            {
                var target = FileNode.Of(path, followLinks: true);
                if (target.Kind is FileNodeKind.Regular or FileNodeKind.Missing) continue;
                what = "a link to " + target.Describe();
            }
            string aside = SafeWrite.DamagedName(path);
            try
            {
                if (node.Kind == FileNodeKind.Directory) Directory.Move(path, aside);
                else File.Move(path, aside);
                Log.Error($"'{path}' is {what}, not the game's file: it was moved aside as '{aside}'");
            }
            catch (Exception e) when (SafeWrite.IsWriteFailure(e))
            {
                writeRefusal ??= $"'{path}': it is {what} that cannot be moved aside ({e.Message})";
                Log.Error($"'{path}' is {what}, not the game's file, and it cannot be moved aside ({e.Message}): the progress of this session cannot be kept");
            }
        }
    }

    /// <summary>Says what became of each entry of <paramref name="file"/> that was not a value of its type, after
    /// keeping the file as it was; the repaired values are written with the next save.</summary>
    private void Repaired(string file, List<EntryRepair> repairs)
    {
        if (repairs.Count == 0) return;
        Repairs.AddRange(repairs);
        string? copy = KeepCopy(file);
        foreach (var r in repairs)
        {
            string now = r.NewValue == null ? "it was removed and reads as never written" : "it now reads " + r.NewValue;
            Log.Error($"stored value '{r.Key}' was {r.OldJson}, which is not a value of its type; {now}"
                      + (copy != null ? $" (the file as it was is kept as '{copy}')" : ""));
        }
        dirty = true;
    }

    private string SetFileAside(string path)
    {
        string aside = SafeWrite.DamagedName(path);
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

    private bool Replace(Dictionary<string, Entry> loaded)
    {
        values.Clear();
        foreach (var kv in loaded) values[kv.Key] = kv.Value;
        return true;
    }

    private enum ReadResult { Read, Damaged, Unreadable }

    private static ReadResult TryRead(string path, out Dictionary<string, Entry> result, List<EntryRepair> repairs, out string why)
    {
        result = new();
        byte[] bytes;
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // read no more than a store file may hold: a huge file is not the game's progress
            var buffer = new MemoryStream();
            var chunk = new byte[81920];
            int n;
            while ((n = fs.Read(chunk, 0, chunk.Length)) > 0)
            {
                buffer.Write(chunk, 0, n);
                if (buffer.Length > MaxFileBytes)
                {
                    why = $"it is {Math.Max(fs.Length, buffer.Length)} bytes, more than the {MaxFileBytes} a store file may hold";
                    return ReadResult.Damaged;
                }
            }
            bytes = buffer.ToArray();
        }
        catch (UnauthorizedAccessException e)
        {
            why = "permission denied: " + e.Message;
            return ReadResult.Unreadable;
        }
        catch (IOException e)
        {
            why = e.Message;
            return ReadResult.Unreadable;
        }
        if (!TryParse(bytes, out result, repairs, out why)) return ReadResult.Damaged;
        if (result.Count > MaxKeys)
        {
            why = $"it holds {result.Count} keys, more than the {MaxKeys} a store may hold";
            result = new();
            repairs.Clear();
            return ReadResult.Damaged;
        }
        return ReadResult.Read;
    }

    /// <summary>
    /// Reads a store file. Only a file that is not JSON or not the store's format fails; in a well-formed file each
    /// entry that is not a value of its type becomes the nearest value of that type or is left out, and
    /// <paramref name="repairs"/> (when given) says which.
    /// </summary>
    private static bool TryParse(byte[] bytes, out Dictionary<string, Entry> result, List<EntryRepair>? repairs, out string why)
    {
        result = new Dictionary<string, Entry>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var f) || f.ValueKind != JsonValueKind.String || f.GetString() != Format)
            {
                why = "not a preferences file";
                return false;
            }
            if (!root.TryGetProperty("version", out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int version) || version != Version)
            {
                why = "unknown version";
                return false;
            }
            if (!root.TryGetProperty("values", out var list) || list.ValueKind != JsonValueKind.Object)
            {
                why = "its values are not a JSON object";
                return false;
            }
            foreach (var p in list.EnumerateObject())
            {
                var entry = Decode(p.Value, out bool sound);
                if (entry is { } e) result[p.Name] = e;
                else result.Remove(p.Name);
                if (!sound) repairs?.Add(new EntryRepair(p.Name, p.Value.GetRawText(), entry is { } n ? Describe(n) : null));
            }
            why = "";
            return true;
        }
        catch (JsonException e)
        {
            why = e.Message;
            return false;
        }
    }

    /// <summary>
    /// An entry as the store writes it (<c>{"int": 3}</c>, <c>{"float": "0.5"}</c>, <c>{"string": "x"}</c>), with
    /// <paramref name="sound"/> set; otherwise the nearest value of the entry's type (a fraction or a number beyond
    /// the int range as an int truncated and saturated, a whole number written as text, true and false as 1 and 0,
    /// a number where text belongs as its digits), or null when nothing of the entry can stand for a value.
    /// </summary>
    private static Entry? Decode(JsonElement o, out bool sound)
    {
        sound = false;
        if (o.ValueKind != JsonValueKind.Object) return null;
        JsonProperty typed = default;
        int count = 0;
        foreach (var p in o.EnumerateObject())
        {
            typed = p;
            count++;
        }
        if (count != 1) return null;
        var v = typed.Value;
        switch (typed.Name)
        {
            case "int":
                if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i))
                {
                    sound = true;
                    return Int(i);
                }
                if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && double.IsFinite(d)) return Int(Saturate(d));
                if (v.ValueKind == JsonValueKind.String
                    && double.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out double t) && double.IsFinite(t)) return Int(Saturate(t));
                if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return Int(v.ValueKind == JsonValueKind.True ? 1 : 0);
                return null;
            case "float":
                if (v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
                {
                    sound = true;
                    return new Entry(Kind.Float, 0, f, null);
                }
                if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double fd)) return new Entry(Kind.Float, 0, (float)fd, null);
                return null;
            case "string":
                if (v.ValueKind == JsonValueKind.String)
                {
                    sound = true;
                    return new Entry(Kind.String, 0, 0f, v.GetString() ?? "");
                }
                if (v.ValueKind == JsonValueKind.Number) return new Entry(Kind.String, 0, 0f, v.GetRawText());
                return null;
            default:
                return null;
        }

        static Entry Int(int n) => new(Kind.Int, n, 0f, null);

        static int Saturate(double x) => x >= int.MaxValue ? int.MaxValue : x <= int.MinValue ? int.MinValue : (int)Math.Truncate(x);
    }

    private static string Describe(Entry e) => e.Kind switch
    {
        Kind.Int => e.Int.ToString(CultureInfo.InvariantCulture),
        Kind.Float => e.Float.ToString("R", CultureInfo.InvariantCulture) + " (a decimal number)",
        _ => "\"" + e.Str + "\"",
    };

    private enum Kind : byte { Int, Float, String }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Str);
}
