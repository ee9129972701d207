using BiomeRush.Engine;
using BiomeRush.Engine.Hosting;
using BiomeRush.Engine.UI;

namespace BiomeRush.Game.Tests;

/// <summary>A level scene through the real scene author, stood at the start line, for the progression screens.</summary>
public sealed class ProgressionScene
{
    private static Lazy<RaceContent> Content => ShippedAssets.Content;

    public readonly MemorySettingsStore Settings = new();
    public readonly Runtime Runtime;
    public readonly RaceApp App;
    public readonly CapturingLogSink LogLines;

    public ProgressionScene(Action<MemorySettingsStore>? stored = null, int level = 0, bool autoplay = false, int seed = 7)
    {
        stored?.Invoke(Settings);
        Runtime = new Runtime(new RuntimeOptions { Settings = Settings, Seed = seed, Log = Log.CreateForTests(out LogLines) });
        App = new RaceApp(Content.Value);
        // Not headless: nobody starts the race, so the start screen stays up.
        App.Start(Runtime, new LaunchOptions { Level = level, Autoplay = autoplay, Headless = autoplay });
        Frame();
        // The ad service starts and loads its first ads within a second of real time.
        for (int i = 0; i < 120 && Runtime.Facilities.Ads.RewardedState != BiomeRush.Engine.Facilities.AdSlotState.Ready; i++) Frame();
    }

    public Scene Scene => Runtime.ActiveScene;
    public Character Character => Scene.FindFirst<Character>()!;
    public UpgradeHandler Upgrades => Scene.FindFirst<UpgradeHandler>()!;
    public GameHandler Handler => Scene.FindFirst<GameHandler>()!;
    public PlayerController Player => Scene.FindFirst<CharacterHandler>()!.GetComponent<PlayerController>()!;

    public void Frame(float dt = 1f / 60f) => Runtime.Frame(dt);

    public void Seconds(float seconds)
    {
        for (float t = 0f; t < seconds; t += 1f / 60f) Frame();
    }

    public bool PlayToResult(int maxFrames = 40000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Frame();
            if (App.IsFinished) return true;
        }
        return false;
    }

    public Upgrade Card(Mode mode) => Upgrades.Button[(int)mode].GetComponent<Upgrade>()!;

    public static bool Click(SceneObject? o) => o?.GetComponent<Button>()?.Click() ?? false;

    /// <summary>Which character model is showing in every model set of the player's racer (−1 for none).</summary>
    public int[] ShownCharacters()
    {
        var sets = Scene.FindFirst<CharacterHandler>()!.Character;
        return [.. sets.Select(set => set.Objects.FindIndex(o => o.ActiveSelf))];
    }
}
