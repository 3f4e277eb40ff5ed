using System.Numerics;

namespace Platform.Input;

/// <summary>
/// Input of the current frame: the pointer (mouse; touch where a device reports it), touches with phases,
/// keys and the back key, with down and up transitions computed against the previous frame.
/// </summary>
public sealed class InputState
{
    private readonly RawInput now = new();
    private readonly RawInput before = new();
    private readonly Touch[] touches = new Touch[RawInput.MaxTouches];
    private int touchCount;

    /// <summary>The source polled at the start of each frame.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>A recording being played back: polled instead of <see cref="Source"/>, whoever sets that.</summary>
    public ReplayPlayer? Replay { get; set; }

    /// <summary>True while a recording is played back (the built-in player then leaves the input alone).</summary>
    public bool Replaying => Replay != null;

    /// <summary>Sees every frame's raw input, after the source wrote it, to record the session.</summary>
    public InputRecorder? Recorder { get; set; }

    /// <summary>When false, only the first finger is reported.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    public Vector2 PointerPosition => now.PointerPosition;
    public Vector2 PointerDelta => now.PointerPosition - before.PointerPosition;

    public bool GetMouseButton(int button) => now.Buttons[button];
    public bool GetMouseButtonDown(int button) => now.Buttons[button] && !before.Buttons[button];
    public bool GetMouseButtonUp(int button) => !now.Buttons[button] && before.Buttons[button];

    public bool GetKey(Key key) => now.Keys[(int)key];
    public bool GetKeyDown(Key key) => now.Keys[(int)key] && !before.Keys[(int)key];
    public bool GetKeyUp(Key key) => !now.Keys[(int)key] && before.Keys[(int)key];

    /// <summary>The back key (Escape on desktop) went down this frame.</summary>
    public bool BackKeyDown => GetKeyDown(Key.Escape);

    public float Scroll => now.Scroll;

    /// <summary>Fingers reported this frame, including those that ended this frame.</summary>
    public int TouchCount => touchCount;

    public Touch GetTouch(int index) => touches[index];

    internal void BeginFrame()
    {
        now.CopyTo(before);
        IInputSource? source = Replay ?? Source;
        if (source != null) source.Poll(now);
        Recorder?.OnFrameInput(now);
        BuildTouches();
    }

    private void BuildTouches()
    {
        // new phases from the fingers down now against the fingers down in the previous frame
        touchCount = 0;
        int count = MultiTouchEnabled ? now.TouchCount : Math.Min(1, now.TouchCount);
        for (int i = 0; i < count; i++)
        {
            int id = now.TouchIds[i];
            int prev = IndexOf(before, id);
            var t = new Touch { FingerId = id, Position = now.TouchPositions[i] };
            if (prev < 0) t.Phase = TouchPhase.Began;
            else
            {
                t.DeltaPosition = t.Position - before.TouchPositions[prev];
                t.Phase = t.DeltaPosition.LengthSquared() > 0f ? TouchPhase.Moved : TouchPhase.Stationary;
            }
            touches[touchCount++] = t;
        }
        int prevCount = MultiTouchEnabled ? before.TouchCount : Math.Min(1, before.TouchCount);
        for (int i = 0; i < prevCount && touchCount < touches.Length; i++)
        {
            int id = before.TouchIds[i];
            if (IndexOf(now, id) >= 0) continue;
            touches[touchCount++] = new Touch { FingerId = id, Position = before.TouchPositions[i], Phase = TouchPhase.Ended };
        }
    }

    private static int IndexOf(RawInput raw, int id)
    {
        for (int i = 0; i < raw.TouchCount; i++) if (raw.TouchIds[i] == id) return i;
        return -1;
    }
}
