using BiomeRush.Engine;

/// <summary>The player's service switches in the stored settings: "AnalyticsOff" and "AdsOff".</summary>
public static class ServiceSwitches
{
    /// <summary>Analytics are off for the run's flag or the stored switch; off writes no file at all.</summary>
    public static void ApplyAnalytics(Runtime runtime, bool noAnalyticsFlag) =>
        runtime.Facilities.AnalyticsOff = noAnalyticsFlag || runtime.Settings.GetInt(StoredKeys.AnalyticsOff) == 1;

    /// <summary>Turns a switch over and writes the settings at once (the pause panel shows while no frame runs).</summary>
    public static void Flip(Runtime runtime, string key, bool noAnalyticsFlag)
    {
        runtime.Settings.SetInt(key, runtime.Settings.GetInt(key) == 1 ? 0 : 1);
        runtime.Settings.FlushIfDirty();
        ApplyAnalytics(runtime, noAnalyticsFlag);
    }
}
