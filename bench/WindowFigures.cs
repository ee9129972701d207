using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

/// <summary>
/// The built game in a window (a display is needed, such as Xvfb): seconds from the process's start to
/// its first frame on screen, with the content cache warm and cold, and the mean frame of a level played
/// with --fixed-step (every frame the same game time, uncapped) with its triangle counts.
/// </summary>
internal static class WindowFigures
{
    public static object Measure(int level, int startRuns = 5, int frames = 1200)
    {
        try
        {
            return MeasureWith(level, startRuns, frames);
        }
        catch (Exception e) when (e is InvalidOperationException or JsonException or KeyNotFoundException or IOException)
        {
            // A run that printed no result line (no window could open, a crash): say so, keep the other figures.
            return Skipped($"a window run gave no result line ({e.Message})");
        }
    }

    private static object MeasureWith(int level, int startRuns, int frames)
    {
        var exe = FindGame();
        if (exe is null) return Skipped("the game is not built (dotnet build src/Desktop -c Release, or publish it)");
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return Skipped("no display (run under xvfb-run)");

        var warm = Directory.CreateTempSubdirectory("bench-cache-");
        try
        {
            // One run fills the cache (and the GL driver's shader cache beside it).
            Run(exe, warm.FullName, "--frames", "1");
            var warmStarts = new List<double>();
            var coldStarts = new List<double>();
            var warmProcesses = new List<double>();
            for (int i = 0; i < startRuns; i++)
            {
                // Interleaved, so a change in the machine's load touches both alike.
                var w = Run(exe, warm.FullName, "--frames", "1");
                warmStarts.Add(w.Line.GetProperty("render").GetProperty("firstFrameSeconds").GetDouble());
                warmProcesses.Add(w.ProcessSeconds);
                var cold = Directory.CreateTempSubdirectory("bench-cache-");
                try
                {
                    coldStarts.Add(Run(exe, cold.FullName, "--frames", "1").Line.GetProperty("render").GetProperty("firstFrameSeconds").GetDouble());
                }
                finally { cold.Delete(recursive: true); }
            }

            var race = Run(exe, warm.FullName, "--fixed-step", "--autoplay", "--seed", "7", "--level", level.ToString(CultureInfo.InvariantCulture),
                "--frames", frames.ToString(CultureInfo.InvariantCulture));
            var render = race.Line.GetProperty("render");
            double seconds = race.Line.GetProperty("seconds").GetDouble();
            return new Dictionary<string, object>
            {
                ["executable"] = exe,
                ["renderer"] = render.GetProperty("renderer").GetString() ?? "",
                ["firstStart"] = new Dictionary<string, object>
                {
                    ["runs"] = startRuns,
                    ["warmCacheSeconds"] = Spread(warmStarts),
                    ["warmCacheProcessSeconds"] = Spread(warmProcesses),
                    ["coldCacheSeconds"] = Spread(coldStarts),
                },
                ["levelFrame"] = new Dictionary<string, object>
                {
                    ["level"] = level,
                    ["frames"] = frames,
                    ["size"] = "540x960",
                    ["meanMilliseconds"] = Math.Round(seconds * 1000.0 / Math.Max(1, race.Line.GetProperty("frames").GetInt64()), 2),
                    ["trianglesPerFrame"] = render.GetProperty("trianglesPerFrame").GetDouble(),
                    ["trianglesMax"] = render.GetProperty("trianglesMax").GetInt64(),
                    ["drawCallsPerFrame"] = render.GetProperty("drawCallsPerFrame").GetDouble(),
                    ["culledPerFrame"] = render.GetProperty("culledPerFrame").GetDouble(),
                },
            };
        }
        finally { warm.Delete(recursive: true); }
    }

    private static Dictionary<string, object> Skipped(string why) => new() { ["skipped"] = why };

    private static Dictionary<string, double> Spread(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return new Dictionary<string, double>
        {
            ["min"] = Math.Round(sorted[0], 3),
            ["median"] = Math.Round(sorted[sorted.Length / 2], 3),
            ["max"] = Math.Round(sorted[^1], 3),
        };
    }

    /// <summary>
    /// One run of the game; a run whose window never opened (a virtual display under heavy load sometimes refuses
    /// the connection, and raylib then ends the process) is tried again, twice at most.
    /// </summary>
    private static (JsonElement Line, double ProcessSeconds) Run(string exe, string cache, params string[] args)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return RunOnce(exe, cache, args);
            }
            catch (InvalidOperationException) when (attempt < 3)
            {
            }
        }
    }

    private static (JsonElement Line, double ProcessSeconds) RunOnce(string exe, string cache, string[] args)
    {
        var dir = Directory.CreateTempSubdirectory("bench-window-");
        try
        {
            var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) info.ArgumentList.Add(a);
            foreach (var a in new[] { "--no-analytics", "--mute", "--settings-dir", dir.FullName }) info.ArgumentList.Add(a);
            info.Environment["XDG_STATE_HOME"] = Path.Combine(dir.FullName, "state");
            info.Environment["XDG_DATA_HOME"] = Path.Combine(dir.FullName, "data");
            info.Environment["XDG_CACHE_HOME"] = cache;
            var watch = Stopwatch.StartNew();
            using var p = Process.Start(info)!;
            string? lastError = null;
            p.ErrorDataReceived += (_, e) => { if (!string.IsNullOrWhiteSpace(e.Data)) lastError = e.Data; };
            p.BeginErrorReadLine();
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            double process = watch.Elapsed.TotalSeconds;
            var last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault()
                ?? throw new InvalidOperationException($"exit {p.ExitCode} after {string.Join(' ', args)}: {lastError}");
            return (JsonDocument.Parse(last).RootElement.Clone(), process);
        }
        finally { dir.Delete(recursive: true); }
    }

    /// <summary>The published game if there is one, else the Release build, found from the repository root.</summary>
    private static string? FindGame()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "BiomeRush.slnx"))) continue;
            foreach (var rel in new[] { "src/Desktop/bin/Release/net10.0/linux-x64/publish/BiomeRush", "src/Desktop/bin/Release/net10.0/BiomeRush" })
            {
                var path = Path.Combine(d.FullName, rel);
                if (File.Exists(path)) return path;
            }
            return null;
        }
        return null;
    }
}
