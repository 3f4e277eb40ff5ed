/*
 * Tests how atlas pixels are prepared for upload and kept on disk. The first part checks the
 * choice of mip level, the halving of an image and the content hash. The rest writes pixels to a
 * cache folder under a hash and a level, then reads them back, also after the file was damaged or
 * when the folder cannot be created. Writing returns null on success and a reason otherwise;
 * reading returns null when there is nothing usable, so the caller can decode instead.
 */
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>The atlas pixels a window uploads, and their cache: a bad cache file only ever costs a decode.</summary>
public sealed class AtlasPixelsTests : IDisposable
{
    /// <summary>
    /// A new name per test instance keeps tests apart. The folder is not made here, so tests that
    /// never write leave nothing behind, and Dispose checks for it first.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "atlas-cache-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            // A read-only attribute on a folder can make the recursive delete fail on Windows, so
            // the attributes are cleared first.
            foreach (var d in Directory.EnumerateDirectories(dir, "*", SearchOption.AllDirectories)) new DirectoryInfo(d).Attributes = FileAttributes.Normal;
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData(0.25f, 1)]
    [InlineData(0.5f, 1)]     // the default 540x960 window shows the 1080x1920 layout at exactly half
    [InlineData(0.5625f, 0)]  // a 1080-pixel-high window needs the full resolution
    [InlineData(1f, 0)]
    public void A_window_at_half_size_or_less_starts_the_atlas_at_its_first_mip_level(float scale, int level) =>
        Assert.Equal(level, AtlasPixels.FirstLevelFor(scale));

    [Fact]
    public void Halving_averages_each_two_by_two_block_per_channel_rounded()
    {
        // 3x2 pixels: the odd column is averaged with itself
        byte[] px =
        {
            0, 10, 200, 255,   2, 11, 100, 255,   40, 40, 40, 0,
            4, 12, 0, 0,       6, 13, 50, 255,    80, 80, 80, 100,
        };
        var half = AtlasPixels.Halve(px, 3, 2, out int w, out int h);
        Assert.Equal((1, 1), (w, h));
        // Width 3 halves to 1, and the result comes from the left two columns: red (0 + 2 + 4 + 6)
        // / 4 = 3, green 46 / 4 = 11.5 gives 12, blue 350 / 4 = 87.5 gives 88, alpha 765 / 4 =
        // 191.25 gives 191. Halves round up.
        Assert.Equal(new byte[] { 3, 12, 88, 191 }, half);
    }

    [Fact]
    public void The_content_hash_changes_with_any_byte_and_its_length()
    {
        var a = new byte[1001];
        new Random(7).NextBytes(a);
        ulong h = AtlasPixels.ContentHash(a);
        // Flips the lowest bit of one byte at eleven places, from 0 to 970, which samples the
        // whole length without hashing once per byte.
        for (int i = 0; i < a.Length; i += 97)
        {
            var b = (byte[])a.Clone();
            b[i] ^= 1;
            Assert.NotEqual(h, AtlasPixels.ContentHash(b));
        }
        Assert.NotEqual(h, AtlasPixels.ContentHash(a.AsSpan(0, 1000)));
        Assert.Equal(h, AtlasPixels.ContentHash((byte[])a.Clone()));
    }

    /// <summary>
    /// Four bytes per pixel, filled from a fixed seed, so the same size gives the same bytes in
    /// each run.
    /// </summary>
    private static byte[] Pixels(int w, int h)
    {
        var px = new byte[w * h * 4];
        new Random(3).NextBytes(px);
        return px;
    }

    [Fact]
    public void Cached_pixels_come_back_only_for_the_same_atlas_and_level()
    {
        var px = Pixels(8, 4);
        Assert.Null(AtlasPixels.TryWrite(dir, 0xABCDEF, 1, px, 8, 4));
        Assert.Equal(px, AtlasPixels.TryRead(dir, 0xABCDEF, 1, out int w, out int h));
        Assert.Equal((8, 4), (w, h));
        Assert.Null(AtlasPixels.TryRead(dir, 0xABCDEE, 1, out _, out _)); // another atlas (a changed PNG)
        Assert.Null(AtlasPixels.TryRead(dir, 0xABCDEF, 0, out _, out _)); // another level
        Assert.Null(AtlasPixels.TryRead(null, 0xABCDEF, 1, out _, out _));

        // a new atlas replaces the old one's files
        Assert.Null(AtlasPixels.TryWrite(dir, 0x123, 1, px, 8, 4));
        Assert.False(File.Exists(AtlasPixels.CacheFile(dir, 0xABCDEF, 1)));
        Assert.NotNull(AtlasPixels.TryRead(dir, 0x123, 1, out _, out _));
    }

    /// <summary>
    /// Each name must have a case in the switch below. A name without one would leave the file
    /// intact, and the test would fail because the pixels are read back.
    /// </summary>
    public static TheoryData<string> Damages => new() { "empty", "cut", "flipped pixel", "flipped size", "garbage" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_cache_file_is_never_read_back(string damage)
    {
        var px = Pixels(8, 4);
        Assert.Null(AtlasPixels.TryWrite(dir, 42, 1, px, 8, 4));
        string file = AtlasPixels.CacheFile(dir, 42, 1);
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "empty": bytes = Array.Empty<byte>(); break;
            case "cut": bytes = bytes[..^5]; break;
            case "flipped pixel": bytes[^3] ^= 0x40; break;
            case "flipped size": bytes[20] ^= 0x01; break;
            // Random bytes of the same length, so a check of the file size alone would not catch
            // this case. The same holds for the two flipped ones.
            case "garbage": new Random(1).NextBytes(bytes); break;
        }
        File.WriteAllBytes(file, bytes);
        Assert.Null(AtlasPixels.TryRead(dir, 42, 1, out _, out _));
        // and writing again mends it
        Assert.Null(AtlasPixels.TryWrite(dir, 42, 1, px, 8, 4));
        Assert.Equal(px, AtlasPixels.TryRead(dir, 42, 1, out _, out _));
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_made_is_said_not_thrown()
    {
        Directory.CreateDirectory(dir);
        // A plain file stands where a parent folder is needed, so creating the cache folder below
        // it must fail.
        string blocked = Path.Combine(dir, "a-file");
        File.WriteAllText(blocked, "not a folder");
        string? why = AtlasPixels.TryWrite(Path.Combine(blocked, "cache"), 1, 1, Pixels(2, 2), 2, 2);
        Assert.NotNull(why);
        Assert.Null(AtlasPixels.TryRead(Path.Combine(blocked, "cache"), 1, 1, out _, out _));
    }
}
