using Platform.Scenes;
using Platform.UI;
using Tavimo.Constants;

/// <summary>
/// One of the three power buttons: its power's icon, name and level, and the price of the next level — or, when
/// the round offers it, the next level for watching a video.
/// </summary>
public sealed class PlayerPowerButton : Component
{
    public const string UPGRADE_PLACEMENT = "UpgradeBonus";

    public PlayerPowerType playerPower;
    public SdfText nameText = null!;
    /// <summary>"Upgrade" and the level ("(2)", "(2/10)", "(MAX)").</summary>
    public TextPair upgradeLevelText = null!;
    public SdfText priceText = null!;
    public Image icon = null!;
    public UiGroup inactiveCG = null!;
    public SceneObject normalBotWrapper = null!;
    public SceneObject adBotWrapper = null!;
    public SdfText? adFreeText;

    /// <summary>The price pill of the normal form: green when the price can be paid, grey when not.</summary>
    public Image? pricePill;

    public ButtonBase button = null!;

    public bool UpgradeAdAvailable { get; private set; }

    private static readonly Sprite Affordable = new("button_green");
    private static readonly Sprite Unaffordable = new("button_grey");

    private Action? languageChanged;

    public override void Awake()
    {
        languageChanged = ShowTexts;
        TranslationManager.Required().LanguageChangedEv += languageChanged;
    }

    public override void OnDestroy()
    {
        if (languageChanged != null && TranslationManager.Instance is { } m) m.LanguageChangedEv -= languageChanged;
    }

    public override void Start()
    {
        if (adFreeText != null) adFreeText.Text = TranslationManager.Get(TranslationId.UI_FREE) ?? "";
    }

    private void ShowTexts()
    {
        if (adFreeText != null) adFreeText.Text = TranslationManager.Get(TranslationId.UI_FREE) ?? "";
        if (PlayerData.Instance != null && Constants.Instance?.fixedValues.GetPlayerPowerMeta(playerPower) != null) UpdateUI();
    }

    public void UpdateUI()
    {
        icon.Sprite = PowerCatalog.Of(playerPower).Icon!;
        nameText.Text = Constants.Instance!.fixedValues.GetAbilityTranslatedName(playerPower);
        var pd = PlayerData.Instance!;
        int level = pd.PlayerPower.Get(playerPower);
        int limit = pd.GetPowerLimit(playerPower);
        string upgrade = TranslationManager.Get(TranslationId.UI_Upgrade) ?? "";
        if (level >= limit) upgradeLevelText.Set(upgrade, "(" + TranslationManager.Get(TranslationId.UI_Max) + ")");
        else if (playerPower == PlayerPowerType.POPULATION) upgradeLevelText.Set(upgrade, "(" + MathUtils.GetStringNumber(level) + "/" + MathUtils.GetStringNumber(limit) + ")");
        else upgradeLevelText.Set(upgrade, "(" + MathUtils.GetStringNumber(level) + ")");
        priceText.Text = "$" + MathUtils.FormatNumber(pd.GetPlayerPowerPrice(playerPower));
    }

    public void SetAdUpgradeAvailable(bool available)
    {
        UpgradeAdAvailable = available;
        normalBotWrapper.SetActive(!available);
        GameManager.Sdk.ReportRewardedVideoButtonShown(UPGRADE_PLACEMENT);
        adBotWrapper.SetActive(available);
    }

    /// <summary>Full strength when the price can be paid, dimmed (and the price pill grey) when not; clickable either way.</summary>
    public void ToggleActive(bool toggle)
    {
        inactiveCG.Alpha = toggle ? 1f : 0.8f;
        if (pricePill != null) pricePill.Sprite = toggle ? Affordable : Unaffordable;
    }

    public void OnButtonClick() => MenuMgr.Instance?.OnPlayerPowerButtonClicked(this);
}
