/// <summary>What one seed's child run gave: its attempts in play order, or why it failed.</summary>
public sealed record BalanceSeedRun(int Seed, IReadOnlyList<BalanceAttempt> Attempts, double GameSeconds, double WallSeconds)
{
    /// <summary>Why the run failed (a non-zero status, errors in its report, worlds not finished); null when it did not.</summary>
    public string? Failure { get; init; }

    /// <summary>The child's console output (kept when the run failed).</summary>
    public string? LogPath { get; init; }
}
