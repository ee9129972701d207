using BiomeRush.Engine.Files;
using BiomeRush.Engine.Hosting;

namespace BiomeRush.Desktop;

/// <summary>The log, the settings store and the folders a desktop run uses.</summary>
internal static class HostServices
{
    /// <summary>
    /// The game log: every line to the console (standard error) and to a file in the state folder; debug lines
    /// only on a verbose run. A log file that cannot be used is said once, on the console, and the game goes on.
    /// </summary>
    public static Log CreateLog(LaunchOptions options)
    {
        var log = new Log { HomeFolder = Environment.GetEnvironmentVariable("HOME"), Threshold = options.Verbose ? LogLevel.Debug : LogLevel.Info };
        log.AddSink(new ConsoleLogSink());
        var file = new FileLogSink(Path.Combine(Log.DefaultStateDirectory(), "biome-rush.log"));
        log.AddSink(file);
        if (file.Open() is { } problem) log.Warning($"the log file {file.Path} cannot be written ({problem}); log lines go to standard error only");
        if (file.ReplacedLink is { } link) log.Warning($"the log file {file.Path} was a link to {link}; replaced the link with a file of its own, the link's target is not written");
        return log;
    }

    /// <summary>The settings file in the user's config folder, or in the folder the command line names.</summary>
    public static ISettingsStore CreateSettings(LaunchOptions options, Log log) =>
        new FileSettingsStore(SettingsFolder.Of(options), log, StoredProgress.Of);

    /// <summary>The services' private values from services.json beside settings.json (made on first run).</summary>
    public static ServiceSettings CreateServiceSettings(LaunchOptions options, Log log) =>
        ServiceSettings.LoadOrCreate(SettingsFolder.Of(options), log);

    /// <summary>
    /// The analytics files' folder: "analytics" in the user's state folder, or in the folder the
    /// command line names for settings (a scripted run keeps all its files together).
    /// </summary>
    public static string AnalyticsDirectory(LaunchOptions options) => Path.Combine(
        string.IsNullOrEmpty(options.SettingsDir) ? Log.DefaultStateDirectory() : Path.GetFullPath(options.SettingsDir),
        BiomeRush.Engine.Facilities.FacilitySet.AnalyticsFolder);

    /// <summary>The generated content kept between runs, in the user's cache folder.</summary>
    public static ContentCache CreateContentCache(Log log) => new(ContentCache.DefaultFolder(), log);

    /// <summary>Where the game keeps its own files when nothing better is known.</summary>
    public static string DataDirectory(LaunchOptions options)
    {
        if (!string.IsNullOrEmpty(options.SettingsDir)) return Path.GetFullPath(options.SettingsDir);
        return UserFolders.DataDirectory();
    }
}
