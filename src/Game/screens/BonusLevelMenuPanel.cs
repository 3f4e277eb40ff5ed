using Platform.Scenes;
using Platform.UI;

/// <summary>The panel shown instead of the main panel on bonus levels, with the money collected so far.</summary>
public sealed class BonusLevelMenuPanel : Component
{
    public SdfText moneyText = null!;

    /// <summary>The ribbon the money sits on: the lowest edge of the bonus arena's header.</summary>
    public UiRect ribbon = null!;
}
