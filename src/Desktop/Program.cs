using System.Runtime.InteropServices;
using BiomeRush.Engine;
using BiomeRush.Engine.Audio;
using BiomeRush.Engine.Files;
using BiomeRush.Engine.Hosting;

namespace BiomeRush.Desktop;

internal static class Program
{
    private static volatile bool interrupted;

    public static int Main(string[] args)
    {
        // First of all: too few file handles would fail later, inside some load, without a clear word.
        if (FileHandleLimit.Check() is { } tooFew)
        {
            FileHandleLimit.Report(tooFew);
            return 1;
        }
        return Start(args);
    }

    // Kept apart from Main so that nothing it needs is loaded before the file handle check.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static int Start(string[] args)
    {
        using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnStopSignal);
        using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStopSignal);
        return Run(args, Console.Out, Console.Error);
    }

    // Ctrl+C or a polite kill ends the run like closing the window: settings are written and the
    // result line printed. A second signal ends the process at once.
    private static void OnStopSignal(PosixSignalContext context)
    {
        if (interrupted) return;
        context.Cancel = true;
        interrupted = true;
    }

    private static bool IsInterrupted() => interrupted;

    /// <summary>The whole run: flags, the game, the headless or windowed loop, the result line; returns the exit code.</summary>
    internal static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.IsError)
        {
            stderr.WriteLine(parsed.Error);
            return CommandLine.UsageExitCode;
        }
        var options = parsed.Options! with { DataDir = HostServices.DataDirectory(parsed.Options!) };
        if (options.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            stdout.WriteLine(GameVersion.Line);
            return 0;
        }
        if (options.ExportIcons is { } iconFolder) return GameIcons.Export(iconFolder, stdout, stderr);

        var log = HostServices.CreateLog(options);
        // A failure off the main thread (a picture drawn on the thread pool) ends the run in one line too.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            log.Error("the game stopped on an unexpected error: " + Describe(e.ExceptionObject as Exception));
            Environment.Exit(1);
        };
        try
        {
            using var folderLock = SettingsFolder.Take(SettingsFolder.Of(options));
            var settings = HostServices.CreateSettings(options, log);
            // A replay played back leaves the player's settings and progress as it found them.
            if (options.Replay is not null) settings = new ScratchSettingsStore(settings);
            var services = HostServices.CreateServiceSettings(options, log);
            var cache = HostServices.CreateContentCache(log);
            var app = GameApps.Create(options, () => DateTime.Now);
            var outcome = options.Headless
                ? RunHeadless(options, log, settings, services, cache, app)
                : WindowHost.Run(options, log, settings, services, cache, app, IsInterrupted);
            stdout.WriteLine(outcome.Result.ToJsonLine(app));
            stdout.Flush();
            return outcome.ExitCode;
        }
        catch (SettingsFolderBusyException e)
        {
            log.Error(e.Message);
            if (!options.Headless) BusyFolderScreen.Show(e.Message, options.Frames, IsInterrupted);
            return 1;
        }
        catch (HostException e)
        {
            log.Error(e.Message);
            return 1;
        }
        catch (ContentException e)
        {
            // A bad value on the command line (a level that does not exist).
            log.Error(e.Message);
            return CommandLine.UsageExitCode;
        }
        catch (Exception e) when (e is LevelFileException or BalanceFileException or BiomeRush.Records.ReplayFileException)
        {
            log.Error(e.Message);
            return 1;
        }
        catch (Exception e)
        {
            log.Error("the game stopped on an unexpected error: " + Describe(e));
            log.Debug("where: " + e);
            return 1;
        }
    }

    /// <summary>An error's kind and words, without the stack (a verbose run logs that at the debug level).</summary>
    private static string Describe(Exception? e) => e is null ? "unknown" : $"{e.GetType().Name}: {e.Message}";

    internal static RuntimeOptions RuntimeOptionsFor(LaunchOptions options, Log log, ISettingsStore settings, ServiceSettings services, IAudioBackend audio, ContentCache? cache = null)
    {
        if (options.Mute) audio = new MutedAudioBackend(audio);
        string analytics = HostServices.AnalyticsDirectory(options);
        // Nobody sees the pictures of a headless run: each is drawn only if something reads it.
        bool ahead = !options.Headless;
        return options.Seed is { } seed
            ? new RuntimeOptions { Log = log, Settings = settings, AudioBackend = audio, Services = services, AnalyticsDirectory = analytics, DrawPicturesAhead = ahead, ContentCache = cache, Seed = seed }
            : new RuntimeOptions { Log = log, Settings = settings, AudioBackend = audio, Services = services, AnalyticsDirectory = analytics, DrawPicturesAhead = ahead, ContentCache = cache };
    }

    private static RunOutcome RunHeadless(LaunchOptions options, Log log, ISettingsStore settings, ServiceSettings services, ContentCache cache, IGameApp app)
    {
        // Nobody listens to a headless run; its sound keeps time without a device.
        var runtime = new Runtime(RuntimeOptionsFor(options, log, settings, services, new SilentAudioBackend(), cache));
        app.Start(runtime, options);
        var series = options.Races is { } races ? new RaceSeries(races, log) : null;
        var result = HeadlessRunner.Run(runtime, app, options.Frames, IsInterrupted, series);
        runtime.Quit();
        return new RunOutcome(result, app.ExitCode);
    }
}

/// <summary>A run's result line and the process exit code.</summary>
internal readonly record struct RunOutcome(RunResult Result, int ExitCode);

/// <summary>A failure of the host itself (no window, no display), reported in one line.</summary>
internal class HostException(string message) : Exception(message);
