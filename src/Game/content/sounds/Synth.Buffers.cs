using System.Runtime.CompilerServices;

namespace BiomeRush.Content;

internal static partial class Synth
{
    /// <summary>Adds <paramref name="source"/> at sample <paramref name="offset"/>, optionally wrapping around.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Mix(float[] target, float[] source, int offset, float gain, bool wrap = false)
    {
        int length = target.Length;
        if (wrap)
        {
            offset %= length;
            if (offset < 0) offset += length;
            int index = offset;
            for (int i = 0; i < source.Length && i < length; i++)
            {
                target[index] += source[i] * gain;
                if (++index == length) index = 0;
            }
            return;
        }
        for (int i = Math.Max(0, -offset); i < source.Length && offset + i < length; i++)
            target[offset + i] += source[i] * gain;
    }

    /// <summary>Gentle saturation: linear near zero, flattens towards ±1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SoftClip(float x)
    {
        if (x > 3f) return 1f;
        if (x < -3f) return -1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void SoftClip(float[] buffer, float drive)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = SoftClip(buffer[i] * drive);
    }

    /// <summary>Scales the buffer so its loudest sample has magnitude <paramref name="peak"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalize(float[] buffer, float peak)
    {
        float max = 0;
        foreach (float s in buffer) max = Math.Max(max, Math.Abs(s));
        if (max < 1e-9f) return;
        float g = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= g;
    }

    /// <summary>Short linear ramps at both ends so one-shots start and stop without a click.</summary>
    public static void FadeEdges(float[] buffer, double fadeIn, double fadeOut)
    {
        int n = Math.Min(Samples(fadeIn), buffer.Length);
        for (int i = 0; i < n; i++) buffer[i] *= (float)i / n;
        int m = Math.Min(Samples(fadeOut), buffer.Length);
        for (int i = 0; i < m; i++) buffer[buffer.Length - 1 - i] *= (float)i / m;
    }

    /// <summary>White noise, uniformly distributed in -1..1.</summary>
    public static float[] WhiteNoise(int length, uint seed)
    {
        var rng = new Noise.Sequence((int)seed);
        var buffer = new float[length];
        for (int i = 0; i < length; i++) buffer[i] = rng.Signed();
        return buffer;
    }

    /// <summary>
    /// Runs <paramref name="process"/> over a looping buffer twice, keeping only the second
    /// lap. The first lap leaves the filter state as it would be at the end of the loop, so
    /// the filtered result joins end-to-start as smoothly as anywhere else.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void ProcessLoop(float[] buffer, Func<int, float, float> process)
    {
        for (int i = 0; i < buffer.Length; i++) process(i, buffer[i]);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = process(i, buffer[i]);
    }

    public static void LowPassLoop(float[] buffer, float cutoff)
    {
        var f = new OnePole(cutoff);
        ProcessLoop(buffer, (_, x) => f.Low(x));
    }

    public static void HighPassLoop(float[] buffer, float cutoff)
    {
        var f = new OnePole(cutoff);
        ProcessLoop(buffer, (_, x) => f.High(x));
    }

    /// <summary>Exponential glide between two frequencies: t = 0 gives a, t = 1 gives b.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float ExpLerp(float a, float b, float t) => a * MathF.Exp(MathF.Log(b / a) * t);
}
