using System.Globalization;
using System.Text;
using BiomeRush.Engine.Files;

namespace BiomeRush.Engine.Logging;

/// <summary>
/// Appends "yyyy-MM-ddTHH:mm:ss.fff [warn] message" lines to a file, creating its folder on first use.
/// Each line is one write at the end of the file (see <see cref="AppendOnlyFile"/>), so games sharing the log
/// never overwrite each other's lines; a link at the name is replaced, never written through, and a pipe, a
/// device or a folder there is refused. If the file cannot be opened or written, the sink goes quiet for good
/// instead of failing every line, and <see cref="Problem"/> tells why. The file and a folder it creates are for
/// the owner only (0600 / 0700); past 1 MB the file is rotated, keeping the three before it as .1 (newest) to .3.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object gate = new();
    private readonly Func<DateTime> clock;
    private AppendOnlyFile? file;
    private bool closed;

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

    /// <summary>Why the sink went quiet, or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>Where a link found at the log's name pointed before the sink replaced it, or null.</summary>
    public string? ReplacedLink { get; private set; }

    /// <summary>Opens the file now rather than at the first line, so a host can report a problem at once; returns <see cref="Problem"/>.</summary>
    public string? Open()
    {
        lock (gate)
        {
            if (!IsQuiet && !closed && file is null) TryOpen();
            return Problem;
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            if (IsQuiet || closed) return;
            try
            {
                var time = clock().ToString("yyyy-MM-ddTHH:mm:ss.fff", CultureInfo.InvariantCulture);
                var bytes = Utf8.GetBytes($"{time} {level.Tag()} {message}\n");
                if (file is not null && !file.IsStillAtItsName) CloseFile();
                if (file is null && !TryOpen()) return;
                if (file!.Length + bytes.Length > MaxBytes && file.Length > 0)
                {
                    RotateUnderLock(bytes.Length);
                    if (!TryOpen()) return;
                }
                file!.Append(bytes);
            }
            catch (Exception ex) when (SafeFiles.IsFileProblem(ex))
            {
                GoQuiet(ex.Message);
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            closed = true;
            CloseFile();
        }
    }

    private bool TryOpen()
    {
        file = AppendOnlyFile.TryOpen(Path, out var problem, out var link);
        ReplacedLink ??= link;
        if (file is not null) return true;
        GoQuiet(problem ?? "could not be opened");
        return false;
    }

    private void GoQuiet(string problem)
    {
        IsQuiet = true;
        Problem = problem;
        CloseFile();
    }

    /// <summary>
    /// Rolls the file over, unless another game sharing the log already did: then this one only reopens the name.
    /// The roll happens under the file's advisory lock, so two games never roll the same file twice.
    /// </summary>
    private void RotateUnderLock(int adding)
    {
        try
        {
            file!.WaitForLock();
            if (file.IsStillAtItsName && file.Length + adding > MaxBytes) Rotate();
        }
        finally
        {
            // Closing lets go of the lock; whoever waited for it finds the name moved on and opens the new file.
            CloseFile();
        }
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
    }

    private void CloseFile()
    {
        file?.Dispose();
        file = null;
    }
}
