/*
 * Tests the world's tween manager: killing by target or all at once, stopping when a target dies,
 * growth of the pools, and updates free of allocation. Tweens are made through the static Tweens
 * calls, and their effect is read back from the manager's counts and from a small array of values
 * that the tweens write. Most checks advance the host by frames of 0.25 s, while the allocation
 * tests call the manager's Update directly so that only its own work is measured. The log is
 * static, so it is reset before and after each test.
 */
using System.Numerics;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Scenes;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the tests
/// read and reset a log shared by the process.
/// </summary>
[Collection(WholeProcess.Name)]
public class TweenManagerTests : IDisposable
{
    private readonly HeadlessHost host = new(new WorldOptions { Seed = 1 }) { FrameTime = 0.25f };
    private readonly float[] values = new float[4];

    public TweenManagerTests() => Log.Reset();

    public void Dispose()
    {
        host.Dispose();
        Log.Reset();
    }

    private TweenManager Manager => host.World.Tweens;

    /// <summary>
    /// Makes a linear tween over one array element. It captures the index, so several tweens can
    /// run side by side and be checked separately.
    /// </summary>
    private Tween Slot(int i, float end, float duration) =>
        Tweens.To(() => values[i], v => values[i] = v, end, duration).SetEase(Ease.Linear);

    [Theory]
    [InlineData(false, 2.5f)]
    [InlineData(true, 10f)]
    public void Kill_tweens_of_a_target_stops_only_that_targets_tweens(bool complete, float stoppedAt)
    {
        var target = new object();
        int completed = 0;
        Slot(0, 10f, 1f).SetTarget(target).OnComplete(() => completed++);
        // The target is set on the sequence and not on its inner tween, so the kill must reach the
        // inner tween through the sequence.
        Tweens.Sequence().Append(Slot(1, 10f, 1f)).SetTarget(target);
        Slot(2, 10f, 1f).SetTarget(new object());
        host.Step();

        Assert.True(Tweens.IsTweening(target));
        // The result counts the plain tween and the sequence; the tween inside the sequence is not
        // counted on its own.
        Assert.Equal(2, Tweens.Kill(target, complete));
        Assert.False(Tweens.IsTweening(target));
        host.Step(2);
        Assert.Equal(stoppedAt, values[0]);
        Assert.Equal(stoppedAt, values[1]);
        // The tween with another target ran through all three frames: 10 * 0.75 = 7.5. The killed
        // ones stay at 2.5, or at 10 when completed.
        Assert.Equal(7.5f, values[2]);
        Assert.Equal(complete ? 1 : 0, completed);
        // Only the tween of the other target is left, so killing the sequence also released its
        // inner tween.
        Assert.Equal(1, Manager.ActiveTweenCount);
        Assert.Equal(0, Manager.ActiveSequenceCount);
    }

    [Fact]
    public void Kill_all_stops_everything()
    {
        Slot(0, 1f, 1f);
        Tweens.Sequence().Append(Slot(1, 1f, 1f));
        Assert.Equal(2, Tweens.KillAll());
        host.Step();
        // The kill came before the first frame, so no setter has written anything.
        Assert.Equal(new float[4], values);
        Assert.Equal(0, Manager.ActiveTweenCount + Manager.ActiveSequenceCount);
    }

    [Fact]
    public void Tween_on_a_destroyed_objects_transform_stops_itself()
    {
        var obj = new SceneObject("dying");
        int killed = 0;
        var move = obj.Transform.MoveTo(new Vector3(4f, 0f, 0f), 1f).SetEase(Ease.Linear).OnKill(() => killed++);
        host.Step();
        SceneObject.Destroy(obj);
        // Four more frames would be enough to finish the move. Position 1 shows that only the
        // frame before the destruction counted, and the kill callback still ran once.
        host.Step(4);
        Assert.False(move.IsActive);
        Assert.Equal(1, killed);
        Assert.Equal(1f, obj.Transform.Position.X);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void Sequence_step_on_a_destroyed_object_is_skipped_and_the_other_steps_still_run()
    {
        var obj = new SceneObject("popup");
        var calls = new List<string>();
        Tweens.Sequence()
            .Append(obj.Transform.ScaleTo(2f, 0.5f))
            .AppendCallback(() => calls.Add("despawn"));
        // The object dies before the sequence has run a frame. Three frames make 0.75 s, enough to
        // pass the 0.5 s scale step and reach the callback.
        SceneObject.Destroy(obj);
        host.Step(3);
        Assert.Equal(new[] { "despawn" }, calls);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void Tween_bound_to_a_tween_target_stops_when_it_dies()
    {
        var target = new FakeTarget { Alive = true };
        var t = Slot(0, 1f, 1f).SetTarget(target);
        host.Step();
        target.Alive = false;
        host.Step();
        Assert.False(t.IsActive);
        // The value keeps what the one frame with a living target wrote; the frame that finds the
        // target dead writes nothing.
        Assert.Equal(0.25f, values[0]);
    }

    [Fact]
    public void Beyond_capacity_the_pools_grow_and_warn_once()
    {
        // Four tweens against room for two, and three sequences against room for one, push both
        // pools past their limit. Two sequences are over the limit, yet one warning is expected.
        Manager.SetCapacity(2, 1);
        Assert.Equal((2, 1), (Manager.TweenCapacity, Manager.SequenceCapacity));
        for (int i = 0; i < 4; i++) Slot(i, 1f, 1f);
        Tweens.Sequence();
        Tweens.Sequence();
        Tweens.Sequence();
        Assert.Equal(4, Manager.ActiveTweenCount);
        Assert.Equal(3, Manager.ActiveSequenceCount);
        Assert.Equal(1, Log.Recent.Count(l => l.Contains("simple tweens alive")));
        Assert.Equal(1, Log.Recent.Count(l => l.Contains("sequences alive")));
        host.Step(4);
        Assert.Equal(new[] { 1f, 1f, 1f, 1f }, values);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void Per_frame_update_allocates_nothing_after_warm_up()
    {
        Manager.SetCapacity(500, 300);
        var obj = new SceneObject("mover");
        var counter = new int[1];
        Action tick = () => counter[0]++;
        // Endless loops keep these tweens alive through all updates, and the mix of eases, loop
        // types and value types takes the update through different paths.
        for (int i = 0; i < 4; i++) Slot(i, 5f, 0.3f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutElastic);
        obj.Transform.MoveTo(Vector3.One, 0.7f).SetLoops(-1, LoopType.Restart);
        obj.Transform.RotateTo(new Vector3(0f, 90f, 0f), 0.4f).SetLoops(-1, LoopType.Yoyo);
        obj.Transform.ScaleX(2f, 0.5f).SetEase(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f)).SetLoops(-1);
        for (int i = 0; i < 20; i++)
        {
            Tweens.Sequence()
                .Append(Tweens.To(() => values[0], v => values[0] = v, 1f, 0.2f))
                .InsertCallback(0.1f, tick)
                .Join(Tweens.To(() => values[1], v => values[1] = v, 1f, 0.3f))
                .AppendInterval(0.1f)
                .SetLoops(-1, i % 2 == 0 ? LoopType.Restart : LoopType.Yoyo);
        }
        // finite ones too, so kills and recycling happen inside the measured updates
        for (int i = 0; i < 50; i++) Slot(i % 4, 1f, 0.01f * (i + 1)).OnComplete(tick);

        for (int i = 0; i < 60; i++) Manager.Update(1f / 60f, 1f / 60f);
        // The counter covers the current thread only, so work on other threads does not disturb
        // it. It is read after sixty updates, which keeps first-use costs out of the measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2000; i++) Manager.Update(1f / 60f, 1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that callbacks really ran, so the zero above does not come from idle tweens.
        Assert.True(counter[0] > 1000);
        // Four slots, three transform tweens and two inner tweens for each of twenty sequences
        // make 47. Tweens inside a sequence count as active, and the fifty finite ones have ended.
        Assert.Equal(4 + 3 + 20 * 2, Manager.ActiveTweenCount);
        Assert.Equal(20, Manager.ActiveSequenceCount);
    }

    [Fact]
    public void Recycled_tweens_are_reused_without_new_allocations()
    {
        // warm the pool and the delegates, then churn through create / finish cycles
        Func<float> get = () => values[0];
        Action<float> set = v => values[0] = v;
        for (int i = 0; i < 10; i++) Tweens.To(get, set, 1f, 0.05f);
        Manager.Update(0.1f, 0.1f);
        Manager.Update(0.1f, 0.1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 100; round++)
        {
            // The two delegates are reused because a lambda that captures the instance would
            // allocate at each call and spoil the count. Each tween lasts 0.05 s, so a single
            // update of 0.1 s finishes the round and frees its ten tweens for the next.
            for (int i = 0; i < 10; i++) Tweens.To(get, set, 1f, 0.05f).SetEase(Ease.InOutBack);
            Manager.Update(0.1f, 0.1f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// A target whose life the test switches by hand, to check the tween's own test for a living
    /// target without a scene object.
    /// </summary>
    private sealed class FakeTarget : ITweenTarget
    {
        public bool Alive;
        public bool IsTweenTargetAlive => Alive;
    }
}
