namespace BiomeRush.Engine.Logging;

public enum LogLevel
{
    /// <summary>Traces of the game's inner workings, written only on a verbose run.</summary>
    Debug,
    Info,
    Warning,
    Error,
}

internal static class LogLevelText
{
    /// <summary>The short tag a human-facing sink puts in front of each line.</summary>
    public static string Tag(this LogLevel level) => level switch
    {
        LogLevel.Debug => "[debug]",
        LogLevel.Info => "[info]",
        LogLevel.Warning => "[warn]",
        LogLevel.Error => "[error]",
        _ => "[log]",
    };
}
