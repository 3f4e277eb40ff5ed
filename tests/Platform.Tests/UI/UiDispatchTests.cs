using System.Numerics;

namespace Platform.Tests.UI;

/// <summary>
/// Frames without a press, a release or a pointer move dispatch nothing, yet an element that leaves a resting
/// pointer still gets its exit while it is held or hovered, and the next press finds whatever is under the pointer.
/// </summary>
public sealed class UiDispatchTests
{
    private static readonly Vector2 Centre = new(270f, 480f);

    public static TheoryData<string, bool, string[]> LeavingARestingPointer => new()
    {
        // how the element leaves, whether the pointer is held on it, what it hears from then on
        { "moves away", true, new[] { "b enter", "b down", "b exit", "b up" } },
        { "moves away", false, new[] { "b enter", "b down", "b up", "b click", "b exit" } },
        { "is hidden", true, new[] { "b enter", "b down", "b up" } },
    };

    [Theory]
    [MemberData(nameof(LeavingARestingPointer))]
    public void AnElementLeavingARestingPointerGetsItsExit(string how, bool held, string[] expected)
    {
        using var t = new UiTestWorld();
        var c = t.ScreenCanvas();
        var (img, button) = UiTestWorld.Target(c.Transform, "b", Vector2.Zero, new Vector2(200f, 200f));
        t.Press(Centre);
        if (!held) t.Release(Centre);
        t.Host.Step(3);
        if (how == "moves away")
        {
            img.UiRect.AnchoredPosition = new Vector2(400f, 0f);
            t.Ui.InvalidateLayout();
        }
        else
        {
            img.SceneObject.SetActive(false);
        }
        t.Host.Step(3);
        if (held) t.Release(Centre);
        Assert.Equal(expected, button.Log);
    }

    [Fact]
    public void AnElementThatComesUnderAnIdlePointerIsPressedByTheNextPress()
    {
        using var t = new UiTestWorld();
        var c = t.ScreenCanvas();
        var (img, button) = UiTestWorld.Target(c.Transform, "b", new Vector2(400f, 0f), new Vector2(200f, 200f));
        t.Move(Centre);
        t.Host.Step(3);
        img.UiRect.AnchoredPosition = Vector2.Zero;
        t.Ui.InvalidateLayout();
        t.Host.Step(3);
        t.Press(Centre);
        t.Release(Centre);
        Assert.Equal(new[] { "b enter", "b down", "b up", "b click" }, button.Log);
    }
}
