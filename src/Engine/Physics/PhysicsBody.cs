using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace BiomeRush.Engine.Physics;

/// <summary>How <see cref="PhysicsBody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next physics step.</summary>
    Force,
    /// <summary>An impulse in newton-seconds, changing the velocity at once.</summary>
    Impulse,
    /// <summary>A change of velocity in m/s, at once and whatever the mass.</summary>
    VelocityChange,
    /// <summary>An acceleration in m/s², applied over the next physics step whatever the mass.</summary>
    Acceleration,
}

/// <summary>
/// A rigid body moving its scene object. After each physics step the simulated pose is written to the
/// object's world position and rotation; a script writing the transform teleports the body instead.
/// Colliders on the object and its children make up its shape.
/// </summary>
public sealed partial class PhysicsBody : Component
{
    // The library's default; a little angular loss keeps a tumbling box from spinning forever.
    private const float AngularDamping = 0.005f;

    private static readonly TimeSpan NeverAsleep = TimeSpan.FromDays(365);

    private PhysicsWorld? world;
    private RigidBody? native;
    private bool writingPose;

    // Held here while the body is not simulating (inactive, not yet created) and carried over when it resumes.
    private Vector3 velocity;
    private Vector3 angularVelocity;

    private Vector3 pendingForce;
    private Vector3 pendingAcceleration;
    private bool hasMoveTarget;
    private Vector3 moveTarget;
    private Vector3 kinematicVelocityBeforeMove;
    private Vector3 poseBeforeStep;
    private Quaternion rotationBeforeStep;

    private bool isKinematic;
    private bool simulated = true;
    private bool useGravity = true;
    private float maxAngularVelocity = float.PositiveInfinity;
    // Turning from pushes at a point taken while the body was not simulating, N·m·s; applied on its first step.
    private Vector3 pendingAngularImpulse;
    private bool freezeX, freezeY, freezeZ, freezeRotation;
    private float mass = 1f;
    private float drag;

    private List<Collider> wantedShapes = new();
    private List<Collider> shapeColliders = new();

    /// <summary>
    /// A kinematic body moves only by its <see cref="Velocity"/> (or <see cref="MovePosition"/>) and by
    /// whatever moves its object (scripts, or a parent such as the racer carrying an animated bone),
    /// pushes dynamic bodies and is pushed by nothing; forces are ignored.
    /// </summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (native is not null) native.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
        }
    }

    /// <summary>
    /// While false the body stays out of the simulation altogether, as if its object were inactive: it
    /// costs nothing, touches nothing and its joints wait (a ragdoll's bones while the animation holds
    /// them). It resumes from its object's pose.
    /// </summary>
    public bool Simulated
    {
        get => simulated;
        set
        {
            if (simulated == value) return;
            simulated = value;
            world?.NoteRolesChanged();
        }
    }

    /// <summary>
    /// Whether the body stays in the physics library between its simulations, asleep with its shapes and
    /// joints, instead of leaving it and being made anew (a ragdoll's bones, limp at every fall): no
    /// allocation when it simulates again. A kept body still costs nothing per step while it rests.
    /// </summary>
    public bool KeepsNativeBody
    {
        get => keepsNativeBody;
        set
        {
            if (keepsNativeBody == value) return;
            keepsNativeBody = value;
            world?.NoteRolesChanged();
        }
    }

    private bool keepsNativeBody;

    /// <summary>Fastest turning the body may take, rad/s; unlimited by default. Limbs pushed hard spin at most this fast.</summary>
    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set => maxAngularVelocity = value > 0f ? value : float.PositiveInfinity;
    }

    /// <summary>Whether the body belongs in the simulation now: live and <see cref="Simulated"/>.</summary>
    internal bool ShouldSimulate => simulated && IsLive;

    /// <summary>Whether the world's gravity accelerates this body (dynamic bodies only).</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
        }
    }

    /// <summary>Linear velocity in world space, m/s.</summary>
    public Vector3 Velocity
    {
        get => native is null ? velocity : native.Velocity.ToNumerics();
        set
        {
            if (native is null) velocity = ClearFrozen(value);
            else native.Velocity = value.ToJ();
        }
    }

    /// <summary>Angular velocity in world space, rad/s about the vector's direction.</summary>
    public Vector3 AngularVelocity
    {
        get => native is null ? angularVelocity : native.AngularVelocity.ToNumerics();
        set
        {
            if (native is null) angularVelocity = freezeRotation ? Vector3.Zero : value;
            else native.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>Mass in kilograms (positive); the inertia follows from the collider boxes.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be a positive number of kilograms");
            mass = value;
            if (native is not null) native.SetMassInertia(mass);
        }
    }

    /// <summary>Linear damping in 1/s: each step the velocity is divided by (1 + Drag · step).</summary>
    public float Drag
    {
        get => drag;
        set => drag = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Keeps the world X coordinate (and the X velocity) fixed.</summary>
    public bool FreezePositionX { get => freezeX; set { freezeX = value; ApplyAllowedMotion(); } }

    /// <summary>Keeps the world Y coordinate (and the Y velocity) fixed.</summary>
    public bool FreezePositionY { get => freezeY; set { freezeY = value; ApplyAllowedMotion(); } }

    /// <summary>Keeps the world Z coordinate (and the Z velocity) fixed.</summary>
    public bool FreezePositionZ { get => freezeZ; set { freezeZ = value; ApplyAllowedMotion(); } }

    /// <summary>Locks all rotation: contacts cannot turn the body, and its angular velocity stays zero.</summary>
    public bool FreezeRotation { get => freezeRotation; set { freezeRotation = value; ApplyAllowedMotion(); } }

    /// <summary>A simulated body the library moves: a dynamic one, or a kinematic one under way.</summary>
    internal bool IsAwake => native is { } n && (!isKinematic || n.Velocity.LengthSquared() > 0f || n.AngularVelocity.LengthSquared() > 0f);

    /// <summary>True while the body is being simulated (created and active in the hierarchy).</summary>
    public bool IsSimulating => native is not null;

    /// <summary>The native body while simulating; joints and ragdolls reach the library through it.</summary>
    internal RigidBody? Native => native;

    internal PhysicsWorld? World => world;

    internal List<Collider> WantedShapes => wantedShapes;

    /// <summary>
    /// Pushes the body. <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/> act over
    /// the next step; the other modes change the velocity at once. Kinematic bodies ignore forces.
    /// </summary>
    /// <param name="force">N, N·s, m/s or m/s² in world space, by <paramref name="mode"/>.</param>
    /// <param name="mode">How the vector is read.</param>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    /// <summary>
    /// Pushes the body at a world point (metres): besides the change of velocity, a push off the centre
    /// sets the body turning. Only the modes that act at once are taken
    /// (<see cref="ForceMode.Impulse"/>, <see cref="ForceMode.VelocityChange"/>); kinematic bodies and
    /// bodies not simulating take the change of velocity at once and the turn on their first step.
    /// </summary>
    /// <param name="force">N·s or m/s in world space, by <paramref name="mode"/>.</param>
    /// <param name="position">Where it acts, world metres.</param>
    /// <param name="mode">How the vector is read.</param>
    /// <remarks>A body not simulating yet keeps the turn for its first step.</remarks>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode)
    {
        if (mode is not (ForceMode.Impulse or ForceMode.VelocityChange)) throw new ArgumentOutOfRangeException(nameof(mode), mode, "only pushes that act at once are taken at a point");
        if (isKinematic) return;
        var impulse = mode == ForceMode.Impulse ? force : force * mass;
        Velocity += impulse / mass;
        if (freezeRotation) return;
        if (native is null)
        {
            // The inertia is known once the body's shapes are in: the turn waits for its first step.
            pendingAngularImpulse += Vector3.Cross(position - Transform.Position, impulse);
            return;
        }
        ApplyPendingTeleport();
        var arm = position - native.Position.ToNumerics();
        var spin = JVector.Transform(Vector3.Cross(arm, impulse).ToJ(), native.Data.InverseInertiaWorld);
        native.AngularVelocity += spin;
    }

    /// <summary>
    /// Moves the body to a world position (metres) during the next step. A kinematic body sweeps there,
    /// pushing what is in the way, and keeps its own velocity afterwards; a dynamic body is placed there.
    /// A body that is not simulating just moves its object.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (native is null)
        {
            Transform.Position = position;
            return;
        }
        hasMoveTarget = true;
        moveTarget = position;
    }

    private Vector3 ClearFrozen(Vector3 v) =>
        new(freezeX ? 0f : v.X, freezeY ? 0f : v.Y, freezeZ ? 0f : v.Z);

    private void ApplyAllowedMotion()
    {
        if (native is null) return;
        var m = MotionAxes.All;
        if (freezeX) m &= ~MotionAxes.LinearX;
        if (freezeY) m &= ~MotionAxes.LinearY;
        if (freezeZ) m &= ~MotionAxes.LinearZ;
        if (freezeRotation) m &= ~MotionAxes.Angular;
        native.AllowedMotion = m;
    }

    internal override void RunCreate()
    {
        base.RunCreate();
        Runtime.Physics.Register(this);
    }

    internal override bool JoinedAhead => world is not null;

    internal override void RunDestroyed()
    {
        world?.Unregister(this);
        base.RunDestroyed();
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        // Still the template's body at this point: the copy starts with its current motion.
        if (native is not null)
        {
            velocity = native.Velocity.ToNumerics();
            angularVelocity = native.AngularVelocity.ToNumerics();
        }
        world = null;
        native = null;
        parked = null;
        writingPose = false;
        hasMoveTarget = false;
        pendingForce = pendingAcceleration = Vector3.Zero;
        pendingAngularImpulse = Vector3.Zero;
        wantedShapes = new List<Collider>();
        shapeColliders = new List<Collider>();
    }
}
