/*
 * Tests that a slider shows its value in one of two ways: by stretching a fill rectangle inside
 * its bar, or by setting the fill amount of an image.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class SliderTests
{
    [Fact]
    public void TheValueMovesTheFillsUpperAnchorOrItsFillAmountAndIsClamped()
    {
        using var t = new UiTestWorld();
        var c = t.ScreenCanvas();
        var bar = UiTestWorld.Rect(c.Transform, "Bar", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(400f, 40f), Vector2.Zero);
        var fill = UiTestWorld.Rect(bar.Transform, "Fill", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var image = fill.SceneObject.AddComponent<Image>();
        var slider = bar.SceneObject.AddComponent(new Slider { FillRect = fill });
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;
        slider.Value = 0.25f;
        // The fill has no size of its own beyond its anchors, so a quarter of the 400-wide bar
        // gives 100.
        Assert.Equal(100f, fill.Size.X, 3);
        slider.Value = 2f;
        Assert.Equal(1f, slider.Value);
        Assert.Equal(400f, fill.Size.X, 3);
        // The event reports the clamped value 1, not the 2 that was assigned.
        Assert.Equal(new[] { 0.25f, 1f }, seen);

        var vertical = bar.SceneObject.AddComponent(new Slider { FillImage = image, Horizontal = false });
        vertical.Value = 0.4f;
        // The test never sets the image type, so the slider itself must switch it to filled.
        Assert.Equal(ImageType.Filled, image.Type);
        Assert.Equal(FillMethod.Vertical, image.FillMethod);
        Assert.Equal(0.4f, image.FillAmount);
    }
}
