/*
 * Checks the ads, analytics and private settings by playing one whole headless level in-process
 * and then reading what it left behind. The printed JSON gives the ad counts, the settings folder
 * gives the services file and the analytics folder. The strings from the services file are then
 * searched for in the collected output. The win runs once with analytics and once without, in a
 * new folder each time.
 */
using System.Text.Json;

namespace BiomeRush.Desktop.Tests;

/// <summary>The services in a whole headless run: the exit line's ads, the analytics files, the private values.</summary>
public class ServicesRunTests
{
    [Fact]
    public void No_analytics_is_a_flag_of_its_own()
    {
        // Parse hands back either Options or an Error text; a flag given a value ends in the
        // error, even for a value as harmless as 1.
        Assert.True(CommandLine.Parse(["--no-analytics"]).Options!.NoAnalytics);
        Assert.False(CommandLine.Parse([]).Options!.NoAnalytics);
        Assert.Equal("error: --no-analytics takes no value", CommandLine.Parse(["--no-analytics=1"]).Error);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_autoplayed_win_takes_the_doubled_reward_and_writes_its_events_but_never_a_secret(bool noAnalytics)
    {
        var dir = Directory.CreateTempSubdirectory("biome-services-");
        try
        {
            var stdout = new StringWriter();
            var stderr = new StringWriter();
            string[] args = ["--headless", "--autoplay", "--level", "0", "--seed", "3", "--settings-dir", dir.FullName];
            // The seed, the level and autoplay are fixed, so both cases play under the same
            // conditions and differ only in the analytics flag.
            int code = Program.Run(noAnalytics ? [.. args, "--no-analytics"] : args, stdout, stderr);

            Assert.Equal(0, code);
            using var doc = JsonDocument.Parse(stdout.ToString().Trim());
            var ads = doc.RootElement.GetProperty("ads");
            Assert.Equal("won", doc.RootElement.GetProperty("result").GetString());
            Assert.Equal(1, ads.GetProperty("rewarded").GetInt32());
            Assert.Equal(0, ads.GetProperty("interstitials").GetInt32());

            var servicesFile = Path.Combine(dir.FullName, ServiceSettings.FileName);
            // Unix file modes are not supported on Windows, so owner-only read and write is
            // checked elsewhere only.
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(servicesFile));
            // Takes the top-level string values of the file as the secrets. The count of 5 keeps
            // the search below from passing on an empty list, and has to change when a string
            // setting is added or removed.
            var secrets = JsonDocument.Parse(File.ReadAllText(servicesFile)).RootElement.EnumerateObject()
                .Where(p => p.Value.ValueKind == JsonValueKind.String).Select(p => p.Value.GetString()!).ToArray();
            Assert.Equal(5, secrets.Length);

            var analytics = Path.Combine(dir.FullName, "analytics");
            Assert.Equal(!noAnalytics, Directory.Exists(analytics));
            // Gathers everything the run wrote, so one search covers both streams and, with
            // analytics on, both event files.
            var written = stdout.ToString() + stderr.ToString();
            if (!noAnalytics)
            {
                var app = File.ReadAllText(Path.Combine(analytics, "app-events.jsonl"));
                var game = File.ReadAllText(Path.Combine(analytics, "game-analytics.jsonl"));
                foreach (var e in new[] { "game_started", "LevelStarted", "LevelComplete", "\"AdType\":\"DoubleCoin\"" }) Assert.Contains(e, app);
                Assert.Contains("AdType:DoubleCoin", game);
                written += app + game;
            }
            foreach (var secret in secrets) Assert.DoesNotContain(secret, written);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
