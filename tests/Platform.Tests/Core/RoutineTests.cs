/*
 * Runs routines on a component in a headless world and checks in which frame they resume, which
 * clock they wait on and what stops them. Each test starts one of the iterators at the bottom,
 * then advances time only through the host's steps, so the outcome doesn't depend on real time.
 */
using System.Collections;
using Platform.Core;
using Platform.Hosting;
using Platform.Scenes;

namespace Platform.Tests.CoreLoop;

public class RoutineTests
{
    private sealed class Owner : Component { }

    [Theory]
    [InlineData(1f / 60f, 0.2f)]
    [InlineData(1f / 60f, 1.5f)]
    [InlineData(0.05f, 0.5f)]
    public void WaitForSecondsResumesInTheFirstFrameAtOrPastTheTime(float frameTime, float wait)
    {
        using var host = new HeadlessHost { FrameTime = frameTime };
        var owner = new SceneObject("o").AddComponent<Owner>();
        float resumedAt = -1;
        float startedAt = host.World.Time.Seconds;
        owner.StartRoutine(Wait(wait, () => resumedAt = GameTime.Seconds));
        // Three spare frames let a late resume show up as a wrong time; with no resume at all,
        // resumedAt stays -1 and fails the first check.
        host.StepSeconds(wait + 3 * frameTime);
        Assert.True(resumedAt >= startedAt + wait - 1e-4f, $"resumed at {resumedAt}");
        // With frames of 0.05 s and a wait of 0.5 s, the resume must fall between 0.5 and 0.55 s
        // after the start; 1e-4 absorbs float rounding.
        Assert.True(resumedAt < startedAt + wait + frameTime + 1e-4f, $"resumed at {resumedAt}");
    }

    [Fact]
    public void GameTimeFollowsTimeScaleAndRoutinesWaitInGameTime()
    {
        using var host = new HeadlessHost { FrameTime = 0.1f };
        host.World.Time.TimeScale = 0.5f;
        var owner = new SceneObject("o").AddComponent<Owner>();
        bool done = false;
        owner.StartRoutine(Wait(1f, () => done = true));
        host.Step(19); // 0.95 s of game time
        Assert.False(done);
        // Each step adds 0.1 * 0.5 = 0.05 s, so 21 steps make 1.05 s, one step past the wait to
        // allow for rounding.
        host.Step(2);
        Assert.True(done);
    }

    [Fact]
    public void RoutinesStopWithTheirObjectAndNestedRoutinesRunInline()
    {
        using var host = new HeadlessHost();
        var owner = new SceneObject("o").AddComponent<Owner>();
        var log = new List<string>();
        owner.StartRoutine(Outer(log));
        // StartRoutine runs up to the first wait before any step, going straight into the nested
        // iterator.
        Assert.Equal(new[] { "outer", "inner" }, log);
        host.Step();
        // One step finishes the inner routine and continues the outer one in the same frame.
        Assert.Equal(new[] { "outer", "inner", "inner-after", "outer-after" }, log);

        int ticks = 0;
        owner.StartRoutine(Forever(() => ticks++));
        host.Step(3);
        owner.SceneObject.SetActive(false);
        // Read after the deactivation, so any later tick would break the equality.
        int at = ticks;
        host.Step(3);
        Assert.Equal(at, ticks);
    }

    [Fact]
    public void WaitUntilResumesWhenTheConditionHolds()
    {
        using var host = new HeadlessHost();
        var owner = new SceneObject("o").AddComponent<Owner>();
        bool flag = false, done = false;
        owner.StartRoutine(Until(() => flag, () => done = true));
        host.Step(5);
        Assert.False(done);
        flag = true;
        host.Step();
        Assert.True(done);
    }

    private static IEnumerator Wait(float s, Action then)
    {
        yield return new WaitForSeconds(s);
        then();
    }

    private static IEnumerator Until(Func<bool> c, Action then)
    {
        yield return new WaitUntil(c);
        then();
    }

    private static IEnumerator Outer(List<string> log)
    {
        log.Add("outer");
        yield return Inner(log);
        log.Add("outer-after");
    }

    private static IEnumerator Inner(List<string> log)
    {
        log.Add("inner");
        yield return null;
        log.Add("inner-after");
    }

    private static IEnumerator Forever(Action a)
    {
        // Has no end of its own: the test relies on deactivating the owner to stop it.
        while (true)
        {
            a();
            yield return null;
        }
    }
}
