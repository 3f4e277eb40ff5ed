namespace Platform.Tests;

/// <summary>
/// Tests that change what the process has only once (the log file, the terminal's standard error, the font search
/// folders): they run alone, after the others, never beside them. Everything else runs in parallel: each test's world is its thread's own.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeProcess
{
    public const string Name = "the whole process";
}
