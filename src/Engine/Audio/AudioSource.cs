namespace BiomeRush.Engine.Audio;

/// <summary>A sound player on a scene object: one clip at a volume, pitch and loop flag.</summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? clip;
    private int voice = -1;
    private float volume = 1f, pitch = 1f;
    private bool loop;

    private IAudioBackend Backend => Runtime.Audio.Backend;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            if (voice >= 0) { Backend.Stop(voice); Backend.ReleaseVoice(voice); voice = -1; }
            clip = value;
        }
    }

    public float Volume { get => volume; set { volume = Math.Clamp(value, 0f, 1f); ApplyVolume(); } }
    /// <summary>The mix the source belongs to; its group's and the master volume scale what it plays at.</summary>
    public AudioGroup Group { get => group; set { group = value; ApplyVolume(); } }
    /// <summary>The volume handed to the device: the source's own, times its group's and the master volume.</summary>
    public float EffectiveVolume => volume * (IsGone ? 1f : Runtime.Audio.GainOf(group));

    private AudioGroup group;

    internal void ApplyVolume()
    {
        if (voice >= 0) Backend.SetVolume(voice, EffectiveVolume);
    }
    public float Pitch { get => pitch; set { pitch = value; if (voice >= 0) Backend.SetPitch(voice, pitch); } }
    public bool Loop { get => loop; set { loop = value; if (voice >= 0) Backend.SetLoop(voice, loop); } }
    /// <summary>Starts playing as soon as the source is created.</summary>
    public bool PlayOnCreate { get; set; }
    public bool IsPlaying => voice >= 0 && !IsGone && Backend.IsPlaying(voice);

    protected override void OnCreate()
    {
        Runtime.Audio.Register(this);
        if (PlayOnCreate) Play();
    }

    /// <summary>Plays from the start; a sounding source restarts.</summary>
    public void Play()
    {
        if (clip is null || IsGone) return;
        if (voice < 0) voice = Backend.CreateVoice(clip);
        Backend.Play(voice, EffectiveVolume, pitch, loop);
    }

    public void Pause() { if (voice >= 0) Backend.Pause(voice); }
    public void Resume() { if (voice >= 0) Backend.Resume(voice); }
    public void Stop() { if (voice >= 0) Backend.Stop(voice); }

    protected override void OnDestroyed()
    {
        Release();
        Runtime.Audio.Unregister(this);
    }

    internal void Release()
    {
        if (voice < 0) return;
        Backend.Stop(voice);
        Backend.ReleaseVoice(voice);
        voice = -1;
    }

    protected override void OnCloned() => voice = -1;
}
