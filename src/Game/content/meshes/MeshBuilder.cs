using System.Numerics;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Content;

/// <summary>
/// Accumulates flat-shaded, vertex-coloured geometry. Every face gets its own vertices and its own
/// normal so the facets read clearly; faces are wound counter-clockwise seen from outside.
/// Pieces are placed through a transform stack: <c>using (b.PushTranslate(p)) { ... }</c>.
/// </summary>
public sealed class MeshBuilder
{
    // Twice the area below which a triangle is dropped (m²); keeps zero-area slivers out of the mesh.
    private const float MinDoubleArea = 1e-9f;
    private const float PlanarDot = 0.9999f;

    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();
    private readonly Stack<Matrix4x4> stack = new();
    private Matrix4x4 matrix = Matrix4x4.Identity;
    private bool mirrored;

    public int VertexCount => positions.Count;
    public int TriangleCount => indices.Count / 3;

    /// <summary>The transform applied to everything added right now (local to mesh space).</summary>
    public Matrix4x4 Transform => matrix;

    public int Depth => stack.Count;

    // ---------------------------------------------------------------- transform stack

    /// <summary>Applies <paramref name="local"/> inside the current transform until the scope is disposed.</summary>
    public TransformScope Push(Matrix4x4 local)
    {
        stack.Push(matrix);
        SetMatrix(local * matrix);
        return new TransformScope(this, stack.Count - 1);
    }

    public TransformScope PushTranslate(Vector3 offset) => Push(Matrix4x4.CreateTranslation(offset));

    /// <summary>Rotates following pieces about <paramref name="pivot"/> (in current coordinates).</summary>
    public TransformScope PushRotate(Quaternion rotation, Vector3 pivot) =>
        Push(Matrix4x4.CreateTranslation(-pivot) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(pivot));

    /// <summary>Scale, then rotate, then move: the usual placement of a piece.</summary>
    public TransformScope PushTransform(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Push(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position));

    public TransformScope PushScale(float scale) => Push(Matrix4x4.CreateScale(scale));

    /// <summary>Mirrors following pieces across x = 0; faces keep facing outwards.</summary>
    public TransformScope PushMirrorX() => Push(Matrix4x4.CreateScale(-1f, 1f, 1f));

    public void Pop()
    {
        if (stack.Count == 0) throw new InvalidOperationException("transform stack is empty");
        SetMatrix(stack.Pop());
    }

    private void PopTo(int depth)
    {
        while (stack.Count > depth) Pop();
    }

    private void SetMatrix(Matrix4x4 m)
    {
        matrix = m;
        mirrored = m.GetDeterminant() < 0f;
    }

    /// <summary>Pops the transform pushed with it; safe to dispose twice.</summary>
    public readonly struct TransformScope : IDisposable
    {
        private readonly MeshBuilder? owner;
        private readonly int depth;

        internal TransformScope(MeshBuilder owner, int depth)
        {
            this.owner = owner;
            this.depth = depth;
        }

        public void Dispose() => owner?.PopTo(depth);
    }

    // ---------------------------------------------------------------- raw faces

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        Span<Vector3> p = stackalloc Vector3[3] { a, b, c };
        AddPolygon(p, color);
    }

    /// <summary>A quad a-b-c-d counter-clockwise seen from its front. Non-planar quads are split into two facets.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Span<Vector3> p = stackalloc Vector3[4] { a, b, c, d };
        AddPolygon(p, color);
    }

    /// <summary>A rectangle centred on <paramref name="center"/> with half-edges u and v; its front faces along u × v.</summary>
    public void AddRect(Vector3 center, Vector3 halfU, Vector3 halfV, Color color) =>
        AddQuad(center - halfU - halfV, center + halfU - halfV, center + halfU + halfV, center - halfU + halfV, color);

    /// <summary>
    /// A rectangle from <paramref name="corner"/> spanning full edges u and v, cut into nu × nv cells,
    /// each coloured by <paramref name="cellColor"/>(i, j). The front faces along u × v.
    /// </summary>
    public void AddGrid(Vector3 corner, Vector3 u, Vector3 v, int nu, int nv, Func<int, int, Color> cellColor)
    {
        nu = Math.Max(1, nu);
        nv = Math.Max(1, nv);
        var lattice = new Vector3[(nu + 1) * (nv + 1)];
        for (int j = 0; j <= nv; j++)
        {
            for (int i = 0; i <= nu; i++)
                lattice[j * (nu + 1) + i] = corner + u * ((float)i / nu) + v * ((float)j / nv);
        }

        for (int j = 0; j < nv; j++)
        {
            for (int i = 0; i < nu; i++)
            {
                int k = j * (nu + 1) + i;
                AddQuad(lattice[k], lattice[k + 1], lattice[k + nu + 2], lattice[k + nu + 1], cellColor(i, j));
            }
        }
    }

    /// <summary>
    /// A convex polygon, counter-clockwise seen from its front. Planar polygons share one normal;
    /// bent ones are fanned into separate facets.
    /// </summary>
    public void AddPolygon(ReadOnlySpan<Vector3> points, Color color)
    {
        int n = points.Length;
        if (n < 3) return;
        Span<Vector3> w = n <= 64 ? stackalloc Vector3[n] : new Vector3[n];
        for (int i = 0; i < n; i++)
            w[mirrored ? n - 1 - i : i] = Vector3.Transform(points[i], matrix);
        EmitPolygon(w, color);
    }

    private void EmitPolygon(ReadOnlySpan<Vector3> w, Color color)
    {
        int n = w.Length;
        var normal = NewellNormal(w);
        float len = normal.Length();
        if (!(len > MinDoubleArea)) return;
        normal /= len;

        bool planar = true;
        int facets = 0;
        for (int i = 1; i + 1 < n; i++)
        {
            var c = Vector3.Cross(w[i] - w[0], w[i + 1] - w[0]);
            float cl = c.Length();
            if (cl < MinDoubleArea) continue;
            facets++;
            if (Vector3.Dot(c / cl, normal) < PlanarDot) planar = false;
        }
        if (facets == 0) return;

        if (!planar)
        {
            for (int i = 1; i + 1 < n; i++) EmitTriangle(w[0], w[i], w[i + 1], color);
            return;
        }

        int start = positions.Count;
        for (int i = 0; i < n; i++)
        {
            positions.Add(w[i]);
            normals.Add(normal);
            colors.Add(color);
        }
        for (int i = 1; i + 1 < n; i++)
        {
            if (Vector3.Cross(w[i] - w[0], w[i + 1] - w[0]).Length() < MinDoubleArea) continue;
            indices.Add(start);
            indices.Add(start + i);
            indices.Add(start + i + 1);
        }
    }

    private void EmitTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        if (!(len >= MinDoubleArea)) return;
        n /= len;
        int start = positions.Count;
        positions.Add(a);
        positions.Add(b);
        positions.Add(c);
        for (int i = 0; i < 3; i++)
        {
            normals.Add(n);
            colors.Add(color);
            indices.Add(start + i);
        }
    }

    private static Vector3 NewellNormal(ReadOnlySpan<Vector3> w)
    {
        var n = Vector3.Zero;
        for (int i = 0; i < w.Length; i++)
        {
            var a = w[i];
            var b = w[(i + 1) % w.Length];
            n.X += (a.Y - b.Y) * (a.Z + b.Z);
            n.Y += (a.Z - b.Z) * (a.X + b.X);
            n.Z += (a.X - b.X) * (a.Y + b.Y);
        }
        return n;
    }

    // ---------------------------------------------------------------- solids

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

    /// <summary>Copies another mesh in through the current transform, keeping its vertex sharing.</summary>
    public void AddMesh(MeshData mesh, Color? tint = null)
    {
        int start = positions.Count;
        Matrix4x4.Invert(matrix, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            positions.Add(Vector3.Transform(mesh.Positions[i], matrix));
            var n = i < mesh.Normals.Length ? Vector3.TransformNormal(mesh.Normals[i], normalMatrix) : Vector3.UnitY;
            normals.Add(n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY);
            var c = mesh.Colors is { } cs && i < cs.Length ? cs[i] : Color.White;
            colors.Add(tint is { } t ? c * t : c);
        }
        var src = mesh.Indices;
        for (int i = 0; i + 2 < src.Length; i += 3)
        {
            indices.Add(start + src[i]);
            indices.Add(start + (mirrored ? src[i + 2] : src[i + 1]));
            indices.Add(start + (mirrored ? src[i + 1] : src[i + 2]));
        }
    }

    // ---------------------------------------------------------------- output

    public MeshData Build(string name) => new()
    {
        Name = name,
        Positions = positions.ToArray(),
        Normals = normals.ToArray(),
        Colors = colors.ToArray(),
        Indices = indices.ToArray(),
    };

    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        colors.Clear();
        indices.Clear();
        stack.Clear();
        SetMatrix(Matrix4x4.Identity);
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
