/*
 * Checks the reading of level files, from text with Parse, from one file with Load and from a
 * folder with LoadAll. Good is a valid track, and Edit swaps one piece of it to make the broken
 * variants listed in BrokenFiles. RefusedFiles names files that must be turned down for their
 * kind, size or encoding, which the test creates in a temporary folder and deletes afterwards.
 * Every refusal is expected as LevelFileException, whose message is "level file", the bare file
 * name and then the fault.
 */
using System.Text;

namespace BiomeRush.Game.Tests;

/// <summary>
/// The positions in Good depend on one another: the merge covers 700 to 850, the fall 900 to 930
/// with its respawn at 950, and the finish lies at 1000 on a track of 1080. Moving one of them can
/// change the expected text of several broken cases.
/// </summary>
public class LevelLoaderTests
{
    // Sections: bicycle [0, 300), water [300, 480), horse [480, 680), bicycle [680, 1080).
    private const string Good = """
        {
          "Name": "Test Track",
          "ModeAvailable": ["BicycleMode", "HorseMode", "WaterMode"],
          "StartingMode": "BicycleMode",
          "Sections": [
            { "Mode": "BicycleMode", "Length": 300, "Road": "Center", "Bend": false },
            { "Mode": "WaterMode", "Length": 180, "Road": "Left" },
            { "Mode": "HorseMode", "Length": 200, "Bend": true },
            { "Mode": "BicycleMode", "Length": 400 }
          ],
          "Merges": [ { "Start": 700, "Length": 150, "Modes": ["HorseMode", "BicycleMode"], "Targetx": [-6, 6] } ],
          "Slides": [ { "Start": 450, "Length": 20, "Mode": "WaterMode", "Targetx": 0 } ],
          "Falls": [ { "Start": 900, "Length": 30, "RespawnMode": "BicycleMode", "RespawnAt": 950, "RespawnX": 0 } ],
          "Tutorials": [ { "At": 290, "Mode": "WaterMode", "Lane": true } ],
          "Keys": [ { "At": 650, "X": 0 } ],
          "Finish": 1000,
          "Weather": "ignored", // comments and trailing commas are allowed
        }
        """;

    [Fact]
    public void A_good_file_reads_every_feature_and_fills_defaults()
    {
        var level = LevelLoader.Parse(Good, "test.json");

        Assert.Equal("Test Track", level.Name);
        Assert.Equal("test.json", level.FileName);
        Assert.Equal([Mode.BicycleMode, Mode.HorseMode, Mode.WaterMode], level.ModeAvailable);
        // The total is the sum of the section lengths: 300 + 180 + 200 + 400.
        Assert.Equal(1080, level.TotalLength);
        Assert.Equal(1000, level.Finish);
        Assert.Equal(Road.Left, level.Sections[1].Road);
        // This section gives no Road, so Center is the default.
        Assert.Equal(Road.Center, level.Sections[2].Road);
        Assert.True(level.Sections[2].Bend);
        // Bend is left out of the last section and must read as false.
        Assert.False(level.Sections[3].Bend);
        Assert.Equal([Mode.HorseMode, Mode.BicycleMode], level.Merges[0].Modes);
        // Targetx is matched to Modes by position: HorseMode goes to -6 and BicycleMode to 6.
        Assert.Equal(6f, level.Merges[0].TargetxOf(Mode.BicycleMode));
        // A mode outside the merge gives null, which cannot be mistaken for a lane at 0.
        Assert.Null(level.Merges[0].TargetxOf(Mode.WaterMode));
        Assert.Equal(Mode.WaterMode, level.Slides[0].Mode);
        Assert.Equal(950, level.Falls[0].RespawnAt);
        Assert.True(level.Tutorials[0].Lane);
        Assert.Equal(650, level.Keys[0].At);
    }

    /// <summary>
    /// A section owns its start but not its end, so 300 belongs to section 1 and 299.9 to section
    /// 0. Positions before the track give the first section and positions past its end the last.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0)]
    [InlineData(0f, 0)]
    [InlineData(299.9f, 0)]
    [InlineData(300f, 1)]
    [InlineData(480f, 2)]
    [InlineData(679.9f, 2)]
    [InlineData(1079f, 3)]
    [InlineData(5000f, 3)]
    public void SectionAt_finds_the_section_owning_z(float z, int expected)
    {
        var level = LevelLoader.Parse(Good, "test.json");

        var index = level.SectionAt(z);

        Assert.Equal(expected, index);
        // Clamped positions lie outside the section they are given, so the range is checked just
        // for points on the track. InRange accepts both ends, and the small amount taken off keeps
        // the section's end out.
        if (z >= 0 && z < level.TotalLength)
            Assert.InRange(z, level.SectionStart(index), level.SectionEnd(index) - 0.0001f);
    }

    [Fact]
    public void Optional_lists_may_be_left_out()
    {
        // Holds the required properties and nothing else. Finish 160 is the highest allowed here,
        // 40 before the end at 200.
        const string json = """
            { "Name": "Bare", "ModeAvailable": ["BicycleMode"], "StartingMode": "BicycleMode",
              "Sections": [ { "Mode": "BicycleMode", "Length": 200 } ], "Finish": 160 }
            """;

        var level = LevelLoader.Parse(json, "bare.json");

        // A left-out list must be an empty one, not null, so that callers can loop over it without
        // a check.
        Assert.Empty(level.Merges);
        Assert.Empty(level.Slides);
        Assert.Empty(level.Falls);
        Assert.Empty(level.Tutorials);
        Assert.Empty(level.Keys);
    }

    /// <summary>
    /// Each row pairs a damaged file with its fault. Some worked limits: a last section of 11900 is
    /// within 12000 by itself, but 300 + 180 + 200 + 11900 is 12580. A fall moved to 840 overlaps
    /// the merge, which ends at 850. A fall ending at 930 needs its respawn at 935 or later, so 934
    /// is refused. The long lane name loses its escape character and is cut to 40 characters, "[2J"
    /// and 37 letters, before the dots, so a file cannot flood or steer the terminal.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles() => new()
    {
        { Edit("\"Mode\": \"WaterMode\", \"Length\": 180", "\"Mode\": \"Boat\", \"Length\": 180"),
            "unknown mode \"Boat\" in Sections[1].Mode" },
        { Edit("\"StartingMode\": \"BicycleMode\"", "\"StartingMode\": \"bicyclemode\""),
            "unknown mode \"bicyclemode\" in StartingMode" },
        { Edit("\"StartingMode\": \"BicycleMode\"", "\"StartingMode\": 0"), "StartingMode must be a mode name" },
        { Edit("\"HorseMode\", \"WaterMode\"]", "\"HorseMode\", \"Surf\"]"), "unknown mode \"Surf\" in ModeAvailable[2]" },
        { Edit("\"Road\": \"Left\"", "\"Road\": \"Middle\""), "unknown lane \"Middle\" in Sections[1].Road" },
        { Edit("\"Finish\": 1000,", ""), "missing Finish" },
        { Edit("\"Finish\": 1000,", "\"Finish\": 1000, \"Finish\": 900,"), "duplicate property Finish" },
        { Edit("\"Finish\": 1000,", "\"Finish\" 1000,"), "malformed JSON at line 16, position 12" },
        { Edit("\"Finish\": 1000", "\"Finish\": 1060"),
            "Finish 1060 is outside the track: it must be at least 100 and at most 1040 (40 before the end of the sections at 1080)" },
        { Edit("\"Length\": 400", "\"Length\": -20"), "Sections[3].Length must be from 1 to 12000, got -20" },
        { Edit("\"Length\": 200", "\"Length\": 0"), "Sections[2].Length must be from 1 to 12000, got 0" },
        { Edit("\"Length\": 400", "\"Length\": \"400\""), "Sections[3].Length must be a number" },
        { Edit("\"Mode\": \"HorseMode\", \"Length\": 200", "\"Mode\": \"DesertMode\", \"Length\": 200"),
            "Sections[2].Mode DesertMode is not in ModeAvailable" },
        { """{ "Name": "Empty", "ModeAvailable": ["BicycleMode"], "StartingMode": "BicycleMode", "Sections": [], "Finish": 10 }""",
            "no sections" },
        { Edit("\"Targetx\": [-6, 6]", "\"Targetx\": [-6, 6, 12]"), "Merges[0] has 2 Modes but 3 Targetx" },
        { Edit("\"Modes\": [\"HorseMode\", \"BicycleMode\"], \"Targetx\": [-6, 6]", "\"Modes\": [\"BicycleMode\"], \"Targetx\": [0]"),
            "Merges[0] needs at least 2 Modes, has 1" },
        { Edit("\"Modes\": [\"HorseMode\", \"BicycleMode\"]", "\"Modes\": [\"HorseMode\", \"WaterMode\"]"),
            "Merges[0] lies over Sections[3] (BicycleMode), which is not one of its Modes" },
        { Edit("\"Start\": 900", "\"Start\": 840"), "Falls[0] overlaps Merges[0]" },
        { Edit("\"RespawnAt\": 950", "\"RespawnAt\": 920"), "Falls[0].RespawnAt 920 is not at least 5 after the fall zone (900 to 930): a racer put back there would fall again" },
        { Edit("\"RespawnAt\": 950", "\"RespawnAt\": 860"), "Falls[0].RespawnAt 860 is not at least 5 after the fall zone (900 to 930): a racer put back there would fall again" },
        { Edit("\"Start\": 900, \"Length\": 30", "\"Start\": 900, \"Length\": 1"), "Falls[0].Length must be at least 4, got 1" },
        { Edit("\"RespawnAt\": 950", "\"RespawnAt\": 934"), "Falls[0].RespawnAt 934 is not at least 5 after the fall zone (900 to 930): a racer put back there would fall again" },
        { Edit("\"RespawnMode\": \"BicycleMode\"", "\"RespawnMode\": \"WaterMode\""),
            "Falls[0].RespawnMode WaterMode does not match the terrain at 950 (BicycleMode)" },
        { Edit("\"At\": 290, \"Mode\": \"WaterMode\"", "\"At\": 290, \"Mode\": \"HorseMode\""),
            "Tutorials[0].Mode HorseMode is not the mode of the next section (WaterMode at 300)" },
        { Edit("\"At\": 650", "\"At\": 940"), "Keys[0].At 940 cannot be reached: racers skip from 900 to 950 (Falls[0])" },
        { "[]", "the file must hold one JSON object" },
        // Bounds: every number the race would run with forever, or build meshes for until memory runs out.
        { Edit("\"Length\": 400", "\"Length\": 3e38"), "Sections[3].Length must be from 1 to 12000, got 3E+38" },
        { Edit("\"Length\": 400", "\"Length\": 11900"), "the Sections add up to 12580; at most 12000 is allowed" },
        { Edit("\"Finish\": 1000", "\"Finish\": 1e7"),
            "Finish 10000000 is outside the track: it must be at least 100 and at most 1040 (40 before the end of the sections at 1080)" },
        { Edit("\"Finish\": 1000", "\"Finish\": 50"),
            "Finish 50 is outside the track: it must be at least 100 and at most 1040 (40 before the end of the sections at 1080)" },
        { Edit("\"Mode\": \"WaterMode\", \"Targetx\": 0", "\"Mode\": \"WaterMode\", \"Targetx\": 1e6"), "Slides[0].Targetx must be from -50 to 50, got 1000000" },
        { Edit("\"Targetx\": [-6, 6]", "\"Targetx\": [-6, 1e30]"), "Merges[0].Targetx[1] must be from -50 to 50, got 1E+30" },
        { Edit("\"RespawnX\": 0", "\"RespawnX\": 1e30"), "Falls[0].RespawnX must be from -50 to 50, got 1E+30" },
        { Edit("\"At\": 650, \"X\": 0", "\"At\": 650, \"X\": -51"), "Keys[0].X must be from -50 to 50, got -51" },
        { Edit("\"Test Track\"", "\"" + new string('T', 41) + "\""), "Name must be at most 40 characters, has 41" },
        { Edit("\"Test Track\"", "\"Test\\ud800Track\""), "Name is not valid text (a lone UTF-16 surrogate)" },
        { Edit("\"Weather\"", "\"\\udfffWeather\""), "a property name in the file is not valid text (a lone UTF-16 surrogate)" },
        { Edit("\"Road\": \"Left\"", "\"Road\": \"\\u001b[2J" + new string('L', 20_000) + "\""),
            "unknown lane \"[2J" + new string('L', 37) + "...\" in Sections[1].Road" },
        { Edit("\"Keys\": [ { \"At\": 650, \"X\": 0 } ],", "\"Keys\": [" + string.Join(",", Enumerable.Repeat("{ \"At\": 650, \"X\": 0 }", 1001)) + "],"),
            "Keys has 1001 entries; at most 1000 are allowed" },
    };

    /// <summary>Files the game must refuse without reading them whole, or at all.</summary>
    public static TheoryData<string, string> RefusedFiles() => new()
    {
        { "link to /dev/zero", "cannot read the file: it is a character device, not a regular file" },
        { "named pipe", "cannot read the file: it is a named pipe, not a regular file" },
        { "over 1 MB", "cannot read the file: it is over 1 MB" },
        { "invalid UTF-8", "the file is not valid UTF-8 text" },
    };

    [Theory]
    [MemberData(nameof(RefusedFiles))]
    public async Task Special_large_and_undecodable_files_are_refused_in_one_line(string kind, string fault)
    {
        // Each case gets a folder of its own, so the odd files cannot meet those of another test.
        var folder = Directory.CreateTempSubdirectory("levels-");
        try
        {
            var path = Path.Combine(folder.FullName, "03-odd.json");
            // The labels match the first column of RefusedFiles, and the invalid UTF-8 case uses
            // the default branch. A new kind needs a case of its own.
            switch (kind)
            {
                case "link to /dev/zero":
                    // The link has an ordinary name, so the loader must judge what it points to.
                    // Reading the device would never reach an end.
                    File.CreateSymbolicLink(path, "/dev/zero");
                    break;
                case "named pipe":
                    // Waits for the command to finish so that the pipe exists before it is loaded.
                    // Opening a pipe that has no writer would normally block, which the time limit
                    // below turns into a failure.
                    using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)) await mkfifo.WaitForExitAsync();
                    break;
                case "over 1 MB":
                    // The filler alone is 1048576 characters, so with the rest of the track the
                    // file passes 1 MB. It is otherwise valid, which leaves size as the one reason
                    // to refuse it.
                    File.WriteAllText(path, Good.Replace("\"Weather\": \"ignored\"", "\"Weather\": \"" + new string('w', 1 << 20) + "\""));
                    break;
                default:
                    // The byte 0xC3 opens a two-byte character, but 0x28 cannot continue one. The
                    // pair goes in after 20 characters, inside the track name, so a lenient
                    // decoder would still see well-formed JSON and the fault would be missed.
                    File.WriteAllBytes(path, [.. Encoding.UTF8.GetBytes(Good[..20]), 0xC3, 0x28, .. Encoding.UTF8.GetBytes(Good[20..])]);
                    break;
            }

            // A pipe or a device must neither hang the start nor be read without end.
            var error = await Assert.ThrowsAsync<LevelFileException>(() => Task.Run(() => LevelLoader.Load(path)).WaitAsync(TimeSpan.FromSeconds(20)));

            // The message holds the file name without its folder, so it is the same on every
            // machine.
            Assert.Equal($"level file 03-odd.json: {fault}", error.Message);
        }
        finally
        {
            // Runs after a failed assertion too. Deleting the folder removes the link itself, not
            // the device behind it.
            folder.Delete(recursive: true);
        }
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_gives_one_clear_line(string json, string fault)
    {
        // The text never touches the disk; the second argument only supplies the name for the
        // message.
        var error = Assert.Throws<LevelFileException>(() => LevelLoader.Parse(json, "07-broken.json"));

        Assert.Equal($"level file 07-broken.json: {fault}", error.Message);
        // Fault is the same sentence without the file name in front, for callers that show the
        // name themselves.
        Assert.Equal(fault, error.Fault);
    }

    [Fact]
    public void LoadAll_reads_json_files_in_name_order_and_names_a_bad_one()
    {
        var folder = Directory.CreateTempSubdirectory("levels-");
        try
        {
            // The files are written out of order, so a loader that kept the order of creation
            // would give C first.
            File.WriteAllText(Path.Combine(folder.FullName, "10-c.json"), Good.Replace("Test Track", "C"));
            File.WriteAllText(Path.Combine(folder.FullName, "01-a.json"), Good.Replace("Test Track", "A"));
            File.WriteAllText(Path.Combine(folder.FullName, "02-b.json"), Good.Replace("Test Track", "B"));
            // Is not JSON, so the load would fail if files with other endings were read.
            File.WriteAllText(Path.Combine(folder.FullName, "notes.txt"), "not a level");

            var levels = LevelLoader.LoadAll(folder.FullName);

            Assert.Equal(["A", "B", "C"], levels.Select(l => l.Name));
            // FileName has to travel with its level through the sorting.
            Assert.Equal("02-b.json", levels[1].FileName);

            // Adds a bad file between good ones: the whole load must throw and name that file, not
            // skip it and return the rest.
            File.WriteAllText(Path.Combine(folder.FullName, "05-x.json"), "{");
            var error = Assert.Throws<LevelFileException>(() => LevelLoader.LoadAll(folder.FullName));
            // Checks the start alone, because the position within the line is left open here.
            Assert.StartsWith("level file 05-x.json: malformed JSON at line 1", error.Message);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_missing_file_is_reported_as_a_level_file_fault()
    {
        // The random folder name is never created, so the folder is missing as well as the file.
        // Both must come out as the same plain fault, and there is nothing to clean up.
        var path = Path.Combine(Path.GetTempPath(), $"{Guid.NewGuid():N}", "09-gone.json");

        var error = Assert.Throws<LevelFileException>(() => LevelLoader.Load(path));

        Assert.Equal("level file 09-gone.json: cannot read the file: it does not exist", error.Message);
    }

    /// <summary>
    /// Returns Good with one piece replaced and insists that the piece occurs exactly once.
    /// Searching for "Length": 20 would throw, for example, since it matches both the horse
    /// section's 200 and the slide's 20. A search that no longer fits Good thus stops the building
    /// of the test data instead of quietly testing the wrong text.
    /// </summary>
    private static string Edit(string find, string replace)
    {
        var at = Good.IndexOf(find, StringComparison.Ordinal);
        // The second search starts one character after the first match, so overlapping matches are
        // found as well.
        if (at < 0 || Good.IndexOf(find, at + 1, StringComparison.Ordinal) >= 0)
            throw new ArgumentException($"'{find}' must occur exactly once in the good file", nameof(find));
        return Good[..at] + replace + Good[(at + find.Length)..];
    }
}
