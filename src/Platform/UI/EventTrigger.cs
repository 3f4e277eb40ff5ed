using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// Turns the pointer events of its element into calls: a list of entries, each an event kind with its listeners,
/// called in list order. The element (or one of its children) must have a graphic that catches the pointer. The
/// handlers are virtual so that a button can decide which events reach the listeners.
/// </summary>
public class EventTrigger : Component
{
    public List<EventTriggerEntry> Triggers { get; } = new(4);

    /// <summary>Appends a listener to the entry of that kind (a new entry at the end when there is none).</summary>
    public void AddListener(EventTriggerType type, Action<PointerEventData> listener)
    {
        for (int i = 0; i < Triggers.Count; i++)
        {
            if (Triggers[i].Type == type)
            {
                Triggers[i].Listeners.Add(listener);
                return;
            }
        }
        var entry = new EventTriggerEntry(type);
        entry.Listeners.Add(listener);
        Triggers.Add(entry);
    }

    /// <summary>Calls the listeners of every entry of that kind, in list order.</summary>
    protected void Execute(EventTriggerType type, PointerEventData data)
    {
        var entries = Triggers;
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i].Type != type) continue;
            var listeners = entries[i].Listeners;
            for (int k = 0; k < listeners.Count; k++) listeners[k](data);
        }
    }

    public virtual void OnPointerEnter(PointerEventData data) => Execute(EventTriggerType.PointerEnter, data);

    public virtual void OnPointerExit(PointerEventData data) => Execute(EventTriggerType.PointerExit, data);

    public virtual void OnPointerDown(PointerEventData data) => Execute(EventTriggerType.PointerDown, data);

    public virtual void OnPointerUp(PointerEventData data) => Execute(EventTriggerType.PointerUp, data);

    public virtual void OnPointerClick(PointerEventData data) => Execute(EventTriggerType.PointerClick, data);
}
