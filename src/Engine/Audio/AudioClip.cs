/*
 * Holds decoded sound samples with their format, from which it derives the frame count and the
 * length in seconds.
 */
namespace BiomeRush.Engine.Audio;

/// <summary>PCM sound: interleaved float samples in -1..1.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>
    /// A frame is one sample per channel: 88200 stereo samples make 44100 frames, one second at
    /// 44100 Hz.
    /// </summary>
    public int FrameCount => Samples.Length / Channels;
    /// <summary>Length in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;
}
