using System.Globalization;
using System.Text;

namespace BiomeRush.Engine.Logging;

/// <summary>
/// Appends "yyyy-MM-ddTHH:mm:ss.fff [warn] message" lines to a file, creating its folder on first use.
/// If the file cannot be opened or written, the sink goes quiet for good instead of failing every line.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object gate = new();
    private readonly Func<DateTime> clock;
    private StreamWriter? writer;
    private bool closed;

    public FileLogSink(string path)
        : this(path, () => DateTime.Now)
    {
    }

    internal FileLogSink(string path, Func<DateTime> clock)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
        this.clock = clock;
    }

    public string Path { get; }

    /// <summary>True once writing failed; nothing more will be written.</summary>
    public bool IsQuiet { get; private set; }

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            if (IsQuiet || closed) return;
            try
            {
                writer ??= Open();
                var time = clock().ToString("yyyy-MM-ddTHH:mm:ss.fff", CultureInfo.InvariantCulture);
                writer.WriteLine($"{time} {level.Tag()} {message}");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                IsQuiet = true;
                CloseWriter();
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            closed = true;
            CloseWriter();
        }
    }

    private StreamWriter Open()
    {
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // Shared so a player can follow the log while the game runs.
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        // Flushed per line: the lines that matter most are the ones just before a crash.
        return new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
    }

    private void CloseWriter()
    {
        try
        {
            writer?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
        writer = null;
    }
}
