using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

/// <summary>
/// The pause panel over the level, and the back key's one reader. Escape presses the close button of the dialog that
/// is up (where it has one; a dialog without one keeps the key from doing anything else), closes the settings panel
/// when it is open, and otherwise opens this panel: resume, the sound and music switches and quit. While the panel
/// is open the game clock stands still (time scale 0): the crowd, the bombs, the finish routines, the publisher's
/// timers and the game's tweens wait, and Escape or Resume starts them again where they stood.
/// </summary>
public sealed class PausePanel : Component
{
    public const string OBJECT_NAME = "PauseCanvas";

    /// <summary>Above the HUD and the white cover, under the dialogs, the overlays and the developer tools.</summary>
    public const int SORT_ORDER = 17;

    private static PausePanel? instance { get => GameRun.SingleOf<PausePanel>(); set => GameRun.Current.SetSingle(value); }

    public static PausePanel? Instance => instance is { IsAlive: true } ? instance : null;

    public SceneObject root = null!;
    public SdfText titleText = null!;
    public ButtonBase resumeButton = null!;
    public ButtonBase soundButton = null!;
    public ButtonBase musicButton = null!;
    public ButtonBase quitButton = null!;
    public SdfText resumeText = null!;
    public SdfText soundText = null!;
    public SdfText musicText = null!;
    public SdfText quitText = null!;
    public Image soundIcon = null!;
    public Image musicIcon = null!;

    private float timeScaleBefore = 1f;

    /// <summary>True while the panel is up and the game clock stands still.</summary>
    public bool IsOpen => root.ActiveSelf;

    // the back key is read before the dialogs', the menu's and the launcher's own per-frame steps
    public override int ExecutionOrder => -1100;

    public override void Awake()
    {
        instance = this;
        root.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (IsOpen) GameTime.TimeScale = timeScaleBefore;
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public override void Update()
    {
        if (World.Current.Input.BackKeyDown) BackKeyPressed();
    }

    /// <summary>What the back key does now (one thing a press): see the class summary.</summary>
    public void BackKeyPressed()
    {
        if (AdOverlay.Current is { } overlay)
        {
            // a publisher screen is on top of everything: its close button (an interstitial has none)
            if (overlay.TryGetCloseButtonPoint(out _)) overlay.closeButton!.PressFromKey();
            return;
        }
        var dialogs = DialogManager.Instance;
        if (dialogs is { AreThereActiveDialogs: true })
        {
            var dialog = dialogs.currentDialog;
            // during its in- and out-animation a dialog takes no key; one that hides on the back key does it itself
            if (dialog is { backButtonHideAvailable: true } && !dialog.HidesOnBackClicked() && dialog.uiGroup.Interactable)
                dialog.BackKeyButton()?.PressFromKey();
            return;
        }
        if (IsOpen)
        {
            Close();
            return;
        }
        var menu = MenuMgr.Instance;
        if (menu != null && menu.settingsPanel.SceneObject.ActiveInHierarchy)
        {
            menu.ToggleSettingsPanel();
            return;
        }
        Open();
    }

    /// <summary>Opens the panel and stops the game clock; an aim in progress is dropped (its bomb is kept).</summary>
    public void Open()
    {
        if (IsOpen) return;
        timeScaleBefore = GameTime.TimeScale;
        GameTime.TimeScale = 0f;
        var launcher = GameManager.Instance?.playerController;
        if (launcher != null && launcher.IsAlive)
        {
            launcher.IsAiming = false;
            if (launcher.ballCrosshair.ActiveSelf) launcher.ballCrosshair.SetActive(false);
        }
        titleText.Text = TranslationManager.Get(TranslationId.UI_Paused) ?? "PAUSED";
        resumeText.Text = TranslationManager.Get(TranslationId.UI_Resume) ?? "Resume";
        soundText.Text = TranslationManager.Get(TranslationId.UI_Sound) ?? "Sound";
        musicText.Text = TranslationManager.Get(TranslationId.UI_Music) ?? "Music";
        quitText.Text = TranslationManager.Get(TranslationId.UI_Quit) ?? "Quit";
        ShowSwitches();
        root.SetActive(true);
        Logs.Info("paused");
    }

    /// <summary>Closes the panel; the game clock runs again.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        root.SetActive(false);
        GameTime.TimeScale = timeScaleBefore;
        Logs.Info("resumed");
    }

    public void ResumeClicked() => Close();

    public void SoundClicked()
    {
        MenuMgr.Instance?.ToggleSounds();
        ShowSwitches();
    }

    public void MusicClicked()
    {
        var audio = AudioManager.Instance;
        if (audio != null) audio.MusicEnabled = !audio.MusicEnabled;
        ShowSwitches();
    }

    /// <summary>Quit: the game ends the way closing the window ends it, with the progress saved.</summary>
    public void QuitClicked()
    {
        Logs.Info("quit from the pause panel");
        World.Current.QuitRequested = true;
    }

    private void ShowSwitches()
    {
        bool sound = PlayerData.Instance?.SoundEnabled.Get() ?? true;
        bool music = AudioManager.Instance?.MusicEnabled ?? true;
        soundIcon.Sprite = new Sprite(sound ? "sound_on" : "sound_off");
        musicIcon.Sprite = new Sprite(music ? "music_on" : "music_off");
    }

    /// <summary>The panel on a canvas of its own: a dimmed backdrop that catches every press, and the panel.</summary>
    public static PausePanel Build()
    {
        var canvas = UiFactory.ScreenCanvas(OBJECT_NAME, SORT_ORDER);
        var root = UiFactory.Fill(canvas.Transform, "Pause");
        var dim = UiFactory.Image(root.Transform, "Dim", null, Vector2.Zero, ImageType.Simple, Color.FromHex("#0B0820").WithAlpha(DialogBackground.DIM_ALPHA));
        dim.UiRect.StretchToScreen = true;
        dim.UiRect.Stretch();

        var size = new Vector2(760f, 1040f);
        var panel = UiFactory.Image(root.Transform, "Panel", "panel_dialog", Vector2.Zero, ImageType.Sliced);
        panel.UiRect.At(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        panel.RaycastTarget = false;
        var p = canvas.SceneObject.AddComponent(new PausePanel { root = root.SceneObject });
        p.titleText = UiFactory.Text(panel.Transform, "Title", "", Vector2.Zero, 104f, LocalizeMaterialPreset.SDFGold);
        p.titleText.UiRect.At(new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(640f, 130f));

        p.resumeButton = Row(panel.Transform, "ResumeButton", "button_green", "play", 0, p.ResumeClicked, out p.resumeText, out _);
        p.soundButton = Row(panel.Transform, "SoundButton", "button_blue", "sound_on", 1, p.SoundClicked, out p.soundText, out p.soundIcon);
        p.musicButton = Row(panel.Transform, "MusicButton", "button_blue", "music_on", 2, p.MusicClicked, out p.musicText, out p.musicIcon);
        p.quitButton = Row(panel.Transform, "QuitButton", "button_red", "close", 3, p.QuitClicked, out p.quitText, out _);
        return p;
    }

    private static ButtonBase Row(Transform panel, string name, string sprite, string icon, int row, Action onClick, out SdfText label, out Image image)
    {
        var size = new Vector2(580f, 160f);
        var b = UiFactory.Button(panel, name, sprite, size, onClick);
        b.UiRect().At(new Vector2(0.5f, 1f), new Vector2(0f, -250f - row * 190f), size);
        image = UiFactory.Image(b.Face(), "Icon", icon, new Vector2(104f, 104f));
        image.UiRect.At(new Vector2(0f, 0.5f), new Vector2(34f, 4f), new Vector2(104f, 104f));
        image.RaycastTarget = false;
        label = UiFactory.Text(b.Face(), "Label", "", Vector2.Zero, 72f, LocalizeMaterialPreset.SDF1);
        label.UiRect.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(-200f, -36f), new Vector2(62f, 4f));
        return b;
    }
}
