using BiomeRush.Engine;

namespace BiomeRush.Engine.Tests.Settings;

/// <summary>services.json: made on first run for its owner only, checked by form, mended with one warning per fault.</summary>
public sealed class ServiceSettingsTests : IDisposable
{
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("biome-service-settings-");
    private string FilePath => Path.Combine(dir.FullName, ServiceSettings.FileName);

    public void Dispose() => dir.Delete(recursive: true);

    private static string[] Secrets(ServiceSettings s) => [s.SdkKey, s.BannerAdUnitId, s.InterstitialAdUnitId, s.RewardedAdUnitId, s.DeveloperPassPhrase];

    [Fact]
    public void A_first_run_makes_valid_private_values_readable_by_the_owner_only_and_keeps_them()
    {
        var log = Log.CreateForTests(out var lines);
        var first = ServiceSettings.LoadOrCreate(dir.FullName, log);
        var again = ServiceSettings.LoadOrCreate(dir.FullName, log);

        Assert.Empty(lines.Lines);
        Assert.True(ServiceSettings.IsSdkKey(first.SdkKey));
        Assert.All([first.BannerAdUnitId, first.InterstitialAdUnitId, first.RewardedAdUnitId], id => Assert.True(ServiceSettings.IsAdUnitId(id)));
        Assert.Equal(3, new[] { first.BannerAdUnitId, first.InterstitialAdUnitId, first.RewardedAdUnitId }.Distinct().Count());
        Assert.True(ServiceSettings.IsPassPhrase(first.DeveloperPassPhrase));
        Assert.Equal(Secrets(first), Secrets(again));
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
        Assert.DoesNotContain(first.SdkKey, first.ToString());
    }

    public static TheoryData<string, string?> Damaged => new()
    {
        { "{ not json", null },
        { "[1, 2]", null },
        { "", null },
        { """{"sdkKey": 5}""", "sdkKey" },
        { """{"bannerAdUnitId": "ABCDEF0123456789"}""", "bannerAdUnitId" },
        { """{"developerPassPhrase": "short"}""", "developerPassPhrase" },
        { """{"adLoadFailureRate": 2}""", "adLoadFailureRate" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_gives_valid_values_and_one_warning_naming_the_key_never_the_value(string content, string? badKey)
    {
        var good = ServiceSettings.LoadOrCreate(dir.FullName, new Log());
        var text = File.ReadAllText(FilePath);
        if (badKey is null) File.WriteAllText(FilePath, content);
        else
        {
            // Only the bad key replaced: every other value stays as it was.
            var node = System.Text.Json.Nodes.JsonNode.Parse(text)!.AsObject();
            var bad = System.Text.Json.Nodes.JsonNode.Parse(content)!.AsObject();
            foreach (var (k, v) in bad) node[k] = v?.DeepClone();
            File.WriteAllText(FilePath, node.ToJsonString());
        }
        var log = Log.CreateForTests(out var lines);

        var loaded = ServiceSettings.LoadOrCreate(dir.FullName, log);

        var warning = Assert.Single(lines.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(badKey ?? ServiceSettings.FileName, warning.Message);
        foreach (var s in Secrets(good).Concat(Secrets(loaded))) Assert.DoesNotContain(s, warning.Message);
        Assert.DoesNotContain("ABCDEF0123456789", warning.Message);
        Assert.True(ServiceSettings.IsSdkKey(loaded.SdkKey) && ServiceSettings.IsPassPhrase(loaded.DeveloperPassPhrase));
        Assert.True(ServiceSettings.IsAdUnitId(loaded.BannerAdUnitId));
        if (badKey is "sdkKey" or "developerPassPhrase" or "adLoadFailureRate") Assert.Equal(good.BannerAdUnitId, loaded.BannerAdUnitId);
        if (badKey is null) Assert.True(File.Exists(FilePath + ".damaged"));
        // Mended on disk: the next load is quiet and gives the same values.
        var log2 = Log.CreateForTests(out var lines2);
        Assert.Equal(Secrets(loaded), Secrets(ServiceSettings.LoadOrCreate(dir.FullName, log2)));
        Assert.Empty(lines2.Lines);
    }
}
