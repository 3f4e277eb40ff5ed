namespace Game.Tests;

/// <summary>
/// The tests that count the bytes their thread allocates run alone: beside other tests the collections their
/// allocations bring on made the count take in a few kilobytes nothing allocated (8136 bytes, once in five runs, in
/// a chain of explosions that allocates nothing); they also count with collections held off
/// (<see cref="AllocationMeter"/>). Every other test runs in parallel: each test's world, and so its run, is its
/// thread's own.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeProcess
{
    public const string Name = "the whole process";
}
