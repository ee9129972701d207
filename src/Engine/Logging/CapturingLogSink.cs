namespace BiomeRush.Engine.Logging;

/// <summary>Keeps every line in memory so tests can assert on exact texts.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly object gate = new();
    private readonly List<(LogLevel Level, string Message)> lines = [];

    /// <summary>A snapshot of the lines written so far, oldest first.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (gate) return lines.ToArray();
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (gate) lines.Add((level, message));
    }

    public void Clear()
    {
        lock (gate) lines.Clear();
    }
}
