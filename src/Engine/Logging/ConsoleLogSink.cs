namespace BiomeRush.Engine.Logging;

/// <summary>
/// Writes "[warn] message" lines to standard error. Standard output is left alone because the host
/// prints its machine-readable result line there when the game exits.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter writer;

    public ConsoleLogSink()
        : this(Console.Error)
    {
    }

    public ConsoleLogSink(TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        this.writer = writer;
    }

    public void Write(LogLevel level, string message)
    {
        try
        {
            writer.WriteLine($"{level.Tag()} {message}");
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
            // A closed terminal is no reason to stop playing.
        }
    }
}
