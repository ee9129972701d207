/*
 * Builds the meshes for the playable riders and for the key on the track. A character number picks
 * a row of a fixed table; the body mesh comes from the shared rider model, coloured from that row,
 * while the headwear is assembled here around the head point which that model reports for the
 * pose. Body and headwear are separate meshes, so ask for both with the same character and pose or
 * they will not line up. Nothing is cached: each call builds a new mesh.
 */
using System.Numerics;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Content;

/// <summary>What sits on a character's head.</summary>
public enum Headwear { Helmet, Cap, Spikes, Ponytail, Bun, Crest, Beanie, Pigtails }

/// <summary>
/// The eight characters the player can ride as: colours, headwear and build, told apart at race
/// distance by silhouette (headwear, build) and by colour.
/// </summary>
public static class CharacterModels
{
    /// <summary>
    /// Kept equal to the length of Looks by hand, so a new character means changing both.
    /// </summary>
    public const int Count = 8;

    /// <summary>
    /// Hair also colours most headwear, hats included. Build is applied by neither Body nor
    /// HeadExtras: their meshes come out unscaled.
    /// </summary>
    public readonly record struct Look(string Name, Color Shirt, Color Pants, Color Skin, Color Hair, Headwear Head, Vector3 Build);

    /// <summary>
    /// The position in this array is the character number, so reordering rows changes who each
    /// number means.
    /// </summary>
    public static readonly Look[] Looks =
    [
        new("RILEY", Color.FromBytes(240, 70, 60), Color.FromBytes(40, 60, 120), Color.FromBytes(240, 200, 160), Color.FromBytes(255, 210, 40), Headwear.Helmet, new(1f, 1f, 1f)),
        new("MAYA", Color.FromBytes(255, 150, 200), Color.FromBytes(90, 60, 140), Color.FromBytes(205, 150, 110), Color.FromBytes(60, 35, 25), Headwear.Ponytail, new(0.92f, 0.97f, 0.92f)),
        new("BRUNO", Color.FromBytes(60, 120, 70), Color.FromBytes(110, 80, 50), Color.FromBytes(230, 185, 150), Color.FromBytes(200, 60, 40), Headwear.Cap, new(1.22f, 0.96f, 1.15f)),
        new("ZED", Color.FromBytes(30, 30, 40), Color.FromBytes(70, 70, 80), Color.FromBytes(170, 115, 80), Color.FromBytes(60, 230, 230), Headwear.Spikes, new(0.95f, 1.06f, 0.95f)),
        new("LUNA", Color.FromBytes(120, 90, 230), Color.FromBytes(230, 230, 240), Color.FromBytes(250, 220, 200), Color.FromBytes(240, 240, 250), Headwear.Bun, new(0.9f, 0.94f, 0.9f)),
        new("ROCCO", Color.FromBytes(255, 150, 30), Color.FromBytes(40, 40, 40), Color.FromBytes(120, 80, 55), Color.FromBytes(20, 20, 20), Headwear.Crest, new(1.12f, 1.04f, 1.1f)),
        new("PIP", Color.FromBytes(80, 190, 240), Color.FromBytes(240, 200, 60), Color.FromBytes(245, 210, 175), Color.FromBytes(230, 60, 70), Headwear.Beanie, new(0.9f, 0.84f, 0.9f)),
        new("SKYE", Color.FromBytes(250, 240, 90), Color.FromBytes(40, 150, 130), Color.FromBytes(190, 130, 95), Color.FromBytes(240, 120, 30), Headwear.Pigtails, new(0.94f, 0.98f, 0.94f)),
    ];

    /// <summary>The body of character <paramref name="character"/> in pose <paramref name="pose"/>.</summary>
    public static MeshData Body(int character, RiderPose pose)
    {
        // A number outside 0..7 throws IndexOutOfRangeException.
        var look = Looks[character];
        return ModeModels.Rider(look.Shirt, look.Pants, look.Skin, look.Hair, pose);
    }

    /// <summary>The character's headwear, in rider space around the head of <paramref name="pose"/>.</summary>
    public static MeshData HeadExtras(int character, RiderPose pose)
    {
        var look = Looks[character];
        var head = ModeModels.RiderHead(pose);
        var b = new MeshBuilder();
        var c = look.Hair;
        // Offsets are from the head point, with +y up and +z towards the face. A Headwear value
        // without a case yields an empty mesh.
        switch (look.Head)
        {
            case Headwear.Helmet:
                b.AddBox(head + new Vector3(0f, 0.16f, -0.02f), new Vector3(0.06f, 0.05f, 0.2f), Color.White);
                break;
            case Headwear.Cap:
                b.AddEllipsoid(head + new Vector3(0f, 0.1f, -0.01f), new Vector3(0.135f, 0.07f, 0.14f), 4, 10, c);
                // The brim spans z 0.09 to 0.23 and the crown reaches about 0.13, so they overlap
                // without a gap.
                b.AddBox(head + new Vector3(0f, 0.075f, 0.16f), new Vector3(0.2f, 0.025f, 0.14f), c.Shade(0.8f));
                break;
            case Headwear.Spikes:
                // Five cones 0.045 apart with radius 0.04, so their bases merge into a row; the
                // outermost sit 0.02 further back.
                for (int i = -2; i <= 2; i++)
                    b.AddCone(head + new Vector3(i * 0.045f, 0.13f, -0.02f - MathF.Abs(i) * 0.01f), 0.04f, 0.16f, 5, c);
                break;
            case Headwear.Ponytail:
                b.AddCapsule(head + new Vector3(0f, 0.08f, -0.14f), head + new Vector3(0f, -0.14f, -0.24f), 0.05f, 6, c);
                // The hair tie's radius, 0.055, exceeds the tail's 0.05, so it shows around it.
                b.AddSphere(head + new Vector3(0f, 0.1f, -0.13f), 0.055f, 3, 6, Color.FromBytes(255, 90, 160));
                break;
            case Headwear.Bun:
                b.AddSphere(head + new Vector3(0f, 0.2f, -0.06f), 0.085f, 4, 8, c);
                break;
            case Headwear.Crest:
                b.AddBox(head + new Vector3(0f, 0.17f, -0.03f), new Vector3(0.05f, 0.14f, 0.26f), c);
                break;
            case Headwear.Beanie:
                b.AddEllipsoid(head + new Vector3(0f, 0.1f, -0.02f), new Vector3(0.14f, 0.11f, 0.145f), 4, 10, c);
                // The beanie tops out at 0.21 and the bobble starts at 0.19, which sinks it in
                // slightly.
                b.AddSphere(head + new Vector3(0f, 0.24f, -0.03f), 0.05f, 3, 6, Color.White);
                break;
            case Headwear.Pigtails:
                foreach (float s in new[] { -1f, 1f })
                    b.AddCapsule(head + new Vector3(0.12f * s, 0.05f, -0.06f), head + new Vector3(0.2f * s, -0.12f, -0.1f), 0.045f, 6, c);
                break;
        }
        return b.Build($"character_{character}_head_{pose.ToString().ToLowerInvariant()}");
    }
}

/// <summary>The golden key that lies on the track, standing upright and facing the racers.</summary>
public static class KeyModels
{
    private static readonly Color Gold = Color.FromBytes(255, 200, 40);
    private static readonly Color Deep = Color.FromBytes(210, 140, 20);

    public static MeshData Key()
    {
        var b = new MeshBuilder();
        // The Z axis makes the ring face along the track. The key spans y from -0.4 to about 0.71,
        // so its origin is inside the shaft, not at its foot.
        b.AddTorus(new Vector3(0f, 0.42f, 0f), 0.22f, 0.07f, 14, 6, Gold, Vector3.UnitZ);
        b.AddBox(new Vector3(0f, -0.05f, 0f), new Vector3(0.11f, 0.7f, 0.09f), Gold);
        // Both teeth start at x 0.04, inside the shaft's 0.055 half-width, and are thinner in z,
        // so no faces coincide.
        b.AddBox(new Vector3(0.1f, -0.3f, 0f), new Vector3(0.12f, 0.08f, 0.08f), Deep);
        b.AddBox(new Vector3(0.09f, -0.14f, 0f), new Vector3(0.1f, 0.07f, 0.08f), Deep);
        return b.Build("track_key");
    }

    public static MeshData Glow()
    {
        var b = new MeshBuilder();
        // The 0.28 alpha sits in the vertex colours, so it needs a blending material to show.
        b.AddSphere(Vector3.Zero, 0.5f, 6, 12, new Color(1f, 0.9f, 0.4f, 0.28f));
        return b.Build("track_key_glow");
    }
}
