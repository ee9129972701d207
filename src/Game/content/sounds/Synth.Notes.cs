using System.Runtime.CompilerServices;

namespace BiomeRush.Content;

internal static partial class Synth
{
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
}
