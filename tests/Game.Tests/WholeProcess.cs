namespace Game.Tests;

/// <summary>
/// The tests that count the bytes their thread allocates run alone: beside other tests the count took in a few
/// kilobytes of the runtime's own (seen in one run of five: 8136 bytes in a chain of explosions that allocates
/// nothing alone). Every other test runs in parallel: each test's world, and so its run, is its thread's own.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeProcess
{
    public const string Name = "the whole process";
}
