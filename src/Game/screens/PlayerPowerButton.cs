using Platform.Scenes;

/// <summary>One of the three power buttons: sells the next level of its power for money, or for a video.</summary>
public sealed class PlayerPowerButton : Component
{
    public PlayerPowerType playerPower;

    public void UpdateUI() { }
}
