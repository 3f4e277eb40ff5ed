using System.Numerics;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>
/// Canvases join and leave the interface one at a time (a life bar per person painted): the drawing order stays
/// world canvases first, then by sort order, then by the order they last joined in, and a canvas that joins or
/// leaves leaves the others' layouts right.
/// </summary>
public sealed class CanvasRegistrationTests : IDisposable
{
    private readonly UiTestWorld t = new();

    public void Dispose() => t.Dispose();

    private Canvas World(string name)
    {
        var o = new SceneObject(name);
        o.AddComponent<UiRect>().SizeDelta = new Vector2(100f, 20f);
        return o.AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace });
    }

    private string Order()
    {
        t.Ui.EnsureLayout();
        return string.Join(" ", t.Ui.Canvases.Select(c => c.SceneObject.Name));
    }

    [Fact]
    public void CanvasesKeepTheirOrderAsOthersJoinAndLeave()
    {
        var s1 = t.ScreenCanvas("s1", 1);
        var w1 = World("w1");
        var s0 = t.ScreenCanvas("s0", 0);
        var w2 = World("w2");
        var w3 = World("w3");
        Assert.Equal("w1 w2 w3 s0 s1", Order());

        // steps: (canvas, active); a canvas enabled again joins after those of its kind and sort order
        var steps = new (Canvas Canvas, bool Active, string Expected)[]
        {
            (w2, false, "w1 w3 s0 s1"),
            (w2, true, "w1 w3 w2 s0 s1"),
            (w2, true, "w1 w3 w2 s0 s1"),
            (s1, false, "w1 w3 w2 s0"),
            (w1, false, "w3 w2 s0"),
            (w1, false, "w3 w2 s0"),
            (s1, true, "w3 w2 s0 s1"),
            (w1, true, "w3 w2 w1 s0 s1"),
            (s0, false, "w3 w2 w1 s1"),
            (s0, true, "w3 w2 w1 s0 s1"),
        };
        foreach (var (canvas, active, expected) in steps)
        {
            canvas.SceneObject.SetActive(active);
            Assert.Equal(expected, Order());
        }
        Assert.Equal(t.Ui.Canvases.Count, t.Ui.Canvases.Distinct().Count());
    }

    [Fact]
    public void ACanvasJoiningOrLeavingLeavesTheOthersLayoutsRight()
    {
        t.Ui.CheckSparedLayouts = true;
        var screen = t.ScreenCanvas("screen");
        var item = UiTestWorld.Rect(screen.Transform, "item", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(40f, 40f), Vector2.Zero);
        var bars = new List<Canvas>();
        for (int i = 0; i < 6; i++) bars.Add(World("bar" + i));
        t.Host.Step();
        var before = t.Screen(screen, Vector2.Zero);
        for (int round = 0; round < 4; round++)
        {
            bars[round].SceneObject.SetActive(false);
            item.AnchoredPosition = new Vector2(10f * round, 0f);
            t.Host.Step();
            t.Ui.EnsureLayout();
            bars[round].SceneObject.SetActive(true);
            t.Ui.EnsureLayout();
            t.Host.Step();
        }
        // a canvas that joins is laid out whole: its elements are placed
        var late = World("late");
        var child = UiTestWorld.Rect(late.Transform, "child", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        t.Ui.EnsureLayout();
        Assert.Equal(new Vector2(100f, 20f), child.Rect.Size);
        Assert.Equal(before, t.Screen(screen, Vector2.Zero));
        Assert.True(t.Ui.StaleLayouts == 0, t.Ui.StaleLayoutNote);
    }
}
