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
/// gives a stage (value = level × PerLevel + AtZero), how soon the built-in player buys it, where the roll's
/// spinning slots show it, where it stands among the stage-completed dialog's improvement cards (-1: never) and the
/// world whose first stage announces it as new (0: none). Its icon comes from the settings' power list (its art),
/// its name from the translation tables (its texts); everything the code decides about a power reads this row.
/// </summary>
public sealed record PowerRow(
    PlayerPowerType Type,
    TranslationId NameId,
    PowerPriceCurve Curve,
    bool LimitGrowsWithWorld,
    int StoredMax,
    float PerLevel,
    float AtZero,
    int AutoPlayerRank,
    int RollOrder,
    int CardOrder,
    int NewInWorld)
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
        // type, name's text, price curve, limit grows with the world, stored max, per level, at 0, buy rank, roll order, card order, new in world
        // the crowd: nine people and one more per level; the limit grows with the first worlds
        new(PlayerPowerType.POPULATION, TranslationId.AbilityName_Population, PowerPriceCurve.Gentle, true, 50, 1f, 9f, 4, 3, -1, 0),
        // the burst radius grows by 0.3 per level (see PowerValues.BurstRadius)
        new(PlayerPowerType.RANGE, TranslationId.AbilityName_Range, PowerPriceCurve.Steep, false, FIXED_LIMIT, 1f, 1f, 1, 1, 2, 3),
        // one bomb and one more per level (ten more in the ten-bullets variant)
        new(PlayerPowerType.AMMO, TranslationId.AbilityName_Ammo, PowerPriceCurve.Steep, false, FIXED_LIMIT, 1f, 1f, 0, 0, -1, 0),
        // an infected person's seconds to live
        new(PlayerPowerType.LIFESPAN, TranslationId.AbilityName_Lifespan, PowerPriceCurve.Gentle, false, FIXED_LIMIT, 0.06f, 2.1f, 3, 5, 0, 1),
        new(PlayerPowerType.SPEED, TranslationId.AbilityName_Speed, PowerPriceCurve.Gentle, false, FIXED_LIMIT, 1f, 1f, 2, 4, 3, 0),
        new(PlayerPowerType.LUCK, TranslationId.AbilityName_Luck, PowerPriceCurve.Gentle, false, FIXED_LIMIT, 1f, 1f, 5, 2, 1, 2),
    };

    /// <summary>The powers the roll's slots spin through, in their order.</summary>
    public static readonly PlayerPowerType[] RollTypes = Ordered(r => r.RollOrder);

    /// <summary>The powers an improvement card of the stage-completed dialog may show, in their order.</summary>
    public static readonly PlayerPowerType[] CardTypes = Ordered(r => r.CardOrder);

    /// <summary>The power that a world's first completion announces as new (the stored level is the new world's), or null.</summary>
    public static PlayerPowerType? NewInWorld(int level)
    {
        if (level <= 0) return null;
        foreach (var r in Rows) if (r.NewInWorld == level) return r.Type;
        return null;
    }

    // the rows with an order of 0 or more, by that order
    private static PlayerPowerType[] Ordered(Func<PowerRow, int> order) =>
        Rows.Where(r => order(r) >= 0).OrderBy(order).Select(r => r.Type).ToArray();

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
