namespace BiomeRush.Engine.Audio;

/// <summary>The run's sound output: the backend, the global listener volume and every source.</summary>
public sealed class AudioSystem(IAudioBackend backend)
{
    private readonly List<AudioSource> sources = new();

    public IAudioBackend Backend { get; } = backend;

    /// <summary>Global volume 0..1; 0 mutes everything.</summary>
    public float ListenerVolume
    {
        get => Backend.ListenerVolume;
        set => Backend.ListenerVolume = Math.Clamp(value, 0f, 1f);
    }

    internal void Register(AudioSource s) => sources.Add(s);

    internal void Unregister(AudioSource s) => sources.Remove(s);

    internal void StopSceneSources()
    {
        for (int i = sources.Count - 1; i >= 0; i--)
        {
            var s = sources[i];
            if (!s.IsGone && Root(s.Owner).SurvivesReload) continue; // on a survivor or below one
            s.Release();
            sources.RemoveAt(i);
        }
    }

    private static SceneObject Root(SceneObject o)
    {
        while (o.Parent is { } p) o = p;
        return o;
    }

    internal void Tick(float realSeconds) => Backend.Tick(realSeconds);
}
