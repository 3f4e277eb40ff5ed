/*
 * Draws a balance report onto one fixed-size bitmap and stores it as a PNG. Write owns the run: it
 * lets Draw fill the canvas, encodes the finished pixels and passes the bytes on to be written,
 * giving back an error text where encoding fails and otherwise the writer's own result. Draw works
 * from absolute coordinates, the second panel being placed from the bottom of the first. Both
 * panels share one slot width per stage, so a stage's pass rate stands straight above its money
 * bars.
 */
using System.Globalization;
using SkiaSharp;

/// <summary>
/// The balance report's plot: two panels over the stages in play order, the first-attempt pass rate (with the mean
/// attempts to pass written over each bar) and the mean money before and after each stage.
/// </summary>
public static class BalancePlot
{
    private const int WIDTH = 1400, HEIGHT = 1000;
    /// <summary>
    /// The left margin is wide because the axis labels are right-aligned to end 10 pixels before
    /// it. With TOP at 70 the panels run from 120 to 450 and from 560 to 890, and the last stage
    /// names at 914 still fit the height of 1000.
    /// </summary>
    private const float LEFT = 120, RIGHT = 40, TOP = 70;

    private static readonly string[] FontFiles =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
    };

    /// <summary>Draws the plot and writes it as PNG through the safe write path; null when written, else why not.</summary>
    public static string? Write(string path, BalanceReport report)
    {
        using var bitmap = new SKBitmap(WIDTH, HEIGHT);
        // The canvas is disposed before the pixels are read, so all drawing is finished by the
        // time of encoding.
        using (var canvas = new SKCanvas(bitmap))
        {
            Draw(canvas, report);
        }
        using var data = bitmap.PeekPixels().Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 6));
        if (data == null) return $"'{path}': the plot could not be encoded as PNG";
        // The span points into memory that data owns, so the write has to be done with it before
        // this method returns and disposes data.
        return Platform.Storage.SafeWrite.WriteAllBytes(path, data.AsSpan());
    }

    private static SKTypeface Typeface()
    {
        // The first file that both exists and loads wins, so the regular faces stand before the
        // bold ones.
        foreach (var f in FontFiles)
        {
            if (File.Exists(f) && SKTypeface.FromFile(f) is { } tf) return tf;
        }
        return SKTypeface.Default;
    }

    private static void Draw(SKCanvas canvas, BalanceReport report)
    {
        canvas.Clear(SKColors.White);
        using var tf = Typeface();
        using var title = new SKFont(tf, 28);
        using var label = new SKFont(tf, 18);
        using var small = new SKFont(tf, 15);
        using var ink = new SKPaint { Color = new SKColor(0x20, 0x22, 0x30), IsAntialias = true };
        using var grid = new SKPaint { Color = new SKColor(0xDD, 0xDF, 0xE6), StrokeWidth = 1, IsAntialias = true };
        using var passBar = new SKPaint { Color = new SKColor(0x3C, 0xA5, 0x5C), IsAntialias = true };
        using var beforeBar = new SKPaint { Color = new SKColor(0x9A, 0xA8, 0xC8), IsAntialias = true };
        using var afterBar = new SKPaint { Color = new SKColor(0xE0, 0x9A, 0x1F), IsAntialias = true };

        var stages = report.Stages;
        canvas.DrawText($"Balance over {report.Runs.Count} seeds, {report.Worlds} world(s)", LEFT, 40, SKTextAlign.Left, title, ink);
        float plotW = WIDTH - LEFT - RIGHT;
        // The floor of 1 avoids a division by zero for a report without stages. Twenty stages give
        // 1240 / 20 = 62 pixels each.
        float slot = plotW / Math.Max(1, stages.Count);
        float panelH = 330;

        // panel 1: first-attempt pass rate
        float top1 = TOP + 50, bottom1 = top1 + panelH;
        canvas.DrawText("first-attempt pass rate (%), with the mean attempts to pass over each bar", LEFT, top1 - 32, SKTextAlign.Left, label, ink);
        for (int pct = 0; pct <= 100; pct += 25)
        {
            // Canvas y grows downwards, so heights are taken off the bottom: 25 % lies at 450 -
            // 82.5 = 367.5.
            float y = bottom1 - panelH * pct / 100f;
            canvas.DrawLine(LEFT, y, WIDTH - RIGHT, y, grid);
            canvas.DrawText(pct.ToString(CultureInfo.InvariantCulture) + " %", LEFT - 10, y + 6, SKTextAlign.Right, small, ink);
        }
        for (int i = 0; i < stages.Count; i++)
        {
            var f = stages[i];
            float x = LEFT + slot * i + slot * 0.15f;
            // The rate is used as a fraction, where 1 fills the panel.
            float h = panelH * (float)f.FirstAttemptPassRate;
            canvas.DrawRect(x, bottom1 - h, slot * 0.7f, h, passBar);
            // With no pass there is no mean to show, hence the word.
            string attempts = f.Passed == 0 ? "never" : f.MeanAttempts.ToString("0.0", CultureInfo.InvariantCulture) + "x";
            canvas.DrawText(attempts, x + slot * 0.35f, bottom1 - h - 8, SKTextAlign.Center, small, ink);
        }

        // panel 2: money before and after
        float top2 = bottom1 + 110, bottom2 = top2 + panelH;
        canvas.DrawText("mean money before and after the stage (log scale)", LEFT, top2 - 10, SKTextAlign.Left, label, ink);
        // money grows tenfold and more from world to world: a log scale keeps every stage readable
        double max = 10;
        foreach (var f in stages) max = Math.Max(max, Math.Max(f.MeanMoneyBefore, f.MeanMoneyAfter));
        // Rounding up to whole decades puts the top grid line at or above the highest bar: a
        // maximum of 2500 gives 4 decades, up to 10000. The starting maximum of 10 keeps this at 1
        // or more, so Height never divides by zero.
        double decades = Math.Ceiling(Math.Log10(max));
        // Below 1 the logarithm is negative or undefined, so such amounts get no bar. With 4
        // decades, 100 reaches half the panel, 165 pixels.
        float Height(double v) => v < 1 ? 0 : panelH * (float)(Math.Log10(v) / decades);
        for (int d = 0; d <= decades; d++)
        {
            double v = Math.Pow(10, d);
            float y = bottom2 - Height(v);
            canvas.DrawLine(LEFT, y, WIDTH - RIGHT, y, grid);
            canvas.DrawText(MoneyText(v), LEFT - 10, y + 6, SKTextAlign.Right, small, ink);
        }
        for (int i = 0; i < stages.Count; i++)
        {
            var f = stages[i];
            float x = LEFT + slot * i + slot * 0.15f;
            // Two bars of 0.35 fill the same 70 % of the slot as the single bar above.
            float w = slot * 0.35f;
            float hb = Height(f.MeanMoneyBefore);
            float ha = Height(f.MeanMoneyAfter);
            canvas.DrawRect(x, bottom2 - hb, w, hb, beforeBar);
            canvas.DrawRect(x + w, bottom2 - ha, w, ha, afterBar);
        }
        canvas.DrawRect(WIDTH - RIGHT - 300, top2 - 30, 18, 18, beforeBar);
        canvas.DrawText("before", WIDTH - RIGHT - 275, top2 - 15, SKTextAlign.Left, small, ink);
        canvas.DrawRect(WIDTH - RIGHT - 170, top2 - 30, 18, 18, afterBar);
        canvas.DrawText("after", WIDTH - RIGHT - 145, top2 - 15, SKTextAlign.Left, small, ink);

        // stage names under both panels
        for (int i = 0; i < stages.Count; i++)
        {
            float cx = LEFT + slot * i + slot * 0.5f;
            canvas.DrawText(stages[i].Key.ShortLabel, cx, bottom1 + 24, SKTextAlign.Center, small, ink);
            canvas.DrawText(stages[i].Key.ShortLabel, cx, bottom2 + 24, SKTextAlign.Center, small, ink);
        }
    }

    /// <summary>
    /// At most one decimal is kept and a zero one is dropped: 1500 becomes $1.5K, 2000000 becomes
    /// $2M and 250 stays $250.
    /// </summary>
    private static string MoneyText(double v) => "$" + (v >= 1e6 ? (v / 1e6).ToString("0.#", CultureInfo.InvariantCulture) + "M"
        : v >= 1e3 ? (v / 1e3).ToString("0.#", CultureInfo.InvariantCulture) + "K" : v.ToString("0", CultureInfo.InvariantCulture));
}
