/*
 * Turns the program's argument list into a LaunchOptions value or a single error line, and builds
 * the usage text from the same table. Parse walks the arguments left to right: Find looks up the
 * table row, TakeValue fetches the value when the row wants one, and the row's Set delegate checks
 * it and replaces the options. The first problem ends the walk through Fail; rules about
 * combinations of flags run only once the whole list has been read. Nothing here prints or exits,
 * so the caller acts on the returned ParsedCommandLine.
 */
using System.Globalization;
using System.Text;
using BiomeRush.Engine.Hosting;

namespace BiomeRush.Desktop;

/// <summary>What parsing the command line gave: options to run with, or one line telling what was wrong.</summary>
internal readonly record struct ParsedCommandLine(LaunchOptions? Options, string? Error)
{
    /// <summary>
    /// Tests Error rather than Options, because a default value has both null: TakeValue hands one
    /// out on success, and it must not count as an error.
    /// </summary>
    public bool IsError => Error is not null;
}

/// <summary>
/// Turns the flags the game understands into <see cref="LaunchOptions"/>. Every flag is one row of
/// <see cref="Flags"/>: its name, the name of its value (none for a switch), its lines in the usage text
/// and how it sets the options. A new flag is a new row.
/// </summary>
internal static class CommandLine
{
    /// <summary>Exit code of a run refused for its command line.</summary>
    public const int UsageExitCode = 2;

    /// <summary>Sets the options from the flag's value (empty for a switch); returns what is wrong with the value, or null.</summary>
    private delegate string? Apply(ref LaunchOptions options, string value);

    /// <summary>One flag: <paramref name="Value"/> is null for a switch, which takes no value.</summary>
    private sealed record Flag(string Name, string? Value, string[] Help, Apply Set);

    /// <summary>
    /// Rows appear in the usage text in this order. Each Set delegate receives the options built so
    /// far and replaces them only when its value is good, so a flag given twice keeps its last
    /// value: "--seed 1 --seed 2" runs with 2. Number parsing uses the invariant culture, so the
    /// machine's locale can't change what is accepted.
    /// </summary>
    private static readonly Flag[] Flags =
    [
        Valued("--settings-dir", "DIR", ["keep settings in DIR instead of the default folder"],
            static (ref o, v) => Set(ref o, o with { SettingsDir = v })),
        Valued("--seed", "N", ["seed of the game's random numbers (whole number)"],
            static (ref o, v) => int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)
                ? Set(ref o, o with { Seed = seed })
                : $"--seed expects a whole number, got '{Echo(v)}'"),
        Valued("--level", "N", ["play level index N (0 = the first level) instead of the stored progress"],
            static (ref o, v) => LevelNumber(v, out int level) ? Set(ref o, o with { Level = level }) : LevelError("--level", v)),
        Valued("--practice", "N", ["play won level index N again as practice (stored progress kept)"],
            static (ref o, v) => LevelNumber(v, out int level) ? Set(ref o, o with { Practice = level }) : LevelError("--practice", v)),
        Switch("--autoplay", ["a bot taps the right mode shortly after each new section"],
            static (ref o, _) => Set(ref o, o with { Autoplay = true })),
        Switch("--autoplay-race", ["the bot races, and the screens after the race are left to you"],
            static (ref o, _) => Set(ref o, o with { Autoplay = true, AutoplayRaceOnly = true })),
        Switch("--headless", ["run without a window, as fast as possible, silent"],
            static (ref o, _) => Set(ref o, o with { Headless = true })),
        Valued("--frames", "N", ["stop after N frames (1 or more); such a counted run", "does not pause when the window loses focus"],
            static (ref o, v) => long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out long frames) && frames >= 1
                ? Set(ref o, o with { Frames = frames })
                : $"--frames expects a frame count of 1 or more, got '{Echo(v)}'"),
        Valued("--races", "N", ["with --autoplay: play N races in a row, pressing continue", "after each; the log gives each race's resident memory"],
            static (ref o, v) => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int races) && races >= 1
                ? Set(ref o, o with { Races = races })
                : $"--races expects a race count of 1 or more, got '{Echo(v)}'"),
        Valued("--screenshot", "FILE", ["save a PNG of the last frame to FILE (needs the window)"],
            static (ref o, v) => Set(ref o, o with { Screenshot = v })),
        Switch("--mute", ["start with the sound off (the stored volume is kept)"],
            static (ref o, _) => Set(ref o, o with { Mute = true })),
        Switch("--no-analytics", ["write no analytics files (also a switch in the pause panel)"],
            static (ref o, _) => Set(ref o, o with { NoAnalytics = true })),
        Valued("--record", "FILE", ["write the replay of the run's finished race to FILE"],
            static (ref o, v) => Set(ref o, o with { Record = v })),
        Valued("--replay", "FILE", ["play a replay back (headless: the exit line gives its time", "and result; the window watches it)"],
            static (ref o, v) => Set(ref o, o with { Replay = v })),
        Valued("--level-file", "FILE", ["race a level file of your own (practice rules)"],
            static (ref o, v) => Set(ref o, o with { LevelFile = v })),
        Switch("--demo", ["show the engine demo scene"],
            static (ref o, _) => Set(ref o, o with { Demo = true })),
        Switch("--verbose", ["write the graphics library's information lines and the", "game's debug lines to the log too"],
            static (ref o, _) => Set(ref o, o with { Verbose = true })),
        Switch("--fixed-step", ["in the window, each frame moves the game on 1/60 s however", "long it took, uncapped (frames that repeat, for comparisons)"],
            static (ref o, _) => Set(ref o, o with { FixedStep = true })),
        Switch("--version", ["print the game's version"],
            static (ref o, _) => Set(ref o, o with { Version = true })),
        Valued("--export-icons", "DIR", ["write the game's icon as PNG files (48, 128 and 256 pixels)", "into DIR, for a desktop's menus"],
            static (ref o, v) => Set(ref o, o with { ExportIcons = v })),
        Switch("--help", ["show this text"],
            static (ref o, _) => Set(ref o, o with { Help = true })),
    ];

    /// <summary>Other spellings of a flag's name.</summary>
    private static readonly (string Alias, string Name)[] Aliases = [("-h", "--help")];

    private const string Footer =
        """
        In the window: Esc pauses, F11 or Alt+Enter toggles full screen, F12 saves a screenshot.
        Holding the top-left corner for 5 s asks for the developer pass phrase (in services.json);
        in developer mode F3 shows or hides the frame counters.
        On exit one JSON line with the run's result is printed on standard output.
        """;

    /// <summary>Width of the flag column in the usage text, its two leading spaces included.</summary>
    private const int HelpColumn = 23;

    /// <summary>
    /// Static fields are initialised in textual order and BuildUsage loops over Flags, so this must
    /// stay below that table; above it, Flags would still be null and the type would fail to
    /// initialise.
    /// </summary>
    public static readonly string Usage = BuildUsage();

    /// <summary>
    /// Reports only the first error found. Errors inside the loop count even when --help is
    /// present, since that flag lifts only the combination checks after the loop.
    /// </summary>
    public static ParsedCommandLine Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            // The split is at the first '=', so "--record=a=b" gives the name "--record" and the
            // value "a=b". Requiring eq > 2 leaves at least one character after the dashes; "--=x"
            // stays whole and is refused as unknown. Single-dash arguments are not split either,
            // so "-h=1" doesn't match the alias.
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            if (Find(name) is not { } flag)
            {
                // For an option only the name is quoted, without any "=value" part; an argument
                // with no leading dash is reported as a stray one instead.
                return arg.StartsWith('-')
                    ? Fail($"unknown option '{Echo(name)}' (try --help)")
                    : Fail($"unexpected argument '{Echo(arg)}' (try --help)");
            }
            string value = "";
            if (flag.Value is null)
            {
                // Tests for null and not for empty, so "--mute=" is refused just like "--mute=1".
                if (inline is not null) return NoValueWanted(name);
            }
            else if (!TakeValue(args, ref i, name, inline, out value, out var error))
            {
                return error;
            }
            if (flag.Set(ref o, value) is { } wrong) return Fail(wrong);
        }

        // Runs before Conflict, which also covers this pair, so the message names --practice
        // first. With --help the combination doesn't matter and the options are returned as they
        // stand.
        if (o.Practice is not null && o.Level is not null && !o.Help)
            return Fail("--practice and --level cannot be used together");
        if (!o.Help && Conflict(o) is { } conflict) return Fail(conflict);
        if (o.Headless && o.Screenshot is not null && !o.Help)
            return Fail("--screenshot needs the window; it cannot be used with --headless");
        return new ParsedCommandLine(o, null);
    }

    /// <summary>The flags that choose what to race exclude each other; a replay is ridden by its record, not by the bot.</summary>
    private static string? Conflict(LaunchOptions o)
    {
        // Names are collected in this fixed order, not the order typed, and the message quotes the
        // first two: "--level-file a --replay b" reports "--replay and --level-file".
        var chosen = new List<string>();
        if (o.Level is not null) chosen.Add("--level");
        if (o.Practice is not null) chosen.Add("--practice");
        if (o.Replay is not null) chosen.Add("--replay");
        if (o.LevelFile is not null) chosen.Add("--level-file");
        if (chosen.Count > 1) return $"{chosen[0]} and {chosen[1]} cannot be used together";
        // The --autoplay-race row sets Autoplay as well, so it is refused here too, under the name
        // --autoplay.
        if (o.Replay is not null && o.Autoplay) return "--replay and --autoplay cannot be used together: a replay rides by its record";
        if (o.Replay is not null && o.Demo) return "--replay and --demo cannot be used together";
        return null;
    }

    private static Flag? Find(string name)
    {
        // An alias is swapped for the real name before the table search. Both comparisons are
        // exact, so "--Seed" finds nothing.
        foreach (var (alias, real) in Aliases)
            if (name == alias) name = real;
        foreach (var flag in Flags)
            if (flag.Name == name) return flag;
        return null;
    }

    private static string BuildUsage()
    {
        var text = new StringBuilder("Usage: BiomeRush [options]\n\n");
        foreach (var flag in Flags)
        {
            string label = flag.Value is null ? flag.Name : $"{flag.Name} {flag.Value}";
            // "  --seed N " is 11 characters and is padded to 23. PadRight never cuts, so a label
            // longer than 20 characters would push its help text out of line, with the trailing
            // space still keeping the two apart.
            text.Append(("  " + label + " ").PadRight(HelpColumn)).Append(flag.Help[0]).Append('\n');
            for (int k = 1; k < flag.Help.Length; k++)
                text.Append(' ', HelpColumn).Append(flag.Help[k]).Append('\n');
        }
        return text.Append('\n').Append(Footer).ToString();
    }

    private static Flag Switch(string name, string[] help, Apply set) => new(name, null, help, set);

    private static Flag Valued(string name, string value, string[] help, Apply set) => new(name, value, help, set);

    /// <summary>
    /// Assigns and returns null, the "nothing wrong" answer of Apply, which lets a table row be one
    /// expression giving either success or a message.
    /// </summary>
    private static string? Set(ref LaunchOptions options, LaunchOptions changed)
    {
        options = changed;
        return null;
    }

    /// <summary>
    /// NumberStyles.None allows digits only: "-1", "+3" and " 3" fail, as does 2147483648, which
    /// overflows an int. There is no upper limit on the level here.
    /// </summary>
    private static bool LevelNumber(string value, out int level) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out level);

    private static string LevelError(string name, string value) => $"{name} expects a level number of 0 or more, got '{Echo(value)}'";

    /// <summary>
    /// Advances i only when the value is the next argument, so Parse's loop then skips it. On
    /// false, error holds the finished result for Parse to return.
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string name, string? inline, out string value, out ParsedCommandLine error)
    {
        error = default;
        if (inline is not null)
        {
            // An inline value may start with "--", which a separate one may not: "--record=--x" is
            // accepted. An empty one, as in "--seed=", is refused.
            value = inline;
            if (value.Length > 0) return true;
            error = Fail($"{name} needs a value");
            return false;
        }
        // A following flag is not a value: "--seed --demo" is a forgotten number, not a seed.
        if (i + 1 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = "";
            error = Fail($"{name} needs a value");
            return false;
        }
        // A single leading dash passes, so "--seed -5" gives -5, while "--frames -5" gets this far
        // and is refused by its own row.
        value = args[++i];
        return true;
    }

    private static ParsedCommandLine NoValueWanted(string name) => Fail($"{name} takes no value");

    /// <summary>
    /// Options is null on failure, so settings gathered before the error are dropped and not half
    /// applied.
    /// </summary>
    private static ParsedCommandLine Fail(string message) => new(null, "error: " + message);

    /// <summary>Most characters of a refused argument the error line quotes.</summary>
    public const int EchoChars = 40;

    /// <summary>An argument as the error line quotes it: control characters (escape sequences) dropped, clipped.</summary>
    private static string Echo(string text) => TextSafety.Printable(text, EchoChars);
}
