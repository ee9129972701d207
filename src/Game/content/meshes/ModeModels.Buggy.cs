/*
 * Models the desert buggy by adding coloured solids to the caller's MeshBuilder, with +z forward,
 * y up and the ground at y = 0. BuildBuggy calls FatWheel for the wheels and places the bodywork,
 * engine and roll cage from fixed coordinates. The seat and steering wheel instead hang off
 * Buggy.RiderOffset, so changing that offset moves them while the cage and body stay put. No
 * transform is pushed here, so the pieces land in whatever space the builder currently has.
 */
using System.Numerics;

namespace BiomeRush.Content;

// The desert buggy.
public static partial class ModeModels
{
    private static void BuildBuggy(MeshBuilder b)
    {
        var body = Color.FromBytes(255, 132, 28);
        var bodyDark = Color.FromBytes(222, 96, 20);
        var cage = Color.FromBytes(40, 140, 245);
        var rim = Color.FromBytes(255, 222, 60);
        const float r = 0.4f;

        foreach (float sx in new[] { -1f, 1f })
        {
            // The hub height equals the radius r, which rests the tyre on y = 0; change both
            // together.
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
        // Profile points are (z, y) pairs, which AddPrismX extrudes between the two x values.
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
        // The pipes start at z = -1.2, inside the engine block whose rear face is at -1.24, so
        // their front ends stay hidden.
        foreach (float s in new[] { -1f, 1f })
            b.AddCylinderBetween(new Vector3(0.22f * s, 0.55f, -1.2f), new Vector3(0.26f * s, 0.62f, -1.36f), 0.05f, 8, Steel);

        // Bucket seat and steering wheel where the driver's hands land.
        var seatTop = Buggy.RiderOffset;
        // The cushion is 0.12 thick and centred 0.06 lower, which puts its top exactly at the
        // rider offset's height.
        b.AddBox(seatTop - new Vector3(0f, 0.06f, -0.02f), new Vector3(0.5f, 0.12f, 0.5f), Seat);
        // A negative angle about x tips the top of the backrest towards -z, so it reclines by
        // about 11 degrees.
        b.AddBox(seatTop + new Vector3(0f, 0.3f, -0.26f), new Vector3(0.5f, 0.62f, 0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.2f), Seat);
        b.AddBox(seatTop - new Vector3(0f, 0.22f, 0f), new Vector3(0.2f, 0.2f, 0.3f), DarkSteel);
        var wheelCenter = seatTop + new Vector3(0f, 0.2f, 0.56f);
        // The wheel's axis points up and back at the driver. It has no x part, so the crossbar
        // along x lies in the plane of the ring.
        var column = Vector3.Normalize(new Vector3(0f, 0.55f, -0.83f));
        b.AddTorus(wheelCenter, 0.19f, 0.022f, 12, 4, Rubber, column);
        b.AddCylinderBetween(wheelCenter - new Vector3(0.18f, 0f, 0f), wheelCenter + new Vector3(0.18f, 0f, 0f), 0.015f, 4, DarkSteel);
        // The lower end is a fixed point inside the nose, so the column stretches if the rider
        // offset moves the wheel.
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
            // The corner points are given for the -x side; multiplying by m keeps them when s is 1
            // and flips them to +x when s is -1.
            var m = new Vector3(s, 1f, 1f);
            b.AddCylinderBetween(mainL * m, mainTopL * m, t, 8, cage);
            b.AddCylinderBetween(frontL * m, frontTopL * m, t, 8, cage);
            b.AddCylinderBetween(mainTopL * m, frontTopL * m, t, 8, cage);
            b.AddCylinderBetween(mainTopL * m, stayL * m, t, 8, cage);
            // Slightly fatter than the tubes (0.052 against 0.04), the balls cover the open
            // corners where several tubes meet.
            b.AddSphere(mainTopL * m, t * 1.3f, 3, 8, cage);
            b.AddSphere(frontTopL * m, t * 1.3f, 3, 8, cage);
        }
        // Cross tubes span both sides, so they stay outside the loop, which would add each of them
        // twice.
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
        // For the buggy's width of 0.42 the shoulder is 0.105, leaving a flat tread 0.21 wide
        // between the two rounded edges.
        float shoulder = width * 0.25f;
        b.AddCylinder(hub, radius, width - 2f * shoulder, 12, Tyre, Vector3.UnitX);
        // Ring radius plus tube radius gives back the full radius, and offset plus tube radius
        // gives half the width, so the shoulders stay within the requested size.
        foreach (float s in new[] { -1f, 1f })
            b.AddTorus(hub + new Vector3((width * 0.5f - shoulder) * s, 0f, 0f), radius - shoulder, shoulder, 12, 6, Tyre, Vector3.UnitX);
        // Rim and hub cap are longer than the tyre is wide, by 0.01 and 0.03 per side, so their
        // faces show instead of being buried.
        b.AddCylinder(hub, radius * 0.55f, width + 0.02f, 10, rim, Vector3.UnitX);
        b.AddCylinder(hub, radius * 0.2f, width + 0.06f, 8, Steel, Vector3.UnitX);
    }
}
