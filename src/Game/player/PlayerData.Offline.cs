using System.Collections;
using System.Globalization;
using Platform.Core;

public partial class PlayerData
{
    /// <summary>The least time away, in seconds, that earns the offline amount on the next start.</summary>
    public const int OFFLINE_EARNINGS_MIN_SECONDS = 60 * 60;

    /// <summary>The time away, in seconds, that earns the full offline amount (twelve hours); less earns its share.</summary>
    public const int OFFLINE_EARNINGS_FULL_SECONDS = 12 * 60 * 60;

    /// <summary>Stores now as the moment the player left: whole seconds since 1970 as plain local clock readings, in
    /// 64 bits (a 32-bit count runs out in 2038; the values older builds stored read the same).</summary>
    public void SetLastOnlineToNow()
    {
        double s = MathUtils.DateTimeToUnixTimestamp(World.Current.Device.Now);
        LastOnlineTime.Set(((long)s).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The full offline amount of the current world: m × 12 × 5 × 4 in single precision, truncated.</summary>
    public long CalculateFullOfflineEarnings()
    {
        float m = GetUpgradeMultiplierForWorld();
        float full = m * 12f;
        full *= 5f;
        full *= 4f;
        return TruncateToLong(full);
    }

    /// <summary>Whole seconds from the stored leave time to now (negative when the clock was set back), or null
    /// while no leave time was stored.</summary>
    public long? SecondsSinceLastOnline()
    {
        // "-1" is the value of a store that never wrote one; no later leave time is negative
        if (!long.TryParse(LastOnlineTime.Get(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long left) || left < 0)
            return null;
        long now = (long)MathUtils.DateTimeToUnixTimestamp(World.Current.Device.Now);
        return now - left;
    }

    /// <summary>
    /// What the player earned while away, offered on this start: once the stored leave time is at least
    /// <see cref="OFFLINE_EARNINGS_MIN_SECONDS"/> old, the share of the full offline amount that the time away is of
    /// <see cref="OFFLINE_EARNINGS_FULL_SECONDS"/> (truncated), the full amount beyond; 0 when it is more recent, in
    /// the future (a clock set back) or was never stored.
    /// </summary>
    public long OfflineEarningsDue()
    {
        if (SecondsSinceLastOnline() is not long away || away < OFFLINE_EARNINGS_MIN_SECONDS) return 0;
        long full = CalculateFullOfflineEarnings();
        if (away >= OFFLINE_EARNINGS_FULL_SECONDS) return full;
        return (long)(full * (double)away / OFFLINE_EARNINGS_FULL_SECONDS);
    }

    public override void Start() => StartRoutine(OfferOfflineEarnings());

    /// <summary>A later start after a long enough absence: the offline earnings are due, once the first stage is up.</summary>
    private IEnumerator OfferOfflineEarnings()
    {
        long amount = OfflineEarningsDue();
        if (amount <= 0) yield break;
        // one offer per absence: the next start counts from this one
        SetLastOnlineToNow();
        yield return null;
        GameEvents.Current.RaiseOfflineEarningsDue(amount);
    }
}
