/*
 * Runs FileSettingsStore against real files in a temporary folder and checks the values, the
 * warnings and the files left on disk. xUnit builds a new instance for each test, so the folder,
 * the log and its sink are not shared between tests. A typical test writes settings.json by hand
 * or through one store, calls Open again as a program restart would, and reads the result. The
 * clock handed to the store is fixed, which makes the names of set-aside copies predictable.
 * AssertNextStartIsQuiet then opens once more to show that the fault does not come back.
 */
using System.Text;

namespace BiomeRush.Engine.Tests;

public sealed class FileSettingsStoreTests : IDisposable
{
    /// <summary>
    /// The store stamps damaged copies with this time, and AsideName spells the same moment as
    /// 20250304-050607. Change the two together.
    /// </summary>
    private static readonly DateTime Now = new(2025, 3, 4, 5, 6, 7);
    private const string AsideName = "settings.json.damaged-20250304-050607";

    private readonly TempFolder folder = new();
    /// <summary>
    /// Filled through the out parameter in the constructor, so it sees what every store opened by
    /// Open logs.
    /// </summary>
    private readonly CapturingLogSink sink;
    private readonly Log log;

    public FileSettingsStoreTests() => log = Log.CreateForTests(out sink);

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Each call gives a separate store on the same folder, so a value found in a second one can
    /// only have come from disk.
    /// </summary>
    private FileSettingsStore Open() => new(folder.Path, log, () => Now);

    private string SettingsPath => folder.File("settings.json");

    /// <summary>
    /// Holds warnings alone. Tests that demand complete silence look at sink.Lines instead, which
    /// would also catch other levels.
    /// </summary>
    private string[] Warnings => sink.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToArray();

    [Fact]
    public void Values_survive_into_a_new_store()
    {
        var first = Open();
        first.SetInt("Gold", 125);
        // This key differs from the one above only in case; both must come back with their own
        // value.
        first.SetInt("gold", -4);
        first.SetInt("Min", int.MinValue);
        first.SetInt("Max", int.MaxValue);
        // Set and deleted before the save, so the key must not reach the file at all.
        first.SetInt("Dropped", 1);
        first.DeleteKey("Dropped");
        first.Save();

        var second = Open();

        Assert.Equal(125, second.GetInt("Gold"));
        Assert.Equal(-4, second.GetInt("gold"));
        Assert.Equal(int.MinValue, second.GetInt("Min"));
        Assert.Equal(int.MaxValue, second.GetInt("Max"));
        Assert.False(second.HasKey("Dropped"));
        // Loading values from disk does not count as a change.
        Assert.False(second.IsDirty);
        Assert.Empty(sink.Lines);
    }

    [Fact]
    public void File_is_indented_json_with_keys_in_ordinal_order()
    {
        var store = Open();
        store.SetInt("b", 3);
        store.SetInt("a", 1);
        store.SetInt("B", 2);
        store.SetInt("Héros", 7);
        store.Save();

        Assert.Equal(SettingsPath, store.FilePath);
        // Ordinal order compares character codes: B is 66, H is 72, a is 97 and b is 98, so
        // capitals come first whatever the culture. The text also fixes two-space indents, \n line
        // ends on every platform, a final newline, and é written as itself rather than as an
        // escape.
        Assert.Equal("{\n  \"B\": 2,\n  \"Héros\": 7,\n  \"a\": 1,\n  \"b\": 3\n}\n", File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void Saving_keeps_the_previous_file_as_backup_and_leaves_no_temporary_files()
    {
        var store = Open();
        store.SetInt("Gold", 1);
        store.Save();
        // The first save has no earlier file to keep. The second one turns the file holding 1 into
        // the backup and puts 2 in its place.
        store.SetInt("Gold", 2);
        store.Save();

        Assert.Contains("\"Gold\": 1", File.ReadAllText(folder.File("settings.json.bak")));
        Assert.Contains("\"Gold\": 2", File.ReadAllText(SettingsPath));
        // Names are sorted because GetFiles promises no order. The exact list also fails on any
        // leftover .tmp file.
        Assert.Equal(["settings.json", "settings.json.bak"], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_save_cut_short_before_the_rename_leaves_the_old_values_standing()
    {
        var store = Open();
        store.SetInt("Gold", 40);
        store.Save();
        // Plants what an interrupted save could leave: half-written JSON and a run of zero bytes.
        // Opening must neither read them, which would give 99 or a warning, nor let them lie
        // around.
        File.WriteAllText(folder.File("settings.json.tmp"), "{\"Gold\": 99");
        File.WriteAllBytes(folder.File("settings.json.bak.tmp"), [0, 0, 0]);

        var reopened = Open();

        Assert.Equal(40, reopened.GetInt("Gold"));
        Assert.Empty(sink.Lines);
        Assert.False(File.Exists(folder.File("settings.json.tmp")));
        Assert.False(File.Exists(folder.File("settings.json.bak.tmp")));
    }

    /// <summary>
    /// Three things are tolerated: a repeated key, where the last value wins (1 then 2 gives 2), a
    /// leading byte order mark, and comments with a trailing comma.
    /// </summary>
    [Theory]
    [InlineData("{\"Gold\": 1, \"Gold\": 2}", 2)]
    [InlineData("\uFEFF{\"Gold\": -3}", -3)]
    [InlineData("{\n  // note\n  \"Gold\": 5,\n}", 5)]
    public void Hand_edited_files_that_still_make_sense_load_without_warning(string content, int expectedGold)
    {
        File.WriteAllText(SettingsPath, content, new UTF8Encoding(false));

        Assert.Equal(expectedGold, Open().GetInt("Gold"));
        Assert.Empty(sink.Lines);
    }

    /// <summary>
    /// The first item picks the bytes from DamagedContent, the second is how the problem text in
    /// the warning must begin. A new row needs a matching case there, or the switch throws.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "empty", "the file is empty" },
        { "zeros", "the file is all zero bytes" },
        { "truncated", "not valid JSON" },
        { "not json", "not valid JSON" },
        { "array", "the top level is an array, not an object" },
    };

    /// <summary>
    /// File content paired with the exact description expected in the warning. In the last row the
    /// key appears twice, and the later array wins over the usable 4, so Gold is dropped rather
    /// than falling back to 4.
    /// </summary>
    public static TheoryData<string, string> BadValues => new()
    {
        { "{\"Gold\": 3.5}", "\"Gold\" is 3.5, not a whole number" },
        { "{\"Gold\": \"7\"}", "\"Gold\" is a string, not a whole number" },
        { "{\"Gold\": true}", "\"Gold\" is a boolean, not a whole number" },
        { "{\"Gold\": null}", "\"Gold\" is null, not a whole number" },
        { "{\"Gold\": {\"Amount\": 1}}", "\"Gold\" is an object, not a whole number" },
        { "{\"Gold\": 4, \"Gold\": [4]}", "\"Gold\" is an array, not a whole number" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_is_dropped_alone_and_named(string content, string description)
    {
        // Puts a good Silver entry in front to prove that neighbours survive. Replace acts on
        // every opening brace, so the nested object gains a Silver too, which changes nothing
        // because that whole object is refused.
        File.WriteAllText(SettingsPath, content.Replace("{", "{\"Silver\": 9, "), new UTF8Encoding(false));

        var store = Open();

        // Though only one entry is lost, the complete old file is still kept under the dated name,
        // and the warning says where.
        Assert.Equal(
            $"Settings file {SettingsPath} has entries it cannot use ({description}); dropped them and kept the rest; kept the file as {folder.File(AsideName)}",
            Assert.Single(Warnings));
        Assert.False(store.HasKey("Gold"));
        Assert.Equal(9, store.GetInt("Silver"));
        AssertNextStartIsQuiet();
    }

    /// <summary>
    /// Bytes rather than text, so that the kept copy can be compared exactly with what was damaged.
    /// </summary>
    private static byte[] DamagedContent(string name) => name switch
    {
        "empty" => [],
        "zeros" => new byte[64],
        "truncated" => "{\"Gold\": 1"u8.ToArray(),
        "not json" => "not json"u8.ToArray(),
        "array" => "[1,2]"u8.ToArray(),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_and_the_store_starts_empty(string name, string problem)
    {
        var damaged = DamagedContent(name);
        File.WriteAllBytes(SettingsPath, damaged);

        var store = Open();

        var aside = folder.File(AsideName);
        var warning = Assert.Single(Warnings);
        // The bracket is left open here because the problem text may go on with details, such as
        // those of the JSON parser; the end of the message is checked separately.
        Assert.StartsWith($"Settings file {SettingsPath} is damaged ({problem}", warning);
        Assert.EndsWith($"); kept it as {aside}; starting with empty settings", warning);
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.False(store.HasKey("Gold"));
        Assert.False(store.HasKey("Silver"));
        AssertNextStartIsQuiet();
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_and_the_backup_takes_its_place(string name, string problem)
    {
        // Two saves are needed to get a backup: after them settings.json holds 2 and
        // settings.json.bak holds 1. The damage then destroys the 2, so 1 is the value to be
        // restored.
        var earlier = Open();
        earlier.SetInt("Gold", 1);
        earlier.Save();
        earlier.SetInt("Gold", 2);
        earlier.Save();
        var damaged = DamagedContent(name);
        File.WriteAllBytes(SettingsPath, damaged);

        var store = Open();

        var warning = Assert.Single(Warnings);
        Assert.StartsWith($"Settings file {SettingsPath} is damaged ({problem}", warning);
        Assert.EndsWith($"); kept it as {folder.File(AsideName)}; restored from settings.json.bak", warning);
        Assert.Equal(damaged, File.ReadAllBytes(folder.File(AsideName)));
        Assert.Equal(1, store.GetInt("Gold"));
        // The damaged file must not have replaced the good backup on the way.
        Assert.Contains("\"Gold\": 1", File.ReadAllText(folder.File("settings.json.bak")));
        // The restored value must still be there at the next start, with no second warning.
        AssertNextStartIsQuiet(expectedGold: 1);
    }

    [Fact]
    public void A_damaged_backup_is_ignored_and_left_alone()
    {
        // Neither file parses. The single warning ends as if there were no backup, so the bad
        // backup adds no warning of its own, and its text must stay as it was.
        File.WriteAllText(SettingsPath, "{");
        File.WriteAllText(folder.File("settings.json.bak"), "{\"Gold\": ");

        var store = Open();

        Assert.EndsWith("; starting with empty settings", Assert.Single(Warnings));
        Assert.False(store.HasKey("Gold"));
        Assert.Equal("{\"Gold\": ", File.ReadAllText(folder.File("settings.json.bak")));
    }

    [Fact]
    public void Keeping_aside_never_overwrites_an_earlier_damaged_copy()
    {
        // With a fixed clock the new copy would get the same name as the first. That name and the
        // one ending in -2 are taken, so the copy must go to -3.
        File.WriteAllText(folder.File(AsideName), "first");
        File.WriteAllText(folder.File(AsideName + "-2"), "second");
        File.WriteAllText(SettingsPath, "third");

        Open();

        Assert.EndsWith($"kept it as {folder.File(AsideName + "-3")}; starting with empty settings", Assert.Single(Warnings));
        Assert.Equal("first", File.ReadAllText(folder.File(AsideName)));
        Assert.Equal("second", File.ReadAllText(folder.File(AsideName + "-2")));
        Assert.Equal("third", File.ReadAllText(folder.File(AsideName + "-3")));
    }

    /// <summary>
    /// The first row is one above int.MaxValue and the second one above long.MaxValue; the 60
    /// digits fit no built-in integer of 64 bits, and 1e30 shows that exponent form counts as
    /// whole. The negative rows are one below the int and long minimums.
    /// </summary>
    [Theory]
    [InlineData("2147483648", int.MaxValue)]
    [InlineData("9223372036854775808", int.MaxValue)]
    [InlineData("123456789012345678901234567890123456789012345678901234567890", int.MaxValue)]
    [InlineData("1e30", int.MaxValue)]
    [InlineData("-2147483649", int.MinValue)]
    [InlineData("-9223372036854775809", int.MinValue)]
    public void A_whole_number_past_32_bits_is_held_at_the_nearest_limit_never_dropped(string stored, int expected)
    {
        File.WriteAllText(SettingsPath, $"{{\"LevelCount\": {stored}, \"Gold\": 5}}");

        var store = Open();

        Assert.Equal(expected, store.GetInt("LevelCount"));
        Assert.Equal(5, store.GetInt("Gold"));
        Assert.Empty(sink.Lines);
    }

    [Fact]
    public void A_missing_file_or_folder_means_empty_settings_without_a_warning()
    {
        // Neither "not" nor "yet" exists. Opening must accept that silently, and the later save
        // must create both folders.
        var store = new FileSettingsStore(Path.Combine(folder.Path, "not", "yet"), log);

        Assert.False(store.HasKey("Gold"));
        Assert.False(store.IsDirty);
        Assert.Empty(sink.Lines);

        store.SetInt("Gold", 8);
        store.Save();
        Assert.Equal(8, new FileSettingsStore(Path.Combine(folder.Path, "not", "yet"), log).GetInt("Gold"));
    }

    [Fact]
    public void Flushing_writes_the_file_only_when_something_changed()
    {
        var store = Open();
        // Nothing was set, so no file may appear.
        store.FlushIfDirty();
        Assert.False(File.Exists(SettingsPath));

        store.SetInt("Gold", 5);
        store.FlushIfDirty();
        Assert.Equal(5, Open().GetInt("Gold"));

        // The hand-written 6 serves as a marker. The store already holds 5, so setting 5 again is
        // no change, and the flush must leave the marker in place.
        File.WriteAllText(SettingsPath, "{\"Gold\": 6}");
        store.SetInt("Gold", 5);
        store.FlushIfDirty();
        Assert.Equal("{\"Gold\": 6}", File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void A_failing_save_warns_once_keeps_the_values_and_succeeds_once_the_folder_is_usable()
    {
        // A plain file where the folder should be makes every write fail, even for a superuser.
        var blocked = folder.File("blocked");
        File.WriteAllText(blocked, "");
        // The lambda below captures this variable, not its value, so assigning to it later moves
        // the store's clock.
        var now = new DateTime(2025, 1, 2, 3, 4, 5);
        var store = new FileSettingsStore(blocked, log, () => now);

        // Two flushes and a direct Save at one clock time, none of which can succeed, must give
        // one warning between them, while the newest value stays readable.
        store.SetInt("Gold", 1);
        store.FlushIfDirty();
        store.SetInt("Gold", 2);
        store.FlushIfDirty();
        store.Save();

        var warning = Assert.Single(Warnings);
        Assert.StartsWith($"Could not save settings to {Path.Combine(blocked, "settings.json")} (", warning);
        Assert.EndsWith("); keeping them in memory", warning);
        Assert.Equal(2, store.GetInt("Gold"));
        Assert.True(store.IsDirty);

        // With the plain file gone, a save can create a folder at this path, so from here only the
        // retry delay holds the store back.
        File.Delete(blocked);
        // A flush in the same second does not try again: a broken disk is not written every frame.
        store.FlushIfDirty();
        Assert.True(store.IsDirty);
        // One second on the store's clock is enough for the next flush to try again.
        now = now.AddSeconds(1);
        store.FlushIfDirty();
        Assert.False(store.IsDirty);
        Assert.Equal(2, new FileSettingsStore(blocked, log).GetInt("Gold"));
        Assert.Single(Warnings);
    }

    /// <summary>
    /// Opens the folder as the next start would and expects no log lines. Null means Gold must be
    /// absent; a number means it must be present with that value. The sink is emptied first, so
    /// callers must check their own warnings before calling this.
    /// </summary>
    private void AssertNextStartIsQuiet(int? expectedGold = null)
    {
        sink.Clear();
        var again = Open();
        Assert.Empty(sink.Lines);
        Assert.Equal(expectedGold.HasValue, again.HasKey("Gold"));
        if (expectedGold is { } gold) Assert.Equal(gold, again.GetInt("Gold"));
    }
}
