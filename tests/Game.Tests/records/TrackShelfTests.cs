/*
 * Checks how JSON files in a data folder become a list of raceable or faulted tracks, and how a
 * raced track keeps its record apart from the player's progress. Each test fills its own temporary
 * folder through Write. Two tests then hand that folder straight to TrackShelf.Scan and read
 * Tracks. The last one starts the whole RaceApp with the folder as its DataDir, drives it frame by
 * frame, and compares the record book with the stored counters. There the track file is written
 * before the app starts, and scene objects are looked up again after each reload.
 */
using System.Text;
using BiomeRush.Engine;
using BiomeRush.Engine.Hosting;

namespace BiomeRush.Game.Tests;

/// <summary>
/// The player's own tracks: files in the data folder's "levels" folder, checked like the game's levels; a
/// faulty one is listed with its one-line fault and cannot be raced, and costs nothing else.
/// </summary>
public sealed class TrackShelfTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each row of a theory gets an empty folder
    /// of its own and Dispose removes it afterwards.
    /// </summary>
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("tracks-");

    public void Dispose() => data.Delete(recursive: true);

    /// <summary>
    /// Reading this creates the folder when it is missing and returns the existing one otherwise,
    /// so Write needs no set-up call before it.
    /// </summary>
    private string Folder => Directory.CreateDirectory(Path.Combine(data.FullName, TrackShelf.FolderName)).FullName;

    /// <summary>A track written by hand as the README tells: three sections, a finish.</summary>
    public const string HandWritten = """
        {
          "Name": "Lake Loop",
          "ModeAvailable": ["BicycleMode", "WaterMode", "HorseMode"],
          "StartingMode": "BicycleMode",
          "Sections": [
            {"Mode": "BicycleMode", "Length": 400},
            {"Mode": "WaterMode", "Length": 250},
            {"Mode": "HorseMode", "Length": 300}
          ],
          "Finish": 850
        }
        """;

    /// <summary>A damaged track: its file name, what it holds, and words of its one-line fault.</summary>
    public static TheoryData<string, string, string> Damaged => new()
    {
        { "half-written.json", "{\"Name\": \"Bad", "malformed JSON at line 1" },
        { "finish-too-far.json", HandWritten.Replace("\"Finish\": 850", "\"Finish\": 5000"), "Finish 5000 is outside the track: it must be at least 100 and at most 910" },
        { "unknown-mode.json", HandWritten.Replace("\"HorseMode\"]", "\"RocketMode\"]"), "unknown mode \"RocketMode\" in ModeAvailable[2]" },
        { "section-too-short.json", HandWritten.Replace("\"Length\": 250", "\"Length\": 0"), "Sections[1].Length must be from" },
        { "no-sections.json", "{\"Name\": \"Empty\", \"ModeAvailable\": [\"BicycleMode\"], \"StartingMode\": \"BicycleMode\", \"Sections\": [], \"Finish\": 500}", "no sections" },
        { "not-text.json", "BINARY", "not valid UTF-8" },
        { "too-big.json", "BIG", "over 1 MB" },
        { "a-pipe.json", "PIPE", "named pipe" },
        { "a-folder.json", "FOLDER", "folder" },
        { "name\u001b[31mred.json", HandWritten, "the file name must be printable" },
    };

    /// <summary>
    /// Content is written as it stands unless it is one of four marker words, which stand for
    /// things a string of JSON cannot express: raw bytes, a huge file, a pipe and a folder.
    /// </summary>
    private void Write(string name, string content)
    {
        var path = Path.Combine(Folder, name);
        switch (content)
        {
            // The bytes 0xff and 0xfe never occur in UTF-8, so decoding must fail although the
            // braces around them look like JSON.
            case "BINARY": File.WriteAllBytes(path, [0x7b, 0xff, 0xfe, 0x7d]); break;
            // The name alone is 1,048,576 characters, and the JSON around it adds 12 bytes, which
            // puts the file just over the limit. It is well-formed JSON, so a syntax fault cannot
            // be what rejects it.
            case "BIG": File.WriteAllText(path, "{\"Name\": \"" + new string('x', 1 << 20) + "\"}"); break;
            case "PIPE":
                // Waiting for mkfifo to exit makes sure the pipe exists before the scan starts.
                // The command has to be present, so this row needs a Unix-like system.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)) mkfifo.WaitForExit();
                break;
            case "FOLDER": Directory.CreateDirectory(path); break;
            // The encoding is given without a byte order mark, so the file holds exactly the
            // characters of the row.
            default: File.WriteAllText(path, content, new UTF8Encoding(false)); break;
        }
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public async Task A_damaged_track_is_listed_with_one_line_and_cannot_be_raced_and_costs_nothing_else(string name, string content, string words)
    {
        // A sound track lies beside each damaged one, so the end of the test can tell whether the
        // fault spread.
        Write("good.json", HandWritten);
        Write(name, content);
        // Opening a pipe for reading blocks until a writer appears. The scan therefore runs on a
        // pool thread, and WaitAsync turns a hang into a TimeoutException after 20 seconds.
        var shelf = new TrackShelf();
        // A pipe must not hold the scan.
        await Task.Run(() => shelf.Scan(data.FullName, Log.CreateForTests(out _))).WaitAsync(TimeSpan.FromSeconds(20));

        if (content == "FOLDER")
        {
            // A folder is no level file: it is not listed at all.
            Assert.DoesNotContain(shelf.Tracks, t => t.FileName == name);
        }
        else
        {
            // Single fails on none as well as on two, so this also proves that the good file was
            // not marked faulty.
            var bad = Assert.Single(shelf.Tracks, t => !t.Playable);
            Assert.Null(bad.Level);
            Assert.Contains(words, bad.Fault);
            Assert.StartsWith("level file ", bad.Fault);
            Assert.DoesNotContain('\n', bad.Fault!);
            // One row has an escape character in its file name; neither the fault nor the listed
            // name may carry it on to a terminal.
            Assert.DoesNotContain('\u001b', bad.Fault + bad.FileName);
            // The length is bounded because a fault that quoted the file could be enormous: the
            // oversized row holds a name of over a million characters.
            Assert.True(bad.Fault!.Length < 400);
        }
        var good = Assert.Single(shelf.Tracks, t => t.Playable);
        Assert.Equal("Lake Loop", good.Level!.Name);
        // The key starts with the file name and goes on after the '#'; the test leaves that
        // remainder open.
        Assert.StartsWith("track:good.json#", good.RecordKey);
    }

    [Fact]
    public void Only_the_first_two_hundred_files_are_read_and_hidden_files_not_at_all()
    {
        // Three digits keep name order equal to number order: with a limit of 200 the files run
        // from t000 to t202, three too many.
        for (int i = 0; i < TrackShelf.MaxTracks + 3; i++) Write($"t{i:000}.json", HandWritten);
        // In ordinal order a dot sorts before 't', so a hidden file that was not skipped could
        // take one of the places.
        Write(".hidden.json", HandWritten);
        var shelf = new TrackShelf();
        var log = Log.CreateForTests(out var sink);
        shelf.Scan(data.FullName, log);

        Assert.Equal(TrackShelf.MaxTracks, shelf.Tracks.Count);
        Assert.DoesNotContain(shelf.Tracks, t => t.FileName.StartsWith('.'));
        var warning = Assert.Single(sink.Lines, l => l.Level == LogLevel.Warning);
        // The count is 3 and not 4, so the hidden file is left out of the surplus too.
        Assert.Contains("3 more track files", warning.Message);
        // A missing folder must not throw, and it must replace the tracks of the earlier scan with
        // an empty list.
        shelf.Scan(Path.Combine(data.FullName, "nowhere"), log);
        Assert.Empty(shelf.Tracks);
    }

    [Fact]
    public void A_hand_written_track_races_as_practice_with_its_own_time_and_ghost_and_moves_no_progress()
    {
        Write("lake-loop.json", HandWritten);
        // The store is kept in a local so the counters can be read directly after the race.
        var settings = new MemorySettingsStore();
        var runtime = new Runtime(new RuntimeOptions { Settings = settings, Seed = 3, Log = Log.CreateForTests(out _) });
        new RaceApp(ShippedAssets.Content.Value).Start(runtime, new LaunchOptions { DataDir = data.FullName, Headless = true });
        runtime.Frame(1f / 60f);
        var panel = runtime.ActiveScene.FindFirst<TracksPanel>()!;
        panel.Open();
        Assert.True(panel.Rows[0].Button.Interactable);
        Assert.Equal(TracksPanel.NotRacedText, panel.Rows[0].Line.Text);
        panel.Race(0);

        void Race()
        {
            // One frame runs before the rider is added, so it joins the scene that is active once
            // the requested race has had a frame to load.
            runtime.Frame(1f / 60f);
            runtime.ActiveScene.CreateObject("Rider").AddComponent<ScriptedRider>();
            // The limit is 7200 frames, or 120 seconds of game time. Running out leaves the level
            // uncompleted, and the assertion after the call fails instead of the loop hanging.
            for (int i = 0; i < 60 * 120 && !(GameHandler.Instance is { } h && (h.LevelCompleted || h.GameOver)); i++) runtime.Frame(1f / 60f);
        }
        Race();
        Assert.True(GameHandler.Instance!.LevelCompleted);
        Assert.True(PracticeRun.Instance!.Track);
        var key = TrackShelf.Of(runtime).Tracks[0].RecordKey;
        var record = RecordBook.Of(runtime).Records.Of(key)!;
        Assert.True(record.BestMs > 0);
        Assert.NotNull(record.Ghost);
        // The time must be filed under the track's own key and must not appear as a record of the
        // game's first level.
        Assert.Null(RecordBook.Of(runtime).Records.Of(ShippedAssets.Content.Value.Levels[0].RecordKey));
        // No progress, no unlocks, no gold: the stored counters are as they were.
        Assert.Equal(0, settings.GetInt(StoredKeys.LevelCount));
        Assert.Equal(0, settings.GetInt(StoredKeys.Gold));
        Assert.Equal(0, settings.GetInt(StoredKeys.KeyCollect));
        Assert.False(settings.HasKey(WonLevels.StarsKey(0)));

        // Again: the track comes back with its ghost.
        PracticeRun.Instance.PlayAgain();
        runtime.Frame(1f / 60f);
        Assert.Contains(runtime.ActiveScene.FindAll<PlayerController>(), p => p.Ghost);
        // Continue leaves the track for the player's own level.
        PracticeRun.Instance!.Continue();
        // The reload happens within a frame, so PracticeRun.Instance is read afresh afterwards.
        runtime.Frame(1f / 60f);
        Assert.False(PracticeRun.Instance!.Practice);
        Assert.Null(TrackRequest.Of(runtime).Track);
    }
}
