using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// Clips everything below its element to the element's rectangle on screen (axis-aligned, screen canvases): the
/// reels of a slot machine, a scrolling list. Clipped parts are neither drawn nor hit.
/// </summary>
public sealed class RectMask : Component
{
}
