using System.Globalization;
using System.Text;
using BiomeRush.Engine.Files;

namespace BiomeRush.Engine.Logging;

/// <summary>
/// Appends "yyyy-MM-ddTHH:mm:ss.fff [warn] message" lines to a file, creating its folder on first use.
/// If the file cannot be opened or written, the sink goes quiet for good instead of failing every line.
/// The file and a folder it creates are for the owner only (0600 / 0700); past 1 MB the file is rotated,
/// keeping the three before it as .1 (newest) to .3.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object gate = new();
    private readonly Func<DateTime> clock;
    private StreamWriter? writer;
    private bool closed;
    private long length;

    /// <summary>Size at which the file is rotated.</summary>
    public const long MaxBytes = 1 << 20;

    /// <summary>How many rotated files are kept.</summary>
    public const int Keep = 3;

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
                var time = clock().ToString("yyyy-MM-ddTHH:mm:ss.fff", CultureInfo.InvariantCulture);
                var line = $"{time} {level.Tag()} {message}";
                var bytes = Encoding.UTF8.GetByteCount(line) + 1;
                if (writer is not null && length + bytes > MaxBytes && length > 0)
                {
                    CloseWriter();
                    Rotate();
                }
                writer ??= Open();
                writer.WriteLine(line);
                length += bytes;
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
        if (!string.IsNullOrEmpty(folder)) SafeFiles.CreatePrivateFolder(folder);
        if (File.Exists(Path) && new FileInfo(Path).Length >= MaxBytes) Rotate();
        // Shared so a player can follow the log while the game runs.
        var stream = SafeFiles.CreatePrivate(Path, FileMode.Append, FileShare.ReadWrite | FileShare.Delete);
        SafeFiles.TryMakePrivate(Path);
        length = stream.Length;
        // Flushed per line: the lines that matter most are the ones just before a crash.
        return new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
    }

    /// <summary>game.log becomes game.log.1, .1 becomes .2 and so on; the oldest beyond <see cref="Keep"/> goes.</summary>
    private void Rotate()
    {
        File.Delete($"{Path}.{Keep}");
        for (var i = Keep - 1; i >= 1; i--)
        {
            if (File.Exists($"{Path}.{i}")) File.Move($"{Path}.{i}", $"{Path}.{i + 1}", overwrite: true);
        }
        if (File.Exists(Path)) File.Move(Path, $"{Path}.1", overwrite: true);
        length = 0;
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
