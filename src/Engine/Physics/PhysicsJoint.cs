using Jitter2.Dynamics.Constraints;

namespace BiomeRush.Engine.Physics;

/// <summary>
/// A ball joint made by <see cref="PhysicsWorld.Connect"/>: the two bodies keep the anchor point in
/// common but may turn freely about it, or, made by <see cref="PhysicsWorld.ConnectLimited"/>, only
/// within a cone about an axis and a range of twist about it (a shoulder, a knee).
/// </summary>
public sealed class PhysicsJoint
{
    private readonly PhysicsWorld world;
    private Constraint? constraint;
    private Constraint? cone, twist;

    internal PhysicsJoint(PhysicsWorld world, PhysicsBody a, PhysicsBody? b, Constraint constraint, Constraint? cone = null, Constraint? twist = null)
    {
        this.world = world;
        this.constraint = constraint;
        this.cone = cone;
        this.twist = twist;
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

    /// <summary>The swing limit while connected, when the joint has one.</summary>
    internal Constraint? NativeCone => cone;

    /// <summary>The twist limit while connected, when the joint has one.</summary>
    internal Constraint? NativeTwist => twist;

    /// <summary>Lets the bodies go their own ways.</summary>
    public void Disconnect()
    {
        if (constraint is null) return;
        var c = constraint;
        var (k, t) = (cone, twist);
        constraint = cone = twist = null;
        world.RemoveJoint(this, c, k, t);
    }

    internal void Broken() => constraint = cone = twist = null;
}
