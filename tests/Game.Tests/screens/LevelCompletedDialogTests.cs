/*
 * Runs the dialog that ends a stage inside a headless game and checks its texts, its payments and
 * the load that follows. A test reaches the dialog by creating it directly with a known amount, by
 * painting the whole crowd through PassStage, or by painting one person and emptying the
 * ammunition. Balances are compared with a reading taken beforehand, so the place of that reading
 * decides what is measured: the stage bonus arrives with the dialog, the collected money with the
 * click on collect.
 */
using Game.Tests.play.game;
using Platform.Core;

namespace Game.Tests.screens;

public sealed class LevelCompletedDialogTests
{
    /// <summary>Paints the whole crowd and waits for the dialog.</summary>
    private static LevelCompletedDialog PassStage(GameFixture f)
    {
        // The loop runs over a copy, so it holds even if a hit changes the list of zombies.
        foreach (var z in f.GM.zombies.ToArray()) z.Hit(null);
        // A wait that ends without the dialog gives null, which is turned into an exception here
        // so that the tests need no check of their own.
        return f.WaitForDialog<LevelCompletedDialog>() ?? throw new InvalidOperationException("no dialog");
    }

    /// <summary>
    /// CollectedMoney has to be set before Initialize, because the texts are read right after it:
    /// 1,500 as it is, 3,000 doubled and 4,500 tripled. Passing false gives the face of a stage not
    /// passed.
    /// </summary>
    [Fact]
    public void TheMoneyAndTheOffersReadTheCollectedAmountAndCollectPaysItOnce()
    {
        using var f = new GameFixture(preset: s => s.SetInt("current_sublevel", 1));
        f.GM.CollectedMoney = 1_500;
        var d = DialogManager.Instance!.Create<LevelCompletedDialog>()!;
        d.Initialize(false);
        Assert.Equal("$1,500", d.collectedMoneyText.Text);
        Assert.Equal("GET $3,000", d.doubleMoneyText.Text);
        Assert.Equal("GET $4,500", d.tripleMoneyText.Text);
        Assert.Equal("COLLECT X2", d.doubleTextTitle.Text);
        Assert.Equal("COLLECT X3", d.tripleTextTitle.Text);
        Assert.Equal(("TRY AGAIN", "Money earned:", "Collect"), (d.stageCompletedText.Text, d.moneyEarnedText.Text, d.buttonCollectText.Text));
        Assert.False(d.stageUnlockedWrapper.ActiveSelf);
        d.RequestShow();
        long before = PlayerData.Instance!.Money.Get();
        f.WaitForDialog<LevelCompletedDialog>();
        f.Click(d.collectButton);
        // The second click finds the button disabled, so the balance grows by 1,500 and not by
        // 3,000.
        f.Click(d.collectButton);
        Assert.Equal(before + 1_500, PlayerData.Instance.Money.Get());
        Assert.False(d.collectButton.ButtonEnabled);
        // The leave time reads "-1" while none is stored, so another value proves that collecting
        // wrote one.
        Assert.NotEqual("-1", PlayerData.Instance.LastOnlineTime.Get());
        // the HUD counts up to the new balance; the dialog goes 2 s later, the next stage loads behind the cover
        f.Host.StepSeconds(1.1f);
        Assert.Equal("$" + MathUtils.FormatNumber(before + 1_500), MenuMgr.Instance!.moneyText.text.Text);
        // Counted while the dialog still stands, so the load that follows its end is exactly one
        // more.
        int loads = f.Report.Loads.Count;
        Assert.True(f.Host.StepUntil(() => d.SceneObject.IsDestroyed, 60 * 3));
        Assert.True(f.Host.StepUntil(() => f.Report.Loads.Count == loads + 1, 60 * 2));
        var sdk = (Platform.Publisher.LocalPublisherSdk)GameManager.Sdk;
        Assert.Contains(sdk.Calls, c => c.Call == "HideCrossPromo");
    }

    [Theory]
    [InlineData("en", "Bonus $150")]
    [InlineData("es", "Bonificación $150")]
    [InlineData("ja", "ボーナス $150")]
    [InlineData("zh-Hans", "奖励 $150")]
    public void ThePassedStagesBonusReadsInThePlayersLanguage(string lang, string caption)
    {
        using var f = new GameFixture(preset: s => s.SetInt("current_sublevel", 1), args: new[] { "--lang", lang });
        var d = PassStage(f);
        Assert.Equal(caption, d.stageUnlockedBonusText.Text);
        // a passed stage is celebrated, under the title of a completed stage
        Assert.Equal(TranslationManager.Get(TranslationId.UI_StageCompleted), d.stageCompletedText.Text);
        Assert.True(d.rays!.ActiveSelf);
        // The panel keeps its full height because the bonus row is in use; a stage not passed
        // gives up BONUS_ROW of it.
        Assert.Equal(LevelCompletedDialog.PANEL_HEIGHT, d.mainPanel.GetComponent<Platform.UI.UiRect>()!.SizeDelta.Y);
    }

    [Theory]
    // the bonus is ten times the money per person of the stage now stored (already advanced)
    [InlineData(0, 0, 120)]
    [InlineData(0, 1, 150)]
    [InlineData(0, 2, 2_400)]
    public void APassedStagePaysItsBonusWhenTheDialogHasComeIn(int level, int stage, long bonus)
    {
        // Per person the rows come to 12, 15 and 240, which times ten gives 120, 150 and 2,400.
        using var f = new GameFixture(preset: s =>
        {
            s.SetInt("current_level", level);
            s.SetInt("current_sublevel", stage);
        });
        // Read before the crowd is painted: the bonus is already in the balance when PassStage
        // returns.
        long before = PlayerData.Instance!.Money.Get();
        var d = PassStage(f);
        Assert.True(d.StageUnlocked);
        Assert.Equal(before + bonus, PlayerData.Instance.Money.Get());
        Assert.Equal("Bonus $" + MathUtils.FormatNumber(bonus), d.stageUnlockedBonusText.Text);
        // Leaves the bonus row time to grow to its full scale, which is then compared to two
        // decimals.
        f.Host.StepSeconds(1.6f);
        Assert.Equal(1f, d.stageUnlockedWrapper.Transform.LocalScale.X, 2);
        long collected = f.GM.CollectedMoney;
        f.Click(d.collectButton);
        // Bonus and collected money are separate payments, so the click adds the collected amount
        // on top of the bonus.
        Assert.Equal(before + bonus + collected, PlayerData.Instance.Money.Get());
    }

    [Theory]
    [InlineData("en", "TRY AGAIN")]
    [InlineData("ja", "もう一度チャレンジ")]
    [InlineData("ko", "다시 도전!")]
    [InlineData("ru", "ПОПРОБУЙТЕ ЕЩЁ РАЗ")]
    [InlineData("pt", "TENTA OUTRA VEZ")]
    [InlineData("zh-Hans", "再试一次")]
    public void AStageNotPassedIsTitledSoPaysItsMoneyWithoutABonusAndReplaysTheStage(string lang, string title)
    {
        using var f = new GameFixture(args: new[] { "--lang", lang });
        // One painted person earns some money but falls short of what the stage requires.
        f.GM.zombies[0].Hit(null);
        // With both counters at zero there is no shot left to wait for, and the stage ends
        // unpassed.
        f.GM.AmmoLeft = 0;
        f.GM.BulletsTouchedDownLeft = 0;
        long before = PlayerData.Instance!.Money.Get();
        var d = f.WaitForDialog<LevelCompletedDialog>()!;
        Assert.False(d.StageUnlocked);
        // a failure never reads as a success: its own title, no rays, no bonus row and no room left for one
        Assert.Equal(title, d.stageCompletedText.Text);
        // Catches a language whose two titles would read the same, which the comparison with the
        // expected title alone would miss.
        Assert.NotEqual(TranslationManager.Get(TranslationId.UI_StageCompleted), d.stageCompletedText.Text);
        Assert.False(d.rays!.ActiveSelf);
        Assert.False(d.stageUnlockedWrapper.ActiveSelf);
        Assert.Equal(LevelCompletedDialog.PANEL_HEIGHT - LevelCompletedDialog.BONUS_ROW, d.mainPanel.GetComponent<Platform.UI.UiRect>()!.SizeDelta.Y);
        f.Host.StepSeconds(1.6f);
        // The wait is as long as the one for the bonus row of a passed stage, so a late bonus
        // would show up here.
        Assert.Equal(before, PlayerData.Instance.Money.Get());
        long collected = f.GM.CollectedMoney;
        // Without this, a collected amount of zero would let the payment check below pass with
        // nothing paid.
        Assert.True(collected > 0);
        f.Click(d.collectButton);
        // the money the crowd earned is paid all the same, and the same stage comes again
        Assert.Equal(before + collected, PlayerData.Instance.Money.Get());
        Assert.True(f.Host.StepUntil(() => f.Report.Loads.Count == 2, 60 * 4));
        // Loads[0] is the load of the start and Loads[1] the replay, so world and stage must still
        // be 0 and 0.
        Assert.Equal((0, 0), (f.Report.Loads[1].Level, f.Report.Loads[1].Stage));
    }

    [Fact]
    public void WithoutAVideoLoadedNoOfferShows()
    {
        // No video ever loads in this mode, so even a passed stage has nothing to offer for
        // watching one.
        using var f = new GameFixture(1, null, "--ads", "none");
        var d = PassStage(f);
        Assert.False(d.doubleMoneyButton.SceneObject.ActiveSelf);
        Assert.False(d.tripleMoneyButton.SceneObject.ActiveSelf);
    }
}
