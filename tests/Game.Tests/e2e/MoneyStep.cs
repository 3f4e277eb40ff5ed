namespace Game.Tests.e2e;

/// <summary>
/// A change of the stored money between a stage's end and the next load: the new balance, the level's collected
/// money and crowd size just before the change, and the device clock (seconds since the run's start) after it.
/// </summary>
public readonly record struct MoneyStep(long Money, long CollectedBefore, int RequiredBefore, double Clock);
