/*
 * Starts the built game as a separate process and judges it from outside, by its exit code, its
 * two output streams and the screenshot it saves. FindHost locates the assembly and RunHostAt runs
 * it in throwaway folders; the window tests then parse the JSON line on stdout or measure the
 * picture with Look or GroundCensus. Tests that need a screen carry DisplayFact or DisplayTheory.
 * Those that take a picture put it in a uniquely named temporary folder and delete that in a
 * finally block, so a failed assertion leaves nothing behind.
 */
using System.Diagnostics;
using System.Text.Json;
using Raylib_cs;

namespace BiomeRush.Desktop.Tests;

public class WindowSmokeTests
{
    /// <summary>The built game next to the tests, or in the desktop project's own output.</summary>
    internal static string FindHost()
    {
        var here = AppContext.BaseDirectory;
        var local = Path.Combine(here, "BiomeRush.dll");
        // The dotnet host needs the runtimeconfig beside the assembly to start it as an
        // application, so a lone BiomeRush.dll is passed over for the desktop project's own
        // output.
        if (File.Exists(local) && File.Exists(Path.Combine(here, "BiomeRush.runtimeconfig.json"))) return local;
        // tests/Desktop.Tests/bin/<configuration>/<framework>/
        var framework = new DirectoryInfo(here.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = framework.Parent!;
        // Four steps up from the configuration folder: bin, Desktop.Tests, tests, then the root.
        // The configuration and framework names are reused below, so tests built as Debug look for
        // the Debug game: tests/Desktop.Tests/bin/Debug/X leads to src/Desktop/bin/Debug/X.
        var root = configuration.Parent!.Parent!.Parent!.Parent!.FullName;
        var built = Path.Combine(root, "src", "Desktop", "bin", configuration.Name, framework.Name, "BiomeRush.dll");
        Assert.True(File.Exists(built), $"the game was not built: looked for {local} and {built}");
        return built;
    }

    internal static (int Code, string Stdout, string Stderr) RunHost(params string[] args) => RunHostWithout(null, args);

    private static (int Code, string Stdout, string Stderr) RunHostWithout(string? withoutVariable, params string[] args) =>
        RunHostAt(FindHost(), withoutVariable, args);

    /// <summary>Runs the game built at <paramref name="host"/> (a copy of the build with its own assets, say).</summary>
    internal static (int Code, string Stdout, string Stderr) RunHostAt(string host, string? withoutVariable, params string[] args)
    {
        // The dotnet command line sets this variable for its child processes, so the game runs on
        // the same dotnet as the tests. If it is unset or names no file, the search path decides.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        // Without the shell, both streams can be redirected and the child's environment edited;
        // .NET allows neither with UseShellExecute on.
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Each run keeps its settings, log, analytics and cache in folders of its own: a run in the player's
        // folders would meet the lock of any other game (or test) playing there, and leave files behind.
        var home = Directory.CreateTempSubdirectory("biomerush-run-");
        // start.Environment begins as a copy of this process's variables, so the changes reach the
        // child alone and tests running side by side do not disturb each other.
        foreach (var (variable, folder) in new[] { ("XDG_CONFIG_HOME", "config"), ("XDG_STATE_HOME", "state"), ("XDG_CACHE_HOME", "cache"), ("XDG_DATA_HOME", "data") })
            start.Environment[variable] = Path.Combine(home.FullName, folder);
        if (withoutVariable is not null) start.Environment.Remove(withoutVariable);
        // The assembly must come first, since dotnet passes on to the game what follows it.
        // ArgumentList hands over each item as one argument, so a path with a space, such as "last
        // frame.png", needs no quoting.
        start.ArgumentList.Add(host);
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start)!;
            // Both reads start before the wait. A child that fills one pipe while nobody empties
            // it would block, and the wait would then run to its limit.
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            // Only a guard against a hung window; the run itself takes about two seconds.
            if (!process.WaitForExit(180_000))
            {
                // Killing the whole tree closes the writing ends of the pipes, which lets
                // stderr.Result finish instead of waiting for a surviving child.
                process.Kill(entireProcessTree: true);
                Assert.Fail("the game did not exit; its log:\n" + stderr.Result);
            }
            // The timed wait covers the exit alone; Result then waits for the end of each stream,
            // so the returned text is complete.
            return (process.ExitCode, stdout.Result, stderr.Result);
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Green and Orange are shares from 0 to 1 of the whole picture and do not depend on its size.
    /// Distinct and WhiteInTitle are plain counts, so their limits in the tests must be looked at
    /// again if the window size changes.
    /// </summary>
    private readonly record struct Census(int Width, int Height, int Distinct, double Green, double Orange, int WhiteInTitle, bool SkyOnTop);

    /// <summary>Reads the picture back and counts what a player would see in it.</summary>
    private static unsafe Census Look(string png)
    {
        var image = Raylib.LoadImage(png);
        // raylib reports a failed load as an empty image, not as an exception. Stopping here also
        // keeps the shares below from dividing by zero.
        Assert.True(image.Width > 0 && image.Height > 0, "the screenshot could not be read back");
        var colors = Raylib.LoadImageColors(image);
        try
        {
            int w = image.Width, h = image.Height;
            var distinct = new HashSet<int>();
            long green = 0, orange = 0;
            int whiteInTitle = 0;
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    // The pixels lie row by row from the top left: in a picture 400 wide, x 3 and
                    // y 2 is index 803.
                    var c = colors[y * w + x];
                    // Packs the three channels into one int and leaves alpha out, so (1, 2, 3)
                    // becomes 66051 and pixels that differ in alpha alone count as one colour.
                    distinct.Add(c.R << 16 | c.G << 8 | c.B);
                    // Green must lead both other channels by more than 20: (90, 140, 60) counts,
                    // the grey (140, 140, 140) does not. The sums are computed as int, so they
                    // cannot wrap at 255.
                    if (c.G > c.R + 20 && c.G > c.B + 20) green++;
                    if (c.R > 200 && c.G is > 100 and < 180 && c.B < 90) orange++;
                    // The title band excludes both of its limits: at a height of 1000 it is rows
                    // 101 to 219.
                    if (y > h * 0.1 && y < h * 0.22 && c.R > 235 && c.G > 235 && c.B > 235) whiteInTitle++;
                }
            }

            // One sample stands for the sky: the third row, an eighth of the width from the left.
            // The pointer has no bounds check, so the picture must have at least three rows.
            var top = colors[2 * w + w / 8];
            return new Census(w, h, distinct.Count, green / (double)(w * h), orange / (double)(w * h), whiteInTitle, top.B > top.R + 20);
        }
        finally
        {
            // Both buffers are native memory that the garbage collector does not free, and the
            // colour array is an allocation separate from the image, so each needs its own
            // release.
            Raylib.UnloadImageColors(colors);
            Raylib.UnloadImage(image);
        }
    }

    [DisplayFact]
    public void The_demo_window_draws_its_scene_and_canvas_and_saves_the_last_frame()
    {
        // The folder is not created here, so the run has to make it before saving. The space in
        // the file name checks that the path arrives as one argument.
        var png = Path.Combine(Path.GetTempPath(), $"biomerush-smoke-{Guid.NewGuid():N}", "last frame.png");
        try
        {
            var (code, stdout, stderr) = RunHost("--demo", "--frames", "120", "--screenshot", png);

            Assert.True(code == 0, $"exit code {code}; log:\n{stderr}");
            // Single demands exactly one non-empty line, so a stray print on stdout fails the test
            // before the JSON is parsed.
            var line = Assert.Single(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            using var doc = JsonDocument.Parse(line);
            var result = doc.RootElement;
            Assert.Equal(120, result.GetProperty("frames").GetInt64());
            Assert.True(result.GetProperty("seconds").GetDouble() > 0);
            Assert.Equal("frames", result.GetProperty("end").GetString());
            Assert.Equal("demo", result.GetProperty("scene").GetString());
            // What the drawing allocates once warm is measured in the bench's allocation checks.
            Assert.True(result.TryGetProperty("renderAllocatedBytes", out _));
            Assert.Equal(Path.GetFullPath(png), result.GetProperty("screenshot").GetString());

            var look = Look(png);
            // A 9:16 window such as 540 by 960 gives 0.5625; the range leaves room for rounding to
            // whole pixels.
            Assert.InRange(look.Width / (double)look.Height, 0.55, 0.575); // the portrait window
            Assert.True(look.Distinct > 500, $"only {look.Distinct} colours: a flat picture, not a lit scene");
            Assert.True(look.SkyOnTop, "no sky at the top of the window");
            Assert.True(look.Green > 0.08, $"meadow and trees cover only {look.Green:P1}");
            Assert.True(look.Orange > 0.02, $"the orange button covers only {look.Orange:P1}");
            Assert.True(look.WhiteInTitle > 300, $"the title has only {look.WhiteInTitle} white pixels");
            // One line tells that the machine has no sound; nothing else may warn.
            Assert.DoesNotContain("ALSA lib", stderr);
        }
        finally
        {
            // The parent is the folder made for this test alone. The check covers a run that
            // failed before creating it, where Delete would throw and hide the real failure.
            var dir = Path.GetDirectoryName(png)!;
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [DisplayFact]
    public void The_race_window_opens_on_the_start_screen_of_the_stored_level()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"biomerush-race-{Guid.NewGuid():N}");
        var png = Path.Combine(dir, "start.png");
        try
        {
            // The settings folder does not exist yet, so the run finds nothing stored, and level 1
            // is what it must report. The picture goes into the same folder, and one delete clears
            // both.
            var (code, stdout, stderr) = RunHost("--settings-dir", dir, "--frames", "60", "--screenshot", png);

            Assert.True(code == 0, $"exit code {code}; log:\n{stderr}");
            using var doc = JsonDocument.Parse(Assert.Single(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            var result = doc.RootElement;
            Assert.Equal(1, result.GetProperty("levelNo").GetInt32());
            Assert.Equal("none", result.GetProperty("result").GetString());
            var look = Look(png);
            Assert.True(look.Distinct > 500, $"only {look.Distinct} colours: a flat picture, not a lit track");
            Assert.True(look.SkyOnTop, "no sky at the top of the window");
            Assert.True(look.WhiteInTitle > 300, $"the title has only {look.WhiteInTitle} white pixels");
            Assert.True(File.Exists(Path.Combine(dir, "settings.json")), "the settings were not written on quit");
            // A quiet log: raylib's information lines stay out unless the run is verbose.
            Assert.DoesNotContain("[info] raylib:", stderr);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Shares of the view below the horizon (from half the height down to the mode buttons) that show
    /// the void, the sky's colour where there should be ground, and the black of an unlit underside.
    /// </summary>
    private static unsafe (double Void, double Dark) GroundCensus(string png)
    {
        var image = Raylib.LoadImage(png);
        Assert.True(image.Width > 0 && image.Height > 0, "the screenshot could not be read back");
        var colors = Raylib.LoadImageColors(image);
        try
        {
            int w = image.Width, h = image.Height;
            long voidPixels = 0, dark = 0, all = 0;
            // The band starts at half the height and stops before 86 percent of it: at a height of
            // 1000, rows 500 to 859.
            for (int y = (int)(h * 0.5); y < (int)(h * 0.86); y++)
            {
                for (int x = 0; x < w; x++)
                {
                    var c = colors[y * w + x];
                    all++;
                    // The sky below the horizon: a pale blue-grey, blue well above red. Pale, so the
                    // saturated blue of a button drawn over the ground is not taken for it.
                    if (c.R > 170 && c.B > 190 && c.B > c.R + 20 && c.G > c.R) voidPixels++;
                    if (c.R < 40 && c.G < 40 && c.B < 40) dark++;
                }
            }

            // The shares are of the scanned band, not of the picture. The band is about 36 percent
            // of the height, so 2 percent of it is about 0.7 percent of the whole.
            return (voidPixels / (double)all, dark / (double)all);
        }
        finally
        {
            Raylib.UnloadImageColors(colors);
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Each row starts the game anew with its own empty settings folder; the last parameter serves
    /// the failure messages alone.
    /// </summary>
    [DisplayTheory]
    [InlineData(3, 30, false, "the start screen of a level set to one side")]
    [InlineData(0, 30, false, "the start screen of the first level")]
    [InlineData(10, 30, false, "the start screen of a level that starts on the water")]
    public void The_race_view_shows_ground_below_the_horizon_never_the_void_or_an_unlit_underside(int level, int frames, bool autoplay, string what)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"biomerush-ground-{Guid.NewGuid():N}");
        var png = Path.Combine(dir, "view.png");
        try
        {
            string[] args = ["--settings-dir", dir, "--level", level.ToString(), "--frames", frames.ToString(), "--screenshot", png];
            var (code, _, stderr) = RunHost(autoplay ? [.. args, "--autoplay"] : args);
            Assert.True(code == 0, $"exit code {code}; log:\n{stderr}");
            var (voidShare, dark) = GroundCensus(png);
            Assert.True(voidShare < 0.02, $"{what}: the void covers {voidShare:P1} of the view below the horizon");
            Assert.True(dark < 0.05, $"{what}: unlit black covers {dark:P1} of the view below the horizon");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// A plain Fact, because DISPLAY is taken out of the child's environment and the test needs no
    /// screen of its own.
    /// </summary>
    [Fact]
    public void Without_a_display_a_window_run_fails_with_one_clear_line_instead_of_crashing()
    {
        var (code, stdout, stderr) = RunHostWithout("DISPLAY", "--demo", "--frames", "5");

        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        // An unhandled .NET exception would print a stack trace of several lines, which Single
        // rejects.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("cannot open the game's window", line);
        Assert.Contains("--headless", line);
    }
}
