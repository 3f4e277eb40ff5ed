using Tavimo.Storage;

/// <summary>
/// Every power's value on the stage being played, worked out from the stored levels through the power catalog
/// when a stage loads or an upgrade is bought, and what the values make of a bomb and a person: the burst radius
/// (the one source for the burst, the crosshair and the built-in player), the bomb's size, a person's chance of a
/// crown and a chaser's speed. The game controller owns one; its _Lifespan, _Ammo, ... members read it.
/// </summary>
public sealed class PowerValues
{
    /// <summary>Bombs over the ammo level's in the ten-bullets variant (ten instead of one at level 0).</summary>
    public const int TEN_BULLETS_EXTRA = 9;

    private readonly Cohorts cohorts;

    public PowerValues(Cohorts cohorts) => this.cohorts = cohorts;

    /// <summary>An infected person's seconds to live.</summary>
    public float Lifespan { get; set; }

    /// <summary>The lifespan power's level (it speeds the chasers too).</summary>
    public float LifespanRank { get; set; }

    public int Ammo { get; set; }
    public int Population { get; set; }
    public float Luck { get; set; }
    public float Range { get; set; }
    public float Speed { get; set; }
    public long MoneyPerZombie { get; set; }

    /// <summary>The values of the stored power levels (population fixed by the override when there is one).</summary>
    public void Recalculate(DynamicIntProperty<PlayerPowerType> levels, int? populationOverride, long moneyPerZombie)
    {
        int lifespan = levels.Get(PlayerPowerType.LIFESPAN);
        Lifespan = PowerCatalog.Of(PlayerPowerType.LIFESPAN).ValueAt(lifespan);
        LifespanRank = lifespan;
        Ammo = (int)PowerCatalog.Of(PlayerPowerType.AMMO).ValueAt(levels.Get(PlayerPowerType.AMMO)) + (cohorts.TenBullets ? TEN_BULLETS_EXTRA : 0);
        Population = populationOverride ?? (int)PowerCatalog.Of(PlayerPowerType.POPULATION).ValueAt(levels.Get(PlayerPowerType.POPULATION));
        Luck = PowerCatalog.Of(PlayerPowerType.LUCK).ValueAt(levels.Get(PlayerPowerType.LUCK));
        Range = PowerCatalog.Of(PlayerPowerType.RANGE).ValueAt(levels.Get(PlayerPowerType.RANGE));
        Speed = PowerCatalog.Of(PlayerPowerType.SPEED).ValueAt(levels.Get(PlayerPowerType.SPEED));
        MoneyPerZombie = moneyPerZombie;
    }

    /// <summary>
    /// The radius a bomb bursts with now: 1 plus 0.3 per range value (25 in debug mode outside the bonus levels, the
    /// base halved for the ten-bullets variant).
    /// </summary>
    public float BurstRadius(bool bonusLevel)
    {
        float b = DeveloperMode.On && !bonusLevel ? 25f : 1f;
        if (cohorts.TenBullets) b *= 0.5f;
        return b + Range * 0.3f;
    }

    /// <summary>A bomb's size: 0.25 plus 0.1 per range value, halved in the ten-bullets variant.</summary>
    public float BombScale => (Range * 0.1f + 0.25f) * (cohorts.TenBullets ? 0.5f : 1f);

    /// <summary>A new person's chance of a crown: 1.5 % plus 0.5 % per luck value (15 % plus 1 % with more crowns).</summary>
    public float CrownChance => cohorts.MoreCrowns ? 0.15f + 0.01f * Luck : 0.015f + 0.005f * Luck;

    /// <summary>A chaser's speed from its random base: speed, luck and lifespan each add to it.</summary>
    public float ChaseSpeed(float randomBase) => randomBase + Speed * 0.08f + Luck * 0.02f + LifespanRank * 0.02f;
}
