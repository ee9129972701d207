namespace BiomeRush.Engine.Settings;

/// <summary>The in-memory half every settings store shares: the values and whether they changed.</summary>
internal sealed class SettingsValues
{
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);

    public bool IsDirty { get; set; }

    public IReadOnlyDictionary<string, int> All => values;

    public int Get(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public bool Has(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    public void Set(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Rewriting the current value is common (sliders, toggles) and must not cost a disk write.
        if (values.TryGetValue(key, out var current) && current == value) return;
        values[key] = value;
        IsDirty = true;
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.Remove(key)) IsDirty = true;
    }

    /// <summary>Takes over values read from disk; they are already saved, so this is not a change.</summary>
    public void Load(IReadOnlyDictionary<string, int> loaded)
    {
        values.Clear();
        foreach (var (key, value) in loaded) values[key] = value;
    }
}
