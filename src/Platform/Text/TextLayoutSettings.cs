namespace Platform.Text;

/// <summary>How <see cref="TextLayout"/> fits a text into its box.</summary>
public struct TextLayoutSettings
{
    public TextLayoutSettings()
    {
    }

    /// <summary>Layout units per em (the interface uses canvas units).</summary>
    public float FontSize { get; set; }

    /// <summary>The box; glyph positions are relative to its bottom-left corner, y up.</summary>
    public float Width { get; set; }

    public float Height { get; set; }

    public HorizontalAlignment Horizontal { get; set; }

    public VerticalAlignment Vertical { get; set; }

    /// <summary>Break lines to fit <see cref="Width"/>.</summary>
    public bool Wrap { get; set; }

    /// <summary>Best fit: the largest size in [<see cref="MinFontSize"/>, <see cref="MaxFontSize"/>] at which the
    /// text fits the box (its width after wrapping, and its height); the minimum, overflowing, when even that does not.</summary>
    public bool AutoSize { get; set; }

    /// <summary>Smallest best-fit size; 0 or less means 1.</summary>
    public float MinFontSize { get; set; }

    /// <summary>Largest best-fit size; 0 or less means <see cref="FontSize"/>.</summary>
    public float MaxFontSize { get; set; }

    /// <summary>Multiplier of the font's line height; 0 or less means 1.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Extra em units between consecutive characters of a line.</summary>
    public float CharacterSpacing { get; set; }
}
