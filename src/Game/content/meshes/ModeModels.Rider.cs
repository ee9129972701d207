/*
 * Builds the rider's mesh from one set of joint positions per pose. Joints supplies right-side and
 * centre positions in rider space; Rider mirrors the limbs and skins everything with simple
 * solids, while RiderHead and RiderHand hand out single joints, so the ski poles meet the hands.
 * RiderBones.Build reads the same joints but repeats the solids' sizes and colours, so a change of
 * shape in Rider must be made there too or the two riders will differ. No state is kept between
 * calls.
 */
using System.Numerics;
using BiomeRush.Engine.Rendering;
using Pose = BiomeRush.Content.RiderPose;

namespace BiomeRush.Content;

// The rider: body, limbs and poses on each mode.
public static partial class ModeModels
{
    /// <summary>
    /// A low-poly person about 1.7 m tall with a helmet, facing +z. Standing riders have their feet
    /// at the origin; the other poses put the seat (bottom of the pelvis) at the origin.
    /// </summary>
    public static MeshData Rider(Color shirt, Color pants, Color skin, Color helmet, Pose pose = Pose.Standing)
    {
        var b = new MeshBuilder();
        var j = Joints(pose);
        foreach (float s in new[] { -1f, 1f })
        {
            // Multiplying by m flips only x, so the standing right hand (0.32, 0.95, 0.22) becomes
            // (-0.32, 0.95, 0.22) on the left.
            var m = new Vector3(s, 1f, 1f);
            b.AddCapsule(j.Hip * m, j.Knee * m, 0.068f, 6, pants);
            b.AddCapsule(j.Knee * m, j.Ankle * m, 0.056f, 6, pants);
            // FootOffset is added unmirrored, which works because its x is 0 in each pose; a
            // sideways offset would push both feet the same way. Standing, the centre lands at 0.1
            // - 0.06 = 0.04, half the shoe's 0.08 height, so the sole rests on y = 0.
            var foot = j.Ankle * m + j.FootOffset;
            b.AddBox(foot, new Vector3(0.11f, 0.08f, 0.26f), Shoe);
            b.AddSphere(j.Shoulder * m, 0.07f, 3, 6, shirt);
            b.AddCylinderBetween(j.Shoulder * m, j.Elbow * m, 0.052f, 6, shirt);
            b.AddCylinderBetween(j.Elbow * m, j.Hand * m, 0.043f, 6, skin);
            b.AddSphere(j.Elbow * m, 0.045f, 3, 6, skin);
            b.AddSphere(j.Hand * m, 0.052f, 3, 6, skin);
        }
        b.AddBox(j.Pelvis, new Vector3(0.32f, 0.16f, 0.22f), j.TorsoTilt, pants);
        var torsoUp = Vector3.Transform(Vector3.UnitY, j.TorsoTilt);
        // Measured along the tilted spine, the torso covers 0.3 ± 0.22, or 0.08 to 0.52: it begins
        // where the pelvis box ends and encloses the neck's start at 0.48.
        b.AddBox(j.Pelvis + torsoUp * 0.3f, new Vector3(0.36f, 0.44f, 0.22f), j.TorsoTilt, shirt);
        // The torso's front is 0.11 from its middle, so a badge centred at 0.112 and 0.01 deep
        // stands 0.007 proud with its back buried, avoiding coplanar faces.
        b.AddBox(j.Pelvis + torsoUp * 0.36f + Vector3.Transform(new Vector3(0f, 0f, 0.112f), j.TorsoTilt), new Vector3(0.1f, 0.1f, 0.01f), j.TorsoTilt, helmet); // chest badge
        b.AddCylinderBetween(j.Pelvis + torsoUp * 0.48f, j.Head - new Vector3(0f, 0.08f, 0f), 0.05f, 6, skin);

        // Head, helmet with a stripe and peak, eyes.
        b.AddSphere(j.Head, 0.11f, 5, 8, skin);
        // Head parts are offset along the untilted axes, so the face stays level however far the
        // torso leans.
        b.AddEllipsoid(j.Head + new Vector3(0f, 0.06f, -0.02f), new Vector3(0.125f, 0.09f, 0.135f), 4, 10, helmet);
        b.AddBox(j.Head + new Vector3(0f, 0.148f, -0.02f), new Vector3(0.04f, 0.014f, 0.2f), Color.White);
        b.AddBox(j.Head + new Vector3(0f, 0.05f, 0.13f), new Vector3(0.22f, 0.02f, 0.08f), Visor);
        foreach (float s in new[] { -1f, 1f })
            b.AddBox(j.Head + new Vector3(0.04f * s, 0.0f, 0.105f), new Vector3(0.024f, 0.032f, 0.012f), Color.FromBytes(25, 25, 35));
        return b.Build("rider_" + pose.ToString().ToLowerInvariant());
    }

    /// <summary>The middle of the rider's head, relative to the rider origin.</summary>
    internal static Vector3 RiderHead(Pose pose) => Joints(pose).Head;

    /// <summary>Where the rider's right (+x) or left (−x) hand sits relative to the rider origin; 0 gives the midpoint.</summary>
    internal static Vector3 RiderHand(Pose pose, float side)
    {
        // Only x is scaled, so y and z hold for either hand and for the midpoint between them.
        var h = Joints(pose).Hand;
        return new Vector3(h.X * side, h.Y, h.Z);
    }

    /// <summary>
    /// Positions are in rider space, except FootOffset, which is relative to the ankle; TorsoTilt
    /// turns the pelvis and torso boxes.
    /// </summary>
    internal readonly record struct BodyJoints(
        Vector3 Hip, Vector3 Knee, Vector3 Ankle, Vector3 FootOffset,
        Vector3 Shoulder, Vector3 Elbow, Vector3 Hand,
        Vector3 Pelvis, Quaternion TorsoTilt, Vector3 Head);

    // Right-hand side joints (x ≥ 0); the left side mirrors them.
    internal static BodyJoints Joints(Pose pose)
    {
        switch (pose)
        {
            case Pose.Standing:
            {
                // A positive turn about +x leans the spine towards +z. Shoulder and head follow
                // the tilt through up, but elbow, hand and legs are fixed points, so changing the
                // angle also changes the upper arm's length.
                var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 8f * Mathf.Deg2Rad);
                var pelvis = new Vector3(0f, 0.9f, -0.04f);
                var up = Vector3.Transform(Vector3.UnitY, tilt);
                return new BodyJoints(
                    Hip: new(0.1f, 0.88f, -0.04f), Knee: new(0.13f, 0.48f, 0.08f), Ankle: new(0.12f, 0.1f, 0f), FootOffset: new(0f, -0.06f, 0.05f),
                    Shoulder: pelvis + up * 0.48f + new Vector3(0.21f, 0f, 0f), Elbow: new(0.29f, 1.13f, 0.1f), Hand: new(0.32f, 0.95f, 0.22f),
                    Pelvis: pelvis, TorsoTilt: tilt, Head: pelvis + up * 0.68f + new Vector3(0f, 0f, 0.03f));
            }
            case Pose.Astride:
            {
                var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 10f * Mathf.Deg2Rad);
                var pelvis = new Vector3(0f, 0.08f, 0f);
                var up = Vector3.Transform(Vector3.UnitY, tilt);
                // Negative y lies below the seat: with the horse's seat at 1.52, the ankles hang
                // at 1.52 - 0.6 = 0.92.
                return new BodyJoints(
                    Hip: new(0.12f, 0.1f, 0.02f), Knee: new(0.38f, -0.2f, 0.2f), Ankle: new(0.38f, -0.6f, 0.12f), FootOffset: new(0f, -0.05f, 0.06f),
                    Shoulder: pelvis + up * 0.48f + new Vector3(0.21f, 0f, 0f), Elbow: new(0.24f, 0.34f, 0.24f), Hand: new(0.15f, 0.24f, 0.42f),
                    Pelvis: pelvis, TorsoTilt: tilt, Head: pelvis + up * 0.68f + new Vector3(0f, 0f, 0.03f));
            }
            case Pose.Driving:
            {
                // The negative angle leans back, putting the shoulders about 0.48 × sin 8° = 0.07
                // behind the pelvis.
                var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -8f * Mathf.Deg2Rad);
                var pelvis = new Vector3(0f, 0.08f, 0f);
                var up = Vector3.Transform(Vector3.UnitY, tilt);
                return new BodyJoints(
                    Hip: new(0.1f, 0.1f, 0.04f), Knee: new(0.14f, 0.16f, 0.48f), Ankle: new(0.14f, -0.16f, 0.78f), FootOffset: new(0f, -0.03f, 0.08f),
                    Shoulder: pelvis + up * 0.48f + new Vector3(0.21f, 0f, 0f), Elbow: new(0.27f, 0.3f, 0.28f), Hand: new(0.18f, 0.2f, 0.52f),
                    Pelvis: pelvis, TorsoTilt: tilt, Head: pelvis + up * 0.68f + new Vector3(0f, 0f, 0.02f));
            }
            // Seated lands here, as would any pose added to the enum without its own case.
            default:
            {
                var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 24f * Mathf.Deg2Rad);
                var pelvis = new Vector3(0f, 0.08f, 0f);
                var up = Vector3.Transform(Vector3.UnitY, tilt);
                return new BodyJoints(
                    Hip: new(0.1f, 0.1f, 0.02f), Knee: new(0.15f, 0.02f, 0.4f), Ankle: new(0.15f, -0.44f, 0.26f), FootOffset: new(0f, -0.04f, 0.06f),
                    Shoulder: pelvis + up * 0.48f + new Vector3(0.21f, 0f, 0f), Elbow: new(0.27f, 0.38f, 0.34f), Hand: new(0.25f, 0.18f, 0.52f),
                    Pelvis: pelvis, TorsoTilt: tilt, Head: pelvis + up * 0.68f + new Vector3(0f, 0f, 0.04f));
            }
        }
    }
}
