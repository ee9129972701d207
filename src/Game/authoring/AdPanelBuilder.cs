/*
 * Builds the ad canvas in code and hands its parts to one AdPanels component. Build makes the root
 * object and its two components, then runs one builder for each panel; each builder creates its
 * own subtree and stores in AdPanels the objects that change while the game runs. Panels all start
 * inactive, so nothing shows until other code activates one. Button callbacks are methods of that
 * same AdPanels, which is why it has to exist before any builder runs.
 */
using System.Numerics;
using BiomeRush.Engine.Rendering;
using BiomeRush.Engine.UI;

namespace BiomeRush.Authoring;

/// <summary>
/// The scene author of the ad controller's object: a canvas of its own above every other, with the
/// banner strip, the house interstitial, the rewarded panel and the ad debugger. The object survives
/// reloads with the controller; a later scene's copy goes with its controller.
/// </summary>
public static class AdPanelBuilder
{
    public const int SortOrder = 100;
    /// <summary>Height of the banner strip in canvas units: it stays under the mode buttons' row.</summary>
    public const float BannerHeight = 64f;

    /// <summary>Tips about the game's own features that the banner shows in turn.</summary>
    public static readonly string[] Tips =
    [
        "TIP: tap the ride that fits the terrain ahead",
        "TIP: three keys open a chest of riders",
        "TIP: upgraded skins ride faster",
        "TIP: every star of a win earns gold",
        "TIP: a new animal skin waits on every second level",
    ];

    /// <summary>
    /// Offsets count upwards from the anchor, so what hangs from Top or TopRight has a negative y
    /// and what stands on Bottom a positive one.
    /// </summary>
    private static readonly Vector2 Middle = new(0.5f), Bottom = new(0.5f, 0f), Top = new(0.5f, 1f), TopRight = new(1f, 1f);
    /// <summary>
    /// Also paints the hole of the rewarded ring, so that the disc blends into the panel behind it;
    /// a new colour here changes both.
    /// </summary>
    private static readonly Color Backdrop = Color.FromBytes(14, 18, 40);

    public static AdManager Build(Scene scene)
    {
        var root = Ui.Canvas(scene, "Ad Manager", SortOrder);
        var manager = root.AddComponent<AdManager>();
        var panels = root.AddComponent<AdPanels>();
        BuildBanner(root, panels);
        BuildInterstitial(root, panels);
        BuildRewarded(root, panels);
        BuildDebugger(root, panels);
        return manager;
    }

    private static void BuildBanner(SceneObject root, AdPanels panels)
    {
        // Along the whole bottom edge of the window, whatever its shape.
        var strip = Ui.Node(root, "Banner", Bottom, new Vector2(0f, BannerHeight / 2f), new Vector2(0f, BannerHeight));
        // The anchors replace the bottom-centre one given above: they span the parent from its
        // left edge to its right, so the width of 0 means no more and no less than the parent's
        // width. The strip's centre lies at 32 with a height of 64, so it covers 0 to 64.
        strip.Rect.AnchorMin = Vector2.Zero;
        strip.Rect.AnchorMax = new Vector2(1f, 0f);
        var back = strip.AddComponent<Image>();
        back.Sprite = Sprites.White();
        back.Color = Color.White;
        var text = Ui.Text(strip, "Tip", Middle, Vector2.Zero, new Vector2(1040f, BannerHeight - 8f), Tips[0], 36f, Color.FromBytes(30, 40, 80));
        text.OutlineColor = Color.Clear;
        strip.SetActive(false);
        panels.Banner = strip;
        panels.BannerText = text;
        panels.Tips = Tips;
    }

    /// <summary>
    /// The panel comes back already inactive; callers add their children to it afterwards and leave
    /// it hidden.
    /// </summary>
    private static SceneObject FullScreen(SceneObject root, string name)
    {
        var panel = Ui.Fill(root, name);
        var back = panel.AddComponent<Image>();
        back.Sprite = Sprites.Gradient(4, 64, Color.FromBytes(40, 70, 150), Backdrop);
        back.Color = Color.White;
        panel.SetActive(false);
        return panel;
    }

    private static void BuildInterstitial(SceneObject root, AdPanels panels)
    {
        var panel = FullScreen(root, "Interstitial");
        Ui.Text(panel, "Title", Top, new Vector2(0f, -330f), new Vector2(960f, 170f), "BIOME RUSH", 140f, Palette.Gold);
        Ui.Text(panel, "Line", Top, new Vector2(0f, -480f), new Vector2(960f, 90f), "SEVEN TERRAINS. SEVEN RIDES.", 62f, Color.White);
        var grid = Ui.Node(panel, "Rides", Middle, new Vector2(0f, 60f), new Vector2(960f, 520f));
        for (int m = 0; m < ModeCatalogue.ModeCount; m++)
        {
            // Modes 0 to 3 fill the upper row and the rest the lower one, which is centred for
            // exactly three tiles; another number of modes needs a new layout here.
            int row = m < 4 ? 0 : 1, col = m < 4 ? m : m - 4;
            int inRow = row == 0 ? 4 : 3;
            // Centres each row on x = 0: four tiles stand at -345, -115, 115 and 345, three at
            // -230, 0 and 230. With tiles 200 wide, the step of 230 leaves gaps of 30.
            float x = (col - (inRow - 1) / 2f) * 230f, y = row == 0 ? 130f : -130f;
            var tile = Ui.Image(grid, $"Ride {m}", Middle, new Vector2(x, y), new Vector2(200f), Sprites.ModeButtonBackground(ModeCatalogue.All[m].ButtonColor), Color.White);
            Ui.Image(tile.Owner, "Icon", Middle, Vector2.Zero, new Vector2(150f), ModeCatalogue.All[m].IconSprite, Color.White);
        }
        Ui.Text(panel, "Pitch", Middle, new Vector2(0f, -330f), new Vector2(940f, 150f), "Pick the right ride for every terrain\nand leave the others behind!", 52f, Color.White);
        var count = Ui.Text(panel, "Countdown", TopRight, new Vector2(-90f, -90f), new Vector2(120f, 120f), "5", 72f, Color.White);
        // Takes the same corner and size as the countdown, so only one of the two should show at a
        // time; the button starts hidden and the countdown has the place first.
        var close = Ui.Button(panel, "Close Ad", TopRight, new Vector2(-90f, -90f), new Vector2(120f, 120f), Sprites.Button(60, 60, Color.FromBytes(70, 80, 110)), Color.White, "X", 70f, panels.CloseInterstitial);
        close.FocusFirst = true;
        close.Owner.SetActive(false);
        Ui.Text(panel, "Label", Bottom, new Vector2(0f, 90f), new Vector2(900f, 60f), "ADVERTISEMENT", 36f, new Color(1f, 1f, 1f, 0.6f));
        panels.Interstitial = panel;
        panels.InterstitialCountdown = count;
        panels.CloseButton = close.Owner;
    }

    private static void BuildRewarded(SceneObject root, AdPanels panels)
    {
        var panel = FullScreen(root, "Rewarded");
        Ui.Text(panel, "Title", Top, new Vector2(0f, -360f), new Vector2(960f, 150f), "REWARD VIDEO", 110f, Palette.Gold);
        Ui.Text(panel, "Line", Top, new Vector2(0f, -500f), new Vector2(960f, 90f), "Watch to the end for your reward", 54f, Color.White);
        // One white disc serves track, ring and hole; each image tints it with its own colour.
        var disc = Disc();
        Ui.Image(panel, "Ring Track", Middle, new Vector2(0f, 20f), new Vector2(520f), disc, new Color(1f, 1f, 1f, 0.18f));
        var ring = Ui.Image(panel, "Ring", Middle, new Vector2(0f, 20f), new Vector2(520f), disc, Palette.Gold);
        ring.Filled = true;
        ring.FillMethod = FillMethod.Radial;
        ring.FillAmount = 0f;
        // Must come after the ring, as it covers the middle of it: 420 inside 520 leaves a band 50
        // wide.
        Ui.Image(panel, "Ring Hole", Middle, new Vector2(0f, 20f), new Vector2(420f), disc, Backdrop);
        var count = Ui.Text(panel, "Countdown", Middle, new Vector2(0f, 20f), new Vector2(300f, 220f), "5", 180f, Color.White);
        Ui.Button(panel, "Skip Ad", TopRight, new Vector2(-150f, -90f), new Vector2(240f, 100f), Sprites.Button(120, 50, Color.FromBytes(70, 80, 110)), Color.White, "SKIP", 54f, panels.SkipRewarded);
        Ui.Text(panel, "Skip Note", Bottom, new Vector2(0f, 300f), new Vector2(900f, 60f), "Skipping ends the video without a reward", 40f, new Color(1f, 1f, 1f, 0.7f));
        panels.Rewarded = panel;
        panels.Ring = ring;
        panels.RewardedCountdown = count;
    }

    private static void BuildDebugger(SceneObject root, AdPanels panels)
    {
        var panel = Ui.Node(root, "Ad Debugger", Middle, Vector2.Zero, new Vector2(980f, 900f));
        var back = panel.AddComponent<Image>();
        // The sprite is a quarter of the panel's 980 by 900 in both directions, so scaling it up
        // keeps the corners round; change the two sizes together.
        back.Sprite = Sprites.RoundedPanel(245, 225, 24, new Color(0.06f, 0.07f, 0.14f, 0.96f), Palette.Gold);
        back.Color = Color.White;
        Ui.Text(panel, "Title", Top, new Vector2(0f, -80f), new Vector2(900f, 100f), "AD SERVICE", 72f, Palette.Gold);
        var text = Ui.Text(panel, "State", Middle, new Vector2(0f, -20f), new Vector2(900f, 560f), "", 40f, Color.White, TextAlign.Left);
        text.FitWidth = false;
        // RaceApp.OnBack finds this button by its object name, so renaming it here alone would
        // stop the back key from closing the debugger.
        Ui.Button(panel, "Close Debugger", Bottom, new Vector2(0f, 100f), new Vector2(360f, 110f), Sprites.Button(180, 55, Palette.Orange), Color.White, "CLOSE", 56f, panels.CloseDebugger);
        panel.SetActive(false);
        panels.Debugger = panel;
        panels.DebuggerText = text;
    }

    /// <summary>
    /// A radius of 127 around the centre of a 256 square leaves one pixel free on each side, so the
    /// edge is not cut off.
    /// </summary>
    private static Sprite Disc() => Sprites.Get("ad_disc", 256, 256, c => c.Fill(SdfShape.Circle(new Vector2(128f), 127f), Color.White));
}
