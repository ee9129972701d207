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

    public static void Build(RaceContent content, LevelFile level, TrackSurface surface, SceneObject track)
    {
        // The raised road follows from the level and the balance values alone, so it is made once.
        var mesh = content.TrackMesh(("bends", level), k => Mesh(content, k.level, surface, water: false));
        if (mesh.Positions.Length == 0) return;
        var o = new SceneObject(track, "Raised Bends");
        TrackBuilder.Draw(o, mesh, content.Lit);
        // Over water the raised road is the water itself, drawn like the channels' surface, not a painted slab.
        var water = content.TrackMesh(("bends water", level), k => Mesh(content, k.level, surface, water: true));
        if (water.Positions.Length > 0) TrackBuilder.Draw(new SceneObject(o, "Raised Water"), water, content.Water);
    }

    /// <summary>The raised road's land rows with the sides of every row, or (<paramref name="water"/>) the tops of its rows over water.</summary>
    private static MeshData Mesh(RaceContent content, LevelFile level, TrackSurface surface, bool water)
    {
        float half = content.Balance.LaneWidth * 0.5f;
        var b = new MeshBuilder();
        int rows = 0;
        for (float z = -TrackBuilder.SectionLead; z < level.TotalLength; z += Row)
        {
            float z1 = z + Row;
            float l0 = surface.LiftAt(z), l1 = surface.LiftAt(z1);
            if (l0 <= 0f && l1 <= 0f) continue;
            if (surface.FallAt(z) >= 0 || surface.FallAt(z1) >= 0) continue;
            var section = level.Sections[level.SectionAt(z)];
            float lane = surface.RacerLaneAt(z);
            var top = ModeCatalogue.Of(section.Mode).SurfaceColor;
            var side = top.Shade(0.62f);
            bool wet = ModeCatalogue.Of(section.Mode).OnWater;
            float y = surface.RideHeightAt(z);
            for (int k = 0; k + 1 < Across.Length && wet == water; k++)
            {
                float xa = k == 0 ? -half : Across[k], xb = k + 1 == Across.Length - 1 ? half : Across[k + 1];
                var a = new Vector3(lane + xa, y + l0 * TrackSurface.LiftProfile(xa), z);
                var bq = new Vector3(lane + xa, y + l1 * TrackSurface.LiftProfile(xa), z1);
                var c = new Vector3(lane + xb, y + l1 * TrackSurface.LiftProfile(xb), z1);
                var d = new Vector3(lane + xb, y + l0 * TrackSurface.LiftProfile(xb), z);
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
            // The two sides, down to the land.
            float hl0 = l0 * TrackSurface.LiftProfile(-half), hl1 = l1 * TrackSurface.LiftProfile(-half);
            b.AddQuad(new Vector3(lane - half, y, z), new Vector3(lane - half, y, z1), new Vector3(lane - half, y + hl1, z1), new Vector3(lane - half, y + hl0, z), side);
            float hr0 = l0 * TrackSurface.LiftProfile(half), hr1 = l1 * TrackSurface.LiftProfile(half);
            b.AddQuad(new Vector3(lane + half, y, z), new Vector3(lane + half, y + hr0, z), new Vector3(lane + half, y + hr1, z1), new Vector3(lane + half, y, z1), side);
        }
        return b.VertexCount == 0 ? new MeshData() : b.Build(water ? $"bends_water_{level.Name}" : $"bends_{level.Name}");
    }
}
