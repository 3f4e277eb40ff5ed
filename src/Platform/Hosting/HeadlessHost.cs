using Platform.Core;
using Platform.Input;
using Platform.Storage;

namespace Platform.Hosting;

/// <summary>
/// Runs the frame loop with a fixed frame time and no window, as fast as it can. Tests and the headless
/// command line drive it: step N frames or T seconds of game time, and inject input through <see cref="Input"/>.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost(WorldOptions? options = null, string? dataFolder = null)
    {
        World = new World(options ?? new WorldOptions());
        Input = new ScriptedInput();
        World.Input.Source = Input;
        World.Store = new PreferenceStore(dataFolder);
    }

    public World World { get; }

    /// <summary>The injectable input source of this host.</summary>
    public ScriptedInput Input { get; }

    /// <summary>Frame time in seconds fed to every frame.</summary>
    public float FrameTime { get; set; } = DefaultFrameTime;

    /// <summary>
    /// A recording to play back: each frame takes its recorded frame time (not <see cref="FrameTime"/>) and input;
    /// <see cref="Step"/> stops once every recorded frame ran. Attach it to <see cref="World"/> before the game starts.
    /// </summary>
    public ReplayPlayer? Replay { get; set; }

    /// <summary>A recording is played back and every recorded frame ran.</summary>
    public bool ReplayEnded => Replay is { Ended: true };

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            float frameTime = FrameTime;
            if (Replay != null && !Replay.BeginFrame(out frameTime)) return;
            World.Tick(frameTime);
            World.EndFrame();
            Frames++;
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until the condition holds, at most <paramref name="maxFrames"/>; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Dispose()
    {
        World.MakeCurrent();
        World.Shutdown();
    }
}
