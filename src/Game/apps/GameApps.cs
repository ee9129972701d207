using BiomeRush.Engine.Hosting;

namespace BiomeRush.Apps;

/// <summary>Chooses the game app a launch runs.</summary>
public static class GameApps
{
    /// <param name="wallClock">The host's wall clock, for the dates of damaged files kept aside.</param>
    public static IGameApp Create(LaunchOptions options, Func<DateTime>? wallClock = null)
    {
        if (options.Demo) return new DemoApp();
        return new RaceApp(wallClock: wallClock);
    }
}
