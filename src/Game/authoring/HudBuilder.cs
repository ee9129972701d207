using System.Numerics;
using BiomeRush.Engine.UI;

namespace BiomeRush.Authoring;

/// <summary>
/// Builds the race's canvas: the HUD (level labels, progress bar, gold, key slots, sound and
/// vibration switches), the mode buttons, the main panel with the start control, the tutorial
/// prompt and the state panel shown when the level ends.
/// </summary>
public sealed class HudBuilder(Scene scene)
{
    public const float ButtonSize = 150f;
    public const float ButtonGap = 148f;

    public SceneObject Canvas = null!;
    public SceneObject MainPanel = null!, ControlPanel = null!, StatePanel = null!, RestartPanel = null!, TutorialPanel = null!, LoadingText = null!;
    public Slider LevelSlider = null!;
    public SceneObject ProgressBar = null!;
    public TextLabel LevelCountText = null!, NextLevelCountText = null!, GoldText = null!, StateText = null!, TutorialText = null!;
    /// <summary>The line under the place on the state panel: the race time, or how far the line still was.</summary>
    public TextLabel StateInfoText = null!;
    public Image[] KeySlots = new Image[3];
    public Image Overlay = null!;
    public SceneObject[] ModeButtons = new SceneObject[ModeCatalogue.ModeCount];
    public SceneObject[] Pointers = new SceneObject[ModeCatalogue.ModeCount];
    public SceneObject[] SoundButtons = new SceneObject[2];
    public SceneObject[] VibrationIcons = new SceneObject[2];
    public Button StartButton = null!, RestartButton = null!;
    /// <summary>The race position badge and the marks of up to four opponents on the progress bar.</summary>
    public TextLabel PlaceBadge = null!, PlaceText = null!;
    public RectTransform[] OpponentHeads = new RectTransform[4];
    public static readonly Color HeadInk = new(0.1f, 0.12f, 0.2f);

    /// <summary>Dark backs of the gold counter and the switches: light labels read on them over any scene.</summary>
    public static readonly Color HudBacking = new(0f, 0f, 0f, 0.7f);
    /// <summary>The badge behind each mode button's key digit.</summary>
    public static readonly Color DigitBacking = new(0.05f, 0.06f, 0.1f, 0.92f);
    public static readonly Color DigitInk = Color.White;
    public static readonly Color IconInk = Color.White;
    /// <summary>The options button's blue, dark enough for its white caption.</summary>
    public static readonly Color OptionsColor = new(0.2f, 0.3f, 0.7f);
    public static readonly Color NextLevelColor = new(0.35f, 0.35f, 0.45f);

    /// <summary>The disc a mode's white icon sits on: the mode's colour, darkened until the icon reads on it.</summary>
    public static Color IconBacking(Mode mode) => Contrast.DarkenedFor(IconInk, ModeCatalogue.Of(mode).ButtonColor);

    /// <summary>A level badge's circle: its colour, darkened until the white number reads on it.</summary>
    public static Color BadgeBacking(Color color) => Contrast.DarkenedFor(Color.White, color);

    /// <summary>A white rounded square the size of a mode button's face, lit by the wrong-ride flash.</summary>
    private static BiomeRush.Engine.Rendering.Sprite FlashGlow => Sprites.RoundedPanel(64, 64, 18, Color.White, Color.White);

    /// <summary>A solid white disc, tinted by each image that shows it.</summary>
    private static BiomeRush.Engine.Rendering.Sprite Disc => Sprites.RoundedPanel(64, 64, 32, Color.White, Color.White);

    private static readonly Vector2 Top = new(0.5f, 1f), TopLeft = new(0f, 1f), TopRight = new(1f, 1f), Bottom = new(0.5f, 0f), Middle = new(0.5f, 0.5f);

    public void Build(IReadOnlyList<Mode> offered)
    {
        Canvas = Ui.Canvas(scene, "Canvas");
        BuildHud();
        TutorialPanel = BuildTutorialPanel();
        ControlPanel = BuildControlPanel(offered);
        MainPanel = BuildMainPanel(offered.Count);
        StatePanel = BuildStatePanel();
        LoadingText = Ui.Text(Canvas, "Loading", Middle, new Vector2(0f, -600f), new Vector2(800f, 100f), "LOADING...", 64f, Color.White).Owner;
        LoadingText.SetActive(false);
    }

    private void BuildHud()
    {
        var hud = Ui.Fill(Canvas, "HUD");
        // Progress: current level, the bar, the next level.
        var bar = Ui.Node(hud, "Level Progress", Top, new Vector2(0f, -130f), new Vector2(600f, 46f));
        Ui.Image(bar, "Track", Middle, Vector2.Zero, new Vector2(600f, 46f), Sprites.RoundedPanel(300, 24, 12, new Color(0.1f, 0.1f, 0.15f, 0.7f), new Color(1f, 1f, 1f, 0.9f)), Color.White);
        var fill = Ui.Node(bar, "Fill", Middle, Vector2.Zero, new Vector2(580f, 30f));
        var fillImage = fill.AddComponent<Image>();
        fillImage.Sprite = Sprites.RoundedPanel(290, 16, 8, Palette.Green, Palette.Green);
        fillImage.RaycastTarget = false;
        ProgressBar = bar;
        LevelSlider = bar.AddComponent<Slider>();
        LevelSlider.FillRect = fill.Rect;
        LevelSlider.MaxValue = 1f;
        LevelCountText = LevelBadge(hud, "Level", new Vector2(-370f, -130f), Palette.Orange);
        // Opponents' heads ride along the bar: dark discs with a light rim, over the fill.
        for (int i = 0; i < OpponentHeads.Length; i++)
        {
            var head = Ui.Image(bar, $"Opponent Head {i}", Middle, new Vector2(-290f, 0f), new Vector2(54f, 54f), Disc, Color.White);
            Ui.Image(head.Owner, "Face", Middle, Vector2.Zero, new Vector2(40f, 40f), Disc, HeadInk);
            OpponentHeads[i] = head.Owner.Rect;
        }
        var place = Ui.Node(hud, "Race Position", TopRight, new Vector2(-170f, -345f), new Vector2(200f, 84f));
        Ui.Image(place, "Back", Middle, Vector2.Zero, new Vector2(200f, 84f), Sprites.RoundedPanel(100, 42, 20, HudBacking, new Color(1f, 1f, 1f, 0.5f)), Color.White);
        PlaceBadge = Ui.Text(place, "Place", Middle, Vector2.Zero, new Vector2(180f, 76f), "1st", 54f, Color.White);
        NextLevelCountText = LevelBadge(hud, "Next Level", new Vector2(370f, -130f), NextLevelColor);

        var goldBox = Ui.Node(hud, "Gold", TopRight, new Vector2(-170f, -240f), new Vector2(280f, 90f));
        Ui.Image(goldBox, "Back", Middle, Vector2.Zero, new Vector2(280f, 90f), Sprites.RoundedPanel(140, 45, 22, HudBacking, new Color(1f, 1f, 1f, 0.5f)), Color.White);
        Ui.Image(goldBox, "Coin", new Vector2(0f, 0.5f), new Vector2(45f, 0f), new Vector2(76f, 76f), Sprites.Coin(), Color.White);
        GoldText = Ui.Text(goldBox, "Gold Text", Middle, new Vector2(30f, 0f), new Vector2(190f, 80f), "0", 56f, Palette.Gold);

        var keys = Ui.Node(hud, "Keys", Top, new Vector2(0f, -220f), new Vector2(300f, 90f));
        for (int i = 0; i < 3; i++)
            KeySlots[i] = Ui.Image(keys, $"Key {i}", Middle, new Vector2((i - 1) * 95f, 0f), new Vector2(80f, 80f), Sprites.Key(), Palette.KeyEmpty);

        SoundButtons[0] = SwitchButton(hud, "Sound On", new Vector2(90f, -240f), SwitchIcons.Sound(true));
        SoundButtons[1] = SwitchButton(hud, "Sound Off", new Vector2(90f, -240f), SwitchIcons.Sound(false));
        VibrationIcons[0] = SwitchButton(hud, "Vibration On", new Vector2(210f, -240f), SwitchIcons.Vibration(true));
        VibrationIcons[1] = SwitchButton(hud, "Vibration Off", new Vector2(210f, -240f), SwitchIcons.Vibration(false));
    }

    /// <summary>Bound by the scene author once the audio controller exists.</summary>
    public Action? OnSoundSwitch, OnVibrationSwitch;

    private SceneObject SwitchButton(SceneObject parent, string name, Vector2 position, BiomeRush.Engine.Rendering.Sprite icon)
    {
        bool sound = name.StartsWith("Sound", StringComparison.Ordinal);
        var b = Ui.Button(parent, name, TopLeft, position, new Vector2(100f, 100f), Sprites.RoundedPanel(50, 50, 16, HudBacking, new Color(1f, 1f, 1f, 0.6f)), Color.White, "", 0f,
            () => (sound ? OnSoundSwitch : OnVibrationSwitch)?.Invoke());
        Ui.Image(b.Owner, "Icon", Middle, Vector2.Zero, new Vector2(70f, 70f), icon, Color.White);
        return b.Owner;
    }

    private TextLabel LevelBadge(SceneObject parent, string name, Vector2 position, Color color)
    {
        var badge = Ui.Node(parent, name, Top, position, new Vector2(110f, 110f));
        Ui.Image(badge, "Circle", Middle, Vector2.Zero, new Vector2(110f, 110f), Disc, BadgeBacking(color));
        return Ui.Text(badge, "Number", Middle, Vector2.Zero, new Vector2(100f, 90f), "1", 56f, Color.White);
    }

    private SceneObject BuildControlPanel(IReadOnlyList<Mode> offered)
    {
        var panel = Ui.Fill(Canvas, "Control Panel");
        var row = Ui.Node(panel, "Mode Buttons", Bottom, new Vector2(0f, 170f), new Vector2(1080f, 200f));
        // Offered modes sit centred in the order of their numbers; the others keep slots off screen.
        var pad = row.AddComponent<PadHighlight>();
        pad.Buttons = ModeButtons;
        pad.KeyLabels = new TextLabel?[ModeCatalogue.ModeCount];
        pad.Slots = new int[ModeCatalogue.ModeCount];
        Highlight = pad;
        var shown = new List<int>();
        for (int m = 0; m < ModeCatalogue.ModeCount; m++)
            if (offered.Contains((Mode)m)) shown.Add(m);
        for (int m = 0; m < ModeCatalogue.ModeCount; m++)
        {
            int slot = shown.IndexOf(m);
            float x = slot >= 0 ? (slot - (shown.Count - 1) / 2f) * ButtonGap : 0f;
            var mode = (Mode)m;
            var b = Ui.Button(row, $"Mode {(Mode)m}", Middle, new Vector2(x, 0f), new Vector2(ButtonSize - 14f, ButtonSize - 14f),
                Sprites.ModeButtonBackground(ModeCatalogue.All[m].ButtonColor), Color.White, "", 0f, () => ModeTapped?.Invoke(mode));
            // The glow the wrong-ride feedback flashes over the right button; clear otherwise.
            Ui.Image(b.Owner, WrongModeFeedback.FlashName, Middle, Vector2.Zero, new Vector2(ButtonSize - 10f, ButtonSize - 10f), FlashGlow, Color.Clear);
            Ui.Image(b.Owner, "Icon Disc", Middle, new Vector2(0f, 4f), new Vector2(112f, 112f), Disc, IconBacking(mode)).RaycastTarget = false;
            Ui.Image(b.Owner, "Icon", Middle, new Vector2(0f, 4f), new Vector2(92f, 92f), ModeCatalogue.All[m].IconSprite, IconInk);
            // The pattern of the terrain this mode rides, as on the progress bar: a match by more than colour.
            Ui.Image(b.Owner, "Terrain Pattern", Middle, new Vector2(-18f, -44f), new Vector2(64f, 18f), ModeCatalogue.All[m].PatternTile, Color.White).RaycastTarget = false;
            // The digit key that presses this button: its place in the row, counted from the left.
            if (slot >= 0)
            {
                var badge = Ui.Image(b.Owner, "Key Badge", new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(58f, 58f), Disc, DigitBacking);
                badge.RaycastTarget = false;
                var key = Ui.Text(badge.Owner, "Key", Middle, Vector2.Zero, new Vector2(56f, 56f), LabelText.Of(slot + 1), 42f, DigitInk);
                pad.KeyLabels[m] = key;
            }
            pad.Slots[m] = slot;
            var pointer = Ui.Image(b.Owner, "Tutorial Pointer", Middle, new Vector2(20f, 150f), new Vector2(120f, 120f), Sprites.Pointer(), Color.White).Owner;
            var bob = pointer.AddComponent<UiIdle>();
            bob.Bob = 40f;
            pointer.SetActive(false);
            Pointers[m] = pointer;
            b.Owner.SetActive(false);
            ModeButtons[m] = b.Owner;
        }
        // Over the row: the line that names the right ride and its key while the racer struggles.
        WrongRideLine = Ui.Text(panel, "Wrong Ride", Bottom, new Vector2(0f, 330f), new Vector2(1000f, 80f), "", 56f, Palette.Gold);
        WrongRideLine.Owner.SetActive(false);
        // The pad's highlight ring, drawn over the buttons.
        var ring = Ui.Image(row, "Pad Highlight", Middle, Vector2.Zero, new Vector2(ButtonSize + 16f, ButtonSize + 16f),
            Sprites.RoundedPanel(83, 83, 26, new Color(1f, 1f, 1f, 0f), Palette.Gold), Color.White).Owner;
        ring.SetActive(false);
        pad.Ring = ring;
        panel.SetActive(false);
        return panel;
    }

    public PadHighlight Highlight = null!;
    public TextLabel WrongRideLine = null!;
    /// <summary>The start screen's title and the line under it.</summary>
    public TextLabel Title = null!, Tagline = null!;

    /// <summary>The player tapped mode button n; wired to the player's racer.</summary>
    public Action<Mode>? ModeTapped;
    public Action? StartTapped, RestartTapped;

    public const float TerrainStripWidth = 580f;

    /// <summary>
    /// The level's terrains under the progress bar, from the start on the left to the finish: each
    /// stretch as long as its section, tiled with its terrain's pattern.
    /// </summary>
    public SceneObject BuildTerrainStrip(IReadOnlyList<LevelSection> sections)
    {
        var strip = Ui.Node(ProgressBar, "Terrain Strip", Middle, new Vector2(0f, -38f), new Vector2(TerrainStripWidth, 20f));
        float total = 0f;
        foreach (var s in sections) total += MathF.Max(0f, s.Length);
        if (total <= 0f) return strip;
        float left = -TerrainStripWidth / 2f;
        for (int i = 0; i < sections.Count; i++)
        {
            float w = TerrainStripWidth * MathF.Max(0f, sections[i].Length) / total;
            if (w <= 0f) continue;
            var stretch = Ui.Node(strip, $"Terrain {i}", Middle, new Vector2(left + w / 2f, 0f), new Vector2(w, 20f));
            int tiles = Math.Max(1, (int)MathF.Round(w / 30f));
            var tile = ModeCatalogue.Of(sections[i].Mode).PatternTile;
            for (int t = 0; t < tiles; t++)
                Ui.Image(stretch, "Tile", Middle, new Vector2(-w / 2f + (t + 0.5f) * w / tiles, 0f), new Vector2(w / tiles, 20f), tile, Color.White).RaycastTarget = false;
            left += w;
        }
        return strip;
    }

    private SceneObject BuildMainPanel(int buttons)
    {
        var panel = Ui.Fill(Canvas, "Main Panel");
        Title = Ui.Text(panel, "Title", Middle, new Vector2(0f, 530f), new Vector2(1000f, 180f), "BIOME RUSH", 150f, Color.White);
        Tagline = Ui.Text(panel, "Tagline", Middle, new Vector2(0f, 390f), new Vector2(1000f, 80f), "Pick the right ride for every terrain", 46f, new Color(1f, 0.95f, 0.8f));
        StartButton = Ui.Button(panel, "Start", Middle, new Vector2(0f, -560f), new Vector2(560f, 170f), Sprites.Button(280, 85, Palette.Green), Color.White, "TAP TO START", 70f, () => StartTapped?.Invoke());
        StartButton.FocusFirst = true;
        var pulse = StartButton.Owner.AddComponent<UiIdle>();
        pulse.Breath = 0.06f;
        pulse.Period = 1.2f;
        var hint = Ui.Text(panel, "Hint", Middle, new Vector2(0f, -700f), new Vector2(1000f, 60f), "", 36f, new Color(1f, 1f, 1f, 0.8f));
        hint.Owner.AddComponent<ControlHint>().Buttons = buttons;
        // The host opens its options panel over the frozen start screen.
        Ui.Button(panel, "Options", Middle, new Vector2(0f, -830f), new Vector2(400f, 110f), Sprites.Button(200, 55, OptionsColor), Color.White, "OPTIONS", 54f,
            () => scene.Runtime.Facilities.OptionsRequested = true);
        return panel;
    }

    private SceneObject BuildTutorialPanel()
    {
        var panel = Ui.Fill(Canvas, "Tutorial Panel");
        var dim = Ui.FillImage(panel, "Dim", null, Palette.Dim, catchesPointer: false);
        dim.RaycastTarget = false;
        // Two lines: the instruction, and under it the key that presses the button to tap.
        // Narrow enough that at its breath's fullest (8 % larger) the widest line stays inside a portrait window.
        TutorialText = Ui.Text(panel, "Instruction", Middle, new Vector2(0f, 60f), new Vector2(920f, 230f), "TAP TO TRANSFORM !", 84f, Color.White);
        var breathe = TutorialText.Owner.AddComponent<UiIdle>();
        breathe.Breath = 0.08f;
        breathe.Period = 1f;
        panel.SetActive(false);
        return panel;
    }

    private SceneObject BuildStatePanel()
    {
        var panel = Ui.Fill(Canvas, "State Panel");
        Overlay = Ui.FillImage(panel, "Overlay", null, new Color(0f, 0f, 0f, 0.5f));
        var card = Ui.Node(panel, "Card", Middle, new Vector2(0f, 150f), new Vector2(900f, 500f));
        Ui.Image(card, "Back", Middle, Vector2.Zero, new Vector2(900f, 500f), Sprites.RoundedPanel(450, 250, 40, Palette.Panel, new Color(1f, 1f, 1f, 0.8f)), Color.White);
        // Clear of the card's rim with its glow, at every text size.
        StateText = Ui.Text(card, "State Text", Middle, new Vector2(0f, 95f), new Vector2(780f, 200f), "", 130f, Palette.Gold);
        PlaceText = Ui.Text(card, "Place Text", Middle, new Vector2(0f, -75f), new Vector2(800f, 90f), "", 70f, Color.White);
        StateInfoText = Ui.Text(card, "State Info", Middle, new Vector2(0f, -170f), new Vector2(820f, 70f), "", 52f, Color.White);
        RestartPanel = Ui.Node(panel, "Restart Panel", Middle, new Vector2(0f, -300f), new Vector2(600f, 180f));
        RestartButton = Ui.Button(RestartPanel, "Restart", Middle, Vector2.Zero, new Vector2(520f, 160f), Sprites.Button(260, 80, Palette.Orange), Color.White, "CONTINUE", 66f, () => RestartTapped?.Invoke());
        RestartButton.FocusFirst = true;
        RestartPanel.SetActive(false);
        panel.SetActive(false);
        return panel;
    }
}
