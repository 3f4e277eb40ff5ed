/*
 * Checks the life of a rewarded video: loading, showing, closing, the reward answer, and loading
 * again. Each test builds an SdkRig in one AdMode, steps its clock to a chosen time, and compares
 * callbacks, load reports and the call log with the expected times. A video loads 2 s after the
 * start and again 2 s after a show ends; a Ready video earns its reward at 5 s, while a Decline
 * one ends unrewarded at 2 s. Times are compared with a tolerance, because the clock moves in
 * whole frames.
 */
using Platform.Diagnostics;
using Platform.Publisher;

namespace Platform.Tests.Publisher;

/// <summary>
/// Tests of one xunit collection do not run in parallel with each other. That matters here because
/// one test resets and reads the static Log.
/// </summary>
[Collection(WholeProcess.Name)]
public class RewardedVideoTests
{
    // a step lands within a frame of its time, and an answer comes at the end of the frame after
    private const float Tolerance = 2f * SdkRig.Frame + 1e-3f;

    /// <summary>
    /// The reload time is the show at 3 s, plus the length of the show, plus 2 s of loading: 10 s
    /// for Ready and 7 s for Decline.
    /// </summary>
    [Theory]
    [InlineData(AdMode.Ready, 3f + 5f + 2f)]
    [InlineData(AdMode.Decline, 3f + 2f + 2f)]
    public void AVideoLoadsTwoSecondsAfterStartIsGoneWhileItShowsAndLoadsTwoSecondsAfterTheShow(AdMode mode, float reloadAt)
    {
        using var rig = new SdkRig(mode);
        rig.StepTo(1.9f);
        // The rig subscribes at time 0 with no video loaded, and that alone must bring no report.
        Assert.Empty(rig.Reports);
        Assert.False(rig.Sdk.IsRewardedVideoAvailable());
        rig.StepTo(2.1f);
        var loaded = Assert.Single(rig.Reports);
        Assert.True(loaded.Loaded);
        Assert.InRange(loaded.At, 2f, 2f + Tolerance);

        rig.StepTo(3f);
        Assert.True(rig.Sdk.IsRewardedVideoAvailable());
        rig.Sdk.ShowRewardedVideo(_ => { });
        // the show uses the video up: the subscribers hear it at once
        Assert.Equal((3f, false), (rig.Reports[1].At, rig.Reports[1].Loaded), new TimeComparer());
        // Samples each half second up to just before the reload: up to 9.5 s for Ready and 6.5 s
        // for Decline.
        for (float t = 3.5f; t < reloadAt - 0.1f; t += 0.5f)
        {
            rig.StepTo(t);
            Assert.False(rig.Sdk.IsRewardedVideoAvailable());
        }
        // Checked before stepping on, so that the third report can only come from the reload.
        Assert.Equal(2, rig.Reports.Count);
        rig.StepTo(reloadAt + 0.1f);
        Assert.Equal(3, rig.Reports.Count);
        Assert.True(rig.Reports[2].Loaded);
        Assert.InRange(rig.Reports[2].At, reloadAt, reloadAt + Tolerance);
        Assert.True(rig.Sdk.IsRewardedVideoAvailable());
    }

    [Fact]
    public void InModeNoneNothingEverLoads()
    {
        using var rig = new SdkRig(AdMode.None);
        rig.StepTo(30f);
        Assert.Empty(rig.Reports);
        Assert.False(rig.Sdk.IsRewardedVideoAvailable());
        Assert.DoesNotContain(rig.Sdk.Calls, c => c.Call == "onRewardedVideoLoaded");
    }

    /// <summary>
    /// A video shown at 3 s: closed by the player after <paramref name="closeAfter"/> seconds (null: left open),
    /// with or without a presenter. The callback comes once, after the close, true only when it was watched to the reward.
    /// </summary>
    [Theory]
    [InlineData(AdMode.Ready, false, null, 5f, true)]
    [InlineData(AdMode.Ready, true, 4.8f, 4.8f, false)]
    [InlineData(AdMode.Ready, true, 5.1f, 5.1f, true)]
    [InlineData(AdMode.Ready, true, 30f, 30f, true)]
    [InlineData(AdMode.Decline, false, null, 2f, false)]
    [InlineData(AdMode.Decline, true, null, 2f, false)]
    [InlineData(AdMode.Decline, true, 1f, 1f, false)]
    public void TheCallbackComesOnceAfterTheCloseAndRewardsOnlyAWatchedVideo(AdMode mode, bool presenter, float? closeAfter, float closedAfter, bool rewarded)
    {
        // Without a presenter, a Ready video ends by itself at 5 s. With one, it stays open until
        // the player closes it, even after 30 s, and the reward depends on whether 5 s had passed:
        // 4.8 s gives false, 5.1 s gives true. A Decline video ends itself at 2 s either way.
        using var rig = new SdkRig(mode, presenter);
        rig.StepTo(3f);
        var answers = new List<(float At, bool Rewarded)>();
        rig.Sdk.ShowRewardedVideo(r => answers.Add((rig.Now, r)));
        // Kept now, since the SDK drops its current screen at the close and the end state is read
        // from this object.
        var screen = rig.Sdk.CurrentScreen!;
        Assert.Equal(AdScreenKind.RewardedVideo, screen.Kind);
        if (presenter) Assert.Same(screen, Assert.Single(rig.Presenter!.Presented));
        if (closeAfter is float c)
        {
            rig.StepTo(3f + c);
            Assert.Empty(answers);
            screen.Close();
            // never inside the call: the answer comes at the end of the frame
            Assert.Empty(answers);
            rig.Host.Step();
        }
        // 43 s lies beyond the latest close at 33 s, so a second answer would also be caught.
        rig.StepTo(3f + 40f);
        var answer = Assert.Single(answers);
        Assert.Equal(rewarded, answer.Rewarded);
        // The lower bound makes sure that the answer never comes before the close.
        Assert.InRange(answer.At, 3f + closedAfter, 3f + closedAfter + Tolerance);
        Assert.False(screen.IsOpen);
        Assert.Equal(rewarded, screen.Rewarded);
        Assert.Null(rig.Sdk.CurrentScreen);
        // the SDK takes down only a view that it ended itself
        if (presenter) Assert.Equal(closeAfter == null ? 1 : 0, rig.Presenter!.Dismissed.Count);
        Assert.Equal(rewarded ? "true" : "false", Assert.Single(rig.CallsNamed("onRewardedVideoClosed")).Args);
    }

    [Theory]
    [InlineData(AdMode.None, 10f)]
    [InlineData(AdMode.Ready, 1f)]
    public void AShowWithNoVideoLoadedAnswersFalseAtTheEndOfTheFrame(AdMode mode, float at)
    {
        // Mode None never loads a video; in mode Ready, 1 s is before the load at 2 s. Both lead
        // to the same refusal.
        using var rig = new SdkRig(mode, presenter: true);
        rig.StepTo(at);
        int calls = 0;
        bool? answer = null;
        rig.Sdk.ShowRewardedVideo(r => { calls++; answer = r; });
        Assert.Equal(0, calls);
        rig.Host.Step();
        Assert.Equal((1, false), (calls, answer));
        // In mode Ready a video loads during these 10 s, and the refused request must not be
        // answered again or shown late.
        rig.StepTo(at + 10f);
        Assert.Equal(1, calls);
        Assert.Empty(rig.Presenter!.Presented);
        Assert.StartsWith("refused", Assert.Single(rig.CallsNamed("ShowRewardedVideo")).Args);
    }

    [Fact]
    public void ASecondShowWhileOneIsOnAnswersFalseAndLeavesTheFirstAlone()
    {
        using var rig = new SdkRig(AdMode.Ready, presenter: true);
        rig.StepTo(2.5f);
        var first = new List<bool>();
        var second = new List<bool>();
        rig.Sdk.ShowRewardedVideo(first.Add);
        rig.Sdk.ShowRewardedVideo(second.Add);
        // By 8 s the first video has run 5.5 s, so its reward is earned, but the presenter keeps
        // it open and its callback is still waiting.
        rig.StepTo(8f);
        Assert.Equal(new[] { false }, second);
        Assert.Empty(first);
        rig.Presenter!.Last.Close();
        rig.Host.Step();
        Assert.Equal(new[] { true }, first);
        Assert.Single(rig.Presenter.Presented);
    }

    [Fact]
    public void ALateSubscriberHearsALoadedVideoAtOnceAndAFailingSubscriberDoesNotSilenceTheOthers()
    {
        // The error log is static, so it is cleared before the test, to see only its own errors,
        // and again at the end, to leave none behind.
        Log.Reset();
        using var rig = new SdkRig(AdMode.Ready);
        rig.Sdk.SubscribeRewardedVideoLoaded(_ => throw new InvalidOperationException("a broken screen"));
        rig.StepTo(2.5f);
        Assert.Single(rig.Reports);
        Assert.Contains(Log.Errors, e => e.Contains("a broken screen"));
        var late = new List<bool>();
        rig.Sdk.SubscribeRewardedVideoLoaded(late.Add);
        // The answer is already here with no step in between, so it came inside the subscribe
        // call.
        Assert.Equal(new[] { true }, late);
        // This creates a new delegate, but it equals the subscribed one because delegates compare
        // by target and method. A lambda written out twice would not match.
        rig.Sdk.UnsubscribeRewardedVideoLoaded(late.Add);
        rig.Sdk.ShowRewardedVideo(_ => { });
        // The show reports the video as gone; the rig's subscriber hears it, and the removed one
        // does not.
        Assert.Equal(new[] { true }, late);
        Assert.Equal(2, rig.Reports.Count);
        Log.Reset();
    }

    [Theory]
    [InlineData(AdMode.Ready)]
    [InlineData(AdMode.None)]
    public void AnIdleSdkAllocatesNothingPerFrame(AdMode mode)
    {
        using var rig = new SdkRig(mode, presenter: true);
        // Runs past the load at 2 s first, so that what loading allocates stays out of the
        // measurement.
        rig.StepTo(3f);
        // The counter covers the current thread only, so work on other threads does not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.Step(600);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"{bytes} bytes over 600 idle frames");
    }

    private sealed class TimeComparer : IEqualityComparer<(float, bool)>
    {
        public bool Equals((float, bool) a, (float, bool) b) => a.Item2 == b.Item2 && MathF.Abs(a.Item1 - b.Item1) <= Tolerance;
        /// <summary>
        /// Times that differ slightly can be equal here, so the hash leaves the time out; equal
        /// values must have equal hashes.
        /// </summary>
        public int GetHashCode((float, bool) v) => v.Item2.GetHashCode();
    }
}
