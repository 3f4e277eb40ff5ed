using System.Buffers.Binary;
using System.Text.Json;

namespace Platform.UI;

/// <summary>
/// The interface sprite atlas: one image and the frames of the sprites packed into it, read from the JSON file the
/// atlas baker writes:
/// <code>
/// { "format": "sprite-atlas", "version": 1, "image": "atlas.png", "width": 2048, "height": 2048,
///   "sprites": { "coin": { "x": 0, "y": 0, "w": 128, "h": 128, "border": [0, 0, 0, 0], "pivot": [0.5, 0.5] }, ... } }
/// </code>
/// <c>border</c> (left, bottom, right, top) and <c>pivot</c> may be left out: no slicing, centred pivot. Every field is
/// checked at load, so a damaged file fails there with a message naming it, never later while drawing.
/// </summary>
public sealed class SpriteAtlas
{
    /// <summary>The value of the "format" field.</summary>
    /// <summary>The "format" field the game names (<see cref="Storage.FileTags.Atlas"/>).</summary>
    public static string Format => Storage.FileTags.Atlas;

    /// <summary>The one version this build reads.</summary>
    public const int Version = 1;

    private static readonly byte[] PngSignature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    private readonly Dictionary<string, SpriteFrame> _frames;

    private SpriteAtlas(string jsonPath, string imagePath, int width, int height, Dictionary<string, SpriteFrame> frames)
    {
        JsonPath = jsonPath;
        ImagePath = imagePath;
        Width = width;
        Height = height;
        _frames = frames;
    }

    /// <summary>The atlas JSON file (absolute).</summary>
    public string JsonPath { get; }

    /// <summary>The atlas image (absolute), resolved against the JSON file's folder.</summary>
    public string ImagePath { get; }

    /// <summary>Image width in pixels.</summary>
    public int Width { get; }

    /// <summary>Image height in pixels.</summary>
    public int Height { get; }

    /// <summary>Every sprite by name.</summary>
    public IReadOnlyDictionary<string, SpriteFrame> Frames => _frames;

    /// <summary>Looks a sprite up by name without allocating.</summary>
    public bool TryGetFrame(string name, out SpriteFrame frame) => _frames.TryGetValue(name, out frame);

    /// <summary>Reads and checks an atlas JSON file and makes sure its image exists.</summary>
    /// <exception cref="SpriteAtlasException">The file or its image is missing, or a field is wrong.</exception>
    public static SpriteAtlas Load(string jsonPath)
    {
        string full = Path.GetFullPath(jsonPath);
        SpriteAtlasException Fail(string detail, string? sprite = null) => new(jsonPath, sprite, detail);

        if (!File.Exists(full)) throw Fail("file not found");
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllBytes(full));
        }
        catch (JsonException e)
        {
            throw Fail($"not valid JSON (line {e.LineNumber + 1}): {e.Message}");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Fail("the top level must be a JSON object");

            if (!root.TryGetProperty("format", out var format)) throw Fail("field 'format' is missing");
            if (format.ValueKind != JsonValueKind.String || format.GetString() != Format)
                throw Fail($"field 'format' must be \"{Format}\", found {format.GetRawText()}");
            int version = Whole(root, "version", 0, Fail, null);
            if (version != Version) throw Fail($"field 'version': version {version} is not supported (this build reads version {Version})");

            if (!root.TryGetProperty("image", out var image) || image.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(image.GetString()))
                throw Fail("field 'image' must name the atlas image file");
            string imagePath = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(full)!, image.GetString()!));
            if (!File.Exists(imagePath)) throw Fail($"field 'image': image file '{imagePath}' not found");

            int width = Whole(root, "width", 1, Fail, null);
            int height = Whole(root, "height", 1, Fail, null);
            if (ReadPngSize(imagePath, out int pngWidth, out int pngHeight) && (pngWidth != width || pngHeight != height))
                throw Fail($"fields 'width' and 'height' say {width}x{height} but the image is {pngWidth}x{pngHeight}");

            if (!root.TryGetProperty("sprites", out var sprites) || sprites.ValueKind != JsonValueKind.Object)
                throw Fail("field 'sprites' must be an object of sprites by name");
            var frames = new Dictionary<string, SpriteFrame>(StringComparer.Ordinal);
            foreach (var entry in sprites.EnumerateObject())
            {
                string name = entry.Name;
                if (name.Length == 0) throw Fail("a sprite has an empty name");
                if (frames.ContainsKey(name)) throw Fail("the name appears twice", name);
                var frame = ReadFrame(name, entry.Value, width, height, Fail);
                frames.Add(name, frame);
            }
            return new SpriteAtlas(full, imagePath, width, height, frames);
        }
    }

    private static SpriteFrame ReadFrame(string name, JsonElement e, int atlasWidth, int atlasHeight, Func<string, string?, SpriteAtlasException> fail)
    {
        if (e.ValueKind != JsonValueKind.Object) throw fail("must be an object with x, y, w and h", name);
        int x = Whole(e, "x", 0, fail, name);
        int y = Whole(e, "y", 0, fail, name);
        int w = Whole(e, "w", 1, fail, name);
        int h = Whole(e, "h", 1, fail, name);
        if ((long)x + w > atlasWidth) throw fail($"lies outside the image: x {x} + w {w} is past its width {atlasWidth}", name);
        if ((long)y + h > atlasHeight) throw fail($"lies outside the image: y {y} + h {h} is past its height {atlasHeight}", name);

        Span<float> border = stackalloc float[4];
        border.Clear();
        if (e.TryGetProperty("border", out var b) && !Numbers(b, border, 0, float.MaxValue))
            throw fail("field 'border' must be an array of 4 numbers (left, bottom, right, top), each 0 or more", name);
        if (border[0] + border[2] > w) throw fail($"field 'border': left {border[0]} + right {border[2]} is more than w {w}", name);
        if (border[1] + border[3] > h) throw fail($"field 'border': bottom {border[1]} + top {border[3]} is more than h {h}", name);

        Span<float> pivot = stackalloc float[2];
        pivot.Fill(0.5f);
        if (e.TryGetProperty("pivot", out var p) && !Numbers(p, pivot, 0, 1))
            throw fail("field 'pivot' must be an array of 2 numbers from 0 to 1", name);

        return new SpriteFrame(name, x, y, w, h, border[0], border[1], border[2], border[3], pivot[0], pivot[1]);
    }

    private static int Whole(JsonElement e, string field, int min, Func<string, string?, SpriteAtlasException> fail, string? sprite)
    {
        string rule = min == 0 ? "a whole number of 0 or more" : $"a whole number above {min - 1}";
        if (!e.TryGetProperty(field, out var v)) throw fail($"field '{field}' is missing", sprite);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n) || n < min)
            throw fail($"field '{field}' must be {rule}, found {v.GetRawText()}", sprite);
        return n;
    }

    // Fills `into` from a JSON array of exactly that many numbers within [min, max].
    private static bool Numbers(JsonElement e, Span<float> into, float min, float max)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != into.Length) return false;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out float f) || !float.IsFinite(f) || f < min || f > max) return false;
            into[i++] = f;
        }
        return true;
    }

    /// <summary>
    /// Reads the atlas image through: a PNG whose every chunk matches its checksum, whose header gives the size the
    /// JSON names, and whose image data inflates to exactly the pixels of that size. A damaged image would draw
    /// every sprite as a blank box; this check makes it stop the start instead, naming the file.
    /// </summary>
    /// <exception cref="SpriteAtlasException">The image is unreadable, not a PNG, damaged, or of another size.</exception>
    public void VerifyImage()
    {
        SpriteAtlasException Fail(string detail) => new(JsonPath, null, $"the image '{ImagePath}' {detail}");
        byte[] png;
        try
        {
            png = File.ReadAllBytes(ImagePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Fail($"cannot be read ({e.Message})");
        }
        if (png.Length < 8 || !png.AsSpan(0, 8).SequenceEqual(PngSignature)) throw Fail("is not a PNG");
        int pos = 8, width = 0, height = 0, channels = 0, depth = 0, interlace = 0;
        bool end = false;
        using var idat = new MemoryStream();
        while (!end)
        {
            if (pos + 12 > png.Length) throw Fail($"ends at byte {png.Length}, inside a chunk or before its end chunk");
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            if (length < 0 || pos + 12L + length > png.Length) throw Fail($"has a chunk at byte {pos} that runs past the end of the file");
            var typeAndData = png.AsSpan(pos + 4, 4 + length);
            if (BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + length)) != Navigation.Crc32.Compute(typeAndData))
                throw Fail($"has a chunk at byte {pos} that does not match its checksum");
            string type = System.Text.Encoding.ASCII.GetString(typeAndData[..4]);
            var data = typeAndData[4..];
            switch (type)
            {
                case "IHDR" when data.Length >= 13:
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    depth = data[8];
                    channels = data[9] switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
                    interlace = data[12];
                    break;
                case "IDAT": idat.Write(data); break;
                case "IEND": end = true; break;
            }
            pos += 12 + length;
        }
        if (channels == 0 || depth == 0) throw Fail("has no usable header chunk");
        if (width != Width || height != Height) throw Fail($"is {width}x{height}, not the {Width}x{Height} the atlas names");
        // every row is a filter byte and its pixels; an interlaced image has more rows, of its passes
        long expected = interlace == 0 ? (long)height * (1 + ((long)width * channels * depth + 7) / 8) : -1;
        long inflated = 0;
        try
        {
            idat.Position = 0;
            using var z = new System.IO.Compression.ZLibStream(idat, System.IO.Compression.CompressionMode.Decompress);
            var buffer = new byte[1 << 16];
            int n;
            while ((n = z.Read(buffer, 0, buffer.Length)) > 0) inflated += n;
        }
        catch (InvalidDataException e)
        {
            throw Fail($"has damaged image data ({e.Message})");
        }
        if (expected >= 0 && inflated != expected) throw Fail($"holds {inflated} bytes of pixels, not the {expected} of a {width}x{height} image");
    }

    // The size in a PNG's header chunk; false for a file that is not a PNG (its size is then not checked).
    private static bool ReadPngSize(string path, out int width, out int height)
    {
        width = height = 0;
        Span<byte> head = stackalloc byte[24];
        using (var s = File.OpenRead(path))
        {
            if (s.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length) return false;
        }
        if (!head[..8].SequenceEqual(PngSignature) || head[12] != (byte)'I' || head[13] != (byte)'H' || head[14] != (byte)'D' || head[15] != (byte)'R') return false;
        width = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
        height = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        return true;
    }
}
