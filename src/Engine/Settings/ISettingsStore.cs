namespace BiomeRush.Engine.Settings;

/// <summary>Named integer settings that outlive a play session. Keys are case-sensitive.</summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>Writes the values out now, dirty or not.</summary>
    void Save();

    /// <summary>True when values changed since they were last saved.</summary>
    bool IsDirty { get; }

    /// <summary>Saves only when something changed; cheap enough to call every frame.</summary>
    void FlushIfDirty();
}
