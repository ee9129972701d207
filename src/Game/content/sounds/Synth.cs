using System.Runtime.CompilerServices;

/// <summary>Basic oscillator shapes. Phases are measured in cycles (0..1).</summary>
internal enum Wave
{
    Sine,
    Triangle,
    Saw,
    Square,
    /// <summary>Narrow 25% pulse: hollow, reedy.</summary>
    Pulse,
}

/// <summary>
/// Building blocks for the procedural sound bank: oscillators, envelopes, filters and
/// mixing helpers. Everything is deterministic; randomness comes from <see cref="NoiseGenerator"/>
/// with a fixed seed.
/// </summary>
internal static class Synth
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

    /// <summary>
    /// Renders one note into <paramref name="buffer"/>. <paramref name="start"/> is in
    /// seconds; the note is held for <paramref name="gate"/> seconds and then released.
    /// With <paramref name="wrap"/> whatever runs past the end continues at the start,
    /// which is how loops keep their note tails.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Play(float[] buffer, double start, double gate, in Note note, bool wrap = false)
    {
        int length = buffer.Length;
        int first = Samples(start);
        var env = note.Env;
        int gateN = Math.Max(0, Samples(gate));
        int attackN = Math.Max(1, Samples(env.Attack));
        int decayN = Samples(env.Decay);
        int releaseN = Math.Max(1, Samples(env.Release));
        int count = gateN + releaseN;
        if (wrap)
        {
            first %= length;
            if (first < 0) first += length;
            count = Math.Min(count, length);
        }

        // Hoisted out of the note so the loop below touches only locals.
        Wave wave = note.Wave;
        float gain = note.Gain;
        float sustain = env.Sustain;
        double freq = note.Freq;
        double sweepMul = 1;
        int sweepSamples = 0;
        if (note.SweepTo > 0 && note.SweepTime > 0)
        {
            sweepSamples = Math.Max(1, Samples(note.SweepTime));
            sweepMul = Math.Exp(Math.Log(note.SweepTo / note.Freq) / sweepSamples);
        }
        float decayMul = note.DecayTime > 0 ? (float)Math.Exp(-1.0 / (note.DecayTime * Rate)) : 1f;
        float decay = 1f;

        bool vibrato = note.VibratoDepth > 0 && note.VibratoRate > 0;
        double vibInc = note.VibratoRate / Rate;
        float vibDepth = note.VibratoDepth;
        int vibStart = Samples(note.VibratoDelay);
        // Vibrato fades in over a tenth of a second so sustained notes bloom.
        float vibFadeStep = 1f / (0.1f * Rate);
        float vibFade = 0;
        double vibPhase = 0;

        bool detuned = note.Detune != 0;
        double detune = 1 + note.Detune;
        bool filtered = note.Cutoff > 0;
        var lp = filtered ? new OnePole(note.Cutoff) : default;
        double p1 = 0, p2 = detuned ? 0.37 : 0;

        // Linear envelope walked segment by segment: attack, decay, sustain, release.
        float level = 0, step = 1f / attackN;
        int stage = 0, boundary = Math.Min(attackN, gateN);

        int index = first;
        for (int i = 0; i < count; i++)
        {
            while (i == boundary)
            {
                if (stage < 3 && i >= gateN)
                {
                    stage = 3;
                    step = -level / releaseN;
                    boundary = gateN + releaseN;
                }
                else if (stage == 0)
                {
                    stage = 1;
                    level = 1;
                    step = decayN > 0 ? -(1 - sustain) / decayN : 0;
                    boundary = Math.Min(attackN + decayN, gateN);
                }
                else if (stage == 1)
                {
                    stage = 2;
                    level = sustain;
                    step = 0;
                    boundary = gateN;
                }
                else
                {
                    level = 0;
                    step = 0;
                    boundary = -1;
                }
            }

            if (index >= length)
            {
                if (!wrap) break;
                index -= length;
            }
            if (index >= 0)
            {
                double inc = freq / Rate;
                if (vibrato && i >= vibStart)
                {
                    inc *= 1 + vibDepth * vibFade * SineUnit(vibPhase);
                    if (vibFade < 1) vibFade += vibFadeStep;
                    vibPhase += vibInc;
                    if (vibPhase >= 1) vibPhase -= 1;
                }
                float s = Shape(wave, p1, inc);
                p1 += inc;
                if (p1 >= 1) p1 -= 1;
                if (detuned)
                {
                    double inc2 = inc * detune;
                    s = 0.5f * (s + Shape(wave, p2, inc2));
                    p2 += inc2;
                    if (p2 >= 1) p2 -= 1;
                }
                if (filtered) s = lp.Low(s);
                buffer[index] += s * level * decay * gain;
            }
            if (i < sweepSamples) freq *= sweepMul;
            decay *= decayMul;
            level += step;
            index++;
        }
    }

    /// <summary>
    /// A struck, bell-like tone: a few sine partials, higher ones dying away faster.
    /// </summary>
    public static void Bell(float[] buffer, double start, double freq, float gain, float decay, bool wrap = false)
    {
        ReadOnlySpan<double> ratios = [1.0, 2.0, 3.01, 4.2];
        ReadOnlySpan<float> amps = [1f, 0.38f, 0.16f, 0.07f];
        for (int k = 0; k < ratios.Length; k++)
        {
            double f = freq * ratios[k];
            if (f > Rate * 0.45) break;
            float d = decay / (1 + k * 0.9f);
            // Held for five time constants, by which point the decay has done its work.
            Play(buffer, start, d * 5, new Note
            {
                Wave = Wave.Sine,
                Freq = f,
                Gain = gain * amps[k],
                Env = new Adsr(0.002f, 0, 1, 0.01f),
                DecayTime = d,
            }, wrap);
        }
    }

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
        var rng = new NoiseGenerator(seed);
        var buffer = new float[length];
        for (int i = 0; i < length; i++) buffer[i] = rng.Next();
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

/// <summary>Note description for <see cref="Synth.Play"/>. Unset fields mean "off".</summary>
internal struct Note
{
    public Wave Wave;
    public double Freq;
    /// <summary>Target frequency of an exponential glide (0 = steady pitch).</summary>
    public double SweepTo;
    /// <summary>Seconds the glide takes; the pitch stays at <see cref="SweepTo"/> afterwards.</summary>
    public float SweepTime;
    public float Gain;
    public Adsr Env;
    /// <summary>Extra exponential decay time constant in seconds (0 = none), for plucks and bells.</summary>
    public float DecayTime;
    public float VibratoRate;
    /// <summary>Vibrato depth as a frequency ratio (0.01 = 1%).</summary>
    public float VibratoDepth;
    public float VibratoDelay;
    /// <summary>Second oscillator detuned by this ratio (0.004 ≈ 7 cents); 0 = single oscillator.</summary>
    public float Detune;
    /// <summary>One-pole low-pass cutoff in Hz (0 = open).</summary>
    public float Cutoff;
}

/// <summary>Attack/decay/sustain/release envelope with linear segments. Times in seconds.</summary>
internal readonly struct Adsr
{
    public Adsr(float attack, float decay, float sustain, float release)
    {
        Attack = Math.Max(attack, 0.0005f);
        Decay = decay;
        Sustain = sustain;
        Release = Math.Max(release, 0.0005f);
    }

    public float Attack { get; }
    public float Decay { get; }
    public float Sustain { get; }
    public float Release { get; }
}

/// <summary>Small xorshift generator: fast, repeatable noise from a fixed seed.</summary>
internal struct NoiseGenerator
{
    uint state;

    public NoiseGenerator(uint seed)
    {
        // Spread small seeds over the state space; the state must never be zero.
        uint s = seed * 0x9E3779B9u + 0x6D2B79F5u;
        s ^= s >> 15;
        s *= 0x2C1B3C6Du;
        s ^= s >> 12;
        state = s == 0 ? 0xA341316Cu : s;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint NextUInt()
    {
        uint s = state;
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        state = s;
        return s;
    }

    /// <summary>Uniform in -1..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next() => (NextUInt() >> 8) * (2f / 16777216f) - 1f;

    /// <summary>Uniform in 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Unit() => (NextUInt() >> 8) * (1f / 16777216f);

    public float Range(float min, float max) => min + (max - min) * Unit();
}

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

    public void Set(float cutoff, float q)
    {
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
