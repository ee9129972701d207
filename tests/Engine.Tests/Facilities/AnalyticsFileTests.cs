/*
 * Writes analytics events to real files in a temporary folder and reads them back from disk. The
 * first two tests drive JsonLinesFile directly, through a normal roll and through a failing path;
 * the last goes through FacilitySet to check the off switch. Files are read right after an append,
 * with no flush or close between, so lines may not be held back in memory.
 */
using BiomeRush.Engine.Facilities;

namespace BiomeRush.Engine.Tests.Facilities;

/// <summary>The local analytics files: a line per event at once, rolled at 1 MB, never stopping the game.</summary>
public sealed class AnalyticsFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each has its own folder, and Dispose
    /// removes it.
    /// </summary>
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("biome-analytics-");

    public void Dispose() => dir.Delete(recursive: true);

    [Fact]
    public void Each_line_is_on_disk_at_once_and_a_full_file_rolls_to_dot_one()
    {
        // The folder "a" does not exist yet; the first append has to make it.
        var path = Path.Combine(dir.FullName, "a", "events.jsonl");
        var file = new JsonLinesFile(path, new Log());
        file.Append("{\"n\":1}");
        Assert.Equal("{\"n\":1}\n", File.ReadAllText(path));
        if (!OperatingSystem.IsWindows())
        {
            // The player's own record: the file and the folder made for it are the owner's alone.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(path)!));
        }

        // One such line is 1011 bytes with its newline. The loop stops once the file has reached
        // RollBytes, and that last line still went into the old file.
        var big = "{\"pad\":\"" + new string('x', 1000) + "\"}";
        while (new FileInfo(path).Length < JsonLinesFile.RollBytes) file.Append(big);
        long full = new FileInfo(path).Length;
        // The size is checked before writing, so this append first moves the full file to .1 and
        // then begins a new one.
        file.Append("{\"n\":2}");

        Assert.Equal(full, new FileInfo(path + ".1").Length);
        Assert.Equal("{\"n\":2}\n", File.ReadAllText(path));
    }

    [Fact]
    public void A_write_that_fails_costs_one_warning_for_the_run_and_throws_nothing()
    {
        // A folder where the file should be: every append fails.
        var path = Path.Combine(dir.FullName, "events.jsonl");
        Directory.CreateDirectory(path);
        var log = Log.CreateForTests(out var lines);
        var file = new JsonLinesFile(path, log);
        file.Append("{}");
        file.Append("{}");
        // Two appends failed but only one line was logged, so a broken disk cannot flood the log.
        var warning = Assert.Single(lines.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("events.jsonl", warning.Message);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Switched_off_the_services_write_no_file_at_all(bool off)
    {
        var facilities = new FacilitySet(ServiceSettings.Generate(), dir.FullName, new Log(), static () => 0.5) { AnalyticsOff = off };
        facilities.AppEvents.Init(() => { }, _ => { });
        // Initialisation is spread over frames, so it is ticked to its end before the events are
        // logged.
        for (int i = 0; i < LocalAppEvents.InitFrames; i++) facilities.Tick(0.016f);
        facilities.AppEvents.LogAppEvent("LevelStarted", [AnalyticsParameter.Of("LevelNo", 1)]);
        facilities.GameAnalytics.NewDesignEvent("AdType:DoubleCoin");

        // Both ways are tested: without the case where the files do appear, a service that never
        // wrote anything would pass.
        Assert.Equal(!off, File.Exists(Path.Combine(dir.FullName, "app-events.jsonl")));
        Assert.Equal(!off, File.Exists(Path.Combine(dir.FullName, "game-analytics.jsonl")));
    }
}
