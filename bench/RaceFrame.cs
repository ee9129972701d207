using System.Diagnostics;
using BiomeRush.Engine;
using BiomeRush.Engine.Hosting;

/// <summary>
/// A whole authored level with four racers, played by the bot, headless at 1/60 s frames. Whole races
/// are run first, unmeasured, so that the measured race runs on code tiered compilation has optimised;
/// then one more race is measured frame by frame from the start signal to the player's finish.
/// </summary>
internal static class RaceFrame
{
    public const int WarmupRaces = 3;
    private const float Frame = 1f / 60f;
    private const int FrameLimit = 30000;

    public static Dictionary<string, object> Measure(RaceContent content, int levelIndex)
    {
        for (int i = 0; i < WarmupRaces; i++) RunWhole(content, levelIndex);
        var runtime = Start(content, levelIndex, out var app);
        int frames = 0;
        while (GameHandler.Instance is not { StartGame: true } && frames++ < FrameLimit) runtime.Frame(Frame);
        global::Measure.Settle();
        var times = new FrameTimes(FrameLimit);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int allocatingFrames = 0;
        long worstFrameBytes = 0;
        while (GameHandler.Instance is { LevelCompleted: false, GameOver: false } && times.Count < FrameLimit)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            runtime.Frame(Frame);
            times.Add(Stopwatch.GetTimestamp() - start);
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (bytes > 0) { allocatingFrames++; worstFrameBytes = Math.Max(worstFrameBytes, bytes); }
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var figures = new Dictionary<string, object>
        {
            ["level"] = content.Levels[levelIndex].FileName,
            ["warmup"] = $"{WarmupRaces} whole races of this level before the measured one",
            ["frames"] = times.Count,
        };
        times.WriteTo(figures);
        figures["bytesPerFrame"] = Math.Round((double)allocated / Math.Max(1, times.Count), 2);
        figures["allocatingFrames"] = allocatingFrames;
        figures["worstFrameBytes"] = worstFrameBytes;
        figures["stretch"] = "start signal to the finish of the player";
        figures["reachedResult"] = GameHandler.Instance is { LevelCompleted: true } or { GameOver: true };
        var (slots, pairs) = runtime.Physics.World.DynamicTree.HashSetInfo;
        figures["physicsPairTable"] = new Dictionary<string, object> { ["slots"] = slots, ["pairsAtFinish"] = pairs };
        var (stageBytes, stageMicroseconds) = ByStage(content, levelIndex);
        figures["bytesByStage"] = stageBytes;
        figures["microsecondsPerFrameByStage"] = stageMicroseconds;
        return figures;
    }

    /// <summary>One more race with the heap bytes and the mean time of its racing frames told by frame stage.</summary>
    private static (Dictionary<string, long>, Dictionary<string, double>) ByStage(RaceContent content, int levelIndex)
    {
        var runtime = Start(content, levelIndex, out _);
        for (int i = 0; i < FrameLimit && GameHandler.Instance is not { StartGame: true }; i++) runtime.Frame(Frame);
        var bytes = new Dictionary<string, long>();
        var ticks = new Dictionary<string, long>();
        string stage = "load";
        long mark = GC.GetAllocatedBytesForCurrentThread();
        long time = Stopwatch.GetTimestamp();
        bool racing = false;
        runtime.StageProbe = next =>
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            long clock = Stopwatch.GetTimestamp();
            if (racing)
            {
                bytes[stage] += now - mark;
                ticks[stage] += clock - time;
            }
            stage = next;
            mark = GC.GetAllocatedBytesForCurrentThread();
            time = Stopwatch.GetTimestamp();
        };
        foreach (var name in new[] { "load", "first-frame", "physics", "physics-world", "triggers", "frame", "routines", "tweens", "late-frame", "destroy", "end" })
        {
            bytes[name] = 0;
            ticks[name] = 0;
        }
        int frames = 0;
        racing = true;
        for (; frames < FrameLimit && GameHandler.Instance is { LevelCompleted: false, GameOver: false }; frames++)
        {
            runtime.StageProbe("load");
            runtime.Frame(Frame);
        }
        runtime.StageProbe("load");
        var micro = ticks.ToDictionary(p => p.Key, p => Math.Round(p.Value * 1e6 / Stopwatch.Frequency / Math.Max(1, frames), 2));
        return (bytes, micro);
    }

    public static Runtime Start(RaceContent content, int levelIndex, out RaceApp app)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 3, Log = Log.CreateForTests(out _) });
        app = new RaceApp(content);
        app.Start(runtime, new LaunchOptions { Level = levelIndex, Autoplay = true, Headless = true });
        return runtime;
    }

    /// <summary>Plays one level from the start screen to its finished result screen.</summary>
    public static Runtime RunWhole(RaceContent content, int levelIndex)
    {
        var runtime = Start(content, levelIndex, out var app);
        for (int i = 0; i < FrameLimit && !app.IsFinished; i++) runtime.Frame(Frame);
        return runtime;
    }
}
