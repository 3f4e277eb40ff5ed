namespace Game.Tests.e2e;

/// <summary>
/// A run stopped and started again after every finished stage reaches what the uninterrupted run reaches.
/// </summary>
/// <remarks>
/// Every start draws from a fresh random stream of the same seed, so after the first stop the crowds, the throws
/// and the built-in player's choices differ: the stages a player needs, the infections and so the money and the
/// upgrades bought are not the same. What must be equal is compared: the first stage (nothing restarted yet), the
/// store across every stop and start, the stage every start loads, the sequence of passed stages with the progress
/// keys after each, the bonus levels, the themes, the rolled powers of the first worlds and the energy; and every
/// stage of the restarted run obeys the same rules as the uninterrupted one.
/// </remarks>
[Collection(EndToEndCollection.NAME)]
public sealed class RestartedRunTests(UninterruptedRun run, RestartedRun restarted) : IClassFixture<RestartedRun>
{
    [Fact]
    public void TheRestartedRunReachesTheFifthWorldWithoutErrors()
    {
        Assert.Empty(restarted.Errors);
        Assert.True(restarted.Stages[^1].Record is { Level: UninterruptedRun.LAST_WORLD, Bonus: false }, $"the run stopped at {restarted.Stages[^1]}");
        // every world but the last gives at least its first two stages a stop of their own
        Assert.True(restarted.Restarts.Count >= 2 * UninterruptedRun.LAST_WORLD, $"only {restarted.Restarts.Count} restarts");
    }

    [Fact]
    public void EveryStartFindsTheStoreAsTheStopLeftIt()
    {
        foreach (var r in restarted.Restarts)
        {
            string at = $"the start after stage #{r.AfterStage}";
            Assert.True(r.After.Values.Count == r.Before.Values.Count && r.Before.Values.All(kv => Equals(r.After[kv.Key], kv.Value)),
                $"{at}: the store changed\nbefore: {r.Before}\nafter:  {r.After}");
        }
    }

    [Fact]
    public void EveryStartLoadsTheStageThatWasUpWhenTheGameStopped()
    {
        foreach (var r in restarted.Restarts)
        {
            string at = $"the start after stage #{r.AfterStage}";
            Assert.True(r.Resumed == r.Stopped, $"{at}: stopped on {r.Stopped}, started on {r.Resumed}");
            Assert.True(r.After.SelectedPowers.SequenceEqual(r.ResumedButtons), $"{at}: the buttons show [{string.Join(",", r.ResumedButtons)}]");
            // the leave time is minutes old: a start offers no offline earnings and shows nothing
            Assert.False(r.DialogAtStart, $"{at}: a dialog came up at the start");
        }
    }

    [Fact]
    public void AStartOnTheSameStoreAndSeedPlaysTheSameStage()
    {
        // nothing of an earlier start may leak into a later one: the store and the seed decide everything
        var replay = restarted.Replay ?? throw new InvalidOperationException("no stop in world " + RestartedRun.REPLAY_WORLD);
        var played = restarted.Stages[restarted.ReplayedStage];
        Assert.Equal(played.Record, replay.Record);
        Assert.Equal(played.Load, replay.Load);
        Assert.Equal(played.MoneySteps, replay.MoneySteps);
        Assert.Equal(played.AtLoad.ToString(), replay.AtLoad.ToString());
        Assert.Equal(played.Dialogs, replay.Dialogs);
        Assert.Equal(played.Clicks, replay.Clicks);
        Assert.Equal(played.Sdk, replay.Sdk);
    }

    [Fact]
    public void TheFirstStageIsTheUninterruptedRunsOwn()
    {
        var a = run.Stages[0];
        var b = restarted.Stages[0];
        Assert.Equal(a.Record, b.Record);
        Assert.Equal(a.Load, b.Load);
        Assert.Equal(a.MoneySteps.Select(s => s.Money), b.MoneySteps.Select(s => s.Money));
        Assert.Equal(a.AtLoad.ToString(), b.AtLoad.ToString());
        Assert.Equal(a.Dialogs, b.Dialogs);
        Assert.Equal(a.Sdk, b.Sdk);
    }

    [Fact]
    public void PassedStagesFollowTheSameRoadAsTheUninterruptedRun()
    {
        Assert.Equal(PassedRoad(run.Stages), PassedRoad(restarted.Stages));
        Assert.Equal(Loads(run.Stages, l => l.Bonus), Loads(restarted.Stages, l => l.Bonus));
        Assert.Equal(Loads(run.Stages, l => !l.Bonus), Loads(restarted.Stages, l => !l.Bonus));
        Assert.Equal(Rolls(run.Stages).Take(3), Rolls(restarted.Stages).Take(3));
    }

    [Fact]
    public void EveryStageOfTheRestartedRunKeepsTheRules()
    {
        RunRules.Progress(restarted.Stages);
        RunRules.StoredKeys(restarted.Stages);
        RunRules.Money(restarted.Stages);
        RunRules.Dialogs(restarted.Stages);
        RunRules.Powers(restarted.Stages);
    }

    [Fact]
    public void EveryStartCallsThePublisherAsAFreshGame()
    {
        // each start sets the conditions again and its interstitials count from that start
        var walk = StagePosition.Walk(restarted.Stages);
        int first = 0;
        foreach (var segment in restarted.Segments)
        {
            RunRules.Publisher(segment, walk.GetRange(first, segment.Count));
            first += segment.Count;
        }
        Assert.Equal(restarted.Stages.Count, first);
    }

    /// <summary>Each passed stage with the progress keys stored after it: level, stage, stages passed, energy.</summary>
    private static List<(int, int, bool, int, int, int, int)> PassedRoad(IReadOnlyList<StageObservation> stages)
    {
        var walk = StagePosition.Walk(stages);
        var road = new List<(int, int, bool, int, int, int, int)>();
        for (int i = 0; i < stages.Count; i++)
        {
            // both runs end with world 4's first stage, passed or not
            if (!stages[i].Record.Passed || walk[i] is { Level: UninterruptedRun.LAST_WORLD, Bonus: false }) continue;
            var s = stages[i].AtLoad;
            road.Add((walk[i].Level, walk[i].Stage, walk[i].Bonus, s.Int("current_level"), s.Int("current_sublevel"), s.Int("levels_total"), s.Int("PLAYER_REMAINING_HEALTH_COUNT")));
        }
        return road;
    }

    /// <summary>The scene and theme of every load after a stage that moved on (a replayed stage loads as before).</summary>
    private static List<(string, int)> Loads(IReadOnlyList<StageObservation> stages, Func<RunReport.LoadRecord, bool> which)
    {
        var list = new List<(string, int)>();
        foreach (var o in stages)
        {
            if (!o.Record.Passed || !which(o.Load) || o.Record is { Level: UninterruptedRun.LAST_WORLD, Bonus: false }) continue;
            // a bonus crowd wears a theme drawn at random: only its scene must match
            list.Add((o.Load.Scene, o.Load.Bonus ? -1 : o.Load.Theme));
        }
        return list;
    }

    /// <summary>The three powers each new world rolled, as sets (their order on the buttons is shuffled).</summary>
    private static List<string> Rolls(IReadOnlyList<StageObservation> stages)
    {
        var walk = StagePosition.Walk(stages);
        var list = new List<string>();
        for (int i = 0; i < stages.Count; i++)
            if (walk[i].FirstOfNewWorld) list.Add(string.Join(",", stages[i].AtFinish.SelectedPowers.Order()));
        return list;
    }
}
