using Jitter2.Dynamics.Constraints;

namespace BiomeRush.Engine.Physics;

/// <summary>
/// A ball joint made by <see cref="PhysicsWorld.Connect"/>: the two bodies keep the anchor point in
/// common but may turn freely about it.
/// </summary>
public sealed class PhysicsJoint
{
    private readonly PhysicsWorld world;
    private Constraint? constraint;

    internal PhysicsJoint(PhysicsWorld world, PhysicsBody a, PhysicsBody? b, Constraint constraint)
    {
        this.world = world;
        this.constraint = constraint;
        BodyA = a;
        BodyB = b;
    }

    /// <summary>The first body.</summary>
    public PhysicsBody BodyA { get; }

    /// <summary>The second body, or null when the first is pinned to the world.</summary>
    public PhysicsBody? BodyB { get; }

    /// <summary>False once disconnected, or once either body stopped simulating.</summary>
    public bool IsConnected => constraint is not null;

    /// <summary>The native constraint while connected.</summary>
    internal Constraint? Native => constraint;

    /// <summary>Lets the bodies go their own ways.</summary>
    public void Disconnect()
    {
        if (constraint is null) return;
        var c = constraint;
        constraint = null;
        world.RemoveJoint(this, c);
    }

    internal void Broken() => constraint = null;
}
