/*
 * Builds a TextPair in a fixed rectangle on the HUD canvas and measures on screen where its
 * caption and value end up. Shipped fonts are loaded for each language because the widths, and so
 * the shrinking, depend on the real glyphs.
 */
using System.Numerics;
using Game.Tests.play.game;
using Platform.UI;

namespace Game.Tests.ui;

public sealed class TextPairTests
{
    /// <summary>
    /// Gives the text's extent in screen units: the left edge of its box, plus the content width
    /// scaled by the canvas. The box's own right edge is not used, as it need not match the text's
    /// end.
    /// </summary>
    private static (float Left, float Right) Span(SdfText t)
    {
        var box = t.UiRect;
        var l = box.LocalToScreenPoint(new Vector2(box.Rect.X, 0f)).X;
        return (l, l + t.ContentSize.X * box.Canvas!.ScaleFactor);
    }

    [Theory]
    [InlineData("en", "Upgrade", "(2)")]
    [InlineData("ru", "Модернизация", "(2/10)")]
    [InlineData("fr", "Mise à niveau", "(MAX)")]
    public void ACaptionAndItsValueReadAsOneCentredLineThatShrinksAsAWhole(string lang, string caption, string value)
    {
        using var f = GameFixture.WithShippedFonts("--lang", lang);
        var pair = TextPair.Build(f.GM.uiCanvasTransform!, "Pair", 34f, LocalizeMaterialPreset.SDF);
        pair.GetComponent<UiRect>()!.At(new Vector2(0.5f), Vector2.Zero, new Vector2(248f, 44f));
        pair.Set(caption, value);
        // The frame lets the pair lay itself out before its sizes and positions are read.
        f.Host.Step();
        Assert.Equal(caption + " " + value, pair.Text);
        Assert.Equal(pair.label.FontSize, pair.value.FontSize);
        var rect = pair.GetComponent<UiRect>()!;
        float left = rect.LocalToScreenPoint(new Vector2(rect.Rect.X, 0f)).X, right = rect.LocalToScreenPoint(new Vector2(rect.Rect.XMax, 0f)).X;
        var (l0, l1) = Span(pair.label);
        var (v0, v1) = Span(pair.value);
        // in order, a space apart, inside the rectangle and centred in it
        Assert.True(l1 < v0, $"{l1} {v0}");
        Assert.InRange(l0, left - 1.5f, right);
        Assert.InRange(v1, left, right + 1.5f);
        // Compares the left margin with the right one; margins of 20 and 21 differ by 1 and pass.
        Assert.InRange((l0 - left) - (right - v1), -2f, 2f);
        // a long caption shrinks both, a short one keeps the size it was given
        if (caption.Length > 10) Assert.True(pair.label.FontSize < 34f);
        else Assert.Equal(34f, pair.label.FontSize);
    }
}
