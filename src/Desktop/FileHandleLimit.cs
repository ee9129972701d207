using System.Runtime.InteropServices;

namespace BiomeRush.Desktop;

/// <summary>
/// Makes sure the process may open enough files before anything else is loaded: too low a limit otherwise fails
/// somewhere deep inside (an assembly that cannot be loaded, a window that cannot open) with no clear word.
/// The soft limit is raised as far as the hard one allows; below <see cref="Needed"/> the game does not start.
/// Uses nothing but its own native calls, so it works even where loading one more assembly would fail.
/// </summary>
internal static partial class FileHandleLimit
{
    /// <summary>Open files a window run needs with room to spare (a run holds some 70: libraries, GL, audio, pads, its own files).</summary>
    public const int Needed = 128;

    /// <summary>What the soft limit is raised to when the hard limit allows it.</summary>
    private const ulong Wanted = 1024;

    private const int Linux = 7, Mac = 8;

    [StructLayout(LayoutKind.Sequential)]
    private struct Limit
    {
        public ulong Current;
        public ulong Maximum;
    }

    /// <summary>Null when enough files may be open (after raising the soft limit if needed), else the one line to print.</summary>
    public static string? Check()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return null;
        var resource = OperatingSystem.IsMacOS() ? Mac : Linux;
        try
        {
            if (GetLimit(resource, out var limit) != 0) return null;
            if (limit.Current < Wanted && limit.Maximum > limit.Current)
            {
                var raised = new Limit { Current = Math.Min(Wanted, limit.Maximum), Maximum = limit.Maximum };
                if (SetLimit(resource, in raised) == 0) limit = raised;
            }
            if (limit.Current >= Needed) return null;
            return $"error: only {limit.Current} files may be open at once (ulimit -n); the game needs at least {Needed}";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Writes the line straight to standard error: no stream, no encoding tables, nothing more to load.</summary>
    public static void Report(string line)
    {
        var bytes = new byte[line.Length + 1];
        for (int i = 0; i < line.Length; i++) bytes[i] = line[i] < 128 ? (byte)line[i] : (byte)'?';
        bytes[^1] = (byte)'\n';
        try
        {
            _ = WriteCall(2, bytes, bytes.Length);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "getrlimit", SetLastError = true)]
    private static partial int GetLimit(int resource, out Limit limit);

    [LibraryImport("libc", EntryPoint = "setrlimit", SetLastError = true)]
    private static partial int SetLimit(int resource, in Limit limit);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static partial nint WriteCall(int fd, byte[] buffer, nint count);
}
