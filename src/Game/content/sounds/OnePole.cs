/*
 * Tracks the input with a running average, z, returned by Low and subtracted from the input by
 * High; both advance z, so call one per sample.
 */
using System.Runtime.CompilerServices;

namespace BiomeRush.Content;

/// <summary>One-pole filter: 6 dB/octave, no resonance. Cheap enough to sweep every sample.</summary>
internal struct OnePole
{
    float b;
    float z;

    public OnePole(float cutoff)
    {
        b = 0;
        z = 0;
        SetCutoff(cutoff);
    }

    public void SetCutoff(float cutoff)
    {
        float hz = Math.Clamp(cutoff, 1f, Synth.Rate * 0.45f);
        // The clamp keeps b between 0 and about 0.94, so z approaches x without overshooting.
        b = 1f - MathF.Exp(-2f * MathF.PI * hz / Synth.Rate);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Low(float x)
    {
        z += b * (x - z);
        return z;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float High(float x)
    {
        z += b * (x - z);
        return x - z;
    }
}
