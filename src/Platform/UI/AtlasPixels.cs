using System.Buffers.Binary;
using Platform.Storage;

namespace Platform.UI;

/// <summary>
/// The sprite atlas's pixels as a window uploads them. A window that shows the interface at half its designed size
/// or less (the default 540x960 window shows the 1080x1920 layout at exactly half) never samples the atlas's full
/// resolution, so it uploads the atlas from its first mip level on: a quarter of the memory. Decoding the PNG is the
/// slow part of a start, so the pixels of each level are kept in the cache folder under the PNG's content hash; a
/// cache file that is missing, cut, damaged, of another atlas or unwritable is ignored and made again, never an error.
/// </summary>
public static class AtlasPixels
{
    private const ulong Magic = 0x31534C5850534353; // "SCSPXLS1"
    private const int HeaderBytes = 8 + 8 + 4 + 4 + 4 + 8;

    /// <summary>The file prefix of the atlas pixels in the cache folder.</summary>
    public const string CachePrefix = "atlas-";

    /// <summary>The first mip level a window needs for interface drawn at <paramref name="scale"/> window pixels per
    /// atlas pixel: 1 at half size or less, else 0.</summary>
    public static int FirstLevelFor(float scale) => scale > 0.5f + 1e-4f ? 0 : 1;

    /// <summary>
    /// The next mip level of straight-alpha RGBA pixels: each pixel the average of a 2x2 block, rounded to nearest
    /// (an odd last row or column is averaged with itself).
    /// </summary>
    public static byte[] Halve(ReadOnlySpan<byte> rgba, int width, int height, out int halfWidth, out int halfHeight)
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException("fewer pixels than the size says", nameof(rgba));
        halfWidth = Math.Max(1, width / 2);
        halfHeight = Math.Max(1, height / 2);
        var half = new byte[halfWidth * halfHeight * 4];
        for (int y = 0; y < halfHeight; y++)
        {
            int y0 = Math.Min(2 * y, height - 1), y1 = Math.Min(2 * y + 1, height - 1);
            var row0 = rgba.Slice(y0 * width * 4, width * 4);
            var row1 = rgba.Slice(y1 * width * 4, width * 4);
            int o = y * halfWidth * 4;
            for (int x = 0; x < halfWidth; x++)
            {
                int a = Math.Min(2 * x, width - 1) * 4, b = Math.Min(2 * x + 1, width - 1) * 4;
                for (int c = 0; c < 4; c++)
                    half[o + c] = (byte)((row0[a + c] + row0[b + c] + row1[a + c] + row1[b + c] + 2) >> 2);
                o += 4;
            }
        }
        return half;
    }

    /// <summary>The hash of the PNG's bytes that names its cache files (<see cref="Storage.ContentHash"/>).</summary>
    public static ulong ContentHash(ReadOnlySpan<byte> bytes) => Storage.ContentHash.Of(bytes);

    /// <summary>The cache file of one mip level of the atlas whose PNG hashes to <paramref name="hash"/>.</summary>
    public static string CacheFile(string folder, ulong hash, int level) => Path.Combine(folder, $"{CachePrefix}{hash:x16}-{level}.rgba");

    /// <summary>The cached pixels of that level, or null when the folder has no sound copy of them.</summary>
    public static byte[]? TryRead(string? folder, ulong hash, int level, out int width, out int height)
    {
        width = height = 0;
        if (folder == null) return null;
        byte[] file;
        try
        {
            string path = CacheFile(folder, hash, level);
            if (!File.Exists(path)) return null;
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
        if (file.Length < HeaderBytes) return null;
        var head = file.AsSpan();
        if (BinaryPrimitives.ReadUInt64LittleEndian(head) != Magic || BinaryPrimitives.ReadUInt64LittleEndian(head[8..]) != hash
            || BinaryPrimitives.ReadInt32LittleEndian(head[16..]) != level) return null;
        int w = BinaryPrimitives.ReadInt32LittleEndian(head[20..]), h = BinaryPrimitives.ReadInt32LittleEndian(head[24..]);
        if (w <= 0 || h <= 0 || w > 16384 || h > 16384 || (long)w * h * 4 != file.Length - HeaderBytes) return null;
        var pixels = head[HeaderBytes..];
        if (BinaryPrimitives.ReadUInt64LittleEndian(head[28..]) != ContentHash(pixels)) return null;
        width = w;
        height = h;
        return pixels.ToArray();
    }

    /// <summary>
    /// Keeps the pixels of that level in the cache folder (through a temporary file, so a cut write is never read
    /// back) and removes the atlas files of other hashes; returns null, or why the cache could not take them. The
    /// game goes on either way.
    /// </summary>
    public static string? TryWrite(string? folder, ulong hash, int level, ReadOnlySpan<byte> pixels, int width, int height)
    {
        if (folder == null) return "no cache folder";
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var old in Directory.EnumerateFiles(folder, CachePrefix + "*.rgba"))
            {
                if (!Path.GetFileName(old).StartsWith($"{CachePrefix}{hash:x16}-", StringComparison.Ordinal)) File.Delete(old);
            }
        }
        catch (Exception e) when (SafeWrite.IsWriteFailure(e))
        {
            return SafeWrite.Describe(folder, e);
        }
        var file = new byte[HeaderBytes + pixels.Length];
        var head = file.AsSpan();
        BinaryPrimitives.WriteUInt64LittleEndian(head, Magic);
        BinaryPrimitives.WriteUInt64LittleEndian(head[8..], hash);
        BinaryPrimitives.WriteInt32LittleEndian(head[16..], level);
        BinaryPrimitives.WriteInt32LittleEndian(head[20..], width);
        BinaryPrimitives.WriteInt32LittleEndian(head[24..], height);
        BinaryPrimitives.WriteUInt64LittleEndian(head[28..], ContentHash(pixels));
        pixels.CopyTo(head[HeaderBytes..]);
        return SafeWrite.WriteAllBytes(CacheFile(folder, hash, level), file);
    }
}
