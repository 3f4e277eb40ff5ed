/*
 * Shows the money from a hit as floating text, styled on each spawn by the bonus theme or the
 * current level's theme before the animation starts.
 */
using Tavimo.Constants;

/// <summary>The money a hit earned, floating over the person.</summary>
public sealed class ZombiePopupText : PopupText
{
    public void Initialize(long amount) => text.Text = HitMoneyText.Dollars(amount);

    public override void OnSpawned()
    {
        var gm = GameManager.Instance!;
        text.Style = gm.IsBonusLevel ? Constants.Instance!.levelThemes.bonusLevelTheme.moneyTextMaterial : gm.CurrentLevelTheme!.moneyTextMaterial;
        Animate(1f, 1.5f, 2f);
    }
}
