using System.Text;

namespace BiomeRush.Engine.Facilities;

/// <summary>Where a local service puts its JSON lines: a file, or memory for tests.</summary>
public interface IJsonLinesSink
{
    void Append(string line);
}

/// <summary>Keeps the lines in memory (tests and runs without a state folder).</summary>
public sealed class MemoryJsonLines : IJsonLinesSink
{
    private readonly List<string> lines = new();
    public IReadOnlyList<string> Lines => lines;
    public void Append(string line) => lines.Add(line);
}

/// <summary>
/// Appends one line per call to a file and flushes it at once; a file that has reached
/// <see cref="RollBytes"/> is moved to ".1" (replacing the older one) before the next line. A failed write costs the line
/// and one warning for the run; the game goes on.
/// </summary>
public sealed class JsonLinesFile(string path, Log log) : IJsonLinesSink
{
    public const long RollBytes = 1024 * 1024;
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private bool warned;

    public string Path { get; } = System.IO.Path.GetFullPath(path);

    public void Append(string line)
    {
        try
        {
            var folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var bytes = Utf8.GetBytes(line + "\n");
            var info = new FileInfo(Path);
            if (info.Exists && info.Length >= RollBytes) File.Move(Path, Path + ".1", overwrite: true);
            using var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            stream.Write(bytes);
            stream.Flush(flushToDisk: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (warned) return;
            warned = true;
            log.Warning($"could not write the analytics file {System.IO.Path.GetFileName(Path)} ({ex.GetType().Name}); analytics lines are dropped while it fails");
        }
    }
}
