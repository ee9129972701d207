using System.Numerics;
using BiomeRush.Engine.Rendering;
using BiomeRush.Engine.UI;

namespace BiomeRush.Authoring;

/// <summary>
/// The scene author of the progression screens: the player's eight characters on every mode model,
/// the mode models' three skins, the keys on the track with their flying image, the character
/// screen and its button on the start screen, the key chest screen and the skin upgrade screen.
/// </summary>
public sealed class ProgressionBuilder(RaceContent content, Scene scene)
{
    public const float CellWidth = 220f, CellHeight = 270f;
    public const float CardWidth = 300f, CardHeight = 560f;
    /// <summary>Material tints of a mode model by skin level; the recoloured models carry most of the change.</summary>
    public static readonly Color[] SkinTints = [Color.White, Color.FromBytes(235, 245, 255), Color.FromBytes(255, 250, 230)];

    private static readonly Vector2 Middle = new(0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f);
    private static readonly Color ScreenDim = new(0f, 0f, 0.06f, 0.78f);
    private static readonly Color ScreenTop = Color.FromBytes(36, 48, 96), ScreenBottom = Color.FromBytes(14, 16, 40);
    private static readonly Color SolidPanel = new(0.08f, 0.1f, 0.2f, 1f);

    public Character Character = null!;
    public UpgradeHandler Upgrades = null!;
    public SceneObject KeyScreen = null!, SkinScreen = null!, CharacterScreen = null!;
    public Image FlyingKey = null!;

    public void Build(SceneObject flow, PlayerController player, HudBuilder hud, UIHandle ui, GameHandler handler, SceneObject track, LevelFile level)
    {
        var ads = flow.AddComponent<AdHandler>();
        var animals = DressPlayer(player);

        var holder = Ui.Fill(hud.Canvas, "Progression");
        // Above the result panel, under the HUD: the gold counter and the key slots stay lit.
        holder.Transform.SetSiblingIndex(1);
        Character = holder.AddComponent<Character>();
        Character.PlayerCharacter = player.GetComponent<CharacterHandler>();
        Upgrades = holder.AddComponent<UpgradeHandler>();
        Upgrades._ADHandle = ads;

        BuildFlyingKey(hud);
        BuildTrackKeys(track, level, hud.Canvas);
        CharacterScreen = BuildCharacterScreen(hud.Canvas, ads);
        BuildCharacterButton(hud.MainPanel);
        KeyScreen = BuildChestScreen(holder, ui);
        SkinScreen = BuildUpgradeScreen(holder, ui, player, animals);
        handler.KeyUI = KeyScreen;
        handler.SkinUI = SkinScreen;
    }

    // ---------------------------------------------------------------- the racer

    /// <summary>Eight characters on each mode model of the player's racer, and each model's skins.</summary>
    private Animals[] DressPlayer(PlayerController player)
    {
        var characters = player.Owner.AddComponent<CharacterHandler>();
        var skins = new Material[SkinTints.Length];
        skins[0] = content.Lit;
        for (int level = 1; level < skins.Length; level++) skins[level] = new Material($"skin_{level}", SkinTints[level]);
        var animals = new Animals[player.ObjectMode.Length];
        for (int m = 0; m < player.ObjectMode.Length; m++)
        {
            var model = player.ObjectMode[m];
            var set = new CharacterObject();
            if (model.Find("Rider") is { } rider && model.GetComponent<AnimationController>() is { } anim)
            {
                // The player rides as a character: the racer's own rider stands down for good.
                rider.Find(RiderRig.BodyName)?.SetActive(false);
                var pose = ModeModels.RiderPose(m);
                for (int c = 0; c < CharacterModels.Count; c++)
                {
                    var body = new SceneObject(rider, $"Character {c}");
                    body.Transform.LocalScale = CharacterModels.Looks[c].Build;
                    RiderRig.Build(body, content.CharacterBones(c, pose), content.Lit, anim, ModeCatalogue.Of((Mode)m).Pace);
                    body.SetActive(false);
                    set.Objects.Add(body);
                }
            }
            characters.Character.Add(set);
            var skin = model.AddComponent<Animals>();
            skin.Render = SelectRenderer.MeshRenderer;
            skin.Mat = skins;
            skin.SkinMesh = [content.SkinModel((Mode)m, 0), content.SkinModel((Mode)m, 1), content.SkinModel((Mode)m, 2)];
            if (model.Find("Vehicle")?.GetComponent<MeshRenderer>() is { } vehicle) skin._Materials = [vehicle];
            // The stored level's skin from the start: a finished card leaves before it could apply it.
            skin.SetMaterials(Math.Clamp(scene.Runtime.Settings.GetInt(StoredKeys.UpgradeLevel((Mode)m)), 0, skins.Length - 1));
            animals[m] = skin;
        }
        return animals;
    }

    // ---------------------------------------------------------------- keys

    private void BuildFlyingKey(HudBuilder hud)
    {
        FlyingKey = Ui.Image(hud.Canvas, "Flying Key", Middle, Vector2.Zero, new Vector2(90f, 90f), Sprites.Key(), Color.White);
        FlyingKey.Owner.AddComponent<UIPosition>();
        FlyingKey.Owner.SetActive(false);
    }

    private void BuildTrackKeys(SceneObject track, LevelFile level, SceneObject canvas)
    {
        var balance = content.Balance;
        for (int i = 0; i < level.Keys.Count; i++)
        {
            var spot = level.Keys[i];
            var section = level.Sections[level.SectionAt(spot.At)];
            var o = new SceneObject(track, $"Key {i}") { Layer = TrackBuilder.MarkerLayer };
            o.Transform.Position = new Vector3(balance.LaneXOf(section.Road) + spot.X, TrackBuilder.RideHeight(section.Mode) + 2.6f, spot.At);
            var trigger = o.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(balance.LaneWidth, 6f, 3f);
            var model = new SceneObject(o, "Key Model");
            model.Transform.LocalScale = new Vector3(3f);
            TrackBuilder.Draw(model, content.KeyModel, content.Lit);
            model.AddComponent<KeySpin>();
            var glow = new SceneObject(o, "Glow");
            glow.Transform.LocalScale = new Vector3(4.5f);
            TrackBuilder.Draw(glow, content.KeyGlow, content.Glow);
            var key = o.AddComponent<keys>();
            key.UIImage = FlyingKey;
            key._Canvas = canvas;
        }
    }

    // ---------------------------------------------------------------- character screen

    private SceneObject BuildCharacterScreen(SceneObject canvas, AdHandler ads)
    {
        var screen = Ui.Fill(canvas, "Character Screen");
        Ui.FillImage(screen, "Dim", null, ScreenDim);
        var card = Ui.Node(screen, "Card", Middle, new Vector2(0f, 20f), new Vector2(1000f, 1300f));
        Ui.Image(card, "Back", Middle, Vector2.Zero, new Vector2(1000f, 1300f), Sprites.RoundedPanel(250, 325, 40, SolidPanel, new Color(1f, 1f, 1f, 0.8f)), Color.White);
        Ribbon(card, "Title", new Vector2(0f, 600f), "CHARACTERS", Palette.Orange);

        int n = CharacterModels.Count;
        Character.Box = new SceneObject[n];
        Character.QuestionBox = new SceneObject[n];
        Character.BoxContentImages = new SceneObject[n];
        Character.Particle = new SceneObject[n];
        Character.PropImages = new Sprite[n];
        for (int i = 0; i < n; i++)
        {
            int id = i;
            float x = (i % 4 - 1.5f) * (CellWidth + 12f);
            float y = 300f - (i / 4) * (CellHeight + 40f);
            var cell = Ui.Button(card, $"Cell {i}", Middle, new Vector2(x, y), new Vector2(CellWidth, CellHeight), ProgressionSprites.CellFrame(false), Color.White, "", 0f,
                () => Character.SelectProp(id));
            var particle = Ui.Image(cell.Owner, "Unlock Rays", Middle, Vector2.Zero, new Vector2(420f), Sprites.Rays(), new Color(1f, 0.9f, 0.5f, 0.8f));
            particle.Owner.AddComponent<UiSpin>().DegreesPerSecond = 60f;
            particle.Owner.SetActive(false);
            var portrait = Ui.Image(cell.Owner, "Portrait", Middle, new Vector2(0f, 22f), new Vector2(186f), ProgressionSprites.Portrait(i), Color.White);
            var locked = Ui.Image(cell.Owner, "Locked", Middle, new Vector2(0f, 22f), new Vector2(186f), ProgressionSprites.LockedPortrait(), Color.White);
            Ui.Text(cell.Owner, "Name", Middle, new Vector2(0f, -108f), new Vector2(200f, 50f), CharacterModels.Looks[i].Name, 38f, Color.White);
            Character.Box[i] = cell.Owner;
            Character.QuestionBox[i] = locked.Owner;
            Character.BoxContentImages[i] = portrait.Owner;
            Character.Particle[i] = particle.Owner;
            Character.PropImages[i] = ProgressionSprites.Portrait(i);
        }
        Character.SelectedSprite = ProgressionSprites.CellFrame(true);
        Character.Nonsprite = ProgressionSprites.CellFrame(false);

        var unlock = Ui.Button(card, "Unlock Random", Middle, new Vector2(0f, -330f), new Vector2(660f, 140f), Sprites.Button(330, 70, Palette.Green), Color.White, "", 0f,
            () => ads.ShowRewarded((int)RewardID.UnlockRandomCharacter));
        Ui.Image(unlock.Owner, "Watch", Middle, new Vector2(-250f, 4f), new Vector2(88f), Sprites.PlayBadge(), Color.White);
        Ui.Text(unlock.Owner, "Caption", Middle, new Vector2(50f, 4f), new Vector2(460f, 90f), "UNLOCK RANDOM", 54f, Color.White);
        unlock.Owner.SetActive(false);
        Character.AdUnlocked = unlock.Owner;

        Ui.Button(card, "Close", Middle, new Vector2(0f, -520f), new Vector2(420f, 120f), Sprites.Button(210, 60, Palette.Orange), Color.White, "CLOSE", 60f,
            () => screen.SetActive(false));
        screen.SetActive(false);
        return screen;
    }

    private void BuildCharacterButton(SceneObject mainPanel)
    {
        var open = Ui.Button(mainPanel, "Characters Button", Middle, new Vector2(-250f, -360f), new Vector2(470f, 130f), Sprites.Button(235, 65, Color.FromBytes(120, 90, 230)), Color.White, "", 0f,
            () =>
            {
                Character.NewUnlocked();
                CharacterScreen.SetActive(true);
            });
        Ui.Image(open.Owner, "Face", Middle, new Vector2(-170f, 4f), new Vector2(100f), ProgressionSprites.Portrait(0), Color.White);
        Ui.Text(open.Owner, "Caption", Middle, new Vector2(50f, 4f), new Vector2(330f, 90f), "CHARACTERS", 48f, Color.White);
        var badge = Badge(open.Owner, "New", new Vector2(200f, 58f));
        badge.SetActive(false);
        Character.NewSticker = badge;
    }

    // ---------------------------------------------------------------- key chest screen

    private SceneObject BuildChestScreen(SceneObject holder, UIHandle ui)
    {
        var screen = Ui.Fill(holder, "Key Chest Screen");
        Backdrop(screen);
        var area = Ui.Node(screen, "Chests", Middle, new Vector2(0f, 0f), new Vector2(1040f, 900f));
        Ribbon(area, "Title", new Vector2(0f, 390f), "OPEN A CHEST !", Palette.Orange);
        Ui.Text(area, "Hint", Middle, new Vector2(0f, 270f), new Vector2(1000f, 70f), "YOUR KEYS OPEN ONE CHEST FOR FREE", 42f, Color.White);
        Character.ShowKeys = new Image[3];
        for (int i = 0; i < 3; i++)
            Character.ShowKeys[i] = Ui.Image(area, $"Key {i}", Middle, new Vector2((i - 1) * 110f, 180f), new Vector2(100f), Sprites.Key(), Color.White);

        Character.KeyBoxes = new KeyBox[3];
        for (int i = 0; i < 3; i++)
        {
            int id = i;
            var chest = Ui.Button(area, $"Chest {i}", Middle, new Vector2((i - 1) * 340f, -120f), new Vector2(310f, 400f),
                Sprites.RoundedPanel(155, 200, 30, Color.FromBytes(64, 80, 140), Color.White), new Color(0.78f, 0.8f, 0.9f, 1f), "", 0f, () => Character.RewardOpen(id));
            var rays = Ui.Image(chest.Owner, "Particles", Middle, Vector2.Zero, new Vector2(520f), Sprites.Rays(), new Color(1f, 0.9f, 0.5f, 0.8f));
            rays.Owner.AddComponent<UiSpin>().DegreesPerSecond = 50f;
            rays.Owner.SetActive(false);
            var cover = Ui.Image(chest.Owner, "Closed", Middle, new Vector2(0f, 10f), new Vector2(270f), ProgressionSprites.Chest(), Color.White);
            var reward = Ui.Node(chest.Owner, "Content", Middle, Vector2.Zero, new Vector2(300f, 390f));
            var picture = Ui.Image(reward, "Picture", Middle, new Vector2(0f, 40f), new Vector2(200f), null, Color.White);
            var header = Ui.Text(reward, "Name", Middle, new Vector2(0f, -140f), new Vector2(290f, 70f), "", 48f, Palette.Gold);
            reward.Transform.LocalScale = Vector3.Zero;
            var adIcon = Ui.Image(chest.Owner, "Ad", Middle, new Vector2(110f, 160f), new Vector2(90f), Sprites.PlayBadge(), Color.White).Owner;
            adIcon.SetActive(false);
            var box = chest.Owner.AddComponent<KeyBox>();
            box.QuestionBox = cover.Owner;
            box.RewardBox = reward;
            box.ParticleBox = rays.Owner;
            box.HeaderText = header;
            box.ADIcon = adIcon;
            box.Box = chest.TargetGraphic;
            box.BoxContentImage = picture;
            Character.KeyBoxes[i] = box;
        }
        Character.CharacterSprites = new Sprite[CharacterModels.Count + 1];
        Character.CharacterNames = new string[CharacterModels.Count + 1];
        for (int i = 0; i < CharacterModels.Count; i++)
        {
            Character.CharacterSprites[i] = ProgressionSprites.Portrait(i);
            Character.CharacterNames[i] = CharacterModels.Looks[i].Name;
        }
        Character.CharacterSprites[^1] = ProgressionSprites.GoldPile();
        Character.CharacterNames[^1] = "500 GOLD";
        Character._GoldSpawnArea = area.Rect;
        Character.DisableColor = new Color(0.3f, 0.3f, 0.36f, 0.8f);

        var next = Ui.Button(screen, "Chest Continue", Middle, new Vector2(0f, -620f), new Vector2(460f, 120f), Sprites.Button(230, 60, Palette.Orange), Color.White, "CONTINUE", 62f, ui.Ctn);
        next.Owner.SetActive(false);
        Character.ContinueButton = next.Owner;
        screen.Transform.LocalScale = Vector3.Zero;
        return screen;
    }

    // ---------------------------------------------------------------- skin upgrade screen

    private SceneObject BuildUpgradeScreen(SceneObject holder, UIHandle ui, PlayerController player, Animals[] animals)
    {
        var settings = scene.Runtime.Settings;
        var screen = Ui.Fill(holder, "Skin Upgrade Screen");
        Backdrop(screen);
        Ribbon(screen, "Title", new Vector2(0f, 560f), "UPGRADE YOUR RIDES", Palette.Green);

        // Cards of the modes available now, side by side in mode order.
        int modes = player.ObjectMode.Length;
        var shown = new List<int>();
        for (int m = 0; m < modes; m++)
            if (m < 2 || settings.GetInt(StoredKeys.CharacterSkin(m)) == 1) shown.Add(m);
        var view = Ui.Node(screen, "Cards", Middle, new Vector2(0f, 150f), new Vector2(1000f, CardHeight + 20f));
        var scroll = view.AddComponent<ScrollView>();
        var list = Ui.Node(view, "List", Middle, Vector2.Zero, new Vector2(MathF.Max(1000f, shown.Count * (CardWidth + 20f) + 20f), CardHeight));
        scroll.Content = list.Rect;
        // The open cards side by side, a finished one leaving no gap; the row scrolls when they do not fit.
        scroll.LaysOutRow = true;
        scroll.RowSpacing = 20f;
        scroll.RowPadding = 20f;
        Upgrades.SliderView = view;
        Upgrades.Button = new SceneObject[modes];
        var prices = content.Balance.Prices.GoldPrize.ToArray();
        for (int m = 0; m < modes; m++)
        {
            int slot = shown.IndexOf(m);
            float x = 20f + (slot < 0 ? 0 : slot) * (CardWidth + 20f) + CardWidth / 2f;
            Upgrades.Button[m] = BuildCard(list, m, new Vector2(x, 0f), scroll, player, animals[m], prices);
        }

        var offer = Ui.Node(screen, "Random Offer", Middle, new Vector2(0f, -330f), new Vector2(760f, 300f));
        Ui.Image(offer, "Back", Middle, Vector2.Zero, new Vector2(760f, 300f), Sprites.RoundedPanel(190, 75, 30, Palette.Panel, new Color(1f, 1f, 1f, 0.8f)), Color.White);
        Ui.Text(offer, "Title", Middle, new Vector2(90f, 90f), new Vector2(520f, 70f), "RANDOM UPGRADE", 48f, Palette.Gold);
        Ui.Image(offer, "Medal", Middle, new Vector2(-250f, 0f), new Vector2(220f), ProgressionSprites.SkinMedal(1), Color.White);
        Upgrades.ContentImage = Ui.Image(offer, "Picture", Middle, new Vector2(-250f, 0f), new Vector2(150f), null, Color.White);
        var claim = Ui.Button(offer, "Claim", Middle, new Vector2(90f, -40f), new Vector2(400f, 120f), Sprites.Button(200, 60, Palette.Green), Color.White, "", 0f,
            () => Upgrades._ADHandle?.ShowRewarded((int)RewardID.UnlockRandomAnimalSkin));
        Ui.Image(claim.Owner, "Watch", Middle, new Vector2(-130f, 4f), new Vector2(80f), Sprites.PlayBadge(), Color.White);
        Ui.Text(claim.Owner, "Caption", Middle, new Vector2(40f, 4f), new Vector2(240f, 90f), "CLAIM", 58f, Color.White);
        Upgrades.ClaimButton = claim.Owner;
        var unlocked = Ui.Text(offer, "Unlocked", Middle, new Vector2(90f, -40f), new Vector2(420f, 100f), "UNLOCKED !", 64f, Palette.Green);
        unlocked.Owner.SetActive(false);
        Upgrades.UnlockedText = unlocked.Owner;
        for (int m = 0; m < modes; m++)
            Upgrades.Sprites.Add(new ImageSprites { _Sprites = [Sprites.ModeIcon(m), Sprites.ModeIcon(m)] });

        var next = Ui.Button(screen, "Upgrade Continue", Middle, new Vector2(0f, -620f), new Vector2(460f, 120f), Sprites.Button(230, 60, Palette.Orange), Color.White, "CONTINUE", 62f, ui.Ctn);
        next.Owner.SetActive(false);
        Upgrades.ContinueButton = next.Owner;
        screen.Transform.LocalScale = Vector3.Zero;
        return screen;
    }

    private static SceneObject BuildCard(SceneObject list, int m, Vector2 at, ScrollView scroll, PlayerController player, Animals animal, int[] prices)
    {
        var card = Ui.Node(list, $"Card {(Mode)m}", new Vector2(0f, 0.5f), at, new Vector2(CardWidth, CardHeight));
        var back = card.AddComponent<Image>();
        back.Sprite = Sprites.RoundedPanel(75, 140, 26, Palette.Panel, new Color(1f, 1f, 1f, 0.85f));
        back.RaycastTarget = false;
        var rays = Ui.Image(card, "Particles", Middle, new Vector2(0f, 120f), new Vector2(420f), Sprites.Rays(), new Color(1f, 0.9f, 0.5f, 0.8f));
        rays.Owner.AddComponent<UiSpin>().DegreesPerSecond = 60f;
        rays.Owner.SetActive(false);
        var medal = Ui.Image(card, "Medal", Middle, new Vector2(0f, 120f), new Vector2(230f), ProgressionSprites.SkinMedal(0), Color.White);
        var icon = Ui.Image(medal.Owner, "Icon", Middle, Vector2.Zero, new Vector2(150f), Sprites.ModeIcon(m), Color.White);
        icon.Color = Color.White;
        Ui.Text(card, "Name", Middle, new Vector2(0f, 230f), new Vector2(280f, 60f), ModeName(m), 40f, Color.White);
        var gain = Ui.Text(card, "Gain", Middle, new Vector2(0f, -30f), new Vector2(280f, 60f), "", 42f, Palette.Green);

        var prize = Ui.Node(card, "Buy", Middle, new Vector2(0f, -170f), new Vector2(260f, 200f));
        var upgrade = card.AddComponent<Upgrade>();
        var buy = Ui.Button(prize, "Upgrade", Middle, new Vector2(0f, -20f), new Vector2(250f, 110f), Sprites.Button(125, 55, Palette.Orange), Color.White, "", 0f, upgrade.UpdateResult);
        var coin = Ui.Node(buy.Owner, "Gold", Middle, Vector2.Zero, new Vector2(240f, 100f));
        Ui.Image(coin, "Coin", Middle, new Vector2(-75f, 4f), new Vector2(64f), Sprites.Coin(), Color.White);
        var price = Ui.Text(coin, "Price", Middle, new Vector2(30f, 4f), new Vector2(150f, 80f), "", 52f, Color.White);
        var ad = Ui.Node(buy.Owner, "Ad", Middle, Vector2.Zero, new Vector2(240f, 100f));
        Ui.Image(ad, "Watch", Middle, new Vector2(-75f, 4f), new Vector2(70f), Sprites.PlayBadge(), Color.White);
        Ui.Text(ad, "Free", Middle, new Vector2(30f, 4f), new Vector2(150f, 80f), "FREE", 52f, Color.White);
        Ui.Text(prize, "Label", Middle, new Vector2(0f, 70f), new Vector2(250f, 50f), "UPGRADE", 36f, new Color(1f, 1f, 1f, 0.85f));

        var use = Ui.Node(card, "Done", Middle, new Vector2(0f, -170f), new Vector2(260f, 120f));
        Ui.Image(use, "Ribbon", Middle, Vector2.Zero, new Vector2(260f, 100f), Sprites.Button(130, 50, Palette.Green), Color.White);
        Ui.Text(use, "Text", Middle, new Vector2(0f, 4f), new Vector2(240f, 80f), Upgrade.UpdatedText, 44f, Color.White);
        use.SetActive(false);
        var badge = Badge(card, "New", new Vector2(110f, 250f));
        badge.SetActive(false);

        upgrade.Player = player;
        upgrade.SelectedMode = (Mode)m;
        upgrade.FocusBar = scroll;
        upgrade.TargetAnimal = animal;
        upgrade.BGImage = back;
        upgrade.ContentImage = medal;
        upgrade.UpgradeText = gain;
        upgrade.GoldText = price;
        upgrade.PrizeHandle = prize;
        upgrade.UseHandle = use;
        upgrade.CoinObject = coin;
        upgrade.AdObject = ad;
        upgrade.NewSticker = badge;
        upgrade.GoldPrize = prices;
        upgrade.Contents = [ProgressionSprites.SkinMedal(0), ProgressionSprites.SkinMedal(1)];
        upgrade.ContentVector = new Vector2(0f, 120f);
        upgrade.ParticleUnlock = rays.Owner;
        return card;
    }

    private static readonly string[] ModeNames = ["BICYCLE", "HORSE", "BUGGY", "JET SKI", "SKIS", "SKATEBOARD", "DIRT BIKE"];

    private static string ModeName(int m) => (uint)m < (uint)ModeNames.Length ? ModeNames[m] : "";

    // ---------------------------------------------------------------- shared pieces

    private static void Ribbon(SceneObject parent, string name, Vector2 at, string text, Color color)
    {
        var o = Ui.Node(parent, name, Middle, at, new Vector2(860f, 130f));
        var ribbon = o.AddComponent<Image>();
        ribbon.Sprite = Sprites.Button(430, 65, color);
        ribbon.RaycastTarget = false;
        var label = Ui.Fill(o, "Text").AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = 70f;
        label.OutlineColor = Ui.OutlineFor(label.Color);
    }

    /// <summary>The screen's own background: it covers the result panel underneath.</summary>
    private static void Backdrop(SceneObject screen) =>
        Ui.FillImage(screen, "Backdrop", Sprites.Gradient(8, 64, ScreenTop, ScreenBottom), Color.White);

    /// <summary>The red "NEW" sticker.</summary>
    private static SceneObject Badge(SceneObject parent, string name, Vector2 at)
    {
        var badge = Ui.Image(parent, name, Middle, at, new Vector2(120f, 64f), Sprites.Button(60, 32, Color.FromBytes(235, 50, 60)), Color.White);
        badge.Owner.Transform.LocalRotation = Mathf.Euler(0f, 0f, -12f);
        Ui.Text(badge.Owner, "Text", Middle, new Vector2(0f, 2f), new Vector2(110f, 56f), "NEW", 40f, Color.White);
        var pulse = badge.Owner.AddComponent<UiIdle>();
        pulse.Breath = 0.08f;
        pulse.Period = 0.8f;
        return badge.Owner;
    }
}

/// <summary>Turns a key on the track about its upright axis.</summary>
public sealed class KeySpin : Behaviour
{
    public float DegreesPerSecond = 120f;
    private float angle;

    protected override void OnFrame()
    {
        angle = (angle + DegreesPerSecond * Time.DeltaTime) % 360f;
        Transform.LocalRotation = Mathf.Euler(0f, angle, 0f);
    }
}
