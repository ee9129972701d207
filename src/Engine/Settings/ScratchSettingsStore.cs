namespace BiomeRush.Engine.Settings;

/// <summary>
/// Settings read from another store, with every change kept in memory only: a run that must leave the
/// player's progress as it found it (a replay played back) still reads the volumes and the key bindings.
/// </summary>
public sealed class ScratchSettingsStore(ISettingsStore underlying) : ISettingsStore
{
    private readonly Dictionary<string, int> changed = new(StringComparer.Ordinal);
    private readonly HashSet<string> deleted = new(StringComparer.Ordinal);

    public bool IsDirty => false;

    public int GetInt(string key, int defaultValue = 0) =>
        changed.TryGetValue(key, out int value) ? value : deleted.Contains(key) ? defaultValue : underlying.GetInt(key, defaultValue);

    public void SetInt(string key, int value)
    {
        changed[key] = value;
        deleted.Remove(key);
    }

    public bool HasKey(string key) => changed.ContainsKey(key) || (!deleted.Contains(key) && underlying.HasKey(key));

    public void DeleteKey(string key)
    {
        changed.Remove(key);
        deleted.Add(key);
    }

    public void Save() { }

    public void FlushIfDirty() { }
}
