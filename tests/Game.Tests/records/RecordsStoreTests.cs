/*
 * Writes real record files into a temporary folder, damages them and checks what RecordsStore and
 * RecordsJson recover. WriteGood saves twice so that a whole file and a whole backup exist, and
 * Damage then spoils one or both of them. Each call to Store makes a new store on the same folder,
 * so what a later load knows has come from disk. The log sink gathers the warnings the tests
 * count, and a fixed clock makes the name of the damaged copy predictable.
 */
namespace BiomeRush.Game.Tests;

/// <summary>
/// records.json as settings.json is kept: written atomically and for the owner only, every kind of damage one
/// warning, a dated copy of the damaged file, and whatever is whole kept.
/// </summary>
public sealed class RecordsStoreTests : IDisposable
{
    private static readonly DateTime Now = new(2025, 3, 4, 5, 6, 7);
    /// <summary>
    /// Now written as year, month, day, a dash and the time; it must change together with Now.
    /// </summary>
    private const string Stamp = "20250304-050607";
    private const string First = "01-first-ride.json#a6e859535811fc75";
    private const string Fifth = "05-skate-town.json#9f8fedd46ceda1ac";

    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share a folder. Dispose
    /// removes it with whatever was left inside.
    /// </summary>
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("records-");
    private readonly CapturingLogSink sink;
    private readonly Log log;

    public RecordsStoreTests() => log = Log.CreateForTests(out sink);

    public void Dispose() => folder.Delete(recursive: true);

    private string RecordsPath => Path.Combine(folder.FullName, RecordsStore.FileName);
    /// <summary>
    /// Filtered from the sink at each read, so clearing the sink also empties this.
    /// </summary>
    private string[] Warnings => sink.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToArray();
    /// <summary>
    /// The clock is handed over as a function that returns Now, so the stamp does not depend on
    /// when the test runs.
    /// </summary>
    private RecordsStore Store() => new(folder.FullName, log, () => Now);

    /// <summary>
    /// Splits the key at the '#' into the level file and its hash, so the ghost belongs to the
    /// level it is stored under. The key must contain a '#'.
    /// </summary>
    private static RaceReplay Ghost(string key, int finish) => new()
    {
        LevelFile = key[..key.IndexOf('#')],
        LevelHash = key[(key.IndexOf('#') + 1)..],
        Inputs = [(120, Mode.WaterMode), (400, Mode.BicycleMode)],
        FinishStep = finish,
        Won = true,
    };

    /// <summary>Two levels raced, one with a ghost, written by the store itself.</summary>
    private RaceRecords WriteGood()
    {
        var records = new RaceRecords();
        // Bicycle 100 and water 50, ridden in both races, so the totals read back later are 200
        // and 100.
        float[] ridden = [100f, 0f, 0f, 50f, 0f, 0f, 0f];
        // 937 steps of 0.02 s are 18.74 s. The file holds that time in seconds, and Damage looks
        // for it as 18.74.
        records.Finish(First, "First Ride", won: true, timeMs: 18740, falls: 0, stars: 3, ridden, goldAfter: 600, Ghost(First, 937));
        records.Finish(Fifth, "Skate Town", won: false, timeMs: 45000, falls: 2, stars: 0, ridden, goldAfter: 600, null);
        records.Earned(1800);
        Store().SaveIfDirty(records);
        // Saved again, the first whole file becomes the backup, as after any second race.
        records.IsDirty = true;
        Store().SaveIfDirty(records);
        return records;
    }

    private void Edit(string from, string to)
    {
        var text = File.ReadAllText(RecordsPath);
        // Replace does nothing when the text is absent, and the test would then run on an
        // undamaged file. This check stops that if the written format changes.
        Assert.Contains(from, text);
        File.WriteAllText(RecordsPath, text.Replace(from, to));
    }

    /// <summary>Damage; the warning's words; whether level 1's best, level 1's ghost and level 5 survive; the races total after.</summary>
    public static TheoryData<string, string, bool, bool, bool, int> Kinds => new()
    {
        { "not JSON", "is damaged (not valid JSON", true, true, true, 2 },
        { "all zero bytes", "is damaged (the file is all zero bytes)", true, true, true, 2 },
        { "empty", "is damaged (the file is empty)", true, true, true, 2 },
        { "over 1 MB", "is damaged (it is over 1 MB)", true, true, true, 2 },
        { "named pipe", "is damaged (it is a named pipe, not a regular file)", true, true, true, 2 },
        { "another format", "is damaged (it is no records file of format 1)", true, true, true, 2 },
        { "both damaged", "settings", false, false, false, 0 },
        { "a level's best is text", "has entries it cannot use (level \"01-first-ride.json#a6e859535811fc75\" (best must be a number of seconds))", false, false, true, 2 },
        { "a level's wins are negative", "(wins must be from 0 to 2147483647, got -3)", true, true, false, 2 },
        { "a key that is no level", "(level \"../../x#1\" (not a level file name and hash))", true, true, true, 2 },
        { "a damaged ghost", "(the ghost of level \"01-first-ride.json#a6e859535811fc75\" (inputs[0] names mode 12, which is not known", true, false, true, 2 },
        { "a ghost of another level", "(it was ridden on another level)", true, false, true, 2 },
        { "a bad recent race", "(recent[1] (", true, true, true, 2 },
        { "a bad total", "(totals.races (not a count from 0 to 2147483647))", true, true, true, 0 },
    };

    /// <summary>
    /// Starts from two whole files. Only "both damaged" touches the backup, so after any other
    /// whole-file damage everything can be read back from it.
    /// </summary>
    private void Damage(string kind)
    {
        WriteGood();
        switch (kind)
        {
            case "not JSON": File.WriteAllText(RecordsPath, "{\"records\": 1, \"levels\": {"); break;
            case "all zero bytes": File.WriteAllBytes(RecordsPath, new byte[300]); break;
            case "empty": File.WriteAllBytes(RecordsPath, []); break;
            // Still valid JSON: 1 << 20 letters plus the rest pass 1 MB, so only the size can be
            // the reason to refuse it.
            case "over 1 MB": File.WriteAllText(RecordsPath, "{\"records\":1,\"pad\":\"" + new string('x', 1 << 20) + "\"}"); break;
            case "named pipe":
                File.Delete(RecordsPath);
                // Waits for mkfifo to end, so the pipe exists before the store looks at the path.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", RecordsPath)) mkfifo.WaitForExit();
                break;
            case "another format": Edit("\"records\": 1", "\"records\": 7"); break;
            case "both damaged":
                File.WriteAllText(RecordsPath, "{");
                File.WriteAllText(RecordsPath + ".bak", "");
                break;
            // The level's entry goes as a whole, its ghost with it, while the totals still count
            // two races.
            case "a level's best is text": Edit("\"best\": 18.74", "\"best\": \"fast\""); break;
            // Only the lost level has no wins, so this edit hits the fifth level and leaves the
            // first alone.
            case "a level's wins are negative": Edit("\"wins\": 0", "\"wins\": -3"); break;
            case "a key that is no level": Edit("\"levels\": {", "\"levels\": { \"../../x#1\": {\"wins\": 1},"); break;
            // 3 is the water mode of the ghost's first input and 12 is no mode. The ghost is
            // dropped and the level's best stays.
            case "a damaged ghost": Edit("[120,3]", "[120,12]"); break;
            // No blank follows the colon here, which is how the ghost's own fields stand in the
            // file.
            case "a ghost of another level": Edit("\"level\":\"01-first-ride.json\"", "\"level\":\"02-river-trail.json\""); break;
            // The lost race of 45 s was the second one finished, so the warning names recent[1].
            case "a bad recent race": Edit("\"time\": 45", "\"time\": -45"); break;
            case "a bad total": Edit("\"races\": 2", "\"races\": -2"); break;
            // A misspelt kind fails here instead of testing a file without damage.
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task Each_kind_of_damage_gives_one_warning_keeps_a_copy_and_loses_nothing_else(string kind, string words, bool best, bool ghost, bool fifth, int races)
    {
        // The load below runs on another thread with a limit of twenty seconds, because opening a
        // pipe that nobody writes to can block for ever. The limit turns such a hang into a failed
        // test.
        Damage(kind);
        // The previous whole file is the backup: a whole-file damage falls back on it.
        var records = await Task.Run(() => Store().Load()).WaitAsync(TimeSpan.FromSeconds(20));

        var warning = Assert.Single(Warnings);
        Assert.StartsWith($"Records file {RecordsPath} ", warning);
        if (kind != "both damaged") Assert.Contains(words, warning);
        var aside = RecordsPath + ".damaged-" + Stamp;
        Assert.Contains("kept", warning);
        Assert.True(Path.Exists(aside), "no dated copy of the damaged file was kept");
        Assert.DoesNotContain('\n', warning);

        // BestOf gives 0 for a level without a best, which is what is expected where the level was
        // dropped.
        Assert.Equal(best ? 18740 : 0, records.BestOf(First));
        Assert.Equal(ghost, records.Of(First)?.Ghost is not null);
        // The pattern does not match null either, so a missing level and one with wrong counts
        // both give false.
        Assert.Equal(fifth, records.Of(Fifth) is { Losses: 1, Falls: 2 });
        Assert.Equal(races, records.Races);

        // Repaired in place: the next start reads it without a word.
        var store = Store();
        store.SaveIfDirty(records);
        // Drops the first load's warning, so the check below speaks of the second load alone.
        sink.Clear();
        var again = Store().Load();
        Assert.Empty(Warnings);
        Assert.Equal(records.BestOf(First), again.BestOf(First));
        Assert.Equal(records.Races, again.Races);
    }

    [Fact]
    public void The_file_is_replaced_atomically_for_the_owner_alone_and_the_last_whole_one_is_kept()
    {
        var records = WriteGood();
        var before = File.ReadAllBytes(RecordsPath);
        // 900 steps are 18 s, a new best. The seven zero distances leave the totals of the first
        // two races as they were.
        records.Finish(First, "First Ride", won: true, timeMs: 18000, falls: 0, stars: 3, new float[7], goldAfter: 1200, Ghost(First, 900));
        Store().SaveIfDirty(records);

        // Read and write for the owner, nothing for anyone else. Windows has no such file modes,
        // so the check is left out there.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(RecordsPath));
        Assert.False(File.Exists(RecordsPath + ".tmp"));
        // The file that was current before this save must now be the backup, byte for byte.
        Assert.Equal(before, File.ReadAllBytes(RecordsPath + ".bak"));
        var read = Store().Load();
        Assert.Equal(18000, read.BestOf(First));
        Assert.Equal(900, read.Of(First)!.Ghost!.FinishStep);
        // Comes from Earned alone: the gold balance of 1200 given to Finish does not change it.
        Assert.Equal(1800, read.GoldEarned);
        Assert.Equal(200.0, read.Distance[(int)Mode.BicycleMode], 1);
        Assert.Equal(100.0, read.Distance[(int)Mode.WaterMode], 1);
    }

    [Fact]
    public void The_file_never_grows_past_what_reading_takes_ghosts_of_old_levels_go_first()
    {
        var records = new RaceRecords();
        // Steps 0 to 19990 in tens, all before the finish at 30000. Long runs like these on every
        // allowed level make the records too big unless some ghosts go.
        var moves = Enumerable.Range(0, 2000).Select(i => (i * 10, (Mode)(i % 7))).ToArray();
        for (int i = 0; i < RaceRecords.MaxLevels; i++)
        {
            string key = $"level-{i:000}.json#{i:x16}";
            var run = new RaceReplay { LevelFile = $"level-{i:000}.json", LevelHash = $"{i:x16}", Inputs = moves, FinishStep = 30000, Won = true };
            records.Finish(key, "Level", true, 600000, 0, 3, new float[7], 0, run);
        }
        var bytes = RecordsJson.Write(records);

        Assert.True(bytes.Length <= RecordsJson.MaxWrittenBytes);
        // Looks at the records in memory, not at what is read back: the level raced longest ago
        // has lost its ghost there too.
        Assert.Null(records.Of("level-000.json#0000000000000000")!.Ghost);
        Assert.NotNull(records.Of($"level-{RaceRecords.MaxLevels - 1:000}.json#{RaceRecords.MaxLevels - 1:x16}")!.Ghost);
        var read = RecordsJson.TryRead(bytes, out _, out var dropped);
        Assert.Empty(dropped);
        // Only ghosts make room; no level is given up.
        Assert.Equal(RaceRecords.MaxLevels, read!.Levels.Count);
    }

    [Fact]
    public void A_save_that_cannot_write_warns_once_and_keeps_the_records_in_memory()
    {
        var records = WriteGood();
        File.Delete(RecordsPath);
        File.Delete(RecordsPath + ".bak");
        // A folder with something in it stands where the temporary file should go, so the write
        // fails and no simple delete clears the way.
        Directory.CreateDirectory(RecordsPath + ".tmp" + "/stuck");
        var store = Store();
        records.Earned(5);
        store.SaveIfDirty(records);
        records.Earned(5);
        // The same store saves twice on purpose, since it is the store that must remember having
        // warned.
        store.SaveIfDirty(records);

        Assert.Single(Warnings);
        Assert.StartsWith("Could not save records to", Warnings[0]);
        // Still dirty, so a later save tries again.
        Assert.True(records.IsDirty);
    }
}
