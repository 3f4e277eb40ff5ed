/*
 * Checks hex parsing and formatting of colours, interpolation, and how a material stores its
 * colours. The theories feed text to Color.FromHex, which must give channels in 0..1 or throw
 * FormatException. The material test writes through either the shortcuts or the string-keyed
 * properties and reads back through the other, so both must share one store.
 */
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class ColorAndMaterialTests
{
    [Theory]
    [InlineData("#FF8000", 1f, 128f / 255f, 0f, 1f)]
    [InlineData("00ff00", 0f, 1f, 0f, 1f)]
    [InlineData("#11223344", 0x11 / 255f, 0x22 / 255f, 0x33 / 255f, 0x44 / 255f)]
    public void FromHexReadsChannels(string hex, float r, float g, float b, float a)
    {
        // The leading # is optional, and six digits imply alpha 1. In "#FF8000" the middle pair
        // 0x80 is 128, so G is 128/255, about 0.502; four decimals absorb the float rounding.
        var c = Color.FromHex(hex);
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(a, c.A, 4);
    }

    [Theory]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("")]
    public void FromHexRejectsMalformedText(string hex) => Assert.Throws<FormatException>(() => Color.FromHex(hex));

    [Fact]
    public void LerpClampsAndHexRoundTrips()
    {
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 2f));
        // Halfway between black and white is 0.5 in the colour channels, while alpha stays 1
        // because both ends are opaque.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Lerp(Color.Black, Color.White, 0.5f));
        Assert.Equal(0.25f, Color.Red.WithAlpha(0.25f).A);
        Assert.Equal("#FF800040", Color.FromHex("#FF800040").ToHex());
    }

    [Fact]
    public void ColorShortcutIsTheBaseColorProperty()
    {
        var m = new Material("m", Color.Red);
        Assert.True(m.HasProperty("_BaseColor"));
        Assert.Equal(Color.Red, m.GetColor("_BaseColor"));
        m.SetColor("_BaseColor", Color.Blue);
        Assert.Equal(Color.Blue, m.Color);
        Assert.False(m.HasProperty("_OutlineColor"));
        // An unset property reads as Color.Clear and does not throw, so HasProperty is what tells
        // "not set" from "set to clear".
        Assert.Equal(Color.Clear, m.GetColor("_OutlineColor"));
        m.SetColor("_OutlineColor", Color.Green);
        Assert.True(m.HasProperty("_OutlineColor"));
        m.EmissionColor = Color.Yellow;
        Assert.Equal(Color.Yellow, m.GetColor("_EmissionColor"));

        var copy = new Material(m);
        // The copy starts with the original's values but must own them: painting it white leaves
        // the original blue, and the outline set before copying stays green.
        copy.Color = Color.White;
        Assert.Equal(Color.Blue, m.Color);
        Assert.Equal(Color.Green, copy.GetColor("_OutlineColor"));
    }
}
