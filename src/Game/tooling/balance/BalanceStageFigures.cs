/// <summary>The figures of one stage over the seeds that reached it.</summary>
public sealed record BalanceStageFigures(BalanceStageKey Key)
{
    /// <summary>Seeds that played the stage at least once.</summary>
    public int Seeds { get; init; }

    /// <summary>Seeds that passed it on their first attempt.</summary>
    public int FirstAttemptPasses { get; init; }

    /// <summary>Seeds that passed it at all.</summary>
    public int Passed { get; init; }

    /// <summary>Mean attempts until the pass, over the seeds that passed (0 when none did).</summary>
    public double MeanAttempts { get; init; }

    /// <summary>The most attempts any seed needed to pass (0 when none did).</summary>
    public int WorstAttempts { get; init; }

    /// <summary>Mean money held when the stage first loaded.</summary>
    public double MeanMoneyBefore { get; init; }

    /// <summary>Mean money held after the payout of the passing attempt (the last attempt for a seed that never passed).</summary>
    public double MeanMoneyAfter { get; init; }

    /// <summary>Mean number of power levels held at the pass (bought in this world before and during the stage).</summary>
    public double MeanPowers { get; init; }

    /// <summary>Mean level of each power at the pass, indexed by <see cref="PlayerPowerType"/>.</summary>
    public double[] MeanPowerLevels { get; init; } = new double[6];

    public double FirstAttemptPassRate => Seeds == 0 ? 0 : (double)FirstAttemptPasses / Seeds;
}
