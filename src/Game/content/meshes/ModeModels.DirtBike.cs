/*
 * Models the dirt bike by adding solids to the caller's MeshBuilder, with +z forward and the
 * ground at y = 0. BuildDirtBike places two KnobbyWheel calls first and then hangs fork, axles and
 * swingarm on the same hub points, so those parts follow a moved wheel. The handlebar comes from
 * DirtBike.RiderOffset plus RiderHand, and the seat takes only its height from that offset. Frame,
 * tank and panels use fixed coordinates and have to be adjusted by hand.
 */
using System.Numerics;
using Pose = BiomeRush.Content.RiderPose;

namespace BiomeRush.Content;

// The dirt bike.
public static partial class ModeModels
{
    private static void BuildDirtBike(MeshBuilder b)
    {
        var plastic = Color.FromBytes(255, 110, 20);
        var white = Color.FromBytes(245, 245, 245);
        var frame = Color.FromBytes(110, 50, 200);
        var fork = Color.FromBytes(250, 200, 40);
        // Tyre radius 0.35 plus the 0.035 by which the knobs stand out; KnobbyWheel derives its
        // knob ring from this height.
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
            // The leg splits 45% of the way down, at about y = 0.73, into a thick upper tube and a
            // thinner steel one.
            var mid = Vector3.Lerp(top, bottom, 0.45f);
            b.AddCylinderBetween(top, mid, 0.032f, 8, fork);
            b.AddCylinderBetween(mid, bottom, 0.024f, 8, Steel);
        }
        b.AddBox(clamp, new Vector3(0.26f, 0.05f, 0.1f), DarkSteel);
        // At 0.24 long the axle reaches x = ±0.12, just past the outer faces of the fork legs at
        // ±0.114.
        b.AddCylinder(front, 0.03f, 0.24f, 8, Steel, Vector3.UnitX);

        // Handlebar at the seated rider's hands.
        var bar = DirtBike.RiderOffset + RiderHand(Pose.Seated, 0f) + new Vector3(0f, -0.01f, 0.04f);
        b.AddCylinderBetween(clamp, bar, 0.02f, 6, DarkSteel);
        b.AddCylinderBetween(bar - new Vector3(0.36f, 0f, 0f), bar + new Vector3(0.36f, 0f, 0f), 0.016f, 6, Steel);
        // Grips end at 0.37, a little past the bar's 0.36, so they cover its ends.
        foreach (float s in new[] { -1f, 1f })
            b.AddCylinderBetween(bar + new Vector3(0.24f * s, 0f, 0f), bar + new Vector3(0.37f * s, 0f, 0f), 0.024f, 6, Rubber);

        // Frame, engine, swingarm, shock.
        var head = new Vector3(0f, 0.92f, 0.34f);
        var spineEnd = new Vector3(0f, 0.86f, -0.28f);
        var cradle = new Vector3(0f, 0.32f, 0.12f);
        var pivot = new Vector3(0f, 0.45f, -0.22f);
        // Four tubes share their end points and form a closed loop; pivot also carries the
        // swingarm, so moving it shifts both.
        b.AddCylinderBetween(head, spineEnd, 0.03f, 8, frame);
        b.AddCylinderBetween(head, cradle, 0.028f, 8, frame);
        b.AddCylinderBetween(cradle, pivot, 0.026f, 8, frame);
        b.AddCylinderBetween(pivot, spineEnd, 0.026f, 8, frame);
        b.AddBox(new Vector3(0f, 0.5f, -0.02f), new Vector3(0.24f, 0.3f, 0.34f), DarkSteel);
        // Cooling fins narrow from 0.2 to 0.17 to 0.14 as they rise, with gaps of 0.02 between
        // plates 0.02 thick.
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
            // Mirroring the centre and then adding the thickness keeps the lower x first on both
            // sides; multiplying both ends by s would reverse them for s = -1.
            float x = 0.15f * s;
            b.AddPrismX(shroud, x - 0.02f, x + 0.02f, white);
        }
        var seatTop = DirtBike.RiderOffset;
        // Only the height follows the rider offset. The z values are fixed, so moving the rider
        // forwards or back does not move the seat.
        Vector2[] seat = [new(-0.8f, seatTop.Y - 0.08f), new(0.1f, seatTop.Y - 0.1f), new(0.1f, seatTop.Y - 0.02f), new(-0.78f, seatTop.Y)];
        b.AddPrismX(seat, -0.12f, 0.12f, Seat);
        Vector2[] rearFender = [new(-1.14f, 1.02f), new(-0.7f, 0.86f), new(-0.5f, 0.9f), new(-0.8f, 0.96f)];
        b.AddPrismX(rearFender, -0.1f, 0.1f, plastic);
        var frontFender = front + new Vector3(0f, 0.46f, 0.06f);
        // Centred 0.46 above the hub where the knobs reach 0.385, the fender leaves roughly 0.055
        // of clearance; the positive angle dips its front edge.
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
        // The outer knob faces lie hub.Y from the hub, which is what makes them touch y = 0. This
        // only suits hubs near 0.385: at 0.42 the knobs would start at 0.38 and float off the 0.35
        // tyre.
        float knobCenter = hub.Y - knobHeight * 0.5f; // radius at which the knob centres sit
        for (int k = 0; k < knobs; k++)
        {
            float a = MathF.Tau * k / knobs;
            var dir = new Vector3(0f, MathF.Sin(a), MathF.Cos(a));
            // Turns the box's y axis onto dir, so knobHeight is measured radially. At k = 12 dir
            // points straight down and the knob lies flat; a count not divisible by 4 would lose
            // that.
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f - a);
            // Knobs alternate left and right of the centre line; an even count keeps the pattern
            // unbroken where the ring closes.
            float sx = k % 2 == 0 ? 0.035f : -0.035f;
            b.AddBox(hub + dir * knobCenter + new Vector3(sx, 0f, 0f), new Vector3(0.08f, knobHeight, 0.05f), rot, Rubber);
        }
        // The rim sits at radius 0.2 with a tube of 0.018, so it overlaps the tyre's inner edge at
        // 0.21 and leaves no gap.
        b.AddTorus(hub, major - minor - 0.01f, 0.018f, 16, 4, Steel, Vector3.UnitX);
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.Tau * (i + 0.25f) / 10;
            var dir = new Vector3(0f, MathF.Sin(a), MathF.Cos(a));
            // Spokes start alternately 0.035 to either side, inside the hub cylinder, and end on
            // the centre plane at radius 0.19, within the rim.
            b.AddCylinderBetween(hub + new Vector3(i % 2 == 0 ? 0.035f : -0.035f, 0f, 0f), hub + dir * (major - minor - 0.02f), 0.005f, 3, Steel);
        }
        b.AddCylinder(hub, 0.05f, 0.13f, 8, DarkSteel, Vector3.UnitX);
    }
}
