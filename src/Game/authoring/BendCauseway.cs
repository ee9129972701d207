using System.Numerics;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Authoring;

/// <summary>
/// The raised road of the fast bends: where the racers' models ride lifted, the road rises under them
/// (the player's line highest, the opponents' lines either side lower) and comes back down to the land
/// after the bend as the models sink, so no vehicle hovers.
/// </summary>
public static class BendCauseway
{
    /// <summary>Length of one row of the raised road along z.</summary>
    private const float Row = 2f;

    private static readonly float[] Across = [-1f, -6f, -4.5f, -3f, -2f, -1f, 0f, 1f, 2f, 3f, 4.5f, 6f, 1f];

    /// <summary>How far a raised channel's stone bank stands above its water, how wide its top is and how far its outer slope runs out per unit of fall.</summary>
    private const float BankRise = 0.4f, BankTop = 0.6f, BankSlope = 1.2f;

    public static void Build(RaceContent content, LevelFile level, TrackSurface surface, SceneObject track)
    {
        // One mesh per terrain, so a chosen ground tints each terrain by its own share. The raised road
        // follows from the level and the balance values alone, so each is made once.
        SceneObject? root = null;
        for (int m = 0; m < ModeCatalogue.ModeCount; m++)
        {
            var mode = (Mode)m;
            var land = content.TrackMesh(("bends", level, mode), k => Mesh(content, k.level, surface, k.mode, water: false));
            if (land.Positions.Length == 0) continue;
            root ??= new SceneObject(track, "Raised Bends");
            bool wet = ModeCatalogue.Of(mode).OnWater;
            TrackBuilder.Draw(TerrainOf.Mark(new SceneObject(root, wet ? "Raised Water Banks" : $"Raised Bends {mode}"), mode), land, content.Lit);
            if (!wet) continue;
            // Over water the raised road is the water itself, drawn like the channels' surface, not a painted slab.
            var water = content.TrackMesh(("bends water", level, mode), k => Mesh(content, k.level, surface, k.mode, water: true));
            if (water.Positions.Length > 0) TrackBuilder.Draw(TerrainOf.Mark(new SceneObject(root, "Raised Water"), mode), water, content.Water);
        }
    }

    /// <summary>
    /// The raised road's rows on <paramref name="mode"/>'s terrain: the tops of land rows with the sides
    /// (the banks beside raised water), or (<paramref name="water"/>) the tops of its rows over water.
    /// </summary>
    private static MeshData Mesh(RaceContent content, LevelFile level, TrackSurface surface, Mode mode, bool water)
    {
        float half = content.Balance.LaneWidth * 0.5f;
        var b = new MeshBuilder();
        int rows = 0;
        for (float z = -TrackSurface.SectionLead; z < level.TotalLength; z += Row)
        {
            float z1 = z + Row;
            float l0 = surface.LiftAt(z), l1 = surface.LiftAt(z1);
            if (l0 <= 0f && l1 <= 0f) continue;
            if (surface.FallAt(z) >= 0 || surface.FallAt(z1) >= 0) continue;
            var section = level.Sections[level.SectionAt(z)];
            if (section.Mode != mode) continue;
            float lane = surface.RacerLaneAt(z);
            var top = ModeCatalogue.Of(section.Mode).SurfaceColor;
            var side = top.Shade(0.62f);
            bool wet = ModeCatalogue.Of(section.Mode).OnWater;
            // Each row follows the ground at both its ends, so over a ramp out of the water it climbs with
            // the ramp rather than stepping up it in flat rows the ramp pokes through.
            float y0 = surface.RideHeightAt(z), y1 = surface.RideHeightAt(z1);
            for (int k = 0; k + 1 < Across.Length && wet == water; k++)
            {
                float xa = k == 0 ? -half : Across[k], xb = k + 1 == Across.Length - 1 ? half : Across[k + 1];
                var a = new Vector3(lane + xa, y0 + l0 * TrackSurface.LiftProfile(xa), z);
                var bq = new Vector3(lane + xa, y1 + l1 * TrackSurface.LiftProfile(xa), z1);
                var c = new Vector3(lane + xb, y1 + l1 * TrackSurface.LiftProfile(xb), z1);
                var d = new Vector3(lane + xb, y0 + l0 * TrackSurface.LiftProfile(xb), z);
                if (wet)
                {
                    // Deeper blue on the crown, lighter towards the sides, as on a channel.
                    float edge = MathF.Min(1f, MathF.Abs(0.5f * (xa + xb)) / half);
                    b.AddQuad(a, bq, c, d, TerrainMeshes.WaterColor(edge * edge * 0.8f + 0.15f * Noise.Hash(rows, k, 707)));
                }
                else
                {
                    b.AddQuad(a, bq, c, d, top.Shade(0.93f + 0.1f * Noise.Hash(rows, k, 707)));
                }
            }
            rows++;
            if (water) continue;
            for (float sideOf = -1f; sideOf <= 1f; sideOf += 2f)
            {
                float x = lane + sideOf * half;
                var low0 = new Vector3(x, y0, z);
                var low1 = new Vector3(x, y1, z1);
                var high0 = new Vector3(x, y0 + l0 * TrackSurface.LiftProfile(sideOf * half), z);
                var high1 = new Vector3(x, y1 + l1 * TrackSurface.LiftProfile(sideOf * half), z1);
                if (wet) AddBank(b, sideOf, high0, high1, y0, y1, rows);
                // The side, down to the land.
                else Face(b, low0, low1, high1, high0, side, new Vector3(sideOf, 0f, 0f));
            }
        }
        return b.VertexCount == 0 ? new MeshData() : b.Build(water ? $"bends_water_{level.Name}_{mode}" : $"bends_{level.Name}_{mode}");
    }

    /// <summary>
    /// One row of the stone bank along a raised channel's side (<paramref name="sideOf"/> −1 or 1): its
    /// inner face up from the water's edge, a flat top, and a slope down outside to the land, so the
    /// raised water runs between banks as in a channel instead of floating as a bare ribbon.
    /// </summary>
    private static void AddBank(MeshBuilder b, float sideOf, Vector3 edge0, Vector3 edge1, float land0, float land1, int row)
    {
        var stone = row % 2 == 0 ? TerrainMeshes.BankStone : TerrainMeshes.BankStone.Shade(0.88f);
        var up = new Vector3(0f, BankRise, 0f);
        var across = new Vector3(sideOf * BankTop, 0f, 0f);
        Vector3 top0 = edge0 + up, top1 = edge1 + up, outer0 = top0 + across, outer1 = top1 + across;
        var foot0 = new Vector3(outer0.X + sideOf * BankSlope * (outer0.Y - land0), land0, edge0.Z);
        var foot1 = new Vector3(outer1.X + sideOf * BankSlope * (outer1.Y - land1), land1, edge1.Z);
        Face(b, edge0, edge1, top1, top0, stone.Shade(0.8f), new Vector3(-sideOf, 0f, 0f));
        Face(b, top0, top1, outer1, outer0, stone, Vector3.UnitY);
        Face(b, outer0, outer1, foot1, foot0, stone.Shade(0.7f), new Vector3(sideOf, 1f, 0f));
    }

    /// <summary>Adds a quad facing <paramref name="outward"/>, whichever way round its corners are given.</summary>
    private static void Face(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color color, Vector3 outward)
    {
        var normal = Vector3.Cross(p1 - p0, p2 - p1);
        if (Vector3.Dot(normal, outward) >= 0f) b.AddQuad(p0, p1, p2, p3, color);
        else b.AddQuad(p3, p2, p1, p0, color);
    }
}
