namespace Platform.Storage;

/// <summary>What stands at a path, found without opening it: opening a FIFO blocks until someone writes into it, and
/// replacing a device node, a folder or a link is never what a save or an output means.</summary>
public readonly record struct FileNode(FileNodeKind Kind, long Size, ulong Device, ulong Inode)
{
    public static readonly FileNode Missing = new(FileNodeKind.Missing, 0, 0, 0);

    public bool Exists => Kind != FileNodeKind.Missing;

    /// <summary>What stands at <paramref name="path"/>; with <paramref name="followLinks"/> a symbolic link gives
    /// what it points at (a dangling link gives <see cref="FileNodeKind.Missing"/>).</summary>
    public static FileNode Of(string path, bool followLinks = false)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                if (Posix.Stat(path, followLinks, out int mode, out long size, out ulong device, out ulong inode, out int errno))
                    return new FileNode(KindOf(mode), size, device, inode);
                if (errno != Posix.ENOSYS) return Missing;
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                // an old C library without statx: the managed view below
            }
        }
        return Managed(path, followLinks);
    }

    /// <summary>"a folder", "a FIFO (named pipe)", ... for messages.</summary>
    public string Describe() => Kind switch
    {
        FileNodeKind.Missing => "nothing",
        FileNodeKind.Regular => "a file",
        FileNodeKind.Directory => "a folder",
        FileNodeKind.SymbolicLink => "a symbolic link",
        FileNodeKind.Fifo => "a FIFO (named pipe)",
        FileNodeKind.CharacterDevice => "a character device",
        FileNodeKind.BlockDevice => "a block device",
        FileNodeKind.Socket => "a socket",
        _ => "a special file",
    };

    private static FileNodeKind KindOf(int mode) => (mode & 0xF000) switch
    {
        0x8000 => FileNodeKind.Regular,
        0x4000 => FileNodeKind.Directory,
        0xA000 => FileNodeKind.SymbolicLink,
        0x1000 => FileNodeKind.Fifo,
        0x2000 => FileNodeKind.CharacterDevice,
        0x6000 => FileNodeKind.BlockDevice,
        0xC000 => FileNodeKind.Socket,
        _ => FileNodeKind.Other,
    };

    private static FileNode Managed(string path, bool followLinks)
    {
        try
        {
            FileSystemInfo info = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
            if (!info.Exists && info.LinkTarget == null) return Missing;
            if (info.LinkTarget != null)
            {
                if (!followLinks) return new FileNode(FileNodeKind.SymbolicLink, 0, 0, 0);
                var target = info.ResolveLinkTarget(true);
                if (target == null || !target.Exists) return Missing;
                info = target;
            }
            if (info is DirectoryInfo) return new FileNode(FileNodeKind.Directory, 0, 0, 0);
            return new FileNode(FileNodeKind.Regular, ((FileInfo)info).Length, 0, 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Missing;
        }
    }
}
