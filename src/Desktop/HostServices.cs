using BiomeRush.Engine.Files;
using BiomeRush.Engine.Hosting;

namespace BiomeRush.Desktop;

/// <summary>The log, the settings store and the folders a desktop run uses.</summary>
internal static class HostServices
{
    /// <summary>The game log: every line to the console (standard error) and to a file in the state folder.</summary>
    public static Log CreateLog()
    {
        var log = new Log { HomeFolder = Environment.GetEnvironmentVariable("HOME") };
        log.AddSink(new ConsoleLogSink());
        log.AddSink(new FileLogSink(Path.Combine(Log.DefaultStateDirectory(), "biome-rush.log")));
        return log;
    }

    /// <summary>The settings file in the user's config folder, or in the folder the command line names.</summary>
    public static ISettingsStore CreateSettings(LaunchOptions options, Log log) =>
        new FileSettingsStore(string.IsNullOrEmpty(options.SettingsDir) ? FileSettingsStore.DefaultDirectory() : options.SettingsDir, log);

    /// <summary>The services' private values from services.json beside settings.json (made on first run).</summary>
    public static ServiceSettings CreateServiceSettings(LaunchOptions options, Log log) =>
        ServiceSettings.LoadOrCreate(string.IsNullOrEmpty(options.SettingsDir) ? FileSettingsStore.DefaultDirectory() : options.SettingsDir, log);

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
