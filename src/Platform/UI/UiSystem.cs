namespace Platform.UI;

/// <summary>Canvases and the hit-tester of a world.</summary>
public sealed class UiSystem
{
    internal UiSystem() { }
}
