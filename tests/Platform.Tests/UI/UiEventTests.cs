/*
 * Checks which element hears of a press, a move or a release, and in what order. Each test builds
 * a UiTestWorld with one or two screen canvases, puts elements on them, drives the pointer with
 * Press, Move or Release, and then reads what the elements recorded, such as "b down" in a
 * target's log. Where targets compete they are given one shared log, so both the receiver and the
 * order can be checked. Pointer positions are window pixels, and two canvas units make one pixel
 * around the centre.
 */
using System.Numerics;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class UiEventTests
{
    private static readonly Vector2 Centre = new(270f, 480f);

    [Fact]
    public void ThePressGoesToTheTopMostGraphicAndOnlyToIt()
    {
        using var t = new UiTestWorld();
        var low = t.ScreenCanvas("Low", 0);
        var high = t.ScreenCanvas("High", 10);
        var log = new List<string>();
        var (_, under) = UiTestWorld.Target(low.Transform, "under", Vector2.Zero, new Vector2(400f, 400f));
        var (_, first) = UiTestWorld.Target(high.Transform, "first", Vector2.Zero, new Vector2(200f, 200f));
        var (_, last) = UiTestWorld.Target(high.Transform, "last", Vector2.Zero, new Vector2(200f, 200f));
        foreach (var tr in new[] { under, first, last }) tr.Log = log;

        t.Press(Centre);
        t.Release(Centre);
        // the later sibling of the higher canvas is on top; the others never hear of the press
        Assert.Equal(new[] { "last enter", "last down", "last up", "last click" }, log);

        log.Clear();
        // 150 units from the centre is past the 100-unit half width of first and last but within
        // the 200 of under, so the lower canvas gets the press.
        var offLast = t.Screen(high, new Vector2(150f, 0f));
        t.Press(offLast);
        t.Release(offLast);
        Assert.Contains("under down", log);
        Assert.DoesNotContain("first down", log);
    }

    [Fact]
    public void AGroupThatDoesNotBlockInputLetsThePressThroughAndANonInteractableOneSwallowsIt()
    {
        using var t = new UiTestWorld();
        var c = t.ScreenCanvas();
        var log = new List<string>();
        var (_, area) = UiTestWorld.Target(c.Transform, "area", Vector2.Zero, new Vector2(1000f, 1800f));
        var (img, button) = UiTestWorld.Target(c.Transform, "button", Vector2.Zero, new Vector2(300f, 300f));
        area.Log = log;
        button.Log = log;
        // The button is the later sibling and lies over area, so a press at the centre reaches
        // area only when the group lets it through.
        var group = img.SceneObject.AddComponent(new UiGroup { BlocksInput = false });

        t.Press(Centre);
        t.Release(Centre);
        Assert.Contains("area down", log);
        Assert.DoesNotContain("button down", log);

        log.Clear();
        group.BlocksInput = true;
        group.Interactable = false;
        t.Ui.InvalidateLayout();
        t.Press(Centre);
        t.Release(Centre);
        // caught by the button, delivered to nobody: nothing beneath it is pressed either
        Assert.DoesNotContain("area down", log);
        Assert.DoesNotContain("button down", log);
    }

    [Fact]
    public void GraphicsThatDoNotCatchThePointerOrAreHiddenAreSkipped()
    {
        using var t = new UiTestWorld();
        var c = t.ScreenCanvas();
        var log = new List<string>();
        var (_, back) = UiTestWorld.Target(c.Transform, "back", Vector2.Zero, new Vector2(600f, 600f));
        var (label, front) = UiTestWorld.Target(c.Transform, "front", Vector2.Zero, new Vector2(600f, 600f));
        back.Log = log;
        front.Log = log;
        label.RaycastTarget = false;
        t.Press(Centre);
        t.Release(Centre);
        Assert.Contains("back down", log);

        log.Clear();
        // Restored, so that the inactive object alone explains why front is skipped.
        label.RaycastTarget = true;
        front.SceneObject.SetActive(false);
        t.Press(Centre);
        t.Release(Centre);
        Assert.Contains("back down", log);

        log.Clear();
        // Turns off hits for the whole canvas: back, which took both presses before, now hears
        // nothing.
        c.HitTesting = false;
        t.Press(Centre);
        t.Release(Centre);
        Assert.DoesNotContain("back down", log);
    }

    [Fact]
    public void AReleaseOffTheElementIsAnUpWithoutAClickAndSlidingOffIsAnExit()
    {
        using var t = new UiTestWorld();
        var c = t.ScreenCanvas();
        var (_, button) = UiTestWorld.Target(c.Transform, "b", Vector2.Zero, new Vector2(200f, 200f));
        t.Press(Centre);
        t.Move(new Vector2(10f, 10f));
        // The target covers 220..320 by 430..530 pixels, so (10, 10) is far outside. The up still
        // goes to the element that took the down, after its exit, and the click is dropped because
        // the release is elsewhere.
        t.Release(new Vector2(10f, 10f));
        Assert.Equal(new[] { "b enter", "b down", "b exit", "b up" }, button.Log);
    }

    [Fact]
    public void ListenersOfAnEntryRunInTheirOrderAndAPressReachesTheNearestTriggerAbove()
    {
        using var t = new UiTestWorld();
        var c = t.ScreenCanvas();
        var order = new List<int>();
        var holder = UiTestWorld.Rect(c.Transform, "Button", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(300f, 300f), Vector2.Zero);
        var trigger = holder.SceneObject.AddComponent<EventTrigger>();
        trigger.AddListener(EventTriggerType.PointerDown, _ => order.Add(1));
        trigger.AddListener(EventTriggerType.PointerDown, _ => order.Add(2));
        trigger.AddListener(EventTriggerType.PointerUp, _ => order.Add(3));
        // the graphic is a child without a trigger of its own (a face)
        var face = UiTestWorld.Rect(holder.Transform, "Face", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // The press hits this image, which fills the holder through its 0 to 1 anchors, and climbs
        // to the trigger on the parent.
        face.SceneObject.AddComponent<Image>();
        t.Press(Centre);
        t.Release(Centre);
        Assert.Equal(new[] { 1, 2, 3 }, order);
    }

    [Fact]
    public void AMaskClipsHitsToItsRectangle()
    {
        using var t = new UiTestWorld();
        var c = t.ScreenCanvas();
        var window = UiTestWorld.Rect(c.Transform, "Window", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(200f, 200f), Vector2.Zero);
        window.SceneObject.AddComponent<RectMask>();
        var (_, reel) = UiTestWorld.Target(window.Transform, "reel", Vector2.Zero, new Vector2(200f, 1000f));
        // 300 units up is on the reel, which reaches 500 from its centre, but outside the window's
        // 100, so only the mask can keep the press away.
        var outside = t.Screen(c, new Vector2(0f, 300f));
        t.Press(outside);
        t.Release(outside);
        Assert.DoesNotContain("reel down", reel.Log);
        // The log is not cleared between the presses, so the check for no press must come first;
        // this one proves that the reel does react inside the window.
        t.Press(Centre);
        t.Release(Centre);
        Assert.Contains("reel down", reel.Log);
    }

    [Fact]
    public void AListenerThatThrowsIsLoggedAndTheNextFrameGoesOn()
    {
        using var t = new UiTestWorld();
        var c = t.ScreenCanvas();
        var (_, button) = UiTestWorld.Target(c.Transform, "b", Vector2.Zero, new Vector2(200f, 200f));
        button.AddListener(EventTriggerType.PointerDown, _ => throw new InvalidOperationException("boom"));
        t.Press(Centre);
        t.Release(Centre);
        // The exception must not leave Press, and the element must still count as held, since its
        // up arrives with the later release.
        Assert.Contains("b up", button.Log);
    }
}
