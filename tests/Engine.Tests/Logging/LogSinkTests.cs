namespace BiomeRush.Engine.Tests;

public sealed class LogSinkTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(LogLevel.Info, "[info] Ready")]
    [InlineData(LogLevel.Warning, "[warn] Ready")]
    [InlineData(LogLevel.Error, "[error] Ready")]
    public void Console_lines_carry_a_level_tag(LogLevel level, string expected)
    {
        var text = new StringWriter { NewLine = "\n" };

        new ConsoleLogSink(text).Write(level, "Ready");

        Assert.Equal(expected + "\n", text.ToString());
    }

    [Fact]
    public void File_lines_are_timestamped_and_appended_in_a_folder_created_on_demand()
    {
        var path = Path.Combine(folder.Path, "logs", "game.log");
        var time = new DateTime(2025, 1, 2, 3, 4, 5, 678);
        using (var first = new FileLogSink(path, () => time))
        {
            first.Write(LogLevel.Info, "Started");
        }
        using (var second = new FileLogSink(path, () => time.AddSeconds(1)))
        {
            second.Write(LogLevel.Warning, "Low memory");
            second.Write(LogLevel.Error, "Lost audio device");
        }

        Assert.Equal(
            [
                "2025-01-02T03:04:05.678 [info] Started",
                "2025-01-02T03:04:06.678 [warn] Low memory",
                "2025-01-02T03:04:06.678 [error] Lost audio device",
            ],
            File.ReadAllLines(path));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_makes_the_sink_go_quiet_for_good()
    {
        // A plain file where the folder should be blocks opening, even for a superuser.
        var blocker = folder.File("blocker");
        File.WriteAllText(blocker, "");
        var path = Path.Combine(blocker, "game.log");
        using var sink = new FileLogSink(path);

        sink.Write(LogLevel.Error, "first");
        Assert.True(sink.IsQuiet);

        File.Delete(blocker);
        sink.Write(LogLevel.Error, "second");
        Assert.False(Path.Exists(blocker));
    }

    [Theory]
    [InlineData("/data/state", "/home/ann", "/data/state/biome-rush")]
    [InlineData("", "/home/ann", "/home/ann/.local/state/biome-rush")]
    [InlineData(null, "/home/ann", "/home/ann/.local/state/biome-rush")]
    [InlineData("relative/state", "/home/ann", "/home/ann/.local/state/biome-rush")]
    public void Unix_folders_follow_the_xdg_variable_only_when_it_is_absolute(string? variable, string home, string expected)
    {
        // The rule is only applied on Unix-like systems, and these paths only make sense there.
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(expected, UserFolders.FromXdg(variable, home, ".local/state"));
    }

    [Fact]
    public void Default_folders_end_in_the_game_folder()
    {
        var name = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? "BiomeRush" : "biome-rush";

        Assert.Equal(name, Path.GetFileName(Log.DefaultStateDirectory()));
        Assert.Equal(name, Path.GetFileName(FileSettingsStore.DefaultDirectory()));
        Assert.NotEqual(Log.DefaultStateDirectory(), FileSettingsStore.DefaultDirectory());
    }
}
