namespace BiomeRush.Engine.Logging;

/// <summary>Per-user folders for the game, following each desktop's conventions.</summary>
internal static class UserFolders
{
    private const string UnixFolderName = "biome-rush";
    private const string DesktopFolderName = "BiomeRush";

    public static string StateDirectory() =>
        Resolve("XDG_STATE_HOME", Path.Combine(".local", "state"), Environment.SpecialFolder.LocalApplicationData);

    public static string DataDirectory() =>
        Resolve("XDG_DATA_HOME", Path.Combine(".local", "share"), Environment.SpecialFolder.LocalApplicationData);

    /// <summary>Where rebuildable content goes: $XDG_CACHE_HOME/biome-rush, else ~/.cache/biome-rush.</summary>
    public static string CacheDirectory() =>
        Resolve("XDG_CACHE_HOME", ".cache", Environment.SpecialFolder.LocalApplicationData);

    public static string ConfigDirectory() =>
        Resolve("XDG_CONFIG_HOME", ".config", Environment.SpecialFolder.ApplicationData);

    /// <summary>
    /// The XDG rule: use the variable when it holds an absolute path, otherwise the fallback under home.
    /// Relative values are meant to be ignored, not resolved against whatever the working folder is.
    /// </summary>
    internal static string FromXdg(string? variableValue, string home, string fallbackUnderHome)
    {
        var root = !string.IsNullOrEmpty(variableValue) && Path.IsPathFullyQualified(variableValue)
            ? variableValue
            : Path.Combine(home, fallbackUnderHome);
        return Path.Combine(root, UnixFolderName);
    }

    private static string Resolve(string variable, string fallbackUnderHome, Environment.SpecialFolder desktopFolder)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(desktopFolder), DesktopFolderName);

        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return FromXdg(Environment.GetEnvironmentVariable(variable), home, fallbackUnderHome);
    }
}
