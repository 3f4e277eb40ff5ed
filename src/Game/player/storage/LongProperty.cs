using System.Globalization;
using Platform.Storage;

namespace Tavimo.Storage;

/// <summary>
/// A 64-bit integer stored as decimal text (the store has no 64-bit slot). An absent key reads as 0 whatever the
/// declared default is.
/// </summary>
public sealed class LongProperty : Property<long>
{
    public LongProperty(string propertyName, long defaultValue) : base(propertyName, defaultValue) { }

    public override long Get()
    {
        if (!Preferences.HasKey(propertyName)) return 0;
        string text = Preferences.GetString(propertyName, "");
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value)) return value;
        // the game only ever writes well-formed text here; a damaged entry counts as nothing rather than stopping play
        Logs.Debug("Stored value of '" + propertyName + "' is not a whole number: '" + text + "'");
        return 0;
    }

    public override void Set(long val) => Preferences.SetString(propertyName, val.ToString(CultureInfo.InvariantCulture));

    /// <summary>Read, add and write back; saturates at the ends of the 64-bit range instead of wrapping (money
    /// never turns negative by growing).</summary>
    public void Increase(long val) => Set(SaturatingAdd(Get(), val));

    /// <summary>a + b, held at <see cref="long.MaxValue"/> or <see cref="long.MinValue"/> instead of wrapping.</summary>
    public static long SaturatingAdd(long a, long b)
    {
        long sum = unchecked(a + b);
        // overflow happened when both operands share a sign that the sum does not
        if (((a ^ sum) & (b ^ sum)) < 0) return a < 0 ? long.MinValue : long.MaxValue;
        return sum;
    }
}
