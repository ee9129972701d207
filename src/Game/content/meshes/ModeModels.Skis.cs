/*
 * Builds the pair of skis with bindings and poles into the mesh builder that VehicleModel.Create
 * passes in. Each side is lofted from one shared side profile, then gets boxes on its top face and
 * a pole aimed at the rider's hand. Everything is in model space: +z forward, y = 0 on the snow.
 */
using System.Numerics;
using Pose = BiomeRush.Content.RiderPose;

namespace BiomeRush.Content;

// The skis.
public static partial class ModeModels
{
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
            // At 0.12 out and 0.095 wide, the skis leave a 0.145 gap between them.
            float x = 0.12f * s;
            var rings = new List<Vector3[]>();
            for (int i = 0; i < path.Length; i++)
            {
                // Slope from both neighbours, one-sided at the ends: the tail uses points 0 and 1,
                // giving (0.10, -0.03) before normalizing.
                var tangent = Vector2.Normalize(path[Math.Min(i + 1, path.Length - 1)] - path[Math.Max(i - 1, 0)]);
                var n = new Vector2(-tangent.Y, tangent.X); // points up from the base
                var p = path[i];
                var t = p + n * thickness;
                // Corner order matters: edge 2, from the third corner to the fourth, is the top
                // face the loft paints red.
                rings.Add(
                [
                    new(x - width / 2, p.Y, p.X),
                    new(x + width / 2, p.Y, p.X),
                    new(x + width / 2, t.Y, t.X),
                    new(x - width / 2, t.Y, t.X),
                ]);
            }
            b.AddLoft(rings, (_, edge) => edge == 2 ? ski : skiSide, skiSide);
            // Centred half its height above the ski's top, so its underside rests on the flat run.
            b.AddBox(new Vector3(x, thickness + 0.003f, 0.4f), new Vector3(width * 0.5f, 0.006f, 0.22f), stripe);
            b.AddBox(new Vector3(x, thickness + 0.003f, -0.5f), new Vector3(width * 0.5f, 0.006f, 0.16f), stripe);

            // Bindings.
            b.AddBox(new Vector3(x, thickness + 0.025f, 0.12f), new Vector3(width * 0.9f, 0.05f, 0.07f), DarkSteel);
            b.AddBox(new Vector3(x, thickness + 0.025f, -0.2f), new Vector3(width * 0.9f, 0.05f, 0.09f), DarkSteel);
            b.AddBox(new Vector3(x, thickness + 0.01f, -0.04f), new Vector3(width * 0.8f, 0.02f, 0.3f), Rubber);

            // Pole from the standing rider's hand back to a basket and tip in the snow.
            var grip = Skis.RiderOffset + RiderHand(Pose.Standing, s);
            var tip = new Vector3(0.36f * s, 0f, -0.5f);
            var dir = Vector3.Normalize(grip - tip);
            var basket = tip + dir * 0.1f;
            b.AddCylinderBetween(basket, grip - dir * 0.04f, 0.011f, 6, pole);
            b.AddFrustumBetween(basket, tip, 0.011f, 0f, 6, DarkSteel);
            b.AddCylinder(basket + dir * 0.01f, 0.05f, 0.012f, 8, stripe, dir);
            // Overlaps the shaft's end by 0.04, so no gap shows.
            b.AddCylinderBetween(grip - dir * 0.08f, grip + dir * 0.06f, 0.02f, 6, Rubber);
        }
    }
}
