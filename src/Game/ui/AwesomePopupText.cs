using Platform.Core;
using Tavimo.Constants;

/// <summary>Praise, a miss, or the money of a lucky hit, where a bomb landed or a lucky person was hit.</summary>
public sealed class AwesomePopupText : PopupText
{
    /// <summary>The interface texts until the translation tables arrive (English).</summary>
    public static Func<string, string> Translate = id => id switch
    {
        "UI_Popup_Miss" => "MISS!",
        "UI_Popup_Amazing" => "AMAZING!",
        "UI_Popup_Awesome" => "AWESOME!",
        "UI_Popup_Wow" => "WOW!",
        _ => id,
    };

    private static readonly string[] Praise = { "UI_Popup_Amazing", "UI_Popup_Awesome", "UI_Popup_Wow" };

    public void Initialize(bool fail, bool luckZombie, long luckZombieMoney)
    {
        var scheme = Constants.Instance!.fixedValues.GetMaterialSchemeBySystemLanguage();
        var rng = World.Current.Random;
        if (fail)
        {
            text = Translate("UI_Popup_Miss");
            style = scheme.SDFRed;
        }
        else if (luckZombie)
        {
            text = "$" + MathUtils.FormatNumber(luckZombieMoney);
            style = scheme.SDFGold;
        }
        else
        {
            text = Translate(Praise[rng.Range(0, 3)]);
            style = rng.Range(0, 3) switch { 0 => scheme.SDFCeleb1, 1 => scheme.SDFCeleb2, _ => scheme.SDFCeleb3 };
        }
        fontSize = 60f;
    }

    public override void OnSpawned() => Animate(1f, 2f, 2.4f);
}
