using System.Numerics;
using Jitter2.Dynamics;

namespace BiomeRush.Engine.Physics;

// Stepping: advancing the library world and keeping static colliders where their transforms are.
public sealed partial class PhysicsWorld
{
    /// <summary>Whether the last step left the library's world alone because no body was awake.</summary>
    public bool LastStepSkipped { get; private set; }

    private readonly List<PhysicsBody> stepping = new();

    // What the last full look at every body, collider and limb joint found: the solid colliders with no
    // body (placed each step), the solid colliders of simulating bodies (their shapes), and the limb joints
    // whose two bodies simulate. Most of a race's bodies are riders' bones resting out of the simulation,
    // and most steps change nothing of this; a step looks at everything again only when something it
    // depends on changed (an object woken or hidden, a parent, a body or collider joining or leaving, a
    // body starting or stopping to simulate, a collider switched or made a trigger, a destruction asked for).
    private readonly List<Collider> solidStatics = new();
    private readonly List<Collider> bodyShapes = new();
    private readonly List<PhysicsBody> bodyShapeOwners = new();
    private readonly List<CharacterJoint> simulatingJoints = new();
    // The colliders in play on simulating bodies, solid or triggers: the movers of the trigger dispatch.
    private readonly List<Collider> movers = new();
    private readonly List<PhysicsBody> moverBodies = new();
    private (int Activity, int Hierarchy, int Bodies, int Roles) sortedAt = (-1, -1, -1, -1);
    private int roles;
    private int placedStaticVersion = -1;

    /// <summary>Something changed that the step's sorting of bodies, colliders and joints depends on.</summary>
    internal void NoteRolesChanged() => roles++;

    private (int, int, int, int) RoleStamps => (Runtime.ActivityStamp, Runtime.HierarchyStamp, BodyStamp, roles);

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds and writes the poses back.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f)) return;
        if (sortedAt != RoleStamps)
        {
            Sort();
        }
        else
        {
            // Ground that moved or changed its volume tells the world (see Transform.MarkDirty); else it stays put.
            if (placedStaticVersion != staticVersion)
            {
                for (int i = 0; i < solidStatics.Count; i++) PlaceStatic(solidStatics[i]);
                placedStaticVersion = staticVersion;
            }
            for (int i = 0; i < bodyShapes.Count; i++) bodyShapeOwners[i].WantedShapes.Add(bodyShapes[i]);
        }
        for (int i = 0; i < stepping.Count; i++) stepping[i].SyncShapes();
        for (int i = 0; i < simulatingJoints.Count; i++) simulatingJoints[i].Connect(this);
        bool awake = false;
        for (int i = 0; i < stepping.Count; i++)
        {
            stepping[i].BeforeStep(dt);
            awake |= stepping[i].IsAwake;
        }
        LastStepSkipped = !awake;
        if (!awake)
        {
            // Nothing the library would move: kinematic bodies land on their targets without it, and
            // its step costs a scan of its pair table whatever the world holds.
            for (int i = 0; i < stepping.Count; i++) stepping[i].AfterStep();
            return;
        }
        int slices = Math.Max(1, (int)MathF.Ceiling(dt / MaxSliceSeconds - 1e-3f));
        float slice = dt / slices;
        var gravityPerSlice = Gravity * slice;
        for (int s = 0; s < slices; s++)
        {
            for (int i = 0; i < stepping.Count; i++) stepping[i].ApplyGravity(gravityPerSlice);
            World.Step(slice, false);
        }
        for (int i = 0; i < stepping.Count; i++) stepping[i].AfterStep();
    }

    /// <summary>
    /// Looks at every body, collider and joint: bodies into or out of the simulation, solid colliders handed
    /// to their bodies or placed as static ground, in the order of the world's lists; keeps what it found.
    /// </summary>
    private void Sort()
    {
        stepping.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.ShouldSimulate) b.EnsureNative();
            else if (b.KeepsNativeBody) b.Park();
            else b.DropNative();
            if (b.IsSimulating) stepping.Add(b);
        }
        solidStatics.Clear();
        bodyShapes.Clear();
        bodyShapeOwners.Clear();
        movers.Clear();
        moverBodies.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            bool participating = c.IsParticipating;
            bool solid = participating && !c.IsTrigger;
            var body = participating ? c.FindBody(this) : null;
            if (body is not null && body.World == this && body.IsSimulating)
            {
                movers.Add(c);
                moverBodies.Add(body);
            }
            if (!solid) body = null;
            if (!solid || body is not null) DropStatic(c);
            if (!solid) continue;
            if (body is not null)
            {
                if (body.World == this && body.IsSimulating)
                {
                    body.WantedShapes.Add(c);
                    bodyShapes.Add(c);
                    bodyShapeOwners.Add(body);
                }
                continue;
            }
            PlaceStatic(c);
            solidStatics.Add(c);
        }
        simulatingJoints.Clear();
        for (int i = 0; i < characterJoints.Count; i++)
            if (characterJoints[i].BothSimulating) simulatingJoints.Add(characterJoints[i]);
        // Taken after the look, which itself starts and stops bodies.
        sortedAt = RoleStamps;
        placedStaticVersion = staticVersion;
    }

    /// <summary>Forgets the last sorting: the next step looks at everything.</summary>
    private void ForgetSorting()
    {
        sortedAt = (-1, -1, -1, -1);
        stepping.Clear();
        solidStatics.Clear();
        bodyShapes.Clear();
        bodyShapeOwners.Clear();
        simulatingJoints.Clear();
        movers.Clear();
        moverBodies.Clear();
    }

    private void PlaceStatic(Collider c)
    {
        var box = c.ComputeWorldBox();
        // Placed from this very box already: nothing to work out again (most ground never moves).
        if (c.StaticNative is not null && c.HasShapeGeometry && SameBox(c.PlacedBox, box)) return;
        var rotation = QuaternionOf(box);
        var size = box.Half * 2f;
        var n = c.StaticNative;
        if (n is not null && c.HasShapeGeometry && c.ShapeSize == size && c.ShapeOffset == box.Center && c.ShapeRotation == rotation) return;
        if (n is null || !c.HasShapeGeometry || c.ShapeSize != size)
        {
            if (n is not null) World.Remove(n);
            n = CreateLibraryBody(GroundContacts);
            n.Tag = c;
            n.AddShape(c.CreateShape(size), MassInertiaUpdateMode.Preserve);
            n.MotionType = MotionType.Static;
            c.StaticNative = n;
        }
        PhysicsBody.Place(n, box.Center, rotation);
        c.HasShapeGeometry = true;
        c.PlacedBox = box;
        c.ShapeOffset = box.Center;
        c.ShapeRotation = rotation;
        c.ShapeSize = size;
    }

    private static bool SameBox(in OrientedBox a, in OrientedBox b) =>
        a.Center == b.Center && a.Half == b.Half && a.AxisX == b.AxisX && a.AxisY == b.AxisY && a.AxisZ == b.AxisZ;

    /// <summary>
    /// The box axes go in as rows because System.Numerics transforms row vectors.
    /// </summary>
    private static Quaternion QuaternionOf(in OrientedBox box)
    {
        var m = new Matrix4x4(
            box.AxisX.X, box.AxisX.Y, box.AxisX.Z, 0f,
            box.AxisY.X, box.AxisY.Y, box.AxisY.Z, 0f,
            box.AxisZ.X, box.AxisZ.Y, box.AxisZ.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    private void DropStatic(Collider c)
    {
        if (c.StaticNative is null) return;
        World.Remove(c.StaticNative);
        c.StaticNative = null;
        c.HasShapeGeometry = false;
    }
}
