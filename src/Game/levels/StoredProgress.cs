namespace BiomeRush.Levels;

/// <summary>
/// How far the player has come, for the settings store to compare a backup with what it saves: the levels won,
/// wraps first. Normal play only ever raises it, so a backup that holds more is progress a save would lose.
/// </summary>
public static class StoredProgress
{
    public static long Of(IReadOnlyDictionary<string, int> values)
    {
        long replays = values.TryGetValue(StoredKeys.ReplayCount, out var r) ? Math.Max(0, r) : 0;
        long levels = values.TryGetValue(StoredKeys.LevelCount, out var l) ? Math.Max(0, l) : 0;
        return (replays << 32) | levels;
    }
}
