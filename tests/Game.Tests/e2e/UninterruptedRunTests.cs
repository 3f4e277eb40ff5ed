namespace Game.Tests.e2e;

/// <summary>The built-in player's run through the first four worlds, checked at every finished stage.</summary>
[Collection(EndToEndCollection.NAME)]
public sealed class UninterruptedRunTests(UninterruptedRun run)
{
    private IReadOnlyList<StageObservation> Stages => run.Stages;

    [Fact]
    public void TheRunReachesTheFifthWorldWithoutErrors()
    {
        Assert.Empty(run.Errors);
        Assert.Equal((0, 0, false, "Scenes/Levels/1", 0, 9, 1), (run.FirstLoad.Level, run.FirstLoad.Stage, run.FirstLoad.Bonus, run.FirstLoad.Scene, run.FirstLoad.Theme, run.FirstLoad.Required, run.FirstLoad.Ammo));
        Assert.True(Stages[^1].Record is { Level: UninterruptedRun.LAST_WORLD, Bonus: false }, $"the run stopped at {Stages[^1]} after {Stages.Count} stages");
    }

    [Fact]
    public void ThePublishersClockKeepsToTheFramesOverTheWholeRun()
    {
        // its interstitial spacing and video timers run on the unscaled clock, which must not drift from the frames;
        // a clock summed in single precision is already 0.08 s behind after 522 s of 1/60 s frames
        double frames = run.Frames / 60d;
        Assert.True(frames > 480d, $"only {frames:0} s played: too short to show a drifting clock");
        Assert.True(Math.Abs(run.PublisherClock - frames) < 1d / 60d, $"the publisher's clock reads {run.PublisherClock:0.000} s after {frames:0.000} s of frames");
    }

    [Fact]
    public void EveryStageBooksItsProgressAndLoadsWhatIsStored() => RunRules.Progress(Stages);

    [Fact]
    public void StoredKeysKeepTheirEncodingsAndTheFileHoldsTheStore() => RunRules.StoredKeys(Stages);

    [Fact]
    public void MoneyAfterEveryCollectionFollowsTheStageFigures() => RunRules.Money(Stages);

    [Fact]
    public void DialogsComeInTheirOrder() => RunRules.Dialogs(Stages);

    [Fact]
    public void PublisherCallsFollowTheGame() => RunRules.Publisher(Stages, StagePosition.Walk(Stages));

    [Fact]
    public void EveryNewWorldResetsThePowersAndRollsItsThree() => RunRules.Powers(Stages);

    [Fact]
    public void TheRunCollectsAtEveryMultiplierAndEarnsPassedStageBonuses()
    {
        var multipliers = Stages.Where(o => o.Record.Success).Select(o => RunRules.Multiplier(o, o.ToString())).ToList();
        // the run is only as good as what it covers: when a change of play moves it off one of these, pick another seed
        foreach (int x in new[] { 1, 2, 3 })
            Assert.True(multipliers.Contains(x), $"seed {UninterruptedRun.SEED} collected no stage at x{x}: [{string.Join(",", multipliers)}]");
        // a passed stage pays its bonus, then the collection
        Assert.Contains(Stages, o => o.MoneySteps.Count == 2);
        Assert.Contains(Stages, o => o.Record is { Success: true, Passed: false, Bonus: false });
    }

    [Fact]
    public void BonusLevelsAndThemesOfTheFirstWorldsFollowTheirTables()
    {
        var bonus = run.Loads.Where(l => l.Bonus).Select(l => l.Scene).ToList();
        Assert.Equal(new[] { "Scenes/Levels/Bonus1", "Scenes/Levels/Bonus2", "Scenes/Levels/Bonus3", "Scenes/Levels/Bonus0" }, bonus);
        var firstOfWorld = run.Loads.Where(l => !l.Bonus).GroupBy(l => l.Level).Select(g => (g.Key, g.First().Scene, g.First().Theme)).ToList();
        Assert.Equal(new[] { (0, "Scenes/Levels/1", 0), (1, "Scenes/Levels/2", 2), (2, "Scenes/Levels/3", 3), (3, "Scenes/Levels/4", 4), (4, "Scenes/Levels/5", 1) }, firstOfWorld);
        // every bonus crowd wears one of the seven world themes
        Assert.All(run.Loads.Where(l => l.Bonus), l => Assert.InRange(l.Theme, 0, 6));
    }
}
