/*
 * Starts one run of the game and turns its outcome into the process's exit code. GameMain.Run
 * parses the options, prepares the data folder and the log, then hands the same WorldOptions to
 * either a headless stepping loop or a desktop window. Both paths create their host first, tie the
 * stop signals to its world, install the game and only then advance frames. Both end in Finish,
 * which settles the exit code, flushes the store and writes the report while the host still
 * exists.
 */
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
    // Exit code 2 marks a bad command line; damaged content, an unusable data folder and
    // unfinished stages give 1.
    return 2;
}
catch (ContentException e)
{
    Console.Error.WriteLine($"splatcrowd: the game's content is damaged: {e.Message}");
    return 1;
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

        // Help has returned by now, so asking for it creates no folder and no log.
        string dataDir = options.ResolveDataDir();
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"splatcrowd: cannot use the data folder '{dataDir}': {e.Message}. Pass another folder with --data-dir DIR.");
            return 1;
        }
        Log.Console = true;
        // The log lives inside the data folder, so the folder has to exist first; that is why its
        // own failure above goes straight to the error stream.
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

    private static int RunHeadless(GameOptions options, WorldOptions worldOptions, string dataDir)
    {
        using var host = new HeadlessHost(worldOptions, dataDir);
        // Declared after the host and so disposed before it: the signal handlers are gone by the
        // time their world's host is torn down.
        using var signals = StopOnSignals(host.World);
        GameApp.Install(host.World, options);
        // An explicit --frames wins. Otherwise --stages gets 216,000 steps, an hour at 60 a
        // second, and a plain run gets 600, ten seconds.
        int maxFrames = options.Frames ?? (options.Stages != null ? 60 * 60 * 60 : 600);
        int frames = 0;
        while (frames < maxFrames && !host.World.QuitRequested)
        {
            host.Step();
            frames++;
        }
        return Finish(options, host.World, frames);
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
            TargetFps = options.Fps,
            Vsync = options.Vsync,
            ScreenshotPath = options.Screenshot,
        };
        // the tour plays on a scratch store in memory: it must never change the player's progress
        using var host = new Platform.Raylib.DesktopHost(worldOptions, hostOptions, options.Tour != null ? null : dataDir);
        using var signals = StopOnSignals(host.World);
        // These hooks are static and point at this host, so they are set before the game is
        // installed and the first frame runs.
        TourDirector.Screenshot = host.RequestScreenshot;
        GameManager.ScreenshotRequest = host.RequestScreenshot;
        GameApp.Install(host.World, options);
        int frames = host.Run();
        return Finish(options, host.World, frames);
    }

    /// <summary>
    /// Ctrl+C, a closed terminal or a polite kill end the run the way closing the window does: at the end of the
    /// frame, with the progress saved.
    /// </summary>
    private static IDisposable StopOnSignals(World world)
    {
        // The registrations must stay referenced for the whole run: one that is disposed or
        // finalized stops handling its signal.
        var registrations = new List<System.Runtime.InteropServices.PosixSignalRegistration>();
        foreach (var signal in new[] { System.Runtime.InteropServices.PosixSignal.SIGINT, System.Runtime.InteropServices.PosixSignal.SIGTERM, System.Runtime.InteropServices.PosixSignal.SIGHUP })
        {
            registrations.Add(System.Runtime.InteropServices.PosixSignalRegistration.Create(signal, ctx =>
            {
                // a second signal while the first is still being served ends the process at once
                if (world.QuitRequested) return;
                // Cancelling the default action keeps the process alive, so the frame loop can see
                // the flag and reach Finish. If a quit was already requested by other means, even
                // the first signal is left uncancelled.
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
        // With --stages 5 and only 3 finished the code is 1, also after an early stop. EndReason
        // is set before the report is written below.
        if (options.Stages is int n && RunReport.Current.Stages.Count < n)
        {
            Console.Error.WriteLine($"splatcrowd: only {RunReport.Current.Stages.Count} of {n} stages finished in {frames} frames");
            RunReport.Current.EndReason = "frame budget spent before the stages finished";
            code = 1;
        }
        // Flushed ahead of the report, so a failure in writing that cannot cost the progress.
        world.Store?.Flush();
        if (options.Report != null)
        {
            RunReport.Current.Write(options.Report, world, frames);
        }
        Log.Info($"run ended after {frames} frames, {world.Time.SecondsDouble:0.###} s of game time");
        return code;
    }
}
