/*
 * Checks how SpriteAtlas.Load reads an atlas from a JSON file and the PNG it names: first with a
 * good atlas, then with files that each have something wrong. xUnit builds a new instance for each
 * test case, so the constructor gives every case its own temporary directory holding a 64x32
 * image, and Dispose removes it. WriteAtlas puts the JSON beside that image from two pieces, the
 * header and the sprite entries, and a test swaps the piece it wants to damage. Refusals are
 * checked by their message text, so rewording the loader breaks these tests.
 */
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class SpriteAtlasTests : IDisposable
{
    // A 64x32 atlas: a plain sprite with the defaults, a sliced panel reaching the image's right and bottom edges,
    // a 3-slice bar whose borders take its whole width, and a sprite with a pivot at its foot.
    private const string GoodSprites = """
        "coin": { "x": 0, "y": 0, "w": 16, "h": 16 },
        "panel": { "x": 16, "y": 0, "w": 48, "h": 32, "border": [10, 12, 14, 8.5], "pivot": [0, 1] },
        "bar": { "x": 0, "y": 16, "w": 16, "h": 8, "border": [8, 0, 8, 0] },
        "hand": { "x": 0, "y": 24, "w": 16, "h": 8, "border": [0, 0, 0, 0], "pivot": [0.25, 0.05] }
        """;

    /// <summary>
    /// DamagedFiles and the missing-image check edit this text with Replace, which returns it
    /// unchanged when nothing matches. A change of spacing or order here can therefore leave a
    /// header undamaged, and its row then fails because nothing is thrown.
    /// </summary>
    private const string GoodHeader = "\"format\": \"sprite-atlas\", \"version\": 1, \"image\": \"atlas.png\", \"width\": 64, \"height\": 32";

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "splatcrowd-atlas-tests-" + Guid.NewGuid().ToString("N"));

    public SpriteAtlasTests()
    {
        Directory.CreateDirectory(_dir);
        // The size must agree with the width and height in GoodHeader, because Load compares the
        // two and refuses a mismatch.
        AtlasFixtures.WritePngHeader(Path.Combine(_dir, "atlas.png"), 64, 32);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Writes to the same atlas.json on each call, so a later call in a test replaces the earlier
    /// file. The path returned is the one Load is expected to repeat in its messages.
    /// </summary>
    private string WriteAtlas(string header = GoodHeader, string sprites = GoodSprites)
    {
        string path = Path.Combine(_dir, "atlas.json");
        File.WriteAllText(path, "{ " + header + ",\n \"sprites\": {\n" + sprites + "\n } }");
        return path;
    }

    // Only the signature and the header chunk: the loader reads the image size from there and decodes nothing.
    [Fact]
    public void A_good_atlas_loads_with_every_frame_and_the_defaults_filled_in()
    {
        // the path goes through a detour: the atlas keeps it absolute and tidy
        string given = Path.Combine(_dir, "sub", "..", "atlas.json");
        // The directory sub is not created, so on systems that resolve each path step on disk the
        // file can be opened only if Load tidies the path first.
        WriteAtlas();

        var atlas = SpriteAtlas.Load(given);

        Assert.Equal(Path.Combine(_dir, "atlas.json"), atlas.JsonPath);
        Assert.Equal(Path.Combine(_dir, "atlas.png"), atlas.ImagePath);
        Assert.Equal((64, 32), (atlas.Width, atlas.Height));
        Assert.Equal(new[] { "bar", "coin", "hand", "panel" }, atlas.Frames.Keys.OrderBy(k => k, StringComparer.Ordinal));

        Assert.True(atlas.TryGetFrame("coin", out var coin));
        Assert.Equal(("coin", 0, 0, 16, 16), (coin.Name, coin.X, coin.Y, coin.Width, coin.Height));
        Assert.Equal((0f, 0f, 0f, 0f), (coin.BorderLeft, coin.BorderBottom, coin.BorderRight, coin.BorderTop));
        Assert.Equal((0.5f, 0.5f), (coin.PivotX, coin.PivotY));
        Assert.False(coin.IsSliced);

        var panel = atlas.Frames["panel"];
        // 16 + 48 = 64 and 0 + 32 = 32, so the panel ends exactly on the image's edges, which
        // still counts as inside.
        Assert.Equal((16, 0, 48, 32), (panel.X, panel.Y, panel.Width, panel.Height));
        Assert.Equal((10f, 12f, 14f, 8.5f), (panel.BorderLeft, panel.BorderBottom, panel.BorderRight, panel.BorderTop));
        Assert.Equal((0f, 1f), (panel.PivotX, panel.PivotY));
        Assert.True(panel.IsSliced);

        // Left 8 + right 8 equals the width of 16, the largest border accepted, while a border
        // written out as four zeros counts as no slicing.
        Assert.True(atlas.Frames["bar"].IsSliced);
        Assert.False(atlas.Frames["hand"].IsSliced);
        Assert.Equal((0.25f, 0.05f), (atlas.Frames["hand"].PivotX, atlas.Frames["hand"].PivotY));

        // Lookup is case-sensitive, and an unknown name gives false rather than an exception.
        Assert.False(atlas.TryGetFrame("Coin", out _));
        Assert.False(atlas.TryGetFrame("missing", out _));
    }

    /// <summary>
    /// Where a lone coin replaces the good sprites, its fault is the only thing Load can object to.
    /// The range limits are passed by a little: x 50 + 16 = 66 against 64, y 20 + 16 = 36 against
    /// 32, borders 10 + 7 and 9 + 8 = 17 against 16. The duplicate row adds a second coin to the
    /// good sprites; a reader that lets the last key win would miss it.
    /// </summary>
    public static TheoryData<string, string, string?, string> DamagedFiles() => new()
    {
        // header, sprites, the sprite named in the message (or none), what the message says after the file name
        { GoodHeader.Replace("sprite-atlas", "font-atlas"), GoodSprites, null, "field 'format' must be \"sprite-atlas\", found \"font-atlas\"" },
        { GoodHeader.Replace("\"version\": 1", "\"version\": 2"), GoodSprites, null, "field 'version': version 2 is not supported (this build reads version 1)" },
        { GoodHeader.Replace("\"version\": 1, ", ""), GoodSprites, null, "field 'version' is missing" },
        { GoodHeader.Replace("atlas.png", ""), GoodSprites, null, "field 'image' must name the atlas image file" },
        { GoodHeader.Replace("\"width\": 64", "\"width\": 0"), GoodSprites, null, "field 'width' must be a whole number above 0, found 0" },
        { GoodHeader.Replace("\"height\": 32", "\"height\": \"32\""), GoodSprites, null, "field 'height' must be a whole number above 0, found \"32\"" },
        { GoodHeader.Replace("\"width\": 64", "\"width\": 128"), GoodSprites, null, "fields 'width' and 'height' say 128x32 but the image is 64x32" },
        { GoodHeader, "\"coin\": { \"x\": 0, \"y\": 0, \"w\": 0, \"h\": 16 }", "coin", "field 'w' must be a whole number above 0, found 0" },
        { GoodHeader, "\"coin\": { \"x\": 0, \"y\": 0, \"w\": 12.5, \"h\": 16 }", "coin", "field 'w' must be a whole number above 0, found 12.5" },
        { GoodHeader, "\"coin\": { \"x\": -1, \"y\": 0, \"w\": 16, \"h\": 16 }", "coin", "field 'x' must be a whole number of 0 or more, found -1" },
        { GoodHeader, "\"coin\": { \"x\": 0, \"y\": 0, \"w\": 16 }", "coin", "field 'h' is missing" },
        { GoodHeader, "\"coin\": 16", "coin", "must be an object with x, y, w and h" },
        { GoodHeader, "\"coin\": { \"x\": 50, \"y\": 0, \"w\": 16, \"h\": 16 }", "coin", "lies outside the image: x 50 + w 16 is past its width 64" },
        { GoodHeader, "\"coin\": { \"x\": 0, \"y\": 20, \"w\": 16, \"h\": 16 }", "coin", "lies outside the image: y 20 + h 16 is past its height 32" },
        { GoodHeader, "\"coin\": { \"x\": 0, \"y\": 0, \"w\": 16, \"h\": 16, \"border\": [10, 0, 7, 0] }", "coin", "field 'border': left 10 + right 7 is more than w 16" },
        { GoodHeader, "\"coin\": { \"x\": 0, \"y\": 0, \"w\": 16, \"h\": 16, \"border\": [0, 9, 0, 8] }", "coin", "field 'border': bottom 9 + top 8 is more than h 16" },
        { GoodHeader, "\"coin\": { \"x\": 0, \"y\": 0, \"w\": 16, \"h\": 16, \"border\": [4, 4, 4] }", "coin", "field 'border' must be an array of 4 numbers (left, bottom, right, top), each 0 or more" },
        { GoodHeader, "\"coin\": { \"x\": 0, \"y\": 0, \"w\": 16, \"h\": 16, \"border\": [-1, 0, 0, 0] }", "coin", "field 'border' must be an array of 4 numbers (left, bottom, right, top), each 0 or more" },
        { GoodHeader, "\"coin\": { \"x\": 0, \"y\": 0, \"w\": 16, \"h\": 16, \"pivot\": [0.5, 1.5] }", "coin", "field 'pivot' must be an array of 2 numbers from 0 to 1" },
        { GoodHeader, "\"coin\": { \"x\": 0, \"y\": 0, \"w\": 16, \"h\": 16, \"pivot\": \"centre\" }", "coin", "field 'pivot' must be an array of 2 numbers from 0 to 1" },
        { GoodHeader, GoodSprites + ",\n\"coin\": { \"x\": 0, \"y\": 0, \"w\": 8, \"h\": 8 }", "coin", "the name appears twice" },
        { GoodHeader, "\"\": { \"x\": 0, \"y\": 0, \"w\": 8, \"h\": 8 }", null, "a sprite has an empty name" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_atlas_is_refused_with_a_message_naming_the_file_the_sprite_and_the_field(string header, string sprites, string? sprite, string detail)
    {
        string path = WriteAtlas(header, sprites);

        var e = Assert.Throws<SpriteAtlasException>(() => SpriteAtlas.Load(path));

        // Faults in the header belong to no sprite, so the prefix is left out and SpriteName must
        // be null. The empty-name row is treated the same way, as there is no name to show.
        string expected = $"atlas '{path}': " + (sprite != null ? $"sprite '{sprite}': " : "") + detail;
        Assert.Equal(expected, e.Message);
        Assert.Equal(path, e.AtlasPath);
        Assert.Equal(sprite, e.SpriteName);
    }

    [Fact]
    public void A_missing_file_a_missing_image_and_a_file_of_the_wrong_shape_are_refused()
    {
        string missing = Path.Combine(_dir, "none.json");
        Assert.Equal($"atlas '{missing}': file not found", Assert.Throws<SpriteAtlasException>(() => SpriteAtlas.Load(missing)).Message);

        string path = WriteAtlas(GoodHeader.Replace("atlas.png", "gone.png"));
        Assert.Equal($"atlas '{path}': field 'image': image file '{Path.Combine(_dir, "gone.png")}' not found",
            Assert.Throws<SpriteAtlasException>(() => SpriteAtlas.Load(path)).Message);

        // Cut off after the line break, so parsing fails on the second line. Only the start of the
        // message is compared, which leaves the text after the line number free.
        File.WriteAllText(path, "{ \"format\": \"sprite-atlas\", \"version\": 1,\n \"sprites\": { \"coin\": ");
        Assert.StartsWith($"atlas '{path}': not valid JSON (line 2)", Assert.Throws<SpriteAtlasException>(() => SpriteAtlas.Load(path)).Message);

        // Valid JSON from here on, but of the wrong kind: first an array where the sprites object
        // belongs, then an array as the whole document.
        File.WriteAllText(path, "{ " + GoodHeader + ", \"sprites\": [] }");
        Assert.Equal($"atlas '{path}': field 'sprites' must be an object of sprites by name", Assert.Throws<SpriteAtlasException>(() => SpriteAtlas.Load(path)).Message);

        File.WriteAllText(path, "[1, 2]");
        Assert.Equal($"atlas '{path}': the top level must be a JSON object", Assert.Throws<SpriteAtlasException>(() => SpriteAtlas.Load(path)).Message);
    }
}
