/*
 * Turns one MeshData into a list of MeshPart, each with its own vertex arrays and indices that
 * count from zero. Split walks the triangles in order, Slot numbers each vertex on its first use
 * in the current part, and MakePart copies the gathered vertices out when the part is full or the
 * triangles end. The map and the used list mirror each other and must be reset together. Normals
 * are settled for the whole mesh before cutting, so a vertex repeated in two parts is lit alike in
 * both.
 */
using System.Numerics;
using BiomeRush.Engine.Rendering;
using EngineColor = BiomeRush.Engine.Core.Color;

namespace BiomeRush.Desktop;

/// <summary>One drawable piece of a mesh, small enough for 16-bit indices.</summary>
internal sealed class MeshPart
{
    /// <summary>
    /// Positions, Normals, TexCoords and, when present, Colors have equal lengths and share one
    /// index per vertex.
    /// </summary>
    public required Vector3[] Positions;
    public required Vector3[] Normals;
    public required Vector2[] TexCoords;
    public EngineColor[]? Colors;
    public required ushort[] Indices;
    public int TriangleCount => Indices.Length / 3;
}

/// <summary>
/// Cuts a mesh into parts of at most 65,535 vertices, since raylib draws with 16-bit indices.
/// Every triangle lands whole in one part; triangles pointing outside the vertex arrays are dropped.
/// Missing normals are made from the faces and missing texture coordinates are zero.
/// </summary>
internal static class MeshSplitter
{
    /// <summary>
    /// The highest index in a full part is 65,534, which fits a ushort.
    /// </summary>
    public const int MaxVerticesPerPart = 65535;

    /// <summary>
    /// maxVertices must be at least 3, to hold a whole triangle, and at most 65,536, or the cast in
    /// Slot would wrap.
    /// </summary>
    public static List<MeshPart> Split(MeshData mesh, int maxVertices = MaxVerticesPerPart)
    {
        var parts = new List<MeshPart>();
        var positions = mesh.Positions;
        int n = positions.Length;
        var indices = mesh.Indices;
        if (n == 0 || indices.Length < 3) return parts;

        var normals = mesh.Normals.Length == n ? mesh.Normals : FaceNormals(positions, indices);
        var uv = mesh.TexCoords is { } t && t.Length == n ? t : null;
        var colors = mesh.Colors is { } c && c.Length == n ? c : null;

        // Mesh vertex to its slot in the current part; -1 means not in it yet.
        var map = new int[n];
        Array.Fill(map, -1);
        var used = new List<int>(Math.Min(n, maxVertices));
        var partIndices = new List<ushort>();

        for (int tri = 0; tri + 2 < indices.Length; tri += 3)
        {
            int a = indices[tri], b = indices[tri + 1], cc = indices[tri + 2];
            // Casting to uint makes a negative index huge, so one comparison checks both ends.
            if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)cc >= (uint)n) continue;
            // Counts distinct new vertices only: triangle 5, 5, 9 with neither yet in the part
            // adds 2, not 3.
            int fresh = (map[a] < 0 ? 1 : 0) + (map[b] < 0 && b != a ? 1 : 0) + (map[cc] < 0 && cc != a && cc != b ? 1 : 0);
            // The part is closed before the triangle is added, so none is split: 65,534 used plus
            // 2 new exceeds 65,535.
            if (used.Count + fresh > maxVertices)
            {
                parts.Add(MakePart(used, partIndices, positions, normals, uv, colors));
                // Clears only the entries this part set, which spares refilling the whole map for
                // every part.
                foreach (int v in used) map[v] = -1;
                used.Clear();
                partIndices.Clear();
            }
            partIndices.Add(Slot(a, map, used));
            partIndices.Add(Slot(b, map, used));
            partIndices.Add(Slot(cc, map, used));
        }
        // Stays empty when every triangle was dropped, and then no part is added.
        if (partIndices.Count > 0) parts.Add(MakePart(used, partIndices, positions, normals, uv, colors));
        return parts;
    }

    private static ushort Slot(int v, int[] map, List<int> used)
    {
        if (map[v] < 0)
        {
            map[v] = used.Count;
            used.Add(v);
        }
        return (ushort)map[v];
    }

    /// <summary>
    /// Copies everything, indices included, so Split can clear and reuse its lists afterwards.
    /// </summary>
    private static MeshPart MakePart(List<int> used, List<ushort> idx, Vector3[] positions, Vector3[] normals, Vector2[]? uv, EngineColor[]? colors)
    {
        int count = used.Count;
        var p = new Vector3[count];
        var nn = new Vector3[count];
        var t = new Vector2[count];
        var c = colors is null ? null : new EngineColor[count];
        for (int i = 0; i < count; i++)
        {
            int v = used[i];
            p[i] = positions[v];
            nn[i] = normals[v];
            if (uv is not null) t[i] = uv[v];
            if (c is not null) c[i] = colors![v];
        }
        return new MeshPart { Positions = p, Normals = nn, TexCoords = t, Colors = c, Indices = idx.ToArray() };
    }

    /// <summary>Smooth normals from the triangles, each face weighted by its area.</summary>
    public static Vector3[] FaceNormals(Vector3[] positions, int[] indices)
    {
        var normals = new Vector3[positions.Length];
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            if ((uint)a >= (uint)positions.Length || (uint)b >= (uint)positions.Length || (uint)c >= (uint)positions.Length) continue;
            // Left unnormalized, as its length is twice the face's area: right-angled edges of 3
            // and 4 give 12.
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        // Vertices without a face, or whose faces cancel out, point up, since normalizing a zero
        // vector gives NaN.
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return normals;
    }
}
