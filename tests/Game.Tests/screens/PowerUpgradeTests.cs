/*
 * Runs the menu's power buttons, the tutorial pointer over them and the panels around them in a
 * headless game. Each test builds its own GameFixture, whose preset can store a money balance
 * before the game starts. Clicks go through the fixture, and results are read back from the
 * MenuMgr, PlayerData and GameManager instances of the running game. Nothing moves between host
 * steps, so a test has to step time on before it checks an animation.
 */
using Game.Tests.play.game;
using Platform.Core;

namespace Game.Tests.screens;

public sealed class PowerUpgradeTests
{
    /// <summary>
    /// Throws for a power that has no button on the menu, so a test fails with the power's name
    /// instead of a null reference.
    /// </summary>
    private static PlayerPowerButton Button(PlayerPowerType power)
    {
        foreach (var b in MenuMgr.Instance!.playerPowerButtons) if (b.playerPower == power) return b;
        throw new InvalidOperationException("no button of " + power);
    }

    [Fact]
    public void APopulationUpgradeCosts14AndAddsAPersonWithASparkle()
    {
        // One short of the $14 price, so the first click has to be refused: the balance stays 13
        // and the crowd stays at 9.
        using var f = new GameFixture(preset: s => s.SetString("money", "13"));
        var button = Button(PlayerPowerType.POPULATION);
        Assert.Equal("$14", button.priceText.Text);
        Assert.Equal("Upgrade (0/10)", button.upgradeLevelText.Text);
        Assert.Equal(0.8f, button.inactiveCG.Alpha);
        f.Click(button.button);
        Assert.Equal(13, PlayerData.Instance!.Money.Get());
        Assert.Equal(9, f.GM.zombies.Count);

        PlayerData.Instance.Money.Set(14);
        // The balance was set directly, not earned in play, so the menu is asked to work out again
        // which buttons can be paid for before the alpha is read.
        MenuMgr.Instance!.RefreshPowerButtonsAvailability();
        Assert.Equal(1f, button.inactiveCG.Alpha);
        f.Host.StepSeconds(0.4f);
        f.Click(button.button);
        // 14 - 14 = 0, and the crowd and the required count both rise from 9 to 10.
        Assert.Equal(0, PlayerData.Instance.Money.Get());
        Assert.Equal(10, f.GM.zombies.Count);
        Assert.Equal(10, f.GM.RequiredZombies);
        Assert.EndsWith("(1/10)", button.upgradeLevelText.Text);
        Assert.Equal("$0", MenuMgr.Instance.moneyText.text.Text);
        // The sparkle is found through the pool: an entry with that name prefix which is not ready
        // is in use. The lists of all keys are flattened, so the test need not know the key.
        Assert.Contains(GamePool.Instance!.POOL.Values.SelectMany(l => l), p => !p.ready && p.gob.Name.StartsWith("SpawnPSAnimation", StringComparison.Ordinal));
    }

    [Fact]
    public void AnAmmoUpgradeRaisesTheCounterAtOnceAndTheLimitReadsMax()
    {
        using var f = new GameFixture(preset: s => s.SetString("money", "100000"));
        var ammo = Button(PlayerPowerType.AMMO);
        Assert.Equal("1", f.GM.playerController!.ballCountText.Text);
        f.Click(ammo.button);
        Assert.Equal(2, f.GM.AmmoLeft);
        Assert.Equal("2", f.GM.playerController.ballCountText.Text);
        // The ammo label carries the bare level, where population's shows it out of ten.
        Assert.Equal("Upgrade (1)", ammo.upgradeLevelText.Text);

        // The level is written straight to the limit instead of being bought step by step, so
        // UpdateUI has to run before the label can read MAX.
        int limit = PlayerData.Instance!.GetPowerLimit(PlayerPowerType.POPULATION);
        PlayerData.Instance.PlayerPower.Set(PlayerPowerType.POPULATION, limit);
        MenuMgr.Instance!.UpdateUI();
        var population = Button(PlayerPowerType.POPULATION);
        Assert.Equal("Upgrade (MAX)", population.upgradeLevelText.Text);
        // Read after the ammo purchase, so the comparison below covers only the click at the
        // limit.
        long money = PlayerData.Instance.Money.Get();
        f.Host.StepSeconds(0.4f);
        f.Click(population.button);
        Assert.Equal(money, PlayerData.Instance.Money.Get());
    }

    [Fact]
    public void AClickThePlayerCannotPayFlashesTheMoneyRedAndPlaysTheFailureHaptic()
    {
        using var f = new GameFixture();
        // With vibration on, the haptic shows in the publisher's call record, which keeps its
        // argument as text.
        GameSettings.VibrationEnabled = true;
        var sdk = (Platform.Publisher.LocalPublisherSdk)GameManager.Sdk;
        f.Click(Button(PlayerPowerType.SPEED).button);
        Assert.Contains(sdk.Calls, c => c.Call == "PlayHaptic" && c.Args == "3");
        f.Host.StepSeconds(0.2f);
        // Green tells the two states apart: under 0.1 while the text is red, and back at 1 a
        // quarter of a second later.
        var c = MenuMgr.Instance!.moneyText.text.Color;
        Assert.True(c.R > 0.9f && c.G < 0.1f, $"red at the height of the flash, not {c}");
        f.Host.StepSeconds(0.25f);
        Assert.Equal(1f, MenuMgr.Instance.moneyText.text.Color.G, 2);
    }

    [Fact]
    public void ThePowerPointerShowsOverPopulationTheFirstTimeItIsAffordableAndOnlyOnce()
    {
        using var f = new GameFixture(preset: s => s.SetString("money", "20"));
        var menu = MenuMgr.Instance!;
        Assert.True(menu.UnlockPowerTutorialActive);
        Assert.True(menu.unlockPowerTutorialObject.ActiveSelf);
        Assert.True(PlayerData.Instance!.UnlockPowerTutorialDisplayed.Get());
        var pointer = menu.unlockPowerTutorialObject.GetComponent<Platform.UI.UiRect>()!;
        var button = Button(PlayerPowerType.POPULATION).SceneObject.GetComponent<Platform.UI.UiRect>()!;
        // Both origins are converted to screen points, so the check does not depend on the parents
        // of the two rects. Only X is compared, to one decimal.
        Assert.Equal(button.LocalToScreenPoint(System.Numerics.Vector2.Zero).X, pointer.LocalToScreenPoint(System.Numerics.Vector2.Zero).X, 1);
        f.Click(Button(PlayerPowerType.POPULATION).button);
        Assert.False(menu.unlockPowerTutorialObject.ActiveSelf);
        // A second check must not bring the pointer back: its displayed flag is already stored,
        // and 20 - 14 = 6 is left.
        menu.CheckUnlockPowerTutorial();
        Assert.False(menu.UnlockPowerTutorialActive);
    }

    [Fact]
    public void ThePanelsGoAtTheFirstTouchAndComeBackOnTheNextLoad()
    {
        using var f = new GameFixture();
        var menu = MenuMgr.Instance!;
        f.Host.StepSeconds(1.2f);
        Assert.True(menu.menuBotPanel.IsVisible);
        Assert.True(menu.menuMidPanel.cg.Interactable);
        f.Host.Input.PressPointer(new System.Numerics.Vector2(270f, 600f));
        f.Host.Step();
        // One frame after the press, with the pointer still down, the panels already count as
        // hidden and take no input. The slide and the fade need the 0.6 s that follow, so position
        // and alpha are checked later.
        Assert.False(menu.menuBotPanel.IsVisible);
        Assert.False(menu.menuMidPanel.cg.Interactable);
        f.Host.Input.ReleasePointer(new System.Numerics.Vector2(270f, 600f));
        f.Host.StepSeconds(0.6f);
        Assert.Equal(menu.menuBotPanel.hiddenLocalPos, menu.menuBotPanel.Transform.LocalPosition);
        Assert.Equal(0f, menu.menuMidPanel.cg.Alpha, 3);
        f.GM.LoadLevel();
        f.Host.StepSeconds(0.6f);
        Assert.Equal(menu.menuBotPanel.shownLocalPos, menu.menuBotPanel.Transform.LocalPosition);
        Assert.True(menu.menuMidPanel.cg.Interactable);
    }
}
