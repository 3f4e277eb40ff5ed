using Platform.Diagnostics;

namespace Platform.Storage;

/// <summary>
/// Says once that a file could not be written and spaces the retries out. Each file the game writes again and
/// again (the store, a replay, the log) owns one: the first failure is logged as an error naming the file and the
/// cause, later failures of the same file are counted quietly while the wait before the next try doubles (up to
/// <see cref="MaxBackoff"/>), and a write that works again is logged once as such.
/// </summary>
public sealed class WriteFailureReporter
{
    private readonly string what;
    private int nextTry;

    /// <param name="what">What the file holds, for the message ("the progress", "the run report").</param>
    /// <param name="firstBackoff">Ticks (frames, lines, ...) to wait after the first failure.</param>
    /// <param name="maxBackoff">The longest wait between two tries.</param>
    public WriteFailureReporter(string what, int firstBackoff = 60, int maxBackoff = 60 * 60)
    {
        this.what = what;
        FirstBackoff = Math.Max(1, firstBackoff);
        MaxBackoff = Math.Max(FirstBackoff, maxBackoff);
    }

    public int FirstBackoff { get; }
    public int MaxBackoff { get; }

    /// <summary>True while the last write failed.</summary>
    public bool Failing { get; private set; }

    /// <summary>Failures since the last success (the first one is the one logged).</summary>
    public int Failures { get; private set; }

    /// <summary>The wait after the latest failure.</summary>
    public int Backoff { get; private set; }

    /// <summary>The message of the first failure of the current run of failures.</summary>
    public string? LastMessage { get; private set; }

    /// <summary>False while a failed write waits for its next try at tick <paramref name="now"/>.</summary>
    public bool ShouldTry(int now) => !Failing || now >= nextTry;

    /// <summary>
    /// Books the outcome of a write at tick <paramref name="now"/>: <paramref name="error"/> is null on success
    /// (see <see cref="SafeWrite"/>). Returns true when this call logged something.
    /// </summary>
    public bool Report(string? error, int now, string consequence = "the game goes on and tries again later")
    {
        if (error == null)
        {
            if (!Failing) return false;
            Failing = false;
            // said as plainly as the failure was: outside developer runs too
            Log.Notice($"{what} could be written again after {Failures} failed tries");
            Failures = 0;
            Backoff = 0;
            LastMessage = null;
            return true;
        }
        Failures++;
        Backoff = Failing ? Math.Min(MaxBackoff, Backoff * 2) : FirstBackoff;
        nextTry = now + Backoff;
        if (Failing) return false;
        Failing = true;
        LastMessage = error;
        Log.Error($"could not write {what} to {error}; {consequence}");
        return true;
    }
}
