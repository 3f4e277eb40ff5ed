using System.Collections;
using Platform.Core;

/// <summary>
/// The energy countdown: the time left until the next energy point, ticked down once a second of game time and
/// published as "MM:SS"; at zero it renews one point. After the app was in the background the countdown is taken
/// again from the stored deadline.
/// </summary>
public sealed class TimeManager : SceneSingleton<TimeManager>
{
    private static readonly string[] Texts = new string[60 * 60];

    public static string NextHealthInString { get; private set; } = "";

    /// <summary>Raised after every tick.</summary>
    public static event Action? OnNextHealthTimeTextChanged;

    public bool healthTimerActive = true;
    public TimeSpan nextHealthIn = TimeSpan.FromSeconds(25);

    public override void Start()
    {
        PlayerData.OnNextHealthTimeChanged -= OnNextHealthTimeChanged;
        PlayerData.OnHealthChanged -= OnHealthChanged;
        PlayerData.OnNextHealthTimeChanged += OnNextHealthTimeChanged;
        PlayerData.OnHealthChanged += OnHealthChanged;
        StartRoutine(Ticks());
    }

    public override void OnDestroy()
    {
        PlayerData.OnNextHealthTimeChanged -= OnNextHealthTimeChanged;
        PlayerData.OnHealthChanged -= OnHealthChanged;
    }

    private IEnumerator Ticks()
    {
        yield return new WaitForSeconds(0.5f);
        while (true)
        {
            CalculateTimes();
            yield return new WaitForSeconds(1f);
        }
    }

    public void OnHealthChanged() => healthTimerActive = PlayerData.GetHealth() < PlayerData.RENEW_MAX_HEALTH;

    public void OnNextHealthTimeChanged() => nextHealthIn = (PlayerData.GetNextHealthTime() - TimeNow()).Duration();

    public override void OnApplicationPause(bool paused)
    {
        if (!paused) OnNextHealthTimeChanged();
    }

    public void RefreshTimers() => OnNextHealthTimeChanged();

    public static DateTime TimeNow() => World.Current.Device.Now;

    public void CalculateTimes()
    {
        if (!healthTimerActive) return;
        nextHealthIn -= TimeSpan.FromSeconds(1);
        NextHealthInString = Format(nextHealthIn);
        if (nextHealthIn.Hours == 0 && nextHealthIn.Minutes == 0 && nextHealthIn.Seconds == 0)
        {
            Logs.Debug("ODPALAM NEW HEALTH!");
            PlayerData.RenewOneHealth();
        }
        OnNextHealthTimeTextChanged?.Invoke();
    }

    /// <summary>Minutes and seconds of the span, two digits each ("{0:D2}:{1:D2}"); the texts of positive spans are made once.</summary>
    public static string Format(TimeSpan span)
    {
        int m = span.Minutes, s = span.Seconds;
        if (m < 0 || s < 0) return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", m, s);
        int i = m * 60 + s;
        return Texts[i] ??= string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", m, s);
    }
}
