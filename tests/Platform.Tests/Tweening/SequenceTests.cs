/*
 * Runs tween sequences in a headless world and checks which values and callbacks appear in which
 * frame. Each test builds its sequence through the static Tweens calls, advances time with
 * host.Step, then compares the fields a and b and the log. A frame lasts 0.25 seconds, so n steps
 * reach n / 4 seconds on the timeline. xUnit creates and disposes an instance per test, which
 * gives each one its own host, fields and log.
 */
using Platform.Core;
using Platform.Hosting;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public class SequenceTests : IDisposable
{
    /// <summary>
    /// 0.25 is exact in binary, so summed frame times have no rounding error and the tests can
    /// compare values and frame numbers exactly.
    /// </summary>
    private readonly HeadlessHost host = new(new WorldOptions { Seed = 1 }) { FrameTime = 0.25f };
    private readonly List<string> log = new();
    private float a;
    private float b;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Linear, so that the value grows evenly with time: from 0 to 10 in one second is 2.5 per
    /// frame. The completion entry shows in the log when the tween ended relative to the callbacks.
    /// </summary>
    private Tween TweenA(float end, float duration) =>
        Tweens.To(() => a, v => a = v, end, duration).SetEase(Ease.Linear).OnComplete(() => log.Add("A done"));

    private Tween TweenB(float end, float duration) =>
        Tweens.To(() => b, v => b = v, end, duration).SetEase(Ease.Linear).OnComplete(() => log.Add("B done"));

    /// <summary>A callback that notes its name and the frame it ran in.</summary>
    private Action Note(string name) => () => log.Add($"{name}@{host.World.Time.FrameCount}");

    /// <summary>
    /// The callbacks are inserted latest first, so the log proves that time decides the order. The
    /// empty OnComplete replaces the one set in TweenA and keeps "A done" out of the log.
    /// </summary>
    [Fact]
    public void Callbacks_at_zero_a_third_and_the_end_run_in_order_at_their_frames()
    {
        const float T = 1f;
        var s = Tweens.Sequence()
            .InsertCallback(T, Note("end"))
            .InsertCallback(0.33f * T, Note("third"))
            .InsertCallback(0f, Note("zero"))
            .Insert(0f, TweenA(4f, T).OnComplete(() => { }));
        host.Step(5);
        // frames 0..3 cover 0.25, 0.5, 0.75 and 1.0 seconds
        Assert.Equal(new[] { "zero@0", "third@1", "end@3" }, log);
        Assert.Equal(4f, a);
        Assert.False(s.IsActive);
    }

    /// <summary>
    /// Completing walks the timeline instead of jumping to the end: the callback at 0.5 sees a = 5,
    /// the value at its own time, and not the final 10.
    /// </summary>
    [Fact]
    public void Complete_runs_every_remaining_step_and_callback_in_time_order()
    {
        var s = Tweens.Sequence()
            .Append(TweenA(10f, 1f))
            .InsertCallback(0.5f, () => log.Add($"half a={a}"))
            .Append(TweenB(4f, 1f))
            .AppendCallback(() => log.Add("end"))
            .OnComplete(() => log.Add("sequence done"));
        host.Step();
        Assert.Equal(2.5f, a);
        s.Complete();
        Assert.Equal(new[] { "half a=5", "A done", "B done", "end", "sequence done" }, log);
        Assert.Equal(10f, a);
        Assert.Equal(4f, b);
        Assert.False(s.IsActive);
        Assert.Equal(0, host.World.Tweens.ActiveTweenCount);
    }

    /// <summary>
    /// A plain kill leaves a where the last frame put it, and eight more frames change nothing.
    /// With complete set, even a sequence that has not run a frame yet goes through its steps and
    /// callbacks.
    /// </summary>
    [Fact]
    public void Kill_skips_the_remaining_steps_and_kill_with_complete_runs_them()
    {
        var killed = Tweens.Sequence().Append(TweenA(10f, 1f)).AppendCallback(() => log.Add("end"));
        host.Step();
        killed.Kill();
        host.Step(8);
        Assert.Empty(log);
        Assert.Equal(2.5f, a);
        Assert.Equal(0, host.World.Tweens.ActiveTweenCount);

        var completed = Tweens.Sequence().Append(TweenB(4f, 1f)).AppendCallback(() => log.Add("end"));
        completed.Kill(complete: true);
        Assert.Equal(new[] { "B done", "end" }, log);
        Assert.Equal(4f, b);
        Assert.False(completed.IsActive);
    }

    /// <summary>
    /// The callback and the tween share time 0.5 and run in the order they were added, so the
    /// relative tween starts from 100 and ends at 102. Reading the start value when the sequence
    /// was built would have given 0 to 2.
    /// </summary>
    [Fact]
    public void Nested_tween_reads_its_start_value_when_the_playhead_reaches_it()
    {
        Tweens.Sequence()
            .InsertCallback(0.5f, () => a = 100f)
            .Insert(0.5f, Tweens.To(() => a, v => a = v, 2f, 0.5f).SetEase(Ease.Linear).SetRelative());
        host.Step(2);
        Assert.Equal(100f, a);
        host.Step();
        Assert.Equal(101f, a);
        host.Step();
        Assert.Equal(102f, a);
    }

    /// <summary>
    /// The length is 0.25 of delay plus two loops of 0.25, so the delay counts once and not per
    /// loop. The yoyo is back at 0 after the third frame, and the tween reports its end once, ahead
    /// of the callback at the same time.
    /// </summary>
    [Fact]
    public void Nested_tween_delay_and_loops_count_in_its_length_on_the_timeline()
    {
        var s = Tweens.Sequence()
            .Append(TweenA(2f, 0.25f).SetDelay(0.25f).SetLoops(2, LoopType.Yoyo))
            .AppendCallback(Note("after"));
        Assert.Equal(0.75f, s.Duration);
        var seen = new float[3];
        for (int i = 0; i < 3; i++)
        {
            host.Step();
            seen[i] = a;
        }
        Assert.Equal(new[] { 0f, 2f, 0f }, seen);
        Assert.Equal(new[] { "A done", "after@2" }, log);
    }

    /// <summary>
    /// Join starts B together with A, and the prepended interval shifts both by 0.25, although it
    /// is added after them. The total is 0.25 + 0.5 + 0.5 = 1.25, which frame 4 reaches.
    /// </summary>
    [Fact]
    public void Join_and_prepend_interval_place_steps()
    {
        var s = Tweens.Sequence()
            .Append(TweenA(1f, 0.5f))
            .Join(TweenB(2f, 0.5f))
            .PrependInterval(0.25f)
            .AppendInterval(0.5f)
            .AppendCallback(Note("end"));
        Assert.Equal(1.25f, s.Duration);
        host.Step();
        Assert.Equal((0f, 0f), (a, b));
        host.Step();
        Assert.Equal((0.5f, 1f), (a, b));
        host.Step(3);
        Assert.Equal(new[] { "A done", "B done", "end@4" }, log);
    }

    /// <summary>
    /// One pass takes two frames, so the second sample falls right on the loop boundary. The fifth
    /// is taken after the end and shows that the last value stays.
    /// </summary>
    [Theory]
    // a restart shows the start value at the loop boundary; a yoyo turns at the callback and passes it once
    [InlineData(LoopType.Restart, new[] { 5f, 0f, 5f, 10f, 10f }, new[] { "cb", "cb" })]
    [InlineData(LoopType.Yoyo, new[] { 5f, 10f, 5f, 0f, 0f }, new[] { "cb" })]
    public void Looping_sequence_replays_its_steps(LoopType type, float[] values, string[] calls)
    {
        var s = Tweens.Sequence()
            .Append(Tweens.To(() => a, v => a = v, 10f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add("cb"))
            .SetLoops(2, type);
        var seen = new float[5];
        for (int i = 0; i < 5; i++)
        {
            host.Step();
            seen[i] = a;
        }
        Assert.Equal(values, seen);
        Assert.Equal(calls, log);
        Assert.False(s.IsActive);
    }

    /// <summary>
    /// Twenty frames are 5 seconds, which makes ten passes of 0.5.
    /// </summary>
    [Fact]
    public void Endless_sequence_keeps_looping()
    {
        int count = 0;
        Tweens.Sequence().AppendInterval(0.5f).AppendCallback(() => count++).SetLoops(-1);
        host.Step(20);
        Assert.Equal(10, count);
        Assert.Equal(1, host.World.Tweens.ActiveSequenceCount);
    }

    [Fact]
    public void Paused_sequence_restarted_later_rewinds_its_tweens_and_replays_its_callbacks()
    {
        // the dialog pattern: built once, kept paused, restarted on every show, completed at once on demand
        var s = Tweens.Sequence()
            .InsertCallback(0f, () => log.Add("started"))
            .Insert(0f, Tweens.To(() => a, v => a = v, 8f, 1f).SetEase(Ease.Linear))
            .InsertCallback(1f, () => log.Add("ended"))
            .SetAutoKill(false);
        // Pausing before the first frame keeps even the callback at time 0 from running.
        s.Pause();
        host.Step(3);
        Assert.Empty(log);
        Assert.True(s.IsActive);

        s.Restart();
        host.Step(2);
        Assert.Equal(4f, a);
        Assert.Equal(new[] { "started" }, log);

        // The rewind takes effect at once: a is back at 0 before another frame runs. With
        // auto-kill off, the sequence stays active after Complete and only stops playing.
        s.Restart();
        Assert.Equal(0f, a);
        s.Complete();
        Assert.Equal(new[] { "started", "started", "ended" }, log);
        Assert.Equal(8f, a);
        Assert.True(s.IsActive);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Callback_that_kills_its_own_sequence_ends_it_without_the_later_steps()
    {
        // Assigned first because the lambda below captures s, which C# allows only for an assigned
        // variable. The lambda reads s when it runs, and by then it holds the real sequence.
        Sequence s = default;
        s = Tweens.Sequence()
            .AppendCallback(() => log.Add("first"))
            .AppendCallback(() => s.Kill())
            .AppendCallback(() => log.Add("never"))
            .Append(TweenA(1f, 1f));
        // All three callbacks lie at time 0 and run within this one call, so the kill has to stop
        // a walk that is already under way. The tween not yet reached is released too, as the
        // counts show.
        s.Complete();
        Assert.Equal(new[] { "first" }, log);
        Assert.False(s.IsActive);
        host.Step(6);
        Assert.Equal(new[] { "first" }, log);
        Assert.Equal(0, host.World.Tweens.ActiveTweenCount);
        Assert.Equal(0, host.World.Tweens.ActiveSequenceCount);
    }

    /// <summary>
    /// Once nested, the tween's own Kill and Pause do nothing, so a still reaches 2.5 in the first
    /// frame. Pausing the sequence does stop it, and the two paused frames do not count towards its
    /// second.
    /// </summary>
    [Fact]
    public void Nested_tweens_follow_their_sequence_and_ignore_their_own_controls()
    {
        var nested = TweenA(10f, 1f);
        var s = Tweens.Sequence().Append(nested);
        Assert.True(nested.IsNested);
        nested.Kill();
        nested.Pause();
        host.Step();
        Assert.Equal(2.5f, a);
        s.Pause();
        Assert.False(nested.IsPlaying);
        host.Step(2);
        Assert.Equal(2.5f, a);
        s.Play();
        host.Step(3);
        Assert.Equal(10f, a);
        Assert.False(nested.IsActive);
    }

    /// <summary>
    /// The inner sequence takes up 0.5 seconds of the outer one, so B starts only after it. The
    /// inner steps run in their own order at their place on the outer timeline.
    /// </summary>
    [Fact]
    public void Sequences_nest_in_sequences()
    {
        var inner = Tweens.Sequence().Append(TweenA(2f, 0.5f)).AppendCallback(() => log.Add("inner end"));
        Tweens.Sequence().AppendCallback(() => log.Add("outer start")).Append(inner).Append(TweenB(1f, 0.5f));
        host.Step(2);
        Assert.Equal(2f, a);
        Assert.Equal(new[] { "outer start", "A done", "inner end" }, log);
        host.Step(2);
        Assert.Equal(1f, b);
    }

    /// <summary>
    /// Refusal is silent: Append throws nothing, the tween stays independent, and the sequence
    /// keeps a length of 0.
    /// </summary>
    [Fact]
    public void A_tween_already_playing_or_nested_elsewhere_is_refused()
    {
        var playing = TweenA(1f, 1f);
        host.Step();
        var s = Tweens.Sequence().Append(playing);
        Assert.False(playing.IsNested);
        Assert.Equal(0f, s.Duration);
    }
}
