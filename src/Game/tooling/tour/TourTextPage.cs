using System.Numerics;
using Platform.Device;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

/// <summary>
/// A page of the screen tour: every text of one language's table in its script's font, each in one of the text
/// looks in turn, under a header that shows a word in several looks. A person checks the page for missing
/// glyphs, clipped lines and looks that do not read.
/// </summary>
public static class TourTextPage
{
    public const int SORT_ORDER = 50;

    /// <summary>The looks the texts cycle through.</summary>
    private static readonly LocalizeMaterialPreset[] Looks =
    {
        LocalizeMaterialPreset.SDF, LocalizeMaterialPreset.SDF1, LocalizeMaterialPreset.SDFGold, LocalizeMaterialPreset.SDFCeleb1,
        LocalizeMaterialPreset.SDFCeleb2, LocalizeMaterialPreset.SDFCeleb3, LocalizeMaterialPreset.SDFRed, LocalizeMaterialPreset.SDFMoney1,
        LocalizeMaterialPreset.SDFAwesome4, LocalizeMaterialPreset.SDFMoneyBonus1, LocalizeMaterialPreset.SDFGold1, LocalizeMaterialPreset.SDFMoney6,
        LocalizeMaterialPreset.SDF2, LocalizeMaterialPreset.SDFMoney3, LocalizeMaterialPreset.SDFMoneyBonus2, LocalizeMaterialPreset.SDFMoney5,
    };

    /// <summary>Builds the page for the device's current language on a canvas of its own.</summary>
    public static Canvas Build(string languageCode, SystemLanguage language)
    {
        var canvas = UiFactory.ScreenCanvas("TourTextPage", SORT_ORDER);
        var root = canvas.Transform;
        var back = UiFactory.Image(root, "Backdrop", null, Vector2.Zero, ImageType.Simple, Color.FromHex("#2A1F4E"));
        back.UiRect.StretchToScreen = true;
        back.UiRect.Stretch();
        var card = UiFactory.Image(root, "Card", "panel_dark", Vector2.Zero, ImageType.Sliced);
        card.UiRect.Stretch();
        card.UiRect.OffsetMin = new Vector2(24f, 24f);
        card.UiRect.OffsetMax = new Vector2(-24f, -24f);

        string header = $"{languageCode}  ·  {language}  ·  {TranslationManager.Get(TranslationId.UI_LevelName_1)}";
        var title = UiFactory.Text(card.Transform, "Header", header, new Vector2(0f, 90f), 62f, LocalizeMaterialPreset.SDF1);
        Row(title.UiRect, 0.03f, 0.97f, -30f, 90f);
        string word = TranslationManager.Get(TranslationId.UI_Popup_Awesome) ?? "";
        var samples = new[] { LocalizeMaterialPreset.SDFCeleb1, LocalizeMaterialPreset.SDFCeleb2, LocalizeMaterialPreset.SDFCeleb3, LocalizeMaterialPreset.SDFAwesome4 };
        for (int i = 0; i < samples.Length; i++)
        {
            var s = UiFactory.Text(card.Transform, "Sample" + i, word, new Vector2(0f, 100f), 64f, samples[i]);
            Row(s.UiRect, 0.02f + 0.24f * i, 0.24f + 0.24f * i, -140f, 100f);
        }

        // every text of the table, one after another in lines across the card, in the largest size that lets them
        // all fit between the samples and the description (the long privacy text wraps over the card's width)
        var texts = new List<(TranslationId Id, string Text)>();
        foreach (var id in Enum.GetValues<TranslationId>())
        {
            if (id != TranslationId.ASO_AppDescription) texts.Add((id, TranslationManager.Get(id) ?? ""));
        }
        var font = Tavimo.Constants.Constants.Instance!.fixedValues.GetFont(language).Resolve();
        // the canvas as the window shows it: its width in units, and the pixels of a unit
        Platform.Core.World.Current.Ui.EnsureLayout();
        var canvasSize = canvas.Size.X > 0f ? canvas.Size : new Vector2(886f, 1920f);
        float lineWidth = canvasSize.X - 48f - 2f * Margin;
        const float top = -230f, gap = 26f;
        float room = canvasSize.Y - 48f + top - DescriptionHeight - 150f;
        // never smaller than 10.5 pixels on screen
        float smallest = MathF.Max(20f, 10.5f / MathF.Max(0.01f, canvas.ScaleFactor));
        float size = 50f;
        List<(int Index, float X, float Y, float Width, float Height)> placed;
        while (true)
        {
            placed = Flow(texts, font, size, gap, lineWidth, out float height);
            if (height <= room || size <= smallest) break;
            size = MathF.Max(smallest, size * 0.94f);
        }
        foreach (var (index, x, y, width, height) in placed)
        {
            var (id, text) = texts[index];
            var t = UiFactory.Text(card.Transform, id.ToString(), text, Vector2.Zero, size, Looks[index % Looks.Length]);
            t.Wrap = width >= lineWidth - 1f;
            t.MinFontSize = size * 0.9f;
            t.UiRect.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(width, height), new Vector2(Margin + x, top - y));
        }
        float used = placed.Count == 0 ? 0f : placed.Max(p => p.Y + p.Height);
        var description = UiFactory.Text(card.Transform, "Description", TranslationManager.Get(TranslationId.ASO_AppDescription) ?? "", Vector2.Zero, 38f, LocalizeMaterialPreset.SDF2);
        description.Wrap = true;
        Row(description.UiRect, 0.03f, 0.97f, top - used - 20f, DescriptionHeight);
        var money = UiFactory.Text(card.Transform, "Money", "$" + MathUtils.FormatNumber(1_234_567) + "  $" + MathUtils.FormatNumber(9_876) + "  X2  X3  " + FeverPopupText.FEVER_TEXT,
            Vector2.Zero, 56f, LocalizeMaterialPreset.SDFMoney4);
        money.UiRect.Set(new Vector2(0.03f, 0f), new Vector2(0.97f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(0f, 36f));
        return canvas;
    }

    private const float Margin = 40f;
    private const float DescriptionHeight = 200f;

    /// <summary>Places the texts left to right in lines of <paramref name="lineWidth"/>, each as wide as it is laid
    /// out at <paramref name="size"/>; a text wider than a line takes lines of its own. Positions run down from the top.</summary>
    private static List<(int Index, float X, float Y, float Width, float Height)> Flow(List<(TranslationId Id, string Text)> texts,
        Platform.Text.Font? font, float size, float gap, float lineWidth, out float height)
    {
        var placed = new List<(int, float, float, float, float)>();
        var layout = new Platform.Text.TextLayout();
        float line = size * 1.35f, x = 0f, y = 0f;
        for (int i = 0; i < texts.Count; i++)
        {
            float width = size * texts[i].Text.Length * 0.6f;
            if (font != null)
            {
                var settings = new Platform.Text.TextLayoutSettings { FontSize = size, Width = 1e6f, Height = 1e6f, MaxFontSize = size, MinFontSize = size };
                layout.Layout(texts[i].Text, font, in settings);
                width = layout.ContentWidth + size * 0.3f;
            }
            if (width > lineWidth)
            {
                // its own block of lines across the card
                if (x > 0f) { y += line; x = 0f; }
                int rows = (int)MathF.Ceiling(width / lineWidth * 1.15f);
                placed.Add((i, 0f, y, lineWidth, line * rows));
                y += line * rows;
                continue;
            }
            if (x > 0f && x + width > lineWidth)
            {
                y += line;
                x = 0f;
            }
            placed.Add((i, x, y, width, line));
            x += width + gap;
        }
        height = y + (x > 0f ? line : 0f);
        return placed;
    }

    /// <summary>A cell spanning a share of the card's width, its top edge <paramref name="top"/> units below the card's top.</summary>
    private static void Row(UiRect r, float left, float right, float top, float height) =>
        r.Set(new Vector2(left, 1f), new Vector2(right, 1f), new Vector2(0.5f, 1f), new Vector2(0f, height), new Vector2(0f, top));
}
