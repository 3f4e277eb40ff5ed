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
    private sealed class Tag<T>
    {
        public int Value;
    }

    // registers a singleton of Tag<T>, Tag<Tag<T>>, ... (count types in all), each holding its depth
    private static void RegisterNested<T>(GameRun run, int count) where T : class
    {
        if (count == 0) return;
        run.SetSingle(new Tag<T> { Value = count });
        RegisterNested<Tag<T>>(run, count - 1);
    }

    private static List<int?> ReadNested<T>(GameRun run, int count, List<int?>? into = null) where T : class
    {
        into ??= new List<int?>();
        if (count == 0) return into;
        into.Add(run.Single<Tag<T>>()?.Value);
        return ReadNested<Tag<T>>(run, count - 1, into);
    }

    [Fact]
    public void EachRunKeepsItsOwnSingletonsOfEveryType()
    {
        // more types than the run's first list holds: the list grows and keeps the earlier ones
        const int Types = 70;
        using var first = new HeadlessHost();
        var a = GameRun.Of(first.World);
        RegisterNested<GameRunTests>(a, Types);
        Assert.Equal(Enumerable.Range(1, Types).Reverse().Select(v => (int?)v), ReadNested<GameRunTests>(a, Types));

        using var second = new HeadlessHost();
        var b = GameRun.Of(second.World);
        Assert.All(ReadNested<GameRunTests>(b, Types), v => Assert.Null(v));
        b.SetSingle(new Tag<GameRunTests> { Value = -1 });
        Assert.Equal(-1, b.Single<Tag<GameRunTests>>()!.Value);
        Assert.Equal(Types, a.Single<Tag<GameRunTests>>()!.Value);

        // null clears the one type only
        a.SetSingle<Tag<GameRunTests>>(null);
        Assert.Null(a.Single<Tag<GameRunTests>>());
        Assert.Equal(Types - 1, a.Single<Tag<Tag<GameRunTests>>>()!.Value);
        Assert.Null(a.Single<string>());
    }
}
