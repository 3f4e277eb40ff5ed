/*
 * Pins down the economy formulas of the player record: the world multiplier, the money per
 * infection, the power prices and the power limits. Each test stores a level, stage or power level
 * in the inherited player, switches test cohorts on the installed TestGame where they matter, and
 * compares the computed amount. The multiplier feeds both income and prices, so a change to it
 * moves most of the tables here.
 */
namespace Game.Tests.player;

public sealed class EconomyTests : PlayerDataFixture
{
    /// <summary>
    /// The rows fit 10 × (level + 1)⁴: level 2 gives 10 × 81 = 810.
    /// </summary>
    [Theory]
    [InlineData(0, 10f)]
    [InlineData(1, 160f)]
    [InlineData(2, 810f)]
    [InlineData(3, 2560f)]
    [InlineData(9, 100000f)]
    public void WorldMultiplierGrowsWithTheFourthPower(int level, float expected)
    {
        player.CurrentLevel.Set(level);
        Assert.Equal(expected, player.GetUpgradeMultiplierForWorld());
    }

    [Fact]
    public void WorldMultiplierStopsGrowingAtLevel300()
    {
        player.CurrentLevel.Set(300);
        float at300 = player.GetUpgradeMultiplierForWorld();
        // 10 × 301⁴ is 82085412010, more digits than a float holds, hence the relative tolerance
        // of one millionth.
        Assert.Equal(82085412010.0, at300, 82085412010.0 * 1e-6);
        player.CurrentLevel.Set(5000);
        Assert.Equal(at300, player.GetUpgradeMultiplierForWorld());
    }

    /// <summary>
    /// Income is the world multiplier times 1.5, or times 1.25 in stage 1; the money cohort
    /// multiplies it by 5. World 1, stage 1: 160 × 1.25 = 200.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, 15f)]
    [InlineData(0, 1, false, 12.5f)]
    [InlineData(0, 2, false, 15f)]
    [InlineData(0, 0, true, 75f)]
    [InlineData(0, 1, true, 62.5f)]
    [InlineData(0, 2, true, 75f)]
    [InlineData(1, 1, false, 200f)]
    public void MoneyPerInfection(int level, int stage, bool moreMoney, float expected)
    {
        player.CurrentLevel.Set(level);
        player.CurrentSubLevel.Set(stage);
        TestGame.Install().ABCohortEnabled_MoreMoney = moreMoney;
        Assert.Equal(expected, player.GetMoneyFromZombie());
    }

    /// <summary>
    /// Ordinary powers cost multiplier × (2 + level) × discount, where worlds 0, 1 and 2 use 0.7,
    /// 0.8 and 0.9. World 1, level 3: 160 × 5 × 0.8 = 640. RANGE instead costs 30 times the base
    /// and four times more per level: 20 × 30 × 4 × 0.7 = 1680. Cheap bullets put RANGE and AMMO on
    /// the ordinary formula times 1.5.
    /// </summary>
    [Theory]
    [InlineData(0, PlayerPowerType.POPULATION, 0, false, 14L)]
    [InlineData(0, PlayerPowerType.RANGE, 0, false, 420L)]
    [InlineData(0, PlayerPowerType.RANGE, 1, false, 1680L)]
    [InlineData(0, PlayerPowerType.AMMO, 0, false, 420L)]
    [InlineData(0, PlayerPowerType.RANGE, 0, true, 21L)]
    [InlineData(0, PlayerPowerType.AMMO, 2, true, 42L)]     // 1.5 × (20 + 20) × 0.7
    [InlineData(0, PlayerPowerType.SPEED, 0, true, 14L)]    // cheap bullets leave the other powers alone
    [InlineData(1, PlayerPowerType.LIFESPAN, 3, false, 640L)]
    [InlineData(2, PlayerPowerType.POPULATION, 0, false, 1458L)] // truncated twice, in single precision
    [InlineData(3, PlayerPowerType.LUCK, 5, false, 17920L)]  // no discount from world 3 on
    [InlineData(3, PlayerPowerType.RANGE, 2, false, 2457600L)]
    [InlineData(3, PlayerPowerType.RANGE, 60, false, long.MaxValue)] // past the 64-bit range the price saturates
    public void PowerPrice(int level, PlayerPowerType power, int powerLevel, bool cheapBullets, long expected)
    {
        player.CurrentLevel.Set(level);
        player.PlayerPower[power] = powerLevel;
        TestGame.Install().ABCohortEnabled_CheapBullets = cheapBullets;
        Assert.Equal(expected, player.GetPlayerPowerPrice(power));
    }

    [Fact]
    public void PriceReadsTheLevelOfItsOwnPower()
    {
        player.PlayerPower[PlayerPowerType.SPEED] = 10;
        Assert.Equal(10, Platform.Storage.Preferences.GetInt("player_powerSPEED"));
        Assert.Equal(14L, player.GetPlayerPowerPrice(PlayerPowerType.POPULATION));
        Assert.Equal(84L, player.GetPlayerPowerPrice(PlayerPowerType.SPEED)); // (20 + 100) × 0.7
    }

    /// <summary>
    /// Levels outside the table, whether 12 or -1, get the highest limit instead of failing.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 15)]
    [InlineData(1, 20, 30)]
    [InlineData(2, 30, 40)]
    [InlineData(3, 40, 45)]
    [InlineData(4, 50, 50)]
    [InlineData(12, 50, 50)]
    [InlineData(-1, 50, 50)]
    public void PopulationLimitByWorld(int level, int normal, int raised)
    {
        player.CurrentLevel.Set(level);
        Assert.Equal(normal, player.GetPowerLimit(PlayerPowerType.POPULATION));
        TestGame.Install().ABCohortEnabled_ChainReaction = true;
        Assert.Equal(raised, player.GetPowerLimit(PlayerPowerType.POPULATION));
        // The first cohort is switched off so that the second has to raise the limit by itself.
        TestGame.Install().ABCohortEnabled_ChainReaction = false;
        TestGame.Install().ABCohortEnabled_MoreMoney = true;
        Assert.Equal(raised, player.GetPowerLimit(PlayerPowerType.POPULATION));
    }

    [Theory]
    [InlineData(PlayerPowerType.RANGE)]
    [InlineData(PlayerPowerType.AMMO)]
    [InlineData(PlayerPowerType.LIFESPAN)]
    [InlineData(PlayerPowerType.SPEED)]
    [InlineData(PlayerPowerType.LUCK)]
    public void OtherPowersStopAt200(PlayerPowerType power)
    {
        // This cohort raises the population limit, so setting it here shows that the raise does
        // not spill over.
        TestGame.Install().ABCohortEnabled_MoreMoney = true;
        Assert.Equal(200, player.GetPowerLimit(power));
    }
}
