/*
 * Assembles the ground unlocks in one pass: Build fills the item manager from the themes, lays out
 * the backdrop on the canvas, and last hands the finished pieces to GroundUnlocks, which it
 * returns. The manager, GroundUnlocks and GroundClaim all sit on the flow object, while everything
 * drawn hangs from the canvas. The backdrop, its hint and the particle template are left inactive,
 * so nothing here shows until other code activates it.
 */
using System.Numerics;
using BiomeRush.Engine.UI;
using TAMBRO;

namespace BiomeRush.Authoring;

/// <summary>
/// Builds the ground unlocks of a level scene: the item unlock manager with one item per ground, the
/// backdrop its run-time panel comes up on (ribbon, hint, claim and continue), and the light and
/// twinkles that play behind a completed bar.
/// </summary>
public static class GroundPanelBuilder
{
    private static readonly Vector2 Middle = new(0.5f);
    private static readonly Color Cream = Color.FromBytes(255, 248, 232);
    /// <summary>
    /// Serves twice: at full alpha as the sparkles' tint, and at zero alpha as the starting colour
    /// of each dot.
    /// </summary>
    private static readonly Color Twinkle = new(1f, 0.85f, 0.4f, 1f);

    public static GroundUnlocks Build(SceneObject flow, SceneObject canvas, GroundThemes themes, ISettingsStore settings, bool practice)
    {
        var manager = flow.AddComponent<ItemManager>();
        manager._autoCreateItem = true;
        // Taken from the themes, so the manager and the themes share one full mark.
        manager.FullProgress = themes.FullMark;
        manager._useItemNameAsTitle = true;
        // Item i stands for themes.Grounds[i]; keep the two in the same order and of the same
        // length.
        manager._items = new Item[themes.Grounds.Count];
        for (int i = 0; i < themes.Grounds.Count; i++)
        {
            var g = themes.Grounds[i];
            // The scene author seeds each flag from the store, so the manager's first-locked rule skips grounds already won.
            manager._items[i] = new Item { _name = StoredKeys.GroundProgress(g), _title = g.Name.ToUpperInvariant(), _itemImage = GroundPictures.Of(g.Look), _isUnlocked = themes.IsUnlocked(settings, g) };
        }
        manager._backgroundParticles = Particles(canvas);

        var backdrop = Ui.Fill(canvas, "Ground Panel");
        Ui.FillImage(backdrop, "Dim", null, new Color(0f, 0f, 0.05f, 0.7f));
        // Centred 40 below the middle and 1160 tall, the card spans y from 540 down to -620. The
        // continue button ends at -600, so a lower or taller button soon leaves the card.
        var card = Ui.Node(backdrop, "Card", Middle, new Vector2(0f, -40f), new Vector2(820f, 1160f));
        Ui.Image(card, "Back", Middle, Vector2.Zero, new Vector2(820f, 1160f), Sprites.RoundedPanel(410, 580, 48, Cream, Color.FromBytes(255, 214, 120)), Color.White);
        Ui.Title(backdrop, "Ribbon", new Vector2(0f, 430f), 720f, "NEW GROUND", Palette.Orange, 68f);
        var name = Ui.Text(backdrop, "Ground Name", Middle, new Vector2(0f, 300f), new Vector2(700f, 80f), "", 60f, Palette.Orange);
        var hint = Ui.Text(backdrop, "Unlocked Hint", Middle, new Vector2(0f, -290f), new Vector2(760f, 60f), "CHOOSE IT IN LEVELS", 40f, Palette.Green).Owner;
        hint.SetActive(false);

        // Both components must exist before the buttons, whose click handlers are methods of these
        // instances.
        var unlocks = flow.AddComponent<GroundUnlocks>();
        var claim = flow.AddComponent<GroundClaim>();
        // The button's own caption is empty because its text is a separate label, shifted right to
        // leave room for the badge: the badge ends at x -198 and the label starts at -191.
        var claimButton = Ui.Button(backdrop, "Claim New Ground", Middle, new Vector2(0f, -400f), new Vector2(620f, 130f), Sprites.Button(310, 65, Palette.Green), Color.White, "", 0f, claim.ClaimNewGround);
        Ui.Image(claimButton.Owner, "Watch", Middle, new Vector2(-238f, 4f), new Vector2(80f), Sprites.PlayBadge(), Color.White);
        Ui.Text(claimButton.Owner, "Caption", Middle, new Vector2(44f, 0f), new Vector2(470f, 100f), "CLAIM NEW GROUND", 44f, Color.White);
        var next = Ui.Button(backdrop, "Ground Continue", Middle, new Vector2(0f, -545f), new Vector2(420f, 110f), Sprites.Button(210, 55, Palette.Orange), Color.White, "CONTINUE", 58f, unlocks.Close);
        next.FocusFirst = true;
        backdrop.SetActive(false);

        // These are set only after the component was added, so GroundUnlocks can't count on them
        // at the moment of adding.
        unlocks.Manager = manager;
        unlocks.Themes = themes;
        unlocks.Backdrop = backdrop;
        unlocks.UnlockedHint = hint;
        unlocks.GroundName = name;
        unlocks.ClaimButton = claimButton.Owner;
        unlocks.ContinueButton = next.Owner;
        unlocks.Practice = practice;
        return unlocks;
    }

    /// <summary>Turning rays, a halo and looping twinkles: the template copied behind a completed bar.</summary>
    private static SceneObject Particles(SceneObject canvas)
    {
        var glow = Ui.Node(canvas, "Ground Particles", Middle, Vector2.Zero, new Vector2(10f));
        var rays = Ui.Image(glow, "Rays", Middle, Vector2.Zero, new Vector2(980f), Sprites.Rays(), new Color(1f, 0.85f, 0.4f, 0.45f));
        rays.Owner.AddComponent<UiSpin>().DegreesPerSecond = 20f;
        Ui.Image(glow, "Halo", Middle, Vector2.Zero, new Vector2(620f), Sprites.Circle(128), new Color(1f, 0.92f, 0.6f, 0.55f));
        var o = Ui.Node(glow, "Twinkles", Middle, Vector2.Zero, new Vector2(10f));
        var fx = o.AddComponent<UiSparkles>();
        fx.Distance = 430f;
        fx.Period = 1.4f;
        fx.Loop = true;
        fx.Tint = Twinkle;
        fx.Dots = new Image[14];
        // Spreads the dots evenly over one period: 1.4 / 14 = 0.1 between neighbours. Period and
        // Dots must be set first.
        fx.Stagger = fx.Period / fx.Dots.Length;
        for (int k = 0; k < fx.Dots.Length; k++)
            fx.Dots[k] = Ui.Image(o, $"Twinkle {k}", Middle, Vector2.Zero, new Vector2(64f), Sprites.Sparkle(), Twinkle.WithAlpha(0f));
        glow.SetActive(false);
        return glow;
    }
}
