/*
 * Exercises AudioManager on a real Runtime with an in-memory settings store, so that stored
 * switches, sources, icons, listener volume and haptic pulses can be checked together. Each test
 * builds its own Rig, which may fill the store first, then loads a one-object scene and runs a
 * frame. The tests then call the manager directly and read the results back from the runtime and
 * the store.
 */
using BiomeRush.Engine;
using BiomeRush.Engine.Audio;

namespace BiomeRush.Game.Tests;

public class AudioManagerTests
{
    private sealed class Rig
    {
        public readonly MemorySettingsStore Settings = new();
        public readonly CapturingLogSink Lines;
        public readonly Runtime Runtime;
        public AudioManager Audio = null!;
        public SceneObject[] SoundButtons = null!, VibrationIcons = null!;

        /// <summary>
        /// The callback fills the store before the runtime exists, so the manager finds those
        /// values when its scene loads. Filling it after construction would test a change at run
        /// time instead.
        /// </summary>
        public Rig(Action<MemorySettingsStore>? stored = null)
        {
            stored?.Invoke(Settings);
            Runtime = new Runtime(new RuntimeOptions { Settings = Settings, Log = Log.CreateForTests(out Lines), Seed = 1 });
            Runtime.RegisterScene(0, "audio", scene =>
            {
                var o = scene.CreateObject("Audio");
                Audio = o.AddComponent<AudioManager>();
                // Each clip is 4410 samples at 44100 Hz, or 0.1 s. Only the theme loops, so a
                // theme that is playing stays so, while the coin sounds run out by themselves.
                Audio.sounds = new[] { SoundNames.Theme, SoundNames.IncCoin, SoundNames.CoinSpawn }
                    .Select(n => new Sound { name = n, clip = new AudioClip(n, new float[4410], 44100), loop = n == SoundNames.Theme })
                    .ToArray();
                // Order matters in both arrays: index 0 is the object shown for on, index 1 the
                // one shown for off.
                SoundButtons = [scene.CreateObject("On"), scene.CreateObject("Off")];
                VibrationIcons = [scene.CreateObject("Vib On"), scene.CreateObject("Vib Off")];
                Audio.soundButtons = SoundButtons;
                Audio.VibrationSprites = VibrationIcons;
            });
            Runtime.LoadSceneNow(0);
            Runtime.Frame(0.02f);
        }

        /// <summary>
        /// Usable only after the scene has loaded, since the sounds are created without a source.
        /// An unknown name throws.
        /// </summary>
        public AudioSource Source(string name) => Audio.sounds.First(s => s.name == name).source!;
    }

    [Fact]
    public void A_fresh_install_plays_the_theme_with_vibration_on_and_stores_only_the_vibration_switch()
    {
        var rig = new Rig();
        Assert.True(rig.Source(SoundNames.Theme).IsPlaying);
        Assert.Equal(1f, rig.Runtime.Audio.ListenerVolume);
        Assert.True(rig.SoundButtons[0].ActiveSelf);
        Assert.False(rig.SoundButtons[1].ActiveSelf);
        Assert.True(rig.Audio.Vibrate);
        Assert.Equal(1, rig.Settings.GetInt(StoredKeys.SaveVibration));
        // HasKey tells a key that was never written from one that holds 0, which reading the
        // number would not.
        Assert.False(rig.Settings.HasKey(StoredKeys.IsMute));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Any_stored_vibration_value_but_one_means_off_and_is_written_back_as_zero(int stored)
    {
        // A stored 2 shows the rule best: it is not 1, so vibration is off and the store then
        // reads 0.
        var rig = new Rig(s => s.SetInt(StoredKeys.SaveVibration, stored));
        Assert.False(rig.Audio.Vibrate);
        Assert.True(rig.VibrationIcons[1].ActiveSelf);
        Assert.False(rig.VibrationIcons[0].ActiveSelf);
        Assert.Equal(0, rig.Settings.GetInt(StoredKeys.SaveVibration));
        rig.Audio.VibrateMobile();
        Assert.Equal(0, rig.Runtime.Facilities.Haptics.PulseCount);
    }

    [Fact]
    public void Muting_silences_play_requests_but_stop_still_acts_and_toggling_back_restarts_the_theme()
    {
        var rig = new Rig();
        rig.Audio.MuteToggle();
        Assert.Equal(1, rig.Settings.GetInt(StoredKeys.IsMute));
        Assert.Equal(0f, rig.Runtime.Audio.ListenerVolume);
        Assert.False(rig.Source(SoundNames.Theme).IsPlaying);
        Assert.True(rig.SoundButtons[1].ActiveSelf);
        rig.Audio.Play(SoundNames.IncCoin);
        Assert.False(rig.Source(SoundNames.IncCoin).IsPlaying);
        // This call acts rather than only asks: its source is playing afterwards although the game
        // is muted, whereas Play left the other coin sound silent. The listener volume is still 0
        // at this point.
        rig.Audio.IsPlaying(SoundNames.CoinSpawn);
        Assert.True(rig.Source(SoundNames.CoinSpawn).IsPlaying);

        rig.Audio.MuteToggle();
        Assert.Equal(0, rig.Settings.GetInt(StoredKeys.IsMute));
        Assert.Equal(1f, rig.Runtime.Audio.ListenerVolume);
        Assert.True(rig.Source(SoundNames.Theme).IsPlaying);
    }

    [Fact]
    public void A_stored_mute_starts_silent()
    {
        var rig = new Rig(s => s.SetInt(StoredKeys.IsMute, 1));
        Assert.False(rig.Source(SoundNames.Theme).IsPlaying);
        Assert.Equal(0f, rig.Runtime.Audio.ListenerVolume);
        Assert.True(rig.SoundButtons[1].ActiveSelf);
    }

    [Fact]
    public void Switching_vibration_on_logs_and_pulses_once_and_switching_it_off_does_neither()
    {
        var rig = new Rig(s => s.SetInt(StoredKeys.SaveVibration, 0));
        rig.Audio.SwitchVibrate();
        Assert.Single(rig.Lines.Lines, l => l.Message == "1.2.3");
        Assert.Equal(1, rig.Runtime.Facilities.Haptics.PulseCount);
        Assert.Equal(1, rig.Settings.GetInt(StoredKeys.SaveVibration));
        rig.Audio.SwitchVibrate();
        // Still exactly one such message, so switching off added none; the pulse count below stays
        // at 1 for the same reason.
        Assert.Single(rig.Lines.Lines, l => l.Message == "1.2.3");
        Assert.Equal(1, rig.Runtime.Facilities.Haptics.PulseCount);
        Assert.Equal(0, rig.Settings.GetInt(StoredKeys.SaveVibration));
    }

    [Fact]
    public void A_sound_played_again_restarts_instead_of_overlapping()
    {
        var rig = new Rig();
        rig.Audio.Play(SoundNames.CoinSpawn);
        // Together with the 0.06 s below this makes 0.11 s, longer than the clip, so a sound that
        // had not been restarted would have ended by the check.
        rig.Runtime.Frame(0.05f);
        rig.Audio.Play(SoundNames.CoinSpawn);
        rig.Runtime.Frame(0.06f);
        // 0.1 s clip: still sounding 0.06 s after the restart, so the second request started it over.
        Assert.True(rig.Source(SoundNames.CoinSpawn).IsPlaying);
        // Counting the sources that hold this clip rules out a second one having been added for
        // the second request.
        Assert.Equal(1, rig.Audio.Owner.GetComponents<AudioSource>().Count(s => s.Clip?.Name == SoundNames.CoinSpawn));
    }
}
