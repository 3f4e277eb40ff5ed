/*
 * Writes the two header lines, the stage within the level and the numbered world name, from the
 * stored progress and the current theme. Awake subscribes to game state and language changes; a
 * loaded level or a new language leads to Refresh, which rebuilds both lines. OnDestroy removes
 * the same two subscriptions.
 */
using Platform.Scenes;
using Platform.UI;

/// <summary>The level header: "Stage 2 / 3" and "3. Snowy Land".</summary>
public sealed class MenuUIPanel : Component
{
    private static readonly TranslationId[] WorldNames =
    {
        TranslationId.UI_LevelName_1, TranslationId.UI_LevelName_2, TranslationId.UI_LevelName_3, TranslationId.UI_LevelName_4,
        TranslationId.UI_LevelName_5, TranslationId.UI_LevelName_6, TranslationId.UI_LevelName_7,
    };

    public SdfText sublevelText = null!;
    public SdfText levelTitleText = null!;

    private Action? languageChanged;

    public override void Awake()
    {
        GameManager.Instance!.GameStateChangedEv += OnGameStateChanged;
        languageChanged = Refresh;
        TranslationManager.Required().LanguageChangedEv += languageChanged;
    }

    public override void OnDestroy()
    {
        if (GameManager.Instance != null) GameManager.Instance.GameStateChangedEv -= OnGameStateChanged;
        if (languageChanged != null && TranslationManager.Instance is { } m) m.LanguageChangedEv -= languageChanged;
    }

    private void OnGameStateChanged(GameState state)
    {
        if (state == GameState.LOADED) Refresh();
    }

    public void Refresh()
    {
        var pd = PlayerData.Instance!;
        // The stored index starts at zero: sub-level 1 reads as "2 / 3".
        sublevelText.Text = TranslationManager.Get(TranslationId.UI_Level) + " " + MathUtils.GetStringNumber(pd.CurrentSubLevel.Get() + 1) + " / 3";
        int t = GameManager.Instance!.CurrentLevelThemeIndex;
        // Themes 0 to 6 have a name here; an index outside that range, such as 7, takes the first
        // name instead of overrunning the array.
        var name = t >= 0 && t < WorldNames.Length ? WorldNames[t] : TranslationId.UI_LevelName_1;
        levelTitleText.Text = MathUtils.GetStringNumber(pd.CurrentLevel.Get() + 1) + ". " + TranslationManager.Get(name);
    }
}
