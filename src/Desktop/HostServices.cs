using BiomeRush.Engine;
using BiomeRush.Engine.Hosting;

namespace BiomeRush.Desktop;

/// <summary>The log, the settings store and the folders a desktop run uses.</summary>
internal static class HostServices
{
    // TODO: also write the log to a file in the state folder once the log takes sinks.
    public static Log CreateLog() => new();

    // TODO: keep settings in files under options.SettingsDir (or the default folder) once the file store lands;
    // until then a run starts from defaults and forgets what it changed.
    public static ISettingsStore CreateSettings(LaunchOptions options, Log log) => new MemorySettingsStore();

    /// <summary>Where the game keeps its own files when nothing better is known.</summary>
    public static string DataDirectory(LaunchOptions options)
    {
        if (!string.IsNullOrEmpty(options.SettingsDir)) return Path.GetFullPath(options.SettingsDir);
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome))
            dataHome = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(dataHome, "BiomeRush");
    }
}
