using System.Numerics;

namespace BiomeRush.Engine.Physics;

/// <summary>
/// A limb's joint, set on a bone's object: it ties the bone's <see cref="PhysicsBody"/> to
/// <see cref="ConnectedBody"/> at <see cref="Anchor"/> and keeps it within a cone of
/// <see cref="SwingLimit"/> degrees about <see cref="Axis"/> and a twist range about it. The world
/// makes the joint whenever both bodies are simulating and drops it when either stops, so a ragdoll
/// switched off between falls holds no constraints; the pose at the moment of joining is the middle
/// of both limits.
/// </summary>
public sealed class CharacterJoint : Component
{
    internal PhysicsWorld? World;
    private PhysicsJoint? native;
    private PhysicsBody? body;

    /// <summary>The parent bone's body.</summary>
    public PhysicsBody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            if (connectedBody == value) return;
            connectedBody = value;
            World?.NoteRolesChanged();
        }
    }

    private PhysicsBody? connectedBody;

    /// <summary>The joint's point in this object's local metres (usually its origin).</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>The same point in the connected body's local metres.</summary>
    public Vector3 ConnectedAnchor { get; set; }

    /// <summary>The limb's axis in this object's local space; the cone and the twist are about it.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitY;

    /// <summary>Largest tilt of the axis away from its pose at joining, degrees in [0, 180].</summary>
    public float SwingLimit { get; set; } = 45f;

    /// <summary>Twist range about the axis, degrees, around the pose at joining.</summary>
    public float TwistMin { get; set; } = -20f;

    /// <summary>Upper end of the twist range, degrees.</summary>
    public float TwistMax { get; set; } = 20f;

    /// <summary>True while the native joint holds the two bodies together (both simulating).</summary>
    public bool IsConnected => native is { IsConnected: true } && body is { IsSimulating: true } && ConnectedBody is { IsSimulating: true };

    // The bodies' returns to the simulation when the joint last took their pose as its middle.
    private int bodyEpoch, otherEpoch;

    /// <summary>Whether both bodies simulate now, so <see cref="Connect"/> has something to do.</summary>
    internal bool BothSimulating
    {
        get
        {
            if (ConnectedBody is not { IsSimulating: true }) return false;
            body ??= Owner.GetComponent<PhysicsBody>();
            return body is { IsSimulating: true };
        }
    }

    /// <summary>
    /// Joins the bodies when both simulate and the joint is not made yet; bodies kept asleep between
    /// simulations keep their joint, which takes the pose they come back in as its middle again.
    /// </summary>
    internal void Connect(PhysicsWorld world)
    {
        // Checked every step for every joint: the cheap tests first, most bones rest unsimulated.
        var other = ConnectedBody;
        if (other is not { IsSimulating: true }) return;
        body ??= Owner.GetComponent<PhysicsBody>();
        if (body is not { IsSimulating: true }) return;
        if (native is { IsConnected: true })
        {
            if (body.Epoch == bodyEpoch && other.Epoch == otherEpoch) return;
            world.Rejoin(native, other, body, JointAnchor(), JointAxis(), SwingLimit, TwistMin, TwistMax);
        }
        else
        {
            if (other.IsGone || body.IsGone || !IsLive) return;
            if (body.World != world || other.World != world || body == other) return;
            native = world.ConnectLimited(other, body, JointAnchor(), JointAxis(), SwingLimit, TwistMin, TwistMax);
        }
        bodyEpoch = body.Epoch;
        otherEpoch = other.Epoch;
    }

    /// <summary>
    /// Makes the joint between bodies whose library sides were made ahead of their first simulation, while
    /// they rest; the pose they come back in at that first simulation is then taken as its middle.
    /// </summary>
    internal void ConnectAhead(PhysicsWorld world)
    {
        if (native is { IsConnected: true } || IsGone) return;
        var other = ConnectedBody;
        body ??= Owner.GetComponent<PhysicsBody>();
        if (other is not { HasNative: true, IsGone: false } || body is not { HasNative: true, IsGone: false } || body == other) return;
        if (body.World != world || other.World != world || other.Native is null || body.Native is null) return;
        native = world.JoinLimited(other, body, JointAnchor(), JointAxis(), SwingLimit, TwistMin, TwistMax, teleport: false);
        bodyEpoch = body.Epoch;
        otherEpoch = other.Epoch;
    }

    private Vector3 JointAnchor() => Transform.TransformPoint(Anchor);

    private Vector3 JointAxis() => Vector3.Normalize(Vector3.Transform(Axis, Transform.Rotation));

    internal void Release()
    {
        native?.Disconnect();
        native = null;
    }

    internal override void RunCreate()
    {
        base.RunCreate();
        Runtime.Physics.Register(this);
    }

    internal override bool JoinedAhead => World is not null;

    internal override void RunDestroyed()
    {
        World?.Unregister(this);
        base.RunDestroyed();
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        World = null;
        native = null;
        body = null;
    }
}
