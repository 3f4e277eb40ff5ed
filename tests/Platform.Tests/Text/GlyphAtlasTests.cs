/*
 * Checks the atlas that turns glyph outlines into distance-field cells, packs them into one
 * growing byte image and caches them by face and glyph. `GetGlyph` adds a single glyph on first
 * use, and `Prepare` does so for a whole text. Expected pixels follow from the scale of 48 pixels
 * to the em: with 1200 units per em, one font unit is 0.04 pixels. A stored byte is about 128 on
 * the outline, rises to 255 inside and falls to 0 outside over `Spread` pixels. Several tests
 * compare two atlases filled in the same order, since the order decides where cells go.
 */
using Platform.Diagnostics;
using Platform.Text;
using static Platform.Tests.Text.TestFontBuilder;

namespace Platform.Tests.Text;

[Collection(WholeProcess.Name)]
public class GlyphAtlasTests
{
    /// <summary>
    /// The margin around a glyph in its cell, and also the distance at which the field reaches 0 or
    /// 255. Column or row `Spread` is therefore the first one inside a box-shaped glyph.
    /// </summary>
    private const int Spread = GlyphAtlas.SpreadPixels;

    [Fact]
    public void The_square_cell_covers_the_glyph_and_its_padding_in_em()
    {
        var face = TextFixtures.Standard();
        var atlas = new GlyphAtlas();

        var cell = atlas.GetGlyph(face, Square);

        // the square spans pixels 4..36 by 0..32 at 48 pixels per em, padded by the spread
        Assert.Equal((32 + 2 * Spread, 32 + 2 * Spread), (cell.Width, cell.Height));
        // Cell edges are in em and include the margin, so the left edge lies before the glyph's
        // origin even though the square starts 4 pixels after it. The last argument is the number
        // of decimals compared.
        Assert.Equal((4f - Spread) / 48f, cell.Left, 5);
        Assert.Equal((36f + Spread) / 48f, cell.Right, 5);
        Assert.Equal(-Spread / 48f, cell.Bottom, 5);
        Assert.Equal((32f + Spread) / 48f, cell.Top, 5);
        Assert.Equal(1000f / 1200f, cell.Advance, 5);
        Assert.False(cell.IsBlank);
    }

    [Fact]
    public void The_square_field_is_full_inside_empty_outside_and_half_on_the_edge()
    {
        var face = TextFixtures.Standard();
        var atlas = new GlyphAtlas();
        var cell = atlas.GetGlyph(face, Square);
        int middleRow = cell.Height / 2;

        Assert.Equal(255, TextFixtures.Pixel(atlas, cell, cell.Width / 2, middleRow));       // 16 pixels in
        // The corner pixel is 9.5 pixels out on both axes, about 13.4 in a straight line. That is
        // beyond the spread, so the value is cut off at 0.
        Assert.Equal(0, TextFixtures.Pixel(atlas, cell, 0, 0));                             // the cell's corner
        // 127.5 - 127.5 * 9.5 / 10 is about 6.4, so the last column still holds a trace of the
        // field.
        Assert.InRange(TextFixtures.Pixel(atlas, cell, cell.Width - 1, middleRow), 5, 7); // 9.5 pixels out

        // columns 9 and 10 have their centres half a pixel either side of the left edge
        byte outside = TextFixtures.Pixel(atlas, cell, Spread - 1, middleRow);
        byte inside = TextFixtures.Pixel(atlas, cell, Spread, middleRow);
        Assert.InRange(outside, 128 - 13, 127);
        Assert.InRange(inside, 128, 128 + 13);

        // the stored value is 127.5 + 127.5 * distance / spread: 5.5 pixels in, 4.5 pixels out
        Assert.InRange(TextFixtures.Pixel(atlas, cell, Spread + 5, middleRow), 197, 199);
        Assert.InRange(TextFixtures.Pixel(atlas, cell, Spread - 5, middleRow), 69, 71);

        // distance to the corner, not to the edges' lines: 3 pixels out diagonally from the top-left corner
        byte diagonal = TextFixtures.Pixel(atlas, cell, Spread - 3, Spread - 3);
        // The pixel centre is 2.5 pixels out on each axis, so the corner is sqrt(12.5), about 3.54
        // pixels away, which gives about 82. Measuring to the nearest edge line would give 2.5
        // pixels and about 96, outside the range.
        Assert.InRange(diagonal, (int)(127.5 - 127.5 * Math.Sqrt(2 * 2.5 * 2.5) / Spread) - 1, (int)(127.5 - 127.5 * Math.Sqrt(2 * 2.5 * 2.5) / Spread) + 1);
    }

    [Fact]
    public void The_triangle_is_inside_under_its_point_and_outside_beside_its_slopes()
    {
        var face = TextFixtures.Standard();
        var atlas = new GlyphAtlas();
        var cell = atlas.GetGlyph(face, Triangle);

        Assert.True(TextFixtures.PixelAt(atlas, cell, 500, 250, 1200) > 200);      // well inside, near the base
        // At y = 700 the slopes are at x = 450 and 550. The point is only about 1.8 pixels inside
        // them, so the value is just moderately above 128.
        Assert.True(TextFixtures.PixelAt(atlas, cell, 500, 700, 1200) > 128);      // just under the apex
        Assert.True(TextFixtures.PixelAt(atlas, cell, 150, 700, 1200) < 60);       // in the box, beside the left slope
        Assert.True(TextFixtures.PixelAt(atlas, cell, 850, 700, 1200) < 60);       // beside the right slope
        // either side of the left slope at mid height (x = 300 on the slope)
        Assert.True(TextFixtures.PixelAt(atlas, cell, 350, 400, 1200) > 128);
        Assert.True(TextFixtures.PixelAt(atlas, cell, 250, 400, 1200) < 128);
    }

    [Fact]
    public void Overlapping_contours_fill_by_the_nonzero_rule_and_measure_to_the_outer_boundary_only()
    {
        var b = Standard();
        // two boxes drawn the same way round, overlapping in x 500..700; the second reaches higher
        var overlap = new Glyph { Advance = 1200 };
        overlap.Contours.Add(new[] { (100, 0, true), (100, 800, true), (700, 800, true), (700, 0, true) });
        overlap.Contours.Add(new[] { (500, 0, true), (500, 1000, true), (1100, 1000, true), (1100, 0, true) });
        int glyph = b.Add(overlap);
        // the same shape as one contour
        int single = b.Add(Glyph.Polygon(1200, (100, 0), (100, 800), (500, 800), (500, 1000), (1100, 1000), (1100, 0)));
        var face = TextFixtures.Load(b);
        var atlas = new GlyphAtlas();

        var cell = atlas.GetGlyph(face, glyph);
        var reference = atlas.GetGlyph(face, single);

        // the edges inside the other box (x = 700 and x = 500 up to 800) are not part of the outline
        Assert.Equal(255, TextFixtures.PixelAt(atlas, cell, 600, 400, 1200));
        // Only 10 units, 0.4 pixels, from the first box's right edge. If that inner edge counted,
        // the value would be near 128. The nearest outer edge is x = 1100, 15.6 pixels away, hence
        // 255.
        Assert.Equal(255, TextFixtures.PixelAt(atlas, cell, 710, 400, 1200));
        Assert.True(TextFixtures.PixelAt(atlas, cell, 480, 900, 1200) < 128); // the notch above the first box stays outside
        Assert.Equal((reference.Width, reference.Height), (cell.Width, cell.Height));
        for (int row = 0; row < cell.Height; row++)
        {
            for (int column = 0; column < cell.Width; column++)
            {
                int a = TextFixtures.Pixel(atlas, cell, column, row), r = TextFixtures.Pixel(atlas, reference, column, row);
                // Two steps of slack allow for rounding between the two ways of reaching the same
                // boundary.
                Assert.True(Math.Abs(a - r) <= 2, $"pixel ({column}, {row}): {a} with overlapping contours, {r} as one contour");
            }
        }
    }

    [Fact]
    public void Blank_glyphs_take_no_cell_but_keep_their_advance()
    {
        var face = TextFixtures.Standard();
        var atlas = new GlyphAtlas();

        var space = atlas.GetGlyph(face, Space);

        Assert.True(space.IsBlank);
        Assert.Equal(0, atlas.Version); // nothing to upload
        Assert.Equal((0, 0, 0, 0), (space.X, space.Y, space.Width, space.Height));
        Assert.Equal(0.25f, space.Advance, 5);
        // The blank glyph is cached like any other, so it counts here although it has no cell. Its
        // advance of 0.25 em is 300 / 1200.
        Assert.Equal(1, atlas.GlyphCount);
    }

    [Fact]
    public void Cells_are_packed_without_overlap_and_keep_their_places_while_the_atlas_grows()
    {
        var atlas = new GlyphAtlas();
        var firstFace = TextFixtures.Standard();
        var first = atlas.GetGlyph(firstFace, Composite);
        // Copied before the atlas grows, to prove later that growth moves neither the cell nor its
        // pixels. Texture coordinates handed out earlier depend on that.
        var firstPixels = Snapshot(atlas, first);
        int version = atlas.Version;
        var cells = new List<AtlasGlyph> { first };
        var heights = new List<int> { atlas.Height };

        // a new face per round: the same glyphs again take new cells
        for (int round = 0; round < 40; round++)
        {
            var face = TextFixtures.Standard();
            foreach (int glyph in new[] { Square, Triangle, Composite, Round, Wide, Letter, Punct, Nested })
                cells.Add(atlas.GetGlyph(face, glyph));
            // The height is sampled once per round, so the doubling check below also requires that
            // a round never makes the atlas grow twice.
            if (atlas.Height != heights[^1]) heights.Add(atlas.Height);
        }

        Assert.Equal(256, heights[0]);
        Assert.True(heights.Count >= 3, $"heights {string.Join(", ", heights)}");
        for (int i = 1; i < heights.Count; i++) Assert.Equal(heights[i - 1] * 2, heights[i]);
        Assert.Equal(atlas.Width * atlas.Height, atlas.Pixels.Length);
        Assert.True(atlas.Version > version);
        Assert.Equal(first, atlas.GetGlyph(firstFace, Composite));
        Assert.Equal(firstPixels, Snapshot(atlas, first));
        for (int i = 0; i < cells.Count; i++)
        {
            var a = cells[i];
            Assert.True(a.X >= 0 && a.Y >= 0 && a.X + a.Width <= atlas.Width && a.Y + a.Height <= atlas.Height, $"cell {i} {a} outside");
            for (int j = i + 1; j < cells.Count; j++)
            {
                var c = cells[j];
                // Two cells are apart if one ends before the other begins on at least one axis.
                // Touching edges are allowed, since the margin is already part of each cell.
                bool apart = a.X + a.Width <= c.X || c.X + c.Width <= a.X || a.Y + a.Height <= c.Y || c.Y + c.Height <= a.Y;
                Assert.True(apart, $"cells {i} {a} and {j} {c} overlap");
            }
        }
    }

    /// <summary>
    /// Copies one cell row by row out of the atlas image. Rows lie `atlas.Width` bytes apart there
    /// and `cell.Width` apart in the copy.
    /// </summary>
    private static byte[] Snapshot(GlyphAtlas atlas, AtlasGlyph cell)
    {
        var bytes = new byte[cell.Width * cell.Height];
        for (int row = 0; row < cell.Height; row++)
            Array.Copy(atlas.Pixels, (cell.Y + row) * atlas.Width + cell.X, bytes, row * cell.Width, cell.Width);
        return bytes;
    }

    [Fact]
    public void The_version_changes_with_new_glyphs_only_and_cached_lookups_allocate_nothing()
    {
        var face = TextFixtures.Standard();
        var atlas = new GlyphAtlas();
        int v0 = atlas.Version;
        var square = atlas.GetGlyph(face, Square);
        int v1 = atlas.Version;

        // A first cached lookup before counting, so the loop measures only the repeated path.
        var again = atlas.GetGlyph(face, Square);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) again = atlas.GetGlyph(face, Square);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotEqual(v0, v1);
        Assert.Equal(v1, atlas.Version);
        Assert.Equal(square, again);
        Assert.Equal(0, allocated);
        atlas.GetGlyph(face, Triangle);
        Assert.NotEqual(v1, atlas.Version);
        atlas.Prepare(new Font("f", new[] { face }), "■▲");
        // Both characters map to glyphs that are already present, so `Prepare` must leave the
        // count at 2.
        Assert.Equal(2, atlas.GlyphCount);
    }

    [Fact]
    public void A_headless_atlas_gives_the_same_cells_without_any_pixels()
    {
        var face = TextFixtures.Standard();
        var font = new Font("f", new[] { face });
        var drawn = new GlyphAtlas();
        // Filled before the measurement, so the headless atlas runs over a face and font that are
        // already in use.
        drawn.Prepare(font, "■▲▣●一abc");

        long before = GC.GetAllocatedBytesForCurrentThread();
        var headless = new GlyphAtlas(rasterize: false);
        headless.Prepare(font, "■▲▣●一abc");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(headless.Rasterizes);
        Assert.Empty(headless.Pixels);
        // One byte per pixel at the starting height of 256 and a width of 2048 would be 512 KiB,
        // so the limit shows that no image was allocated.
        Assert.True(allocated < 64 * 1024, $"{allocated} bytes allocated");
        Assert.Equal(drawn.GlyphCount, headless.GlyphCount);
        foreach (int glyph in new[] { Square, Triangle, Composite, Round, Wide, Letter })
            Assert.Equal(drawn.GetGlyph(face, glyph), headless.GetGlyph(face, glyph));
    }

    [Fact]
    public void Prepare_rasterizes_in_parallel_to_the_same_bytes_as_one_glyph_at_a_time()
    {
        var faceA = TextFixtures.Standard();
        var faceB = TextFixtures.Load(WithGpos(), "second.ttf");
        var fontA = new Font("a", new[] { faceA });
        var fontB = new Font("b", new[] { faceB, faceA });
        const string textA = "■▲▣●一 abcAV。「x」😀";
        const string textB = "●▣一 ▲■ ab 가";

        var parallel = new GlyphAtlas();
        parallel.Prepare(fontA, textA);
        // The second font adds a new face and falls back to the first, so this call meets an atlas
        // that already holds part of what it needs.
        parallel.Prepare(fontB, textB);

        var serial = new GlyphAtlas();
        foreach (var (font, text) in new[] { (fontA, textA), (fontB, textB) })
        {
            for (int i = 0; i < text.Length; i++)
            {
                int c = char.ConvertToUtf32(text, i);
                // `ConvertToUtf32` has already read both halves of the pair. Without this step the
                // next turn would start on the low surrogate and throw.
                if (char.IsHighSurrogate(text[i])) i++;
                // A character that no face can supply is skipped. The order of the remaining ones
                // matters, since it decides the packing and so the byte-for-byte comparison below.
                if (font.TryResolve(c, out var face, out int glyph)) serial.GetGlyph(face, glyph);
            }
        }

        Assert.Equal(serial.GlyphCount, parallel.GlyphCount);
        Assert.Equal(serial.Height, parallel.Height);
        Assert.True(serial.Pixels.AsSpan().SequenceEqual(parallel.Pixels));
        // Guards against a false pass in which both atlases are equal only because neither drew
        // anything.
        Assert.Contains(parallel.Pixels, b => b == 255);
    }

    [Fact]
    public void A_full_atlas_logs_once_and_leaves_further_glyphs_blank()
    {
        var b = Standard();
        int huge = b.Add(Glyph.Box(0, 0, 30000, 30000, 31000)); // 1200 pixels: one cell per shelf
        var bytes = b.Build();
        var atlas = new GlyphAtlas(rasterize: false);
        // The log is shared by the process, so earlier lines are cleared before the message is
        // counted.
        Log.Reset();

        var cells = new List<AtlasGlyph>();
        // A new face each time makes the same glyph a new entry. A cell is 1220 pixels high with
        // its margin, so three fit in 4096 rows (3660) and the fourth does not: cells 0 to 2 are
        // drawn, 3 to 5 stay blank.
        for (int i = 0; i < 6; i++) cells.Add(atlas.GetGlyph(FontFace.Load(bytes, $"huge{i}.ttf"), huge));

        Assert.Equal(GlyphAtlas.MaxHeight, atlas.Height);
        Assert.True(atlas.IsFull);
        Assert.False(cells[0].IsBlank);
        Assert.False(cells[2].IsBlank);
        Assert.True(cells[3].IsBlank);
        Assert.True(cells[5].IsBlank);
        // A glyph without room keeps its advance, so text still takes its proper width.
        Assert.Equal(31000f / 1200f, cells[5].Advance, 3);
        // Three glyphs were refused but only one line may appear, or a full atlas would fill the
        // log.
        Assert.Single(Log.Recent, line => line.Contains("text atlas: all 2048 x 4096 pixels are in use"));
        // small glyphs still find room beside the big ones
        Assert.False(atlas.GetGlyph(TextFixtures.Standard(), Square).IsBlank);
    }
}
