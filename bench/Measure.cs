/*
 * Supplies the timing the benchmarks share. Frames warms an action up, settles the heap, then
 * times each call and counts the bytes allocated on the calling thread, so work on other threads
 * adds time but no bytes. FrameTimes keeps raw Stopwatch ticks and converts them only in WriteTo.
 */
using System.Diagnostics;

/// <summary>Per-frame timings kept in a preallocated buffer, summed up as mean, p50, p99 and max.</summary>
internal sealed class FrameTimes(int capacity)
{
    private readonly long[] ticks = new long[capacity];
    public int Count { get; private set; }

    public void Add(long elapsedTicks)
    {
        // Samples past the capacity are dropped, so adding one never allocates inside a measured
        // stretch.
        if (Count < ticks.Length) ticks[Count++] = elapsedTicks;
    }

    public void Reset() => Count = 0;

    public void WriteTo(Dictionary<string, object> figures)
    {
        if (Count == 0) return;
        var sorted = ticks.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        double total = 0;
        foreach (var t in sorted) total += t;
        figures["meanMicroseconds"] = Micro(total / Count);
        // The index is cut down to a whole number, so a percentile is a real sample: of 5,000, p50
        // takes index 2499 and p99 index 4949.
        figures["p50Microseconds"] = Micro(sorted[(int)(0.50 * (Count - 1))]);
        figures["p99Microseconds"] = Micro(sorted[(int)(0.99 * (Count - 1))]);
        figures["maxMicroseconds"] = Micro(sorted[^1]);
    }

    private static double Micro(double ticks) => Math.Round(ticks * 1e6 / Stopwatch.Frequency, 2);
}

/// <summary>Time and heap allocation per frame over a run of warm frames.</summary>
internal static class Measure
{
    /// <summary>Runs <paramref name="warmup"/> frames unmeasured, then <paramref name="frames"/> measured ones.</summary>
    public static Dictionary<string, object> Frames(Action frame, int warmup, int frames)
    {
        for (int i = 0; i < warmup; i++) frame();
        Settle();
        // Created before the first allocation reading, so its buffer is not counted.
        var times = new FrameTimes(frames);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            frame();
            times.Add(Stopwatch.GetTimestamp() - start);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var figures = new Dictionary<string, object> { ["frames"] = frames, ["warmupFrames"] = warmup };
        times.WriteTo(figures);
        figures["bytesPerFrame"] = Math.Round((double)allocated / frames, 2);
        return figures;
    }

    public static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection reclaims objects that the finalizers have just released.
        GC.Collect();
    }
}
