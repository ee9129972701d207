using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace BiomeRush.Engine.Physics;

/// <summary>
/// A collision volume on a scene object. It belongs to the <see cref="PhysicsBody"/> on its object or
/// the nearest parent; without one it is static geometry (ground, walls) or, as a trigger, a marker.
/// </summary>
public abstract class Collider : Component
{
    // World bookkeeping; reset in OnCloned so a copy never shares the template's native objects.
    internal PhysicsWorld? World;
    internal int Id;
    internal RigidBody? StaticNative;
    internal bool HasShapeGeometry;
    /// <summary>The world box the static native body was last placed from.</summary>
    internal OrientedBox PlacedBox;
    internal Vector3 ShapeOffset;
    internal Quaternion ShapeRotation;
    internal Vector3 ShapeSize;

    /// <summary>A trigger reports overlaps through the trigger hooks and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            World?.NoteRolesChanged();
        }
    }

    private bool isTrigger;

    /// <summary>Tells the world that this collider's volume changed, so a static one is placed afresh.</summary>
    private protected void VolumeChanged() => World?.NoteStaticChange();

    /// <summary>A disabled collider is left out of collisions, triggers and ray casts.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            World?.NoteRolesChanged();
        }
    }

    private bool enabled = true;

    /// <summary>Offset of the volume's centre from the object's origin, in the object's local metres.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (center == value) return;
            center = value;
            VolumeChanged();
        }
    }

    private Vector3 center;

    /// <summary>The body this collider moves with (on this object or a parent), or null for a static collider.</summary>
    public PhysicsBody? Body => IsGone ? null : Owner.GetComponentInParent<PhysicsBody>();

    private PhysicsBody? cachedBody;
    private int cachedBodyStamp = -1, cachedHierarchyStamp = -1;

    /// <summary>The body this collider belongs to, looked up again only after bodies or parents changed.</summary>
    internal PhysicsBody? FindBody(PhysicsWorld world)
    {
        int hierarchy = world.Runtime.HierarchyStamp;
        if (cachedBodyStamp == world.BodyStamp && cachedHierarchyStamp == hierarchy && cachedBody is not { IsGone: true })
            return cachedBody;
        cachedBody = Owner.GetComponentInParent<PhysicsBody>();
        cachedBodyStamp = world.BodyStamp;
        cachedHierarchyStamp = hierarchy;
        return cachedBody;
    }

    /// <summary>The layer of the collider's object; ray-cast masks test bit <c>1 &lt;&lt; Layer</c>.</summary>
    public int Layer => Owner.Layer;

    /// <summary>The collider's volume as a box in world space, from its transform as it stands now.</summary>
    internal abstract OrientedBox ComputeWorldBox();

    /// <summary>
    /// Pose of the volume relative to <paramref name="body"/>'s unscaled frame, and its full size in
    /// metres; equal inputs give bit-equal outputs, so an unchanged collider is never rebuilt.
    /// </summary>
    internal abstract void ComputeBodyGeometry(PhysicsBody body, out Vector3 offset, out Quaternion rotation, out Vector3 size);

    /// <summary>The native shape for a volume of this size, before any offset.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 size);

    internal RigidBodyShape CreateBodyShape(Vector3 offset, Quaternion rotation, Vector3 size)
    {
        var shape = CreateShape(size);
        if (offset == Vector3.Zero && rotation == Quaternion.Identity) return shape;
        var translation = offset.ToJ();
        var linear = JMatrix.CreateFromQuaternion(rotation.ToJ());
        return new TransformedShape(shape, translation, linear);
    }

    /// <summary>True when the collider is in play this step: alive, enabled and active in the hierarchy.</summary>
    internal bool IsParticipating => Enabled && IsLive;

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
        Id = 0;
        cachedBody = null;
        cachedBodyStamp = -1;
        StaticNative = null;
        HasShapeGeometry = false;
    }
}

/// <summary>A box volume of <see cref="Size"/> local metres, scaled by its object's lossy scale.</summary>
public sealed class BoxCollider : Collider
{
    // Jitter refuses empty boxes; a flattened marker still needs some thickness to be solid.
    private const float MinSize = 1e-3f;

    /// <summary>Full edge lengths of the box in the object's local metres (before scale).</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            if (size == value) return;
            size = value;
            VolumeChanged();
        }
    }

    private Vector3 size = Vector3.One;

    // Most colliders (the track's markers and ground) never move, so the box is kept until the
    // transform, the size or the centre changes.
    private OrientedBox cachedBox;
    private int cachedVersion = -1;
    private Vector3 cachedSize, cachedCenter;

    internal override OrientedBox ComputeWorldBox()
    {
        var t = Transform;
        if (cachedVersion == t.WorldVersion && cachedSize == Size && cachedCenter == Center) return cachedBox;
        var half = Size * t.LossyScale * 0.5f;
        cachedBox = new OrientedBox(t.TransformPoint(Center), t.Rotation, half);
        cachedVersion = t.WorldVersion;
        cachedSize = Size;
        cachedCenter = Center;
        return cachedBox;
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        cachedVersion = -1;
    }

    internal override void ComputeBodyGeometry(PhysicsBody body, out Vector3 offset, out Quaternion rotation, out Vector3 size)
    {
        // Walks the local placements up to the body, so the result does not pick up rounding from the
        // body's own world position as it moves.
        var p = Center;
        var q = Quaternion.Identity;
        var bodyTransform = body.Transform;
        for (var t = Transform; t is not null && t != bodyTransform; t = t.Parent)
        {
            p = Vector3.Transform(p, t.LocalMatrix);
            q = t.LocalRotation * q;
        }
        offset = p * bodyTransform.LossyScale;
        rotation = Quaternion.Normalize(q);
        size = Vector3.Abs(Size * Transform.LossyScale);
    }

    internal override RigidBodyShape CreateShape(Vector3 size) =>
        new BoxShape(new JVector(MathF.Max(size.X, MinSize), MathF.Max(size.Y, MinSize), MathF.Max(size.Z, MinSize)));
}
