using System.Text;
using BiomeRush.Engine.Files;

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
    private bool warned, narrowed;

    public string Path { get; } = System.IO.Path.GetFullPath(path);

    public void Append(string line)
    {
        try
        {
            var folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder)) SafeFiles.CreatePrivateFolder(folder);
            var bytes = Utf8.GetBytes(line + "\n");
            var info = new FileInfo(Path);
            if (info.Exists && info.Length >= RollBytes) File.Move(Path, Path + ".1", overwrite: true);
            // Only a regular file is appended to: a pipe or a device under the name must not block or swallow play.
            if (SafeFiles.IsInTheWay(Path)) throw new IOException("it is not a regular file");
            // The player's own record: created owner-only, and an older file found wider is narrowed once.
            using var stream = SafeFiles.CreatePrivate(Path, FileMode.Append, FileShare.ReadWrite | FileShare.Delete);
            if (!narrowed)
            {
                narrowed = true;
                SafeFiles.TryMakePrivate(Path);
            }
            stream.Write(bytes);
            stream.Flush(flushToDisk: false);
        }
        catch (Exception ex) when (SafeFiles.IsFileProblem(ex))
        {
            if (warned) return;
            warned = true;
            log.Warning($"could not write the analytics file {System.IO.Path.GetFileName(Path)} ({ex.GetType().Name}); analytics lines are dropped while it fails");
        }
    }
}
