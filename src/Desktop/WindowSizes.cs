using System.Globalization;

namespace BiomeRush.Desktop;

/// <summary>
/// The window's size while windowed, stored as "WindowWidth" and "WindowHeight" (pixels) so scripts
/// can set it too: the options offer portrait and landscape sizes, the game opens at the stored one
/// (540 × 960 without one) and shrinks it, keeping its shape, to fit a smaller monitor.
/// </summary>
internal static class WindowSizes
{
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    /// <summary>Smallest window either way: the mode buttons still take a finger (or a mouse).</summary>
    public const int MinSide = 360;
    public const int MaxSide = 16384;

    public static readonly (int Width, int Height)[] Presets =
    [
        (540, 960), (720, 1280), (800, 600), (1024, 768), (1280, 720), (1600, 900), (1920, 1080),
    ];

    public static readonly string[] Names = BuildNames();

    private static string[] BuildNames()
    {
        var names = new string[Presets.Length];
        for (int i = 0; i < names.Length; i++) names[i] = NameOf(Presets[i].Width, Presets[i].Height);
        return names;
    }

    public static string NameOf(int width, int height) =>
        width.ToString(CultureInfo.InvariantCulture) + " \u00d7 " + height.ToString(CultureInfo.InvariantCulture);

    /// <summary>The stored size, each side kept within bounds; the default portrait window without one.</summary>
    public static (int Width, int Height) Stored(ISettingsStore settings)
    {
        if (!settings.HasKey(WidthKey) || !settings.HasKey(HeightKey)) return (DefaultWidth, DefaultHeight);
        return (Math.Clamp(settings.GetInt(WidthKey), MinSide, MaxSide), Math.Clamp(settings.GetInt(HeightKey), MinSide, MaxSide));
    }

    /// <summary>The offered size the stored one is, or -1 for a size set by hand.</summary>
    public static int IndexOf(ISettingsStore settings)
    {
        var size = Stored(settings);
        return Array.IndexOf(Presets, size);
    }

    /// <summary>How the row shows a value: an offered size by name, a size set by hand as it is stored.</summary>
    public static string Describe(ISettingsStore settings, int index)
    {
        if ((uint)index < (uint)Names.Length) return Names[index];
        var (w, h) = Stored(settings);
        return NameOf(w, h);
    }

    public static void Store(ISettingsStore settings, int index)
    {
        var (w, h) = Presets[Math.Clamp(index, 0, Presets.Length - 1)];
        settings.SetInt(WidthKey, w);
        settings.SetInt(HeightKey, h);
    }

    /// <summary>Monitor pixels a window leaves free up and down for its title bar and the desktop's panel.</summary>
    public const int TitleRoom = 48;

    /// <summary>
    /// A window size that fits a monitor: unchanged when it fits with room for a title bar, else shrunk
    /// keeping its shape to 92 % of the monitor's tighter side.
    /// </summary>
    public static (int Width, int Height) FitInto(int width, int height, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0 || (width <= monitorWidth && height + TitleRoom <= monitorHeight)) return (width, height);
        float k = MathF.Min(monitorWidth * 0.92f / width, monitorHeight * 0.92f / height);
        return (Math.Max(1, (int)(width * k)), Math.Max(1, (int)(height * k)));
    }
}
