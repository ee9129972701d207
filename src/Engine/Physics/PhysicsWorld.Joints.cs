using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace BiomeRush.Engine.Physics;

// Joints: ball joints between bodies, and their end when a body leaves.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Joins two bodies with a ball joint at a shared world point (metres), or pins <paramref name="a"/>
    /// to the world there when <paramref name="b"/> is null. The joint lasts until it is disconnected or
    /// either body stops simulating.
    /// </summary>
    public PhysicsJoint Connect(PhysicsBody a, PhysicsBody? b, Vector3 anchorWorld)
    {
        ArgumentNullException.ThrowIfNull(a);
        var na = NativeFor(a, nameof(a));
        var nb = b is null ? World.NullBody : NativeFor(b, nameof(b));
        a.ApplyPendingTeleport();
        b?.ApplyPendingTeleport();
        if (na == nb) throw new ArgumentException("a body cannot be joined to itself", nameof(b));
        var constraint = World.CreateConstraint<BallSocket>(na, nb);
        constraint.Initialize(anchorWorld.ToJ());
        var joint = new PhysicsJoint(this, a, b, constraint);
        joints.Add(joint);
        return joint;
    }

    private RigidBody NativeFor(PhysicsBody body, string parameter)
    {
        if (body.World != this) throw new ArgumentException($"{body.Name} is not a body of this world yet", parameter);
        if (body.IsLive) body.EnsureNative();
        return body.Native ?? throw new ArgumentException($"{body.Name} is not simulating", parameter);
    }

    internal void RemoveJoint(PhysicsJoint joint, Constraint constraint)
    {
        joints.Remove(joint);
        if (constraint.IsValid) World.Remove(constraint);
    }

    /// <summary>The library drops a removed body's constraints with it; the joints that held them end here.</summary>
    internal void OnNativeDropped(PhysicsBody body)
    {
        for (int i = joints.Count - 1; i >= 0; i--)
        {
            var j = joints[i];
            if (j.BodyA != body && j.BodyB != body) continue;
            j.Broken();
            joints.RemoveAt(i);
        }
    }
}
