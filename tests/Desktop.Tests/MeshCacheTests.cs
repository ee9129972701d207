using System.Numerics;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Desktop.Tests;

// Staging and keeping need no GL: nothing here goes up to a GPU.
public class MeshCacheTests
{
    /// <summary>A long strip of quads along z, long enough to be cut into stretches.</summary>
    private static MeshData Strip(float length, float y = 0f)
    {
        int rows = (int)length + 1;
        var positions = new Vector3[rows * 2];
        for (int r = 0; r < rows; r++)
        {
            positions[2 * r] = new Vector3(0f, y, r);
            positions[2 * r + 1] = new Vector3(1f, y, r);
        }
        var indices = new List<int>();
        for (int r = 0; r + 1 < rows; r++)
            indices.AddRange([2 * r, 2 * r + 2, 2 * r + 1, 2 * r + 1, 2 * r + 2, 2 * r + 3]);
        return new MeshData { Positions = positions, Normals = [], Indices = indices.ToArray(), ChunkLength = 32f };
    }

    [Fact]
    public void A_mesh_staged_ahead_is_taken_as_staged_and_one_changed_since_is_staged_again()
    {
        using var cache = new MeshCache();
        var kept = Strip(100f);
        var changed = Strip(100f);
        var scene = new object();
        cache.StageAheadOf(scene, [kept, changed]);
        // Staging reads the arrays; a new version replaces them meanwhile.
        changed.Positions = Strip(100f, y: 5f).Positions;
        changed.MarkChanged();

        var a = cache.Get(kept);
        var b = cache.Get(changed);

        Assert.Equal(4, a.Chunks.Length);
        Assert.All(a.Chunks, c => Assert.False(c.Uploaded));
        Assert.Equal(100 * 2, a.Chunks.Sum(c => c.Triangles));
        Assert.Equal(5f, b.Chunks[0].Min.Y);
        Assert.Same(scene, cache.StagedScene);
        cache.EndStaging();
        Assert.Null(cache.StagedScene);
    }

    [Fact]
    public void The_scene_on_screen_keeps_its_meshes_however_long_they_stay_hidden()
    {
        using var cache = new MeshCache();
        var hiddenModel = Strip(3f);
        var passing = Strip(3f);
        cache.BeginFrame(1);
        cache.BeginKeeping();
        cache.Keep(hiddenModel);
        cache.Get(hiddenModel);
        cache.Get(passing);
        var staged = cache.Peek(hiddenModel).Chunks;

        for (long f = 2; f < 2000; f++) cache.BeginFrame(f);

        // Nothing drew either for 2000 frames: the one the scene holds is still there, the other is gone.
        Assert.Equal(1, cache.Count);
        Assert.Same(staged, cache.Peek(hiddenModel).Chunks);

        cache.BeginKeeping();
        for (long f = 2000; f < 4000; f++) cache.BeginFrame(f);
        Assert.Equal(0, cache.Count);
    }
}
