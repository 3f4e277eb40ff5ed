/*
 * Records sessions on a headless host and checks that the file gives them back, stays small, costs
 * next to no allocation, and what is left when the process dies or the target takes no data. The
 * main test runs Play twice, first with scripted input and a recorder, then with a ReplayPlayer
 * and no script, and compares the texts Sample made after each step. The host is built with the
 * recorder's or player's clock, and recorder.Start or player.Attach comes before the first step.
 * Disposing the recorder completes the file.
 */
using System.Numerics;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Input;

namespace Platform.Tests.Input;

/// <summary>
/// The recorder and the player on a bare world: what a frame saw of the input, its time step, the device sizes,
/// pauses and the clock comes back frame by frame in a new host.
/// </summary>
[Collection(WholeProcess.Name)]
public sealed class ReplayRecordingTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("splatcrowd-replay-engine-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>What one frame saw, as text that compares exactly (floats by their bits).</summary>
    private static string Sample(World w, DateTime? clockRead)
    {
        var i = w.Input;
        var d = w.Device;
        var s = new System.Text.StringBuilder();
        s.Append($"f{w.Time.FrameCount} dt{BitConverter.SingleToUInt32Bits(w.Time.UnscaledDeltaTime):X} ");
        s.Append($"p{BitConverter.SingleToUInt32Bits(i.PointerPosition.X):X},{BitConverter.SingleToUInt32Bits(i.PointerPosition.Y):X} ");
        // Capitals stand for the three mouse buttons, small letters for Escape, A and F11. Down
        // and up are tested before held, since a button that just went down may also count as
        // held. A left click together with key A gives "D--.d.".
        for (int b = 0; b < 3; b++) s.Append(i.GetMouseButtonDown(b) ? 'D' : i.GetMouseButtonUp(b) ? 'U' : i.GetMouseButton(b) ? 'H' : '-');
        foreach (var k in new[] { Key.Escape, Key.A, Key.F11 }) s.Append(i.GetKeyDown(k) ? 'd' : i.GetKeyUp(k) ? 'u' : i.GetKey(k) ? 'h' : '.');
        s.Append($" t{i.TouchCount}");
        for (int t = 0; t < i.TouchCount; t++) s.Append($"[{i.GetTouch(t).FingerId}:{i.GetTouch(t).Phase}:{i.GetTouch(t).Position}]");
        s.Append($" s{i.Scroll} d{d.DisplayWidth}x{d.DisplayHeight} m{d.MonitorWidth}x{d.MonitorHeight} r{d.ResolutionWidth}x{d.ResolutionHeight} paused{w.Paused}");
        if (clockRead is { } c) s.Append($" clock{c.Ticks}:{c.Kind}");
        return s.ToString();
    }

    /// <summary>Notes each pause and resume with the clock as the pause callbacks see it.</summary>
    private sealed class PauseProbe : Platform.Scenes.Component
    {
        public readonly List<string> Seen = new();
        /// <summary>
        /// Reading the clock here adds reads outside the step, which the replay must answer with
        /// the same ticks.
        /// </summary>
        public override void OnApplicationPause(bool paused) => Seen.Add($"{paused} at {World.Current.Time.FrameCount}, clock {World.Current.Device.Now.Ticks}");
    }

    /// <summary>The window's source: scripted input plus the mouse wheel.</summary>
    private sealed class WheelSource(ScriptedInput inner) : IInputSource
    {
        public float Wheel;
        public void Poll(RawInput raw)
        {
            inner.Poll(raw);
            // Set after the inner poll, so that the inner source cannot overwrite the wheel.
            raw.Scroll = Wheel;
        }
    }

    /// <summary>A session of 700 frames: drags, keys, a finger, scroll, a resize, a resolution change, a pause and clock reads.</summary>
    private static List<string> Play(HeadlessHost host, InputRecorder? recorder, bool replay)
    {
        // On replay the loop still steps, samples and reads the clock at the same frames, but it
        // scripts nothing, so a value that matches must have come from the recording.
        var samples = new List<string>();
        var probe = new Platform.Scenes.SceneObject("PauseProbe").AddComponent<PauseProbe>();
        var input = host.Input;
        var wheel = new WheelSource(input);
        host.World.Input.Source = wheel;
        for (int f = 0; f < 700; f++)
        {
            if (!replay)
            {
                // The step time keeps changing between about 0.013 and 0.020 seconds, with 1/60 in
                // every third frame. Frame 10, for instance, gets 0.013 + 10 * 0.0007 = 0.020.
                host.FrameTime = f % 3 == 0 ? 1f / 60f : 0.013f + f % 11 * 0.0007f;
                if (f == 10) input.PressPointer(new Vector2(100f, 200f));
                if (f is > 10 and < 40) input.MovePointer(new Vector2(100f + f, 200f + f * 0.5f));
                if (f == 40) input.ReleasePointer();
                if (f == 50) input.TapKey(Key.Escape);
                if (f == 60) input.HoldKey(Key.A, true);
                if (f == 65) input.HoldKey(Key.A, false);
                if (f == 70) input.SetButton(1, true);
                if (f == 72) input.SetButton(1, false);
                if (f == 80) input.SetTouches(new[] { 4, 9 }, new[] { new Vector2(5f, 6f), new Vector2(7f, 8f) });
                // Finger 4 lifts while finger 9 stays and moves, so the samples show whether a
                // finger keeps its id when its place in the list changes.
                if (f == 83) input.SetTouches(new[] { 9 }, new[] { new Vector2(7f, 9f) });
                if (f == 85) input.ClearTouches();
                if (f == 90) wheel.Wheel = 1.5f;
                // The wheel value stays until it is changed, so it is cleared to make the scroll
                // last one frame.
                if (f == 91) wheel.Wheel = 0f;
                if (f == 100)
                {
                    // a click and a key tap shorter than a frame
                    input.TapPointer(new Vector2(30f, 40f));
                    input.TapKey(Key.A);
                }
                if (f == 400)
                {
                    // the window was resized and full screen asked for a lower resolution
                    host.World.Device.DisplayWidth = 720;
                    host.World.Device.DisplayHeight = 1280;
                    host.World.Device.MonitorWidth = 1920;
                    host.World.Device.SetResolution(1344, 756, true);
                }
                if (f == 500)
                {
                    // Each change is noted before the world makes it, so the note comes ahead of
                    // the clock reads in the callbacks that SetPaused causes.
                    recorder!.NotePause(true);
                    host.World.SetPaused(true);
                    recorder.NotePause(false);
                    host.World.SetPaused(false);
                }
            }
            host.Step();
            DateTime? read = f % 97 == 5 ? host.World.Device.Now : null;
            samples.Add(Sample(host.World, read));
        }
        // The pause notes go behind the 700 frame samples, so an index below 700 is a frame
        // number.
        samples.AddRange(probe.Seen);
        return samples;
    }

    [Fact]
    public void EveryFrameComesBackWithItsInputTimeStepDeviceAndClock()
    {
        string file = Path.Combine(dir, "s.rep");
        var clock = new DateTime(2030, 5, 6, 7, 8, 9, DateTimeKind.Local);
        List<string> recorded;
        using (var recorder = new InputRecorder(file))
        {
            // Each read moves the clock on by 1234.5 ms and returns the moved time, so a skipped,
            // extra or live read during replay would give other ticks.
            using var host = new HeadlessHost(new WorldOptions { Clock = recorder.RecordClock(() => clock = clock.AddMilliseconds(1234.5)) });
            recorder.Start(host.World, "test", new[] { "--seed", "1" }, new byte[] { 1, 2, 3 });
            recorded = Play(host, recorder, false);
            Assert.Equal(700, recorder.Frames);
        }

        var replay = ReplayFile.Load(file);
        Assert.True(replay.Complete);
        Assert.Equal(700, replay.Frames);
        Assert.Equal(new byte[] { 1, 2, 3 }, replay.Header.Store);
        Assert.Equal(new[] { "--seed", "1" }, replay.Header.Arguments);
        var player = new ReplayPlayer(replay);
        List<string> replayed;
        using (var host = new HeadlessHost(new WorldOptions { Clock = player.ReadClock }))
        {
            player.Attach(host.World);
            host.Replay = player;
            // No recorded frame lasted a second, so the samples can match only if the player
            // supplies the time step.
            host.FrameTime = 1f;
            replayed = Play(host, null, true);
            Assert.True(host.ReplayEnded);
            // A step past the end must not count as a frame, so Frames stays at 700.
            host.Step();
            Assert.Equal(700, host.Frames);
        }
        Assert.Equal(0, player.ClockMismatches);
        Assert.Equal(recorded.Count, replayed.Count);
        for (int f = 0; f < recorded.Count; f++) Assert.Equal(recorded[f], replayed[f]);
        // the session had what it is meant to have: a resize, the wheel, a pause and a resume that read the clock
        Assert.Contains(recorded, s => s.Contains("d720x1280 m1920x960 r1344x756"));
        Assert.Contains(recorded, s => s.Contains(" s1.5 "));
        // At frame 100 the tap reads as pressed, though it was already released before the step;
        // the release follows at 101.
        Assert.Contains("D--.d.", recorded[100]);
        Assert.Contains("U--.u.", recorded[101]);
        // The pause falls between frames 499 and 500, so both callbacks still see frame count 499.
        Assert.Equal(2, recorded.Count(s => s.StartsWith("True at 499, clock", StringComparison.Ordinal) || s.StartsWith("False at 499, clock", StringComparison.Ordinal)));
    }

    [Fact]
    public void ARecordingHoldsChangesNotStates()
    {
        string file = Path.Combine(dir, "idle.rep");
        using (var recorder = new InputRecorder(file))
        {
            using var host = new HeadlessHost();
            recorder.Start(host.World, "test", Array.Empty<string>(), null);
            // an hour at 60 frames a second with a throw every ten seconds
            for (int f = 0; f < 60 * 60 * 60; f++)
            {
                int t = f % 600;
                if (t == 0) host.Input.PressPointer(new Vector2(200f, 300f));
                else if (t < 12) host.Input.MovePointer(new Vector2(200f + t, 300f + t));
                else if (t == 12) host.Input.ReleasePointer();
                host.Step();
            }
        }
        long size = new FileInfo(file).Length;
        // The hour has 216,000 frames and the limit is 204,800 bytes, under one byte a frame, so
        // idle frames cannot each store a record.
        Assert.True(size < 200 * 1024, $"{size} bytes for an hour");
        Assert.Equal(60 * 60 * 60, ReplayFile.Load(file).Frames);
    }

    [Fact]
    public void SteadyPlayRecordsWithoutAllocating()
    {
        string file = Path.Combine(dir, "steady.rep");
        using var recorder = new InputRecorder(file);
        using var host = new HeadlessHost();
        recorder.Start(host.World, "test", Array.Empty<string>(), null);
        // Goes by host.Frames and not by f inside the loop, so that the drag runs on unbroken from
        // the warm-up into the measured frames.
        void Frames(int n)
        {
            for (int f = 0; f < n; f++)
            {
                // a drag that moves every frame, held and released, with a varying frame time
                int t = host.Frames % 40;
                if (t == 0) host.Input.PressPointer(new Vector2(10f, 10f));
                else if (t < 30) host.Input.MovePointer(new Vector2(10f + t, 10f + host.Frames % 7));
                else if (t == 30) host.Input.ReleasePointer();
                host.FrameTime = 0.015f + host.Frames % 5 * 0.001f;
                host.Step();
            }
        }
        Frames(700); // warm-up: the first chunks, the file's first writes
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(1200);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // One small object a frame would already exceed this: 1200 times 24 bytes is 28,800.
        Assert.True(bytes < 512, $"{bytes} bytes allocated over 1200 recorded frames");
        // A recorder that had given up could pass the allocation check too, so it must still be
        // working.
        Assert.True(recorder.Healthy);
    }

    [Fact]
    public void ASessionKilledMidwayLeavesAReadablePrefix()
    {
        string file = Path.Combine(dir, "killed.rep");
        var recorder = new InputRecorder(file);
        using var host = new HeadlessHost();
        recorder.Start(host.World, "test", Array.Empty<string>(), null);
        for (int f = 0; f < 1000; f++)
        {
            host.Input.MovePointer(new Vector2(f, f));
            host.Step();
        }
        // the process dies here: nothing closes the recorder
        byte[] bytes;
        // The recorder still has the file open for writing, so the reader must allow for a writer
        // in its share mode.
        using (var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            bytes = new byte[fs.Length];
            fs.ReadExactly(bytes);
        }
        var prefix = ReplayFile.Parse(file, bytes);
        Assert.False(prefix.Complete);
        // The frames of the chunk still being filled may be missing, so a shortfall of up to
        // ChunkFrames is accepted.
        Assert.InRange(prefix.Frames, 1000 - InputRecorder.ChunkFrames, 1000);
        var player = new ReplayPlayer(prefix);
        int played = 0;
        while (player.BeginFrame(out _)) played++;
        Assert.Equal(prefix.Frames, played);
        // Disposed after the file was read, since closing it earlier would have completed the
        // recording.
        recorder.Dispose();
    }

    [Fact]
    public void AnOldRecordingIsReplacedOnlyByANewOneWithItsHeaderOnDisk()
    {
        string file = Path.Combine(dir, "old.rep");
        File.WriteAllText(file, "an older session");
        using (new InputRecorder(file))
        {
            // opened but not started: the old recording is untouched
            Assert.Equal("an older session", File.ReadAllText(file));
        }
        Assert.Equal("an older session", File.ReadAllText(file));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));

        var recorder = new InputRecorder(file);
        using var host = new HeadlessHost();
        recorder.Start(host.World, "test", Array.Empty<string>(), null);
        // No temporary file is left once Start returns, before the first frame and not just at the
        // end.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        host.Step(10);
        recorder.Dispose();
        Assert.True(ReplayFile.Load(file).Complete);
    }

    [Fact]
    public void ARecordingIntoAFifoIsRefusedAndTheGameGoesOn()
    {
        string fifo = Path.Combine(dir, "pipe.rep");
        // Opening a FIFO for writing normally waits for a reader, and none comes here, so a plain
        // open would hang the test.
        Storage.SpecialFiles.Fifo(fifo);
        var recorder = new InputRecorder(fifo);
        using var host = new HeadlessHost();
        recorder.Start(host.World, "test", Array.Empty<string>(), null);
        host.Step(10);
        recorder.Dispose();
        Assert.False(recorder.Healthy);
        Assert.Contains(Platform.Diagnostics.Log.Errors, e => e.Contains(fifo) && e.Contains("FIFO"));
        Assert.Equal(Platform.Storage.FileNodeKind.Fifo, Platform.Storage.FileNode.Of(fifo).Kind);
    }

    [Fact]
    public void AFailingWriteIsReportedOnceAndTheGameGoesOn()
    {
        if (!File.Exists("/dev/full")) return; // a device that refuses every write: Linux
        Log.Reset();
        using var recorder = new InputRecorder("/dev/full");
        using var host = new HeadlessHost();
        recorder.Start(host.World, "test", Array.Empty<string>(), null);
        for (int f = 0; f < 2000; f++)
        {
            host.Input.MovePointer(new Vector2(f, 0f));
            host.Step();
        }
        // Disposed before the checks, so that an error on closing would be counted too. The using
        // declaration disposes it a second time at the end, which must not throw.
        recorder.Dispose();
        Assert.Equal(2000, host.Frames);
        Assert.False(recorder.Healthy);
        var error = Assert.Single(Log.Errors);
        Assert.Contains("could not write the recording '/dev/full'", error);
        Assert.Contains("the game goes on", error);
    }
}
