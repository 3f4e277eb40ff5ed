/*
 * Checks how `FontLocator` turns a file name into a path, first over temporary folders and then
 * over the fonts installed on the machine. `FontLocator.SearchFolders` is static, so a test that
 * replaces it affects the whole process. xUnit makes a new instance for each test: the field
 * initializer saves the folders before the test body runs, and `Dispose` puts them back. The last
 * tests pass the found files on to `FontFace`, `GlyphAtlas` and `TextLayout`, and fail if the font
 * packages are missing.
 */
using Platform.Text;

namespace Platform.Tests.Text;

/// <summary>The locator over a scratch folder tree, and the machine's own fonts that ./test installs.</summary>
[Collection(WholeProcess.Name)]
public sealed class FontLocatorTests : IDisposable
{
    private readonly IReadOnlyList<string> machineFolders = FontLocator.SearchFolders;
    /// <summary>
    /// Only a name at this point: the folder appears with the first `Touch`. The fresh GUID keeps
    /// tests and repeated runs out of each other's files.
    /// </summary>
    private readonly string scratch = Path.Combine(Path.GetTempPath(), $"splatcrowd-fonts-{Guid.NewGuid():N}");

    /// <summary>
    /// Runs after each test, failed ones included. The folders are restored before the deletion, so
    /// an error while deleting cannot leave the locator on scratch paths. Tests that never call
    /// `Touch` have no folder to delete, hence the check.
    /// </summary>
    public void Dispose()
    {
        FontLocator.SearchFolders = machineFolders;
        if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true);
    }

    /// <summary>
    /// Creates the parent folders and writes a real font file, then returns the path in the form
    /// the locator is expected to give back, since the tests compare the strings exactly.
    /// </summary>
    private string Touch(params string[] parts)
    {
        string path = Path.Combine(new[] { scratch }.Concat(parts).ToArray());
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, TextFixtures.StandardBytes);
        return path;
    }

    [Fact]
    public void Files_are_found_by_name_in_any_subfolder_ignoring_case_and_the_first_folder_wins()
    {
        string deep = Touch("first", "truetype", "family", "Game-Bold.TTF");
        string later = Touch("second", "game-bold.ttf");
        string other = Touch("second", "Other.ttf");
        // The middle folder does not exist and must be skipped without an error. Both outer
        // folders hold the same name in different case, so the answer for it depends on the folder
        // order alone.
        FontLocator.SearchFolders = new[] { Path.Combine(scratch, "first"), Path.Combine(scratch, "missing"), Path.Combine(scratch, "second") };

        Assert.Equal(deep, FontLocator.Find("game-bold.ttf"));
        Assert.Equal(deep, FontLocator.Find("/some/where/else/GAME-BOLD.ttf")); // a path that does not exist: its name counts
        Assert.Equal(other, FontLocator.Find("other.ttf"));
        Assert.Equal(later, FontLocator.Find(later));                           // an existing absolute path as it is
        Assert.Null(FontLocator.Find("nowhere.ttf"));
        Assert.Null(FontLocator.Find(""));
    }

    [Fact]
    public void The_index_is_rebuilt_only_when_the_folders_change()
    {
        FontLocator.SearchFolders = new[] { scratch };
        // The file is added after the folders are assigned and is still found, so the index is
        // built by the first `Find` and not by the assignment.
        Touch("a.ttf");
        Assert.NotNull(FontLocator.Find("a.ttf"));

        string added = Touch("b.ttf");
        Assert.Null(FontLocator.Find("b.ttf"));          // the index of this folder set is already built

        // The new array holds the same path as before. Assigning it is enough to drop the index,
        // which is how a caller makes newly added files visible.
        FontLocator.SearchFolders = new[] { scratch };
        Assert.Equal(added, FontLocator.Find("b.ttf"));
    }

    [Fact]
    public void A_folder_link_back_up_the_tree_is_walked_once()
    {
        string font = Touch("fonts", "inner", "Looped.ttf");
        // `up` points at its own grandparent, so a walk that followed links blindly would go
        // through inner/up/inner/up without end. The expected result is the direct path, not one
        // that passes through the link.
        Directory.CreateSymbolicLink(Path.Combine(scratch, "fonts", "inner", "up"), Path.Combine(scratch, "fonts"));
        FontLocator.SearchFolders = new[] { Path.Combine(scratch, "fonts") };

        Assert.Equal(font, FontLocator.Find("looped.ttf"));
    }

    [Fact]
    public void The_default_folders_are_the_existing_font_folders_of_the_machine()
    {
        // Uses the saved folders, as they were before this test. The path is the usual one on
        // Linux, so the test needs such a machine.
        Assert.Contains("/usr/share/fonts", machineFolders);
        Assert.All(machineFolders, folder => Assert.True(Directory.Exists(folder), folder));
    }

    [Fact]
    public void DejaVu_Sans_Bold_is_read_from_the_machine()
    {
        string? path = FontLocator.Find("DejaVuSans-Bold.ttf");
        Assert.True(path != null, "DejaVuSans-Bold.ttf (fonts-dejavu-core, installed by ./test) was not found");

        var face = FontFace.Load(path!);

        Assert.Equal("DejaVuSans-Bold.ttf", face.Name);
        Assert.Equal(path, face.Path);
        Assert.Equal(2048, face.UnitsPerEm);
        int a = face.GetGlyphIndex('A'), v = face.GetGlyphIndex('V');
        Assert.NotEqual(0, a);
        // The Cyrillic letter is present and the Chinese one is not, so both outcomes of a lookup
        // are seen on a real character map.
        Assert.NotEqual(0, face.GetGlyphIndex('Ж'));
        Assert.Equal(0, face.GetGlyphIndex('漢'));
        Assert.True(face.GetKerning(a, v) < 0, $"A-V kerning {face.GetKerning(a, v)}");
        Assert.True(face.Ascender > 0 && face.Descender < 0);
        var outline = new GlyphOutline();
        face.GetOutline(face.GetGlyphIndex('é'), outline); // a composite of e (two contours) and the accent
        Assert.Equal(3, outline.ContourCount);
        // The accent sits above the e, so the composite must reach higher than the plain letter.
        // This fails if the accent is dropped or left unplaced.
        Assert.True(outline.YMax > face.GetMetrics(face.GetGlyphIndex('e')).YMax);
    }

    [Fact]
    public void A_Chinese_font_without_Latin_falls_back_to_the_Latin_face()
    {
        string? droid = FontLocator.Find("DroidSansFallbackFull.ttf");
        string? dejavu = FontLocator.Find("DejaVuSans-Bold.ttf");
        Assert.True(droid != null && dejavu != null, "fonts-droid-fallback and fonts-dejavu-core are installed by ./test");
        var chinese = FontFace.Load(droid!);
        var latin = FontFace.Load(dejavu!);
        // The order of the faces is the order of preference: the Chinese face is asked first, and
        // the Latin one supplies what it lacks.
        var font = new Font("zh-Hans", new[] { chinese, latin });
        var atlas = new GlyphAtlas();
        var layout = new TextLayout();

        atlas.Prepare(font, "金币 $120");
        layout.Layout("金币 $120", font, new TextLayoutSettings { FontSize = 40f, Width = 400f, Height = 60f });

        Assert.Equal(0, layout.MissingGlyphs);
        Assert.Same(chinese, layout.Glyphs[0].Face);
        Assert.Same(chinese, layout.Glyphs[1].Face);
        // The space is placed as a glyph too and takes index 2, so '$' is at 3 and the final '0'
        // at 6.
        Assert.Same(latin, layout.Glyphs[3].Face);      // '$'
        Assert.Same(latin, layout.Glyphs[6].Face);      // '0'
        // `Prepare` and `Layout` must resolve each character to the same face and glyph, or text
        // would be laid out with glyphs that the atlas does not hold.
        foreach (var placed in layout.Glyphs) Assert.True(atlas.Contains(placed.Face, placed.Glyph));
        Assert.False(atlas.GetGlyph(chinese, layout.Glyphs[0].Glyph).IsBlank);
    }
}
