using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

/// <summary>
/// Whole levels headless, each in a fresh process of the built game: simulated seconds (frames at
/// 1/60 s) over the exit line's seconds (first frame to the end), and the whole process's wall time.
/// </summary>
internal static class HeadlessLevels
{
    public static object Measure(int[] levels)
    {
        var exe = FindGame();
        if (exe is null) return new Dictionary<string, object> { ["skipped"] = "the game is not built (dotnet build src/Desktop -c Release, or publish it)" };
        var list = new List<object>();
        foreach (var level in levels)
        {
            var runs = new List<(double Ratio, double Process, JsonElement Line)>();
            for (int i = 0; i < 3; i++) runs.Add(RunOnce(exe, level));
            runs.Sort((a, b) => a.Ratio.CompareTo(b.Ratio));
            var line = runs[1].Line;
            var processes = runs.Select(r => r.Process).Order().ToArray();
            list.Add(new Dictionary<string, object>
            {
                ["level"] = level,
                ["frames"] = line.GetProperty("frames").GetInt64(),
                ["result"] = line.GetProperty("result").GetString() ?? "",
                ["ratioMin"] = Math.Round(runs[0].Ratio, 1),
                ["ratioMedian"] = Math.Round(runs[1].Ratio, 1),
                ["ratioMax"] = Math.Round(runs[2].Ratio, 1),
                ["processSecondsMedian"] = Math.Round(processes[1], 3),
            });
        }
        return new Dictionary<string, object> { ["executable"] = exe, ["runsPerLevel"] = 3, ["levels"] = list };
    }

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
            info.Environment["XDG_STATE_HOME"] = dir.FullName;
            info.Environment["XDG_CACHE_HOME"] = Path.Combine(dir.FullName, "cache");
            var watch = Stopwatch.StartNew();
            using var p = Process.Start(info)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            double process = watch.Elapsed.TotalSeconds;
            var last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last();
            var line = JsonDocument.Parse(last).RootElement.Clone();
            double simulated = line.GetProperty("frames").GetInt64() / 60.0;
            return (simulated / line.GetProperty("seconds").GetDouble(), process, line);
        }
        finally { dir.Delete(recursive: true); }
    }

    /// <summary>The published game if there is one, else the Release build, found from the repository root.</summary>
    internal static string? FindGame()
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
