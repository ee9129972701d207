using BiomeRush.Engine.Audio;

/// <summary>One named sound of the scene's sound list.</summary>
public sealed class Sound
{
    public string name = "";
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public AudioSource? source;
}
