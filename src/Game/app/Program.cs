using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;

Platform.Diagnostics.StartupTimeline.Mark("main");
// the game's own tags on its files, before any is read or written
GameApp.NameFiles();
// before anything asks for a culture: a machine without ICU plays with invariant number formats, never aborts
Platform.Device.IcuProbe.SwitchToInvariantWithoutIcu();
try
{
    return GameMain.Run(args);
}
catch (OptionException e)
{
    Terminal.Error.WriteLine($"splatcrowd: {e.Message}");
    Terminal.Error.WriteLine("Run ./run --help to see every option.");
    return 2;
}
catch (Platform.Input.ReplayException e)
{
    Terminal.Error.WriteLine($"splatcrowd: {e.Message}");
    return 1;
}
catch (ContentException e)
{
    Terminal.Error.WriteLine($"splatcrowd: the game's content is damaged: {e.Message}");
    return 1;
}
catch (Exception e)
{
    // the last line of defence: a plain message and a status, never a raw stack trace on the terminal (the log
    // file has it)
    try { Log.Console = false; Log.Exception(e, "the game stopped"); } catch (Exception) { }
    Terminal.Error.WriteLine($"splatcrowd: the game stopped on an unexpected error: {e.GetType().Name}: {e.Message}");
    if (Log.FilePath != null) Terminal.Error.WriteLine($"The details are in {Log.FilePath}.");
    return 70;
}

/// <summary>The executable: parses the command line, picks the host and runs the game.</summary>
internal static class GameMain
{
    /// <summary>The log file's name in the data folder.</summary>
    private const string LOG_FILE_NAME = "splatcrowd.log";

    /// <summary>Environment variable naming a file: the window measures its frames and writes the figures there as
    /// JSON when the run ends.</summary>
    public const string FrameStatsVariable = "SPLATCROWD_FRAME_STATS";

    /// <summary>Environment variable holding a frame time in seconds: the window's world then steps by exactly that
    /// much each frame, whatever the clock says, so that two runs draw the same pictures (comparing renderers).</summary>
    public const string FixedFrameTimeVariable = "SPLATCROWD_FIXED_FRAME_TIME";

    /// <summary>Environment variable: when set, every frame counts the fragments written per pixel (for measuring only).</summary>
    public const string OverdrawVariable = "SPLATCROWD_OVERDRAW";

    public static int Run(string[] args)
    {
        // answered before anything else starts (no culture, font or window), so that it is instant
        if (Array.IndexOf(args, "--version") >= 0)
        {
            // straight to the standard output: the console's writer would bring up the culture machinery first
            using var stdout = Console.OpenStandardOutput();
            stdout.Write(System.Text.Encoding.UTF8.GetBytes("splatcrowd " + GameApp.Version + "\n"));
            return 0;
        }
        var options = GameOptions.Parse(args);
        if (options.Help)
        {
            Terminal.Out.Write(GameOptions.Usage);
            Terminal.Out.Flush();
            if (!Terminal.OutLost) return 0;
            Terminal.Error.WriteLine("splatcrowd: the list of options could not be written to standard output");
            return 1;
        }
        if (options.Balance != null) return BalanceRunner.Run(options, Environment.ProcessPath!, Terminal.Out);

        using var replay = options.Replay != null ? ReplaySession.Open(options, args) : null;
        if (replay != null) options = replay.Options;
        string dataDir;
        try
        {
            dataDir = replay?.DataDir ?? options.ResolveDataDir();
        }
        catch (Platform.Storage.UserFolderException e)
        {
            Terminal.Error.WriteLine($"splatcrowd: there is no folder to keep the progress in: {e.Message}. Pass one with --data-dir DIR.");
            return 1;
        }
        try
        {
            if (File.Exists(dataDir)) throw new IOException("it is a file, not a folder");
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (Platform.Storage.SafeWrite.IsWriteFailure(e))
        {
            Terminal.Error.WriteLine($"splatcrowd: cannot use the data folder '{dataDir}': {e.Message}. Pass another folder with --data-dir DIR.");
            return options.DataDir != null ? 2 : 1;
        }
        // no output of the run may replace the data folder's own files, nor anything but a regular file
        ProtectDataFolder(dataDir);
        // nor the player's own folder when this run plays in another one
        try { ProtectDataFolder(new Platform.Storage.UserFolders().Data("splatcrowd")); }
        catch (Platform.Storage.UserFolderException) { }
        foreach (var (option, path) in new[] { ("--report", options.Report), ("--screenshot", options.Screenshot), ("--record", options.Record) })
        {
            if (path != null && Platform.Storage.SafeWrite.CheckOutput(path) is string why) throw new OptionException($"option {option} cannot write '{path}': {why}");
        }
        if (options.Tour != null)
        {
            try
            {
                if (File.Exists(options.Tour)) throw new IOException("it is a file, not a folder");
                Directory.CreateDirectory(options.Tour);
            }
            catch (Exception e) when (Platform.Storage.SafeWrite.IsWriteFailure(e))
            {
                Terminal.Error.WriteLine($"splatcrowd: cannot use the tour folder '{options.Tour}': {e.Message}");
                return 2;
            }
        }
        // what the lock finds (a FIFO in its place, say) is said on the terminal: the log file is not open yet
        Log.Console = true;
        // one game per data folder: a second one would overwrite the first one's progress. The tour plays on a
        // scratch store and takes no lock; a replay and the balance seeds play into folders of their own.
        Platform.Storage.DataFolderLock? folderLock = null;
        if (options.Tour == null)
        {
            try
            {
                folderLock = Platform.Storage.DataFolderLock.Acquire(dataDir);
            }
            catch (Platform.Storage.DataFolderInUseException e)
            {
                Terminal.Error.WriteLine($"splatcrowd: {e.Message}; close that game first, or start this one on another folder with --data-dir DIR");
                return 1;
            }
        }
        using var heldLock = folderLock;
        Log.OpenFile(Path.Combine(dataDir, LOG_FILE_NAME));
        if (folderLock is { Locked: false, Note: string note }) Log.Info($"{note}: the folder is not locked against a second game");
        Log.Info($"{GameApp.Title} {GameApp.Version} starting: data folder {dataDir}");
        using var recorder = options.Record != null ? new Platform.Input.InputRecorder(options.Record) : null;

        var worldOptions = new WorldOptions
        {
            Seed = options.Seed,
            LanguageOverride = options.Lang == "all" ? null : options.Lang,
            DisplayWidth = options.WindowWidth,
            DisplayHeight = options.WindowHeight,
            DevelopmentBuild = options.Developer,
            Headless = options.Headless,
            Clock = DeviceClock(options, recorder, replay),
        };
        int code = options.Headless ? RunHeadless(options, worldOptions, dataDir, recorder, replay) : RunWindow(options, worldOptions, dataDir, recorder, replay);
        replay?.Report();
        return code;
    }

    private static void ProtectDataFolder(string folder) =>
        Platform.Storage.SafeWrite.ProtectDataFolder(folder, Platform.Storage.PreferenceStore.FileName, Platform.Hosting.WindowPlacement.FileName,
            Platform.Storage.DataFolderLock.FileName, LOG_FILE_NAME);

    /// <summary>The machine's clock with --clock-offset; a recording keeps every read of it, a replay answers them.</summary>
    private static Func<DateTime>? DeviceClock(GameOptions options, Platform.Input.InputRecorder? recorder, ReplaySession? replay)
    {
        if (replay != null) return replay.Player.ReadClock;
        Func<DateTime> machine = () => TimeProvider.System.GetLocalNow().LocalDateTime;
        var clock = options.DeviceClock(machine);
        return recorder != null ? recorder.RecordClock(clock ?? machine) : clock;
    }

    /// <summary>Game time after which a --stages run in which no stage finished counts as stuck (10 minutes).</summary>
    private const int WATCHDOG_FRAMES = 10 * 60 * 60;

    // the session's recorder or replay (either or none) go to the host
    private static int RunHeadless(GameOptions options, WorldOptions worldOptions, string dataDir, Platform.Input.InputRecorder? activeRecorder, ReplaySession? activeReplay)
    {
        using var host = new HeadlessHost(worldOptions, dataDir);
        using var signals = StopOnSignals(host.World);
        if (activeRecorder != null) ReplaySession.StartRecording(activeRecorder, host.World, options);
        activeReplay?.Player.Attach(host.World);
        host.Replay = activeReplay?.Player;
        GameTooling.Install(host.World, options, cacheFolder: GameOptions.ResolveCacheDir());
        BalanceRunner.StopAfterWorlds(host.World, options);
        if (options.Report != null) RunReport.Current.StreamTo(options.Report, host.World);
        // nobody reads the publisher calls of a run without a report, and a long one makes hundreds of thousands
        if (options.Report == null && GameManager.Sdk is Platform.Publisher.LocalPublisherSdk local) local.RecordCalls = false;
        // --stages alone runs until the stages are done (a replay until its recording ends); a run in which no stage
        // finishes for a long stretch of game time is stuck, and the watchdog ends it with an error
        int maxFrames = options.Frames ?? (activeReplay != null || options.Stages != null ? int.MaxValue : options.Worlds is int worlds ? BalanceRunner.FrameBudget(worlds) : 600);
        int frames = 0, stagesSeen = 0, lastStageFrame = 0;
        string? stuck = null;
        while (frames < maxFrames && !host.World.QuitRequested && !host.ReplayEnded)
        {
            host.Step();
            frames++;
            if (options.Stages == null) continue;
            int done = RunReport.Current.StageCount;
            if (done != stagesSeen)
            {
                stagesSeen = done;
                lastStageFrame = frames;
            }
            else if (frames - lastStageFrame >= WATCHDOG_FRAMES)
            {
                stuck = $"no stage finished in {WATCHDOG_FRAMES / 60} s of game time (after {done} stages, at frame {frames}): the run is stuck";
                Log.Error(stuck);
                break;
            }
        }
        int code = Finish(options, host.World, frames);
        return stuck != null ? Math.Max(code, 1) : code;
    }

    private static int RunWindow(GameOptions options, WorldOptions worldOptions, string dataDir, Platform.Input.InputRecorder? activeRecorder, ReplaySession? activeReplay)
    {
        var icon = GameApp.WindowIcon();
        var hostOptions = new Platform.Raylib.DesktopHostOptions
        {
            Title = GameApp.Title,
            Width = options.WindowWidth,
            Height = options.WindowHeight,
            FullScreen = options.FullScreen,
            // pictures of the game look the same on every run: they never open where a player left the window
            RememberPlacement = !options.WindowGiven && options.Screenshot == null && options.Tour == null,
            IconImage = icon?.Image,
            IconRect = icon?.Rect ?? default,
            MaxFrames = options.Frames ?? 0,
            TargetFps = options.Fps,
            Vsync = options.Vsync,
            ScreenshotPath = options.Screenshot,
            CacheFolder = GameOptions.ResolveCacheDir(),
            FrameStatsPath = Environment.GetEnvironmentVariable(FrameStatsVariable) is { Length: > 0 } stats ? stats : null,
            FixedFrameTime = float.TryParse(Environment.GetEnvironmentVariable(FixedFrameTimeVariable), System.Globalization.NumberStyles.Float,
                System.Globalization.CultureInfo.InvariantCulture, out float fixedDt) ? fixedDt : null,
            CountFragments = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(OverdrawVariable)),
        };
        // the tour plays on a scratch store in memory: it must never change the player's progress
        using var host = new Platform.Raylib.DesktopHost(worldOptions, hostOptions, options.Tour != null ? null : dataDir);
        using var signals = StopOnSignals(host.World);
        TourDirector.Screenshot = host.RequestScreenshot;
        // the developer's F9 pictures go where the desktop keeps pictures, else into the data folder; never beside the
        // game or into the working folder
        string pictures = GameOptions.ResolvePicturesDir(dataDir);
        GameManager.ScreenshotRequest = name => host.RequestScreenshot(Path.Combine(pictures, Path.GetFileName(name)));
        if (activeRecorder != null) ReplaySession.StartRecording(activeRecorder, host.World, options);
        host.Recorder = activeRecorder;
        activeReplay?.Player.Attach(host.World);
        host.Replay = activeReplay?.Player;
        GameTooling.Install(host.World, options, cacheFolder: GameOptions.ResolveCacheDir());
        BalanceRunner.StopAfterWorlds(host.World, options);
        if (options.Report != null) RunReport.Current.StreamTo(options.Report, host.World);
        int frames = host.Run();
        int code = Finish(options, host.World, frames);
        if (options.Screenshot != null && host.LastScreenshot != options.Screenshot)
        {
            Terminal.Error.WriteLine($"splatcrowd: the screenshot '{options.Screenshot}' could not be written (the log says why)");
            code = Math.Max(code, 1);
        }
        else if (options.Tour == null && host.FailedPictures > 0)
        {
            Terminal.Error.WriteLine($"splatcrowd: {host.FailedPictures} screenshots could not be written (the log says why)");
            code = Math.Max(code, 1);
        }
        if (options.Tour != null && (host.FailedPictures > 0 || TourDirector.FailedSheets > 0))
        {
            string what = host.FailedPictures > 0 ? $"{host.FailedPictures} pictures of the tour" : "the tour's contact sheet";
            Terminal.Error.WriteLine($"splatcrowd: {what} could not be written into '{options.Tour}' (the log says why); the pictures there before are left as they were");
            code = Math.Max(code, 1);
        }
        return code;
    }

    /// <summary>
    /// Ctrl+C, a closed terminal or a polite kill end the run the way closing the window does: at the end of the
    /// frame, with the progress saved.
    /// </summary>
    private static IDisposable StopOnSignals(World world)
    {
        var registrations = new List<System.Runtime.InteropServices.PosixSignalRegistration>();
        foreach (var signal in new[] { System.Runtime.InteropServices.PosixSignal.SIGINT, System.Runtime.InteropServices.PosixSignal.SIGTERM, System.Runtime.InteropServices.PosixSignal.SIGHUP })
        {
            registrations.Add(System.Runtime.InteropServices.PosixSignalRegistration.Create(signal, ctx =>
            {
                // a second signal while the first is still being served ends the process at once
                if (world.QuitRequested) return;
                ctx.Cancel = true;
                Terminal.Error.WriteLine($"splatcrowd: {ctx.Signal}: saving and closing");
                world.QuitRequested = true;
            }));
        }
        return new Registrations(registrations);
    }

    private sealed class Registrations(List<System.Runtime.InteropServices.PosixSignalRegistration> list) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in list) r.Dispose();
        }
    }

    private static int Finish(GameOptions options, World world, int frames)
    {
        int code = 0;
        if (options.Stages is int n && RunReport.Current.StageCount < n)
        {
            Terminal.Error.WriteLine($"splatcrowd: only {RunReport.Current.StageCount} of {n} stages finished in {frames} frames");
            RunReport.Current.EndReason = "frame budget spent before the stages finished";
            code = 1;
        }
        if (options.Worlds is int w && !BalanceRunner.WorldsDone(RunReport.Current, w))
        {
            Terminal.Error.WriteLine($"splatcrowd: only {RunReport.Current.StageCount} stages and not {w} worlds finished in {frames} frames");
            RunReport.Current.EndReason = "frame budget spent before the worlds finished";
            code = 1;
        }
        if (GameManager.LoadFailure is string failure)
        {
            Terminal.Error.WriteLine($"splatcrowd: a stage could not be loaded: {failure}");
            code = Math.Max(code, 1);
        }
        world.Store?.Flush();
        if (world.Store is { HasUnsavedChanges: true } store)
            Terminal.Error.WriteLine($"splatcrowd: the progress of this session could not be saved to {store.SaveFailures.LastMessage ?? store.FilePath}");
        if (options.Report != null && RunReport.Current.Write(options.Report, world, frames) is string error)
        {
            Terminal.Error.WriteLine($"splatcrowd: could not write the report {error}");
            code = Math.Max(code, 1);
        }
        Log.Info($"run ended after {frames} frames, {world.Time.SecondsDouble:0.###} s of game time");
        return code;
    }
}
