/*
 * Puts broken, odd or blocked files into a temporary folder, opens a settings store on it and
 * compares the warnings, the copy kept aside and the loaded numbers with what is expected. The
 * main theory takes a kind from the table, lets Damage build it on disk, then opens the store
 * twice: once to repair, once to show the repair lasted. The other tests cover saving past stray
 * folders, through links, with file modes and with hostile key names. A fixed clock makes the
 * dated names predictable, and a capturing sink collects the log lines.
 */
using System.Net.Sockets;
using System.Text;
using BiomeRush.Engine.Files;

namespace BiomeRush.Engine.Tests;

/// <summary>Every kind of damage a settings folder can show: the store never throws, says what it did in one line, and keeps what it can.</summary>
public sealed class DamagedSettingsTests : IDisposable
{
    /// <summary>
    /// Handed to the store as its clock. Stamp is this moment written as date and time, 2025-03-04
    /// 05:06:07 giving 20250304-050607, so the two must change together.
    /// </summary>
    private static readonly DateTime Now = new(2025, 3, 4, 5, 6, 7);
    private const string Stamp = "20250304-050607";

    private readonly TempFolder folder = new();
    private readonly CapturingLogSink sink;
    private readonly Log log;

    public DamagedSettingsTests() => log = Log.CreateForTests(out sink);

    /// <summary>
    /// Stays null except in the socket case, where Damage fills it and Dispose closes it before the
    /// folder is deleted.
    /// </summary>
    private Socket? socket;

    public void Dispose()
    {
        socket?.Dispose();
        folder.Dispose();
    }

    private string SettingsPath => folder.File("settings.json");

    /// <summary>
    /// Filters by level, so a test that must rule out lines of other levels too checks sink.Lines
    /// instead.
    /// </summary>
    private string[] Warnings => sink.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToArray();

    private FileSettingsStore Open() => new(folder.Path, log, () => Now);

    /// <summary>
    /// Gold 300 and LevelCount 1 differ from the numbers in the damaged files, so the loaded values
    /// tell which file they came from.
    /// </summary>
    private void WriteGoodBackup() => File.WriteAllText(folder.File("settings.json.bak"), "{\"Gold\": 300, \"LevelCount\": 1}");

    /// <summary>Damage, then (warning start, warning end) and the Gold and LevelCount the store holds after.</summary>
    public static TheoryData<string, string, string, int, int> Kinds => new()
    {
        // A broken key costs only its own entry: the good values beside it are kept, and so is the file as it was.
        { "invalid UTF-8 key", "has entries it cannot use (a key that is not valid text); dropped them and kept the rest", "kept the file as {aside}", 1200, 2 },
        { "lone surrogate key", "has entries it cannot use (a key that is not valid text); dropped them and kept the rest", "kept the file as {aside}", 1200, 0 },
        { "named pipe", "is damaged (it is a named pipe, not a regular file)", "restored from settings.json.bak", 300, 1 },
        { "link to a device", "is damaged (it is a character device, not a regular file)", "restored from settings.json.bak", 300, 1 },
        { "socket", "is damaged (it is a socket, not a regular file)", "restored from settings.json.bak", 300, 1 },
        { "over 1 MB", "is damaged (it is over 1 MB)", "restored from settings.json.bak", 300, 1 },
        { "both damaged", "is damaged (not valid JSON", "settings.json.bak is damaged too (the file is empty); starting with empty settings", 0, 0 },
        { "both special", "is damaged (it is a named pipe, not a regular file)", "settings.json.bak is damaged too (it is a character device, not a regular file); starting with empty settings", 0, 0 },
        { "one bad value", "has entries it cannot use (\"Gold\" is a string, not a whole number); dropped them and kept the rest", $"kept the file as {{aside}}", 0, 2 },
        { "two bad values", "has entries it cannot use (\"Gold\" is 1e400, not a whole number; \"Silver\" is null, not a whole number); dropped them and kept the rest", "kept the file as {aside}", 0, 2 },
    };

    /// <summary>
    /// Must run before the store is opened. Each kind here needs a row in Kinds with the same text;
    /// an unknown one throws rather than testing an undamaged folder.
    /// </summary>
    private void Damage(string kind)
    {
        switch (kind)
        {
            case "invalid UTF-8 key":
                WriteGoodBackup();
                // Written as bytes because 0xFF and 0xFE cannot occur in UTF-8, and a text writer
                // would not produce them. Gold 1200 rather than the backup's 300 must come out.
                File.WriteAllBytes(SettingsPath, [.. "{\"G"u8, 0xFF, 0xFE, .. "old\": 1, \"Gold\": 1200, \"LevelCount\": 2}"u8]);
                break;
            case "lone surrogate key":
                WriteGoodBackup();
                // The doubled backslash puts the six-character escape into the file, so its bytes
                // are plain ASCII and the fault appears when the key is turned into text.
                // LevelCount is absent and must read 0, not the backup's 1.
                File.WriteAllText(SettingsPath, "{\"\\ud800\": 1, \"Gold\": 1200}");
                break;
            case "named pipe":
                WriteGoodBackup();
                MakeFifo(SettingsPath);
                break;
            case "link to a device":
                WriteGoodBackup();
                // The device delivers zero bytes without end, so a reader that waits for the end
                // of the file would not return.
                File.CreateSymbolicLink(SettingsPath, "/dev/zero");
                break;
            case "socket":
                WriteGoodBackup();
                // Held open for the test: closing the socket removes its file.
                socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(SettingsPath));
                break;
            case "over 1 MB":
                WriteGoodBackup();
                var big = new StringBuilder("{");
                // Entries are added until the text passes the limit, and each ends in a comma, so
                // the closing Gold entry makes valid JSON. Size is then the one fault, and Gold 9
                // must lose to the backup's 300.
                for (var i = 0; big.Length <= SafeFiles.DefaultLimit; i++) big.Append($"\"Key{i}\": {i}, ");
                File.WriteAllText(SettingsPath, big.Append("\"Gold\": 9}").ToString());
                break;
            case "both damaged":
                File.WriteAllText(SettingsPath, "{\"Gold\": ");
                File.WriteAllText(folder.File("settings.json.bak"), "");
                break;
            case "both special":
                MakeFifo(SettingsPath);
                File.CreateSymbolicLink(folder.File("settings.json.bak"), "/dev/urandom");
                break;
            case "one bad value":
                File.WriteAllText(SettingsPath, "{\"Gold\":\"1200\",\"LevelCount\":2}");
                break;
            case "two bad values":
                // 1e400 is valid JSON but lies beyond the range of a double, whose largest value
                // is about 1.8e308. Silver adds a second fault, to show that both are listed in
                // one warning.
                File.WriteAllText(SettingsPath, "{\"Gold\": 1e400, \"LevelCount\": 2, \"Silver\": null}");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    private static void MakeFifo(string path)
    {
        // The exit code is checked so that a pipe that was not made fails here, not later as a
        // puzzling store result.
        using var process = System.Diagnostics.Process.Start("mkfifo", path);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }

    /// <summary>
    /// Damage comes first, then the first open with its warning, copy and values, then a second
    /// open on the repaired folder.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task Each_kind_of_damage_gives_one_warning_keeps_a_copy_and_keeps_what_it_can(string kind, string start, string end, int gold, int level)
    {
        Damage(kind);
        // A store that blocks on a pipe or reads a device forever fails here instead of hanging the run.
        var store = await Task.Run(Open).WaitAsync(TimeSpan.FromSeconds(20));

        var aside = folder.File($"settings.json.damaged-{Stamp}");
        var warning = Assert.Single(Warnings);
        Assert.True(warning.StartsWith($"Settings file {SettingsPath} {start}", StringComparison.Ordinal), warning);
        // Rows without the placeholder pass through unchanged; the others get the full path, which
        // a static table cannot know.
        Assert.EndsWith(end.Replace("{aside}", aside), warning);
        Assert.Contains(aside, warning);
        // LinkTarget looks at the link itself, so a link that was moved aside counts as a kept
        // copy too.
        Assert.True(Path.Exists(aside) || new FileInfo(aside).LinkTarget is not null, "no dated copy was kept");
        Assert.Equal(gold, store.GetInt("Gold"));
        Assert.Equal(level, store.GetInt("LevelCount"));

        // The file in place is whole and regular again, and the next start is quiet with the same values.
        Assert.False(store.IsDirty);
        // File.Exists alone would accept a link to a device, so the missing link target is what
        // shows a plain file took its place.
        Assert.True(File.Exists(SettingsPath) && new FileInfo(SettingsPath).LinkTarget is null);
        // Without this the first open's warning would still be in the sink and the quiet check
        // below would fail.
        sink.Clear();
        var again = Open();
        Assert.Empty(sink.Lines);
        Assert.Equal(gold, again.GetInt("Gold"));
        Assert.Equal(level, again.GetInt("LevelCount"));
    }

    /// <summary>
    /// Two saves are needed because the first has no earlier file to back up. After the second, the
    /// settings hold 2 and the backup holds 1, which shows that both files got past the stray
    /// folder.
    /// </summary>
    [Theory]
    [InlineData("settings.json.tmp")]
    [InlineData("settings.json.bak")]
    [InlineData("settings.json.bak.tmp")]
    public void A_folder_in_the_way_of_saving_is_moved_aside_with_a_warning(string name)
    {
        var stray = folder.File(name);
        // The inner folder makes the stray one non-empty, so the test can tell a move from a
        // delete.
        Directory.CreateDirectory(Path.Combine(stray, "inside"));
        var first = Open();
        first.SetInt("Gold", 1);
        first.Save();
        first.SetInt("Gold", 2);
        first.Save();

        var moved = $"{stray}.stray-{Stamp}";
        Assert.Equal($"{stray} was in the way of saving settings (a folder); moved it to {moved}", Assert.Single(Warnings));
        Assert.True(Directory.Exists(Path.Combine(moved, "inside")));
        Assert.Equal(2, Open().GetInt("Gold"));
        Assert.Contains("\"Gold\": 1", File.ReadAllText(folder.File("settings.json.bak")));
    }

    [Fact]
    public void A_folder_that_appears_in_the_way_during_play_does_not_block_the_next_save()
    {
        var store = Open();
        // Made after the store is open, so tidying at start cannot help and Save has to clear the
        // way itself.
        Directory.CreateDirectory(folder.File("settings.json.tmp"));
        store.SetInt("Gold", 7);
        store.Save();

        Assert.False(store.IsDirty);
        Assert.Equal(7, Open().GetInt("Gold"));
        Assert.Single(Warnings);
    }

    [Fact]
    public void A_linked_settings_file_is_written_through_to_its_target()
    {
        var elsewhere = new TempFolder();
        try
        {
            var target = elsewhere.File("my-settings.json");
            File.WriteAllText(target, "{\"Gold\": 5}");
            File.CreateSymbolicLink(SettingsPath, target);

            var store = Open();
            Assert.Equal(5, store.GetInt("Gold"));
            store.SetInt("Gold", 6);
            store.Save();

            // The link must survive, the new value must land in its target, and the backup must
            // sit beside the link rather than beside the target.
            Assert.Equal(target, new FileInfo(SettingsPath).LinkTarget);
            Assert.Contains("\"Gold\": 6", File.ReadAllText(target));
            Assert.Contains("\"Gold\": 5", File.ReadAllText(folder.File("settings.json.bak")));
            Assert.False(File.Exists(target + ".tmp"));
            Assert.Empty(sink.Lines);
        }
        finally
        {
            elsewhere.Dispose();
        }
    }

    [Fact]
    public void Saved_files_are_for_the_owner_only_and_a_new_folder_too()
    {
        // Unix file modes cannot be read on Windows.
        if (OperatingSystem.IsWindows()) return;
        // Neither level exists yet, so both folders are made by the store and both modes are
        // checked. The second save is what brings the backup file into being.
        var inner = Path.Combine(folder.Path, "config", "biome-rush");
        var store = new FileSettingsStore(inner, log);
        store.SetInt("Gold", 1);
        store.Save();
        store.SetInt("Gold", 2);
        store.Save();

        Assert.Equal(SafeFiles.OwnerOnlyFolder, File.GetUnixFileMode(inner));
        Assert.Equal(SafeFiles.OwnerOnlyFolder, File.GetUnixFileMode(Path.GetDirectoryName(inner)!));
        Assert.Equal(SafeFiles.OwnerOnlyFile, File.GetUnixFileMode(Path.Combine(inner, "settings.json")));
        Assert.Equal(SafeFiles.OwnerOnlyFile, File.GetUnixFileMode(Path.Combine(inner, "settings.json.bak")));
    }

    [Fact]
    public void Printed_keys_lose_control_characters_and_are_clipped()
    {
        // The key holds an escape character written in JSON form, then 200 letters. Its string
        // value makes it unusable, which forces it into the warning.
        File.WriteAllText(SettingsPath, "{\"\\u001b[31mRed" + new string('x', 200) + "\": \"a\", \"Gold\": 3}");

        var store = Open();

        var warning = Assert.Single(Warnings);
        Assert.DoesNotContain('\u001b', warning);
        // The bracket straight after the quote shows that the control character was removed, not
        // swapped for another sign.
        Assert.Contains("\"[31mRedxxxxxxxxx", warning);
        Assert.DoesNotContain(new string('x', 100), warning);
        Assert.Equal(3, store.GetInt("Gold"));
    }
}
