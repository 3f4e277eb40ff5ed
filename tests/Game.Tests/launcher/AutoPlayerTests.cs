/*
 * Starts the game with its built-in player and lets it play until three stages are reported, then
 * checks the log, the stage figures and the calls made to the publisher.
 */
using Game.Tests.game;
using Platform.Diagnostics;

namespace Game.Tests.launcher;

public class AutoPlayerTests
{
    [Fact]
    public void TheBuiltInPlayerThrowsThroughTheTouchAreaAndFinishesStages()
    {
        Log.Reset();
        using var f = new GameFixture(seed: 2, preset: null, "--autoplay");
        // At 60 frames a second this allows two minutes of game time.
        Assert.True(f.Host.StepUntil(() => f.Report.Stages.Count >= 3, 60 * 120));
        Assert.Empty(Log.Errors);
        var first = f.Report.Stages[0];
        Assert.Equal((0, 0, false, 9), (first.Level, first.Stage, first.Bonus, first.Required));
        Assert.All(f.Report.Stages, s => Assert.InRange(s.Infected, 0, s.Required));
        var sdk = (Platform.Publisher.LocalPublisherSdk)GameManager.Sdk;
        Assert.Contains(sdk.Calls, c => c.Call == "GameStarted");
    }
}
