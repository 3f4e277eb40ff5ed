namespace Platform.Tweening;

/// <summary>What a value tween interpolates; every kind is carried in a Vector4.</summary>
internal enum TweenValueKind
{
    None,
    Float,
    Vector2,
    Vector3,
    Vector4,
    Quaternion,
}
