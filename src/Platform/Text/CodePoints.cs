namespace Platform.Text;

/// <summary>Reads UTF-16 text code point by code point.</summary>
internal static class CodePoints
{
    public const int Replacement = 0xFFFD;

    /// <summary>The code point at <paramref name="index"/> (a surrogate pair counts as one; a lone surrogate is
    /// U+FFFD); moves <paramref name="index"/> past it.</summary>
    public static int Next(ReadOnlySpan<char> text, ref int index)
    {
        char c = text[index++];
        if (!char.IsSurrogate(c)) return c;
        if (char.IsHighSurrogate(c) && index < text.Length && char.IsLowSurrogate(text[index]))
            return char.ConvertToUtf32(c, text[index++]);
        return Replacement;
    }
}
