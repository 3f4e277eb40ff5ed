namespace Platform.Tweening;

/// <summary>
/// A handle to a sequence: a timeline of tweens and callbacks placed at times, played as one tween. Steps at the
/// same time run in the order they were added. Nested tweens are driven by the sequence: each reads its start value
/// when the playhead reaches it. Callbacks run whenever the playhead passes them, in either direction (a yoyo loop
/// passes them again going back). Add the steps before the sequence starts playing. Stale handles are harmless,
/// as for <see cref="Tween"/>.
/// </summary>
public readonly struct Sequence
{
    private readonly SequenceNode? node;
    private readonly int version;

    internal Sequence(SequenceNode node)
    {
        this.node = node;
        version = node.Version;
    }

    private SequenceNode? Node => node != null && node.Version == version && node.Alive ? node : null;

    public static implicit operator Tween(Sequence sequence) =>
        sequence.node == null ? default : new Tween(sequence.node, sequence.version);

    private Tween AsTween => this;

    public bool IsActive => Node != null;
    public bool IsPlaying => AsTween.IsPlaying;
    public bool IsComplete => AsTween.IsComplete;
    public bool IsNested => AsTween.IsNested;

    /// <summary>Seconds played after the delay, every loop included.</summary>
    public float Elapsed => AsTween.Elapsed;

    /// <summary>Length of one loop of the timeline.</summary>
    public float Duration => Node?.Length ?? 0f;

    public float FullDuration => AsTween.FullDuration;
    public int Loops => AsTween.Loops;
    public int CompletedLoops => AsTween.CompletedLoops;
    public object? Target => AsTween.Target;

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Adds a tween at the start, moving every step later by the tween's length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (Node is { } s && tween.Node is { } t && s.CanAdopt(t))
        {
            s.Shift(t.FullDuration);
            s.AddNode(0f, t);
        }
        return this;
    }

    /// <summary>Adds a tween at the start time of the step added last.</summary>
    public Sequence Join(Tween tween) => Node is { } s ? Insert(s.LastAddedStart, tween) : this;

    /// <summary>Adds a tween starting at <paramref name="time"/> seconds into the timeline.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        if (Node is { } s && tween.Node is { } t && s.CanAdopt(t)) s.AddNode(MathF.Max(0f, time), t);
        return this;
    }

    /// <summary>Lengthens the timeline by an empty interval.</summary>
    public Sequence AppendInterval(float seconds)
    {
        Node?.AppendInterval(seconds);
        return this;
    }

    /// <summary>Opens an empty interval at the start, moving every step later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        Node?.Shift(seconds);
        return this;
    }

    /// <summary>Adds a callback at the end of the timeline.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    /// <summary>Adds a callback at <paramref name="time"/> seconds into the timeline.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Node?.AddCallback(MathF.Max(0f, time), callback);
        return this;
    }

    public Sequence SetDelay(float seconds) { AsTween.SetDelay(seconds); return this; }

    /// <summary>Plays the timeline <paramref name="loops"/> times (-1: forever); incremental loops restart.</summary>
    public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart) { AsTween.SetLoops(loops, loopType); return this; }

    public Sequence SetUpdate(bool unscaledTime) { AsTween.SetUpdate(unscaledTime); return this; }
    public Sequence SetTarget(object? target) { AsTween.SetTarget(target); return this; }

    /// <summary>With false the sequence stays alive (paused at its end) after completing, so it can be restarted.</summary>
    public Sequence SetAutoKill(bool autoKill) { AsTween.SetAutoKill(autoKill); return this; }

    public Sequence OnStart(Action callback) { AsTween.OnStart(callback); return this; }
    public Sequence OnUpdate(Action callback) { AsTween.OnUpdate(callback); return this; }
    public Sequence OnStepComplete(Action callback) { AsTween.OnStepComplete(callback); return this; }
    public Sequence OnComplete(Action callback) { AsTween.OnComplete(callback); return this; }
    public Sequence OnKill(Action callback) { AsTween.OnKill(callback); return this; }

    /// <summary>
    /// Stops the sequence and its nested tweens. With <paramref name="complete"/> it first runs to its end: every
    /// remaining step and callback, in time order. Tweens that callbacks started elsewhere keep running.
    /// </summary>
    public void Kill(bool complete = false) => AsTween.Kill(complete);

    /// <summary>Runs every remaining step and callback in time order, then dies unless kept.</summary>
    public void Complete() => AsTween.Complete();

    /// <summary>Rewinds every nested tween to its start value and plays again from the beginning.</summary>
    public void Restart() => AsTween.Restart();

    public void Pause() => AsTween.Pause();
    public void Play() => AsTween.Play();
}
