using System.Numerics;

namespace BiomeRush.Content;

// Slab building: the relief grid, its walls, rows and columns, and the lane layout.
public static partial class TerrainMeshes
{
    /// <summary>
    /// Adds a closed slab: a height-field top over the given column/row break lines, four walls
    /// following the top's edges (a band of the surface's soil over a darker band) and a flat bottom.
    /// </summary>
    /// <param name="paintRows">Finer rows the cells are painted from: each cell takes the mean colour of the finer
    /// cells within it (a far version looks as its near one does from afar, stripes blended, not skipped).</param>
    private static void AddSlab(MeshBuilder b, float[] xs, float[] zs, Func<float, float, float> height, Func<float, float, float, Color> paint, Color soil, float bottom, float[]? paintRows = null)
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
                float x = 0.5f * (xs[i] + xs[i + 1]);
                var c = paintRows is null ? paint(x, 0.5f * (zs[j] + zs[j + 1]), y) : MeanPaint(paint, x, zs[j], zs[j + 1], y, paintRows);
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

    /// <summary>The mean of the paint at the centres of the finer cells between <paramref name="z0"/> and <paramref name="z1"/>.</summary>
    private static Color MeanPaint(Func<float, float, float, Color> paint, float x, float z0, float z1, float y, float[] rows)
    {
        float r = 0f, g = 0f, bl = 0f, a = 0f;
        int n = 0;
        int j = Math.Max(0, Array.BinarySearch(rows, z0) is var k && k < 0 ? ~k - 1 : k);
        for (; j + 1 < rows.Length && rows[j] < z1 - 1e-4f; j++)
        {
            var c = paint(x, 0.5f * (rows[j] + rows[j + 1]), y);
            r += c.R;
            g += c.G;
            bl += c.B;
            a += c.A;
            n++;
        }
        return n == 0 ? paint(x, 0.5f * (z0 + z1), y) : new Color(r / n, g / n, bl / n, a / n);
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
    internal readonly struct Layout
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

    internal sealed record Surface(float[] Columns, Func<float, float, float> Relief, Func<float, float, float, Color> Paint, Color Soil);
}
