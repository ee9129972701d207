using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace BiomeRush.Engine.Files;

/// <summary>
/// The few POSIX calls .NET does not offer with the flags the player's files need: an open that never follows
/// a link nor blocks on a pipe, appends that the kernel places (O_APPEND), fsync whose failure is seen, advisory
/// locks, and the file type of a name or an open file. Linux and macOS only; callers fall back elsewhere.
/// </summary>
internal static partial class NativeFiles
{
    public static bool IsAvailable => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    private static bool Mac => OperatingSystem.IsMacOS();

    private static bool ArmLike => RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 or Architecture.Armv6 or Architecture.Ppc64le;

    public static int ReadOnlyFlag => 0;
    public static int WriteOnlyFlag => 1;
    public static int ReadWriteFlag => 2;
    public static int CreateFlag => Mac ? 0x200 : 0x40;
    public static int ExclusiveFlag => Mac ? 0x800 : 0x80;
    public static int AppendFlag => Mac ? 0x8 : 0x400;
    public static int NonBlockFlag => Mac ? 0x4 : 0x800;
    public static int CloseOnExecFlag => Mac ? 0x1000000 : 0x80000;
    public static int NoFollowFlag => Mac ? 0x100 : ArmLike ? 0x8000 : 0x20000;
    public static int DirectoryFlag => Mac ? 0x100000 : ArmLike ? 0x4000 : 0x10000;

    public const int NoSuchFile = 2;
    public const int Interrupted = 4;
    public const int NoDeviceOrAddress = 6;
    public const int AlreadyExists = 17;
    public const int TooManyOpenFiles = 24;
    public static int TooManyLinks => Mac ? 62 : 40;
    public static int WouldBlock => Mac ? 35 : 11;

    private const int LockExclusive = 2, LockNonBlocking = 4, LockRelease = 8;
    private const int AtEmptyPath = 0x1000, AtCurrentFolder = -100, AtNoFollow = 0x100;
    private const uint StatxTypeAndIno = 0x1 | 0x100;

    /// <summary>Opens with the given flags (and mode, for a created file); the descriptor, or -1 with <paramref name="errno"/> set.</summary>
    public static SafeFileHandle Open(string path, int flags, UnixFileMode mode, out int errno)
    {
        var fd = OpenCall(path, flags | CloseOnExecFlag, (int)mode);
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>Writes every byte, retrying short writes and interrupted calls; the errno of a failure, else 0.</summary>
    public static unsafe int WriteAll(SafeFileHandle handle, ReadOnlySpan<byte> bytes)
    {
        var added = false;
        handle.DangerousAddRef(ref added);
        try
        {
            var fd = (int)handle.DangerousGetHandle();
            fixed (byte* start = bytes)
            {
                var done = 0;
                while (done < bytes.Length)
                {
                    var written = WriteCall(fd, start + done, (nint)(bytes.Length - done));
                    if (written < 0)
                    {
                        var errno = Marshal.GetLastPInvokeError();
                        if (errno == Interrupted) continue;
                        return errno;
                    }
                    if (written == 0) return 5;
                    done += (int)written;
                }
            }
            return 0;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>Flushes the file to the disk; the errno of a failure, else 0.</summary>
    public static int Sync(SafeFileHandle handle) => WithFd(handle, fd => FsyncCall(fd) < 0 ? Marshal.GetLastPInvokeError() : 0);

    /// <summary>Takes the exclusive advisory lock without waiting: 0, or the errno (<see cref="WouldBlock"/> when another holds it).</summary>
    public static int TryLock(SafeFileHandle handle) =>
        WithFd(handle, fd => FlockCall(fd, LockExclusive | LockNonBlocking) < 0 ? Marshal.GetLastPInvokeError() : 0);

    /// <summary>Takes the exclusive advisory lock, waiting for another holder to let go: 0, or the errno.</summary>
    public static int Lock(SafeFileHandle handle) =>
        WithFd(handle, fd =>
        {
            while (FlockCall(fd, LockExclusive) < 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                if (errno != Interrupted) return errno;
            }
            return 0;
        });

    public static void Unlock(SafeFileHandle handle) => WithFd(handle, fd => FlockCall(fd, LockRelease));

    /// <summary>Cuts the open file to nothing; 0, or the errno.</summary>
    public static int Truncate(SafeFileHandle handle) => WithFd(handle, fd => FtruncateCall(fd, 0) < 0 ? Marshal.GetLastPInvokeError() : 0);

    /// <summary>Null for a regular file (or where this cannot be told), else a few words for what the open file is.</summary>
    public static string? KindOf(SafeFileHandle handle) => WithFd(handle, fd => Kind(fd, "", AtEmptyPath));

    /// <summary>Null for a regular file (or where this cannot be told), else a few words for what the name, followed through links, is.</summary>
    public static string? KindOfPath(string path) => Kind(AtCurrentFolder, path, 0);

    /// <summary>Device and inode of the open file, or null where this cannot be told.</summary>
    public static (ulong Device, ulong Inode)? IdentityOf(SafeFileHandle handle) => WithFd(handle, fd => Identity(fd, "", AtEmptyPath));

    /// <summary>Device and inode of the name itself (a link is not followed), or null when it is missing or cannot be told.</summary>
    public static (ulong Device, ulong Inode)? IdentityOfPath(string path) => Identity(AtCurrentFolder, path, AtNoFollow);

    /// <summary>Size in bytes of the open file, or -1 where this cannot be told.</summary>
    public static long LengthOf(SafeFileHandle handle)
    {
        if (!OperatingSystem.IsLinux()) return -1;
        var buffer = new byte[256];
        var result = WithFd(handle, fd => StatxCall(fd, "", AtEmptyPath, 0x200, buffer));
        // stx_size: a 64-bit field at byte 40.
        return result == 0 ? (long)BitConverter.ToUInt64(buffer, 40) : -1;
    }

    private static T WithFd<T>(SafeFileHandle handle, Func<int, T> call)
    {
        var added = false;
        handle.DangerousAddRef(ref added);
        try
        {
            return call((int)handle.DangerousGetHandle());
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    private static string? Kind(int dirfd, string path, int flags)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var buffer = new byte[256];
        if (StatxSafe(dirfd, path, flags, buffer) != 0) return null;
        // stx_mode: a 16-bit field at byte 28, the same on every Linux architecture.
        var type = BitConverter.ToUInt16(buffer, 28) & 0xF000;
        return type switch
        {
            0x8000 => null,
            0x4000 => "a folder",
            0x1000 => "a named pipe",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            0xA000 => "a link",
            _ => "a special file",
        };
    }

    private static (ulong, ulong)? Identity(int dirfd, string path, int flags)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var buffer = new byte[256];
        if (StatxSafe(dirfd, path, flags, buffer) != 0) return null;
        // stx_ino at byte 32, stx_dev_major and stx_dev_minor at bytes 136 and 140.
        var device = ((ulong)BitConverter.ToUInt32(buffer, 136) << 32) | BitConverter.ToUInt32(buffer, 140);
        return (device, BitConverter.ToUInt64(buffer, 32));
    }

    private static int StatxSafe(int dirfd, string path, int flags, byte[] buffer)
    {
        try
        {
            return StatxCall(dirfd, path, flags, StatxTypeAndIno, buffer);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return -1;
        }
    }

    /// <summary>An exception for a failed call: what was being done, then the system's words for the errno.</summary>
    public static IOException Failure(int errno, string what) =>
        errno == NoSuchFile
            ? new FileNotFoundException($"{what}: {Marshal.GetPInvokeErrorMessage(errno)}")
            : new IOException($"{what}: {Marshal.GetPInvokeErrorMessage(errno)}", errno);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenCall(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static unsafe partial nint WriteCall(int fd, byte* buffer, nint count);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FsyncCall(int fd);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int FlockCall(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "ftruncate", SetLastError = true)]
    private static partial int FtruncateCall(int fd, long length);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int StatxCall(int dirfd, string path, int flags, uint mask, byte[] buffer);
}
