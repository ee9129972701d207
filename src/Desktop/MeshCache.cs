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
        /// <summary>The mesh's stretches along z (one for a mesh not cut), each culled on its own.</summary>
        public GpuChunk[] Chunks = [];
        /// <summary>Whether <see cref="Chunks"/> are on the GPU (an entry may hold only the bounds).</summary>
        public bool Uploaded;
        public int Version;
        public long LastUsed;
        /// <summary>The mesh's own bounds, for culling.</summary>
        public System.Numerics.Vector3 Min, Max;
        public int Triangles;
    }

    /// <summary>One stretch on the GPU, with the same stretch of the mesh's far version when it has one.</summary>
    public sealed class GpuChunk
    {
        public Mesh[] Parts = [];
        public System.Numerics.Vector3 Min, Max;
        public int Triangles;
        public GpuChunk? Far;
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

    /// <summary>The mesh's entry with its bounds, uploaded or not: culling asks this, so a mesh out of view costs no upload.</summary>
    public Entry Peek(EngineMesh mesh)
    {
        if (!entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { Version = mesh.Version };
            Measure(e, mesh);
            entries[mesh] = e;
        }
        else if (e.Version != mesh.Version)
        {
            Unload(e);
            e.Version = mesh.Version;
            Measure(e, mesh);
        }
        e.LastUsed = frame;
        return e;
    }

    /// <summary>The mesh's entry, uploaded now if it was not yet.</summary>
    public Entry Get(EngineMesh mesh)
    {
        var e = Peek(mesh);
        if (!e.Uploaded)
        {
            e.Chunks = Upload(mesh);
            e.Uploaded = true;
        }
        return e;
    }

    private static void Measure(Entry e, EngineMesh mesh)
    {
        (e.Min, e.Max) = mesh.Bounds();
        e.Triangles = mesh.TriangleCount;
        if (mesh.Far is not null)
        {
            var (min, max) = mesh.Far.Bounds();
            e.Min = System.Numerics.Vector3.Min(e.Min, min);
            e.Max = System.Numerics.Vector3.Max(e.Max, max);
        }
    }

    private static GpuChunk[] Upload(EngineMesh data)
    {
        float length = MeshSplitter.ChunkLengthOf(data);
        var near = MeshSplitter.Chunk(data, length);
        var chunks = Upload(near);
        // A far version pairs up stretch by stretch; cut at the same length, its stretches share their edges.
        if (data.Far is { } far && length > 0f && chunks.Length > 1)
        {
            var farChunks = MeshSplitter.Chunk(far, length);
            var byBin = new Dictionary<int, MeshChunk>(farChunks.Count);
            foreach (var c in farChunks) byBin[c.Bin] = c;
            for (int i = 0; i < chunks.Length; i++)
            {
                if (!byBin.TryGetValue(near[i].Bin, out var match)) continue;
                var gpu = Upload([match])[0];
                chunks[i].Far = gpu;
                // Culling must keep whichever of the two may show.
                chunks[i].Min = System.Numerics.Vector3.Min(chunks[i].Min, gpu.Min);
                chunks[i].Max = System.Numerics.Vector3.Max(chunks[i].Max, gpu.Max);
            }
        }
        return chunks;
    }

    private static GpuChunk[] Upload(List<MeshChunk> chunks)
    {
        var gpu = new GpuChunk[chunks.Count];
        for (int c = 0; c < chunks.Count; c++)
        {
            var parts = chunks[c].Parts;
            var meshes = new Mesh[parts.Count];
            for (int i = 0; i < parts.Count; i++) meshes[i] = Upload(parts[i]);
            gpu[c] = new GpuChunk { Parts = meshes, Min = chunks[c].Min, Max = chunks[c].Max, Triangles = chunks[c].Triangles };
        }
        return gpu;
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
        foreach (var chunk in e.Chunks)
        {
            foreach (var m in chunk.Parts) Raylib.UnloadMesh(m);
            if (chunk.Far is { } far)
            {
                foreach (var m in far.Parts) Raylib.UnloadMesh(m);
            }
        }
        e.Chunks = [];
        e.Uploaded = false;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Unload(e);
        entries.Clear();
    }
}
