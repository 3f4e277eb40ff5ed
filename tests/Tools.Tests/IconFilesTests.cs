/*
 * Compares the icon files in the repository byte for byte with what IconFiles draws now, then
 * tests the drawing itself. The first test needs the repository root, found by searching from the
 * test's output folder, and also decodes each PNG to check its size. The other two work on pixels
 * and SVG text in memory.
 */
using AtlasBaker;

namespace Tools.Tests;

/// <summary>The icon files the packages install and the window shows, against a fresh drawing.</summary>
public class IconFilesTests
{
    private static string Root() =>
        RepoPaths.FindRoot(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("repository root (SplatCrowd.slnx) not found");

    [Fact]
    public void The_committed_icons_equal_a_fresh_drawing_at_their_sizes()
    {
        foreach (var (rel, bytes) in IconFiles.All())
        {
            string path = Path.Combine(Root(), rel);
            Assert.True(File.Exists(path), $"{rel} is missing; run: dotnet run --project tools/AtlasBaker");
            Assert.True(File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes), $"{rel} differs from a fresh drawing; run: dotnet run --project tools/AtlasBaker");
            if (!rel.EndsWith(".png", StringComparison.Ordinal)) continue;
            BakedAtlas.DecodePng(bytes, out int w, out int h);
            // The window icon's path is matched first and takes its size from a constant. Other
            // PNG names must end in a dash and the side in pixels: a path ending "-48.png" expects
            // 48 by 48.
            int expected = rel.Contains(IconFiles.WindowIconFile, StringComparison.Ordinal) ? IconFiles.WindowIconSize : int.Parse(rel.Split('-')[^1].Split('.')[0]);
            Assert.Equal((expected, expected), (w, h));
        }
    }

    [Fact]
    public void The_icon_fills_its_square_and_leaves_the_corners_clear()
    {
        foreach (int size in IconFiles.ThemeSizes)
        {
            var px = IconFiles.Pixels(size);
            Assert.Equal(0, px[3]); // the rounded tile leaves the top-left corner transparent
            // Rows are packed at four bytes a pixel with alpha last: a side of 16 gives (8 * 16 +
            // 8) * 4 = 544, so alpha is byte 547.
            int centre = (size / 2 * size + size / 2) * 4;
            Assert.Equal(255, px[centre + 3]);
        }
    }

    [Fact]
    public void The_svg_is_one_document_of_the_icons_size()
    {
        string svg = System.Text.Encoding.UTF8.GetString(IconFiles.Svg());
        Assert.StartsWith("<?xml", svg, StringComparison.Ordinal);
        Assert.Contains("width=\"256\" height=\"256\"", svg, StringComparison.Ordinal);
        Assert.Contains("linearGradient", svg, StringComparison.Ordinal);
        Assert.EndsWith("</svg>", svg.TrimEnd(), StringComparison.Ordinal);
    }
}
