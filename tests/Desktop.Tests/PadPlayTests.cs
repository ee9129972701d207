using BiomeRush.Engine;
using BiomeRush.Engine.Hosting;
using Raylib_cs;

namespace BiomeRush.Desktop.Tests;

/// <summary>A simulated pad plays through the host's pad mapping: buttons and stick in, the game's keys out.</summary>
public class PadPlayTests
{
    private static Lazy<RaceContent> Content => ShippedContent.Race;
    private const float Dt = 1f / 60f;

    /// <summary>What the pad player does on one frame: the buttons that go down, and the stick.</summary>
    private static (GamepadButton? Button, float Stick) Decide(Runtime runtime)
    {
        if (GameHandler.Instance is not { } handler || PlayerController.Instance is not { } player) return (null, 0f);
        if (!handler.StartGame || handler.LevelCompleted) return (GamepadButton.RightFaceDown, 0f);
        int wanted = AutoPlayer.WantedMode(player);
        if (wanted < 0 || runtime.ActiveScene.FindFirst<PadHighlight>() is not { } highlight) return (null, 0f);
        int target = -1;
        for (int place = 0; place < highlight.VisibleCount; place++)
            if (ModeKeys.ButtonAt(player.Button, place) == player.Button[wanted]) target = place;
        if (target < 0) return (null, 0f);
        // Left with the stick, right with the d-pad, A when the ring is on the wanted button.
        if (target < highlight.Position) return (null, -1f);
        if (target > highlight.Position) return (GamepadButton.LeftFaceRight, 0f);
        return (GamepadButton.RightFaceDown, 0f);
    }

    [Fact]
    public void A_pad_alone_wins_a_level_and_goes_on_from_its_result_screen()
    {
        var runtime = new Runtime(new RuntimeOptions { Settings = new MemorySettingsStore(), Seed = 3, Log = Log.CreateForTests(out _) });
        var app = new RaceApp(Content.Value);
        app.Start(runtime, new LaunchOptions { Level = 0 });
        runtime.Facilities.Joystick.PadConnected = true;
        var pad = new PadInput();
        runtime.Frame(Dt);
        var first = runtime.ActiveScene;
        bool won = false;
        for (int frame = 0; frame < 60 * 240 && runtime.ActiveScene == first; frame++)
        {
            // Every sixth of a second the player acts for one frame, then lets go.
            var (button, stick) = frame % 10 == 0 ? Decide(runtime) : (null, 0f);
            pad.Feed(app, b => b == button, stick);
            runtime.Frame(Dt);
            won |= GameHandler.Instance?.LevelCompleted == true;
        }
        Assert.True(won, "the level was not won with the pad");
        Assert.NotSame(first, runtime.ActiveScene);
    }

    [Fact]
    public void Face_buttons_and_shoulders_press_places_and_the_stick_steps_once_per_push()
    {
        var keys = new List<HostKey>();
        var app = new KeyLog(keys);
        var pad = new PadInput();
        pad.Feed(app, b => b is GamepadButton.RightFaceLeft or GamepadButton.RightTrigger2, 0f);
        pad.Feed(app, _ => false, 0.9f);
        pad.Feed(app, _ => false, 0.9f);
        pad.Feed(app, b => b == GamepadButton.RightFaceDown, -0.9f);
        Assert.Equal([HostKey.Digit1, HostKey.Digit7, HostKey.HighlightRight, HostKey.HighlightLeft, HostKey.HighlightPress], keys);
    }

    private sealed class KeyLog(List<HostKey> keys) : IGameApp
    {
        public void Start(Runtime runtime, LaunchOptions options) { }
        public void OnKey(HostKey key) => keys.Add(key);
        public bool IsFinished => false;
        public void WriteResult(System.Text.Json.Utf8JsonWriter json) { }
    }
}
