using System.Text;

namespace Platform.Diagnostics;

/// <summary>
/// The platform log. Lines go to standard error and to the log file while <see cref="Enabled"/> is set;
/// warnings and errors are always written and errors are kept for the run report.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? file;
    private static readonly List<string> errors = new();

    /// <summary>The platform logger's switch (the game turns it off at start and on in development builds).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Mirror log lines to standard error (on for the executable, off in tests).</summary>
    public static bool Console { get; set; }

    /// <summary>Every error line and exception logged in this process, in order.</summary>
    public static IReadOnlyList<string> Errors => errors;

    /// <summary>Every line written (tests read it); bounded to the last 2000 lines.</summary>
    public static List<string> Recent { get; } = new();

    /// <summary>The file lines are mirrored to, if any.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>Opens (appending) the log file in the data folder.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
            FilePath = path;
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
            FilePath = null;
        }
    }

    /// <summary>Forgets the errors and recent lines (a new run in the same process, as in tests).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            errors.Clear();
            Recent.Clear();
        }
        Enabled = true;
    }

    public static void Info(string message)
    {
        if (Enabled) Write("INFO", message);
    }

    public static void Warning(string message) => Write("WARN", message);

    public static void Error(string message)
    {
        lock (Gate) errors.Add(message);
        Write("ERROR", message);
    }

    public static void Exception(Exception e, string where)
    {
        string line = $"{where}: {e.GetType().Name}: {e.Message}";
        lock (Gate) errors.Add(line);
        Write("ERROR", line + "\n" + e.StackTrace);
    }

    private static void Write(string level, string message)
    {
        lock (Gate)
        {
            if (Recent.Count >= 2000) Recent.RemoveRange(0, 1000);
            Recent.Add(message);
            string line = level + " " + message;
            if (Console) System.Console.Error.WriteLine(line);
            file?.WriteLine(line);
        }
    }
}
