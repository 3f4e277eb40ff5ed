using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Scenes;

namespace Platform.Tweening;

/// <summary>
/// Tween shortcuts on transforms. Each tween targets its transform: it is found by
/// <see cref="KillTweens(Transform, bool)"/> and stops itself when the transform's scene object is destroyed.
/// Rotations take the shortest arc; <see cref="LocalEulerTo"/> interpolates the angles themselves for turns of any size.
/// </summary>
public static class TransformTweens
{
    public static Tween MoveTo(this Transform t, Vector3 position, float duration) => V3(t, TransformProperty.Position, position, duration);
    public static Tween MoveX(this Transform t, float x, float duration) => F(t, TransformProperty.PositionX, x, duration);
    public static Tween MoveY(this Transform t, float y, float duration) => F(t, TransformProperty.PositionY, y, duration);
    public static Tween MoveZ(this Transform t, float z, float duration) => F(t, TransformProperty.PositionZ, z, duration);

    public static Tween LocalMoveTo(this Transform t, Vector3 localPosition, float duration) => V3(t, TransformProperty.LocalPosition, localPosition, duration);
    public static Tween LocalMoveX(this Transform t, float x, float duration) => F(t, TransformProperty.LocalPositionX, x, duration);
    public static Tween LocalMoveY(this Transform t, float y, float duration) => F(t, TransformProperty.LocalPositionY, y, duration);
    public static Tween LocalMoveZ(this Transform t, float z, float duration) => F(t, TransformProperty.LocalPositionZ, z, duration);

    /// <summary>Tweens the local scale to the same value on every axis.</summary>
    public static Tween ScaleTo(this Transform t, float scale, float duration) => V3(t, TransformProperty.LocalScale, new Vector3(scale), duration);
    public static Tween ScaleTo(this Transform t, Vector3 scale, float duration) => V3(t, TransformProperty.LocalScale, scale, duration);
    public static Tween ScaleX(this Transform t, float x, float duration) => F(t, TransformProperty.LocalScaleX, x, duration);
    public static Tween ScaleY(this Transform t, float y, float duration) => F(t, TransformProperty.LocalScaleY, y, duration);
    public static Tween ScaleZ(this Transform t, float z, float duration) => F(t, TransformProperty.LocalScaleZ, z, duration);

    /// <summary>Turns the world rotation to Euler angles in degrees (Z, then X, then Y) along the shortest arc.</summary>
    public static Tween RotateTo(this Transform t, Vector3 eulerDegrees, float duration) => RotateTo(t, MathEx.Euler(eulerDegrees), duration);
    public static Tween RotateTo(this Transform t, Quaternion rotation, float duration) => Q(t, TransformProperty.Rotation, rotation, duration);

    public static Tween LocalRotateTo(this Transform t, Vector3 eulerDegrees, float duration) => LocalRotateTo(t, MathEx.Euler(eulerDegrees), duration);
    public static Tween LocalRotateTo(this Transform t, Quaternion rotation, float duration) => Q(t, TransformProperty.LocalRotation, rotation, duration);

    /// <summary>
    /// Interpolates the local Euler angles (degrees) themselves, so a turn can exceed 180 degrees; with
    /// <see cref="Tween.SetRelative"/> <c>(0, 0, 360)</c> is one full spin.
    /// </summary>
    public static Tween LocalEulerTo(this Transform t, Vector3 eulerDegrees, float duration) => V3(t, TransformProperty.LocalEulerAngles, eulerDegrees, duration);

    /// <summary>Stops the running tweens of this transform; with <paramref name="complete"/> they jump to their end first.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => World.Current.Tweens.KillTweensOf(t, complete);

    private static Tween F(Transform t, TransformProperty p, float end, float duration) =>
        new(World.Current.Tweens.NewTransformTween(t, p, TweenValueKind.Float, new Vector4(end, 0f, 0f, 0f), duration));

    private static Tween V3(Transform t, TransformProperty p, Vector3 end, float duration) =>
        new(World.Current.Tweens.NewTransformTween(t, p, TweenValueKind.Vector3, new Vector4(end, 0f), duration));

    private static Tween Q(Transform t, TransformProperty p, Quaternion end, float duration) =>
        new(World.Current.Tweens.NewTransformTween(t, p, TweenValueKind.Quaternion, ValueTweenNode.AsVector(end), duration));
}
