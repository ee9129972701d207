using System.Numerics;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Content;

/// <summary>
/// Track pieces. A section is a slab running from z = 0 to z = length, x from −width/2 to width/2,
/// with its riding surface at y = 0 and about <see cref="SlabDepth"/> of ground beneath. The outer
/// <see cref="VergeWidth"/> on each side is verge: kerbs, fences, cacti and the like stand there, never
/// in the lanes and never outside ±width/2. Surface relief fades out over the first and last few
/// metres so any two sections butt together without a step. A water section is a channel whose bed
/// lies <see cref="WaterDepth"/> below <see cref="WaterLevel"/>; it climbs back to land level along a
/// slipway at each end, where the host's water sheet laps against it.
/// </summary>
public static class TerrainMeshes
{
    public const float SlabDepth = 1f;

    /// <summary>Height of the water surface in a water section, relative to the land top (y = 0).</summary>
    public const float WaterLevel = -2.6f;

    /// <summary>How far a water section's bed lies below the water surface.</summary>
    public const float WaterDepth = 0.8f;

    /// <summary>How deep the pit walls of a gap reach.</summary>
    public const float PitDepth = 14f;

    private const float EndFade = 3f;

    /// <summary>Length of the ramps at each end of a water section that lead from land level down to the bed.</summary>
    public const float SlipwayLength = 8f;

    /// <summary>Width of the decorated strip along each side of a section of the given width.</summary>
    public static float VergeWidth(float width) => Math.Min(width * 0.2f, Math.Clamp(width * 0.1f, 0.6f, 1.5f));

    /// <summary>The main colour of each mode's surface, for minimaps, ground planes and dust.</summary>
    public static Color SurfaceColor(int mode)
    {
        CheckMode(mode);
        return mode switch
        {
            0 => Palette.Asphalt,
            1 => Palette.Earth,
            2 => Palette.Sand,
            3 => Palette.Water,
            4 => Palette.Snow,
            5 => Palette.Concrete,
            _ => Palette.Dirt,
        };
    }

    /// <summary>The colour of open water, from the deep blue of mid-channel (0) to the light blue at its banks (1).</summary>
    public static Color WaterColor(float towardsBank) => Color.Lerp(Palette.Water, Palette.WaterLight, Math.Clamp(towardsBank, 0f, 1f));

    // ================================================================ sections

    /// <summary>
    /// A straight section for travel mode <paramref name="mode"/> (0 road, 1 horse trail, 2 desert,
    /// 3 water, 4 snow, 5 skate park, 6 dirt). The seed places the props; <paramref name="lanes"/>
    /// sets how many lanes the markings divide the riding width into.
    /// </summary>
    /// <param name="openEnd">The section's relief runs on to its far end instead of fading out there; a
    /// water channel so made meets a <see cref="WaterExit"/> ramp there rather than ending in a slipway.</param>
    /// <param name="gaps">Stretches of one side's verge left bare, where the racers slide across it to or from another lane.</param>
    /// <param name="openStart">Likewise at its near end (z = 0), to meet a channel before it without a slipway between.</param>
    public static MeshData Section(int mode, float length, float width, int seed, int lanes = 3, bool openEnd = false, IReadOnlyList<VergeGap>? gaps = null, bool openStart = false)
    {
        CheckMode(mode);
        CheckSize(length, width);
        lanes = Math.Clamp(lanes, 1, 8);
        var layout = new Layout(width, lanes);
        var surface = SurfaceFor(mode, layout, seed);
        float fadeLength = Math.Min(mode == 3 ? SlipwayLength : EndFade, length * 0.25f);
        float Height(float x, float z) => surface.Relief(x, z) * EndFadeFactor(openStart ? float.PositiveInfinity : z, openEnd ? float.PositiveInfinity : length - z, fadeLength);

        var b = new MeshBuilder();
        float bottom = (mode == 3 ? WaterLevel - WaterDepth : 0f) - SlabDepth;
        AddSlab(b, surface.Columns, Rows(length, 1f), Height, surface.Paint, surface.Soil, bottom);
        AddDecor(b, mode, length, layout, seed, Height, gaps ?? []);
        return b.Build($"section_{mode}_{seed}");
    }

    /// <summary>
    /// The ramp out of a water channel: the channel's bed, between its stone banks, climbs in a straight
    /// slope from the bed (z = 0) to land level at z = <paramref name="rampLength"/>. This piece covers
    /// [<paramref name="from"/>, <paramref name="to"/>] of the ramp, placed at its own z = 0 = ramp z
    /// <paramref name="from"/>, so a ramp can be drawn in parts where the lanes shift.
    /// </summary>
    public static MeshData WaterExit(float rampLength, float from, float to, float width, int seed)
    {
        CheckSize(rampLength, width);
        if (!(from >= 0f && to > from && to <= rampLength + 1e-3f)) throw new ArgumentOutOfRangeException(nameof(to), "piece must lie within the ramp");
        var layout = new Layout(width, 3);
        var surface = WaterBedSurface(layout, seed);
        float bed = WaterLevel - WaterDepth;
        float Height(float x, float z)
        {
            float floor = bed * (1f - Math.Clamp((z + from) / rampLength, 0f, 1f));
            return MathF.Max(floor, surface.Relief(x, z + from));
        }
        // Above the water the ramp is a pale ribbed slipway, so it reads as the way out, not as a wall.
        float inner = layout.Inner;
        Color Paint(float x, float z, float y) =>
            MathF.Abs(x) <= inner && y > WaterLevel - 0.3f
                ? (((int)MathF.Floor((z + from) * 0.7f)) % 2 == 0 ? Palette.Concrete : Palette.Concrete.Shade(0.9f))
                : surface.Paint(x, z + from, y);
        var b = new MeshBuilder();
        AddSlab(b, surface.Columns, Rows(to - from, 1f), Height, Paint, surface.Soil, bed - SlabDepth);
        return b.Build($"water_exit_{seed}");
    }

    /// <summary>
    /// A hump: the surface rises smoothly to <paramref name="height"/> at the middle of the section and
    /// back to 0 at both ends (a negative height makes a dip). Painted like the mode's surface.
    /// </summary>
    public static MeshData Hump(float length, float width, float height, int mode)
    {
        CheckMode(mode);
        CheckSize(length, width);
        var layout = new Layout(width, 3);
        var surface = VariantSurface(mode, layout);
        float Height(float x, float z) => height * 0.5f * (1f - MathF.Cos(MathF.Tau * z / length));
        var b = new MeshBuilder();
        AddSlab(b, surface.Columns, Rows(length, Math.Min(1f, length / 24f)), Height, surface.Paint, surface.Soil, Math.Min(0f, height) - SlabDepth);
        return b.Build($"hump_{mode}");
    }

    /// <summary>
    /// A banked section: the surface tilts about the centre line, easing in from flat to
    /// <paramref name="angleDeg"/> (positive raises the +x side) at the middle and back to flat.
    /// </summary>
    public static MeshData Banked(float length, float width, float angleDeg, int mode)
    {
        CheckMode(mode);
        CheckSize(length, width);
        if (!(MathF.Abs(angleDeg) <= 60f)) throw new ArgumentOutOfRangeException(nameof(angleDeg), angleDeg, "bank angle must be within ±60°");
        var layout = new Layout(width, 3);
        var surface = VariantSurface(mode, layout);
        float Height(float x, float z)
        {
            float s = MathF.Sin(MathF.PI * z / length);
            return x * MathF.Tan(angleDeg * Mathf.Deg2Rad * s * s);
        }
        var b = new MeshBuilder();
        float drop = width * 0.5f * MathF.Tan(MathF.Abs(angleDeg) * Mathf.Deg2Rad);
        AddSlab(b, surface.Columns, Rows(length, Math.Min(1f, length / 24f)), Height, surface.Paint, surface.Soil, -drop - SlabDepth);
        return b.Build($"banked_{mode}");
    }

    /// <summary>
    /// An animatable water sheet at y = 0 from z = 0 to z = length, x within ±width/2. Vertices are
    /// shared on a regular grid, row-major along x: vertex (i, j) is at index j × (columns + 1) + i.
    /// Place it at <see cref="WaterLevel"/> over a water section.
    /// </summary>
    public static MeshData WaterSurface(float length, float width)
    {
        CheckSize(length, width);
        int nx = Math.Clamp((int)MathF.Ceiling(width / 0.75f), 2, 64);
        int nz = Math.Clamp((int)MathF.Ceiling(length / 1f), 2, 1024);
        int stride = nx + 1;
        var positions = new Vector3[stride * (nz + 1)];
        var normals = new Vector3[positions.Length];
        var colors = new Color[positions.Length];
        var uvs = new Vector2[positions.Length];
        for (int j = 0; j <= nz; j++)
        {
            for (int i = 0; i <= nx; i++)
            {
                float u = (float)i / nx;
                float x = (u - 0.5f) * width;
                float z = length * j / nz;
                int k = j * stride + i;
                positions[k] = new Vector3(x, 0f, z);
                normals[k] = Vector3.UnitY;
                // Deeper blue mid-channel, lighter towards the banks, with a shimmer of noise.
                float edge = MathF.Abs(u - 0.5f) * 2f;
                var c = Color.Lerp(Palette.Water, Palette.WaterLight, edge * edge * 0.8f + 0.25f * Noise.Value(x * 0.6f, z * 0.35f, 404));
                colors[k] = c;
                uvs[k] = new Vector2(u, z / width);
            }
        }
        var indices = new int[nx * nz * 6];
        int n = 0;
        for (int j = 0; j < nz; j++)
        {
            for (int i = 0; i < nx; i++)
            {
                int a = j * stride + i;
                int c = a + stride;
                indices[n++] = a;
                indices[n++] = c;
                indices[n++] = c + 1;
                indices[n++] = a;
                indices[n++] = c + 1;
                indices[n++] = a + 1;
            }
        }
        return new MeshData { Name = "water_surface", Positions = positions, Normals = normals, Colors = colors, TexCoords = uvs, Indices = indices };
    }

    /// <summary>
    /// Rolls gentle waves over a mesh made by <see cref="WaterSurface"/>: sets every vertex height
    /// (never beyond ±<paramref name="amplitude"/>) and matching smooth normals, then marks it changed.
    /// </summary>
    public static void AnimateWater(MeshData water, float time, float amplitude = 0.08f)
    {
        var p = water.Positions;
        var n = water.Normals;
        for (int i = 0; i < p.Length; i++)
        {
            float x = p[i].X;
            float z = p[i].Z;
            float a1 = 0.9f * x + 1.3f * time;
            float a2 = 0.6f * z - 1.7f * time;
            float a3 = 1.7f * (x + z) + 2.3f * time;
            const float norm = 1f / 1.9f;
            float y = amplitude * norm * (0.5f * MathF.Sin(a1) + MathF.Sin(a2) + 0.4f * MathF.Sin(a3));
            float dx = amplitude * norm * (0.5f * 0.9f * MathF.Cos(a1) + 0.4f * 1.7f * MathF.Cos(a3));
            float dz = amplitude * norm * (0.6f * MathF.Cos(a2) + 0.4f * 1.7f * MathF.Cos(a3));
            p[i] = new Vector3(x, y, z);
            if (i < n.Length) n[i] = Vector3.Normalize(new Vector3(-dx, 1f, -dz));
        }
        water.MarkChanged();
    }

    // ================================================================ set pieces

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

    /// <summary>The start: a white line across the ground at z = 0 under a gantry of start lights facing −z.</summary>
    public static MeshData StartLine(float width)
    {
        CheckSize(1f, width);
        var b = new MeshBuilder();
        float half = width * 0.5f;
        float postX = half + 0.35f;
        var gantry = Color.FromBytes(40, 110, 230);
        b.AddBoxMinMax(new Vector3(-half, -0.02f, -0.25f), new Vector3(half, 0.02f, 0.25f), Color.FromBytes(250, 250, 250));
        foreach (float s in new[] { -1f, 1f })
        {
            b.AddBox(new Vector3(postX * s, 0.15f, 0f), new Vector3(0.6f, 0.3f, 0.6f), Palette.Concrete.Shade(0.8f));
            b.AddCylinder(new Vector3(postX * s, 2.75f, 0f), 0.18f, 5.1f, 10, gantry);
        }
        AddCheckerBox(b, new Vector3(-postX - 0.1f, 4.7f, -0.2f), new Vector3(postX + 0.1f, 5.3f, 0.2f), 0.6f, gantry, gantry.Shade(1.25f));
        Color[] lamps = [Color.FromBytes(255, 40, 40), Color.FromBytes(255, 180, 20), Color.FromBytes(40, 230, 80)];
        for (int i = 0; i < lamps.Length; i++)
        {
            float x = (i - 1) * 0.9f;
            b.AddBox(new Vector3(x, 4.2f, 0f), new Vector3(0.6f, 0.8f, 0.3f), Color.FromBytes(26, 26, 30));
            b.AddCylinder(new Vector3(x, 4.2f, -0.16f), 0.2f, 0.06f, 10, lamps[i], Vector3.UnitZ);
            b.AddBox(new Vector3(x, 4.63f, -0.22f), new Vector3(0.5f, 0.04f, 0.16f), Color.FromBytes(26, 26, 30));
        }
        return b.Build("start_line");
    }

    // ================================================================ slab building

    /// <summary>
    /// Adds a closed slab: a height-field top over the given column/row break lines, four walls
    /// following the top's edges (a band of the surface's soil over a darker band) and a flat bottom.
    /// </summary>
    private static void AddSlab(MeshBuilder b, float[] xs, float[] zs, Func<float, float, float> height, Func<float, float, float, Color> paint, Color soil, float bottom)
    {
        int nx = xs.Length;
        int nz = zs.Length;
        var h = new float[nx * nz];
        for (int j = 0; j < nz; j++)
        {
            for (int i = 0; i < nx; i++)
                h[j * nx + i] = height(xs[i], zs[j]);
        }

        Vector3 P(int i, int j) => new(xs[i], h[j * nx + i], zs[j]);

        for (int j = 0; j + 1 < nz; j++)
        {
            for (int i = 0; i + 1 < nx; i++)
            {
                float y = 0.25f * (h[j * nx + i] + h[j * nx + i + 1] + h[(j + 1) * nx + i] + h[(j + 1) * nx + i + 1]);
                var c = paint(0.5f * (xs[i] + xs[i + 1]), 0.5f * (zs[j] + zs[j + 1]), y);
                b.AddQuad(P(i, j), P(i, j + 1), P(i + 1, j + 1), P(i + 1, j), c);
            }
        }

        var lower = soil.Shade(0.72f);
        for (int j = 0; j + 1 < nz; j++)
        {
            AddWall(b, P(0, j), P(0, j + 1), bottom, soil, lower);
            AddWall(b, P(nx - 1, j + 1), P(nx - 1, j), bottom, soil, lower);
        }
        for (int i = 0; i + 1 < nx; i++)
        {
            AddWall(b, P(i + 1, 0), P(i, 0), bottom, soil, lower);
            AddWall(b, P(i, nz - 1), P(i + 1, nz - 1), bottom, soil, lower);
        }
        float x0 = xs[0], x1 = xs[^1], z0 = zs[0], z1 = zs[^1];
        b.AddQuad(new Vector3(x0, bottom, z0), new Vector3(x1, bottom, z0), new Vector3(x1, bottom, z1), new Vector3(x0, bottom, z1), lower.Shade(0.8f));
    }

    /// <summary>A vertical wall strip under the top edge t0 → t1, facing along (t1 − t0) × up.</summary>
    private static void AddWall(MeshBuilder b, Vector3 t0, Vector3 t1, float bottom, Color upper, Color lower)
    {
        const float band = 0.35f;
        var m0 = t0 with { Y = Math.Max(bottom, t0.Y - band) };
        var m1 = t1 with { Y = Math.Max(bottom, t1.Y - band) };
        var b0 = t0 with { Y = bottom };
        var b1 = t1 with { Y = bottom };
        b.AddQuad(m0, m1, t1, t0, upper);
        b.AddQuad(b0, b1, m1, m0, lower);
    }

    private static float[] Rows(float length, float maxStep)
    {
        // Very long sections get longer rows so the mesh stays a sensible size.
        maxStep = Math.Max(maxStep, length / 600f);
        int n = Math.Max(1, (int)MathF.Ceiling(length / maxStep - 1e-4f));
        var zs = new float[n + 1];
        for (int j = 0; j <= n; j++) zs[j] = length * j / n;
        zs[n] = length;
        return zs;
    }

    /// <summary>Sorted column break lines across ±half: the given breaks mirrored, split to at most maxStep apart.</summary>
    private static float[] Columns(float half, float maxStep, IEnumerable<float> breaks)
    {
        var set = new List<float> { -half, half };
        foreach (var x in breaks)
        {
            float a = MathF.Abs(x);
            if (a < half - 1e-3f)
            {
                set.Add(a);
                set.Add(-a);
            }
        }
        set.Sort();
        var result = new List<float>();
        foreach (var x in set)
        {
            if (result.Count > 0 && x - result[^1] < 2e-3f) continue;
            if (result.Count > 0)
            {
                float prev = result[^1];
                int splits = (int)MathF.Ceiling((x - prev) / maxStep - 1e-4f);
                for (int k = 1; k < splits; k++) result.Add(prev + (x - prev) * k / splits);
            }
            result.Add(x);
        }
        result[^1] = half;
        return result.ToArray();
    }

    /// <summary>How much of the relief stands at the given distances from the section's two ends.</summary>
    private static float EndFadeFactor(float fromStart, float toEnd, float fade)
    {
        if (fade <= 0f) return 1f;
        return Mathf.SmoothStep01(fromStart / fade) * Mathf.SmoothStep01(toEnd / fade);
    }

    /// <summary>Lane geometry shared by the markings and the props.</summary>
    private readonly struct Layout
    {
        public readonly float Half;
        public readonly float Verge;
        public readonly float Inner;
        public readonly int Lanes;
        public readonly float LaneWidth;

        public Layout(float width, int lanes)
        {
            Half = width * 0.5f;
            Verge = VergeWidth(width);
            Inner = Half - Verge;
            Lanes = lanes;
            LaneWidth = 2f * Inner / lanes;
        }

        public float LaneCenter(int k) => -Inner + (k + 0.5f) * LaneWidth;

        /// <summary>Divider lines between lanes (lanes − 1 of them).</summary>
        public IEnumerable<float> Dividers()
        {
            for (int k = 1; k < Lanes; k++) yield return -Inner + k * LaneWidth;
        }

        /// <summary>Distance to the nearest lane divider and its index, or (∞, −1) for a single lane.</summary>
        public (float Distance, int Index) NearestDivider(float x)
        {
            float best = float.PositiveInfinity;
            int index = -1;
            for (int k = 1; k < Lanes; k++)
            {
                float d = MathF.Abs(x - (-Inner + k * LaneWidth));
                if (d < best)
                {
                    best = d;
                    index = k;
                }
            }
            return (best, index);
        }

        /// <summary>Offset from the nearest lane centre.</summary>
        public float FromLaneCenter(float x)
        {
            float t = (x + Inner) / LaneWidth;
            float k = Math.Clamp(MathF.Floor(t), 0f, Lanes - 1);
            return x - LaneCenter((int)k);
        }
    }

    private sealed record Surface(float[] Columns, Func<float, float, float> Relief, Func<float, float, float, Color> Paint, Color Soil);

    // ================================================================ per-mode surfaces

    private static Surface SurfaceFor(int mode, Layout l, int seed) => mode switch
    {
        0 => RoadSurface(l, seed),
        1 => TrailSurface(l, seed),
        2 => DesertSurface(l, seed),
        3 => WaterBedSurface(l, seed),
        4 => SnowSurface(l, seed),
        5 => SkateSurface(l, seed),
        _ => DirtSurface(l, seed),
    };

    /// <summary>The mode's look on a plain shaped piece: no relief, water shown as a blue sheet.</summary>
    private static Surface VariantSurface(int mode, Layout l)
    {
        if (mode != 3) return SurfaceFor(mode, l, 1) with { Relief = static (_, _) => 0f };
        var cols = Columns(l.Half, 0.8f, [l.Inner]);
        return new Surface(cols, static (_, _) => 0f, (x, z, _) =>
            MathF.Abs(x) > l.Inner
                ? Grass(x, z, 3)
                : Color.Lerp(Palette.Water, Palette.WaterLight, 0.35f * Noise.Value(x * 0.5f, z * 0.3f, 5)), Palette.Soil);
    }

    private static Color Grass(float x, float z, int seed) =>
        Color.Lerp(Palette.Grass, Palette.GrassLight, Noise.Value(x * 1.3f, z * 0.7f, seed));

    private static float Ramp01(float v) => Math.Clamp(v, 0f, 1f);

    private static Surface RoadSurface(Layout l, int seed)
    {
        const float kerbRise = 0.06f;
        const float bevel = 0.04f;
        const float lineHalf = 0.07f;
        float grassStart = l.Half - l.Verge * 0.45f;
        var breaks = new List<float> { l.Inner, l.Inner + bevel, grassStart, l.Inner - 0.25f, l.Inner - 0.1f };
        foreach (var d in l.Dividers())
        {
            breaks.Add(d - lineHalf);
            breaks.Add(d + lineHalf);
        }
        var cols = Columns(l.Half, 0.8f, breaks);
        float Relief(float x, float z) => kerbRise * Ramp01((MathF.Abs(x) - l.Inner) / bevel);
        Color Paint(float x, float z, float y)
        {
            float ax = MathF.Abs(x);
            if (ax > grassStart) return Grass(x, z, seed);
            if (ax > l.Inner) return ((int)MathF.Floor(z)) % 2 == 0 ? Palette.KerbRed : Palette.White;
            if (ax > l.Inner - 0.25f && ax < l.Inner - 0.1f) return Palette.White;
            var (d, _) = l.NearestDivider(x);
            if (d < lineHalf && ((int)MathF.Floor(z * 0.5f)) % 2 == 0) return Palette.White;
            float n = Noise.Value(x * 0.7f, z * 0.45f, seed);
            var c = Palette.Asphalt.Shade(0.88f + 0.22f * n);
            // The odd darker repair patch.
            if (Noise.Hash((int)MathF.Floor(x * 0.5f), (int)MathF.Floor(z / 3f), seed + 1) < 0.06f) c = c.Shade(0.82f);
            return c;
        }
        return new Surface(cols, Relief, Paint, Palette.Soil);
    }

    private static Surface TrailSurface(Layout l, int seed)
    {
        var breaks = new List<float> { l.Inner, l.Inner + 0.1f };
        for (int k = 0; k < l.Lanes; k++)
        {
            breaks.Add(l.LaneCenter(k) - 0.3f);
            breaks.Add(l.LaneCenter(k) + 0.3f);
        }
        var cols = Columns(l.Half, 0.7f, breaks);
        float Relief(float x, float z)
        {
            float grass = 0.05f * Ramp01((MathF.Abs(x) - l.Inner) / 0.1f);
            return grass + 0.05f * (Noise.Value(x * 0.9f, z * 0.5f, seed) - 0.5f);
        }
        Color Paint(float x, float z, float y)
        {
            if (MathF.Abs(x) > l.Inner)
            {
                var g = Grass(x, z, seed);
                return Noise.Hash((int)MathF.Floor(x * 3f), (int)MathF.Floor(z * 2f), seed + 2) < 0.05f ? Palette.Daisy : g;
            }
            var c = Palette.Earth.Shade(0.9f + 0.2f * Noise.Value(x * 1.1f, z * 0.6f, seed + 3));
            if (MathF.Abs(l.FromLaneCenter(x)) < 0.3f) c = c.Shade(0.88f);
            if (Noise.Hash((int)MathF.Floor(x * 2.5f), (int)MathF.Floor(z), seed + 4) < 0.07f) c = c.Shade(0.8f);
            return c;
        }
        return new Surface(cols, Relief, Paint, Palette.Soil);
    }

    private static Surface DesertSurface(Layout l, int seed)
    {
        var cols = Columns(l.Half, 0.7f, [l.Inner]);
        float p1 = Noise.Hash(1, 2, seed) * MathF.Tau;
        float p2 = Noise.Hash(3, 4, seed) * MathF.Tau;
        float Relief(float x, float z)
        {
            // Rolling dunes, kept within about ±0.25 m where the lanes are, rising into banks on the verges.
            float dunes = 0.16f * MathF.Sin(z * 0.35f + p1 + 0.4f * MathF.Sin(x * 0.4f)) + 0.07f * MathF.Sin(z * 1.1f + x * 0.6f + p2);
            float bank = 0.6f * Mathf.SmoothStep01((MathF.Abs(x) - l.Inner) / l.Verge);
            return dunes + bank;
        }
        Color Paint(float x, float z, float y)
        {
            float t = Ramp01((y + 0.25f) / 0.9f);
            var c = Color.Lerp(Palette.SandDark, Palette.Sand, t);
            return c.Shade(0.95f + 0.1f * Noise.Value(x * 2f, z * 0.8f, seed));
        }
        return new Surface(cols, Relief, Paint, Palette.SandDark.Shade(0.85f));
    }

    private static Surface WaterBedSurface(Layout l, int seed)
    {
        float bed = WaterLevel - WaterDepth;
        float wallTop = l.Inner + l.Verge * 0.3f;
        float edge = wallTop + l.Verge * 0.18f;
        var cols = Columns(l.Half, 0.8f, [l.Inner, l.Inner + l.Verge * 0.1f, l.Inner + l.Verge * 0.2f, wallTop, edge]);
        float Relief(float x, float z)
        {
            float ax = MathF.Abs(x);
            if (ax <= l.Inner) return bed + 0.1f * (Noise.Value(x * 0.8f, z * 0.4f, seed) - 0.5f);
            if (ax < wallTop) return bed + (0f - bed) * (ax - l.Inner) / (wallTop - l.Inner);
            return 0f;
        }
        Color Paint(float x, float z, float y)
        {
            float ax = MathF.Abs(x);
            if (ax > edge) return Grass(x, z, seed);
            if (ax > wallTop) return ((int)MathF.Floor(z * 0.8f)) % 2 == 0 ? Palette.Stone : Palette.Stone.Shade(0.88f);
            if (ax > l.Inner) return Palette.Stone.Shade(0.55f + 0.25f * Noise.Hash((int)MathF.Floor(z), (int)MathF.Floor(y * 2f), seed));
            return Palette.RiverBed.Shade(0.9f + 0.2f * Noise.Value(x, z * 0.5f, seed + 1));
        }
        return new Surface(cols, Relief, Paint, Palette.Soil);
    }

    private static Surface SnowSurface(Layout l, int seed)
    {
        var breaks = new List<float> { l.Inner };
        for (int k = 0; k < l.Lanes; k++)
        {
            float c = l.LaneCenter(k);
            foreach (float o in new[] { 0.12f, 0.16f, 0.2f })
            {
                breaks.Add(c - o);
                breaks.Add(c + o);
            }
        }
        var cols = Columns(l.Half, 0.7f, breaks);
        float Relief(float x, float z)
        {
            float off = MathF.Abs(MathF.Abs(l.FromLaneCenter(x)) - 0.16f);
            float groove = MathF.Abs(x) < l.Inner && off < 0.01f ? -0.025f : 0f;
            float bank = 0.35f * Mathf.SmoothStep01((MathF.Abs(x) - l.Inner) / l.Verge);
            return groove + bank + 0.04f * (Noise.Value(x * 0.8f, z * 0.4f, seed) - 0.5f);
        }
        Color Paint(float x, float z, float y)
        {
            float n = Noise.Value(x * 0.9f, z * 0.5f, seed + 1);
            var c = Color.Lerp(Palette.Snow, Palette.SnowShade, n * n);
            float off = MathF.Abs(MathF.Abs(l.FromLaneCenter(x)) - 0.16f);
            if (MathF.Abs(x) < l.Inner && off < 0.045f) c = Color.Lerp(c, Palette.SnowShade.Shade(0.95f), 0.7f);
            return c;
        }
        return new Surface(cols, Relief, Paint, Palette.SnowShade.Shade(0.9f));
    }

    private static Surface SkateSurface(Layout l, int seed)
    {
        const float lineHalf = 0.06f;
        var breaks = new List<float> { l.Inner, l.Inner - 0.12f };
        foreach (var d in l.Dividers())
        {
            breaks.Add(d - lineHalf);
            breaks.Add(d + lineHalf);
        }
        var cols = Columns(l.Half, 0.8f, breaks);
        Color[] paints = [Palette.Magenta, Palette.Cyan, Palette.Sun];
        Color Paint(float x, float z, float y)
        {
            float ax = MathF.Abs(x);
            if (ax > l.Inner) return Palette.Concrete.Shade(0.8f + 0.06f * Noise.Hash((int)MathF.Floor(z / 2f), x > 0 ? 1 : 0, seed));
            if (ax > l.Inner - 0.12f) return Palette.Sun;
            var (d, k) = l.NearestDivider(x);
            if (d < lineHalf && ((int)MathF.Floor(z * 0.5f)) % 2 == 0) return paints[(k - 1) % paints.Length];
            // Cast slabs 2.5 m × 3 m in two tones, plus a painted square now and then.
            int sx = (int)MathF.Floor((x + l.Half) / 2.5f);
            int sz = (int)MathF.Floor(z / 3f);
            var c = Palette.Concrete.Shade(((sx + sz) & 1) == 0 ? 1f : 0.94f).Shade(0.97f + 0.06f * Noise.Value(x * 1.5f, z * 0.7f, seed));
            int zi = (int)MathF.Floor(z);
            if (zi % 14 == 7 && MathF.Abs(l.FromLaneCenter(x)) < 0.45f)
                c = paints[(zi / 14 + (int)MathF.Floor((x + l.Inner) / l.LaneWidth)) % paints.Length];
            return c;
        }
        return new Surface(cols, static (_, _) => 0f, Paint, Palette.Concrete.Shade(0.7f));
    }

    private static Surface DirtSurface(Layout l, int seed)
    {
        var cols = Columns(l.Half, 0.3f, [l.Inner, l.Inner + 0.15f]);
        float Rut(float x)
        {
            if (MathF.Abs(x) > l.Inner) return 0f;
            float off = MathF.Abs(MathF.Abs(l.FromLaneCenter(x)) - 0.3f) / 0.13f;
            return -0.07f * MathF.Exp(-off * off);
        }
        float Relief(float x, float z)
        {
            float verge = 0.12f * Ramp01((MathF.Abs(x) - l.Inner) / 0.15f);
            return Rut(x) + verge + 0.08f * (Noise.Value(x * 0.6f, z * 0.35f, seed) - 0.5f);
        }
        Color Paint(float x, float z, float y)
        {
            if (MathF.Abs(x) > l.Inner)
                return Color.Lerp(Palette.DryGrass, Palette.Grass, Noise.Value(x * 1.2f, z * 0.6f, seed + 5));
            var c = Palette.Dirt.Shade(0.9f + 0.22f * Noise.Value(x * 1.4f, z * 0.6f, seed + 6));
            float rut = Rut(x);
            if (rut < -0.035f) c = c.Shade(0.75f);
            else if (rut > -0.01f) c = c.Shade(1.08f);
            return c;
        }
        return new Surface(cols, Relief, Paint, Palette.Dirt.Shade(0.7f));
    }

    // ================================================================ verge props

    private static void AddDecor(MeshBuilder b, int mode, float length, Layout l, int seed, Func<float, float, float> height, IReadOnlyList<VergeGap> gaps)
    {
        var rng = new Noise.Sequence(seed * 31 + mode);
        bool Bare(float side, float z)
        {
            foreach (var g in gaps)
                if (MathF.Sign(g.Side) == MathF.Sign(side) && z >= g.From && z <= g.To) return true;
            return false;
        }
        float mid = l.Half - l.Verge * 0.5f; // middle of the verge
        float room = l.Verge * 0.45f;         // how far a prop may reach from it across the track
        switch (mode)
        {
            case 0:
                // Reflector posts on the grass.
                for (float z = 6f; z < length - 0.5f; z += 12f)
                {
                    foreach (float s in new[] { -1f, 1f })
                    {
                        if (Bare(s, z)) continue;
                        var at = new Vector3((l.Half - l.Verge * 0.2f) * s, height((l.Half - l.Verge * 0.2f) * s, z), z);
                        b.AddBox(at + new Vector3(0f, 0.3f, 0f), new Vector3(0.08f, 0.7f, 0.08f), Palette.White);
                        b.AddBox(at + new Vector3(0f, 0.58f, -0.041f), new Vector3(0.06f, 0.1f, 0.01f), Color.FromBytes(255, 120, 20));
                    }
                }
                break;

            case 1:
            // A post-and-rail fence down each side, a few grass tufts outside it.
            {
                var post = Color.FromBytes(120, 82, 50);
                float fenceX = l.Half - l.Verge * 0.5f;
                var posts = new List<float>();
                for (float z = 1.5f; z <= length - 0.2f; z += 3f) posts.Add(z);
                foreach (float s in new[] { -1f, 1f })
                {
                    float x = fenceX * s;
                    foreach (var z in posts)
                        if (!Bare(s, z)) b.AddBox(new Vector3(x, 0.45f, z), new Vector3(0.12f, 1.1f, 0.12f), post);
                    for (int i = 0; i + 1 < posts.Count; i++)
                    {
                        if (Bare(s, posts[i]) || Bare(s, posts[i + 1])) continue;
                        float zc = 0.5f * (posts[i] + posts[i + 1]);
                        float len = posts[i + 1] - posts[i];
                        b.AddBox(new Vector3(x + 0.07f * s, 0.45f, zc), new Vector3(0.03f, 0.1f, len), Palette.White);
                        b.AddBox(new Vector3(x + 0.07f * s, 0.82f, zc), new Vector3(0.03f, 0.1f, len), Palette.White);
                    }
                    for (float z = rng.Range(1f, 4f); z < length - 0.5f; z += rng.Range(2f, 5f))
                    {
                        float tx = (l.Half - l.Verge * 0.18f) * s;
                        if (Bare(s, z)) continue;
                        Scenery.AddTuft(b, new Vector3(tx, height(tx, z) - 0.02f, z), Math.Min(0.28f, l.Verge * 0.3f), Palette.GrassLight);
                    }
                }
            }
            break;

            case 2:
                // Cacti and the odd rock on the dune banks.
                for (float z = rng.Range(3f, 8f); z < length - 1f; z += rng.Range(7f, 14f))
                {
                    float s = rng.Next() < 0.5f ? -1f : 1f;
                    float x = mid * s;
                    float h = rng.Range(1.3f, 2.2f);
                    float scale = Math.Min(1f, room / (h * 0.075f) * 0.9f);
                    int shape = rng.Range(0, 100000);
                    if (!Bare(s, z)) Scenery.AddCactus(b, new Vector3(x, height(x, z), z), h * Math.Min(1f, scale), shape);
                    if (rng.Next() < 0.6f)
                    {
                        float rz = Math.Clamp(z + rng.Range(-3f, 3f), 0.5f, length - 0.5f);
                        float rx = -x;
                        float r = Math.Min(room / 1.25f, rng.Range(0.15f, 0.3f));
                        if (Bare(-s, rz)) continue;
                        Scenery.AddRock(b, new Vector3(rx, height(rx, rz) + r * 0.2f, rz), new Vector3(r, r * 0.7f, r * 1.2f), rng.Range(0, 100000), Color.FromBytes(196, 150, 104));
                    }
                }
                break;

            case 3:
                // Reeds along both banks.
                foreach (float s in new[] { -1f, 1f })
                {
                    for (float z = rng.Range(1f, 4f); z < length - 0.5f; z += rng.Range(3f, 7f))
                    {
                        if (Bare(s, z)) continue;
                        float x = (l.Half - l.Verge * 0.3f) * s;
                        for (int k = 0; k < 3; k++)
                        {
                            var at = new Vector3(x + (k - 1) * Math.Min(0.08f, room * 0.3f), 0f, z + (k - 1) * 0.1f);
                            float h = rng.Range(0.6f, 1.1f);
                            b.AddCylinderBetween(at - new Vector3(0f, 0.05f, 0f), at + new Vector3(0f, h, 0f), 0.015f, 4, Palette.Reed);
                            b.AddCylinder(at + new Vector3(0f, h - 0.1f, 0f), 0.035f, 0.16f, 5, Color.FromBytes(120, 78, 44));
                        }
                    }
                }
                break;

            case 4:
                // Little snowy pines.
                foreach (float s in new[] { -1f, 1f })
                {
                    for (float z = rng.Range(2f, 5f); z < length - 1f; z += rng.Range(4f, 8f))
                    {
                        float x = mid * s;
                        float r = Math.Min(room, rng.Range(0.4f, 0.6f));
                        if (Bare(s, z)) continue;
                        Scenery.AddPine(b, new Vector3(x, height(x, z) - 0.05f, z), r * rng.Range(3.2f, 4.4f), r, rng.Range(0, 100000), snowy: true);
                    }
                }
                break;

            case 5:
                // Ramps and grind rails take turns along each side.
                foreach (float s in new[] { -1f, 1f })
                {
                    int k = s > 0 ? 1 : 0;
                    for (float z = 2f; z + 4f < length - 0.5f; z += 8f, k++)
                    {
                        if (Bare(s, z) || Bare(s, z + 4f)) continue;
                        if (k % 2 == 0)
                        {
                            // Wedge rising towards the outside edge.
                            float inner = (l.Half - l.Verge * 0.95f) * s;
                            float outer = (l.Half - l.Verge * 0.05f) * s;
                            Vector2[] profile = [new(inner, 0f), new(outer, 0f), new(outer, Math.Min(0.7f, l.Verge * 0.6f))];
                            b.AddPrism(profile, new Vector3(0f, -0.01f, z), Vector3.UnitX, Vector3.UnitY, new Vector3(0f, 0f, 3.5f), k % 4 == 0 ? Palette.Cyan : Palette.Magenta);
                        }
                        else
                        {
                            float x = mid * s;
                            var rail = k % 4 == 1 ? Palette.Sun : Color.FromBytes(255, 80, 60);
                            b.AddCylinderBetween(new Vector3(x, 0.45f, z), new Vector3(x, 0.45f, z + 4f), 0.04f, 8, rail);
                            for (int p = 0; p < 3; p++)
                                b.AddCylinderBetween(new Vector3(x, -0.02f, z + 0.3f + p * 1.7f), new Vector3(x, 0.45f, z + 0.3f + p * 1.7f), 0.03f, 6, Palette.Steel);
                        }
                    }
                }
                break;

            default:
                // Rocks, grass tufts and the occasional log.
                foreach (float s in new[] { -1f, 1f })
                {
                    for (float z = rng.Range(1f, 5f); z < length - 1f; z += rng.Range(3f, 8f))
                    {
                        float x = mid * s;
                        float y = height(x, z);
                        float roll = rng.Next();
                        if (Bare(s, z)) continue;
                        if (roll < 0.55f)
                        {
                            float r = Math.Min(room / 1.25f, rng.Range(0.2f, 0.42f));
                            float g = rng.Range(0.42f, 0.56f);
                            Scenery.AddRock(b, new Vector3(x, y + r * 0.25f, z), new Vector3(r, r * 0.75f, r * 1.3f), rng.Range(0, 100000), new Color(g, g * 0.9f, g * 0.8f));
                        }
                        else if (roll < 0.85f)
                        {
                            Scenery.AddTuft(b, new Vector3(x, y - 0.02f, z), Math.Min(0.35f, room), Palette.DryGrass);
                        }
                        else if (z + 2f < length - 0.5f)
                        {
                            float r = Math.Min(room * 0.8f, 0.16f);
                            b.AddCylinderBetween(new Vector3(x, y + r * 0.7f, z), new Vector3(x, y + r * 0.7f, z + 1.8f), r, 7, Color.FromBytes(110, 74, 44));
                        }
                    }
                }
                break;
        }
    }

    // ================================================================ helpers

    /// <summary>A box whose every face is chequered in cells about <paramref name="cell"/> metres square.</summary>
    private static void AddCheckerBox(MeshBuilder b, Vector3 min, Vector3 max, float cell, Color a, Color c)
    {
        var size = max - min;
        var center = (min + max) * 0.5f;
        int Cells(float extent) => Math.Max(1, (int)MathF.Round(extent / cell));
        void Face(Vector3 normal, Vector3 u, Vector3 v)
        {
            var corner = center + normal * 0.5f - u * 0.5f - v * 0.5f;
            b.AddGrid(corner, u, v, Cells(u.Length()), Cells(v.Length()), (i, j) => ((i + j) & 1) == 0 ? a : c);
        }
        var x = new Vector3(size.X, 0f, 0f);
        var y = new Vector3(0f, size.Y, 0f);
        var z = new Vector3(0f, 0f, size.Z);
        Face(x, y, z);
        Face(-x, z, y);
        Face(y, z, x);
        Face(-y, x, z);
        Face(z, x, y);
        Face(-z, y, x);
    }

    private static void CheckMode(int mode)
    {
        if (!ModeCatalogue.IsMode(mode)) throw new ArgumentOutOfRangeException(nameof(mode), mode, "travel mode must be 0..6");
    }

    private static void CheckSize(float length, float width)
    {
        if (!(length > 0f) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), length, "length must be positive");
        if (!(width > 0f) || float.IsInfinity(width)) throw new ArgumentOutOfRangeException(nameof(width), width, "width must be positive");
    }

    private static class Palette
    {
        public static readonly Color White = Color.FromBytes(246, 246, 242);
        public static readonly Color Asphalt = Color.FromBytes(62, 64, 72);
        public static readonly Color KerbRed = Color.FromBytes(226, 44, 44);
        public static readonly Color Grass = Color.FromBytes(88, 168, 66);
        public static readonly Color GrassLight = Color.FromBytes(126, 196, 80);
        public static readonly Color DryGrass = Color.FromBytes(150, 150, 70);
        public static readonly Color Daisy = Color.FromBytes(250, 230, 90);
        public static readonly Color Soil = Color.FromBytes(110, 82, 58);
        public static readonly Color Earth = Color.FromBytes(196, 150, 100);
        public static readonly Color Sand = Color.FromBytes(248, 222, 156);
        public static readonly Color SandDark = Color.FromBytes(220, 176, 110);
        public static readonly Color Water = Color.FromBytes(30, 120, 210);
        public static readonly Color WaterLight = Color.FromBytes(90, 190, 235);
        public static readonly Color RiverBed = Color.FromBytes(110, 112, 90);
        public static readonly Color Stone = Color.FromBytes(170, 168, 160);
        public static readonly Color Reed = Color.FromBytes(90, 150, 60);
        public static readonly Color Snow = Color.FromBytes(248, 250, 255);
        public static readonly Color SnowShade = Color.FromBytes(196, 212, 236);
        public static readonly Color Concrete = Color.FromBytes(200, 202, 206);
        public static readonly Color Magenta = Color.FromBytes(236, 64, 170);
        public static readonly Color Cyan = Color.FromBytes(40, 200, 230);
        public static readonly Color Sun = Color.FromBytes(255, 206, 40);
        public static readonly Color Dirt = Color.FromBytes(120, 82, 52);
        public static readonly Color Steel = Color.FromBytes(184, 190, 200);
    }
}
