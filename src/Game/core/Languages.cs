using Platform.Device;

/// <summary>A language the game is translated into: the code --lang and the tour take, and the system language that code reads as.</summary>
public sealed record LanguageRow(string Code, SystemLanguage Language);

/// <summary>
/// The languages the game is translated into, one row each, in the order the tour visits them. The translation
/// manager (one table per row), the tour, the benchmarks and the tests take their lists from here; a new language
/// is a row here plus its table of texts (localization/TranslationManager.LANGUAGE.cs, wired in TranslationManager).
/// </summary>
public static class Languages
{
    public static readonly LanguageRow[] All =
    {
        new("en", SystemLanguage.English),
        new("fr", SystemLanguage.French),
        new("de", SystemLanguage.German),
        new("id", SystemLanguage.Indonesian),
        new("it", SystemLanguage.Italian),
        new("ja", SystemLanguage.Japanese),
        new("ko", SystemLanguage.Korean),
        new("pt", SystemLanguage.Portuguese),
        new("ru", SystemLanguage.Russian),
        new("es", SystemLanguage.Spanish),
        new("zh-Hans", SystemLanguage.ChineseSimplified),
    };

    /// <summary>Every language's code, in the table's order.</summary>
    public static readonly string[] Codes = Array.ConvertAll(All, l => l.Code);

    /// <summary>Every language's system language, in the table's order.</summary>
    public static readonly SystemLanguage[] SystemLanguages = Array.ConvertAll(All, l => l.Language);
}
