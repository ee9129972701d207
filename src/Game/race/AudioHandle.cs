using BiomeRush.Engine.Audio;

/// <summary>
/// One travel mode's running sound on one racer: it sounds only while the race runs at normal speed
/// and the racer is in this mode, at the full level on the mode's own terrain and lower elsewhere.
/// It drives its own audio source, not the scene's named sounds.
/// </summary>
public sealed class AudioHandle : Behaviour
{
    public PlayerController? Player;
    public AudioSource? GetAudioSource;
    public Mode SelectedMode;
    public Mode TargetMode;
    public float Volume = 1f;
    public float Pitch = 1f;
    public float LowVolume = 0.5f;
    public float LowPitch = 0.8f;

    private GameHandler? handler;

    protected override void OnFirstFrame()
    {
        handler = GameHandler.Instance;
        if (Player is not null && GetAudioSource is not null) return;
        Log.Error($"AudioHandle on {Name}: needs a racer and an audio source; the {SelectedMode} sound stays off");
        Enabled = false;
    }

    protected override void OnFrame()
    {
        var source = GetAudioSource;
        var racer = Player;
        if (source is null || racer is null) return;

        // A prompt freezes time, and with it every running sound.
        var flow = handler ??= GameHandler.Instance;
        bool racing = flow is { StartGame: true, LevelCompleted: false, GameOver: false } && Time.TimeScale == 1f;
        if (!racing || racer.SelectedMode != SelectedMode)
        {
            if (source.IsPlaying) source.Stop();
            return;
        }

        if (racer.TargetMode == TargetMode)
        {
            source.Volume = Volume;
            source.Pitch = Pitch;
        }
        else
        {
            source.Volume = LowVolume;
            source.Pitch = LowPitch;
        }
        if (!source.IsPlaying) source.Play();
    }

    protected override void OnCloned() => handler = null;
}
