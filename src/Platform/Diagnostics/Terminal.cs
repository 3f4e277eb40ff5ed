using System.Text;

namespace Platform.Diagnostics;

/// <summary>
/// The game's standard output and standard error. A stream that cannot be written (a full disk behind a
/// redirect, a closed pipe) never stops the game: the first failure is noted in the log file, standard error's
/// later lines go to the log file instead, and standard output's are dropped.
/// </summary>
public static class Terminal
{
    public static TextWriter Out { get; } = new Guarded(false);

    public static TextWriter Error { get; } = new Guarded(true);

    /// <summary>True once standard error refused a line.</summary>
    public static bool ErrorLost { get; private set; }

    /// <summary>True once standard output refused a line.</summary>
    public static bool OutLost { get; private set; }

    /// <summary>Takes both streams as writable again (tests that broke one).</summary>
    internal static void Reset() => ErrorLost = OutLost = false;

    /// <summary>The log's own mirror of a line: when standard error refuses it, the log file has it already.</summary>
    internal static void MirrorOfLog(string line) => ((Guarded)Error).Write(line + "\n", forward: false);

    private sealed class Guarded : TextWriter
    {
        private readonly bool error;

        public Guarded(bool error) => this.error = error;

        public override Encoding Encoding => Encoding.UTF8;

        private TextWriter Inner => error ? Console.Error : Console.Out;

        private bool Lost => error ? ErrorLost : OutLost;

        public override void Write(char value) => Write(value.ToString());

        public override void Write(string? value) => Write(value, forward: true);

        /// <param name="forward">A line standard error refuses goes to the log file instead.</param>
        public void Write(string? value, bool forward)
        {
            if (string.IsNullOrEmpty(value)) return;
            forward &= error;
            if (Lost)
            {
                if (forward) Log.FileOnly(value.TrimEnd('\n'));
                return;
            }
            try
            {
                Inner.Write(value);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
            {
                if (error) ErrorLost = true;
                else OutLost = true;
                Log.FileOnly($"WARN the terminal's standard {(error ? "error" : "output")} cannot be written ({e.Message}): the game plays on"
                             + (error ? " and its messages go to this log file only" : ""));
                if (forward) Log.FileOnly(value.TrimEnd('\n'));
            }
        }

        public override void WriteLine(string? value) => Write((value ?? "") + "\n");

        public override void WriteLine() => Write("\n");

        public override void Flush()
        {
            if (Lost) return;
            try { Inner.Flush(); }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        }
    }
}
