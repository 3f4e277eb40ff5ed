using System.Collections;
using Platform.Core;

/// <summary>
/// The energy countdown: the time left until the next energy point, ticked down once a second of game time (on an
/// absolute schedule: the n-th tick is due n seconds after the first) and published as "MM:SS"; at zero it renews one point. After the app was in the background the countdown is taken
/// again from the stored deadline.
/// </summary>
public sealed class TimeManager : SceneSingleton<TimeManager>
{
    private static readonly string[] Texts = new string[60 * 60];
    private static readonly string[] NegativeTexts = new string[60 * 60];

    public static string NextHealthInString { get => GameRun.Current.Part<State>().NextHealthIn; private set => GameRun.Current.Part<State>().NextHealthIn = value; }

    /// <summary>Raised after every tick.</summary>
    public static event Action? OnNextHealthTimeTextChanged { add => GameRun.Current.Part<State>().NextHealthTimeTextChanged += value; remove => GameRun.Current.Part<State>().NextHealthTimeTextChanged -= value; }

    /// <summary>The run's renewal text and its listeners.</summary>
    private sealed class State
    {
        public string NextHealthIn = "";
        public Action? NextHealthTimeTextChanged;
    }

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
        // each tick is due a whole second after the last one was due, not after it ran: the frames that overshoot
        // each second never add up, so the countdown keeps pace with its stored deadline
        var time = World.Current.Time;
        double due = time.SecondsDouble + 0.5;
        while (true)
        {
            while (time.SecondsDouble < due - 1e-6) yield return null;
            CalculateTimes();
            due += 1.0;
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
        GameRun.Current.Part<State>().NextHealthTimeTextChanged?.Invoke();
    }

    /// <summary>Minutes and seconds of the span, two digits each ("{0:D2}:{1:D2}"; a negative span prints "00:-05"); each text is made once.</summary>
    public static string Format(TimeSpan span)
    {
        int m = span.Minutes, s = span.Seconds;
        var table = m < 0 || s < 0 ? NegativeTexts : Texts;
        int i = Math.Abs(m) * 60 + Math.Abs(s);
        return table[i] ??= string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", m, s);
    }
}
