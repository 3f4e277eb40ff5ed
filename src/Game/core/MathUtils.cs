using System.Globalization;
using System.Numerics;
using Platform.Core;

/// <summary>
/// Shared number helpers: the short money format, Roman numerals, angle clamping, a positive modulo, range mapping,
/// points on a circle and around a position, an in-place shuffle and seconds since 1970. The money format groups
/// digits the way the player's language does; everything else is culture-invariant.
/// </summary>
public static class MathUtils
{
    /// <summary>"0" to "999", so that small counters show without formatting.</summary>
    public static readonly string[] STRING_NUMBERS = BuildStringNumbers();

    private const float DEG_TO_RAD = 0.017453292f;

    private static readonly int[] ROMAN_VALUES = { 1000, 900, 500, 400, 100, 90, 50, 40, 10, 9, 5, 4, 1 };
    private static readonly string[] ROMAN_SYMBOLS = { "M", "CM", "D", "CD", "C", "XC", "L", "XL", "X", "IX", "V", "IV", "I" };

    private static readonly DateTime UNIX_EPOCH = new(1970, 1, 1, 0, 0, 0);

    private static CultureInfo Invariant => CultureInfo.InvariantCulture;

    // The device's number culture; without a running world (tools, plain unit use) the invariant one.
    private static CultureInfo PlayerCulture => World.HasCurrent ? World.Current.Device.Culture : CultureInfo.InvariantCulture;

    /// <summary>
    /// The short money format: whole thousands as "K" from 10,000, whole millions as "M" from 10,000,000, rounded
    /// billions as "B" above 10,000,000,000; digit grouping where the quotient can have more than two digits, with
    /// the group separator of the device's language ("1.234K" in German). The billions stay invariant.
    /// </summary>
    public static string FormatNumber(long num)
    {
        if (num > 10_000_000_000L)
        {
            // nearest whole billion, halves away from zero (n is positive here)
            long billions = num / 1_000_000_000L;
            if (num % 1_000_000_000L >= 500_000_000L) billions++;
            return billions.ToString(Invariant) + "B";
        }
        var culture = PlayerCulture;
        if (num >= 100_000_000L) return (num / 1_000_000L).ToString("#,0", culture) + "M";
        if (num >= 10_000_000L) return (num / 1_000_000L).ToString(culture) + "M";
        if (num >= 100_000L) return (num / 1_000L).ToString("#,0", culture) + "K";
        if (num >= 10_000L) return (num / 1_000L).ToString(culture) + "K";
        return num.ToString("#,0", culture);
    }

    /// <summary>The short money format of an unsigned value (same bands).</summary>
    public static string FormatNumber(ulong num)
    {
        if (num > 10_000_000_000UL)
        {
            ulong billions = num / 1_000_000_000UL;
            if (num % 1_000_000_000UL >= 500_000_000UL) billions++;
            return billions.ToString(Invariant) + "B";
        }
        return FormatNumber((long)num);
    }

    /// <summary>The short money format of a 32-bit value: no billions band, so 2,147,483,647 gives 2,147M.</summary>
    public static string FormatNumber(int num) => FormatNumber((long)num);

    /// <summary>Decimal text of <paramref name="i"/>, from the table for 0 … 999.</summary>
    public static string GetStringNumber(int i) =>
        i >= 0 && i < STRING_NUMBERS.Length ? STRING_NUMBERS[i] : i.ToString(Invariant);

    /// <summary>Roman numeral of 1 … 3999; 0 gives the empty text.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Below 0 or above 3999.</exception>
    public static string ToRoman(int number)
    {
        if (number < 0 || number > 3999) throw new ArgumentOutOfRangeException(null, "insert value betwheen 1 and 3999");
        var text = new System.Text.StringBuilder(16);
        for (int i = 0; i < ROMAN_VALUES.Length; i++)
        {
            while (number >= ROMAN_VALUES[i])
            {
                text.Append(ROMAN_SYMBOLS[i]);
                number -= ROMAN_VALUES[i];
            }
        }
        return text.ToString();
    }

    /// <summary>Point at <paramref name="angle"/> degrees on the circle: 0 along +x, growing toward +y.</summary>
    public static Vector2 PosAtCircle(Vector2 center, float radius, float angle) =>
        new(center.X + radius * MathF.Cos(angle * DEG_TO_RAD), center.Y + radius * MathF.Sin(angle * DEG_TO_RAD));

    /// <summary>Linear mapping of [in_min, in_max] onto [out_min, out_max], not clamped.</summary>
    public static float Map(float x, float in_min, float in_max, float out_min, float out_max) =>
        (x - in_min) * (out_max - out_min) / (in_max - in_min) + out_min;

    /// <summary>
    /// Clamps an angle to [min, max] (degrees), first bringing it one turn toward the range; an angle that still
    /// falls outside goes to the bound nearer along the circle.
    /// </summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        bool wrapped = false;
        if (min < 0f && max > 0f && (angle < min || angle > max))
        {
            angle -= 360f;
            wrapped = true;
        }
        else if (min > 0f && (angle < min || angle > max))
        {
            angle += 360f;
            wrapped = true;
        }

        if (wrapped && (angle < min || angle > max))
            return MathF.Abs(DeltaAngle(angle, min)) < MathF.Abs(DeltaAngle(angle, max)) ? min : max;

        // not Math.Clamp: it throws when min > max
        if (angle < min) return min;
        if (angle > max) return max;
        return angle;
    }

    /// <summary>Remainder that follows the sign of <paramref name="m"/>: Mod(-1, 5) is 4.</summary>
    public static int Mod(int x, int m) => (x % m + m) % m;

    /// <summary>Forward Fisher–Yates shuffle in place, drawing from the world's random source.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            int j = Rng.Range(i, n);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>A random point of the navigation mesh near <paramref name="origin"/>: a uniform point of the ball
    /// of radius <paramref name="dist"/>, moved to the nearest mesh point of the given areas.</summary>
    public static Vector3 RandomNavSphere(Vector3 origin, float dist, int layermask)
    {
        Vector3 p = origin + Rng.InsideUnitSphere * dist;
        return GameRun.Current.Queries.NearestNavMeshPoint(p, dist, layermask);
    }

    /// <summary>A random point at the height of <paramref name="pos"/> within the horizontal disc of
    /// <paramref name="radius"/> around it.</summary>
    public static Vector3 RandomWanderPoint(Vector3 pos, float radius)
    {
        Vector3 u = Rng.InsideUnitSphere;
        return new Vector3(pos.X + u.X * radius, pos.Y, pos.Z + u.Z * radius);
    }

    /// <summary>Seconds from 1970-01-01 00:00 to <paramref name="dateTime"/>, both as plain clock readings (no
    /// time-zone conversion).</summary>
    public static double DateTimeToUnixTimestamp(DateTime dateTime) => (dateTime - UNIX_EPOCH).TotalSeconds;

    /// <summary>Shortest signed turn from a to b, in degrees.</summary>
    private static float DeltaAngle(float a, float b)
    {
        float t = b - a;
        float d = t - MathF.Floor(t / 360f) * 360f;
        if (d < 0f) d = 0f;
        else if (d > 360f) d = 360f;
        return d > 180f ? d - 360f : d;
    }

    private static string[] BuildStringNumbers()
    {
        var table = new string[1000];
        for (int i = 0; i < table.Length; i++) table[i] = i.ToString(CultureInfo.InvariantCulture);
        return table;
    }
}
