using BiomeRush.Engine.Files;

namespace BiomeRush.Engine.Tests;

/// <summary>
/// The backup is never wiped and a save never half-happens: a missing, dangling, linked-away or folder settings.json
/// gives the backup back with one warning, a backup with more progress is copied before it is replaced, and a
/// failed flush to the disk fails the save and keeps the old file.
/// </summary>
public sealed class BackupKeepingTests : IDisposable
{
    private static readonly DateTime Now = new(2025, 3, 4, 5, 6, 7);
    private const string Stamp = "20250304-050607";
    private const string GoodBackup = "{\"Gold\": 4000, \"LevelCount\": 5}";

    private readonly TempFolder folder = new();
    private readonly TempFolder elsewhere = new();
    private readonly CapturingLogSink sink;
    private readonly Log log;

    public BackupKeepingTests() => log = Log.CreateForTests(out sink);

    public void Dispose()
    {
        folder.Dispose();
        elsewhere.Dispose();
    }

    private string SettingsPath => folder.File("settings.json");
    private string BackupPath => folder.File("settings.json.bak");

    private string[] Warnings => sink.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToArray();

    private static long LevelsWon(IReadOnlyDictionary<string, int> values) => values.TryGetValue("LevelCount", out var n) ? n : 0;

    private FileSettingsStore Open(DiskSync? sync = null) => new(folder.Path, log, LevelsWon, () => Now, sync ?? DiskSync.Default);

    /// <summary>What stands at settings.json beside a good backup, then the words of the one warning.</summary>
    public static TheoryData<string, string> InPlaceOfTheFile => new()
    {
        { "nothing", "is missing; restored from settings.json.bak" },
        { "a dangling link", "is damaged (it is a link to {elsewhere}/gone.json, which does not exist); kept the link as {folder}/settings.json.damaged-" + Stamp + "; restored from settings.json.bak" },
        { "a link to a file of another kind", "is damaged (not valid JSON at line 1, byte 1); kept the link as {folder}/settings.json.damaged-" + Stamp + " (it points to {elsewhere}/notes.txt, which is left as it is); restored from settings.json.bak" },
        { "a folder", "is damaged (it is a folder, not a regular file); kept it as {folder}/settings.json.damaged-" + Stamp + "; restored from settings.json.bak" },
    };

    [Theory]
    [MemberData(nameof(InPlaceOfTheFile))]
    public void The_backup_comes_back_with_one_warning_when_the_file_is_not_there_to_read(string kind, string words)
    {
        File.WriteAllText(BackupPath, GoodBackup);
        var notes = elsewhere.File("notes.txt");
        switch (kind)
        {
            case "a dangling link": File.CreateSymbolicLink(SettingsPath, elsewhere.File("gone.json")); break;
            case "a link to a file of another kind":
                File.WriteAllText(notes, "shopping: eggs");
                File.CreateSymbolicLink(SettingsPath, notes);
                break;
            case "a folder":
                Directory.CreateDirectory(Path.Combine(SettingsPath, "inside"));
                break;
        }

        var store = Open();

        var expected = $"Settings file {SettingsPath} " + words.Replace("{folder}", folder.Path).Replace("{elsewhere}", elsewhere.Path);
        Assert.Equal(expected, Assert.Single(Warnings));
        Assert.Equal(4000, store.GetInt("Gold"));
        Assert.Equal(5, store.GetInt("LevelCount"));
        // Put back as a file of its own, and the backup as it was.
        Assert.Null(new FileInfo(SettingsPath).LinkTarget);
        Assert.Contains("\"LevelCount\": 5", File.ReadAllText(SettingsPath));
        Assert.Equal(GoodBackup, File.ReadAllText(BackupPath));
        if (kind == "a link to a file of another kind") Assert.Equal("shopping: eggs", File.ReadAllText(notes));
        if (kind == "a folder") Assert.True(Directory.Exists(Path.Combine(folder.File("settings.json.damaged-" + Stamp), "inside")));

        // The first saves after it never push the restored progress out.
        store.SetInt("Gold", 4100);
        store.Save();
        store.SetInt("Gold", 4200);
        store.Save();
        sink.Clear();
        var again = Open();
        Assert.Empty(sink.Lines);
        Assert.Equal(4200, again.GetInt("Gold"));
        Assert.Contains("\"LevelCount\": 5", File.ReadAllText(BackupPath));
    }

    [Fact]
    public void A_backup_with_more_progress_is_copied_aside_before_a_save_replaces_it()
    {
        File.WriteAllText(BackupPath, GoodBackup);
        File.WriteAllText(SettingsPath, "{\"Gold\": 0, \"LevelCount\": 0}");
        var store = Open();
        Assert.Empty(sink.Lines);

        store.SetInt("Gold", 100);
        store.Save();

        var kept = folder.File("settings.json.bak.kept-" + Stamp);
        Assert.Equal($"settings.json.bak holds more progress than the settings being saved; kept it as {kept} before replacing it", Assert.Single(Warnings));
        Assert.Equal(GoodBackup, File.ReadAllText(kept));
        if (!OperatingSystem.IsWindows()) Assert.Equal(SafeFiles.OwnerOnlyFile, File.GetUnixFileMode(kept));
        Assert.Contains("\"LevelCount\": 0", File.ReadAllText(BackupPath));

        // A backup with no more progress than what is saved is replaced quietly.
        sink.Clear();
        store.SetInt("LevelCount", 1);
        store.Save();
        store.SetInt("Gold", 200);
        store.Save();
        Assert.Empty(sink.Lines);
    }

    [Theory]
    [InlineData("the file's flush")]
    [InlineData("the folder's flush")]
    public void A_failed_flush_to_the_disk_fails_the_save_with_one_warning(string failing)
    {
        var first = Open();
        first.SetInt("Gold", 10);
        first.Save();
        var before = File.ReadAllText(SettingsPath);
        var sync = failing == "the file's flush" ? new DiskSync(_ => 5, NativeFiles.Sync) : new DiskSync(NativeFiles.Sync, _ => 5);

        var store = Open(sync);
        store.SetInt("Gold", 20);
        store.Save();
        store.Save();

        var warning = Assert.Single(Warnings);
        Assert.StartsWith($"Could not save settings to {SettingsPath} (could not flush ", warning);
        Assert.Contains("Input/output error", warning);
        Assert.True(store.IsDirty);
        Assert.Equal(20, store.GetInt("Gold"));
        Assert.False(File.Exists(SettingsPath + ".tmp"));
        Assert.False(File.Exists(BackupPath + ".tmp"));
        // Before the rename the old file stands; a folder that fails its flush after the rename has the new one.
        if (failing == "the file's flush") Assert.Equal(before, File.ReadAllText(SettingsPath));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.damaged-*"));
    }
}
