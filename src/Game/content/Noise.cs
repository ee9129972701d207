namespace BiomeRush.Content;

/// <summary>
/// Cheap deterministic noise for procedural content (meshes, sprites and sounds): the same inputs give
/// the same output on every machine and every run, so a level's seed always builds the same scenery
/// and a clip's seed always the same sound.
/// </summary>
internal static class Noise
{
    /// <summary>Hash of an integer lattice point to 0..1.</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)seed * 0x9E3779B1u;
            h ^= (uint)x * 0x85EBCA77u;
            h = (h << 13) | (h >> 19);
            h ^= (uint)y * 0xC2B2AE3Du;
            h ^= h >> 16;
            h *= 0x7FEB352Du;
            h ^= h >> 15;
            h *= 0x846CA68Bu;
            h ^= h >> 16;
            return (h >> 8) * (1f / 16777216f);
        }
    }

    /// <summary>Hash mapped to −1..1.</summary>
    public static float Signed(int x, int y, int seed) => Hash(x, y, seed) * 2f - 1f;

    /// <summary>Smooth value noise in 0..1 with features about one unit apart.</summary>
    public static float Value(float x, float y, int seed)
    {
        int x0 = (int)MathF.Floor(x);
        int y0 = (int)MathF.Floor(y);
        float tx = Fade(x - x0);
        float ty = Fade(y - y0);
        float a = Hash(x0, y0, seed);
        float b = Hash(x0 + 1, y0, seed);
        float c = Hash(x0, y0 + 1, seed);
        float d = Hash(x0 + 1, y0 + 1, seed);
        float top = a + (b - a) * tx;
        float bottom = c + (d - c) * tx;
        return top + (bottom - top) * ty;
    }

    private static float Fade(float t) => t * t * (3f - 2f * t);

    /// <summary>The one seeded generator for content: props, decor, sprite scatter and sound noise.</summary>
    public struct Sequence(int seed)
    {
        private int counter;

        /// <summary>Uniform in 0..1.</summary>
        public float Next() => Hash(counter++, 7919, seed);

        /// <summary>Uniform in -1..1, for noise samples.</summary>
        public float Signed() => Next() * 2f - 1f;

        public float Range(float min, float max) => min + (max - min) * Next();

        public int Range(int minInclusive, int maxExclusive) =>
            Math.Min(maxExclusive - 1, minInclusive + (int)(Next() * (maxExclusive - minInclusive)));
    }
}
