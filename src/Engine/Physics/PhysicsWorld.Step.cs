using System.Numerics;
using Jitter2.Dynamics;

namespace BiomeRush.Engine.Physics;

// Stepping: advancing the library world and keeping static colliders where their transforms are.
public sealed partial class PhysicsWorld
{
    /// <summary>Whether the last step left the library's world alone because no body was awake.</summary>
    public bool LastStepSkipped { get; private set; }

    private readonly List<PhysicsBody> stepping = new();

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds and writes the poses back.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f)) return;
        // Most bodies of a race are riders' bones resting out of the simulation: one look each, and the
        // rest of the step walks only the bodies in the library's world, in the same order.
        stepping.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.ShouldSimulate) b.EnsureNative();
            else if (b.KeepsNativeBody) b.Park();
            else b.DropNative();
            if (b.IsSimulating) stepping.Add(b);
        }
        SyncColliders();
        for (int i = 0; i < stepping.Count; i++) stepping[i].SyncShapes();
        ConnectCharacterJoints();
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

    /// <summary>Hands solid colliders to their bodies and keeps static ones placed where their transforms are.</summary>
    private void SyncColliders()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            bool solid = c.IsParticipating && !c.IsTrigger;
            var body = solid ? c.FindBody(this) : null;
            if (!solid || body is not null) DropStatic(c);
            if (!solid) continue;
            if (body is not null)
            {
                if (body.World == this && body.IsSimulating) body.WantedShapes.Add(c);
                continue;
            }
            PlaceStatic(c);
        }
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
