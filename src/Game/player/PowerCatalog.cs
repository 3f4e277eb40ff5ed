using Platform.UI;
using Tavimo.Constants;

/// <summary>How a power's upgrade price grows with its level.</summary>
public enum PowerPriceCurve
{
    /// <summary>m × 2 + m × level.</summary>
    Gentle,

    /// <summary>m × 12 × 5 × 2^(2 × level); in the cheap-bullets variant 1.5 times the gentle curve instead.</summary>
    Steep,
}

/// <summary>
/// One power, all in one place: its name's translation, its price curve, its highest level, the value its level
/// gives a stage (value = level × PerLevel + AtZero) and how soon the built-in player buys it. Its icon and the
/// name the interface shows come from the settings' power list (art and texts); everything the code decides about
/// a power reads this row.
/// </summary>
public sealed record PowerRow(
    PlayerPowerType Type,
    TranslationId NameId,
    PowerPriceCurve Curve,
    bool LimitGrowsWithWorld,
    int StoredMax,
    float PerLevel,
    float AtZero,
    int AutoPlayerRank)
{
    /// <summary>The power's icon in the interface atlas (from the settings' power list), or null when it is not listed.</summary>
    public Sprite? Icon => Constants.Instance?.fixedValues.GetPlayerPowerMeta(Type)?.icon;

    /// <summary>The stage value of a level: level × PerLevel + AtZero (in single precision).</summary>
    public float ValueAt(int level) => level * PerLevel + AtZero;
}

/// <summary>The game's powers, one row each, in the order of <see cref="PlayerPowerType"/>.</summary>
public static class PowerCatalog
{
    /// <summary>The highest level of a power whose limit does not grow with the world.</summary>
    public const int FIXED_LIMIT = 200;

    public static readonly PowerRow[] Rows =
    {
        // the crowd: nine people and one more per level; the limit grows with the first worlds
        new(PlayerPowerType.POPULATION, TranslationId.AbilityName_Population, PowerPriceCurve.Gentle, true, 50, 1f, 9f, 4),
        // the burst radius grows by 0.3 per level (see PowerValues.BurstRadius)
        new(PlayerPowerType.RANGE, TranslationId.AbilityName_Range, PowerPriceCurve.Steep, false, FIXED_LIMIT, 1f, 1f, 1),
        // one bomb and one more per level (ten more in the ten-bullets variant)
        new(PlayerPowerType.AMMO, TranslationId.AbilityName_Ammo, PowerPriceCurve.Steep, false, FIXED_LIMIT, 1f, 1f, 0),
        // an infected person's seconds to live
        new(PlayerPowerType.LIFESPAN, TranslationId.AbilityName_Lifespan, PowerPriceCurve.Gentle, false, FIXED_LIMIT, 0.06f, 2.1f, 3),
        new(PlayerPowerType.SPEED, TranslationId.AbilityName_Speed, PowerPriceCurve.Gentle, false, FIXED_LIMIT, 1f, 1f, 2),
        new(PlayerPowerType.LUCK, TranslationId.AbilityName_Luck, PowerPriceCurve.Gentle, false, FIXED_LIMIT, 1f, 1f, 5),
    };

    /// <summary>The row of a power; population stands for any unknown value.</summary>
    public static PowerRow Of(PlayerPowerType type)
    {
        int i = (int)type;
        return (uint)i < (uint)Rows.Length && Rows[i].Type == type ? Rows[i] : Rows[0];
    }
}

/// <summary>The powers' names in the device's language.</summary>
public static class PowerNames
{
    /// <summary>The power's name in the device's language; population stands for any unknown value.</summary>
    public static string GetAbilityTranslatedName(this Tavimo.Constants.Generated.FixedValues values, PlayerPowerType type) =>
        TranslationManager.Get(PowerCatalog.Of(type).NameId) ?? string.Empty;
}
