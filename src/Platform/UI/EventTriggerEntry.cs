namespace Platform.UI;

/// <summary>One entry of an event trigger: an event kind and the listeners it calls, in order.</summary>
public sealed class EventTriggerEntry
{
    public EventTriggerEntry(EventTriggerType type) { Type = type; }

    public EventTriggerType Type { get; }

    public List<Action<PointerEventData>> Listeners { get; } = new(2);
}
