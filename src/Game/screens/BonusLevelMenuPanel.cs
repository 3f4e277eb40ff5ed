using Platform.Scenes;
using Platform.UI;

/// <summary>The panel shown instead of the main panel on bonus levels: the money collected so far, under the
/// level's header ("BONUS LEVEL") and its hint.</summary>
public sealed class BonusLevelMenuPanel : Component
{
    public SdfText moneyText = null!;
    public SdfText? titleText;
    public SdfText? hintText;

    /// <summary>The lowest part of the bonus arena's header (the hint under its ribbon): popups and life bars keep below it.</summary>
    public UiRect headerFoot = null!;

    private Action? languageChanged;

    public override void Awake()
    {
        ShowTexts();
        languageChanged = ShowTexts;
        TranslationManager.Required().LanguageChangedEv += languageChanged;
    }

    public override void OnDestroy()
    {
        if (languageChanged != null && TranslationManager.Instance is { } m) m.LanguageChangedEv -= languageChanged;
    }

    private void ShowTexts()
    {
        if (titleText != null) titleText.Text = TranslationManager.Get(TranslationId.UI_BonusLevel) ?? "";
        if (hintText != null) hintText.Text = TranslationManager.Get(TranslationId.UI_BonusHint) ?? "";
    }
}
