/*
 * Raises play events on a running game and checks which dialog the stage flow opens, or that none
 * opens. Each test waits for the start cover first, so that a dialog found later can only come
 * from the event raised.
 */
using Game.Tests.play.game;

namespace Game.Tests.screens;

/// <summary>Play only raises its events; the stage flow opens the dialog each one asks for.</summary>
public sealed class StageFlowTests
{
    /// <summary>
    /// The texts are also the keys of the switch in the test. One that matches no case falls to the
    /// default branch and raises StageLoaded, so both places must change together.
    /// </summary>
    public static TheoryData<string, Type> Events() => new()
    {
        { "result of a won stage", typeof(LevelCompletedDialog) },
        { "world completed", typeof(RollAbilitiesDialog) },
        { "offline earnings", typeof(OfflineEarningsDialog) },
        { "stage loaded after a new skin", typeof(BallShopDialog) },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void EachEventOpensItsDialog(string what, Type dialog)
    {
        using var f = new GameFixture();
        f.WaitForCover();
        Assert.Null(DialogManager.Instance!.currentDialog);
        var events = GameEvents.Current;
        switch (what)
        {
            case "result of a won stage": events.RaiseStageResultDue(true); break;
            case "world completed": events.RaiseWorldCompleted(); break;
            case "offline earnings": events.RaiseOfflineEarningsDue(500); break;
            default:
                // The flag is static and outlives the fixture. It must be set before the event,
                // and the handler has to clear it, or the next loaded stage would open the shop
                // again.
                LevelCompletedDialog.NewBallSkinUnlocked = true;
                events.RaiseStageLoaded(new StageLoad(0, 0, false, "Scenes/Levels/1", 0, 9, 1));
                Assert.False(LevelCompletedDialog.NewBallSkinUnlocked);
                break;
        }
        // Waits until the dialog can be dismissed, not merely until it exists, for at most 600
        // frames.
        Assert.True(f.Host.StepUntil(() => DialogManager.Instance!.currentDialog is { backButtonHideAvailable: true }, 600), what);
        Assert.IsType(dialog, DialogManager.Instance!.currentDialog);
    }

    [Fact]
    public void AStageLoadedWithoutANewSkinOpensNothing()
    {
        using var f = new GameFixture();
        f.WaitForCover();
        GameEvents.Current.RaiseStageLoaded(new StageLoad(0, 0, false, "Scenes/Levels/1", 0, 9, 1));
        // Gives a wrongly opened dialog 60 frames to appear; checking straight after the event
        // could miss it.
        f.Host.Step(60);
        Assert.Null(DialogManager.Instance!.currentDialog);
    }
}
