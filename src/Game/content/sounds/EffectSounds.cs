/*
 * Renders one-shot effects as arrays of samples. A public method allocates a silent buffer of
 * fixed length, layers notes, bells, drums or filtered noise into it at start times in seconds,
 * and returns it through Finish, which sets the peak and fades the ends. Jingle, Brass and
 * Sparkles are building blocks shared by several effects. Noise loops run in sample order because
 * the filters carry state, and swept filters are retuned once per 16 samples. Random sequences
 * have fixed seeds and no state is kept here between calls.
 */
namespace BiomeRush.Content;

/// <summary>One-shot effects: transformation blast, splash, coins, combos, result screen.</summary>
internal static class EffectSounds
{
    static float[] Buffer(double seconds) => new float[Synth.Samples(seconds)];

    /// <summary>Levels the sound and ramps both ends so it starts and stops cleanly.</summary>
    static float[] Finish(float[] buffer, float peak, double fadeOut = 0.02)
    {
        // Levelling comes before fading, so the peak is measured on the unfaded sound. Both steps
        // work in place, and the caller's own array is returned.
        Synth.Normalize(buffer, peak);
        Synth.FadeEdges(buffer, 0.002, fadeOut);
        return buffer;
    }

    /// <summary>Transformation: a noise whoosh whose filter opens then closes, a pop at the top and a low thump.</summary>
    public static float[] Blast()
    {
        var b = Buffer(0.5);
        var rng = new Noise.Sequence(1);
        var svf = new Svf(350, 1.4f);
        const float Peak = 0.08f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            if ((i & 15) == 0)
            {
                // The cutoff climbs for the first 80 ms, then falls for the remaining 420 ms. The
                // 0.5f must match the buffer length for the sweep to end with the sound: at t =
                // 0.29 the fraction is 0.21 / 0.42 = 0.5.
                float cutoff = t < Peak
                    ? Synth.ExpLerp(350, 6500, t / Peak)
                    : Synth.ExpLerp(6500, 220, (t - Peak) / (0.5f - Peak));
                svf.Set(cutoff, 1.4f);
            }
            // The two halves meet at 1 when t reaches Peak, so there is no jump. The rise is
            // squared (0.25 at 40 ms), and the fall is down to about 0.37 at 180 ms.
            float env = t < Peak ? (t / Peak) * (t / Peak) : MathF.Exp(-(t - Peak) / 0.1f);
            svf.Run(rng.Signed(), out float low, out float band);
            b[i] = (low * 0.7f + band * 0.6f) * env;
        }
        // Level the whoosh first so the thump sits under it rather than swamping it.
        Synth.Normalize(b, 1f);

        // The thump starts 30 ms before the whoosh peaks, and its gain is relative to the whoosh
        // just levelled to 1.
        Synth.Play(b, 0.05, 0.3, new Note
        {
            Wave = Wave.Sine,
            Freq = 130,
            SweepTo = 38,
            SweepTime = 0.2f,
            Gain = 0.45f,
            Env = new Adsr(0.002f, 0, 1, 0.05f),
            DecayTime = 0.09f,
        });
        // Placed at Peak, the pop lands as the filter is fully open.
        Synth.Play(b, Peak, 0.04, new Note
        {
            Wave = Wave.Sine,
            Freq = 900,
            SweepTo = 350,
            SweepTime = 0.03f,
            Gain = 0.45f,
            Env = new Adsr(0.001f, 0, 1, 0.02f),
            DecayTime = 0.015f,
        });
        // The two added notes have changed the peak, so it is set to 1 again to give the soft
        // clipper a known level. Finish then levels the clipped result.
        Synth.Normalize(b, 1f);
        Synth.SoftClip(b, 1.6f);
        return Finish(b, 0.9f, 0.04);
    }

    /// <summary>Splash: a burst of darkening noise, a crack of spray and a handful of rising bubbles.</summary>
    public static float[] WaterSplash()
    {
        var b = Buffer(0.6);
        var rng = new Noise.Sequence(2);
        var svf = new Svf(7000, 0.9f);
        var spray = new OnePole(3000);
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            // The cutoff reaches 700 at 0.35 s; the clamp holds it there for the rest of the
            // buffer.
            if ((i & 15) == 0) svf.Set(Synth.ExpLerp(7000, 700, Math.Min(1f, t / 0.35f)), 0.9f);
            // A 4 ms linear ramp keeps both noise layers from starting with a click.
            float attack = Math.Min(1f, t / 0.004f);
            float x = rng.Signed();
            // One noise sample feeds both filters. The high-passed spray dies twice as fast as the
            // body, which leaves the darker part behind.
            b[i] = svf.Low(x) * MathF.Exp(-t / 0.1f) * attack * 0.8f
                 + spray.High(x) * MathF.Exp(-t / 0.05f) * attack * 0.3f;
        }

        // A separate sequence keeps the bubbles the same if the number of noise samples drawn
        // above changes.
        var bubbles = new Noise.Sequence(3);
        for (int k = 0; k < 10; k++)
        {
            // Slots are 45 ms apart with up to 30 ms of jitter, so bubbles stay in order. The last
            // starts by 0.475 s and, with at most 70 ms of gate and 10 ms of release, ends inside
            // the 0.6 s buffer. Reordering these three draws would change the sound.
            double start = 0.04 + k * 0.045 + bubbles.Range(0, 0.03f);
            double freq = bubbles.Range(450f, 1300f);
            float dur = bubbles.Range(0.03f, 0.07f);
            // Pitch rises to 1.8 times its start over the bubble's own length, and gain falls from
            // 0.35 for the first bubble to about 0.09 for the tenth.
            Synth.Play(b, start, dur, new Note
            {
                Wave = Wave.Sine,
                Freq = freq,
                SweepTo = freq * 1.8,
                SweepTime = dur,
                Gain = 0.35f * (1f - k / 12f),
                Env = new Adsr(0.003f, 0, 1, 0.01f),
                DecayTime = dur * 0.5f,
            });
        }
        return Finish(b, 0.85f, 0.05);
    }

    /// <summary>Coin pickup: two quick high notes, the second left to ring.</summary>
    public static float[] IncCoin()
    {
        var b = Buffer(0.3);
        double low = Synth.Midi(83), high = Synth.Midi(88); // B5, E6
        Synth.Play(b, 0, 0.06, new Note { Wave = Wave.Square, Freq = low, Gain = 0.3f, Env = new Adsr(0.001f, 0, 1, 0.01f), Cutoff = 6000 });
        Synth.Play(b, 0, 0.06, new Note { Wave = Wave.Sine, Freq = low, Gain = 0.3f, Env = new Adsr(0.001f, 0, 1, 0.01f) });
        // The second note enters 5 ms after the first one's gate closes. Its gate and release end
        // at 0.295 s, just inside the 0.3 s buffer, so lengthening either needs a longer buffer.
        Synth.Play(b, 0.065, 0.2, new Note { Wave = Wave.Square, Freq = high, Gain = 0.3f, Env = new Adsr(0.001f, 0, 1, 0.03f), DecayTime = 0.09f, Cutoff = 6000 });
        Synth.Play(b, 0.065, 0.2, new Note { Wave = Wave.Sine, Freq = high, Gain = 0.3f, Env = new Adsr(0.001f, 0, 1, 0.03f), DecayTime = 0.1f });
        Synth.Play(b, 0.065, 0.15, new Note { Wave = Wave.Sine, Freq = high * 2, Gain = 0.1f, Env = new Adsr(0.001f, 0, 1, 0.03f), DecayTime = 0.05f });
        return Finish(b, 0.8f);
    }

    /// <summary>A tiny glint for each coin of the result-screen burst; it overlaps itself, so it stays light.</summary>
    public static float[] CoinSpawn()
    {
        var b = Buffer(0.12);
        Synth.Play(b, 0, 0.1, new Note { Wave = Wave.Sine, Freq = Synth.Midi(100), Gain = 0.6f, Env = new Adsr(0.001f, 0, 1, 0.015f), DecayTime = 0.022f });
        Synth.Play(b, 0, 0.06, new Note { Wave = Wave.Sine, Freq = Synth.Midi(107), Gain = 0.25f, Env = new Adsr(0.001f, 0, 1, 0.01f), DecayTime = 0.012f });
        var rng = new Noise.Sequence(4);
        var hp = new OnePole(4000);
        int n = Synth.Samples(0.003);
        // Adds a 3 ms noise tick that tapers linearly to nothing, so it joins the tones without a
        // step.
        for (int i = 0; i < n; i++) b[i] += hp.High(rng.Signed()) * 0.2f * (1f - (float)i / n);
        return Finish(b, 0.45f);
    }

    /// <summary>
    /// Three rising notes of a major chord. The combo jingles step up together: their first notes
    /// are 84, 86 and 88, and their spacing shrinks from 70 to 60 to 50 ms.
    /// </summary>
    public static float[] Combo1() => Finish(Jingle(0.5, [84, 88, 91], 0.07, 0.11f), 0.85f, 0.04);

    /// <summary>
    /// Four notes, the last an octave above the first, with a chord beneath the last.
    /// </summary>
    public static float[] Combo2()
    {
        var b = Jingle(0.6, [86, 90, 93, 98], 0.06, 0.12f);
        // Warm chord underneath the top note.
        foreach (int midi in (ReadOnlySpan<int>)[74, 78, 81])
        {
            // The start of 0.18 s is that of the fourth jingle note (3 × 0.06), so a change of
            // spacing must be repeated here.
            Synth.Play(b, 0.18, 0.2, new Note
            {
                Wave = Wave.Triangle,
                Freq = Synth.Midi(midi),
                Gain = 0.1f,
                Env = new Adsr(0.005f, 0.05f, 0.7f, 0.15f),
                DecayTime = 0.2f,
            });
        }
        return Finish(b, 0.85f, 0.04);
    }

    /// <summary>
    /// Adds a trill, a full chord, a rising sweep and sparkles to the jingle, timed to follow one
    /// another.
    /// </summary>
    public static float[] Combo3()
    {
        var b = Jingle(0.8, [88, 92, 95, 100], 0.05, 0.08f);
        // Trill on the top, then the whole chord rung together with sparkles.
        for (int k = 0; k < 6; k++)
            Synth.Bell(b, 0.2 + k * 0.035, Synth.Midi(k % 2 == 0 ? 95 : 100), 0.25f, 0.04f);
        // The trill's last bell starts at 0.375 s, so the chord at 0.42 s follows as the next
        // beat.
        foreach (int midi in (ReadOnlySpan<int>)[76, 80, 83, 88, 92])
            Synth.Bell(b, 0.42, Synth.Midi(midi), 0.22f, 0.09f);
        // The quiet sweep rises for 0.4 s and leads into the chord.
        Synth.Play(b, 0.0, 0.4, new Note
        {
            Wave = Wave.Sine,
            Freq = 800,
            SweepTo = 2400,
            SweepTime = 0.4f,
            Gain = 0.08f,
            Env = new Adsr(0.05f, 0, 1, 0.05f),
        });
        Sparkles(b, 5, 0.45, 0.7, 0.08f);
        return Finish(b, 0.9f, 0.05);
    }

    /// <summary>Quick rising notes: a bell with a soft pulse pluck doubling it.</summary>
    static float[] Jingle(double seconds, int[] notes, double spacing, float lastDecay)
    {
        var b = Buffer(seconds);
        for (int k = 0; k < notes.Length; k++)
        {
            // The last note gets the caller's longer decay in both layers, with the pluck at 0.6
            // of the bell's. The caller must leave room for that ring in the buffer length.
            bool last = k == notes.Length - 1;
            double start = k * spacing;
            double freq = Synth.Midi(notes[k]);
            Synth.Bell(b, start, freq, 0.45f, last ? lastDecay : 0.05f);
            Synth.Play(b, start, 0.05, new Note
            {
                Wave = Wave.Pulse,
                Freq = freq,
                Gain = 0.12f,
                Env = new Adsr(0.001f, 0, 1, 0.05f),
                DecayTime = last ? lastDecay * 0.6f : 0.04f,
                Cutoff = 4000,
            });
        }
        return b;
    }

    /// <summary>Victory: a brassy rising call onto a held major chord, with a kick and a cymbal on the landing.</summary>
    public static float[] LevelComplete()
    {
        var b = Buffer(2.0);
        (double Start, int Midi, double Gate)[] call =
        [
            (0.00, 67, 0.1), (0.12, 72, 0.1), (0.24, 76, 0.1),
            (0.36, 79, 0.28), (0.68, 76, 0.1), (0.80, 79, 1.0),
        ];
        // Vibrato goes to notes held longer than half a second, which here means the final one
        // with its gate of 1.0.
        foreach (var (start, midi, gate) in call)
            Brass(b, start, gate, Synth.Midi(midi), 0.25f, vibrato: gate > 0.5);

        // The chord shares the last call note's start and gate, so they sound and stop together.
        // Note 48 doubles the root an octave down and is louder to carry the bass.
        foreach (int midi in (ReadOnlySpan<int>)[60, 64, 67, 48])
            Brass(b, 0.8, 1.0, Synth.Midi(midi), midi == 48 ? 0.18f : 0.12f, vibrato: false);

        // The lighter kick marks the fourth call note at 0.36 s; the stronger one falls with the
        // crash on the landing at 0.8 s.
        Synth.Mix(b, Drums.Kick(), Synth.Samples(0.36), 0.2f);
        Synth.Mix(b, Drums.Kick(), Synth.Samples(0.8), 0.3f);
        Synth.Mix(b, Drums.Crash(), Synth.Samples(0.8), 0.15f);
        Sparkles(b, 6, 0.85, 1.7, 0.07f);
        return Finish(b, 0.9f, 0.12);
    }

    /// <summary>
    /// Layers a detuned, filtered saw over a triangle an octave lower at 40% of its gain. Both use
    /// the same envelope, so they are heard as one instrument.
    /// </summary>
    static void Brass(float[] b, double start, double gate, double freq, float gain, bool vibrato)
    {
        Synth.Play(b, start, gate, new Note
        {
            Wave = Wave.Saw,
            Freq = freq,
            Gain = gain,
            Env = new Adsr(0.02f, 0.1f, 0.8f, 0.08f),
            Detune = 0.004f,
            Cutoff = 2200,
            VibratoRate = vibrato ? 5.5f : 0,
            VibratoDepth = vibrato ? 0.006f : 0,
            VibratoDelay = 0.2f,
        });
        Synth.Play(b, start, gate, new Note
        {
            Wave = Wave.Triangle,
            Freq = freq * 0.5,
            Gain = gain * 0.4f,
            Env = new Adsr(0.02f, 0.1f, 0.8f, 0.08f),
        });
    }

    /// <summary>Failure: four falling notes through a wah mute, the last one drooping and wobbling.</summary>
    public static float[] LevelFail()
    {
        var b = Buffer(1.5);
        (double Start, int Midi, double Gate)[] notes =
        [
            (0.00, 67, 0.26), (0.32, 66, 0.26), (0.64, 65, 0.26), (0.96, 64, 0.42),
        ];
        var env = new Adsr(0.03f, 0.1f, 0.8f, 0.08f);
        foreach (var (start, midi, gate) in notes)
        {
            // Picks out the note at 0.96 s by its start time, so retiming the notes means checking
            // this threshold.
            bool last = start > 0.9;
            double freq = Synth.Midi(midi);
            // The last note slides down to 0.97 of its pitch, about half a semitone. The triangle
            // below uses the same ratio and time, which keeps it exactly an octave under.
            Synth.Play(b, start, gate, new Note
            {
                Wave = Wave.Saw,
                Freq = freq,
                SweepTo = last ? freq * 0.97 : 0,
                SweepTime = last ? 0.45f : 0,
                Gain = 0.5f,
                Env = env,
                Detune = 0.003f,
                VibratoRate = last ? 5f : 0,
                VibratoDepth = last ? 0.012f : 0,
                VibratoDelay = 0.1f,
            });
            Synth.Play(b, start, gate, new Note
            {
                Wave = Wave.Triangle,
                Freq = freq * 0.5,
                SweepTo = last ? freq * 0.5 * 0.97 : 0,
                SweepTime = last ? 0.45f : 0,
                Gain = 0.25f,
                Env = env,
            });
        }

        // The mute opens towards the middle of each note and closes again: "wah".
        var svf = new Svf(300, 2f);
        // The filter reworks the finished mix in place, so this pass must follow all the notes.
        for (int i = 0; i < b.Length; i++)
        {
            if ((i & 15) == 0)
            {
                double t = (double)i / Synth.Rate;
                float open = 0;
                foreach (var (start, _, gate) in notes)
                {
                    // Runs from 0 to 1 over the gate plus 0.08 s, which is the envelope's release,
                    // so the wah spans the note's tail too.
                    double u = (t - start) / (gate + 0.08);
                    // The square root moves the widest opening to u = 0.25, or 85 ms into the
                    // first note. Neighbouring windows overlap by 20 ms (0.34 s long, 0.32 s
                    // apart), so the larger opening wins.
                    if (u is > 0 and < 1) open = MathF.Max(open, MathF.Sin(MathF.PI * (float)Math.Sqrt(u)));
                }
                svf.Set(300 + 1600 * open, 2f);
            }
            b[i] = svf.Low(b[i]);
        }
        return Finish(b, 0.85f, 0.06);
    }

    /// <summary>Skin progress: a quick pentatonic run climbing over a rising shimmer.</summary>
    public static float[] AnimalProgress()
    {
        var b = Buffer(0.8);
        ReadOnlySpan<int> run = [84, 86, 88, 91, 93, 96, 98, 100, 103, 105];
        // Later bells ring longer, from 0.05 to 0.095, so the run ends more openly than it starts.
        for (int k = 0; k < run.Length; k++)
            Synth.Bell(b, 0.05 + k * 0.055, Synth.Midi(run[k]), 0.3f, 0.05f + k * 0.005f);

        var rng = new Noise.Sequence(5);
        var svf = new Svf(1500, 3f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            if ((i & 15) == 0) svf.Set(Synth.ExpLerp(1500, 9000, Math.Min(1f, t / 0.7f)), 3f);
            // The half sine spans 0.8 s, the buffer's length, so the shimmer swells from nothing
            // and returns to it. Change the two together.
            b[i] += svf.Band(rng.Signed()) * MathF.Sin(MathF.PI * t / 0.8f) * 0.25f;
        }

        // The sweep lasts 0.6 s against a gate of 0.55 s, so the pitch is still rising as the
        // release begins.
        Synth.Play(b, 0, 0.55, new Note
        {
            Wave = Wave.Sine,
            Freq = 700,
            SweepTo = 2100,
            SweepTime = 0.6f,
            Gain = 0.12f,
            Env = new Adsr(0.05f, 0, 1, 0.15f),
            VibratoRate = 9,
            VibratoDepth = 0.01f,
        });
        return Finish(b, 0.8f, 0.06);
    }

    /// <summary>Skin unlocked: an arpeggio up to a ringing chord, a soft pad and a shower of sparkles.</summary>
    public static float[] AnimalUnlock()
    {
        var b = Buffer(1.5);
        ReadOnlySpan<int> arp = [72, 76, 79, 84, 88];
        for (int k = 0; k < arp.Length; k++)
        {
            double freq = Synth.Midi(arp[k]);
            Synth.Bell(b, k * 0.07, freq, 0.35f, 0.1f);
            Synth.Play(b, k * 0.07, 0.04, new Note
            {
                Wave = Wave.Pulse,
                Freq = freq,
                Gain = 0.08f,
                Env = new Adsr(0.001f, 0, 1, 0.04f),
                DecayTime = 0.05f,
                Cutoff = 3500,
            });
        }
        foreach (int midi in (ReadOnlySpan<int>)[84, 88, 91, 96])
            Synth.Bell(b, 0.36, Synth.Midi(midi), 0.3f, 0.2f);
        // The pad uses the chord's notes from two octaves below. Its slow attack begins before the
        // bells at 0.36 s, and its release ends at 1.4 s, inside the buffer.
        foreach (int midi in (ReadOnlySpan<int>)[60, 64, 67, 72])
        {
            Synth.Play(b, 0.3, 0.8, new Note
            {
                Wave = Wave.Triangle,
                Freq = Synth.Midi(midi),
                Gain = 0.1f,
                Env = new Adsr(0.15f, 0.2f, 0.7f, 0.3f),
                VibratoRate = 5,
                VibratoDepth = 0.003f,
            });
        }

        var rng = new Noise.Sequence(6);
        var svf = new Svf(6000, 2f);
        // The noise shower begins with the bell chord, and its time is counted from there.
        int from = Synth.Samples(0.36);
        for (int i = from; i < b.Length; i++)
        {
            float t = (float)(i - from) / Synth.Rate;
            // A 10 ms ramp softens the entry, then the noise decays to about 0.37 after 0.25 s.
            b[i] += svf.Band(rng.Signed()) * MathF.Exp(-t / 0.25f) * Math.Min(1f, t / 0.01f) * 0.12f;
        }
        Sparkles(b, 7, 0.4, 1.2, 0.1f);
        return Finish(b, 0.85f, 0.15);
    }

    /// <summary>Star landing on the result screen: a downward pop with a bright ping.</summary>
    public static float[] StarClick()
    {
        var b = Buffer(0.25);
        Synth.Play(b, 0, 0.04, new Note
        {
            Wave = Wave.Sine,
            Freq = 1500,
            SweepTo = 500,
            SweepTime = 0.035f,
            Gain = 0.6f,
            Env = new Adsr(0.001f, 0, 1, 0.02f),
            DecayTime = 0.025f,
        });
        Synth.Bell(b, 0.01, Synth.Midi(93), 0.35f, 0.045f);
        // A quieter bell seven semitones higher follows 20 ms later and brightens the ping.
        Synth.Bell(b, 0.03, Synth.Midi(100), 0.15f, 0.03f);
        var rng = new Noise.Sequence(7);
        var hp = new OnePole(3000);
        int n = Synth.Samples(0.0015);
        // A 1.5 ms tapered noise tick sharpens the very start of the pop.
        for (int i = 0; i < n; i++) b[i] += hp.High(rng.Signed()) * 0.25f * (1f - (float)i / n);
        return Finish(b, 0.8f);
    }

    /// <summary>Scattered tiny high bells between two times.</summary>
    static void Sparkles(float[] b, uint seed, double from, double to, float gain)
    {
        // The offset of 100 keeps these seeds apart from the small ones used for noise in the
        // effects.
        var rng = new Noise.Sequence((int)(100 + seed));
        // About 16 bells a second, rounded down: 0.85 to 1.7 gives 13.6, so 13. An empty or
        // reversed span gives none.
        int count = (int)((to - from) * 16);
        for (int k = 0; k < count; k++)
        {
            // Starts are random and unsorted within the span. The end time limits starts, not
            // ringing, so the buffer must run on past it.
            double start = from + (to - from) * rng.Next();
            Synth.Bell(b, start, rng.Range(2200f, 5000f), gain * rng.Range(0.6f, 1f), 0.04f);
        }
    }
}
