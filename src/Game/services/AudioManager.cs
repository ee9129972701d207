/*
 * Gives each entry of the sound list its own audio source on creation, then starts or silences the
 * theme by the stored mute switch. Play, Pause and UnPause find a sound by name and do nothing
 * while muted; Stop and IsPlaying skip that check. The sound and vibration switches each flip a
 * field, store it and swap a pair of icons, so the three stay in step.
 */
using BiomeRush.Engine;
using BiomeRush.Engine.Audio;
using BiomeRush.Engine.Facilities;

/// <summary>Plays the scene's named sounds and keeps the sound and vibration switches.</summary>
public sealed class AudioManager : Behaviour
{
    public AudioClip[] themes = [];
    public AudioClip[] transoforms = [];
    public Sound[] sounds = [];
    public SceneObject[] soundButtons = new SceneObject[2];
    /// <summary>
    /// Zero means sound is on; any other stored value counts as muted.
    /// </summary>
    public int isMute;
    public SceneObject[] VibrationSprites = new SceneObject[2];
    public bool Vibrate;

    private HashSet<string>? reportedMissing;

    public static AudioManager? Instance => SceneLookup.Shared<AudioManager>();

    protected override void OnCreate()
    {
        // Sources must exist before the theme is started or stopped below: while s.source is null,
        // those calls silently do nothing.
        foreach (var s in sounds)
        {
            var source = Owner.AddComponent<AudioSource>();
            source.Clip = s.clip;
            source.Volume = s.volume;
            source.Pitch = s.pitch;
            source.Loop = s.loop;
            source.Group = s.name == SoundNames.Theme ? AudioGroup.Music : AudioGroup.Effects;
            source.PlayOnCreate = false;
            s.source = source;
        }
        isMute = Settings.GetInt(StoredKeys.IsMute);
        if (isMute != 0)
        {
            Stop(SoundNames.Theme);
            Runtime.Audio.ListenerVolume = 0f;
            ShowSoundButtons(muted: true);
        }
        else
        {
            Play(SoundNames.Theme);
            Runtime.Audio.ListenerVolume = 1f;
            ShowSoundButtons(muted: false);
        }
    }

    protected override void OnFirstFrame()
    {
        // An absent key reads as on; a stored value other than 1 reads as off.
        Vibrate = !Settings.HasKey(StoredKeys.SaveVibration) || Settings.GetInt(StoredKeys.SaveVibration) == 1;
        ShowVibrationIcons();
        Settings.SetInt(StoredKeys.SaveVibration, Vibrate ? 1 : 0);
    }

    private Sound? Find(string name)
    {
        // With duplicate names the first entry in the list wins.
        foreach (var s in sounds)
            if (s.name == name) return s;
        reportedMissing ??= new HashSet<string>(StringComparer.Ordinal);
        // Add returns false for a name already in the set, so a sound requested repeatedly is
        // warned about once.
        if (reportedMissing.Add(name)) Log.Warning("AudioManager: no sound named \"" + name + "\"");
        return null;
    }

    public void Play(string name)
    {
        if (isMute != 0) return;
        Find(name)?.source?.Play();
    }

    public void Pause(string name)
    {
        if (isMute != 0) return;
        Find(name)?.source?.Pause();
    }

    public void UnPause(string name)
    {
        if (isMute != 0) return;
        Find(name)?.source?.Resume();
    }

    /// <summary>
    /// Works while muted because MuteToggle sets isMute before it stops the theme.
    /// </summary>
    public void Stop(string name) => Find(name)?.source?.Stop();

    /// <summary>Starts the named sound unless it is sounding already.</summary>
    public void IsPlaying(string name)
    {
        var source = Find(name)?.source;
        if (source is not null && !source.IsPlaying) source.Play();
    }

    /// <summary>The sound switch.</summary>
    public void MuteToggle()
    {
        // Changed before the branches, since Play returns early while isMute is nonzero.
        isMute = (isMute & 1) == 0 ? 1 : 0;
        Settings.SetInt(StoredKeys.IsMute, isMute);
        if (isMute == 1)
        {
            Runtime.Audio.ListenerVolume = 0f;
            ShowSoundButtons(muted: true);
            Stop(SoundNames.Theme);
        }
        else
        {
            Runtime.Audio.ListenerVolume = 1f;
            ShowSoundButtons(muted: false);
            Play(SoundNames.Theme);
        }
    }

    /// <summary>The vibration switch.</summary>
    public void SwitchVibrate()
    {
        // Can only flip, so PlayerOptions.SetVibration compares the wanted value with Vibrate
        // before calling.
        Vibrate = !Vibrate;
        if (Vibrate)
        {
            Log.Debug("1.2.3");
            PulseHaptics();
        }
        ShowVibrationIcons();
        Settings.SetInt(StoredKeys.SaveVibration, Vibrate ? 1 : 0);
    }

    public void VibrateMobile()
    {
        if (Vibrate) PulseHaptics();
    }

    private void PulseHaptics()
    {
        // Does not look at Vibrate itself; both callers check it first.
        var haptics = Runtime.Facilities.Haptics;
        haptics.IsOn = true;
        haptics.Pulse(HapticType.Success);
    }

    private void ShowSoundButtons(bool muted)
    {
        // Index 0 shows for sound on, index 1 for muted; with fewer than two entries no icon
        // changes.
        if (soundButtons.Length < 2) return;
        if (muted)
        {
            Vector3Extentions.SetDisable(soundButtons[0]);
            Vector3Extentions.SetEnable(soundButtons[1]);
        }
        else
        {
            Vector3Extentions.SetEnable(soundButtons[0]);
            Vector3Extentions.SetDisable(soundButtons[1]);
        }
    }

    private void ShowVibrationIcons()
    {
        if (VibrationSprites.Length < 2) return;
        // With Vibrate true, icon 0 is enabled and icon 1 disabled; false swaps them.
        Vector3Extentions.SetEnable(VibrationSprites[Vibrate ? 0 : 1]);
        Vector3Extentions.SetDisable(VibrationSprites[Vibrate ? 1 : 0]);
    }
}
