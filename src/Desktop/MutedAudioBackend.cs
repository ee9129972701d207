using BiomeRush.Engine.Audio;

namespace BiomeRush.Desktop;

/// <summary>
/// Keeps the listener at zero for a run started muted, whatever volume the game sets from its
/// settings, so muting one run never changes what is stored.
/// </summary>
internal sealed class MutedAudioBackend : IAudioBackend
{
    private readonly IAudioBackend inner;

    public MutedAudioBackend(IAudioBackend inner)
    {
        this.inner = inner;
        inner.ListenerVolume = 0f;
    }

    public IAudioBackend Inner => inner;
    public bool HasDevice => inner.HasDevice;
    public float ListenerVolume { get => 0f; set { } }
    public int CreateVoice(AudioClip clip) => inner.CreateVoice(clip);
    public void ReleaseVoice(int voice) => inner.ReleaseVoice(voice);
    public void Play(int voice, float volume, float pitch, bool loop) => inner.Play(voice, volume, pitch, loop);
    public void Pause(int voice) => inner.Pause(voice);
    public void Resume(int voice) => inner.Resume(voice);
    public void Stop(int voice) => inner.Stop(voice);
    public bool IsPlaying(int voice) => inner.IsPlaying(voice);
    public void SetVolume(int voice, float volume) => inner.SetVolume(voice, volume);
    public void SetPitch(int voice, float pitch) => inner.SetPitch(voice, pitch);
    public void SetLoop(int voice, bool loop) => inner.SetLoop(voice, loop);
    public void Tick(float realSeconds) => inner.Tick(realSeconds);
}
