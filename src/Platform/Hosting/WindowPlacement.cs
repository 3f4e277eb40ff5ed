using System.Globalization;
using System.Text.Json;
using Platform.Diagnostics;

namespace Platform.Hosting;

/// <summary>
/// Where and how big the game's window was when it closed, remembered in the data folder ("window.json") so that
/// the next start opens it the same way. A missing file means the defaults; a damaged one is reported, left as it is
/// and replaced when the window closes.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Maximized, bool FullScreen)
{
    public const string FileName = "window.json";

    /// <summary>The smallest window the game's layout is made for.</summary>
    public const int MinWidth = 270, MinHeight = 360;

    /// <summary>Reads the placement; null when the file is missing or damaged (then the warning says which and why).</summary>
    public static WindowPlacement? Load(string path)
    {
        var node = Storage.FileNode.Of(path, followLinks: true);
        if (!node.Exists) return null;
        if (node.Kind != Storage.FileNodeKind.Regular)
        {
            // a FIFO would hold the start until someone writes into it
            Log.Warning($"the window placement {path} is {node.Describe()}, not a file: the window opens at its default size");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var r = doc.RootElement;
            var p = new WindowPlacement(r.GetProperty("x").GetInt32(), r.GetProperty("y").GetInt32(),
                r.GetProperty("width").GetInt32(), r.GetProperty("height").GetInt32(),
                r.GetProperty("maximized").GetBoolean(), r.GetProperty("fullScreen").GetBoolean());
            if (p.Width < MinWidth || p.Height < MinHeight || p.Width > 16384 || p.Height > 16384)
                throw new InvalidDataException($"a window of {p.Width}x{p.Height}");
            return p;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the window placement {path} is unreadable ({e.Message}): the window opens at its default size; the file is rewritten when the window closes");
            return null;
        }
    }

    /// <summary>Writes the placement through the safe write path, so a crash mid-write never leaves half a file.</summary>
    public void Save(string path)
    {
        string json = string.Create(CultureInfo.InvariantCulture,
            $"{{\n  \"x\": {X},\n  \"y\": {Y},\n  \"width\": {Width},\n  \"height\": {Height},\n  \"maximized\": {(Maximized ? "true" : "false")},\n  \"fullScreen\": {(FullScreen ? "true" : "false")}\n}}\n");
        if (Storage.SafeWrite.WriteAllText(path, json, dataFolderFile: true) is string error)
            Log.Warning($"could not remember the window placement in {error}");
    }

    /// <summary>
    /// The placement moved onto the visible desktop (x, y, w, h of the monitors): a window whose title bar would be
    /// off every monitor (a monitor unplugged since) comes back to the first one, and it is no larger than that monitor.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<(int X, int Y, int W, int H)> monitors)
    {
        if (monitors.Count == 0) return this;
        foreach (var m in monitors)
        {
            // the title bar's middle must be on a monitor for the player to reach it
            int cx = X + Width / 2, top = Y + 10;
            if (cx >= m.X && cx < m.X + m.W && top >= m.Y && top < m.Y + m.H)
                return this with { Width = Math.Min(Width, m.W), Height = Math.Min(Height, m.H) };
        }
        var first = monitors[0];
        int w = Math.Min(Width, first.W), h = Math.Min(Height, first.H);
        return this with { X = first.X + (first.W - w) / 2, Y = first.Y + (first.H - h) / 2, Width = w, Height = h };
    }
}
