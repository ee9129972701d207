namespace BiomeRush.Engine.Audio;

/// <summary>The two mixes a player sets apart: the music loop and every other sound.</summary>
public enum AudioGroup { Effects, Music }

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

    /// <summary>The player's master volume 0..1, over both groups; the listener volume (the mute) stays apart.</summary>
    public float MasterVolume { get => master; set { master = Math.Clamp(value, 0f, 1f); Reapply(); } }
    public float MusicVolume { get => music; set { music = Math.Clamp(value, 0f, 1f); Reapply(); } }
    public float EffectsVolume { get => effects; set { effects = Math.Clamp(value, 0f, 1f); Reapply(); } }

    private float master = 1f, music = 1f, effects = 1f;

    /// <summary>What a source of the group plays at, per unit of its own volume.</summary>
    public float GainOf(AudioGroup group) => master * (group == AudioGroup.Music ? music : effects);

    private void Reapply()
    {
        for (int i = 0; i < sources.Count; i++) sources[i].ApplyVolume();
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
