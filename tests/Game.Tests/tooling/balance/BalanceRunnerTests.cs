/*
 * Checks the batch that plays the game once per seed in a child process. The small tests cover
 * option parsing, the command line built for a child and the rule for when enough worlds are done.
 * The others call BalanceRunner.Run with a real program as the child: /bin/false, /bin/echo or the
 * game itself. They need a Unix system and the game's executable beside the test assembly, and
 * each works in a temporary folder that it removes at the end.
 */
using System.Text.Json;

namespace Game.Tests.tooling.balance;

public class BalanceRunnerTests
{
    /// <summary>
    /// Splitting "--balance" on spaces gives one argument, which is the case of a missing value.
    /// Where two options are given, the message must name the one at fault: in "--balance 3
    /// --worlds -1" that is --worlds.
    /// </summary>
    [Theory]
    [InlineData("--balance 0", "--balance")]
    [InlineData("--balance x", "--balance")]
    [InlineData("--balance", "--balance")]
    [InlineData("--worlds 0", "--worlds")]
    [InlineData("--balance 3 --worlds -1", "--worlds")]
    [InlineData("--balance 3 --tour /tmp/pictures", "--tour")]
    public void BadBalanceOptionsAreRefusedWithTheirName(string line, string named)
    {
        var e = Assert.Throws<OptionException>(() => GameOptions.Parse(line.Split(' ')));
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void EachSeedRunsHeadlessWithTheBuiltInPlayerInItsOwnFolder()
    {
        var o = GameOptions.Parse("--balance 4 --worlds 1 --ads decline --cohort c1".Split(' '));
        var args = BalanceRunner.ChildArguments(o, 7, 1, "/tmp/b/seed-7");
        // Joining the arguments lets the checks below see that each option stands right before its
        // value, and in this order.
        string line = string.Join(' ', args);
        Assert.Contains("--headless --autoplay --seed 7 --worlds 1", line);
        Assert.Contains("--data-dir /tmp/b/seed-7/data --report /tmp/b/seed-7/report.json", line);
        Assert.Contains("--ads decline", line);
        Assert.Contains("--cohort c1", line);
        // the child parses what it is given
        var child = GameOptions.Parse(args);
        // Running the built arguments through the real parser ties the two together: an option the
        // parser does not accept would throw here.
        Assert.Equal((7, 1, true, true), (child.Seed, child.Worlds, child.Headless, child.Autoplay));
    }

    /// <summary>
    /// Only the level, the bonus flag and the payment vary, as the cases below turn on these. Paid
    /// is set by the initializer because it is not a constructor argument.
    /// </summary>
    private static RunReport.StageRecord Stage(int level, bool bonus, bool paid) =>
        new(level, 2, bonus, 40, 40, true, true, 0, 40, 40) { Paid = paid };

    /// <summary>
    /// The second and third rows hold the same records: one paid bonus is enough for one world but
    /// not for two. The last row reaches two with the paid bonuses of levels 0 and 1. A paid
    /// ordinary stage alone, as in the first row, finishes no world.
    /// </summary>
    public static TheoryData<int, RunReport.StageRecord[], bool> WorldCases => new()
    {
        { 1, new[] { Stage(0, false, true) }, false },
        { 1, new[] { Stage(0, false, true), Stage(0, true, true) }, true },
        { 2, new[] { Stage(0, false, true), Stage(0, true, true) }, false },
        { 2, new[] { Stage(0, true, true), Stage(1, false, true), Stage(1, true, true) }, true },
    };

    [Theory]
    [MemberData(nameof(WorldCases))]
    public void AWorldIsDoneWithThePayoutOfItsBonusLevel(int worlds, RunReport.StageRecord[] stages, bool done)
    {
        var report = new RunReport();
        report.Stages.AddRange(stages);
        Assert.Equal(done, BalanceRunner.WorldsDone(report, worlds));
    }

    [Fact]
    public void AFailingChildIsNamedWithItsSeedAndKeptLogAndFailsTheBatch()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"balance-fail-test-{Environment.ProcessId}");
        try
        {
            // Two runs from seed 5 on give seeds 5 and 6, the ones looked for below.
            var o = GameOptions.Parse(new[] { "--balance", "2", "--seed", "5", "--data-dir", dir });
            var output = new StringWriter();
            // /bin/false ignores its arguments, prints nothing and exits with 1, so both faults
            // named in the message occur: the exit status and the absent report.
            int status = BalanceRunner.Run(o, "/bin/false", output);
            string text = output.ToString();
            Assert.Equal(1, status);
            foreach (int seed in new[] { 5, 6 })
            {
                string log = Path.Combine(dir, $"seed-{seed}", "output.log");
                Assert.Contains($"FAILED seed {seed}: exit status 1; it wrote no report (log: {log})", text);
                // The log is there even though the child printed nothing.
                Assert.True(File.Exists(log));
            }
            // The batch report is still written when no seed succeeded.
            Assert.True(File.Exists(Path.Combine(dir, "balance.json")));
        }
        finally
        {
            // Directory.Delete throws on a missing folder, which would hide the failure that kept
            // the folder from being made.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void AFailedSeedsLogHoldsWhatTheChildSaid()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"balance-echo-test-{Environment.ProcessId}");
        try
        {
            // echo says its arguments (the seed's options) and writes no report
            var o = GameOptions.Parse(new[] { "--balance", "1", "--seed", "7", "--data-dir", dir });
            // echo exits with 0, so the missing report alone is enough to fail the batch.
            Assert.Equal(1, BalanceRunner.Run(o, "/bin/echo", new StringWriter()));
            string log = File.ReadAllText(Path.Combine(dir, "seed-7", "output.log"));
            Assert.Contains("--seed 7", log);
            Assert.EndsWith("\n", log);
            // Once the run is over, no file with the temporary suffix is left beside the log.
            Assert.False(File.Exists(Path.Combine(dir, "seed-7", "output.log" + Platform.Storage.SafeWrite.TempSuffix)));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void OneSeedOfOneWorldGivesItsTableReportAndPlot()
    {
        // The real game is the child here, so this test plays a whole world and takes far longer
        // than the others.
        string exe = Path.Combine(AppContext.BaseDirectory, "SplatCrowd");
        string dir = Path.Combine(Path.GetTempPath(), $"balance-run-test-{Environment.ProcessId}");
        try
        {
            var o = GameOptions.Parse(new[] { "--balance", "1", "--worlds", "1", "--seed", "3", "--data-dir", dir });
            var output = new StringWriter();
            int status = BalanceRunner.Run(o, exe, output);
            string text = output.ToString();
            // The runner's own output becomes the failure message, as the exit status alone would
            // not say which step went wrong.
            Assert.True(status == 0, text);
            Assert.Contains("level 0 stage 0", text);
            Assert.Contains("level 0 bonus", text);
            string report = Path.Combine(dir, "balance.json");
            Assert.Contains("report: " + report, text);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var stages = doc.RootElement.GetProperty("stages");
            // One world is three stages and the bonus. With one seed, a passed count of 1 means
            // that this seed passed the stage.
            Assert.Equal(4, stages.GetArrayLength());
            Assert.All(stages.EnumerateArray(), s => Assert.Equal(1, s.GetProperty("passed").GetInt32()));
            var png = File.ReadAllBytes(Path.Combine(dir, "balance.png"));
            // These four bytes open the PNG signature, so the plot is a PNG by content and not
            // just by its file name.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
            // a seed that ran cleanly leaves no scratch folder behind
            Assert.False(Directory.Exists(Path.Combine(dir, "seed-3")));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
