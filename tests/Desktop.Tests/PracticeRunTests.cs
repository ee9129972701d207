/*
 * Plays the game in-process through Program.Run and compares what a practice run prints and stores
 * with what an ordinary win did. Run adds headless mode, a fixed seed and the settings folder to
 * the test's own arguments, and Line turns the one printed line into JSON. Runs given the same
 * temporary folder share its settings.json, so the order of runs matters: the ordinary win has to
 * come before the practice run that builds on it.
 */
using System.Text.Json;

namespace BiomeRush.Desktop.Tests;

/// <summary>Practice from the command line: a won level played again leaves the stored progress alone.</summary>
public class PracticeRunTests
{
    /// <summary>
    /// Captures both streams in memory, so no process is started; the fixed seed keeps two runs of
    /// the same level comparable.
    /// </summary>
    private static (int Code, string Stdout, string Stderr) Run(DirectoryInfo settings, params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run([.. args, "--headless", "--seed", "3", "--settings-dir", settings.FullName], stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Fails unless stdout holds exactly one non-empty line. The root is cloned because the
    /// document is disposed on return, and an element still tied to it could not be read
    /// afterwards.
    /// </summary>
    private static JsonElement Line(string stdout)
    {
        using var doc = JsonDocument.Parse(Assert.Single(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        return doc.RootElement.Clone();
    }

    [Fact]
    public void A_level_not_won_yet_is_refused_with_exit_2_and_no_result_line()
    {
        var settings = Directory.CreateTempSubdirectory("biome-rush-practice-");
        try
        {
            // The one line goes to the game's log (standard error of the process).
            var (code, stdout, _) = Run(settings, "--practice", "0", "--autoplay");
            Assert.Equal(CommandLine.UsageExitCode, code);
            Assert.Equal("", stdout);
            // Passes when the file is missing or was written without a level counter; the && keeps
            // a missing file from being read.
            Assert.False(File.Exists(Path.Combine(settings.FullName, "settings.json")) && File.ReadAllText(Path.Combine(settings.FullName, "settings.json")).Contains("LevelCount"));
        }
        finally
        {
            settings.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_practice_win_reports_itself_and_leaves_the_level_counters_as_they_were()
    {
        var settings = Directory.CreateTempSubdirectory("biome-rush-practice-");
        try
        {
            var first = Line(Run(settings, "--autoplay").Stdout);
            Assert.Equal("won", first.GetProperty("result").GetString());
            Assert.False(first.GetProperty("practice").GetBoolean());
            Assert.Equal("sunset", first.GetProperty("ground").GetString());
            Assert.Equal(25, first.GetProperty("groundProgress").GetInt32());
            // Taken between the two runs, because the second run uses the same folder and may
            // rewrite the file.
            string before = File.ReadAllText(Path.Combine(settings.FullName, "settings.json"));

            var (code, stdout, _) = Run(settings, "--practice", "0", "--autoplay");
            Assert.Equal(0, code);
            var practice = Line(stdout);
            Assert.True(practice.GetProperty("practice").GetBoolean());
            Assert.Equal("won", practice.GetProperty("result").GetString());
            Assert.Equal(1, practice.GetProperty("levelNo").GetInt32());
            // Gold carries over through the settings folder and practice still pays 600: a first
            // run ending with 1000 must be followed by 1600.
            Assert.Equal(first.GetProperty("gold").GetInt32() + 600, practice.GetProperty("gold").GetInt32());
            // Practice adds no ground progress.
            Assert.Equal(25, practice.GetProperty("groundProgress").GetInt32());

            using var after = JsonDocument.Parse(File.ReadAllText(Path.Combine(settings.FullName, "settings.json")));
            using var was = JsonDocument.Parse(before);
            // A missing key reads as 0 on either side, so a counter that was never stored equals
            // one stored as 0.
            foreach (var key in new[] { "LevelCount", "ReplayCount", "LastLevelStatus", "sunset" })
                Assert.Equal(was.RootElement.TryGetProperty(key, out var v) ? v.GetInt32() : 0, after.RootElement.TryGetProperty(key, out var w) ? w.GetInt32() : 0);
        }
        finally
        {
            settings.Delete(recursive: true);
        }
    }
}
