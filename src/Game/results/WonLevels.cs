using System.Globalization;

/// <summary>How many levels are authored and the index play wraps back to after the last of them.</summary>
public readonly record struct LevelCounts(int Authored, int ReplayStart);

/// <summary>
/// Which levels the player has won, and how the game numbers them: levels count on without end, and
/// past the last authored level play wraps back to the balance file's replay start.
/// </summary>
public static class WonLevels
{
    /// <summary>Prefix of the stored keys holding the stars of a won level index.</summary>
    public const string StarsPrefix = "LevelStars";
    /// <summary>The stored stars of level index <paramref name="index"/>: absent until a win there stored them.</summary>
    public static string StarsKey(int index) => StarsPrefix + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>The number the game shows for a level index after a number of wraps.</summary>
    public static int LevelNo(int levelCount, int replayCount, LevelCounts levels) => levelCount + replayCount * (levels.Authored - levels.ReplayStart) + 1;

    /// <summary>The level number the player plays next, from the stored counters.</summary>
    public static int CurrentLevelNo(ISettingsStore settings, LevelCounts levels)
    {
        int count = Math.Clamp(settings.GetInt(StoredKeys.LevelCount), 0, levels.Authored - 1);
        int replays = Math.Max(0, settings.GetInt(StoredKeys.ReplayCount));
        return LevelNo(count, replays, levels);
    }

    /// <summary>How many levels are won: every number below the current one.</summary>
    public static int WonCount(ISettingsStore settings, LevelCounts levels) => CurrentLevelNo(settings, levels) - 1;

    /// <summary>The level index a level number plays.</summary>
    public static int IndexOf(int levelNo, LevelCounts levels)
    {
        if (levelNo <= levels.Authored) return Math.Max(0, levelNo - 1);
        return levels.ReplayStart + (levelNo - 1 - levels.Authored) % (levels.Authored - levels.ReplayStart);
    }

    /// <summary>Whether level index <paramref name="index"/> has been won at least once.</summary>
    public static bool IsWonIndex(ISettingsStore settings, int index, LevelCounts levels) =>
        index >= 0 && index < levels.Authored && index < WonCount(settings, levels);

    /// <summary>The stars stored for a level index; −1 when none are stored.</summary>
    public static int StoredStars(ISettingsStore settings, int index) =>
        settings.HasKey(StarsKey(index)) ? Math.Clamp(settings.GetInt(StarsKey(index)), 0, 9) : -1;

    /// <summary>Keeps the best star count a win at <paramref name="index"/> showed.</summary>
    public static void StoreStars(ISettingsStore settings, int index, int stars)
    {
        if (index < 0 || stars < 0) return;
        if (stars > settings.GetInt(StarsKey(index), -1)) settings.SetInt(StarsKey(index), stars);
    }
}
