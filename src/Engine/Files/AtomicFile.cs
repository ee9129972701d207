using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace BiomeRush.Engine.Files;

/// <summary>
/// Whole-file writes that a crash, a kill or a power cut at any moment leaves either as the old file or as the
/// new one, never as a mix or an empty file: the bytes go to a new owner-only file beside the target, are flushed
/// to the disk, and only then renamed over it; the folder's entry list is flushed after. Any failure
/// before the rename (a full disk, a failed flush, a refused rename) throws <see cref="IOException"/> and leaves the
/// old file as it was; a failed flush of the folder after it throws too, the new file in place but not yet sure to
/// outlive a power cut. The temporary name is never followed: a link there is removed, never written through.
/// </summary>
public static class AtomicFile
{
    /// <summary>The temporary name a replace of <paramref name="path"/> writes first.</summary>
    public static string TempPathOf(string path) => path + ".tmp";

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/> through <see cref="TempPathOf"/>.</summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes) => Replace(path, bytes, TempPathOf(path), DiskSync.Default);

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>, writing them first to <paramref name="tempPath"/>.</summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes, string tempPath) => Replace(path, bytes, tempPath, DiskSync.Default);

    internal static void Replace(string path, ReadOnlySpan<byte> bytes, string tempPath, DiskSync sync)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentException.ThrowIfNullOrEmpty(tempPath);
        // A leftover of a cut-short write is stale; a link there is removed, not followed.
        if (Directory.Exists(tempPath) && new FileInfo(tempPath).LinkTarget is null)
            throw new IOException($"a folder is in the way at {Path.GetFileName(tempPath)}");
        File.Delete(tempPath);
        try
        {
            WriteNew(tempPath, bytes, sync);
            File.Move(tempPath, path, overwrite: true);
        }
        catch
        {
            TryDelete(tempPath);
            throw;
        }
        FlushFolderOf(path, sync);
    }

    /// <summary>
    /// Writes a file that must not exist yet (a dated copy, a temporary file), owner-only and flushed to the disk.
    /// Throws <see cref="IOException"/> when anything is at the name already or the write or flush fails.
    /// </summary>
    public static void WriteNew(string path, ReadOnlySpan<byte> bytes) => WriteNew(path, bytes, DiskSync.Default);

    internal static void WriteNew(string path, ReadOnlySpan<byte> bytes, DiskSync sync)
    {
        if (!NativeFiles.IsAvailable)
        {
            using var stream = SafeFiles.CreatePrivate(path, FileMode.CreateNew);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
            return;
        }
        var flags = NativeFiles.WriteOnlyFlag | NativeFiles.CreateFlag | NativeFiles.ExclusiveFlag | NativeFiles.NoFollowFlag;
        using var handle = NativeFiles.Open(path, flags, SafeFiles.OwnerOnlyFile, out var errno);
        if (errno != 0) throw NativeFiles.Failure(errno, $"could not create {Path.GetFileName(path)}");
        try
        {
            errno = NativeFiles.WriteAll(handle, bytes);
            if (errno != 0) throw NativeFiles.Failure(errno, $"could not write {Path.GetFileName(path)}");
            // Must reach the disk before any rename points at it, or a power cut can leave an empty file in its place.
            errno = sync.File(handle);
            if (errno != 0) throw NativeFiles.Failure(errno, $"could not flush {Path.GetFileName(path)} to the disk");
        }
        catch
        {
            handle.Dispose();
            TryDelete(path);
            throw;
        }
    }

    /// <summary>
    /// Flushes the entry list of the folder holding <paramref name="path"/>: a rename is only durable once it is.
    /// Throws <see cref="IOException"/> when the flush fails.
    /// </summary>
    public static void FlushFolderOf(string path) => FlushFolderOf(path, DiskSync.Default);

    private static void FlushFolderOf(string path, DiskSync sync)
    {
        // Windows has no cheap equivalent through this route; its journal already keeps renames in order.
        if (!NativeFiles.IsAvailable) return;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (string.IsNullOrEmpty(folder)) return;
        using var handle = NativeFiles.Open(folder, NativeFiles.ReadOnlyFlag | NativeFiles.DirectoryFlag, 0, out var errno);
        if (errno != 0) throw NativeFiles.Failure(errno, "could not open the folder to flush it");
        errno = sync.Folder(handle);
        if (errno != 0) throw NativeFiles.Failure(errno, "could not flush the folder to the disk");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (SafeFiles.IsFileProblem(ex))
        {
        }
    }
}

/// <summary>How a durable write reaches the disk: fsync of the file and of its folder. Tests put failing calls in.</summary>
internal sealed class DiskSync(Func<SafeFileHandle, int> file, Func<SafeFileHandle, int> folder)
{
    public static readonly DiskSync Default = new(NativeFiles.Sync, NativeFiles.Sync);

    /// <summary>Flushes a written file; 0, or the errno of the failure.</summary>
    public int File(SafeFileHandle handle) => file(handle);

    /// <summary>Flushes a folder's entry list; 0, or the errno of the failure.</summary>
    public int Folder(SafeFileHandle handle) => folder(handle);

    /// <summary>Both calls fail with this errno (5 is EIO, an input/output error).</summary>
    public static DiskSync Failing(int errno = 5) => new(_ => errno, _ => errno);

    internal static string Describe(int errno) => Marshal.GetPInvokeErrorMessage(errno);
}
