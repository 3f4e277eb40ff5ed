/*
 * Checks recording and replay of game sessions from end to end, and the cases in which they are
 * refused. Record and Replay each build a host, connect the recorder or player, install the game,
 * step it and pass it to Finish, which returns the report and the store file for comparison. Both
 * connect before installing the game, and that order has to stay the same on both sides. The log,
 * the current report and the scene lookup are reached through statics, so the class belongs to a
 * shared xUnit collection, whose tests do not run beside each other.
 */
using System.Numerics;
using Game.Tests.play.game;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Input;
using Platform.Storage;

namespace Game.Tests.tooling.replay;

/// <summary>
/// Sessions recorded headless and replayed in a new host: the replay starts from the recorded store, takes the
/// recorded options, frame times, input and clock reads, and ends with the same report and the same store file.
/// </summary>
[Collection(WholeProcess.Name)]
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each starts with an empty folder and the fixed
    /// names "recorded" and "replayed" cannot collide.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("splatcrowd-replay-test-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// What two sessions are compared by. Throws counts the throws of the built-in player and is 0
    /// when there is no such object in the scene.
    /// </summary>
    private sealed record Run(string Report, byte[] Store, int Frames, int Throws);

    /// <summary>Plays a session on the test content with a recorder attached; <paramref name="script"/> runs before each frame.</summary>
    private Run Record(string file, string[] args, int frames, Action<HeadlessHost, int>? script, Func<int, float> frameTime)
    {
        Log.Reset();
        string data = Path.Combine(dir, "recorded");
        // The session starts from a store that already holds money, so a replay that began with an
        // empty store would end differently. The flush puts the value on disk before the host is
        // made on the same folder.
        var preset = new PreferenceStore(data);
        preset.SetString("money", "2500");
        preset.Flush();

        var options = GameOptions.Parse(args);
        // Disposed only when the method returns, after Finish has run. The recording must
        // therefore not be opened before Record is done.
        using var recorder = new InputRecorder(file);
        // a machine clock that moves on every read: the replay has no such clock, only the recorded reads
        var clock = new DateTime(2026, 12, 23, 9, 0, 0, DateTimeKind.Local);
        // Each read moves the clock by 1.5 seconds and returns the new time: 9:00:01.5, then
        // 9:00:03. One read too many or too few in the replay would shift the times that follow.
        var host = new HeadlessHost(new WorldOptions { Seed = options.Seed, LanguageOverride = "de", Clock = recorder.RecordClock(() => clock = clock.AddSeconds(1.5)) }, data);
        // Recording starts before the game is installed, so that the store is taken as it was
        // before play and the clock reads made during installation are recorded too.
        ReplaySession.StartRecording(recorder, host.World, options);
        GameTooling.Install(host.World, options, GameFixture.BuildContent(), GameFixture.RegisterScenes);
        for (int i = 0; i < frames && !host.World.QuitRequested; i++)
        {
            // Input and frame time are set before the step, so both belong to frame i.
            script?.Invoke(host, i);
            host.FrameTime = frameTime(i);
            host.Step();
        }
        // Read while the scene still exists, since Finish disposes the host.
        int throws = Platform.Scenes.SceneObject.Find("AutoPlayer")?.GetComponent<AutoPlayer>()?.Throws ?? 0;
        return Finish(host, host.Frames, Path.Combine(dir, "recorded.json"), throws);
    }

    /// <summary>Replays <paramref name="file"/> as ./run --replay FILE --headless --data-dir D does.</summary>
    private Run Replay(string file)
    {
        Log.Reset();
        string data = Path.Combine(dir, "replayed");
        string[] args = { "--replay", file, "--headless", "--data-dir", data };
        // The arguments of this run only say where the recording is and how to replay it. The
        // seed, the language and the game's options below come from the session.
        using var session = ReplaySession.Open(GameOptions.Parse(args), args);
        var o = session.Options;
        var host = new HeadlessHost(new WorldOptions { Seed = o.Seed, LanguageOverride = o.Lang, Clock = session.Player.ReadClock }, session.DataDir);
        // Attached before the game is installed, as the recorder was, so the first recorded clock
        // reads meet the same callers.
        session.Player.Attach(host.World);
        host.Replay = session.Player;
        GameTooling.Install(host.World, o, GameFixture.BuildContent(), GameFixture.RegisterScenes);
        // the machine's own frame time must not leak into a replay
        host.FrameTime = 0.5f;
        while (!host.ReplayEnded && !host.World.QuitRequested) host.Step();
        // The replay must ask for the time just as the recorded session did. Equal reports alone
        // might not show a stray read.
        Assert.Equal(0, session.Player.ClockMismatches);
        int throws = Platform.Scenes.SceneObject.Find("AutoPlayer")?.GetComponent<AutoPlayer>()?.Throws ?? 0;
        return Finish(host, host.Frames, Path.Combine(dir, "replayed.json"), throws);
    }

    /// <summary>
    /// The order matters. The store is flushed and the report written while the world is alive, and
    /// the store's path is taken before the host is disposed. The files are read only after that,
    /// so a write made during disposal is compared too.
    /// </summary>
    private static Run Finish(HeadlessHost host, int frames, string reportPath, int throws)
    {
        host.World.Store!.Flush();
        RunReport.Current.Write(reportPath, host.World, frames);
        string storePath = host.World.Store.FilePath!;
        host.Dispose();
        return new Run(File.ReadAllText(reportPath), File.ReadAllBytes(storePath), frames, throws);
    }

    /// <summary>
    /// Takes a position as fractions of the display and gives pixels, so the script does not depend
    /// on the display size: (0.5, 0.6) on 1000 by 2000 is (500, 1200).
    /// </summary>
    private static Vector2 Screen(HeadlessHost h, float x, float y) => new(h.World.Device.DisplayWidth * x, h.World.Device.DisplayHeight * y);

    /// <summary>Three throws, a power bought through its button, a back key, a scroll and a finger.</summary>
    private static void Script(HeadlessHost h, int frame)
    {
        var input = h.Input;
        switch (frame)
        {
            case 150:
                // The press lands on the origin of the button's own rectangle, so it follows the
                // button if the layout changes.
                var button = MenuMgr.Instance!.playerPowerButtons[0].button;
                input.PressPointer(button.SceneObject.GetComponent<Platform.UI.UiRect>()!.LocalToScreenPoint(Vector2.Zero));
                break;
            case 152: input.ReleasePointer(); break;
            // Each throw is a press, a move 3 frames later and a release 5 frames after that.
            case 200 or 420 or 640: input.PressPointer(Screen(h, 0.5f, 0.6f)); break;
            // The remainder makes the drags differ: frames 203, 423 and 643 give 0, 3 and 6, so x
            // is 0.4, 0.55 and 0.7. The release frames all leave 3, so y is 0.59 each time.
            case 203 or 423 or 643: input.MovePointer(Screen(h, 0.4f + frame % 7 * 0.05f, 0.55f)); break;
            case 208 or 428 or 648: input.ReleasePointer(Screen(h, 0.45f, 0.5f + frame % 5 * 0.03f)); break;
            case 300: input.TapKey(Key.Escape); break;
            case 310: input.HoldKey(Key.H, true); break;
            case 314: input.HoldKey(Key.H, false); break;
            // The finger has id 3 and stays down for four frames.
            case 350: input.SetTouches(new[] { 3 }, new[] { Screen(h, 0.2f, 0.2f) }); break;
            case 354: input.ClearTouches(); break;
        }
    }

    [Fact]
    public void AScriptedSessionWithVaryingFrameTimesReplaysToTheSameReportAndStoreFile()
    {
        string file = Path.Combine(dir, "scripted.rep");
        // The frame times cycle through 0.5, 0.75, 1, 1.25 and 1.5 sixtieths of a second, so a
        // replay at a fixed step would drift away from the recording.
        var recorded = Record(file, new[] { "--seed", "4", "--cohort", "cohort_more_crowns" }, 900, Script, i => (0.5f + i % 5 * 0.25f) / 60f);
        Assert.Contains("\"GameStarted\"", recorded.Report); // the presses reached the game
        Assert.Contains("\"money\"", recorded.Report);

        var replayed = Replay(file);

        // Compared first because a different frame count explains any difference in the report or
        // the store.
        Assert.Equal(recorded.Frames, replayed.Frames);
        Assert.Equal(recorded.Report, replayed.Report);
        Assert.Equal(recorded.Store, replayed.Store);
    }

    [Fact]
    public void AnAutoplaySessionReplaysWithThePlayerOffToTheSameReportAndStoreFile()
    {
        string file = Path.Combine(dir, "autoplay.rep");
        // 3600 frames of 1/60 second are one minute of game time.
        var recorded = Record(file, new[] { "--seed", "2", "--autoplay" }, 60 * 60, null, _ => 1f / 60f);
        // Shows that the built-in player really played; otherwise the zero expected of the replay
        // would prove nothing.
        Assert.True(recorded.Throws > 0);
        Assert.Contains("\"stage\"", recorded.Report);

        var replayed = Replay(file);

        // The replay gets its throws from the recorded input. A built-in player acting as well
        // would throw a second time.
        Assert.Equal(0, replayed.Throws);
        Assert.Equal(recorded.Report, replayed.Report);
        Assert.Equal(recorded.Store, replayed.Store);
        // an hour of play stays small: events, not states
        Assert.True(new FileInfo(file).Length < 16 * 1024, $"{new FileInfo(file).Length} bytes for a minute of play");
    }

    /// <summary>
    /// FULL is replaced in the test by the path of a folder that holds a file, as that path is not
    /// known when the attribute is written.
    /// </summary>
    [Theory]
    [InlineData("--seed 9", "option --seed cannot be given with --replay")]
    [InlineData("--autoplay", "option --autoplay cannot be given with --replay")]
    [InlineData("--data-dir FULL", "is not empty: a replay starts from the store in the recording")]
    public void AReplayRefusesOptionsOfItsOwnAndAFolderThatHoldsSomething(string extra, string message)
    {
        string file = Path.Combine(dir, "short.rep");
        Record(file, new[] { "--seed", "5" }, 30, null, _ => 1f / 60f);
        string full = Path.Combine(dir, "full");
        Directory.CreateDirectory(full);
        File.WriteAllText(Path.Combine(full, "preferences.json"), "{}");
        var args = new List<string> { "--replay", file, "--headless" };
        foreach (var w in extra.Split(' ')) args.Add(w == "FULL" ? full : w);
        // Parsing and opening share the lambda, so the refusal may come from either step.
        var e = Assert.Throws<OptionException>(() => ReplaySession.Open(GameOptions.Parse(args), args));
        Assert.Contains(message, e.Message);
        // the folder that held something was not touched
        Assert.Equal(new[] { Path.Combine(full, "preferences.json") }, Directory.GetFileSystemEntries(full));
        Assert.Equal("{}", File.ReadAllText(Path.Combine(full, "preferences.json")));
    }

    [Fact]
    public void RecordingTheGameInSteadyPlayAllocatesNothingPerFrame()
    {
        using var f = new GameFixture();
        using var recorder = new InputRecorder(Path.Combine(dir, "steady.rep"));
        recorder.Start(f.Host.World, ReplaySession.GAME_TAG, Array.Empty<string>(), null);
        f.Host.Step(300); // warm-up: paths, buffers, the first chunk
        // The 300 warm-up frames and these 600 make the 900 recorded frames checked at the end.
        long bytes = AllocationMeter.BytesAllocatedBy(() => f.Host.Step(600));
        // The limit is under two bytes per frame, so a single small object allocated in each frame
        // would already break it.
        Assert.True(bytes < 1024, $"{bytes} bytes allocated over 600 recorded frames of wandering");
        Assert.Equal(900, recorder.Frames);
    }

    /// <summary>
    /// The strings of each row are gathered into the params array. The refusal comes while parsing,
    /// so none of the named files has to exist.
    /// </summary>
    [Theory]
    [InlineData("--record", "a.rep", "--tour", "t")]
    [InlineData("--record", "a.rep", "--replay", "b.rep")]
    public void ARecordingIsOfPlayNotOfATourOrAReplay(params string[] args)
    {
        var e = Assert.Throws<OptionException>(() => GameOptions.Parse(args));
        Assert.Contains("--record records a session of play", e.Message);
    }

    [Fact]
    public void ARecordingOfAnotherGameIsRefusedByName()
    {
        string file = Path.Combine(dir, "other.rep");
        // The block closes the recorder, and with it the file, before the recording is opened
        // below.
        using (var recorder = new InputRecorder(file))
        {
            using var host = new HeadlessHost();
            // The host has no game installed: the tag given here is what decides the refusal.
            recorder.Start(host.World, "another-game-7", new[] { "--seed", "1" }, null);
            host.Step(3);
        }
        string[] args = { "--replay", file, "--headless" };
        var e = Assert.Throws<ReplayException>(() => ReplaySession.Open(GameOptions.Parse(args), args));
        Assert.Equal(ReplayFault.OtherGame, e.Fault);
        Assert.Contains(file, e.Message);
        Assert.Contains("another-game-7", e.Message);
    }

    [Theory]
    [InlineData("--report")]
    [InlineData("--screenshot")]
    [InlineData("--data-dir")]
    [InlineData("--record")]
    [InlineData("--tour")]
    [InlineData("--balance")]
    public void ARecordingThatNamesWhereToWriteIsRefusedAndWritesNothing(string option)
    {
        // Stands for a file the user already has. Its content must be the same after the refusal.
        string victim = Path.Combine(dir, "victim.txt");
        File.WriteAllText(victim, "precious");
        string file = Path.Combine(dir, "crafted.rep");
        using (var recorder = new InputRecorder(file))
        {
            using var host = new HeadlessHost();
            // Start is called directly because it takes the options as plain strings, so the
            // recording can hold one that a normal session would not store. --balance takes a
            // number, the others get the path of the existing file.
            recorder.Start(host.World, ReplaySession.GAME_TAG, new[] { "--seed", "1", option, option == "--balance" ? "3" : victim }, null);
            host.Step(3);
        }
        string[] args = { "--replay", file, "--headless" };

        var e = Assert.Throws<ReplayException>(() => ReplaySession.Open(GameOptions.Parse(args), args));

        // The tag is the right one, so the recording is refused for its options and reported as
        // damaged, not as another game's.
        Assert.Equal(ReplayFault.Damaged, e.Fault);
        Assert.Contains("'" + option + "'", e.Message);
        Assert.Equal("precious", File.ReadAllText(victim));
    }

    /// <summary>
    /// /dev/zero exists but has no end, so a reader that took it for an ordinary file would never
    /// finish.
    /// </summary>
    [Theory]
    [InlineData("--replay", "")]
    [InlineData("--record", "")]
    [InlineData("--replay", "/dev/zero")]
    [InlineData("--replay", "/no/such/recording.rep")]
    public void AReplayOrRecordingPathThatNamesNoFileIsAnOptionError(string option, string path)
    {
        var args = new List<string> { option, path, "--headless" };
        var e = Assert.Throws<OptionException>(() =>
        {
            // The using closes the session if opening succeeds against expectation.
            using var session = ReplaySession.Open(GameOptions.Parse(args), args);
        });
        Assert.Contains(option, e.Message);
    }

    [Fact]
    public void AReplayWithABalanceRunIsAnOptionError()
    {
        // Parsing alone refuses the pair, so no recording is needed.
        var e = Assert.Throws<OptionException>(() => GameOptions.Parse(new[] { "--replay", "a.rep", "--balance", "3" }));
        Assert.Contains("--balance", e.Message);
    }
}
