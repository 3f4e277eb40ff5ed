using Platform.Diagnostics;
using Platform.Scenes;

namespace Platform.Tweening;

/// <summary>
/// The pooled state behind a <see cref="Tween"/> or <see cref="Sequence"/> handle: timing, loops, callbacks and the
/// play state. A node is positioned on its own timeline (delay, then every loop); the manager advances root nodes,
/// a sequence advances the nodes nested in it.
/// </summary>
internal abstract class TweenNode
{
    internal TweenManager Manager = null!;

    /// <summary>Changes when the node is killed, so handles taken before go stale.</summary>
    internal int Version;

    /// <summary>Changes whenever the node's position is set from outside a walk (kill, rewind, goto).</summary>
    internal int Epoch;

    internal bool Alive;
    internal bool Listed;
    internal bool InPool;
    internal SequenceNode? Owner;

    internal float Delay;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal bool Unscaled;
    internal object? Target;
    internal bool AutoKill = true;
    internal Action? OnStart, OnUpdate, OnStepComplete, OnComplete, OnKill;

    internal bool Playing;

    /// <summary>Frame on which the node was created or restarted; it does not advance during that frame's update.</summary>
    internal int HoldFrame;

    internal float Clock;
    internal float Position;
    internal bool Started;
    internal bool CompleteFired;

    internal abstract bool IsSequence { get; }

    /// <summary>Length of one loop.</summary>
    internal abstract float LoopDuration { get; }

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    internal float FullDuration => Loops < 0 ? float.PositiveInfinity : Delay + LoopDuration * Loops;

    internal int CompletedLoops
    {
        get
        {
            float d = LoopDuration;
            float local = Position - Delay;
            if (!Started || local < 0f) return 0;
            if (Loops >= 0 && local >= d * Loops) return Loops;
            return d <= 0f ? 0 : (int)(local / d);
        }
    }

    /// <summary>Moves the node to a position on its timeline, applying values and firing callbacks on the way.</summary>
    internal abstract void Goto(float position);

    /// <summary>Puts the node back at its start without callbacks.</summary>
    internal abstract void Rewind();

    internal bool IsRoot => Alive && Owner == null;

    internal bool TargetAlive() => Target switch
    {
        null => true,
        Transform t => !t.SceneObject.IsDestroyed,
        SceneObject o => !o.IsDestroyed,
        Component c => c.IsAlive,
        ITweenTarget it => it.IsTweenTargetAlive,
        _ => true,
    };

    /// <summary>Splits a position into the loop it falls in and the time inside that loop.</summary>
    internal void MapLoop(float local, out int loop, out float within)
    {
        float d = LoopDuration;
        if (d <= 0f)
        {
            loop = Loops < 0 ? 0 : Loops - 1;
            within = 0f;
            return;
        }
        if (Loops >= 0 && local >= d * Loops)
        {
            loop = Loops - 1;
            within = d;
            return;
        }
        loop = (int)(local / d);
        within = local - loop * d;
        if (within < 0f) within = 0f;
    }

    internal void Invoke(Action? callback)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Log.Exception(e, "tween callback"); }
    }

    /// <summary>Resets every setting for reuse from the pool.</summary>
    internal virtual void Reset()
    {
        Owner = null;
        Delay = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Unscaled = false;
        Target = null;
        AutoKill = true;
        OnStart = OnUpdate = OnStepComplete = OnComplete = OnKill = null;
        Playing = false;
        Clock = 0f;
        Position = 0f;
        Started = false;
        CompleteFired = false;
    }

    internal void ChangedLayout() => Owner?.MarkLayoutDirty();
}
