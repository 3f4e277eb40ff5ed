using Platform.Device;
using Platform.Text;
using Tavimo.Constants.Generated;

/// <summary>
/// The glyphs the interface needs, built into the glyph atlas at start so that no text waits for its letters in
/// play: every text of the language's table in its script's font, and the literals the screens write themselves
/// (digits, "$", signs and the Latin letters of the few untranslated words) in the Latin font.
/// </summary>
public static class GlyphSets
{
    /// <summary>Printable ASCII (money and counters, "X2", "FEVER!" and the other literals).</summary>
    public static readonly string Literals = BuildAscii();

    /// <summary>Builds the glyphs of <paramref name="language"/> (a no-op for glyphs already built).</summary>
    public static void Prepare(GlyphAtlas atlas, FixedValues fixedValues, SystemLanguage language)
    {
        var latin = fixedValues.FONT_ENGLISH.Resolve();
        if (latin != null) atlas.Prepare(latin, Literals);
        var font = fixedValues.GetFont(language).Resolve();
        if (font == null) return;
        atlas.Prepare(font, string.Concat(TranslationManager.AllTexts(language)));
        atlas.Prepare(font, Literals);
    }

    /// <summary>
    /// Builds the glyph set of <paramref name="language"/> alone in an emptied atlas, as a start in that language
    /// would: the glyphs of the languages before it give their room back.
    /// </summary>
    public static void Rebuild(GlyphAtlas atlas, FixedValues fixedValues, SystemLanguage language)
    {
        atlas.Clear();
        Prepare(atlas, fixedValues, language);
    }

    private static string BuildAscii()
    {
        var chars = new char[95];
        for (int i = 0; i < chars.Length; i++) chars[i] = (char)(32 + i);
        return new string(chars);
    }
}
