/*
 * Runs the game executable as a child process and turns the JSON object on its last output line
 * into speed figures. Measure locates the repository root, collects the builds that exist, calls
 * RunOnce for each repetition, level and build, and hands the runs grouped by build and level to
 * Summary. No state is kept between calls; each run works in its own temporary folder. FindGame
 * uses the same root search to give the other benches a single executable.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

/// <summary>
/// Whole levels headless, each in a fresh process of a built game: simulated seconds (frames at 1/60 s)
/// over the exit line's seconds (first frame to the end), and the whole process's wall time. The JIT
/// build (what dotnet run plays) and the native build (what is published and shipped) are measured
/// when present, their runs interleaved so that both meet the same load on a shared machine.
/// </summary>
internal static class HeadlessLevels
{
    private const int RunsPerLevel = 3;

    /// <summary>
    /// Returns a dictionary holding only "skipped" when neither build exists; otherwise each build
    /// key sits beside the run settings.
    /// </summary>
    public static object Measure(int[] levels)
    {
        var root = FindRoot();
        var builds = new List<(string Key, string Exe)>();
        if (root is not null)
        {
            var jit = Path.Combine(root, "src/Desktop/bin/Release/net10.0/BiomeRush");
            var native = Path.Combine(root, "src/Desktop/bin/Release/net10.0/linux-x64/publish/BiomeRush");
            if (File.Exists(jit)) builds.Add(("jit", jit));
            // A published folder without the game's IL is the native build.
            if (File.Exists(native) && !File.Exists(Path.ChangeExtension(native, ".dll"))) builds.Add(("native", native));
        }
        if (builds.Count == 0)
            return new Dictionary<string, object> { ["skipped"] = "the game is not built (dotnet build src/Desktop -c Release; dotnet publish src/Desktop -c Release -r linux-x64 for the native build)" };

        // Keyed by build and level, so a level listed twice in the argument pools its runs in one
        // list and is reported twice with the same figures.
        var runs = new Dictionary<(string, int), List<(double Ratio, double Process, JsonElement Line)>>();
        for (int i = 0; i < RunsPerLevel; i++)
        {
            foreach (var level in levels)
            {
                foreach (var (key, exe) in builds)
                {
                    if (!runs.TryGetValue((key, level), out var list)) runs[(key, level)] = list = new();
                    list.Add(RunOnce(exe, level));
                }
            }
        }

        var result = new Dictionary<string, object> { ["runsPerLevel"] = RunsPerLevel, ["interleaved"] = true };
        foreach (var (key, exe) in builds)
        {
            var perLevel = new List<object>();
            foreach (var level in levels) perLevel.Add(Summary(level, runs[(key, level)]));
            result[key] = new Dictionary<string, object> { ["executable"] = exe, ["levels"] = perLevel };
        }
        return result;
    }

    /// <summary>
    /// Sorts ratios and process times separately, so the two medians may come from different runs.
    /// With three runs the index 3 / 2 = 1 picks the middle value. The list must not be empty.
    /// </summary>
    private static Dictionary<string, object> Summary(int level, List<(double Ratio, double Process, JsonElement Line)> runs)
    {
        var ratios = runs.Select(r => r.Ratio).Order().ToArray();
        var processes = runs.Select(r => r.Process).Order().ToArray();
        // Frame count and result are taken from the first run alone; only the timings are
        // summarised over the runs.
        var line = runs[0].Line;
        return new Dictionary<string, object>
        {
            ["level"] = level,
            ["frames"] = line.GetProperty("frames").GetInt64(),
            ["result"] = line.GetProperty("result").GetString() ?? "",
            ["ratioMin"] = Math.Round(ratios[0], 1),
            ["ratioMedian"] = Math.Round(ratios[ratios.Length / 2], 1),
            ["ratioMax"] = Math.Round(ratios[^1], 1),
            ["processSecondsMin"] = Math.Round(processes[0], 3),
            ["processSecondsMedian"] = Math.Round(processes[processes.Length / 2], 3),
            ["processSecondsMax"] = Math.Round(processes[^1], 3),
        };
    }

    /// <summary>
    /// Returns the ratio, the process's wall seconds and the exit line. For example, 3600 frames
    /// are 60 simulated seconds, and if the line reports 0.5 seconds the ratio is 120.
    /// </summary>
    private static (double, double, JsonElement) RunOnce(string exe, int level)
    {
        var dir = Directory.CreateTempSubdirectory("bench-level-");
        try
        {
            var info = new ProcessStartInfo(exe)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { "--headless", "--autoplay", "--no-analytics", "--level", level.ToString(CultureInfo.InvariantCulture), "--settings-dir", dir.FullName })
                info.ArgumentList.Add(a);
            // State, cache and data go under the temporary folder, so one run leaves nothing there
            // for the next and the finally block removes it all.
            info.Environment["XDG_STATE_HOME"] = dir.FullName;
            info.Environment["XDG_CACHE_HOME"] = Path.Combine(dir.FullName, "cache");
            info.Environment["XDG_DATA_HOME"] = Path.Combine(dir.FullName, "data");
            var watch = Stopwatch.StartNew();
            using var p = Process.Start(info)!;
            // Standard error is drained in the background while standard output is read to its
            // end; an unread pipe could fill up and block the child, and this wait with it.
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            // Taken after the exit, so it includes process startup and shutdown, which the ratio's
            // own seconds do not.
            double process = watch.Elapsed.TotalSeconds;
            var last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last();
            // The clone does not depend on its JsonDocument, so Summary can read it after this
            // method returns.
            var line = JsonDocument.Parse(last).RootElement.Clone();
            double simulated = line.GetProperty("frames").GetInt64() / 60.0;
            return (simulated / line.GetProperty("seconds").GetDouble(), process, line);
        }
        finally { dir.Delete(recursive: true); }
    }

    /// <summary>The published game if there is one, else the Release build, found from the repository root.</summary>
    internal static string? FindGame()
    {
        var root = FindRoot();
        if (root is null) return null;
        // The order decides: the publish path wins when both files exist.
        foreach (var rel in new[] { "src/Desktop/bin/Release/net10.0/linux-x64/publish/BiomeRush", "src/Desktop/bin/Release/net10.0/BiomeRush" })
        {
            var path = Path.Combine(root, rel);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    private static string? FindRoot()
    {
        // Climbs from the bench's own output folder, so the working directory does not matter;
        // null once the file system root is passed without finding the solution file.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "BiomeRush.slnx"))) return d.FullName;
        return null;
    }
}
