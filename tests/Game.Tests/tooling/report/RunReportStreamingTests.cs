/*
 * Checks a run report that moves its older records to disk while the run goes on. Both tells the
 * same 60 stages, loads, dialogs and SDK calls to a report kept in memory and to one that spills,
 * then writes the two for a byte comparison. The other test covers which stages a spill must leave
 * in memory, because BalanceRunner.WorldsDone looks for them there.
 */
using Platform.Hosting;
using Platform.Publisher;

namespace Game.Tests.tooling.report;

/// <summary>A report that streams its lists to disk as the run goes writes the same JSON as one kept in memory.</summary>
public sealed class RunReportStreamingTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("report-stream-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// The fields follow from i, so that the records differ and flags and lists take several forms.
    /// For i = 7 the stage is level 1, stage 3, a bonus, paid, with only AMMO bought; where i
    /// divides by 3 the list is empty.
    /// </summary>
    private static RunReport.StageRecord Stage(int i) =>
        new(i / 4, i % 4, i % 4 == 3, 30 + i, 20 + i, i % 2 == 0, i % 3 == 0, 1000L * i, 5, 30 + i) { Paid = i % 5 != 0, Bought = new[] { "AMMO", "RANGE" }[..(i % 3)] };

    /// <summary>The same run told to two reports: one in memory, one that spills every few records.</summary>
    private static (byte[] InMemory, byte[] Streamed, int LeftInMemory) Both(string dir)
    {
        using var host = new HeadlessHost();
        var calls = new List<SdkCall>();
        var kept = new RunReport { SdkSource = () => calls };
        // The frame limit is set out of reach, so that spilling happens at the Spill calls below.
        var streamed = new RunReport { KeepStages = 2, SpillFrames = int.MaxValue };
        var pending = new List<SdkCall>();
        streamed.SdkSource = () => pending;
        // Hands over the waiting calls and forgets them. Without the Clear, the next drain would
        // write the same calls again.
        streamed.SdkDrain = sink =>
        {
            foreach (var c in pending) sink(c);
            pending.Clear();
        };
        streamed.StreamTo(Path.Combine(dir, "report.json"), host.World);
        for (int i = 0; i < 60; i++)
        {
            var stage = Stage(i);
            var load = new RunReport.LoadRecord(i / 4, i % 4, i % 4 == 3, "Scene" + i, i % 7, 30, 5);
            // Quotes and letters outside ASCII show whether both ways of writing escape text
            // alike.
            var call = new SdkCall(i * 10, "GameFinished", "\"quoted\", ünïcode " + i);
            foreach (var r in new[] { kept, streamed })
            {
                r.Stages.Add(stage);
                r.Loads.Add(load);
                r.NoteDialog("LevelCompletedDialog");
            }
            calls.Add(call);
            pending.Add(call);
            // the payout of the last stage comes in after the record, on the record still in memory
            kept.Stages[^1] = kept.Stages[^1] with { Collected = 7 };
            streamed.Stages[^1] = streamed.Stages[^1] with { Collected = 7 };
            // Spills after 7, 14 and so on up to 56 records. The last four stay unspilled, so the
            // final write has to join the records on disk with those in memory.
            if (i % 7 == 6) streamed.Spill();
        }
        // StageCount includes the spilled stages, while the Stages list holds only the remaining
        // ones.
        Assert.Equal(60, streamed.StageCount);
        // Write returns null when it succeeds.
        Assert.Null(kept.Write(Path.Combine(dir, "a.json"), host.World, 100));
        Assert.Null(streamed.Write(Path.Combine(dir, "b.json"), host.World, 100));
        return (File.ReadAllBytes(Path.Combine(dir, "a.json")), File.ReadAllBytes(Path.Combine(dir, "b.json")), streamed.Stages.Count);
    }

    [Fact]
    public void TheStreamedReportIsTheSameJsonByteForByte()
    {
        var (inMemory, streamed, left) = Both(dir);
        // At least the two of KeepStages remain, and 10 at most shows that most of the 60 have
        // left memory.
        Assert.InRange(left, 2, 10);
        // Compared as text so that a failure shows readable JSON.
        Assert.Equal(System.Text.Encoding.UTF8.GetString(inMemory), System.Text.Encoding.UTF8.GetString(streamed));
        // and the spool files have no name in the folder
        Assert.Equal(new[] { "a.json", "b.json" }, Directory.GetFiles(dir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void EveryStageFromTheLastBonusOnStaysInMemoryForTheWorldsRule()
    {
        using var host = new HeadlessHost();
        // KeepStages alone would let 20 of the 21 stages go. The bonus is the oldest of them, so
        // it stays only by the rule that keeps the stages from the last bonus on.
        var r = new RunReport { KeepStages = 1, SpillFrames = int.MaxValue };
        r.StreamTo(Path.Combine(dir, "report.json"), host.World);
        r.Stages.Add(new RunReport.StageRecord(0, 2, true, 40, 40, true, true, 0, 40, 40) { Paid = true });
        for (int i = 0; i < 20; i++) r.Stages.Add(new RunReport.StageRecord(1, 0, false, 40, 3, false, false, 0, 40, 40));
        r.Spill();
        Assert.True(r.Stages[0].Bonus);
        Assert.True(BalanceRunner.WorldsDone(r, 1));
        Assert.False(BalanceRunner.WorldsDone(r, 2));
    }
}
