/*
 * Plays the game through the built-in player, switched on by the --autoplay argument, and checks
 * the results in the fixture's report and the player's own record of clicks and throws. Each test
 * fixes the seed and steps the host until a condition holds or a limit runs out. Saved values such
 * as money or the last online time are preset through the fixture, and a variant is chosen by
 * argument.
 */
using Game.Tests.play.game;
using Platform.Diagnostics;

namespace Game.Tests.tooling.autoplayer;

public class AutoPlayerTests
{
    [Fact]
    public void TheBuiltInPlayerThrowsThroughTheTouchAreaAndFinishesStages()
    {
        Log.Reset();
        using var f = new GameFixture(seed: 2, preset: null, "--autoplay");
        Assert.True(f.Host.StepUntil(() => f.Report.Stages.Count >= 3, 60 * 120));
        Assert.Empty(Log.Errors);
        var first = f.Report.Stages[0];
        // The first report entry is level 0, stage 0, no bonus, with nine required; both indexes
        // count from zero.
        Assert.Equal((0, 0, false, 9), (first.Level, first.Stage, first.Bonus, first.Required));
        Assert.All(f.Report.Stages, s => Assert.InRange(s.Infected, 0, s.Required));
        var sdk = (Platform.Publisher.LocalPublisherSdk)GameManager.Sdk;
        Assert.Contains(sdk.Calls, c => c.Call == "GameStarted");
    }

    /// <summary>
    /// With money for dozens of levels, the player spends before the stage's first throw as a player would: when it
    /// throws, every power on offer is at its limit, too dear, or a crowd level it holds back (two for each level of
    /// bombs, when bombs are on offer).
    /// </summary>
    [Fact]
    public void BeforeTheFirstThrowThePlayerBuysAllItMeansTo()
    {
        using var f = new GameFixture(seed: 2, preset: s => s.SetString("money", "60000"), "--autoplay");
        var player = Platform.Scenes.SceneObject.Find("AutoPlayer")!.GetComponent<AutoPlayer>()!;
        // Stopping at the first throw freezes the moment to judge: the money and power levels read
        // below are what the player left itself after shopping.
        Assert.True(f.Host.StepUntil(() => player.Throws > 0, 60 * 120));
        var pd = PlayerData.Instance!;
        var menu = MenuMgr.Instance!;
        long money = pd.Money.Get();
        int bought = player.Clicks.Count(c => c.StartsWith("upgrade", StringComparison.Ordinal));
        Assert.True(bought >= 20, $"only {bought} upgrades bought");
        bool ammoOffered = menu.playerPowerButtons.Any(b => b.playerPower == PlayerPowerType.AMMO);
        foreach (var b in menu.playerPowerButtons)
        {
            var p = b.playerPower;
            int level = pd.PlayerPower.Get(p);
            // With two crowd levels per bomb level and bombs at level 3, the crowd is held back
            // from level 2 * 3 + 2 = 8 on. Without bombs on offer nothing is held, so only the
            // limit or the price can excuse a power left unbought.
            bool held = p == PlayerPowerType.POPULATION && ammoOffered
                && level >= AutoPlayer.POPULATION_PER_AMMO * pd.PlayerPower.Get(PlayerPowerType.AMMO) + AutoPlayer.POPULATION_PER_AMMO;
            Assert.True(level >= pd.GetPowerLimit(p) || money < pd.GetPlayerPowerPrice(p) || held,
                $"{p} at level {level} costs {pd.GetPlayerPowerPrice(p)} and ${money} were left at the first throw");
        }
    }
}

public class AutoPlayerDialogTests
{
    [Fact]
    public void TheBuiltInPlayerCollectsTheOfflineEarningsAndPlaysOn()
    {
        var start = new DateTime(2026, 12, 23, 12, 0, 0);
        // The saved time lies three hours before the start, which gives the offline dialog
        // earnings to show. It is stored as whole seconds in text, written with the invariant
        // culture so the machine's locale cannot alter it.
        long leftAt = (long)MathUtils.DateTimeToUnixTimestamp(start.AddHours(-3));
        using var f = new GameFixture(seed: 2, preset: s => s.SetString("last_online_time", leftAt.ToString(System.Globalization.CultureInfo.InvariantCulture)), "--autoplay");
        var player = Platform.Scenes.SceneObject.Find("AutoPlayer")!.GetComponent<AutoPlayer>()!;
        Assert.True(f.Host.StepUntil(() => f.Report.Stages.Count >= 1, 60 * 60));
        // The click shows that the player answered the dialog, the report that the dialog was
        // opened; the stage awaited above shows that play went on.
        Assert.Contains(player.Clicks, c => c.StartsWith("offline", StringComparison.Ordinal));
        Assert.Contains("OfflineEarningsDialog", f.Report.Dialogs);
    }

    [Fact]
    public void TheBuiltInPlayerClosesTheShopThatAnUnlockOpensAndPlaysOnWithTheNewSkin()
    {
        using var f = new GameFixture(seed: 2, preset: null, "--autoplay", "--variant", "ball-shop");
        var player = Platform.Scenes.SceneObject.Find("AutoPlayer")!.GetComponent<AutoPlayer>()!;
        // the first unlock comes with the third collected stage's progress
        Assert.True(f.Host.StepUntil(() => player.Clicks.Contains("close shop"), 60 * 60 * 4));
        // the unlock took the new skin into use
        Assert.NotEqual(0, PlayerData.Instance!.SelectedBulletSkin.Get());
        // Counted after the shop has closed, so the wait below can be met only by a further stage
        // being reported, not by those that led to the unlock.
        int stages = f.Report.Stages.Count;
        Assert.True(f.Host.StepUntil(() => f.Report.Stages.Count > stages, 60 * 90));
    }
}
