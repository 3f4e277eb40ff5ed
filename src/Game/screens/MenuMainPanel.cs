using Platform.Scenes;

/// <summary>A marker of the menu's main panel (shown on ordinary levels).</summary>
public sealed class MenuMainPanel : Component
{
}
