using System.Runtime.CompilerServices;

namespace BiomeRush.Content;

/// <summary>
/// The race music: 16 bars of 4/4 at 120 BPM in C major, written as a loop. Every note
/// and drum hit is rendered with wrap-around, so whatever rings past the last bar lands
/// on top of the first one and the loop point is inaudible.
/// </summary>
internal static class MusicTheme
{
    public const int Bpm = 120;
    /// <summary>
    /// Progression and Melody are indexed by bar, so both need at least this many entries; extra
    /// ones are ignored. The section changes at bars 4 and 8 are written as literals in the render
    /// methods and don't follow this value.
    /// </summary>
    public const int Bars = 16;
    /// <summary>
    /// At 120 BPM a beat is 0.5 s, an eighth 0.25 s, a sixteenth 0.125 s and a bar 2 s, so the
    /// whole loop lasts 32 s.
    /// </summary>
    const double Beat = 60.0 / Bpm;
    const double Eighth = Beat / 2;
    const double Sixteenth = Beat / 4;
    const double Bar = Beat * 4;

    public static double Seconds => Bars * Bar;

    /// <summary>
    /// Root is the bass note and Pad the voicing, both as MIDI numbers. Record equality compares
    /// the Pad array by reference, so two chords built separately from the same notes count as
    /// different dictionary keys. RenderPad's cache works because Progression reuses the static
    /// instances below.
    /// </summary>
    readonly record struct Chord(int Root, int[] Pad);

    /// <summary>
    /// These must stay above Progression: static initializers run in textual order, and a chord
    /// declared later would be copied into the array while still at its default, with a null Pad.
    /// </summary>
    static readonly Chord C = new(36, [60, 64, 67]);
    static readonly Chord G = new(31, [59, 62, 67]);
    static readonly Chord Am = new(33, [60, 64, 69]);
    static readonly Chord F = new(29, [60, 65, 69]);
    static readonly Chord Em = new(28, [59, 64, 67]);

    // Verse twice, a lift through the relative minor, then a turnaround that lands back on C.
    static readonly Chord[] Progression =
    [
        C, G, Am, F,
        C, G, Am, F,
        F, G, Em, Am,
        F, G, C, G,
    ];

    // Lead line, eight eighth-notes per bar: a note name, "-" to hold, "." for a rest.
    static readonly string[] Melody =
    [
        "E5 - G5 - C6 - G5 E5",
        "D5 - G5 - B5 - A5 G5",
        "C5 - E5 - A5 - G5 E5",
        "F5 - A5 - G5 F5 E5 D5",

        "E5 - G5 - C6 - D6 E6",
        "D6 - B5 - G5 - A5 B5",
        "C6 - A5 - E5 - A5 B5",
        "C6 - - - A5 - . .",

        ". A5 C6 - F6 - E6 -",
        "D6 - B5 - G5 - D6 -",
        ". G5 B5 - E6 - D6 -",
        "C6 - B5 - A5 - E5 -",

        "A5 - C6 - F6 - E6 D6",
        "D6 - B5 - G5 - A5 B5",
        "C6 - - - G5 - E5 G5",
        "G5 - A5 B5 D6 - B5 F5",
    ];

    // Bass rhythms in semitones above the bar's root, same notation as the melody.
    const string BassVerse = "0 - 0 12 0 - 7 12";
    const string BassDrive = "0 12 0 12 0 12 7 12";
    /// <summary>
    /// Used in the last bar, whose root is G (31): the offsets 2 and 4 give 33 and 35, stepping up
    /// to the 36 of the C chord that opens the loop.
    /// </summary>
    const string BassWalkUp = "0 12 0 12 2 - 4 -";

    /// <summary>
    /// Parts are kept in separate buffers until the end because the echo must touch only the lead
    /// and the ducking only the pad. Both effects work around the loop, so they need finished,
    /// full-length buffers.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        int length = Synth.Samples(Seconds);
        var pad = new float[length];
        var bass = new float[length];
        var lead = new float[length];
        var arp = new float[length];
        var drums = new float[length];

        RenderPad(pad);
        RenderBass(bass);
        RenderLead(lead);
        RenderArp(arp);
        RenderDrums(drums);

        // Dotted-eighth echo on the lead gives it some space.
        EchoLoop(lead, Synth.Samples(Eighth * 1.5), 0.3f, 0.3f);
        DuckOnBeats(pad);

        var mix = new float[length];
        for (int i = 0; i < length; i++)
            mix[i] = pad[i] * 0.8f + bass[i] + lead[i] + arp[i] + drums[i];

        // Levelling to 1 first means the soft clip meets the same peak however loud the parts add
        // up, so its character doesn't shift when a gain is edited. Clipping changes the peak,
        // hence the second pass down to 0.85.
        Synth.Normalize(mix, 1f);
        Synth.SoftClip(mix, 1.2f);
        Synth.Normalize(mix, 0.85f);
        return mix;
    }

    /// <summary>
    /// Sustained chords. Each distinct chord is rendered once, release tail included, and
    /// laid down wherever the progression uses it.
    /// </summary>
    static void RenderPad(float[] buffer)
    {
        // The gate is 1.9 s and the release 0.7 s, so each chord runs 2.6 s and its tail fades
        // under the first 0.6 s of the next bar, overlapping that chord's 0.3 s attack.
        var env = new Adsr(0.3f, 0.6f, 0.75f, 0.7f);
        var rendered = new Dictionary<Chord, float[]>();
        for (int bar = 0; bar < Bars; bar++)
        {
            var chord = Progression[bar];
            if (!rendered.TryGetValue(chord, out var sound))
            {
                // The buffer covers gate plus release, so the tail isn't cut off at the bar line.
                sound = new float[Synth.Samples(Bar - 0.1 + env.Release)];
                foreach (int midi in chord.Pad)
                {
                    double freq = Synth.Midi(midi);
                    Synth.Play(sound, 0, Bar - 0.1, new Note
                    {
                        Wave = Wave.Saw,
                        Freq = freq,
                        Gain = 0.09f,
                        Env = env,
                        Detune = 0.006f,
                        Cutoff = 1300,
                    });
                    // A soft sine an octave down fills out the bottom of the chord.
                    Synth.Play(sound, 0, Bar - 0.1, new Note
                    {
                        Wave = Wave.Sine,
                        Freq = freq * 0.5,
                        Gain = 0.04f,
                        Env = env,
                    });
                }
                rendered.Add(chord, sound);
            }
            Synth.Mix(buffer, sound, Synth.Samples(bar * Bar), 1f, wrap: true);
        }
    }

    /// <summary>Bass line; a bar is rendered once per chord and rhythm and reused.</summary>
    static void RenderBass(float[] buffer)
    {
        var env = new Adsr(0.004f, 0.12f, 0.55f, 0.05f);
        var rendered = new Dictionary<(int, string), float[]>();
        for (int bar = 0; bar < Bars; bar++)
        {
            // The last bar is tested first because it would otherwise match the drive pattern.
            // Bars 0-7 use the verse rhythm, 8-14 the drive and 15 the walk-up.
            string pattern = bar == Bars - 1 ? BassWalkUp : bar < 8 ? BassVerse : BassDrive;
            int root = Progression[bar].Root;
            // The rhythm belongs in the key: G occurs with all three patterns, and keying by root
            // alone would replay the first one rendered.
            if (!rendered.TryGetValue((root, pattern), out var sound))
            {
                sound = new float[Synth.Samples(Bar + env.Release)];
                foreach (var (slot, offset, slots) in Parse(pattern, token => int.Parse(token)))
                {
                    double freq = Synth.Midi(root + offset);
                    double start = slot * Eighth;
                    // Ending 40 ms early separates repeated notes. A note in the last slot stops
                    // at 1.96 s and its 50 ms release ends at 2.01 s, inside the 2.05 s buffer.
                    double gate = slots * Eighth - 0.04;
                    Synth.Play(sound, start, gate, new Note
                    {
                        Wave = Wave.Saw,
                        Freq = freq,
                        Gain = 0.2f,
                        Env = env,
                        Cutoff = 700,
                    });
                    Synth.Play(sound, start, gate, new Note
                    {
                        Wave = Wave.Sine,
                        Freq = freq,
                        Gain = 0.3f,
                        Env = env,
                    });
                }
                rendered.Add((root, pattern), sound);
            }
            Synth.Mix(buffer, sound, Synth.Samples(bar * Bar), 1f, wrap: true);
        }
    }

    /// <summary>Lead line; the melody repeats itself a lot, so each pitch and length is rendered once.</summary>
    static void RenderLead(float[] buffer)
    {
        var env = new Adsr(0.008f, 0.15f, 0.6f, 0.12f);
        var rendered = new Dictionary<(int, int), float[]>();
        for (int bar = 0; bar < Bars; bar++)
        {
            // Bars are parsed one at a time, so a held note can't continue across a bar line; only
            // its release rings into the next bar.
            foreach (var (slot, midi, slots) in Parse(Melody[bar], ParseNoteName))
            {
                if (!rendered.TryGetValue((midi, slots), out var sound))
                {
                    double freq = Synth.Midi(midi);
                    // A two-slot note sounds for 0.47 s and needs a 0.59 s buffer with its
                    // release. The gate depends only on the slot count, which is why pitch and
                    // slots are enough as a cache key.
                    double gate = slots * Eighth - 0.03;
                    sound = new float[Synth.Samples(gate + env.Release)];
                    Synth.Play(sound, 0, gate, new Note
                    {
                        Wave = Wave.Pulse,
                        Freq = freq,
                        Gain = 0.1f,
                        Env = env,
                        Detune = 0.003f,
                        Cutoff = 3200,
                        VibratoRate = 5.5f,
                        VibratoDepth = 0.004f,
                        VibratoDelay = 0.18f,
                    });
                    Synth.Play(sound, 0, gate, new Note
                    {
                        Wave = Wave.Triangle,
                        Freq = freq,
                        Gain = 0.2f,
                        Env = env,
                        VibratoRate = 5.5f,
                        VibratoDepth = 0.004f,
                        VibratoDelay = 0.18f,
                    });
                    rendered.Add((midi, slots), sound);
                }
                // The cached sound starts at its own sample 0, so the slot offset is added here
                // rather than when rendering.
                Synth.Mix(buffer, sound, Synth.Samples(bar * Bar + slot * Eighth), 1f, wrap: true);
            }
        }
    }

    /// <summary>
    /// Plucked chord arpeggios: eighths through the second verse, sixteenths from the lift
    /// onwards so the second half of the loop feels busier.
    /// </summary>
    static void RenderArp(float[] buffer)
    {
        for (int bar = 4; bar < Bars; bar++)
        {
            int[] tones = Progression[bar].Pad;
            bool fast = bar >= 8;
            double step = fast ? Sixteenth : Eighth;
            int steps = fast ? 16 : 8;
            for (int s = 0; s < steps; s++)
            {
                // Up through the chord and its octave, then back down.
                int pos = s % 6;
                // Positions 0 to 5 map to 0, 1, 2, 3, 2, 1. Index 3 is the lowest pad tone two
                // octaves up, so the C chord plays 72, 76, 79, 84, 79, 76. The six-step figure
                // restarts with every bar, since s does.
                int index = pos < 4 ? pos : 6 - pos;
                int midi = index < 3 ? tones[index] + 12 : tones[0] + 24;
                Synth.Play(buffer, bar * Bar + s * step, 0.08, new Note
                {
                    Wave = Wave.Triangle,
                    Freq = Synth.Midi(midi),
                    Gain = fast ? 0.07f : 0.06f,
                    Env = new Adsr(0.002f, 0, 1, 0.06f),
                    DecayTime = 0.07f,
                }, wrap: true);
            }
        }
    }

    /// <summary>
    /// Places hits on a grid of 16 steps per bar, where steps 0, 4, 8 and 12 are the beats. Each
    /// drum is rendered once up front, because every call into Drums builds a new buffer.
    /// </summary>
    static void RenderDrums(float[] buffer)
    {
        float[] kick = Drums.Kick();
        float[] snare = Drums.Snare();
        float[] hat = Drums.ClosedHat();
        float[] openHat = Drums.OpenHat();
        float[] crash = Drums.Crash();

        // Each start is computed from the beginning of the loop, so rounding to samples doesn't
        // add up from hit to hit. The open hat at bar 15, step 14 starts at 31.75 s and its 0.35 s
        // wrap 0.1 s into bar 0.
        void Hit(float[] sound, int bar, int step, float gain) =>
            Synth.Mix(buffer, sound, Synth.Samples(bar * Bar + step * Sixteenth), gain, wrap: true);

        for (int bar = 0; bar < Bars; bar++)
        {
            // Bars 3, 7, 11 and 15 end a phrase, and 7 and 15 also satisfy bigFill. The snare code
            // therefore has to check bigFill first, or the roll would never play.
            bool phraseEnd = bar % 4 == 3;
            bool bigFill = bar % 8 == 7;
            bool busy = bar >= 8;

            for (int beat = 0; beat < 4; beat++) Hit(kick, bar, beat * 4, 0.75f);
            if (busy && bar % 2 == 1) Hit(kick, bar, 14, 0.5f);

            Hit(snare, bar, 4, 0.45f);
            if (bigFill)
            {
                // Sixteenth roll into the next phrase, getting louder.
                for (int s = 12; s < 16; s++) Hit(snare, bar, s, 0.25f + 0.07f * (s - 12));
            }
            else if (phraseEnd)
            {
                Hit(snare, bar, 12, 0.45f);
                Hit(snare, bar, 14, 0.25f);
                Hit(snare, bar, 15, 0.35f);
            }
            else
            {
                Hit(snare, bar, 12, 0.45f);
            }

            for (int s = 0; s < 16; s += 2)
            {
                // Steps 2, 6, 10 and 14 lie halfway between beats and get the louder hat. In busy
                // bars the odd steps are filled in quietly, giving sixteenths.
                bool offBeat = s % 4 == 2;
                if (s == 14 && bar % 2 == 1) Hit(openHat, bar, s, 0.12f);
                else Hit(hat, bar, s, offBeat ? 0.16f : 0.09f);
                if (busy) Hit(hat, bar, s + 1, 0.05f);
            }

            if (bar % 8 == 0) Hit(crash, bar, 0, 0.18f);
        }
    }

    /// <summary>
    /// Feedback delay applied around the loop. Two laps settle the echoes so the repeats
    /// of the last bar carry on into the first.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void EchoLoop(float[] buffer, int delay, float feedback, float mix)
    {
        // Needs a delay from 1 to the buffer length, as the index is wrapped only once. With
        // feedback and mix both at 0.3, the repeats come out at 0.3, 0.09, 0.027 and so on.
        int n = buffer.Length;
        var wet = new float[n];
        // On the first lap the opening samples read the end of wet while it is still zero; the
        // second lap finds it filled in.
        for (int lap = 0; lap < 2; lap++)
        {
            for (int i = 0; i < n; i++)
            {
                int j = i - delay;
                if (j < 0) j += n;
                wet[i] = buffer[j] + feedback * wet[j];
            }
        }
        // Added only after both laps, since changing buffer earlier would feed the echo back in as
        // fresh input.
        for (int i = 0; i < n; i++) buffer[i] += mix * wet[i];
    }

    /// <summary>Dips the pad on every beat so it pumps along with the kick.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void DuckOnBeats(float[] buffer)
    {
        // The curve repeats every whole number of samples. If a new tempo made a beat fractional,
        // the rounding error would grow over the 64 beats and the dips would drift away from the
        // kick.
        int beat = Synth.Samples(Beat);
        var curve = new float[beat];
        for (int i = 0; i < beat; i++)
        {
            float t = (float)i / Synth.Rate;
            // Gain starts at 0.825, bottoms out near 0.67 after 5 ms and is back above 0.99 before
            // the next beat. The short ramp softens the drop at the start.
            curve[i] = 1f - 0.35f * MathF.Exp(-t / 0.09f) * Math.Min(1f, t / 0.01f + 0.5f);
        }
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= curve[i % beat];
    }

    /// <summary>Splits a bar into (slot, value, length in slots) for every note it starts.</summary>
    static List<(int Slot, int Value, int Slots)> Parse(string bar, Func<string, int> value)
    {
        // For example, "0 - 0 12 0 - 7 12" gives (0, 0, 2), (2, 0, 1), (3, 12, 1), (4, 0, 2), (6,
        // 7, 1) and (7, 12, 1).
        string[] tokens = bar.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (tokens.Length != 8) throw new InvalidOperationException($"Bar '{bar}' needs 8 slots, has {tokens.Length}.");
        var notes = new List<(int, int, int)>();
        for (int i = 0; i < tokens.Length; i++)
        {
            // Holds are skipped here because the note before them has already counted them. A hold
            // with no note before it, at the start of a bar or after a rest, is simply silent.
            if (tokens[i] is "-" or ".") continue;
            int slots = 1;
            while (i + slots < tokens.Length && tokens[i + slots] == "-") slots++;
            notes.Add((i, value(tokens[i]), slots));
        }
        return notes;
    }

    /// <summary>"C5", "F#4", "Bb3" → MIDI note number (C4 = 60).</summary>
    static int ParseNoteName(string name)
    {
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"Bad note name '{name}'."),
        };
        // The accidental is optional and the rest must be the octave: "G5" gives 12 * 6 + 7 = 79,
        // "Bb3" gives 12 * 4 + 10 = 58. The flat sign must be a lowercase b, although the letter
        // itself may be either case.
        int pos = 1;
        if (name[pos] == '#') { semitone++; pos++; }
        else if (name[pos] == 'b') { semitone--; pos++; }
        int octave = int.Parse(name.AsSpan(pos));
        return 12 * (octave + 1) + semitone;
    }
}
