using System.Globalization;
using SkiaSharp;

/// <summary>
/// The balance report's plot: two panels over the stages in play order, the first-attempt pass rate (with the mean
/// attempts to pass written over each bar) and the mean money before and after each stage.
/// </summary>
public static class BalancePlot
{
    private const int WIDTH = 1400, HEIGHT = 1000;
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
        using (var canvas = new SKCanvas(bitmap))
        {
            Draw(canvas, report);
        }
        using var data = bitmap.PeekPixels().Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 6));
        if (data == null) return $"'{path}': the plot could not be encoded as PNG";
        return Platform.Storage.SafeWrite.WriteAllBytes(path, data.AsSpan());
    }

    private static SKTypeface Typeface()
    {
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
        using var tiny = new SKFont(tf, 11);
        using var ink = new SKPaint { Color = new SKColor(0x20, 0x22, 0x30), IsAntialias = true };
        using var grid = new SKPaint { Color = new SKColor(0xDD, 0xDF, 0xE6), StrokeWidth = 1, IsAntialias = true };
        using var passBar = new SKPaint { Color = new SKColor(0x3C, 0xA5, 0x5C), IsAntialias = true };
        using var beforeBar = new SKPaint { Color = new SKColor(0x9A, 0xA8, 0xC8), IsAntialias = true };
        using var afterBar = new SKPaint { Color = new SKColor(0xE0, 0x9A, 0x1F), IsAntialias = true };

        var stages = report.Stages;
        canvas.DrawText($"Balance over {report.Runs.Count} seeds, {report.Worlds} world(s)", LEFT, 40, SKTextAlign.Left, title, ink);
        float plotW = WIDTH - LEFT - RIGHT;
        float slot = plotW / Math.Max(1, stages.Count);
        float panelH = 330;

        // panel 1: first-attempt pass rate
        float top1 = TOP + 50, bottom1 = top1 + panelH;
        canvas.DrawText("first-attempt pass rate (%), with the mean attempts to pass over each bar", LEFT, top1 - 32, SKTextAlign.Left, label, ink);
        for (int pct = 0; pct <= 100; pct += 25)
        {
            float y = bottom1 - panelH * pct / 100f;
            canvas.DrawLine(LEFT, y, WIDTH - RIGHT, y, grid);
            canvas.DrawText(pct.ToString(CultureInfo.InvariantCulture) + " %", LEFT - 10, y + 6, SKTextAlign.Right, small, ink);
        }
        for (int i = 0; i < stages.Count; i++)
        {
            var f = stages[i];
            float x = LEFT + slot * i + slot * 0.15f;
            float h = panelH * (float)f.FirstAttemptPassRate;
            canvas.DrawRect(x, bottom1 - h, slot * 0.7f, h, passBar);
            string attempts = f.Passed == 0 ? "never" : f.MeanAttempts.ToString("0.0", CultureInfo.InvariantCulture) + "x";
            // over a narrow bar in a smaller size, over one too narrow for that not at all: no two figures meet
            var font = small.MeasureText(attempts) <= slot - LABEL_GAP ? small : tiny;
            if (font.MeasureText(attempts) <= slot - LABEL_GAP) canvas.DrawText(attempts, x + slot * 0.35f, bottom1 - h - 8, SKTextAlign.Center, font, ink);
        }

        // panel 2: money before and after
        float top2 = bottom1 + 110, bottom2 = top2 + panelH;
        canvas.DrawText("mean money before and after the stage (log scale)", LEFT, top2 - 10, SKTextAlign.Left, label, ink);
        // money grows tenfold and more from world to world: a log scale keeps every stage readable
        double max = 10;
        foreach (var f in stages) max = Math.Max(max, Math.Max(f.MeanMoneyBefore, f.MeanMoneyAfter));
        double decades = Math.Ceiling(Math.Log10(max));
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

        // stage names under both panels: a row of stages and a row of levels
        var keys = new BalanceStageKey[stages.Count];
        for (int i = 0; i < keys.Length; i++) keys[i] = stages[i].Key;
        foreach (var l in StageLabels(keys, LEFT, slot, t => small.MeasureText(t)))
        {
            float dy = l.Row == 0 ? 22 : 42;
            canvas.DrawText(l.Text, l.X, bottom1 + dy, SKTextAlign.Center, small, ink);
            canvas.DrawText(l.Text, l.X, bottom2 + dy, SKTextAlign.Center, small, ink);
        }
    }

    /// <summary>One label under the stages: its text, its centre, its row (0 the stages, 1 the levels) and its width.</summary>
    public readonly record struct StageLabel(string Text, float X, int Row, float Width);

    /// <summary>Smallest gap between two labels of a row, in pixels.</summary>
    public const float LABEL_GAP = 6f;

    /// <summary>
    /// The labels under the stages, placed so that none overlaps another at any number of stages: each stage is
    /// named in the first row ("S0", "S1", "S2", "bonus", shortened to "B" where a slot is narrow, left out where
    /// even that does not fit), and each level once in the second row, centred under its stages ("level 3", "L3",
    /// "3"; at the narrowest only every second, fifth or tenth level).
    /// </summary>
    public static List<StageLabel> StageLabels(IReadOnlyList<BalanceStageKey> keys, float left, float slot, Func<string, float> measure)
    {
        var labels = new List<StageLabel>();
        float room = slot - LABEL_GAP;
        bool full = true, brief = true;
        foreach (var k in keys)
        {
            full &= measure(k.Bonus ? "bonus" : "S" + k.Stage.ToString(CultureInfo.InvariantCulture)) <= room;
            brief &= measure(k.Bonus ? "B" : "S" + k.Stage.ToString(CultureInfo.InvariantCulture)) <= room;
        }
        if (full || brief)
        {
            for (int i = 0; i < keys.Count; i++)
            {
                var k = keys[i];
                string text = k.Bonus ? (full ? "bonus" : "B") : "S" + k.Stage.ToString(CultureInfo.InvariantCulture);
                labels.Add(new StageLabel(text, left + slot * (i + 0.5f), 0, measure(text)));
            }
        }

        // the levels: the span of each level's stages
        var spans = new List<(int Level, float From, float To)>();
        for (int i = 0; i < keys.Count; i++)
        {
            if (spans.Count > 0 && spans[^1].Level == keys[i].Level) spans[^1] = (keys[i].Level, spans[^1].From, left + slot * (i + 1));
            else spans.Add((keys[i].Level, left + slot * i, left + slot * (i + 1)));
        }
        Func<int, string>[] forms = { l => "level " + l.ToString(CultureInfo.InvariantCulture), l => "L" + l.ToString(CultureInfo.InvariantCulture), l => l.ToString(CultureInfo.InvariantCulture) };
        foreach (int every in new[] { 1, 2, 5, 10, 20, 50, 100 })
        {
            foreach (var form in forms)
            {
                var row = new List<StageLabel>();
                foreach (var (level, from, to) in spans)
                {
                    if (level % every != 0) continue;
                    string text = form(level);
                    row.Add(new StageLabel(text, (from + to) / 2f, 1, measure(text)));
                }
                if (!Fits(row, spans, every)) continue;
                labels.AddRange(row);
                return labels;
            }
        }
        return labels;
    }

    /// <summary>Every label of the row stays within its level's stages (or, thinned out, clear of its neighbours).</summary>
    private static bool Fits(List<StageLabel> row, List<(int Level, float From, float To)> spans, int every)
    {
        for (int i = 0; i < row.Count; i++)
        {
            if (every == 1)
            {
                var span = spans[i];
                if (row[i].Width > span.To - span.From - LABEL_GAP) return false;
            }
            if (i > 0 && row[i - 1].X + row[i - 1].Width / 2f + LABEL_GAP > row[i].X - row[i].Width / 2f) return false;
        }
        return true;
    }

    private static string MoneyText(double v) => "$" + (v >= 1e6 ? (v / 1e6).ToString("0.#", CultureInfo.InvariantCulture) + "M"
        : v >= 1e3 ? (v / 1e3).ToString("0.#", CultureInfo.InvariantCulture) + "K" : v.ToString("0", CultureInfo.InvariantCulture));
}
