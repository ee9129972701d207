using System.Reflection;

namespace BiomeRush.Desktop;

/// <summary>The game's name and version, the version as the build stamps it (Version in Directory.Build.props).</summary>
internal static class GameVersion
{
    public const string Title = "Biome Rush";

    /// <summary>The version, "1.0.0"; "0" if the build stamped none.</summary>
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";

    /// <summary>What --version prints.</summary>
    public static string Line => Title + " " + Text;

    /// <summary>The small line under the options page's rows.</summary>
    public static string OptionsLine => "VERSION " + Text;
}
