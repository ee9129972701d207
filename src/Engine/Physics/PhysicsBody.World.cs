using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace BiomeRush.Engine.Physics;

/// <summary>
/// The body's side of the world's bookkeeping: joining and leaving the world, the native body and its
/// shapes, and what happens to the body before and after each physics step.
/// </summary>
public sealed partial class PhysicsBody
{
    internal void Attach(PhysicsWorld w)
    {
        world = w;
        Transform.FollowingBody = this;
        // A body that is not to simulate (a resting bone) gets its library body when it first does.
        if (ShouldSimulate) EnsureNative();
    }

    internal void Detach()
    {
        DropNative();
        DropParked();
        if (Transform.FollowingBody == this) Transform.FollowingBody = null;
        world = null;
        wantedShapes.Clear();
    }

    /// <summary>Puts the body into the native world, starting from its object's pose.</summary>
    internal void EnsureNative()
    {
        if (native is not null || world is null) return;
        Epoch++;
        world.NoteRolesChanged();
        if (parked is not null)
        {
            Unpark();
            return;
        }
        var n = world.CreateLibraryBody(PhysicsWorld.BodyContacts);
        n.Tag = this;
        n.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // Gravity is added here rather than by the library, which folds it in a step late; a body then
        // reads exactly g·t after t seconds of falling, and one re-created after a pause loses nothing.
        n.AffectedByGravity = false;
        n.Damping = (0f, AngularDamping);
        // Never asleep: a still racer or bone waits on the game, not on the library (ground under it can
        // be switched off, and the game pushes bodies outside the library's step).
        n.DeactivationThreshold = (0f, 0f);
        n.DeactivationTime = NeverAsleep;
        n.Position = Transform.Position.ToJ();
        n.Orientation = Transform.Rotation.ToJ();
        native = n;
        n.SetMassInertia(mass);
        ApplyAllowedMotion();
        n.Velocity = velocity.ToJ();
        n.AngularVelocity = angularVelocity.ToJ();
        shapeColliders.Clear();
    }

    /// <summary>
    /// Counts the body's returns to the simulation, so a joint knows its bodies came back (and takes the
    /// pose they came back in as its middle again).
    /// </summary>
    internal int Epoch { get; private set; }

    // A body kept between simulations: asleep in the library's world with its shapes (and its joints'
    // constraints), out of every step of ours, until it simulates again.
    private RigidBody? parked;

    /// <summary>Whether the body has its library body, simulating or parked.</summary>
    internal bool HasNative => native is not null || parked is not null;

    /// <summary>The library body, simulating or parked; null when it has none.</summary>
    internal RigidBody? LibraryBody => native ?? parked;

    /// <summary>
    /// Makes the library body at <paramref name="spot"/> (out of everyone's way: bodies made where their
    /// objects are would lie in heaps, and the library keeps a pair for every two that overlap), with the
    /// shapes of the colliders gathered into <see cref="WantedShapes"/>, before the body simulates; the
    /// caller parks it. Its first simulation puts it at its object's pose.
    /// </summary>
    internal void MakeNativeAhead(Vector3 spot)
    {
        if (HasNative || world is null)
        {
            wantedShapes.Clear();
            return;
        }
        EnsureNative();
        // No shapes yet, so the move costs nothing; they go into the library's tree at the spot.
        native!.Position = spot.ToJ();
        // Room for the shapes the first simulation will ask for, kept in both lists as they swap.
        shapeColliders.EnsureCapacity(wantedShapes.Count);
        wantedShapes.EnsureCapacity(wantedShapes.Count);
        SyncShapes();
        wantedShapes.EnsureCapacity(shapeColliders.Count);
    }

    /// <summary>Stops simulating but keeps the native body, its shapes and its joints asleep for the next time.</summary>
    internal void Park()
    {
        if (native is null) return;
        var n = LetGoOfNative();
        n.Velocity = default;
        n.AngularVelocity = default;
        n.SetActivationState(false);
        parked = n;
    }

    private void Unpark()
    {
        var n = parked!;
        parked = null;
        native = n;
        n.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        Place(n, Transform.Position, Transform.Rotation);
        ApplyAllowedMotion();
        n.Velocity = velocity.ToJ();
        n.AngularVelocity = angularVelocity.ToJ();
        n.SetActivationState(true);
    }

    /// <summary>Takes a kept body out of the library's world for good (its joints end with it).</summary>
    private void DropParked()
    {
        if (parked is null) return;
        var n = parked;
        parked = null;
        RemoveFromLibrary(n);
    }

    /// <summary>Takes the body out of the native world, keeping its velocities for when it resumes.</summary>
    internal void DropNative()
    {
        if (native is null) return;
        RemoveFromLibrary(LetGoOfNative());
    }

    /// <summary>Stops simulating the native body, keeping its velocities for when it resumes; returns it.</summary>
    private RigidBody LetGoOfNative()
    {
        var n = native!;
        world?.NoteRolesChanged();
        velocity = n.Velocity.ToNumerics();
        angularVelocity = n.AngularVelocity.ToNumerics();
        native = null;
        hasMoveTarget = false;
        pendingForce = pendingAcceleration = Vector3.Zero;
        return n;
    }

    private void RemoveFromLibrary(RigidBody n)
    {
        world?.OnNativeDropped(this);
        world?.World.Remove(n);
        shapeColliders.Clear();
    }

    /// <summary>Rebuilds the native shapes when the set of solid colliders or their placement changed.</summary>
    internal void SyncShapes()
    {
        if (native is null)
        {
            wantedShapes.Clear();
            return;
        }
        bool changed = wantedShapes.Count != shapeColliders.Count;
        for (int i = 0; i < wantedShapes.Count; i++)
        {
            var c = wantedShapes[i];
            if (!changed && shapeColliders[i] != c) changed = true;
            c.ComputeBodyGeometry(this, out var offset, out var rotation, out var size);
            if (!c.HasShapeGeometry || offset != c.ShapeOffset || rotation != c.ShapeRotation || size != c.ShapeSize)
            {
                changed = true;
                c.HasShapeGeometry = true;
                c.ShapeOffset = offset;
                c.ShapeRotation = rotation;
                c.ShapeSize = size;
            }
        }
        if (changed)
        {
            native.ClearShapes(MassInertiaUpdateMode.Preserve);
            for (int i = 0; i < wantedShapes.Count; i++)
            {
                var c = wantedShapes[i];
                native.AddShape(c.CreateBodyShape(c.ShapeOffset, c.ShapeRotation, c.ShapeSize), MassInertiaUpdateMode.Preserve);
            }
            native.SetMassInertia(mass);
            (shapeColliders, wantedShapes) = (wantedShapes, shapeColliders);
        }
        wantedShapes.Clear();
    }

    internal void BeforeStep(float dt)
    {
        if (native is null) return;
        ApplyPendingTeleport();
        var n = native;
        if (isKinematic)
        {
            pendingForce = pendingAcceleration = Vector3.Zero;
            if (hasMoveTarget)
            {
                kinematicVelocityBeforeMove = n.Velocity.ToNumerics();
                n.Velocity = ((moveTarget - n.Position.ToNumerics()) / dt).ToJ();
            }
        }
        else
        {
            if (hasMoveTarget)
            {
                n.Position = moveTarget.ToJ();
                hasMoveTarget = false;
            }
            if (pendingForce != Vector3.Zero || pendingAcceleration != Vector3.Zero || drag > 0f)
            {
                var v = n.Velocity.ToNumerics();
                v += (pendingForce / mass + pendingAcceleration) * dt;
                if (drag > 0f) v /= 1f + drag * dt;
                pendingForce = pendingAcceleration = Vector3.Zero;
                n.Velocity = v.ToJ();
            }
        }
        if (pendingAngularImpulse != Vector3.Zero)
        {
            if (!isKinematic && !freezeRotation)
                n.AngularVelocity += JVector.Transform(pendingAngularImpulse.ToJ(), n.Data.InverseInertiaWorld);
            pendingAngularImpulse = Vector3.Zero;
        }
        if (freezeRotation && n.AngularVelocity.LengthSquared() > 0f)
        {
            n.AngularVelocity = default;
        }
        else if (float.IsFinite(maxAngularVelocity))
        {
            float spin = n.AngularVelocity.Length();
            if (spin > maxAngularVelocity) n.AngularVelocity *= maxAngularVelocity / spin;
        }
        poseBeforeStep = n.Position.ToNumerics();
        rotationBeforeStep = n.Orientation.ToNumerics();
    }

    /// <summary>Adds one slice of gravity, <paramref name="deltaVelocity"/> in m/s.</summary>
    internal void ApplyGravity(Vector3 deltaVelocity)
    {
        if (native is null || isKinematic || !useGravity) return;
        native.Velocity = (native.Velocity.ToNumerics() + deltaVelocity).ToJ();
    }

    internal void AfterStep()
    {
        if (native is null) return;
        var n = native;
        var p = n.Position.ToNumerics();
        bool sweptToTarget = isKinematic && hasMoveTarget;
        if (sweptToTarget)
        {
            p = moveTarget;
            n.Position = p.ToJ();
            n.Velocity = kinematicVelocityBeforeMove.ToJ();
            hasMoveTarget = false;
        }
        if (freezeX || freezeY || freezeZ)
        {
            var held = new Vector3(freezeX ? poseBeforeStep.X : p.X, freezeY ? poseBeforeStep.Y : p.Y, freezeZ ? poseBeforeStep.Z : p.Z);
            // Rewriting the position drops the solver's cached contacts, so only when it actually drifted.
            if (held != p)
            {
                p = held;
                n.Position = p.ToJ();
            }
            n.Velocity = ClearFrozen(n.Velocity.ToNumerics()).ToJ();
        }
        // A resting kinematic body leaves its object where scripts (or its parents) put it.
        if (isKinematic && !sweptToTarget && n.Velocity.LengthSquared() == 0f && n.AngularVelocity.LengthSquared() == 0f) return;
        var q = n.Orientation.ToNumerics();
        if (freezeRotation && q != rotationBeforeStep)
        {
            q = rotationBeforeStep;
            n.Orientation = q.ToJ();
            n.AngularVelocity = default;
        }
        writingPose = true;
        try
        {
            Transform.Position = p;
            Transform.Rotation = q;
        }
        finally
        {
            writingPose = false;
        }
    }

    // Scripts may move a racer several times in one step; the library's own placement is costly,
    // so the body takes the transform's pose once, just before the next step.
    private bool teleportPending;

    internal void OnTransformMoved()
    {
        if (writingPose || native is null) return;
        teleportPending = true;
        hasMoveTarget = false;
    }

    internal void ApplyPendingTeleport()
    {
        // A kinematic body follows its object wherever it is put, also by a parent moving it.
        if (native is null || (!teleportPending && !isKinematic)) return;
        teleportPending = false;
        Place(native, Transform.Position, Transform.Rotation);
    }

    /// <summary>
    /// Puts a native body at a pose with one update of its broad-phase proxies: the library's position and
    /// orientation setters each update them, so the orientation goes in raw and the position's setter
    /// places both.
    /// </summary>
    internal static void Place(RigidBody n, Vector3 position, Quaternion rotation)
    {
        n.Data.Orientation = rotation.ToJ();
        n.Position = position.ToJ();
    }
}
