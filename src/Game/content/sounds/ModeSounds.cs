namespace BiomeRush.Content;

/// <summary>
/// Looping "running" sounds, one per travel mode. Each loop is built to be periodic over
/// its length: engines turn a whole number of cycles, rhythmic hits wrap around the end,
/// and noise is filtered around the loop so the end flows straight into the start.
/// </summary>
internal static class ModeSounds
{
    public const double LoopSeconds = 2.0;
    static int Length => Synth.Samples(LoopSeconds);

    static float[] Finish(float[] buffer, float peak)
    {
        Synth.Normalize(buffer, peak);
        return buffer;
    }

    /// <summary>Filtered noise that loops cleanly, levelled to <paramref name="peak"/>.</summary>
    static float[] LoopNoise(uint seed, Func<int, float, float> filter, float peak = 1f)
    {
        var noise = Synth.WhiteNoise(Length, seed);
        Synth.ProcessLoop(noise, filter);
        Synth.Normalize(noise, peak);
        return noise;
    }

    static float Pos(int i, int length) => (float)i / length;

    static float Cycle(float pos, float cycles) => MathF.Sin(2f * MathF.PI * cycles * pos);

    /// <summary>Chain whirring over the sprockets, with link ticks and a swell on every pedal stroke.</summary>
    public static float[] Bicycle()
    {
        int n = Length;
        var b = new float[n];

        var tyre = new OnePole(220);
        var tyre2 = new OnePole(220);
        var hum = LoopNoise(101, (_, x) => tyre2.Low(tyre.Low(x)));

        var band = new Svf(3200, 2f);
        var whirr = LoopNoise(102, (_, x) => band.Band(x));

        const int Links = 56; // 28 per second
        const float Strokes = 3; // pedal strokes per loop
        var linkPulse = Synth.BuildCycle(512, u => Math.Exp(-u * 5));
        for (int i = 0; i < n; i++)
        {
            float pos = Pos(i, n);
            float stroke = 0.75f + 0.25f * Cycle(pos, Strokes);
            float link = Synth.ReadCycle(linkPulse, pos * Links);
            b[i] = hum[i] * 0.35f + whirr[i] * (0.12f + 0.25f * link) * stroke;
        }

        float[] tick = Click(0.004, 2500, 5200, 103);
        var rng = new Noise.Sequence(104);
        for (int k = 0; k < Links; k++)
        {
            float pos = (float)k / Links;
            float gain = rng.Range(0.5f, 1f) * (0.8f + 0.2f * Cycle(pos, Strokes));
            Synth.Mix(b, tick, k * n / Links, 0.3f * gain, wrap: true);
        }
        return Finish(b, 0.7f);
    }

    /// <summary>Four-beat gallop: four hooves per stride, then the moment of suspension, with breathing in time.</summary>
    public static float[] Horse()
    {
        int n = Length;
        var b = new float[n];

        var ground = new OnePole(400);
        var bed = LoopNoise(201, (_, x) => ground.Low(x), 0.06f);
        for (int i = 0; i < n; i++) b[i] = bed[i];

        float[][] hooves = [Hoof(202, 1f), Hoof(203, 0.92f), Hoof(204, 1.08f)];
        ReadOnlySpan<double> offsets = [0.0, 0.08, 0.17, 0.26];
        ReadOnlySpan<float> weights = [0.8f, 0.7f, 0.9f, 1f];
        const int Strides = 4;
        double stride = LoopSeconds / Strides;
        var rng = new Noise.Sequence(205);
        for (int s = 0; s < Strides; s++)
        {
            for (int h = 0; h < offsets.Length; h++)
            {
                double t = s * stride + offsets[h] + rng.Range(-0.006f, 0.006f);
                float[] hoof = hooves[(int)(rng.Next() * hooves.Length)];
                Synth.Mix(b, hoof, Synth.Samples(t), weights[h] * rng.Range(0.8f, 1f), wrap: true);
            }
        }

        // A breath on every stride, pushed out as the front legs land.
        var breathFilter = new Svf(550, 1.2f);
        var breath = LoopNoise(206, (_, x) => breathFilter.Band(x));
        for (int i = 0; i < n; i++)
        {
            float phase = Pos(i, n) * Strides + 0.6f;
            phase -= MathF.Floor(phase);
            float hump = phase < 0.4f ? MathF.Sin(MathF.PI * phase / 0.4f) : 0;
            b[i] += breath[i] * hump * hump * 0.12f;
        }
        return Finish(b, 0.75f);
    }

    static float[] Hoof(uint seed, float pitch)
    {
        var b = new float[Synth.Samples(0.12)];
        Synth.Play(b, 0, 0.1, new Note
        {
            Wave = Wave.Sine,
            Freq = 160 * pitch,
            SweepTo = 70 * pitch,
            SweepTime = 0.04f,
            Gain = 1f,
            Env = new Adsr(0.001f, 0, 1, 0.02f),
            DecayTime = 0.03f,
        });
        var rng = new Noise.Sequence((int)seed);
        var dirt = new OnePole(2000);
        var clop = new Svf(900 * pitch, 3f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            float x = rng.Signed();
            float attack = Math.Min(1f, t / 0.0008f);
            b[i] += (dirt.Low(x) * 0.9f * MathF.Exp(-t / 0.02f) + clop.Band(x) * 0.6f * MathF.Exp(-t / 0.012f)) * attack;
        }
        Synth.FadeEdges(b, 0, 0.01);
        return b;
    }

    /// <summary>Buggy: a lumpy twin-cylinder rumble with exhaust rasp and gravel under the tyres.</summary>
    public static float[] Desert()
    {
        int n = Length;
        // Two firings per cycle, the second weaker, for an uneven burble.
        var cycle = Synth.BuildCycle(2048, u => u < 0.5 ? FiringPulse(u * 2, 7) : 0.7 * FiringPulse(u * 2 - 1, 7));
        var phases = Synth.LoopPhases(n, 48, u => 1 + 0.05 * Math.Sin(2 * Math.PI * u) + 0.025 * Math.Sin(2 * Math.PI * 3 * u), startPhase: 0.3);
        var b = new float[n];
        var rasp = Synth.WhiteNoise(n, 301);
        for (int i = 0; i < n; i++)
        {
            float fire = Synth.ReadCycle(cycle, phases[i]);
            b[i] = fire;
            rasp[i] *= 0.3f + fire;
        }
        Synth.LowPassLoop(b, 700);
        Synth.LowPassLoop(b, 700);
        Synth.HighPassLoop(b, 30);
        Synth.Normalize(b, 1f);

        var raspBand = new Svf(1200, 0.8f);
        Synth.ProcessLoop(rasp, (_, x) => raspBand.Band(x));
        Synth.Normalize(rasp, 0.35f);

        var slowLp = new OnePole(6);
        var slow = LoopNoise(302, (_, x) => slowLp.Low(x));
        var gravelLp = new OnePole(2500);
        var gravel = LoopNoise(303, (_, x) => gravelLp.Low(x), 0.3f);
        for (int i = 0; i < n; i++) b[i] += rasp[i] + gravel[i] * (0.5f + 0.5f * slow[i]);

        Synth.SoftClip(b, 1.6f);
        return Finish(b, 0.75f);
    }

    /// <summary>Jet ski: a buzzing engine with pump whine, bobbing over the waves, plus wash and spray.</summary>
    public static float[] Water()
    {
        int n = Length;
        const float Bounces = 3;
        var cycle = Synth.BuildCycle(2048, u => FiringPulse(u, 4));
        // The engine picks up a little each time the hull skips off a wave.
        var phases = Synth.LoopPhases(n, 170, u => 1 + 0.04 * Math.Sin(2 * Math.PI * Bounces * u + 0.3), startPhase: 0.5);
        var engine = new float[n];
        for (int i = 0; i < n; i++) engine[i] = Synth.ReadCycle(cycle, phases[i]);
        Synth.LowPassLoop(engine, 1100);
        Synth.HighPassLoop(engine, 40);
        Synth.Normalize(engine, 1f);

        var washLp = new OnePole(600);
        var washLp2 = new OnePole(600);
        var wash = LoopNoise(401, (_, x) => washLp2.Low(washLp.Low(x)));
        var sprayHp = new OnePole(2500);
        var sprayLp = new OnePole(7000);
        var spray = LoopNoise(402, (_, x) => sprayLp.Low(sprayHp.High(x)));

        var b = new float[n];
        for (int i = 0; i < n; i++)
        {
            float pos = Pos(i, n);
            float bob = 0.5f + 0.5f * Cycle(pos, Bounces);
            // Integer multiples of the engine phase keep the whine locked to the loop.
            float whine = Synth.Sine(phases[i] * 7) * 0.08f + Synth.Sine(phases[i] * 13) * 0.03f;
            b[i] = engine[i] * 0.55f + whine
                 + wash[i] * (0.3f + 0.25f * bob)
                 + spray[i] * (0.05f + 0.3f * bob * bob * bob);
        }
        return Finish(b, 0.75f);
    }

    /// <summary>Skis: hiss that swells and brightens through each carved turn, over a soft crunch.</summary>
    public static float[] SnowSki()
    {
        int n = Length;
        const float Turns = 2;
        var hissFilter = new Svf(1200, 0.8f);
        var hiss = LoopNoise(501, (i, x) =>
        {
            if ((i & 15) == 0)
            {
                float carve = 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * Turns * Pos(i, n));
                hissFilter.Set(Synth.ExpLerp(1200, 3500, carve), 0.8f);
            }
            return hissFilter.Band(x);
        });
        var crunchLp = new OnePole(350);
        var crunch = LoopNoise(502, (_, x) => crunchLp.Low(x));

        var b = new float[n];
        for (int i = 0; i < n; i++)
        {
            float carve = 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * Turns * Pos(i, n));
            float swish = 0.35f + 0.65f * carve * MathF.Sqrt(carve);
            b[i] = hiss[i] * swish * 0.6f + crunch[i] * (0.2f + 0.1f * carve);
        }

        // Ice crystals crackling under the edges.
        var rng = new Noise.Sequence(503);
        for (int k = 0; k < 70; k++)
        {
            float[] grain = Click(0.002, 3000, 0, 504 + (uint)k);
            Synth.Mix(b, grain, (int)(rng.Next() * n), rng.Range(0.05f, 0.15f), wrap: true);
        }
        return Finish(b, 0.7f);
    }

    /// <summary>Skateboard: urethane wheels rumbling on concrete, clacking over two pavement joints.</summary>
    public static float[] Skate()
    {
        int n = Length;
        var rollLp = new OnePole(500);
        var rollLp2 = new OnePole(500);
        var roll = LoopNoise(601, (_, x) => rollLp2.Low(rollLp.Low(x)));
        var wheelBand = new Svf(1400, 2f);
        var wheel = LoopNoise(602, (_, x) => wheelBand.Band(x));
        var gritHp = new OnePole(800);
        var gritLp = new OnePole(3000);
        var grit = LoopNoise(603, (_, x) => gritLp.Low(gritHp.High(x)));

        const float Revolutions = 46; // wheel turns per loop; a slight flat spot shows up as a flutter
        var b = new float[n];
        for (int i = 0; i < n; i++)
        {
            float flutter = 1f + 0.15f * Cycle(Pos(i, n), Revolutions);
            b[i] = (roll[i] * 0.5f + wheel[i] * 0.2f) * flutter + grit[i] * 0.15f;
        }

        float[] clack = Clack(604);
        foreach (double joint in (ReadOnlySpan<double>)[0.55, 1.55])
        {
            Synth.Mix(b, clack, Synth.Samples(joint), 1.5f, wrap: true);
            Synth.Mix(b, clack, Synth.Samples(joint + 0.09), 1.2f, wrap: true);
        }
        return Finish(b, 0.7f);
    }

    static float[] Clack(uint seed)
    {
        var b = new float[Synth.Samples(0.1)];
        Synth.Play(b, 0, 0.08, new Note
        {
            Wave = Wave.Sine,
            Freq = 220,
            SweepTo = 180,
            SweepTime = 0.04f,
            Gain = 0.6f,
            Env = new Adsr(0.001f, 0, 1, 0.02f),
            DecayTime = 0.04f,
        });
        var rng = new Noise.Sequence((int)seed);
        var knock = new Svf(1800, 1.5f);
        var body = new OnePole(600);
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            float x = rng.Signed();
            float attack = Math.Min(1f, t / 0.0005f);
            b[i] += (knock.Band(x) * 1.2f * MathF.Exp(-t / 0.01f) + body.Low(x) * 0.8f * MathF.Exp(-t / 0.03f)) * attack;
        }
        Synth.FadeEdges(b, 0, 0.01);
        return b;
    }

    /// <summary>Dirt bike: a single-cylinder two-stroke buzz through a nasal pipe resonance, revving.</summary>
    public static float[] DirtBike()
    {
        int n = Length;
        var cycle = Synth.BuildCycle(2048, u => FiringPulse(u, 9));
        var phases = Synth.LoopPhases(n, 260, u => 1 + 0.08 * Math.Sin(2 * Math.PI * u) + 0.03 * Math.Sin(2 * Math.PI * 4 * u), startPhase: 0.5);
        var buzz = new float[n];
        var rasp = Synth.WhiteNoise(n, 701);
        for (int i = 0; i < n; i++)
        {
            float fire = Synth.ReadCycle(cycle, phases[i]);
            buzz[i] = fire;
            rasp[i] *= fire;
        }

        var pipe = new Svf(1100, 1.2f);
        var body = new OnePole(1500);
        Synth.ProcessLoop(buzz, (_, x) =>
        {
            pipe.Run(x, out float _, out float band);
            return 0.6f * band + 0.5f * body.Low(x);
        });
        Synth.HighPassLoop(buzz, 50);
        Synth.Normalize(buzz, 1f);

        Synth.HighPassLoop(rasp, 1500);
        Synth.Normalize(rasp, 0.2f);

        var b = new float[n];
        for (int i = 0; i < n; i++) b[i] = buzz[i] + rasp[i];
        Synth.SoftClip(b, 2f);
        return Finish(b, 0.75f);
    }

    /// <summary>
    /// One cylinder firing over a cycle (0..1): a fast but smooth rise and an exponential
    /// fall. Higher <paramref name="sharpness"/> gives a brighter, buzzier engine.
    /// </summary>
    static double FiringPulse(double u, double sharpness) =>
        Math.Exp(-u * sharpness) * (1 - Math.Exp(-u * 200));

    /// <summary>A very short click: high-passed noise with an optional ping.</summary>
    static float[] Click(double seconds, float highPass, float ping, uint seed)
    {
        var b = new float[Math.Max(2, Synth.Samples(seconds))];
        var rng = new Noise.Sequence((int)seed);
        var hp = new OnePole(highPass);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float u = (float)i / b.Length;
            float env = Math.Min(1f, i / 8f) * (1 - u) * (1 - u);
            float s = hp.High(rng.Signed());
            if (ping > 0) s = 0.6f * s + 0.8f * Synth.Sine(phase);
            phase += ping / Synth.Rate;
            b[i] = s * env;
        }
        return b;
    }
}
