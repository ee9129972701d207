using System.Text.Json;
using Raylib_cs;

namespace BiomeRush.Desktop.Tests;

public class FogWindowTests
{
    private static Lazy<RaceContent> Content => ShippedContent.Race;

    /// <summary>
    /// Rows of the middle of the start screen, where the land runs out towards the horizon and
    /// whatever lies beyond it (the far end of the land, the depths under it) meets the sky. The
    /// camera stands still behind the line there, so a busy machine cannot move the picture.
    /// </summary>
    private static unsafe List<(int R, int G, int B)[]> HorizonRows(string png)
    {
        var image = Raylib.LoadImage(png);
        Assert.True(image.Width > 0 && image.Height > 0, "the screenshot could not be read back");
        var colors = Raylib.LoadImageColors(image);
        try
        {
            int w = image.Width, h = image.Height;
            var rows = new List<(int, int, int)[]>();
            for (int y = (int)(h * 0.3); y < (int)(h * 0.6); y++)
            {
                var row = new (int, int, int)[w];
                for (int x = 0; x < w; x++)
                {
                    var c = colors[y * w + x];
                    row[x] = (c.R, c.G, c.B);
                }
                rows.Add(row);
            }
            return rows;
        }
        finally
        {
            Raylib.UnloadImageColors(colors);
            Raylib.UnloadImage(image);
        }
    }

    private static (int R, int G, int B) Bytes(BiomeRush.Engine.Core.Color c) =>
        ((int)MathF.Round(c.R * 255f), (int)MathF.Round(c.G * 255f), (int)MathF.Round(c.B * 255f));

    private static bool Near((int R, int G, int B) a, (int R, int G, int B) b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    [DisplayFact]
    public void Where_the_land_runs_out_the_window_shows_the_levels_haze_and_never_the_bare_clear_colour()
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
            var rows = HorizonRows(png);
            double Share((int R, int G, int B)[] row) => row.Count(p => Near(p, haze, 6)) / (double)row.Length;
            var hazy = rows.Where(r => Share(r) > 0.3).ToList();
            Assert.True(hazy.Count >= 4, $"only {hazy.Count} rows near the horizon are mostly the haze colour {haze}");
            Assert.True(hazy.Max(Share) > 0.5, $"no row near the horizon is half the haze colour {haze}: best {hazy.Max(Share):P0}");
            Assert.Equal(0, hazy.Sum(r => r.Count(p => Near(p, bare, 6))));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
