namespace Platform.Storage;

/// <summary>The kinds of file a path can name.</summary>
public enum FileNodeKind
{
    Missing,
    Regular,
    Directory,
    SymbolicLink,
    Fifo,
    CharacterDevice,
    BlockDevice,
    Socket,
    Other,
}
