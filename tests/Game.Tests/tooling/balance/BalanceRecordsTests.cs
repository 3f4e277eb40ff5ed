using Game.Tests.play.game;

namespace Game.Tests.tooling.balance;

public class BalanceRecordsTests
{
    [Fact]
    public void TheStageRecordsChainTheMoneyAndNameTheUpgradesOfEachAttempt()
    {
        using var f = new GameFixture(seed: 2, preset: null, "--autoplay");
        // on until a passed stage (whose dialog pays a bonus) has been followed by another attempt
        Assert.True(f.Host.StepUntil(() => f.Report.Stages.FindIndex(s => s.Passed) is int p && p >= 0 && f.Report.Stages.Count > p + 1, 60 * 60 * 10));
        var stages = f.Report.Stages;
        for (int i = 0; i + 1 < stages.Count; i++)
        {
            var s = stages[i];
            Assert.True(s.Paid, $"stage record {i} was not paid");
            // what a payout (and a passed stage's bonus) left is what the next attempt starts with
            Assert.Equal(s.MoneyAfter, stages[i + 1].MoneyBefore);
            Assert.True(s.MoneyAfter >= s.MoneyAtFinish + s.Collected, $"stage record {i}: {s.MoneyAfter} < {s.MoneyAtFinish} + {s.Collected}");
        }
        foreach (var s in stages)
        {
            // upgrades are paid from the money held at the load
            if (s.Bought.Length == 0) Assert.Equal(s.MoneyBefore, s.MoneyAtFinish);
            else Assert.True(s.MoneyAtFinish <= s.MoneyBefore);
            foreach (var b in s.Bought) Assert.True(s.Powers[(int)Enum.Parse<PlayerPowerType>(b)] > 0, b);
        }
        Assert.Contains(stages, s => s.Bought.Length > 0);
    }
}
