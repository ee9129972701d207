using BiomeRush.Engine.Facilities;
using Raylib_cs;

namespace BiomeRush.Desktop.Tests;

/// <summary>
/// A player with only the keyboard, and one with only the pad, goes through every screen and panel of
/// the game to its end: the start screen and its panels, the options, the pause menu, a race with its
/// prompts, the result, the key chest or the upgrade row, the practice panel and the interstitial.
/// </summary>
public class FocusWalkTests
{
    private static void StartScreen(ScriptedPlayer p)
    {
        var offered = p.Reachable();
        foreach (var name in new[] { "Start", "Options", "Characters Button", "Levels" }) Assert.Contains(name, offered);
        Assert.Contains(offered, n => n.StartsWith("Sound", StringComparison.Ordinal));
        Assert.Contains(offered, n => n.StartsWith("Vibration", StringComparison.Ordinal));
        p.WalkAll();
    }

    private static void Characters(ScriptedPlayer p)
    {
        p.FocusOn("Characters Button");
        p.Choose();
        var screen = p.Scene.FindObject("Character Screen")!;
        Assert.True(screen.ActiveInHierarchy);
        // The panel took the ring to its first cell; the start screen's controls are out of reach behind it.
        Assert.Equal("Cell 0", p.Focused);
        Assert.DoesNotContain("Start", p.Reachable());
        if (p.Input.Pad) p.Press(GamepadButton.LeftFaceRight);
        else p.Press(KeyboardKey.Right);
        Assert.Equal("Cell 1", p.Focused);
        p.FocusOn("Close");
        p.Choose();
        Assert.False(screen.ActiveInHierarchy);
        Assert.Equal("Start", p.Focused);
    }

    private static void LevelSelect(ScriptedPlayer p, bool practise)
    {
        p.FocusOn("Levels");
        p.Choose();
        var panel = p.Scene.FindObject("Level Select")!;
        Assert.True(panel.ActiveInHierarchy);
        p.WalkAll();
        if (!practise)
        {
            p.Back();
            Assert.False(panel.ActiveInHierarchy);
            return;
        }
        var before = p.Scene;
        p.FocusOn("Level Tile 0");
        p.Choose();
        p.Until(() => p.Scene != before && PracticeRun.Instance is { Practice: true }, "the practice run");
    }

    private static void Options(ScriptedPlayer p)
    {
        p.FocusOn("Options");
        p.Choose();
        var menus = p.Session.Menus;
        Assert.True(p.Session.Paused);
        Assert.Same(menus.Options, menus.Top);
        var down = p.Input.Pad ? (Action)(() => p.Press(GamepadButton.LeftFaceDown)) : () => p.Press(KeyboardKey.Down);
        for (int i = 0; i < menus.Options.Rows.Count; i++) down();
        Assert.Equal(0, menus.Options.Focus);
        while (menus.Options.Rows[menus.Options.Focus].Label != "KEYS") down();
        p.Choose();
        Assert.Same(menus.KeysPage, menus.Top);
        p.Back();
        p.Back();
        Assert.False(p.Session.Paused);
    }

    private static void PauseMidRace(ScriptedPlayer p)
    {
        var menus = p.Session.Menus;
        if (p.Input.Pad) p.Press(GamepadButton.MiddleRight);
        else p.Press(KeyboardKey.Escape);
        Assert.Same(menus.Pause, menus.Top);
        var down = p.Input.Pad ? (Action)(() => p.Press(GamepadButton.LeftFaceDown)) : () => p.Press(KeyboardKey.Down);
        while (menus.Pause.Rows[menus.Pause.Focus].Label != HostMenus.QuitLabel) down();
        p.Choose();
        Assert.Same(menus.QuitConfirm, menus.Top);
        p.Choose(); // KEEP PLAYING, focused first
        Assert.Same(menus.Pause, menus.Top);
        while (menus.Pause.Rows[menus.Pause.Focus].Label != HostMenus.RestartLabel) down();
        var racing = p.Scene;
        p.Choose();
        Assert.False(p.Session.Paused);
        p.Until(() => p.Scene != racing && GameHandler.Instance is { StartGame: true }, "the restarted race");
    }

    private static void ResultToNext(ScriptedPlayer p)
    {
        Assert.True(GameHandler.Instance!.LevelCompleted, "the level was not won");
        var ui = UIHandle.instance!;
        p.Until(() => ui.continueButton is { ActiveInHierarchy: true }, "the result's continue");
        // At rest the ground panel comes up by itself; a skin unlock panel (an even level) waits for the
        // player instead, and continue then claims the skin and brings the ground panel first.
        if (!ui.UnlockPanelShowing) p.Until(() => GroundUnlocks.Instance?.Settled ?? true, "the ground panel");
        CloseGroundPanel(p);
        p.FocusOn("Continue");
        p.Choose();
        CloseGroundPanel(p);
    }

    private static void CloseGroundPanel(ScriptedPlayer p)
    {
        if (GroundUnlocks.Instance is not { Showing: true } ground) return;
        // Looked at once it has grown in over the result screen, as a player would.
        p.Until(() => ground.Backdrop!.Transform.LocalScale.X >= 0.999f, "the ground panel grown in");
        p.FocusOn("Ground Continue");
        p.Choose();
    }

    [Fact]
    public void The_keyboard_alone_goes_through_every_screen_to_its_end()
    {
        var p = new ScriptedPlayer(pad: false, level: 1, st =>
        {
            st.SetInt(StoredKeys.KeyCollect, 2);
            st.SetInt(StoredKeys.AdsOff, 0);
        });
        StartScreen(p);
        Characters(p);
        LevelSelect(p, practise: false);
        Options(p);
        p.FocusOn("Start");
        p.Choose();
        Assert.True(GameHandler.Instance!.StartGame);
        p.Frame(30);
        PauseMidRace(p);
        p.Race();
        ResultToNext(p);

        // Three keys: the chest screen, its chests and its continue by keys.
        var chests = Character.Instance!;
        p.Until(() => p.Focused == "Chest 0", "the ring on the first chest");
        p.Press(KeyboardKey.Right);
        Assert.Equal("Chest 1", p.Focused);
        p.Choose();
        Assert.NotEmpty(chests.BoxID);
        p.Until(() => chests.ContinueButton is { ActiveInHierarchy: true }, "the chest screen's continue");
        p.FocusOn("Chest Continue");
        var won = p.Scene;
        p.Choose();

        // Breaks on: the interstitial after the restart; Enter does nothing until its countdown ends, then closes it.
        var ads = p.Runtime.Facilities.Ads;
        p.Until(() => ads.Showing == AdKind.Interstitial, "the interstitial");
        p.Choose();
        Assert.Equal(AdKind.Interstitial, ads.Showing);
        p.Until(() => ads.CanClose, "the interstitial's close control");
        p.Choose();
        Assert.Equal(AdKind.None, ads.Showing);
        Assert.NotSame(won, p.Scene);

        // On the start screen no race runs: QUIT quits at once.
        p.Press(KeyboardKey.Escape);
        var menus = p.Session.Menus;
        while (menus.Pause.Rows[menus.Pause.Focus].Label != HostMenus.QuitLabel) p.Press(KeyboardKey.Tab);
        p.Choose();
        Assert.True(p.Session.QuitChosen);
    }

    [Fact]
    public void The_pad_alone_goes_through_every_screen_to_its_end()
    {
        var p = new ScriptedPlayer(pad: true, level: 1, st =>
        {
            // Two levels won (practice offered), gold for an upgrade, breaks on.
            st.SetInt(StoredKeys.LevelCount, 2);
            WonLevels.StoreStars(st, 0, 3);
            WonLevels.StoreStars(st, 1, 2);
            st.SetInt(StoredKeys.Gold, 5000);
            st.SetInt(StoredKeys.AdsOff, 0);
            // Every card available: the row is wider than its view and must scroll.
            foreach (var mode in Enum.GetValues<Mode>()) st.SetInt(StoredKeys.CharacterSkin(mode), 1);
        });
        StartScreen(p);
        Characters(p);
        Options(p);
        p.FocusOn("Start");
        p.Choose();
        Assert.True(GameHandler.Instance!.StartGame);
        p.Frame(30);
        PauseMidRace(p);
        p.Race();
        ResultToNext(p);

        // No keys: the upgrade row. The d-pad walks the cards and the row scrolls to the one in focus.
        var shop = UpgradeHandler.Instance!;
        p.Until(() => shop.ContinueButton is { ActiveInHierarchy: true }, "the upgrade screen's continue");
        p.Until(() => p.Focused == "Upgrade", "the ring on the first card");
        var cards = shop.Button.Where(c => c is { ActiveInHierarchy: true }).Select(c => c!.GetComponent<Upgrade>()!).OrderBy(u => u.Owner.Rect.CanvasRect.X).ToArray();
        var view = shop.SliderView!.Rect.CanvasRect;
        Assert.True(cards.Length == ModeCatalogue.ModeCount, $"{cards.Length} cards");
        // Right along the row to its last card: each card's control in turn, scrolled into the view.
        foreach (var card in cards.Skip(1))
        {
            p.Press(GamepadButton.LeftFaceRight);
            // The row glides to the card in focus.
            var row = shop.SliderView!.GetComponent<BiomeRush.Engine.UI.ScrollView>()!;
            p.Until(() => !row.IsGliding, "the row scrolled to the card in focus");
            var focused = p.Focus.Current!.Rect.CanvasRect;
            Assert.Same(card.PrizeHandle!.GetComponentInChildren<BiomeRush.Engine.UI.Button>(), p.Focus.Current);
            Assert.True(focused.X >= view.X - 0.5f && focused.X + focused.Width <= view.X + view.Width + 0.5f, $"{card.Owner.Name} is out of the row's view");
        }
        // Back to one bought with gold, and bought with A.
        var buy = cards.First(u => !u.UnlockWithAD && u.Level <= 1);
        while (p.Focus.Current != buy.PrizeHandle!.GetComponentInChildren<BiomeRush.Engine.UI.Button>()) p.Press(GamepadButton.LeftFaceLeft);
        int gold = GameHandler.Instance!.gold;
        p.Choose();
        Assert.True(GameHandler.Instance!.gold < gold, "the upgrade was not bought");
        p.FocusOn("Upgrade Continue");
        var won = p.Scene;
        p.Choose();

        // The interstitial closes with B once it may.
        var ads = p.Runtime.Facilities.Ads;
        p.Until(() => ads.Showing == AdKind.Interstitial, "the interstitial");
        p.Until(() => ads.CanClose, "the interstitial's close control");
        p.Back();
        Assert.Equal(AdKind.None, ads.Showing);
        Assert.NotSame(won, p.Scene);

        // A won level played again as practice, from the level select, raced and continued from its panel.
        LevelSelect(p, practise: true);
        p.FocusOn("Start");
        p.Choose();
        p.Race();
        var panel = LevelComplete.Instance!;
        p.Until(() => panel.continueButton is { ActiveInHierarchy: true }, "the practice panel's continue");
        p.FocusOn("Practice Continue");
        var practised = p.Scene;
        p.Choose();
        p.Until(() => p.Scene != practised, "the player's own level");
        Assert.False(PracticeRun.Instance!.Practice);

        // Back to the start screen from the pause menu of a practice run.
        PracticeRequest.Of(p.Runtime).LevelNo = 1;
        p.Runtime.LoadScene(0);
        p.Until(() => PracticeRun.Instance is { Practice: true }, "another practice run");
        p.Press(GamepadButton.MiddleRight);
        var menus = p.Session.Menus;
        while (menus.Pause.Rows[menus.Pause.Focus].Label != HostMenus.StartScreenLabel) p.Press(GamepadButton.LeftFaceDown);
        var practice = p.Scene;
        p.Choose();
        p.Until(() => p.Scene != practice, "the start screen");
        Assert.False(PracticeRun.Instance!.Practice);
        Assert.False(GameHandler.Instance!.StartGame);
    }
    /// <summary>
    /// A card of the upgrade row paid by a rewarded video, chosen with the keys: when the video ends (watched
    /// or skipped with the keys), the next step puts the ring back on that card, not on the row's first one.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_a_rewarded_video_the_ring_comes_back_to_the_card_it_paid_for(bool watched)
    {
        var p = new ScriptedPlayer(pad: false, level: 0, st =>
        {
            st.SetInt(StoredKeys.LevelCount, 2);
            foreach (var mode in Enum.GetValues<Mode>()) st.SetInt(StoredKeys.CharacterSkin(mode), 1);
        });
        p.Press(KeyboardKey.Space);
        p.Race();
        ResultToNext(p);
        var shop = UpgradeHandler.Instance!;
        p.Until(() => shop.ContinueButton is { ActiveInHierarchy: true }, "the upgrade screen's continue");
        p.Until(() => p.Focused == "Upgrade", "the ring on the first card");
        var first = p.Focus.Current;
        while (p.Focus.Current?.GetComponentInParent<Upgrade>() is not { UnlockWithAD: true } || p.Focus.Current == first) p.Press(KeyboardKey.Right);
        var paid = p.Focus.Current!;
        var ads = p.Runtime.Facilities.Ads;
        p.Choose();
        p.Until(() => ads.Showing == AdKind.Rewarded, "the rewarded video");
        if (!watched)
        {
            p.Press(KeyboardKey.Tab);
            p.Choose();
        }
        p.Until(() => ads.Showing == AdKind.None, "the video's end");
        p.Frame(30);
        // A watched video hid the ring (nothing was chosen on it): the first step only shows it again.
        if (!p.Focus.Visible) p.Press(KeyboardKey.Right);
        Assert.True(p.Focus.Visible);
        Assert.Same(paid, p.Focus.Current);
    }
    /// <summary>The sound and vibration switches swap for their twins when pressed: the ring stays on the switch.</summary>
    [Theory]
    [InlineData("Sound On", "Sound Off")]
    [InlineData("Vibration On", "Vibration Off")]
    public void A_switch_pressed_with_the_keys_keeps_the_ring(string on, string off)
    {
        var p = new ScriptedPlayer(pad: false, level: 0);
        p.FocusOn(on);
        p.Choose();
        p.Frame(5);
        Assert.Equal(off, p.Focused);
        p.Choose();
        p.Frame(5);
        Assert.Equal(on, p.Focused);
    }
}
