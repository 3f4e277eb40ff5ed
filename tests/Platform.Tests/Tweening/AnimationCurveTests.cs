/*
 * Checks curve evaluation against values worked out by hand: the factory curves, cubic Hermite
 * segments between keys, key order, and the special cases of infinite tangents and empty curves.
 * Keyframe arguments are time, value, in tangent and out tangent. Expected values mostly allow for
 * rounding; the step and the empty curve are compared exactly.
 */
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(2f, 2f)]
    public void Linear_curve_is_a_line_clamped_outside_its_keys(float time, float expected)
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 2f);
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Theory]
    // flat tangents give the smoothstep 3s^2 - 2s^3 scaled to the key values
    [InlineData(0.25f, 10f + 10f * 0.15625f)]
    [InlineData(0.5f, 15f)]
    [InlineData(0.75f, 10f + 10f * 0.84375f)]
    public void Flat_tangents_give_a_smooth_step(float time, float expected)
    {
        var curve = AnimationCurve.EaseInOut(0f, 10f, 1f, 20f);
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    /// <summary>
    /// The keys are passed in reverse, so the constructor has to sort them. The tangents the
    /// segment must not use are 0: mixing up in and out would give 0 instead of -0.5.
    /// </summary>
    [Fact]
    public void Hermite_segment_uses_out_tangent_of_the_left_key_and_in_tangent_of_the_right_key()
    {
        // segment from (1, 0) to (3, 0): slope 1 leaving, slope 3 arriving; at s = 0.5:
        // h10 * dt * m0 + h11 * dt * m1 = 0.125 * 2 * 1 - 0.125 * 2 * 3 = -0.5
        var curve = new AnimationCurve(new Keyframe(3f, 0f, 3f, 0f), new Keyframe(1f, 0f, 0f, 1f));
        Assert.Equal(2, curve.KeyCount);
        Assert.Equal(1f, curve[0].Time);
        Assert.Equal(-0.5f, curve.Evaluate(2f), 5);
    }

    [Fact]
    public void Keys_are_kept_in_time_order_and_the_segment_is_found_among_many()
    {
        var curve = new AnimationCurve();
        curve.AddKey(new Keyframe(2f, 4f, 2f, 2f));
        curve.AddKey(new Keyframe(0f, 0f, 2f, 2f));
        curve.AddKey(new Keyframe(1f, 2f, 2f, 2f));
        curve.AddKey(new Keyframe(3f, 6f, 2f, 2f));
        Assert.Equal(new[] { 0f, 1f, 2f, 3f }, new[] { curve[0].Time, curve[1].Time, curve[2].Time, curve[3].Time });
        // tangents matching the slope make every segment straight
        Assert.Equal(5f, curve.Evaluate(2.5f), 5);
        Assert.Equal(1f, curve.Evaluate(0.5f), 5);
        // Indices follow time order, so this removes the key at time 3. Time 2.5 then lies past
        // the last key and holds its value, 4.
        curve.RemoveKey(3);
        Assert.Equal(4f, curve.Evaluate(2.5f), 5);
    }

    /// <summary>
    /// An infinite tangent has to bypass the Hermite formula, which would give no finite value. The
    /// jump comes exactly at the right key.
    /// </summary>
    [Fact]
    public void Infinite_tangent_holds_the_value_as_a_step_and_an_empty_curve_is_zero()
    {
        var step = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.3f));
    }

    /// <summary>
    /// 0.25 maps to time 2 + 0.25 * 2 = 2.5. Taken as a plain time it would lie before the first
    /// key and give 0.
    /// </summary>
    [Fact]
    public void Normalized_evaluation_spans_the_keys()
    {
        var curve = AnimationCurve.Linear(2f, 0f, 4f, 1f);
        Assert.Equal(0.25f, curve.EvaluateNormalized(0.25f), 5);
    }
}
