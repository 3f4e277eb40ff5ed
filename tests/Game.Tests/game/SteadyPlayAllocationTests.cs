/*
 * Warms a wandering crowd up for 300 frames, then allows this thread under 1024 bytes over 600
 * more, so even one small object per frame fails.
 */
namespace Game.Tests.game;

public class SteadyPlayAllocationTests
{
    [Fact]
    public void AWanderingCrowdAllocatesNothingPerFrame()
    {
        using var f = new GameFixture();
        f.Host.Step(300); // warm-up: paths, buffers, first searches
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Host.Step(600);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes < 1024, $"{bytes} bytes allocated over 600 frames of wandering");
    }
}
