using System.Collections.Concurrent;
using Raylib_cs;
using EngineMesh = BiomeRush.Engine.Rendering.MeshData;

namespace BiomeRush.Desktop;

/// <summary>
/// GPU copies of the engine's meshes, uploaded once per mesh version and looked up by reference. A mesh
/// is first cut into stretches and copied into raylib's layout (its staged form, which needs no GL and is
/// made on the thread pool ahead of the first frame that wants it), and each stretch goes to the GPU when it
/// is first drawn or, soon after, by the renderer's uploads of the rest. The meshes of the scene on screen
/// are kept; others nobody drew for a while are released.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private const long EvictAfterFrames = 600;

    public sealed class Entry
    {
        /// <summary>The mesh's stretches along z (one for a mesh not cut), each culled and uploaded on its own.</summary>
        public GpuChunk[] Chunks = [];
        /// <summary>Whether <see cref="Chunks"/> are laid out (an entry may hold only the bounds).</summary>
        public bool Staged;
        public int Version;
        public long LastUsed;
        /// <summary>The scene that holds this mesh: it is kept while that scene is on screen, drawn or not.</summary>
        public int KeptFor;
        /// <summary>The mesh's own bounds, for culling.</summary>
        public System.Numerics.Vector3 Min, Max;
        public int Triangles;
    }

    /// <summary>One stretch, with the same stretch of the mesh's far version when it has one.</summary>
    public sealed class GpuChunk
    {
        /// <summary>raylib meshes: CPU arrays until <see cref="Uploaded"/>, then GPU buffers (and the index array raylib reads).</summary>
        public Mesh[] Parts = [];
        public bool Uploaded;
        public System.Numerics.Vector3 Min, Max;
        public int Triangles;
        public GpuChunk? Far;
    }

    private readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    /// <summary>Meshes staged on the thread pool, waiting for their entry; made once whoever asks first.</summary>
    private readonly ConcurrentDictionary<EngineMesh, Lazy<Staged>> ahead = new(ReferenceEqualityComparer.Instance);
    private static readonly Func<EngineMesh, Lazy<Staged>> StageLater = static m => new Lazy<Staged>(() => Staged.Of(m), LazyThreadSafetyMode.ExecutionAndPublication);
    private long frame;
    private long lastSweep;
    private int keeping;

    private sealed record Staged(int Version, GpuChunk[] Chunks)
    {
        public static Staged Of(EngineMesh mesh)
        {
            int version = mesh.Version;
            return new Staged(version, Stage(mesh));
        }
    }

    public int Count => entries.Count;

    public void BeginFrame(long frameNumber)
    {
        frame = frameNumber;
        if (frame - lastSweep < EvictAfterFrames) return;
        lastSweep = frame;
        foreach (var pair in entries)
        {
            if (pair.Value.KeptFor == keeping || frame - pair.Value.LastUsed < EvictAfterFrames) continue;
            Unload(pair.Value);
            entries.Remove(pair.Key);
        }
    }

    /// <summary>
    /// A new scene is on screen: the meshes it holds are kept from now on (hidden ones too, such as the modes a
    /// racer turns into now and then), whatever it draws.
    /// </summary>
    public void BeginKeeping() => keeping++;

    /// <summary>Keeps <paramref name="mesh"/> while the scene on screen lasts (see <see cref="BeginKeeping"/>).</summary>
    public void Keep(EngineMesh mesh) => Peek(mesh).KeptFor = keeping;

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

    /// <summary>The mesh's entry with its bounds, staged or not: culling asks this, so a mesh out of view costs nothing more.</summary>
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

    /// <summary>The mesh's entry with its stretches laid out (staged ahead, or now); each goes up with <see cref="Ready"/>.</summary>
    public Entry Get(EngineMesh mesh)
    {
        var e = Peek(mesh);
        if (!e.Staged)
        {
            e.Chunks = TakeStaged(mesh);
            e.Staged = true;
        }
        return e;
    }

    /// <summary>The mesh's entry with every stretch on the GPU.</summary>
    public Entry Upload(EngineMesh mesh)
    {
        var e = Get(mesh);
        foreach (var chunk in e.Chunks)
        {
            Ready(chunk);
            if (chunk.Far is { } far) Ready(far);
        }
        return e;
    }

    /// <summary>Puts a staged stretch on the GPU if it is not there yet.</summary>
    public static void Ready(GpuChunk chunk)
    {
        if (chunk.Uploaded) return;
        var parts = chunk.Parts;
        for (int i = 0; i < parts.Length; i++)
        {
            Raylib.UploadMesh(ref parts[i], false);
            // Drawing reads the GPU buffers; only the index array must stay, as raylib tells indexed meshes by it.
            FreeCpuCopy(ref parts[i]);
        }
        chunk.Uploaded = true;
    }

    /// <summary>
    /// Stages these meshes' stretches (any thread, no GL), so the window's thread only uploads them: the scene's
    /// meshes are staged on the thread pool while the first frame's other work goes on.
    /// </summary>
    public void StageAhead(EngineMesh mesh) => _ = ahead.GetOrAdd(mesh, StageLater).Value;

    private Task staging = Task.CompletedTask;

    /// <summary>The scene whose meshes were last staged ahead.</summary>
    public object? StagedScene { get; private set; }

    /// <summary>Starts staging a scene's meshes on the thread pool (from the window's thread, or the start's before it draws).</summary>
    public void StageAheadOf(object scene, EngineMesh[] sceneMeshes)
    {
        StagedScene = scene;
        staging = Task.Run(() =>
        {
            try
            {
                Parallel.ForEach(sceneMeshes, StageAhead);
            }
            catch (AggregateException)
            {
                // Whoever takes a mesh that failed here meets the same failure then, on the window's thread.
            }
        });
    }

    /// <summary>Waits for the staging ahead to end and frees what nobody took (the window's thread, at a scene change).</summary>
    public void EndStaging()
    {
        staging.Wait();
        DropStagedAhead();
        StagedScene = null;
    }

    /// <summary>Frees what was staged ahead and never taken; only once no thread stages any more.</summary>
    private void DropStagedAhead()
    {
        foreach (var pair in ahead)
        {
            if (pair.Value.IsValueCreated) Free(pair.Value.Value.Chunks);
        }
        ahead.Clear();
    }

    private GpuChunk[] TakeStaged(EngineMesh mesh)
    {
        if (ahead.TryRemove(mesh, out var lazy))
        {
            // Waits when a worker is staging this very mesh right now.
            var staged = lazy.Value;
            if (staged.Version == mesh.Version) return staged.Chunks;
            Free(staged.Chunks);
        }
        return Stage(mesh);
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

    /// <summary>The mesh in stretches, in raylib's layout on the CPU (no GL: any thread).</summary>
    private static GpuChunk[] Stage(EngineMesh data)
    {
        float length = MeshSplitter.ChunkLengthOf(data);
        var near = MeshSplitter.Chunk(data, length);
        var chunks = Stage(near);
        // A far version pairs up stretch by stretch; cut at the same length, its stretches share their edges.
        if (data.Far is { } far && length > 0f && chunks.Length > 1)
        {
            var farChunks = MeshSplitter.Chunk(far, length);
            var byBin = new Dictionary<int, MeshChunk>(farChunks.Count);
            foreach (var c in farChunks) byBin[c.Bin] = c;
            for (int i = 0; i < chunks.Length; i++)
            {
                if (!byBin.TryGetValue(near[i].Bin, out var match)) continue;
                var staged = Stage([match])[0];
                chunks[i].Far = staged;
                // Culling must keep whichever of the two may show.
                chunks[i].Min = System.Numerics.Vector3.Min(chunks[i].Min, staged.Min);
                chunks[i].Max = System.Numerics.Vector3.Max(chunks[i].Max, staged.Max);
            }
        }
        return chunks;
    }

    private static GpuChunk[] Stage(List<MeshChunk> chunks)
    {
        var staged = new GpuChunk[chunks.Count];
        for (int c = 0; c < chunks.Count; c++)
        {
            var parts = chunks[c].Parts;
            var meshes = new Mesh[parts.Count];
            for (int i = 0; i < parts.Count; i++) meshes[i] = Stage(parts[i]);
            staged[c] = new GpuChunk { Parts = meshes, Min = chunks[c].Min, Max = chunks[c].Max, Triangles = chunks[c].Triangles };
        }
        return staged;
    }

    private static Mesh Stage(MeshPart part)
    {
        var mesh = new Mesh(part.Positions.Length, part.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        part.Positions.CopyTo(mesh.VerticesAs<System.Numerics.Vector3>());
        part.Normals.CopyTo(mesh.NormalsAs<System.Numerics.Vector3>());
        part.TexCoords.CopyTo(mesh.TexCoordsAs<System.Numerics.Vector2>());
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
        return mesh;
    }

    private static void FreeCpuCopy(ref Mesh mesh)
    {
        Raylib.MemFree(mesh.Vertices); mesh.Vertices = null;
        Raylib.MemFree(mesh.Normals); mesh.Normals = null;
        Raylib.MemFree(mesh.TexCoords); mesh.TexCoords = null;
        if (mesh.Colors != null) { Raylib.MemFree(mesh.Colors); mesh.Colors = null; }
    }

    /// <summary>Frees staged stretches that never went up (their CPU arrays only).</summary>
    private static void Free(GpuChunk[] chunks)
    {
        foreach (var chunk in chunks)
        {
            Free(chunk);
            if (chunk.Far is { } far) Free(far);
        }
    }

    private static void Free(GpuChunk chunk)
    {
        if (chunk.Uploaded)
        {
            foreach (var m in chunk.Parts) Raylib.UnloadMesh(m);
        }
        else
        {
            for (int i = 0; i < chunk.Parts.Length; i++)
            {
                FreeCpuCopy(ref chunk.Parts[i]);
                Raylib.MemFree(chunk.Parts[i].Indices);
                chunk.Parts[i].Indices = null;
            }
        }
        chunk.Parts = [];
    }

    private static void Unload(Entry e)
    {
        Free(e.Chunks);
        e.Chunks = [];
        e.Staged = false;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Unload(e);
        entries.Clear();
        EndStaging();
    }
}
