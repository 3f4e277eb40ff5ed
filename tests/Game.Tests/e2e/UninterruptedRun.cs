using Platform.Diagnostics;

namespace Game.Tests.e2e;

/// <summary>
/// One run of the built-in player from an empty data folder through worlds 0 to 3, their bonus levels and the first
/// stage of world 4 (whose roll is then done), played once and shared by the checks.
/// </summary>
public sealed class UninterruptedRun : IDisposable
{
    /// <summary>A seed whose run takes the ×2 and the ×3 video at least once each and collects ×1 too.</summary>
    public const int SEED = 1;

    /// <summary>The run stops after the first finished stage of this world.</summary>
    public const int LAST_WORLD = 4;

    /// <summary>No run of worlds 0 to 3 takes this many stages (the built-in player needs about 60).</summary>
    public const int MAX_STAGES = 200;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "splatcrowd-e2e-" + Guid.NewGuid().ToString("N"));

    public UninterruptedRun()
    {
        Log.Reset();
        using var session = new GameSession(folder, SEED, 0d);
        FirstLoad = session.FirstLoad;
        while (Stages.Count < MAX_STAGES)
        {
            var o = session.PlayStage();
            Stages.Add(o);
            if (o.Record is { Level: LAST_WORLD, Bonus: false }) break;
        }
        Errors = new List<string>(Log.Errors);
        Loads = new List<RunReport.LoadRecord>(RunReport.Current.Loads);
        PublisherClock = session.Sdk.Now;
        Frames = session.World.Time.FrameCount + 1;
    }

    public List<StageObservation> Stages { get; } = new();
    public RunReport.LoadRecord FirstLoad { get; }
    public List<RunReport.LoadRecord> Loads { get; }
    public List<string> Errors { get; }

    /// <summary>The publisher's clock and the frames run when the run ended (each frame is 1/60 s).</summary>
    public float PublisherClock { get; }
    public int Frames { get; }
    public string Folder => folder;

    public void Dispose()
    {
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }
}
