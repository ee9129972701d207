using System.Text.Json;
using Raylib_cs;

namespace BiomeRush.Desktop.Tests;

public class FogWindowTests
{
    private static readonly Lazy<RaceContent> Content = new(() => RaceContent.Load(RaceContent.FindAssets()));

    /// <summary>
    /// Pixels of the band below the start of the track, as the start screen shows it: the camera
    /// waits behind the line, looking down past the track's front edge into what lies under it.
    /// </summary>
    private static unsafe List<(int R, int G, int B)> UnderTrack(string png)
    {
        var image = Raylib.LoadImage(png);
        Assert.True(image.Width > 0 && image.Height > 0, "the screenshot could not be read back");
        var colors = Raylib.LoadImageColors(image);
        try
        {
            int w = image.Width, h = image.Height;
            var strip = new List<(int, int, int)>();
            for (int y = (int)(h * 0.56); y < (int)(h * 0.7); y++)
            for (int x = 0; x < w; x++)
            {
                var c = colors[y * w + x];
                strip.Add((c.R, c.G, c.B));
            }
            return strip;
        }
        finally
        {
            Raylib.UnloadImageColors(colors);
            Raylib.UnloadImage(image);
        }
    }

    private static (int R, int G, int B) Bytes(BiomeRush.Engine.Color c) =>
        ((int)MathF.Round(c.R * 255f), (int)MathF.Round(c.G * 255f), (int)MathF.Round(c.B * 255f));

    private static bool Near((int R, int G, int B) a, (int R, int G, int B) b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    [DisplayFact]
    public void Below_the_track_the_window_shows_the_levels_haze_and_never_the_bare_clear_colour()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"biomerush-fog-{Guid.NewGuid():N}");
        var png = Path.Combine(dir, "fog.png");
        try
        {
            var (code, stdout, stderr) = WindowSmokeTests.RunHost("--settings-dir", dir, "--level", "0", "--frames", "30", "--screenshot", png);
            Assert.True(code == 0, $"exit code {code}; log:\n{stderr}");
            using var doc = JsonDocument.Parse(Assert.Single(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            Assert.Equal("none", doc.RootElement.GetProperty("result").GetString());

            var haze = Bytes(FogBuilder.MistColor(Content.Value.Levels[0]));
            // What the window cleared to before the fog: the sky's colour under the horizon.
            var bare = Bytes(Palette.Horizon);
            var bareBelow = ((int)(bare.R * 0.92f), (int)(bare.G * 0.92f), (int)(bare.B * 0.92f));
            var strip = UnderTrack(png);
            int hazy = strip.Count(p => Near(p, haze, 4));
            int clear = strip.Count(p => Near(p, bare, 6) || Near(p, bareBelow, 6));
            Assert.True(hazy > strip.Count * 0.9, $"only {hazy} of {strip.Count} pixels under the track have the haze colour {haze}");
            Assert.Equal(0, clear);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
