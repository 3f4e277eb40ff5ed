using SkiaSharp;

namespace AtlasBaker;

/// <summary>
/// Draws every sprite of the catalogue, packs them into one 2048-wide atlas and returns its pixels and JSON.
/// Transparent pixels take the colour of their nearest drawn neighbours and each sprite's edge is extruded into its
/// padding, so bilinear filtering and mipmaps never pull in black or a neighbour's colour.
/// </summary>
internal static class AtlasBake
{
    public const string ImageFile = "atlas.png";
    public const string JsonFile = "atlas.json";
    public const int Width = ShelfPacker.MaxSize;

    // How far (in px) colour is spread into fully transparent pixels around the drawn shapes.
    private const int BleedPasses = 6;

    public static BakedAtlas Bake() => Bake(SpriteCatalog.All());

    public static BakedAtlas Bake(IReadOnlyList<SpriteDef> sprites)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in sprites)
        {
            if (!names.Add(s.Name)) throw new InvalidOperationException($"sprite '{s.Name}' is defined twice");
            if (s.BorderLeft + s.BorderRight > s.Width || s.BorderBottom + s.BorderTop > s.Height)
                throw new InvalidOperationException($"sprite '{s.Name}': borders larger than the sprite");
        }
        var at = ShelfPacker.Pack(sprites, Width, out int height);
        var pixels = new byte[Width * height * 4];
        var placed = new PlacedSprite[sprites.Count];
        for (int i = 0; i < sprites.Count; i++)
        {
            var rgba = Rasterize(sprites[i]);
            Blit(pixels, Width, rgba, sprites[i].Width, sprites[i].Height, at[i].X, at[i].Y, ShelfPacker.Padding);
            placed[i] = new PlacedSprite(sprites[i], at[i].X, at[i].Y);
        }
        Array.Sort(placed, (a, b) => string.CompareOrdinal(a.Def.Name, b.Def.Name));
        return new BakedAtlas(Width, height, pixels, placed);
    }

    /// <summary>Draws one sprite and returns its pixels as straight-alpha RGBA.</summary>
    public static byte[] Rasterize(SpriteDef def)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(def.Width, def.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            def.Draw(canvas);
            canvas.Flush();
        }
        var px = bitmap.Bytes;
        for (int i = 0; i < px.Length; i += 4)
        {
            int a = px[i + 3];
            if (a == 0 || a == 255) continue;
            for (int k = 0; k < 3; k++) px[i + k] = (byte)Math.Min(255, (px[i + k] * 255 + a / 2) / a);
        }
        Bleed(px, def.Width, def.Height);
        return px;
    }

    // Gives fully transparent pixels the average colour of their coloured neighbours, ring by ring.
    private static void Bleed(byte[] px, int w, int h)
    {
        var known = new bool[w * h];
        for (int i = 0; i < known.Length; i++) known[i] = px[i * 4 + 3] > 0;
        var next = new List<(int Index, byte R, byte G, byte B)>();
        for (int pass = 0; pass < BleedPasses; pass++)
        {
            next.Clear();
            for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                if (known[i]) continue;
                int r = 0, g = 0, b = 0, n = 0;
                for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx, ny = y + dy;
                    if (nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                    int j = ny * w + nx;
                    if (!known[j]) continue;
                    r += px[j * 4]; g += px[j * 4 + 1]; b += px[j * 4 + 2]; n++;
                }
                if (n > 0) next.Add((i, (byte)(r / n), (byte)(g / n), (byte)(b / n)));
            }
            if (next.Count == 0) break;
            foreach (var (i, r, g, b) in next)
            {
                px[i * 4] = r; px[i * 4 + 1] = g; px[i * 4 + 2] = b;
                known[i] = true;
            }
        }
    }

    // Copies the sprite in and repeats its edge rows and columns outwards over the padding.
    private static void Blit(byte[] atlas, int atlasWidth, byte[] src, int w, int h, int left, int top, int pad)
    {
        for (int y = -pad; y < h + pad; y++)
        {
            int sy = Math.Clamp(y, 0, h - 1);
            for (int x = -pad; x < w + pad; x++)
            {
                int sx = Math.Clamp(x, 0, w - 1);
                int d = ((top + y) * atlasWidth + left + x) * 4, s = (sy * w + sx) * 4;
                atlas[d] = src[s]; atlas[d + 1] = src[s + 1]; atlas[d + 2] = src[s + 2]; atlas[d + 3] = src[s + 3];
            }
        }
    }
}
