using Platform.Scenes;

/// <summary>A marker of the menu's top panel (the header and the progress bar).</summary>
public sealed class MenuTopPanel : Component
{
}
