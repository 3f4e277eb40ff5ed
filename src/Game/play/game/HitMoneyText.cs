using System.Globalization;
using Platform.Core;

/// <summary>
/// "$" and the short money format of an amount, kept for the last few amounts: the hit popups of a stage show the
/// same one or two amounts again and again, and a chase must not build a string per hit.
/// </summary>
public static class HitMoneyText
{
    private const int SLOTS = 4;
    private static readonly long[] amounts = { -1, -1, -1, -1 };
    private static readonly string[] texts = new string[SLOTS];
    private static CultureInfo? culture;
    private static int next;

    /// <summary>"$" + <see cref="MathUtils.FormatNumber(long)"/> of <paramref name="amount"/>.</summary>
    public static string Dollars(long amount)
    {
        // the number culture is the device's: a new world (or language) starts the cache again
        var now = World.HasCurrent ? World.Current.Device.Culture : CultureInfo.InvariantCulture;
        if (!ReferenceEquals(now, culture))
        {
            culture = now;
            Array.Fill(amounts, -1);
        }
        for (int i = 0; i < SLOTS; i++)
        {
            if (amounts[i] == amount && texts[i] != null) return texts[i];
        }
        string text = "$" + MathUtils.FormatNumber(amount);
        amounts[next] = amount;
        texts[next] = text;
        next = (next + 1) % SLOTS;
        return text;
    }
}
