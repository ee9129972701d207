/*
 * Steps a test world in frames of 0.05 s and checks when sources start, hold, restart and stop,
 * and how the mix sets their volume. OneSecondClip supplies a world with one speaker, so the step
 * counts in the tests translate directly into playing time. AudioGroupTests instead gives the
 * runtime a backend that records volumes, and needs no frames at all.
 */
using BiomeRush.Engine.Audio;

namespace BiomeRush.Engine.Tests;

/// <summary>The silent backend keeps a device's pace: frames of 0.05 s of real time.</summary>
public class AudioTests
{
    private const float Frame = 0.05f;

    /// <summary>
    /// The source is created inside the world's build callback and handed out through the captured
    /// variable, so it can be used only once the world is built.
    /// </summary>
    private static (TestWorld World, AudioSource Source) OneSecondClip(bool loop = false)
    {
        AudioSource source = null!;
        var world = new TestWorld((_, s) =>
        {
            source = s.CreateObject("speaker").AddComponent<AudioSource>();
            // 16000 samples shared by 2 channels at 8000 per second last 1 s.
            source.Clip = new AudioClip("beep", new float[2 * 8000], 8000, channels: 2); // 1 s of stereo
            source.Loop = loop;
        });
        return (world, source);
    }

    [Fact]
    public void APlayingSourceSoundsForItsClipsLengthThenStops()
    {
        var (world, source) = OneSecondClip();
        source.Play();

        // 19 frames are 0.95 s and 21 are 1.05 s. The checks keep off frame 20, where float
        // rounding could decide the result.
        world.Step(19, Frame);
        Assert.True(source.IsPlaying);
        world.Step(2, Frame);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ALoopingSourceKeepsPlaying()
    {
        var (world, source) = OneSecondClip(loop: true);
        source.Play();

        // 3.5 s, so the clip has wrapped round three times.
        world.Step(70, Frame);

        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void PlayingASoundingSourceStartsItAgainFromTheTop()
    {
        var (world, source) = OneSecondClip();
        source.Play();
        world.Step(12, Frame);

        source.Play();
        // Only 0.6 s of the second start has passed, so the source still sounds; the 9 frames
        // after it bring that to 1.05 s.
        world.Step(12, Frame); // 1.2 s since the first start
        Assert.True(source.IsPlaying);
        world.Step(9, Frame);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void APausedSourceHoldsItsPlaceUntilResumed()
    {
        var (world, source) = OneSecondClip();
        source.Play();
        world.Step(10, Frame);

        source.Pause();
        Assert.False(source.IsPlaying);
        // Two seconds of pause, longer than the clip. The 0.5 s played before still counts: 9 more
        // frames make 0.95 s and 2 more make 1.05 s.
        world.Step(40, Frame);
        source.Resume();
        Assert.True(source.IsPlaying);
        world.Step(9, Frame);
        Assert.True(source.IsPlaying);
        world.Step(2, Frame);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void SoundGoesOnWhileTheGameIsFrozenAndEndsWithItsSource()
    {
        var (world, source) = OneSecondClip(loop: true);
        // A time scale of 0 stops game time, while the voice runs on real time.
        world.Clock.TimeScale = 0f;
        source.Play();
        world.Step(10, Frame);
        Assert.True(source.IsPlaying);

        // Looping rules out a natural end, so only the destroyed owner can silence the source; the
        // check comes one frame later.
        world.Scene.Destroy(source.Owner);
        world.Step(1, Frame);
        Assert.False(source.IsPlaying);
    }
}

public class AudioGroupTests
{
    /// <summary>Remembers the volume each voice was last told.</summary>
    private sealed class VolumeLog : IAudioBackend
    {
        /// <summary>
        /// Does the real voice keeping, so voice numbers and playing state come from the silent
        /// backend and only volumes are watched.
        /// </summary>
        private readonly SilentAudioBackend inner = new();
        public readonly Dictionary<int, float> Volumes = new();
        public bool HasDevice => false;
        public float ListenerVolume { get => inner.ListenerVolume; set => inner.ListenerVolume = value; }
        public int CreateVoice(AudioClip clip) => inner.CreateVoice(clip);
        public void ReleaseVoice(int voice) => inner.ReleaseVoice(voice);
        public void Play(int voice, float volume, float pitch, bool loop) { Volumes[voice] = volume; inner.Play(voice, volume, pitch, loop); }
        public void Pause(int voice) => inner.Pause(voice);
        public void Resume(int voice) => inner.Resume(voice);
        public void Stop(int voice) => inner.Stop(voice);
        public bool IsPlaying(int voice) => inner.IsPlaying(voice);
        /// <summary>
        /// Kept in the log only and not passed on, unlike the volume given to Play.
        /// </summary>
        public void SetVolume(int voice, float volume) => Volumes[voice] = volume;
        public void SetPitch(int voice, float pitch) => inner.SetPitch(voice, pitch);
        public void SetLoop(int voice, bool loop) => inner.SetLoop(voice, loop);
        public void Tick(float realSeconds) => inner.Tick(realSeconds);
    }

    [Fact]
    public void Music_and_effects_follow_their_own_volume_under_the_master_and_the_mute_stays_apart()
    {
        var backend = new VolumeLog();
        var runtime = new Runtime(new RuntimeOptions { AudioBackend = backend });
        AudioSource music = null!, blast = null!;
        runtime.RegisterScene(0, "mix", s =>
        {
            music = s.CreateObject("music").AddComponent<AudioSource>();
            music.Clip = new AudioClip("theme", new float[8000], 8000);
            music.Group = AudioGroup.Music;
            blast = s.CreateObject("blast").AddComponent<AudioSource>();
            blast.Clip = new AudioClip("blast", new float[8000], 8000);
            blast.Volume = 0.8f;
        });
        runtime.LoadSceneNow(0);
        music.Play();
        blast.Play();
        // Sorted from loud to quiet, so this check does not depend on which voice was made first.
        Assert.Equal([1f, 0.8f], backend.Volumes.Values.Order().Reverse());

        runtime.Audio.MusicVolume = 0.5f;
        runtime.Audio.MasterVolume = 0.5f;
        // Music is 1 × 0.5 × 0.5 = 0.25 and the blast 0.8 × 0.5 = 0.4, as the music volume does
        // not touch effects. Voice 0 is the music, which was created and played first. Both
        // changes must reach voices that are already sounding.
        Assert.Equal(0.25f, backend.Volumes[0], 4);
        Assert.Equal(0.4f, backend.Volumes[1], 4);

        runtime.Audio.ListenerVolume = 0f; // the mute silences all, the mix stays as set
        runtime.Audio.EffectsVolume = 0f;
        // Played again with effects at 0, the blast is told 0, while the music keeps 0.25 despite
        // the mute.
        blast.Play();
        Assert.Equal(0f, backend.Volumes[1]);
        Assert.Equal(0.25f, backend.Volumes[0], 4);
        Assert.Equal(0.5f, runtime.Audio.MusicVolume);
    }
}
