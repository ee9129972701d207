using System.Numerics;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Content;

// Track set pieces: the gap edge, the finish arch and the start line.
public static partial class TerrainMeshes
{
    /// <summary>
    /// The lip of a gap: a block whose face at z = 0 drops <see cref="PitDepth"/> metres into darkness,
    /// with a hazard stripe along the top. It lies behind z = 0; turn it round for the far side.
    /// </summary>
    public static MeshData GapEdge(float width)
    {
        CheckSize(1f, width);
        var b = new MeshBuilder();
        float half = width * 0.5f;
        var rock = Color.FromBytes(96, 78, 64);
        var deep = Color.FromBytes(12, 10, 14);
        b.AddBoxMinMax(new Vector3(-half, -PitDepth, -1.6f), new Vector3(half, 0f, -0.3f), rock.Shade(0.7f));

        // Jagged rock face in bands that darken with depth.
        const int bands = 7;
        float bandHeight = PitDepth / bands;
        for (int k = 0; k < bands; k++)
        {
            float t = (k + 0.5f) / bands;
            var shade = Color.Lerp(rock, deep, MathF.Pow(t, 0.7f));
            float x = -half;
            int piece = 0;
            while (x < half - 1e-3f)
            {
                float w = Math.Min(half - x, 0.9f + 1.2f * Noise.Hash(k, piece, 71));
                if (half - (x + w) < 0.4f) w = half - x;
                float front = -0.3f * Noise.Hash(piece, k, 72);
                float yTop = -k * bandHeight;
                b.AddBoxMinMax(new Vector3(x, yTop - bandHeight, -0.32f), new Vector3(x + w, yTop, front), shade.Shade(0.9f + 0.2f * Noise.Hash(k, piece, 73)));
                x += w;
                piece++;
            }
        }

        // Hazard stripe: yellow and black blocks along the top.
        int cells = Math.Max(2, (int)MathF.Round(width / 0.6f));
        float cell = width / cells;
        for (int i = 0; i < cells; i++)
        {
            var c = i % 2 == 0 ? Color.FromBytes(255, 204, 0) : Color.FromBytes(30, 30, 34);
            b.AddBoxMinMax(new Vector3(-half + i * cell, -0.02f, -0.5f), new Vector3(-half + (i + 1) * cell, 0.02f, -0.08f), c);
        }
        return b.Build("gap_edge");
    }

    /// <summary>A chequered arch over the track at z = 0 with a chequered strip across the ground.</summary>
    public static MeshData FinishLine(float width)
    {
        CheckSize(1f, width);
        var b = new MeshBuilder();
        float half = width * 0.5f;
        float postX = half + 0.35f;
        var white = Color.FromBytes(250, 250, 250);
        var black = Color.FromBytes(24, 24, 28);
        var red = Color.FromBytes(235, 50, 60);

        AddCheckerBox(b, new Vector3(-half, -0.02f, -0.75f), new Vector3(half, 0.02f, 0.75f), 0.5f, white, black);
        AddCheckerBox(b, new Vector3(-postX, 4.6f, -0.15f), new Vector3(postX, 5.6f, 0.15f), 0.5f, white, black);
        foreach (float s in new[] { -1f, 1f })
        {
            var foot = new Vector3(postX * s, 0f, 0f);
            b.AddBox(foot + new Vector3(0f, 0.15f, 0f), new Vector3(0.7f, 0.3f, 0.7f), Palette.Concrete.Shade(0.8f));
            for (int i = 0; i < 6; i++)
                b.AddCylinder(foot + new Vector3(0f, 0.3f + (i + 0.5f) * 0.95f, 0f), 0.2f, 0.95f, 10, i % 2 == 0 ? red : white);
            b.AddSphere(foot + new Vector3(0f, 6.05f, 0f), 0.22f, 4, 8, Color.FromBytes(255, 210, 40));
            b.AddCylinderBetween(foot + new Vector3(0f, 6.1f, 0f), foot + new Vector3(0f, 7.1f, 0f), 0.03f, 4, Palette.Steel);
            Vector2[] flag = [new(0f, 7.1f), new(0f, 6.6f), new(-0.75f, 6.85f)];
            b.AddPrism(flag, foot + new Vector3(0f, 0f, -0.015f), Vector3.UnitX * s, Vector3.UnitY, new Vector3(0f, 0f, 0.03f), red);
        }
        return b.Build("finish_line");
    }

    /// <summary>The start: a white line across the ground at z = 0 under a gantry of start lights facing −z, its beam in one piece.</summary>
    public static MeshData StartLine(float width)
    {
        var b = new MeshBuilder();
        AddStartLine(b, width);
        AddGantryHalf(b, width, -1f);
        AddGantryHalf(b, width, 1f);
        return b.Build("start_line");
    }

    /// <summary>The start line and the gantry's two posts, without the beam across them.</summary>
    public static MeshData StartPosts(float width)
    {
        var b = new MeshBuilder();
        AddStartLine(b, width);
        return b.Build("start_posts");
    }

    /// <summary>One half of the gantry's beam with its lamps, from the middle (x = 0) out over the post on <paramref name="side"/> (±1).</summary>
    public static MeshData StartGantryHalf(float width, float side)
    {
        var b = new MeshBuilder();
        AddGantryHalf(b, width, side);
        return b.Build(side < 0f ? "start_gantry_left" : "start_gantry_right");
    }

    private static readonly Color GantryBlue = Color.FromBytes(40, 110, 230);

    /// <summary>
    /// Heights of the start beam's underside and top over the start line: low over the riders, so the
    /// chase camera sees it well down from the top of its view until the beam has slid apart.
    /// </summary>
    public const float GantryBeamBottom = 3.7f, GantryBeamTop = 4.3f;

    /// <summary>
    /// Height of the middle of the start lamps, standing on the beam: above the beam they show well over
    /// the riders' heads from the start screen's view instead of behind the player's.
    /// </summary>
    public const float GantryLamps = GantryBeamTop + 0.42f;

    private static void AddStartLine(MeshBuilder b, float width)
    {
        CheckSize(1f, width);
        float half = width * 0.5f;
        float postX = half + 0.35f;
        b.AddBoxMinMax(new Vector3(-half, -0.02f, -0.25f), new Vector3(half, 0.02f, 0.25f), Color.FromBytes(250, 250, 250));
        foreach (float s in new[] { -1f, 1f })
        {
            b.AddBox(new Vector3(postX * s, 0.15f, 0f), new Vector3(0.6f, 0.3f, 0.6f), Palette.Concrete.Shade(0.8f));
            b.AddCylinder(new Vector3(postX * s, GantryBeamTop * 0.5f + 0.1f, 0f), 0.18f, GantryBeamTop - 0.2f, 10, GantryBlue);
        }
    }

    private static void AddGantryHalf(MeshBuilder b, float width, float side)
    {
        CheckSize(1f, width);
        float postX = width * 0.5f + 0.35f;
        float outer = (postX + 0.1f) * MathF.Sign(side);
        AddCheckerBox(b, new Vector3(MathF.Min(0f, outer), GantryBeamBottom, -0.2f), new Vector3(MathF.Max(0f, outer), GantryBeamTop, 0.2f), 0.6f, GantryBlue, GantryBlue.Shade(1.25f));
        Color[] lamps = [Color.FromBytes(255, 40, 40), Color.FromBytes(255, 180, 20), Color.FromBytes(40, 230, 80)];
        for (int i = 0; i < lamps.Length; i++)
        {
            float x = (i - 1) * 0.9f;
            // The middle lamp hangs from the right half.
            if ((x < 0f) != (side < 0f)) continue;
            b.AddBox(new Vector3(x, GantryLamps, 0f), new Vector3(0.6f, 0.8f, 0.3f), Color.FromBytes(26, 26, 30));
            b.AddCylinder(new Vector3(x, GantryLamps, -0.16f), 0.2f, 0.06f, 10, lamps[i], Vector3.UnitZ);
            b.AddBox(new Vector3(x, GantryLamps + 0.43f, -0.22f), new Vector3(0.5f, 0.04f, 0.16f), Color.FromBytes(26, 26, 30));
        }
    }
}
