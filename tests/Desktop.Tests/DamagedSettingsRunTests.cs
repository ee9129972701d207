/*
 * Starts the host for five headless frames on a settings folder broken in one chosen way, then
 * reads back the exit code, the log and the stored settings.json. Each row of Kinds pairs a damage
 * with its expected outcome, and its first string also picks the switch case that builds the
 * damage, so the two must be kept in step. Every row works in its own temporary folder, removed
 * even when a check fails.
 */
using System.Text;
using System.Text.Json;

namespace BiomeRush.Desktop.Tests;

/// <summary>
/// The whole game started on each kind of damaged settings folder: it always starts (exit 0), says what it found
/// in one warning and keeps what can be kept.
/// </summary>
public class DamagedSettingsRunTests
{
    /// <summary>
    /// Goes through the mkfifo command because .NET has no call that makes a named pipe, and waits
    /// so that the pipe exists before the host starts.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var process = System.Diagnostics.Process.Start("mkfifo", path);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }

    /// <summary>
    /// These numbers differ from those in the damaged files, so a stored 300 and 1 can only have
    /// come from the backup.
    /// </summary>
    private const string GoodBackup = "{\"Gold\": 300, \"LevelCount\": 1}";

    /// <summary>Kind, then the warning's words, the Gold and the LevelCount the run leaves stored.</summary>
    public static TheoryData<string, string, int, int> Kinds => new()
    {
        { "invalid UTF-8 key", "has entries it cannot use (a key that is not valid text)", 1200, 2 },
        { "lone surrogate key", "has entries it cannot use (a key that is not valid text)", 1200, 2 },
        { "one bad value", "has entries it cannot use (\"Gold\" is a string, not a whole number)", 0, 2 },
        { "named pipe", "is damaged (it is a named pipe, not a regular file); kept it as", 300, 1 },
        { "link to a device", "is damaged (it is a character device, not a regular file); kept the link as", 300, 1 },
        { "over 1 MB", "is damaged (it is over 1 MB); kept it as", 300, 1 },
        { "both damaged", "settings.json.bak is damaged too (not valid JSON at line 1, byte 3); starting with empty settings", 0, 0 },
        { "folders in the way", "settings.json.tmp was in the way of saving settings (a folder); moved it to", 5, 0 },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_game_starts_on_damaged_settings_with_one_warning_and_keeps_what_it_can(string kind, string warning, int gold, int level)
    {
        if (OperatingSystem.IsWindows()) return;
        var dir = Directory.CreateTempSubdirectory("biome-damaged-run-");
        var file = Path.Combine(dir.FullName, "settings.json");
        try
        {
            if (kind is "named pipe" or "link to a device" or "over 1 MB") File.WriteAllText(file + ".bak", GoodBackup);
            switch (kind)
            {
                // 0xFF and 0xFE never occur in UTF-8; raw bytes are written because a string would
                // be encoded into valid text.
                case "invalid UTF-8 key": File.WriteAllBytes(file, [.. "{\"G"u8, 0xFF, 0xFE, .. "old\": 1, \"Gold\": 1200, \"LevelCount\": 2}"u8]); break;
                case "lone surrogate key": File.WriteAllText(file, "{\"\\ud800\": 1, \"Gold\": 1200, \"LevelCount\": 2}"); break;
                case "one bad value": File.WriteAllText(file, "{\"Gold\":\"1200\",\"LevelCount\":2}"); break;
                case "named pipe": MakeFifo(file); break;
                case "link to a device": File.CreateSymbolicLink(file, "/dev/zero"); break;
                case "over 1 MB":
                    var big = new StringBuilder("{\"Gold\": 9");
                    // The text is all ASCII, so characters count as bytes: it passes 1 << 20 =
                    // 1,048,576 and stays valid JSON, which leaves its size as the only fault.
                    for (int i = 0; big.Length <= (1 << 20); i++) big.Append($", \"Key{i}\": {i}");
                    File.WriteAllText(file, big.Append('}').ToString());
                    break;
                case "both damaged":
                    File.WriteAllText(file, "{ broken");
                    // After the bracket an n could only begin null, so parsing fails at the o,
                    // byte 3, as the expected warning says.
                    File.WriteAllText(file + ".bak", "[nope");
                    break;
                case "folders in the way":
                    File.WriteAllText(file, "{\"Gold\": 5}");
                    Directory.CreateDirectory(file + ".tmp");
                    Directory.CreateDirectory(file + ".bak");
                    break;
            }

            var (code, stdout, stderr) = WindowSmokeTests.RunHost("--headless", "--frames", "5", "--settings-dir", dir.FullName);

            Assert.True(code == 0, $"{kind}: exit {code}; log:\n{stderr}");
            Assert.Contains(warning, stderr);
            Assert.DoesNotContain("unexpected error", stderr);
            Assert.Single(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            using var stored = JsonDocument.Parse(File.ReadAllBytes(file));
            // A missing key counts as 0, so "folders in the way" expects LevelCount 0 from a file
            // that holds Gold alone. A value still stored as a string would throw here.
            int Get(string key) => stored.RootElement.TryGetProperty(key, out var v) ? v.GetInt32() : 0;
            Assert.Equal(gold, Get("Gold"));
            Assert.Equal(level, Get("LevelCount"));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
