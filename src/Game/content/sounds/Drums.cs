/*
 * Synthesizes drum hits as float sample buffers, which MusicTheme.RenderDrums renders once each
 * and mixes into the loop at many positions and gains. Kick and snare lay a pitch-swept sine first
 * and then add shaped noise to it, while the hats and crash are filtered noise alone. Noise seeds
 * are fixed per sound, and envelopes fade to about zero by the buffer's end so a hit doesn't stop
 * with a click.
 */
namespace BiomeRush.Content;

/// <summary>Drum hits, rendered once and mixed in wherever they're needed.</summary>
internal static class Drums
{
    public static float[] Kick()
    {
        var b = new float[Synth.Samples(0.4)];
        Synth.Play(b, 0, 0.38, new Note
        {
            Wave = Wave.Sine,
            Freq = 150,
            SweepTo = 45,
            SweepTime = 0.12f,
            Gain = 1f,
            Env = new Adsr(0.001f, 0, 1, 0.02f),
            DecayTime = 0.13f,
        });
        // Beater click on top for definition on small speakers.
        var rng = new Noise.Sequence(11);
        var lp = new OnePole(3000);
        int n = Synth.Samples(0.006);
        // Gain climbs from zero over 20 samples, then falls linearly to silence at n, so the click
        // joins the sine without a step.
        for (int i = 0; i < n; i++)
            b[i] += lp.Low(rng.Signed()) * 0.6f * Math.Min(1f, i / 20f) * (1f - (float)i / n);
        return b;
    }

    /// <summary>Snare with a clap-like triple attack.</summary>
    public static float[] Snare()
    {
        var b = new float[Synth.Samples(0.3)];
        Synth.Play(b, 0, 0.2, new Note
        {
            Wave = Wave.Sine,
            Freq = 210,
            SweepTo = 165,
            SweepTime = 0.05f,
            Gain = 0.45f,
            Env = new Adsr(0.001f, 0, 1, 0.03f),
            DecayTime = 0.05f,
        });
        var rng = new Noise.Sequence(12);
        var hp = new OnePole(1400);
        var lp = new OnePole(8000);
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            float env = MathF.Exp(-t / 0.07f) * 0.7f;
            // Bursts start at 0, 9 and 18 ms; each has decayed to about a tenth (e^-2.25) when the
            // next begins, so they stay distinct.
            for (int k = 0; k < 3; k++)
            {
                float dt = t - k * 0.009f;
                // Before a burst starts, dt is negative and the exponential would exceed 1, hence
                // the guard.
                if (dt >= 0) env += MathF.Exp(-dt / 0.004f) * 0.5f;
            }
            env *= Math.Min(1f, t / 0.0005f);
            // The 0.3 must match the buffer length in seconds, or the tail ends early or goes
            // negative.
            env *= 1f - t / 0.3f;
            b[i] += lp.Low(hp.High(rng.Signed())) * env;
        }
        return b;
    }

    public static float[] ClosedHat() => Hat(0.08, 0.016f, 13);

    public static float[] OpenHat() => Hat(0.35, 0.09f, 14);

    static float[] Hat(double seconds, float decay, uint seed)
    {
        var b = new float[Synth.Samples(seconds)];
        var rng = new Noise.Sequence((int)seed);
        var hp = new Svf(7500, 0.8f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            // The exponential alone would leave about 2% at the end of the open hat (e^-3.9); the
            // linear factor removes it.
            float env = MathF.Exp(-t / decay) * Math.Min(1f, t / 0.0005f) * (1f - (float)i / b.Length);
            b[i] = hp.High(rng.Signed()) * env;
        }
        return b;
    }

    public static float[] Crash()
    {
        var b = new float[Synth.Samples(1.8)];
        var rng = new Noise.Sequence(15);
        var hp = new Svf(4000, 0.7f);
        var bp = new Svf(3200, 3f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            float env = MathF.Exp(-t / 0.5f) * Math.Min(1f, t / 0.001f) * (1f - (float)i / b.Length);
            // Drawn once so both filters shape the same sample; a second draw would advance the
            // sequence.
            float x = rng.Signed();
            b[i] = (hp.High(x) + 0.5f * bp.Band(x)) * env;
        }
        return b;
    }
}
