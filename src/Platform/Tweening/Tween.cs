namespace Platform.Tweening;

/// <summary>
/// A handle to a running tween (or to a sequence, through its implicit conversion). Tweens are pooled: once a tween
/// is killed or has completed, the handle goes stale — every setting and control on it does nothing and
/// <see cref="IsActive"/> is false — so holding on to a handle is always safe, and <c>default(Tween)</c> is a stale
/// handle too. Settings return the handle so they chain: <c>t.MoveTo(p, 0.5f).SetEase(Ease.OutBack).SetDelay(1f)</c>.
/// Give a tween its settings before adding it to a sequence; the controls (kill, complete, pause, play, restart)
/// of a tween nested in a sequence are ignored, because the sequence drives it.
/// </summary>
public readonly struct Tween
{
    private readonly TweenNode? node;
    private readonly int version;

    internal Tween(TweenNode node) : this(node, node.Version) { }

    internal Tween(TweenNode node, int version)
    {
        this.node = node;
        this.version = version;
    }

    internal TweenNode? Node => node != null && node.Version == version && node.Alive ? node : null;

    /// <summary>True until the tween is killed or has completed (a tween kept with <see cref="SetAutoKill"/> stays active).</summary>
    public bool IsActive => Node != null;

    /// <summary>True while the tween advances with time (for a nested tween: while its sequence plays).</summary>
    public bool IsPlaying
    {
        get
        {
            var n = Node;
            if (n == null) return false;
            while (n.Owner != null) n = n.Owner;
            return n.Playing;
        }
    }

    /// <summary>True once the tween has reached its end (only observable on a tween kept with <see cref="SetAutoKill"/>).</summary>
    public bool IsComplete => Node is { CompleteFired: true };

    /// <summary>True when the tween belongs to a sequence.</summary>
    public bool IsNested => Node is { Owner: not null };

    /// <summary>Seconds played after the delay, every loop included.</summary>
    public float Elapsed => Node is { } n ? MathF.Max(0f, n.Position - n.Delay) : 0f;

    /// <summary>Length of one loop in seconds.</summary>
    public float Duration => Node?.LoopDuration ?? 0f;

    /// <summary>Delay, then every loop; infinite for endless loops.</summary>
    public float FullDuration => Node?.FullDuration ?? 0f;

    public float Delay => Node?.Delay ?? 0f;

    /// <summary>Number of loops (-1: forever).</summary>
    public int Loops => Node?.Loops ?? 0;

    public int CompletedLoops => Node?.CompletedLoops ?? 0;

    public object? Target => Node?.Target;

    /// <summary>Shapes the progress with an ease (the default is <see cref="Tweens.DefaultEase"/>). Sequences ignore it.</summary>
    public Tween SetEase(Ease ease)
    {
        if (Node is ValueTweenNode v)
        {
            v.Ease = ease;
            v.Curve = null;
        }
        return this;
    }

    /// <summary>Shapes the progress with a curve: progress 0..1 is mapped onto the curve's keys from first to last.</summary>
    public Tween SetEase(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (Node is ValueTweenNode v) v.Curve = curve;
        return this;
    }

    /// <summary>Waits this many seconds before starting (once, not before every loop). The start value is read when the delay ends.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Node is { } n)
        {
            n.Delay = MathF.Max(0f, seconds);
            n.ChangedLayout();
        }
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: forever; 0 counts as 1).</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (Node is { } n)
        {
            n.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            n.LoopType = loopType;
            n.ChangedLayout();
        }
        return this;
    }

    /// <summary>With true the tween runs in unscaled time (it keeps moving while the game's time scale is 0).</summary>
    public Tween SetUpdate(bool unscaledTime)
    {
        if (Node is { } n) n.Unscaled = unscaledTime;
        return this;
    }

    /// <summary>Binds the tween to an object: <see cref="Tweens.Kill"/> finds it by that object, and it kills itself once
    /// the object is dead (a destroyed scene object, component or transform, or an <see cref="ITweenTarget"/>).</summary>
    public Tween SetTarget(object? target)
    {
        if (Node is { } n) n.Target = target;
        return this;
    }

    /// <summary>Treats the end value as a change added to the start value (a rotation: applied after the start rotation).</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Node is ValueTweenNode v && !v.Started) v.Relative = relative;
        return this;
    }

    /// <summary>With false the tween stays alive (paused at its end) after completing, so it can be restarted.</summary>
    public Tween SetAutoKill(bool autoKill)
    {
        if (Node is { } n) n.AutoKill = autoKill;
        return this;
    }

    /// <summary>Called once, when the delay has passed and the start value has been read.</summary>
    public Tween OnStart(Action callback)
    {
        if (Node is { } n) n.OnStart = callback;
        return this;
    }

    /// <summary>Called after every change of the tween's value.</summary>
    public Tween OnUpdate(Action callback)
    {
        if (Node is { } n) n.OnUpdate = callback;
        return this;
    }

    /// <summary>Called at the end of every loop.</summary>
    public Tween OnStepComplete(Action callback)
    {
        if (Node is { } n) n.OnStepComplete = callback;
        return this;
    }

    /// <summary>Called when the tween reaches its end (by time or by <see cref="Complete"/>).</summary>
    public Tween OnComplete(Action callback)
    {
        if (Node is { } n) n.OnComplete = callback;
        return this;
    }

    /// <summary>Called when the tween dies: killed, completed, or stopped because its target died.</summary>
    public Tween OnKill(Action callback)
    {
        if (Node is { } n) n.OnKill = callback;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end, running its callbacks.</summary>
    public void Kill(bool complete = false)
    {
        if (Node is { } n) n.Manager.Kill(n, complete);
    }

    /// <summary>Jumps to the end (callbacks included) and dies unless kept; endless loops ignore it.</summary>
    public void Complete()
    {
        if (Node is { } n) n.Manager.Complete(n);
    }

    /// <summary>Goes back to the start values and plays again from the beginning, delay included.</summary>
    public void Restart()
    {
        if (Node is { } n) n.Manager.Restart(n);
    }

    public void Pause()
    {
        if (Node is { IsRoot: true } n) n.Playing = false;
    }

    public void Play()
    {
        if (Node is { IsRoot: true } n && !(n.CompleteFired && n.Clock >= n.FullDuration)) n.Playing = true;
    }
}
