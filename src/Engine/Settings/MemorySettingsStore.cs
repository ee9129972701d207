namespace BiomeRush.Engine.Settings;

/// <summary>Settings that live only as long as the process; counts saves so callers can check flushing.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly SettingsValues values = new();

    public int SaveCount { get; private set; }

    public bool IsDirty => values.IsDirty;

    public int GetInt(string key, int defaultValue = 0) => values.Get(key, defaultValue);

    public void SetInt(string key, int value) => values.Set(key, value);

    public bool HasKey(string key) => values.Has(key);

    public void DeleteKey(string key) => values.Delete(key);

    public void Save()
    {
        SaveCount++;
        values.IsDirty = false;
    }

    public void FlushIfDirty()
    {
        if (values.IsDirty) Save();
    }
}
