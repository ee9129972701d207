/*
 * Holds the envelope settings of one note, with attack and release raised to at least 0.5 ms so
 * that neither ramp has zero length.
 */
namespace BiomeRush.Content;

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
