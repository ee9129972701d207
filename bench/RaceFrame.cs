using System.Diagnostics;
using BiomeRush.Engine;
using BiomeRush.Engine.Hosting;

/// <summary>
/// A whole authored level with four racers, played by the bot, headless at 1/60 s frames. Whole races
/// are run first, unmeasured, so that the measured race runs on code tiered compilation has optimised
/// (the fourth and fifth races of a process still run partly on code being recompiled: 40-65 µs a frame
/// where every later race runs at one steady pace, so five go first);
/// then one more race is measured frame by frame from the start signal to the player's finish. The frame
/// in which the player crosses the line is told apart: it enters the race in the records, the analytics
/// and the result screen (files written, a replay made), which is the end of the race, not racing.
/// </summary>
internal static class RaceFrame
{
    public const int WarmupRaces = 5;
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
        long allocated = 0, finishBytes = -1, finishTicks = 0;
        int allocatingFrames = 0;
        long worstFrameBytes = 0;
        while (GameHandler.Instance is { LevelCompleted: false, GameOver: false } && times.Count < FrameLimit)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            runtime.Frame(Frame);
            long ticks = Stopwatch.GetTimestamp() - start;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (GameHandler.Instance is not { LevelCompleted: false, GameOver: false })
            {
                finishBytes = bytes;
                finishTicks = ticks;
                break;
            }
            times.Add(ticks);
            allocated += bytes;
            if (bytes > 0) { allocatingFrames++; worstFrameBytes = Math.Max(worstFrameBytes, bytes); }
        }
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
        figures["stretch"] = "start signal up to the frame the player crosses the finish; that frame is finishFrame";
        figures["finishFrame"] = new Dictionary<string, object>
        {
            ["bytes"] = finishBytes,
            ["microseconds"] = Math.Round(finishTicks * 1e6 / Stopwatch.Frequency, 2),
            ["what"] = "the race enters the records and the analytics, the result screen opens",
        };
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
        string[] names = ["load", "first-frame", "physics", "physics-world", "triggers", "frame", "routines", "tweens", "late-frame", "destroy", "end"];
        // Each frame's figures by stage go into the race's only once the frame turns out not to be the finish.
        var bytes = new long[names.Length];
        var ticks = new long[names.Length];
        var frameBytes = new long[names.Length];
        var frameTicks = new long[names.Length];
        int stage = 0;
        long mark = GC.GetAllocatedBytesForCurrentThread();
        long time = Stopwatch.GetTimestamp();
        runtime.StageProbe = next =>
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            long clock = Stopwatch.GetTimestamp();
            frameBytes[stage] += now - mark;
            frameTicks[stage] += clock - time;
            stage = Array.IndexOf(names, next);
            mark = GC.GetAllocatedBytesForCurrentThread();
            time = Stopwatch.GetTimestamp();
        };
        int frames = 0;
        for (; frames < FrameLimit; frames++)
        {
            runtime.StageProbe("load");
            Array.Clear(frameBytes);
            Array.Clear(frameTicks);
            runtime.Frame(Frame);
            runtime.StageProbe("load");
            if (GameHandler.Instance is not { LevelCompleted: false, GameOver: false }) break;
            for (int i = 0; i < names.Length; i++)
            {
                bytes[i] += frameBytes[i];
                ticks[i] += frameTicks[i];
            }
        }
        runtime.StageProbe = null;
        var byStage = new Dictionary<string, long>();
        var micro = new Dictionary<string, double>();
        for (int i = 0; i < names.Length; i++)
        {
            byStage[names[i]] = bytes[i];
            micro[names[i]] = Math.Round(ticks[i] * 1e6 / Stopwatch.Frequency / Math.Max(1, frames), 2);
        }
        return (byStage, micro);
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
