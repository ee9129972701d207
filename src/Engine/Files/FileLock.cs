using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace BiomeRush.Engine.Files;

/// <summary>
/// An advisory lock held through an open lock file: one holder at a time among the processes that ask, released
/// on <see cref="Dispose"/> or whenever the process ends, even by kill -9, so a crashed game never leaves a stale
/// lock. The file is owner-only, never opened through a link, and holds the holder's process id for messages.
/// </summary>
public sealed class FileLock : IDisposable
{
    private readonly SafeFileHandle? native;
    private readonly FileStream? managed;

    private FileLock(string path, SafeFileHandle? native, FileStream? managed)
    {
        Path = path;
        this.native = native;
        this.managed = managed;
    }

    public string Path { get; }

    /// <summary>
    /// Takes the lock at <paramref name="path"/>. Returns null when another process holds it (<paramref name="holder"/>
    /// is then its process id when known, else 0) or when the lock file cannot be made (<paramref name="problem"/>
    /// says why). With <paramref name="wait"/> the call waits for the holder to let go instead.
    /// </summary>
    public static FileLock? TryTake(string path, out string? problem, out int? holder, bool wait = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        problem = null;
        holder = null;
        var full = System.IO.Path.GetFullPath(path);
        try
        {
            if (!NativeFiles.IsAvailable) return TakeManaged(full, out problem, out holder);
            var flags = NativeFiles.ReadWriteFlag | NativeFiles.CreateFlag | NativeFiles.NoFollowFlag | NativeFiles.NonBlockFlag;
            var handle = NativeFiles.Open(full, flags, SafeFiles.OwnerOnlyFile, out var errno);
            if (errno != 0)
            {
                handle.Dispose();
                problem = errno == NativeFiles.TooManyLinks
                    ? $"{System.IO.Path.GetFileName(full)} is a link, not a file of the game's own"
                    : NativeFiles.Failure(errno, $"could not create {System.IO.Path.GetFileName(full)}").Message;
                return null;
            }
            if (NativeFiles.KindOf(handle) is { } kind)
            {
                handle.Dispose();
                problem = $"{System.IO.Path.GetFileName(full)} is {kind}, not a regular file";
                return null;
            }
            errno = wait ? NativeFiles.Lock(handle) : NativeFiles.TryLock(handle);
            if (errno == NativeFiles.WouldBlock)
            {
                handle.Dispose();
                holder = ReadHolder(full);
                return null;
            }
            if (errno != 0)
            {
                handle.Dispose();
                problem = NativeFiles.Failure(errno, $"could not lock {System.IO.Path.GetFileName(full)}").Message;
                return null;
            }
            var taken = new FileLock(full, handle, null);
            taken.WriteHolder();
            return taken;
        }
        catch (Exception ex) when (SafeFiles.IsFileProblem(ex))
        {
            problem = ex.Message;
            return null;
        }
    }

    private static FileLock? TakeManaged(string path, out string? problem, out int? holder)
    {
        problem = null;
        holder = null;
        try
        {
            var stream = SafeFiles.CreatePrivate(path, FileMode.OpenOrCreate, FileShare.None);
            var taken = new FileLock(path, null, stream);
            taken.WriteHolder();
            return taken;
        }
        catch (IOException)
        {
            holder = 0;
            return null;
        }
    }

    /// <summary>Leaves this process's id in the file, so a second game can say who holds the lock.</summary>
    private void WriteHolder()
    {
        var text = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
        if (native is not null)
        {
            // Straight to the descriptor: a stream over it would close it, and the lock with it, when disposed.
            if (NativeFiles.Truncate(native) == 0) _ = NativeFiles.WriteAll(native, text);
            return;
        }
        managed!.SetLength(0);
        managed.Write(text);
        managed.Flush();
    }

    private static int ReadHolder(string path)
    {
        var file = SafeFiles.ReadSmall(path, 64);
        if (file.Bytes is null) return 0;
        return int.TryParse(Encoding.ASCII.GetString(file.Bytes).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : 0;
    }

    public void Dispose()
    {
        if (native is not null)
        {
            if (!native.IsClosed) NativeFiles.Unlock(native);
            native.Dispose();
        }
        managed?.Dispose();
    }
}
