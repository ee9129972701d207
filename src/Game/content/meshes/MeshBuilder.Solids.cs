using System.Numerics;

namespace BiomeRush.Content;

/// <summary>Solids built from the raw faces: boxes, round solids about an axis, blobs, tori, wedges, prisms and lofts.</summary>
public sealed partial class MeshBuilder
{
    public void AddBox(Vector3 center, Vector3 size, Color color) => AddBox(center, size, Quaternion.Identity, color);

    public void AddBox(Vector3 center, Vector3 size, Quaternion rotation, Color color)
    {
        var h = Vector3.Abs(size) * 0.5f;
        var ax = Vector3.Transform(Vector3.UnitX, rotation) * h.X;
        var ay = Vector3.Transform(Vector3.UnitY, rotation) * h.Y;
        var az = Vector3.Transform(Vector3.UnitZ, rotation) * h.Z;
        // Corner k has +x when bit 0 is set, +y for bit 1, +z for bit 2. Computed once so faces share exact corners.
        Span<Vector3> c = stackalloc Vector3[8];
        for (int k = 0; k < 8; k++)
            c[k] = center + ((k & 1) != 0 ? ax : -ax) + ((k & 2) != 0 ? ay : -ay) + ((k & 4) != 0 ? az : -az);
        AddQuad(c[1], c[3], c[7], c[5], color); // +x
        AddQuad(c[0], c[4], c[6], c[2], color); // -x
        AddQuad(c[2], c[6], c[7], c[3], color); // +y
        AddQuad(c[0], c[1], c[5], c[4], color); // -y
        AddQuad(c[4], c[5], c[7], c[6], color); // +z
        AddQuad(c[0], c[2], c[3], c[1], color); // -z
    }

    /// <summary>Box between two corners (any order).</summary>
    public void AddBoxMinMax(Vector3 min, Vector3 max, Color color) => AddBox((min + max) * 0.5f, max - min, color);

    /// <summary>Upright cylinder (or one along <paramref name="axis"/>) centred on <paramref name="center"/>.</summary>
    public void AddCylinder(Vector3 center, float radius, float height, int segments, Color color, Vector3? axis = null) =>
        AddFrustum(center, radius, radius, height, segments, color, axis);

    /// <summary>Cone with its base centred at <paramref name="baseCenter"/> and its tip <paramref name="height"/> along the axis.</summary>
    public void AddCone(Vector3 baseCenter, float radius, float height, int segments, Color color, Vector3? axis = null)
    {
        var a = Vector3.Normalize(axis ?? Vector3.UnitY);
        AddFrustum(baseCenter + a * (height * 0.5f), radius, 0f, height, segments, color, a);
    }

    /// <summary>A cut cone: <paramref name="radiusBottom"/> at the −axis end, <paramref name="radiusTop"/> at the +axis end.</summary>
    public void AddFrustum(Vector3 center, float radiusBottom, float radiusTop, float height, int segments, Color color, Vector3? axis = null)
    {
        segments = Math.Clamp(segments, 3, 64);
        Basis(axis ?? Vector3.UnitY, out var a, out var e1, out var e2);
        var bc = center - a * (height * 0.5f);
        var tc = center + a * (height * 0.5f);
        Span<Vector3> bottom = stackalloc Vector3[segments];
        Span<Vector3> top = stackalloc Vector3[segments];
        for (int i = 0; i < segments; i++)
        {
            float t = MathF.Tau * i / segments;
            var dir = e1 * MathF.Cos(t) + e2 * MathF.Sin(t);
            bottom[i] = bc + dir * radiusBottom;
            top[i] = tc + dir * radiusTop;
        }
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            AddQuad(bottom[i], bottom[j], top[j], top[i], color);
        }
        if (radiusTop > 1e-5f) AddPolygon(top, color);
        if (radiusBottom > 1e-5f)
        {
            bottom.Reverse();
            AddPolygon(bottom, color);
        }
    }

    /// <summary>A round bar from <paramref name="a"/> to <paramref name="b"/> (tubes, spokes, poles).</summary>
    public void AddCylinderBetween(Vector3 a, Vector3 b, float radius, int segments, Color color) =>
        AddFrustumBetween(a, b, radius, radius, segments, color);

    public void AddFrustumBetween(Vector3 a, Vector3 b, float radiusA, float radiusB, int segments, Color color)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-5f) return;
        AddFrustum((a + b) * 0.5f, radiusA, radiusB, len, segments, color, d / len);
    }

    /// <summary>A limb: a bar with rounded joints at both ends.</summary>
    public void AddCapsule(Vector3 a, Vector3 b, float radius, int segments, Color color)
    {
        AddCylinderBetween(a, b, radius, segments, color);
        AddSphere(a, radius, 3, segments, color);
        AddSphere(b, radius, 3, segments, color);
    }

    public void AddSphere(Vector3 center, float radius, int rings, int segments, Color color) =>
        AddEllipsoid(center, new Vector3(radius), rings, segments, color);

    /// <summary>Low-poly latitude/longitude ellipsoid with radii along x, y, z.</summary>
    public void AddEllipsoid(Vector3 center, Vector3 radii, int rings, int segments, Color color)
    {
        rings = Math.Clamp(rings, 2, 32);
        segments = Math.Clamp(segments, 3, 64);
        var grid = SphereLattice(rings, segments);
        for (int k = 0; k < grid.Length; k++) grid[k] = center + grid[k] * radii;
        for (int i = 0; i < rings; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int jn = (j + 1) % segments;
                AddQuad(grid[i * segments + j], grid[i * segments + jn], grid[(i + 1) * segments + jn], grid[(i + 1) * segments + j], color);
            }
        }
    }

    /// <summary>
    /// A lumpy ellipsoid: every lattice point is pushed in or out by up to <paramref name="jitter"/>
    /// (fraction of the radius), faceted into triangles. Rocks, bushes, clouds.
    /// </summary>
    public void AddBlob(Vector3 center, Vector3 radii, int rings, int segments, Color color, int seed, float jitter)
    {
        rings = Math.Clamp(rings, 2, 32);
        segments = Math.Clamp(segments, 3, 64);
        var grid = SphereLattice(rings, segments);
        for (int i = 0; i <= rings; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                // Pole rows are one point repeated; give them one shared offset.
                int key = i == 0 || i == rings ? 0 : j;
                float s = 1f + jitter * (Noise.Hash(i, key, seed) * 2f - 1f);
                grid[i * segments + j] = center + grid[i * segments + j] * radii * s;
            }
        }
        for (int i = 0; i < rings; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int jn = (j + 1) % segments;
                var a = grid[i * segments + j];
                var b = grid[i * segments + jn];
                var c = grid[(i + 1) * segments + jn];
                var d = grid[(i + 1) * segments + j];
                AddTriangle(a, b, c, color);
                AddTriangle(a, c, d, color);
            }
        }
    }

    // Unit-sphere points, rings + 1 rows (south pole first) of `segments` points each, counter-clockwise about +y.
    private static Vector3[] SphereLattice(int rings, int segments)
    {
        var grid = new Vector3[(rings + 1) * segments];
        for (int i = 0; i <= rings; i++)
        {
            float lat = -MathF.PI / 2f + MathF.PI * i / rings;
            float y = i == 0 ? -1f : i == rings ? 1f : MathF.Sin(lat);
            float r = i == 0 || i == rings ? 0f : MathF.Cos(lat);
            for (int j = 0; j < segments; j++)
            {
                float lon = MathF.Tau * j / segments;
                grid[i * segments + j] = new Vector3(r * MathF.Cos(lon), y, -r * MathF.Sin(lon));
            }
        }
        return grid;
    }

    /// <summary>A ring (tyres, rims, steering wheels) around <paramref name="axis"/>.</summary>
    public void AddTorus(Vector3 center, float majorRadius, float minorRadius, int majorSegments, int minorSegments, Color color, Vector3? axis = null)
    {
        majorSegments = Math.Clamp(majorSegments, 3, 64);
        minorSegments = Math.Clamp(minorSegments, 3, 32);
        Basis(axis ?? Vector3.UnitY, out var a, out var e1, out var e2);
        var grid = new Vector3[majorSegments * minorSegments];
        for (int i = 0; i < majorSegments; i++)
        {
            float t = MathF.Tau * i / majorSegments;
            var radial = e1 * MathF.Cos(t) + e2 * MathF.Sin(t);
            for (int k = 0; k < minorSegments; k++)
            {
                float p = MathF.Tau * k / minorSegments;
                grid[i * minorSegments + k] = center + radial * (majorRadius + minorRadius * MathF.Cos(p)) + a * (minorRadius * MathF.Sin(p));
            }
        }
        for (int i = 0; i < majorSegments; i++)
        {
            int inext = (i + 1) % majorSegments;
            for (int k = 0; k < minorSegments; k++)
            {
                int knext = (k + 1) % minorSegments;
                AddQuad(grid[i * minorSegments + k], grid[inext * minorSegments + k], grid[inext * minorSegments + knext], grid[i * minorSegments + knext], color);
            }
        }
    }

    /// <summary>
    /// A ramp filling the box (center, size): flat underneath, rising from the −z end to full height at the +z end.
    /// </summary>
    public void AddWedge(Vector3 center, Vector3 size, Color color) => AddWedge(center, size, Quaternion.Identity, color);

    public void AddWedge(Vector3 center, Vector3 size, Quaternion rotation, Color color)
    {
        var h = Vector3.Abs(size) * 0.5f;
        Span<Vector2> profile = stackalloc Vector2[3] { new(-h.Z, -h.Y), new(h.Z, -h.Y), new(h.Z, h.Y) };
        var u = Vector3.Transform(Vector3.UnitZ, rotation);
        var v = Vector3.Transform(Vector3.UnitY, rotation);
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        AddPrism(profile, center - x * h.X, u, v, x * (2f * h.X), color);
    }

    /// <summary>
    /// Extrudes a convex 2D profile (coordinates along <paramref name="u"/> and <paramref name="v"/> from
    /// <paramref name="origin"/>) by <paramref name="extrude"/>. The profile may run either way round.
    /// </summary>
    public void AddPrism(ReadOnlySpan<Vector2> profile, Vector3 origin, Vector3 u, Vector3 v, Vector3 extrude, Color color)
    {
        int n = profile.Length;
        if (n < 3) return;
        float area = 0f;
        for (int i = 0; i < n; i++)
        {
            var p = profile[i];
            var q = profile[(i + 1) % n];
            area += p.X * q.Y - q.X * p.Y;
        }
        bool flip = (area < 0f) ^ (Vector3.Dot(Vector3.Cross(u, v), extrude) < 0f);
        Span<Vector3> near = n <= 64 ? stackalloc Vector3[n] : new Vector3[n];
        Span<Vector3> far = n <= 64 ? stackalloc Vector3[n] : new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var p = profile[flip ? n - 1 - i : i];
            near[i] = origin + u * p.X + v * p.Y;
            far[i] = near[i] + extrude;
        }
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            AddQuad(near[i], near[j], far[j], far[i], color);
        }
        AddPolygon(far, color);
        near.Reverse();
        AddPolygon(near, color);
    }

    /// <summary>Extrudes a profile given as (z, y) points along x from <paramref name="x0"/> to <paramref name="x1"/>.</summary>
    public void AddPrismX(ReadOnlySpan<Vector2> profileZY, float x0, float x1, Color color) =>
        AddPrism(profileZY, new Vector3(x0, 0f, 0f), Vector3.UnitZ, Vector3.UnitY, new Vector3(x1 - x0, 0f, 0f), color);

    /// <summary>
    /// Skins a run of convex rings (all with the same point count) into a closed hull, capping both ends.
    /// <paramref name="edgeColor"/>(ring, edge) colours the band between ring and ring + 1 along edge i → i + 1.
    /// </summary>
    public void AddLoft(IReadOnlyList<Vector3[]> rings, Func<int, int, Color> edgeColor, Color capColor)
    {
        if (rings.Count < 2) return;
        int n = rings[0].Length;
        if (n < 3) return;
        foreach (var r in rings)
            if (r.Length != n) throw new ArgumentException("every ring needs the same number of points", nameof(rings));

        // Rings must turn counter-clockwise about the direction the loft runs in; flip if they do not.
        var run = Centroid(rings[^1]) - Centroid(rings[0]);
        var turn = Vector3.Zero;
        foreach (var r in rings) turn += NewellNormal(r);
        bool flip = Vector3.Dot(turn, run) < 0f;

        for (int k = 0; k + 1 < rings.Count; k++)
        {
            var r0 = rings[k];
            var r1 = rings[k + 1];
            for (int i = 0; i < n; i++)
            {
                int j = (i + 1) % n;
                var color = edgeColor(k, i);
                if (flip) AddQuad(r0[j], r0[i], r1[i], r1[j], color);
                else AddQuad(r0[i], r0[j], r1[j], r1[i], color);
            }
        }
        Span<Vector3> cap = n <= 64 ? stackalloc Vector3[n] : new Vector3[n];
        rings[^1].CopyTo(cap);
        if (flip) cap.Reverse();
        AddPolygon(cap, capColor);
        rings[0].CopyTo(cap);
        if (!flip) cap.Reverse();
        AddPolygon(cap, capColor);
    }

    private static Vector3 Centroid(Vector3[] ring)
    {
        var c = Vector3.Zero;
        foreach (var p in ring) c += p;
        return c / ring.Length;
    }


    /// <summary>Right-handed frame (e1, e2, a) with e1 × e2 = a; e1 = +x and e2 = −z for an upright axis.</summary>
    private static void Basis(Vector3 axis, out Vector3 a, out Vector3 e1, out Vector3 e2)
    {
        a = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
        var helper = MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        e2 = Vector3.Normalize(Vector3.Cross(a, helper));
        e1 = Vector3.Cross(e2, a);
    }
}
