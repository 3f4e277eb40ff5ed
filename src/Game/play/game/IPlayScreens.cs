using Platform.UI;

/// <summary>
/// What play asks of the interface over it: the room the HUD leaves (popups, life bars and the aiming arrow keep
/// below its header, the ball counter above the power buttons), the loading cover, the bonus counter and the menu's
/// modes. The menu implements it and hands itself to the game controller; play never names a screen.
/// </summary>
public interface IPlayScreens
{
    /// <summary>The HUD canvas the popups and counters are placed on, or null before it is built.</summary>
    Canvas? HudCanvas { get; }

    /// <summary>The HUD canvas y (origin at the centre) of the header's lowest edge.</summary>
    float HeaderBottom { get; }

    /// <summary>The screen row of <see cref="HeaderBottom"/>.</summary>
    float HeaderBottomScreenY { get; }

    /// <summary>The HUD canvas y of the power buttons' lower edge, or the canvas's bottom edge when they are not up.</summary>
    float PowerButtonsBottom { get; }

    /// <summary>The first throw of a stage: the menus slide away.</summary>
    void HideMenus();

    /// <summary>The pointer of the power tutorial goes.</summary>
    void DismissPowerTutorial();

    /// <summary>The menu of a bonus level (true) or of an ordinary stage.</summary>
    void SetMenuMode(bool bonus);

    /// <summary>The bonus level's money counter shows this amount.</summary>
    void ShowBonusMoney(long money);

    /// <summary>The bonus level's panel goes when its stage is over.</summary>
    void HideBonusPanel();

    /// <summary>The lower panel measures its buttons for the run.</summary>
    void PrepareBottomPanel();

    /// <summary>The white cover a stage is swapped behind.</summary>
    void ShowLoadingCover();

    void HideLoadingCover();

    /// <summary>The ball shop's button, shown in the ball-shop variant only.</summary>
    void ShowBallShopButton(bool shown);
}
