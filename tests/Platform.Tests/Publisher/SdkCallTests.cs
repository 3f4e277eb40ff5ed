/*
 * Checks that calls to the SDK are logged with their name, arguments and frame. A table row gives
 * a label, the expected call name and the expected argument text; Make turns the label into real
 * calls, and Caller runs them inside a chosen frame. The test then compares the newest entry with
 * the row. The last test covers an entry that the SDK writes by itself when a video loads.
 */
using Platform.Core;
using Platform.Publisher;
using Platform.Scenes;

namespace Platform.Tests.Publisher;

public class SdkCallTests
{
    /// <summary>
    /// The first column is a label of its own, because one call can need several rows: PlayHaptic
    /// appears with a known and an unknown type.
    /// </summary>
    public static readonly TheoryData<string, string, string> Calls = new()
    {
        { "cohort", "GetCohortName", "cohort_more_crowns" },
        { "conditions", "SetInterstitialConditions", "60,45,3,-1,-1,-1" },
        { "show banner", "ShowBanner", "" },
        { "hide banner", "HideBanner", "" },
        { "cross promo", "HideCrossPromo", "" },
        { "available", "IsRewardedVideoAvailable", "false" },
        { "button shown", "ReportRewardedVideoButtonShown", "TripleMoneyCollect" },
        { "started", "GameStarted", "12" },
        { "finished", "GameFinished", "false,0,12" },
        { "privacy", "IsPrivacyApplicable", "false" },
        { "privacy request", "RequestPrivacyApplicability", "" },
        { "privacy screen", "ShowPrivacySettings", "shown" },
        { "haptic", "PlayHaptic", "5" },
        { "unknown haptic", "PlayHaptic", "9 (no such type: ignored)" },
        { "video", "ShowRewardedVideo", "refused: no video loaded" },
        { "interstitial", "ShowInterstitial", "refused: the first waits 60 s from start" },
    };

    private static void Make(LocalPublisherSdk sdk, string which)
    {
        // A label without a case makes no call, and the test then fails when it takes the last
        // entry of an empty list. A new row in the table therefore needs a case here.
        switch (which)
        {
            case "cohort": Assert.Equal("cohort_more_crowns", sdk.GetCohortName()); break;
            case "conditions": sdk.SetInterstitialConditions(60, 45, 3, -1, -1, -1); break;
            case "show banner": sdk.ShowBanner(); Assert.True(sdk.BannerVisible); break;
            // The banner is shown first so that hiding it changes something; the test compares
            // only the last entry, which is the hide.
            case "hide banner": sdk.ShowBanner(); sdk.HideBanner(); Assert.False(sdk.BannerVisible); break;
            case "cross promo": sdk.HideCrossPromo(); break;
            case "available": Assert.False(sdk.IsRewardedVideoAvailable()); break;
            case "button shown": sdk.ReportRewardedVideoButtonShown("TripleMoneyCollect"); break;
            case "started": sdk.GameStarted("12"); break;
            case "finished": sdk.GameFinished(false, 0, "12"); break;
            case "privacy": Assert.False(sdk.IsPrivacyApplicable()); break;
            case "privacy request": sdk.RequestPrivacyApplicability(_ => { }); break;
            case "privacy screen": sdk.ShowPrivacySettings(() => { }); break;
            case "haptic": sdk.PlayHaptic((int)HapticType.MediumImpact); break;
            case "unknown haptic": sdk.PlayHaptic(9); break;
            // Runs in frame 7, long before the load at 2 s, hence the refusal.
            case "video": sdk.ShowRewardedVideo(_ => { }); break;
            // The conditions are set first, since the expected reason names their 60 s wait.
            case "interstitial": sdk.SetInterstitialConditions(60, 45, 3, -1, -1, -1); sdk.ShowInterstitial(); break;
        }
    }

    /// <summary>Makes the call from a component's per-frame step, so that it belongs to one frame of the world.</summary>
    private sealed class Caller : Component
    {
        public Action? Call;
        public int Frame = -1;

        public override void Update()
        {
            // Does nothing until the test sets a call, and clears it after running, so each call
            // is made in one frame only.
            if (Call == null) return;
            Frame = World.Current.Time.FrameCount;
            Call();
            Call = null;
        }
    }

    [Theory]
    [MemberData(nameof(Calls))]
    public void EveryCallIsRecordedWithItsFrame(string which, string call, string args)
    {
        using var rig = new SdkRig(cohort: "cohort_more_crowns");
        var caller = new SceneObject("Caller").AddComponent<Caller>();
        // Frames count from 0, so these seven are 0 to 6 and the next step is frame 7.
        rig.Host.Step(7);
        int before = rig.Sdk.Calls.Count;
        caller.Call = () => Make(rig.Sdk, which);
        rig.Host.Step();
        // Skips entries logged before this step, and the SDK's own callbacks, whose names start
        // with "on" and which may follow the call in the same frame.
        var made = rig.Sdk.Calls.Skip(before).Where(c => !c.Call.StartsWith("on", StringComparison.Ordinal)).ToList();
        var last = made[^1];
        Assert.Equal((call, args), (last.Call, last.Args));
        Assert.Equal(7, caller.Frame);
        Assert.All(made, c => Assert.Equal(caller.Frame, c.Frame));
    }

    [Fact]
    public void TheSdksOwnAnswersAreRecordedAtTheFrameTheyCome()
    {
        using var rig = new SdkRig();
        rig.StepTo(2.5f);
        var loaded = Assert.Single(rig.CallsNamed("onRewardedVideoLoaded"));
        Assert.Equal("true", loaded.Args);
        // 2 s are 120 frames, and the 120th has number 119; one more is allowed because the clock
        // works in floating point.
        Assert.InRange(loaded.Frame, 119, 120);
    }
}
