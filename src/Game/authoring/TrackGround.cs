using System.Numerics;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Authoring;

/// <summary>
/// The land the track runs through: fields beside every section out to the horizon, bedrock under the
/// road, and at every fall a chasm with banded rock walls and a floor far below. Nothing but sky is
/// left for the camera to see past.
/// </summary>
public static class TrackGround
{
    /// <summary>How far the land reaches to each side of the track.</summary>
    public const float SideReach = 900f;

    /// <summary>How far the land runs behind the start and past the end of the track.</summary>
    public const float EndReach = 900f;

    /// <summary>The fields sit this little below the land level, so every road's verges lie on top of them.</summary>
    public const float FieldDrop = 0.12f;

    /// <summary>Bedrock under a road starts just inside its slab; under water, just inside its bed.</summary>
    public static float BedrockDrop(LevelSection section, float roadWidth)
    {
        if (section.Bend) return roadWidth * 0.5f * MathF.Tan(MathF.Abs(TrackBuilder.BankAngle(0)) * Mathf.Deg2Rad) + TerrainMeshes.SlabDepth - 0.05f;
        if (ModeCatalogue.Of(section.Mode).OnWater) return TerrainMeshes.SlabDepth - TerrainMeshes.WaterLevel + TerrainMeshes.WaterDepth - 0.05f;
        return TerrainMeshes.SlabDepth - 0.05f;
    }

    private static readonly Color Rock = Color.FromBytes(132, 104, 80);
    private static readonly Color RockDark = Color.FromBytes(98, 78, 62);

    public static void Build(RaceContent content, LevelFile level, SceneObject track)
    {
        var root = new SceneObject(track, "Land");
        TrackBuilder.Draw(root, content.TrackMesh(("land", level), k => Mesh(content, k.level)), content.Lit);
    }

    private static MeshData Mesh(RaceContent content, LevelFile level)
    {
        var b = new MeshBuilder();
        float land = PlayerController.LandHeight;
        float bottom = TrackSurface.ChasmFloor;
        float halfRoad = content.Balance.LaneWidth * 0.5f;
        for (int i = 0; i < level.Sections.Count; i++)
        {
            var section = level.Sections[i];
            // A channel dropped into begins a marker's lead before its section, where the land ends: the land's
            // bedrock stops there too, or it would stand over the channel's first metres above the water.
            float z0 = i == 0 ? -EndReach : level.SectionStart(i) - (TrackSurface.DropsIn(level, i) ? TrackSurface.SectionLead : 0f);
            float z1 = i == level.Sections.Count - 1 ? level.TotalLength + EndReach : level.SectionEnd(i) - (TrackSurface.DropsIn(level, i + 1) ? TrackSurface.SectionLead : 0f);
            float x = content.Balance.LaneX[(int)section.Road];
            var field = ModeCatalogue.Of(section.Mode).FieldColor;
            var shift = TrackBuilder.ChannelShift(level, i, content.Balance.LaneX, content.Balance.Camera.Distance);
            foreach (var (a, end) in Spans(level, z0, z1, solid: true))
            {
                float e = end;
                if (shift is { } s && s.From < e)
                {
                    // A channel widened to the lane its racers slide out to: the fields stand back beyond both lanes.
                    float cut = MathF.Max(a, s.From);
                    float lo = MathF.Min(x, s.ToX) - halfRoad, hi = MathF.Max(x, s.ToX) + halfRoad;
                    Field(b, new Vector3(x - SideReach, bottom, cut), new Vector3(lo, land - FieldDrop, e), field, i);
                    Field(b, new Vector3(hi, bottom, cut), new Vector3(x + SideReach, land - FieldDrop, e), field, i + 101);
                    float low = land - BedrockDrop(section, content.Balance.LaneWidth);
                    b.AddBoxMinMax(new Vector3(lo, bottom, cut), new Vector3(hi, low, e), RockDark);
                    Strata(b, lo, hi, cut, e, low - 0.1f);
                    e = cut;
                    if (e <= a) continue;
                }
                Field(b, new Vector3(x - SideReach, bottom, a), new Vector3(x - halfRoad, land - FieldDrop, e), field, i);
                Field(b, new Vector3(x + halfRoad, bottom, a), new Vector3(x + SideReach, land - FieldDrop, e), field, i + 101);
                float bedrock = land - BedrockDrop(section, content.Balance.LaneWidth);
                // Under the ramp out of a channel the bedrock stays as low as under the water.
                float from = a;
                float rampEnd = TrackBuilder.HasExitRamp(level, i) ? level.SectionStart(i) + TrackSurface.WaterExitRamp : a;
                if (rampEnd > a)
                {
                    float low = land - BedrockDrop(level.Sections[i - 1], content.Balance.LaneWidth);
                    from = MathF.Min(rampEnd, e);
                    b.AddBoxMinMax(new Vector3(x - halfRoad, bottom, a), new Vector3(x + halfRoad, low, from), RockDark);
                    if (from >= e) continue;
                }
                b.AddBoxMinMax(new Vector3(x - halfRoad, bottom, from), new Vector3(x + halfRoad, bedrock, e), RockDark);
                Strata(b, x - halfRoad, x + halfRoad, from, e, bedrock - 0.1f);
            }
            foreach (var (a, e) in Spans(level, z0, z1, solid: false))
            {
                float h = TrackSurface.ChasmHalfWidth;
                Field(b, new Vector3(x - SideReach, bottom, a), new Vector3(x - h, land - FieldDrop, e), field, i + 202);
                Field(b, new Vector3(x + h, bottom, a), new Vector3(x + SideReach, land - FieldDrop, e), field, i + 303);
                b.AddBoxMinMax(new Vector3(x - h, bottom - 2f, a), new Vector3(x + h, bottom, e), RockDark);
                Boulders(b, x - h, x + h, a, e, bottom, i);
            }
        }
        return b.Build($"land_{level.Name}");
    }

    /// <summary>The parts of [z0, z1] outside every fall (solid) or inside one (not solid).</summary>
    public static List<(float, float)> Spans(LevelFile level, float z0, float z1, bool solid)
    {
        var result = new List<(float, float)>();
        float a = z0;
        foreach (var fall in level.Falls.OrderBy(f => f.Start))
        {
            float fs = MathF.Max(fall.Start, z0), fe = MathF.Min(fall.End, z1);
            if (fe <= fs) continue;
            if (solid && fs > a) result.Add((a, fs));
            if (!solid) result.Add((fs, fe));
            a = MathF.Max(a, fe);
        }
        if (solid && a < z1) result.Add((a, z1));
        return result;
    }

    /// <summary>A block of land: a chequer of field shades on top, rock strata down its sides.</summary>
    private static void Field(MeshBuilder b, Vector3 min, Vector3 max, Color top, int seed)
    {
        b.AddBoxMinMax(min, max - new Vector3(0f, 0.02f, 0f), Rock);
        float dx = max.X - min.X, dz = max.Z - min.Z;
        int nu = Math.Clamp((int)(dz / 40f), 1, 60), nv = Math.Clamp((int)(dx / 40f), 1, 30);
        b.AddGrid(new Vector3(min.X, max.Y, min.Z), new Vector3(0f, 0f, dz), new Vector3(dx, 0f, 0f), nu, nv,
            (i, j) => top.Shade(0.92f + 0.12f * Noise.Hash(i, j, seed)));
        Strata(b, min.X, max.X, min.Z, max.Z, PlayerController.LandHeight - 1.5f);
    }

    /// <summary>Bands of darker and lighter rock a hand's breadth proud of a block's faces, from below its top down to the chasm floor.</summary>
    private static void Strata(MeshBuilder b, float x0, float x1, float z0, float z1, float top)
    {
        float bottom = TrackSurface.ChasmFloor;
        const int bands = 8;
        float band = (top - bottom) / bands;
        for (int k = 0; k < bands; k += 2)
        {
            float y1 = top - k * band, y0 = y1 - band;
            var c = Color.Lerp(Rock, RockDark, k / (float)bands);
            b.AddBoxMinMax(new Vector3(x0 - 0.08f, y0, z0 - 0.08f), new Vector3(x1 + 0.08f, y1, z1 + 0.08f), c);
        }
    }

    /// <summary>A few rocks on a chasm's floor, seeded by the section.</summary>
    private static void Boulders(MeshBuilder b, float x0, float x1, float z0, float z1, float floor, int seed)
    {
        int n = Math.Max(3, (int)((z1 - z0) / 6f));
        for (int k = 0; k < n; k++)
        {
            float u = Noise.Hash(k, seed, 501), v = Noise.Hash(seed, k, 502), s = 1f + 3f * Noise.Hash(k, k + seed, 503);
            var c = new Vector3(Mathf.Lerp(x0 + 3f, x1 - 3f, u), floor + s * 0.4f, Mathf.Lerp(z0 + 2f, z1 - 2f, v));
            b.AddBox(c, new Vector3(s, s * 0.8f, s), Color.Lerp(Rock, RockDark, v));
        }
    }
}
