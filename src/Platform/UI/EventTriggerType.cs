namespace Platform.UI;

/// <summary>The pointer events an <see cref="EventTrigger"/> can listen to.</summary>
public enum EventTriggerType
{
    PointerEnter,
    PointerExit,
    PointerDown,
    PointerUp,

    /// <summary>Released over the element that took the press.</summary>
    PointerClick,
}
