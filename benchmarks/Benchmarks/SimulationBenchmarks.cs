using BenchmarkDotNet.Attributes;

/// <summary>
/// One simulation frame of a developer stage of <see cref="Population"/> people, wandering or mid-chase (the stage
/// reloaded and one person painted before each iteration's 60 frames, which start once one person in twenty chases:
/// <see cref="SimulationScenario.StartChase"/>). Time and bytes are per frame.
/// </summary>
[MemoryDiagnoser]
public class SimulationBenchmarks
{
    private SimulationScenario scenario = null!;

    [Params(9, 40, 400, 1600)]
    public int Population { get; set; }

    [Params(false, true)]
    public bool Chase { get; set; }

    [GlobalSetup]
    public void Setup() => scenario = new SimulationScenario(Population);

    [IterationSetup]
    public void StartIteration()
    {
        if (Chase) scenario.StartChase();
    }

    [Benchmark(OperationsPerInvoke = 60)]
    [InvocationCount(1, 1)]
    public void Frame() => scenario.Host.Step(60);

    [GlobalCleanup]
    public void Cleanup() => scenario.Dispose();
}
