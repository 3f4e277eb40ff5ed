namespace Platform.Tweening;

/// <summary>Where a value tween reads its start value and writes its values.</summary>
internal enum TweenAccessor
{
    /// <summary>Nothing: a timer that only fires callbacks.</summary>
    None,

    /// <summary>A getter and a setter delegate of the value's type.</summary>
    Delegates,

    /// <summary>The alpha (W) of a colour reached through colour delegates.</summary>
    ColorAlpha,

    /// <summary>A property of a transform (see <see cref="TransformProperty"/>).</summary>
    Transform,
}
