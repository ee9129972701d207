using System.Globalization;
using BiomeRush.Engine.Hosting;

namespace BiomeRush.Desktop;

/// <summary>What parsing the command line gave: options to run with, or one line telling what was wrong.</summary>
internal readonly record struct ParsedCommandLine(LaunchOptions? Options, string? Error)
{
    public bool IsError => Error is not null;
}

/// <summary>Turns the flags the game understands into <see cref="LaunchOptions"/>.</summary>
internal static class CommandLine
{
    /// <summary>Exit code of a run refused for its command line.</summary>
    public const int UsageExitCode = 2;

    public const string Usage =
        """
        Usage: BiomeRush [options]

          --settings-dir DIR   keep settings in DIR instead of the default folder
          --seed N             seed of the game's random numbers (whole number)
          --level N            play level index N (0 = the first level) instead of the stored progress
          --practice N         play won level index N again as practice (stored progress kept)
          --autoplay           a bot taps the right mode shortly after each new section
          --autoplay-race      the bot races, and the screens after the race are left to you
          --headless           run without a window, as fast as possible, silent
          --frames N           stop after N frames (1 or more); such a counted run
                               does not pause when the window loses focus
          --screenshot FILE    save a PNG of the last frame to FILE (needs the window)
          --mute               start with the sound off (the stored volume is kept)
          --no-analytics       write no analytics files (also a switch in the pause panel)
          --demo               show the engine demo scene
          --verbose            write the graphics library's information lines to the log too
          --help               show this text

        In the window: Esc pauses, F11 or Alt+Enter toggles full screen, F12 saves a screenshot.
        Holding the top-left corner for 5 s asks for the developer pass phrase (in services.json);
        in developer mode F3 shows or hides the frame counters.
        On exit one JSON line with the run's result is printed on standard output.
        """;

    public static ParsedCommandLine Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            switch (name)
            {
                case "--help":
                case "-h":
                    if (inline is not null) return NoValueWanted(name);
                    o = o with { Help = true };
                    break;
                case "--autoplay":
                    if (inline is not null) return NoValueWanted(name);
                    o = o with { Autoplay = true };
                    break;
                case "--autoplay-race":
                    if (inline is not null) return NoValueWanted(name);
                    o = o with { Autoplay = true, AutoplayRaceOnly = true };
                    break;
                case "--headless":
                    if (inline is not null) return NoValueWanted(name);
                    o = o with { Headless = true };
                    break;
                case "--mute":
                    if (inline is not null) return NoValueWanted(name);
                    o = o with { Mute = true };
                    break;
                case "--no-analytics":
                    if (inline is not null) return NoValueWanted(name);
                    o = o with { NoAnalytics = true };
                    break;
                case "--verbose":
                    if (inline is not null) return NoValueWanted(name);
                    o = o with { Verbose = true };
                    break;
                case "--demo":
                    if (inline is not null) return NoValueWanted(name);
                    o = o with { Demo = true };
                    break;
                case "--settings-dir":
                {
                    if (!TakeValue(args, ref i, name, inline, out var value, out var error)) return error;
                    o = o with { SettingsDir = value };
                    break;
                }
                case "--screenshot":
                {
                    if (!TakeValue(args, ref i, name, inline, out var value, out var error)) return error;
                    o = o with { Screenshot = value };
                    break;
                }
                case "--seed":
                {
                    if (!TakeValue(args, ref i, name, inline, out var value, out var error)) return error;
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return Fail($"{name} expects a whole number, got '{value}'");
                    o = o with { Seed = seed };
                    break;
                }
                case "--level":
                {
                    if (!TakeValue(args, ref i, name, inline, out var value, out var error)) return error;
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int level))
                        return Fail($"{name} expects a level number of 0 or more, got '{value}'");
                    o = o with { Level = level };
                    break;
                }
                case "--practice":
                {
                    if (!TakeValue(args, ref i, name, inline, out var value, out var error)) return error;
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int level))
                        return Fail($"{name} expects a level number of 0 or more, got '{value}'");
                    o = o with { Practice = level };
                    break;
                }
                case "--frames":
                {
                    if (!TakeValue(args, ref i, name, inline, out var value, out var error)) return error;
                    if (!long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long frames) || frames < 1)
                        return Fail($"{name} expects a frame count of 1 or more, got '{value}'");
                    o = o with { Frames = frames };
                    break;
                }
                default:
                    return arg.StartsWith('-')
                        ? Fail($"unknown option '{name}' (try --help)")
                        : Fail($"unexpected argument '{arg}' (try --help)");
            }
        }

        if (o.Practice is not null && o.Level is not null && !o.Help)
            return Fail("--practice and --level cannot be used together");
        if (o.Headless && o.Screenshot is not null && !o.Help)
            return Fail("--screenshot needs the window; it cannot be used with --headless");
        return new ParsedCommandLine(o, null);
    }

    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string name, string? inline, out string value, out ParsedCommandLine error)
    {
        error = default;
        if (inline is not null)
        {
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
        value = args[++i];
        return true;
    }

    private static ParsedCommandLine NoValueWanted(string name) => Fail($"{name} takes no value");

    private static ParsedCommandLine Fail(string message) => new(null, "error: " + message);
}
