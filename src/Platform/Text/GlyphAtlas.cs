using Platform.Diagnostics;

namespace Platform.Text;

/// <summary>
/// One signed-distance-field atlas shared by every font: a one-channel image <see cref="Width"/> pixels wide
/// whose cells hold the glyphs asked for so far, each rasterized at <see cref="EmPixels"/> per em and padded by
/// <see cref="SpreadPixels"/>. A pixel stores 127.5 + 127.5 * d / SpreadPixels for its signed distance d to the
/// outline in atlas pixels (positive inside), clamped to 0..255: a shader reads the outline at 0.5 of the
/// sampled value and outlines, shadows and glows at other levels. Glyphs are shelf-packed from the top; the
/// image grows in height (powers of two, up to <see cref="MaxHeight"/>) and cells never move. When even that is
/// full the glyph is left blank and a warning is logged once. Use from one thread; <see cref="Prepare(Font, string)"/>
/// rasterizes its batch on every core by itself.
/// </summary>
public sealed class GlyphAtlas
{
    /// <summary>Pixels per em of the rasterized glyphs.</summary>
    public const int EmPixels = 48;

    /// <summary>The distance range stored, and the padding around each cell, in atlas pixels.</summary>
    public const int SpreadPixels = 10;

    /// <summary>Width of the image in pixels; it never changes.</summary>
    public const int AtlasWidth = 2048;

    /// <summary>Height of a new atlas; it doubles up to <see cref="MaxHeight"/> as glyphs need room.</summary>
    public const int InitialHeight = 256;

    public const int MaxHeight = 4096;

    // free pixels between cells, so filtering at a cell's edge never reaches into its neighbour
    private const int Gap = 1;

    private readonly bool rasterize;
    private readonly Dictionary<long, AtlasGlyph> glyphs = new();
    private readonly List<Shelf> shelves = new();
    private readonly SdfRasterizer? rasterizer;
    private readonly GlyphOutline? outline;
    private readonly List<Job> jobs = new();
    private readonly HashSet<long> batchKeys = new();
    private byte[] pixels;
    private int nextShelfY;

    /// <param name="rasterize">False for headless hosts: glyphs get cells and metrics, but no pixels are computed
    /// and <see cref="Pixels"/> stays empty.</param>
    public GlyphAtlas(bool rasterize = true)
    {
        this.rasterize = rasterize;
        Height = InitialHeight;
        pixels = Array.Empty<byte>();
        if (rasterize)
        {
            pixels = new byte[AtlasWidth * InitialHeight];
            rasterizer = new SdfRasterizer();
            outline = new GlyphOutline();
        }
    }

    /// <summary>False for a headless atlas (cells and metrics only).</summary>
    public bool Rasterizes => rasterize;

    /// <summary>Always <see cref="AtlasWidth"/>.</summary>
    public int Width => AtlasWidth;

    /// <summary>Rows in use by the image: 256, doubling as glyphs are added, at most 4096.</summary>
    public int Height { get; private set; }

    /// <summary>Width * Height bytes, row 0 at the top; empty when not rasterizing. Replaced by a larger array
    /// when the atlas grows.</summary>
    public byte[] Pixels => pixels;

    /// <summary>Changes whenever a glyph takes a cell or <see cref="Height"/> changes (the renderer uploads
    /// <see cref="Pixels"/> again); blank glyphs and cached lookups leave it alone.</summary>
    public int Version { get; private set; }

    /// <summary>Glyphs with an entry, blank ones included.</summary>
    public int GlyphCount => glyphs.Count;

    /// <summary>Set once a glyph found no room; later glyphs that do not fit are blank.</summary>
    public bool IsFull { get; private set; }

    /// <summary>
    /// Forgets every glyph and gives back all the room: the atlas is as new (its first height, every pixel clear),
    /// and glyphs asked for from now on pack from the top again. For a change of the glyph set, such as another
    /// language, so that the glyphs of languages seen before never crowd out the new one's.
    /// </summary>
    public void Clear()
    {
        glyphs.Clear();
        shelves.Clear();
        nextShelfY = 0;
        IsFull = false;
        Height = InitialHeight;
        if (rasterize) pixels = new byte[AtlasWidth * InitialHeight];
        Version++;
    }

    /// <summary>The glyph's cell, adding (packing and rasterizing) it on first use. Cached lookups allocate nothing.</summary>
    public AtlasGlyph GetGlyph(FontFace face, int glyph)
    {
        ArgumentNullException.ThrowIfNull(face);
        long key = Key(face, glyph);
        if (glyphs.TryGetValue(key, out var entry)) return entry;
        jobs.Clear();
        entry = Add(face, glyph, key);
        if (!entry.IsBlank) Version++;
        if (jobs.Count > 0) Rasterize(jobs[0], rasterizer!, outline!);
        jobs.Clear();
        return entry;
    }

    /// <summary>True when the glyph already has an entry (no glyph is added).</summary>
    public bool Contains(FontFace face, int glyph) => face != null && glyphs.ContainsKey(Key(face, glyph));

    /// <summary>Adds every glyph <paramref name="text"/> needs in <paramref name="font"/>, rasterizing the batch in
    /// parallel. The atlas ends up byte for byte as if the glyphs had been asked for one at a time in text order.</summary>
    public void Prepare(Font font, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Prepare(font, text.AsSpan());
    }

    /// <inheritdoc cref="Prepare(Font, string)"/>
    public void Prepare(Font font, ReadOnlySpan<char> text)
    {
        ArgumentNullException.ThrowIfNull(font);
        jobs.Clear();
        batchKeys.Clear();
        bool added = false;
        for (int i = 0; i < text.Length;)
        {
            int codepoint = CodePoints.Next(text, ref i);
            if (codepoint < 0x20 || !font.TryResolve(codepoint, out var face, out int glyph)) continue;
            long key = Key(face, glyph);
            if (glyphs.ContainsKey(key) || !batchKeys.Add(key)) continue;
            if (!Add(face, glyph, key).IsBlank) added = true;
        }
        if (added) Version++;
        if (jobs.Count == 1 || (jobs.Count > 1 && Environment.ProcessorCount == 1))
        {
            foreach (var job in jobs) Rasterize(job, rasterizer!, outline!);
        }
        else if (jobs.Count > 1)
        {
            var batch = jobs.ToArray();
            // cells are disjoint, so the workers write into the one pixel array without locks
            Parallel.For(0, batch.Length,
                () => (Rasterizer: new SdfRasterizer(), Outline: new GlyphOutline()),
                (i, _, worker) =>
                {
                    Rasterize(batch[i], worker.Rasterizer, worker.Outline);
                    return worker;
                },
                _ => { });
        }
        jobs.Clear();
        batchKeys.Clear();
    }

    private static long Key(FontFace face, int glyph) => (long)face.Id << 32 | (uint)glyph;

    /// <summary>Makes the entry and its cell; queues the rasterization in <see cref="jobs"/>.</summary>
    private AtlasGlyph Add(FontFace face, int glyph, long key)
    {
        var entry = Place(face, glyph);
        glyphs.Add(key, entry);
        return entry;
    }

    private AtlasGlyph Place(FontFace face, int glyph)
    {
        GlyphMetrics metrics;
        try
        {
            metrics = face.GetMetrics(glyph);
        }
        catch (FontLoadException e)
        {
            Log.Warning($"text atlas: {e.Message}; glyph {glyph} is left blank");
            return default;
        }
        float em = face.UnitsPerEm;
        float advance = metrics.Advance / em;
        if (metrics.IsEmpty) return Blank(advance);

        float scale = EmPixels / em;
        int originX = (int)MathF.Floor(metrics.XMin * scale) - SpreadPixels;
        int originY = (int)MathF.Floor(metrics.YMin * scale) - SpreadPixels;
        int width = (int)MathF.Ceiling(metrics.XMax * scale) + SpreadPixels - originX;
        int height = (int)MathF.Ceiling(metrics.YMax * scale) + SpreadPixels - originY;
        if (width + Gap > AtlasWidth || height + Gap > MaxHeight)
        {
            Log.Warning($"text atlas: glyph {glyph} of '{face.Name}' would take {width} x {height} pixels; it is left blank");
            return Blank(advance);
        }
        if (!Allocate(width, height, out int x, out int y))
        {
            if (!IsFull)
            {
                IsFull = true;
                Log.Warning($"text atlas: all {AtlasWidth} x {MaxHeight} pixels are in use; glyph {glyph} of '{face.Name}' and any other glyph without room are left blank");
            }
            return Blank(advance);
        }
        if (rasterize) jobs.Add(new Job(face, glyph, scale, originX, originY, width, height, x, y));
        return new AtlasGlyph(x, y, width, height,
            originX / (float)EmPixels, originY / (float)EmPixels,
            (originX + width) / (float)EmPixels, (originY + height) / (float)EmPixels, advance);
    }

    private static AtlasGlyph Blank(float advance) => new(0, 0, 0, 0, 0f, 0f, 0f, 0f, advance);

    private bool Allocate(int width, int height, out int x, out int y)
    {
        int best = -1, bestWaste = int.MaxValue;
        for (int i = 0; i < shelves.Count; i++)
        {
            var shelf = shelves[i];
            if (shelf.Height < height || shelf.X + width + Gap > AtlasWidth) continue;
            int waste = shelf.Height - height;
            if (waste < bestWaste)
            {
                best = i;
                bestWaste = waste;
            }
        }
        // a much taller shelf wastes rows; a new one is opened while the image has room for it
        bool snug = best >= 0 && bestWaste <= Math.Max(4, shelves[best].Height / 4);
        if (!snug && (nextShelfY + height + Gap <= Height || Grow(nextShelfY + height + Gap)))
        {
            shelves.Add(new Shelf(nextShelfY, height, 0));
            best = shelves.Count - 1;
            nextShelfY += height + Gap;
        }
        if (best < 0)
        {
            x = y = 0;
            return false;
        }
        var chosen = shelves[best];
        x = chosen.X;
        y = chosen.Y;
        shelves[best] = chosen with { X = chosen.X + width + Gap };
        return true;
    }

    private bool Grow(int rowsNeeded)
    {
        int height = Height;
        while (height < rowsNeeded && height < MaxHeight) height *= 2;
        if (height < rowsNeeded) return false;
        if (rasterize)
        {
            var larger = new byte[AtlasWidth * height];
            Buffer.BlockCopy(pixels, 0, larger, 0, pixels.Length);
            pixels = larger;
        }
        Height = height;
        Version++;
        return true;
    }

    private void Rasterize(in Job job, SdfRasterizer worker, GlyphOutline into)
    {
        try
        {
            job.Face.GetOutline(job.Glyph, into);
        }
        catch (FontLoadException e)
        {
            Log.Warning($"text atlas: {e.Message}; glyph {job.Glyph} is left blank");
            return;
        }
        worker.Rasterize(into, job.Scale, job.OriginX, job.OriginY, job.Width, job.Height, SpreadPixels, pixels, job.X, job.Y, AtlasWidth);
    }

    private readonly record struct Shelf(int Y, int Height, int X);

    private readonly record struct Job(FontFace Face, int Glyph, float Scale, int OriginX, int OriginY, int Width, int Height, int X, int Y);
}
