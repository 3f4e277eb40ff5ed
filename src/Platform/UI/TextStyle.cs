using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// The look of a text (its "font material"), drawn from the glyphs' distance fields: a face colour (or a vertical
/// gradient), a face dilation, an outline, an underlay (a shadow: offset, softness) and an outer glow. Lengths are
/// fractions of the font size (em), so a look scales with its text; the renderer caps what the atlas's distance
/// range can show (about 0.2 em of outline, glow and underlay together). Texts that share a style change together.
/// </summary>
public sealed class TextStyle
{
    public TextStyle(string name) { Name = name; }

    public string Name { get; }

    public Color FaceColor { get; set; } = Color.White;

    /// <summary>When set, the face blends from <see cref="FaceColor"/> at the top of a line to this colour at its bottom.</summary>
    public Color? GradientBottom { get; set; }

    /// <summary>Thickens (positive) or thins (negative) the face, as a fraction of the distance range (-1..1).</summary>
    public float FaceDilate { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in em (0: none).</summary>
    public float OutlineWidth { get; set; }

    public Color UnderlayColor { get; set; } = Color.Clear;

    /// <summary>Underlay (shadow) offset in em, x right and y up.</summary>
    public Vector2 UnderlayOffset { get; set; }

    /// <summary>Underlay edge softness in em.</summary>
    public float UnderlaySoftness { get; set; }

    /// <summary>Underlay thickening in em.</summary>
    public float UnderlayDilate { get; set; }

    public Color GlowColor { get; set; } = Color.Clear;

    /// <summary>Reach of the outer glow in em.</summary>
    public float GlowWidth { get; set; }

    /// <summary>A copy under another name (to make a variant of a look).</summary>
    public TextStyle Clone(string name) => new(name)
    {
        FaceColor = FaceColor,
        GradientBottom = GradientBottom,
        FaceDilate = FaceDilate,
        OutlineColor = OutlineColor,
        OutlineWidth = OutlineWidth,
        UnderlayColor = UnderlayColor,
        UnderlayOffset = UnderlayOffset,
        UnderlaySoftness = UnderlaySoftness,
        UnderlayDilate = UnderlayDilate,
        GlowColor = GlowColor,
        GlowWidth = GlowWidth,
    };

    public override string ToString() => Name;
}
