using BiomeRush.Engine.Hosting;

namespace BiomeRush.Apps;

/// <summary>Chooses the game app a launch runs.</summary>
public static class GameApps
{
    public static IGameApp Create(LaunchOptions options)
    {
        if (options.Demo) return new DemoApp();
        return new RaceApp();
    }
}
