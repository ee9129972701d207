using Raylib_cs;
using EngineMesh = BiomeRush.Engine.Rendering.MeshData;

namespace BiomeRush.Desktop;

/// <summary>
/// GPU copies of the engine's meshes, uploaded once per mesh version and looked up by reference.
/// Meshes nobody drew for a while are released.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private const long EvictAfterFrames = 600;

    public sealed class Entry
    {
        public Mesh[] Parts = [];
        public int Version;
        public long LastUsed;
        /// <summary>The mesh's own bounds, for culling.</summary>
        public System.Numerics.Vector3 Min, Max;
        public int Triangles;
    }

    private readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private long frame;
    private long lastSweep;

    public int Count => entries.Count;

    public void BeginFrame(long frameNumber)
    {
        frame = frameNumber;
        if (frame - lastSweep < EvictAfterFrames) return;
        lastSweep = frame;
        foreach (var pair in entries)
        {
            if (frame - pair.Value.LastUsed < EvictAfterFrames) continue;
            Unload(pair.Value);
            entries.Remove(pair.Key);
        }
    }

    /// <summary>
    /// Frees the GPU copies of meshes not used since frame <paramref name="since"/>: at a scene load,
    /// after the new scene's meshes were all touched, what only the old scene drew goes at once.
    /// </summary>
    public int ReleaseUnusedSince(long since)
    {
        int released = 0;
        foreach (var pair in entries)
        {
            if (pair.Value.LastUsed >= since) continue;
            Unload(pair.Value);
            entries.Remove(pair.Key);
            released++;
        }
        return released;
    }

    public Entry Get(EngineMesh mesh)
    {
        if (!entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { Parts = Upload(mesh), Version = mesh.Version };
            Measure(e, mesh);
            entries[mesh] = e;
        }
        else if (e.Version != mesh.Version)
        {
            Unload(e);
            e.Parts = Upload(mesh);
            e.Version = mesh.Version;
            Measure(e, mesh);
        }
        e.LastUsed = frame;
        return e;
    }

    private static void Measure(Entry e, EngineMesh mesh)
    {
        (e.Min, e.Max) = mesh.Bounds();
        e.Triangles = mesh.TriangleCount;
    }

    private static Mesh[] Upload(EngineMesh data)
    {
        var parts = MeshSplitter.Split(data);
        var meshes = new Mesh[parts.Count];
        for (int i = 0; i < parts.Count; i++) meshes[i] = Upload(parts[i]);
        return meshes;
    }

    private static Mesh Upload(MeshPart part)
    {
        var mesh = new Mesh(part.Positions.Length, part.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<System.Numerics.Vector3>();
        var n = mesh.NormalsAs<System.Numerics.Vector3>();
        var t = mesh.TexCoordsAs<System.Numerics.Vector2>();
        part.Positions.CopyTo(v);
        part.Normals.CopyTo(n);
        part.TexCoords.CopyTo(t);
        part.Indices.CopyTo(mesh.IndicesAs<ushort>());
        if (part.Colors is { } colors)
        {
            mesh.AllocColors();
            var c = mesh.ColorsAs<byte>();
            for (int i = 0; i < colors.Length; i++)
            {
                c[i * 4] = RaylibConvert.ToByte(colors[i].R);
                c[i * 4 + 1] = RaylibConvert.ToByte(colors[i].G);
                c[i * 4 + 2] = RaylibConvert.ToByte(colors[i].B);
                c[i * 4 + 3] = RaylibConvert.ToByte(colors[i].A);
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        // Drawing reads the GPU buffers; only the index array must stay, as raylib tells indexed meshes by it.
        FreeCpuCopy(ref mesh);
        return mesh;
    }

    private static void FreeCpuCopy(ref Mesh mesh)
    {
        Raylib.MemFree(mesh.Vertices); mesh.Vertices = null;
        Raylib.MemFree(mesh.Normals); mesh.Normals = null;
        Raylib.MemFree(mesh.TexCoords); mesh.TexCoords = null;
        if (mesh.Colors != null) { Raylib.MemFree(mesh.Colors); mesh.Colors = null; }
    }

    private static void Unload(Entry e)
    {
        foreach (var m in e.Parts) Raylib.UnloadMesh(m);
        e.Parts = [];
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Unload(e);
        entries.Clear();
    }
}
