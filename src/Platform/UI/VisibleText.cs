namespace Platform.UI;

/// <summary>
/// A text as the player sees it in one frame: its string, the font file most of its glyphs are drawn from, its em
/// in window pixels, its laid-out box in window pixels (origin at the window's top-left corner, y down, cut to the
/// masks above it) and the name of the canvas it is drawn on.
/// </summary>
public readonly record struct VisibleText(string Text, string Font, float Px, float X, float Y, float Width, float Height, string Canvas);
