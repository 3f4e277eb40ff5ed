/*
 * Creates real nodes in a temporary folder and checks what FileNode.Of reports for them: kind,
 * length, and the device and inode pair that identifies a node. Needs a Unix-like system, as it
 * uses a FIFO and /dev/null.
 */
using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed class FileNodeTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("filenode-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void EachKindIsToldWithoutOpeningIt()
    {
        string file = Path.Combine(dir, "file"), folder = Path.Combine(dir, "folder"), fifo = Path.Combine(dir, "fifo"), link = Path.Combine(dir, "link");
        File.WriteAllText(file, "12345");
        Directory.CreateDirectory(folder);
        SpecialFiles.Fifo(fifo);
        File.CreateSymbolicLink(link, fifo);

        // Device and inode are taken from the node itself because they cannot be known beforehand,
        // so this line really tests the kind and the length of 5 bytes.
        Assert.Equal(new FileNode(FileNodeKind.Regular, 5, FileNode.Of(file).Device, FileNode.Of(file).Inode), FileNode.Of(file));
        Assert.Equal(FileNodeKind.Directory, FileNode.Of(folder).Kind);
        // telling a FIFO must not open it: an open would wait here for a writer forever
        Assert.Equal(FileNodeKind.Fifo, FileNode.Of(fifo).Kind);
        // The link points to the FIFO: without following, the link itself is described, and with
        // followLinks its target is.
        Assert.Equal(FileNodeKind.SymbolicLink, FileNode.Of(link).Kind);
        Assert.Equal(FileNodeKind.Fifo, FileNode.Of(link, followLinks: true).Kind);
        Assert.Equal(FileNodeKind.CharacterDevice, FileNode.Of("/dev/null").Kind);
        Assert.False(FileNode.Of(Path.Combine(dir, "none")).Exists);
        // A path that runs through a regular file counts as not existing and does not throw.
        Assert.False(FileNode.Of(Path.Combine(file, "under-a-file")).Exists);
    }

    [Fact]
    public void TheSameFolderByAnotherPathIsTheSameNode()
    {
        string link = Path.Combine(dir, "alias");
        Directory.CreateSymbolicLink(link, dir);
        var a = FileNode.Of(dir);
        var b = FileNode.Of(link, followLinks: true);
        // Inode numbers are unique only within one device, so identity needs both values.
        Assert.Equal((a.Device, a.Inode), (b.Device, b.Inode));
        Assert.NotEqual(0UL, a.Inode);
    }
}
