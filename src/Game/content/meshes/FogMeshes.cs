using System.Numerics;
using BiomeRush.Engine.Rendering;

/// <summary>The plain shapes the fog is drawn on: mist sheets, the sky dome and distant peaks.</summary>
public static class FogMeshes
{
    /// <summary>
    /// Flat sheets stacked at the given heights (lowest first, so seen from above they draw back to
    /// front), each <paramref name="width"/> along x by <paramref name="length"/> along z, centred on
    /// the origin, with a face up and one down: a camera that sinks into the mist still sees it above.
    /// </summary>
    public static MeshData Sheets(float width, float length, ReadOnlySpan<float> heights)
    {
        if (!(width > 0f) || !(length > 0f)) throw new ArgumentOutOfRangeException(nameof(width), $"a mist sheet needs a positive size, not {width} x {length}");
        if (heights.IsEmpty) throw new ArgumentException("a mist stack needs at least one sheet", nameof(heights));
        var order = heights.ToArray();
        Array.Sort(order);
        var b = new MeshBuilder();
        foreach (var y in order)
        {
            var corner = new Vector3(-width / 2f, y, -length / 2f);
            b.AddGrid(corner, new Vector3(0f, 0f, length), new Vector3(width, 0f, 0f), 1, 1, (_, _) => Color.White);
            b.AddGrid(corner, new Vector3(width, 0f, 0f), new Vector3(0f, 0f, length), 1, 1, (_, _) => Color.White);
        }
        return b.Build("mist_sheets");
    }

    /// <summary>
    /// The inside of a half sphere of <paramref name="radius"/> standing on y = 0, faces turned inwards,
    /// so a camera within it sees it all around.
    /// </summary>
    public static MeshData Dome(float radius, int rings = 10, int segments = 24)
    {
        if (!(radius > 0f)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "the sky dome needs a positive radius");
        var b = new MeshBuilder();
        for (int r = 0; r < rings; r++)
        {
            float e0 = MathF.PI / 2f * r / rings, e1 = MathF.PI / 2f * (r + 1) / rings;
            for (int s = 0; s < segments; s++)
            {
                float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
                var p00 = Point(radius, a0, e0);
                var p10 = Point(radius, a1, e0);
                var p11 = Point(radius, a1, e1);
                var p01 = Point(radius, a0, e1);
                // Counter-clockwise seen from the centre.
                if (r == rings - 1) b.AddTriangle(p00, p10, p01, Color.White);
                else b.AddQuad(p00, p10, p11, p01, Color.White);
            }
        }
        return b.Build("sky_dome");
    }

    private static Vector3 Point(float radius, float azimuth, float elevation) =>
        new(radius * MathF.Cos(elevation) * MathF.Cos(azimuth), radius * MathF.Sin(elevation), radius * MathF.Cos(elevation) * MathF.Sin(azimuth));

    /// <summary>A low-poly peak with a shoulder or two, base on y = 0, about one unit tall and one wide.</summary>
    public static MeshData Peak(int seed, Color rock, Color cap)
    {
        var b = new MeshBuilder();
        var rng = new Noise.Sequence(seed);
        b.AddCone(Vector3.Zero, 0.55f, 1f, rng.Range(5, 8), rock);
        b.AddCone(new Vector3(0f, 0.62f, 0f), 0.2f, 0.38f, 6, cap);
        int shoulders = rng.Range(1, 3);
        for (int i = 0; i < shoulders; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            var at = new Vector3(side * rng.Range(0.3f, 0.55f), 0f, rng.Range(-0.2f, 0.2f));
            b.AddCone(at, rng.Range(0.3f, 0.45f), rng.Range(0.45f, 0.7f), rng.Range(5, 7), rock.Shade(0.9f));
        }
        return b.Build("peak_" + seed);
    }
}
