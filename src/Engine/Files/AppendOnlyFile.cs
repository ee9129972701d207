using Microsoft.Win32.SafeHandles;

namespace BiomeRush.Engine.Files;

/// <summary>
/// An owner-only file that lines are appended to (the log, the analytics files). It is opened without following
/// a link and never as a pipe, a device or a folder; every <see cref="Append"/> is one write that the kernel
/// places at the end of the file, so several games writing the same file never overwrite each other's lines.
/// A link found at the name is replaced by a new file of the game's own; the link's target is never written.
/// </summary>
public sealed class AppendOnlyFile : IDisposable
{
    private readonly SafeFileHandle? native;
    private readonly FileStream? managed;
    private readonly (ulong, ulong)? identity;

    private AppendOnlyFile(string path, SafeFileHandle? native, FileStream? managed)
    {
        Path = path;
        this.native = native;
        this.managed = managed;
        if (native is not null) identity = NativeFiles.IdentityOf(native);
    }

    public string Path { get; }

    /// <summary>
    /// Opens (creating when missing, owner-only) the file to append to. Returns null with <paramref name="problem"/>
    /// set when the name holds something else than a regular file or cannot be opened. <paramref name="replacedLink"/>
    /// tells where a link that stood at the name pointed, when one was replaced.
    /// </summary>
    public static AppendOnlyFile? TryOpen(string path, out string? problem, out string? replacedLink)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        problem = null;
        replacedLink = null;
        var full = System.IO.Path.GetFullPath(path);
        try
        {
            var folder = System.IO.Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) SafeFiles.CreatePrivateFolder(folder);
            if (!NativeFiles.IsAvailable) return OpenManaged(full, out problem);

            var flags = NativeFiles.WriteOnlyFlag | NativeFiles.AppendFlag | NativeFiles.CreateFlag | NativeFiles.NoFollowFlag | NativeFiles.NonBlockFlag;
            var handle = NativeFiles.Open(full, flags, SafeFiles.OwnerOnlyFile, out var errno);
            if (errno == NativeFiles.TooManyLinks)
            {
                handle.Dispose();
                replacedLink = new FileInfo(full).LinkTarget ?? "?";
                File.Delete(full);
                // Exclusive: if another link appears in the meantime, this fails instead of following it.
                handle = NativeFiles.Open(full, flags | NativeFiles.ExclusiveFlag, SafeFiles.OwnerOnlyFile, out errno);
            }
            if (errno != 0)
            {
                handle.Dispose();
                problem = errno == NativeFiles.NoDeviceOrAddress ? "it is a named pipe, not a regular file" : NativeFiles.Failure(errno, "could not be opened").Message;
                if (Directory.Exists(full)) problem = "it is a folder, not a regular file";
                return null;
            }
            if (NativeFiles.KindOf(handle) is { } kind)
            {
                handle.Dispose();
                problem = $"it is {kind}, not a regular file";
                return null;
            }
            SafeFiles.TryMakePrivate(handle);
            return new AppendOnlyFile(full, handle, null);
        }
        catch (Exception ex) when (SafeFiles.IsFileProblem(ex))
        {
            problem = $"could not be opened: {ex.Message}";
            return null;
        }
    }

    private static AppendOnlyFile? OpenManaged(string path, out string? problem)
    {
        problem = null;
        if (SafeFiles.IsInTheWay(path) || new FileInfo(path).LinkTarget is not null)
        {
            problem = "it is not a regular file";
            return null;
        }
        return new AppendOnlyFile(path, null, SafeFiles.CreatePrivate(path, FileMode.Append, FileShare.ReadWrite | FileShare.Delete));
    }

    /// <summary>Appends the bytes in one write at the end of the file; throws <see cref="IOException"/> when the write fails.</summary>
    public void Append(ReadOnlySpan<byte> bytes)
    {
        if (native is not null)
        {
            var errno = NativeFiles.WriteAll(native, bytes);
            if (errno != 0) throw NativeFiles.Failure(errno, $"could not write {System.IO.Path.GetFileName(Path)}");
            return;
        }
        managed!.Write(bytes);
        managed.Flush();
    }

    /// <summary>
    /// Waits for the file's exclusive advisory lock, so that one writer at a time may roll it over; it is let go
    /// when this file is disposed. Does nothing where such locks are not available.
    /// </summary>
    public void WaitForLock()
    {
        if (native is null) return;
        var errno = NativeFiles.Lock(native);
        if (errno != 0) throw NativeFiles.Failure(errno, $"could not lock {System.IO.Path.GetFileName(Path)}");
    }

    /// <summary>The file's size now, with every writer's lines; -1 when it cannot be told.</summary>
    public long Length
    {
        get
        {
            if (native is not null) return NativeFiles.LengthOf(native);
            return managed!.Length;
        }
    }

    /// <summary>False once the name no longer holds this file (another game rolled it over, or someone moved it).</summary>
    public bool IsStillAtItsName
    {
        get
        {
            if (identity is null) return File.Exists(Path);
            return NativeFiles.IdentityOfPath(Path) == identity;
        }
    }

    public void Dispose()
    {
        native?.Dispose();
        managed?.Dispose();
    }
}
