/*
 * Checks the easing functions in two ways: a sweep over the whole Ease enum for the end points,
 * and a table of reference values inside the range. The sweep picks up a new enum member by
 * itself, but the table needs new rows by hand. Two smaller tests cover the eases that leave the
 * range 0 to 1 and the ease a tween gets by default.
 */
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public class EaseFunctionsTests
{
    /// <summary>
    /// Read by name through MemberData, so it must stay public and static.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    /// <summary>
    /// The end values are compared without a tolerance, because a tween has to land exactly on its
    /// target. The plain formula does not always do that: InExpo is 2^(10t - 10), which at 0 is
    /// about 0.001, so the ends need a case of their own. Times outside 0 to 1 are clamped, also
    /// for the eases that overshoot.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1.5f));
    }

    // expected values from the closed Penner formulas, evaluated in double precision
    [Theory]
        [InlineData(Ease.Linear, 0.25f, 0.25f)]
        [InlineData(Ease.Linear, 0.5f, 0.5f)]
        [InlineData(Ease.Linear, 0.8f, 0.8f)]
        [InlineData(Ease.InSine, 0.25f, 0.0761205f)]
        [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
        [InlineData(Ease.InSine, 0.8f, 0.6909830f)]
        [InlineData(Ease.OutSine, 0.25f, 0.3826834f)]
        [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
        [InlineData(Ease.OutSine, 0.8f, 0.9510565f)]
        [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
        [InlineData(Ease.InOutSine, 0.5f, 0.5000000f)]
        [InlineData(Ease.InOutSine, 0.8f, 0.9045085f)]
        [InlineData(Ease.InQuad, 0.25f, 0.0625000f)]
        [InlineData(Ease.InQuad, 0.5f, 0.2500000f)]
        [InlineData(Ease.InQuad, 0.8f, 0.6400000f)]
        [InlineData(Ease.OutQuad, 0.25f, 0.4375000f)]
        [InlineData(Ease.OutQuad, 0.5f, 0.7500000f)]
        [InlineData(Ease.OutQuad, 0.8f, 0.9600000f)]
        [InlineData(Ease.InOutQuad, 0.25f, 0.1250000f)]
        [InlineData(Ease.InOutQuad, 0.5f, 0.5000000f)]
        [InlineData(Ease.InOutQuad, 0.8f, 0.9200000f)]
        [InlineData(Ease.InCubic, 0.25f, 0.0156250f)]
        [InlineData(Ease.InCubic, 0.5f, 0.1250000f)]
        [InlineData(Ease.InCubic, 0.8f, 0.5120000f)]
        [InlineData(Ease.OutCubic, 0.25f, 0.5781250f)]
        [InlineData(Ease.OutCubic, 0.5f, 0.8750000f)]
        [InlineData(Ease.OutCubic, 0.8f, 0.9920000f)]
        [InlineData(Ease.InOutCubic, 0.25f, 0.0625000f)]
        [InlineData(Ease.InOutCubic, 0.5f, 0.5000000f)]
        [InlineData(Ease.InOutCubic, 0.8f, 0.9680000f)]
        [InlineData(Ease.InExpo, 0.25f, 0.0055243f)]
        [InlineData(Ease.InExpo, 0.5f, 0.0312500f)]
        [InlineData(Ease.InExpo, 0.8f, 0.2500000f)]
        [InlineData(Ease.OutExpo, 0.25f, 0.8232233f)]
        [InlineData(Ease.OutExpo, 0.5f, 0.9687500f)]
        [InlineData(Ease.OutExpo, 0.8f, 0.9960938f)]
        [InlineData(Ease.InOutExpo, 0.25f, 0.0156250f)]
        [InlineData(Ease.InOutExpo, 0.5f, 0.5000000f)]
        [InlineData(Ease.InOutExpo, 0.8f, 0.9921875f)]
        [InlineData(Ease.InCirc, 0.25f, 0.0317542f)]
        [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
        [InlineData(Ease.InCirc, 0.8f, 0.4000000f)]
        [InlineData(Ease.OutCirc, 0.25f, 0.6614378f)]
        [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
        [InlineData(Ease.OutCirc, 0.8f, 0.9797959f)]
        [InlineData(Ease.InOutCirc, 0.25f, 0.0669873f)]
        [InlineData(Ease.InOutCirc, 0.5f, 0.5000000f)]
        [InlineData(Ease.InOutCirc, 0.8f, 0.9582576f)]
        [InlineData(Ease.InBack, 0.25f, -0.0641366f)]
        [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
        [InlineData(Ease.InBack, 0.8f, 0.2941978f)]
        [InlineData(Ease.OutBack, 0.25f, 0.8174097f)]
        [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
        [InlineData(Ease.OutBack, 0.8f, 1.0464506f)]
        [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
        [InlineData(Ease.InOutBack, 0.5f, 0.5000000f)]
        [InlineData(Ease.InOutBack, 0.8f, 1.0925557f)]
        [InlineData(Ease.InElastic, 0.25f, -0.0055243f)]
        [InlineData(Ease.InElastic, 0.5f, -0.0156250f)]
        [InlineData(Ease.InElastic, 0.8f, -0.1250000f)]
        [InlineData(Ease.OutElastic, 0.25f, 0.9116117f)]
        [InlineData(Ease.OutElastic, 0.5f, 1.0156250f)]
        [InlineData(Ease.OutElastic, 0.8f, 1.0019531f)]
        [InlineData(Ease.InOutElastic, 0.25f, 0.0119694f)]
        [InlineData(Ease.InOutElastic, 0.5f, 0.5000000f)]
        [InlineData(Ease.InOutElastic, 0.8f, 1.0039062f)]
    public void Ease_matches_its_formula(Ease ease, float t, float expected)
    {
        // Five decimals leave room for float rounding, as the table has seven. Times 0.25 and 0.8
        // fall in different halves of the InOut eases, so both branches are met: InOutQuad gives 2
        // * 0.25^2 = 0.125 and 1 - 2 * 0.2^2 = 0.92. For Sine to Circ the InOut value at 0.25 is
        // half the In value at 0.5. Back and Elastic break that rule, since their InOut forms use
        // other constants, so they cannot be built by halving the In form.
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 5);
    }

    /// <summary>
    /// Guards against clamping the result instead of the time. OutBack is about 1.1 at 0.6, InBack
    /// about -0.05 at 0.2, and OutElastic 1.25 at 0.1.
    /// </summary>
    [Fact]
    public void Back_eases_overshoot_and_elastic_eases_swing_past_the_ends()
    {
        Assert.True(EaseFunctions.Evaluate(Ease.OutBack, 0.6f) > 1f);
        Assert.True(EaseFunctions.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.True(EaseFunctions.Evaluate(Ease.OutElastic, 0.1f) > 1f);
    }

    /// <summary>
    /// Tweens that set no ease depend on this value, so changing it alters their motion. Tests that
    /// expect straight-line values set Ease.Linear themselves.
    /// </summary>
    [Fact]
    public void Default_ease_is_out_quad()
    {
        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
    }
}
