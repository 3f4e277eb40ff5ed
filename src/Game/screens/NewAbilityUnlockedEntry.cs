using Platform.Scenes;
using Platform.UI;

/// <summary>One card of the world-completed dialog: an icon, a title, a headline and the power's name or amount.</summary>
public sealed class NewAbilityUnlockedEntry : Component
{
    public Image icon = null!;

    /// <summary>The card's headline ("New ability Unlocked", "Population Unlocked", "Ability Improved").</summary>
    public SdfText textUp = null!;

    /// <summary>The power's name or the amount ("+10", "+ 2%").</summary>
    public SdfText textDown = null!;

    public SdfText title = null!;
}
