/*
 * Checks the menu around the play field: money counter, progress bar, energy panel, stage header,
 * settings, bottom panel, loading cover and bonus panel. Each test starts its own game, with
 * stored values preset where the starting state matters, then changes game state or calls the menu
 * part directly and reads the resulting texts, fills and positions. Animated parts are stepped
 * through game time, so the waits in these tests follow the lengths of the animations.
 */
using Game.Tests.play.game;
using Platform.Core;

namespace Game.Tests.screens;

public sealed class MenuTests
{
    /// <summary>
    /// AddValue counts up to the stored balance and starts from that balance less its argument,
    /// held at zero: 300 - 500 would be -200, so the count starts from 0.
    /// </summary>
    [Fact]
    public void TheCounterCountsFromZeroNotBelowAndShowsTheNewBalanceAfterASecond()
    {
        using var f = new GameFixture(preset: s => s.SetString("money", "300"));
        var m = MenuMgr.Instance!.moneyText;
        Assert.Equal("$300", m.text.Text);
        m.AddValue(500);
        Assert.Equal(0f, m.previousValue);
        f.Host.StepSeconds(0.5f);
        // Half way through the one-second count the text should be near $150; the range leaves
        // room for the steps and the easing. The dollar sign and the commas go before parsing.
        Assert.InRange(long.Parse(m.text.Text.TrimStart('$').Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture), 100, 200);
        f.Host.StepSeconds(0.6f);
        Assert.Equal("$300", m.text.Text);
        // an immediate value shows its argument, the next count starts from the stored balance
        m.SetValueImmediately(42);
        Assert.Equal("$42", m.text.Text);
        // The shown 42 does not become the start of the next count; that stays at the stored 300.
        Assert.Equal(300f, m.previousValue);
    }

    /// <summary>
    /// The fill appears once the share passes 0.01: 1 of 200 is 0.005 and stays hidden, 3 of 200 is
    /// 0.015 and shows.
    /// </summary>
    [Theory]
    [InlineData(0, 9, false)]
    [InlineData(1, 200, false)]
    [InlineData(3, 200, true)]
    public void TheProgressFillShowsAbove001(int infected, int required, bool shown)
    {
        using var f = new GameFixture();
        var bar = Platform.Scenes.SceneObject.Find("ProgressBar")!.GetComponent<GameProgressSlider>()!;
        f.GM.RequiredZombies = required;
        f.GM.InfectedZombies = infected;
        // The counts were written directly and no hit was made, so the bar has to be told to read
        // them.
        bar.UpdateProgress();
        Assert.Equal(shown, bar.fillImage.SceneObject.ActiveSelf);
        Assert.Equal(infected / (float)required, bar.targetValue, 5);
    }

    [Fact]
    public void TheBarGlidesTowardTheShareOfPaintedPeople()
    {
        using var f = new GameFixture();
        var bar = Platform.Scenes.SceneObject.Find("ProgressBar")!.GetComponent<GameProgressSlider>()!;
        f.GM.zombies[0].Hit(null);
        f.GM.zombies[1].Hit(null);
        f.GM.zombies[2].Hit(null);
        // The hits set the target by themselves, 3 of the 9 people the stage requires, while the
        // slider still has to travel there.
        Assert.Equal(3f / 9f, bar.targetValue, 5);
        f.Host.Step();
        // One step covers a small part of the way to 0.333, which tells a glide from a jump.
        Assert.InRange(bar.slider.Value, 0.01f, 0.1f);
        f.Host.StepSeconds(2f);
        // the chase has painted more people by now: the bar has caught up with them
        Assert.Equal(f.GM.InfectedZombies / 9f, bar.targetValue, 5);
        Assert.Equal(bar.targetValue, bar.slider.Value, 2);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(15, false)]
    public void TheEnergyPanelShowsItsBarFromAFifthAndTheTimerOnlyBelowTheCeiling(int energy, bool timer)
    {
        // The flag marks the starting values as already set, so the energy stored beside it is the
        // one the panel reads.
        using var f = new GameFixture(preset: s =>
        {
            s.SetInt("initial_player_values_set", 1);
            s.SetInt(PlayerData.REMAINING_HEALTH_COUNT, energy);
        });
        var lives = Platform.Scenes.SceneObject.Find("LivesPanel")!.GetComponent<LivesPanel>()!;
        f.Host.Step();
        // The lowest fifth of the bar is filled at zero energy and the rest is shared by 15
        // points: 5 gives 0.467 and 15 gives 1.
        Assert.Equal(0.2f + 0.8f * energy / 15f, lives.slider.Value, 3);
        Assert.Equal(timer, lives.timeText.SceneObject.ActiveSelf);
        Assert.Equal($"{energy} / 15", lives.healthText.Text);
    }

    [Fact]
    public void TheHeaderNamesTheStageAndTheWorldByItsTheme()
    {
        // The stored indexes count from zero and the header from one, so world 1 and stage 1 read
        // as "2." and "Stage 2".
        using var f = new GameFixture(preset: s =>
        {
            s.SetInt("current_level", 1);
            s.SetInt("current_sublevel", 1);
        });
        var header = Platform.Scenes.SceneObject.Find("LevelTitle")!.GetComponent<MenuUIPanel>()!;
        Assert.Equal("Stage 2 / 3", header.sublevelText.Text);
        Assert.Equal("2. Snowy Land", header.levelTitleText.Text);
    }

    [Fact]
    public void TheSettingsButtonsStoreTheirStateDimAtHalfAndSwitchTheGameAtOnce()
    {
        // Vibration starts switched off and sound on, so the two toggles below cover both
        // directions.
        using var f = new GameFixture(preset: s => s.SetInt("vibration_enabled", 0));
        var menu = MenuMgr.Instance!;
        Assert.False(GameSettings.VibrationEnabled);
        Assert.Equal(0.5f, menu.vibrationButton.Alpha);
        Assert.True(GameSettings.SoundEnabled);
        menu.ToggleSounds();
        Assert.False(GameSettings.SoundEnabled);
        Assert.Equal(0.5f, menu.soundButton.Alpha);
        // The toggle writes to the store in the same call, with no step of the game in between.
        Assert.Equal(0, World.Current.Store!.GetInt("sound_enabled"));
        menu.ToggleVibration();
        Assert.True(GameSettings.VibrationEnabled);
        Assert.Equal(1f, menu.vibrationButton.Alpha);
        Assert.False(menu.settingsPanel.SceneObject.ActiveSelf);
        menu.ToggleSettingsPanel();
        Assert.True(menu.settingsPanel.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The panel moves down by 20 where the height is 2.16 widths and by 100 at 16:9; its hidden
    /// place lies 600 and 500 below the shown one.
    /// </summary>
    [Theory]
    [InlineData(2.16f, 20f, 600f)]
    [InlineData(16f / 9f, 100f, 500f)]
    public void TheBottomPanelSitsLowerAndHidesFurtherOnTallScreens(float heightOverWidth, float lowered, float hidden)
    {
        using var f = new GameFixture();
        var bot = MenuMgr.Instance!.menuBotPanel;
        // The aspect is width over height, hence the reciprocal. It must be set before Calculate,
        // which works out both positions from it.
        ScreenUtils.aspect = 1f / heightOverWidth;
        var before = bot.rt.AnchoredPosition;
        bot.Calculate();
        Assert.Equal(before.Y - lowered, bot.rt.AnchoredPosition.Y, 3);
        Assert.Equal(bot.shownLocalPos.Y - hidden, bot.hiddenLocalPos.Y, 3);
    }

    [Fact]
    public void TheWhiteCoverHidesTheStartAndEveryLevelSwap()
    {
        using var f = new GameFixture();
        var cover = MenuMgr.Instance!.whiteLoadingBackground;
        f.Host.StepSeconds(0.3f);
        Assert.False(cover.SceneObject.ActiveSelf);
        f.GM.LoadNextLevel(0f);
        // By now the cover has faded in fully and takes the input, so no tap reaches the menu
        // during the swap; 0.3 s later it is gone again.
        f.Host.StepSeconds(0.35f);
        Assert.True(cover.SceneObject.ActiveSelf);
        Assert.Equal(1f, cover.uiGroup.Alpha, 2);
        Assert.True(cover.uiGroup.BlocksInput);
        f.Host.StepSeconds(0.3f);
        Assert.False(cover.SceneObject.ActiveSelf);
    }

    [Fact]
    public void OnABonusLevelTheBonusPanelShowsTheMoneyOfEveryHit()
    {
        using var f = new GameFixture(preset: s => s.SetInt("current_level", 1));
        // LoadLevel reads this flag, so it has to be set first.
        f.GM.LoadNextLevelAsBonusLevel = true;
        f.GM.LoadLevel();
        var menu = MenuMgr.Instance!;
        Assert.False(menu.menuMainPanel.SceneObject.ActiveSelf);
        Assert.True(menu.bonusLevelMenuPanel.SceneObject.ActiveSelf);
        f.GM.zombies[0].Hit(null);
        // The panel follows the running total of the stage, not the balance, and is up to date
        // right after the hit.
        Assert.Equal("$" + MathUtils.FormatNumber(f.GM.CollectedMoney), menu.bonusLevelMenuPanel.moneyText.Text);
    }
}
