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
public static partial class TerrainMeshes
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

    /// <summary>The colour of open water, from the deep blue of mid-channel (0) to the light blue at its banks (1).</summary>
    public static Color WaterColor(float towardsBank) => Color.Lerp(Palette.Water, Palette.WaterLight, Math.Clamp(towardsBank, 0f, 1f));

    /// <summary>The stone of a channel's banks.</summary>
    public static Color BankStone => Palette.Stone;

    // ================================================================ sections

    /// <summary>
    /// A straight section of the <paramref name="terrain"/> surface with the <paramref name="verge"/>'s props
    /// along both sides. The seed places the props; <paramref name="lanes"/> sets how many lanes the
    /// markings divide the riding width into.
    /// </summary>
    /// <param name="openEnd">The section's relief runs on to its far end instead of fading out there; a
    /// water channel so made meets a <see cref="WaterExit"/> ramp there rather than ending in a slipway.</param>
    /// <param name="gaps">Stretches of one side's verge left bare, where the racers slide across it to or from another lane.</param>
    /// <param name="openStart">Likewise at its near end (z = 0), to meet a channel before it without a slipway between.</param>
    public static MeshData Section(TerrainSurface terrain, TerrainVerge verge, float length, float width, int seed, int lanes = 3, bool openEnd = false, IReadOnlyList<VergeGap>? gaps = null, bool openStart = false)
    {
        ArgumentNullException.ThrowIfNull(terrain);
        ArgumentNullException.ThrowIfNull(verge);
        CheckSize(length, width);
        lanes = Math.Clamp(lanes, 1, 8);
        var layout = new Layout(width, lanes);
        var surface = terrain.Make(layout, seed);
        float fadeLength = Math.Min(terrain.IsWater ? SlipwayLength : EndFade, length * 0.25f);
        float Height(float x, float z) => surface.Relief(x, z) * EndFadeFactor(openStart ? float.PositiveInfinity : z, openEnd ? float.PositiveInfinity : length - z, fadeLength);

        float bottom = (terrain.IsWater ? WaterLevel - WaterDepth : 0f) - SlabDepth;
        void Build(MeshBuilder b, float[] rows, float[]? paintRows)
        {
            AddSlab(b, surface.Columns, rows, Height, surface.Paint, surface.Soil, bottom, paintRows);
            AddVerge(b, verge, length, layout, seed, Height, gaps ?? []);
        }
        var rows = Rows(length, 1f);
        var b = new MeshBuilder();
        Build(b, rows, null);
        return WithFar(b.Build($"section_{terrain.Name}_{verge.Name}_{seed}"), rows, Build);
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
    /// back to 0 at both ends (a negative height makes a dip). Painted like the surface.
    /// </summary>
    public static MeshData Hump(float length, float width, float height, TerrainSurface terrain)
    {
        ArgumentNullException.ThrowIfNull(terrain);
        CheckSize(length, width);
        var layout = new Layout(width, 3);
        var surface = VariantSurface(terrain, layout);
        float Height(float x, float z) => height * 0.5f * (1f - MathF.Cos(MathF.Tau * z / length));
        var b = new MeshBuilder();
        AddSlab(b, surface.Columns, Rows(length, Math.Min(1f, length / 24f)), Height, surface.Paint, surface.Soil, Math.Min(0f, height) - SlabDepth);
        return b.Build($"hump_{terrain.Name}");
    }

    /// <summary>
    /// A banked section: the surface tilts about the centre line, easing in from flat to
    /// <paramref name="angleDeg"/> (positive raises the +x side) at the middle and back to flat.
    /// </summary>
    public static MeshData Banked(float length, float width, float angleDeg, TerrainSurface terrain)
    {
        ArgumentNullException.ThrowIfNull(terrain);
        CheckSize(length, width);
        if (!(MathF.Abs(angleDeg) <= 60f)) throw new ArgumentOutOfRangeException(nameof(angleDeg), angleDeg, "bank angle must be within ±60°");
        var layout = new Layout(width, 3);
        var surface = VariantSurface(terrain, layout);
        float Height(float x, float z)
        {
            float s = MathF.Sin(MathF.PI * z / length);
            return x * MathF.Tan(angleDeg * Mathf.Deg2Rad * s * s);
        }
        float drop = width * 0.5f * MathF.Tan(MathF.Abs(angleDeg) * Mathf.Deg2Rad);
        void Build(MeshBuilder b, float[] rows, float[]? paintRows) => AddSlab(b, surface.Columns, rows, Height, surface.Paint, surface.Soil, -drop - SlabDepth, paintRows);
        var rows = Rows(length, Math.Min(1f, length / 24f));
        var b = new MeshBuilder();
        Build(b, rows, null);
        return WithFar(b.Build($"banked_{terrain.Name}"), rows, Build);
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

    private static void CheckSize(float length, float width)
    {
        if (!(length > 0f) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), length, "length must be positive");
        if (!(width > 0f) || float.IsInfinity(width)) throw new ArgumentOutOfRangeException(nameof(width), width, "width must be positive");
    }

    private static class Palette
    {
        public static readonly Color White = Color.FromBytes(246, 246, 242);
        public static readonly Color Asphalt = Color.FromBytes(45, 47, 45);
        public static readonly Color KerbRed = Color.FromBytes(226, 44, 44);
        public static readonly Color Grass = Color.FromBytes(88, 168, 66);
        public static readonly Color GrassLight = Color.FromBytes(126, 196, 80);
        public static readonly Color DryGrass = Color.FromBytes(150, 150, 70);
        public static readonly Color Daisy = Color.FromBytes(250, 230, 90);
        public static readonly Color Soil = Color.FromBytes(110, 82, 58);
        public static readonly Color Earth = Color.FromBytes(250, 139, 95);
        public static readonly Color Sand = Color.FromBytes(236, 224, 111);
        public static readonly Color SandDark = Color.FromBytes(209, 178, 78);
        public static readonly Color Water = Color.FromBytes(0, 214, 255);
        public static readonly Color WaterLight = Color.FromBytes(110, 240, 255);
        public static readonly Color RiverBed = Color.FromBytes(110, 112, 90);
        public static readonly Color Stone = Color.FromBytes(170, 168, 160);
        public static readonly Color Reed = Color.FromBytes(90, 150, 60);
        public static readonly Color Snow = Color.FromBytes(252, 252, 255);
        public static readonly Color SnowShade = Color.FromBytes(236, 241, 252);
        public static readonly Color Concrete = Color.FromBytes(200, 202, 206);
        public static readonly Color SkatePark = Color.FromBytes(212, 136, 218);
        public static readonly Color Magenta = Color.FromBytes(236, 64, 170);
        public static readonly Color Cyan = Color.FromBytes(40, 200, 230);
        public static readonly Color Sun = Color.FromBytes(255, 206, 40);
        public static readonly Color Dirt = Color.FromBytes(130, 50, 36);
        public static readonly Color Steel = Color.FromBytes(184, 190, 200);
    }
}
