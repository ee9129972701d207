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

    /// <summary>Longest line the log writes: a runaway message (a huge value echoed, a deep stack) is cut there.</summary>
    public const int MaxLineChars = 8192;

    /// <summary>Lines below this level are dropped; <see cref="LogLevel.Debug"/> lines show only on a verbose run.</summary>
    public LogLevel Threshold { get; set; } = LogLevel.Info;

    public void Debug(string message) => Write(LogLevel.Debug, message);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// The player's home folder, written as "~" in every line so a log shared for help does not carry the
    /// user's name; null leaves paths as they are.
    /// </summary>
    public string? HomeFolder { get; set; }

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
        var log = new Log { Threshold = LogLevel.Debug };
        sink = new CapturingLogSink();
        log.AddSink(sink);
        return log;
    }

    private void Write(LogLevel level, string message)
    {
        if (level < Threshold || Volatile.Read(ref sinks).Length == 0) return;
        // Outside text (paths, flags, file contents) can carry escape sequences that would drive the terminal.
        var line = TextSafety.Printable(ToOneLine(message ?? ""), MaxLineChars);
        if (HomeFolder is { Length: > 1 } home) line = TextSafety.WithHomeAsTilde(line, home);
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
