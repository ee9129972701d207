using BiomeRush.Engine.Hosting;

/// <summary>Chooses the game app a launch runs.</summary>
public static class GameApps
{
    public static IGameApp Create(LaunchOptions options)
    {
        if (options.Demo) return new DemoApp();
        return new RaceApp();
    }
}
