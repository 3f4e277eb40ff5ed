/*
 * Renders a contact sheet from the baked atlas pixels instead of drawing the sprites again, so it
 * shows what the packer and baker produced. Render first lays out the cells, since the bitmap's
 * height depends on them, then paints each cell's checkerboard, sprite and label. Write saves that
 * sheet whole and again as pages. Scale serves both layout and stretched drawing, so the two must
 * keep using the same factor.
 */
using SkiaSharp;

namespace AtlasBaker;

/// <summary>
/// The contact sheet for looking at the art: every sprite on a checkerboard, enlarged, with its name, size and
/// border, and each sliced sprite a second time stretched through its nine-slice insets.
/// </summary>
internal static class PreviewSheet
{
    private const int SheetWidth = 1800, Gap = 28, LabelHeight = 40;

    /// <summary>Writes atlas-preview.png into the folder, and the same sheet cut into pages (atlas-preview-N.png) that are easier to view.</summary>
    public static void Write(BakedAtlas atlas, IReadOnlyList<SpriteDef> order, string folder)
    {
        using var sheet = Render(atlas, order);
        File.WriteAllBytes(Path.Combine(folder, "atlas-preview.png"), Encode(sheet));
        const int page = 1400;
        // Cuts by height alone, so a cell may be split between two pages: a 3000 px sheet gives
        // pages of 1400, 1400 and 200 px.
        for (int top = 0, n = 1; top < sheet.Height; top += page, n++)
        {
            using var part = new SKBitmap();
            // The subset shares the sheet's pixels, so the sheet has to stay alive until the part
            // is encoded.
            sheet.ExtractSubset(part, new SKRectI(0, top, sheet.Width, Math.Min(sheet.Height, top + page)));
            File.WriteAllBytes(Path.Combine(folder, $"atlas-preview-{n}.png"), Encode(part));
        }
    }

    private static byte[] Encode(SKBitmap bitmap)
    {
        using var data = bitmap.PeekPixels().Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 6));
        return data!.ToArray();
    }

    private static SKBitmap Render(BakedAtlas atlas, IReadOnlyList<SpriteDef> order)
    {
        using var atlasBitmap = atlas.ToBitmap();
        using var atlasImage = SKImage.FromBitmap(atlasBitmap);
        // The atlas lists sprites by name while the sheet follows the given order, hence the
        // lookup. A sprite in the order but not in the atlas throws.
        var byName = new Dictionary<string, PlacedSprite>();
        foreach (var p in atlas.Sprites) byName[p.Def.Name] = p;

        // lay the cells out first to know the sheet height
        var cells = new List<(PlacedSprite P, SKRect Rect, bool Stretched)>();
        // The cursor that Add moves: x and y are the next cell's corner, and row is the tallest
        // sprite so far in the current row.
        float x = Gap, y = Gap, row = 0;
        foreach (var def in order)
        {
            var p = byName[def.Name];
            float s = Scale(def);
            Add(p, def.Width * s, def.Height * s, false);
            // The height grows only when there is a top or bottom border. A 100x40 sprite with
            // such borders has scale 2, so its plain cell is 200x80 and its stretched one 440x120.
            if (def.IsSliced) Add(p, def.Width * s * 2.2f, def.Height * s * (def.BorderTop + def.BorderBottom > 0 ? 1.5f : 1f), true);
        }
        void Add(PlacedSprite p, float w, float h, bool stretched)
        {
            // A narrow sprite still takes 200 px of the row, which leaves room for its label; the
            // stored rectangle keeps the true width. Seven such cells fit in a row.
            float cw = MathF.Max(w, 200);
            if (x + cw + Gap > SheetWidth) { x = Gap; y += row + LabelHeight + Gap; row = 0; }
            cells.Add((p, new SKRect(x, y, x + w, y + h), stretched));
            x += cw + Gap;
            row = MathF.Max(row, h);
        }
        // The last row is never closed by a wrap, so its height and label space are added here.
        int height = (int)(y + row + LabelHeight + Gap);

        var sheet = new SKBitmap(new SKImageInfo(SheetWidth, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(0x3A, 0x2F, 0x55));
        using var tf = SKTypeface.FromFile("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf") ?? SKTypeface.Default;
        using var font = new SKFont(tf, 17);
        using var text = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var light = new SKPaint { Color = new SKColor(0xC8, 0xC8, 0xD0) };
        using var dark = new SKPaint { Color = new SKColor(0x9A, 0x9A, 0xA6) };
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None);
        foreach (var (p, r, stretched) in cells)
        {
            // SKRect is a struct, so inflating this copy leaves r as the sprite's own position.
            var cell = r;
            cell.Inflate(6, 6);
            canvas.DrawRect(cell, light);
            for (float cy = cell.Top; cy < cell.Bottom; cy += 16)
            for (float cx = cell.Left + ((int)((cy - cell.Top) / 16) % 2) * 16; cx < cell.Right; cx += 32)
                canvas.DrawRect(new SKRect(cx, cy, MathF.Min(cx + 16, cell.Right), MathF.Min(cy + 16, cell.Bottom)), dark);
            var d = p.Def;
            var src = new SKRect(p.X, p.Y, p.X + d.Width, p.Y + d.Height);
            if (stretched)
            {
                // The nine-patch call slices a whole image, so the sprite is cut out of the atlas
                // first, and the centre is measured from the sprite's own corner.
                using var sub = atlasImage.Subset(new SKRectI(p.X, p.Y, p.X + d.Width, p.Y + d.Height));
                var inner = new SKRectI(d.BorderLeft, d.BorderTop, d.Width - d.BorderRight, d.Height - d.BorderBottom);
                // the slice needs a centre of at least one pixel each way
                if (inner.Width < 1) inner.Right = inner.Left + 1;
                if (inner.Height < 1) inner.Bottom = inner.Top + 1;
                float scale = Scale(d);
                canvas.Save();
                canvas.Translate(r.Left, r.Top);
                canvas.Scale(scale);
                // The canvas scale enlarges the borders just as in the plain cell, so the target
                // is divided by it: 440x120 at scale 2 is passed as 220x60 and fills r exactly.
                canvas.DrawImageNinePatch(sub, inner, new SKRect(0, 0, r.Width / scale, r.Height / scale), SKFilterMode.Linear, null);
                canvas.Restore();
            }
            else
            {
                canvas.DrawImage(atlasImage, src, r, sampling, null);
            }
            string label = stretched ? $"{d.Name} (stretched)" : d.Name;
            canvas.DrawText(label, r.Left - 4, r.Bottom + 24, SKTextAlign.Left, font, text);
            string info = $"{d.Width}x{d.Height}" + (d.IsSliced ? $" [{d.BorderLeft},{d.BorderBottom},{d.BorderRight},{d.BorderTop}]" : "");
            if (!stretched) canvas.DrawText(info, r.Left - 4, r.Bottom + 42, SKTextAlign.Left, font, text);
        }
        canvas.Flush();
        return sheet;
    }

    private static float Scale(SpriteDef d)
    {
        // Goes by the longer side: 100 px gives 2, 101 to 260 give 1.5, and 261 gives 1.
        int m = Math.Max(d.Width, d.Height);
        return m <= 100 ? 2f : m <= 260 ? 1.5f : 1f;
    }
}
