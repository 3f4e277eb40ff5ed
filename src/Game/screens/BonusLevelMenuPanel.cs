using Platform.Scenes;
using Platform.UI;

/// <summary>The panel shown instead of the main panel on bonus levels, with the money collected so far.</summary>
public sealed class BonusLevelMenuPanel : Component
{
    public SdfText moneyText = null!;
}
