using System.Diagnostics;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Storage;
using RL = Raylib_cs.Raylib;
using RKey = Raylib_cs.KeyboardKey;
using RFlags = Raylib_cs.ConfigFlags;
using RLog = Raylib_cs.TraceLogLevel;

namespace Platform.Raylib;

/// <summary>
/// Runs the frame loop in a Raylib window: each frame polls the window's input, ticks the world with the real
/// frame time (clamped to 0..0.1 s), renders the main camera and the overlays, and ends the frame. The window
/// opens in the constructor so that the game can boot with the real display size; <see cref="Run"/> loops
/// until the window closes, the game asks to quit or <see cref="DesktopHostOptions.MaxFrames"/> frames ran.
/// </summary>
/// <remarks>
/// The window behaves as a desktop player expects: it carries the game's icon, can be resized and maximised (the
/// layout follows the new size every frame), F11 and Alt+Enter switch full screen (borderless, over the monitor),
/// Escape reaches the game as its back key, and a minimised or unfocused window pauses the game (its pause
/// callbacks run and the store is written) until it is back. In full screen the game renders at the resolution it
/// asked for through <see cref="Platform.Device.DeviceInfo.SetResolution"/>, scaled up to the monitor.
/// </remarks>
public sealed class DesktopHost : IDisposable
{
    public const float MaxFrameTime = 0.1f;

    /// <summary>Seconds between the frames of a paused window: it only keeps its picture and its events going.</summary>
    public const double PausedFrameSeconds = 0.05;

    private readonly DesktopHostOptions options;
    private readonly string? placementPath;
    private string? pendingScreenshot;
    private bool disposed;
    private bool focusSeen;
    private (int W, int H)? pendingResolution;
    private (int X, int Y, int W, int H) windowed;
    private Raylib_cs.RenderTexture2D lowRes;
    private (int W, int H)? renderTarget;
    // where the game's picture lies across the window, in render pixels: a centred column in a landscape window
    private (int X, int W) gameArea;
    private RaylibAudioDevice? audioDevice;
    private readonly FramePacer pacer;
    private readonly FrameStats? stats;
    private readonly string? statsPath;


    private readonly float fixedFrameTime;

    public DesktopHost(WorldOptions? worldOptions = null, DesktopHostOptions? options = null, string? dataFolder = null)
    {
        this.options = options ?? new DesktopHostOptions();
        RL.SetTraceLogLevel(RLog.Warning);
        placementPath = this.options.RememberPlacement && dataFolder != null ? Path.Combine(dataFolder, WindowPlacement.FileName) : null;
        var saved = placementPath != null ? WindowPlacement.Load(placementPath) : null;
        var flags = (RFlags)0;
        if (this.options.Resizable) flags |= RFlags.ResizableWindow;
        if (this.options.Msaa) flags |= RFlags.Msaa4xHint;
        if (this.options.Vsync) flags |= RFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        // read by a software rasterizer when the context is made, below
        SoftwareRasterizer.ChooseThreads();
        RL.InitWindow(saved?.Width ?? this.options.Width, saved?.Height ?? this.options.Height, this.options.Title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is a display available?)");
        StartupTimeline.Mark("window");
        // the display's error reports reach the game, never the terminal raw
        X11Errors.Install();
        // Escape is the game's back key, not a way to close the window
        RL.SetExitKey(RKey.Null);
        // the cap is kept by our own sleeping pacer: raylib's own wait spins on the CPU for part of each frame
        RL.SetTargetFPS(0);
        pacer = new FramePacer(this.options.TargetFps);
        statsPath = this.options.FrameStatsPath;
        if (!string.IsNullOrEmpty(statsPath)) stats = new FrameStats();
        else statsPath = null;
        if (this.options.FixedFrameTime is float fixedDt && fixedDt > 0f && fixedDt <= MaxFrameTime)
            fixedFrameTime = fixedDt;
        RL.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        SetIcon();
        if (saved != null) Place(saved);
        else windowed = CurrentWindowRect();
        if (this.options.FullScreen && !IsFullScreen) ToggleFullScreen();

        World = new World(worldOptions ?? new WorldOptions { Headless = false, DisplayWidth = this.options.Width, DisplayHeight = this.options.Height });
        Input = new RaylibInput();
        Input.Attach();
        World.Input.Source = Input;
        // a display that goes away ends the process inside Xlib: the progress is written first, as for a pause
        X11Errors.Lost = () =>
        {
            World.MakeCurrent();
            World.SetPaused(true);
        };
        World.Store = new PreferenceStore(dataFolder);
        World.Device.ResolutionHandler = (w, h, _) => pendingResolution = (w, h);
        // a loaded scene leaves the last one's garbage behind (level meshes, pools): it is collected and compacted at
        // the end of that frame, behind the loading cover, so that the window's memory follows what is alive
        World.Scenes.SceneLoaded += (_, _) => compactAfterFrame = true;
        UpdateDisplaySize();

        Renderer = new RaylibRenderer { CacheFolder = this.options.CacheFolder, CountFragments = this.options.CountFragments };
        Renderer.Load();
        StartupTimeline.Mark("shaders");

        if (this.options.Audio && !SoundHardwareAbsent())
        {
            RL.InitAudioDevice();
            AudioAvailable = RL.IsAudioDeviceReady();
            if (!AudioAvailable) Log.Warning("no sound device: the game runs silently");
            else
            {
                audioDevice = new RaylibAudioDevice();
                World.Audio.Device = audioDevice;
                World.AddAfterFrame(World.Audio.Update);
            }
        }
        else if (this.options.Audio)
        {
            Log.Warning("no sound device (no /dev/snd and no sound server): the game runs silently");
        }
        else
        {
            Log.Info("sound is off for this run");
        }
        StartupTimeline.Mark("audio");
    }

    /// <summary>
    /// True on a Linux machine with neither sound hardware nor a sound server's socket (a server or a container): opening
    /// the device there only fills the terminal with the sound library's complaints before failing.
    /// </summary>
    private static bool SoundHardwareAbsent()
    {
        if (!OperatingSystem.IsLinux() || Directory.Exists("/dev/snd")) return false;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return false;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return false;
        return true;
    }

    public World World { get; }

    public RaylibInput Input { get; }

    public RaylibRenderer Renderer { get; }

    /// <summary>True when the sound device opened; otherwise the game runs silently.</summary>
    public bool AudioAvailable { get; }

    /// <summary>Records the session: told of pauses here; the world's input hands it each frame with its time step and sizes.</summary>
    public Input.InputRecorder? Recorder { get; set; }

    /// <summary>A recording played back: its frame times, input, sizes and pauses instead of the window's; the run ends with it.</summary>
    public Input.ReplayPlayer? Replay { get; set; }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Path of the last PNG written, if any.</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>Saves a PNG of the next rendered frame to <paramref name="path"/> (made absolute now).</summary>
    public void RequestScreenshot(string path) => pendingScreenshot = Path.GetFullPath(path);

    /// <summary>True while the window covers its monitor (borderless full screen).</summary>
    public bool IsFullScreen => RL.IsWindowState(RFlags.BorderlessWindowMode);

    /// <summary>Switches between the window and full screen; the window comes back where it was.</summary>
    public void ToggleFullScreen()
    {
        RL.ToggleBorderlessWindowed();
        Log.Info(IsFullScreen ? "full screen" : "windowed");
    }

    /// <summary>Runs frames until the window closes, the world asks to quit or the frame limit is reached;
    /// returns the number of frames run by this call.</summary>
    public int Run()
    {
        int start = Frames;
        string? finalShot = options.ScreenshotPath != null ? Path.GetFullPath(options.ScreenshotPath) : null;
        bool finalTaken = false;
        while (!World.QuitRequested)
        {
            long t0 = Stopwatch.GetTimestamp();
            // a window destroyed from outside is closed too (the display refuses every call on it)
            if (RL.WindowShouldClose() || X11Errors.WindowGone) break;
            Input.Gather();
            WindowKeys();
            TrackPlacement();
            if (Replay == null && PauseWhileAway()) continue;
            ApplyResolution();
            UpdateDisplaySize();
            float dt = fixedFrameTime > 0f ? fixedFrameTime : Math.Clamp(RL.GetFrameTime(), 0f, MaxFrameTime);
            if (Replay != null && !Replay.BeginFrame(out dt)) break;
            World.Tick(dt);
            long t1 = Stopwatch.GetTimestamp();

            // a window destroyed while the world ticked is never drawn to (see X11Errors.WindowStillThere)
            if (!X11Errors.WindowStillThere()) break;
            bool last = World.QuitRequested || (options.MaxFrames > 0 && Frames + 1 >= options.MaxFrames);
            RL.BeginDrawing();
            Draw();
            if (pendingScreenshot != null)
            {
                Capture(pendingScreenshot);
                pendingScreenshot = null;
            }
            if (last && finalShot != null)
            {
                Capture(finalShot);
                finalTaken = true;
            }
            long t2 = Stopwatch.GetTimestamp();
            RL.EndDrawing();
            long t3 = Stopwatch.GetTimestamp();
            MarkPresented();
            World.EndFrame();
            if (compactAfterFrame || World.CompactionRequested) Compact();
            long t4 = Stopwatch.GetTimestamp();
            stats?.Add(t1 - t0 + (t4 - t3), t2 - t1, t3 - t2, t4 - t0, Renderer.DrawCalls, Renderer.Triangles);
            Frames++;
            if (options.MaxFrames > 0 && Frames >= options.MaxFrames) break;
            Pace();
        }
        WriteStats();

        if (finalShot != null && !finalTaken && !X11Errors.WindowGone)
        {
            // the window was closed: draw the final state once more to capture it
            RL.BeginDrawing();
            Draw();
            Capture(finalShot);
            RL.EndDrawing();
        }
        return Frames - start;
    }

    private bool compactAfterFrame;

    /// <summary>A full, compacting collection (large objects too), after which the runtime gives free memory back.</summary>
    private void Compact()
    {
        compactAfterFrame = false;
        World.CompactionRequested = false;
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    private Platform.Scenes.Scene? presentedScene;

    /// <summary>The first presented frame, and the first one of each scene made active, go on the start-up timeline.</summary>
    private void MarkPresented()
    {
        if (Frames == 0) StartupTimeline.Mark("firstFrame");
        var active = World.Scenes.ActiveScene;
        if (ReferenceEquals(active, presentedScene) || Frames > 10_000) return;
        presentedScene = active;
        StartupTimeline.Mark("scene:" + active.Name);
    }

    /// <summary>Sleeps until the next frame is due under the frame-rate cap (never spins).</summary>
    private void Pace()
    {
        double sleep = pacer.SleepSeconds(Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
        if (sleep > 0.0) Thread.Sleep(TimeSpan.FromSeconds(sleep));
    }

    private void WriteStats()
    {
        if (stats == null || statsPath == null) return;
        stats.Extra = ExtraStats();
        if (SafeWrite.WriteAllText(statsPath, stats.ToJson() + "\n") is string error) Log.Error($"could not write the frame statistics to {error}");
    }

    /// <summary>
    /// The renderer's part of the frame figures: the fragment probe's counts (when it ran) and the interface's quads
    /// of the last frame as screen rectangles, so that a benchmark can draw the same interface with a plain shader.
    /// </summary>
    private string ExtraStats()
    {
        var ic = System.Globalization.CultureInfo.InvariantCulture;
        var sb = new System.Text.StringBuilder();
        if (Renderer.FragmentsPerPixel is { } f)
            sb.Append(ic, $"\"fragmentsPerPixel\": {f.All:0.000}, \"fragmentsPerPixel3D\": {f.Scene:0.000}, \"fragmentsMostOnAPixel\": {f.Most}, \"fragmentFrames\": {f.Frames}, ");
        var (still, covered, noSky) = Renderer.SceneCounts;
        sb.Append(ic, $"\"stillFrames\": {still}, \"coveredFrames\": {covered}, \"skySkippedFrames\": {noSky}, ");
        var list = Renderer.InterfaceQuads;
        sb.Append("\"uiQuads\": [");
        var v = list.Vertices;
        for (int q = 0; q < list.QuadCount; q++)
        {
            var min = System.Numerics.Vector2.Min(System.Numerics.Vector2.Min(v[q * 4].Position, v[q * 4 + 1].Position), System.Numerics.Vector2.Min(v[q * 4 + 2].Position, v[q * 4 + 3].Position));
            var max = System.Numerics.Vector2.Max(System.Numerics.Vector2.Max(v[q * 4].Position, v[q * 4 + 1].Position), System.Numerics.Vector2.Max(v[q * 4 + 2].Position, v[q * 4 + 3].Position));
            if (q > 0) sb.Append(',');
            sb.Append(ic, $"[{min.X:0.#},{min.Y:0.#},{max.X:0.#},{max.Y:0.#}]");
        }
        sb.Append(']');
        return sb.ToString();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        SavePlacement();
        World.MakeCurrent();
        World.Shutdown();
        Renderer.Dispose();
        if (renderTarget != null) RL.UnloadRenderTexture(lowRes);
        audioDevice?.Dispose();
        if (AudioAvailable) RL.CloseAudioDevice();
        RL.CloseWindow();
    }

    /// <summary>F11 and Alt+Enter switch full screen, however short the press (a tap inside one frame counts).</summary>
    private void WindowKeys()
    {
        bool alt = RL.IsKeyDown(RKey.LeftAlt) || RL.IsKeyDown(RKey.RightAlt);
        if (Input.KeyPressed(RKey.F11) || (alt && (Input.KeyPressed(RKey.Enter) || Input.KeyPressed(RKey.KpEnter)))) ToggleFullScreen();
    }

    /// <summary>
    /// A minimised window, or one that had the focus and lost it, pauses the game: the world is not ticked, the
    /// picture stays, and the events go on at a slow pace until the window is back. A window that never had the
    /// focus (a virtual display without a window manager) never pauses for it.
    /// </summary>
    private bool PauseWhileAway()
    {
        bool focused = RL.IsWindowFocused();
        if (focused) focusSeen = true;
        bool minimized = RL.IsWindowMinimized();
        bool paused = minimized || (focusSeen && !focused);
        if (paused != World.Paused)
        {
            audioDevice?.SetPaused(paused);
            Recorder?.NotePause(paused);
        }
        World.SetPaused(paused);
        if (!paused) return false;
        if (minimized)
        {
            RL.PollInputEvents();
        }
        else
        {
            RL.BeginDrawing();
            Draw();
            RL.EndDrawing();
        }
        Thread.Sleep(TimeSpan.FromSeconds(PausedFrameSeconds));
        return true;
    }

    /// <summary>A resolution the game asked for is in effect from the next frame: full screen renders at it.</summary>
    private void ApplyResolution()
    {
        if (pendingResolution is not { } r) return;
        pendingResolution = null;
        World.Device.ReportResolution(r.W, r.H);
        Log.Info($"full screen renders at {r.W}x{r.H}");
    }

    private void Draw()
    {
        if (renderTarget is not { } t)
        {
            Renderer.Render(World);
            return;
        }
        RL.BeginTextureMode(lowRes);
        Renderer.Render(World, t.W, t.H);
        RL.EndTextureMode();
        RL.ClearBackground(Raylib_cs.Color.Black);
        // screen coordinates differ from render pixels on high-density displays
        float toScreen = RL.GetScreenWidth() / (float)Math.Max(1, RL.GetRenderWidth());
        float x = gameArea.X * toScreen, w = gameArea.W * toScreen, h = RL.GetScreenHeight();
        if (gameArea.X > 0) DrawSideBars(x, w, h);
        var src = new Raylib_cs.Rectangle(0, 0, t.W, -t.H);
        var dst = new Raylib_cs.Rectangle(x, 0, w, h);
        RL.DrawTexturePro(lowRes.Texture, src, dst, System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    /// <summary>
    /// The bars beside the game's column in a landscape window: the level's sky gradient (its theme) a little
    /// darker, shading towards the column so that its edges read.
    /// </summary>
    private void DrawSideBars(float x, float w, float h)
    {
        var settings = World.Rendering.Settings;
        var clear = World.Rendering.MainCamera?.ClearColor ?? Platform.Rendering.Color.Black;
        var top = Shade(settings.SkyEnabled ? settings.SkyTopColor : clear, 0.78f);
        var bottom = Shade(settings.SkyEnabled ? settings.SkyBottomColor : clear, 0.62f);
        int left = (int)MathF.Ceiling(x), right = (int)MathF.Floor(x + w), height = (int)MathF.Ceiling(h);
        int screen = RL.GetScreenWidth();
        RL.DrawRectangleGradientV(0, 0, left, height, top, bottom);
        RL.DrawRectangleGradientV(right, 0, screen - right, height, top, bottom);
        // a soft shadow on each side of the column
        int shadow = Math.Max(2, Math.Min(left, (int)(w * 0.04f)));
        var dark = new Raylib_cs.Color(0, 0, 0, 90);
        var none = new Raylib_cs.Color(0, 0, 0, 0);
        RL.DrawRectangleGradientH(left - shadow, 0, shadow, height, none, dark);
        RL.DrawRectangleGradientH(right, 0, shadow, height, dark, none);
    }

    private static Raylib_cs.Color Shade(Platform.Rendering.Color c, float f) =>
        new((byte)Math.Clamp(c.R * f * 255f, 0f, 255f), (byte)Math.Clamp(c.G * f * 255f, 0f, 255f), (byte)Math.Clamp(c.B * f * 255f, 0f, 255f), (byte)255);

    /// <summary>The game's view of the screen: the window's pixels, or the lowered full-screen resolution.</summary>
    private void UpdateDisplaySize()
    {
        var device = World.Device;
        int monitor = RL.GetCurrentMonitor();
        device.MonitorWidth = Math.Max(1, RL.GetMonitorWidth(monitor));
        device.MonitorHeight = Math.Max(1, RL.GetMonitorHeight(monitor));
        int w = Math.Max(1, RL.GetRenderWidth()), h = Math.Max(1, RL.GetRenderHeight());
        // the game is a portrait game: a window wider than the widest canvas shows it as a centred column
        gameArea = Platform.UI.Canvas.GameColumn(w, h);
        (int W, int H)? target = null;
        if (IsFullScreen && device.ResolutionWidth > 0 && device.ResolutionWidth < w)
        {
            // the asked-for width, at the window's own shape
            int tw = device.ResolutionWidth;
            target = (Math.Max(1, (int)((long)gameArea.W * tw / w)), Math.Max(1, (int)((long)h * tw / w)));
        }
        else if (gameArea.W != w)
        {
            target = (gameArea.W, h);
        }
        if (target != renderTarget)
        {
            if (renderTarget != null) RL.UnloadRenderTexture(lowRes);
            renderTarget = target;
            if (target is { } t)
            {
                lowRes = RL.LoadRenderTexture(t.W, t.H);
                RL.SetTextureFilter(lowRes.Texture, Raylib_cs.TextureFilter.Bilinear);
            }
        }
        Input.RenderTarget = renderTarget;
        Input.GameArea = gameArea;
        device.DisplayWidth = renderTarget?.W ?? w;
        device.DisplayHeight = renderTarget?.H ?? h;
        device.SetWindow(w, h, gameArea.X, 0f, gameArea.W, h);
    }

    private void SetIcon()
    {
        if (options.IconImage == null) return;
        if (!File.Exists(options.IconImage))
        {
            Log.Warning($"the window icon {options.IconImage} is missing: the window keeps the system's icon");
            return;
        }
        var image = RL.LoadImage(options.IconImage);
        var r = options.IconRect;
        if (r.Width > 0 && r.Height > 0) RL.ImageCrop(ref image, new Raylib_cs.Rectangle(r.X, r.Y, r.Width, r.Height));
        RL.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
        RL.SetWindowIcon(image);
        RL.UnloadImage(image);
    }

    private static (int X, int Y, int W, int H) CurrentWindowRect()
    {
        var p = RL.GetWindowPosition();
        return ((int)p.X, (int)p.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
    }

    private void Place(WindowPlacement saved)
    {
        var monitors = new List<(int X, int Y, int W, int H)>();
        for (int i = 0; i < RL.GetMonitorCount(); i++)
        {
            var p = RL.GetMonitorPosition(i);
            monitors.Add(((int)p.X, (int)p.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i)));
        }
        var fit = saved.FitTo(monitors);
        RL.SetWindowSize(fit.Width, fit.Height);
        RL.SetWindowPosition(fit.X, fit.Y);
        windowed = (fit.X, fit.Y, fit.Width, fit.Height);
        if (fit.Maximized) RL.MaximizeWindow();
        if (fit.FullScreen) ToggleFullScreen();
    }

    /// <summary>Keeps the last plain window's place and size (not full screen, maximised or minimised).</summary>
    private void TrackPlacement()
    {
        if (placementPath == null || IsFullScreen || RL.IsWindowMaximized() || RL.IsWindowMinimized()) return;
        windowed = CurrentWindowRect();
    }

    private void SavePlacement()
    {
        if (placementPath == null) return;
        new WindowPlacement(windowed.X, windowed.Y, windowed.W, windowed.H, RL.IsWindowMaximized(), IsFullScreen).Save(placementPath);
    }

    private void Capture(string path)
    {
        // the picture is encoded in memory and written through the safe write path: a full disk, a refused folder
        // or a special file where the picture goes leaves the old picture as it was, and says so
        string? error;
        try
        {
            // read the back buffer before it is swapped; LoadImageFromScreen returns it top row first
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            var image = RL.LoadImageFromScreen();
            byte[]? png = EncodePng(image);
            RL.UnloadImage(image);
            error = png == null ? $"'{path}': the picture could not be encoded as PNG" : SafeWrite.WriteAllBytes(path, png);
        }
        catch (Exception e) when (SafeWrite.IsWriteFailure(e))
        {
            error = SafeWrite.Describe(path, e);
        }
        if (error == null)
        {
            LastScreenshot = path;
            Log.Info($"screenshot written to {path}");
        }
        if (error != null) FailedPictures++;
        pictureFailures.Report(error, World.Time.FrameCount, "the game goes on without it");
    }

    private static unsafe byte[]? EncodePng(Raylib_cs.Image image)
    {
        int size = 0;
        sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
        byte* data = RL.ExportImageToMemory(image, type, &size);
        if (data == null) return null;
        try
        {
            return size > 0 ? new ReadOnlySpan<byte>(data, size).ToArray() : null;
        }
        finally
        {
            RL.MemFree(data);
        }
    }

    // one report for a run of failed pictures (a tour into a full disk fails on every page)
    private readonly WriteFailureReporter pictureFailures = new("a screenshot", 1, 1);

    /// <summary>Pictures (screenshots, tour pages) that could not be written in this run.</summary>
    public int FailedPictures { get; private set; }
}
