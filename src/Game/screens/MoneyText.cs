/*
 * Shows the player's money as text and moves it to a new amount over time. SetValueImmediately
 * jumps, while AddValue and SubtractValue only set the two ends and reset t; Update then advances
 * t and passes the blended amount to Show. A loaded level snaps to the stored balance, and a
 * language change writes the shown amount again.
 */
using Platform.Core;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Tweening;
using Platform.UI;

/// <summary>The money counter: shows the balance and counts linearly to a new one in a second.</summary>
public sealed class MoneyText : Component
{
    public SdfText text = null!;
    public Color normalTextColor = Color.White;
    public float lerpSpeed = 1f;
    public float maxValue;
    public float previousValue;
    public float t = 1f;

    /// <summary>
    /// The amount now on screen; long.MinValue means that nothing has been written yet.
    /// </summary>
    private long shown = long.MinValue;

    private Action? languageChanged;

    public override void Awake()
    {
        normalTextColor = text.Color;
        GameManager.Instance!.GameStateChangedEv += OnGameStateChanged;
        languageChanged = ShowAgain;
        TranslationManager.Required().LanguageChangedEv += languageChanged;
    }

    public override void OnDestroy()
    {
        if (GameManager.Instance != null) GameManager.Instance.GameStateChangedEv -= OnGameStateChanged;
        if (languageChanged != null && TranslationManager.Instance is { } m) m.LanguageChangedEv -= languageChanged;
    }

    // the amount shown, in the digit grouping of the player's language now
    private void ShowAgain()
    {
        if (shown == long.MinValue) return;
        long value = shown;
        // Show skips an unchanged value, so the record is cleared first to force the text to be
        // formatted again.
        shown = long.MinValue;
        Show(value);
    }

    private void OnGameStateChanged(GameState state)
    {
        if (state == GameState.LOADED) SetValueImmediately(PlayerData.Instance!.Money.Get());
    }

    public void SetValueImmediately(float amount)
    {
        t = 1f;
        long balance = PlayerData.Instance!.Money.Get();
        maxValue = balance;
        previousValue = balance;
        Show((long)amount);
    }

    /// <summary>Counts up from the old balance to the stored one (call it after adding <paramref name="amount"/>).</summary>
    public void AddValue(float amount)
    {
        long balance = PlayerData.Instance!.Money.Get();
        maxValue = balance;
        previousValue = balance - amount > 0f ? balance - amount : 0f;
        t = 0f;
    }

    /// <summary>
    /// Call it while the stored balance still includes the amount: with 100 stored and 30 to take,
    /// it counts from 100 to 70.
    /// </summary>
    public void SubtractValue(float amount)
    {
        long balance = PlayerData.Instance!.Money.Get();
        maxValue = balance - amount;
        previousValue = balance;
        t = 0f;
    }

    /// <summary>The counter flashes red (a price it cannot pay).</summary>
    public void FadeError()
    {
        Tweens.Kill(text);
        // The way back aims at the colour saved in Awake, not the current one, which may be half
        // red when a new flash cuts off the last.
        var normal = normalTextColor;
        var self = text;
        Tweens.Sequence()
            .Append(text.ColorTo(new Color(1f, 0f, 0f, 1f), 0.2f))
            .Append(Tweens.ToColor(self.GetColor, self.SetColor, normal.ToVector4(), 0.2f).SetTarget(self))
            .SetTarget(text);
    }

    public override void Update()
    {
        if (t >= 1f) return;
        t += lerpSpeed * GameTime.DeltaTime;
        // The last step may carry t past 1; the clamp keeps the count from running beyond
        // maxValue.
        float k = Math.Clamp(t, 0f, 1f);
        Show((long)(previousValue + (maxValue - previousValue) * k));
    }

    private void Show(long value)
    {
        if (value == shown) return;
        shown = value;
        text.Text = "$" + MathUtils.FormatNumber(value);
    }
}
