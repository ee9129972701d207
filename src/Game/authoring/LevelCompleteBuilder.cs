/*
 * Builds the end-of-race panel for practice runs as a hidden child of the canvas and wires it to a
 * LevelComplete component on that canvas. Build runs the helpers in turn: BuildCard and
 * BuildButtons store what they make in the component, while BuildFrame returns its frame so the
 * record strip can be laid out against it. A track name then clears the gold fields, which is why
 * that step follows the helpers that fill them. The coin burst comes last, because its starting
 * point is read from one of those fields.
 */
using System.Numerics;
using BiomeRush.Engine.UI;
using TAMBRO;

namespace BiomeRush.Authoring;

/// <summary>
/// Builds the practice panel of a won level played again: the level complete panel with the stars
/// card, a practice frame naming the level and the player's own level, the doubled-reward button,
/// continue and play-again; and the in-house coin burst that flies to the HUD's gold counter.
/// </summary>
public static class LevelCompleteBuilder
{
    /// <summary>
    /// Used both as anchors and as pivots: Top is the middle of the upper edge, Middle the centre,
    /// since the one-value constructor fills both axes.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f), Middle = new(0.5f);
    private static readonly Color DimColor = new(0f, 0f, 0.05f, 0.62f);
    private static readonly Color FrameTint = Color.FromBytes(150, 120, 255);
    private static readonly Color Twinkle = new(1f, 0.95f, 0.6f, 1f);
    private static readonly Color Violet = Color.FromBytes(140, 90, 235);


    /// <summary>The panel, its coin burst and the bindings of its buttons to the practice run.</summary>
    /// <param name="trackName">The name of a track of the player's own the panel ends: no gold, no doubled reward, the track's name on the frame.</param>
    public static LevelComplete Build(SceneObject canvas, HudBuilder hud, PracticeRun practice, int levelNo, int currentLevelNo, int goldPerStar, RecordLines? lines = null, string? trackName = null)
    {
        var panel = Ui.Fill(canvas, "Level Complete Panel");
        panel.Transform.SetSiblingIndex(0);
        Ui.FillImage(panel, "Dim", null, DimColor);
        var content = Node(panel, "Content", Top, new Vector2(0f, -305f), new Vector2(940f, 1530f), Top);
        // Scales only what hangs under the content node. The buttons are children of the panel
        // itself, so their positions and sizes stay in unscaled canvas units.
        content.Transform.LocalScale = new Vector3(ResultPanelBuilder.CardScale, ResultPanelBuilder.CardScale, 1f);

        // Added to the canvas rather than the panel, so deactivating the panel below does not
        // deactivate the component's own object.
        var lc = canvas.AddComponent<LevelComplete>();
        BuildCard(content, lc);
        // Keep this after BuildCard: the frame has to be the second child of the content.
        var frame = BuildFrame(content, levelNo, currentLevelNo, trackName);
        if (lines is not null) RecordStripBuilder.Build(content, frame.Rect, lines);
        BuildButtons(panel, lc, practice, goldPerStar);
        // Only the references are cleared; the objects stay in the tree. Placed any earlier,
        // BuildCard or BuildButtons would fill these fields again.
        if (trackName is not null)
        {
            // Nothing is earned on a track of the player's own: the gold line and the doubled reward stay away.
            lc.doubleCoinButton = null;
            lc.earnCoins = null;
            lc.coinText = null;
        }
        panel.SetActive(false);

        lc._Transform = panel;
        lc.totalAnimateStars = ResultPanelBuilder.StarCount;
        lc.CoinAddPerStar = goldPerStar;
        lc.LoadingText = hud.LoadingText;
        // Takes the object around the level number, not the label itself, so whatever acts on it
        // covers the label's surroundings too.
        lc.LevelCountText = hud.LevelCountText.Owner.Parent;
        lc.LevelBackground = hud.LevelSlider.Owner;

        var coins = canvas.AddComponent<CoinAnimator>();
        coins.Burst._canvas = canvas.Transform;
        coins.Burst._destination = hud.GoldText.Transform;
        // Null for a player's own track, because earnCoins was cleared above; the burst then has
        // no origin.
        coins.Burst._origin = lc.earnCoins?.Transform;
        coins.Burst._coinSprite = Sprites.Coin();
        coins.Burst._coinSimulationType = CoinSimulationType.Both;
        coins.Burst._size = new Vector2(84f, 84f);
        coins.Burst._shouldBeInsideTheArea = true;
        return lc;
    }

    private static SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        // Ui.Node takes no pivot, so the rect is placed a second time with one. With Top as anchor
        // and pivot, a negative y is the distance from the parent's upper edge to the node's: the
        // frame at -470 and 700 high ends 1170 down the 1530 content.
        var o = Ui.Node(parent, name, anchor, position, size);
        o.Rect.Place(anchor, position, size, pivot);
        return o;
    }

    private static void BuildCard(SceneObject content, LevelComplete lc)
    {
        // The card builder decides where sparkles go and how large; this callback makes them, with
        // a reach of 0.9 of the size given, so 200 becomes 180.
        var card = StarCardBuilder.Build(content, "Card", (parent, name, at, size) => Sparkles(parent, name, at, size * 0.9f));
        lc.bg = card.Back;
        lc.stars = card.Stars;
        lc.starPs = card.Sparkles;
        lc.resultText = card.Combo;
        lc.earnCoins = card.Earned;
        lc.coinText = card.Gold;
    }

    /// <summary>Child 1 of the content: the practice frame, always 700 high.</summary>
    private static SceneObject BuildFrame(SceneObject content, int levelNo, int currentLevelNo, string? trackName)
    {
        // The height comes from LevelComplete rather than a literal, so the frame and the
        // component share one value.
        var frame = Node(content, "Practice Frame", Top, new Vector2(0f, -470f), new Vector2(ResultPanelBuilder.FrameWidth, LevelComplete.FrameHeight), Top);
        var back = frame.AddComponent<Image>();
        back.Sprite = Sprites.RoundedPanel(220, 220, 28, Color.White, Color.FromBytes(225, 215, 255));
        back.Color = FrameTint;
        back.RaycastTarget = false;

        Ui.Image(frame, "Ribbon", Top, new Vector2(0f, -110f), new Vector2(700f, 130f), Sprites.Button(350, 65, Violet), Color.White);
        Ui.Text(frame, "Title", Top, new Vector2(0f, -104f), new Vector2(660f, 100f), trackName is null ? "PRACTICE" : "YOUR TRACK", 70f, Color.White);
        var badge = Ui.Node(frame, "Level Badge", Middle, new Vector2(0f, 10f), new Vector2(260f, 260f));
        var rays = Ui.Image(badge, "Rays", Middle, Vector2.Zero, new Vector2(520f), Sprites.Rays(), new Color(1f, 0.95f, 0.7f, 0.35f));
        // At 14 degrees a second a full turn takes about 26 seconds.
        rays.Owner.AddComponent<UiSpin>().DegreesPerSecond = 14f;
        // A corner radius of 65 on a 130 square is half its side, which makes the rounded panel a
        // circle. It is added after the rays, which are twice its width and so show around it.
        Ui.Image(badge, "Circle", Middle, Vector2.Zero, new Vector2(260f), Sprites.RoundedPanel(130, 130, 65, Palette.Orange, Color.White), Color.White);
        Ui.Text(badge, "Caption", Middle, new Vector2(0f, 62f), new Vector2(240f, 50f), trackName is null ? "LEVEL" : "TRACK", 44f, Color.White);
        // levelNo is used only here, when there is no track name; the hint below shows the
        // player's own level in both cases.
        if (trackName is null) Ui.Text(badge, "Number", Middle, new Vector2(0f, -18f), new Vector2(240f, 130f), LabelText.Of(levelNo), 118f, Color.White);
        else Ui.Text(badge, "Name", Middle, new Vector2(0f, -14f), new Vector2(240f, 90f), trackName.ToUpperInvariant(), 52f, Color.White);
        Ui.Text(frame, "Hint", Middle, new Vector2(0f, -250f), new Vector2(820f, 70f), "YOUR LEVEL STAYS " + LabelText.Of(currentLevelNo), 48f, Color.White);
        return frame;
    }

    private static SceneObject Sparkles(SceneObject parent, string name, Vector2 at, float distance)
    {
        var o = Ui.Node(parent, name, Middle, at, new Vector2(10f));
        var fx = o.AddComponent<UiSparkles>();
        fx.Distance = distance;
        fx.Period = 0.9f;
        fx.Tint = Twinkle;
        // Works out at 0.04: the period of 0.9 shared among nine dots is 0.1, and 0.4 of that is
        // kept. The 0.9 and the 9 repeat Period and the length of Dots, so change them together.
        fx.Stagger = 0.9f / 9 * 0.4f;
        fx.Dots = new Image[9];
        // The dots start stacked at the centre and fully transparent, so nothing shows until their
        // alpha is raised.
        for (int k = 0; k < fx.Dots.Length; k++)
            fx.Dots[k] = Ui.Image(o, $"Twinkle {k}", Middle, Vector2.Zero, new Vector2(54f), Sprites.Sparkle(), Twinkle.WithAlpha(0f));
        return o;
    }

    private static void BuildButtons(SceneObject panel, LevelComplete lc, PracticeRun practice, int goldPerStar)
    {
        // The ad handler is looked up at each press, not while building, so the scene may gain it
        // later; if none is found, the press does nothing.
        var doubled = Ui.Button(panel, "Double Reward", Middle, new Vector2(0f, -660f), new Vector2(600f, 140f), Sprites.Button(300, 70, Palette.Green), Color.White, "", 0f,
            () => practice.Scene.FindFirst<AdHandler>()?.ShowRewarded((int)RewardID.DoubleCoin));
        Ui.Image(doubled.Owner, "Watch", Middle, new Vector2(-215f, 4f), new Vector2(88f), Sprites.PlayBadge(), Color.White);
        Ui.Image(doubled.Owner, "Coin", Middle, new Vector2(-112f, 4f), new Vector2(78f), Sprites.Coin(), Color.White);
        var figure = Ui.Text(doubled.Owner, "Figure", Middle, new Vector2(70f, 4f), new Vector2(300f, 100f), LabelText.Of(6 * goldPerStar * ResultPanelBuilder.StarCount), 80f, Color.White);
        doubled.Owner.SetActive(false);

        // Continue and play-again come in together.
        var buttons = Ui.Node(panel, "Practice Buttons", Middle, new Vector2(0f, -840f), new Vector2(1000f, 130f));
        // Continue spans x -380 to 80 and play-again 100 to 430, which leaves 20 between them;
        // widening either means moving the other.
        Ui.Button(buttons, "Practice Continue", Middle, new Vector2(-150f, 0f), new Vector2(460f, 120f), Sprites.Button(230, 60, Palette.Orange), Color.White, "CONTINUE", 62f, practice.Continue).FocusFirst = true;
        Ui.Button(buttons, "Play Again", Middle, new Vector2(265f, 0f), new Vector2(330f, 110f), Sprites.Button(165, 55, Violet), Color.White, "AGAIN", 56f, practice.PlayAgain);
        buttons.SetActive(false);

        lc.doubleCoinButton = doubled.Owner;
        lc.doublecoinText = figure;
        // Holds the row, not the continue button alone, so activating this one object brings in
        // both buttons.
        lc.continueButton = buttons;
    }
}
