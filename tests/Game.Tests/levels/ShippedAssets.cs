namespace BiomeRush.Game.Tests;

// Locates the shipped data files from the test assembly's folder.
internal static class ShippedAssets
{
    public static string Root { get; } = FindRoot();

    private static readonly Lazy<Balance> ShippedBalance = new(() => Balance.Load(BalancePath));

    private static readonly Lazy<RaceContent> ShippedContent = new(() => RaceContent.Load(RaceContent.FindAssets()));

    /// <summary>The shipped race content (levels, balance, grounds, the meshes made from them), loaded once for every test.</summary>
    public static Lazy<RaceContent> Content => ShippedContent;

    /// <summary>The shipped balance values, read once: the same file the game and the level tool read.</summary>
    public static Balance Balance => ShippedBalance.Value;

    /// <summary>Full speed of the player in each mode before upgrades, indexed by <see cref="Mode"/>.</summary>
    public static float[] PlayerSpeed => [.. Balance.PlayerSpeedBase];

    public static string LevelsFolder => Path.Combine(Root, "assets", "levels");

    public static string BalancePath => Path.Combine(Root, "assets", "balance.json");

    /// <summary>Level file names in play order.</summary>
    public static IReadOnlyList<string> LevelFileNames() =>
        [.. Directory.GetFiles(LevelsFolder, "*.json").Select(p => Path.GetFileName(p)).Order(StringComparer.Ordinal)];

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "BiomeRush.slnx"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException($"no BiomeRush.slnx above {AppContext.BaseDirectory}");
    }
}
