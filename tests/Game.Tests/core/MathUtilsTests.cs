/*
 * Pins down the results of MathUtils: number texts, Roman numerals, modulo, angles, range mapping,
 * timestamps, shuffling and random points. The pure functions are called directly. Money
 * formatting depends on the device culture and the random functions on the seed, so those tests
 * first create a HeadlessHost with the language or seed they need and keep it alive until the last
 * call. Random results are checked by bounds, counts or a replay with the same seed, not by fixed
 * values.
 */
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Device;
using Platform.Hosting;

namespace Game.Tests.core;

public sealed class MathUtilsTests
{
    // the texts of the invariant culture; the grouped bands take the device language's separator
    private static readonly (long n, string text)[] EXAMPLES =
    {
        (0L, "0"), (999L, "999"), (9_999L, "9,999"), (10_000L, "10K"), (12_345L, "12K"), (99_999L, "99K"),
        (100_000L, "100K"), (1_234_567L, "1,234K"), (9_999_999L, "9,999K"), (10_000_000L, "10M"), (15_900_000L, "15M"),
        (99_999_999L, "99M"), (100_000_000L, "100M"), (10_000_000_000L, "10,000M"), (10_000_000_001L, "10B"),
        (12_499_999_999L, "12B"), (12_500_000_000L, "13B"), (1_234_567_890_123L, "1235B"), (long.MaxValue, "9223372037B"),
        (-25_000L, "-25,000"), (-1_234_567L, "-1,234,567"),
    };

    /// <summary>
    /// Pairs each language with each example, so 4 languages and 21 examples give 84 cases.
    /// </summary>
    public static IEnumerable<object[]> ExamplesByLanguage() =>
        from lang in new[] { "xx", "en", "de", "fr" }
        from e in EXAMPLES
        select new object[] { lang, e.n, e.text };

    /// <summary>
    /// The bands behave differently at their edges. Values below 10,000 are written in full, then K
    /// and M cut off the rest (99,999 gives 99K), while B rounds (12,499,999,999 gives 12B and
    /// 12,500,000,000 gives 13B). Exactly 10,000,000,000 still belongs to M, and one more gives
    /// 10B. Negative numbers are never shortened in these examples.
    /// </summary>
    [Theory]
    [MemberData(nameof(ExamplesByLanguage))]
    public void ShortMoneyFormat(string lang, long n, string invariantText)
    {
        using var host = new HeadlessHost(new WorldOptions { LanguageOverride = lang });
        var culture = host.World.Device.Culture;
        // The code xx has no culture of its own here, so the device has to fall back to the
        // invariant one, the very same object.
        if (lang == "xx") Assert.Same(CultureInfo.InvariantCulture, culture);
        // the billions band stays invariant whatever the language
        string text = invariantText.EndsWith('B') ? invariantText : invariantText.Replace(",", culture.NumberFormat.NumberGroupSeparator);
        Assert.Equal(text, MathUtils.FormatNumber(n));
        // A negative number cast to ulong would wrap to a huge one, so only the others are
        // compared through the unsigned overload.
        if (n >= 0) Assert.Equal(text, MathUtils.FormatNumber((ulong)n));
    }

    [Theory]
    [InlineData(9_999L, "9.999")]
    [InlineData(12_345L, "12K")]
    [InlineData(1_234_567L, "1.234K")]
    [InlineData(10_000_000_000L, "10.000M")]
    [InlineData(12_500_000_000L, "13B")]
    [InlineData(-25_000L, "-25.000")]
    public void GermanMoneyGroupsWithDots(long n, string text)
    {
        using var host = new HeadlessHost(new WorldOptions { LanguageOverride = "de" });
        // a runtime without ICU formats everything the invariant way
        Assert.Equal(DeviceInfo.CulturesAvailable ? text : text.Replace('.', ','), MathUtils.FormatNumber(n));
    }

    [Fact]
    public void FrenchGroupsWithItsOwnSpace()
    {
        using var host = new HeadlessHost(new WorldOptions { LanguageOverride = "fr-FR" });
        string sep = host.World.Device.Culture.NumberFormat.NumberGroupSeparator;
        // Kinds of space look alike in a test log, so the failure message prints the separator's
        // code point.
        if (DeviceInfo.CulturesAvailable) Assert.True(sep.Length == 1 && char.IsWhiteSpace(sep[0]), $"U+{(int)sep[0]:X4}");
        Assert.Equal("1" + sep + "234K", MathUtils.FormatNumber(1_234_567L));
        Assert.Equal("-25" + sep + "000", MathUtils.FormatNumber(-25_000L));
    }

    [Fact]
    public void UnsignedFormatReachesPastTheSignedRange()
    {
        using var host = new HeadlessHost(new WorldOptions { LanguageOverride = "xx" });
        // The largest ulong is about 18,446,744,073.7 billions, which rounds up to 18446744074.
        Assert.Equal("18446744074B", MathUtils.FormatNumber(ulong.MaxValue));
    }

    [Theory]
    [InlineData(int.MaxValue, "2,147M")]
    [InlineData(12_345, "12K")]
    [InlineData(-25_000, "-25,000")]
    [InlineData(int.MinValue, "-2,147,483,648")]
    public void ShortMoneyFormatOf32BitValues(int n, string text)
    {
        // int.MinValue has no positive counterpart in an int, so code that negates the number in
        // 32 bits would break on the last row.
        using var host = new HeadlessHost(new WorldOptions { LanguageOverride = "xx" });
        Assert.Equal(text, MathUtils.FormatNumber(n));
    }

    [Fact]
    public void StringNumbersComeFromTheTableUpTo999()
    {
        // Same, not Equal: up to 999 the table's own string has to come back. 1000 and -1 lie
        // outside the table and must still give a text without an index error.
        Assert.Same(MathUtils.STRING_NUMBERS[999], MathUtils.GetStringNumber(999));
        Assert.Equal("999", MathUtils.GetStringNumber(999));
        Assert.Equal("0", MathUtils.GetStringNumber(0));
        Assert.Equal("1000", MathUtils.GetStringNumber(1000));
        Assert.Equal("-1", MathUtils.GetStringNumber(-1));
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "I")]
    [InlineData(4, "IV")]
    [InlineData(9, "IX")]
    [InlineData(14, "XIV")]
    [InlineData(40, "XL")]
    [InlineData(444, "CDXLIV")]
    [InlineData(1994, "MCMXCIV")]
    [InlineData(3999, "MMMCMXCIX")]
    public void RomanNumerals(int n, string roman)
    {
        // Zero gives an empty text. 1994 is built from M, CM, XC and IV, which covers the
        // subtractive pairs.
        Assert.Equal(roman, MathUtils.ToRoman(n));
    }

    [Theory]
    [InlineData(4000)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void RomanNumeralsOutOfRangeFail(int n)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => MathUtils.ToRoman(n));
        // The whole message is compared, so no parameter name may be attached to the exception:
        // .NET would append it to Message.
        Assert.Equal("insert value betwheen 1 and 3999", e.Message);
    }

    [Theory]
    [InlineData(-1, 5, 4)]
    [InlineData(7, 5, 2)]
    [InlineData(-5, 5, 0)]
    [InlineData(-12, 5, 3)]
    [InlineData(7, -5, -3)]
    [InlineData(-7, -5, -2)]
    public void PositiveModulo(int x, int m, int expected)
    {
        // The result takes the sign of the divisor, unlike the % operator. For -12 and 5, % gives
        // -2 and adding 5 gives 3; for 7 and -5, % gives 2 and adding -5 gives -3.
        Assert.Equal(expected, MathUtils.Mod(x, m));
    }

    [Theory]
    [InlineData(350f, -45f, 45f, -10f)]
    [InlineData(200f, -45f, 45f, -45f)]
    [InlineData(100f, -45f, 45f, 45f)]
    [InlineData(30f, -45f, 45f, 30f)]
    [InlineData(10f, 20f, 80f, 20f)]
    [InlineData(300f, 20f, 80f, 20f)] // 80 degrees from 20 around the circle, 140 from 80
    [InlineData(90f, 20f, 80f, 80f)]
    [InlineData(-300f, 20f, 80f, 60f)]
    [InlineData(-50f, 0f, 80f, 0f)]
    public void AngleClamping(float angle, float min, float max, float expected)
    {
        // Angles are compared around the circle. 350 is the same as -10 and lies inside the range;
        // 200 is -160, which is 115 degrees from -45 but 155 from 45, so it goes to -45. The last
        // argument is the number of decimals compared.
        Assert.Equal(expected, MathUtils.ClampAngle(angle, min, max), 4);
    }

    [Theory]
    [InlineData(0.5f, 0f, 1f, 0.2f, 1f, 0.6f)]
    [InlineData(2f, 0f, 1f, 0.2f, 1f, 1.8f)]
    [InlineData(-1f, 0f, 1f, 0.2f, 1f, -0.6f)]
    [InlineData(5f, 0f, 10f, 100f, 0f, 50f)]
    public void RangeMappingIsNotClamped(float x, float inMin, float inMax, float outMin, float outMax, float expected)
    {
        // Inputs outside the range carry on along the same line: 2 gives 0.2 + 2 * 0.8 = 1.8. The
        // output range may also run downward, as from 100 to 0.
        Assert.Equal(expected, MathUtils.Map(x, inMin, inMax, outMin, outMax), 5);
    }

    [Theory]
    [InlineData(0f, 3f, 0f)]
    [InlineData(90f, 0f, 3f)]
    [InlineData(180f, -3f, 0f)]
    [InlineData(-90f, 0f, -3f)]
    public void PointsOnACircleStartAlongXAndTurnTowardY(float angle, float dx, float dy)
    {
        // The angle is in degrees. The centre is off the origin, so a result that leaves it out
        // fails.
        var p = MathUtils.PosAtCircle(new Vector2(1f, 2f), 3f, angle);
        Assert.Equal(1f + dx, p.X, 4);
        Assert.Equal(2f + dy, p.Y, 4);
    }

    [Fact]
    public void UnixTimestampUsesPlainClockReadings()
    {
        Assert.Equal(0.0, MathUtils.DateTimeToUnixTimestamp(new DateTime(1970, 1, 1)));
        var reading = new DateTime(2024, 3, 1, 14, 5, 30, 600);
        Assert.Equal(1709301930.6, MathUtils.DateTimeToUnixTimestamp(reading), 6);
        // The Kind of the DateTime must not matter: a conversion from local time would shift this
        // result by the machine's offset from UTC.
        Assert.Equal(1709301930.6, MathUtils.DateTimeToUnixTimestamp(DateTime.SpecifyKind(reading, DateTimeKind.Local)), 6);
        Assert.Equal(1709301930.6, MathUtils.DateTimeToUnixTimestamp(DateTime.SpecifyKind(reading, DateTimeKind.Utc)), 6);
    }

    [Fact]
    public void ShuffleOfShortListsChangesNothing()
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 3 });
        var empty = new List<int>();
        MathUtils.Shuffle(empty);
        Assert.Empty(empty);
        var one = new List<string> { "a" };
        MathUtils.Shuffle(one);
        Assert.Equal(new[] { "a" }, one);
    }

    [Fact]
    public void ShuffleIsAUniformPermutation()
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 3 });
        var counts = new Dictionary<string, int>();
        // Six orders in 6000 runs give 1000 each on average, with a standard deviation near 29, so
        // the margin of 120 is about four deviations. The fixed seed makes the counts repeat from
        // run to run.
        const int runs = 6000;
        for (int r = 0; r < runs; r++)
        {
            var list = new[] { 'a', 'b', 'c' };
            MathUtils.Shuffle(list);
            string key = new(list);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        // all six orders, each near a sixth (a biased or cyclic-only shuffle misses by far more than this)
        Assert.Equal(6, counts.Count);
        foreach (var c in counts.Values) Assert.InRange(c, 1000 - 120, 1000 + 120);
    }

    [Fact]
    public void ShuffleReplaysWithTheSameSeed()
    {
        int[] Run()
        {
            // Each call creates and disposes its own host, so the random sequence starts again
            // from the seed.
            using var host = new HeadlessHost(new WorldOptions { Seed = 11 });
            var list = new List<int> { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };
            MathUtils.Shuffle(list);
            return list.ToArray();
        }
        var first = Run();
        Assert.Equal(first, Run());
        // Sorting the result shows that the shuffle neither lost nor repeated an element.
        Assert.Equal(Enumerable.Range(0, 10), first.OrderBy(x => x));
    }

    [Fact]
    public void WanderPointsKeepTheHeightAndStayInTheDisc()
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 5 });
        var pos = new Vector3(4f, 2.5f, -3f);
        float farthest = 0f;
        for (int i = 0; i < 500; i++)
        {
            var p = MathUtils.RandomWanderPoint(pos, 2f);
            // The height is compared exactly because it has to be passed through, not recomputed.
            Assert.Equal(pos.Y, p.Y);
            float d = new Vector2(p.X - pos.X, p.Z - pos.Z).Length();
            Assert.True(d <= 2f + 1e-5f, $"{p} is {d} from {pos}");
            farthest = MathF.Max(farthest, d);
        }
        // Without this, a function that returned the centre each time would pass the checks in the
        // loop.
        Assert.True(farthest > 1.5f);
    }

    [Fact]
    public void NavSphereSamplesTheBallAndAsksTheNavigationHook()
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 5 });
        var origin = new Vector3(1f, 0f, 1f);
        try
        {
            for (int i = 0; i < 200; i++)
                Assert.True(Vector3.Distance(origin, MathUtils.RandomNavSphere(origin, 3f, -1)) <= 3f + 1e-5f);

            (Vector3 point, float dist, int mask) asked = default;
            // The fake answer lies far outside the ball, so getting it back shows that the hook's
            // result is returned unchanged, while the recorded arguments show what was asked.
            TestQueries.Install().Nearest = (p, d, m) => { asked = (p, d, m); return new Vector3(9f, 9f, 9f); };
            Assert.Equal(new Vector3(9f, 9f, 9f), MathUtils.RandomNavSphere(origin, 3f, 5));
            Assert.Equal((3f, 5), (asked.dist, asked.mask));
            Assert.True(Vector3.Distance(origin, asked.point) <= 3f + 1e-5f);
        }
        finally
        {
            // Puts the world's own queries back into the current run, even when an assertion above
            // has failed.
            GameRun.Current.Queries = new WorldQueries(host.World);
        }
    }
}
