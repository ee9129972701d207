/*
 * Builds the bicycle mesh by adding simple solids to the caller's MeshBuilder. BuildBicycle fixes
 * a few anchor points (hubs, crank centre, seat cluster, head tube, bar) and places most tubes and
 * boxes relative to them, with SpokedWheel supplying the wheels and Arc the mudguards. z runs
 * forward, y runs up from the ground at 0 and x runs across, so paired parts come from loops over
 * s = -1 and 1.
 */
using System.Numerics;

namespace BiomeRush.Content;

// The bicycle.
public static partial class ModeModels
{
    private static void BuildBicycle(MeshBuilder b)
    {
        var frame = Color.FromBytes(240, 72, 64);
        var accent = Color.FromBytes(255, 214, 64);
        // Hub height equals the wheel radius 0.31 plus the tyre radius 0.04 passed below, so the
        // tyres just touch y = 0. Change the three together.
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
            // The 0.05 offset ends inside the hub barrel, which reaches 0.055 to each side, so the
            // stays visibly meet it.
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
        // The bar position is typed in rather than computed from the rider, so a change of riding
        // pose means moving it by hand.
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
            // Multiplying all three parts by s puts the pedals half a turn apart: one lands 0.15
            // above and forward, the other 0.15 below and back, at y = 0.15.
            var pedal = bb + new Vector3(0.11f * s, 0.15f * s, 0.06f * s);
            b.AddCylinderBetween(bb + new Vector3(0.08f * s, 0f, 0f), pedal, 0.012f, 4, Steel);
            b.AddBox(pedal + new Vector3(0.04f * s, 0f, 0f), new Vector3(0.08f, 0.02f, 0.09f), Rubber);
        }

        // Mudguards and a rear reflector for a bit of colour.
        Arc(b, rear, 0.37f, 0.09f, 0.012f, 100f, 175f, frame);
        // Radius 0.37 keeps the strip outside the tyre's 0.35. Here 10 to 80 degrees runs from
        // nearly straight ahead to just before the top, while the rear guard's 100 to 175 runs
        // from just behind the top to nearly straight back.
        Arc(b, front, 0.37f, 0.09f, 0.012f, 10f, 80f, frame);
        b.AddBox(new Vector3(0f, 0.62f, -0.84f), new Vector3(0.06f, 0.04f, 0.02f), Color.FromBytes(255, 40, 40));
    }

    /// <summary>Tyre, rim, hub and spokes in the y-z plane.</summary>
    private static void SpokedWheel(MeshBuilder b, Vector3 hub, float radius, float tyre, Color rim)
    {
        b.AddTorus(hub, radius, tyre, 16, 6, Tyre, Vector3.UnitX);
        // With 0.31 and 0.04 the rim ring sits at 0.258 and reaches 0.274, slightly into the
        // tyre's inner edge at 0.27, so no gap shows.
        b.AddTorus(hub, radius - tyre - 0.012f, 0.016f, 16, 4, rim, Vector3.UnitX);
        b.AddCylinder(hub, 0.035f, 0.11f, 8, Steel, Vector3.UnitX);
        const int spokes = 8;
        for (int i = 0; i < spokes; i++)
        {
            float a = MathF.Tau * (i + 0.5f) / spokes;
            var dir = new Vector3(0f, MathF.Sin(a), MathF.Cos(a));
            // Alternate spokes start on opposite ends of the hub and meet the rim in the centre
            // plane, which gives the wheel its dished look.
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
            // The degrees are floats, so dividing by steps keeps the fraction: 100 to 175 gives
            // steps of 12.5 degrees.
            float a0 = (fromDeg + (toDeg - fromDeg) * i / steps) * Mathf.Deg2Rad;
            float a1 = (fromDeg + (toDeg - fromDeg) * (i + 1) / steps) * Mathf.Deg2Rad;
            float mid = (a0 + a1) * 0.5f;
            // Straight-line length of one step, plus 0.004 so neighbouring boxes overlap. At
            // radius 0.37 and 12.5 degrees it is about 0.081 + 0.004.
            float chord = 2f * radius * MathF.Sin(MathF.Abs(a1 - a0) * 0.5f) + 0.004f;
            // Angles are measured from +z towards +y.
            var dir = new Vector3(0f, MathF.Sin(mid), MathF.Cos(mid));
            // Turn the box's y (thickness) to point out along dir and its z along the arc.
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f - mid);
            b.AddBox(center + dir * radius, new Vector3(width, thickness, chord), rot, color);
        }
    }
}
