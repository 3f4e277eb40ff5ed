/*
 * Checks when the SDK shows an interstitial, why it refuses one, and how a shown one ends. The
 * tests drive an SdkRig: they set the conditions, step the clock to a chosen time, ask for the ad,
 * and read the outcome from the call log, the current screen and the fake presenter. The timeline
 * test plays its rows in order on one rig, so each row depends on the shows and finished games
 * before it.
 */
using Platform.Publisher;

namespace Platform.Tests.Publisher;

public class InterstitialTests
{
    /// <summary>
    /// The game's conditions (60, 45, 3, -1, -1, -1) over one run: at each time, after finishing some games, an
    /// interstitial is asked for; it shows, or is refused for the reason given.
    /// </summary>
    public static readonly TheoryData<float, int, string> Timeline = new()
    {
        { 30f, 0, "refused: the first waits 60 s from start" },
        { 59.9f, 2, "refused: the first waits 60 s from start" },
        { 60.1f, 0, "shown" },
        { 61f, 0, "refused: another ad is showing" },
        { 100f, 3, "refused: less than 45 s since the last" },
        { 105.2f, 0, "shown" },
        { 151f, 2, "refused: 2 of 3 games since the last" },
        { 152f, 1, "shown" },
    };

    [Fact]
    public void TheDisplayConditionsHoldInGameTimeAndEveryRefusalIsRecorded()
    {
        // One rig serves the whole timeline, and StepTo only moves forward, so the rows must stay
        // in order of time.
        using var rig = new SdkRig(presenter: true);
        rig.Sdk.SetInterstitialConditions(60, 45, 3, -1, -1, -1);
        int asked = 0;
        foreach (var row in Timeline)
        {
            var (at, games, expected) = ((float)row[0], (int)row[1], (string)row[2]);
            rig.StepTo(at);
            for (int g = 0; g < games; g++) rig.Sdk.GameFinished(true, 0, "1");
            rig.Sdk.ShowInterstitial();
            asked++;
            var call = rig.CallsNamed("ShowInterstitial").Last();
            // The row at 60.1 s shows after only 2 games, so the game count does not hold back the
            // first ad. The 45 s run from the show, not the close: 60.1 + 45 = 105.1, so 105.2
            // passes although that ad closed near 63.1.
            Assert.True(expected == call.Args, $"at {at} s: {call.Args}, expected {expected}");
            Assert.Equal(rig.Host.World.Time.FrameCount, call.Frame);
        }
        Assert.Equal(asked, rig.CallsNamed("ShowInterstitial").Count());
        // The shows are those at 60.1, 105.2 and 152 s.
        Assert.Equal(3, rig.Sdk.InterstitialsShown);
        Assert.Equal(3, rig.Presenter!.Presented.Count);
        Assert.All(rig.Presenter.Presented, s => Assert.Equal(AdScreenKind.Interstitial, s.Kind));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnInterstitialClosesByItselfAfterThreeSeconds(bool presenter)
    {
        using var rig = new SdkRig(presenter: presenter);
        rig.Sdk.SetInterstitialConditions(0, 0, 0, -1, -1, -1);
        rig.StepTo(1f);
        rig.Sdk.ShowInterstitial();
        // The screen is kept here because CurrentScreen becomes null once it closes.
        var screen = rig.Sdk.CurrentScreen!;
        Assert.Equal(3f, screen.Duration);
        rig.StepTo(3.9f);
        Assert.True(screen.IsOpen);
        // Shown at 1 s for 3 s, it ends at about 4 s; the extra 0.05 s leaves three frames for the
        // close to happen.
        rig.StepTo(4.05f);
        Assert.False(screen.IsOpen);
        Assert.Null(rig.Sdk.CurrentScreen);
        Assert.Single(rig.CallsNamed("onInterstitialClosed"));
        if (presenter) Assert.Same(screen, Assert.Single(rig.Presenter!.Dismissed));
    }

    [Fact]
    public void NoInterstitialShowsOverARewardedVideo()
    {
        using var rig = new SdkRig(presenter: true);
        rig.Sdk.SetInterstitialConditions(0, 0, 0, -1, -1, -1);
        // Rewarded videos load 2 s after the start, so one is ready by 2.5 s; with zero
        // conditions, only the open video can cause the refusal.
        rig.StepTo(2.5f);
        rig.Sdk.ShowRewardedVideo(_ => { });
        rig.Sdk.ShowInterstitial();
        Assert.Equal("refused: another ad is showing", rig.CallsNamed("ShowInterstitial").Last().Args);
        Assert.Single(rig.Presenter!.Presented);
    }
}
