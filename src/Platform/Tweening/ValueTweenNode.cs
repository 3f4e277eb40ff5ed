/*
 * Plays one value from a start to an end, with every kind of value packed into a Vector4 so that
 * one path serves them all. Goto drives it: it clamps the position, has Startup capture From and
 * To once the delay has passed, then Apply eases between them and Write sends the result to a
 * setter or a transform. Kind, Accessor, the value source, EndValue and Relative must therefore be
 * set before that first start. Callbacks may move the tween again, and the Epoch counter lets Goto
 * notice and stop.
 */
using System.Numerics;
using Platform.Scenes;

namespace Platform.Tweening;

/// <summary>A tween of one value from its value at start-up to an end value.</summary>
internal sealed class ValueTweenNode : TweenNode
{
    internal TweenValueKind Kind;
    internal TweenAccessor Accessor;
    /// <summary>
    /// Held untyped and cast on use: Func&lt;T&gt; and Action&lt;T&gt; of the type Kind names,
    /// except under ColorAlpha, where Kind is Float but both work on Vector4. A mismatch throws
    /// InvalidCastException.
    /// </summary>
    internal Delegate? Getter;
    internal Delegate? Setter;
    internal Transform? TransformTarget;
    internal TransformProperty Property;

    /// <summary>
    /// The end as requested, or an offset when Relative is set; Startup resolves it into To, which
    /// Apply uses.
    /// </summary>
    internal Vector4 EndValue;
    internal Vector4 From;
    internal Vector4 To;
    internal Ease Ease = Tweens.DefaultEase;
    internal AnimationCurve? Curve;
    internal bool Relative;
    internal float Duration;

    internal override bool IsSequence => false;

    internal override float LoopDuration => Duration;

    internal override void Goto(float position)
    {
        float full = FullDuration;
        if (position > full) position = full;
        if (position < 0f) position = 0f;
        // A repeated position does nothing, but only once started: the first Goto(0) of a tween
        // without delay equals the initial Position and must still start it.
        if (Started && position == Position) return;
        float previous = Position;
        bool wasStarted = Started;
        Position = position;
        // Each Goto and Rewind takes a new number. If a callback below calls either one, the
        // numbers differ and this outer call returns, so it cannot go on with an outdated
        // position.
        Epoch++;
        int epoch = Epoch;

        if (position < Delay)
        {
            // back inside the delay (a rewinding parent): show the start value
            if (Started) Apply(0, 0f);
            CompleteFired = false;
            return;
        }

        if (!Started)
        {
            Startup();
            Invoke(OnStart);
            if (epoch != Epoch) return;
        }

        MapLoop(position - Delay, out int loop, out float within);
        // A zero duration would divide by zero; it lands directly on the end value instead.
        float ratio = Duration <= 0f ? 1f : within / Duration;
        Apply(loop, ratio);
        Invoke(OnUpdate);
        if (epoch != Epoch) return;

        // LoopsDone divides by Duration, so tweens of zero duration raise no step callbacks.
        if (OnStepComplete != null && Duration > 0f)
        {
            // One call per loop boundary crossed, even when a single update jumps several. With
            // Delay 1, Duration 2 and Loops 3, moving from 2 to 5.5 goes from 0 loops done to 2
            // and calls twice. Moving backwards calls nothing.
            int before = wasStarted ? LoopsDone(previous) : 0;
            int after = LoopsDone(position);
            for (int i = before; i < after && epoch == Epoch; i++) Invoke(OnStepComplete);
            if (epoch != Epoch) return;
        }

        if (position >= full)
        {
            if (!CompleteFired)
            {
                // Set before the callback, so a nested Goto that stays at the end does not
                // complete twice. Moving back below the end clears it, and completion can fire
                // again.
                CompleteFired = true;
                Invoke(OnComplete);
            }
        }
        else
        {
            CompleteFired = false;
        }
    }

    /// <summary>
    /// Started stays set, so From and To are kept and the next run neither reads the start value
    /// again nor calls OnStart. The delay is played again, because Position returns to 0.
    /// </summary>
    internal override void Rewind()
    {
        Epoch++;
        if (Started && TargetAlive()) Apply(0, 0f);
        Position = 0f;
        CompleteFired = false;
    }

    internal override void Reset()
    {
        base.Reset();
        Kind = TweenValueKind.None;
        Accessor = TweenAccessor.None;
        Getter = null;
        Setter = null;
        TransformTarget = null;
        EndValue = From = To = default;
        Ease = Tweens.DefaultEase;
        Curve = null;
        Relative = false;
        Duration = 0f;
    }

    private int LoopsDone(float position)
    {
        float local = position - Delay;
        if (local < 0f) return 0;
        // Negative Loops means no limit. Otherwise the count is capped, so the exact end counts as
        // Loops without relying on the division's rounding.
        if (Loops >= 0 && local >= Duration * Loops) return Loops;
        return (int)(local / Duration);
    }

    private void Startup()
    {
        Started = true;
        if (Kind == TweenValueKind.None) return;
        From = Read();
        To = EndValue;
        if (Relative)
        {
            // Concatenate applies its first argument first, so the offset turns about the start
            // rotation's own axes. Normalizing keeps rounding from building up a non-unit end for
            // Slerp. Other kinds simply add: From 10 with EndValue 5 ends at 15.
            To = Kind == TweenValueKind.Quaternion
                ? AsVector(Quaternion.Normalize(Quaternion.Concatenate(AsQuaternion(EndValue), AsQuaternion(From))))
                : From + EndValue;
        }
    }

    private void Apply(int loop, float ratio)
    {
        if (Kind == TweenValueKind.None) return;
        // Odd yoyo loops run backwards: ratio 0.25 in loop 1 is eased as 0.75.
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) ratio = 1f - ratio;
        float e = Curve != null ? Curve.EvaluateNormalized(ratio) : EaseFunctions.Evaluate(Ease, ratio);
        if (Kind == TweenValueKind.Quaternion)
        {
            Write(AsVector(Quaternion.Slerp(AsQuaternion(From), AsQuaternion(To), e)));
            return;
        }
        var change = To - From;
        // Incremental loops each begin where the last one ended: from 0 to 10, loop 2 at eased 0.5
        // gives 0 + 10 * 2.5 = 25. Rotations have already returned above, so each of their loops
        // covers the same arc.
        float steps = LoopType == LoopType.Incremental ? loop : 0f;
        Write(From + change * (steps + e));
    }

    private Vector4 Read()
    {
        switch (Accessor)
        {
            case TweenAccessor.Delegates:
                switch (Kind)
                {
                    case TweenValueKind.Float: return new Vector4(((Func<float>)Getter!)(), 0f, 0f, 0f);
                    case TweenValueKind.Vector2: { var v = ((Func<Vector2>)Getter!)(); return new Vector4(v.X, v.Y, 0f, 0f); }
                    case TweenValueKind.Vector3: return new Vector4(((Func<Vector3>)Getter!)(), 0f);
                    case TweenValueKind.Vector4: return ((Func<Vector4>)Getter!)();
                    case TweenValueKind.Quaternion: return AsVector(((Func<Quaternion>)Getter!)());
                }
                break;
            case TweenAccessor.ColorAlpha:
                return new Vector4(((Func<Vector4>)Getter!)().W, 0f, 0f, 0f);
            case TweenAccessor.Transform:
                return ReadTransform(TransformTarget!);
        }
        return default;
    }

    private void Write(Vector4 v)
    {
        switch (Accessor)
        {
            case TweenAccessor.Delegates:
                switch (Kind)
                {
                    case TweenValueKind.Float: ((Action<float>)Setter!)(v.X); break;
                    case TweenValueKind.Vector2: ((Action<Vector2>)Setter!)(new Vector2(v.X, v.Y)); break;
                    case TweenValueKind.Vector3: ((Action<Vector3>)Setter!)(new Vector3(v.X, v.Y, v.Z)); break;
                    case TweenValueKind.Vector4: ((Action<Vector4>)Setter!)(v); break;
                    case TweenValueKind.Quaternion: ((Action<Quaternion>)Setter!)(AsQuaternion(v)); break;
                }
                break;
            case TweenAccessor.ColorAlpha:
            {
                // The colour is read afresh at each write, so red, green and blue changes made
                // elsewhere during the tween survive.
                var c = ((Func<Vector4>)Getter!)();
                c.W = v.X;
                ((Action<Vector4>)Setter!)(c);
                break;
            }
            case TweenAccessor.Transform:
                WriteTransform(TransformTarget!, v);
                break;
        }
    }

    /// <summary>
    /// Single-axis properties travel in X whichever axis they name, and WriteTransform takes them
    /// from X again; the two switches must stay matched.
    /// </summary>
    private Vector4 ReadTransform(Transform t)
    {
        switch (Property)
        {
            case TransformProperty.Position: return new Vector4(t.Position, 0f);
            case TransformProperty.PositionX: return new Vector4(t.Position.X, 0f, 0f, 0f);
            case TransformProperty.PositionY: return new Vector4(t.Position.Y, 0f, 0f, 0f);
            case TransformProperty.PositionZ: return new Vector4(t.Position.Z, 0f, 0f, 0f);
            case TransformProperty.LocalPosition: return new Vector4(t.LocalPosition, 0f);
            case TransformProperty.LocalPositionX: return new Vector4(t.LocalPosition.X, 0f, 0f, 0f);
            case TransformProperty.LocalPositionY: return new Vector4(t.LocalPosition.Y, 0f, 0f, 0f);
            case TransformProperty.LocalPositionZ: return new Vector4(t.LocalPosition.Z, 0f, 0f, 0f);
            case TransformProperty.LocalScale: return new Vector4(t.LocalScale, 0f);
            case TransformProperty.LocalScaleX: return new Vector4(t.LocalScale.X, 0f, 0f, 0f);
            case TransformProperty.LocalScaleY: return new Vector4(t.LocalScale.Y, 0f, 0f, 0f);
            case TransformProperty.LocalScaleZ: return new Vector4(t.LocalScale.Z, 0f, 0f, 0f);
            // Rotations need Kind set to Quaternion, since Apply chooses Slerp by Kind and not by
            // Property.
            case TransformProperty.Rotation: return AsVector(t.Rotation);
            case TransformProperty.LocalRotation: return AsVector(t.LocalRotation);
            case TransformProperty.LocalEulerAngles: return new Vector4(t.LocalEulerAngles, 0f);
        }
        return default;
    }

    private void WriteTransform(Transform t, Vector4 v)
    {
        switch (Property)
        {
            case TransformProperty.Position: t.Position = new Vector3(v.X, v.Y, v.Z); break;
            // Only the tweened axis is replaced in the current vector, so tweens on different axes
            // of one transform can run together.
            case TransformProperty.PositionX: { var p = t.Position; p.X = v.X; t.Position = p; break; }
            case TransformProperty.PositionY: { var p = t.Position; p.Y = v.X; t.Position = p; break; }
            case TransformProperty.PositionZ: { var p = t.Position; p.Z = v.X; t.Position = p; break; }
            case TransformProperty.LocalPosition: t.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TransformProperty.LocalPositionX: { var p = t.LocalPosition; p.X = v.X; t.LocalPosition = p; break; }
            case TransformProperty.LocalPositionY: { var p = t.LocalPosition; p.Y = v.X; t.LocalPosition = p; break; }
            case TransformProperty.LocalPositionZ: { var p = t.LocalPosition; p.Z = v.X; t.LocalPosition = p; break; }
            case TransformProperty.LocalScale: t.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case TransformProperty.LocalScaleX: { var s = t.LocalScale; s.X = v.X; t.LocalScale = s; break; }
            case TransformProperty.LocalScaleY: { var s = t.LocalScale; s.Y = v.X; t.LocalScale = s; break; }
            case TransformProperty.LocalScaleZ: { var s = t.LocalScale; s.Z = v.X; t.LocalScale = s; break; }
            case TransformProperty.Rotation: t.Rotation = AsQuaternion(v); break;
            case TransformProperty.LocalRotation: t.LocalRotation = AsQuaternion(v); break;
            // Angles are blended component by component, not along the shortest arc: halfway from
            // 350 to 10 is 180.
            case TransformProperty.LocalEulerAngles: t.LocalEulerAngles = new Vector3(v.X, v.Y, v.Z); break;
        }
    }

    internal static Vector4 AsVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Components are copied as they are, without normalizing.
    /// </summary>
    internal static Quaternion AsQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
