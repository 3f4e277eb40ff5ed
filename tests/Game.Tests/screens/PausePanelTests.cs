using Game.Tests.play.game;
using Platform.Core;
using Platform.Input;
using Tavimo.Constants;
using static Game.Tests.screens.IdleScreens;

namespace Game.Tests.screens;

/// <summary>Escape as the back key: a dialog's close button, the settings panel, and the pause panel that stops the game clock.</summary>
public sealed class PausePanelTests
{
    /// <summary>A tap of Escape shorter than a frame: the frame that reads it down, and the one that reads it up.</summary>
    private static void Escape(GameFixture f)
    {
        f.Host.Input.TapKey(Key.Escape);
        f.Host.Step(2);
    }

    private static PausePanel Pause => PausePanel.Instance!;

    [Fact]
    public void WithADialogUpEscapePressesItsCloseButtonAndNothingElse()
    {
        using var f = new GameFixture();
        var energy = Show<NoMoreEnergyDialog>(f, d => d.Initialize());
        Escape(f);
        Assert.False(energy.backButtonHideAvailable);
        Assert.True(f.Host.StepUntil(() => !DialogManager.Instance!.AreThereActiveDialogs, 120));
        Assert.False(Pause.IsOpen);

        // the level-completed dialog has no close button: Escape leaves it up and opens nothing over it
        var level = Show<LevelCompletedDialog>(f, d => d.Initialize(true));
        Escape(f);
        f.Host.StepSeconds(1f);
        Assert.Same(level, DialogManager.Instance!.currentDialog);
        Assert.True(level.backButtonHideAvailable);
        Assert.False(Pause.IsOpen);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void TheBallShopsLockedPanelClosesBeforeTheShop()
    {
        using var f = new GameFixture(1, null, "--cohort", BallShopDialog.COHORT_NAME);
        Constants.Instance!.fixedValues.ballIcons = Enumerable.Range(0, BallShopDialog.SKIN_COUNT)
            .Select(i => new Platform.UI.Sprite("ball_skin_" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture))).ToArray();
        var shop = Show<BallShopDialog>(f, d => d.Initialize());
        Tap(f, shop.buttons[5].GetComponent<ButtonBase>()!);
        Assert.True(shop.lockedPanel.ActiveSelf);
        Escape(f);
        Assert.False(shop.lockedPanel.ActiveSelf);
        Assert.True(shop.backButtonHideAvailable);
        f.Host.StepSeconds(0.3f);
        Escape(f);
        Assert.True(f.Host.StepUntil(() => !DialogManager.Instance!.AreThereActiveDialogs, 120));
        Assert.False(Pause.IsOpen);
    }

    [Fact]
    public void WithTheSettingsPanelOpenEscapeClosesIt()
    {
        using var f = new GameFixture();
        var menu = MenuMgr.Instance!;
        Assert.True(f.Host.StepUntil(() => menu.menuMidPanel.cg.Interactable, 120));
        Tap(f, menu.settingsPanel.SceneObject.Transform.Parent!.Find("SettingsButton")!.SceneObject.GetComponent<ButtonBase>()!);
        Assert.True(menu.settingsPanel.SceneObject.ActiveSelf);
        Escape(f);
        Assert.False(menu.settingsPanel.SceneObject.ActiveSelf);
        Assert.False(Pause.IsOpen);
        Escape(f);
        Assert.True(Pause.IsOpen);
    }

    [Fact]
    public void OtherwiseEscapeOpensThePausePanelWhichStopsTheGameClockUntilResumed()
    {
        using var f = new GameFixture();
        f.WaitForCover();
        f.Host.StepSeconds(0.5f);
        var person = f.GM.zombies[0];
        Escape(f);
        Assert.True(Pause.IsOpen);
        Assert.Equal(0f, GameTime.TimeScale);
        float clock = GameTime.Seconds;
        var at = person.Transform.Position;
        f.Host.StepSeconds(3f);
        Assert.Equal(clock, GameTime.Seconds);
        Assert.Equal(at, person.Transform.Position);

        // its buttons answer on the real clock: two quick clicks of the sound switch both count, and the music switch
        bool sound = PlayerData.Instance!.SoundEnabled.Get();
        f.Click(Pause.soundButton);
        f.Host.StepSeconds(0.3f);
        Assert.Equal(!sound, PlayerData.Instance!.SoundEnabled.Get());
        f.Click(Pause.soundButton);
        Assert.Equal(sound, PlayerData.Instance!.SoundEnabled.Get());
        bool music = AudioManager.Instance!.MusicEnabled;
        f.Host.StepSeconds(0.3f);
        f.Click(Pause.musicButton);
        Assert.Equal(!music, AudioManager.Instance!.MusicEnabled);
        Assert.Equal(music ? "music_off" : "music_on", Pause.musicIcon.Sprite!.Name);

        // a click of Resume shorter than a frame resumes, and the crowd walks on
        f.Host.StepSeconds(0.3f);
        var rect = Pause.resumeButton.UiRect();
        f.Host.Input.TapPointer(rect.LocalToScreenPoint(rect.Rect.Center));
        f.Host.Step(2);
        Assert.False(Pause.IsOpen);
        Assert.Equal(1f, GameTime.TimeScale);
        f.Host.StepSeconds(1f);
        Assert.True(GameTime.Seconds > clock + 0.9f);

        // Escape opens and closes it again; Quit ends the run the way closing the window does
        Escape(f);
        Assert.True(Pause.IsOpen);
        Escape(f);
        Assert.False(Pause.IsOpen);
        Escape(f);
        f.Click(Pause.quitButton);
        Assert.True(World.Current.QuitRequested);
    }

    [Fact]
    public void AnAimInProgressWhenThePanelOpensThrowsNoBomb()
    {
        using var f = new GameFixture();
        f.WaitForCover();
        int ammo = f.GM.AmmoLeft;
        var input = f.Host.Input;
        input.PressPointer(new System.Numerics.Vector2(270f, 300f));
        f.Host.Step(3);
        input.MovePointer(new System.Numerics.Vector2(280f, 320f));
        f.Host.Step(3);
        Assert.True(f.GM.playerController!.IsAiming);
        Escape(f);
        input.ReleasePointer();
        f.Host.Step(3);
        Assert.Equal(ammo, f.GM.AmmoLeft);
        Assert.True(Pause.IsOpen);
    }
}
