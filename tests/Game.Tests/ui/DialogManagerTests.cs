/*
 * Tests the life of dialogs in DialogManager: request, queue, in-animation, hiding, destruction
 * and the dimmed background they share. Create builds a dialog and RequestShow either shows it at
 * once or queues it behind the open one; when the open dialog has closed, the next in the queue is
 * shown. Hide(false) plays the out-animation first, while Hide(true) finishes within the call.
 * Many assertions depend on simulated time, so the waits are chosen to fall before, inside or
 * after an animation.
 */
using System.Numerics;
using Game.Tests.play.game;
using Platform.Input;

namespace Game.Tests.ui;

public sealed class DialogManagerTests
{
    /// <summary>
    /// The test templates are installed after the fixture is built and before a test calls Create.
    /// The caller disposes the fixture.
    /// </summary>
    private static (GameFixture f, DialogManager dm) Start()
    {
        var f = new GameFixture();
        TestDialogTemplates.Install();
        return (f, DialogManager.Instance!);
    }

    [Fact]
    public void TwoRequestsInOneFrameShowOneAfterTheOtherWithTheBackgroundDimmedBetween()
    {
        var (f, dm) = Start();
        using var _ = f;
        var a = dm.Create<FadeTestDialog>()!;
        var b = dm.Create<FadeTestDialog>()!;
        a.RequestShow();
        b.RequestShow();
        Assert.True(a.IsActive);
        Assert.False(b.IsActive);
        Assert.Equal(new[] { b }, dm.dialogQueue);
        // Lets the background finish dimming first; otherwise the lowest value recorded below
        // would come from its fade-in and not from the change of dialogs.
        f.Host.StepSeconds(0.5f);
        a.Hide(false);
        float lowest = 1f;
        // The condition also samples the background's alpha each time it is checked, so a brief
        // lightening between the two dialogs is caught and not just the value at the end.
        Assert.True(f.Host.StepUntil(() =>
        {
            lowest = MathF.Min(lowest, dm.dialogBackground.background.Alpha);
            return b.IsActive;
        }, 60));
        Assert.True(a.SceneObject.IsDestroyed);
        Assert.True(lowest >= DialogBackground.DIM_ALPHA - 0.001f, $"the background lightened to {lowest} between the dialogs");
        Assert.Equal(new[] { "FadeTestDialog", "FadeTestDialog" }, f.Report.Dialogs);
    }

    [Fact]
    public void ARequestDuringTheOutAnimationWaitsForTheClose()
    {
        var (f, dm) = Start();
        using var _ = f;
        var a = dm.Create<FadeTestDialog>()!;
        a.RequestShow();
        f.Host.StepSeconds(0.5f);
        a.Hide(false);
        // After 0.1 seconds the out-animation is still running. The manager therefore counts as
        // busy, and b is queued even though Hide was already called on a.
        f.Host.StepSeconds(0.1f);
        var b = dm.Create<FadeTestDialog>()!;
        b.RequestShow();
        Assert.False(b.IsActive);
        Assert.True(dm.AreThereActiveDialogs);
        Assert.True(f.Host.StepUntil(() => b.IsActive, 30));
        Assert.True(a.SceneObject.IsDestroyed);
    }

    [Fact]
    public void HideFalseClosesAfterTheOutTimeAndHideTrueWithinTheCall()
    {
        var (f, dm) = Start();
        using var _ = f;
        var a = dm.Create<FadeTestDialog>()!;
        var b = dm.Create<FadeTestDialog>()!;
        var c = dm.Create<FadeTestDialog>()!;
        a.RequestShow();
        b.RequestShow();
        c.RequestShow();
        f.Host.StepSeconds(0.4f);
        a.Hide(false);
        // These two waits enclose the out time: after 0.25 seconds the dialog still exists, and
        // after 0.35 seconds it is destroyed and the next one is showing.
        f.Host.StepSeconds(0.25f);
        Assert.False(a.SceneObject.IsDestroyed);
        Assert.False(b.IsActive);
        f.Host.StepSeconds(0.1f);
        Assert.True(a.SceneObject.IsDestroyed);
        Assert.True(b.IsActive);
        // The calls arrive in this order, with "out-ended" only after the animation; a dialog that
        // cleans up in its hide hook does so while it is still visible.
        Assert.Equal(new[] { "show", "in-ended", "hide", "out-ended" }, a.Calls);

        // No host step follows before the assertions, so closing b, destroying it and showing c
        // must happen inside this call.
        b.Hide(true);
        // closed, destroyed and the next one released before Hide returned
        Assert.True(b.SceneObject.IsDestroyed);
        Assert.True(c.IsActive);
        Assert.Empty(dm.dialogQueue);
    }

    [Fact]
    public void WhenTheLastDialogClosesTheManagerIsIdleAtOnceAndTheBackgroundClearsIn035Seconds()
    {
        var (f, dm) = Start();
        using var _ = f;
        var a = dm.Create<FadeTestDialog>()!;
        a.RequestShow();
        f.Host.StepSeconds(0.5f);
        Assert.Equal(DialogBackground.DIM_ALPHA, dm.dialogBackground.background.Alpha, 3);
        Assert.True(dm.dialogBackground.background.RaycastTarget);
        a.Hide(true);
        Assert.False(dm.AreThereActiveDialogs);
        // The background stops catching presses at once, although it stays visible while fading:
        // partly clear after 0.2 seconds and at zero after 0.4.
        Assert.False(dm.dialogBackground.background.RaycastTarget);
        f.Host.StepSeconds(0.2f);
        Assert.InRange(dm.dialogBackground.background.Alpha, 0.01f, DialogBackground.DIM_ALPHA - 0.01f);
        f.Host.StepSeconds(0.2f);
        Assert.Equal(0f, dm.dialogBackground.background.Alpha, 3);
    }

    [Fact]
    public void AFadeDialogIsInvisibleUntilItsInAnimationAndAScaleDialogIsOpaque()
    {
        var (f, dm) = Start();
        using var _ = f;
        var fade = dm.Create<FadeTestDialog>()!;
        fade.RequestShow();
        // Zero alpha right after the request, before a frame has run, keeps the dialog from
        // flashing up at full strength before its fade starts.
        Assert.Equal(0f, fade.uiGroup.Alpha);
        f.Host.Step();
        // entering: it catches presses but its buttons do not work yet
        Assert.True(fade.uiGroup.BlocksInput);
        Assert.False(fade.uiGroup.Interactable);
        f.Host.StepSeconds(0.1f);
        Assert.InRange(fade.uiGroup.Alpha, 0.05f, 0.99f);
        f.Host.StepSeconds(0.2f);
        Assert.Equal(1f, fade.uiGroup.Alpha, 3);
        Assert.True(fade.uiGroup.Interactable);
        // Closed at once, because with this dialog still open the next request would only be
        // queued.
        fade.Hide(true);

        var scale = dm.Create<BackTestDialog>()!;
        scale.RequestShow();
        Assert.Equal(1f, scale.uiGroup.Alpha);
        f.Host.StepSeconds(0.05f);
        // The scale dialog goes above 1 early and has settled at exactly 1 after about 0.35
        // seconds, so its size must not be taken as monotonic.
        Assert.True(scale.Transform.LocalScale.X > 1f, "the pulse grows first");
        f.Host.StepSeconds(0.3f);
        Assert.Equal(1f, scale.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void TheBackKeyAndBackgroundTapsHideOnlyAfterTheInAnimationAndOnlyDialogsThatAllowIt()
    {
        var (f, dm) = Start();
        using var _ = f;
        var plain = dm.Create<FadeTestDialog>()!;
        plain.RequestShow();
        f.Host.StepSeconds(0.5f);
        f.Host.Input.TapKey(Key.Escape);
        f.Host.Step();
        dm.OnDialogBackgroundClicked();
        // Half a second is longer than the out-animation, so a hide wrongly started by the key or
        // the tap would be over and visible here.
        f.Host.StepSeconds(0.5f);
        Assert.True(plain.IsActive, "a dialog that does not hide on back stays");
        plain.Hide(true);

        var back = dm.Create<BackTestDialog>()!;
        back.RequestShow();
        f.Host.Step();
        f.Host.Input.TapKey(Key.Escape);
        f.Host.Step();
        dm.OnDialogBackgroundClicked();
        Assert.False(back.backButtonHideAvailable);
        // Waiting past the in-animation shows that the early key press and tap are dropped and not
        // remembered for later.
        f.Host.StepSeconds(0.4f);
        Assert.True(back.IsActive, "ignored during the in-animation");
        f.Host.Input.TapKey(Key.Escape);
        // At most 40 steps, about 0.67 seconds, leave room for the out-animation, since the back
        // key hides the dialog with it.
        Assert.True(f.Host.StepUntil(() => back.SceneObject.IsDestroyed, 40));

        var tapped = dm.Create<BackTestDialog>()!;
        tapped.RequestShow();
        f.Host.StepSeconds(0.4f);
        // a tap on the dimmed area, where no dialog panel is
        f.Host.Input.PressPointer(new Vector2(10f, 10f));
        f.Host.Step();
        f.Host.Input.ReleasePointer(new Vector2(10f, 10f));
        Assert.True(f.Host.StepUntil(() => tapped.SceneObject.IsDestroyed, 40));
    }

    [Fact]
    public void WithoutADialogATapOnTheBackgroundDoesNothingAndCreateWithoutATemplateGivesNone()
    {
        var (f, dm) = Start();
        using var _ = f;
        dm.OnDialogBackgroundClicked();
        // With the list of dialog names empty, Create finds no template and returns null, so
        // callers that cannot be sure of the template need a null check.
        Platform.Core.World.Current.Assets.FindFirst<Tavimo.Constants.Constants>()!.dialogs.dialogs = Array.Empty<string>();
        Assert.Null(dm.Create<SampleDialog>());
        Assert.False(dm.AreThereActiveDialogs);
    }

    [Fact]
    public void ClearQueueHidesTheQueuedDialogsAndLeavesTheManagerIdle()
    {
        var (f, dm) = Start();
        using var _ = f;
        var a = dm.Create<FadeTestDialog>()!;
        var b = dm.Create<FadeTestDialog>()!;
        var c = dm.Create<FadeTestDialog>()!;
        a.RequestShow();
        b.RequestShow();
        c.RequestShow();
        // The queued dialogs must be destroyed within the call and must not be shown one after
        // another as the open one goes away; no host step comes before the checks.
        dm.ClearQueue();
        Assert.Empty(dm.dialogQueue);
        Assert.True(b.SceneObject.IsDestroyed);
        Assert.True(c.SceneObject.IsDestroyed);
        Assert.False(dm.AreThereActiveDialogs);
    }

    [Fact]
    public void APressOnADialogOrItsDimmedBackgroundNeverAimsTheLauncher()
    {
        var (f, dm) = Start();
        using var _ = f;
        // Gives the launcher time to become ready, as the last press of the test needs it to be
        // able to aim.
        f.Host.StepSeconds(1.2f);
        var pc = f.GM.playerController!;
        var dialog = dm.Create<SampleDialog>()!;
        dialog.Initialize("title", "message");
        dialog.RequestShow();
        f.Host.StepSeconds(0.5f);
        var panel = dialog.Transform.Find("Panel")!.SceneObject.GetComponent<Platform.UI.UiRect>()!;
        // The first point is the middle of the panel and the second lies in the dimmed area. Each
        // press is dragged 30 pixels up before its release, and neither the aim nor the ammo may
        // react.
        foreach (var p in new[] { panel.LocalToScreenPoint(Vector2.Zero), new Vector2(20f, 20f) })
        {
            f.Host.Input.PressPointer(p);
            f.Host.Step();
            f.Host.Input.MovePointer(p + new Vector2(3f, 30f));
            f.Host.Step(3);
            Assert.False(pc.IsAiming);
            Assert.False(pc.ballCrosshair.ActiveSelf);
            f.Host.Input.ReleasePointer(p + new Vector2(3f, 30f));
            f.Host.Step();
            Assert.Equal(1, f.GM.AmmoLeft);
        }
        Assert.True(dialog.IsActive);
        // once it is gone, the same press aims again
        dialog.Hide(true);
        f.Host.Input.PressPointer(new Vector2(270f, 600f));
        f.Host.Step();
        // This is the control case: the launcher does aim once the dialog is gone, so the earlier
        // checks passed because the dialog blocked the input.
        Assert.True(pc.IsAiming);
    }
}
