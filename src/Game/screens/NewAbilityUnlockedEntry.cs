using Platform.Scenes;
using Platform.UI;

/// <summary>One card of the world-completed dialog: an icon, a title, a headline and the power's name or amount.</summary>
public sealed class NewAbilityUnlockedEntry : Component
{
    public Image icon = null!;

    /// <summary>The power's name, under its icon.</summary>
    public SdfText textUp = null!;

    /// <summary>The amount ("+10", "+ 2%"), or "NEW!" on the card of a new ability.</summary>
    public SdfText textDown = null!;

    /// <summary>The card's header: a new ability, more population, or an improved ability.</summary>
    public SdfText title = null!;
}
