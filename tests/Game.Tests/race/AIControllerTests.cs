/*
 * Drives an opponent that is locked to one mode through short RaceFixture tracks and checks its
 * speed, lane position and fall handling. Each test builds the track first, calls Start, takes the
 * opponent from FixedOpponents and then calls Race. From there simulated frames are stepped by
 * count, by seconds or until a condition holds, and the opponent's public state is read between
 * steps.
 */
namespace BiomeRush.Game.Tests;

/// <summary>The fixed-mode opponent: its own speed rule, lane pull and fall on the shared racer movement.</summary>
public class AIControllerTests
{
    [Fact]
    public void It_keeps_its_mode_taking_full_speed_less_its_back_force_in_the_right_mode_and_closing_on_the_wrong_speed_elsewhere()
    {
        var f = new RaceFixture()
            .WithSection(Mode.HorseMode, 0, 100, Road.Right)
            .WithSection(Mode.BicycleMode, 100, 2000)
            .WithFixedModeOpponent(Mode.HorseMode, backForce: 5f)
            .Start();
        var ai = f.FixedOpponents[0];
        f.Race();
        f.Frame(5);
        Assert.Equal(RaceFixture.AiSpeeds[(int)Mode.HorseMode] - 5f, ai.ForwardSpeed, 3);
        Assert.True(ai.ObjectMode[(int)Mode.HorseMode].ActiveSelf);
        // Pulled into the section's lane (x = 6) without any offset.
        f.Frame(100);
        Assert.Equal(6f, ai.Transform.Position.X, 1);

        f.Until(() => ai.TargetMode == Mode.BicycleMode);
        float before = ai.ForwardSpeed;
        f.Frame();
        // In a section of another mode a fifth of the gap to 12 closes per frame, so a speed of 20
        // would become 20 + (12 - 20) * 0.2 = 18.4.
        Assert.Equal(before + (12f - before) * 0.2f, ai.ForwardSpeed, 3);
        f.Seconds(8f);
        Assert.Equal(Mode.HorseMode, ai.SelectedMode);
        Assert.Equal(12f, ai.ForwardSpeed, 2);
        Assert.True(ai.ObjectMode[(int)Mode.HorseMode].ActiveSelf);
        Assert.False(ai.ObjectMode[(int)Mode.BicycleMode].ActiveSelf);
    }

    [Fact]
    public void Fall_zones_and_the_finish_ignore_it()
    {
        var f = new RaceFixture()
            .WithSection(Mode.BicycleMode, 0, 3000)
            .WithFall(60, 20, Mode.HorseMode, 400)
            .WithFinish(200)
            .WithFixedModeOpponent(Mode.BicycleMode)
            .Start();
        var ai = f.FixedOpponents[0];
        f.Race();
        // 260 lies beyond both the fall at 60 and the finish at 200, so the opponent has passed
        // both before the flags are read.
        Assert.NotEqual(-1, f.Until(() => ai.Transform.Position.Z > 260f));
        Assert.False(ai.RespawnPlayer);
        Assert.False(f.Handler.LevelCompleted);
        Assert.False(f.Finish!.IsLose);
    }

    [Fact]
    public void A_called_fall_drops_it_unfrozen_and_respawns_it_fully_frozen_in_its_own_mode()
    {
        var f = new RaceFixture().WithSection(Mode.BicycleMode, 0, 3000).WithFixedModeOpponent(Mode.BicycleMode).Start();
        var ai = f.FixedOpponents[0];
        var point = f.Runtime.ActiveScene.CreateObject("Spawn");
        point.Transform.Position = new System.Numerics.Vector3(0f, 64.6f, 500f);
        f.Race();
        // The mode passed in differs from the opponent's own, so the later checks can tell
        // SpawnMode, which takes it, from SelectedMode, which must not.
        ai.Fall(Mode.WaterMode, point.Transform);
        f.Frame();
        var rb = ai.Rb!;
        Assert.False(rb.FreezePositionX || rb.FreezePositionY || rb.FreezePositionZ || rb.FreezeRotation);
        Assert.True(ai.SpawnPlayer);

        int frames = f.Until(() => !ai.RespawnPlayer);
        // Until counts frames, and Step turns them into seconds. Its -1 for a condition that never
        // came would fall outside the range.
        Assert.InRange(frames * RaceFixture.Step, 1.4f, 1.6f);
        Assert.True(rb.FreezePositionX && rb.FreezePositionY && rb.FreezePositionZ && rb.FreezeRotation);
        Assert.Equal(Mode.BicycleMode, ai.SelectedMode);
        Assert.Equal(Mode.WaterMode, ai.SpawnMode);
        Assert.Equal(500f, ai.Transform.Position.Z, 1);
    }
}
