using Platform.Scenes;
using Platform.UI;

/// <summary>
/// The menu and HUD of the main scene: owns the references to the menu's parts, the settings buttons and the
/// power buttons' offers.
/// </summary>
public sealed partial class MenuMgr : SceneSingleton<MenuMgr>
{
    /// <summary>The three power buttons, in screen order.</summary>
    public PlayerPowerButton[] playerPowerButtons = Array.Empty<PlayerPowerButton>();

    /// <summary>Refreshes the power buttons from the stored powers, then their affordability.</summary>
    public void UpdateUI()
    {
        var pd = PlayerData.Instance!;
        var powers = new[] { (PlayerPowerType)pd.Power1.Get(), (PlayerPowerType)pd.Power2.Get(), (PlayerPowerType)pd.Power3.Get() };
        for (int i = 0; i < playerPowerButtons.Length && i < powers.Length; i++) playerPowerButtons[i].playerPower = powers[i];
        for (int i = 0; i < playerPowerButtons.Length; i++) playerPowerButtons[i].UpdateUI();
    }
}
