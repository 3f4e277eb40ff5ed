using Platform.Core;
using Platform.Diagnostics;

namespace Platform.Input;

/// <summary>
/// Plays a recording back into a world: before each frame the host asks <see cref="BeginFrame"/> for the recorded
/// frame time, which also applies the frame's input changes, device sizes and pauses; the world's input state polls
/// this player instead of its source, and the device clock answers the recorded reads (<see cref="ReadClock"/>).
/// </summary>
public sealed class ReplayPlayer : IInputSource
{
    private readonly ReplayRecordReader reader;
    private readonly RawInput state = new();
    private World? world;
    private uint dtBits;
    private int runLeft;
    private long clock;
    private bool clockSeen;
    private int unusedClockReads;
    private int missingClockReads;
    private readonly int[] device = new int[6];

    public ReplayPlayer(ReplayFile file)
    {
        File = file;
        reader = new ReplayRecordReader(file.Records);
        var h = file.Header;
        device[0] = h.DisplayWidth; device[1] = h.DisplayHeight;
        device[2] = h.MonitorWidth; device[3] = h.MonitorHeight;
        device[4] = h.ResolutionWidth; device[5] = h.ResolutionHeight;
    }

    public ReplayFile File { get; }

    /// <summary>Frames handed out so far.</summary>
    public int FramesPlayed { get; private set; }

    /// <summary>Every recorded frame was played.</summary>
    public bool Ended => FramesPlayed >= File.Frames;

    /// <summary>
    /// Clock reads the replay made that the recording did not have, plus recorded reads the replay never made: both
    /// are 0 when the game went the recorded way.
    /// </summary>
    public int ClockMismatches => unusedClockReads + missingClockReads;

    /// <summary>
    /// Takes over <paramref name="world"/>'s input and device: the recorded sizes at the start, the resolution the way
    /// the recording host applied it. Call after the host made the world, before the game is installed.
    /// </summary>
    public void Attach(World world)
    {
        this.world = world;
        world.Input.Replay = this;
        var d = world.Device;
        d.ResolutionHandler = File.Header.ImmediateResolution ? null : (_, _, _) => { };
        ApplyDevice();
    }

    /// <summary>
    /// Applies what the recording says before the next frame and gives its frame time; false when every recorded
    /// frame was played.
    /// </summary>
    public bool BeginFrame(out float frameTime)
    {
        frameTime = 0f;
        if (Ended) return false;
        if (runLeft > 0)
        {
            runLeft--;
            return Frame(out frameTime);
        }
        while (reader.Next(out var r))
        {
            switch (r.Tag)
            {
                case ReplayFormat.FrameRun:
                    runLeft = (int)r.Count - 1;
                    return Frame(out frameTime);
                case ReplayFormat.FrameNewDt:
                    dtBits = (uint)(dtBits + r.Delta);
                    return Frame(out frameTime);
                case ReplayFormat.Pointer:
                    state.PointerPosition = new System.Numerics.Vector2(r.X, r.Y);
                    break;
                case ReplayFormat.Buttons:
                    for (int i = 0; i < state.Buttons.Length; i++) state.Buttons[i] = (r.Count & (1 << i)) != 0;
                    break;
                case ReplayFormat.KeyDown:
                case ReplayFormat.KeyUp:
                    state.Keys[r.Count] = r.Tag == ReplayFormat.KeyDown;
                    break;
                case ReplayFormat.Touches:
                    state.TouchCount = reader.TouchCount;
                    Array.Copy(reader.TouchIds, state.TouchIds, reader.TouchCount);
                    Array.Copy(reader.TouchPositions, state.TouchPositions, reader.TouchCount);
                    break;
                case ReplayFormat.Scroll:
                    state.Scroll = r.X;
                    break;
                case ReplayFormat.Device:
                    Array.Copy(reader.Device, device, device.Length);
                    break;
                case ReplayFormat.Pause:
                    world?.SetPaused(r.Count == 1);
                    break;
                case ReplayFormat.Clock:
                    // the recording read the clock here and this replay did not
                    clock += r.Delta;
                    clockSeen = true;
                    unusedClockReads++;
                    break;
            }
        }
        return false;
    }

    /// <summary>The device clock of the replay: each read answers the next recorded read.</summary>
    public DateTime ReadClock()
    {
        if (reader.PeekTag() == ReplayFormat.Clock && reader.Next(out var r))
        {
            clock += r.Delta;
            clockSeen = true;
            return ReplayFormat.DecodeClock(clock);
        }
        if (missingClockReads++ == 0)
            Log.Warning($"the replay of '{File.Path}' read the device clock at frame {FramesPlayed} where the recording did not: it answers the last recorded time");
        return clockSeen ? ReplayFormat.DecodeClock(clock) : new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Local);
    }

    public void Poll(RawInput raw) => state.CopyTo(raw);

    private bool Frame(out float frameTime)
    {
        frameTime = BitConverter.UInt32BitsToSingle(dtBits);
        FramesPlayed++;
        ApplyDevice();
        return true;
    }

    private void ApplyDevice()
    {
        if (world == null) return;
        var d = world.Device;
        d.DisplayWidth = device[0];
        d.DisplayHeight = device[1];
        d.MonitorWidth = device[2];
        d.MonitorHeight = device[3];
        if (d.ResolutionWidth != device[4] || d.ResolutionHeight != device[5]) d.ReportResolution(device[4], device[5]);
    }
}
