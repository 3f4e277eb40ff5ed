/*
 * Takes the lock on a temporary data folder in several ways within one process and checks who is
 * refused. Acquire shares the process's lock among its holders, while AcquireUnshared behaves like
 * a second process and throws while the folder is held. Each test gets its own folder.
 */
using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("lock-").FullName;

    public void Dispose()
    {
        // The log is shared static state, so the errors provoked here must not reach another test.
        Platform.Diagnostics.Log.Reset();
        Directory.Delete(dir, true);
    }

    [Fact]
    public void ASecondHolderIsRefusedAndToldWhoHoldsTheFolder()
    {
        using var first = DataFolderLock.Acquire(dir);
        Assert.True(first.Locked);
        Assert.True(DataFolderLock.IsHeld(dir));

        // a lock of its own open file stands for another process: the kernel refuses it
        var e = Assert.Throws<DataFolderInUseException>(() => DataFolderLock.AcquireUnshared(dir));
        Assert.Equal(Environment.ProcessId, e.Holder);
        Assert.Contains(dir, e.Message);
        Assert.Contains("process " + Environment.ProcessId, e.Message);
    }

    [Fact]
    public void TheLockGoesWithItsLastHolderAndLocksOfOneProcessShareIt()
    {
        var a = DataFolderLock.Acquire(dir);
        var b = DataFolderLock.Acquire(dir);
        a.Dispose();
        // One of the two holders is gone, yet the folder stays locked until b is disposed too.
        Assert.Throws<DataFolderInUseException>(() => DataFolderLock.AcquireUnshared(dir));
        b.Dispose();
        Assert.False(DataFolderLock.IsHeld(dir));
        using var other = DataFolderLock.AcquireUnshared(dir);
        Assert.True(other.Locked);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("fifo")]
    [InlineData("link")]
    public void SomethingElseInPlaceOfTheLockFileIsMovedAside(string kind)
    {
        string path = DataFolderLock.PathIn(dir);
        // The obstacle is put exactly where the lock file belongs, before the lock is taken.
        SpecialFiles.Make(kind, path);

        using var l = DataFolderLock.Acquire(dir);

        Assert.True(l.Locked);
        Assert.Equal(FileNodeKind.Regular, FileNode.Of(path).Kind);
        Assert.Single(Directory.GetFileSystemEntries(dir, DataFolderLock.FileName + ".damaged-*"));
        // Only the link itself is moved: the file it points to must keep its content, not be
        // overwritten through the link.
        if (kind == "link") Assert.Equal("someone else's file", File.ReadAllText(path + "-target"));
        Assert.Contains(Platform.Diagnostics.Log.Errors, m => m.Contains("moved aside"));
    }
}
