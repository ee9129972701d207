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
/// Appends one line per call to a file, each line one write at its end (see <see cref="AppendOnlyFile"/>); a file
/// that has reached <see cref="RollBytes"/> is moved to ".1" (replacing the older one) before the next line. A link
/// at the name is replaced by a file of the game's own (its target is never written) with one warning; a pipe, a
/// device or a folder there is refused. A failed write costs the line and one warning for the run; the game goes on.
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
            var bytes = Utf8.GetBytes(line + "\n");
            // Opened per line (events are few): no descriptor outlives the call, whoever owns the service.
            var file = Open();
            if (file is null) return;
            try
            {
                if (file.Length >= RollBytes)
                {
                    file.Dispose();
                    File.Move(Path, Path + ".1", overwrite: true);
                    file = Open();
                    if (file is null) return;
                }
                file.Append(bytes);
            }
            finally
            {
                file?.Dispose();
            }
        }
        catch (Exception ex) when (SafeFiles.IsFileProblem(ex))
        {
            Warn(ex.GetType().Name);
        }
    }

    private AppendOnlyFile? Open()
    {
        var file = AppendOnlyFile.TryOpen(Path, out var problem, out var link);
        if (link is not null)
            log.Warning($"the analytics file {System.IO.Path.GetFileName(Path)} was a link to {link}; replaced the link with a file of its own, the link's target is not written");
        if (file is null) Warn(problem ?? "could not be opened");
        return file;
    }

    private void Warn(string why)
    {
        if (warned) return;
        warned = true;
        log.Warning($"could not write the analytics file {System.IO.Path.GetFileName(Path)} ({why}); analytics lines are dropped while it fails");
    }
}
