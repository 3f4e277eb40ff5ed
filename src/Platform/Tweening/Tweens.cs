using System.Numerics;
using Platform.Core;

namespace Platform.Tweening;

/// <summary>
/// Game code's way into the tweens of the current world. Generic tweens are built from a getter and a setter; the
/// getter is read once, when the tween starts (after its delay). Transform shortcuts are in <see cref="TransformTweens"/>.
/// </summary>
public static class Tweens
{
    /// <summary>The ease of every tween that names none.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private static TweenManager Manager => World.Current.Tweens;

    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        new(Manager.NewTween(TweenValueKind.Float, getter, setter, new Vector4(end, 0f, 0f, 0f), duration));

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        new(Manager.NewTween(TweenValueKind.Vector2, getter, setter, new Vector4(end.X, end.Y, 0f, 0f), duration));

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        new(Manager.NewTween(TweenValueKind.Vector3, getter, setter, new Vector4(end, 0f), duration));

    /// <summary>A four-component tween; colours are RGBA in X, Y, Z, W.</summary>
    public static Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        new(Manager.NewTween(TweenValueKind.Vector4, getter, setter, end, duration));

    /// <summary>A rotation tween along the shortest arc (spherical interpolation).</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        new(Manager.NewTween(TweenValueKind.Quaternion, getter, setter, ValueTweenNode.AsVector(end), duration));

    /// <summary>A tween of an RGBA colour (Vector4).</summary>
    public static Tween ToColor(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        To(getter, setter, end, duration);

    /// <summary>A tween of the alpha (W) of an RGBA colour only; the colour channels are left as they are at every step.</summary>
    public static Tween ToAlpha(Func<Vector4> getter, Action<Vector4> setter, float endAlpha, float duration)
    {
        var node = Manager.NewTween(TweenValueKind.Float, getter, setter, new Vector4(endAlpha, 0f, 0f, 0f), duration);
        node.Accessor = TweenAccessor.ColorAlpha;
        return new Tween(node);
    }

    /// <summary>A tween of nothing that calls <paramref name="callback"/> after <paramref name="delay"/> seconds.</summary>
    public static Tween DelayedCall(float delay, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var node = Manager.NewTween(TweenValueKind.None, delay);
        node.OnComplete = callback;
        return new Tween(node);
    }

    /// <summary>A new, empty sequence; it starts playing at the next update unless paused.</summary>
    public static Sequence Sequence() => new(Manager.NewSequence());

    /// <summary>Stops the tweens and sequences of <paramref name="target"/>; with <paramref name="complete"/> they jump to their end first.</summary>
    public static int Kill(object target, bool complete = false) => Manager.KillTweensOf(target, complete);

    /// <summary>Stops every tween and sequence of the current world.</summary>
    public static int KillAll(bool complete = false) => Manager.KillAll(complete);

    public static bool IsTweening(object target) => Manager.IsTweening(target);
}
