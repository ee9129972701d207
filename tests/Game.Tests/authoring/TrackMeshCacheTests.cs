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

    private static List<(string Path, MeshData Mesh)> Meshes(Scene scene)
    {
        var list = new List<(string, MeshData)>();
        foreach (var r in scene.FindAll<MeshRenderer>(includeInactive: true))
            if (r.Mesh is not null) list.Add((PathOf(r.Owner), r.Mesh));
        return list;
    }

    private static string PathOf(SceneObject o) => o.Parent is { } p ? PathOf(p) + "/" + o.Name : o.Name;
}
