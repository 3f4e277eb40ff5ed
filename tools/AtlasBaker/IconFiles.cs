using SkiaSharp;
using AtlasBaker.Sprites;

namespace AtlasBaker;

/// <summary>
/// The game's icon as files of its own, drawn from the same vector art as the atlas's "app_icon": PNGs at the sizes a
/// desktop's icon theme asks for (the packages install them), a scalable SVG, and the small PNG the window shows.
/// </summary>
internal static class IconFiles
{
    /// <summary>The icon theme's sizes, in pixels.</summary>
    public static readonly int[] ThemeSizes = { 48, 64, 128, 256, 512 };

    /// <summary>The window's icon, in the game's content.</summary>
    public const string WindowIconFile = "window_icon.png";
    public const int WindowIconSize = 64;

    public const string SvgFile = "splatcrowd.svg";

    public static string PngFile(int size) => $"splatcrowd-{size}.png";

    /// <summary>The icon drawn at <paramref name="size"/> pixels square, as straight-alpha RGBA.</summary>
    public static byte[] Pixels(int size)
    {
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(size / (float)AppIcon.Size);
            AppIcon.Draw(canvas);
            canvas.Flush();
        }
        return bitmap.Bytes;
    }

    /// <summary>The icon at <paramref name="size"/> pixels as a PNG (no time stamp: the same drawing, the same bytes).</summary>
    public static byte[] Png(int size)
    {
        var px = Pixels(size);
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        System.Runtime.InteropServices.Marshal.Copy(px, 0, bitmap.GetPixels(), px.Length);
        using var pixmap = bitmap.PeekPixels();
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
            ?? throw new InvalidOperationException("the PNG encoder failed");
        return data.ToArray();
    }

    /// <summary>The icon as SVG: the same paths and gradients (blurred shadows become Skia's own filter markup).</summary>
    public static byte[] Svg()
    {
        using var stream = new MemoryStream();
        using (var managed = new SKManagedWStream(stream))
        {
            using var canvas = SKSvgCanvas.Create(SKRect.Create(AppIcon.Size, AppIcon.Size), managed);
            AppIcon.Draw(canvas);
        }
        return stream.ToArray();
    }

    /// <summary>Every icon file and its bytes, by path relative to the repository's root.</summary>
    public static IEnumerable<(string Path, byte[] Bytes)> All()
    {
        foreach (int size in ThemeSizes) yield return (System.IO.Path.Combine(RepoPaths.IconFolder, PngFile(size)), Png(size));
        yield return (System.IO.Path.Combine(RepoPaths.IconFolder, SvgFile), Svg());
        yield return (System.IO.Path.Combine("src", "Game", "content", "UI", WindowIconFile), Png(WindowIconSize));
    }
}
