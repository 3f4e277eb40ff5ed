/*
 * Plays the end of a level with a rewarded video on offer, and the ball skin progress shown in the
 * same dialog. Dialog brings up the level-completed dialog with a chosen sum, Offer picks the
 * button that is showing, and WatchVideo closes the video early or after its countdown. The tests
 * then compare the player's balance before and after. Extra command-line arguments to GameFixture
 * select how ads behave and whether the ball shop is on.
 */
using Game.Tests.play.game;
using Platform.Core;

namespace Game.Tests.screens;

public sealed class RewardedOfferTests
{
    /// <summary>A level's end with a video loaded: the dialog, shown and waiting for its buttons.</summary>
    private static LevelCompletedDialog Dialog(GameFixture f, long collected)
    {
        // The ad needs time to load, and the assertion stops the test here if it has not.
        // CollectedMoney is set before Initialize so that the dialog is filled with the sum
        // already in place.
        f.Host.StepSeconds(2.1f);
        Assert.True(AdManager.Instance!.IsRewardedVideoLoaded);
        f.GM.CollectedMoney = collected;
        var d = DialogManager.Instance!.Create<LevelCompletedDialog>()!;
        d.Initialize(false);
        d.RequestShow();
        return f.WaitForDialog<LevelCompletedDialog>()!;
    }

    /// <summary>
    /// Just one of the two buttons is active at a time, so an inactive double button means the
    /// offer is triple.
    /// </summary>
    private static ButtonBase Offer(LevelCompletedDialog d) => d.doubleMoneyButton.SceneObject.ActiveSelf ? d.doubleMoneyButton : d.tripleMoneyButton;

    /// <summary>Waits for the video's reward and closes it as a viewer would.</summary>
    private static void WatchVideo(GameFixture f, bool toTheEnd)
    {
        Assert.True(f.Host.StepUntil(() => AdOverlay.Current != null, 60));
        var overlay = AdOverlay.Current!;
        // Waits up to 600 steps for the countdown to reach zero. When this is skipped, the close
        // click comes with time remaining and no reward is earned.
        if (toTheEnd) f.Host.StepUntil(() => overlay.Screen.Remaining <= 0f, 60 * 10);
        f.Click(overlay.closeButton!);
        f.Host.Step(2);
    }

    [Fact]
    public void TheOfferIsTripleOneTimeInFiveAndReportsItsPlacement()
    {
        // One in five of 40 runs is 8 expected triples, and the range of 3 to 16 leaves room for
        // chance around that.
        int triples = 0, runs = 40;
        for (int seed = 1; seed <= runs; seed++)
        {
            // Disposed at the end of each pass, so one game is gone before the next takes over the
            // shared instances.
            using var f = new GameFixture(seed);
            var d = Dialog(f, 100);
            bool triple = d.tripleMoneyButton.SceneObject.ActiveSelf;
            // The two flags must differ: one offer shows, never both or neither.
            Assert.NotEqual(triple, d.doubleMoneyButton.SceneObject.ActiveSelf);
            if (triple) triples++;
            var sdk = (Platform.Publisher.LocalPublisherSdk)GameManager.Sdk;
            Assert.Contains(sdk.Calls, c => c.Call == "ReportRewardedVideoButtonShown" && c.Args == (triple ? "TripleMoneyCollect" : "DoubleMoneyCollect"));
        }
        Assert.InRange(triples, 3, 16);
    }

    [Fact]
    public void AWatchedVideoMultipliesTheMoneyAndCollectsWithoutATap()
    {
        using var f = new GameFixture(3);
        var d = Dialog(f, 1_500);
        long before = PlayerData.Instance!.Money.Get();
        bool triple = d.tripleMoneyButton.SceneObject.ActiveSelf;
        f.Click(Offer(d));
        WatchVideo(f, true);
        // 1,500 becomes 4,500 or 3,000 without a click on Collect. The button is then disabled, so
        // the same money cannot be collected again.
        Assert.Equal(before + (triple ? 4_500 : 3_000), PlayerData.Instance.Money.Get());
        Assert.True(triple ? d.TripleMoneyAdCompleted : d.DoubleMoneyAdCompleted);
        Assert.False(d.collectButton.ButtonEnabled);
    }

    [Theory]
    [InlineData("ready", false)]
    [InlineData("decline", true)]
    public void AVideoWithoutItsRewardChangesNothingAndTheOfferStays(string mode, bool declined)
    {
        using var f = new GameFixture(3, null, "--ads", mode);
        var d = Dialog(f, 1_500);
        long before = PlayerData.Instance!.Money.Get();
        var offer = Offer(d);
        f.Click(offer);
        // A declined video opens no overlay to close, so this case just lets three seconds pass.
        // In the other case the overlay opens and is closed before its end.
        if (declined) f.Host.StepSeconds(3f);
        else WatchVideo(f, false);
        Assert.Null(AdOverlay.Current);
        Assert.Equal(before, PlayerData.Instance.Money.Get());
        Assert.True(d.collectButton.ButtonEnabled);
        Assert.True(offer.SceneObject.ActiveSelf);
        // The plain 1,500 can still be collected after the failed offer.
        f.Click(d.collectButton);
        Assert.Equal(before + 1_500, PlayerData.Instance.Money.Get());
    }

    [Fact]
    public void BallSkinProgressFillsUpAndUnlocksASkinThatTheNextLoadShows()
    {
        using var f = new GameFixture(1, s => s.SetInt("ball_skin_progress", 45), "--variant", "ball-shop");
        Assert.True(MenuMgr.Instance!.bulletShopButton.ActiveSelf);
        int required = PlayerData.GetBallSkinRequiredProgress();
        Assert.Equal(50, required);
        // The stored 45 needs 5 more to reach 50. Eight infected zombies are more than enough, and
        // the label still stops at 50 / 50. ToArray fixes the eight before Pin touches them.
        foreach (var z in f.GM.zombies.Take(8).ToArray()) GameFixture.Pin(z, z.ai.Position);
        f.GM.InfectedZombies = 8;
        var d = DialogManager.Instance!.Create<LevelCompletedDialog>()!;
        d.Initialize(false);
        Assert.Equal("50 / 50", d.skinsProgressText.Text);
        Assert.Equal(1f, d.skinsProgressFill.FillAmount);
        Assert.True(LevelCompletedDialog.NewBallSkinUnlocked);
        // Initialize alone does the unlocking, since the dialog is never shown here: progress
        // starts again at 0 and a skin other than 0 is selected.
        Assert.Equal(0, PlayerData.Instance!.BallSkinProgress.Get());
        Assert.NotEqual(0, PlayerData.Instance.SelectedBulletSkin.Get());
        Assert.True(d.skinsProgressPanel.ActiveSelf);
        // The flag is static and would outlive this game, so it is cleared for the tests that
        // follow.
        LevelCompletedDialog.NewBallSkinUnlocked = false;
    }

    [Fact]
    public void WithoutTheBallShopTheProgressPanelStaysHidden()
    {
        // The same stored 45 without the ball-shop variant: the panel stays hidden and the
        // progress is left as it was.
        using var f = new GameFixture(1, s => s.SetInt("ball_skin_progress", 45));
        var d = DialogManager.Instance!.Create<LevelCompletedDialog>()!;
        d.Initialize(false);
        Assert.False(d.skinsProgressPanel.ActiveSelf);
        Assert.Equal(45, PlayerData.Instance!.BallSkinProgress.Get());
    }
}
