namespace BiomeRush.Engine.Logging;

/// <summary>
/// The game's log: every call becomes exactly one line in each attached sink.
/// Safe to call from any thread, since native callbacks can arrive off the main thread.
/// </summary>
public sealed class Log
{
    private readonly object gate = new();

    // Replaced, never mutated, so the no-sink check needs no lock.
    private ILogSink[] sinks = [];

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (gate) sinks = [.. sinks, sink];
    }

    /// <summary>Detaches a sink; returns false when it was not attached.</summary>
    public bool RemoveSink(ILogSink sink)
    {
        lock (gate)
        {
            var index = Array.IndexOf(sinks, sink);
            if (index < 0) return false;
            sinks = [.. sinks.AsSpan(0, index), .. sinks.AsSpan(index + 1)];
            return true;
        }
    }

    /// <summary>Where the game keeps logs and other state it can lose without harm.</summary>
    public static string DefaultStateDirectory() => UserFolders.StateDirectory();

    public static Log CreateForTests(out CapturingLogSink sink)
    {
        var log = new Log();
        sink = new CapturingLogSink();
        log.AddSink(sink);
        return log;
    }

    private void Write(LogLevel level, string message)
    {
        if (Volatile.Read(ref sinks).Length == 0) return;
        var line = ToOneLine(message ?? "");
        lock (gate)
        {
            foreach (var sink in sinks)
            {
                // A broken sink must not take the game down, nor keep the other sinks from hearing about it.
                try
                {
                    sink.Write(level, line);
                }
                catch (Exception)
                {
                }
            }
        }
    }

    /// <summary>
    /// Folds line breaks so one call stays one line: log readers and the file format both rely on it,
    /// and exception texts often carry several lines.
    /// </summary>
    internal static string ToOneLine(string message)
    {
        if (message.AsSpan().IndexOfAny('\r', '\n') < 0) return message;
        return message.TrimEnd('\r', '\n').ReplaceLineEndings(" | ");
    }
}
