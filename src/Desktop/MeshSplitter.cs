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

/// <summary>The triangles of one stretch of a mesh along z, in parts, with the stretch's own bounds.</summary>
internal sealed class MeshChunk
{
    /// <summary>Which stretch: ⌊z / chunk length⌋ of its triangles' centres (0 for a mesh not cut).</summary>
    public int Bin;
    public List<MeshPart> Parts = new();
    public Vector3 Min, Max;
    public int Triangles;
}

/// <summary>
/// Cuts a mesh into stretches along z that the view culling can drop one by one, and each stretch into
/// parts of at most 65,535 vertices, since raylib draws with 16-bit indices. Every triangle lands whole
/// in one part, by where its centre lies; triangles pointing outside the vertex arrays are dropped.
/// Missing normals are made from the faces and missing texture coordinates are zero.
/// </summary>
internal static class MeshSplitter
{
    /// <summary>
    /// The highest index in a full part is 65,534, which fits a ushort.
    /// </summary>
    public const int MaxVerticesPerPart = 65535;

    /// <summary>Stretch length for a large mesh that names none: about what the camera passes in half a second.</summary>
    public const float DefaultChunkLength = 32f;

    /// <summary>Meshes with fewer triangles than this are not worth cutting.</summary>
    public const int ChunkFromTriangles = 4096;

    /// <summary>The stretch length the host cuts <paramref name="mesh"/> at: its own, or the default for a long large mesh, or 0.</summary>
    public static float ChunkLengthOf(MeshData mesh)
    {
        if (mesh.ChunkLength > 0f) return mesh.ChunkLength;
        if (mesh.TriangleCount < ChunkFromTriangles) return 0f;
        var (min, max) = mesh.Bounds();
        return max.Z - min.Z >= 3f * DefaultChunkLength ? DefaultChunkLength : 0f;
    }

    /// <summary>The mesh's parts, not cut along z.</summary>
    public static List<MeshPart> Split(MeshData mesh, int maxVertices = MaxVerticesPerPart)
    {
        var parts = new List<MeshPart>();
        foreach (var chunk in Chunk(mesh, 0f, maxVertices)) parts.AddRange(chunk.Parts);
        return parts;
    }

    /// <summary>The mesh cut into stretches of <paramref name="chunkLength"/> along z (one stretch when 0), in order of z.</summary>
    public static List<MeshChunk> Chunk(MeshData mesh, float chunkLength, int maxVertices = MaxVerticesPerPart)
    {
        var chunks = new List<MeshChunk>();
        var positions = mesh.Positions;
        int n = positions.Length;
        var indices = mesh.Indices;
        if (n == 0 || indices.Length < 3) return chunks;

        var normals = mesh.Normals.Length == n ? mesh.Normals : FaceNormals(positions, indices);
        var uv = mesh.TexCoords is { } t && t.Length == n ? t : null;
        var colors = mesh.Colors is { } c && c.Length == n ? c : null;

        // Each usable triangle's stretch, then the triangles grouped by stretch (a counting sort keeps their order).
        int triangles = indices.Length / 3;
        var bins = new int[triangles];
        int lowest = int.MaxValue, highest = int.MinValue;
        for (int tri = 0; tri < triangles; tri++)
        {
            int a = indices[tri * 3], b = indices[tri * 3 + 1], cc = indices[tri * 3 + 2];
            if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)cc >= (uint)n)
            {
                bins[tri] = int.MinValue;
                continue;
            }
            int bin = 0;
            if (chunkLength > 0f)
            {
                float z = (positions[a].Z + positions[b].Z + positions[cc].Z) / 3f;
                bin = (int)Math.Clamp(MathF.Floor(z / chunkLength), -1e6f, 1e6f);
            }
            bins[tri] = bin;
            lowest = Math.Min(lowest, bin);
            highest = Math.Max(highest, bin);
        }
        if (lowest > highest) return chunks;
        var starts = new int[highest - lowest + 2];
        foreach (int bin in bins)
            if (bin != int.MinValue) starts[bin - lowest + 1]++;
        for (int i = 1; i < starts.Length; i++) starts[i] += starts[i - 1];
        var order = new int[starts[^1]];
        var fill = (int[])starts.Clone();
        for (int tri = 0; tri < triangles; tri++)
            if (bins[tri] != int.MinValue) order[fill[bins[tri] - lowest]++] = tri;

        var map = new int[n];
        Array.Fill(map, -1);
        var used = new int[Math.Min(n, maxVertices)];
        var partIndices = new ushort[Math.Min(indices.Length, 3 * 65536)];
        for (int g = 0; g + 1 < starts.Length; g++)
        {
            if (starts[g] == starts[g + 1]) continue;
            var chunk = new MeshChunk { Bin = g + lowest, Min = new Vector3(float.MaxValue), Max = new Vector3(float.MinValue) };
            int usedCount = 0, indexCount = 0;
            for (int k = starts[g]; k < starts[g + 1]; k++)
            {
                int tri = order[k];
                int a = indices[tri * 3], b = indices[tri * 3 + 1], cc = indices[tri * 3 + 2];
                int fresh = (map[a] < 0 ? 1 : 0) + (map[b] < 0 && b != a ? 1 : 0) + (map[cc] < 0 && cc != a && cc != b ? 1 : 0);
                if (usedCount + fresh > maxVertices || indexCount + 3 > partIndices.Length)
                {
                    chunk.Parts.Add(MakePart(used, usedCount, partIndices, indexCount, positions, normals, uv, colors, chunk));
                    for (int i = 0; i < usedCount; i++) map[used[i]] = -1;
                    usedCount = indexCount = 0;
                }
                partIndices[indexCount++] = Slot(a, map, used, ref usedCount);
                partIndices[indexCount++] = Slot(b, map, used, ref usedCount);
                partIndices[indexCount++] = Slot(cc, map, used, ref usedCount);
            }
            if (indexCount > 0) chunk.Parts.Add(MakePart(used, usedCount, partIndices, indexCount, positions, normals, uv, colors, chunk));
            for (int i = 0; i < usedCount; i++) map[used[i]] = -1;
            chunks.Add(chunk);
        }
        return chunks;
    }

    private static ushort Slot(int v, int[] map, int[] used, ref int usedCount)
    {
        if (map[v] < 0)
        {
            map[v] = usedCount;
            used[usedCount++] = v;
        }
        return (ushort)map[v];
    }

    private static MeshPart MakePart(int[] used, int count, ushort[] idx, int indexCount, Vector3[] positions, Vector3[] normals, Vector2[]? uv, EngineColor[]? colors, MeshChunk chunk)
    {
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
            chunk.Min = Vector3.Min(chunk.Min, p[i]);
            chunk.Max = Vector3.Max(chunk.Max, p[i]);
        }
        chunk.Triangles += indexCount / 3;
        return new MeshPart { Positions = p, Normals = nn, TexCoords = t, Colors = c, Indices = idx.AsSpan(0, indexCount).ToArray() };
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
