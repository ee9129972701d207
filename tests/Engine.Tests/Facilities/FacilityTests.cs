/*
 * Checks how camera shake, haptic pulse, toast, punch tween and particle burst behave while game
 * time stands still and while reduced motion is on. A test builds a TestWorld, starts effects
 * through its Facilities and moves time by hand with Step(frames, seconds per frame).
 * ReducedMotion is state shared by these effects: it thins or refuses what is started after it is
 * set, and it also ends a shake already running.
 */
using System.Numerics;

namespace BiomeRush.Engine.Tests;

public class FacilityTests
{
    [Fact]
    public void ShakesPulsesAndToastsRunOnRealTimeAndSettleBackToRest()
    {
        var world = new TestWorld();
        // With game time stopped, an effect that counted scaled time would stay frozen and fail
        // the checks for rest below.
        world.Clock.TimeScale = 0f;
        var f = world.Runtime.Facilities;
        f.CameraShake.ShakeOnce(magnitude: 3f, roughness: 10f, fadeInTime: 0.1f, fadeOutTime: 0.5f);
        f.Haptics.Pulse(BiomeRush.Engine.Facilities.HapticType.Success);
        f.Toast.Show("saved");

        // 6 × 0.05 = 0.3 s, past the 0.1 s fade-in but inside the 0.5 s fade-out; by then the
        // pulse must be over and the toast still up.
        world.Step(6, 0.05f);
        Assert.True(f.CameraShake.IsShaking);
        Assert.NotEqual(Vector3.Zero, f.CameraShake.PositionOffset);
        Assert.Equal(0f, f.Haptics.ScreenPulseLeft);
        Assert.True(f.Toast.IsShowing);

        world.Step(60, 0.05f); // 3.3 s in all
        Assert.False(f.CameraShake.IsShaking);
        Assert.Equal(Vector3.Zero, f.CameraShake.PositionOffset);
        Assert.Equal(Vector3.Zero, f.CameraShake.RotationOffset);
        Assert.False(f.Toast.IsShowing);
    }
}

public class ReducedMotionTests
{
    [Fact]
    public void Reduced_motion_refuses_camera_shakes_ends_a_running_one_and_draws_no_screen_pulse()
    {
        var world = new TestWorld();
        var f = world.Runtime.Facilities;
        f.CameraShake.ShakeOnce(3f, 10f, 0.1f, 0.5f);
        world.Step(3, 0.05f);
        Assert.NotEqual(Vector3.Zero, f.CameraShake.PositionOffset);

        f.ReducedMotion = true;
        // No Step comes between the switch and this check, so the setter itself has to stop the
        // shake and clear its offset.
        Assert.False(f.CameraShake.IsShaking);
        Assert.Equal(Vector3.Zero, f.CameraShake.PositionOffset);
        f.CameraShake.ShakeOnce(3f, 10f, 0.1f, 0.5f);
        int rumbles = 0;
        f.Haptics.VibrateRequested += (_, _) => rumbles++;
        f.Haptics.Pulse(BiomeRush.Engine.Facilities.HapticType.Success);
        world.Step(2, 0.05f);
        Assert.False(f.CameraShake.IsShaking);
        Assert.Equal(Vector3.Zero, f.CameraShake.PositionOffset);
        Assert.Equal(0f, f.Haptics.ScreenPulseLeft);
        Assert.Equal(1, rumbles); // a pad still rumbles: that is not motion on screen

        f.ReducedMotion = false;
        f.CameraShake.ShakeOnce(3f, 10f, 0.1f, 0.5f);
        f.Haptics.Pulse(BiomeRush.Engine.Facilities.HapticType.Success);
        Assert.True(f.CameraShake.IsShaking);
        Assert.True(f.Haptics.ScreenPulseLeft > 0f);
    }

    [Fact]
    public void Reduced_motion_calms_punches_and_thins_particle_bursts()
    {
        BiomeRush.Engine.Rendering.ParticleEffect burst = null!;
        SceneObject box = null!;
        var world = new TestWorld((_, s) =>
        {
            box = s.CreateObject("box");
            burst = s.CreateObject("dust").AddComponent<BiomeRush.Engine.Rendering.ParticleEffect>();
            burst.MaxParticles = 100;
            burst.Burst = 40;
            // Without a steady rate the burst is the sole source of particles, so AliveCount
            // measures the thinned burst alone.
            burst.Rate = 0f;
        });
        world.Runtime.Facilities.ReducedMotion = true;

        var tween = Tweens.PunchScale(box, new Vector3(1f), 1f);
        burst.Play();

        Assert.Equal(new Vector3(BiomeRush.Engine.Facilities.FacilitySet.ReducedMotionShare), tween.Amount);
        // 14 of the 40 requested particles, a share of 0.35.
        Assert.Equal(14, burst.AliveCount);
    }
}
