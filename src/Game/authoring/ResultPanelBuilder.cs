using System.Numerics;
using BiomeRush.Engine.UI;

namespace BiomeRush.Authoring;

/// <summary>
/// Builds the result panel of a won level under the race's canvas and hands it to the result screen:
/// a dimmed overlay; the result card with three stars, the combo text and the earned gold; the
/// progress frame with the next animal's picture filling up, its progress text and the unlock
/// series badge; the unlock panel (light rays, title, claim and decline); the doubled-reward and
/// continue buttons; and the coin burst that flies to the HUD's gold counter.
/// </summary>
public static class ResultPanelBuilder
{
    public const int StarCount = 3;
    /// <summary>Scale of the two cards, so the stars card and the full progress frame fit between the HUD and the buttons.</summary>
    public const float CardScale = 0.74f;
    public const float FrameWidth = 880f;

    private static readonly Vector2 Top = new(0.5f, 1f), Middle = new(0.5f);
    private static readonly Color DimColor = new(0f, 0f, 0.05f, 0.62f);
    private static readonly Color FrameTint = Color.FromBytes(120, 178, 255);
    private static readonly Color PictureShadow = new(0.08f, 0.1f, 0.18f, 0.6f);
    /// <summary>Lettering on the pale progress frame.</summary>
    private static readonly Color CaptionInk = new(0.07f, 0.1f, 0.24f, 1f);
    public const string CompleteText = "ALL SKINS UNLOCKED !";
    public const float PictureSize = 300f;
    private static readonly Color Twinkle = new(1f, 0.95f, 0.6f, 1f);


    public static void Build(SceneObject canvas, UIHandle ui, HudBuilder hud, RecordLines? lines = null)
    {
        var panel = Ui.Fill(canvas, "Result Panel");
        // Drawn under the HUD, so the gold counter stays lit while the coins land on it.
        panel.Transform.SetSiblingIndex(0);
        Ui.FillImage(panel, "Dim", null, DimColor);
        var content = Node(panel, "Content", Top, new Vector2(0f, -305f), new Vector2(940f, 1530f), Top);
        content.Transform.LocalScale = new Vector3(CardScale, CardScale, 1f);
        BuildResultCard(content, ui);
        var frame = BuildProgressFrame(content, ui);
        if (lines is not null) RecordStripBuilder.Build(content, frame.Rect, lines);
        BuildUnlockPanel(panel, ui);
        BuildButtons(panel, ui);
        panel.SetActive(false);

        ui.TargetUI = panel;
        ui.totalAnimateStars = StarCount;
        ui.minSlider = 0f;
        ui.maxSlider = 1f;
        ui.LevelCountText = hud.LevelCountText.Owner.Parent;
        ui.LevelBackground = hud.LevelSlider.Owner;
        ui.WinColor = new Color(0.1f, 0.6f, 0.2f, 0.55f);
        ui.LoseColor = new Color(0.7f, 0.1f, 0.1f, 0.55f);

        ui.Burst._canvas = canvas.Transform;
        ui.Burst._destination = hud.GoldText.Transform;
        ui.Burst._origin = ui.earnCoins?.Transform;
        ui.Burst._coinSprite = Sprites.Coin();
        ui.Burst._coinSimulationType = TAMBRO.CoinSimulationType.Both;
        ui.Burst._size = new Vector2(84f, 84f);
        ui.Burst._shouldBeInsideTheArea = true;
    }

    private static SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var o = Ui.Node(parent, name, anchor, position, size);
        o.Rect.Place(anchor, position, size, pivot);
        return o;
    }

    private static void BuildResultCard(SceneObject content, UIHandle ui)
    {
        var card = StarCardBuilder.Build(content, "BG", (parent, name, at, size) =>
            Sparkles(parent, name, at, dots: 9, distance: size * 0.9f, period: 0.9f, loop: false, dotSize: 54f));
        ui.BG = card.Card;
        ui.stars = card.Stars;
        ui.starPs = card.Sparkles;
        ui.resultText = card.Combo;
        ui.earnCoins = card.Earned;
        ui.coinText = card.Gold;
    }

    private static SceneObject BuildProgressFrame(SceneObject content, UIHandle ui)
    {
        // Child 1 of the content, itself child 1 of the panel: the result screen sets its height.
        var frame = Node(content, "Progress Frame", Top, new Vector2(0f, -470f), new Vector2(FrameWidth, UIHandle.FullFrameHeight), Top);
        var back = frame.AddComponent<Image>();
        back.Sprite = Sprites.RoundedPanel(220, 220, 28, Color.White, Color.FromBytes(215, 230, 255));
        back.Color = FrameTint;
        back.RaycastTarget = false;

        // The lower part of the full frame; the growing picture passes over it. Plain lettering between
        // two rules: a caption, nothing to press.
        var series = Ui.Node(frame, "Level Unlocked", Top, new Vector2(0f, -875f), new Vector2(800f, 300f));
        Ui.Image(series, "Rule Above", Middle, new Vector2(0f, 105f), new Vector2(600f, 6f), null, CaptionInk.WithAlpha(0.35f)).RaycastTarget = false;
        ui.SkinTitle = Ui.Text(series, "Title", Middle, new Vector2(0f, 46f), new Vector2(700f, 100f), "NEXT SKIN", 64f, CaptionInk);
        ui.SkinHint = Ui.Text(series, "Hint", Middle, new Vector2(0f, -40f), new Vector2(760f, 70f), "A NEW SKIN EVERY 2 LEVELS", 44f, CaptionInk);
        // Once unlocked, the card names the skin and the ride it comes with: picture k is won on level
        // 2k + 2, which opens mode k + 2.
        int skins = Sprites.AnimalNames.Length;
        ui.SkinNames = new string[skins];
        ui.SkinHints = new string[skins];
        for (int k = 0; k < skins; k++)
        {
            ui.SkinNames[k] = Sprites.AnimalNames[k] + " SKIN";
            ui.SkinHints[k] = "FOR THE " + ModeCatalogue.Of((Mode)(k + 2)).CardName;
        }
        Ui.Image(series, "Rule Below", Middle, new Vector2(0f, -95f), new Vector2(600f, 6f), null, CaptionInk.WithAlpha(0.35f)).RaycastTarget = false;

        // The upper 700 units: the picture and its progress. Its middle is where the picture grows to.
        var holder = Ui.Node(frame, "Picture", Top, new Vector2(0f, -350f), new Vector2(FrameWidth, UIHandle.ShortFrameHeight));
        var glow = UnlockGlow(holder);
        // Small enough that grown by the unlock (×2.25) it stays inside the frame.
        var shadow = Ui.Image(holder, "Shadow", Middle, new Vector2(0f, 40f), new Vector2(PictureSize), Sprites.AnimalPicture(4), PictureShadow);
        var target = Ui.Image(holder, "Target", Middle, new Vector2(0f, 40f), new Vector2(PictureSize), Sprites.AnimalPicture(4), Color.White);
        target.Filled = true;
        target.FillMethod = FillMethod.Vertical;
        target.FillFromStart = true;
        target.FillAmount = 0f;
        var progress = Ui.Text(holder, "Progress Text", Middle, new Vector2(0f, -290f), new Vector2(800f, 90f), UIHandle.ProgressText(0f), 64f, CaptionInk);
        var complete = Ui.Text(holder, "Complete Text", Middle, new Vector2(0f, -290f), new Vector2(840f, 100f), CompleteText, 60f, CaptionInk);
        complete.Owner.SetActive(false);
        ui.CompleteText = complete;

        ui.ColorBackground = back;
        ui.LevelUnlocked = series;
        ui.ps = glow;
        ui.ShadowImage = shadow.Owner;
        ui.TargetImage = target;
        ui.TargetText = progress;
        return frame;
    }

    /// <summary>Turning light rays, a halo and looping twinkles behind the unlocked picture.</summary>
    private static SceneObject UnlockGlow(SceneObject holder)
    {
        var glow = Ui.Node(holder, "Unlock Glow", Middle, Vector2.Zero, new Vector2(10f));
        var rays = Ui.Image(glow, "Rays", Middle, Vector2.Zero, new Vector2(1150f), Sprites.Rays(), new Color(1f, 0.92f, 0.55f, 0.55f));
        rays.Owner.AddComponent<UiSpin>().DegreesPerSecond = 18f;
        Ui.Image(glow, "Halo", Middle, Vector2.Zero, new Vector2(900f), Sprites.Circle(128), new Color(1f, 0.95f, 0.7f, 0.6f));
        Sparkles(glow, "Twinkles", Vector2.Zero, dots: 14, distance: 540f, period: 1.4f, loop: true, dotSize: 70f);
        glow.SetActive(false);
        return glow;
    }

    private static SceneObject Sparkles(SceneObject parent, string name, Vector2 at, int dots, float distance, float period, bool loop, float dotSize)
    {
        var o = Ui.Node(parent, name, Middle, at, new Vector2(10f));
        var fx = o.AddComponent<UiSparkles>();
        fx.Distance = distance;
        fx.Period = period;
        fx.Loop = loop;
        fx.Tint = Twinkle;
        fx.Stagger = period / dots * (loop ? 1f : 0.4f);
        fx.Dots = new Image[dots];
        for (int k = 0; k < dots; k++)
            fx.Dots[k] = Ui.Image(o, $"Twinkle {k}", Middle, Vector2.Zero, new Vector2(dotSize), Sprites.Sparkle(), Twinkle.WithAlpha(0f));
        return o;
    }

    private static void BuildUnlockPanel(SceneObject panel, UIHandle ui)
    {
        // Positions are canvas heights from the middle (960): the title under the HUD, claim above the
        // grown picture, decline under the frame.
        // A title on its banner, not a button: the banner and the lettering on one object, which the screen shows and hides.
        var title = Ui.Node(panel, "Unlocked Text", Middle, new Vector2(0f, 570f), new Vector2(860f, 120f));
        var ribbon = title.AddComponent<Image>();
        ribbon.Sprite = Sprites.TitleBanner(Palette.Green);
        ribbon.RaycastTarget = false;
        var label = title.AddComponent<TextLabel>();
        label.Text = "NEW SKIN UNLOCKED !";
        label.FontSize = 64f;
        label.OutlineColor = Ui.OutlineFor(label.Color);
        // The lettering keeps to the band between the banner's tails, at every text size.
        label.SideInset = 860f * Ui.TitleTailShare;
        title.SetActive(false);

        var claim = Ui.Button(panel, "Claim", Middle, new Vector2(0f, 440f), new Vector2(440f, 120f), Sprites.Button(220, 60, Palette.Green), Color.White, "CLAIM", 66f, ui.ContinueButton);
        claim.Owner.Transform.LocalScale = Vector3.Zero;
        claim.Owner.SetActive(false);

        // Under the claim button, above the grown picture: the time strip under the frame leaves no room below it.
        var decline = Ui.Button(panel, "No Thanks", Middle, new Vector2(0f, 345f), new Vector2(420f, 60f), null, Color.Clear, "NO THANKS", 46f, ui.LoosIt);
        decline.Owner.SetActive(false);

        ui.UnlockedText = label;
        ui.ClaimButton = claim.Owner;
        ui.LoseButton = decline.Owner;
    }

    private static void BuildButtons(SceneObject panel, UIHandle ui)
    {
        var doubled = Ui.Button(panel, "Double Reward", Middle, new Vector2(0f, -660f), new Vector2(600f, 140f), Sprites.Button(300, 70, Palette.Green), Color.White, "", 0f,
            () => ui.Scene.FindFirst<AdHandler>()?.ShowRewarded((int)RewardID.DoubleCoin));
        Ui.Image(doubled.Owner, "Watch", Middle, new Vector2(-215f, 4f), new Vector2(88f), Sprites.PlayBadge(), Color.White);
        Ui.Image(doubled.Owner, "Coin", Middle, new Vector2(-112f, 4f), new Vector2(78f), Sprites.Coin(), Color.White);
        var figure = Ui.Text(doubled.Owner, "Figure", Middle, new Vector2(70f, 4f), new Vector2(300f, 100f), LabelText.Of(600 * StarCount), 80f, Color.White);
        doubled.Owner.SetActive(false);

        var next = Ui.Button(panel, "Continue", Middle, new Vector2(0f, -840f), new Vector2(460f, 120f), Sprites.Button(230, 60, Palette.Orange), Color.White, "CONTINUE", 62f, ui.ContinueButton);
        next.FocusFirst = true;
        next.Owner.SetActive(false);

        ui.doubleCoinButton = doubled.Owner;
        ui.doublecoinText = figure;
        ui.continueButton = next.Owner;
    }
}
