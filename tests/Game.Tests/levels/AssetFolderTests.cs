namespace BiomeRush.Game.Tests;

/// <summary>Which assets a run plays: only those it was installed with.</summary>
public sealed class AssetFolderTests : IDisposable
{
    private readonly DirectoryInfo root = Directory.CreateTempSubdirectory("assets-");

    public void Dispose() => root.Delete(recursive: true);

    private string Make(params string[] parts)
    {
        var path = Path.Combine([root.FullName, .. parts]);
        Directory.CreateDirectory(path);
        return path;
    }

    [Fact]
    public void The_folder_beside_the_executable_comes_first()
    {
        var game = Make("game");
        Make("game", "assets", "levels");
        Make("assets", "levels");

        Assert.Equal(Path.Combine(game, "assets"), RaceContent.FindAssets(game));
    }

    [Fact]
    public void A_planted_assets_folder_in_a_parent_is_never_used()
    {
        Make("assets", "levels");
        var game = Make("opt", "game");

        Assert.Equal(Path.Combine(game, "assets"), RaceContent.FindAssets(game));
    }

    [Fact]
    public void A_build_tree_uses_its_own_repository_and_nothing_above_it()
    {
        var repo = Make("work", "repo");
        File.WriteAllText(Path.Combine(repo, RaceContent.SolutionFile), "<Solution />");
        var output = Make("work", "repo", "src", "Desktop", "bin", "Release", "net10.0");
        Make("assets", "levels");

        // Without its own assets the repository offers none, and the folder above is not looked at.
        Assert.Equal(Path.Combine(output, "assets"), RaceContent.FindAssets(output));

        Make("work", "repo", "assets", "levels");
        Assert.Equal(Path.Combine(repo, "assets"), RaceContent.FindAssets(output));

        // A folder that is no build output of the repository does not count as one.
        var elsewhere = Make("work", "repo", "downloads", "game");
        Assert.Equal(Path.Combine(elsewhere, "assets"), RaceContent.FindAssets(elsewhere));
    }
}
