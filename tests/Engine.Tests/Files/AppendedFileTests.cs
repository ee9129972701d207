/*
 * Checks how FileLogSink and JsonLinesFile treat whatever already stands at the path they append
 * to. The theory puts one obstacle there, lets one writer append a line on a worker task with a
 * time limit, then checks that a bystander file is untouched and that the obstacle was replaced or
 * refused with a reason. The second test lets several sinks append to one file at once and looks
 * for lost or torn lines.
 */
using System.Diagnostics;
using BiomeRush.Engine.Facilities;
using BiomeRush.Engine.Files;

namespace BiomeRush.Engine.Tests;

/// <summary>
/// The files the game appends to (the log and the analytics files): never written through a link, never a pipe,
/// a device or a folder, never blocking on open, and several writers' lines never overwrite each other.
/// </summary>
public sealed class AppendedFileTests : IDisposable
{
    /// <summary>
    /// The written path lies in the first folder and the link's target in the second, so a write
    /// that follows the link shows up there. xUnit builds a new instance for each case, so no case
    /// sees another's files.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly TempFolder elsewhere = new();

    public void Dispose()
    {
        folder.Dispose();
        elsewhere.Dispose();
    }

    private static void MakeFifo(string path)
    {
        using var process = Process.Start("mkfifo", path);
        process.WaitForExit();
        // Without this check a failed mkfifo would leave the name free, and the case would test an
        // ordinary new file.
        Assert.Equal(0, process.ExitCode);
    }

    /// <summary>Who writes, what stands at the name, and whether the writer replaces it (else refuses it).</summary>
    public static TheoryData<string, string, bool> Cases => new()
    {
        { "log", "a link to a file", true },
        { "log", "a dangling link", true },
        { "log", "a link to a device", true },
        { "log", "a named pipe", false },
        { "log", "a named pipe with a reader", false },
        { "log", "a folder", false },
        { "analytics", "a link to a file", true },
        { "analytics", "a link to a device", true },
        { "analytics", "a named pipe", false },
        { "analytics", "a folder", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_link_is_replaced_and_a_special_file_refused_never_written_through(string writer, string kind, bool replaced)
    {
        // Named pipes at a path and Unix file modes do not exist on Windows, so there the case
        // returns early and counts as passed.
        if (OperatingSystem.IsWindows()) return;
        var path = folder.File("target.txt");
        var theirs = elsewhere.File("theirs.txt");
        File.WriteAllText(theirs, "their own words\n");
        // Set outright, not left to the umask, so that the comparison at the end also notices a
        // change of mode made through the link.
        File.SetUnixFileMode(theirs, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        Process? reader = null;
        switch (kind)
        {
            case "a link to a file": File.CreateSymbolicLink(path, theirs); break;
            // Opening such a link with permission to create would make the missing file in the
            // other folder.
            case "a dangling link": File.CreateSymbolicLink(path, elsewhere.File("nothing-here")); break;
            case "a link to a device": File.CreateSymbolicLink(path, "/dev/null"); break;
            case "a named pipe": MakeFifo(path); break;
            case "a named pipe with a reader":
                MakeFifo(path);
                // Opened for reading and writing, a pipe never waits for the other end: the shell holds it open.
                reader = Process.Start("sh", ["-c", "exec 3<>\"$0\"; sleep 30", path]);
                // Waits until the shell's open files in /proc include the pipe, for about two
                // seconds at most (100 times 20 ms). A writer that came earlier would meet a pipe
                // without a reader, which is the other case.
                for (var i = 0; i < 100 && !Directory.GetFiles("/proc/" + reader.Id + "/fd").Any(fd => new FileInfo(fd).LinkTarget == path); i++) await Task.Delay(20);
                break;
            case "a folder": Directory.CreateDirectory(path); break;
        }
        var log = Log.CreateForTests(out var lines);

        // Opening a pipe for writing can block until a reader comes, so the writer runs on a
        // worker and the test keeps control.
        var write = Task.Run(() =>
        {
            if (writer == "log")
            {
                using var sink = new FileLogSink(path);
                sink.Write(LogLevel.Info, "one line");
                return (sink.Problem, sink.ReplacedLink);
            }
            // This writer's complaints are read from the captured log, so there is nothing to
            // return here.
            new JsonLinesFile(path, log).Append("{\"n\":1}");
            return ((string?)null, (string?)null);
        });
        // WhenAny returns whichever task ended first; getting the delay back means that the writer
        // hung for 20 seconds.
        Assert.Same(write, await Task.WhenAny(write, Task.Delay(TimeSpan.FromSeconds(20))));
        // WhenAny does not rethrow, so this second await brings out an exception from the writer.
        var (problem, link) = await write;
        reader?.Kill();
        reader?.Dispose();

        Assert.Equal("their own words\n", File.ReadAllText(theirs));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead, File.GetUnixFileMode(theirs));
        if (replaced)
        {
            // A null LinkTarget means that the name now holds a file of its own and no longer a
            // link.
            Assert.Null(new FileInfo(path).LinkTarget);
            Assert.Contains(writer == "log" ? "one line" : "{\"n\":1}", File.ReadAllText(path));
            Assert.Equal(SafeFiles.OwnerOnlyFile, File.GetUnixFileMode(path));
            // The replaced link is reported differently by each writer: the sink through its
            // ReplacedLink property, the analytics file through exactly one log message.
            if (writer == "log") Assert.NotNull(link);
            else Assert.Contains("was a link to", Assert.Single(lines.Lines).Message);
        }
        else
        {
            var why = writer == "log" ? problem : Assert.Single(lines.Lines).Message;
            Assert.Contains(kind == "a folder" ? "folder" : "named pipe", why);
        }
    }

    [Fact]
    public void Writers_sharing_one_log_never_overwrite_each_others_lines()
    {
        var path = folder.File("shared.log");
        const int writers = 4, each = 2000;
        // One sink per writer, all on the same path, so a lock inside a single sink cannot be what
        // keeps the lines apart.
        var sinks = Enumerable.Range(0, writers).Select(_ => new FileLogSink(path)).ToArray();

        Parallel.For(0, writers, w =>
        {
            for (var i = 0; i < each; i++) sinks[w].Write(LogLevel.Info, $"writer {w} line {i:D4} {new string('x', 60)}");
        });
        foreach (var sink in sinks) sink.Dispose();

        var written = File.ReadAllLines(path);
        // 4 writers times 2000 lines make 8000. A lost line lowers this count, a torn one fails
        // the pattern, and the count per writer shows whose lines are missing.
        Assert.Equal(writers * each, written.Length);
        Assert.All(written, line => Assert.Matches(@"^\S+ \[info\] writer \d line \d{4} x{60}$", line));
        for (var w = 0; w < writers; w++) Assert.Equal(each, written.Count(l => l.Contains($"writer {w} line", StringComparison.Ordinal)));
    }
}
