using Platform.Scenes;
using Platform.UI;

/// <summary>
/// The menu and HUD of the main scene: owns the references to the menu's parts and handles the settings buttons.
/// On every loaded level it refreshes the power buttons and brings the lower and middle panels back.
/// </summary>
public sealed partial class MenuMgr : SceneSingleton<MenuMgr>
{
    public MenuMainPanel menuMainPanel = null!;
    public BonusLevelMenuPanel bonusLevelMenuPanel = null!;
    public MoneyText moneyText = null!;
    public WhiteLoadingBackground whiteLoadingBackground = null!;
    public MenuBotPanel menuBotPanel = null!;
    public MenuMidPanel menuMidPanel = null!;
    public SceneObject bulletShopButton = null!;
    public UiGroup soundButton = null!;
    public UiGroup vibrationButton = null!;
    public UiGroup privacyButton = null!;
    public UiGroup settingsPanel = null!;

    /// <summary>The icons of the two settings buttons, swapped with their state.</summary>
    public Image? soundIcon;
    public Image? vibrationIcon;

    public override void Awake()
    {
        base.Awake();
        if (IsDuplicate) return;
        var gm = GameManager.Instance!;
        gm.GameStateChangedEv += OnGameStateChanged;
        gm.screens = this;
        var pd = PlayerData.Instance!;
        ShowSetting(soundButton, soundIcon, pd.SoundEnabled.Get(), "sound");
        ShowSetting(vibrationButton, vibrationIcon, pd.VibrationEnabled.Get(), "vibration");
        GameSettings.SoundEnabled = pd.SoundEnabled.Get();
        GameSettings.VibrationEnabled = pd.VibrationEnabled.Get();
        whiteLoadingBackground.ShowImmediately();
    }

    public override void Start()
    {
        // the answer may come later; until then the button keeps its state
        var privacy = privacyButton.SceneObject;
        FitSettingsPanel();
        var self = this;
        GameManager.Sdk.RequestPrivacyApplicability(applies =>
        {
            privacy.SetActive(applies);
            if (self.IsAlive) self.FitSettingsPanel();
        });
    }

    /// <summary>The settings panel ends under its last shown button (the privacy button shows only where it applies).</summary>
    public void FitSettingsPanel()
    {
        var rect = settingsPanel.SceneObject.GetComponent<UiRect>();
        if (rect == null) return;
        // the buttons keep their rows: the panel reaches down to the lowest one shown
        int rows = privacyButton.SceneObject.ActiveSelf ? 3 : vibrationButton.SceneObject.ActiveSelf ? 2 : soundButton.SceneObject.ActiveSelf ? 1 : 0;
        rect.SizeDelta = new System.Numerics.Vector2(rect.SizeDelta.X, MenuBuilder.SettingsPanelHeight(rows));
    }

    public override void OnDestroy()
    {
        if (GameManager.Instance != null) GameManager.Instance.GameStateChangedEv -= OnGameStateChanged;
    }

    private void OnGameStateChanged(GameState state)
    {
        if (state != GameState.LOADED) return;
        UpdateUI();
        menuBotPanel.Toggle(true);
        menuMidPanel.Toggle(true);
        CheckUnlockPowerTutorial();
        CheckUpgradeAd();
    }

    /// <summary>Refreshes the power buttons from the stored powers, then their affordability.</summary>
    public void UpdateUI()
    {
        var pd = PlayerData.Instance!;
        if (playerPowerButtons.Length >= 3)
        {
            playerPowerButtons[0].playerPower = (PlayerPowerType)pd.Power1.Get();
            playerPowerButtons[1].playerPower = (PlayerPowerType)pd.Power2.Get();
            playerPowerButtons[2].playerPower = (PlayerPowerType)pd.Power3.Get();
        }
        for (int i = 0; i < playerPowerButtons.Length; i++) playerPowerButtons[i].UpdateUI();
        RefreshPowerButtonsAvailability();
    }

    public void ToggleSettingsPanel() => settingsPanel.SceneObject.SetActive(!settingsPanel.SceneObject.ActiveSelf);

    public void ToggleSounds()
    {
        var pd = PlayerData.Instance!;
        bool on = !pd.SoundEnabled.Get();
        pd.SoundEnabled.Set(on);
        ShowSetting(soundButton, soundIcon, on, "sound");
        GameSettings.SoundEnabled = on;
    }

    public void ToggleVibration()
    {
        var pd = PlayerData.Instance!;
        bool on = !pd.VibrationEnabled.Get();
        pd.VibrationEnabled.Set(on);
        ShowSetting(vibrationButton, vibrationIcon, on, "vibration");
        GameSettings.VibrationEnabled = on;
    }

    public void PrivacyClicked() => GameManager.Sdk.ShowPrivacySettings(() => { });

    /// <summary>The ball-shop button: opens the ball shop.</summary>
    public void BallsButtonClicked()
    {
        var shop = DialogManager.Instance!.Create<BallShopDialog>()!;
        shop.Initialize();
        shop.RequestShow();
    }

    /// <summary>The lower and middle panels go away at the first touch of a level.</summary>
    public void HideMenus()
    {
        menuBotPanel.Toggle(false);
        menuMidPanel.Toggle(false);
    }

    /// <summary>Main panel on ordinary levels, bonus panel on bonus levels.</summary>
    public void SetMenuMode(bool bonus)
    {
        menuMainPanel.SceneObject.SetActive(!bonus);
        bonusLevelMenuPanel.SceneObject.SetActive(bonus);
    }

    private static readonly Sprite SoundOn = new("sound_on"), SoundOff = new("sound_off");
    private static readonly Sprite VibrationOn = new("vibration_on"), VibrationOff = new("vibration_off");

    private static void ShowSetting(UiGroup button, Image? icon, bool on, string which)
    {
        button.Alpha = on ? 1f : 0.5f;
        if (icon != null) icon.Sprite = which == "sound" ? (on ? SoundOn : SoundOff) : (on ? VibrationOn : VibrationOff);
    }
}
