/*
 * Tests button presses from pointer input to the click callback, inside a full game fixture. Rig
 * builds one button on the game's canvas, counts its clicks and offers press and release helpers
 * that step the host once, so the timings in the tests can be counted in frames. The tests cover
 * the normal squeeze and click, and the ways a press can end without a click: sliding off, locked
 * input, a disabled button and a second click that comes too soon. In those cases the button must
 * not stay pressed or squeezed.
 */
using System.Numerics;
using Game.Tests.play.game;
using Platform.Core;
using Platform.UI;

namespace Game.Tests.ui;

public sealed class ButtonTests
{
    private sealed class Rig : IDisposable
    {
        public readonly GameFixture F = new();
        public readonly ButtonBase Button;
        public int Clicks;

        public Rig()
        {
            Button = UiFactory.Button(F.GM.uiCanvasTransform, "TestButton", "button_green", new Vector2(400f, 160f), () => Clicks++);
            Button.UiRect().AnchoredPosition = new Vector2(0f, -500f);
            F.WaitForCover();
        }

        public Vector2 Centre => Button.UiRect().LocalToScreenPoint(Vector2.Zero);
        public float Squeeze => Button.Face().LocalScale.X;

        /// <summary>
        /// The input is only set on the host; the step after it lets the game react, so callers can
        /// assert right after the call.
        /// </summary>
        public void Press(Vector2 p)
        {
            F.Host.Input.PressPointer(p);
            F.Host.Step();
        }

        public void Release(Vector2 p)
        {
            F.Host.Input.ReleasePointer(p);
            F.Host.Step();
        }

        /// <summary>
        /// Takes two steps, one for the press and one for the release, about 33 ms at 60 steps a
        /// second.
        /// </summary>
        public void Click()
        {
            Press(Centre);
            Release(Centre);
        }

        public void Dispose() => F.Dispose();
    }

    [Theory]
    [InlineData(150, 1)]
    [InlineData(250, 2)]
    public void ClicksCloserThan200MsCountOnce(int millisecondsApart, int expected)
    {
        using var r = new Rig();
        r.Click();
        // the second release comes the given time after the first
        r.F.Host.StepSeconds(millisecondsApart / 1000f - 2f / 60f);
        r.Click();
        Assert.Equal(expected, r.Clicks);
    }

    [Fact]
    public void APressSqueezesAndAReleaseSpringsBack()
    {
        using var r = new Rig();
        r.Press(r.Centre);
        Assert.True(r.Button.IsDown);
        // Waiting 0.15 seconds is enough for the squeeze to finish, and again for the spring back
        // after the release.
        r.F.Host.StepSeconds(0.15f);
        Assert.Equal(ButtonBase.PRESSED_SCALE, r.Squeeze, 3);
        r.Release(r.Centre);
        r.F.Host.StepSeconds(0.15f);
        Assert.Equal(1f, r.Squeeze, 3);
        Assert.Equal(1, r.Clicks);
    }

    [Fact]
    public void PressSlideOffAndReleaseDeliversNoClickAndRestoresTheScaleAtOnce()
    {
        using var r = new Rig();
        r.Press(r.Centre);
        r.F.Host.StepSeconds(0.15f);
        var off = r.Centre + new Vector2(0f, 200f);
        r.F.Host.Input.MovePointer(off);
        r.F.Host.Step();
        Assert.True(r.Button.eventTrigger.EventCanceled);
        r.Release(off);
        Assert.Equal(0, r.Clicks);
        Assert.False(r.Button.IsDown);
        // Read straight after the release step with no time to animate, unlike the 0.15 second
        // wait after a normal release.
        Assert.Equal(1f, r.Squeeze, 3);
    }

    [Fact]
    public void WhileInputIsLockedPressesDoNothingAndReleasesDeliverNoClick()
    {
        using var r = new Rig();
        // The lock has to hold at both ends: a press made under it does not take the button down,
        // and a release made under it gives no click even if the press came before the lock.
        Controls.Instance!.InputLocked = true;
        r.Press(r.Centre);
        Assert.False(r.Button.IsDown);
        r.F.Host.StepSeconds(0.15f);
        Assert.Equal(1f, r.Squeeze, 3);
        r.Release(r.Centre);
        Assert.Equal(0, r.Clicks);

        // pressed while free, released while locked
        Controls.Instance.InputLocked = false;
        r.Press(r.Centre);
        Controls.Instance.InputLocked = true;
        r.Release(r.Centre);
        Assert.Equal(0, r.Clicks);
    }

    [Fact]
    public void ADisabledButtonNeitherSqueezesNorClicks()
    {
        using var r = new Rig();
        // Disabled before the press, so IsDown stays false and there is no squeeze that would have
        // to be undone.
        r.Button.ButtonEnabled = false;
        r.Press(r.Centre);
        Assert.False(r.Button.IsDown);
        r.F.Host.StepSeconds(0.15f);
        Assert.Equal(1f, r.Squeeze, 3);
        r.Release(r.Centre);
        Assert.Equal(0, r.Clicks);
    }

    [Fact]
    public void ASqueezeWhoseReleaseDeliversNoClickIsUndoneThroughTouchUp()
    {
        using var r = new Rig();
        r.Click();
        // pressed again at once: the release is within 200 ms, so no click and no release listener runs
        r.Press(r.Centre);
        Assert.True(r.Button.IsDown);
        // This release comes two frames, about 33 ms, after the first one, well inside the 200 ms
        // limit. The click count stays at 1, yet IsDown and the scale must still return to normal.
        r.Release(r.Centre);
        Assert.Equal(1, r.Clicks);
        Assert.False(r.Button.IsDown);
        r.F.Host.StepSeconds(0.15f);
        Assert.Equal(1f, r.Squeeze, 3);
    }

    [Fact]
    public void APressOnAButtonNeverReachesTheLaunchersTouchArea()
    {
        using var r = new Rig();
        r.F.Host.StepSeconds(1.2f);
        var pc = r.F.GM.playerController!;
        // The pointer moves 10 pixels while held and is released there. The single click at the
        // end shows that the button kept the press throughout, so the missing aim is not just the
        // result of lost input.
        var p = r.Centre + new Vector2(0f, 10f);
        r.Press(r.Centre);
        r.F.Host.Input.MovePointer(p);
        r.F.Host.Step(3);
        Assert.False(pc.IsAiming);
        Assert.False(pc.ballCrosshair.ActiveSelf);
        r.Release(p);
        Assert.Equal(1, r.F.GM.AmmoLeft);
        Assert.Equal(1, r.Clicks);
    }
}
