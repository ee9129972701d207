/*
 * Starts the built game from a temporary copy of its folder, broken in one way per case, and
 * checks the exit code, the single error line and an empty stdout. The fault text of a row picks
 * the damage in the switch and labels a failure, so a row and its case label must be spelled the
 * same.
 */
namespace BiomeRush.Desktop.Tests;

/// <summary>
/// Exit codes of a run that cannot start: every fault of the game's own files exits with 1 and one line naming
/// the file; a flag the game cannot follow exits with 2.
/// </summary>
public class ContentFaultRunTests
{
    /// <summary>
    /// File.Copy without overwrite throws on an existing file, so the target has to be a fresh
    /// folder.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    [Theory]
    [InlineData("three level files", 1, "balance file balance.json: ReplayStartIndex")]
    [InlineData("no level files", 1, ": no level files")]
    [InlineData("a level file linked to a device", 1, "cannot read the file: it is a character device, not a regular file")]
    [InlineData("grounds.json linked to a device", 1, "grounds.json: cannot read the file: it is a character device, not a regular file")]
    [InlineData("a level that does not exist", 2, "--level 99: there are 12 levels")]
    public void A_run_that_cannot_start_exits_1_for_the_games_files_and_2_for_a_flag(string fault, int exitCode, string line)
    {
        // The device paths below do not exist on Windows, so there the rows pass without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        var root = Directory.CreateTempSubdirectory("biome-content-fault-");
        try
        {
            var game = Path.Combine(root.FullName, "game");
            CopyTree(Path.GetDirectoryName(WindowSmokeTests.FindHost())!, game);
            // GetFiles promises no order; the ordinal sort makes "the first level" the same file
            // on every machine.
            var levels = Directory.GetFiles(Path.Combine(game, "assets", "levels")).Order(StringComparer.Ordinal).ToArray();
            switch (fault)
            {
                case "three level files": foreach (var file in levels.Skip(3)) File.Delete(file); break;
                case "no level files": foreach (var file in levels) File.Delete(file); break;
                case "a level file linked to a device":
                    // The link can only be made once the real file is gone from its path. The
                    // device never reaches an end, so reading it whole would never finish.
                    File.Delete(levels[0]);
                    File.CreateSymbolicLink(levels[0], "/dev/zero");
                    break;
                case "grounds.json linked to a device":
                    var grounds = Path.Combine(game, "assets", "grounds.json");
                    File.Delete(grounds);
                    File.CreateSymbolicLink(grounds, "/dev/urandom");
                    break;
            }
            string[] args = ["--headless", "--frames", "5", "--settings-dir", Path.Combine(root.FullName, "settings")];
            // This case matches nothing in the switch: the game's files stay whole and only the
            // flag is wrong.
            if (fault == "a level that does not exist") args = [.. args, "--level", "99"];

            var (code, stdout, stderr) = WindowSmokeTests.RunHostAt(Path.Combine(game, "BiomeRush.dll"), null, args);

            Assert.True(code == exitCode, $"{fault}: exit {code}; log:\n{stderr}");
            // Other log lines are allowed, but exactly one may be an error.
            var error = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("[error]", StringComparison.Ordinal));
            Assert.Contains(line, error);
            Assert.DoesNotContain("unexpected", error);
            Assert.Empty(stdout.Trim());
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }
}
