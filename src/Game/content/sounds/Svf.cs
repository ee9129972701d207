/*
 * Splits audio into low, band and high parts, one sample at a time. Set turns cutoff and resonance
 * into coefficients, and Run advances the two state values that Low, Band and High share, so each
 * audio stream needs its own instance.
 */
using System.Runtime.CompilerServices;

namespace BiomeRush.Content;

/// <summary>Resonant two-pole state-variable filter (trapezoidal form, stable while swept).</summary>
internal struct Svf
{
    float a1, a2, a3, k;
    float ic1, ic2;

    public Svf(float cutoff, float q)
    {
        a1 = a2 = a3 = k = 0;
        ic1 = ic2 = 0;
        Set(cutoff, q);
    }

    /// <summary>
    /// Leaves ic1 and ic2 alone, so a sweep can call it between samples without resetting the
    /// filter.
    /// </summary>
    public void Set(float cutoff, float q)
    {
        // The upper limit, 19845 Hz, stays below half the sample rate, where the tangent below
        // would blow up.
        float hz = Math.Clamp(cutoff, 10f, Synth.Rate * 0.45f);
        float g = MathF.Tan(MathF.PI * hz / Synth.Rate);
        k = 1f / Math.Max(q, 0.1f);
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    /// <summary>Filters one sample, giving both the low-pass and band-pass outputs.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Run(float v0, out float low, out float band)
    {
        float v3 = v0 - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        low = v2;
        band = v1;
    }

    public float Low(float x)
    {
        Run(x, out float low, out _);
        return low;
    }

    public float Band(float x)
    {
        Run(x, out _, out float band);
        return band;
    }

    public float High(float x)
    {
        Run(x, out float low, out float band);
        return x - k * band - low;
    }
}
