using System.Numerics;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Scenes;

namespace Platform.Tweening;

/// <summary>
/// Runs every tween and sequence of a world, once per frame after the routines, in game time (scaled) unless a tween
/// asks for unscaled time. Tween objects are pooled: a killed or completed tween goes back to the pool and the handles
/// that still point at it go stale and harmless. Tweens nested in a sequence are driven by the sequence.
/// A tween created or restarted during a frame first advances in the next frame, like a timed wait started then.
/// </summary>
public sealed class TweenManager
{
    private readonly TimeState? time;
    private readonly Stack<ValueTweenNode> tweenPool = new();
    private readonly Stack<SequenceNode> sequencePool = new();
    private TweenNode[] active = new TweenNode[256];
    private int activeCount;
    private int lastUpdateFrame = -1;
    private bool tweenWarned;
    private bool sequenceWarned;

    internal TweenManager()
    {
        // the world builds its subsystems after its clock and while it is current
        time = World.HasCurrent ? World.Current.Time : null;
        Prewarm();
    }

    /// <summary>Most simple tweens alive at once before the pool has to grow (and says so once in the log).</summary>
    public int TweenCapacity { get; private set; } = 200;

    /// <summary>Most sequences alive at once before the pool has to grow (and says so once in the log).</summary>
    public int SequenceCapacity { get; private set; } = 50;

    /// <summary>Simple tweens alive now, nested ones included.</summary>
    public int ActiveTweenCount { get; private set; }

    /// <summary>Sequences alive now.</summary>
    public int ActiveSequenceCount { get; private set; }

    /// <summary>Sets the capacities (simple tweens, sequences) and fills the pools up to them.</summary>
    public void SetCapacity(int tweens, int sequences)
    {
        TweenCapacity = Math.Max(0, tweens);
        SequenceCapacity = Math.Max(0, sequences);
        Prewarm();
    }

    /// <summary>
    /// Stops the running tweens and sequences whose target is <paramref name="target"/>; with
    /// <paramref name="complete"/> they jump to their end first (callbacks included). Tweens nested in a sequence
    /// belong to the sequence and are left alone. Returns how many were stopped.
    /// </summary>
    public int KillTweensOf(object target, bool complete = false)
    {
        if (target == null) return 0;
        int killed = 0;
        int n = activeCount;
        for (int i = 0; i < n; i++)
        {
            var node = active[i];
            if (!node.IsRoot || !ReferenceEquals(node.Target, target)) continue;
            Kill(node, complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Stops every tween and sequence; with <paramref name="complete"/> each jumps to its end first.</summary>
    public int KillAll(bool complete = false)
    {
        int killed = 0;
        int n = activeCount;
        for (int i = 0; i < n; i++)
        {
            var node = active[i];
            if (!node.IsRoot) continue;
            Kill(node, complete);
            killed++;
        }
        return killed;
    }

    /// <summary>True when a live tween or sequence (not nested in a sequence) has this target.</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < activeCount; i++)
        {
            var node = active[i];
            if (node.IsRoot && ReferenceEquals(node.Target, target)) return true;
        }
        return false;
    }

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        int frame = CurrentFrame;
        lastUpdateFrame = frame;
        int n = activeCount;
        int kept = 0;
        for (int i = 0; i < n; i++)
        {
            var node = active[i];
            if (node.IsRoot) Advance(node, deltaTime, unscaledDeltaTime, frame);
            if (node.IsRoot)
            {
                active[kept++] = node;
            }
            else
            {
                node.Listed = false;
                TryRecycle(node);
            }
        }
        // tweens created by callbacks during this update wait for the next one
        for (int i = n; i < activeCount; i++) active[kept++] = active[i];
        Array.Clear(active, kept, activeCount - kept);
        activeCount = kept;
    }

    private void Advance(TweenNode node, float deltaTime, float unscaledDeltaTime, int frame)
    {
        if (!node.Playing) return;
        if (node.HoldFrame == frame) return;
        if (!node.TargetAlive())
        {
            Kill(node, false);
            return;
        }
        try
        {
            node.Clock += node.Unscaled ? unscaledDeltaTime : deltaTime;
            node.Goto(node.Clock);
            if (node.IsRoot && node.Playing && node.Clock >= node.FullDuration) Finished(node);
        }
        catch (Exception e)
        {
            Log.Exception(e, "tween update");
            Kill(node, false);
        }
    }

    private void Finished(TweenNode node)
    {
        if (node.AutoKill) Kill(node, false);
        else node.Playing = false;
    }

    // ---- handle operations ----

    internal void Kill(TweenNode node, bool complete)
    {
        if (!node.IsRoot) return;
        if (complete)
        {
            Complete(node, autoKill: false);
            if (!node.Alive) return;
        }
        KillQuietly(node);
        node.Invoke(node.OnKill);
    }

    internal void Complete(TweenNode node, bool autoKill = true)
    {
        if (!node.IsRoot || node.Loops < 0) return;
        float full = node.FullDuration;
        node.Clock = full;
        node.Goto(full);
        if (autoKill && node.IsRoot && node.Clock >= full) Finished(node);
    }

    internal void Restart(TweenNode node)
    {
        if (!node.IsRoot) return;
        node.Rewind();
        node.Clock = 0f;
        node.Playing = true;
        node.HoldFrame = HoldFrameNow();
    }

    /// <summary>Marks a node dead without callbacks; its nested nodes die with it.</summary>
    internal void KillQuietly(TweenNode node)
    {
        if (!node.Alive) return;
        node.Alive = false;
        node.Playing = false;
        node.Version++;
        node.Epoch++;
        if (node is SequenceNode s)
        {
            ActiveSequenceCount--;
            for (int i = 0; i < s.ItemCount; i++)
            {
                var child = s.NodeAt(i);
                if (child != null) KillQuietly(child);
            }
        }
        else
        {
            ActiveTweenCount--;
        }
    }

    internal void TryRecycle(TweenNode node)
    {
        if (node.Alive || node.Listed || node.Owner != null || node.InPool) return;
        if (node is SequenceNode s)
        {
            s.ReleaseItems(this);
            s.Reset();
            s.InPool = true;
            sequencePool.Push(s);
        }
        else
        {
            var v = (ValueTweenNode)node;
            v.Reset();
            v.InPool = true;
            tweenPool.Push(v);
        }
    }

    // ---- creation ----

    internal ValueTweenNode NewTween(TweenValueKind kind, float duration)
    {
        if (ActiveTweenCount >= TweenCapacity && !tweenWarned)
        {
            tweenWarned = true;
            Log.Warning($"tweens: more than {TweenCapacity} simple tweens alive at once; the pool grows (raise the capacity)");
        }
        var node = tweenPool.Count > 0 ? tweenPool.Pop() : new ValueTweenNode();
        node.Kind = kind;
        node.Duration = duration > 0f ? duration : 0f;
        ActiveTweenCount++;
        Register(node);
        return node;
    }

    internal ValueTweenNode NewTween<T>(TweenValueKind kind, Func<T> getter, Action<T> setter, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var node = NewTween(kind, duration);
        node.Accessor = TweenAccessor.Delegates;
        node.Getter = getter;
        node.Setter = setter;
        node.EndValue = end;
        return node;
    }

    internal ValueTweenNode NewTransformTween(Transform transform, TransformProperty property, TweenValueKind kind, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var node = NewTween(kind, duration);
        node.Accessor = TweenAccessor.Transform;
        node.TransformTarget = transform;
        node.Property = property;
        node.Target = transform;
        node.EndValue = end;
        return node;
    }

    internal SequenceNode NewSequence()
    {
        if (ActiveSequenceCount >= SequenceCapacity && !sequenceWarned)
        {
            sequenceWarned = true;
            Log.Warning($"tweens: more than {SequenceCapacity} sequences alive at once; the pool grows (raise the capacity)");
        }
        var node = sequencePool.Count > 0 ? sequencePool.Pop() : new SequenceNode();
        ActiveSequenceCount++;
        Register(node);
        return node;
    }

    private void Register(TweenNode node)
    {
        node.Manager = this;
        node.InPool = false;
        node.Alive = true;
        node.Listed = true;
        node.Playing = true;
        node.HoldFrame = HoldFrameNow();
        if (activeCount == active.Length) Array.Resize(ref active, active.Length * 2);
        active[activeCount++] = node;
    }

    private int CurrentFrame => time?.FrameCount ?? 0;

    /// <summary>
    /// The frame whose tween update a new or restarted node sits out: the current one when that update is still to
    /// come, none when it has already run (or no frame has begun).
    /// </summary>
    private int HoldFrameNow()
    {
        int frame = CurrentFrame;
        return frame != lastUpdateFrame ? frame : int.MinValue;
    }

    private void Prewarm()
    {
        int liveTweens = ActiveTweenCount + tweenPool.Count;
        for (int i = liveTweens; i < TweenCapacity; i++) tweenPool.Push(new ValueTweenNode { InPool = true });
        int liveSequences = ActiveSequenceCount + sequencePool.Count;
        for (int i = liveSequences; i < SequenceCapacity; i++) sequencePool.Push(new SequenceNode { InPool = true });
        int want = TweenCapacity + SequenceCapacity;
        if (active.Length < want) Array.Resize(ref active, want);
    }
}
