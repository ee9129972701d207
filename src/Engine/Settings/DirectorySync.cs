using System.Runtime.InteropServices;

namespace BiomeRush.Engine.Settings;

/// <summary>
/// Flushes a folder's own entry list to disk. A rename is only durable once that list is, so without this
/// a power cut right after saving can bring back the old file, or no file at all.
/// </summary>
internal static partial class DirectorySync
{
    private const int ReadOnly = 0;

    public static void TryFlush(string directory)
    {
        // Windows has no cheap equivalent through this route; its journal already keeps renames in order.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try
        {
            var fd = open(directory, ReadOnly | DirectoryFlag());
            if (fd < 0) return;
            _ = fsync(fd);
            _ = close(fd);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // The file itself is already flushed; losing this extra step is not worth a failed save.
        }
    }

    // O_DIRECTORY is not the same number everywhere.
    private static int DirectoryFlag()
    {
        if (OperatingSystem.IsMacOS()) return 0x100000;
        return RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 or Architecture.Armv6 or Architecture.Ppc64le
            ? 0x4000
            : 0x10000;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int close(int fd);
}
