/*
 * Pins down what the game's command line accepts, refuses and prints. Parsing is checked through
 * CommandLine.Parse, whose result carries either the filled options or an error, while exit codes
 * and output are checked through Program.Run, which takes its two output streams as writers.
 * Passing StringWriters lets a test read both streams in process and see that text meant for one
 * does not reach the other. The icon export writes real files, so its test works in a temporary
 * folder that it deletes afterwards.
 */
namespace BiomeRush.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Each row pairs the arguments with the options rendered as one string, where an option that
    /// was not given prints as nothing: "level=" means unset, while "level=0" means level 0 was
    /// asked for. The rows also fix that "--seed=7" works like "--seed 7", that a value may start
    /// with a minus sign (-42), and that the last of a repeated option wins (1 then 2 gives 2).
    /// </summary>
    public static TheoryData<string[], string> GoodLines => new()
    {
        { [], "settings= seed= level= frames= shot= auto=False headless=False mute=False demo=False help=False verbose=False" },
        { ["--demo", "--headless", "--frames", "120"], "settings= seed= level= frames=120 shot= auto=False headless=True mute=False demo=True help=False verbose=False" },
        { ["--seed", "-42", "--level", "3", "--autoplay", "--mute"], "settings= seed=-42 level=3 frames= shot= auto=True headless=False mute=True demo=False help=False verbose=False" },
        { ["--settings-dir", "/tmp/a b", "--screenshot", "out/shot.png"], "settings=/tmp/a b seed= level= frames= shot=out/shot.png auto=False headless=False mute=False demo=False help=False verbose=False" },
        { ["--seed=7", "--frames=1", "--level=0"], "settings= seed=7 level=0 frames=1 shot= auto=False headless=False mute=False demo=False help=False verbose=False" },
        { ["--seed", "1", "--seed", "2"], "settings= seed=2 level= frames= shot= auto=False headless=False mute=False demo=False help=False verbose=False" },
        { ["--verbose", "--mute"], "settings= seed= level= frames= shot= auto=False headless=False mute=True demo=False help=False verbose=True" },
        { ["--help"], "settings= seed= level= frames= shot= auto=False headless=False mute=False demo=False help=True verbose=False" },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Accepted_lines_fill_the_launch_options(string[] args, string expected)
    {
        var parsed = CommandLine.Parse(args);

        // Checked before the options are read, so a wrongly refused row fails showing its error
        // text.
        Assert.Null(parsed.Error);
        var o = parsed.Options!;
        // Comparing the whole set at once also catches a flag that changes an option it should
        // leave alone. The names and order here must match the strings in GoodLines.
        Assert.Equal(expected,
            $"settings={o.SettingsDir} seed={o.Seed} level={o.Level} frames={o.Frames} shot={o.Screenshot} auto={o.Autoplay} headless={o.Headless} mute={o.Mute} demo={o.Demo} help={o.Help} verbose={o.Verbose}");
    }

    /// <summary>
    /// These options have no place in the GoodLines string, so they get a shorter one of their own,
    /// with the level added to show that it combines with a recording.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--record", "out.replay", "--level", "4" }, "record=out.replay replay= file= level=4")]
    [InlineData(new[] { "--replay=runs/a.replay", "--headless" }, "record= replay=runs/a.replay file= level=")]
    [InlineData(new[] { "--level-file", "my track.json" }, "record= replay= file=my track.json level=")]
    public void Replay_and_track_flags_fill_the_launch_options(string[] args, string expected)
    {
        var o = CommandLine.Parse(args).Options!;
        Assert.Equal(expected, $"record={o.Record} replay={o.Replay} file={o.LevelFile} level={o.Level}");
    }

    /// <summary>
    /// The messages are fragments found by Contains, so a row may leave out the tail, as the one
    /// for 99999999999 does. In "--seed --demo" the second flag is not taken as the seed's value,
    /// so the seed counts as missing.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--demo", "-x" }, "unknown option '-x'")]
    [InlineData(new[] { "stray" }, "unexpected argument 'stray'")]
    [InlineData(new[] { "--seed" }, "--seed needs a value")]
    [InlineData(new[] { "--seed", "--demo" }, "--seed needs a value")]
    [InlineData(new[] { "--settings-dir" }, "--settings-dir needs a value")]
    [InlineData(new[] { "--screenshot=" }, "--screenshot needs a value")]
    [InlineData(new[] { "--seed", "abc" }, "--seed expects a whole number, got 'abc'")]
    [InlineData(new[] { "--seed", "99999999999" }, "--seed expects a whole number")]
    [InlineData(new[] { "--level", "-1" }, "--level expects a level number of 0 or more, got '-1'")]
    [InlineData(new[] { "--level", "2.5" }, "--level expects a level number")]
    [InlineData(new[] { "--frames", "0" }, "--frames expects a frame count of 1 or more, got '0'")]
    [InlineData(new[] { "--frames", "ten" }, "--frames expects a frame count")]
    [InlineData(new[] { "--demo=yes" }, "--demo takes no value")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot needs the window")]
    [InlineData(new[] { "--practice", "-2" }, "--practice expects a level number of 0 or more, got '-2'")]
    [InlineData(new[] { "--practice", "1", "--level", "1" }, "--practice and --level cannot be used together")]
    [InlineData(new[] { "--replay" }, "--replay needs a value")]
    [InlineData(new[] { "--replay", "a.replay", "--level", "2" }, "--level and --replay cannot be used together")]
    [InlineData(new[] { "--level-file", "t.json", "--practice", "0" }, "--practice and --level-file cannot be used together")]
    [InlineData(new[] { "--replay", "a.replay", "--autoplay" }, "--replay and --autoplay cannot be used together")]
    [InlineData(new[] { "--record=" }, "--record needs a value")]
    public void Refused_lines_print_one_error_line_and_exit_with_2(string[] args, string message)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = Program.Run(args, stdout, stderr);

        Assert.Equal(CommandLine.UsageExitCode, code);
        // Holds the number itself, since the line above would still pass if the constant changed.
        Assert.Equal(2, code);
        // Dropping empty entries keeps the final line break from counting as a second line.
        var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.StartsWith("error: ", line);
        Assert.Contains(message, line);
        Assert.Equal("", stdout.ToString());
    }

    [Fact]
    public void Help_prints_the_usage_on_stdout_and_exits_with_0()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = Program.Run(["--help"], stdout, stderr);

        Assert.Equal(0, code);
        // The usage text is checked only for the flags listed here, so a new flag has to be added
        // to be covered.
        foreach (var flag in new[] { "--settings-dir", "--seed", "--level", "--autoplay", "--headless", "--frames", "--screenshot", "--mute", "--demo", "--version", "--export-icons", "--help" })
            Assert.Contains(flag, stdout.ToString());
        Assert.Equal("", stderr.ToString());
    }

    [Fact]
    public void Version_prints_the_name_and_the_version_the_build_stamped_and_exits_with_0()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = Program.Run(["--version"], stdout, stderr);

        Assert.Equal(0, code);
        // Read from the assembly, so the test needs no edit when the version changes. The fourth
        // part, the revision, is left out of the expected text.
        var stamped = typeof(Program).Assembly.GetName().Version!;
        Assert.Equal($"Biome Rush {stamped.Major}.{stamped.Minor}.{stamped.Build}", stdout.ToString().Trim());
        Assert.Matches(@"^\d+\.\d+\.\d+$", GameVersion.Text);
        Assert.Equal("", stderr.ToString());
    }

    [Fact]
    public void Export_icons_writes_a_square_png_at_each_size_and_refuses_a_folder_it_cannot_make()
    {
        var dir = Directory.CreateTempSubdirectory("icons-");
        try
        {
            var stdout = new StringWriter();
            // The "out" folder does not exist yet, so the export has to create it.
            int code = Program.Run(["--export-icons", Path.Combine(dir.FullName, "out")], stdout, new StringWriter());

            Assert.Equal(0, code);
            foreach (int size in new[] { 48, 128, 256 })
            {
                var png = File.ReadAllBytes(Path.Combine(dir.FullName, "out", $"biome-rush-{size}.png"));
                Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
                // The header's width and height, big-endian after the chunk's length and name.
                Assert.Equal(size, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
                // The signature takes 8 bytes and the chunk's length and name 4 each, which puts
                // the width at 16 and the height at 20.
                Assert.Equal(size, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
            }

            // A plain file stands where the next path needs a folder, so "file/sub" cannot be
            // created whatever rights the user has.
            File.WriteAllText(Path.Combine(dir.FullName, "file"), "");
            var stderr = new StringWriter();
            // A failed write exits with 1, apart from the 2 of a refused command line.
            Assert.Equal(1, Program.Run(["--export-icons", Path.Combine(dir.FullName, "file", "sub")], new StringWriter(), stderr));
            Assert.StartsWith("error: could not write the icons", stderr.ToString());
        }
        finally
        {
            // Runs after a failed assertion too, and is recursive because the folder is not empty
            // by then.
            dir.Delete(recursive: true);
        }
    }
}
