namespace Platform.Core;

/// <summary>The clock of one world: game time advances only by the frame times the host feeds it.</summary>
public sealed class TimeState
{
    /// <summary>Game time in seconds since the world started (scaled).</summary>
    public float Seconds { get; private set; }

    /// <summary>Game time as a double, for long runs.</summary>
    public double SecondsDouble { get; private set; }

    /// <summary>Unscaled time since the world started.</summary>
    public float UnscaledSeconds { get; private set; }

    /// <summary>Duration of the current frame in game seconds (scaled); the fixed step inside fixed callbacks.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime * TimeScale : frameDelta;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Duration of the previous frame in seconds (unscaled).</summary>
    public float LastFrameDuration { get; private set; }

    public float FixedDeltaTime { get; set; } = 0.02f;

    public float FixedTime { get; internal set; }

    public float TimeScale { get; set; } = 1f;

    /// <summary>Frames begun since the world started; 0 during the first frame.</summary>
    public int FrameCount { get; private set; } = -1;

    internal float FixedAccumulator;
    internal bool InFixedStep;
    private float frameDelta;
    private double unscaledDouble;

    internal void BeginFrame(float frameTime)
    {
        FrameCount++;
        LastFrameDuration = UnscaledDeltaTime;
        UnscaledDeltaTime = frameTime;
        frameDelta = frameTime * TimeScale;
        SecondsDouble += frameDelta;
        Seconds = (float)SecondsDouble;
        // summed in double like game time: a float sum of 1/60 s steps drifts by seconds within half an hour
        unscaledDouble += frameTime;
        UnscaledSeconds = (float)unscaledDouble;
    }

    internal void EndFrame() { }
}
