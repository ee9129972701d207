/*
 * Checks joints between two bodies, or between a body and a fixed point in the world, by stepping
 * a small runtime and watching where the bodies go. Sim.Start builds the bodies, the joints are
 * connected afterwards, and each frame then runs one 0.02 s step. Both tests carry on past the end
 * of a joint, to show that it lets go.
 */
using System.Numerics;

namespace BiomeRush.Engine.Tests;

public class JointTests
{
    [Fact]
    public void AChainPinnedToTheWorldSwingsDownButStaysTogetherUntilDisconnected()
    {
        PhysicsBody upper = null!, lower = null!;
        var pin = new Vector3(0f, 5f, 0f);
        var runtime = Sim.Start(s =>
        {
            upper = Sim.Body(s, "upper arm", new Vector3(1f, 5f, 0f), size: 0.5f);
            lower = Sim.Body(s, "lower arm", new Vector3(2f, 5f, 0f), size: 0.5f);
        });
        runtime.Physics.Connect(upper, null, pin);
        var elbow = runtime.Physics.Connect(upper, lower, new Vector3(1.5f, 5f, 0f));

        // Each joint's point, carried along in both bodies' own frames, has to stay one point.
        float lowest = float.MaxValue;
        for (int i = 0; i < 100; i++)
        {
            runtime.Run(1);
            // The pin lies 1 m to the left of the upper arm's start, so it is (-1, 0, 0) in that
            // arm's frame.
            Sim.Near(pin, upper.Transform.TransformPoint(new Vector3(-1f, 0f, 0f)), 0.04f);
            Sim.Near(upper.Transform.TransformPoint(new Vector3(0.5f, 0f, 0f)), lower.Transform.TransformPoint(new Vector3(-0.5f, 0f, 0f)), 0.04f);
            lowest = MathF.Min(lowest, lower.Transform.Position.Y);
        }
        // Hanging straight down, the lower arm would be at 5 - 2 = 3.
        Assert.True(lowest < 3.5f, $"the chain should have swung down, lowest point {lowest}");

        elbow.Disconnect();
        Assert.False(elbow.IsConnected);
        runtime.Run(60);
        Assert.True(Vector3.Distance(upper.Transform.Position, lower.Transform.Position) > 2f);
        Sim.Near(pin, upper.Transform.TransformPoint(new Vector3(-1f, 0f, 0f)), 0.02f);
    }

    [Fact]
    public void AJointEndsWhenOneOfItsBodiesStopsSimulating()
    {
        PhysicsBody weight = null!;
        var runtime = Sim.Start(s => weight = Sim.Body(s, "weight", new Vector3(1f, 5f, 0f), size: 0.5f));
        var joint = runtime.Physics.Connect(weight, null, new Vector3(0f, 5f, 0f));
        runtime.Run(5);

        weight.Owner.SetActive(false);
        runtime.Run(1);
        weight.Owner.SetActive(true);
        runtime.Run(60);

        Assert.False(joint.IsConnected);
        // Still jointed, the weight could not get below 5 - 1 = 4; 1.2 s of free fall drops it
        // about 7 m.
        Assert.True(weight.Transform.Position.Y < 0f, $"the loose weight should fall freely, at {weight.Transform.Position}");
    }
}
