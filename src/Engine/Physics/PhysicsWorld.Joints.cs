using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace BiomeRush.Engine.Physics;

// Joints: ball joints between bodies, free or with limb-like limits, and their end when a body leaves.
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

    /// <summary>
    /// Joins two bodies with a ball joint at a shared world point (metres) whose turning is limited the
    /// way a limb's is: <paramref name="b"/>'s copy of <paramref name="axisWorld"/> may tilt away from
    /// <paramref name="a"/>'s by at most <paramref name="swingDegrees"/>, and twist about it only within
    /// [<paramref name="twistMinDegrees"/>, <paramref name="twistMaxDegrees"/>]; the pose at connection
    /// is the middle of both.
    /// </summary>
    public PhysicsJoint ConnectLimited(PhysicsBody a, PhysicsBody b, Vector3 anchorWorld, Vector3 axisWorld,
        float swingDegrees, float twistMinDegrees, float twistMaxDegrees) =>
        JoinLimited(a, b, anchorWorld, axisWorld, swingDegrees, twistMinDegrees, twistMaxDegrees, teleport: true);

    internal PhysicsJoint JoinLimited(PhysicsBody a, PhysicsBody b, Vector3 anchorWorld, Vector3 axisWorld,
        float swingDegrees, float twistMinDegrees, float twistMaxDegrees, bool teleport)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (!(axisWorld.LengthSquared() > 1e-12f) || !float.IsFinite(axisWorld.LengthSquared()))
            throw new ArgumentException("the joint's axis needs a direction", nameof(axisWorld));
        if (!(swingDegrees >= 0f && swingDegrees <= 180f)) throw new ArgumentOutOfRangeException(nameof(swingDegrees), swingDegrees, "a swing limit lies in [0, 180] degrees");
        if (!(twistMinDegrees <= twistMaxDegrees)) throw new ArgumentOutOfRangeException(nameof(twistMinDegrees), twistMinDegrees, "the twist range is reversed");
        var na = NativeFor(a, nameof(a));
        var nb = NativeFor(b, nameof(b));
        // Bodies made ahead of their first simulation stay where they wait; that simulation re-takes the pose.
        if (teleport)
        {
            a.ApplyPendingTeleport();
            b.ApplyPendingTeleport();
        }
        if (na == nb) throw new ArgumentException("a body cannot be joined to itself", nameof(b));
        var axis = Vector3.Normalize(axisWorld).ToJ();
        var socket = World.CreateConstraint<BallSocket>(na, nb);
        socket.Initialize(anchorWorld.ToJ());
        var cone = World.CreateConstraint<ConeLimit>(na, nb);
        cone.Initialize(axis, AngularLimit.FromDegree(0f, swingDegrees));
        var twist = World.CreateConstraint<TwistAngle>(na, nb);
        twist.Initialize(axis, axis, AngularLimit.FromDegree(twistMinDegrees, twistMaxDegrees));
        var joint = new PhysicsJoint(this, a, b, socket, cone, twist);
        joints.Add(joint);
        return joint;
    }

    /// <summary>
    /// Takes the bodies' pose as the middle of a limited joint's limits again, keeping its constraints:
    /// for bodies that come back to the simulation from rest with the joint still made.
    /// </summary>
    internal void Rejoin(PhysicsJoint joint, PhysicsBody a, PhysicsBody b, Vector3 anchorWorld, Vector3 axisWorld,
        float swingDegrees, float twistMinDegrees, float twistMaxDegrees)
    {
        a.ApplyPendingTeleport();
        b.ApplyPendingTeleport();
        var axis = Vector3.Normalize(axisWorld).ToJ();
        if (joint.Native is BallSocket socket) socket.Initialize(anchorWorld.ToJ());
        if (joint.NativeCone is ConeLimit cone) cone.Initialize(axis, AngularLimit.FromDegree(0f, swingDegrees));
        if (joint.NativeTwist is TwistAngle twist) twist.Initialize(axis, axis, AngularLimit.FromDegree(twistMinDegrees, twistMaxDegrees));
    }

    private RigidBody NativeFor(PhysicsBody body, string parameter)
    {
        if (body.World != this) throw new ArgumentException($"{body.Name} is not a body of this world yet", parameter);
        if (body.ShouldSimulate) body.EnsureNative();
        return body.Native ?? throw new ArgumentException($"{body.Name} is not simulating", parameter);
    }

    internal void RemoveJoint(PhysicsJoint joint, Constraint constraint, Constraint? cone = null, Constraint? twist = null)
    {
        joints.Remove(joint);
        if (constraint.IsValid) World.Remove(constraint);
        if (cone is { IsValid: true }) World.Remove(cone);
        if (twist is { IsValid: true }) World.Remove(twist);
    }

    /// <summary>Makes the limb joints whose two bodies both simulate now (after a ragdoll's bones came back in).</summary>
    private void ConnectCharacterJoints()
    {
        for (int i = 0; i < characterJoints.Count; i++) characterJoints[i].Connect(this);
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
