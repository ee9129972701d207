using System.Numerics;
using BiomeRush.Engine.Rendering;
using Pose = BiomeRush.Content.RiderPose;

namespace BiomeRush.Content;

/// <summary>
/// One bone of a rider's skeleton: where it sits in rider space in the riding pose, its piece of the
/// body, its box for the physics, how its joint to the parent bone may turn, and how the riding
/// motion moves it. A bone's local +y runs along its limb.
/// </summary>
public sealed record RiderBone(
    string Name, int Parent, Vector3 Position, Quaternion Rotation, MeshData Mesh,
    Vector3 BoxCenter, Vector3 BoxSize, float Mass,
    float Swing, float TwistMin, float TwistMax,
    MotionKind Motion, float Amount, float PhaseOffset, Quaternion GetUpOffset);

/// <summary>
/// The rider cut into bones: hips, spine, head, upper and lower arms and legs. Together the pieces
/// draw the same low-poly person as <see cref="ModeModels.Rider"/>, each in its bone's own space.
/// </summary>
public static class RiderBones
{
    public const string Hips = "Hips";
    public const int Count = 11;

    /// <summary>The bones of a rider in <paramref name="pose"/>, parents before children; <paramref name="headExtras"/> (rider space) rides on the head.</summary>
    public static RiderBone[] Build(Color shirt, Color pants, Color skin, Color helmet, Pose pose, MeshData? headExtras = null)
    {
        var j = ModeModels.Joints(pose);
        var tilt = j.TorsoTilt;
        var up = Vector3.Transform(Vector3.UnitY, tilt);
        bool pedals = pose == Pose.Seated;
        float legSwing = pedals ? 12f : 5f;
        var bones = new List<RiderBone>(Count);

        var waist = j.Pelvis + up * 0.08f;
        var neck = j.Pelvis + up * 0.48f;
        bones.Add(Bone(Hips, -1, j.Pelvis, tilt, b => b.AddBox(j.Pelvis, new Vector3(0.32f, 0.16f, 0.22f), tilt, pants),
            Vector3.Zero, new Vector3(0.32f, 0.16f, 0.22f), 10f, 0f, 0f, 0f, MotionKind.Bob, 0.006f, 0f, Quaternion.Identity));
        bones.Add(Bone("Spine", 0, waist, tilt, b =>
            {
                b.AddBox(j.Pelvis + up * 0.3f, new Vector3(0.36f, 0.44f, 0.22f), tilt, shirt);
                b.AddBox(j.Pelvis + up * 0.36f + Vector3.Transform(new Vector3(0f, 0f, 0.112f), tilt), new Vector3(0.1f, 0.1f, 0.01f), tilt, helmet);
            },
            new Vector3(0f, 0.22f, 0f), new Vector3(0.36f, 0.4f, 0.22f), 10f, 30f, -20f, 20f, MotionKind.Swing, 2f, 0f, Turn(35f)));
        bones.Add(Bone("Head", 1, neck, tilt, b =>
            {
                b.AddCylinderBetween(neck, j.Head - new Vector3(0f, 0.08f, 0f), 0.05f, 6, skin);
                b.AddSphere(j.Head, 0.11f, 5, 8, skin);
                b.AddEllipsoid(j.Head + new Vector3(0f, 0.06f, -0.02f), new Vector3(0.125f, 0.09f, 0.135f), 4, 10, helmet);
                b.AddBox(j.Head + new Vector3(0f, 0.148f, -0.02f), new Vector3(0.04f, 0.014f, 0.2f), Color.White);
                b.AddBox(j.Head + new Vector3(0f, 0.05f, 0.13f), new Vector3(0.22f, 0.02f, 0.08f), new Color(0.1f, 0.13f, 0.22f));
                foreach (float s in new[] { -1f, 1f })
                    b.AddBox(j.Head + new Vector3(0.04f * s, 0.0f, 0.105f), new Vector3(0.024f, 0.032f, 0.012f), Color.FromBytes(25, 25, 35));
                if (headExtras is not null) b.AddMesh(headExtras);
            },
            Local(neck, tilt, j.Head), new Vector3(0.24f, 0.26f, 0.26f), 4f, 35f, -30f, 30f, MotionKind.Sway, 3f, 0f, Turn(-15f)));

        foreach (float s in new[] { 1f, -1f })
        {
            var m = new Vector3(s, 1f, 1f);
            string side = s > 0f ? "R" : "L";
            float phase = s > 0f ? 0f : 0.5f;
            Vector3 shoulder = j.Shoulder * m, elbow = j.Elbow * m, hand = j.Hand * m;
            Vector3 hip = j.Hip * m, knee = j.Knee * m, ankle = j.Ankle * m, foot = ankle + j.FootOffset;
            int upperArm = bones.Count;
            bones.Add(Limb($"UpperArm{side}", 1, shoulder, elbow, 0.1f, 2f, 70f, 30f, b =>
            {
                b.AddSphere(shoulder, 0.07f, 3, 6, shirt);
                b.AddCylinderBetween(shoulder, elbow, 0.052f, 6, shirt);
            }, 4f, phase, Turn(-25f)));
            bones.Add(Limb($"LowerArm{side}", upperArm, elbow, hand, 0.09f, 1.5f, 60f, 20f, b =>
            {
                b.AddCylinderBetween(elbow, hand, 0.043f, 6, skin);
                b.AddSphere(elbow, 0.045f, 3, 6, skin);
                b.AddSphere(hand, 0.052f, 3, 6, skin);
            }, 3f, phase, Quaternion.Identity));
            int upperLeg = bones.Count;
            bones.Add(Limb($"UpperLeg{side}", 0, hip, knee, 0.14f, 6f, 60f, 20f,
                b => b.AddCapsule(hip, knee, 0.068f, 6, pants), legSwing, phase, Turn(-30f)));
            bones.Add(Limb($"LowerLeg{side}", upperLeg, knee, ankle, 0.12f, 4f, 60f, 10f, b =>
            {
                b.AddCapsule(knee, ankle, 0.056f, 6, pants);
                b.AddBox(foot, new Vector3(0.11f, 0.08f, 0.26f), new Color(0.16f, 0.16f, 0.2f));
            }, legSwing, phase + 0.25f, Turn(40f)));
        }
        return bones.ToArray();
    }

    /// <summary>A limb from <paramref name="from"/> to <paramref name="to"/>: local +y along it, its box the limb's length.</summary>
    private static RiderBone Limb(string name, int parent, Vector3 from, Vector3 to, float thickness, float mass, float swing, float twist,
        Action<MeshBuilder> draw, float amount, float phase, Quaternion getUp)
    {
        var rotation = Along(to - from);
        float length = Vector3.Distance(from, to);
        return Bone(name, parent, from, rotation, draw, new Vector3(0f, length * 0.5f, 0f), new Vector3(thickness, length + thickness * 0.5f, thickness),
            mass, swing, -twist, twist, MotionKind.Swing, amount, phase, getUp);
    }

    private static RiderBone Bone(string name, int parent, Vector3 position, Quaternion rotation, Action<MeshBuilder> draw,
        Vector3 boxCenter, Vector3 boxSize, float mass, float swing, float twistMin, float twistMax,
        MotionKind motion, float amount, float phase, Quaternion getUp)
    {
        var b = new MeshBuilder();
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), out var toBone);
        using (b.Push(toBone)) draw(b);
        return new RiderBone(name, parent, position, rotation, b.Build("rider_" + name.ToLowerInvariant()),
            boxCenter, boxSize, mass, swing, twistMin, twistMax, motion, amount, phase, getUp);
    }

    /// <summary>A point of rider space in the space of a bone at <paramref name="origin"/> turned by <paramref name="rotation"/>.</summary>
    private static Vector3 Local(Vector3 origin, Quaternion rotation, Vector3 point) =>
        Vector3.Transform(point - origin, Quaternion.Inverse(rotation));

    /// <summary>The turn taking +y onto <paramref name="direction"/>.</summary>
    private static Quaternion Along(Vector3 direction)
    {
        var d = Vector3.Normalize(direction);
        float dot = Vector3.Dot(Vector3.UnitY, d);
        if (dot > 0.9999f) return Quaternion.Identity;
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    private static Quaternion Turn(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Mathf.Deg2Rad);
}
