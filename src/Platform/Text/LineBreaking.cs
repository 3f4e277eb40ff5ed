namespace Platform.Text;

/// <summary>How a character takes part in line breaking.</summary>
internal enum BreakClass : byte
{
    Other,
    Space,
    /// <summary>CJK ideographs, kana and fullwidth forms: a line may break before or after each.</summary>
    Ideographic,
    Hangul,
    /// <summary>Opening brackets and quotes: never the last character of a line.</summary>
    Open,
    /// <summary>Closing punctuation: never the first character of a line.</summary>
    Close,
    /// <summary>Closing punctuation of CJK text: never first on a line, but a line may break after it.</summary>
    CloseIdeographic,
}

/// <summary>Where a line may break.</summary>
internal enum BreakKind : byte
{
    None,
    /// <summary>After a run of spaces.</summary>
    Space,
    /// <summary>Beside an ideograph or kana.</summary>
    Ideographic,
    /// <summary>Beside a Hangul syllable; Korean breaks at a space when its line has one.</summary>
    Hangul,
}

/// <summary>The line-breaking rules of the layout: spaces, CJK characters and the punctuation that may not start
/// or end a line.</summary>
internal static class LineBreaking
{
    public static BreakClass Classify(int c)
    {
        switch (c)
        {
            case ' ' or '\t' or 0x1680 or 0x205F or 0x3000 or 0x200B:
            case >= 0x2000 and <= 0x200A and not 0x2007:
                return BreakClass.Space;
            case '!' or '?' or ',' or '.' or ':' or ';' or ')' or ']' or '}' or '%' or 0x2019 or 0x201D or 0x00BB or 0x203A:
                return BreakClass.Close;
            case '(' or '[' or '{' or 0x2018 or 0x201C or 0x00AB or 0x2039:
            case 0xFF08 or 0x300C or 0x300E or 0x3010 or 0x3008 or 0x300A or 0x3014 or 0xFF3B or 0xFF5B or 0x3016 or 0x3018 or 0x301D or 0xFF5F:
                return BreakClass.Open;
            case 0x3001 or 0x3002 or 0xFF0C or 0xFF0E or 0xFF01 or 0xFF1F or 0xFF09 or 0x300D or 0x300F or 0x3011 or 0x3009 or 0x300B:
            case 0x3015 or 0xFF3D or 0xFF5D or 0x3017 or 0x3019 or 0x301E or 0x301F or 0xFF60 or 0xFF1A or 0xFF1B or 0x30FB or 0xFF65:
            case 0x30FC or 0x3005 or 0x303B or 0x309D or 0x309E or 0x30FD or 0x30FE:
            case 0x3041 or 0x3043 or 0x3045 or 0x3047 or 0x3049 or 0x3063 or 0x3083 or 0x3085 or 0x3087 or 0x308E or 0x3095 or 0x3096:
            case 0x30A1 or 0x30A3 or 0x30A5 or 0x30A7 or 0x30A9 or 0x30C3 or 0x30E3 or 0x30E5 or 0x30E7 or 0x30EE or 0x30F5 or 0x30F6:
            case >= 0x31F0 and <= 0x31FF:
                return BreakClass.CloseIdeographic;
            case >= 0x1100 and <= 0x11FF:
            case >= 0x3130 and <= 0x318F:
            case >= 0xA960 and <= 0xA97F:
            case >= 0xAC00 and <= 0xD7FF:
                return BreakClass.Hangul;
            case >= 0x2E80 and <= 0x2FFF:
            case >= 0x3000 and <= 0x33FF:
            case >= 0x3400 and <= 0x4DBF:
            case >= 0x4E00 and <= 0x9FFF:
            case >= 0xF900 and <= 0xFAFF:
            case >= 0xFE30 and <= 0xFE4F:
            case >= 0xFF00 and <= 0xFFEF:
            case >= 0x20000 and <= 0x3FFFF:
                return BreakClass.Ideographic;
            default:
                return BreakClass.Other;
        }
    }

    /// <summary>Whether a line may end after <paramref name="before"/> and start with <paramref name="after"/>.</summary>
    public static BreakKind Between(BreakClass before, BreakClass after)
    {
        if (after == BreakClass.Space) return BreakKind.None; // spaces stay at the end of the line they follow
        if (after is BreakClass.Close or BreakClass.CloseIdeographic || before == BreakClass.Open) return BreakKind.None;
        if (before == BreakClass.Space) return BreakKind.Space;
        if (before is BreakClass.Ideographic or BreakClass.CloseIdeographic || after == BreakClass.Ideographic) return BreakKind.Ideographic;
        if (before == BreakClass.Hangul || after == BreakClass.Hangul) return BreakKind.Hangul;
        return BreakKind.None;
    }
}
