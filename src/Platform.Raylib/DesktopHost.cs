using Platform.Core;
using Platform.Diagnostics;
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
public sealed class DesktopHost : IDisposable
{
    public const float MaxFrameTime = 0.1f;

    private readonly DesktopHostOptions options;
    private string? pendingScreenshot;
    private bool disposed;
    private RaylibAudioDevice? audioDevice;

    public DesktopHost(WorldOptions? worldOptions = null, DesktopHostOptions? options = null, string? dataFolder = null)
    {
        this.options = options ?? new DesktopHostOptions();
        RL.SetTraceLogLevel(RLog.Warning);
        var flags = (RFlags)0;
        if (this.options.Resizable) flags |= RFlags.ResizableWindow;
        if (this.options.Msaa) flags |= RFlags.Msaa4xHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(this.options.Width, this.options.Height, this.options.Title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is a display available?)");
        // Escape is the game's back key, not a way to close the window
        RL.SetExitKey(RKey.Null);
        if (this.options.TargetFps > 0) RL.SetTargetFPS(this.options.TargetFps);

        World = new World(worldOptions ?? new WorldOptions { Headless = false, DisplayWidth = this.options.Width, DisplayHeight = this.options.Height });
        Input = new RaylibInput();
        World.Input.Source = Input;
        World.Store = new PreferenceStore(dataFolder);
        UpdateDisplaySize();

        Renderer = new RaylibRenderer();
        Renderer.Load();

        if (this.options.Audio)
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
        else
        {
            Log.Info("sound is off for this run");
        }
    }

    public World World { get; }

    public RaylibInput Input { get; }

    public RaylibRenderer Renderer { get; }

    /// <summary>True when the sound device opened; otherwise the game runs silently.</summary>
    public bool AudioAvailable { get; }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Path of the last PNG written, if any.</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>Saves a PNG of the next rendered frame to <paramref name="path"/> (made absolute now).</summary>
    public void RequestScreenshot(string path) => pendingScreenshot = Path.GetFullPath(path);

    /// <summary>Runs frames until the window closes, the world asks to quit or the frame limit is reached;
    /// returns the number of frames run by this call.</summary>
    public int Run()
    {
        int start = Frames;
        string? finalShot = options.ScreenshotPath != null ? Path.GetFullPath(options.ScreenshotPath) : null;
        bool finalTaken = false;
        while (!World.QuitRequested)
        {
            if (RL.WindowShouldClose()) break;
            UpdateDisplaySize();
            World.SetPaused(RL.IsWindowMinimized());
            float dt = Math.Clamp(RL.GetFrameTime(), 0f, MaxFrameTime);
            World.Tick(dt);

            bool last = World.QuitRequested || (options.MaxFrames > 0 && Frames + 1 >= options.MaxFrames);
            RL.BeginDrawing();
            Renderer.Render(World);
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
            RL.EndDrawing();
            World.EndFrame();
            Frames++;
            if (options.MaxFrames > 0 && Frames >= options.MaxFrames) break;
        }

        if (finalShot != null && !finalTaken)
        {
            // the window was closed: draw the final state once more to capture it
            RL.BeginDrawing();
            Renderer.Render(World);
            Capture(finalShot);
            RL.EndDrawing();
        }
        return Frames - start;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        World.MakeCurrent();
        World.Shutdown();
        Renderer.Dispose();
        audioDevice?.Dispose();
        if (AudioAvailable) RL.CloseAudioDevice();
        RL.CloseWindow();
    }

    private void UpdateDisplaySize()
    {
        World.Device.DisplayWidth = Math.Max(1, RL.GetRenderWidth());
        World.Device.DisplayHeight = Math.Max(1, RL.GetRenderHeight());
    }

    private void Capture(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // read the back buffer before it is swapped; LoadImageFromScreen returns it top row first
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            var image = RL.LoadImageFromScreen();
            bool ok = RL.ExportImage(image, path);
            RL.UnloadImage(image);
            if (ok)
            {
                LastScreenshot = path;
                Log.Info($"screenshot written to {path}");
            }
            else
            {
                Log.Error($"could not write the screenshot {path}");
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "screenshot");
        }
    }
}
