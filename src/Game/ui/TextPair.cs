using System.Numerics;
using Platform.Scenes;
using Platform.Text;
using Platform.UI;

/// <summary>
/// A caption and its value on one centred line, as two texts ("Upgrade" and "(2)", "Bonus" and "$150"): the
/// value is a number of its own, not part of the words. The pair keeps the look of one text: the same size,
/// a space's width apart, both shrunk together when the line is wider than its rectangle.
/// </summary>
public sealed class TextPair : Component
{
    public SdfText label = null!;
    public SdfText value = null!;

    /// <summary>The largest size of both texts, in canvas units per em.</summary>
    public float fontSize = 40f;

    /// <summary>The line as one string ("Upgrade (2)"), as the player reads it.</summary>
    public string Text => label.Text.Length == 0 ? value.Text : value.Text.Length == 0 ? label.Text : label.Text + " " + value.Text;

    /// <summary>Shows the caption and the value and centres the pair in its rectangle.</summary>
    public void Set(string caption, string amount)
    {
        label.Text = caption;
        value.Text = amount;
        Arrange();
    }

    /// <summary>Places both texts again (after a change of text or font).</summary>
    public void Arrange()
    {
        var rect = GetComponent<UiRect>()!;
        float width = rect.Rect.Width;
        label.FontSize = value.FontSize = fontSize;
        float wl = label.ContentSize.X, wv = value.ContentSize.X;
        float gap = label.Text.Length > 0 && value.Text.Length > 0 ? fontSize * 0.28f : 0f;
        float total = wl + gap + wv;
        float scale = total > width && total > 0f ? width / total : 1f;
        label.FontSize = value.FontSize = fontSize * scale;
        float left = -total * scale * 0.5f;
        Place(label, left, wl * scale);
        Place(value, left + (wl + gap) * scale, wv * scale);
    }

    private static void Place(SdfText t, float x, float width)
    {
        // a pixel of room either side, so that rounding never wraps or shrinks the text
        t.UiRect.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, 0.5f), new Vector2(width + 2f, 0f), new Vector2(x - 1f, 0f));
    }

    /// <summary>A pair in <paramref name="parent"/>: a rectangle holding the two texts, both in the look of <paramref name="preset"/>.</summary>
    public static TextPair Build(Transform parent, string name, float fontSize, LocalizeMaterialPreset preset)
    {
        var root = UiFactory.Node(parent, name, Vector2.Zero);
        var label = Part(root.Transform, "Label", fontSize, preset);
        var value = Part(root.Transform, "Value", fontSize, preset);
        return root.SceneObject.AddComponent(new TextPair { label = label, value = value, fontSize = fontSize });
    }

    private static SdfText Part(Transform parent, string name, float fontSize, LocalizeMaterialPreset preset)
    {
        var t = UiFactory.Text(parent, name, "", Vector2.Zero, fontSize, preset);
        t.AutoSize = false;
        t.Wrap = false;
        t.Horizontal = HorizontalAlignment.Left;
        return t;
    }
}
