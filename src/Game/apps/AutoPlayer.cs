using BiomeRush.Engine.UI;

namespace BiomeRush.Apps;

/// <summary>
/// A bot that plays like a good player: shortly after a new section asks for another mode (or a
/// prompt shows), it taps that mode's button. It counts real time, so it also answers prompts
/// while the race is frozen. After a win it plays the screens that follow (its other partial file).
/// </summary>
public sealed partial class AutoPlayer : Behaviour
{
    /// <summary>Seconds between seeing the need for a mode and tapping it.</summary>
    public float ReactionSeconds = 0.25f;
    /// <summary>Answers tutorial prompts (the race cannot go on without that) and taps nothing else.</summary>
    public bool PromptsOnly;
    /// <summary>Races like a good player and leaves the screens after the race to the player.</summary>
    public bool RaceOnly;
    /// <summary>Starts the race by itself after this many seconds on the start screen.</summary>
    public float StartAfterSeconds = 0.5f;

    private float waited, onStartScreen;

    protected override void OnFrame()
    {
        var handler = GameHandler.Instance;
        var player = PlayerController.Instance;
        if (handler is null || player is null) return;
        float dt = Time.UnscaledDeltaTime;
        if (!PromptsOnly && !RaceOnly && WatchingAd()) return;
        if (!handler.StartGame)
        {
            onStartScreen += dt;
            if (onStartScreen >= StartAfterSeconds) handler.OnStart();
            return;
        }
        if (handler.LevelCompleted)
        {
            PlayScreens(handler, dt);
            return;
        }
        if (handler.GameOver) return;
        int wanted = PromptsOnly && TutorialHandle.Instance is not { TutorialOn: true } ? -1 : WantedMode(player);
        if (wanted < 0) { waited = 0f; return; }
        waited += dt;
        if (waited < ReactionSeconds) return;
        waited = 0f;
        Tap(player, wanted);
    }

    /// <summary>The mode to tap now, or −1 when the racer is already right.</summary>
    public static int WantedMode(PlayerController player)
    {
        if (TutorialHandle.Instance is { TutorialOn: true } tutorial) return (int)tutorial.TutorialID;
        return WrongModeFeedback.RightMode(player);
    }

    /// <summary>Taps the mode's button the way a pointer would; a hidden button cannot be tapped.</summary>
    private static void Tap(PlayerController player, int mode)
    {
        if ((uint)mode >= (uint)player.Button.Length) return;
        player.Button[mode]?.GetComponent<Button>()?.Click();
    }
}
