using System.Runtime.InteropServices;

namespace Platform.Storage;

/// <summary>
/// The few calls of the C library that .NET does not offer as such: the kind of a file without opening it (a FIFO
/// would block the open), an advisory lock that the kernel drops with the process, and the user's home folder from
/// the password database. Linux only; every caller has a managed fallback for other systems.
/// </summary>
internal static partial class Posix
{
    private const string Libc = "libc";

    public const int O_RDONLY = 0, O_RDWR = 2, O_CREAT = 0x40, O_NOFOLLOW = 0x20000, O_CLOEXEC = 0x80000;
    public const int LOCK_EX = 2, LOCK_NB = 4;
    public const int EINTR = 4, EACCES = 13, EWOULDBLOCK = 11, EROFS = 30, ELOOP = 40, ENOSYS = 38;

    private const int AT_FDCWD = -100, AT_SYMLINK_NOFOLLOW = 0x100;
    private const uint STATX_TYPE = 0x1, STATX_MODE = 0x2, STATX_INO = 0x100, STATX_SIZE = 0x200;
    private const int StatxSize = 256;

    [LibraryImport(Libc, SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int open(string path, int flags, int mode);

    [LibraryImport(Libc, SetLastError = true)]
    public static partial int close(int fd);

    [LibraryImport(Libc, SetLastError = true)]
    public static partial int flock(int fd, int operation);

    [LibraryImport(Libc, SetLastError = true)]
    public static partial int ftruncate(int fd, long length);

    [LibraryImport(Libc, SetLastError = true)]
    public static unsafe partial nint pwrite(int fd, byte* buffer, nuint count, long offset);

    [LibraryImport(Libc, SetLastError = true)]
    public static unsafe partial nint pread(int fd, byte* buffer, nuint count, long offset);

    [LibraryImport(Libc)]
    public static partial uint getuid();

    [LibraryImport(Libc, SetLastError = true)]
    public static partial nint getpwuid(uint uid);

    [LibraryImport(Libc, SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int statx(int dirfd, string path, int flags, uint mask, byte* buffer);

    /// <summary>The file type bits of st_mode, the size, the device and inode of <paramref name="path"/>; false
    /// when it does not exist (or statx is missing: <paramref name="errno"/> says which).</summary>
    public static unsafe bool Stat(string path, bool followLinks, out int mode, out long size, out ulong device, out ulong inode, out int errno)
    {
        byte* buffer = stackalloc byte[StatxSize];
        int rc = statx(AT_FDCWD, path, followLinks ? 0 : AT_SYMLINK_NOFOLLOW, STATX_TYPE | STATX_MODE | STATX_INO | STATX_SIZE, buffer);
        if (rc != 0)
        {
            errno = Marshal.GetLastPInvokeError();
            mode = 0;
            size = 0;
            device = inode = 0;
            return false;
        }
        errno = 0;
        // struct statx: stx_mode (u16) at 28, stx_ino (u64) at 32, stx_size (u64) at 40, stx_dev_major/minor (u32) at 136/140
        mode = *(ushort*)(buffer + 28);
        inode = *(ulong*)(buffer + 32);
        size = (long)*(ulong*)(buffer + 40);
        device = ((ulong)*(uint*)(buffer + 136) << 32) | *(uint*)(buffer + 140);
        return true;
    }

    /// <summary>The home folder the password database gives the user running the game, or null.</summary>
    public static string? PasswdHome()
    {
        nint entry = getpwuid(getuid());
        if (entry == 0) return null;
        // struct passwd: pw_name, pw_passwd (pointers), pw_uid, pw_gid (u32), pw_gecos, pw_dir, pw_shell (pointers)
        nint dir = Marshal.ReadIntPtr(entry, 2 * IntPtr.Size + 8 + IntPtr.Size);
        return dir == 0 ? null : Marshal.PtrToStringUTF8(dir);
    }
}
