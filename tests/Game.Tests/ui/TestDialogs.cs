/*
 * Provides two small dialogs with known animation times and a way to put them into a running game.
 * Install registers a template for each under its type name, with Build as the factory, and then
 * names them in the settings' dialog list. It needs a current world and a live Constants instance,
 * so it has to be called after the game is set up.
 */
using Platform.Scenes;
using Platform.UI;
using Tavimo.Constants;

namespace Game.Tests.ui;

/// <summary>Small dialogs for the framework's tests: a fade one with a 0.3 s out-animation, and one that the back key and background taps hide.</summary>
public sealed class FadeTestDialog : BaseDialog
{
    /// <summary>
    /// Holds the callbacks in the order they came, so a test can compare the whole sequence.
    /// </summary>
    public List<string> Calls { get; } = new();

    public override DialogAnimationType GetAnimationType() => DialogAnimationType.FADE;
    protected override float AnimationInTime() => 0.2f;
    protected override float AnimationOutTime() => 0.3f;
    protected override void OnShow() => Calls.Add("show");
    protected override void OnHide() => Calls.Add("hide");
    /// <summary>
    /// The base runs first here and last in OutAnimationEnded. Anything the base triggers is
    /// therefore logged before "in-ended" but after "out-ended"; swapping the lines would change
    /// the recorded order.
    /// </summary>
    protected override void InAnimationEnded() { base.InAnimationEnded(); Calls.Add("in-ended"); }
    protected override void OutAnimationEnded() { Calls.Add("out-ended"); base.OutAnimationEnded(); }
}

public sealed class BackTestDialog : BaseDialog
{
    public override DialogAnimationType GetAnimationType() => DialogAnimationType.INSTANT_AND_SCALE;
    protected override float AnimationInTime() => 0.3f;
    protected override float AnimationOutTime() => 0.3f;
    public override bool HidesOnBackClicked() => true;
}

public static class TestDialogTemplates
{
    /// <summary>Registers the test dialogs and lists them in the running game's settings asset.</summary>
    public static void Install()
    {
        var library = Platform.Core.World.Current.Templates;
        DialogTemplates.Register<FadeTestDialog>(library, nameof(FadeTestDialog), () => Build<FadeTestDialog>());
        DialogTemplates.Register<BackTestDialog>(library, nameof(BackTestDialog), () => Build<BackTestDialog>());
        // This replaces the whole list, so the game's other dialogs are no longer named in it.
        // SampleDialog is listed but not registered here.
        Constants.Instance!.dialogs.dialogs = new[] { nameof(FadeTestDialog), nameof(BackTestDialog), SampleDialog.TEMPLATE_NAME };
    }

    private static SceneObject Build<T>() where T : BaseDialog, new()
    {
        // The root has no parent and takes the type's name, the same string that the template is
        // registered under.
        var root = UiFactory.Fill(null, typeof(T).Name).SceneObject;
        root.AddComponent<T>();
        UiFactory.Image(root.Transform, "Panel", "panel_dialog", new System.Numerics.Vector2(600f, 400f), ImageType.Sliced);
        return root;
    }
}
