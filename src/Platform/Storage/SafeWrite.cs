using System.Text;

namespace Platform.Storage;

/// <summary>
/// Writes files the way the game writes every file: into a temporary file beside the target, flushed to disk and
/// renamed over the target, so that a crash, a full disk or a folder that refuses the write never leaves a
/// half-written file behind. A failure never throws: it comes back as a message that names what could not be
/// written and where, for a <see cref="WriteFailureReporter"/> to say once.
/// </summary>
public static class SafeWrite
{
    /// <summary>Ending of the temporary files of writes in progress; leftovers of interrupted writes carry it.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>The temporary file a write of <paramref name="path"/> goes through.</summary>
    public static string TempPathFor(string path) => path + TempSuffix;

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/> atomically; null on success, else why not.</summary>
    public static string? WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        byte[] copy = bytes.ToArray();
        return Write(path, s => s.Write(copy));
    }

    /// <summary>Writes text as UTF-8 (no byte-order mark) to <paramref name="path"/> atomically; null on success.</summary>
    public static string? WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    /// <summary>
    /// Lets <paramref name="write"/> fill the temporary file of <paramref name="path"/>, then flushes and renames it
    /// over the target. Returns null on success, else a message naming the file and the cause; the temporary file
    /// is removed after a failure.
    /// </summary>
    public static string? Write(string path, Action<Stream> write)
    {
        string tmp = TempPathFor(path);
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(fs);
                fs.Flush(true);
            }
            File.Move(tmp, path, true);
            return null;
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            TryDelete(tmp);
            return Describe(path, e);
        }
    }

    /// <summary>
    /// Renames a finished temporary file (written by someone else, such as an image exporter) over
    /// <paramref name="path"/>; null on success, else why not. The temporary file is removed after a failure.
    /// </summary>
    public static string? Commit(string tempPath, string path)
    {
        try
        {
            using (var fs = new FileStream(tempPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) fs.Flush(true);
            File.Move(tempPath, path, true);
            return null;
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            TryDelete(tempPath);
            return Describe(path, e);
        }
    }

    /// <summary>
    /// Removes what interrupted writes left in <paramref name="folder"/>: every file whose name ends in
    /// <see cref="TempSuffix"/>. Returns the names removed (a folder that cannot be read or changed gives none).
    /// </summary>
    public static List<string> RemoveLeftovers(string folder)
    {
        var removed = new List<string>();
        try
        {
            if (!Directory.Exists(folder)) return removed;
            foreach (var f in Directory.GetFiles(folder, "*" + TempSuffix))
            {
                if (TryDelete(f)) removed.Add(Path.GetFileName(f));
            }
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            // a folder we cannot list or change keeps its leftovers; they do no harm
        }
        return removed;
    }

    /// <summary>
    /// Keeps only the newest <paramref name="keep"/> files of <paramref name="folder"/> whose names start with
    /// <paramref name="prefix"/> (by last write time); returns the names removed.
    /// </summary>
    public static List<string> CapCopies(string folder, string prefix, int keep)
    {
        var removed = new List<string>();
        try
        {
            if (!Directory.Exists(folder)) return removed;
            var files = new List<FileInfo>();
            foreach (var f in new DirectoryInfo(folder).GetFiles(prefix + "*")) files.Add(f);
            // newest first; the name breaks ties so that copies of the same second keep a fixed order
            files.Sort((a, b) =>
            {
                int c = b.LastWriteTimeUtc.CompareTo(a.LastWriteTimeUtc);
                return c != 0 ? c : string.CompareOrdinal(b.Name, a.Name);
            });
            for (int i = keep; i < files.Count; i++)
            {
                if (TryDelete(files[i].FullName)) removed.Add(files[i].Name);
            }
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
        }
        return removed;
    }

    private static int tempCounter;

    /// <summary>
    /// Creates a fresh temporary file for a write of <paramref name="path"/> and opens it: under the usual name
    /// (<see cref="TempPathFor"/>; a leftover file or link of that name is removed first) or, when a folder, a FIFO
    /// or a device stands there, under a name of its own. The file is created new (O_EXCL): never through a link,
    /// never into a FIFO or someone else's file.
    /// </summary>
    public static FileStream OpenTemp(string path, out string tempPath)
    {
        tempPath = TempPathFor(path);
        var node = FileNode.Of(tempPath);
        if (node.Kind is FileNodeKind.Regular or FileNodeKind.SymbolicLink) File.Delete(tempPath);
        else if (node.Exists) tempPath = UniqueTempPath(path);
        try
        {
            return new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
        catch (IOException) when (FileNode.Of(tempPath).Exists)
        {
            // another write took the name meanwhile
            tempPath = UniqueTempPath(path);
            return new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
    }

    private static string UniqueTempPath(string path) =>
        path + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-"
        + Interlocked.Increment(ref tempCounter).ToString(System.Globalization.CultureInfo.InvariantCulture) + TempSuffix;

    /// <summary>A free name beside <paramref name="path"/> to keep a damaged or misplaced file under:
    /// <c>path.damaged-DATE</c> (UTC, to the second), with a counter when that name is taken.</summary>
    public static string DamagedName(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside = path + ".damaged-" + stamp;
        for (int i = 1; FileNode.Of(aside).Exists; i++) aside = path + ".damaged-" + stamp + "-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return aside;
    }

    /// <summary>The exceptions a file write can meet on a healthy machine: a full disk, a refused folder, a bad
    /// name, a path that is a folder.</summary>
    public static bool IsWriteFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException;

    /// <summary>"'path': cause", with the full disk named as such.</summary>
    public static string Describe(string path, Exception e)
    {
        string cause = e.Message;
        if (e is IOException && (e.HResult & 0xFFFF) == 28) cause = "the disk is full";
        else if (e is UnauthorizedAccessException) cause = "permission denied (" + e.Message + ")";
        return $"'{path}': {cause}";
    }

    private static bool TryDelete(string path)
    {
        try
        {
            if (!File.Exists(path)) return false;
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            return false;
        }
    }
}
