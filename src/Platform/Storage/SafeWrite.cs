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
    /// <param name="dataFolderFile">The write is one of the data folder's own files (only its own writers say so).</param>
    public static string? WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool dataFolderFile = false)
    {
        byte[] copy = bytes.ToArray();
        return Write(path, s => s.Write(copy), dataFolderFile);
    }

    /// <summary>Writes text as UTF-8 (no byte-order mark) to <paramref name="path"/> atomically; null on success.</summary>
    public static string? WriteAllText(string path, string text, bool dataFolderFile = false) =>
        WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text), dataFolderFile);

    /// <summary>
    /// Lets <paramref name="write"/> fill a fresh temporary file beside <paramref name="path"/>, flushes it to disk,
    /// checks that every byte written is in it, and renames it over the target. Returns null on success, else a
    /// message naming the file and the cause; after a failure the old file is as it was and the temporary file is
    /// gone. Only nothing or a regular file is ever replaced (see <see cref="CheckOutput"/>): never a folder, a
    /// link, a FIFO or a device, and never one of a data folder's own files unless <paramref name="dataFolderFile"/>.
    /// </summary>
    public static string? Write(string path, Action<Stream> write, bool dataFolderFile = false)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            return Describe(path, e);
        }
        if (Refusal(full, dataFolderFile) is string why) return $"'{path}': {why}";
        string tmp = TempPathFor(full);
        bool committed = false;
        try
        {
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            long written;
            using (var fs = OpenTemp(full, out tmp))
            {
                write(fs);
                fs.Flush(true);
                written = fs.Position;
            }
            // a writer that lost bytes on the way (a full disk it did not report) leaves the old file as it was
            long onDisk = FileNode.Of(tmp).Size;
            if (onDisk != written) return $"'{path}': only {onDisk} of its {written} bytes reached the disk; the old file is left as it was";
            File.Move(tmp, full, true);
            committed = true;
            return null;
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            return Describe(path, e);
        }
        finally
        {
            if (!committed) TryDelete(tmp);
        }
    }

    private static readonly List<(string Folder, string[] Names)> dataFolders = new();

    /// <summary>
    /// Marks the files of a data folder that belong to the game (each name, and every name that starts with it and
    /// a dot: backups, copies, temporary files), so that no output of the game (a report, a picture, a recording)
    /// is ever written over one of them.
    /// </summary>
    public static void ProtectDataFolder(string folder, params string[] names)
    {
        lock (dataFolders) dataFolders.Add((Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)), names));
    }

    /// <summary>Forgets the data folders marked so far (a new run in the same process).</summary>
    public static void ForgetDataFolders()
    {
        lock (dataFolders) dataFolders.Clear();
    }

    /// <summary>
    /// Whether an output may be written at <paramref name="path"/>: null when nothing or a regular file stands
    /// there that is not one of a data folder's own files, else why not.
    /// </summary>
    public static string? CheckOutput(string path)
    {
        try
        {
            return Refusal(Path.GetFullPath(path), false);
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            return e.Message;
        }
    }

    private static string? Refusal(string full, bool dataFolderFile)
    {
        var node = FileNode.Of(full);
        if (node.Exists && node.Kind != FileNodeKind.Regular)
            return $"it is {node.Describe()}, and the game replaces only a regular file (or writes a new one)";
        if (!dataFolderFile && DataFolderOf(full) is string folder)
            return $"it is one of the game's own files in its data folder '{folder}'; choose another name";
        return null;
    }

    private static string? DataFolderOf(string full)
    {
        string name = Path.GetFileName(full);
        string dir = Path.TrimEndingDirectorySeparator(Path.GetDirectoryName(full) ?? "");
        lock (dataFolders)
        {
            foreach (var (folder, names) in dataFolders)
            {
                bool own = false;
                foreach (var n in names) own |= name == n || name.StartsWith(n + ".", StringComparison.Ordinal);
                if (own && SameFolder(dir, folder)) return folder;
            }
        }
        return null;
    }

    /// <summary>Two paths of one folder: the same text, or the same folder on disk reached another way (a link).</summary>
    private static bool SameFolder(string a, string b)
    {
        if (string.Equals(a, b, StringComparison.Ordinal)) return true;
        var x = FileNode.Of(a, followLinks: true);
        var y = FileNode.Of(b, followLinks: true);
        return x.Exists && y.Exists && x.Inode != 0 && x.Device == y.Device && x.Inode == y.Inode;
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
    /// <param name="bufferSize">The stream's buffer (0 or 1: every write goes straight to the file).</param>
    /// <param name="share">What others may do with the file while it is open (a recording in progress may be read).</param>
    public static FileStream OpenTemp(string path, out string tempPath, int bufferSize = 4096, FileShare share = FileShare.None)
    {
        tempPath = TempPathFor(path);
        var node = FileNode.Of(tempPath);
        if (node.Kind is FileNodeKind.Regular or FileNodeKind.SymbolicLink) File.Delete(tempPath);
        else if (node.Exists) tempPath = UniqueTempPath(path);
        try
        {
            return new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, share, bufferSize);
        }
        catch (IOException) when (FileNode.Of(tempPath).Exists)
        {
            // another write took the name meanwhile
            tempPath = UniqueTempPath(path);
            return new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, share, bufferSize);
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
