/*
 * Checks the result panel in two ways: by letting the app autoplay the first level to its end, and
 * by measuring the panel's parts on the canvas. The autoplay test drives frames until the app
 * reports that it is finished, then compares the gold in the store, the handler and the label. The
 * layout test builds a ResultScene and uses RectAt to measure parts at the scale they have when
 * shown, then Overlap to compare chosen pairs.
 */
using System.Numerics;
using BiomeRush.Engine;
using BiomeRush.Engine.Hosting;
using BiomeRush.Engine.UI;

namespace BiomeRush.Game.Tests;

/// <summary>The result panel as the scene author builds it: its layout, and a whole level through the real scene.</summary>
public class ResultPanelTests
{
    private static Lazy<RaceContent> Content => ShippedAssets.Content;

    [Fact]
    public void Level_one_autoplayed_ends_on_the_continue_button_with_the_tripled_gold_credited()
    {
        var settings = new MemorySettingsStore();
        var runtime = new Runtime(new RuntimeOptions { Settings = settings, Seed = 11, Log = Log.CreateForTests(out _) });
        var app = new RaceApp(Content.Value);
        app.Start(runtime, new LaunchOptions { Autoplay = true, Headless = true });
        // The limit of 40000 frames is about 667 seconds of game time; if it is reached, the
        // IsFinished assertion below fails.
        for (int frames = 0; !app.IsFinished && frames < 40000; frames++) runtime.Frame(1f / 60f);

        var ui = UIHandle.instance!;
        var handler = GameHandler.Instance!;
        Assert.True(app.IsFinished);
        Assert.True(handler.LevelCompleted);
        Assert.Equal(1, handler.LevelNo);
        // The bot went on to the upgrade screen: nothing of the result screen shows under it.
        Assert.True(ui.LedOn);
        // ActiveInHierarchy also takes the parents into account, so a button counts as hidden when
        // the panel around it is.
        Assert.False(ui.continueButton!.ActiveInHierarchy);
        Assert.False(ui.doubleCoinButton!.ActiveInHierarchy);
        // The bot takes the doubled reward: the stars' gold and twice it again.
        int earned = 3 * 2 * ResultScene.GoldPerStar * ResultPanelBuilder.StarCount;
        Assert.Equal(1, runtime.Facilities.Ads.RewardedCompleted);
        // The factor 3 in the expected sum is the stars' gold once plus the doubled reward, which
        // is twice that gold. Store and handler must hold it already when the app finishes.
        Assert.Equal(earned, settings.GetInt(StoredKeys.Gold));
        Assert.Equal(earned, handler.gold);
        // The label may lag behind the credited gold, so 180 frames, or three seconds, pass before
        // its text is compared.
        for (int i = 0; i < 180; i++) runtime.Frame(1f / 60f);
        Assert.Equal(LabelText.Of(earned), handler.goldText!.Text);
        Assert.Equal("50% PROGRESS", ui.TargetText!.Text);
        // The panel sits under the HUD on the race's canvas; the gold counter is the burst's target.
        Assert.Same(ui.TargetUI, ui.Owner.GetChild(0));
        Assert.Same(handler.goldText.Transform, ui.Burst._destination);
    }

    /// <summary>
    /// Measures an object as if it had the given scale, whatever scale it has now, and puts the old
    /// scale back. The rectangle must be read before that, because it follows the current scale.
    /// </summary>
    private static RectF RectAt(SceneObject o, float scale)
    {
        var saved = o.Transform.LocalScale;
        o.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var r = o.Rect.CanvasRect;
        o.Transform.LocalScale = saved;
        return r;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that share just an edge do not overlap: with one
    /// from 0 to 100 and the next starting at 100, the test 100 &lt; 100 fails.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void The_panels_parts_fit_the_canvas_below_the_hud_without_covering_each_other()
    {
        var s = new ResultScene(levelNo: 2);
        var ui = s.Ui;
        var picture = ui.TargetImage!.Owner;
        // The picture as the unlock panel shows it: grown and moved to the middle of its holder.
        var savedAt = picture.Transform.Position;
        // The picture is moved for the measurement and put back afterwards, so the scene is left
        // as it was built.
        picture.Transform.Position = picture.Parent!.Transform.Position;
        var grown = RectAt(picture, 2.25f);
        picture.Transform.Position = savedAt;

        var parts = new (string Name, RectF Rect)[]
        {
            ("result card", RectAt(ui.BG!, 1f)),
            ("progress frame", s.ProgressFrame.CanvasRect),
            ("pulsing doubled-reward button", RectAt(ui.doubleCoinButton!, 1.3f)),
            ("continue button", RectAt(ui.continueButton!, 1f)),
            ("claim button", RectAt(ui.ClaimButton!, 1f)),
            ("decline button", RectAt(ui.LoseButton!, 1f)),
            ("unlock title", RectAt(ui.UnlockedText!.Owner, 1f)),
            ("grown picture", grown),
        };
        // Y grows upwards on the canvas, so the Y of the HUD's rectangle is its lower edge and the
        // ceiling for the parts below.
        float hudBottom = s.Hud.GoldText.Owner.Parent!.Rect.CanvasRect.Y;
        foreach (var (name, r) in parts)
        {
            // The top is not checked here, because the HUD's lower edge in the next assertion is
            // the upper limit.
            Assert.True(r.X >= 0f && r.X + r.Width <= 1080f && r.Y >= 0f, $"the {name} {r} leaves the canvas");
            Assert.True(r.Y + r.Height <= hudBottom, $"the {name} {r} reaches into the HUD (from {hudBottom})");
        }
        // Just these pairs are compared; others, such as the continue and claim buttons, may share
        // space. A new part needs a pair here to be checked for overlap.
        string[][] apart =
        [
            ["result card", "progress frame"],
            ["pulsing doubled-reward button", "continue button"],
            ["pulsing doubled-reward button", "decline button"],
            ["pulsing doubled-reward button", "progress frame"],
            ["decline button", "progress frame"],
            ["claim button", "unlock title"],
            ["claim button", "grown picture"],
            ["decline button", "grown picture"],
            ["pulsing doubled-reward button", "grown picture"],
        ];
        // The pairs are looked up by name, so a name that is misspelt or changed in one list
        // throws a KeyNotFoundException.
        var byName = parts.ToDictionary(p => p.Name, p => p.Rect);
        foreach (var pair in apart)
            Assert.False(Overlap(byName[pair[0]], byName[pair[1]]), $"the {pair[0]} {byName[pair[0]]} covers the {pair[1]} {byName[pair[1]]}");
    }
}
