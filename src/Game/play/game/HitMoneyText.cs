using System.Globalization;
using Platform.Core;

/// <summary>
/// "$" and the short money format of an amount, kept for the last few amounts: the hit popups of a stage show the
/// same one or two amounts again and again, and a chase must not build a string per hit.
/// </summary>
public static class HitMoneyText
{
    private const int SLOTS = 4;

    /// <summary>"$" + <see cref="MathUtils.FormatNumber(long)"/> of <paramref name="amount"/>.</summary>
    public static string Dollars(long amount) =>
        World.HasCurrent ? GameRun.Current.Part<Cache>().Dollars(amount, World.Current.Device.Culture) : "$" + MathUtils.FormatNumber(amount);

    /// <summary>A run's last few amounts and their texts.</summary>
    private sealed class Cache
    {
        private readonly long[] amounts = { -1, -1, -1, -1 };
        private readonly string[] texts = new string[SLOTS];
        private CultureInfo? culture;
        private int next;

        public string Dollars(long amount, CultureInfo now)
        {
            // the number culture is the device's: a new language starts the cache again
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
}
