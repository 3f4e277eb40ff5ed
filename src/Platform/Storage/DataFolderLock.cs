using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Platform.Diagnostics;

namespace Platform.Storage;

/// <summary>
/// One writer per data folder: an advisory lock (flock) on the folder's lock file, taken before anything in the
/// folder is read or changed. The kernel drops it when the process ends, however it ends, so a kill never leaves
/// a stale lock; the holder writes its process id into the file so that a second start can say who holds it.
/// </summary>
/// <remarks>
/// Locks of one process on one folder share the same open file (a second flock of the same file in the same
/// process would otherwise refuse the process itself). A folder that cannot take the lock file at all (a read-only
/// folder, a file system without locks) is opened unlocked: <see cref="Locked"/> is false and <see cref="Note"/>
/// says why; nobody can write the progress there then, so there is nothing two games could overwrite.
/// </remarks>
public sealed class DataFolderLock : IDisposable
{
    public static string FileName => FileTags.LockFile;

    private static readonly Dictionary<string, Held> held = new(StringComparer.Ordinal);
    private readonly Held? shared;
    private bool disposed;

    private sealed class Held
    {
        public int Fd = -1;
        public FileStream? Stream;
        public int Users;
    }

    private DataFolderLock(string folder, Held? shared, string? note)
    {
        Folder = folder;
        this.shared = shared;
        Note = note;
    }

    /// <summary>The folder (full path).</summary>
    public string Folder { get; }

    /// <summary>True while this process holds the folder's lock.</summary>
    public bool Locked => shared != null && !disposed;

    /// <summary>Why the folder is not locked, when it is not.</summary>
    public string? Note { get; }

    /// <summary>The lock file of <paramref name="folder"/>.</summary>
    public static string PathIn(string folder) => Path.Combine(Path.GetFullPath(folder), FileName);

    /// <summary>Whether this process holds the lock of <paramref name="folder"/>.</summary>
    public static bool IsHeld(string folder)
    {
        lock (held) return held.ContainsKey(Path.GetFullPath(folder));
    }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (which must exist); throws
    /// <see cref="DataFolderInUseException"/> when another process holds it. Never throws for a folder that refuses
    /// the lock file: the lock then comes back unlocked, with the reason.
    /// </summary>
    public static DataFolderLock Acquire(string folder)
    {
        string full = Path.GetFullPath(folder);
        lock (held)
        {
            if (held.TryGetValue(full, out var h))
            {
                h.Users++;
                return new DataFolderLock(full, h, null);
            }
            var (fresh, note) = Take(full);
            if (fresh == null) return new DataFolderLock(full, null, note);
            fresh.Users = 1;
            held[full] = fresh;
            return new DataFolderLock(full, fresh, null);
        }
    }

    /// <summary>A lock of its own open file, as another process would take it (tests).</summary>
    internal static DataFolderLock AcquireUnshared(string folder)
    {
        string full = Path.GetFullPath(folder);
        var (h, note) = Take(full);
        if (h != null) h.Users = 1;
        return new DataFolderLock(full, h, note);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (shared == null) return;
        lock (held)
        {
            if (--shared.Users > 0) return;
            if (held.TryGetValue(Folder, out var h) && ReferenceEquals(h, shared)) held.Remove(Folder);
            Release(shared);
        }
    }

    private static (Held?, string?) Take(string folder)
    {
        string path = Path.Combine(folder, FileName);
        var node = FileNode.Of(path);
        if (node.Exists && node.Kind != FileNodeKind.Regular)
        {
            // a FIFO would block, a folder or a link cannot be locked: it goes aside, out of the game's way
            string aside = SafeWrite.DamagedName(path);
            try
            {
                if (node.Kind == FileNodeKind.Directory) Directory.Move(path, aside);
                else File.Move(path, aside);
                Log.Error($"'{path}' was {node.Describe()}, not the game's lock file: it was moved aside as '{aside}'");
            }
            catch (Exception e) when (SafeWrite.IsWriteFailure(e))
            {
                return (null, $"the lock file '{path}' is {node.Describe()} that cannot be moved aside ({e.Message})");
            }
        }
        return OperatingSystem.IsLinux() ? TakeFlock(folder, path) : TakeManaged(folder, path);
    }

    private static (Held?, string?) TakeFlock(string folder, string path)
    {
        int fd = Posix.open(path, Posix.O_RDWR | Posix.O_CREAT | Posix.O_CLOEXEC | Posix.O_NOFOLLOW, Convert.ToInt32("644", 8));
        bool writable = fd >= 0;
        if (fd < 0)
        {
            int err = Marshal.GetLastPInvokeError();
            // a lock file the folder already has can be locked read-only, in a folder that takes no new file
            if (err is Posix.EACCES or Posix.EROFS) fd = Posix.open(path, Posix.O_RDONLY | Posix.O_CLOEXEC | Posix.O_NOFOLLOW, 0);
            if (fd < 0) return (null, $"the data folder takes no lock file ({Marshal.GetPInvokeErrorMessage(err)})");
        }
        int rc;
        do rc = Posix.flock(fd, Posix.LOCK_EX | Posix.LOCK_NB);
        while (rc != 0 && Marshal.GetLastPInvokeError() == Posix.EINTR);
        if (rc != 0)
        {
            int err = Marshal.GetLastPInvokeError();
            if (err == Posix.EWOULDBLOCK)
            {
                int? holder = ReadHolder(fd);
                Posix.close(fd);
                throw new DataFolderInUseException(folder, holder);
            }
            Posix.close(fd);
            return (null, $"the data folder cannot be locked ({Marshal.GetPInvokeErrorMessage(err)})");
        }
        if (writable) WriteHolder(fd);
        return (new Held { Fd = fd }, null);
    }

    private static (Held?, string?) TakeManaged(string folder, string path)
    {
        try
        {
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            fs.SetLength(0);
            fs.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            fs.Flush();
            return (new Held { Stream = fs }, null);
        }
        catch (IOException)
        {
            throw new DataFolderInUseException(folder, null);
        }
        catch (Exception e) when (SafeWrite.IsWriteFailure(e))
        {
            return (null, $"the data folder takes no lock file ({e.Message})");
        }
    }

    private static unsafe int? ReadHolder(int fd)
    {
        byte* buffer = stackalloc byte[32];
        nint n = Posix.pread(fd, buffer, 32, 0);
        if (n <= 0) return null;
        string text = Encoding.ASCII.GetString(buffer, (int)n).Trim();
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && pid > 0 ? pid : null;
    }

    private static unsafe void WriteHolder(int fd)
    {
        byte[] text = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
        if (Posix.ftruncate(fd, 0) != 0) return;
        fixed (byte* p = text) Posix.pwrite(fd, p, (nuint)text.Length, 0);
    }

    private static void Release(Held h)
    {
        if (h.Fd >= 0) Posix.close(h.Fd);
        h.Fd = -1;
        h.Stream?.Dispose();
        h.Stream = null;
    }
}
