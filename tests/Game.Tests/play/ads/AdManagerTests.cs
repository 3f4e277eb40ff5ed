/*
 * Checks the ad facade at two levels. The first tests put AdManager alone in a Bare world over a
 * ScriptedSdk, whose callbacks the test fires by hand, to pin down the order of calls and events.
 * The later ones run the whole game through GameFixture with its LocalPublisherSdk, where time is
 * stepped and the AdOverlay views are read and clicked. GameManager.Sdk, AdManager.Instance,
 * AdOverlay.Current and the state-changed event are static, so what a test sets there must be
 * undone. The SDK has to be in place before the facade is created.
 */
using System.Numerics;
using Game.Tests.play.game;
using Platform.Core;
using Platform.Hosting;
using Platform.Publisher;
using Platform.Scenes;

namespace Game.Tests.play.ads;

public class AdManagerTests
{
    /// <summary>An SDK that hands the loaded-state callback to the test and notes what the facade asked, and when.</summary>
    private sealed class ScriptedSdk : IPublisherSdk
    {
        /// <summary>
        /// Holds the handler the facade subscribed; null before that. Calling it plays the SDK
        /// reporting a loaded or unloaded video.
        /// </summary>
        public Action<bool>? Loaded;
        public readonly List<string> Asked = new();
        /// <summary>
        /// The facade's type as it stood during the show request. Reading it after the call could
        /// not tell whether it was set before or after the SDK was asked.
        /// </summary>
        public AdManager.RewardedVideoType? TypeWhenShowAsked;
        public bool Available;
        public Action<bool>? VideoCallback;

        public string GetCohortName() => "";
        public void SetInterstitialConditions(int a, int b, int c, int d, int e, int f) { }
        public void ShowInterstitial() => Asked.Add("ShowInterstitial");
        public void ShowBanner() => Asked.Add("ShowBanner");
        public void HideBanner() => Asked.Add("HideBanner");
        public void HideCrossPromo() { }
        /// <summary>
        /// Noted in Asked as well as answered, so a test can see that the facade really asks each
        /// time.
        /// </summary>
        public bool IsRewardedVideoAvailable() { Asked.Add("IsRewardedVideoAvailable"); return Available; }

        public void ShowRewardedVideo(Action<bool> onComplete)
        {
            Asked.Add("ShowRewardedVideo");
            TypeWhenShowAsked = AdManager.Instance!.CurrentRewardedVideoType;
            // Only stored: the video "ends" when the test calls it, with whichever result the test
            // wants.
            VideoCallback = onComplete;
        }

        public void SubscribeRewardedVideoLoaded(Action<bool> onLoadedChanged) => Loaded = onLoadedChanged;
        /// <summary>
        /// Clears the field whichever handler is passed, so an unsubscription by any facade shows
        /// as a lost callback.
        /// </summary>
        public void UnsubscribeRewardedVideoLoaded(Action<bool> onLoadedChanged) => Loaded = null;
        public void ReportRewardedVideoButtonShown(string placement) { }
        public void GameStarted(string levelLabel) { }
        public void GameFinished(bool levelComplete, int score, string levelLabel) { }
        public bool IsPrivacyApplicable() => false;
        public void ShowPrivacySettings() { }
        public void PlayHaptic(int type) { }
    }

    /// <summary>The facade alone on a bare world, talking to a <see cref="ScriptedSdk"/>.</summary>
    private sealed class Bare : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so this captures the SDK in use
        /// before it is replaced.
        /// </summary>
        private readonly IPublisherSdk previous = GameManager.Sdk;
        public readonly HeadlessHost Host = new(new WorldOptions { Seed = 1 });
        public readonly ScriptedSdk Sdk = new();
        public readonly AdManager Ads;

        public Bare()
        {
            // Must come before the component is added: the facade subscribes while being added,
            // and the tests use Loaded without stepping a frame.
            GameManager.Sdk = Sdk;
            Ads = new SceneObject("AdManager").AddComponent<AdManager>();
        }

        public void Dispose()
        {
            // The world goes first, while the scripted SDK is still set, and only then does the
            // earlier SDK return for the next test.
            Host.Dispose();
            GameManager.Sdk = previous;
        }
    }

    [Fact]
    public void EveryLoadedStateReportRaisesTheEventAlsoARepeatedOneAndTheFlagFollowsTheLast()
    {
        using var b = new Bare();
        int raised = 0;
        var flags = new List<bool>();
        // The flag is read inside the handler, so the test fails if the event is raised before the
        // flag is updated.
        AdManager.OnRewardedVideoStateChangedEventHandler handler = () => { raised++; flags.Add(b.Ads.IsRewardedVideoLoaded); };
        AdManager.OnRewardedVideoStateChanged += handler;
        try
        {
            Assert.False(b.Ads.IsRewardedVideoLoaded);
            b.Sdk.Loaded!(true);
            // A repeated true still counts as a report. Raising the event only on a change would
            // give 2 instead of 3.
            b.Sdk.Loaded!(true);
            b.Sdk.Loaded!(false);
            Assert.Equal(3, raised);
            Assert.Equal(new[] { true, true, false }, flags);
            Assert.False(b.Ads.IsRewardedVideoLoaded);
        }
        finally
        {
            // The event is static and outlives the world: a handler left on it would be called in
            // later tests.
            AdManager.OnRewardedVideoStateChanged -= handler;
        }
    }

    [Fact]
    public void AHandlerThatUnsubscribedIsNotCalled()
    {
        using var b = new Bare();
        int stayed = 0, left = 0;
        AdManager.OnRewardedVideoStateChangedEventHandler staying = () => stayed++;
        AdManager.OnRewardedVideoStateChangedEventHandler leaving = () => left++;
        AdManager.OnRewardedVideoStateChanged += staying;
        AdManager.OnRewardedVideoStateChanged += leaving;
        try
        {
            b.Sdk.Loaded!(true);
            AdManager.OnRewardedVideoStateChanged -= leaving;
            b.Sdk.Loaded!(false);
            // The staying handler hears both reports, the leaving one only the first.
            Assert.Equal((2, 1), (stayed, left));
        }
        finally
        {
            AdManager.OnRewardedVideoStateChanged -= staying;
            // Needed if an assertion fails before the removal above. Removing a handler that is
            // already gone does nothing.
            AdManager.OnRewardedVideoStateChanged -= leaving;
        }
    }

    [Fact]
    public void TheTypeIsRecordedBeforeTheSdkIsAskedAndTheCallbackIsTheCallers()
    {
        using var b = new Bare();
        // Starts from a different type, so RENEW_ENERGY can only come from the show call.
        b.Ads.CurrentRewardedVideoType = AdManager.RewardedVideoType.UPGRADE_POWER;
        var answers = new List<bool>();
        b.Ads.ShowRewardedVideo(AdManager.RewardedVideoType.RENEW_ENERGY, answers.Add);
        Assert.Equal(AdManager.RewardedVideoType.RENEW_ENERGY, b.Sdk.TypeWhenShowAsked);
        b.Sdk.VideoCallback!(true);
        Assert.Equal(new[] { true }, answers);
    }

    [Fact]
    public void TheBannerTheInterstitialAndTheSureQuestionGoStraightToTheSdk()
    {
        using var b = new Bare();
        b.Ads.ToggleBanner(true);
        b.Ads.ToggleBanner(false);
        b.Ads.ShowInterstitial();
        Assert.False(b.Ads.IsRewardedVideoLoadedForSure());
        // No loaded report is sent, so the cached flag stays false. The answer turns true only
        // because the SDK itself is asked.
        b.Sdk.Available = true;
        Assert.True(b.Ads.IsRewardedVideoLoadedForSure());
        // The availability question appears twice, once per call, which rules out a remembered
        // answer.
        Assert.Equal(new[] { "ShowBanner", "HideBanner", "ShowInterstitial", "IsRewardedVideoAvailable", "IsRewardedVideoAvailable" }, b.Sdk.Asked);
    }

    [Fact]
    public void ASecondFacadeIsDestroyedAndTheFirstSurvivesASceneLoad()
    {
        using var b = new Bare();
        var first = b.Sdk.Loaded;
        var second = new SceneObject("AdManager2").AddComponent<AdManager>();
        // Already dead without a step, so the duplicate is removed during AddComponent.
        Assert.False(second.IsAlive);
        // The same delegate is still there: the duplicate neither subscribed over the first facade
        // nor unsubscribed on its way out, which would have left null.
        Assert.Same(first, b.Sdk.Loaded);
        b.Host.World.Scenes.Register("Other", _ => new SceneObject("Thing"));
        b.Host.World.Scenes.Load("Other");
        b.Host.Step();
        Assert.Same(b.Ads, AdManager.Instance);
        // The survivor must still be subscribed after the load, not merely alive.
        b.Sdk.Loaded!(true);
        Assert.True(b.Ads.IsRewardedVideoLoaded);
    }

    // --- the game's own SDK and its overlays ---

    private static void Click(GameFixture f, Vector2 p)
    {
        // Press and release each get a frame of their own, so that the game sees a press followed
        // by a release.
        f.Host.Input.PressPointer(p);
        f.Host.Step();
        f.Host.Input.ReleasePointer(p);
        f.Host.Step();
    }

    /// <summary>
    /// False means there was nothing to click: no overlay, or one that offers no close button. True
    /// says only that the click was made, so callers check the closing themselves.
    /// </summary>
    private static bool ClickClose(GameFixture f)
    {
        var overlay = AdOverlay.Current;
        if (overlay == null || !overlay.TryGetCloseButtonPoint(out var p)) return false;
        Click(f, p);
        return true;
    }

    /// <summary>
    /// The callers' way: wait for the cached flag, ask for sure on the click, show, and reward only on true. The
    /// player closes the video with its X after <paramref name="closeAfter"/> seconds (never: -1).
    /// </summary>
    [Theory]
    [InlineData("ready", 5.3f, true)]
    [InlineData("ready", 2f, false)]
    [InlineData("decline", -1f, false)]
    [InlineData("none", -1f, false)]
    public void TheRewardIsGrantedOnlyWhenTheVideoWasWatchedToTheEnd(string mode, float closeAfter, bool rewarded)
    {
        using var f = new GameFixture(1, null, "--ads", mode);
        var ads = AdManager.Instance!;
        bool loads = mode != "none";
        // Waits at most 240 steps. In "none" mode they must all pass without the flag being set.
        Assert.Equal(loads, f.Host.StepUntil(() => ads.IsRewardedVideoLoaded, 60 * 4));
        int rewards = 0;
        var answers = new List<bool>();
        if (ads.IsRewardedVideoLoadedForSure())
        {
            ads.ShowRewardedVideo(AdManager.RewardedVideoType.DOUBLE_LEVEL_MONEY, ok =>
            {
                answers.Add(ok);
                if (ok) rewards++;
            });
        }
        Assert.Equal(loads, AdOverlay.Current is AdOverlayRewardedVideo);
        if (!loads) return;
        // Showing uses up the loaded video, so the flag drops at once and a second request cannot
        // rely on it.
        Assert.False(ads.IsRewardedVideoLoaded);
        if (closeAfter >= 0f)
        {
            // The countdown lasts five seconds: closing after 5.3 earns the reward, closing after
            // 2 does not. In "decline" mode nobody clicks and the video must end by itself within
            // the wait below.
            f.Host.StepSeconds(closeAfter);
            Assert.True(ClickClose(f));
        }
        f.Host.StepSeconds(8f);
        Assert.Null(AdOverlay.Current);
        // Exactly one answer: neither silence on an early close nor a second callback during the
        // extra seconds.
        Assert.Equal(new[] { rewarded }, answers);
        Assert.Equal(rewarded ? 1 : 0, rewards);
        // the next video loads two seconds after this one closed
        Assert.True(f.Host.StepUntil(() => ads.IsRewardedVideoLoaded, 60 * 3));
    }

    [Fact]
    public void TheVideoCountsDownToItsRewardOnScreen()
    {
        using var f = new GameFixture();
        var ads = AdManager.Instance!;
        Assert.True(f.Host.StepUntil(() => ads.IsRewardedVideoLoaded, 60 * 4));
        ads.ShowRewardedVideo(AdManager.RewardedVideoType.UPGRADE_POWER, _ => { });
        var video = Assert.IsType<AdOverlayRewardedVideo>(AdOverlay.Current);
        Assert.Equal("Reward in 5", video.countdownText.Text);
        f.Host.StepSeconds(1.5f);
        // After 1.5 seconds 3.5 remain, shown as 4: the number is rounded up, so it does not reach
        // 0 before the reward is due.
        Assert.Equal("Reward in 4", video.countdownText.Text);
        // 1.5 + 3.6 = 5.1 seconds, just past the five.
        f.Host.StepSeconds(3.6f);
        Assert.Equal("Reward granted", video.countdownText.Text);
        Assert.True(video.Screen.RewardEarned);
    }

    /// <summary>Every text of a publisher's view, as the player reads it.</summary>
    private static string[] ViewTexts(AdOverlay view)
    {
        var texts = new List<Platform.UI.SdfText>();
        view.SceneObject.GetComponentsInChildren(texts);
        // Empty texts are dropped, since the player sees nothing of them.
        return texts.Select(t => t.Text).Where(t => t.Length > 0).ToArray();
    }

    [Fact]
    public void ThePublishersViewsSpeakThePlayersLanguageAndFollowASwitchWhileUp()
    {
        using var f = GameFixture.WithShippedFonts("--lang", "ja");
        var ads = AdManager.Instance!;
        Assert.True(f.Host.StepUntil(() => ads.IsRewardedVideoLoaded, 60 * 4));
        ads.ShowRewardedVideo(AdManager.RewardedVideoType.UPGRADE_POWER, _ => { });
        var video = Assert.IsType<AdOverlayRewardedVideo>(AdOverlay.Current);
        Assert.Equal("報酬まであと5秒", video.countdownText.Text);
        var shown = ViewTexts(video);
        Assert.Contains("広告", shown);
        Assert.Contains("バウンスキングダム", shown);
        // no word of the English views is left: every text with a letter is in the Japanese table's words
        Assert.DoesNotContain(shown, t => t.Any(char.IsAsciiLetter));
        Assert.All(ViewTexts(video), t => Assert.DoesNotContain("Reward", t));
        // the device switches to German while the video plays: the view follows at once
        f.Host.StepSeconds(1.5f);
        Platform.Core.World.Current.Device.SetLanguage("de");
        // One frame is enough for the open view to take up the new language; the countdown keeps
        // its place and is not restarted.
        f.Host.Step();
        Assert.Equal("Belohnung in 4", video.countdownText.Text);
        Assert.Contains("HÜPFKÖNIGREICH", ViewTexts(video));
        Assert.Contains("Anzeige", ViewTexts(video));
        f.Host.StepSeconds(3.6f);
        Assert.Equal("Belohnung erhalten", video.countdownText.Text);
        video.Screen.Close();
        f.Host.Step();

        // Opened through the menu, as the player does it. The device is still set to German, so a
        // newly built view must come up in German too.
        MenuMgr.Instance!.PrivacyClicked();
        f.Host.Step();
        var privacy = Assert.IsType<AdOverlayPrivacy>(AdOverlay.Current);
        Assert.Contains("Datenschutz", ViewTexts(privacy));
        Assert.Contains(ViewTexts(privacy), t => t.StartsWith("Dieses Spiel zeigt Werbung", StringComparison.Ordinal));
        Assert.Contains("OK", ViewTexts(privacy));
    }

    [Fact]
    public void AnAdCatchesEveryPressSoNothingBeneathIsTouched()
    {
        using var f = new GameFixture();
        int clicks = 0;
        var button = UiFactory.Button(f.GM.uiCanvasTransform, "Beneath", "button_green", new Vector2(400f, 160f), () => clicks++);
        button.UiRect().AnchoredPosition = new Vector2(0f, -500f);
        f.Host.Step();
        // Pointer presses are given in screen points, so the button's centre is converted from its
        // own coordinates.
        var centre = button.UiRect().LocalToScreenPoint(Vector2.Zero);
        var ground = new Vector2(f.Host.World.Device.DisplayWidth * 0.5f, f.Host.World.Device.DisplayHeight * 0.6f);
        var ads = AdManager.Instance!;
        Assert.True(f.Host.StepUntil(() => ads.IsRewardedVideoLoaded, 60 * 4));
        // Read before the ad opens, so a throw caused by any of the three presses shows as a
        // difference.
        int ammo = f.GM.AmmoLeft;
        ads.ShowRewardedVideo(AdManager.RewardedVideoType.UPGRADE_POWER, _ => { });
        Click(f, centre);
        Click(f, ground);
        // beside the fake ad too: the backdrop takes the press
        Click(f, new Vector2(4f, 4f));
        Assert.Equal(0, clicks);
        // no press reached the launcher's touch area: nothing was thrown
        Assert.Equal(ammo, f.GM.AmmoLeft);
        Assert.True(ClickClose(f));
        f.Host.Step();
        Assert.Null(AdOverlay.Current);
        f.Host.StepSeconds(0.3f);
        // The counterpart to the zero above: the same point does reach the button once the ad is
        // gone, so it was the ad that held the presses back.
        Click(f, centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AnInterstitialShowsForThreeSecondsWithoutACloseButtonAndThenLetsPressesThrough()
    {
        using var f = new GameFixture();
        var sdk = (LocalPublisherSdk)GameManager.Sdk;
        // Set before the request: under these conditions the very first one must show an ad at
        // once, as the next lines expect.
        sdk.SetInterstitialConditions(0, 0, 0, -1, -1, -1);
        AdManager.Instance!.ShowInterstitial();
        var inter = Assert.IsType<AdOverlayInterstitial>(AdOverlay.Current);
        Assert.False(inter.TryGetCloseButtonPoint(out _));
        Assert.Equal("Ad closes in 3", inter.countdownText.Text);
        var ground = new Vector2(f.Host.World.Device.DisplayWidth * 0.5f, f.Host.World.Device.DisplayHeight * 0.6f);
        f.Host.Input.PressPointer(ground);
        f.Host.Step();
        Assert.False(f.GM.playerController!.IsAiming);
        // Released while the ad is still up, so that the later press is a new one and not a finger
        // held since before.
        f.Host.Input.ReleasePointer(ground);
        // Just past the three-second countdown. With no close button, only time can end this ad.
        f.Host.StepSeconds(3.1f);
        Assert.Null(AdOverlay.Current);
        Assert.Contains(sdk.Calls, c => c.Call == "onInterstitialClosed");
        f.Host.Input.PressPointer(ground);
        f.Host.Step();
        // The same spot now starts aiming, which shows that the earlier press failed because of
        // the ad and not because of where it was.
        Assert.True(f.GM.playerController!.IsAiming);
    }

    [Fact]
    public void ThePrivacyScreenClosesWithItsOkButtonAndCallsBack()
    {
        using var f = new GameFixture(1, null, "--privacy-applies");
        var sdk = GameManager.Sdk;
        // Null stands for "not answered yet", so a callback that never comes cannot pass for a
        // "no".
        bool? applies = null;
        sdk.RequestPrivacyApplicability(a => applies = a);
        f.Host.Step(2);
        Assert.True(applies);
        int closed = 0;
        sdk.ShowPrivacySettings(() => closed++);
        var privacy = Assert.IsType<AdOverlayPrivacy>(AdOverlay.Current);
        // Unlike the interstitial, this screen has no timer: after ten seconds the same view must
        // still be up.
        f.Host.StepSeconds(10f);
        Assert.Same(privacy, AdOverlay.Current);
        Assert.True(ClickClose(f));
        f.Host.Step();
        Assert.Null(AdOverlay.Current);
        // The callback comes once for the closing, not once per frame or per click step.
        Assert.Equal(1, closed);
    }

    [Fact]
    public void TheGameHasOneFacadeOnItsOwnSdkAndItAndTheOverlaySurviveASceneLoad()
    {
        using var f = new GameFixture();
        var ads = AdManager.Instance!;
        var sdk = (LocalPublisherSdk)GameManager.Sdk;
        Assert.Contains(sdk.Calls, c => c.Call == "SubscribeRewardedVideoLoaded");
        Assert.True(f.Host.StepUntil(() => ads.IsRewardedVideoLoaded, 60 * 4));
        // Living in the persistent scene is what carries the facade through the load below.
        Assert.Equal(Platform.Scenes.SceneRegistry.PersistentSceneName, ads.SceneObject.Scene.Name);
        ads.ShowRewardedVideo(AdManager.RewardedVideoType.UPGRADE_POWER, _ => { });
        var video = AdOverlay.Current!;
        var scenes = f.Host.World.Scenes;
        scenes.Register("Elsewhere", _ => new SceneObject("Thing"));
        scenes.Load("Elsewhere");
        f.Host.Step(2);
        // Proves that the new scene was really loaded; without that, the two checks after it would
        // show nothing.
        Assert.NotNull(SceneObject.Find("Thing"));
        Assert.Same(video, AdOverlay.Current);
        Assert.Same(ads, AdManager.Instance);
    }
}
