namespace Platform.Navigation;

/// <summary>What is wrong with bytes that do not read as navigation graphs.</summary>
public enum NavigationGraphFault
{
    /// <summary>The bytes do not start with the graph magic: not a navigation graph at all.</summary>
    BadMagic,

    /// <summary>A graph written in a format version this build cannot read.</summary>
    UnsupportedVersion,

    /// <summary>The bytes end before the graph does.</summary>
    Truncated,

    /// <summary>The payload does not match its stored checksum: the bytes were damaged.</summary>
    ChecksumMismatch,

    /// <summary>The checksum holds but the content is inconsistent (bad sizes, bad name, stray bytes).</summary>
    Malformed,
}
