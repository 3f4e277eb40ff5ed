using System.Runtime.InteropServices;
using SkiaSharp;

namespace AtlasBaker;

/// <summary>The result of a bake: the atlas pixels (RGBA, straight alpha, row 0 at the top), the placements and the JSON text.</summary>
internal sealed class BakedAtlas
{
    public BakedAtlas(int width, int height, byte[] pixels, IReadOnlyList<PlacedSprite> sprites)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
        Sprites = sprites;
        Json = AtlasJson.Write(this);
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Sorted by name.</summary>
    public IReadOnlyList<PlacedSprite> Sprites { get; }

    public string Json { get; }

    /// <summary>The atlas as a PNG; the encoder writes no time stamp, so the same pixels give the same bytes.</summary>
    public byte[] EncodePng()
    {
        using var bitmap = ToBitmap();
        using var pixmap = bitmap.PeekPixels();
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
            ?? throw new InvalidOperationException("the PNG encoder failed");
        return data.ToArray();
    }

    /// <summary>A bitmap holding a copy of the pixels (unpremultiplied, as stored).</summary>
    public SKBitmap ToBitmap()
    {
        var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        Marshal.Copy(Pixels, 0, bitmap.GetPixels(), Pixels.Length);
        return bitmap;
    }

    /// <summary>Reads a PNG back into straight-alpha RGBA bytes without any colour conversion.</summary>
    public static byte[] DecodePng(byte[] png, out int width, out int height)
    {
        using var codec = SKCodec.Create(new MemoryStream(png)) ?? throw new InvalidDataException("not a PNG image");
        width = codec.Info.Width;
        height = codec.Info.Height;
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var bytes = new byte[width * height * 4];
        var handle = GCHandle.Alloc(bytes, GCHandleType.Pinned);
        try
        {
            var result = codec.GetPixels(info, handle.AddrOfPinnedObject());
            if (result != SKCodecResult.Success) throw new InvalidDataException($"PNG decode failed: {result}");
        }
        finally
        {
            handle.Free();
        }
        return bytes;
    }
}
