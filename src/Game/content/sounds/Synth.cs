using System.Runtime.CompilerServices;

namespace BiomeRush.Content;

/// <summary>
/// Building blocks for the procedural sound bank. This file holds the oscillators; notes and
/// bells are in Synth.Notes.cs, mixing, shaping and loop filtering in Synth.Buffers.cs. Envelopes,
/// filters and noise have their own types. Everything is deterministic; randomness comes from a fixed seed.
/// </summary>
internal static partial class Synth
{
    public const int Rate = SoundBank.SampleRate;

    const int SineTableSize = 4096;
    static readonly float[] SineTable = BuildSineTable();

    static float[] BuildSineTable()
    {
        var t = new float[SineTableSize + 1];
        for (int i = 0; i <= SineTableSize; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / SineTableSize);
        return t;
    }

    /// <summary>Sample count for a duration, rounded to the nearest sample.</summary>
    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double Midi(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);

    /// <summary>Table sine; <paramref name="phase"/> in cycles, any range.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(double phase)
    {
        double x = (phase - Math.Floor(phase)) * SineTableSize;
        int i = (int)x;
        if (i >= SineTableSize) i = SineTableSize - 1;
        float f = (float)(x - i);
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * f;
    }

    /// <summary>Table sine for a phase already in 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SineUnit(double phase)
    {
        double x = phase * SineTableSize;
        int i = (int)x;
        if ((uint)i >= SineTableSize) i = i < 0 ? 0 : SineTableSize - 1;
        float f = (float)(x - i);
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * f;
    }

    /// <summary>
    /// One sample of <paramref name="wave"/> at <paramref name="phase"/> (0..1) for an
    /// oscillator advancing <paramref name="inc"/> cycles per sample. Saw and square use
    /// polyBLEP so high notes don't alias harshly.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Shape(Wave wave, double phase, double inc)
    {
        switch (wave)
        {
            case Wave.Sine:
                return SineUnit(phase);
            case Wave.Triangle:
                return (float)(phase < 0.25 ? 4 * phase : phase < 0.75 ? 2 - 4 * phase : 4 * phase - 4);
            case Wave.Saw:
                return (float)(2 * phase - 1 - Blep(phase, inc));
            case Wave.Square:
                return PulseShape(phase, inc, 0.5);
            default:
                return PulseShape(phase, inc, 0.25);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float PulseShape(double phase, double inc, double width)
    {
        double v = phase < width ? 1 : -1;
        double shifted = phase + 1 - width;
        if (shifted >= 1) shifted -= 1;
        v += Blep(phase, inc) - Blep(shifted, inc);
        return (float)v;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static double Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    /// <summary>Reads a single-cycle table at <paramref name="phase"/> (cycles) with linear interpolation.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float ReadCycle(float[] table, double phase)
    {
        int size = table.Length;
        double x = (phase - Math.Floor(phase)) * size;
        int i = (int)x;
        if (i >= size) i = size - 1;
        int j = i + 1 == size ? 0 : i + 1;
        float f = (float)(x - i);
        return table[i] + (table[j] - table[i]) * f;
    }

    /// <summary>Fills a single-cycle table from a shape function over 0..1.</summary>
    public static float[] BuildCycle(int size, Func<double, double> shape)
    {
        var t = new float[size];
        for (int i = 0; i < size; i++) t[i] = (float)shape((double)i / size);
        return t;
    }

    /// <summary>
    /// Phase track for a loop of <paramref name="length"/> samples that completes exactly
    /// <paramref name="cycles"/> cycles, with the momentary speed following
    /// <paramref name="speed"/> (relative, given the loop position 0..1). Because the total
    /// is whole, the waveform at the end of the loop lines up with the start.
    /// <paramref name="startPhase"/> picks where in the cycle the loop begins.
    /// </summary>
    public static double[] LoopPhases(int length, int cycles, Func<double, double> speed, double startPhase = 0)
    {
        var phases = new double[length];
        double total = 0;
        for (int i = 0; i < length; i++)
        {
            double s = speed((double)i / length);
            phases[i] = s;
            total += s;
        }
        double scale = cycles / total;
        double acc = startPhase;
        for (int i = 0; i < length; i++)
        {
            double step = phases[i] * scale;
            phases[i] = acc;
            acc += step;
        }
        return phases;
    }
}
