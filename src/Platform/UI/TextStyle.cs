using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// The look of a text (a "font material"): face colour, outline, a vertical gradient and a drop shadow.
/// Texts that share a style change together.
/// </summary>
public sealed class TextStyle
{
    public TextStyle(string name) { Name = name; }

    public string Name { get; }
    public Color FaceColor { get; set; } = Color.White;
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in pixels at the reference resolution (0: none).</summary>
    public float OutlineWidth { get; set; }

    /// <summary>When set, the face blends from <see cref="FaceColor"/> at the top to this colour at the bottom.</summary>
    public Color? GradientBottom { get; set; }

    public Color ShadowColor { get; set; } = Color.Clear;
    public float ShadowOffset { get; set; }

    public override string ToString() => Name;
}
