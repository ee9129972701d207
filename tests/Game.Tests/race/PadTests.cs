using BiomeRush.Engine;
using BiomeRush.Engine.Hosting;
using BiomeRush.Engine.UI;

namespace BiomeRush.Game.Tests;

/// <summary>A pad plays the race: a highlight across the visible mode buttons, A to press, pad glyphs on the badges.</summary>
public class PadTests
{
    private static Lazy<RaceContent> Content => ShippedAssets.Content;
    private const float Dt = 1f / 60f;

    private static (Runtime Runtime, RaceApp App) Launch(int level)
    {
        var runtime = new Runtime(new RuntimeOptions { Settings = new MemorySettingsStore(), Seed = 3, Log = Log.CreateForTests(out _) });
        var app = new RaceApp(Content.Value);
        app.Start(runtime, new LaunchOptions { Level = level });
        runtime.Facilities.Joystick.PadConnected = true;
        // As the desktop host names them.
        runtime.Facilities.Controls.SetPad(["X", "Y", "B", "LB", "RB", "LT", "RT"], "A");
        runtime.Frame(Dt);
        return (runtime, app);
    }

    /// <summary>
    /// Single throws unless exactly one label is named Key, and the true argument brings hidden
    /// labels into the search as well.
    /// </summary>
    private static string Glyph(SceneObject button) =>
        button.GetComponentsInChildren<TextLabel>(true).Single(t => t.Owner.Name == "Key").Text;

    [Fact]
    public void The_highlight_walks_the_visible_buttons_only_and_A_presses_the_one_it_is_on()
    {
        var (runtime, app) = Launch(1); // bicycle, horse, water offered; four modes hidden
        app.OnKey(HostKey.HighlightPress); // A on the start screen starts the race
        runtime.Frame(Dt);
        Assert.True(GameHandler.Instance!.StartGame);
        var player = PlayerController.Instance!;
        var highlight = runtime.ActiveScene.FindFirst<PadHighlight>()!;
        runtime.Frame(Dt);
        Assert.True(highlight.Ring!.ActiveSelf);
        Assert.Equal(player.Button[(int)Mode.BicycleMode].Rect.AnchoredPosition, highlight.Ring.Rect.AnchoredPosition);

        // Six steps over three visible buttons must stop at the last place, 2. A highlight that
        // wrapped around would be back at 0.
        for (int i = 0; i < 6; i++) app.OnKey(HostKey.HighlightRight);
        Assert.Equal(2, highlight.Position);
        Assert.Same(player.Button[(int)Mode.WaterMode], highlight.Highlighted);
        app.OnKey(HostKey.HighlightLeft);
        Assert.Same(player.Button[(int)Mode.HorseMode], highlight.Highlighted);
        Assert.Equal(player.Button[(int)Mode.HorseMode].Rect.AnchoredPosition, highlight.Ring.Rect.AnchoredPosition);
        app.OnKey(HostKey.HighlightPress);
        // The chosen mode is read only after a frame has followed the press.
        runtime.Frame(Dt);
        Assert.Equal(Mode.HorseMode, player.SelectedMode);

        // The badges name the pad buttons that press each place directly; the digits come back without a pad.
        Assert.Equal(["X", "Y", "B"], new[] { Mode.BicycleMode, Mode.HorseMode, Mode.WaterMode }.Select(m => Glyph(player.Button[(int)m])));
        runtime.Facilities.Joystick.PadConnected = false;
        runtime.Frame(Dt);
        Assert.False(highlight.Ring.ActiveSelf);
        Assert.Equal(["1", "2", "3"], new[] { Mode.BicycleMode, Mode.HorseMode, Mode.WaterMode }.Select(m => Glyph(player.Button[(int)m])));
    }

    [Fact]
    public void A_pad_alone_plays_a_level_from_the_start_screen_to_the_result_screen()
    {
        var (runtime, app) = Launch(0);
        var handler = GameHandler.Instance!;
        int frames = 0;
        // The limit is three minutes of game time at 60 frames a second, so a level that never
        // ends fails below instead of hanging.
        while (!app.IsFinished && frames++ < 60 * 180)
        {
            // Every sixth of a second the pad player does one thing, as a person on a pad would.
            if (frames % 10 == 0) PadStep(runtime, app);
            runtime.Frame(Dt);
        }
        // Being finished is not enough, since a lost level finishes too.
        Assert.True(handler.LevelCompleted, "the level was not won with the pad");

        // A on the result screen goes on through the screens after it, as their continue controls do.
        var before = runtime.ActiveScene;
        // Up to 30 seconds of presses, six a second, until the active scene is a different object
        // from the one that showed the result.
        for (int i = 0; i < 60 * 30 && runtime.ActiveScene == before; i++)
        {
            if (i % 10 == 0) app.OnKey(HostKey.HighlightPress);
            runtime.Frame(Dt);
        }
        Assert.NotSame(before, runtime.ActiveScene);
    }

    [Theory]
    [InlineData("Levels", "Level Select")]
    [InlineData("Characters Button", "Character Screen")]
    public void Back_closes_a_start_screen_panel_and_then_has_nothing_left_to_close(string opener, string panelName)
    {
        var (runtime, app) = Launch(0);
        var scene = runtime.ActiveScene;
        Assert.True(scene.FindObject(opener)!.GetComponent<Button>()!.Click());
        runtime.Frame(Dt);
        var panel = scene.FindObject(panelName);
        Assert.True(panel is { ActiveInHierarchy: true }, $"no open {panelName}");

        // The return value tells the host whether the press was used up: true while a panel was
        // there to close, false once none is left.
        Assert.True(app.OnBack());
        runtime.Frame(Dt);
        Assert.False(panel!.ActiveInHierarchy);
        Assert.True(scene.FindObject("Start")!.ActiveInHierarchy);
        Assert.False(app.OnBack()); // nothing open: the host pauses instead
    }

    private static void PadStep(Runtime runtime, RaceApp app)
    {
        if (GameHandler.Instance is not { } handler || PlayerController.Instance is not { } player) return;
        if (!handler.StartGame) { app.OnKey(HostKey.HighlightPress); return; }
        // A negative number means no mode is wanted at the moment, so no key is sent.
        int wanted = AutoPlayer.WantedMode(player);
        if (wanted < 0 || runtime.ActiveScene.FindFirst<PadHighlight>() is not { } highlight) return;
        int target = -1;
        // Places count the visible buttons only, so the wanted mode has to be found by its button.
        // If that button is not on offer, target stays -1 and the step does nothing.
        for (int place = 0; place < highlight.VisibleCount; place++)
            if (ModeKeys.ButtonAt(player.Button, place) == player.Button[wanted]) target = place;
        if (target < 0) return;
        // Moves one place at a time and presses on arrival: from place 0 to a target of 2 it takes
        // right, right and press over three calls.
        app.OnKey(target < highlight.Position ? HostKey.HighlightLeft : target > highlight.Position ? HostKey.HighlightRight : HostKey.HighlightPress);
    }
}
