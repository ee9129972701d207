/*
 * Checks how a player's racer moves on the hand-built track: its speeds, mode changes, falls, the
 * stop after the level and the camera behind it. Each test lays out sections with RaceFixture,
 * calls Start, and calls Race only if the racer has to move. Durations are counted in frames of
 * 0.02 s, so ranges allow for a step more or less.
 */
namespace BiomeRush.Game.Tests;

public class RacerMovementTests
{
    /// <summary>
    /// Each level adds a fixed step to the mode's base speed: bicycle goes from 100 at level 0 to
    /// 110 at level 2, which is 5 a level. The level is stored under the mode's name before Start,
    /// so it is there when the scene loads.
    /// </summary>
    [Theory]
    [InlineData(Mode.BicycleMode, 0, 100f)]
    [InlineData(Mode.BicycleMode, 2, 110f)]
    [InlineData(Mode.HorseMode, 1, 55f)]
    [InlineData(Mode.DesertMode, 2, 36f)]
    [InlineData(Mode.WaterMode, 1, 49.5f)]
    [InlineData(Mode.SnowSkiMode, 2, 60f)]
    [InlineData(Mode.SkateMode, 1, 66f)]
    [InlineData(Mode.DirtBikeMode, 2, 130f)]
    public void Speed_table_follows_the_stored_upgrade_level(Mode mode, int level, float expected)
    {
        var f = new RaceFixture();
        f.Settings.SetInt(mode.ToString(), level);
        f.WithSection(Mode.BicycleMode, 0, 500).Start();
        Assert.Equal(expected, f.Player.Speed[(int)mode], 3);
    }

    [Fact]
    public void Right_mode_takes_full_speed_in_the_same_step_and_wrong_mode_closes_a_fifth_of_the_gap()
    {
        var f = new RaceFixture().WithSection(Mode.BicycleMode, 0, 100).WithSection(Mode.WaterMode, 100, 400).Start();
        f.Race();
        Assert.Equal(100f, f.Player.ForwardSpeed, 3);
        f.Until(() => f.Player.TargetMode == Mode.WaterMode);
        // The step that saw the water section was already a wrong-mode step.
        float before = f.Player.ForwardSpeed;
        f.Frame();
        // 12 is the speed a wrong mode sinks towards. From 100 one step gives 100 + (12 - 100) x
        // 0.2 = 82.4.
        Assert.Equal(before + (12f - before) * 0.2f, f.Player.ForwardSpeed, 3);
        f.Frame(10);
        // Every step keeps 0.8 of the gap, and 0.8 to the tenth power is about 0.107, so after ten
        // more steps less than 12 percent of the full gap is left.
        Assert.InRange(f.Player.ForwardSpeed, 12f, 12f + 0.12f * (100f - 12f));
        f.Player.SetMode(Mode.WaterMode);
        f.Frame();
        Assert.Equal(45f, f.Player.ForwardSpeed, 3);
    }

    [Fact]
    public void Before_the_start_the_racer_stands_still_showing_its_mode()
    {
        var f = new RaceFixture().WithSection(Mode.HorseMode, 0, 500).Start(Mode.HorseMode);
        float z = f.Player.Transform.Position.Z;
        // Race is not called, so a whole second passes with the race not begun.
        f.Frame(50);
        Assert.Equal(z, f.Player.Transform.Position.Z, 3);
        Assert.True(f.Player.ObjectMode[(int)Mode.HorseMode].ActiveSelf);
        Assert.False(f.Player.ObjectMode[(int)Mode.BicycleMode].ActiveSelf);
    }

    [Fact]
    public void Tapping_the_current_mode_does_nothing_and_a_new_mode_highlights_its_button()
    {
        var f = new RaceFixture().WithSection(Mode.BicycleMode, 0, 3000).Start();
        f.Race();
        var shake = f.Runtime.Facilities.CameraShake;
        // The fixture gives the player no shaker, so the runtime's own is handed over to make a
        // shake visible to the test.
        f.Player._CameraShaker = shake;
        f.Player.SetMode(Mode.BicycleMode);
        f.Frame();
        Assert.False(shake.IsShaking);
        f.Player.SetMode(Mode.HorseMode);
        Assert.Equal(Mode.HorseMode, f.Player.SelectedMode);
        Assert.True(shake.IsShaking);
        // Fifteen frames give the button time to reach its highlighted size of 1.25.
        f.Seconds(0.3f);
        Assert.Equal(1.25f, f.Player.Button[(int)Mode.HorseMode].Transform.LocalScale.X, 3);
        Assert.Equal(1f, f.Player.Button[(int)Mode.BicycleMode].Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_fall_ignores_taps_and_respawns_in_the_zone_mode_a_second_and_a_half_later()
    {
        var f = new RaceFixture().WithSection(Mode.BicycleMode, 0, 3000).WithFall(150, 20, Mode.HorseMode, 400).Start();
        f.Race();
        Assert.True(f.Until(() => f.Player.RespawnPlayer) > 0);
        f.Frame();
        int fallStart = (int)f.Runtime.Clock.FrameCount;
        // A tap in mid-fall must be dropped and not kept for later: the mode stays bicycle here,
        // and after the respawn it is the zone's horse mode, not water.
        f.Player.SetMode(Mode.WaterMode);
        Assert.Equal(Mode.BicycleMode, f.Player.SelectedMode);
        int frames = f.Until(() => !f.Player.RespawnPlayer);
        // 1.5 s at 0.02 s a step is 75 frames, with one frame of slack either way.
        Assert.InRange(frames, 74, 76);
        Assert.Equal(Mode.HorseMode, f.Player.SelectedMode);
        // Put back at the respawn point at the start of a step, the racer rides that step on from there.
        Assert.InRange(f.Player.Transform.Position.Z, 400f, 400f + f.Player.Speed.Max() * RaceFixture.Step + 0.01f);
        Assert.True(fallStart > 0);
    }

    [Fact]
    public void After_the_level_ends_the_racer_coasts_to_a_stop_at_thirty_per_second()
    {
        var f = new RaceFixture().WithSection(Mode.BicycleMode, 0, 5000).Start();
        f.Race();
        f.Frame(10);
        // Set by hand, so the coasting is tested without a finish line.
        f.Handler.LevelCompleted = true;
        int frames = f.Until(() => f.Player.ForwardSpeed == 0f);
        // The racer starts at 100, and 100 / 30 is 3.33 s, or 167 whole steps (3.34 s).
        Assert.InRange(frames * RaceFixture.Step, 3.3f, 3.4f);
        float z = f.Player.Transform.Position.Z;
        f.Frame(20);
        Assert.Equal(z, f.Player.Transform.Position.Z, 3);
    }

    [Fact]
    public void Chase_camera_rides_half_a_unit_lower_at_speed_zero()
    {
        // Only zero lowers the camera; 20 and 40 give the same height, so the offset does not grow
        // with speed.
        foreach (var (speed, expected) in new[] { (0f, 2f), (20f, 2.5f), (40f, 2.5f) })
        {
            var f = new RaceFixture().WithSection(Mode.BicycleMode, 0, 500).Start();
            var cam = f.Runtime.ActiveScene.CreateObject("Camera").AddComponent<CameraFollow>();
            cam.Target = f.Player.Transform;
            cam.speed = speed;
            // Damping this strong lets the camera settle at its height within the three frames
            // below.
            cam.heightDamping = 1000f;
            f.Frame(3);
            Assert.Equal(f.Player.Transform.Position.Y + expected, cam.Transform.Position.Y, 2);
            Assert.Equal(f.Player.Transform.Position.Z - 25f, cam.Transform.Position.Z, 1);
        }
    }
}
