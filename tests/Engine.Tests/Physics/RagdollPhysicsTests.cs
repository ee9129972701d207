using System.Numerics;

namespace BiomeRush.Engine.Tests;

/// <summary>What a ragdoll needs of the physics: limited joints, layers that pass through each other, bones carried by their parents.</summary>
public class RagdollPhysicsTests
{
    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    public void ALimitedJointHoldsTheLimbInsideItsCone(float swing)
    {
        // An arm held out level from a fixed shoulder: free, it would hang straight down (90° of swing).
        PhysicsBody shoulder = null!, arm = null!;
        var runtime = Sim.Start(s =>
        {
            shoulder = Sim.Body(s, "shoulder", new Vector3(0f, 5f, 0f), size: 0.5f, kinematic: true);
            arm = Sim.Body(s, "arm", new Vector3(1f, 5f, 0f), size: 0.4f);
        });
        var joint = runtime.Physics.ConnectLimited(shoulder, arm, new Vector3(0.25f, 5f, 0f), Vector3.UnitX, swing, -10f, 10f);
        float worst = 0f, last = 0f;
        for (int i = 0; i < 150; i++)
        {
            runtime.Run(1);
            var dir = Vector3.Normalize(arm.Transform.Position - new Vector3(0.25f, 5f, 0f));
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(dir, Vector3.UnitX), -1f, 1f)) * 180f / MathF.PI;
            worst = MathF.Max(worst, angle);
            last = angle;
            Assert.True(float.IsFinite(arm.Transform.Position.X), "the arm left the world");
        }
        Assert.True(joint.IsConnected);
        // The limit is a little soft: the falling arm overshoots by a few degrees and settles on it.
        Assert.InRange(worst, swing - 5f, swing + 10f);
        Assert.InRange(last, swing - 4f, swing + 4f);
        Sim.Near(new Vector3(0.25f, 5f, 0f), arm.Transform.TransformPoint(new Vector3(-0.75f, 0f, 0f)), 0.05f);

        joint.Disconnect();
        Assert.False(joint.IsConnected);
        runtime.Run(30);
        Assert.True(arm.Transform.Position.Y < 3f, "a disconnected arm falls away");
    }

    [Fact]
    public void IgnoredLayersPassThroughEachOtherAndTheirTriggersStayQuiet()
    {
        PhysicsBody ghost = null!, brick = null!;
        TriggerLog log = null!;
        var runtime = Sim.Start(s =>
        {
            Sim.Box(s, "floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), layer: 8);
            var marker = Sim.Box(s, "marker", new Vector3(0f, 2f, 0f), new Vector3(20f, 1f, 20f), trigger: true, layer: 9);
            log = marker.Owner.AddComponent<TriggerLog>();
            ghost = Sim.Body(s, "ghost", new Vector3(-2f, 4f, 0f));
            ghost.Owner.Layer = 11;
            brick = Sim.Body(s, "brick", new Vector3(2f, 4f, 0f));
            brick.Owner.Layer = 12;
        });
        runtime.Physics.IgnoreLayerCollision(11, 8);
        runtime.Physics.IgnoreLayerCollision(11, 9);
        Assert.False(runtime.Physics.LayersCollide(8, 11));
        Assert.True(runtime.Physics.LayersCollide(12, 8));
        runtime.Run(60);

        Assert.True(ghost.Transform.Position.Y < -2f, $"the ignored layer should fall through the floor, at {ghost.Transform.Position}");
        Assert.InRange(brick.Transform.Position.Y, 0.3f, 0.7f);
        Assert.All(log.Calls, c => Assert.NotSame(ghost.Owner, c.Other.Owner));
        Assert.Contains(log.Calls, c => c.Other.Owner == brick.Owner);
    }

    [Fact]
    public void AKinematicBoneIsCarriedByItsMovingParentAndStaysWhereTheAnimationPutsIt()
    {
        PhysicsBody carrier = null!, bone = null!;
        var runtime = Sim.Start(s =>
        {
            carrier = Sim.Body(s, "carrier", new Vector3(0f, 10f, 0f), gravity: false);
            var o = s.CreateObject("bone", carrier.Owner);
            o.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            bone = o.AddComponent<PhysicsBody>();
            bone.IsKinematic = true;
        });
        carrier.Velocity = new Vector3(0f, 0f, 5f);
        for (int i = 0; i < 50; i++)
        {
            // The animation sways the bone a little every frame.
            bone.Transform.LocalPosition = new Vector3(MathF.Sin(i * 0.3f) * 0.2f, 1f, 0f);
            runtime.Run(1);
            var expected = carrier.Transform.TransformPoint(new Vector3(MathF.Sin(i * 0.3f) * 0.2f, 1f, 0f));
            Sim.Near(expected, bone.Transform.Position, 1e-3f);
        }
        Assert.True(carrier.Transform.Position.Z > 4.5f);
    }
}
