using BiomeRush.Engine;
using BiomeRush.Engine.Audio;

namespace BiomeRush.Engine.Tests;

/// <summary>The silent backend keeps a device's pace: frames of 0.05 s of real time.</summary>
public class AudioTests
{
    private const float Frame = 0.05f;

    private static (TestWorld World, AudioSource Source) OneSecondClip(bool loop = false)
    {
        AudioSource source = null!;
        var world = new TestWorld((_, s) =>
        {
            source = s.CreateObject("speaker").AddComponent<AudioSource>();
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
        world.Clock.TimeScale = 0f;
        source.Play();
        world.Step(10, Frame);
        Assert.True(source.IsPlaying);

        world.Scene.Destroy(source.Owner);
        world.Step(1, Frame);
        Assert.False(source.IsPlaying);
    }
}
