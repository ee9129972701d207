using System.Numerics;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Content;

/// <summary>
/// Stand-alone scenery pieces the host scatters beside the track, plus the small props the track
/// sections put on their verges. Everything stands on y = 0 at the origin unless noted.
/// </summary>
public static class Scenery
{
    private static readonly Color Bark = Color.FromBytes(118, 78, 48);
    private static readonly Color BarkDark = Color.FromBytes(92, 60, 38);

    /// <summary>A tree 3–6 m tall: a leafy round tree or a pine, picked and shaped by the seed.</summary>
    public static MeshData Tree(int seed)
    {
        var b = new MeshBuilder();
        var rng = new Noise.Sequence(seed);
        if (rng.Next() < 0.55f) AddRoundTree(b, Vector3.Zero, rng.Range(3f, 5.5f), seed);
        else AddPine(b, Vector3.Zero, rng.Range(3.5f, 6f), rng.Range(1f, 1.5f), seed, snowy: false);
        return b.Build("tree_" + seed);
    }

    /// <summary>A lumpy boulder about 1–2.4 m across, sunk a little into the ground.</summary>
    public static MeshData Rock(int seed)
    {
        var b = new MeshBuilder();
        var rng = new Noise.Sequence(seed);
        var radii = new Vector3(rng.Range(0.5f, 1.2f), rng.Range(0.35f, 0.8f), rng.Range(0.5f, 1.2f));
        float grey = rng.Range(0.48f, 0.66f);
        var color = new Color(grey, grey * 0.97f, grey * 0.93f);
        AddRock(b, new Vector3(0f, radii.Y * 0.55f, 0f), radii, seed, color);
        return b.Build("rock_" + seed);
    }

    /// <summary>A puffy cloud 4–9 m wide centred on the origin.</summary>
    public static MeshData Cloud(int seed)
    {
        var b = new MeshBuilder();
        var rng = new Noise.Sequence(seed);
        int puffs = rng.Range(4, 8);
        float span = rng.Range(2f, 4f);
        for (int i = 0; i < puffs; i++)
        {
            float t = puffs == 1 ? 0f : i / (puffs - 1f) * 2f - 1f;
            float r = rng.Range(0.9f, 1.6f) * (1.2f - 0.5f * MathF.Abs(t));
            var c = new Vector3(t * span, rng.Range(-0.2f, 0.5f) * r, rng.Range(-0.6f, 0.6f));
            float shade = c.Y > 0f ? 1f : 0.93f;
            b.AddEllipsoid(c, new Vector3(r, r * 0.8f, r), 4, 8, new Color(shade, shade, Math.Min(1f, shade + 0.04f)));
        }
        return b.Build("cloud_" + seed);
    }

    /// <summary>A flat square of <paramref name="size"/> metres centred on the origin at y = 0, in gently varied shades.</summary>
    public static MeshData GroundPlane(float size, Color color)
    {
        if (!(size > 0f)) throw new ArgumentOutOfRangeException(nameof(size), size, "ground plane needs a positive size");
        var b = new MeshBuilder();
        const int cells = 16;
        float half = size * 0.5f;
        b.AddGrid(new Vector3(-half, 0f, -half), new Vector3(0f, 0f, size), new Vector3(size, 0f, 0f), cells, cells,
            (i, j) => color.Shade(0.94f + 0.1f * Noise.Hash(i, j, 911)));
        return b.Build("ground");
    }

    // ---------------------------------------------------------------- builder helpers used by the track

    internal static void AddRoundTree(MeshBuilder b, Vector3 at, float height, int seed)
    {
        var rng = new Noise.Sequence(seed ^ 0x5A5A);
        float trunk = height * 0.42f;
        b.AddFrustum(at + new Vector3(0f, trunk * 0.5f - 0.05f, 0f), height * 0.06f, height * 0.035f, trunk + 0.1f, 6, Bark);
        var leaf = Color.Lerp(Color.FromBytes(70, 170, 60), Color.FromBytes(130, 200, 60), rng.Next());
        int puffs = 3;
        for (int i = 0; i < puffs; i++)
        {
            float a = MathF.Tau * i / puffs + rng.Next();
            float r = height * rng.Range(0.2f, 0.27f);
            var c = at + new Vector3(MathF.Cos(a) * r * 0.5f, trunk + r * 0.8f + rng.Range(0f, 0.3f) * height * 0.2f, MathF.Sin(a) * r * 0.5f);
            b.AddBlob(c, new Vector3(r), 4, 7, leaf.Shade(0.9f + 0.15f * i / puffs), seed + i * 31, 0.12f);
        }
        b.AddBlob(at + new Vector3(0f, trunk + height * 0.38f, 0f), new Vector3(height * 0.2f), 4, 7, leaf.Shade(1.08f), seed + 97, 0.12f);
    }

    /// <summary>A stacked-cone pine; with <paramref name="snowy"/> each tier wears a white cap.</summary>
    internal static void AddPine(MeshBuilder b, Vector3 at, float height, float radius, int seed, bool snowy)
    {
        var rng = new Noise.Sequence(seed ^ 0x33CC);
        float trunk = height * 0.18f;
        b.AddCylinder(at + new Vector3(0f, trunk * 0.5f - 0.05f, 0f), radius * 0.14f, trunk + 0.1f, 6, BarkDark);
        var needles = Color.Lerp(Color.FromBytes(30, 110, 60), Color.FromBytes(50, 140, 70), rng.Next());
        const int tiers = 3;
        float tierHeight = (height - trunk) / (tiers - 0.6f);
        for (int i = 0; i < tiers; i++)
        {
            float y = trunk + i * tierHeight * 0.7f;
            float r = radius * (1f - i * 0.26f);
            b.AddCone(at + new Vector3(0f, y, 0f), r, tierHeight, 7, needles.Shade(1f + 0.08f * i));
            if (snowy)
            {
                // A white cap over the top of the tier.
                float capHeight = tierHeight * 0.38f;
                b.AddCone(at + new Vector3(0f, y + tierHeight - capHeight * 1.02f, 0f), r * capHeight / tierHeight * 1.12f, capHeight * 1.06f, 7, Color.FromBytes(245, 248, 255));
            }
        }
    }

    internal static void AddRock(MeshBuilder b, Vector3 center, Vector3 radii, int seed, Color color) =>
        b.AddBlob(center, radii, 4, 7, color, seed, 0.18f);

    /// <summary>A saguaro-style cactus; arms point along ±z so it stays narrow across the track.</summary>
    internal static void AddCactus(MeshBuilder b, Vector3 at, float height, int seed)
    {
        var rng = new Noise.Sequence(seed ^ 0x1357);
        var green = Color.Lerp(Color.FromBytes(60, 150, 70), Color.FromBytes(90, 175, 80), rng.Next());
        float r = height * 0.075f;
        b.AddCylinder(at + new Vector3(0f, height * 0.5f - 0.1f, 0f), r, height + 0.2f, 8, green);
        b.AddSphere(at + new Vector3(0f, height - 0.1f, 0f), r, 3, 8, green);
        int arms = rng.Range(1, 3);
        float firstSide = rng.Next() < 0.5f ? -1f : 1f;
        for (int i = 0; i < arms; i++)
        {
            float side = i == 0 ? firstSide : -firstSide;
            float y = height * rng.Range(0.35f, 0.6f);
            float reach = height * 0.22f;
            var elbow = at + new Vector3(0f, y, side * reach);
            b.AddCylinderBetween(at + new Vector3(0f, y, 0f), elbow, r * 0.7f, 6, green);
            b.AddSphere(elbow, r * 0.7f, 3, 6, green);
            var tip = elbow + new Vector3(0f, height * rng.Range(0.2f, 0.32f), 0f);
            b.AddCylinderBetween(elbow, tip, r * 0.7f, 6, green);
            b.AddSphere(tip, r * 0.7f, 3, 6, green);
        }
        if (rng.Next() < 0.5f) b.AddSphere(at + new Vector3(0f, height - 0.1f + r, 0f), r * 0.45f, 3, 6, Color.FromBytes(255, 110, 170));
    }

    /// <summary>A little clump of grass blades.</summary>
    internal static void AddTuft(MeshBuilder b, Vector3 at, float size, Color color)
    {
        b.AddCone(at, size * 0.35f, size, 4, color);
        b.AddCone(at + new Vector3(size * 0.22f, 0f, size * 0.1f), size * 0.25f, size * 0.7f, 4, color.Shade(0.9f));
        b.AddCone(at + new Vector3(-size * 0.2f, 0f, -size * 0.12f), size * 0.25f, size * 0.8f, 4, color.Shade(1.1f));
    }
}
