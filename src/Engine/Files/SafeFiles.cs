namespace BiomeRush.Engine.Files;

/// <summary>What reading a small file gave: its bytes, nothing because it is absent, or why it was refused.</summary>
public readonly record struct SmallFile(byte[]? Bytes, string? Problem)
{
    public bool IsMissing => Bytes is null && Problem is null;
}

/// <summary>
/// File habits for the player's own files: reads that only ever take a bounded regular file (never a pipe or a
/// device, never blocking on open), and files and folders that only their owner can read (0600 / 0700).
/// </summary>
public static class SafeFiles
{
    /// <summary>The owner alone may read and write.</summary>
    public const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>The owner alone may list, enter and change.</summary>
    public const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>1 MB: far beyond any settings, level or balance file the game writes or ships.</summary>
    public const int DefaultLimit = 1 << 20;

    /// <summary>
    /// Reads a whole regular file of at most <paramref name="maxBytes"/> bytes, following symbolic links.
    /// A missing file gives neither bytes nor problem; a folder, a pipe, a device, a socket or a larger file
    /// gives a short problem text and no bytes. Never throws for file-system reasons and never blocks on open.
    /// </summary>
    public static SmallFile ReadSmall(string path, int maxBytes = DefaultLimit)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        try
        {
            if (Directory.Exists(path)) return new(null, "it is a folder, not a regular file");
            if (!File.Exists(path)) return new(null, null);
            // Asked of the name first: some special files (sockets) cannot even be opened.
            var named = KindOfPath(path);
            if (named is not null) return new(null, $"it is {named}, not a regular file");
            using var handle = OpenForReading(path);
            var kind = KindOf(handle);
            if (kind is not null) return new(null, $"it is {kind}, not a regular file");
            return ReadBounded(handle, maxBytes);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return new(null, null);
        }
        catch (Exception ex) when (IsFileProblem(ex))
        {
            return new(null, $"could not be read: {ex.Message}");
        }
    }

    /// <summary>True when the path names something that is neither missing nor a regular file (or a link to one).</summary>
    public static bool IsInTheWay(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is not null) return false;
            if (Directory.Exists(path)) return true;
            if (!info.Exists) return false;
            return KindOfPath(path) is not null;
        }
        catch (Exception ex) when (IsFileProblem(ex))
        {
            return false;
        }
    }

    /// <summary>Creates a folder (and its missing parents) that only the owner can use; an existing folder is left as it is.</summary>
    public static void CreatePrivateFolder(string path)
    {
        if (Directory.Exists(path)) return;
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        var parent = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(parent) && !Directory.Exists(parent)) CreatePrivateFolder(parent);
        Directory.CreateDirectory(path, OwnerOnlyFolder);
    }

    /// <summary>Opens a file for writing that, when it is created, only the owner can read.</summary>
    public static FileStream CreatePrivate(string path, FileMode mode, FileShare share = FileShare.None)
    {
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = share };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnlyFile;
        return new FileStream(path, options);
    }

    /// <summary>Narrows an existing file to owner-only access; quietly does nothing where that is not possible.</summary>
    public static void TryMakePrivate(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            if ((File.GetUnixFileMode(path) & ~OwnerOnlyFile) != 0) File.SetUnixFileMode(path, OwnerOnlyFile);
        }
        catch (Exception ex) when (IsFileProblem(ex))
        {
        }
    }

    /// <summary>Errors that a file operation raises for reasons outside the program: rights, disks, odd names.</summary>
    public static bool IsFileProblem(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;

    /// <summary>Narrows an open file to owner-only access; quietly does nothing where that is not possible.</summary>
    public static void TryMakePrivate(Microsoft.Win32.SafeHandles.SafeFileHandle handle)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            if ((File.GetUnixFileMode(handle) & ~OwnerOnlyFile) != 0) File.SetUnixFileMode(handle, OwnerOnlyFile);
        }
        catch (Exception ex) when (IsFileProblem(ex))
        {
        }
    }

    private static SmallFile ReadBounded(Microsoft.Win32.SafeHandles.SafeFileHandle handle, int maxBytes)
    {
        // Read one byte past the limit: a file that reports no size (a device) or lies about it still stops there.
        var buffer = new byte[Math.Min(maxBytes + 1L, 64 * 1024)];
        var total = 0;
        using var stream = new FileStream(handle, FileAccess.Read, 1);
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > maxBytes) return new(null, $"it is over {Describe(maxBytes)}");
                Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, maxBytes + 1L));
            }
            var read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0) break;
            total += read;
        }
        if (total > maxBytes) return new(null, $"it is over {Describe(maxBytes)}");
        Array.Resize(ref buffer, total);
        return new(buffer, null);
    }

    private static string Describe(int bytes) =>
        bytes % (1 << 20) == 0 ? $"{bytes >> 20} MB" : bytes % 1024 == 0 ? $"{bytes >> 10} KB" : $"{bytes} bytes";

    private static Microsoft.Win32.SafeHandles.SafeFileHandle OpenForReading(string path)
    {
        if (!NativeFiles.IsAvailable)
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

        // Non-blocking, so a named pipe without a writer cannot hold the open forever.
        var handle = NativeFiles.Open(path, NativeFiles.ReadOnlyFlag | NativeFiles.NonBlockFlag, 0, out var errno);
        if (errno == 0) return handle;
        handle.Dispose();
        throw NativeFiles.Failure(errno, "could not be opened");
    }

    /// <summary>Null for a regular file (or where this cannot be told), else a few words for what the opened file is.</summary>
    private static string? KindOf(Microsoft.Win32.SafeHandles.SafeFileHandle handle) => NativeFiles.KindOf(handle);

    /// <summary>Null for a regular file (or where this cannot be told), else a few words for what the name, followed through links, is.</summary>
    private static string? KindOfPath(string path) => NativeFiles.KindOfPath(path);
}
