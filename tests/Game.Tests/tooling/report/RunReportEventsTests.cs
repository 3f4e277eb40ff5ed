using Game.Tests.play.game;
using Platform.Hosting;
using Platform.Scenes;

namespace Game.Tests.tooling.report;

/// <summary>
/// The run report is kept from the play events alone, and the game plays without the studio's tools: the tools add
/// their objects and listeners only when the entry point hands them in.
/// </summary>
public sealed class RunReportEventsTests
{
    [Fact]
    public void TheReportKeepsWhatPlayTellsIt()
    {
        using var host = new HeadlessHost();
        var events = new GameEvents();
        var report = new RunReport();
        RunReport.Current = report;
        report.Listen(events);

        events.RaiseStageLoaded(new StageLoad(2, 1, false, "Scenes/Levels/3", 4, 12, 3));
        events.RaiseDialogShown("StageCompletedDialog");
        events.RaiseStageFinished(new StageResult(2, 1, false, 12, 12, true, true, 0, 12));
        events.RaisePayoutCollected(340);
        events.RaiseDialogShown("LevelCompletedDialog");

        Assert.Equal(new[] { new RunReport.LoadRecord(2, 1, false, "Scenes/Levels/3", 4, 12, 3) }, report.Loads);
        var stage = Assert.Single(report.Stages);
        Assert.Equal((2, 1, false, 12, 12, true, true, 0, 12), (stage.Level, stage.Stage, stage.Bonus, stage.Required, stage.Infected, stage.Success, stage.Passed, stage.Ammo, stage.Population));
        Assert.Equal((340L, true), (stage.Collected, stage.Paid));
        Assert.Equal(new[] { "StageCompletedDialog", "LevelCompletedDialog" }, report.Dialogs);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheToolsJoinARunOnlyWhenHandedIn(bool withTools)
    {
        using var host = new HeadlessHost();
        var options = GameOptions.Parse(new[] { "--autoplay" });
        RunReport? report = null;
        if (withTools) report = GameTooling.Install(host.World, options, GameFixture.BuildContent(), GameFixture.RegisterScenes).Report;
        else GameApp.Install(host.World, options, GameFixture.BuildContent(), GameFixture.RegisterScenes);
        int loads = 0;
        GameEvents.Current.StageLoaded += _ => loads++;

        Assert.True(host.StepUntil(() => GameManager.Instance is { GameFinished: false } && loads > 0, 600));
        // the same stage loads either way; only the tools' own objects and records differ
        Assert.Equal(withTools, SceneObject.Find("AutoPlayer") != null);
        if (report != null) Assert.Equal(loads, report.Loads.Count);
    }
}
