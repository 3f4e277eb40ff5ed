namespace Platform.Tweening;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time and the slopes arriving and leaving.</summary>
public readonly struct Keyframe
{
    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    public float Time { get; }
    public float Value { get; }

    /// <summary>Slope (value per second) of the curve arriving at this key; infinite makes the segment a step.</summary>
    public float InTangent { get; }

    /// <summary>Slope of the curve leaving this key; infinite makes the segment a step.</summary>
    public float OutTangent { get; }
}
