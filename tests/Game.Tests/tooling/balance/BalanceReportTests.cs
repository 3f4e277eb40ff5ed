/*
 * Checks how attempts from several seeded runs become the figures of a balance report. One shared
 * set of three seed runs goes through BalanceReport.Aggregate, the text table and the JSON file,
 * and the expected numbers are worked by hand from the attempts in that set. Two more tests use
 * input of their own: one for the order of the stages, one for reading attempts back from a run's
 * JSON. A change to the shared attempts therefore moves the expected figures of three tests.
 */
using System.Text.Json;

namespace Game.Tests.tooling.balance;

public class BalanceReportTests
{
    /// <summary>
    /// What ReadAttempts must give for a record without "powers". The comparison is by element and
    /// length, so the result has to be six zeros, not null or an empty array.
    /// </summary>
    private static readonly int[] NoPowers = new int[6];

    /// <summary>
    /// A passed attempt gets the figures 9 and 9, a missed one 9 and 5. The bonus flag comes last
    /// here, though the record takes it third, so that ordinary stages can leave it out.
    /// </summary>
    private static BalanceAttempt A(int level, int stage, bool passed, long before, long after, int ammo = 0, int population = 0, bool bonus = false)
    {
        // The slots are indexed by the enum's value, so a power used here must have a value below
        // 6.
        var powers = new int[6];
        powers[(int)PlayerPowerType.AMMO] = ammo;
        powers[(int)PlayerPowerType.POPULATION] = population;
        return new BalanceAttempt(level, stage, bonus, passed, 9, passed ? 9 : 5, before, after, powers, 0);
    }

    /// <summary>
    /// Three seeds: seed 1 passes stage 0 at once and stage 1 at its third attempt; seed 2 misses stage 0 once and
    /// passes stage 1 at once; seed 3 passes stage 0 and never passes stage 1 (its run ended there).
    /// </summary>
    private static readonly BalanceSeedRun[] Fixture =
    {
        new(1, new[]
        {
            A(0, 0, true, 0, 100),
            A(0, 1, false, 100, 130, ammo: 1), A(0, 1, false, 130, 150, ammo: 1, population: 1), A(0, 1, true, 150, 400, ammo: 1, population: 2),
        }, 300, 1),
        new(2, new[]
        {
            A(0, 0, false, 0, 40), A(0, 0, true, 40, 160, population: 1),
            A(0, 1, true, 160, 360, ammo: 1),
        }, 200, 1),
        new(3, new[]
        {
            A(0, 0, true, 0, 130),
            A(0, 1, false, 130, 140), A(0, 1, false, 140, 150, population: 3),
        }, 250, 1) { Failure = "exit status 1", LogPath = "/tmp/seed-3/output.log" },
    };

    /// <summary>
    /// The money before comes from a seed's first attempt at the stage, the money after and the
    /// powers from its last. For stage 1 the attempts are 3, 1 and 2, mean 2.0, and the powers are
    /// 1+2, 1 and 3, mean 7/3. Seed 3 counts in these means although it never passes; only the
    /// passed column, 2 of 3, leaves it out.
    /// </summary>
    public static TheoryData<int, int, int, int, double, int, double, double, double> Expected => new()
    {
        // stage, seeds, first-attempt passes, passed, mean attempts, worst, money before, money after, powers at the pass
        { 0, 3, 2, 3, 4 / 3.0, 2, 0, (100 + 160 + 130) / 3.0, 1 / 3.0 },
        { 1, 3, 1, 2, 2.0, 3, (100 + 160 + 130) / 3.0, (400 + 360 + 150) / 3.0, (3 + 1 + 3) / 3.0 },
    };

    [Theory]
    [MemberData(nameof(Expected))]
    public void StageFiguresComeFromEachSeedsAttempts(int stage, int seeds, int firstPasses, int passed, double meanAttempts, int worst,
        double before, double after, double powers)
    {
        // Single also fails when a stage is split over two rows with the same key.
        var f = BalanceReport.Aggregate(Fixture).Single(s => s.Key == new BalanceStageKey(0, stage, false));
        Assert.Equal((seeds, firstPasses, passed, worst), (f.Seeds, f.FirstAttemptPasses, f.Passed, f.WorstAttempts));
        // The means are thirds, so they are compared to six decimals.
        Assert.Equal(meanAttempts, f.MeanAttempts, 6);
        Assert.Equal(before, f.MeanMoneyBefore, 6);
        Assert.Equal(after, f.MeanMoneyAfter, 6);
        Assert.Equal(powers, f.MeanPowers, 6);
    }

    [Fact]
    public void StagesComeInPlayOrderWithTheBonusAfterTheLevelsThirdStage()
    {
        // The attempts are listed out of play order, so the expected order can only come from
        // sorting. The bonus shares level 0 and stage 2 with an ordinary attempt, and just its
        // flag keeps the two apart.
        var run = new BalanceSeedRun(1, new[]
        {
            A(1, 0, true, 0, 1), A(0, 2, true, 0, 1), A(0, 2, true, 0, 1, bonus: true), A(0, 0, true, 0, 1), A(0, 1, true, 0, 1),
        }, 0, 0);
        var keys = BalanceReport.Aggregate(new[] { run }).Select(f => f.Key.ShortLabel);
        Assert.Equal(new[] { "L0 S0", "L0 S1", "L0 S2", "L0 bonus", "L1 S0" }, keys);
    }

    [Fact]
    public void TheTableNamesEveryStageAndEveryFailedSeedWithItsLog()
    {
        var table = new BalanceReport(Fixture, 1, 2.5).Table();
        Assert.Contains("level 0 stage 0", table);
        Assert.Contains("level 0 stage 1", table);
        // Seed 3 ends without passing stage 1.
        Assert.Contains("(1 not passed)", table);
        Assert.Contains("FAILED seed 3: exit status 1 (log: /tmp/seed-3/output.log)", table);
        Assert.DoesNotContain("FAILED seed 1", table);
        // Stage 1 again, from each seed's last attempt: POPULATION is (2+0+3)/3 = 1.7 and AMMO is
        // (1+1+0)/3 = 0.7.
        Assert.Contains("POPULATION 1.7, AMMO 0.7", table);
    }

    [Fact]
    public void TheJsonHoldsTheFiguresOfEveryStageAndTheFailedSeed()
    {
        // The process id keeps two test processes on one machine from sharing the file.
        string path = Path.Combine(Path.GetTempPath(), $"balance-test-{Environment.ProcessId}.json");
        try
        {
            new BalanceReport(Fixture, 1, 2.5).WriteJson(path);
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var stages = doc.RootElement.GetProperty("stages");
            Assert.Equal(2, stages.GetArrayLength());
            Assert.Equal(2, stages[1].GetProperty("passed").GetInt32());
            Assert.Equal(3, stages[1].GetProperty("worstAttempts").GetInt32());
            // A run has the "failure" property only if it failed, so filtering on its presence
            // must leave seed 3 alone.
            var failed = doc.RootElement.GetProperty("runs").EnumerateArray().Where(r => r.TryGetProperty("failure", out _)).ToList();
            Assert.Equal(3, Assert.Single(failed).GetProperty("seed").GetInt32());
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void AttemptsAreReadFromAReportAndAnOlderRecordFallsBackOnItsCollection()
    {
        // The first record's 191 is not 40 + 165 = 205, so moneyAfter has to be read, not worked
        // out from the collection. The second record has no money or powers fields.
        const string json = """
        { "stages": [
          { "level": 0, "stage": 1, "bonus": false, "required": 11, "infected": 11, "passed": true, "collected": 165,
            "moneyBefore": 40, "moneyAfter": 191, "powers": { "POPULATION": 2, "AMMO": 1 }, "seconds": 12.5 },
          { "level": 0, "stage": 2, "bonus": false, "required": 9, "infected": 4, "passed": false, "collected": 60 }
        ] }
        """;
        using var doc = JsonDocument.Parse(json);
        var a = BalanceReport.ReadAttempts(doc.RootElement);
        Assert.Equal(2, a.Count);
        Assert.Equal((true, 40L, 191L, 2, 1), (a[0].Passed, a[0].MoneyBefore, a[0].MoneyAfter, a[0].Powers[(int)PlayerPowerType.POPULATION], a[0].Powers[(int)PlayerPowerType.AMMO]));
        // Without money fields the attempt starts at 0 and ends at what it collected, 60.
        Assert.Equal((false, 0L, 60L), (a[1].Passed, a[1].MoneyBefore, a[1].MoneyAfter));
        Assert.Equal(NoPowers, a[1].Powers);
    }
}
