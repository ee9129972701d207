namespace BiomeRush.Engine.Core;

/// <summary>
/// A seeded random source that gives the same sequence on every machine and runtime version,
/// so a seed always rebuilds the same run. Not for anything security related.
/// </summary>
public sealed class GameRandom(int seed)
{
    // SplitMix64: tiny, fast, and every seed (0 included) starts a full-quality sequence.
    private ulong state = unchecked((ulong)seed);

    public int Seed { get; } = seed;

    /// <summary>
    /// Where the sequence stands: read it to note the draws still to come, set it to make them come again
    /// (a recorded race plays back with the same draws).
    /// </summary>
    public ulong State
    {
        get => state;
        set => state = value;
    }

    /// <summary>A float in 0..1, both ends included.</summary>
    public float Value => (NextUInt64() >> 40) / (float)((1 << 24) - 1);

    /// <summary>An int in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        var span = (uint)((long)maxExclusive - minInclusive);

        // Multiply-and-shift with rejection, so no value is favoured even for spans that don't divide 2^32.
        var product = (ulong)NextUInt32() * span;
        if ((uint)product < span)
        {
            var threshold = (uint)(-span) % span;
            while ((uint)product < threshold) product = (ulong)NextUInt32() * span;
        }
        return (int)(minInclusive + (long)(product >> 32));
    }

    /// <summary>A float between the bounds, both included; the bounds may come in either order.</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        if (maxInclusive < minInclusive) (minInclusive, maxInclusive) = (maxInclusive, minInclusive);
        var t = Value;
        // Weighted form rather than min + (max - min) * t: it cannot overflow for wide bounds and hits both ends exactly.
        var result = minInclusive * (1f - t) + maxInclusive * t;
        return Math.Clamp(result, minInclusive, maxInclusive);
    }

    internal ulong NextUInt64()
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private uint NextUInt32() => (uint)(NextUInt64() >> 32);
}
