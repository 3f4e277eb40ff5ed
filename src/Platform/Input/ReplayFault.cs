namespace Platform.Input;

/// <summary>What is wrong with a file given to replay.</summary>
public enum ReplayFault
{
    /// <summary>The file could not be read at all (missing, no permission).</summary>
    Unreadable,
    Empty,
    /// <summary>Not a recording: another kind of file.</summary>
    Foreign,
    /// <summary>Written by a newer format than this game reads.</summary>
    FutureVersion,
    /// <summary>The file ends inside its header: nothing can be replayed.</summary>
    TruncatedHeader,
    /// <summary>A header or chunk does not match its checksum.</summary>
    Checksum,
    /// <summary>The bytes pass their checksums but are not what a recorder writes.</summary>
    Damaged,
    /// <summary>Recorded by another game or another version of this one.</summary>
    OtherGame,
}
