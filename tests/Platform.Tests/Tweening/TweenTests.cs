/*
 * Tests the behaviour of a single tween through its handle: values per frame, delay, loops,
 * callbacks, pausing, completion, killing and errors. Most tests tween one float field, step the
 * headless host, and compare the field after each frame with exact numbers. The start value is
 * read when the tween starts and not when it is created, so several tests change the field in
 * between. A handle can outlive its tween, and the tests also check what such a handle may still
 * do.
 */
using Platform.Core;
using Platform.Hosting;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public class TweenTests : IDisposable
{
    /// <summary>
    /// A frame of 0.25 s is exact in binary, so the frame times add up without rounding and the
    /// tests can compare floats for equality.
    /// </summary>
    private readonly HeadlessHost host = new(new WorldOptions { Seed = 1 }) { FrameTime = 0.25f };
    private float value;

    public void Dispose() => host.Dispose();

    private Tween ValueTo(float end, float duration) => Tweens.To(() => value, v => value = v, end, duration);

    /// <summary>
    /// Steps first and reads afterwards, so the first sample is the value after one frame and not
    /// the start value.
    /// </summary>
    private float[] Samples(int frames)
    {
        var result = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            result[i] = value;
        }
        return result;
    }

    [Fact]
    public void Linear_tween_has_exact_values_at_each_frame_and_dies_at_its_end()
    {
        var t = ValueTo(10f, 1f).SetEase(Ease.Linear);
        // The fifth sample lies past the end and shows that the finished tween leaves the value
        // alone.
        Assert.Equal(new[] { 2.5f, 5f, 7.5f, 10f, 10f }, Samples(5));
        Assert.False(t.IsActive);
        Assert.Equal(0, host.World.Tweens.ActiveTweenCount);
    }

    /// <summary>
    /// The first sample worked out: at t = 0.25 the eased part is 1 - 0.75 * 0.75 = 0.4375, and 4 +
    /// 2 * 0.4375 = 4.875.
    /// </summary>
    [Fact]
    public void Default_ease_shapes_the_values_and_the_start_value_is_read_when_the_tween_starts()
    {
        value = 2f;
        ValueTo(6f, 1f);
        value = 4f; // changed before the first update: the tween starts from here
        // out-quad: 4 + 2 * (1 - (1 - t)^2)
        Assert.Equal(new[] { 4.875f, 5.5f, 5.875f, 6f }, Samples(4));
    }

    [Fact]
    public void Delay_holds_the_value_and_the_start_is_read_when_the_delay_ends()
    {
        var t = ValueTo(8f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        host.Step();
        value = 4f;
        // The first sampled frame only completes the 0.5 s delay, so it still shows 4. The four
        // after it cover the remaining distance from 4 to 8 in steps of 1.
        Assert.Equal(new[] { 4f, 5f, 6f, 7f, 8f }, Samples(5));
        Assert.False(t.IsActive);
    }

    /// <summary>
    /// A loop takes two frames, so the second sample falls on the border between loops. Restart
    /// already shows the start of the next loop there (0), while the last border shows the end
    /// (10). Incremental adds the distance of 10 for each loop and ends at 20.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { 5f, 0f, 5f, 10f, 10f })]
    [InlineData(LoopType.Yoyo, new[] { 5f, 10f, 5f, 0f, 0f })]
    [InlineData(LoopType.Incremental, new[] { 5f, 10f, 15f, 20f, 20f })]
    public void Two_loops_of_each_type(LoopType type, float[] expected)
    {
        int steps = 0;
        var t = ValueTo(10f, 0.5f).SetEase(Ease.Linear).SetLoops(2, type).OnStepComplete(() => steps++);
        Assert.Equal(expected, Samples(5));
        Assert.Equal(2, steps);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Endless_yoyo_keeps_going_and_complete_has_no_effect_on_it()
    {
        var t = ValueTo(10f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        Assert.Equal(new[] { 5f, 10f, 5f, 0f, 5f, 10f }, Samples(6));
        t.Complete();
        Assert.True(t.IsActive);
        // Six frames at two per loop make three loops, and the call to Complete has not added one.
        Assert.Equal(3, t.CompletedLoops);
    }

    [Fact]
    public void Callbacks_run_in_order_once()
    {
        var log = new List<string>();
        ValueTo(1f, 0.5f)
            .OnStart(() => log.Add("start"))
            .OnUpdate(() => log.Add("update"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        host.Step(4);
        // The frame that ends the tween still reports an update before complete and kill. The two
        // frames after it add nothing.
        Assert.Equal(new[] { "start", "update", "update", "complete", "kill" }, log);
    }

    [Fact]
    public void Complete_jumps_to_the_end_and_kill_stops_where_it_is()
    {
        int completed = 0;
        var a = ValueTo(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        host.Step();
        // The end value and the callback come at once, without waiting for a frame, and the tween
        // is then killed.
        a.Complete();
        Assert.Equal(10f, value);
        Assert.Equal(1, completed);
        Assert.False(a.IsActive);

        value = 0f;
        var b = ValueTo(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        host.Step();
        // A plain kill keeps the value of its one frame, 2.5, and does not run the complete
        // callback, so the count stays at 1.
        b.Kill();
        host.Step(8);
        Assert.Equal(2.5f, value);
        Assert.Equal(1, completed);

        var c = ValueTo(-4f, 1f).OnComplete(() => completed++);
        // This tween has never been updated, yet completing it through the kill writes the end
        // value and raises the count to 2.
        c.Kill(complete: true);
        Assert.Equal(-4f, value);
        Assert.Equal(2, completed);
    }

    [Fact]
    public void Pause_stops_time_and_restart_replays_from_the_captured_start()
    {
        // Without this the tween would be killed at its end, and the handle could not restart it
        // below.
        var t = ValueTo(10f, 1f).SetEase(Ease.Linear).SetAutoKill(false);
        host.Step();
        t.Pause();
        host.Step(3);
        Assert.Equal(2.5f, value);
        Assert.False(t.IsPlaying);
        t.Play();
        // Only 0.75 s are left, so the fourth frame has nothing to do; the finished tween stays
        // active but no longer plays.
        host.Step(4);
        Assert.Equal(10f, value);
        Assert.True(t.IsActive);
        Assert.True(t.IsComplete);
        Assert.False(t.IsPlaying);

        t.Restart();
        // The field held 10 just before, so the 0 shows that the restart writes the start captured
        // earlier and does not read the field again.
        Assert.Equal(0f, value);
        Assert.Equal(new[] { 2.5f, 5f }, Samples(2));
        Assert.Equal(0.5f, t.Elapsed);
    }

    [Fact]
    public void Unscaled_tween_moves_while_game_time_is_stopped()
    {
        float other = 0f;
        ValueTo(1f, 1f).SetEase(Ease.Linear).SetUpdate(unscaledTime: true);
        Tweens.To(() => other, v => other = v, 1f, 1f).SetEase(Ease.Linear);
        GameTime.TimeScale = 0f;
        host.Step(2);
        Assert.Equal(0.5f, value);
        Assert.Equal(0f, other);
        GameTime.TimeScale = 0.5f;
        host.Step(2);
        // At half speed each frame is worth 0.125 s of game time, and the two frames at scale zero
        // added nothing, so the scaled tween stands at 0.25.
        Assert.Equal(0.25f, other);
    }

    [Fact]
    public void Relative_tween_adds_its_end_to_the_start()
    {
        value = 3f;
        ValueTo(2f, 0.5f).SetEase(Ease.Linear).SetRelative();
        Assert.Equal(new[] { 4f, 5f }, Samples(2));
    }

    [Fact]
    public void Stale_handle_is_harmless_after_its_tween_is_recycled()
    {
        var old = ValueTo(1f, 0.25f);
        host.Step(2);
        Assert.False(old.IsActive);
        float other = 0f;
        var fresh = Tweens.To(() => other, v => other = v, 8f, 1f).SetEase(Ease.Linear);
        old.Kill();
        old.Complete();
        // If the old handle reached the new tween, this delay would hold the value at 0. One frame
        // later it is 2, a quarter of 8, so the call had no effect.
        old.SetDelay(5f);
        Assert.True(fresh.IsActive);
        host.Step();
        Assert.Equal(2f, other);
        Assert.False(default(Tween).IsActive);
        default(Tween).Kill();
    }

    [Fact]
    public void Tween_started_during_a_frame_first_moves_in_the_next_frame()
    {
        var probe = new Platform.Scenes.SceneObject("probe");
        var starter = probe.AddComponent<StartsTweenInUpdate>();
        starter.Owner = this;
        host.Step(); // the component starts and its Update creates the tween; this frame's tween update skips it
        Assert.Equal(0f, value);
        host.Step();
        Assert.Equal(2.5f, value);
    }

    [Fact]
    public void Exception_in_a_callback_is_logged_and_the_tween_goes_on()
    {
        Platform.Diagnostics.Log.Reset();
        var t = ValueTo(1f, 1f).SetEase(Ease.Linear).OnUpdate(() => throw new InvalidOperationException("boom"));
        // The callback throws in both frames, and the value still reaches 0.5.
        host.Step(2);
        Assert.Equal(0.5f, value);
        Assert.True(t.IsActive);
        Assert.Contains(Platform.Diagnostics.Log.Errors, e => e.Contains("boom"));
        Platform.Diagnostics.Log.Reset();
    }

    [Fact]
    public void Exception_in_a_setter_kills_the_tween()
    {
        Platform.Diagnostics.Log.Reset();
        // A failing setter differs from a failing callback: it ends the tween, so one frame leaves
        // a single error in the log.
        var t = Tweens.To(() => 0f, _ => throw new InvalidOperationException("dead setter"), 1f, 1f);
        host.Step();
        Assert.False(t.IsActive);
        Assert.Single(Platform.Diagnostics.Log.Errors);
        Platform.Diagnostics.Log.Reset();
    }

    [Fact]
    public void Delayed_call_fires_after_its_delay()
    {
        int calls = 0;
        Tweens.DelayedCall(0.5f, () => calls++);
        host.Step();
        Assert.Equal(0, calls);
        host.Step();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Alpha_tween_keeps_the_colour_channels()
    {
        var colour = new System.Numerics.Vector4(0.2f, 0.4f, 0.6f, 1f);
        // The tween must read the colour again in each frame and replace only its alpha. Had it
        // kept the whole start colour, the 0.9 written between the frames would be lost.
        Tweens.ToAlpha(() => colour, c => colour = c, 0f, 0.5f).SetEase(Ease.Linear);
        host.Step();
        colour.X = 0.9f; // someone else changes the tint meanwhile
        host.Step();
        Assert.Equal(new System.Numerics.Vector4(0.9f, 0.4f, 0.6f, 0f), colour);
    }

    /// <summary>
    /// Starts one tween from inside a frame's component update. The owner must be set before the
    /// first step, because the first Update uses it.
    /// </summary>
    private sealed class StartsTweenInUpdate : Platform.Scenes.Component
    {
        internal TweenTests Owner = null!;
        private bool done;

        public override void Update()
        {
            // Without this guard each frame would start another tween on the same field.
            if (done) return;
            done = true;
            Owner.ValueTo(10f, 1f).SetEase(Ease.Linear);
        }
    }
}
