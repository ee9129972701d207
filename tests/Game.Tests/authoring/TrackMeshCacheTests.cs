using BiomeRush.Engine;
using BiomeRush.Engine.Hosting;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Game.Tests;

/// <summary>A restart builds the level scene again from the meshes made for its first build.</summary>
public class TrackMeshCacheTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    public void ARestartDrawsTheSameTrackMeshesAndMakesNoNewOnes(int level)
    {
        // Content of its own: other tests building levels side by side must not add to its count.
        var content = RaceContent.Load(RaceContent.FindAssets());
        var runtime = new Runtime(new RuntimeOptions { Seed = 5, Log = Log.CreateForTests(out _) });
        new RaceApp(content).Start(runtime, new LaunchOptions { Level = level, Autoplay = true, Headless = true });
        var first = Meshes(runtime.ActiveScene);
        int made = content.TrackMeshCount;
        Assert.True(made > 10, $"only {made} track meshes were cached");

        runtime.LoadSceneNow(runtime.ActiveScene.BuildIndex);
        var second = Meshes(runtime.ActiveScene);

        Assert.Equal(made, content.TrackMeshCount);
        Assert.Equal(first.Count, second.Count);
        for (int i = 0; i < first.Count; i++)
        {
            Assert.Equal(first[i].Path, second[i].Path);
            Assert.Same(first[i].Mesh, second[i].Mesh);
        }
    }

    [Fact]
    public void AnotherLevelsBuildForgetsTheTrackMeshesOnlyTheFirstLevelDraws()
    {
        var content = RaceContent.Load(RaceContent.FindAssets());
        var last = Build(content, 11);
        int lastAlone = content.TrackMeshCount;
        var first = Build(content, 0).Select(m => m.Mesh).ToHashSet(ReferenceEqualityComparer.Instance);
        int firstAlone = content.TrackMeshCount;
        var again = Build(content, 11);

        // Only the first level's own are kept while it plays, fewer than the last level's.
        Assert.InRange(firstAlone, 1, lastAlone - 1);
        Assert.Equal(lastAlone, content.TrackMeshCount);
        // The last level's own land was made anew: it was not held through the first level's play.
        Assert.NotSame(Land(last), Land(again));
        Assert.DoesNotContain(Land(last), first);
    }

    private static MeshData Land(List<(string Path, MeshData Mesh)> meshes) => Assert.Single(meshes, m => m.Path.EndsWith("/Land", StringComparison.Ordinal)).Mesh;

    private static List<(string Path, MeshData Mesh)> Build(RaceContent content, int level)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 5, Log = Log.CreateForTests(out _) });
        new RaceApp(content).Start(runtime, new LaunchOptions { Level = level, Autoplay = true, Headless = true });
        return Meshes(runtime.ActiveScene);
    }

    private static List<(string Path, MeshData Mesh)> Meshes(Scene scene)
    {
        var list = new List<(string, MeshData)>();
        foreach (var r in scene.FindAll<MeshRenderer>(includeInactive: true))
            if (r.Mesh is not null) list.Add((PathOf(r.Owner), r.Mesh));
        return list;
    }

    private static string PathOf(SceneObject o) => o.Parent is { } p ? PathOf(p) + "/" + o.Name : o.Name;
}
