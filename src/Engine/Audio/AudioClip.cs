namespace BiomeRush.Engine.Audio;

/// <summary>
/// PCM sound: interleaved float samples in -1..1. A clip may be made before its samples: its length
/// is known at once, and the samples are made when first read, so a run that never plays a sound
/// through a device (the silent backend only keeps time) never makes them.
/// </summary>
public sealed class AudioClip
{
    private float[]? samples;
    private Func<float[]>? render;
    private readonly Lock rendering = new();

    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Check(sampleRate, channels);
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = samples.Length / channels;
    }

    /// <summary>A clip of <paramref name="frameCount"/> frames whose samples <paramref name="render"/> makes on first read.</summary>
    /// <exception cref="InvalidOperationException">On that first read, when the samples made are not of the stated length.</exception>
    public AudioClip(string name, int frameCount, int sampleRate, Func<float[]> render, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(render);
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        Check(sampleRate, channels);
        Name = name;
        this.render = render;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = frameCount;
    }

    public string Name { get; }
    public float[] Samples => Volatile.Read(ref samples) ?? Render();
    /// <summary>Whether the samples are made (reading <see cref="Samples"/> would not make them).</summary>
    public bool IsRendered => Volatile.Read(ref samples) is not null;
    public int SampleRate { get; }
    public int Channels { get; }
    public int FrameCount { get; }
    /// <summary>Length in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    private float[] Render()
    {
        lock (rendering)
        {
            if (samples is not null) return samples;
            var made = render!();
            if (made.Length != FrameCount * Channels)
                throw new InvalidOperationException($"sound '{Name}' was made with {made.Length} samples, not the {FrameCount * Channels} it was announced with");
            render = null;
            Volatile.Write(ref samples, made);
            return made;
        }
    }

    private static void Check(int sampleRate, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
    }
}
