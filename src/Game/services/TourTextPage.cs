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

        var ids = Enum.GetValues<TranslationId>();
        const float top = -230f, row = 68f;
        int n = 0;
        foreach (var id in ids)
        {
            string text = TranslationManager.Get(id) ?? "";
            if (id == TranslationId.ASO_AppDescription) continue;
            int col = n % 2, line = n / 2;
            var t = UiFactory.Text(card.Transform, id.ToString(), text, Vector2.Zero, 46f, Looks[n % Looks.Length]);
            Row(t.UiRect, col == 0 ? 0.02f : 0.51f, col == 0 ? 0.49f : 0.98f, top - line * row, row - 6f);
            n++;
        }
        int lines = (n + 1) / 2;
        var description = UiFactory.Text(card.Transform, "Description", TranslationManager.Get(TranslationId.ASO_AppDescription) ?? "", Vector2.Zero, 38f, LocalizeMaterialPreset.SDF2);
        description.Wrap = true;
        Row(description.UiRect, 0.03f, 0.97f, top - lines * row - 20f, 150f);
        var money = UiFactory.Text(card.Transform, "Money", "$" + MathUtils.FormatNumber(1_234_567) + "  $" + MathUtils.FormatNumber(9_876) + "  X2  X3  " + FeverPopupText.FEVER_TEXT,
            Vector2.Zero, 56f, LocalizeMaterialPreset.SDFMoney4);
        money.UiRect.Set(new Vector2(0.03f, 0f), new Vector2(0.97f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(0f, 36f));
        return canvas;
    }

    /// <summary>A cell spanning a share of the card's width, its top edge <paramref name="top"/> units below the card's top.</summary>
    private static void Row(UiRect r, float left, float right, float top, float height) =>
        r.Set(new Vector2(left, 1f), new Vector2(right, 1f), new Vector2(0.5f, 1f), new Vector2(0f, height), new Vector2(0f, top));
}
