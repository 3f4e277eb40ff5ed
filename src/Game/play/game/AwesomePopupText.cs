/*
 * Picks the words and style of a popup from one of three cases. Bullet spawns one from the pool
 * and calls Initialize before placing it, as a reused popup would keep its last text.
 */
using Platform.Core;
using Tavimo.Constants;

/// <summary>Praise, a miss, or the money of a lucky hit, where a bomb landed or a lucky person was hit.</summary>
public sealed class AwesomePopupText : PopupText
{
    private static readonly TranslationId[] Praise = { TranslationId.UI_Popup_Amazing, TranslationId.UI_Popup_Awesome, TranslationId.UI_Popup_Wow };

    /// <summary>
    /// A miss wins over a lucky hit, and the money is read only for the latter.
    /// </summary>
    public void Initialize(bool fail, bool luckZombie, long luckZombieMoney)
    {
        var scheme = Constants.Instance!.fixedValues.GetMaterialSchemeBySystemLanguage();
        var rng = World.Current.Random;
        if (fail)
        {
            text.Text = TranslationManager.Get(TranslationId.UI_Popup_Miss) ?? "";
            text.Style = scheme.SDFRed;
        }
        else if (luckZombie)
        {
            text.Text = HitMoneyText.Dollars(luckZombieMoney);
            text.Style = scheme.SDFGold;
        }
        else
        {
            // Words and style are drawn separately, so three of each give nine pairings.
            text.Text = TranslationManager.Get(Praise[rng.Range(0, 3)]) ?? "";
            text.Style = rng.Range(0, 3) switch { 0 => scheme.SDFCeleb1, 1 => scheme.SDFCeleb2, _ => scheme.SDFCeleb3 };
        }
    }

    public override void OnSpawned() => Animate(1f, 2f, 2.4f);
}
