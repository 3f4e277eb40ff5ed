using Platform.Rendering;

namespace Platform.Tests.Rendering;

public sealed class FramePacerTests
{
    // Each row: the cap, then the times (ms) at which frames finish their work, then the sleep (ms) the pacer
    // asks for after each of them.
    public static TheoryData<int, double[], double[]> Schedules => new()
    {
        // uncapped never sleeps
        { 0, new[] { 0.0, 3.0, 9.0 }, new[] { 0.0, 0.0, 0.0 } },
        // steady 4 ms of work at 50 fps: after the first, every frame sleeps the rest of its 20 ms
        { 50, new[] { 4.0, 8.0, 28.0, 48.0 }, new[] { 0.0, 16.0, 16.0, 16.0 } },
        // work that varies does not shift the schedule: the frame after a quick one still waits for its turn
        { 50, new[] { 0.0, 5.0, 21.0, 43.0 }, new[] { 0.0, 15.0, 19.0, 17.0 } },
        // a frame a little late runs the next one at once and keeps the schedule
        { 50, new[] { 0.0, 30.0, 35.0 }, new[] { 0.0, 0.0, 5.0 } },
        // a frame more than a period late starts the schedule again instead of rushing
        { 50, new[] { 0.0, 70.0, 75.0 }, new[] { 0.0, 0.0, 15.0 } },
    };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void SleepsUntilTheNextFrameIsDue(int fps, double[] ends, double[] sleeps)
    {
        var pacer = new FramePacer(fps);
        var got = new double[ends.Length];
        for (int i = 0; i < ends.Length; i++) got[i] = Math.Round(pacer.SleepSeconds(ends[i] / 1000.0) * 1000.0, 6);
        Assert.Equal(sleeps, got);
    }
}
