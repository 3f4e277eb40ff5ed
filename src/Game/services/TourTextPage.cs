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
        var title = UiFactory.Text(card.Transform, "Header", header, new Vector2(980f, 90f), 62f, LocalizeMaterialPreset.SDF1);
        title.UiRect.At(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(980f, 90f));
        string word = TranslationManager.Get(TranslationId.UI_Popup_Awesome) ?? "";
        var samples = new[] { LocalizeMaterialPreset.SDFCeleb1, LocalizeMaterialPreset.SDFCeleb2, LocalizeMaterialPreset.SDFCeleb3, LocalizeMaterialPreset.SDFAwesome4 };
        for (int i = 0; i < samples.Length; i++)
        {
            var s = UiFactory.Text(card.Transform, "Sample" + i, word, new Vector2(240f, 100f), 64f, samples[i]);
            s.UiRect.At(new Vector2(0.5f, 1f), new Vector2(-372f + 248f * i, -140f), new Vector2(240f, 100f));
        }

        var ids = Enum.GetValues<TranslationId>();
        const float top = -230f, row = 68f, width = 480f;
        int n = 0;
        foreach (var id in ids)
        {
            string text = TranslationManager.Get(id) ?? "";
            if (id == TranslationId.ASO_AppDescription) continue;
            int col = n % 2, line = n / 2;
            var t = UiFactory.Text(card.Transform, id.ToString(), text, new Vector2(width, row - 6f), 46f, Looks[n % Looks.Length]);
            t.UiRect.At(new Vector2(0.5f, 1f), new Vector2(col == 0 ? -250f : 250f, top - line * row), new Vector2(width, row - 6f));
            n++;
        }
        int lines = (n + 1) / 2;
        var description = UiFactory.Text(card.Transform, "Description", TranslationManager.Get(TranslationId.ASO_AppDescription) ?? "", new Vector2(980f, 150f), 38f, LocalizeMaterialPreset.SDF2);
        description.UiRect.At(new Vector2(0.5f, 1f), new Vector2(0f, top - lines * row - 20f), new Vector2(980f, 150f));
        var money = UiFactory.Text(card.Transform, "Money", "$" + MathUtils.FormatNumber(1_234_567) + "  $" + MathUtils.FormatNumber(9_876) + "  X2  X3  " + FeverPopupText.FEVER_TEXT,
            new Vector2(980f, 80f), 56f, LocalizeMaterialPreset.SDFMoney4);
        money.UiRect.At(new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(980f, 80f));
        return canvas;
    }
}
