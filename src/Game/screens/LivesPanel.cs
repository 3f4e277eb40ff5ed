/*
 * Shows the player's energy and the countdown to the next point, redrawing when TimeManager,
 * PlayerData or the language reports a change. Awake subscribes, Start draws the first values, and
 * OnDestroy unsubscribes, which matters because those events outlive the panel.
 */
using Platform.Scenes;
using Platform.UI;

/// <summary>The energy panel: current and maximum energy, a bar, and the countdown to the next point.</summary>
public sealed class LivesPanel : Component
{
    public Slider slider = null!;
    public SdfText timeText = null!;
    public SdfText healthText = null!;

    /// <summary>
    /// The energy last written to the text; -1 matches no real amount, so it forces a rewrite.
    /// </summary>
    private int shownHealth = -1;

    private Action? languageChanged;

    public override void Awake()
    {
        TimeManager.OnNextHealthTimeTextChanged += OnNextHealthTimeTextChanged;
        PlayerData.OnHealthChanged += OnHealthChanged;
        languageChanged = ShowAgain;
        TranslationManager.Required().LanguageChangedEv += languageChanged;
    }

    private void ShowAgain()
    {
        shownHealth = -1;
        OnNextHealthTimeTextChanged();
        OnHealthChanged();
    }

    public override void Start()
    {
        OnNextHealthTimeTextChanged();
        OnHealthChanged();
    }

    public override void OnDestroy()
    {
        TimeManager.OnNextHealthTimeTextChanged -= OnNextHealthTimeTextChanged;
        PlayerData.OnHealthChanged -= OnHealthChanged;
        // The translation manager may already be gone at teardown, hence the null test.
        if (languageChanged != null && TranslationManager.Instance is { } m) m.LanguageChangedEv -= languageChanged;
    }

    private void OnNextHealthTimeTextChanged() => timeText.Text = TimeManager.NextHealthInString;

    private void OnHealthChanged()
    {
        int h = PlayerData.GetHealth(), max = PlayerData.RENEW_MAX_HEALTH;
        timeText.SceneObject.SetActive(h < max);
        if (h != shownHealth)
        {
            shownHealth = h;
            healthText.Text = MathUtils.GetStringNumber(h) + " / " + MathUtils.GetStringNumber(max);
        }
        // Even an empty bar keeps a fifth of its length: 0 energy gives 0.2, half gives 0.6, full
        // gives 1.
        slider.Value = MathUtils.Map(h / (float)max, 0f, 1f, 0.2f, 1f);
    }
}
