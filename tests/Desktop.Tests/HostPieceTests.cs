/*
 * Checks small pieces of the window host by calling their static functions with plain values: the
 * mapping of raylib's log levels, and the folder and file name of a screenshot. The environment
 * lookup, home folder and time are passed in, so the expected results do not depend on the
 * machine.
 */
using Raylib_cs;

namespace BiomeRush.Desktop.Tests;

public class HostPieceTests
{
    [Theory]
    [InlineData(TraceLogLevel.Info, false, false, null)]
    [InlineData(TraceLogLevel.Debug, false, false, null)]
    [InlineData(TraceLogLevel.Info, true, false, LogLevel.Info)]
    [InlineData(TraceLogLevel.Warning, false, false, LogLevel.Warning)]
    [InlineData(TraceLogLevel.Warning, false, true, null)]
    [InlineData(TraceLogLevel.Warning, true, true, LogLevel.Info)]
    [InlineData(TraceLogLevel.Error, false, false, LogLevel.Error)]
    [InlineData(TraceLogLevel.Fatal, false, true, LogLevel.Error)]
    public void Raylib_information_lines_reach_the_log_only_on_a_verbose_run(TraceLogLevel level, bool verbose, bool quietWarnings, LogLevel? expected)
    {
        // Null means the line is dropped. Quiet warnings vanish on a plain run and sink to Info on
        // a verbose one, while Fatal still arrives as Error.
        Assert.Equal(expected, RaylibLog.LevelFor(level, verbose, quietWarnings));
    }

    [Theory]
    [InlineData("/srv/pics", "/home/ann", "/data", "/srv/pics")]
    [InlineData("", "/home/ann", "/data", "/home/ann/Pictures/BiomeRush")]
    [InlineData(null, "/home/ann", "/data", "/home/ann/Pictures/BiomeRush")]
    [InlineData(null, "", "/data", "/data")]
    [InlineData("  ", null, "/data", "/data")]
    public void F12_pictures_go_to_the_desktop_pictures_folder_first(string? xdgPictures, string? home, string data, string expected)
    {
        // A blank value counts as unset: first the pictures variable, then the home folder, and
        // last the data folder.
        var folder = Screenshot.UserFolder(name => name == "XDG_PICTURES_DIR" ? xdgPictures : null, home, data);
        Assert.Equal(expected, folder);
    }

    [Fact]
    public void Captures_in_the_same_second_get_names_of_their_own()
    {
        var folder = Directory.CreateTempSubdirectory("shots").FullName;
        try
        {
            var when = new DateTime(2024, 5, 6, 7, 8, 9);
            var first = Screenshot.TimestampedPath(folder, when);
            // The time is fixed, so the file must exist before the next name is asked for; that is
            // what makes the name taken and leads to -2 and then -3.
            File.WriteAllText(first, "");
            var second = Screenshot.TimestampedPath(folder, when);
            File.WriteAllText(second, "");
            var third = Screenshot.TimestampedPath(folder, when);

            Assert.Equal(Path.Combine(folder, "BiomeRush-2024-05-06_07-08-09.png"), first);
            Assert.Equal(Path.Combine(folder, "BiomeRush-2024-05-06_07-08-09-2.png"), second);
            Assert.Equal(Path.Combine(folder, "BiomeRush-2024-05-06_07-08-09-3.png"), third);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
