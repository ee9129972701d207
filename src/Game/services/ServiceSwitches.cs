using BiomeRush.Engine;

/// <summary>
/// The player's service switches in the stored settings: "AnalyticsOff" and "AdsOff" (1 = off). On the
/// desktop the breaks (interstitials and the banner) are the player's choice: a file without "AdsOff"
/// reads as breaks off, while a stored 0 or 1 keeps its meaning. Rewarded ads stay offered either way.
/// </summary>
public static class ServiceSwitches
{
    /// <summary>What an absent key reads as: analytics on, breaks off.</summary>
    public static int DefaultOf(string key) => key == StoredKeys.AdsOff ? 1 : 0;

    /// <summary>Whether the switch of <paramref name="key"/> is off, its default applied.</summary>
    public static bool IsOff(ISettingsStore settings, string key) => settings.GetInt(key, DefaultOf(key)) == 1;

    /// <summary>Interstitials and the banner are off.</summary>
    public static bool BreaksOff(ISettingsStore settings) => IsOff(settings, StoredKeys.AdsOff);

    /// <summary>Analytics are off for the run's flag or the stored switch; off writes no file at all.</summary>
    public static void ApplyAnalytics(Runtime runtime, bool noAnalyticsFlag) =>
        runtime.Facilities.AnalyticsOff = noAnalyticsFlag || IsOff(runtime.Settings, StoredKeys.AnalyticsOff);

    /// <summary>Turns a switch over in a store (as it reads, default included).</summary>
    public static void Flip(ISettingsStore settings, string key) => settings.SetInt(key, IsOff(settings, key) ? 0 : 1);

    /// <summary>Turns a switch over and writes the settings at once (the pause panel shows while no frame runs).</summary>
    public static void Flip(Runtime runtime, string key, bool noAnalyticsFlag)
    {
        Flip(runtime.Settings, key);
        runtime.Settings.FlushIfDirty();
        ApplyAnalytics(runtime, noAnalyticsFlag);
    }
}
