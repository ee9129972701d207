/*
 * Runs the built game three times as a process: once to record a race, once to play it back, and
 * once on a replay damaged on purpose. The last line of standard output is read as JSON, and the
 * two good runs are compared through it. Each run has a settings folder of its own, so nothing
 * stored by one can steer the next.
 */
using System.Text.Json;

namespace BiomeRush.Desktop.Tests;

/// <summary>--record and --replay in the built game: a recorded race plays back headless to the same time and result; a bad replay is one line and exit 1.</summary>
public class ReplayRunTests
{
    [Fact]
    public void A_recorded_race_plays_back_headless_to_the_same_time_and_result_and_a_damaged_replay_is_one_line()
    {
        var dir = Directory.CreateTempSubdirectory("biome-replay-");
        try
        {
            var replay = Path.Combine(dir.FullName, "run.replay");
            var (code, stdout, _) = WindowSmokeTests.RunHost("--headless", "--autoplay", "--seed", "4", "--level", "4", "--settings-dir", Path.Combine(dir.FullName, "a"), "--record", replay);
            Assert.Equal(0, code);
            using var recorded = JsonDocument.Parse(stdout.Trim().Split('\n')[^1]);
            Assert.True(File.Exists(replay));

            (code, stdout, var stderr) = WindowSmokeTests.RunHost("--headless", "--replay", replay, "--settings-dir", Path.Combine(dir.FullName, "b"));
            Assert.True(code == 0, stderr);
            using var played = JsonDocument.Parse(stdout.Trim().Split('\n')[^1]);
            // Compared without a tolerance: playback has to repeat the simulation exactly, not
            // nearly.
            Assert.Equal(recorded.RootElement.GetProperty("time").GetDouble(), played.RootElement.GetProperty("time").GetDouble());
            Assert.Equal(recorded.RootElement.GetProperty("result").GetString(), played.RootElement.GetProperty("result").GetString());
            Assert.True(played.RootElement.GetProperty("replay").GetProperty("same").GetBoolean());
            // The playback stored nothing: no settings, no records in its folder.
            Assert.False(File.Exists(Path.Combine(dir.FullName, "b", "records.json")));

            // Puts an entry for step 99999 ahead of the first one and leaves the JSON well formed,
            // so the replay's own check must catch it, not the parser. Had the text not matched,
            // the file would stay good and the exit code below would fail the test.
            File.WriteAllText(replay, File.ReadAllText(replay).Replace("\"inputs\":[[", "\"inputs\":[[99999,0],["));
            (code, stdout, stderr) = WindowSmokeTests.RunHost("--headless", "--replay", replay, "--settings-dir", Path.Combine(dir.FullName, "c"));
            Assert.Equal(1, code);
            var error = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("[error]", StringComparison.Ordinal));
            Assert.Contains("replay run.replay: inputs[0] is at step 99999", error);
            Assert.Empty(stdout.Trim());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
