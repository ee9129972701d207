/*
 * Calls ServiceSettings.LoadOrCreate on a real temporary folder, usually more than once, since a
 * later load shows what the earlier one left on disk. Secrets collects the private values, both to
 * compare two loads and to prove that none of them reaches the log. Kept lists the set-aside
 * copies of bad files. Checks of file modes, pipes and device links run only outside Windows.
 */
namespace BiomeRush.Engine.Tests.Settings;

/// <summary>services.json: made on first run for its owner only, checked by form, mended with one warning per fault.</summary>
public sealed class ServiceSettingsTests : IDisposable
{
    /// <summary>
    /// A new folder for each test, because xUnit builds a new instance each time; Dispose removes
    /// it with everything inside.
    /// </summary>
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("biome-service-settings-");
    private string FilePath => Path.Combine(dir.FullName, ServiceSettings.FileName);

    public void Dispose() => dir.Delete(recursive: true);

    /// <summary>
    /// The fixed order lets two loads be compared item by item. A private value missing from this
    /// list would escape both the comparison and the log checks.
    /// </summary>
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
        // Each ad unit must get its own id; three valid but equal ids would pass the line above.
        Assert.Equal(3, new[] { first.BannerAdUnitId, first.InterstitialAdUnitId, first.RewardedAdUnitId }.Distinct().Count());
        Assert.True(ServiceSettings.IsPassPhrase(first.DeveloperPassPhrase));
        // Equal values mean the second load read the file instead of making new ones.
        Assert.Equal(Secrets(first), Secrets(again));
        // Compares the whole mode, so any extra bit for group or others fails.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
        // Settings printed by accident must not show the key.
        Assert.DoesNotContain(first.SdkKey, first.ToString());
    }

    /// <summary>
    /// A null key marks content that is unusable as a whole and is written as it stands. Otherwise
    /// only the named key is swapped into a good file.
    /// </summary>
    public static TheoryData<string, string?> Damaged => new()
    {
        { "{ not json", null },
        { "[1, 2]", null },
        { "", null },
        { """{"sdkKey": 5}""", "sdkKey" },
        { """{"bannerAdUnitId": "ABCDEF0123456789"}""", "bannerAdUnitId" },
        { """{"developerPassPhrase": "short"}""", "developerPassPhrase" },
        { """{"adLoadFailureRate": 2}""", "adLoadFailureRate" },
        // An escape that makes no text: the value is refused like any other of the wrong form.
        { """{"sdkKey": "\ud800"}""", "sdkKey" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_gives_valid_values_and_one_warning_naming_the_key_never_the_value(string content, string? badKey)
    {
        // Makes a valid file to damage, and keeps its values to tell later what was preserved.
        var good = ServiceSettings.LoadOrCreate(dir.FullName, new Log());
        var text = File.ReadAllText(FilePath);
        if (badKey is null)
        {
            File.WriteAllText(FilePath, content);
        }
        else
        {
            // Only the bad key replaced: every other value stays as it was.
            // Raw text for the bad values, so an escape that makes no text reaches the file as written.
            var node = System.Text.Json.Nodes.JsonNode.Parse(text)!.AsObject();
            using var bad = System.Text.Json.JsonDocument.Parse(content);
            var parts = new List<string>();
            // Takes the bad key out of the good settings and writes it from its raw text, so it
            // occurs only once. For {"sdkKey": 5} the file starts with "sdkKey": 5 and the other
            // keys follow unchanged.
            foreach (var p in bad.RootElement.EnumerateObject())
            {
                node.Remove(p.Name);
                parts.Add($"\"{p.Name}\": {p.Value.GetRawText()}");
            }
            parts.AddRange(node.Select(kv => $"\"{kv.Key}\": {kv.Value!.ToJsonString()}"));
            File.WriteAllText(FilePath, "{" + string.Join(", ", parts) + "}");
        }
        var log = Log.CreateForTests(out var lines);

        var loaded = ServiceSettings.LoadOrCreate(dir.FullName, log);

        var warning = Assert.Single(lines.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(badKey ?? ServiceSettings.FileName, warning.Message);
        // Neither the values from before the damage nor the newly made ones may appear in the
        // warning.
        foreach (var s in Secrets(good).Concat(Secrets(loaded))) Assert.DoesNotContain(s, warning.Message);
        Assert.DoesNotContain("ABCDEF0123456789", warning.Message);
        Assert.True(ServiceSettings.IsSdkKey(loaded.SdkKey) && ServiceSettings.IsPassPhrase(loaded.DeveloperPassPhrase));
        Assert.True(ServiceSettings.IsAdUnitId(loaded.BannerAdUnitId));
        // When some other key is bad, the banner id must come through untouched. The case that
        // breaks the banner id and those that lose the whole file are left out, since there it is
        // made anew.
        if (badKey is "sdkKey" or "developerPassPhrase" or "adLoadFailureRate") Assert.Equal(good.BannerAdUnitId, loaded.BannerAdUnitId);
        if (badKey is null) Assert.Single(Kept());
        // Mended on disk: the next load is quiet and gives the same values.
        var log2 = Log.CreateForTests(out var lines2);
        Assert.Equal(Secrets(loaded), Secrets(ServiceSettings.LoadOrCreate(dir.FullName, log2)));
        Assert.Empty(lines2.Lines);
    }

    [Theory]
    [InlineData("invalid UTF-8")]
    [InlineData("over the size limit")]
    [InlineData("a folder")]
    [InlineData("a named pipe")]
    [InlineData("a link to an endless device")]
    public async Task A_file_that_is_not_small_regular_text_is_set_aside_at_once_and_replaced(string kind)
    {
        // The or belongs to the pattern after is, so both kinds are skipped on Windows and nowhere
        // else.
        if (OperatingSystem.IsWindows() && kind is "a named pipe" or "a link to an endless device") return;
        switch (kind)
        {
            // The bytes 0xff and 0xfe never occur in UTF-8; here they sit inside a JSON string.
            case "invalid UTF-8": File.WriteAllBytes(FilePath, [.. "{\"sdkKey\": \"G"u8, 0xff, 0xfe, .. "\"}"u8]); break;
            // Well-formed JSON, so its size is what must get it refused.
            case "over the size limit": File.WriteAllText(FilePath, "{\"pad\": \"" + new string('x', 200_000) + "\"}"); break;
            // The inner folder makes it non-empty, so a plain non-recursive delete could not clear
            // it away.
            case "a folder": Directory.CreateDirectory(Path.Combine(FilePath, "inside")); break;
            case "a named pipe":
                // Opening a pipe for reading normally blocks until someone writes to it, which
                // would hang a careless load. Waiting for mkfifo ensures the pipe exists first.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", FilePath)) mkfifo.WaitForExit();
                break;
            // Reading /dev/zero never reaches an end, so a load that reads to the end would not
            // return.
            case "a link to an endless device": File.CreateSymbolicLink(FilePath, "/dev/zero"); break;
        }
        var log = Log.CreateForTests(out var lines);

        // Runs on another thread and races a 20 second delay, so a load that blocks fails the test
        // instead of hanging it. Awaiting the task afterwards brings out any exception it threw.
        var task = Task.Run(() => ServiceSettings.LoadOrCreate(dir.FullName, log));
        Assert.Same(task, await Task.WhenAny(task, Task.Delay(TimeSpan.FromSeconds(20))));
        var loaded = await task;

        var warning = Assert.Single(lines.Lines);
        Assert.Contains(ServiceSettings.FileName, warning.Message);
        Assert.True(ServiceSettings.IsSdkKey(loaded.SdkKey));
        // Kept lists file system entries of every sort, so a folder, pipe or link moved aside
        // counts as well.
        Assert.True(Kept().Length == 1, $"{kind}: nothing kept aside");
        Assert.True(File.Exists(FilePath) && !Directory.Exists(FilePath), $"{kind}: no new file written");
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
            // The link itself must be replaced by a regular file, not written through to its
            // target.
            Assert.Null(new FileInfo(FilePath).LinkTarget);
        }
    }

    /// <summary>The dated copies of damaged files beside services.json.</summary>
    private string[] Kept() => Directory.GetFileSystemEntries(dir.FullName, ServiceSettings.FileName + ".damaged-*");

    [Fact]
    public void Each_damaged_copy_is_dated_never_overwritten_and_readable_by_the_owner_only()
    {
        if (OperatingSystem.IsWindows()) return;
        // Both rounds can fall within the same second, when the dated names would clash; each
        // broken text must still end up in its own copy.
        for (var round = 0; round < 2; round++)
        {
            File.WriteAllText(FilePath, "{ broken " + round);
            // Opens the file to group and others, so an owner-only copy proves that the mode was
            // narrowed and not carried over.
            File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            ServiceSettings.LoadOrCreate(dir.FullName, new Log());
        }

        var kept = Kept().Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(2, kept.Length);
        Assert.Equal(["{ broken 0", "{ broken 1"], kept.Select(File.ReadAllText).Order(StringComparer.Ordinal));
        foreach (var copy in kept)
        {
            // Eight digits of date, six of time, and a number only where the name was already
            // taken.
            Assert.Matches(@"\.damaged-\d{8}-\d{6}(-\d+)?$", copy);
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(copy));
        }
    }

    [Fact]
    public void A_folder_made_for_the_file_is_owner_only_and_a_folder_in_the_way_of_the_temporary_file_blocks_nothing()
    {
        // A non-empty folder stands where the temporary file would go. The load must still write
        // its file without a warning, which the equal values of the second load confirm.
        Directory.CreateDirectory(Path.Combine(FilePath + ".tmp", "inside"));
        var log = Log.CreateForTests(out var lines);
        var first = ServiceSettings.LoadOrCreate(dir.FullName, log);
        Assert.Empty(lines.Lines);
        Assert.Equal(Secrets(first), Secrets(ServiceSettings.LoadOrCreate(dir.FullName, new Log())));

        var nested = Path.Combine(dir.FullName, "state", "game");
        ServiceSettings.LoadOrCreate(nested, new Log());
        Assert.True(File.Exists(Path.Combine(nested, ServiceSettings.FileName)));
        if (!OperatingSystem.IsWindows())
        {
            // Two levels were missing, and both must be private, not just the innermost.
            foreach (var folder in new[] { nested, Path.GetDirectoryName(nested)! })
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        }
    }
}
