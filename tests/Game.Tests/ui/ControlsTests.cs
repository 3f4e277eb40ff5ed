/*
 * Checks how Controls turns raw pointer and touch input into per-frame flags and swipe events. A
 * bare HeadlessHost with one Controls component is enough, without the game fixture. Each test
 * sets input, steps the host and reads TouchDown, TouchUp and IsDragging, so the exact frame in
 * which a flag changes is part of what is tested. The desktop and phone paths differ in the
 * release frame.
 */
using System.Numerics;
using Platform.Device;
using Platform.Hosting;
using Platform.Scenes;

namespace Game.Tests.ui;

public class ControlsTests
{
    /// <summary>
    /// The platform is set before the component is added, so its first step already runs on the
    /// chosen one. The caller owns the returned host and has to dispose it.
    /// </summary>
    private static (HeadlessHost, Controls) Start(RuntimePlatform platform)
    {
        var host = new HeadlessHost();
        host.World.Device.Platform = platform;
        var c = new SceneObject("controls").AddComponent<Controls>();
        host.Step();
        return (host, c);
    }

    [Fact]
    public void OnTheDesktopTheReleaseFrameEndsTheDrag()
    {
        var (host, c) = Start(RuntimePlatform.LinuxPlayer);
        using var _ = host;
        host.Input.PressPointer(new Vector2(100, 100));
        host.Step();
        Assert.Equal((true, false, true), (c.TouchDown, c.TouchUp, c.IsDragging));
        host.Step();
        Assert.Equal((false, false, true), (c.TouchDown, c.TouchUp, c.IsDragging));
        host.Input.ReleasePointer();
        host.Step();
        // TouchUp lasts one frame, and on the desktop dragging is already false in that frame.
        Assert.Equal((false, true, false), (c.TouchDown, c.TouchUp, c.IsDragging));
        host.Step();
        Assert.Equal((false, false, false), (c.TouchDown, c.TouchUp, c.IsDragging));
    }

    [Fact]
    public void OnAPhoneTheLiftFrameStillDragsAndNoFingerMeansNothing()
    {
        var (host, c) = Start(RuntimePlatform.Android);
        using var _ = host;
        Assert.Equal(Vector2.Zero, c.TouchPosition);
        host.Input.SetTouches(new[] { 1 }, new[] { new Vector2(50, 60) });
        host.Step();
        Assert.Equal((true, false, true), (c.TouchDown, c.TouchUp, c.IsDragging));
        Assert.Equal(new Vector2(50, 60), c.TouchPosition);
        host.Input.ClearTouches();
        host.Step();
        // With touches, dragging is still true in the frame that reports TouchUp and ends one
        // frame later; code that reads both flags must allow for this difference from the desktop.
        Assert.Equal((false, true, true), (c.TouchDown, c.TouchUp, c.IsDragging));
        host.Step();
        Assert.Equal((false, false, false), (c.TouchDown, c.TouchUp, c.IsDragging));
    }

    [Fact]
    public void ALockedControlKeepsItsLastFlags()
    {
        var (host, c) = Start(RuntimePlatform.LinuxPlayer);
        using var _ = host;
        host.Input.PressPointer(Vector2.One);
        host.Step();
        // A held press would clear TouchDown in the next frame. It is still true after three
        // locked steps, so the lock freezes the flags instead of resetting them.
        c.InputLocked = true;
        host.Step(3);
        Assert.True(c.TouchDown);
        Assert.True(c.IsDragging);
    }

    [Theory]
    [InlineData(0f, 100f, SwipeDirection.UP)]
    [InlineData(0f, -100f, SwipeDirection.DOWN)]
    [InlineData(-100f, 0f, SwipeDirection.LEFT)]
    [InlineData(100f, 20f, SwipeDirection.RIGHT)]
    [InlineData(100f, 100f, SwipeDirection.DOWN)] // a diagonal keeps the previous direction
    public void SwipesGetTheDirectionOfTheirAxis(float dx, float dy, SwipeDirection expected)
    {
        var (host, c) = Start(RuntimePlatform.LinuxPlayer);
        using var _ = host;
        var seen = new List<SwipeDirection>();
        c.onSwipe += s => seen.Add(s.Direction);
        // A swipe takes two frames and is measured from press to release, with no pointer move
        // between them.
        void Drag(Vector2 from, Vector2 to)
        {
            host.Input.PressPointer(from);
            host.Step();
            host.Input.ReleasePointer(to);
            host.Step();
        }
        // This sets the previous direction to DOWN, which the diagonal case must then keep. Going
        // from y 200 to y 100 counts as down, so y grows upwards.
        Drag(new Vector2(200, 200), new Vector2(200, 100)); // a first swipe down
        Drag(new Vector2(200, 200), new Vector2(200, 200)); // a tap is no swipe
        Assert.Equal(new[] { SwipeDirection.DOWN }, seen);
        Drag(new Vector2(200, 200), new Vector2(200 + dx, 200 + dy));
        Assert.Equal(expected, seen[^1]);
        // The first drag already gave DOWN, so for the cases expecting DOWN the direction alone
        // proves little; the count of two shows that the last drag raised an event of its own.
        Assert.Equal(2, seen.Count);
    }
}
