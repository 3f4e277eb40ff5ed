namespace Game.Tests.e2e;

/// <summary>The game's money and level figures, worked out here on their own so the suite never re-reads the game's sums.</summary>
public static class Economy
{
    /// <summary>Theme index of a level, by level mod 7.</summary>
    private static readonly int[] THEME_BY_LEVEL = { 0, 2, 3, 4, 1, 5, 6 };

    /// <summary>Money for one painted person: ten times (level + 1)^4, ×1.25 on stage 1 and ×1.5 on stages 0 and 2.</summary>
    public static long MoneyPerPerson(int level, int stage)
    {
        float m = 10f * MathF.Pow(Math.Min(level, 300) + 1, 4);
        return (long)(stage == 1 ? m * 1.25f : m * 1.5f);
    }

    /// <summary>The bonus for a passed stage, paid by the stage that is stored once the pass is booked.</summary>
    public static long PassedStageBonus(int storedLevel, int storedStage) => 10 * MoneyPerPerson(storedLevel, storedStage);

    /// <summary>The full offline amount, earned by twelve hours away: the world's multiplier × 12 × 5 × 4.</summary>
    public static long OfflineEarnings(int level) => (long)(10f * MathF.Pow(Math.Min(level, 300) + 1, 4) * 12f * 5f * 4f);

    /// <summary>What a start after <paramref name="secondsAway"/> offers: nothing under an hour, then the share of the
    /// full amount that the absence is of twelve hours, the full amount beyond.</summary>
    public static long OfflineEarnings(int level, long secondsAway) =>
        secondsAway < 3600 ? 0 : secondsAway >= 12 * 3600 ? OfflineEarnings(level) : (long)(OfflineEarnings(level) * (double)secondsAway / (12 * 3600));

    public static string LevelScene(int level) => "Scenes/Levels/" + (level % 7 + 1);

    public static int Theme(int level) => THEME_BY_LEVEL[level % 7];

    /// <summary>The bonus level after a world is numbered by the new world's level mod 4.</summary>
    public static string BonusScene(int newLevel) => "Scenes/Levels/Bonus" + newLevel % 4;

    /// <summary>The highest POPULATION level of a world.</summary>
    public static int PopulationLimit(int level) => level switch { 0 => 10, 1 => 20, 2 => 30, 3 => 40, _ => 50 };

    /// <summary>The three powers a new world rolls: fixed for worlds 1 to 3, else POPULATION and two others (never AMMO with RANGE, never RANGE with LUCK).</summary>
    public static bool IsRollResult(int level, IReadOnlyCollection<PlayerPowerType> powers)
    {
        var set = new HashSet<PlayerPowerType>(powers);
        if (set.Count != 3 || !set.Contains(PlayerPowerType.POPULATION)) return false;
        return level switch
        {
            1 => set.SetEquals(new[] { PlayerPowerType.POPULATION, PlayerPowerType.LIFESPAN, PlayerPowerType.AMMO }),
            2 => set.SetEquals(new[] { PlayerPowerType.POPULATION, PlayerPowerType.LUCK, PlayerPowerType.SPEED }),
            3 => set.SetEquals(new[] { PlayerPowerType.POPULATION, PlayerPowerType.SPEED, PlayerPowerType.RANGE }),
            _ => !(set.Contains(PlayerPowerType.RANGE) && (set.Contains(PlayerPowerType.AMMO) || set.Contains(PlayerPowerType.LUCK))),
        };
    }
}
