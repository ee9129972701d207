using System.Numerics;
using BiomeRush.Desktop;

namespace BiomeRush.Desktop.Tests;

public class HostPieceTests
{
    private static readonly Vector2 OnResume = new(540f, 970f);
    private static readonly Vector2 OnQuit = new(540f, 760f);
    private static readonly Vector2 OnAnalytics = new(540f, 580f);
    private static readonly Vector2 OnAds = new(540f, 440f);
    private static readonly Vector2 Elsewhere = new(540f, 200f);

    public static TheoryData<Vector2, Vector2, string> Clicks => new()
    {
        { OnResume, OnResume, "Resume" },
        { OnQuit, OnQuit, "Quit" },
        { OnAnalytics, OnAnalytics, "ToggleAnalytics" },
        { OnAds, OnAds, "ToggleAds" },
        { OnAds, OnAnalytics, "None" },
        { OnResume, OnQuit, "None" },
        { OnQuit, Elsewhere, "None" },
        { Elsewhere, OnQuit, "None" },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_pause_button_acts_only_when_pressed_and_released_over_it(Vector2 down, Vector2 up, string expected)
    {
        var panel = new PausePanel();

        Assert.Equal(PauseChoice.None, panel.Pointer(down, wentDown: true, wentUp: false));
        Assert.Equal(PauseChoice.None, panel.Pointer((down + up) / 2f, wentDown: false, wentUp: false));
        Assert.Equal(expected, panel.Pointer(up, wentDown: false, wentUp: true).ToString());
        // The release ends the press: another release clicks nothing.
        Assert.Equal(PauseChoice.None, panel.Pointer(up, wentDown: false, wentUp: true));
    }

    [Theory]
    [InlineData("/srv/pics", "/home/ann", "/data", "/srv/pics")]
    [InlineData("", "/home/ann", "/data", "/home/ann/Pictures/BiomeRush")]
    [InlineData(null, "/home/ann", "/data", "/home/ann/Pictures/BiomeRush")]
    [InlineData(null, "", "/data", "/data")]
    [InlineData("  ", null, "/data", "/data")]
    public void F12_pictures_go_to_the_desktop_pictures_folder_first(string? xdgPictures, string? home, string data, string expected)
    {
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
