/*
 * Tests how a font asset finds its faces among an ordered list of candidate files and an optional
 * fallback asset. The constructor fills a scratch folder with one good font and points the static
 * font search at it, so the outcome does not depend on fonts installed on the machine. Each test
 * then resolves an asset and checks the faces it got and the warnings in the log.
 */
using Platform.Diagnostics;
using Platform.Tests.Text;
using Platform.Text;
using Platform.UI;

namespace Platform.Tests.UI;

[Collection(WholeProcess.Name)]
public sealed class FontAssetTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this keeps the folders from before
    /// the change, and Dispose can put them back for later tests.
    /// </summary>
    private readonly IReadOnlyList<string> machineFolders = FontLocator.SearchFolders;
    private readonly string scratch = Path.Combine(Path.GetTempPath(), "splatcrowd-fonts-" + Guid.NewGuid().ToString("N"));

    public FontAssetTests()
    {
        Directory.CreateDirectory(scratch);
        File.WriteAllBytes(Path.Combine(scratch, "latin.ttf"), TextFixtures.StandardBytes);
        FontLocator.SearchFolders = new[] { scratch };
    }

    public void Dispose()
    {
        FontLocator.SearchFolders = machineFolders;
        Directory.Delete(scratch, true);
    }

    [Fact]
    public void AFontWhoseFilesAreMissingNamesItsPackageOnceAndTheLatinFontStandsIn()
    {
        var latin = new FontAsset("latin", new[] { new FontSource("latin.ttf", "fonts-latin") });
        var japanese = new FontAsset("japanese", new[] { new FontSource("nowhere.ttf", "fonts-japanese"), new FontSource("gone.ttf", "fonts-other") }, latin);
        Log.Reset();
        var font = japanese.Resolve();
        Assert.True(japanese.IsMissing);
        Assert.NotNull(font);
        // The same face object is expected, so the fallback's face is shared and not loaded a
        // second time.
        Assert.Same(latin.Resolve()!.Primary, font!.Primary);
        Assert.Contains(Log.Recent, l => l.Contains("font 'japanese'") && l.Contains("install fonts-japanese") && l.Contains("latin font stands in"));
        int warnings = Log.Recent.Count;
        japanese.Resolve();
        // The second resolve must add no log line, or a missing font would warn at each use.
        Assert.Equal(warnings, Log.Recent.Count);
    }

    [Fact]
    public void TheFirstFileFoundIsThePrimaryFaceAndTheFallbacksFacesFollowIt()
    {
        File.WriteAllBytes(Path.Combine(scratch, "script.ttf"), TextFixtures.StandardBytes);
        var latin = new FontAsset("latin", new[] { new FontSource("latin.ttf", "fonts-latin") });
        var script = new FontAsset("script", new[] { new FontSource("absent.ttf", "x"), new FontSource("script.ttf", "fonts-script") }, latin);
        var font = script.Resolve()!;
        Assert.False(script.IsMissing);
        Assert.Equal("script.ttf", script.Loaded!.Value.File);
        // One face from the script asset's own list and one from its fallback; the absent first
        // file adds none.
        Assert.Equal(2, font.Faces.Count);
        Assert.Equal("script.ttf", font.Primary.Name);
        Assert.Same(latin.Resolve()!.Primary, font.Faces[1]);
    }

    [Fact]
    public void ADamagedFontFileIsSkippedWithAWarning()
    {
        // Six bytes are too few for a font, so the file is found but cannot be loaded, and the
        // next source has to take over.
        File.WriteAllBytes(Path.Combine(scratch, "broken.ttf"), new byte[] { 0, 1, 0, 0, 9, 9 });
        var asset = new FontAsset("broken", new[] { new FontSource("broken.ttf", "fonts-broken"), new FontSource("latin.ttf", "fonts-latin") });
        Log.Reset();
        var font = asset.Resolve()!;
        Assert.Equal("latin.ttf", font.Primary.Name);
        Assert.Contains(Log.Recent, l => l.Contains("broken.ttf"));
    }
}
