using Platform.Core;
using Platform.Input;
using Platform.Scenes;
using Platform.UI;

/// <summary>
/// Taps the developer's confirmation button of the first scene for runs that nobody watches (the built-in player
/// and headless developer runs), through the same input path as a person; the input goes back when the scene ends.
/// </summary>
public sealed class DeveloperConfirmationPresser : Component
{
    private readonly ScriptedInput input = new();
    private IInputSource? previous;
    private bool pressed;

    public override void Awake()
    {
        previous = World.Current.Input.Source;
        World.Current.Input.Source = input;
    }

    public override void OnDestroy()
    {
        if (World.Current.Input.Source == input) World.Current.Input.Source = previous;
    }

    public override void Update()
    {
        var script = ResolutionScript.Instance;
        if (pressed)
        {
            input.ReleasePointer();
            pressed = false;
            return;
        }
        if (script is not { developerConfirmation: true } || script.developerConfirmationButton == null) return;
        var rect = script.developerConfirmationButton.GetComponent<UiRect>()!;
        var p = rect.LocalToScreenPoint(rect.Rect.Center);
        if (float.IsNaN(p.X) || World.Current.Ui.HitTest(p) == null) return;
        input.PressPointer(p);
        pressed = true;
        Logs.Info("developer mode: the confirmation button is tapped for this unattended run");
    }
}
