/*
 * Gives the engine a logger on standard error, integer settings kept in a dictionary with a
 * changed flag, and seeded random numbers; none of these classes calls another.
 */
namespace BiomeRush.Engine;

public sealed class Log
{
    public void Info(string m) => Console.Error.WriteLine(m);
    public void Warning(string m) => Console.Error.WriteLine(m);
    public void Error(string m) => Console.Error.WriteLine(m);
}

public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void Save();
    bool IsDirty { get; }
    void FlushIfDirty();
}

public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, int> values = new();
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) { values[key] = value; IsDirty = true; }
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
    public void Save() => IsDirty = false;
    public bool IsDirty { get; private set; }
    public void FlushIfDirty() => IsDirty = false;
}

/// <summary>
/// Both overloads draw from one seeded sequence, so an added or reordered call shifts the later
/// results for the same seed.
/// </summary>
public sealed class GameRandom(int seed)
{
    private readonly Random r = new(seed);
    /// <summary>
    /// b is excluded: Range(3, 5) gives 3 or 4. An empty or reversed range returns a and uses up no
    /// draw; Random.Next would throw on a reversed one.
    /// </summary>
    public int Range(int a, int b) => b <= a ? a : r.Next(a, b);
    /// <summary>
    /// A reversed range works too: from 4 to 2, a draw of 0.25 gives 3.5.
    /// </summary>
    public float Range(float a, float b) => a + (float)r.NextDouble() * (b - a);
}
