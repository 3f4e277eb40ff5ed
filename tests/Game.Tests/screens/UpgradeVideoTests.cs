/*
 * Tests the offer to upgrade a power by watching a video instead of paying. Stored preferences put
 * the game in the wanted round, the clock runs until a video is loaded, and CheckUpgradeAd then
 * decides whether a power button carries the offer. One test follows an offer through the ad
 * overlay to the free upgrade and the two limits it leaves behind, one per round and one per
 * world.
 */
using Game.Tests.play.game;
using Platform.Core;

namespace Game.Tests.screens;

public sealed class UpgradeVideoTests
{
    /// <summary>A stage after the given rounds with the video loaded and no money, the offer checked.</summary>
    private static GameFixture Round(int roundsPlayed, int seed = 1, bool watched = false)
    {
        // The preferences are written before the game starts, so it reads them as if left by an
        // earlier run.
        var f = new GameFixture(seed, s =>
        {
            s.SetInt("rounds_played", roundsPlayed);
            s.SetInt("upgrade_ad_watched_this_round", watched ? 1 : 0);
        });
        f.Host.StepSeconds(2.1f);
        MenuMgr.Instance!.CheckUpgradeAd();
        return f;
    }

    /// <summary>
    /// SingleOrDefault throws when two buttons carry an offer, so each use also checks that there
    /// is at most one. Null means no offer.
    /// </summary>
    private static PlayerPowerButton? Offered() => MenuMgr.Instance!.playerPowerButtons.SingleOrDefault(b => b.UpgradeAdAvailable);

    [Theory]
    [InlineData(2, false, false)]
    [InlineData(3, false, true)]
    [InlineData(7, false, true)]
    [InlineData(7, true, false)]
    public void FromTheFourthRoundOneUnaffordableButtonOffersAVideoOncePerRound(int rounds, bool watched, bool offered)
    {
        using var f = Round(rounds, 1, watched);
        var b = Offered();
        Assert.Equal(offered, b != null);
        if (b == null) return;
        Assert.True(b.adBotWrapper.ActiveSelf);
        Assert.False(b.normalBotWrapper.ActiveSelf);
        var sdk = (Platform.Publisher.LocalPublisherSdk)GameManager.Sdk;
        Assert.Contains(sdk.Calls, c => c.Call == "ReportRewardedVideoButtonShown" && c.Args == "UpgradeBonus");
    }

    [Fact]
    public void TheOfferPicksAmongTheEligibleButtonsAtRandom()
    {
        var seen = new HashSet<PlayerPowerType>();
        for (int seed = 1; seed <= 12; seed++)
        {
            using var f = Round(3, seed);
            seen.Add(Offered()!.playerPower);
        }
        // Twelve seeds must between them reach three different powers; a fixed choice would leave
        // one in the set.
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void AWatchedVideoUpgradesForFreeAndRangeIsNotOfferedAgainInThisWorld()
    {
        using var f = new GameFixture(1, s =>
        {
            s.SetInt("rounds_played", 5);
            // With RANGE in all three slots, whichever button is picked offers RANGE, and blocking
            // RANGE later leaves no other button to take the offer.
            s.SetInt("selected_power_1", (int)PlayerPowerType.RANGE);
            s.SetInt("selected_power_2", (int)PlayerPowerType.RANGE);
            s.SetInt("selected_power_3", (int)PlayerPowerType.RANGE);
        });
        f.Host.StepSeconds(2.1f);
        var menu = MenuMgr.Instance!;
        menu.UpdateUI();
        menu.CheckUpgradeAd();
        var b = Offered()!;
        long money = PlayerData.Instance!.Money.Get();
        f.Click(b.button);
        Assert.True(f.Host.StepUntil(() => AdOverlay.Current != null, 60));
        var overlay = AdOverlay.Current!;
        // The upgrade is earned by watching to the end, so the overlay is closed only once no time
        // remains.
        f.Host.StepUntil(() => overlay.Screen.Remaining <= 0f, 60 * 10);
        f.Click(overlay.closeButton!);
        f.Host.Step(2);
        Assert.Equal(1, PlayerData.Instance.PlayerPower.Get(PlayerPowerType.RANGE));
        // Unchanged money next to a RANGE level of 1 shows that the upgrade cost nothing.
        Assert.Equal(money, PlayerData.Instance.Money.Get());
        Assert.True(menu.AdAlreadyUpgraded_Range);
        Assert.True(PlayerData.Instance.UpgradeAdWatchedThisRound.Get());
        Assert.False(b.UpgradeAdAvailable);

        // a later round of the same world: RANGE is not offered again; a new world clears that
        PlayerData.Instance.UpgradeAdWatchedThisRound.Set(false);
        f.Host.StepSeconds(2.5f);
        menu.CheckUpgradeAd();
        Assert.Null(Offered());
        menu.ClearAdUpgrades();
        menu.CheckUpgradeAd();
        Assert.NotNull(Offered());
    }
}
