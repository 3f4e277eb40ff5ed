using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Tweening;
using Platform.UI;

/// <summary>
/// The press effect of every button: while it is held, its graphic is squeezed to 90 %; on release (or when the
/// press slid off) it springs back. Any listener added to the trigger before this component's set-up runs ahead of
/// the press effect.
/// </summary>
public class ButtonBase : Component
{
    public const float PRESSED_SCALE = 0.9f;
    public const float PRESS_TIME = 0.1f;

    public ButtonBaseEventTrigger eventTrigger = null!;
    public bool scaleOnClick = true;
    public SceneObject? gobToScale;
    public Image? imageToGrey;

    /// <summary>True while the button is held.</summary>
    public bool IsDown { get; private set; }

    /// <summary>Enables or disables clicks (the trigger's flag).</summary>
    public bool ButtonEnabled
    {
        get => eventTrigger.ButtonEnabled;
        set => eventTrigger.ButtonEnabled = value;
    }

    private static bool InputLocked => Controls.Instance is { InputLocked: true };

    public override void Awake()
    {
        eventTrigger = GetComponent<ButtonBaseEventTrigger>() ?? SceneObject.AddComponent<ButtonBaseEventTrigger>();
        eventTrigger.pointerUpCanceled += PointerUpCancelled;
        var down = new EventTriggerEntry(EventTriggerType.PointerDown);
        down.Listeners.Add(_ => PointerDown());
        var up = new EventTriggerEntry(EventTriggerType.PointerUp);
        up.Listeners.Add(_ => PointerUp());
        eventTrigger.Triggers.Add(down);
        eventTrigger.Triggers.Add(up);
    }

    /// <summary>White when true, mid grey when false.</summary>
    public void ToggleGrey(bool toggle)
    {
        if (imageToGrey != null) imageToGrey.Color = toggle ? Color.White : new Color(0.5f, 0.5f, 0.5f, 1f);
    }

    public void PointerDown()
    {
        if (InputLocked || !eventTrigger.ButtonEnabled) return;
        IsDown = true;
        eventTrigger.EventCanceled = false;
        if (scaleOnClick && gobToScale != null)
        {
            var t = gobToScale.Transform;
            t.KillTweens(true);
            // the squeeze follows the real clock: buttons of the pause panel work while the game clock stands still
            t.ScaleX(PRESSED_SCALE, PRESS_TIME).SetEase(Ease.OutSine).SetUpdate(true);
            t.ScaleY(PRESSED_SCALE, PRESS_TIME).SetEase(Ease.OutSine).SetUpdate(true);
        }
    }

    public void PointerUp()
    {
        IsDown = false;
        if (InputLocked || !scaleOnClick || gobToScale == null) return;
        var t = gobToScale.Transform;
        t.KillTweens(true);
        t.ScaleX(1f, PRESS_TIME).SetEase(Ease.OutSine).SetUpdate(true);
        t.ScaleY(1f, PRESS_TIME).SetEase(Ease.OutSine).SetUpdate(true);
    }

    /// <summary>
    /// A key presses the button as a click on it would (press, release, the click with its debounce): false when
    /// the button is hidden, disabled or input is locked.
    /// </summary>
    public bool PressFromKey()
    {
        if (!IsActiveAndEnabled || InputLocked || !eventTrigger.ButtonEnabled || !eventTrigger.IsActiveAndEnabled) return false;
        var data = new PointerEventData();
        eventTrigger.OnPointerDown(data);
        eventTrigger.OnPointerUp(data);
        return true;
    }

    /// <summary>The press ended off the button: back to full size at once.</summary>
    public void PointerUpCancelled()
    {
        IsDown = false;
        if (!eventTrigger.ButtonEnabled || !scaleOnClick || gobToScale == null) return;
        var t = gobToScale.Transform;
        t.KillTweens(true);
        t.LocalScale = Vector3.One;
        t.ScaleX(1f, PRESS_TIME).SetEase(Ease.OutSine).SetUpdate(true);
        t.ScaleY(1f, PRESS_TIME).SetEase(Ease.OutSine).SetUpdate(true);
    }

    public override void Update()
    {
        // no button stays squeezed after the finger has lifted, wherever it lifted
        if (IsDown && Controls.Instance is { TouchUp: true }) PointerUp();
    }
}
