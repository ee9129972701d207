using System.Numerics;

namespace BiomeRush.Engine.Tests;

public class FacilityTests
{
    [Fact]
    public void ShakesPulsesAndToastsRunOnRealTimeAndSettleBackToRest()
    {
        var world = new TestWorld();
        world.Clock.TimeScale = 0f;
        var f = world.Runtime.Facilities;
        f.CameraShake.ShakeOnce(magnitude: 3f, roughness: 10f, fadeInTime: 0.1f, fadeOutTime: 0.5f);
        f.Haptics.Pulse(BiomeRush.Engine.Facilities.HapticType.Success);
        f.Toast.Show("saved");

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
