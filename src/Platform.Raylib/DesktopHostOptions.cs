namespace Platform.Raylib;

/// <summary>How the desktop host opens its window and when it stops.</summary>
public sealed class DesktopHostOptions
{
    /// <summary>The window's title (the game names it).</summary>
    public string Title { get; init; } = "";

    /// <summary>A file: the host measures its frames (<see cref="FrameStats"/>) and writes the figures there as JSON
    /// when the run ends (null: no measuring).</summary>
    public string? FrameStatsPath { get; init; }

    /// <summary>A frame time in seconds: the world then steps by exactly that much each frame, whatever the clock
    /// says, so that two runs draw the same pictures (comparing renderers); null or out of range: the clock's.</summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>The renderer counts the fragments written per pixel (<see cref="RaylibRenderer.CountFragments"/>).</summary>
    public bool CountFragments { get; init; }

    /// <summary>Initial window size in pixels (portrait by default).</summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    public bool Resizable { get; init; } = true;

    /// <summary>Open in full screen (borderless, over the whole monitor).</summary>
    public bool FullScreen { get; init; }

    /// <summary>
    /// Open the window where and as big as it was when it last closed, and remember it again on closing (the file
    /// <see cref="Hosting.WindowPlacement.FileName"/> in the data folder). Runs that must look the same every time
    /// (screenshots, the tour, an explicit window size) leave it off.
    /// </summary>
    public bool RememberPlacement { get; init; }

    /// <summary>The window icon: a PNG and the rectangle of it to use (x, y, width, height; top-left origin).</summary>
    public string? IconImage { get; init; }
    public (int X, int Y, int Width, int Height) IconRect { get; init; }

    /// <summary>4x multisampling; off by default because the software renderer pays for it on every pixel.</summary>
    public bool Msaa { get; init; }

    /// <summary>Frame-rate cap, kept by sleeping between frames; 0 runs uncapped.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Ask the driver to wait for the display's vertical sync at each buffer swap.</summary>
    public bool Vsync { get; init; }

    /// <summary>Stop after this many frames; 0 runs until the window closes or the game quits.</summary>
    public int MaxFrames { get; init; }

    /// <summary>Absolute or relative path of a PNG of the last frame, written when the run ends.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The folder of caches the window may keep to start faster next time (the sprite atlas's pixels); null
    /// keeps none. A cache that is missing, damaged or cannot be written only costs time.</summary>
    public string? CacheFolder { get; init; }

    /// <summary>Try to open the sound device (the run goes on silently when there is none).</summary>
    public bool Audio { get; init; } = true;
}
