/*
 * Checks how a window placement is saved, loaded and moved onto the monitors at hand. The file
 * tests work in a temporary folder that Dispose deletes: a placement must load equal to what was
 * saved, while a missing or damaged file yields null. The last test needs no file and passes saved
 * placements through FitTo with two fixed monitors.
 */
using Platform.Diagnostics;
using Platform.Hosting;

namespace Platform.Tests.Hosting;

public class WindowPlacementTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("placement").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    private string PathOf(string name) => Path.Combine(dir, name);

    [Fact]
    public void APlacementComesBackAsItWasSavedAndAMissingFileMeansTheDefaults()
    {
        string path = PathOf(WindowPlacement.FileName);
        Assert.Null(WindowPlacement.Load(path));
        var p = new WindowPlacement(-300, 40, 600, 1000, Maximized: true, FullScreen: false);
        p.Save(path);
        Assert.Equal(p, WindowPlacement.Load(path));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Theory]
    [InlineData("{ \"x\": 1, \"y\": 2, \"width\": 600 ")]                                                          // cut short
    [InlineData("{ \"x\": 1, \"y\": 2, \"width\": 600, \"height\": 900, \"maximized\": false }")]                 // a field missing
    [InlineData("{ \"x\": 1, \"y\": 2, \"width\": \"wide\", \"height\": 900, \"maximized\": false, \"fullScreen\": false }")]
    [InlineData("{ \"x\": 1, \"y\": 2, \"width\": 20, \"height\": 900, \"maximized\": false, \"fullScreen\": false }")] // too small to play
    public void ADamagedFileIsReportedByNameAndLeftAlone(string content)
    {
        string path = PathOf(WindowPlacement.FileName);
        File.WriteAllText(path, content);
        // Emptied first, so that the entry found below was logged by this load.
        Log.Reset();
        Assert.Null(WindowPlacement.Load(path));
        Assert.Contains(Log.Recent, l => l.Contains(path, StringComparison.Ordinal) && l.Contains("default size", StringComparison.Ordinal));
        Assert.Equal(content, File.ReadAllText(path));
    }

    /// <summary>
    /// Pairs a saved placement with what FitTo must return. In the last pair, 540 by 960 on a 1920
    /// by 1080 screen gives x = (1920 - 540) / 2 = 690 and y = (1080 - 960) / 2 = 60, and the
    /// maximized flag is kept.
    /// </summary>
    public static TheoryData<WindowPlacement, WindowPlacement> Fits => new()
    {
        // on the first monitor: kept
        { new(100, 50, 540, 960, false, false), new(100, 50, 540, 960, false, false) },
        // on the second monitor, left of the first: kept
        { new(-1500, 100, 540, 960, false, false), new(-1500, 100, 540, 960, false, false) },
        // taller than its monitor: shrunk to it
        { new(100, 0, 540, 1400, false, false), new(100, 0, 540, 1080, false, false) },
        // its monitor is gone: centred on the first one
        { new(5000, 100, 540, 960, true, false), new(690, 60, 540, 960, true, false) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void APlacementOffEveryMonitorComesBackToTheFirst(WindowPlacement saved, WindowPlacement expected)
    {
        // Left, top, width and height; the second monitor spans x from -1920 to 0, so a negative
        // position can be valid.
        var monitors = new List<(int, int, int, int)> { (0, 0, 1920, 1080), (-1920, 0, 1920, 1200) };
        Assert.Equal(expected, saved.FitTo(monitors));
    }
}
