/*
 * Selects what a tween node animates, paired with a matching value kind.
 */
namespace Platform.Tweening;

/// <summary>The transform property a transform shortcut animates.</summary>
internal enum TransformProperty
{
    Position,
    PositionX,
    PositionY,
    PositionZ,
    LocalPosition,
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    LocalScale,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,
    Rotation,
    LocalRotation,
    /// <summary>
    /// Tweened as a Vector3, not a quaternion, so turns can exceed 180 degrees.
    /// </summary>
    LocalEulerAngles,
}
