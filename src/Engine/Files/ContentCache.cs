using System.Buffers.Binary;
using System.Security.Cryptography;

namespace BiomeRush.Engine.Files;

/// <summary>
/// Generated content (sounds, pictures, meshes) kept on disk between runs, so a start reads it back
/// instead of making it again. Each entry is one file named after what it holds and carries the hash
/// of everything it was made from (its key) and the hash of its bytes; an entry whose length, key or
/// bytes do not check out is ignored and made again, never trusted. The folder and files are the
/// owner's alone. Nothing here ever throws for file-system reasons: an unreadable, read-only or full
/// folder only costs the time of making the content again.
/// </summary>
public sealed class ContentCache
{
    /// <summary>The first bytes of every entry; a file without them is not one of ours.</summary>
    private static ReadOnlySpan<byte> Magic => "BRCACHE1"u8;

    private const int KeyBytes = 32;
    private const int HashBytes = 32;
    /// <summary>Magic, key, payload length, payload hash.</summary>
    public const int HeaderBytes = 8 + KeyBytes + 8 + HashBytes;

    private static readonly System.Buffers.SearchValues<char> KindLetters = System.Buffers.SearchValues.Create("abcdefghijklmnopqrstuvwxyz-");

    private readonly Log? log;
    private readonly Lock gate = new();
    private bool warnedWrite;
    private bool usable = true;
    private long tempSerial;

    /// <summary>A cache in <paramref name="folder"/> (made on the first write, owner-only).</summary>
    public ContentCache(string folder, Log? log = null, int maxEntryBytes = 64 << 20)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
        this.log = log;
        MaxEntryBytes = maxEntryBytes;
        CheckFolder();
    }

    /// <summary>The user's cache folder: $XDG_CACHE_HOME/biome-rush, else ~/.cache/biome-rush.</summary>
    public static string DefaultFolder() => Logging.UserFolders.CacheDirectory();

    public string Folder { get; }

    /// <summary>The largest entry read back; anything larger is treated as damaged.</summary>
    public int MaxEntryBytes { get; }

    /// <summary>Entries read back whole and checked, since this cache was made.</summary>
    public int Hits => Volatile.Read(ref hits);
    /// <summary>Entries absent, damaged, foreign or stale (made again by the caller).</summary>
    public int Misses => Volatile.Read(ref misses);
    private int hits, misses;

    /// <summary>
    /// The hash that keys an entry: the generator's version and every input it makes the content from,
    /// in order. Two different input lists never share a key (each part is length-prefixed).
    /// </summary>
    public static byte[] KeyOf(params ReadOnlySpan<string> parts)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> length = stackalloc byte[4];
        foreach (var part in parts)
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(part);
            BinaryPrimitives.WriteInt32LittleEndian(length, bytes.Length);
            hash.AppendData(length);
            hash.AppendData(bytes);
        }
        return hash.GetHashAndReset();
    }

    /// <summary>
    /// The payload of entry <paramref name="name"/> in <paramref name="kind"/>'s folder when it is whole
    /// and was made from <paramref name="key"/>; null when it is absent, damaged, foreign or stale.
    /// </summary>
    public byte[]? Read(string kind, string name, ReadOnlySpan<byte> key)
    {
        if (!usable)
        {
            Interlocked.Increment(ref misses);
            return null;
        }
        var file = SafeFiles.ReadSmall(PathOf(kind, name), MaxEntryBytes + HeaderBytes);
        var payload = file.Bytes is { } bytes ? Check(bytes, key) : null;
        if (payload is null) Interlocked.Increment(ref misses);
        else Interlocked.Increment(ref hits);
        return payload;
    }

    /// <summary>The payload when <paramref name="entry"/> is a whole entry made from <paramref name="key"/>, else null.</summary>
    public static byte[]? Check(ReadOnlySpan<byte> entry, ReadOnlySpan<byte> key)
    {
        if (entry.Length < HeaderBytes || key.Length != KeyBytes) return null;
        if (!entry[..8].SequenceEqual(Magic)) return null;
        if (!entry.Slice(8, KeyBytes).SequenceEqual(key)) return null;
        long length = BinaryPrimitives.ReadInt64LittleEndian(entry.Slice(8 + KeyBytes, 8));
        if (length != entry.Length - HeaderBytes) return null;
        var payload = entry[HeaderBytes..];
        Span<byte> hash = stackalloc byte[HashBytes];
        SHA256.HashData(payload, hash);
        if (!hash.SequenceEqual(entry.Slice(8 + KeyBytes + 8, HashBytes))) return null;
        return payload.ToArray();
    }

    /// <summary>The whole entry as it is stored: header, then the payload.</summary>
    public static byte[] Pack(ReadOnlySpan<byte> key, ReadOnlySpan<byte> payload)
    {
        if (key.Length != KeyBytes) throw new ArgumentException($"a key is {KeyBytes} bytes (see {nameof(KeyOf)})", nameof(key));
        var entry = new byte[HeaderBytes + payload.Length];
        Magic.CopyTo(entry);
        key.CopyTo(entry.AsSpan(8));
        BinaryPrimitives.WriteInt64LittleEndian(entry.AsSpan(8 + KeyBytes), payload.Length);
        SHA256.HashData(payload, entry.AsSpan(8 + KeyBytes + 8, HashBytes));
        payload.CopyTo(entry.AsSpan(HeaderBytes));
        return entry;
    }

    /// <summary>
    /// Stores the payload as entry <paramref name="name"/> through the engine's atomic replace (an owner-only
    /// temporary file of its own, renamed over the entry), so a reader sees the old entry or the new one, never
    /// half of one. A failure (read-only, full, odd folder)
    /// is logged once and otherwise ignored.
    /// </summary>
    public void Write(string kind, string name, ReadOnlySpan<byte> key, ReadOnlySpan<byte> payload)
    {
        if (!usable || payload.Length > MaxEntryBytes) return;
        var target = PathOf(kind, name);
        var temp = $"{target}.{Environment.ProcessId}.{Interlocked.Increment(ref tempSerial)}.tmp";
        try
        {
            SafeFiles.CreatePrivateFolder(Path.GetDirectoryName(target)!);
            // An empty folder left where the entry goes (nothing of ours makes one) would stop the rename.
            if (Directory.Exists(target)) Directory.Delete(target);
            AtomicFile.Replace(target, Pack(key, payload), temp);
        }
        catch (Exception ex) when (SafeFiles.IsFileProblem(ex))
        {
            TryDelete(temp);
            lock (gate)
            {
                if (warnedWrite) return;
                warnedWrite = true;
            }
            log?.Warning($"the content cache could not be written ({ex.Message}); the game makes its sounds and pictures afresh at each start");
        }
    }

    /// <summary>Where entry <paramref name="name"/> of <paramref name="kind"/> lives: the name hashed, so any text is a safe file name.</summary>
    public string PathOf(string kind, string name)
    {
        if (string.IsNullOrEmpty(kind) || kind.AsSpan().IndexOfAnyExcept(KindLetters) >= 0)
            throw new ArgumentException("a kind is a plain lower-case word", nameof(kind));
        var hash = SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(name));
        return Path.Combine(Folder, kind, Convert.ToHexStringLower(hash.AsSpan(0, 16)) + ".bin");
    }

    /// <summary>
    /// A cache folder that others may write into could hold planted entries: it is narrowed to the owner,
    /// and when that is not possible the cache is not used at all.
    /// </summary>
    private void CheckFolder()
    {
        if (OperatingSystem.IsWindows() || !Directory.Exists(Folder)) return;
        try
        {
            var mode = File.GetUnixFileMode(Folder);
            if ((mode & ~SafeFiles.OwnerOnlyFolder) == 0) return;
            File.SetUnixFileMode(Folder, SafeFiles.OwnerOnlyFolder);
        }
        catch (Exception ex) when (SafeFiles.IsFileProblem(ex))
        {
            usable = false;
            log?.Warning($"the content cache folder is open to others and could not be narrowed ({ex.Message}); it is not used");
        }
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
