/*
 * Guards the structure of the static power catalog and samples the values it gives for a level.
 * Rows are looked up by the number of the enum member, so adding or reordering powers has to keep
 * enum and rows in step. The order columns must not repeat a position.
 */
namespace Game.Tests.player;

/// <summary>The power catalog: one row per power, and the lists the screens read are its rows.</summary>
public sealed class PowerCatalogTests
{
    [Fact]
    public void EveryPowerHasOneRowAtItsOwnIndex()
    {
        var types = Enum.GetValues<PlayerPowerType>();
        Assert.Equal(types.Length, PowerCatalog.Rows.Length);
        foreach (var t in types) Assert.Equal(t, PowerCatalog.Rows[(int)t].Type);
        Assert.Equal(types.Length, PowerCatalog.Rows.Select(r => r.NameId).Distinct().Count());
    }

    [Fact]
    public void TheRollSpinsThroughEveryPowerAndTheOrdersAreDistinct()
    {
        // Both sides are sorted, so this compares membership: no power missing, none twice,
        // whatever the roll's own order.
        Assert.Equal(Enum.GetValues<PlayerPowerType>().Order(), PowerCatalog.RollTypes.Order());
        Assert.Equal(PowerCatalog.Rows.Length, PowerCatalog.Rows.Select(r => r.RollOrder).Distinct().Count());
        // Rows with a negative CardOrder take no part, so several may share one; the same holds
        // below for NewInWorld of 0 or less.
        var cards = PowerCatalog.Rows.Where(r => r.CardOrder >= 0).Select(r => r.CardOrder).ToList();
        Assert.Equal(cards.Count, cards.Distinct().Count());
        var worlds = PowerCatalog.Rows.Where(r => r.NewInWorld > 0).Select(r => r.NewInWorld).ToList();
        Assert.Equal(worlds.Count, worlds.Distinct().Count());
    }

    // the values a level gives, as the game has always played them
    [Theory]
    [InlineData(PlayerPowerType.LIFESPAN, 0, 2.1f)]
    [InlineData(PlayerPowerType.LIFESPAN, 10, 2.7f)]
    [InlineData(PlayerPowerType.POPULATION, 0, 9f)]
    [InlineData(PlayerPowerType.POPULATION, 41, 50f)]
    [InlineData(PlayerPowerType.AMMO, 3, 4f)]
    [InlineData(PlayerPowerType.RANGE, 0, 1f)]
    [InlineData(PlayerPowerType.SPEED, 7, 8f)]
    [InlineData(PlayerPowerType.LUCK, 199, 200f)]
    public void ALevelGivesItsValue(PlayerPowerType type, int level, float value) =>
        Assert.Equal(value, PowerCatalog.Of(type).ValueAt(level), 5);
}
