/*
 * Lets the play code drive the menu through IPlayScreens, each member passing its call on to a
 * panel or object the menu holds.
 */
using Platform.UI;

/// <summary>The menu as play sees it (see <see cref="IPlayScreens"/>).</summary>
public sealed partial class MenuMgr : IPlayScreens
{
    public Canvas? HudCanvas => hudCanvas;

    public void ShowBonusMoney(long money) => bonusLevelMenuPanel.moneyText.Text = "$" + MathUtils.FormatNumber(money);

    public void HideBonusPanel() => bonusLevelMenuPanel.SceneObject.SetActive(false);

    /// <summary>
    /// Each call lowers the panel again and records the new place as shown, so call it once per
    /// built panel.
    /// </summary>
    public void PrepareBottomPanel() => menuBotPanel.Calculate();

    public void ShowLoadingCover() => whiteLoadingBackground.Show();

    public void HideLoadingCover() => whiteLoadingBackground.Hide();

    public void ShowBallShopButton(bool shown) => bulletShopButton.SetActive(shown);
}
