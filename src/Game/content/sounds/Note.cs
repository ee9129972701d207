namespace BiomeRush.Content;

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
