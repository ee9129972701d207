using System.Diagnostics;
using BiomeRush.Engine;

/// <summary>
/// The scene rebuild of a restart, warm: the level scene loaded again in a runtime that has built it
/// before, as the restart control does.
/// </summary>
internal static class SceneRebuild
{
    public static Dictionary<string, object> Measure(RaceContent content, int levelIndex)
    {
        var runtime = RaceFrame.Start(content, levelIndex, out _);
        int index = runtime.ActiveScene.BuildIndex;
        const int warmup = 5, measured = 20;
        for (int i = 0; i < warmup; i++) Rebuild(runtime, index);
        var times = new FrameTimes(measured);
        long bytes = 0;
        for (int i = 0; i < measured; i++)
        {
            global::Measure.Settle();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            Rebuild(runtime, index);
            times.Add(Stopwatch.GetTimestamp() - start);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var figures = new Dictionary<string, object>
        {
            ["level"] = content.Levels[levelIndex].FileName,
            ["rebuilds"] = measured,
            ["warmupRebuilds"] = warmup,
        };
        times.WriteTo(figures);
        figures["bytesPerRebuild"] = bytes / measured;
        return figures;
    }

    // The load itself and the first frame of the new scene (its first-frame hooks).
    private static void Rebuild(Runtime runtime, int index)
    {
        runtime.LoadSceneNow(index);
        runtime.Frame(1f / 60f);
    }
}
