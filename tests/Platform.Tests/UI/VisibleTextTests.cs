using System.Numerics;
using Platform.Scenes;
using Platform.Tests.Text;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class VisibleTextTests : IDisposable
{
    private readonly UiTestWorld t = new();
    private readonly Canvas canvas;
    private readonly Platform.Text.Font font = TextFixtures.StandardFont();

    public VisibleTextTests() { canvas = t.ScreenCanvas("HUDCanvas"); }

    public void Dispose() => t.Dispose();

    private SdfText Text(Transform parent, string name, string text, Vector2 size, Vector2 position, float fontSize = 100f)
    {
        var r = UiTestWorld.Rect(parent, name, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), size, position);
        return r.SceneObject.AddComponent(new SdfText { Text = text, Font = new FontAsset("fixture", font), FontSize = fontSize });
    }

    private List<VisibleText> Collect()
    {
        t.Ui.InvalidateLayout();
        var list = new List<VisibleText>();
        t.Ui.CollectVisibleTexts(list);
        return list;
    }

    [Fact]
    public void ATextIsReportedInWindowPixelsFromTheTopLeftWithItsEmFontAndCanvas()
    {
        // a 540 x 960 window shows the 1080 x 1920 canvas at half scale; the text's rectangle is centred 200 units up
        var text = Text(canvas.Transform, "Title", "AA", new Vector2(800f, 300f), new Vector2(0f, 200f));
        var seen = Assert.Single(Collect());
        Assert.Equal(("AA", "fixture.ttf", "HUDCanvas"), (seen.Text, seen.Font, seen.Canvas));
        Assert.Equal(50f, seen.Px, 3);
        // the line's box: centred, from its descent to its ascent, half size on screen
        var layout = text.Layout;
        float width = layout.Lines[0].Width, ascent = font.Ascent * 100f, descent = font.Descent * 100f;
        Assert.Equal(270f - width / 4f, seen.X, 2);
        Assert.Equal(width / 2f, seen.Width, 2);
        Assert.Equal((ascent - descent) / 2f, seen.Height, 2);
        // the box's top: the window's centre (480) less 100 px for the rectangle's place less its baseline's height
        float baseline = layout.Lines[0].Baseline - 150f;
        Assert.Equal(480f - 100f - (baseline + ascent) / 2f, seen.Y, 2);
    }

    [Fact]
    public void OnlyTextsAPlayerCanSeeAreReported()
    {
        Text(canvas.Transform, "Shown", "AA", new Vector2(400f, 200f), new Vector2(0f, 600f));
        Text(canvas.Transform, "Empty", "", new Vector2(400f, 200f), Vector2.Zero);
        Text(canvas.Transform, "Clear", "AA", new Vector2(400f, 200f), Vector2.Zero).Alpha = 0f;
        Text(canvas.Transform, "Off", "AA", new Vector2(400f, 200f), Vector2.Zero).SceneObject.SetActive(false);
        Text(canvas.Transform, "Shrunk", "AA", new Vector2(400f, 200f), Vector2.Zero).Transform.LocalScale = Vector3.Zero;
        var faded = UiTestWorld.Rect(canvas.Transform, "Faded", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(400f, 400f), Vector2.Zero);
        faded.SceneObject.AddComponent(new UiGroup { Alpha = 0f });
        Text(faded.Transform, "InFaded", "AA", new Vector2(400f, 200f), Vector2.Zero);
        // a mask that shows only its own rectangle: a text beside it is cut away, one across its edge is cut to it
        var window = UiTestWorld.Rect(canvas.Transform, "Window", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(400f, 200f), new Vector2(0f, -400f));
        window.SceneObject.AddComponent<RectMask>();
        Text(window.Transform, "Beside", "AA", new Vector2(400f, 200f), new Vector2(0f, 300f));
        var across = Text(window.Transform, "Across", "AAAAAAAAAAAAAAAA", new Vector2(1000f, 200f), Vector2.Zero);

        var seen = Collect();
        Assert.Equal(new[] { "AA", "AAAAAAAAAAAAAAAA" }, seen.Select(v => v.Text));
        var cut = seen[1];
        Assert.Equal(270f - 100f, cut.X, 2);
        Assert.Equal(200f, cut.Width, 2);
        Assert.True(across.Layout.Lines[0].Width / 2f > 200f);

        // a world canvas behind the camera, or without one, draws nothing and reports nothing
        Assert.DoesNotContain(seen, v => v.Canvas != "HUDCanvas");
    }

    [Fact]
    public void AWindowedHostMapsTheDisplayIntoTheWindow()
    {
        var device = t.Host.World.Device;
        Assert.Equal((540, 960), device.Window);
        Assert.Equal((10f, 20f), device.DisplayToWindow(10f, 20f));
        // a 1280 x 720 window shows a 405-pixel column 437 pixels in; full screen at half resolution doubles it
        device.SetWindow(1280, 720, 437f, 0f, 405f, 720f);
        device.DisplayWidth = 405;
        device.DisplayHeight = 720;
        Assert.Equal((1280, 720), device.Window);
        Assert.Equal((437f + 100f, 50f), device.DisplayToWindow(100f, 50f));
        device.DisplayWidth = 1000;
        device.DisplayHeight = 500;
        device.SetWindow(2000, 1000, 0f, 0f, 2000f, 1000f);
        Assert.Equal((200f, 100f), device.DisplayToWindow(100f, 50f));
    }
}
