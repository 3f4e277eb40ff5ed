using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;

try
{
    return GameMain.Run(args);
}
catch (OptionException e)
{
    Console.Error.WriteLine($"splatcrowd: {e.Message}");
    Console.Error.WriteLine("Run ./run --help to see every option.");
    return 2;
}
catch (ContentException e)
{
    Console.Error.WriteLine($"splatcrowd: the game's content is damaged: {e.Message}");
    return 1;
}
catch (Exception e)
{
    // the last line of defence: a plain message and a status, never a raw stack trace on the terminal
    try { Log.Exception(e, "the game stopped"); } catch (Exception) { }
    Console.Error.WriteLine($"splatcrowd: the game stopped on an unexpected error: {e.GetType().Name}: {e.Message}");
    if (Log.FilePath != null) Console.Error.WriteLine($"The details are in {Log.FilePath}.");
    return 70;
}

/// <summary>The executable: parses the command line, picks the host and runs the game.</summary>
internal static class GameMain
{
    public static int Run(string[] args)
    {
        var options = GameOptions.Parse(args);
        if (options.Help)
        {
            Console.Out.Write(GameOptions.Usage);
            return 0;
        }

        string dataDir = options.ResolveDataDir();
        try
        {
            if (File.Exists(dataDir)) throw new IOException("it is a file, not a folder");
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (Platform.Storage.SafeWrite.IsWriteFailure(e))
        {
            Console.Error.WriteLine($"splatcrowd: cannot use the data folder '{dataDir}': {e.Message}. Pass another folder with --data-dir DIR.");
            return options.DataDir != null ? 2 : 1;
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
                Console.Error.WriteLine($"splatcrowd: cannot use the tour folder '{options.Tour}': {e.Message}");
                return 2;
            }
        }
        Log.Console = true;
        Log.OpenFile(Path.Combine(dataDir, "splatcrowd.log"));
        Log.Info($"{GameApp.Title} starting: data folder {dataDir}");

        var worldOptions = new WorldOptions
        {
            Seed = options.Seed,
            LanguageOverride = options.Lang == "all" ? null : options.Lang,
            DisplayWidth = options.WindowWidth,
            DisplayHeight = options.WindowHeight,
            DevelopmentBuild = options.Developer,
            Headless = options.Headless,
            Clock = options.DeviceClock(() => TimeProvider.System.GetLocalNow().LocalDateTime),
        };
        return options.Headless ? RunHeadless(options, worldOptions, dataDir) : RunWindow(options, worldOptions, dataDir);
    }

    /// <summary>Game time after which a --stages run in which no stage finished counts as stuck (10 minutes).</summary>
    private const int WATCHDOG_FRAMES = 10 * 60 * 60;

    private static int RunHeadless(GameOptions options, WorldOptions worldOptions, string dataDir)
    {
        using var host = new HeadlessHost(worldOptions, dataDir);
        using var signals = StopOnSignals(host.World);
        GameApp.Install(host.World, options);
        // nobody reads the publisher calls of a run without a report, and a long one makes hundreds of thousands
        if (options.Report == null && GameManager.Sdk is Platform.Publisher.LocalPublisherSdk local) local.RecordCalls = false;
        // --stages alone runs until the stages are done; a run in which no stage finishes for a long stretch of
        // game time is stuck, and the watchdog ends it with an error
        int maxFrames = options.Frames ?? (options.Stages != null ? int.MaxValue : 600);
        int frames = 0, stagesSeen = 0, lastStageFrame = 0;
        string? stuck = null;
        while (frames < maxFrames && !host.World.QuitRequested)
        {
            host.Step();
            frames++;
            if (options.Stages == null) continue;
            int done = RunReport.Current.Stages.Count;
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

    private static int RunWindow(GameOptions options, WorldOptions worldOptions, string dataDir)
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
            ScreenshotPath = options.Screenshot,
        };
        // the tour plays on a scratch store in memory: it must never change the player's progress
        using var host = new Platform.Raylib.DesktopHost(worldOptions, hostOptions, options.Tour != null ? null : dataDir);
        using var signals = StopOnSignals(host.World);
        TourDirector.Screenshot = host.RequestScreenshot;
        GameManager.ScreenshotRequest = host.RequestScreenshot;
        GameApp.Install(host.World, options);
        int frames = host.Run();
        int code = Finish(options, host.World, frames);
        if (options.Screenshot != null && host.LastScreenshot != options.Screenshot)
        {
            Console.Error.WriteLine($"splatcrowd: the screenshot '{options.Screenshot}' could not be written (the log says why)");
            code = Math.Max(code, 1);
        }
        if (options.Tour != null && host.FailedPictures > 0)
        {
            Console.Error.WriteLine($"splatcrowd: {host.FailedPictures} pictures of the tour could not be written into '{options.Tour}' (the log says why)");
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
                Console.Error.WriteLine($"splatcrowd: {ctx.Signal}: saving and closing");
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
        if (options.Stages is int n && RunReport.Current.Stages.Count < n)
        {
            Console.Error.WriteLine($"splatcrowd: only {RunReport.Current.Stages.Count} of {n} stages finished in {frames} frames");
            RunReport.Current.EndReason = "frame budget spent before the stages finished";
            code = 1;
        }
        if (GameManager.LoadFailure is string failure)
        {
            Console.Error.WriteLine($"splatcrowd: a stage could not be loaded: {failure}");
            code = Math.Max(code, 1);
        }
        world.Store?.Flush();
        if (world.Store is { HasUnsavedChanges: true } store)
            Console.Error.WriteLine($"splatcrowd: the progress of this session could not be saved to {store.SaveFailures.LastMessage ?? store.FilePath}");
        if (options.Report != null && RunReport.Current.Write(options.Report, world, frames) is string error)
        {
            Console.Error.WriteLine($"splatcrowd: could not write the report {error}");
            code = Math.Max(code, 1);
        }
        Log.Info($"run ended after {frames} frames, {world.Time.SecondsDouble:0.###} s of game time");
        return code;
    }
}
