/*
 * Models the horse by adding overlapping solids to the caller's MeshBuilder, with +z towards the
 * head and the hooves on y = 0. BuildHorse lays down the body first, and HorseLeg builds each leg
 * from three joints whose tops are sunk into the body. The mane is placed from the neck's own
 * axis, and the face from one shared head rotation. Only the reins read Horse.RiderOffset, so the
 * saddle and stirrups have to be moved by hand if the rider's seat changes.
 */
using System.Numerics;
using Pose = BiomeRush.Content.RiderPose;

namespace BiomeRush.Content;

// The horse.
public static partial class ModeModels
{
    private static void BuildHorse(MeshBuilder b)
    {
        var coat = Color.FromBytes(168, 100, 52);
        var coatDark = Color.FromBytes(132, 76, 38);
        var hair = Color.FromBytes(60, 36, 22);
        var hoof = Color.FromBytes(48, 40, 36);
        var sock = Color.FromBytes(246, 240, 228);
        var saddle = Color.FromBytes(214, 40, 52);
        var blanket = Color.FromBytes(40, 150, 240);

        // Barrel, chest and rump.
        b.AddEllipsoid(new Vector3(0f, 1.15f, -0.05f), new Vector3(0.3f, 0.34f, 0.75f), 6, 10, coat);
        b.AddEllipsoid(new Vector3(0f, 1.17f, 0.5f), new Vector3(0.27f, 0.32f, 0.32f), 5, 10, coat);
        b.AddEllipsoid(new Vector3(0f, 1.2f, -0.55f), new Vector3(0.3f, 0.32f, 0.36f), 5, 10, coat);

        // Legs: upper leg, cannon, white sock, hoof.
        foreach (float s in new[] { -1f, 1f })
        {
            HorseLeg(b, new Vector3(0.16f * s, 1.0f, 0.48f), new Vector3(0.16f * s, 0.52f, 0.5f), new Vector3(0.16f * s, 0.1f, 0.48f), coat, sock, hoof);
            // Hind legs pass coatDark as the sock colour, so only the front legs get white socks.
            // Their middle joint lies further back than the ends, which gives the hock its bend.
            HorseLeg(b, new Vector3(0.17f * s, 1.02f, -0.58f), new Vector3(0.17f * s, 0.56f, -0.66f), new Vector3(0.17f * s, 0.1f, -0.6f), coat, coatDark, hoof);
        }

        // Neck, with the mane running down its crest.
        var neckBase = new Vector3(0f, 1.3f, 0.6f);
        var neckTop = new Vector3(0f, 1.78f, 0.95f);
        b.AddFrustumBetween(neckBase, neckTop, 0.21f, 0.13f, 8, coat);
        var neckDir = Vector3.Normalize(neckTop - neckBase);
        // The neck direction turned a quarter turn in the y-z plane: perpendicular to the neck,
        // pointing up and back.
        var crest = Vector3.Normalize(new Vector3(0f, neckDir.Z, -neckDir.Y));
        // The angle, about 36 degrees, that turns the y axis onto the neck direction, so each
        // tuft's 0.15 side runs along the neck.
        float neckPitch = MathF.Atan2(neckDir.Z, neckDir.Y);
        var maneRot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, neckPitch);
        for (int i = 0; i < 6; i++)
        {
            // t runs from 0.05 to 0.9. Each step covers about 0.1 of the neck, less than a tuft's
            // 0.15, so the tufts overlap.
            float t = 0.05f + i * 0.17f;
            // Repeats the neck's taper from 0.21 to 0.13; change these with the frustum's radii or
            // the mane will sink in or float.
            float r = 0.21f + (0.13f - 0.21f) * t;
            var p = neckBase + (neckTop - neckBase) * t + crest * (r + 0.02f);
            b.AddBox(p, new Vector3(0.07f, 0.15f, 0.1f + 0.03f * (i % 2)), maneRot, hair);
        }

        // Head pitched nose-down, muzzle, blaze, eyes, ears and forelock.
        var headRot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 35f * Mathf.Deg2Rad);
        // Head axes after the pitch. Face parts are offset along fwd and up so they stay attached
        // if the angle changes; x is the rotation axis and needs no conversion.
        var fwd = Vector3.Transform(Vector3.UnitZ, headRot);
        var up = Vector3.Transform(Vector3.UnitY, headRot);
        var head = new Vector3(0f, 1.8f, 1.1f);
        b.AddBox(head, new Vector3(0.22f, 0.24f, 0.42f), headRot, coat);
        var muzzle = head + fwd * 0.24f - up * 0.02f;
        b.AddBox(muzzle, new Vector3(0.19f, 0.2f, 0.18f), headRot, coatDark);
        // Centred on the forehead surface, 0.12 above the head's centre, so half of its 0.02
        // thickness shows.
        b.AddBox(head + up * 0.12f + fwd * 0.04f, new Vector3(0.07f, 0.02f, 0.3f), headRot, sock);
        foreach (float s in new[] { -1f, 1f })
        {
            b.AddBox(head + new Vector3(0.112f * s, 0f, 0f) + up * 0.05f - fwd * 0.06f, new Vector3(0.012f, 0.045f, 0.05f), headRot, Color.FromBytes(24, 20, 20));
            var earBase = head - fwd * 0.15f + up * 0.11f + new Vector3(0.07f * s, 0f, 0f);
            b.AddCone(earBase, 0.04f, 0.13f, 5, coat, Vector3.Normalize(up + new Vector3(0.15f * s, 0f, 0f) - fwd * 0.2f));
            b.AddCylinderBetween(muzzle + new Vector3(0.1f * s, -0.03f, 0f), muzzle + new Vector3(0.1f * s, -0.03f, 0f) - fwd * 0.04f, 0.015f, 4, Steel);
            // Reins run back to where the rider's hands rest.
            var hand = Horse.RiderOffset + RiderHand(Pose.Astride, s);
            b.AddCylinderBetween(muzzle + new Vector3(0.11f * s, -0.03f, -0.01f), hand, 0.01f, 4, hair);
        }
        b.AddBox(head - fwd * 0.13f + up * 0.13f, new Vector3(0.08f, 0.06f, 0.1f), headRot, hair);

        // Tail.
        b.AddFrustumBetween(new Vector3(0f, 1.34f, -0.84f), new Vector3(0f, 1.02f, -1.0f), 0.06f, 0.1f, 6, hair);
        b.AddFrustumBetween(new Vector3(0f, 1.02f, -1.0f), new Vector3(0f, 0.62f, -1.05f), 0.1f, 0.03f, 6, hair);

        // Saddle on a bright blanket, stirrup straps.
        b.AddBox(new Vector3(0f, 1.47f, -0.12f), new Vector3(0.66f, 0.04f, 0.6f), blanket);
        b.AddBox(new Vector3(0f, 1.49f, -0.12f), new Vector3(0.46f, 0.06f, 0.46f), saddle);
        b.AddBox(new Vector3(0f, 1.55f, 0.15f), new Vector3(0.16f, 0.08f, 0.06f), saddle);
        foreach (float s in new[] { -1f, 1f })
        {
            b.AddBox(new Vector3(0.33f * s, 1.22f, -0.08f), new Vector3(0.02f, 0.5f, 0.04f), hair);
            b.AddBox(new Vector3(0.33f * s, 0.96f, -0.06f), new Vector3(0.05f, 0.03f, 0.12f), Steel);
        }
    }

    private static void HorseLeg(MeshBuilder b, Vector3 top, Vector3 knee, Vector3 fetlock, Color coat, Color sock, Color hoof)
    {
        b.AddFrustumBetween(top, knee, 0.09f, 0.062f, 6, coat);
        b.AddSphere(knee, 0.065f, 3, 6, coat);
        // The cannon stops 0.12 above the fetlock while the sock begins at 0.16, so the two
        // overlap by 0.04.
        b.AddFrustumBetween(knee, fetlock + new Vector3(0f, 0.12f, 0f), 0.055f, 0.05f, 6, coat);
        b.AddFrustumBetween(fetlock + new Vector3(0f, 0.16f, 0f), fetlock, 0.06f, 0.065f, 6, sock);
        // The hoof's height is fixed at 0 to 0.1, so callers must pass a fetlock at y = 0.1 for
        // the leg to meet it.
        b.AddFrustum(new Vector3(fetlock.X, 0.05f, fetlock.Z), 0.078f, 0.066f, 0.1f, 6, hoof);
    }
}
