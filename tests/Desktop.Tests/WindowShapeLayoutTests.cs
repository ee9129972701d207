using BiomeRush.Engine.UI;
using Raylib_cs;

namespace BiomeRush.Desktop.Tests;

/// <summary>
/// The screens at the window shapes players use, portrait and landscape, at 100 % and 150 % text: no
/// text cut off by the window's edge, none covering another, the practice ribbon clear of the title
/// and the place badge, and every control within the window.
/// </summary>
public class WindowShapeLayoutTests
{
    public static TheoryData<int, int, int> Shapes()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (540, 960), (1280, 720), (1920, 1080), (800, 600) })
        {
            data.Add(w, h, 100);
            data.Add(w, h, 150);
        }
        return data;
    }

    private static void Check(ScriptedPlayer p, string screen, float textScale)
    {
        var faults = ScreenLayout.Faults(p.Scene, textScale);
        var size = Canvas.SizeFor(p.Runtime.ScreenSize);
        foreach (var c in p.Focus.Refresh(p.Scene))
        {
            var r = c.Rect.CanvasRect;
            bool scrolled = c.Owner.GetComponentInParent<ScrollView>() is not null;
            if (!scrolled && (r.X < -0.5f || r.Y < -0.5f || r.X + r.Width > size.X + 0.5f || r.Y + r.Height > size.Y + 0.5f))
                faults.Add($"{c.Owner.Name} {r} reaches out of the window ({size})");
        }
        Assert.True(faults.Count == 0, $"{screen} at {p.Size.W}x{p.Size.H}, text {textScale:P0}:\n" + string.Join("\n", faults));
    }

    /// <summary>
    /// Until the result's continue shows; at rest the ground panel comes up by itself, while a skin
    /// unlock panel (an even level) waits for the player.
    /// </summary>
    private static void WaitForResult(ScriptedPlayer p)
    {
        var ui = UIHandle.instance!;
        p.Until(() => ui.continueButton is { ActiveInHierarchy: true }, "the result's continue");
        if (!ui.UnlockPanelShowing) p.Until(() => GroundUnlocks.Instance?.Settled ?? true, "the ground panel");
    }

    /// <summary>Continue, the ground panel closed whenever it stands in the way (before continue, or brought by it).</summary>
    private static void LeaveResult(ScriptedPlayer p)
    {
        if (GroundUnlocks.Instance is { Showing: true }) p.Press(KeyboardKey.Escape);
        p.Press(KeyboardKey.Enter);
        if (GroundUnlocks.Instance is { Showing: true }) p.Press(KeyboardKey.Escape);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_start_screen_the_race_the_result_and_the_chest_fit_any_window(int width, int height, int text)
    {
        float scale = text / 100f;
        var p = new ScriptedPlayer(pad: false, level: 1, st =>
        {
            st.SetInt(StoredKeys.KeyCollect, 2);
            st.SetInt(PlayerOptions.TextSize, text);
        }, (width, height));
        Check(p, "the start screen", scale);
        p.Press(KeyboardKey.Space);
        p.Frame(120);
        Check(p, "the race", scale);
        p.Race();
        WaitForResult(p);
        p.Frame(90);
        Check(p, "the result", scale);
        LeaveResult(p);
        var chests = Character.Instance!;
        p.Frame(90);
        Check(p, "the chest screen", scale);
        p.Press(KeyboardKey.Tab);
        p.Press(KeyboardKey.Enter);
        p.Until(() => chests.ContinueButton is { ActiveInHierarchy: true }, "the chest screen's continue");
        p.Frame(60);
        Check(p, "the opened chest", scale);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_upgrade_row_and_a_practice_run_fit_any_window(int width, int height, int text)
    {
        float scale = text / 100f;
        var p = new ScriptedPlayer(pad: false, level: 1, st =>
        {
            st.SetInt(StoredKeys.LevelCount, 2);
            WonLevels.StoreStars(st, 0, 3);
            WonLevels.StoreStars(st, 1, 2);
            st.SetInt(StoredKeys.Gold, 5000);
            for (int m = 0; m < ModeCatalogue.ModeCount; m++) st.SetInt(StoredKeys.CharacterSkin((Mode)m), 1);
            st.SetInt(PlayerOptions.TextSize, text);
        }, (width, height));
        p.Press(KeyboardKey.Space);
        p.Race();
        WaitForResult(p);
        LeaveResult(p);
        var shop = UpgradeHandler.Instance!;
        p.Until(() => shop.ContinueButton is { ActiveInHierarchy: true }, "the upgrade screen's continue");
        Check(p, "the upgrade screen", scale);

        // Practice: the ribbon under the keys, on the start screen and in the race.
        PracticeRequest.Of(p.Runtime).LevelNo = 1;
        var before = p.Scene;
        p.Runtime.LoadScene(0);
        p.Until(() => p.Scene != before, "the practice start screen");
        p.Frame();
        var ribbon = PracticeRun.Instance!.Ribbon!;
        Check(p, "the practice start screen", scale);
        var hud = p.Scene.FindFirst<RacePosition>()!;
        var title = p.Scene.FindObject("Main Panel")!.Find("Title")!.GetComponent<TextLabel>()!;
        Assert.Equal(0f, ScreenLayout.Overlap(ribbon.Rect.CanvasRect, ScreenLayout.Drawn(title, scale)));
        p.Press(KeyboardKey.Space);
        p.Frame(60);
        Check(p, "the practice race", scale);
        Assert.Equal(0f, ScreenLayout.Overlap(ribbon.Rect.CanvasRect, hud.BadgeBox!.Rect.CanvasRect));
    }
    /// <summary>Opens a panel of the start screen by the ring and checks it, then backs out of it.</summary>
    private static void CheckPanel(ScriptedPlayer p, string opener, string screen, float textScale)
    {
        p.FocusOn(opener);
        p.Choose();
        p.Frame(40);
        Check(p, screen, textScale);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_start_screens_panels_fit_any_window(int width, int height, int text)
    {
        float scale = text / 100f;
        var p = new ScriptedPlayer(pad: false, level: 2, st =>
        {
            st.SetInt(StoredKeys.LevelCount, 2);
            WonLevels.StoreStars(st, 0, 3);
            WonLevels.StoreStars(st, 1, 2);
            st.SetInt(PlayerOptions.TextSize, text);
        }, (width, height));
        CheckPanel(p, "Characters Button", "the characters", scale);
        p.Back();
        CheckPanel(p, "Levels", "the levels", scale);
        CheckPanel(p, "Your Tracks", "your tracks", scale);
        p.Back();
        p.Back();
        CheckPanel(p, "Stats", "the stats page", scale);
        p.Back();
    }
}
