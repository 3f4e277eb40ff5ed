using System.Globalization;
using Platform.Core;
using Platform.Diagnostics;

namespace Platform.Publisher;

/// <summary>
/// The publisher SDK of this desktop build: managed code, no network, no real ads, and deterministic. It behaves
/// like a real one on the clock of the world it is attached to (<see cref="Attach"/>; the unscaled game time, so a
/// slowed game does not stretch an ad):
/// <list type="bullet">
/// <item>a rewarded video loads 2 s after start and 2 s after each show ended, never while one shows, and every
/// load or unload is reported to the loaded-state subscribers;</item>
/// <item>a rewarded video plays 5 s; its callback comes once, after it closed, true only when it was closed after
/// those 5 s (in <see cref="AdMode.Decline"/> the viewer leaves after 2 s, in <see cref="AdMode.None"/> nothing ever
/// loads and every show answers false);</item>
/// <item>an interstitial passes the display conditions or is refused, and closes by itself after 3 s;</item>
/// <item>the privacy answer comes at the end of the frame after the request; the privacy screen stays until the
/// player closes it.</item>
/// </list>
/// The views go on screen through <see cref="Presenter"/>; without one the SDK ends them on its own timers (a
/// rewarded video is then watched to the end, the privacy screen closes at the end of its frame). Every callback comes at
/// the end of a frame (the world's after-frame step), never inside the call that asked for it; an SDK attached to
/// no world answers at once instead. Every call is recorded in <see cref="Calls"/> with its frame, and so is each
/// answer of the SDK, under a name that starts with "on". While nothing happens a frame costs a few comparisons
/// and allocates nothing.
/// </summary>
public sealed class LocalPublisherSdk : IPublisherSdk
{
    /// <summary>Seconds from start, or from the end of a show, until a rewarded video is loaded.</summary>
    public const float RewardedVideoLoadSeconds = 2f;

    /// <summary>Seconds a rewarded video plays before it rewards.</summary>
    public const float RewardedVideoSeconds = 5f;

    /// <summary>Seconds after which the viewer leaves a video in <see cref="AdMode.Decline"/>.</summary>
    public const float DeclinedVideoSeconds = 2f;

    /// <summary>Seconds an interstitial stays before it closes by itself.</summary>
    public const float InterstitialSeconds = 3f;

    private readonly List<SdkCall> calls = new(256);
    private readonly List<Action<bool>> loadedListeners = new(4);
    private Action<bool>[] notifyBuffer = new Action<bool>[4];
    private readonly List<PendingAnswer> answers = new(8);
    private readonly List<PendingAnswer> answering = new(8);
    private readonly Action tick;
    private World? world;

    private int delayFirst = -1, delayBetween = -1, gamesBetween = -1, delayAfterRewarded = -1, delayFirstOfLaunch = -1;
    private bool interstitialShown;
    private float lastInterstitialAt;
    private int gamesSinceInterstitial;
    private float lastVideoClosedAt = float.NegativeInfinity;
    private float startedAt;

    private bool loaded;
    private float loadAt = float.PositiveInfinity;
    private AdScreen? screen;
    private Action<bool>? videoCallback;
    private Action? privacyClosed;
    private int screensShown;

    public LocalPublisherSdk(string cohort = "", AdMode mode = AdMode.Ready, bool privacyApplies = false)
    {
        Cohort = cohort;
        Mode = mode;
        PrivacyApplies = privacyApplies;
        tick = Tick;
    }

    /// <summary>The cohort name <see cref="GetCohortName"/> answers (the <c>--cohort</c> option; "" for none).</summary>
    public string Cohort { get; }

    /// <summary>How rewarded videos behave (the <c>--ads</c> option).</summary>
    public AdMode Mode { get; }

    /// <summary>The answer to the privacy question (the <c>--privacy-applies</c> option).</summary>
    public bool PrivacyApplies { get; }

    /// <summary>Every call and answer so far, in order, with its frame.</summary>
    public IReadOnlyList<SdkCall> Calls => calls;

    /// <summary>Whether <see cref="Calls"/> grows (on by default); a long run that writes no report turns it off,
    /// so that its memory stays flat.</summary>
    public bool RecordCalls { get; set; } = true;

    /// <summary>Hands every call recorded so far to <paramref name="sink"/>, in order, and forgets them (a report
    /// that streams the calls to disk as the run goes).</summary>
    public void DrainCalls(Action<SdkCall> sink)
    {
        foreach (var c in calls) sink(c);
        calls.Clear();
    }

    /// <summary>Puts the full-screen views on screen; null: the SDK runs them on its own timers.</summary>
    public IAdPresenter? Presenter { get; set; }

    /// <summary>The view that is up now, or null.</summary>
    public AdScreen? CurrentScreen => screen;

    /// <summary>Whether a rewarded video is loaded now (read without a recorded call).</summary>
    public bool RewardedVideoLoaded => loaded;

    /// <summary>Whether the banner is shown (this build draws no banner).</summary>
    public bool BannerVisible { get; private set; }

    /// <summary>Interstitials shown so far.</summary>
    public int InterstitialsShown { get; private set; }

    /// <summary>The SDK's clock: the attached world's unscaled game time, 0 when attached to none.</summary>
    public float Now => world?.Time.UnscaledSeconds ?? 0f;

    /// <summary>
    /// Starts the SDK's clock on <paramref name="world"/>: its timers run in that world's after-frame step from now
    /// on, and the first rewarded video loads <see cref="RewardedVideoLoadSeconds"/> later.
    /// </summary>
    public void Attach(World world)
    {
        Detach();
        this.world = world;
        world.AddAfterFrame(tick);
        startedAt = Now;
        loadAt = Mode == AdMode.None || loaded ? float.PositiveInfinity : startedAt + RewardedVideoLoadSeconds;
    }

    /// <summary>Stops the SDK's clock; pending answers wait until it is attached again.</summary>
    public void Detach()
    {
        world?.RemoveAfterFrame(tick);
        world = null;
    }

    public string GetCohortName()
    {
        Record("GetCohortName", Cohort);
        return Cohort;
    }

    public void SetInterstitialConditions(int first, int between, int games, int afterRewarded, int firstOfLaunch, int afterAppOpen)
    {
        delayFirst = first;
        delayBetween = between;
        gamesBetween = games;
        delayAfterRewarded = afterRewarded;
        delayFirstOfLaunch = firstOfLaunch;
        // there are no app-open ads here: the last condition is recorded only
        var c = CultureInfo.InvariantCulture;
        Record("SetInterstitialConditions", $"{first.ToString(c)},{between.ToString(c)},{games.ToString(c)},{afterRewarded.ToString(c)},{firstOfLaunch.ToString(c)},{afterAppOpen.ToString(c)}");
    }

    public void ShowInterstitial()
    {
        string? refusal = InterstitialRefusal(Now);
        if (refusal != null)
        {
            Record("ShowInterstitial", "refused: " + refusal);
            return;
        }
        Record("ShowInterstitial", "shown");
        interstitialShown = true;
        lastInterstitialAt = Now;
        gamesSinceInterstitial = 0;
        InterstitialsShown++;
        Open(AdScreenKind.Interstitial, InterstitialSeconds, canReward: false);
    }

    /// <summary>Why an interstitial asked for now is refused, or null when it may show.</summary>
    private string? InterstitialRefusal(float now)
    {
        var c = CultureInfo.InvariantCulture;
        if (screen != null) return "another ad is showing";
        if (!interstitialShown)
        {
            int first = Math.Max(delayFirst, delayFirstOfLaunch);
            if (first >= 0 && now - startedAt < first) return $"the first waits {first.ToString(c)} s from start";
        }
        else
        {
            if (delayBetween >= 0 && now - lastInterstitialAt < delayBetween) return $"less than {delayBetween.ToString(c)} s since the last";
            if (gamesBetween >= 0 && gamesSinceInterstitial < gamesBetween)
                return $"{gamesSinceInterstitial.ToString(c)} of {gamesBetween.ToString(c)} games since the last";
        }
        if (delayAfterRewarded >= 0 && now - lastVideoClosedAt < delayAfterRewarded) return $"less than {delayAfterRewarded.ToString(c)} s since a rewarded video";
        return null;
    }

    public void ShowBanner()
    {
        BannerVisible = true;
        Record("ShowBanner", "");
    }

    public void HideBanner()
    {
        BannerVisible = false;
        Record("HideBanner", "");
    }

    public void HideCrossPromo() => Record("HideCrossPromo", "");

    public bool IsRewardedVideoAvailable()
    {
        bool available = loaded && screen == null;
        Record("IsRewardedVideoAvailable", available ? "true" : "false");
        return available;
    }

    public void ShowRewardedVideo(Action<bool> onComplete)
    {
        if (!loaded || screen != null)
        {
            Record("ShowRewardedVideo", screen != null ? "refused: another ad is showing" : "refused: no video loaded");
            Answer(new PendingAnswer(AnswerKind.VideoClosed, onComplete, null, false, -1));
            return;
        }
        Record("ShowRewardedVideo", "shown");
        videoCallback = onComplete;
        // the loaded video is used up by this show: subscribers hear it at once
        loaded = false;
        ReportLoaded(false);
        Open(AdScreenKind.RewardedVideo, RewardedVideoSeconds, canReward: Mode == AdMode.Ready);
    }

    public void SubscribeRewardedVideoLoaded(Action<bool> onLoadedChanged)
    {
        Record("SubscribeRewardedVideoLoaded", "");
        loadedListeners.Add(onLoadedChanged);
        if (loaded) Notify(onLoadedChanged, true);
    }

    public void UnsubscribeRewardedVideoLoaded(Action<bool> onLoadedChanged)
    {
        Record("UnsubscribeRewardedVideoLoaded", "");
        loadedListeners.Remove(onLoadedChanged);
    }

    public void ReportRewardedVideoButtonShown(string placement) => Record("ReportRewardedVideoButtonShown", placement);

    public void GameStarted(string levelLabel) => Record("GameStarted", levelLabel);

    public void GameFinished(bool levelComplete, int score, string levelLabel)
    {
        gamesSinceInterstitial++;
        Record("GameFinished", $"{(levelComplete ? "true" : "false")},{score.ToString(CultureInfo.InvariantCulture)},{levelLabel}");
    }

    public bool IsPrivacyApplicable()
    {
        Record("IsPrivacyApplicable", PrivacyApplies ? "true" : "false");
        return PrivacyApplies;
    }

    public void RequestPrivacyApplicability(Action<bool> onAnswer)
    {
        Record("RequestPrivacyApplicability", "");
        Answer(new PendingAnswer(AnswerKind.PrivacyApplicability, onAnswer, null, PrivacyApplies, Frame));
    }

    public void ShowPrivacySettings() => ShowPrivacySettings(null);

    public void ShowPrivacySettings(Action? onClosed)
    {
        if (screen != null)
        {
            Record("ShowPrivacySettings", "refused: another ad is showing");
            Answer(new PendingAnswer(AnswerKind.PrivacyClosed, null, onClosed, false, -1));
            return;
        }
        Record("ShowPrivacySettings", "shown");
        privacyClosed = onClosed;
        Open(AdScreenKind.PrivacySettings, 0f, canReward: false);
    }

    public void PlayHaptic(int type)
    {
        string args = type.ToString(CultureInfo.InvariantCulture);
        Record("PlayHaptic", Enum.IsDefined((HapticType)type) ? args : args + " (no such type: ignored)");
    }

    private void Open(AdScreenKind kind, float duration, bool canReward)
    {
        var s = new AdScreen(this, kind, ++screensShown, duration, Now, canReward);
        screen = s;
        var presenter = Presenter;
        if (presenter == null)
        {
            // no clock and nobody to show it: the view is over as soon as it began
            if (world == null) CloseScreen(s, byViewer: false);
            return;
        }
        s.Presenter = presenter;
        try
        {
            presenter.Present(s);
        }
        catch (Exception e)
        {
            // a view that cannot be shown runs on the SDK's timers, so its callback still comes
            Log.Exception(e, "ad presenter");
            s.Presenter = null;
        }
    }

    /// <summary>Ends a view: the player closed it, or the SDK's timer ended it.</summary>
    internal void CloseScreen(AdScreen s, bool byViewer)
    {
        if (!ReferenceEquals(s, screen) || !s.IsOpen) return;
        float now = Now;
        bool rewarded = s.RewardEarned;
        s.MarkClosed(rewarded);
        screen = null;
        if (!byViewer && s.Presenter != null)
        {
            try { s.Presenter.Dismiss(s); }
            catch (Exception e) { Log.Exception(e, "ad presenter"); }
        }
        switch (s.Kind)
        {
            case AdScreenKind.RewardedVideo:
                var cb = videoCallback;
                videoCallback = null;
                lastVideoClosedAt = now;
                if (Mode != AdMode.None) loadAt = now + RewardedVideoLoadSeconds;
                if (cb != null) Answer(new PendingAnswer(AnswerKind.VideoClosed, cb, null, rewarded, -1));
                break;
            case AdScreenKind.Interstitial:
                Record("onInterstitialClosed", "");
                break;
            case AdScreenKind.PrivacySettings:
                var closed = privacyClosed;
                privacyClosed = null;
                Answer(new PendingAnswer(AnswerKind.PrivacyClosed, null, closed, false, -1));
                break;
        }
    }

    /// <summary>The SDK's step at the end of every frame of the attached world.</summary>
    private void Tick()
    {
        float now = Now;
        var s = screen;
        if (s != null)
        {
            float elapsed = s.Elapsed;
            bool ends = s.Kind switch
            {
                AdScreenKind.RewardedVideo => s.CanReward ? s.Presenter == null && elapsed >= s.Duration : elapsed >= DeclinedVideoSeconds,
                AdScreenKind.Interstitial => elapsed >= s.Duration,
                _ => s.Presenter == null,
            };
            if (ends) CloseScreen(s, byViewer: false);
        }
        if (!loaded && now >= loadAt && screen is not { Kind: AdScreenKind.RewardedVideo })
        {
            loaded = true;
            loadAt = float.PositiveInfinity;
            ReportLoaded(true);
        }
        if (answers.Count > 0) DeliverAnswers();
    }

    private void Answer(in PendingAnswer a)
    {
        if (world == null) Deliver(a);
        else answers.Add(a);
    }

    private void DeliverAnswers()
    {
        int frame = Frame;
        // answers asked for while these run wait for the next frame
        answering.Clear();
        for (int i = 0; i < answers.Count; i++)
        {
            var a = answers[i];
            if (a.NotBeforeFrameAfter >= frame) continue;
            answering.Add(a);
            answers.RemoveAt(i--);
        }
        for (int i = 0; i < answering.Count; i++) Deliver(answering[i]);
        answering.Clear();
    }

    private void Deliver(in PendingAnswer a)
    {
        string flag = a.Value ? "true" : "false";
        switch (a.Kind)
        {
            case AnswerKind.VideoClosed:
                Record("onRewardedVideoClosed", flag);
                Notify(a.WithFlag!, a.Value);
                break;
            case AnswerKind.PrivacyApplicability:
                Record("onPrivacyApplicability", flag);
                Notify(a.WithFlag!, a.Value);
                break;
            case AnswerKind.PrivacyClosed:
                Record("onPrivacySettingsClosed", "");
                if (a.Plain == null) break;
                try { a.Plain(); }
                catch (Exception e) { Log.Exception(e, "publisher callback"); }
                break;
        }
    }

    private void ReportLoaded(bool value)
    {
        Record("onRewardedVideoLoaded", value ? "true" : "false");
        // a subscriber may leave or join while the report goes round
        int n = loadedListeners.Count;
        if (notifyBuffer.Length < n) notifyBuffer = new Action<bool>[Math.Max(n, notifyBuffer.Length * 2)];
        loadedListeners.CopyTo(notifyBuffer);
        for (int i = 0; i < n; i++)
        {
            var listener = notifyBuffer[i];
            notifyBuffer[i] = null!;
            Notify(listener, value);
        }
    }

    private static void Notify(Action<bool> callback, bool value)
    {
        try { callback(value); }
        catch (Exception e) { Log.Exception(e, "publisher callback"); }
    }

    private int Frame
    {
        get
        {
            var w = world ?? (World.HasCurrent ? World.Current : null);
            return w == null ? 0 : Math.Max(0, w.Time.FrameCount);
        }
    }

    private void Record(string call, string args)
    {
        if (RecordCalls) calls.Add(new SdkCall(Frame, call, args));
    }

    private enum AnswerKind { VideoClosed, PrivacyApplicability, PrivacyClosed }

    /// <summary>A callback waiting for the end of a frame; <see cref="NotBeforeFrameAfter"/> holds it back until a later frame.</summary>
    private readonly record struct PendingAnswer(AnswerKind Kind, Action<bool>? WithFlag, Action? Plain, bool Value, int NotBeforeFrameAfter);
}
