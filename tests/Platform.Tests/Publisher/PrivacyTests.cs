/*
 * Checks how the SDK answers whether privacy rules apply, and how its privacy screen closes. With
 * a world attached, answers and close callbacks wait for a later point in the frame loop, so the
 * tests step the host before expecting them. Without a world there is no frame to wait for, and
 * both come inside the call. Asker makes its request from within a frame, so that the frame of the
 * answer can be compared with the frame of the question.
 */
using Platform.Core;
using Platform.Publisher;
using Platform.Scenes;

namespace Platform.Tests.Publisher;

public class PrivacyTests
{
    private sealed class Asker : Component
    {
        public LocalPublisherSdk Sdk = null!;
        public int AskedAt = -1;
        public readonly List<(int Frame, bool Applies)> Answers = new();
        public bool AnsweredInsideTheCall;

        public override void Update()
        {
            // AskedAt doubles as the guard that limits the component to one request; -1 means not
            // asked yet.
            if (AskedAt >= 0) return;
            AskedAt = World.Current.Time.FrameCount;
            Sdk.RequestPrivacyApplicability(a => Answers.Add((World.Current.Time.FrameCount, a)));
            // Read straight after the request returns, so it is true only if the callback ran
            // inside the call.
            AnsweredInsideTheCall = Answers.Count > 0;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheAnswerFollowsTheOptionAndComesAtTheEndOfTheNextFrame(bool applies)
    {
        using var rig = new SdkRig(privacyApplies: applies);
        Assert.Equal(applies, rig.Sdk.IsPrivacyApplicable());
        // The SDK is set before the component is added, so it is there when the first Update runs.
        var asker = new SceneObject("Asker").AddComponent(new Asker { Sdk = rig.Sdk });
        rig.Host.Step(3);
        Assert.Equal(0, asker.AskedAt);
        Assert.False(asker.AnsweredInsideTheCall);
        // Asked in frame 0, the answer must carry frame 1.
        Assert.Equal(new[] { (asker.AskedAt + 1, applies) }, asker.Answers);
        rig.Host.Step(60);
        Assert.Single(asker.Answers);
        Assert.Equal(applies ? "true" : "false", Assert.Single(rig.CallsNamed("onPrivacyApplicability")).Args);
    }

    [Fact]
    public void AnSdkOnNoWorldAnswersAndClosesItsViewsAtOnce()
    {
        // This SDK is never attached to a world, unlike the one in SdkRig.
        var sdk = new LocalPublisherSdk(privacyApplies: true);
        bool? answer = null;
        sdk.RequestPrivacyApplicability(a => answer = a);
        Assert.True(answer);
        bool closed = false;
        sdk.ShowPrivacySettings(() => closed = true);
        Assert.True(closed);
        Assert.Null(sdk.CurrentScreen);
    }

    [Fact]
    public void ThePrivacyScreenStaysUntilThePlayerClosesItAndThenCallsBackOnce()
    {
        using var rig = new SdkRig(presenter: true);
        int closed = 0;
        rig.Sdk.ShowPrivacySettings(() => closed++);
        var screen = rig.Presenter!.Last;
        Assert.Equal(AdScreenKind.PrivacySettings, screen.Kind);
        rig.StepTo(20f);
        Assert.True(screen.IsOpen);
        Assert.Equal(0, closed);
        screen.Close();
        // The second close must have no effect: the callback count below still ends at 1.
        screen.Close();
        Assert.Equal(0, closed);
        rig.Host.Step();
        Assert.Equal(1, closed);
        rig.Host.Step(30);
        Assert.Equal(1, closed);
        // The player closed the screen, so the SDK has nothing to take down and does not call
        // Dismiss.
        Assert.Empty(rig.Presenter.Dismissed);
    }

    [Fact]
    public void WithoutAPresenterThePrivacyScreenClosesAtTheEndOfTheFrame()
    {
        using var rig = new SdkRig();
        int closed = 0;
        rig.Sdk.ShowPrivacySettings(() => closed++);
        Assert.Equal(0, closed);
        // With nobody to show the screen to, one step is enough to close it and run the callback.
        rig.Host.Step();
        Assert.Equal(1, closed);
        Assert.Null(rig.Sdk.CurrentScreen);
    }
}
