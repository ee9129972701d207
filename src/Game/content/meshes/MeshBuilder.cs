using System.Numerics;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Content;

/// <summary>
/// Accumulates flat-shaded, vertex-coloured geometry. Every face gets its own vertices and its own
/// normal so the facets read clearly; faces are wound counter-clockwise seen from outside.
/// Pieces are placed through a transform stack: <c>using (b.PushTranslate(p)) { ... }</c>.
/// This file holds the stack and the raw faces; the solids made of them are in MeshBuilder.Solids.cs.
/// </summary>
public sealed partial class MeshBuilder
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
}
