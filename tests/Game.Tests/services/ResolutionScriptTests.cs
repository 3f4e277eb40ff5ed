using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Storage;
using Game.Tests.play.game;

namespace Game.Tests.services;

/// <summary>The first scene: the lowered full-screen resolution, the give-up flag and the developer's confirmation.</summary>
public class ResolutionScriptTests
{
    /// <summary>A platform that applies requests (or ignores them) and records what it was asked.</summary>
    private sealed class Boot : IDisposable
    {
        public readonly List<(int W, int H, bool Full)> Requests = new();

        /// <summary>
        /// The preset and the resolution handler must be in place before Install, which starts the
        /// game; a request made earlier would go unrecorded.
        /// </summary>
        public Boot(int monitorW, int monitorH, bool platformApplies = true, Action<PreferenceStore>? preset = null, int reportAfterFrames = 1, params string[] args)
        {
            Host = new HeadlessHost(new WorldOptions { MonitorWidth = monitorW, MonitorHeight = monitorH });
            preset?.Invoke(Host.World.Store!);
            var device = Host.World.Device;
            device.ResolutionHandler = (w, h, full) =>
            {
                // Recorded before the early return, so a request that the platform ignores is
                // still counted.
                Requests.Add((w, h, full));
                if (!platformApplies) return;
                int frames = reportAfterFrames;
                Host.World.AddAfterFrame(() =>
                {
                    // The callback runs after each frame and the counter passes zero once, so the
                    // new size is reported a single time. With 90 it comes on the 90th frame, 1.5
                    // s at 60 frames a second.
                    if (--frames == 0) device.ReportResolution(w, h);
                });
            };
            GameApp.Install(Host.World, GameOptions.Parse(args), GameFixture.BuildContent(), GameFixture.RegisterScenes);
        }

        public HeadlessHost Host { get; }
        public string Scene => Host.World.Scenes.ActiveScene.Name;
        public PreferenceStore Store => Host.World.Store!;

        /// <summary>Game seconds until "InitialScene" is up; -1 when it did not come within the budget.</summary>
        public float SecondsToInitialScene(float budget = 5f)
        {
            float start = Host.World.Time.Seconds;
            // The budget turns into frames at 60 a second, so 5 s allows 300. MainScene counts
            // too, in case the boot has already moved past InitialScene.
            bool ok = Host.StepUntil(() => Scene == "InitialScene" || Scene == "MainScene", (int)(budget * 60));
            return ok ? Host.World.Time.Seconds - start : -1f;
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(1080, 2340, 800, 1733)]   // 70 % is 756: the 800 floor holds, height keeps the aspect ratio
    [InlineData(1440, 3200, 1008, 2240)]
    [InlineData(2560, 1440, 1792, 1008)]
    [InlineData(801, 1000, 800, 998)]      // just over the limit: height truncates toward zero
    [InlineData(800, 1280, 0, 0)]          // 800 wide or narrower: no change
    [InlineData(720, 1600, 0, 0)]
    public void AWideDisplayAsksForSeventyPercentOfItsWidthAndANarrowOneForNothing(int w, int h, int expectW, int expectH)
    {
        using var boot = new Boot(w, h);
        Assert.True(boot.SecondsToInitialScene() >= 0f);
        // An expected width of 0 stands for no request at all. Otherwise the list must hold
        // exactly one, in full screen.
        if (expectW == 0) Assert.Empty(boot.Requests);
        else Assert.Equal(new[] { (expectW, expectH, true) }, boot.Requests);
        Assert.False(boot.Store.HasKey(ResolutionScript.TIMED_OUT_KEY)); // a change that took effect stores nothing
    }

    [Fact]
    public void APlatformThatIgnoresTheChangeIsGivenUpAfterTwoSecondsAndNeverAskedAgain()
    {
        PreferenceStore store;
        // The block disposes the first game before the second one starts.
        using (var boot = new Boot(1440, 3200, platformApplies: false))
        {
            float took = boot.SecondsToInitialScene();
            Assert.InRange(took, 2.0f, 2.3f);
            Assert.Equal(1, boot.Store.GetInt(ResolutionScript.TIMED_OUT_KEY));
            store = boot.Store;
        }
        var saved = store.GetInt(ResolutionScript.TIMED_OUT_KEY);
        // Each Boot has a store of its own, so the flag is carried over by hand to imitate a
        // restart on the same device.
        using var again = new Boot(1440, 3200, preset: s => s.SetInt(ResolutionScript.TIMED_OUT_KEY, saved));
        // With the flag set there is no request to wait for, so the scene follows almost at once
        // instead of after two seconds.
        Assert.InRange(again.SecondsToInitialScene(), 0f, 0.3f);
        Assert.Empty(again.Requests);
    }

    [Fact]
    public void ALateButInTimeChangeSucceedsOnceAndStoresNothing()
    {
        Log.Reset();
        Logs.DEBUG = true;
        // 90 frames are 1.5 s, late but within the two-second limit, hence the range checked
        // below.
        using var boot = new Boot(1440, 3200, reportAfterFrames: 90);
        Logs.DEBUG = true; // the install switched it off; the script's lines need it
        Assert.InRange(boot.SecondsToInitialScene(), 1.5f, 2.0f);
        // the timeout that runs out later does nothing: no flag, no second load
        boot.Host.StepSeconds(2.5f);
        Assert.False(boot.Store.HasKey(ResolutionScript.TIMED_OUT_KEY));
        Assert.Equal(1, CountLines("Resolution change ended. Loading InitialScene"));
        Assert.Equal(1, CountLines("Resolution change successfull"));
        Assert.Equal(0, CountLines("Resolution change timeout"));
        // Logs.DEBUG is static, so it is switched off again for the tests that follow.
        Logs.DEBUG = false;
    }

    private static int CountLines(string text)
    {
        int n = 0;
        foreach (var line in Log.Recent) if (line.Contains(text, StringComparison.Ordinal)) n++;
        return n;
    }

    [Fact]
    public void ADeveloperRunWaitsForTheConfirmationTapAndKeepsItsOverlay()
    {
        using var boot = new Boot(720, 1600, args: "--developer");
        Assert.True(DeveloperTools.DebugMode);
        var script = ResolutionScript.Instance!;
        Assert.True(script.developerConfirmation);
        Assert.True(script.developerConfirmationButton!.ActiveSelf);
        // -1 means that the scene did not come within the 3 s budget, which is the expected result
        // here.
        Assert.Equal(-1f, boot.SecondsToInitialScene(budget: 3f)); // nobody tapped: the boot waits

        GameFixture.ConfirmDeveloper(boot.Host);
        Assert.False(script.developerConfirmation);
        Assert.True(boot.Host.StepUntil(() => GameManager.Instance != null, 120));
        var overlay = Platform.Scenes.SceneObject.Find(DeveloperTools.OBJECT_NAME);
        Assert.NotNull(overlay); // survived both scene loads
        Assert.True(DeveloperTools.DebugMode);
    }

    [Fact]
    public void AnOrdinaryRunHasNoDeveloperObjectNoButtonAndNoDebugMode()
    {
        // At 720 wide no resolution change is requested, so nothing but the developer switch could
        // hold this boot back.
        using var boot = new Boot(720, 1600);
        Assert.False(DeveloperTools.DebugMode);
        Assert.False(ResolutionScript.Instance!.developerConfirmationButton!.ActiveSelf);
        Assert.True(boot.Host.StepUntil(() => GameManager.Instance != null, 120));
        Assert.Null(Platform.Scenes.SceneObject.Find(DeveloperTools.OBJECT_NAME));
    }

    [Fact]
    public void AnUnattendedDeveloperRunIsConfirmedByTheBuiltInPlayer()
    {
        // "--headless" is the only difference from the run that waits for a tap; here the scene
        // must come within 2 s without one.
        using var boot = new Boot(720, 1600, args: new[] { "--developer", "--headless" });
        Assert.True(boot.SecondsToInitialScene(budget: 2f) >= 0f);
        Assert.True(DeveloperTools.DebugMode);
    }
}
