using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

/// <summary>
/// A long session's memory: the built game plays N races in a row in one process (<c>--autoplay --races N</c>),
/// in its window on the current display or headless, and each race's end gives the process's resident memory
/// and its managed heap after a full collection. The figure that matters: how far the races after the first 12
/// (every level once) rise above the peak of those 12. Run the window soak under a display, e.g.
/// <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run --project bench -c Release -- --soak 30</c>.
/// </summary>
internal static partial class MemorySoak
{
    /// <summary>Every authored level is played once in the first races; the curve after them is what is judged.</summary>
    private const int FirstRaces = 12;

    public static object Measure(int races, bool window)
    {
        var exe = HeadlessLevels.FindGame();
        if (exe is null) return new Dictionary<string, object> { ["skipped"] = "the game is not built (dotnet build src/Desktop -c Release)" };
        if (window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return new Dictionary<string, object> { ["skipped"] = "no display for the window soak (run it under xvfb-run, or pass --headless)" };
        var dir = Directory.CreateTempSubdirectory("bench-soak-");
        var rss = new List<long>();
        var heap = new List<long>();
        try
        {
            var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            var args = new List<string> { "--autoplay", "--races", races.ToString(CultureInfo.InvariantCulture), "--seed", "7", "--no-analytics", "--settings-dir", Path.Combine(dir.FullName, "settings") };
            // A counted run never pauses when the window loses focus.
            args.AddRange(window ? ["--frames", "100000000"] : ["--headless"]);
            foreach (var a in args) info.ArgumentList.Add(a);
            info.Environment["XDG_STATE_HOME"] = dir.FullName;
            info.Environment["XDG_CACHE_HOME"] = Path.Combine(dir.FullName, "cache");
            info.Environment["XDG_DATA_HOME"] = Path.Combine(dir.FullName, "data");
            var watch = Stopwatch.StartNew();
            using var p = Process.Start(info)!;
            p.OutputDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            while (p.StandardError.ReadLine() is { } line)
            {
                if (RaceEnd().Match(line) is not { Success: true } m) continue;
                rss.Add(long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
                heap.Add(long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
            }
            p.WaitForExit();
            var result = new Dictionary<string, object>
            {
                ["mode"] = window ? "window" : "headless",
                ["races"] = rss.Count,
                ["wallSeconds"] = Math.Round(watch.Elapsed.TotalSeconds, 1),
                ["residentMB"] = rss,
                ["managedHeapMB"] = heap,
            };
            if (rss.Count > FirstRaces)
            {
                long peak = rss.Take(FirstRaces).Max(), after = rss.Skip(FirstRaces).Max();
                result["peakFirst12MB"] = peak;
                result["maxAfter12MB"] = after;
                result["afterOverPeakPercent"] = Math.Round(100.0 * (after - peak) / peak, 1);
            }
            return result;
        }
        finally { dir.Delete(recursive: true); }
    }

    [GeneratedRegex(@"race \d+ of \d+ ended: resident memory (\d+) MB, managed heap (\d+) MB")]
    private static partial Regex RaceEnd();
}
