/*
 * Checks how log lines are written to a console writer and to a file, how the home folder is
 * hidden in messages, and where logs and settings are kept by default. File tests work inside a
 * TempFolder and pass the sink a clock, so timestamps are exact. A FileLogSink must be disposed
 * before its file is read back or opened by another sink here, which is why the using blocks end
 * before the checks.
 */
using BiomeRush.Engine.Files;

namespace BiomeRush.Engine.Tests;

public sealed class LogSinkTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case and disposes it afterwards, so
    /// cases do not see each other's files.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(LogLevel.Info, "[info] Ready")]
    [InlineData(LogLevel.Warning, "[warn] Ready")]
    [InlineData(LogLevel.Error, "[error] Ready")]
    public void Console_lines_carry_a_level_tag(LogLevel level, string expected)
    {
        // A fixed newline keeps the expected text the same on Windows, where the default is two
        // characters.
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
        // A second sink on the same path stands for a later run: it has to append, since
        // truncating would lose "Started".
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
    public void The_file_rotates_past_one_megabyte_keeping_three_and_only_its_owner_reads_it()
    {
        var path = Path.Combine(folder.Path, "state", "game.log");
        // With timestamp, tag, number and a one-character newline a line takes 1038 bytes, so 5300
        // of them come to about 5.5 million.
        var line = new string('x', 1000);
        using (var sink = new FileLogSink(path, () => new DateTime(2025, 1, 2)))
        {
            // A little over five files' worth.
            for (var i = 0; i < 5300; i++) sink.Write(LogLevel.Info, $"{i:D5} {line}");
        }

        // The live file and three older ones remain and anything older is gone. The names are
        // sorted because GetFiles promises no order.
        Assert.Equal(["game.log", "game.log.1", "game.log.2", "game.log.3"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName).Order());
        foreach (var file in Directory.GetFiles(Path.GetDirectoryName(path)!))
        {
            Assert.InRange(new FileInfo(file).Length, 1, FileLogSink.MaxBytes);
            if (!OperatingSystem.IsWindows()) Assert.Equal(SafeFiles.OwnerOnlyFile, File.GetUnixFileMode(file));
        }
        if (!OperatingSystem.IsWindows()) Assert.Equal(SafeFiles.OwnerOnlyFolder, File.GetUnixFileMode(Path.GetDirectoryName(path)!));
        // Newest last: the live file ends with the last line, .1 holds the lines just before it.
        Assert.Contains("05299 ", File.ReadLines(path).Last());
        // A line splits into timestamp, tag, number and filler, so index 2 is the number.
        // Consecutive numbers across the two files show that rotation neither drops nor repeats a
        // line.
        var newest = int.Parse(File.ReadLines(path).First().Split(' ')[2]);
        var previous = int.Parse(File.ReadLines(path + ".1").Last().Split(' ')[2]);
        Assert.Equal(newest - 1, previous);
    }

    [Theory]
    [InlineData("saved /home/ann/Pictures/a.png", "saved ~/Pictures/a.png")]
    [InlineData("Settings file /home/ann/.config/biome-rush/settings.json is damaged", "Settings file ~/.config/biome-rush/settings.json is damaged")]
    [InlineData("folder /home/ann: empty", "folder ~: empty")]
    [InlineData("(/home/ann/x) and '/home/ann'", "(~/x) and '~'")]
    [InlineData("/home/anna/x is someone else", "/home/anna/x is someone else")]
    [InlineData("/srv/home/ann/x is not the home folder", "/srv/home/ann/x is not the home folder")]
    public void The_home_folder_is_written_as_a_tilde_in_every_line(string message, string expected)
    {
        var log = Log.CreateForTests(out var sink);
        // The trailing slash must not matter, as "/home/ann:" is still shortened. A match has to
        // be a whole path: "/home/anna" continues the name and "/srv/home/ann" has more path in
        // front, so both stay as they are.
        log.HomeFolder = "/home/ann/";

        log.Warning(message);

        Assert.Equal(expected, Assert.Single(sink.Lines).Message);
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

        // With the blocker gone the path could be opened, and doing so would create a folder of
        // that name. That it stays absent shows the second write did not try again.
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
        // An empty, null or relative variable is ignored, and the given subfolder is joined to the
        // home folder instead.
        Assert.Equal(expected, UserFolders.FromXdg(variable, home, ".local/state"));
    }

    [Fact]
    public void Default_folders_end_in_the_game_folder()
    {
        var name = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? "BiomeRush" : "biome-rush";

        Assert.Equal(name, Path.GetFileName(Log.DefaultStateDirectory()));
        Assert.Equal(name, Path.GetFileName(FileSettingsStore.DefaultDirectory()));
        // Both end in the same name, so the parents have to differ or logs and settings would
        // share a folder.
        Assert.NotEqual(Log.DefaultStateDirectory(), FileSettingsStore.DefaultDirectory());
    }
}
