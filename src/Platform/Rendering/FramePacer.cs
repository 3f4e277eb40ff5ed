namespace Platform.Rendering;

/// <summary>
/// Keeps a window to a frame-rate cap by sleeping: after each frame it says how long to sleep until the next
/// frame is due. Deadlines follow a fixed schedule (a frame that ends early does not shift the next one), and a
/// frame that ran later than a whole period starts the schedule again from now instead of rushing to catch up.
/// </summary>
public sealed class FramePacer
{
    private double next = double.NaN;

    /// <param name="targetFps">Frames per second; 0 or less runs uncapped (never sleeps).</param>
    public FramePacer(int targetFps)
    {
        Period = targetFps > 0 ? 1.0 / targetFps : 0.0;
    }

    /// <summary>Seconds per frame (0 when uncapped).</summary>
    public double Period { get; }

    /// <summary>Seconds to sleep now, at <paramref name="now"/> (seconds on a monotonic clock), the end of a
    /// frame's work, so that the next frame starts on schedule; 0 when it is already due.</summary>
    public double SleepSeconds(double now)
    {
        if (Period <= 0.0) return 0.0;
        if (double.IsNaN(next) || now - next > Period)
        {
            // the first frame, or one that missed its turn by more than a frame: the schedule starts from now
            next = now + Period;
            return 0.0;
        }
        double wait = next - now;
        next += Period;
        return Math.Max(0.0, wait);
    }
}
