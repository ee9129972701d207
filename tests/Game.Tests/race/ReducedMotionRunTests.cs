/*
 * Plays a whole level on autoplay twice, with reduced motion off and on, and counts the frames
 * that show a camera shake or a screen pulse. Both runs use the same seed and level and a fresh
 * settings store, so the stored option is the only difference in their set-up.
 */
using BiomeRush.Engine;
using BiomeRush.Engine.Hosting;

namespace BiomeRush.Game.Tests;

/// <summary>A whole level played with "ReducedMotion" stored: the camera never shakes and no screen pulse shows.</summary>
public class ReducedMotionRunTests
{
    private static Lazy<RaceContent> Content => ShippedAssets.Content;

    private static (int ShakenFrames, int PulseFrames, bool Won) Play(bool reduced)
    {
        var settings = new MemorySettingsStore();
        if (reduced) settings.SetInt(PlayerOptions.ReducedMotion, 1);
        var runtime = new Runtime(new RuntimeOptions { Settings = settings, Seed = 5, Log = Log.CreateForTests(out _) });
        var app = new RaceApp(Content.Value);
        app.Start(runtime, new LaunchOptions { Level = 1, Autoplay = true, Headless = true });
        var f = runtime.Facilities;
        int shaken = 0, pulsed = 0;
        // Stops at 240 s of game time, so a level that never finishes ends as not won instead of
        // hanging the test.
        for (int i = 0; i < 60 * 240 && !app.IsFinished; i++)
        {
            runtime.Frame(1f / 60f);
            if (f.CameraShake.IsShaking || f.CameraShake.PositionOffset != System.Numerics.Vector3.Zero) shaken++;
            if (f.Haptics.ScreenPulseLeft > 0f) pulsed++;
        }
        return (shaken, pulsed, GameHandler.Instance?.LevelCompleted == true);
    }

    [Fact]
    public void A_level_played_with_reduced_motion_has_no_shaken_or_pulsing_frame_and_is_still_won()
    {
        var full = Play(reduced: false);
        var calm = Play(reduced: true);
        // The full-motion run is the control: without shaken frames here, a count of zero in the
        // calm run would prove nothing.
        Assert.True(full.ShakenFrames > 0, "the level's mode changes shake the camera in full motion");
        Assert.Equal(0, calm.ShakenFrames);
        Assert.Equal(0, calm.PulseFrames);
        Assert.True(calm.Won);
    }
}
