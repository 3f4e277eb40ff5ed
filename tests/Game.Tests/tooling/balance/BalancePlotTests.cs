using SkiaSharp;

namespace Game.Tests.tooling.balance;

/// <summary>The plot's labels under the stages stay readable however many stages a report has.</summary>
public sealed class BalancePlotTests
{
    private const float Left = 120f, Width = 1400f - 120f - 40f;

    /// <summary>The stages of <paramref name="worlds"/> worlds in play order: three stages and the bonus level each.</summary>
    private static List<BalanceStageKey> Worlds(int worlds)
    {
        var keys = new List<BalanceStageKey>();
        for (int l = 0; l < worlds; l++)
        {
            for (int s = 0; s < 3; s++) keys.Add(new BalanceStageKey(l, s, false));
            keys.Add(new BalanceStageKey(l, 0, true));
        }
        return keys;
    }

    [Theory]
    [InlineData(2, true, true)]
    [InlineData(8, true, true)]      // 32 stages
    [InlineData(10, true, true)]     // 40 stages
    [InlineData(30, false, true)]    // 120 stages: the levels alone are named
    [InlineData(100, false, false)]
    public void NoTwoLabelsOfARowOverlap(int worlds, bool everyStage, bool everyLevel)
    {
        var keys = Worlds(worlds);
        float slot = Width / keys.Count;
        string font = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        using var tf = File.Exists(font) ? SKTypeface.FromFile(font) : SKTypeface.Default;
        using var small = new SKFont(tf, 15);
        var labels = BalancePlot.StageLabels(keys, Left, slot, t => small.MeasureText(t));
        foreach (int row in new[] { 0, 1 })
        {
            var r = labels.Where(l => l.Row == row).OrderBy(l => l.X).ToList();
            for (int i = 0; i < r.Count; i++)
            {
                Assert.True(r[i].X - r[i].Width / 2f >= Left - 20f && r[i].X + r[i].Width / 2f <= Left + Width + 20f, $"{r[i]} leaves the plot");
                if (i > 0) Assert.True(r[i - 1].X + r[i - 1].Width / 2f + BalancePlot.LABEL_GAP <= r[i].X - r[i].Width / 2f, $"{r[i - 1]} meets {r[i]}");
            }
        }
        Assert.Equal(everyStage, labels.Count(l => l.Row == 0) == keys.Count);
        Assert.Equal(everyLevel, labels.Count(l => l.Row == 1) == worlds);
        // the levels are always named, at the least every tenth
        Assert.True(labels.Count(l => l.Row == 1) >= Math.Min(worlds, 10), $"{labels.Count(l => l.Row == 1)} level labels");
    }
}
