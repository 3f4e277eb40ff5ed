using Platform.Core;
using Platform.UI;

/// <summary>
/// The press trigger of every button: a release delivers a click (runs the pointer-up listeners) only when the
/// press did not slide off the element, input is not locked, the button is enabled and the last click is at least
/// 200 ms old on the real clock (game time, except while the pause panel stops the game clock). A press that ends off the element calls <see cref="pointerUpCanceled"/> instead.
/// </summary>
public class ButtonBaseEventTrigger : EventTrigger
{
    /// <summary>Clicks closer together than this (milliseconds) count once.</summary>
    public const float CLICK_INTERVAL_MS = 200f;

    /// <summary>While false, no click is delivered and the press effect ignores presses.</summary>
    public bool ButtonEnabled = true;

    /// <summary>Set when the pointer left the element during a press.</summary>
    public bool EventCanceled;

    /// <summary>Game time of the last delivered click, in milliseconds (long ago at first).</summary>
    public float previousClickTime = -100_000f;

    /// <summary>Called when a press ends off the element.</summary>
    public Action? pointerUpCanceled;

    private static bool InputLocked => Controls.Instance is { InputLocked: true };

    public override void OnPointerDown(PointerEventData data)
    {
        if (InputLocked) return;
        EventCanceled = false;
        base.OnPointerDown(data);
    }

    public override void OnPointerExit(PointerEventData data)
    {
        if (InputLocked) return;
        EventCanceled = true;
        base.OnPointerExit(data);
    }

    public override void OnPointerUp(PointerEventData data)
    {
        if (EventCanceled)
        {
            EventCanceled = false;
            pointerUpCanceled?.Invoke();
            return;
        }
        if (InputLocked || !ButtonEnabled) return;
        float now = GameTime.UnscaledSeconds * 1000f;
        if (MathF.Abs(now - previousClickTime) < CLICK_INTERVAL_MS) return;
        previousClickTime = now;
        base.OnPointerUp(data);
    }

    /// <summary>A delivered click is the pointer-up event; the plain click event is not used by buttons.</summary>
    public override void OnPointerClick(PointerEventData data) { }
}
