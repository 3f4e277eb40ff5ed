/// <summary>One attempt at a stage in one seed's run, as its report recorded it.</summary>
/// <param name="Powers">The six power levels at the finish, indexed by <see cref="PlayerPowerType"/>.</param>
public sealed record BalanceAttempt(int Level, int Stage, bool Bonus, bool Passed, int Required, int Infected,
    long MoneyBefore, long MoneyAfter, int[] Powers, double Seconds)
{
    /// <summary>The stage this attempt played.</summary>
    public BalanceStageKey Key => new(Level, Stage, Bonus);
}
