using System.Runtime.InteropServices;
using BiomeRush.Engine;
using BiomeRush.Engine.Audio;
using BiomeRush.Engine.Hosting;

namespace BiomeRush.Desktop;

internal static class Program
{
    private static volatile bool interrupted;

    public static int Main(string[] args)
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

        var log = HostServices.CreateLog();
        try
        {
            var settings = HostServices.CreateSettings(options, log);
            // A replay played back leaves the player's settings and progress as it found them.
            if (options.Replay is not null) settings = new ScratchSettingsStore(settings);
            var services = HostServices.CreateServiceSettings(options, log);
            var app = GameApps.Create(options, () => DateTime.Now);
            var outcome = options.Headless
                ? RunHeadless(options, log, settings, services, app)
                : WindowHost.Run(options, log, settings, services, app, IsInterrupted);
            stdout.WriteLine(outcome.Result.ToJsonLine(app));
            stdout.Flush();
            return outcome.ExitCode;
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
            log.Error("the game stopped on an unexpected error: " + e);
            return 1;
        }
    }

    internal static RuntimeOptions RuntimeOptionsFor(LaunchOptions options, Log log, ISettingsStore settings, ServiceSettings services, IAudioBackend audio)
    {
        if (options.Mute) audio = new MutedAudioBackend(audio);
        string analytics = HostServices.AnalyticsDirectory(options);
        return options.Seed is { } seed
            ? new RuntimeOptions { Log = log, Settings = settings, AudioBackend = audio, Services = services, AnalyticsDirectory = analytics, Seed = seed }
            : new RuntimeOptions { Log = log, Settings = settings, AudioBackend = audio, Services = services, AnalyticsDirectory = analytics };
    }

    private static RunOutcome RunHeadless(LaunchOptions options, Log log, ISettingsStore settings, ServiceSettings services, IGameApp app)
    {
        // Nobody sees the pictures: each is drawn only if something reads it.
        Sprites.DrawAhead = false;
        // Nobody listens to a headless run; its sound keeps time without a device.
        var runtime = new Runtime(RuntimeOptionsFor(options, log, settings, services, new SilentAudioBackend()));
        app.Start(runtime, options);
        var result = HeadlessRunner.Run(runtime, app, options.Frames, IsInterrupted);
        runtime.Quit();
        return new RunOutcome(result, app.ExitCode);
    }
}

/// <summary>A run's result line and the process exit code.</summary>
internal readonly record struct RunOutcome(RunResult Result, int ExitCode);

/// <summary>A failure of the host itself (no window, no display), reported in one line.</summary>
internal sealed class HostException(string message) : Exception(message);
