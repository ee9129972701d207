/*
 * Models the skateboard as a flat deck with a kicked end and a truck at both nose and tail,
 * appended to the builder that Create passes in and later builds. Heights are worked from the
 * deck's top and the axle, so the wheels meet the ground and the rider's feet meet the board.
 */
using System.Numerics;

namespace BiomeRush.Content;

// The skateboard.
public static partial class ModeModels
{
    private static void BuildSkateboard(MeshBuilder b)
    {
        var deck = Color.FromBytes(150, 70, 230);
        var deckEdge = Color.FromBytes(255, 190, 60);
        var grip = Color.FromBytes(44, 44, 52);
        var wheel = Color.FromBytes(120, 240, 170);
        // Matches the y of RiderOffsets[Skateboard]; change both together or the rider floats or
        // sinks.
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
            // The angle's sign follows s so both ends tilt up, raising the far end of the 0.16
            // kick by about 0.05. Pieces inside the scope are placed as if the deck ran on flat;
            // the truck must stay outside it to remain level.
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
            // The hanger's (x, y) outline narrows upwards to 0.13, inside the baseplate's 0.115 to
            // 0.145 span, so no gap shows.
            Vector2[] hanger = [new(-0.13f, axleY - 0.02f), new(0.13f, axleY - 0.02f), new(0.05f, 0.13f), new(-0.05f, 0.13f)];
            b.AddPrism(hanger, new Vector3(0f, 0f, z - 0.025f), Vector3.UnitX, Vector3.UnitY, new Vector3(0f, 0f, 0.05f), Steel);
            b.AddCylinder(new Vector3(0f, axleY, z), 0.01f, 0.36f, 6, Steel, Vector3.UnitX);
            foreach (float sx in new[] { -1f, 1f })
            {
                // Using the axle height as the radius makes the wheels touch y = 0.
                b.AddCylinder(new Vector3(0.15f * sx, axleY, z), axleY, 0.05f, 12, wheel, Vector3.UnitX);
                // At 0.054 against the wheel's 0.05, the hub shows 0.002 on each face.
                b.AddCylinder(new Vector3(0.15f * sx, axleY, z), 0.022f, 0.054f, 8, Steel, Vector3.UnitX);
            }
        }
    }
}
