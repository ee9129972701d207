/*
 * Runs two real processes in turn, the Python level tool and the game host, and judges them by
 * exit code, output and the files left behind. The tool writes a track into a temporary directory,
 * the host races it headless to a win, then the same file is spoilt and handed to the host again.
 * The steps depend on each other: the second run needs the track that the first one proved good.
 * Python must be callable as python3.
 */
using System.Diagnostics;
using System.Text.Json;

namespace BiomeRush.Desktop.Tests;

/// <summary>--level-file races a track of the player's own, such as one the level tool writes; a faulty one is one line and exit 1.</summary>
public class TrackRunTests
{
    private static string Repository()
    {
        // Climbs from the test binaries to the folder holding the solution file, so the depth of
        // the build output does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "BiomeRush.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no BiomeRush.slnx above the tests");
    }

    private static (int Code, string Output) LevelTool(params string[] args)
    {
        var start = new ProcessStartInfo("python3") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(Repository(), "tools", "levelgen", "levelgen.py"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var tool = Process.Start(start)!;
        string output = tool.StandardOutput.ReadToEnd() + tool.StandardError.ReadToEnd();
        // ExitCode can only be read once the process has ended.
        tool.WaitForExit();
        return (tool.ExitCode, output);
    }

    [Fact]
    public void A_track_the_level_tool_writes_races_headless_and_a_faulty_one_stops_in_one_line()
    {
        var dir = Directory.CreateTempSubdirectory("biome-track-");
        try
        {
            var (code, output) = LevelTool("--seed", "12", "--sections", "8", "--out", dir.FullName);
            Assert.True(code == 0, output);
            var track = Path.Combine(dir.FullName, "track-12.json");
            Assert.True(File.Exists(track), output);
            // The same seed never writes over the track it made.
            Assert.NotEqual(0, LevelTool("--seed", "12", "--out", dir.FullName).Code);

            string stdout, stderr;
            (code, stdout, stderr) = WindowSmokeTests.RunHost("--headless", "--autoplay", "--seed", "2", "--level-file", track, "--settings-dir", Path.Combine(dir.FullName, "a"));
            Assert.True(code == 0, stderr);
            // Only the last line is the JSON result; Trim drops the closing newline, which would
            // otherwise make that last piece empty.
            using var line = JsonDocument.Parse(stdout.Trim().Split('\n')[^1]);
            var root = line.RootElement;
            Assert.Equal("won", root.GetProperty("result").GetString());
            Assert.Equal("track-12.json", root.GetProperty("track").GetString());
            Assert.True(root.GetProperty("practice").GetBoolean());
            Assert.True(root.GetProperty("time").GetDouble() > 0);

            // Puts a 9 before the finish's first digit, so 480 would become 9480: still valid
            // JSON, but beyond the track's end. The match needs the tool's exact spacing after the
            // colon.
            File.WriteAllText(track, File.ReadAllText(track).Replace("\"Finish\": ", "\"Finish\": 9"));
            (code, stdout, stderr) = WindowSmokeTests.RunHost("--headless", "--level-file", track, "--settings-dir", Path.Combine(dir.FullName, "b"));
            Assert.Equal(1, code);
            var error = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("[error]", StringComparison.Ordinal));
            Assert.Contains("level file track-12.json: Finish 9", error);
            Assert.Contains("is outside the track", error);
            // A refused track must leave no result line behind.
            Assert.Empty(stdout.Trim());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
