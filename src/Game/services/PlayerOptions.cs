using BiomeRush.Engine;
using BiomeRush.Engine.Audio;

/// <summary>
/// The player's own set-up, each choice a stored setting under its own key so that scripts can set
/// it too: volumes, reduced motion, window mode, text size, whether the help was seen. Applied at
/// every start and again at once whenever the options change one.
/// </summary>
public sealed class PlayerOptions(ISettingsStore settings)
{
    public const string MasterVolume = "MasterVolume";
    public const string MusicVolume = "MusicVolume";
    public const string EffectsVolume = "EffectsVolume";
    /// <summary>1 = on: no camera shake, no screen pulse, calmer tweens, fewer particles.</summary>
    public const string ReducedMotion = "ReducedMotion";
    /// <summary>0 = windowed, 1 = borderless full screen.</summary>
    public const string WindowMode = "WindowMode";
    /// <summary>Per cent of the authored text size: 100, 125 or 150.</summary>
    public const string TextSize = "TextSize";
    /// <summary>1 once the controls help has been shown on a first run.</summary>
    public const string HelpSeen = "HelpSeen";

    public const int MaxVolume = 100;
    public static readonly int[] TextSizes = [100, 125, 150];

    /// <summary>A volume key's value, 0..100; 100 when absent, clamped when out of range.</summary>
    public int Volume(string key) => Math.Clamp(settings.GetInt(key, MaxVolume), 0, MaxVolume);

    public void SetVolume(string key, int value) => settings.SetInt(key, Math.Clamp(value, 0, MaxVolume));

    public bool IsReducedMotion => settings.GetInt(ReducedMotion) == 1;

    public bool IsBorderless => settings.GetInt(WindowMode) == 1;

    /// <summary>The stored text size, snapped to the nearest offered size.</summary>
    public int TextSizePercent
    {
        get
        {
            int stored = settings.GetInt(TextSize, TextSizes[0]);
            int best = TextSizes[0];
            foreach (int s in TextSizes)
                if (Math.Abs(s - stored) < Math.Abs(best - stored)) best = s;
            return best;
        }
    }

    /// <summary>Vibration: the audio controller's switch, stored as "SaveVibration" (on when absent).</summary>
    public bool Vibration => !settings.HasKey(StoredKeys.SaveVibration) || settings.GetInt(StoredKeys.SaveVibration) == 1;

    public void SetSwitch(string key, bool on) => settings.SetInt(key, on ? 1 : 0);

    /// <summary>Turns vibration on or off through the audio controller when one is showing, so its icons follow.</summary>
    public void SetVibration(bool on)
    {
        if (AudioManager.Instance is { } audio && audio.Vibrate != on) audio.SwitchVibrate();
        else settings.SetInt(StoredKeys.SaveVibration, on ? 1 : 0);
    }

    /// <summary>Puts the stored volumes and reduced motion into effect on the run.</summary>
    public void Apply(Runtime runtime)
    {
        AudioSystem audio = runtime.Audio;
        audio.MasterVolume = Volume(MasterVolume) / (float)MaxVolume;
        audio.MusicVolume = Volume(MusicVolume) / (float)MaxVolume;
        audio.EffectsVolume = Volume(EffectsVolume) / (float)MaxVolume;
        runtime.Facilities.ReducedMotion = IsReducedMotion;
    }
}
