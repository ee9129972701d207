using System.Numerics;
using BiomeRush.Engine.Rendering;
using Pose = BiomeRush.Content.RiderPose;

namespace BiomeRush.Content;

/// <summary>How the rider sits on (or stands on) a travel mode's model.</summary>
public enum RiderPose
{
    /// <summary>On a saddle, leaning to a handlebar (bicycle, jet ski, dirt bike).</summary>
    Seated,
    /// <summary>Legs wide around a broad back, hands low on the reins (horse).</summary>
    Astride,
    /// <summary>Low in a bucket seat, legs out in front, hands on a wheel (buggy).</summary>
    Driving,
    /// <summary>On both feet, knees bent, arms forward (skis, skateboard).</summary>
    Standing,
}

/// <summary>
/// Low-poly models for the seven travel modes and the rider. Every model faces +z, is centred on
/// x = 0 and has its lowest point at y = 0, so the host can stand it straight on the racing line.
/// </summary>
public static class ModeModels
{
    public const int Bicycle = 0;
    public const int Horse = 1;
    public const int Buggy = 2;
    public const int JetSki = 3;
    public const int Skis = 4;
    public const int Skateboard = 5;
    public const int DirtBike = 6;
    public const int Count = ModeCatalogue.ModeCount;

    private static readonly string[] Names = ["Bicycle", "Horse", "Desert Buggy", "Jet Ski", "Skis", "Skateboard", "Dirt Bike"];

    // Where the rider's seat (or feet) goes on each model.
    private static readonly Vector3[] RiderOffsets =
    [
        new(0f, 0.995f, -0.22f),
        new(0f, 1.52f, -0.12f),
        new(0f, 0.62f, -0.3f),
        new(0f, 0.69f, -0.3f),
        new(0f, 0.03f, -0.05f),
        new(0f, 0.175f, 0f),
        new(0f, 0.985f, -0.25f),
    ];

    private static readonly Pose[] Poses = [Pose.Seated, Pose.Astride, Pose.Driving, Pose.Seated, Pose.Standing, Pose.Standing, Pose.Seated];

    // Shared palette.
    private static readonly Color Tyre = new(0.11f, 0.11f, 0.13f);
    private static readonly Color Rubber = new(0.2f, 0.2f, 0.23f);
    private static readonly Color Steel = new(0.72f, 0.75f, 0.8f);
    private static readonly Color DarkSteel = new(0.38f, 0.4f, 0.45f);
    private static readonly Color Seat = new(0.14f, 0.13f, 0.16f);
    private static readonly Color Shoe = new(0.16f, 0.16f, 0.2f);
    private static readonly Color Visor = new(0.1f, 0.13f, 0.22f);

    public static string Name(int mode)
    {
        Check(mode);
        return Names[mode];
    }

    /// <summary>The seat (or the spot under the feet) on <paramref name="mode"/>'s model, in model space.</summary>
    public static Vector3 RiderOffset(int mode)
    {
        Check(mode);
        return RiderOffsets[mode];
    }

    public static Pose RiderPose(int mode)
    {
        Check(mode);
        return Poses[mode];
    }

    public static MeshData Create(int mode)
    {
        Check(mode);
        var b = new MeshBuilder();
        switch (mode)
        {
            case Bicycle: BuildBicycle(b); break;
            case Horse: BuildHorse(b); break;
            case Buggy: BuildBuggy(b); break;
            case JetSki: BuildJetSki(b); break;
            case Skis: BuildSkis(b); break;
            case Skateboard: BuildSkateboard(b); break;
            default: BuildDirtBike(b); break;
        }
        return b.Build("mode_" + Names[mode].ToLowerInvariant().Replace(' ', '_'));
    }

    private static void Check(int mode)
    {
        if ((uint)mode >= Count) throw new ArgumentOutOfRangeException(nameof(mode), mode, "travel mode must be 0..6");
    }

    // ================================================================ bicycle

    private static void BuildBicycle(MeshBuilder b)
    {
        var frame = Color.FromBytes(240, 72, 64);
        var accent = Color.FromBytes(255, 214, 64);
        const float wheelY = 0.35f;
        var rear = new Vector3(0f, wheelY, -0.52f);
        var front = new Vector3(0f, wheelY, 0.52f);
        SpokedWheel(b, rear, 0.31f, 0.04f, accent);
        SpokedWheel(b, front, 0.31f, 0.04f, accent);

        var bb = new Vector3(0f, 0.3f, -0.04f);
        var seatCluster = new Vector3(0f, 0.86f, -0.2f);
        var headTop = new Vector3(0f, 0.95f, 0.35f);
        var headBottom = new Vector3(0f, 0.76f, 0.41f);
        const float tube = 0.022f;
        foreach (float s in new[] { -1f, 1f })
        {
            var stayEnd = rear + new Vector3(0.05f * s, 0f, 0f);
            b.AddCylinderBetween(stayEnd, bb + new Vector3(0.02f * s, 0f, 0f), 0.016f, 6, frame);
            b.AddCylinderBetween(stayEnd, seatCluster, 0.016f, 6, frame);
            b.AddCylinderBetween(headBottom, front + new Vector3(0.05f * s, 0f, 0f), 0.018f, 6, frame);
        }
        b.AddCylinderBetween(bb, seatCluster, tube, 6, frame);
        b.AddCylinderBetween(seatCluster, headTop, tube, 6, frame);
        b.AddCylinderBetween(bb, headBottom, 0.026f, 6, frame);
        b.AddCylinderBetween(headBottom, headTop + new Vector3(0f, 0.02f, 0f), 0.03f, 8, accent);

        // Seat post and saddle.
        b.AddCylinderBetween(seatCluster, new Vector3(0f, 0.96f, -0.23f), 0.014f, 6, Steel);
        b.AddBox(new Vector3(0f, 0.97f, -0.22f), new Vector3(0.16f, 0.05f, 0.26f), Seat);

        // Stem and handlebar where the seated rider's hands land.
        var bar = new Vector3(0f, 1.17f, 0.29f);
        b.AddCylinderBetween(headTop, bar, 0.016f, 6, Steel);
        b.AddCylinderBetween(bar - new Vector3(0.3f, 0f, 0f), bar + new Vector3(0.3f, 0f, 0f), 0.014f, 6, Steel);
        foreach (float s in new[] { -1f, 1f })
            b.AddCylinderBetween(bar + new Vector3(0.2f * s, 0f, 0f), bar + new Vector3(0.32f * s, 0f, 0f), 0.022f, 6, Rubber);
        b.AddSphere(bar + new Vector3(0.16f, 0.03f, 0f), 0.025f, 3, 6, accent); // bell

        // Chainring, cranks and pedals.
        b.AddTorus(bb + new Vector3(0.06f, 0f, 0f), 0.085f, 0.012f, 12, 4, Steel, Vector3.UnitX);
        b.AddCylinder(bb, 0.03f, 0.16f, 8, DarkSteel, Vector3.UnitX);
        foreach (float s in new[] { -1f, 1f })
        {
            var pedal = bb + new Vector3(0.11f * s, 0.15f * s, 0.06f * s);
            b.AddCylinderBetween(bb + new Vector3(0.08f * s, 0f, 0f), pedal, 0.012f, 4, Steel);
            b.AddBox(pedal + new Vector3(0.04f * s, 0f, 0f), new Vector3(0.08f, 0.02f, 0.09f), Rubber);
        }

        // Mudguards and a rear reflector for a bit of colour.
        Arc(b, rear, 0.37f, 0.09f, 0.012f, 100f, 175f, frame);
        Arc(b, front, 0.37f, 0.09f, 0.012f, 10f, 80f, frame);
        b.AddBox(new Vector3(0f, 0.62f, -0.84f), new Vector3(0.06f, 0.04f, 0.02f), Color.FromBytes(255, 40, 40));
    }

    /// <summary>Tyre, rim, hub and spokes in the y-z plane.</summary>
    private static void SpokedWheel(MeshBuilder b, Vector3 hub, float radius, float tyre, Color rim)
    {
        b.AddTorus(hub, radius, tyre, 16, 6, Tyre, Vector3.UnitX);
        b.AddTorus(hub, radius - tyre - 0.012f, 0.016f, 16, 4, rim, Vector3.UnitX);
        b.AddCylinder(hub, 0.035f, 0.11f, 8, Steel, Vector3.UnitX);
        const int spokes = 8;
        for (int i = 0; i < spokes; i++)
        {
            float a = MathF.Tau * (i + 0.5f) / spokes;
            var dir = new Vector3(0f, MathF.Sin(a), MathF.Cos(a));
            float x = (i % 2 == 0 ? 0.04f : -0.04f);
            b.AddCylinderBetween(hub + new Vector3(x, 0f, 0f), hub + dir * (radius - tyre - 0.02f), 0.005f, 3, Steel);
        }
    }

    /// <summary>A curved strip (mudguard) following a circle around <paramref name="center"/> in the y-z plane.</summary>
    private static void Arc(MeshBuilder b, Vector3 center, float radius, float width, float thickness, float fromDeg, float toDeg, Color color)
    {
        const int steps = 6;
        for (int i = 0; i < steps; i++)
        {
            float a0 = (fromDeg + (toDeg - fromDeg) * i / steps) * Mathf.Deg2Rad;
            float a1 = (fromDeg + (toDeg - fromDeg) * (i + 1) / steps) * Mathf.Deg2Rad;
            float mid = (a0 + a1) * 0.5f;
            float chord = 2f * radius * MathF.Sin(MathF.Abs(a1 - a0) * 0.5f) + 0.004f;
            // Angles are measured from +z towards +y.
            var dir = new Vector3(0f, MathF.Sin(mid), MathF.Cos(mid));
            // Turn the box's y (thickness) to point out along dir and its z along the arc.
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f - mid);
            b.AddBox(center + dir * radius, new Vector3(width, thickness, chord), rot, color);
        }
    }

    // ================================================================ horse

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
            HorseLeg(b, new Vector3(0.17f * s, 1.02f, -0.58f), new Vector3(0.17f * s, 0.56f, -0.66f), new Vector3(0.17f * s, 0.1f, -0.6f), coat, coatDark, hoof);
        }

        // Neck, with the mane running down its crest.
        var neckBase = new Vector3(0f, 1.3f, 0.6f);
        var neckTop = new Vector3(0f, 1.78f, 0.95f);
        b.AddFrustumBetween(neckBase, neckTop, 0.21f, 0.13f, 8, coat);
        var neckDir = Vector3.Normalize(neckTop - neckBase);
        var crest = Vector3.Normalize(new Vector3(0f, neckDir.Z, -neckDir.Y));
        float neckPitch = MathF.Atan2(neckDir.Z, neckDir.Y);
        var maneRot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, neckPitch);
        for (int i = 0; i < 6; i++)
        {
            float t = 0.05f + i * 0.17f;
            float r = 0.21f + (0.13f - 0.21f) * t;
            var p = neckBase + (neckTop - neckBase) * t + crest * (r + 0.02f);
            b.AddBox(p, new Vector3(0.07f, 0.15f, 0.1f + 0.03f * (i % 2)), maneRot, hair);
        }

        // Head pitched nose-down, muzzle, blaze, eyes, ears and forelock.
        var headRot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 35f * Mathf.Deg2Rad);
        var fwd = Vector3.Transform(Vector3.UnitZ, headRot);
        var up = Vector3.Transform(Vector3.UnitY, headRot);
        var head = new Vector3(0f, 1.8f, 1.1f);
        b.AddBox(head, new Vector3(0.22f, 0.24f, 0.42f), headRot, coat);
        var muzzle = head + fwd * 0.24f - up * 0.02f;
        b.AddBox(muzzle, new Vector3(0.19f, 0.2f, 0.18f), headRot, coatDark);
        b.AddBox(head + up * 0.12f + fwd * 0.04f, new Vector3(0.07f, 0.02f, 0.3f), headRot, sock);
        foreach (float s in new[] { -1f, 1f })
        {
            b.AddBox(head + new Vector3(0.112f * s, 0f, 0f) + up * 0.05f - fwd * 0.06f, new Vector3(0.012f, 0.045f, 0.05f), headRot, Color.FromBytes(24, 20, 20));
            var earBase = head - fwd * 0.15f + up * 0.11f + new Vector3(0.07f * s, 0f, 0f);
            b.AddCone(earBase, 0.04f, 0.13f, 5, coat, Vector3.Normalize(up + new Vector3(0.15f * s, 0f, 0f) - fwd * 0.2f));
            b.AddCylinderBetween(muzzle + new Vector3(0.1f * s, -0.03f, 0f), muzzle + new Vector3(0.1f * s, -0.03f, 0f) - fwd * 0.04f, 0.015f, 4, Steel);
            // Reins run back to where the rider's hands rest.
            var hand = RiderOffsets[Horse] + RiderHand(Pose.Astride, s);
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
        b.AddFrustumBetween(knee, fetlock + new Vector3(0f, 0.12f, 0f), 0.055f, 0.05f, 6, coat);
        b.AddFrustumBetween(fetlock + new Vector3(0f, 0.16f, 0f), fetlock, 0.06f, 0.065f, 6, sock);
        b.AddFrustum(new Vector3(fetlock.X, 0.05f, fetlock.Z), 0.078f, 0.066f, 0.1f, 6, hoof);
    }

    // ================================================================ desert buggy

    private static void BuildBuggy(MeshBuilder b)
    {
        var body = Color.FromBytes(255, 132, 28);
        var bodyDark = Color.FromBytes(222, 96, 20);
        var cage = Color.FromBytes(40, 140, 245);
        var rim = Color.FromBytes(255, 222, 60);
        const float r = 0.4f;

        foreach (float sx in new[] { -1f, 1f })
        {
            foreach (float sz in new[] { -1f, 1f })
                FatWheel(b, new Vector3(0.8f * sx, r, 0.88f * sz), r, 0.42f, rim);
        }

        // Floor pan, side pods, nose and engine deck.
        b.AddBox(new Vector3(0f, 0.3f, 0f), new Vector3(1.1f, 0.1f, 2.1f), DarkSteel);
        foreach (float s in new[] { -1f, 1f })
        {
            b.AddBox(new Vector3(0.47f * s, 0.5f, -0.05f), new Vector3(0.22f, 0.34f, 1.1f), body);
            b.AddBox(new Vector3(0.47f * s, 0.69f, -0.05f), new Vector3(0.24f, 0.04f, 1.12f), bodyDark);
            // Front and rear arches over the wheels.
            b.AddBox(new Vector3(0.8f * s, 0.86f, 0.88f), new Vector3(0.46f, 0.05f, 0.72f), bodyDark);
            b.AddBox(new Vector3(0.8f * s, 0.86f, -0.88f), new Vector3(0.46f, 0.05f, 0.72f), bodyDark);
            foreach (float sz in new[] { -1f, 1f })
                b.AddCylinderBetween(new Vector3(0.5f * s, 0.66f, 0.88f * sz), new Vector3(0.64f * s, 0.86f, 0.88f * sz), 0.03f, 6, DarkSteel);
        }
        Vector2[] nose = [new(0.5f, 0.35f), new(1.3f, 0.4f), new(1.34f, 0.6f), new(0.5f, 0.82f)];
        b.AddPrismX(nose, -0.38f, 0.38f, body);
        b.AddBox(new Vector3(0f, 0.84f, 0.52f), new Vector3(0.7f, 0.06f, 0.1f), bodyDark);
        foreach (float s in new[] { -1f, 1f })
            b.AddCylinder(new Vector3(0.24f * s, 0.55f, 1.33f), 0.06f, 0.06f, 8, Color.FromBytes(255, 250, 200), Vector3.UnitZ);
        b.AddCylinderBetween(new Vector3(-0.55f, 0.42f, 1.38f), new Vector3(0.55f, 0.42f, 1.38f), 0.05f, 8, Rubber);
        b.AddCylinderBetween(new Vector3(-0.55f, 0.42f, -1.32f), new Vector3(0.55f, 0.42f, -1.32f), 0.05f, 8, Rubber);

        // Engine block, exhausts.
        b.AddBox(new Vector3(0f, 0.62f, -0.95f), new Vector3(0.8f, 0.5f, 0.58f), DarkSteel);
        b.AddBox(new Vector3(0f, 0.9f, -0.95f), new Vector3(0.84f, 0.06f, 0.62f), body);
        foreach (float s in new[] { -1f, 1f })
            b.AddCylinderBetween(new Vector3(0.22f * s, 0.55f, -1.2f), new Vector3(0.26f * s, 0.62f, -1.36f), 0.05f, 8, Steel);

        // Bucket seat and steering wheel where the driver's hands land.
        var seatTop = RiderOffsets[Buggy];
        b.AddBox(seatTop - new Vector3(0f, 0.06f, -0.02f), new Vector3(0.5f, 0.12f, 0.5f), Seat);
        b.AddBox(seatTop + new Vector3(0f, 0.3f, -0.26f), new Vector3(0.5f, 0.62f, 0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.2f), Seat);
        b.AddBox(seatTop - new Vector3(0f, 0.22f, 0f), new Vector3(0.2f, 0.2f, 0.3f), DarkSteel);
        var wheelCenter = seatTop + new Vector3(0f, 0.2f, 0.56f);
        var column = Vector3.Normalize(new Vector3(0f, 0.55f, -0.83f));
        b.AddTorus(wheelCenter, 0.19f, 0.022f, 12, 4, Rubber, column);
        b.AddCylinderBetween(wheelCenter - new Vector3(0.18f, 0f, 0f), wheelCenter + new Vector3(0.18f, 0f, 0f), 0.015f, 4, DarkSteel);
        b.AddCylinderBetween(wheelCenter, new Vector3(0f, 0.62f, 0.62f), 0.025f, 6, DarkSteel);

        // Roll cage: main hoop, front hoop, roof rails, back stays.
        const float t = 0.04f;
        var mainL = new Vector3(-0.5f, 0.52f, -0.62f);
        var mainTopL = new Vector3(-0.42f, 1.7f, -0.58f);
        var frontL = new Vector3(-0.5f, 0.55f, 0.55f);
        var frontTopL = new Vector3(-0.4f, 1.62f, 0.12f);
        var stayL = new Vector3(-0.38f, 0.92f, -1.2f);
        foreach (float s in new[] { -1f, 1f })
        {
            var m = new Vector3(s, 1f, 1f);
            b.AddCylinderBetween(mainL * m, mainTopL * m, t, 8, cage);
            b.AddCylinderBetween(frontL * m, frontTopL * m, t, 8, cage);
            b.AddCylinderBetween(mainTopL * m, frontTopL * m, t, 8, cage);
            b.AddCylinderBetween(mainTopL * m, stayL * m, t, 8, cage);
            b.AddSphere(mainTopL * m, t * 1.3f, 3, 8, cage);
            b.AddSphere(frontTopL * m, t * 1.3f, 3, 8, cage);
        }
        b.AddCylinderBetween(mainTopL, mainTopL * new Vector3(-1f, 1f, 1f), t, 8, cage);
        b.AddCylinderBetween(frontTopL, frontTopL * new Vector3(-1f, 1f, 1f), t, 8, cage);
        b.AddCylinderBetween(mainTopL, frontTopL * new Vector3(-1f, 1f, 1f), t * 0.8f, 8, cage);

        // Whip antenna with a pennant.
        var whipBase = new Vector3(0.4f, 0.92f, -1.18f);
        var whipTop = new Vector3(0.4f, 2.3f, -1.28f);
        b.AddCylinderBetween(whipBase, whipTop, 0.012f, 4, DarkSteel);
        Vector2[] flag = [new(-1.28f, 2.28f), new(-1.3f, 2.02f), new(-1.68f, 2.18f)];
        b.AddPrismX(flag, 0.39f, 0.41f, Color.FromBytes(255, 60, 110));
    }

    /// <summary>A chunky tyre with rounded shoulders and a bright rim, rolling about x.</summary>
    private static void FatWheel(MeshBuilder b, Vector3 hub, float radius, float width, Color rim)
    {
        float shoulder = width * 0.25f;
        b.AddCylinder(hub, radius, width - 2f * shoulder, 12, Tyre, Vector3.UnitX);
        foreach (float s in new[] { -1f, 1f })
            b.AddTorus(hub + new Vector3((width * 0.5f - shoulder) * s, 0f, 0f), radius - shoulder, shoulder, 12, 6, Tyre, Vector3.UnitX);
        b.AddCylinder(hub, radius * 0.55f, width + 0.02f, 10, rim, Vector3.UnitX);
        b.AddCylinder(hub, radius * 0.2f, width + 0.06f, 8, Steel, Vector3.UnitX);
    }

    // ================================================================ jet ski

    private static void BuildJetSki(MeshBuilder b)
    {
        var hullWhite = Color.FromBytes(246, 248, 252);
        var band = Color.FromBytes(232, 48, 150);
        var deck = Color.FromBytes(30, 200, 220);
        var deckDark = Color.FromBytes(22, 150, 176);

        // Stations from the stern to the bow: z, half-width, keel height, deck height.
        (float Z, float W, float Keel, float Deck)[] stations =
        [
            (-1.25f, 0.42f, 0.0f, 0.46f),
            (-0.8f, 0.46f, 0.0f, 0.5f),
            (0.0f, 0.46f, 0.0f, 0.52f),
            (0.6f, 0.4f, 0.05f, 0.54f),
            (1.0f, 0.27f, 0.16f, 0.52f),
            (1.3f, 0.05f, 0.34f, 0.44f),
        ];
        var rings = new List<Vector3[]>();
        foreach (var s in stations)
        {
            float chine = s.Keel + Math.Min(0.1f, (s.Deck - s.Keel) * 0.3f);
            float gunwale = s.Keel + (s.Deck - s.Keel) * 0.72f;
            rings.Add(
            [
                new(0f, s.Keel, s.Z),
                new(-s.W * 0.8f, chine, s.Z),
                new(-s.W, gunwale, s.Z),
                new(-s.W * 0.62f, s.Deck, s.Z),
                new(s.W * 0.62f, s.Deck, s.Z),
                new(s.W, gunwale, s.Z),
                new(s.W * 0.8f, chine, s.Z),
            ]);
        }
        b.AddLoft(rings, (_, edge) => edge switch
        {
            2 or 4 => band,
            3 => deck,
            _ => hullWhite,
        }, deckDark);

        // Raised nose cowl in front of the bars.
        Vector2[] cowl = [new(0.28f, 0.5f), new(1.02f, 0.5f), new(0.72f, 0.66f), new(0.34f, 0.74f)];
        b.AddPrismX(cowl, -0.24f, 0.24f, deck);
        b.AddBox(new Vector3(0f, 0.76f, 0.42f), new Vector3(0.4f, 0.04f, 0.16f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f), Visor);

        // Seat, footwells, stern platform, jet nozzle.
        var seatTop = RiderOffsets[JetSki];
        b.AddBox(seatTop - new Vector3(0f, 0.1f, 0f), new Vector3(0.34f, 0.2f, 0.92f), Seat);
        b.AddBox(seatTop + new Vector3(0f, -0.02f, -0.36f), new Vector3(0.3f, 0.06f, 0.16f), deckDark);
        foreach (float s in new[] { -1f, 1f })
            b.AddBox(new Vector3(0.3f * s, 0.5f, -0.3f), new Vector3(0.2f, 0.04f, 0.9f), deckDark);
        b.AddBox(new Vector3(0f, 0.3f, -1.22f), new Vector3(0.7f, 0.08f, 0.14f), band);
        b.AddCylinder(new Vector3(0f, 0.16f, -1.25f), 0.08f, 0.12f, 8, DarkSteel, Vector3.UnitZ);

        // Steering column and handlebar where the hands land.
        var bar = seatTop + RiderHand(Pose.Seated, 0f) + new Vector3(0f, -0.01f, 0.02f);
        b.AddCylinderBetween(new Vector3(0f, 0.6f, 0.42f), bar, 0.05f, 8, deckDark);
        b.AddCylinderBetween(bar - new Vector3(0.3f, 0f, 0f), bar + new Vector3(0.3f, 0f, 0f), 0.018f, 6, Steel);
        foreach (float s in new[] { -1f, 1f })
            b.AddCylinderBetween(bar + new Vector3(0.19f * s, 0f, 0f), bar + new Vector3(0.31f * s, 0f, 0f), 0.028f, 6, Rubber);
    }

    // ================================================================ skis

    private static void BuildSkis(MeshBuilder b)
    {
        var ski = Color.FromBytes(236, 44, 60);
        var skiSide = Color.FromBytes(250, 250, 250);
        var stripe = Color.FromBytes(255, 210, 40);
        var pole = Color.FromBytes(40, 120, 240);
        const float thickness = 0.025f;
        const float width = 0.095f;

        // The ski's underside as (z, y) points: a short kicked tail, a long flat run, a curled tip.
        Vector2[] path = [new(-0.84f, 0.03f), new(-0.74f, 0f), new(0.55f, 0f), new(0.71f, 0.02f), new(0.84f, 0.065f), new(0.94f, 0.13f)];
        foreach (float s in new[] { -1f, 1f })
        {
            float x = 0.12f * s;
            var rings = new List<Vector3[]>();
            for (int i = 0; i < path.Length; i++)
            {
                var tangent = Vector2.Normalize(path[Math.Min(i + 1, path.Length - 1)] - path[Math.Max(i - 1, 0)]);
                var n = new Vector2(-tangent.Y, tangent.X); // points up from the base
                var p = path[i];
                var t = p + n * thickness;
                rings.Add(
                [
                    new(x - width / 2, p.Y, p.X),
                    new(x + width / 2, p.Y, p.X),
                    new(x + width / 2, t.Y, t.X),
                    new(x - width / 2, t.Y, t.X),
                ]);
            }
            b.AddLoft(rings, (_, edge) => edge == 2 ? ski : skiSide, skiSide);
            b.AddBox(new Vector3(x, thickness + 0.003f, 0.4f), new Vector3(width * 0.5f, 0.006f, 0.22f), stripe);
            b.AddBox(new Vector3(x, thickness + 0.003f, -0.5f), new Vector3(width * 0.5f, 0.006f, 0.16f), stripe);

            // Bindings.
            b.AddBox(new Vector3(x, thickness + 0.025f, 0.12f), new Vector3(width * 0.9f, 0.05f, 0.07f), DarkSteel);
            b.AddBox(new Vector3(x, thickness + 0.025f, -0.2f), new Vector3(width * 0.9f, 0.05f, 0.09f), DarkSteel);
            b.AddBox(new Vector3(x, thickness + 0.01f, -0.04f), new Vector3(width * 0.8f, 0.02f, 0.3f), Rubber);

            // Pole from the standing rider's hand back to a basket and tip in the snow.
            var grip = RiderOffsets[Skis] + RiderHand(Pose.Standing, s);
            var tip = new Vector3(0.36f * s, 0f, -0.5f);
            var dir = Vector3.Normalize(grip - tip);
            var basket = tip + dir * 0.1f;
            b.AddCylinderBetween(basket, grip - dir * 0.04f, 0.011f, 6, pole);
            b.AddFrustumBetween(basket, tip, 0.011f, 0f, 6, DarkSteel);
            b.AddCylinder(basket + dir * 0.01f, 0.05f, 0.012f, 8, stripe, dir);
            b.AddCylinderBetween(grip - dir * 0.08f, grip + dir * 0.06f, 0.02f, 6, Rubber);
        }
    }

    // ================================================================ skateboard

    private static void BuildSkateboard(MeshBuilder b)
    {
        var deck = Color.FromBytes(150, 70, 230);
        var deckEdge = Color.FromBytes(255, 190, 60);
        var grip = Color.FromBytes(44, 44, 52);
        var wheel = Color.FromBytes(120, 240, 170);
        const float top = 0.175f;
        const float thick = 0.03f;
        const float half = 0.16f;
        const float flat = 0.5f;
        float y = top - thick * 0.5f;

        b.AddBox(new Vector3(0f, y, 0f), new Vector3(2f * half, thick, 2f * flat), deck);
        b.AddBox(new Vector3(0f, top + 0.002f, 0f), new Vector3(2f * half - 0.02f, 0.004f, 2f * flat - 0.02f), grip);
        b.AddBox(new Vector3(0f, y - thick * 0.5f - 0.002f, 0f), new Vector3(2f * half * 0.5f, 0.004f, 2f * flat - 0.2f), deckEdge);

        // Kicked nose and tail with rounded ends.
        foreach (float s in new[] { -1f, 1f })
        {
            var pivot = new Vector3(0f, y, flat * s);
            using (b.PushRotate(Quaternion.CreateFromAxisAngle(Vector3.UnitX, -18f * Mathf.Deg2Rad * s), pivot))
            {
                const float kick = 0.16f;
                b.AddBox(pivot + new Vector3(0f, 0f, kick * 0.5f * s), new Vector3(2f * half, thick, kick), deck);
                b.AddCylinder(pivot + new Vector3(0f, 0f, kick * s), half, thick, 12, deck);
                b.AddBox(pivot + new Vector3(0f, thick * 0.5f + 0.002f, kick * 0.5f * s), new Vector3(2f * half - 0.02f, 0.004f, kick), grip);
                b.AddCylinder(pivot + new Vector3(0f, thick * 0.5f + 0.002f, kick * s), half - 0.01f, 0.004f, 12, grip);
            }

            // Truck: baseplate, hanger, axle, two wheels.
            float z = 0.38f * s;
            const float axleY = 0.06f;
            b.AddBox(new Vector3(0f, y - thick * 0.5f - 0.015f, z), new Vector3(0.1f, 0.03f, 0.13f), DarkSteel);
            Vector2[] hanger = [new(-0.13f, axleY - 0.02f), new(0.13f, axleY - 0.02f), new(0.05f, 0.13f), new(-0.05f, 0.13f)];
            b.AddPrism(hanger, new Vector3(0f, 0f, z - 0.025f), Vector3.UnitX, Vector3.UnitY, new Vector3(0f, 0f, 0.05f), Steel);
            b.AddCylinder(new Vector3(0f, axleY, z), 0.01f, 0.36f, 6, Steel, Vector3.UnitX);
            foreach (float sx in new[] { -1f, 1f })
            {
                b.AddCylinder(new Vector3(0.15f * sx, axleY, z), axleY, 0.05f, 12, wheel, Vector3.UnitX);
                b.AddCylinder(new Vector3(0.15f * sx, axleY, z), 0.022f, 0.054f, 8, Steel, Vector3.UnitX);
            }
        }
    }

    // ================================================================ dirt bike

    private static void BuildDirtBike(MeshBuilder b)
    {
        var plastic = Color.FromBytes(255, 110, 20);
        var white = Color.FromBytes(245, 245, 245);
        var frame = Color.FromBytes(110, 50, 200);
        var fork = Color.FromBytes(250, 200, 40);
        const float wheelY = 0.385f;
        var rear = new Vector3(0f, wheelY, -0.68f);
        var front = new Vector3(0f, wheelY, 0.74f);
        KnobbyWheel(b, rear);
        KnobbyWheel(b, front);

        // Fork from the triple clamp down to the front axle.
        var clamp = new Vector3(0f, 1.02f, 0.38f);
        foreach (float s in new[] { -1f, 1f })
        {
            var top = clamp + new Vector3(0.09f * s, 0f, 0f);
            var bottom = front + new Vector3(0.09f * s, 0f, 0f);
            var mid = Vector3.Lerp(top, bottom, 0.45f);
            b.AddCylinderBetween(top, mid, 0.032f, 8, fork);
            b.AddCylinderBetween(mid, bottom, 0.024f, 8, Steel);
        }
        b.AddBox(clamp, new Vector3(0.26f, 0.05f, 0.1f), DarkSteel);
        b.AddCylinder(front, 0.03f, 0.24f, 8, Steel, Vector3.UnitX);

        // Handlebar at the seated rider's hands.
        var bar = RiderOffsets[DirtBike] + RiderHand(Pose.Seated, 0f) + new Vector3(0f, -0.01f, 0.04f);
        b.AddCylinderBetween(clamp, bar, 0.02f, 6, DarkSteel);
        b.AddCylinderBetween(bar - new Vector3(0.36f, 0f, 0f), bar + new Vector3(0.36f, 0f, 0f), 0.016f, 6, Steel);
        foreach (float s in new[] { -1f, 1f })
            b.AddCylinderBetween(bar + new Vector3(0.24f * s, 0f, 0f), bar + new Vector3(0.37f * s, 0f, 0f), 0.024f, 6, Rubber);

        // Frame, engine, swingarm, shock.
        var head = new Vector3(0f, 0.92f, 0.34f);
        var spineEnd = new Vector3(0f, 0.86f, -0.28f);
        var cradle = new Vector3(0f, 0.32f, 0.12f);
        var pivot = new Vector3(0f, 0.45f, -0.22f);
        b.AddCylinderBetween(head, spineEnd, 0.03f, 8, frame);
        b.AddCylinderBetween(head, cradle, 0.028f, 8, frame);
        b.AddCylinderBetween(cradle, pivot, 0.026f, 8, frame);
        b.AddCylinderBetween(pivot, spineEnd, 0.026f, 8, frame);
        b.AddBox(new Vector3(0f, 0.5f, -0.02f), new Vector3(0.24f, 0.3f, 0.34f), DarkSteel);
        for (int i = 0; i < 3; i++)
            b.AddBox(new Vector3(0f, 0.68f + i * 0.04f, 0.08f), new Vector3(0.2f - i * 0.03f, 0.02f, 0.18f), Steel);
        foreach (float s in new[] { -1f, 1f })
        {
            b.AddCylinderBetween(pivot + new Vector3(0.09f * s, 0f, 0f), rear + new Vector3(0.08f * s, 0f, 0f), 0.026f, 6, Steel);
            b.AddBox(new Vector3(0.16f * s, 0.4f, -0.12f), new Vector3(0.1f, 0.025f, 0.05f), DarkSteel); // footpeg
        }
        b.AddCylinderBetween(new Vector3(0f, 0.5f, -0.36f), new Vector3(0f, 0.84f, -0.2f), 0.04f, 8, fork);
        b.AddCylinder(rear, 0.03f, 0.22f, 8, Steel, Vector3.UnitX);

        // Tank, shrouds, seat, fenders, number plate.
        Vector2[] tank = [new(-0.12f, 0.82f), new(0.3f, 0.86f), new(0.38f, 0.98f), new(0.26f, 1.08f), new(-0.12f, 1.0f)];
        b.AddPrismX(tank, -0.15f, 0.15f, plastic);
        foreach (float s in new[] { -1f, 1f })
        {
            Vector2[] shroud = [new(0.04f, 0.7f), new(0.36f, 0.84f), new(0.38f, 1.0f), new(0.12f, 0.96f)];
            float x = 0.15f * s;
            b.AddPrismX(shroud, x - 0.02f, x + 0.02f, white);
        }
        var seatTop = RiderOffsets[DirtBike];
        Vector2[] seat = [new(-0.8f, seatTop.Y - 0.08f), new(0.1f, seatTop.Y - 0.1f), new(0.1f, seatTop.Y - 0.02f), new(-0.78f, seatTop.Y)];
        b.AddPrismX(seat, -0.12f, 0.12f, Seat);
        Vector2[] rearFender = [new(-1.14f, 1.02f), new(-0.7f, 0.86f), new(-0.5f, 0.9f), new(-0.8f, 0.96f)];
        b.AddPrismX(rearFender, -0.1f, 0.1f, plastic);
        var frontFender = front + new Vector3(0f, 0.46f, 0.06f);
        b.AddBox(frontFender, new Vector3(0.18f, 0.04f, 0.46f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.14f), plastic);
        b.AddBox(new Vector3(0f, 1.02f, 0.5f), new Vector3(0.26f, 0.22f, 0.03f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f), white);
        foreach (float s in new[] { -1f, 1f })
        {
            Vector2[] sidePanel = [new(-0.62f, 0.8f), new(-0.2f, 0.78f), new(-0.2f, 0.93f), new(-0.58f, 0.94f)];
            float x = 0.12f * s;
            b.AddPrismX(sidePanel, x - 0.015f, x + 0.015f, white);
        }

        // Exhaust on the right-hand side.
        b.AddCylinderBetween(new Vector3(0.08f, 0.56f, 0.12f), new Vector3(0.16f, 0.7f, -0.34f), 0.03f, 6, Steel);
        b.AddCylinderBetween(new Vector3(0.16f, 0.7f, -0.34f), new Vector3(0.17f, 0.86f, -0.86f), 0.055f, 8, DarkSteel);
    }

    /// <summary>Tyre with a ring of tread knobs; the lowest knob sits flat on y = 0.</summary>
    private static void KnobbyWheel(MeshBuilder b, Vector3 hub)
    {
        const float major = 0.28f;
        const float minor = 0.07f;
        const float knobHeight = 0.04f;
        b.AddTorus(hub, major, minor, 16, 6, Tyre, Vector3.UnitX);
        const int knobs = 16;
        float knobCenter = hub.Y - knobHeight * 0.5f; // radius at which the knob centres sit
        for (int k = 0; k < knobs; k++)
        {
            float a = MathF.Tau * k / knobs;
            var dir = new Vector3(0f, MathF.Sin(a), MathF.Cos(a));
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f - a);
            float sx = k % 2 == 0 ? 0.035f : -0.035f;
            b.AddBox(hub + dir * knobCenter + new Vector3(sx, 0f, 0f), new Vector3(0.08f, knobHeight, 0.05f), rot, Rubber);
        }
        b.AddTorus(hub, major - minor - 0.01f, 0.018f, 16, 4, Steel, Vector3.UnitX);
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.Tau * (i + 0.25f) / 10;
            var dir = new Vector3(0f, MathF.Sin(a), MathF.Cos(a));
            b.AddCylinderBetween(hub + new Vector3(i % 2 == 0 ? 0.035f : -0.035f, 0f, 0f), hub + dir * (major - minor - 0.02f), 0.005f, 3, Steel);
        }
        b.AddCylinder(hub, 0.05f, 0.13f, 8, DarkSteel, Vector3.UnitX);
    }

    // ================================================================ rider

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
            var m = new Vector3(s, 1f, 1f);
            b.AddCapsule(j.Hip * m, j.Knee * m, 0.068f, 6, pants);
            b.AddCapsule(j.Knee * m, j.Ankle * m, 0.056f, 6, pants);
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
        b.AddBox(j.Pelvis + torsoUp * 0.3f, new Vector3(0.36f, 0.44f, 0.22f), j.TorsoTilt, shirt);
        b.AddBox(j.Pelvis + torsoUp * 0.36f + Vector3.Transform(new Vector3(0f, 0f, 0.112f), j.TorsoTilt), new Vector3(0.1f, 0.1f, 0.01f), j.TorsoTilt, helmet); // chest badge
        b.AddCylinderBetween(j.Pelvis + torsoUp * 0.48f, j.Head - new Vector3(0f, 0.08f, 0f), 0.05f, 6, skin);

        // Head, helmet with a stripe and peak, eyes.
        b.AddSphere(j.Head, 0.11f, 5, 8, skin);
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
        var h = Joints(pose).Hand;
        return new Vector3(h.X * side, h.Y, h.Z);
    }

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
                return new BodyJoints(
                    Hip: new(0.12f, 0.1f, 0.02f), Knee: new(0.38f, -0.2f, 0.2f), Ankle: new(0.38f, -0.6f, 0.12f), FootOffset: new(0f, -0.05f, 0.06f),
                    Shoulder: pelvis + up * 0.48f + new Vector3(0.21f, 0f, 0f), Elbow: new(0.24f, 0.34f, 0.24f), Hand: new(0.15f, 0.24f, 0.42f),
                    Pelvis: pelvis, TorsoTilt: tilt, Head: pelvis + up * 0.68f + new Vector3(0f, 0f, 0.03f));
            }
            case Pose.Driving:
            {
                var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -8f * Mathf.Deg2Rad);
                var pelvis = new Vector3(0f, 0.08f, 0f);
                var up = Vector3.Transform(Vector3.UnitY, tilt);
                return new BodyJoints(
                    Hip: new(0.1f, 0.1f, 0.04f), Knee: new(0.14f, 0.16f, 0.48f), Ankle: new(0.14f, -0.16f, 0.78f), FootOffset: new(0f, -0.03f, 0.08f),
                    Shoulder: pelvis + up * 0.48f + new Vector3(0.21f, 0f, 0f), Elbow: new(0.27f, 0.3f, 0.28f), Hand: new(0.18f, 0.2f, 0.52f),
                    Pelvis: pelvis, TorsoTilt: tilt, Head: pelvis + up * 0.68f + new Vector3(0f, 0f, 0.02f));
            }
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
