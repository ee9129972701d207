/*
 * Models the jet ski by adding solids to the caller's MeshBuilder, with +z towards the bow and the
 * lowest keel at y = 0. BuildJetSki turns a table of stations into cross-section rings, lofts them
 * into the hull, and then sets cowl, seat and steering on top. Seat and handlebar follow
 * JetSki.RiderOffset, while the hull and cowl are fixed.
 */
using System.Numerics;
using Pose = BiomeRush.Content.RiderPose;

namespace BiomeRush.Content;

// The jet ski.
public static partial class ModeModels
{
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
            // The chine rises 30% of the hull depth, capped at 0.1. Only the bow, 0.1 deep, falls
            // below the cap and gets 0.03.
            float chine = s.Keel + Math.Min(0.1f, (s.Deck - s.Keel) * 0.3f);
            float gunwale = s.Keel + (s.Deck - s.Keel) * 0.72f;
            // Each ring lists the same seven corners in the same order, from the keel up the -x
            // side and down the +x side; the loft colours depend on that order.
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
        // Edges are numbered by their first corner: 3 crosses the deck, 2 and 4 slope from gunwale
        // to deck, and the rest form the white lower hull.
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
        var seatTop = JetSki.RiderOffset;
        // Centred half its height down, so the top of the seat meets the rider offset.
        b.AddBox(seatTop - new Vector3(0f, 0.1f, 0f), new Vector3(0.34f, 0.2f, 0.92f), Seat);
        b.AddBox(seatTop + new Vector3(0f, -0.02f, -0.36f), new Vector3(0.3f, 0.06f, 0.16f), deckDark);
        foreach (float s in new[] { -1f, 1f })
            b.AddBox(new Vector3(0.3f * s, 0.5f, -0.3f), new Vector3(0.2f, 0.04f, 0.9f), deckDark);
        b.AddBox(new Vector3(0f, 0.3f, -1.22f), new Vector3(0.7f, 0.08f, 0.14f), band);
        // Half of the nozzle's 0.12 length sticks out behind the stern at z = -1.25.
        b.AddCylinder(new Vector3(0f, 0.16f, -1.25f), 0.08f, 0.12f, 8, DarkSteel, Vector3.UnitZ);

        // Steering column and handlebar where the hands land.
        var bar = seatTop + RiderHand(Pose.Seated, 0f) + new Vector3(0f, -0.01f, 0.02f);
        // The foot is a fixed point buried in the cowl; only the upper end follows the hands.
        b.AddCylinderBetween(new Vector3(0f, 0.6f, 0.42f), bar, 0.05f, 8, deckDark);
        b.AddCylinderBetween(bar - new Vector3(0.3f, 0f, 0f), bar + new Vector3(0.3f, 0f, 0f), 0.018f, 6, Steel);
        foreach (float s in new[] { -1f, 1f })
            b.AddCylinderBetween(bar + new Vector3(0.19f * s, 0f, 0f), bar + new Vector3(0.31f * s, 0f, 0f), 0.028f, 6, Rubber);
    }
}
