using System.Globalization;

namespace BiomeRush.Levels;

/// <summary>
/// Bounds on stored counters that a hand-edited or damaged settings file could break: a value out of its
/// range is replaced by the nearest valid one, written back, and reported in one warning line.
/// </summary>
public static class StoredRepair
{
    /// <summary>Counters the player only ever earns upwards from zero (and spends down to zero at most).</summary>
    private static readonly string[] EarnedCounters = [StoredKeys.Gold, StoredKeys.KeyCollect, StoredKeys.Coins];

    /// <summary>
    /// Earned counters below zero (a hand edit, a damaged file) are set to 0 and written back, all named in one
    /// warning; a negative purse would otherwise be shown and carried on. Counters past the 32-bit limit were
    /// already held at it when the file was read.
    /// </summary>
    public static void NegativeCounters(ISettingsStore settings, Log log)
    {
        string? repaired = null;
        foreach (var key in EarnedCounters)
        {
            int stored = settings.GetInt(key);
            if (stored >= 0) continue;
            settings.SetInt(key, 0);
            var one = string.Create(CultureInfo.InvariantCulture, $"{key} {stored}");
            repaired = repaired is null ? one : repaired + ", " + one;
        }
        if (repaired is not null) log.Warning($"Stored counters below zero repaired to 0: {repaired}");
    }

    /// <summary>Highest upgrade level a mode can reach.</summary>
    public const int MaxUpgradeLevel = 2;

    /// <summary>The mode's stored upgrade level, clamped to 0..2.</summary>
    public static int UpgradeLevel(ISettingsStore settings, Log log, Mode mode)
    {
        string key = StoredKeys.UpgradeLevel(mode);
        int stored = settings.GetInt(key);
        if (stored >= 0 && stored <= MaxUpgradeLevel) return stored;
        int repaired = Math.Clamp(stored, 0, MaxUpgradeLevel);
        log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"Stored {key} {stored} is outside the upgrade levels 0..{MaxUpgradeLevel}; using level {repaired}"));
        settings.SetInt(key, repaired);
        return repaired;
    }

    /// <summary>
    /// Most wraps the level number can count with <paramref name="levelCount"/> authored levels, leaving room for
    /// the next level's number and one more wrap without overflowing a 32-bit integer. Each wrap replays the
    /// levels from <paramref name="replayStart"/> on.
    /// </summary>
    public static int MaxReplayCount(int levelCount, int replayStart)
    {
        int perWrap = Math.Max(0, levelCount - replayStart);
        if (perWrap == 0) return int.MaxValue - 1;
        return (int)((int.MaxValue - (long)levelCount - 2) / perWrap) - 1;
    }

    /// <summary>The stored wrap count, kept within 0..<see cref="MaxReplayCount"/>.</summary>
    public static int ReplayCount(ISettingsStore settings, Log log, int levelCount, int replayStart)
    {
        int stored = settings.GetInt(StoredKeys.ReplayCount);
        int max = MaxReplayCount(levelCount, replayStart);
        if (stored >= 0 && stored <= max) return stored;
        int repaired = Math.Clamp(stored, 0, max);
        log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"Stored ReplayCount {stored} is outside 0..{max}; continuing with {repaired} replays"));
        settings.SetInt(StoredKeys.ReplayCount, repaired);
        return repaired;
    }
}
