namespace BiomeRush.Engine.Audio;

/// <summary>Where sound goes: the host's device, or nowhere at the same pace.</summary>
public interface IAudioBackend
{
    /// <summary>True when a real device plays the sound.</summary>
    bool HasDevice { get; }
    /// <summary>Makes a voice able to play the clip; the returned handle is used for all later calls.</summary>
    int CreateVoice(AudioClip clip);
    void ReleaseVoice(int voice);
    void Play(int voice, float volume, float pitch, bool loop);
    void Pause(int voice);
    void Resume(int voice);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    void SetLoop(int voice, bool loop);
    float ListenerVolume { get; set; }
    /// <summary>Called once per frame with real seconds.</summary>
    void Tick(float realSeconds);
}

/// <summary>
/// Plays nothing but keeps time like a device: a voice reports playing for its clip's length (at
/// its pitch), so the game behaves the same without a sound card.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private sealed class Voice
    {
        public required AudioClip Clip;
        public float Position, Pitch = 1f;
        public bool Playing, Paused, Loop;
    }

    private readonly List<Voice?> voices = new();

    public bool HasDevice => false;
    public float ListenerVolume { get; set; } = 1f;

    public int CreateVoice(AudioClip clip)
    {
        voices.Add(new Voice { Clip = clip });
        return voices.Count - 1;
    }

    public void ReleaseVoice(int voice)
    {
        if ((uint)voice < (uint)voices.Count) voices[voice] = null;
    }

    private Voice? Get(int voice) => (uint)voice < (uint)voices.Count ? voices[voice] : null;

    public void Play(int voice, float volume, float pitch, bool loop)
    {
        if (Get(voice) is not { } v) return;
        v.Position = 0f;
        v.Pitch = pitch;
        v.Loop = loop;
        v.Playing = v.Clip.Length > 0f;
        v.Paused = false;
    }

    public void Pause(int voice) { if (Get(voice) is { Playing: true } v) v.Paused = true; }
    public void Resume(int voice) { if (Get(voice) is { } v) v.Paused = false; }
    public void Stop(int voice) { if (Get(voice) is { } v) { v.Playing = false; v.Paused = false; v.Position = 0f; } }
    public bool IsPlaying(int voice) => Get(voice) is { Playing: true, Paused: false };
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { if (Get(voice) is { } v) v.Pitch = pitch; }
    public void SetLoop(int voice, bool loop) { if (Get(voice) is { } v) v.Loop = loop; }

    public void Tick(float realSeconds)
    {
        foreach (var v in voices)
        {
            if (v is not { Playing: true, Paused: false }) continue;
            v.Position += realSeconds * MathF.Abs(v.Pitch);
            if (v.Position < v.Clip.Length) continue;
            if (v.Loop) v.Position %= v.Clip.Length;
            else v.Playing = false;
        }
    }
}
