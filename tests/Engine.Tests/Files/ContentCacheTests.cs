/*
 * Exercises ContentCache against a real temporary folder: write an entry, spoil the file or the
 * folder, then see what a read returns and what is logged. Most tests share one kind, name, key
 * and payload, and Open makes a new cache over the same folder, so a read through a second
 * instance must come from disk. Damage holds the ways to spoil an entry, and the capturing sink
 * feeds Warnings, which shows whether trouble was reported once or not at all.
 */
using BiomeRush.Engine.Files;

namespace BiomeRush.Engine.Tests;

/// <summary>
/// The content cache hands back only whole entries made from the asked inputs: anything damaged,
/// foreign or stale reads as a miss and is replaced by the next write; a folder it cannot write costs
/// nothing but the miss; what it writes only its owner can read.
/// </summary>
public sealed class ContentCacheTests : IDisposable
{
    private const string Kind = "sounds";
    private const string Name = "Blast";
    /// <summary>
    /// The key is built from the inputs behind an entry. Changing one part, such as 44100 to 22050
    /// or build-1 to build-0, must make the stored entry stale.
    /// </summary>
    private static readonly byte[] Key = ContentCache.KeyOf("sound", Name, "44100", "build-1");
    private static readonly byte[] Payload = MakePayload(5000);

    private readonly TempFolder folder = new();
    private readonly CapturingLogSink sink;
    private readonly Log log;

    /// <summary>
    /// CreateForTests hands back the sink behind the log, so whatever the cache logs can be read
    /// through Warnings.
    /// </summary>
    public ContentCacheTests() => log = Log.CreateForTests(out sink);

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Not created here, so the cache has to make it, and a test can put something else in its
    /// place first.
    /// </summary>
    private string CacheFolder => Path.Combine(folder.Path, "biome-rush");

    /// <summary>
    /// The default limit is 1 &lt;&lt; 20, or 1048576 bytes, well above the 5000 of the shared
    /// payload.
    /// </summary>
    private ContentCache Open(int maxEntryBytes = 1 << 20) => new(CacheFolder, log, maxEntryBytes);

    private static byte[] MakePayload(int length)
    {
        var bytes = new byte[length];
        // The fixed seed gives the same bytes for the same length on each call.
        new Random(3).NextBytes(bytes);
        return bytes;
    }

    private string[] Warnings => sink.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToArray();

    /// <summary>What is done to a good entry on disk before it is read again.</summary>
    public static TheoryData<string> Damages => new()
    {
        "truncated",
        "one byte more",
        "payload byte flipped",
        "stored hash flipped",
        "length field changed",
        "empty file",
        "foreign file",
        "made from other inputs",
        "made by another build",
        "folder in its place",
        "named pipe in its place",
        "over the size limit",
    };

    /// <summary>
    /// Needs an entry already written under the shared kind and name, since the file is read before
    /// the case is chosen.
    /// </summary>
    private void Damage(string damage, ContentCache cache)
    {
        var path = cache.PathOf(Kind, Name);
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "truncated":
                // Drops the last seven bytes, so the payload is shorter than the one that was
                // written.
                File.WriteAllBytes(path, bytes[..^7]);
                break;
            case "one byte more":
                File.WriteAllBytes(path, [.. bytes, 0]);
                break;
            case "payload byte flipped":
                // The payload's 5000 bytes end the file, so the hundredth byte from the end lies
                // inside it. One bit changes and the size stays right, which leaves the content
                // check to notice.
                bytes[^100] ^= 0x10;
                File.WriteAllBytes(path, bytes);
                break;
            case "stored hash flipped":
                // The last byte before the payload. The payload itself stays good, so the entry
                // must fail on the header alone.
                bytes[ContentCache.HeaderBytes - 1] ^= 0x01;
                File.WriteAllBytes(path, bytes);
                break;
            case "length field changed":
                // Byte 40 of the header. The number is written out here, so a change to the
                // header's layout must be carried over to this case.
                bytes[8 + 32] ^= 0x01;
                File.WriteAllBytes(path, bytes);
                break;
            case "empty file":
                File.WriteAllBytes(path, []);
                break;
            case "foreign file":
                File.WriteAllText(path, "some other program's notes, long enough to pass for a header and a little payload after it ..........");
                break;
            case "made from other inputs":
                // Pack builds a well-formed entry around the good payload, so only the comparison
                // of keys can turn it away.
                File.WriteAllBytes(path, ContentCache.Pack(ContentCache.KeyOf("sound", Name, "22050", "build-1"), Payload));
                break;
            case "made by another build":
                File.WriteAllBytes(path, ContentCache.Pack(ContentCache.KeyOf("sound", Name, "44100", "build-0"), Payload));
                break;
            case "folder in its place":
                File.Delete(path);
                Directory.CreateDirectory(path);
                break;
            case "named pipe in its place":
                // mkfifo refuses a name that is already taken, so the entry has to go first.
                File.Delete(path);
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)) mkfifo.WaitForExit();
                break;
            case "over the size limit":
                // 2 << 20 is 2097152 bytes, twice the default limit. The key is the right one, so
                // the size alone must make this a miss.
                File.WriteAllBytes(path, ContentCache.Pack(Key, MakePayload(2 << 20)));
                break;
            default:
                // A case name without a branch fails here instead of testing an undamaged entry.
                throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }

    [Fact]
    public void A_written_entry_reads_back_whole_and_counts_as_a_hit()
    {
        var cache = Open();
        // Nothing exists yet, so this read is the one miss counted below. The later read goes
        // through another instance and leaves this cache's count alone.
        Assert.Null(cache.Read(Kind, Name, Key));
        cache.Write(Kind, Name, Key, Payload);

        Assert.Equal(Payload, Open().Read(Kind, Name, Key));
        Assert.Equal(1, cache.Misses);
        // No temporary file may remain beside the entry once the write is done.
        Assert.Empty(Directory.GetFiles(Path.Combine(CacheFolder, Kind), "*.tmp"));
        Assert.Empty(Warnings);
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public async Task A_damaged_foreign_or_stale_entry_is_a_miss_and_the_next_write_replaces_it(string damage)
    {
        var cache = Open();
        cache.Write(Kind, Name, Key, Payload);
        Damage(damage, cache);

        // A read that blocked on the pipe would fail here instead of hanging the suite.
        var read = await Task.Run(() => Open().Read(Kind, Name, Key)).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Null(read);

        // The write must clear whatever Damage left at the path, even a folder or a pipe, which
        // cannot simply be overwritten like a file.
        var again = Open();
        again.Write(Kind, Name, Key, Payload);
        Assert.Equal(Payload, again.Read(Kind, Name, Key));
    }

    [Fact]
    public void Entries_are_told_apart_by_name_and_inputs()
    {
        var cache = Open();
        var otherKey = ContentCache.KeyOf("sound", "Combo1", "44100", "build-1");
        cache.Write(Kind, Name, Key, Payload);
        cache.Write(Kind, "Combo1", otherKey, [1, 2, 3]);

        Assert.Equal(Payload, cache.Read(Kind, Name, Key));
        Assert.Equal([1, 2, 3], cache.Read(Kind, "Combo1", otherKey));
        // The same name asked with other inputs is stale, whatever the file holds.
        Assert.Null(cache.Read(Kind, Name, otherKey));
        // Keys of different input lists differ even when the texts run together the same way.
        Assert.NotEqual(ContentCache.KeyOf("ab", "c"), ContentCache.KeyOf("a", "bc"));
    }

    /// <summary>Folders the cache cannot write into: each costs the write, never an exception, and one warning.</summary>
    public static TheoryData<string> Unwritable => new() { "a file where the folder goes", "read-only folder", "a file where the kind folder goes", "a read-only file system" };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void A_folder_it_cannot_write_only_costs_the_entry(string how)
    {
        if (OperatingSystem.IsWindows()) return;
        switch (how)
        {
            case "a file where the folder goes":
                File.WriteAllText(CacheFolder, "in the way");
                break;
            case "read-only folder":
                Directory.CreateDirectory(Path.Combine(CacheFolder, Kind));
                // Read and execute without write: the folder can be entered and listed, but no
                // file can be made in it.
                File.SetUnixFileMode(Path.Combine(CacheFolder, Kind), UnixFileMode.UserRead | UnixFileMode.UserExecute);
                break;
            case "a file where the kind folder goes":
                Directory.CreateDirectory(CacheFolder);
                File.WriteAllText(Path.Combine(CacheFolder, Kind), "in the way");
                break;
        }
        // Even the superuser cannot make a folder in the kernel's own file system.
        if (how == "a read-only file system" && !Directory.Exists("/sys/fs")) return;
        // The read-only file system has no branch in the switch, because nothing is prepared for
        // it; only the path differs.
        var cache = how == "a read-only file system" ? new ContentCache("/sys/fs/biome-rush-cache", log) : Open();
        cache.Write(Kind, Name, Key, Payload);
        // A second failing write on the same cache, so the single warning expected below shows
        // that the failure is reported once and not per entry.
        cache.Write(Kind, "Combo1", Key, Payload);
        var read = cache.Read(Kind, Name, Key);

        // Whether the mode really stops a write depends on who runs the tests, so it is tried out
        // and not assumed. The other cases skip the probe.
        bool writable = how == "read-only folder" && CanWriteInto(Path.Combine(CacheFolder, Kind));
        if (writable)
        {
            // The superuser writes through a read-only mode: then the entry simply works.
            Assert.Equal(Payload, read);
            return;
        }
        Assert.Null(read);
        var warning = Assert.Single(Warnings);
        Assert.StartsWith("the content cache could not be written", warning);
    }

    /// <summary>
    /// Only a refusal of access counts as "cannot write"; another error goes through and fails the
    /// test. The probe is deleted again, so the folder is left as it was.
    /// </summary>
    private static bool CanWriteInto(string path)
    {
        try
        {
            var probe = Path.Combine(path, "probe");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    [Fact]
    public void What_it_writes_only_its_owner_can_read()
    {
        if (OperatingSystem.IsWindows()) return;
        var cache = Open();
        cache.Write(Kind, Name, Key, Payload);

        // One write creates both folder levels and the file, and each must carry the owner-only
        // mode, whatever the umask of the test run.
        Assert.Equal(SafeFiles.OwnerOnlyFolder, File.GetUnixFileMode(CacheFolder));
        Assert.Equal(SafeFiles.OwnerOnlyFolder, File.GetUnixFileMode(Path.Combine(CacheFolder, Kind)));
        Assert.Equal(SafeFiles.OwnerOnlyFile, File.GetUnixFileMode(cache.PathOf(Kind, Name)));
    }

    [Fact]
    public void A_cache_folder_open_to_others_is_narrowed_to_its_owner()
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(CacheFolder);
        // Mode 727 in octal, set after creation because the umask would strip bits from a new
        // folder. The cache must narrow a folder that it did not create.
        File.SetUnixFileMode(CacheFolder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);

        var cache = Open();
        cache.Write(Kind, Name, Key, Payload);

        Assert.Equal(SafeFiles.OwnerOnlyFolder, File.GetUnixFileMode(CacheFolder));
        Assert.Equal(Payload, cache.Read(Kind, Name, Key));
    }

    [Fact]
    public void Entries_larger_than_the_limit_are_not_written()
    {
        // The payload of 5000 bytes exceeds this limit of 1000, and Write must return without
        // throwing and leave no file.
        var cache = Open(maxEntryBytes: 1000);
        cache.Write(Kind, Name, Key, Payload);
        Assert.False(File.Exists(cache.PathOf(Kind, Name)));
    }
}
