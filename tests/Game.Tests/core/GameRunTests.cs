using Game.Tests.e2e;
using Platform.Core;
using Platform.Hosting;

namespace Game.Tests.core;

/// <summary>The run object: a new world is a fresh run, and two games on two threads each play their own.</summary>
public class GameRunTests
{
    [Fact]
    public void ANewWorldIsAFreshRunWithEverySwitchOffAndNothingPending()
    {
        using (var first = new HeadlessHost())
        {
            // what a run leaves behind (the old reset by hand missed the two pending flags and the screen's measures)
            GameSettings.SoundEnabled = GameSettings.VibrationEnabled = true;
            Logs.DEBUG = DeveloperTools.DebugMode = true;
            LevelCompletedDialog.NewBallSkinUnlocked = BallShopDialog.NewUnlockedPending = true;
            ScreenUtils.aspect = ScreenUtils.ASPECT_RATIO = 2f;
            GameManager.PopulationOverride = 400;
            GameManager.DeveloperVariants.Add("chain-reaction");
            GameRun.Current.PlayerGame = new TestGame { ABCohortEnabled_MoreMoney = true };
            Assert.Same(GameRun.Of(first.World), GameRun.Current);
        }
        using var second = new HeadlessHost();
        Assert.False(GameSettings.SoundEnabled || GameSettings.VibrationEnabled || Logs.DEBUG || DeveloperTools.DebugMode);
        Assert.False(LevelCompletedDialog.NewBallSkinUnlocked || BallShopDialog.NewUnlockedPending);
        Assert.Equal((9f / 16f, 9f / 16f), (ScreenUtils.aspect, ScreenUtils.ASPECT_RATIO));
        Assert.Null(GameManager.PopulationOverride);
        Assert.Empty(GameManager.DeveloperVariants);
        Assert.False(GameRun.Current.PlayerGame.ABCohortEnabled_MoreMoney);
    }

    /// <summary>What a game's run leaves to compare: its stages, its money, the SDK calls and the errors logged.</summary>
    private static string Play(int seed, int frames, Barrier? together)
    {
        string dir = Directory.CreateTempSubdirectory("gamerun").FullName;
        try
        {
            Platform.Diagnostics.Log.Reset();
            using var session = new GameSession(dir, seed, 0);
            for (int i = 0; i < frames; i += 10)
            {
                // the two threads play ten frames at a time side by side
                together?.SignalAndWait();
                session.Host.Step(10);
            }
            var report = RunReport.Current;
            return string.Join("\n", report.Stages.Select(s => $"{s} powers {string.Join(",", s.Powers)} bought {string.Join(",", s.Bought)}"))
                + $"\nmoney {PlayerData.Instance!.Money.Get()} sdk {session.Sdk.Calls.Count} errors {string.Join("; ", Platform.Diagnostics.Log.Errors)}";
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void TwoGamesOnTwoThreadsEachPlayAsTheyPlayAlone()
    {
        const int Frames = 60 * 60;
        var alone = new[] { Play(1, Frames, null), Play(2, Frames, null) };
        Assert.NotEqual(alone[0], alone[1]);
        using var together = new Barrier(2);
        var both = new string[2];
        var failures = new Exception?[2];
        var threads = new[] { 0, 1 }.Select(i => new Thread(() =>
        {
            try { both[i] = Play(i + 1, Frames, together); }
            catch (Exception e) { failures[i] = e; together.RemoveParticipant(); }
        }, 16 << 20)).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        Assert.All(failures, Assert.Null);
        Assert.Equal(alone, both);
    }
}
