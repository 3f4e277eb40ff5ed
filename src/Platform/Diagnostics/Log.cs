using System.Text;

namespace Platform.Diagnostics;

/// <summary>
/// The platform log. Lines go to standard error and to the log file while <see cref="Enabled"/> is set;
/// warnings and errors are always written and errors are kept for the run report. The file and the terminal are the
/// process's; what a run reads back (its errors, its recent lines, the switch) is kept per thread, like the current
/// world, so that two runs on two threads each see their own.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? file;

    /// <summary>What one thread's run has logged.</summary>
    private sealed class Record
    {
        public readonly List<string> Errors = new();
        public readonly List<string> Recent = new();
        public readonly Dictionary<string, int> Repeats = new(StringComparer.Ordinal);
        public int ErrorCount;
        public bool Enabled = true;
    }

    [ThreadStatic] private static Record? record;

    private static Record Mine => record ??= new Record();

    /// <summary>The platform logger's switch on this thread (the game turns it off at start and on in development builds).</summary>
    public static bool Enabled { get => Mine.Enabled; set => Mine.Enabled = value; }

    /// <summary>Mirror log lines to standard error (on for the executable, off in tests).</summary>
    public static bool Console { get; set; }

    /// <summary>The error lines and exceptions logged on this thread, in order; the first
    /// <see cref="MaxKeptErrors"/> are kept, so that a run that fails over and over keeps a flat memory.</summary>
    public static IReadOnlyList<string> Errors => Mine.Errors;

    /// <summary>How many error lines <see cref="Errors"/> keeps.</summary>
    public const int MaxKeptErrors = 1000;

    /// <summary>Every error logged on this thread, also those past <see cref="MaxKeptErrors"/>.</summary>
    public static int ErrorCount => Mine.ErrorCount;

    /// <summary>Every line written on this thread (tests read it); bounded to the last 2000 lines.</summary>
    public static List<string> Recent => Mine.Recent;

    /// <summary>The file lines are mirrored to, if any.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>
    /// Opens (appending) the log file in the data folder. A file that cannot be opened, or that stops taking
    /// lines (a full disk, a folder made read-only), never stops the game: that is said once on standard error
    /// and in <see cref="Errors"/>, lines go on to standard error, and the file is tried again after 64 lines,
    /// then after twice as many each time (up to 4096).
    /// </summary>
    /// <returns>False when the file could not be opened now.</returns>
    public static bool OpenFile(string path)
    {
        lock (Gate)
        {
            CloseQuietly();
            FilePath = path;
            failing = false;
            return TryOpen();
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            CloseQuietly();
            FilePath = null;
            failing = false;
        }
    }

    /// <summary>True while the log file cannot be written (lines go to standard error only).</summary>
    public static bool FileFailing
    {
        get { lock (Gate) return failing; }
    }

    private static bool failing;
    private static int linesUntilRetry;
    private static int retryBackoff;

    private static bool TryOpen()
    {
        try
        {
            string? dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // a FIFO would hold the game until someone reads it, a folder or a socket takes no lines
            var node = Storage.FileNode.Of(FilePath!, followLinks: true);
            if (node.Kind is Storage.FileNodeKind.Fifo or Storage.FileNodeKind.Directory or Storage.FileNodeKind.Socket or Storage.FileNodeKind.Other)
                throw new IOException($"it is {node.Describe()}, not a file");
            file = new StreamWriter(new FileStream(FilePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
            if (failing)
            {
                failing = false;
                file.WriteLine("INFO the log file can be written again");
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            CloseQuietly();
            FileFailed(e);
            return false;
        }
    }

    private static void FileFailed(Exception e)
    {
        retryBackoff = failing ? Math.Min(4096, retryBackoff * 2) : 64;
        linesUntilRetry = retryBackoff;
        if (failing) return;
        failing = true;
        string cause = e is IOException && (e.HResult & 0xFFFF) == 28 ? "the disk is full" : e.Message;
        string line = $"could not write the log file '{FilePath}': {cause}; log lines go to standard error only";
        KeepError(line);
        Recent.Add(line);
        Terminal.Error.WriteLine("ERROR " + line);
    }

    /// <summary>Writes a line to the log file alone (what the terminal could not take).</summary>
    internal static void FileOnly(string line)
    {
        lock (Gate)
        {
            if (file == null) return;
            try { file.WriteLine(line); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                CloseQuietly();
                FileFailed(e);
            }
        }
    }

    private static void CloseQuietly()
    {
        try { file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        file = null;
    }

    /// <summary>Forgets this thread's errors and recent lines (a new run in the same process, as in tests).</summary>
    public static void Reset() => record = new Record();

    public static void Info(string message)
    {
        if (Enabled) Write("INFO", message);
    }

    /// <summary>An information the player must see whatever the logger's switch: a failure reported earlier is over.</summary>
    public static void Notice(string message) => Write("INFO", message);

    public static void Warning(string message) => Write("WARN", message);

    public static void Error(string message)
    {
        lock (Gate) KeepError(message);
        Write("ERROR", message);
    }

    /// <summary>How many times the same error from the same place is written before its repeats are only counted.</summary>
    public const int RepeatsShown = 3;

    /// <summary>
    /// An exception the game caught: one line naming the place and the cause on the terminal, and that line with
    /// the stack trace in the log file. The same error from the same place (one per frame, say) is written
    /// <see cref="RepeatsShown"/> times and then only counted in <see cref="ErrorCount"/>.
    /// </summary>
    public static void Exception(Exception e, string where)
    {
        string line = $"{where}: {e.GetType().Name}: {e.Message}";
        var repeats = Mine.Repeats;
        lock (Gate)
        {
            KeepError(line);
            repeats.TryGetValue(line, out int seen);
            if (seen >= RepeatsShown) return;
            if (repeats.Count < 1000) repeats[line] = seen + 1;
            if (seen + 1 == RepeatsShown) line += " (it keeps happening: further repeats are counted, not logged)";
        }
        Write("ERROR", line, e.StackTrace);
    }

    private static void KeepError(string line)
    {
        var mine = Mine;
        mine.ErrorCount++;
        if (mine.Errors.Count < MaxKeptErrors) mine.Errors.Add(line);
    }

    /// <param name="detail">Written to the log file only (a stack trace never reaches the terminal).</param>
    private static void Write(string level, string message, string? detail = null)
    {
        lock (Gate)
        {
            var recent = Mine.Recent;
            if (recent.Count >= 2000) recent.RemoveRange(0, 1000);
            recent.Add(message);
            string line = level + " " + message;
            if ((Console || (failing && level != "INFO")) && !Terminal.ErrorLost) Terminal.MirrorOfLog(line);
            if (file == null && failing && FilePath != null && --linesUntilRetry <= 0) TryOpen();
            if (file == null) return;
            try
            {
                file.WriteLine(line);
                if (detail != null) file.WriteLine(detail);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                CloseQuietly();
                FileFailed(e);
            }
        }
    }
}
