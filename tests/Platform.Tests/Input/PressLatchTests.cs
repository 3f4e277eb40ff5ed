using System.Numerics;
using Platform.Hosting;
using Platform.Input;
using Platform.Tests.UI;

namespace Platform.Tests.Input;

/// <summary>
/// Presses shorter than a frame: what the device did between two frames against what the game reads frame by frame.
/// </summary>
public sealed class PressLatchTests
{
    /// <summary>
    /// Device events between frames ('p' press, 'r' release, '|' a frame) and what each frame reads: 'D' went down,
    /// 'U' went up, 'h' held, '-' up.
    /// </summary>
    [Theory]
    [InlineData("p|r|", "DU")]               // a press held across frames
    [InlineData("pr||", "DU")]               // a tap inside one frame reads one frame held
    [InlineData("prpr||||", "DUDU")]         // two taps in one frame: two clicks, one frame apart
    [InlineData("p|rp||", "DUD")]            // a release and a press again in one frame: one frame up between
    [InlineData("p|rp|r||", "DUDU")]
    [InlineData("pp|rr|", "DU")]             // repeats of one state are not changes
    [InlineData("p|||r|", "Dhh" + "U")]
    [InlineData("prprprprpr||||||||", "DUDU----")] // a flood keeps two taps and ends up
    [InlineData("prprprprprp||||||||", "DUDhhhhh")] // ... and ends down when the button stayed down
    [InlineData("|||", "---")]
    public void EveryChangeReachesTheGameOneAFrame(string events, string frames)
    {
        var latch = new PressLatch(1);
        var seen = new System.Text.StringBuilder();
        bool before = false;
        foreach (char c in events)
        {
            if (c == 'p') latch.Press(0);
            else if (c == 'r') latch.Release(0);
            else
            {
                bool now = latch.Next(0);
                seen.Append(now && !before ? 'D' : !now && before ? 'U' : now ? 'h' : '-');
                before = now;
            }
        }
        Assert.Equal(frames, seen.ToString());
    }

    /// <summary>
    /// The window's keys come as a count of presses since the last frame and the state after them (raylib's queue
    /// of pressed keys beside its held keys): the same frames come out as for the events themselves.
    /// </summary>
    [Theory]
    [InlineData(false, 1, false, "D", "U")]   // a 12 ms tap: pressed once, up again at the poll
    [InlineData(false, 1, true, "D", "h")]    // an ordinary press
    [InlineData(true, 1, true, "U", "D")]     // released and pressed again between two polls
    [InlineData(true, 0, false, "U", "-")]
    [InlineData(false, 2, false, "D", "U")]   // a double tap inside one frame: the second waits
    public void ACountOfPressesAndTheStateAfterThemReadLikeTheEvents(bool heldBefore, int presses, bool heldAfter, string first, string second)
    {
        var latch = new PressLatch(1);
        latch.Sync(0, heldBefore, 0);
        latch.Next(0);
        latch.Sync(0, heldAfter, presses);
        string Read(bool before, bool now) => now && !before ? "D" : !now && before ? "U" : now ? "h" : "-";
        bool a = latch.Next(0);
        Assert.Equal(first, Read(heldBefore, a));
        bool b = latch.Next(0);
        Assert.Equal(second, Read(a, b));
        Assert.Equal(heldAfter, latch.DeviceHeld(0));
    }

    [Fact]
    public void AScriptedTapBetweenTwoFramesIsAKeyPressAndAClick()
    {
        using var t = new UiTestWorld();
        var c = t.ScreenCanvas();
        var (_, button) = UiTestWorld.Target(c.Transform, "button", Vector2.Zero, new Vector2(300f, 300f));
        var centre = new Vector2(270f, 480f);
        var input = t.Host.Input;
        t.Host.Step();

        input.TapPointer(centre);
        input.TapKey(Key.F11);
        input.HoldKey(Key.Escape, true);
        input.HoldKey(Key.Escape, false);
        t.Host.Step();
        var state = t.Host.World.Input;
        Assert.True(state.GetMouseButtonDown(0));
        Assert.True(state.GetKeyDown(Key.F11));
        Assert.True(state.BackKeyDown);
        Assert.Equal(new[] { "button enter", "button down" }, button.Log);
        t.Host.Step();
        Assert.True(state.GetMouseButtonUp(0));
        Assert.True(state.GetKeyUp(Key.F11));
        Assert.Equal(new[] { "button enter", "button down", "button up", "button click" }, button.Log);
        t.Host.Step();
        Assert.False(state.GetMouseButton(0) || state.GetMouseButtonUp(0) || state.GetKey(Key.F11) || state.GetKeyUp(Key.F11));
    }
}
