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
    // Voices are kept by value in one array with room for a whole race's sources, so a source's
    // first play in the middle of a race makes nothing. A released voice's slot is not handed out again.
    private struct Voice
    {
        public AudioClip? Clip;
        public float Position, Pitch;
        public bool Playing, Paused, Loop;
    }

    private Voice[] voices = new Voice[128];
    private int count;

    public bool HasDevice => false;
    public float ListenerVolume { get; set; } = 1f;

    public int CreateVoice(AudioClip clip)
    {
        if (count == voices.Length) Array.Resize(ref voices, voices.Length * 2);
        voices[count] = new Voice { Clip = clip, Pitch = 1f };
        return count++;
    }

    public void ReleaseVoice(int voice)
    {
        if ((uint)voice < (uint)count) voices[voice] = default;
    }

    private Voice none;

    // The voice's slot, or a scratch one for a released or unknown voice (its clip is null, so nothing plays).
    private ref Voice Get(int voice)
    {
        if ((uint)voice < (uint)count && voices[voice].Clip is not null) return ref voices[voice];
        none = default;
        return ref none;
    }

    public void Play(int voice, float volume, float pitch, bool loop)
    {
        ref var v = ref Get(voice);
        if (v.Clip is null) return;
        v.Position = 0f;
        v.Pitch = pitch;
        v.Loop = loop;
        v.Playing = v.Clip.Length > 0f;
        v.Paused = false;
    }

    public void Pause(int voice) { ref var v = ref Get(voice); if (v.Playing) v.Paused = true; }
    public void Resume(int voice) { ref var v = ref Get(voice); v.Paused = false; }
    public void Stop(int voice) { ref var v = ref Get(voice); v.Playing = false; v.Paused = false; v.Position = 0f; }
    public bool IsPlaying(int voice) { ref var v = ref Get(voice); return v.Playing && !v.Paused; }
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { ref var v = ref Get(voice); v.Pitch = pitch; }
    public void SetLoop(int voice, bool loop) { ref var v = ref Get(voice); v.Loop = loop; }

    public void Tick(float realSeconds)
    {
        for (int i = 0; i < count; i++)
        {
            ref var v = ref voices[i];
            if (v.Clip is null || !v.Playing || v.Paused) continue;
            v.Position += realSeconds * MathF.Abs(v.Pitch);
            if (v.Position < v.Clip.Length) continue;
            if (v.Loop) v.Position %= v.Clip.Length;
            else v.Playing = false;
        }
    }
}
