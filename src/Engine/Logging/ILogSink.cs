namespace BiomeRush.Engine.Logging;

/// <summary>Somewhere log lines end up. The message is always a single line.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
