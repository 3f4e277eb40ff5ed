namespace Platform.Text;

/// <summary>A font file is missing, damaged, cut short or of a kind the text engine does not read.</summary>
public sealed class FontLoadException : Exception
{
    public FontLoadException(string fontName, string fault)
        : base($"font '{fontName}': {fault}")
    {
        FontName = fontName;
        Fault = fault;
    }

    public FontLoadException(string fontName, string fault, Exception inner)
        : base($"font '{fontName}': {fault}", inner)
    {
        FontName = fontName;
        Fault = fault;
    }

    /// <summary>The file name the font was loaded under.</summary>
    public string FontName { get; }

    /// <summary>What is wrong with it, without the file name.</summary>
    public string Fault { get; }
}
