/*
 * Builds the upgrade screen's object tree in code and hands its live pieces to the components that
 * run it: the UpgradeHandler for the screen as a whole, and an Upgrade on each card for that card.
 * Build makes the scrolling row first, fills it through BuildCard, then adds the random offer and
 * the continue button. The mode number m ties it together: it picks the card, the animal, the
 * catalogue entry and the card's SelectedMode. Nothing here runs per frame; pieces for later
 * moments start inactive and the whole screen starts at zero scale, so other code has to reveal
 * them.
 */
using System.Numerics;
using BiomeRush.Engine.UI;

namespace BiomeRush.Authoring;

/// <summary>The skin upgrade screen: a card per mode on offer, bought with gold or an ad, the random upgrade for an ad, and its continue.</summary>
public static class UpgradeScreenBuilder
{
    /// <summary>
    /// CardGap serves both between cards and at the row's two ends, hence four gaps for three
    /// cards: 3 x 300 + 4 x 20 = 980 units of viewport.
    /// </summary>
    public const float CardWidth = 300f, CardHeight = 560f, CardGap = 20f;
    /// <summary>The row's viewport: three cards and their gaps.</summary>
    public const float RowWidth = 3f * CardWidth + 4f * CardGap;

    private static readonly Vector2 Middle = ProgressionUi.Middle;

    /// <summary>
    /// Returns the new screen and fills the fields of the handler passed in. The animals array is
    /// indexed by mode, so it needs an entry for each element of player.ObjectMode; a shorter one
    /// throws while the cards are built.
    /// </summary>
    public static SceneObject Build(RaceContent content, Scene scene, SceneObject holder, UIHandle ui, PlayerController player, Animals[] animals, UpgradeHandler upgrades)
    {
        var screen = Ui.Fill(holder, "Skin Upgrade Screen");
        ProgressionUi.Backdrop(screen);
        ProgressionUi.Ribbon(screen, "Title", new Vector2(0f, 560f), "UPGRADE YOUR RIDES", Palette.Green);

        // A card per mode; the row lays the open ones side by side in mode order, a finished one
        // leaving no gap, and scrolls when they do not fit.
        int modes = player.ObjectMode.Length;
        // Taller than the cards, so a card's NEW badge can sit on its corner without being cut off.
        var view = Ui.Node(screen, "Cards", Middle, new Vector2(0f, 150f), new Vector2(RowWidth, CardHeight + 80f));
        var scroll = view.AddComponent<ScrollView>();
        var list = Ui.Node(view, "List", Middle, Vector2.Zero, new Vector2(RowWidth, CardHeight));
        scroll.Content = list.Rect;
        scroll.LaysOutRow = true;
        scroll.RowSpacing = CardGap;
        scroll.RowPadding = CardGap;
        upgrades.SliderView = view;
        // Indexed by mode number, not by place in the row, so a card keeps its index when others
        // before it are finished.
        upgrades.Button = new SceneObject[modes];
        // One copy of the price list is made here and shared by all the cards, so a write through
        // one card's GoldPrize would show on the others.
        var prices = content.Balance.Prices.GoldPrize.ToArray();
        for (int m = 0; m < modes; m++)
        {
            upgrades.Button[m] = BuildCard(list, m, scroll, player, animals[m], prices);
            // The focus ring comes up on the leftmost open card's upgrade control (the first in reading order of those marked).
            if (upgrades.Button[m].GetComponentInChildren<Button>(includeInactive: true) is { } buy) buy.FocusFirst = true;
        }

        // The row ends at 150 - 320 = -170 and this panel's top is at -330 + 150 = -180, which
        // leaves 10 units between them; a taller card needs this moved down.
        var offer = Ui.Node(screen, "Random Offer", Middle, new Vector2(0f, -330f), new Vector2(760f, 300f));
        Ui.Image(offer, "Back", Middle, Vector2.Zero, new Vector2(760f, 300f), Sprites.RoundedPanel(190, 75, 30, Palette.Panel, new Color(1f, 1f, 1f, 0.8f)), Color.White);
        Ui.Text(offer, "Title", Middle, new Vector2(90f, 90f), new Vector2(520f, 70f), "RANDOM UPGRADE", 48f, Palette.Gold);
        Ui.Image(offer, "Medal", Middle, new Vector2(-250f, 0f), new Vector2(220f), ProgressionSprites.SkinMedal(1), Color.White);
        // Starts without a sprite; the picture is supplied through upgrades.ContentImage.
        upgrades.ContentImage = Ui.Image(offer, "Picture", Middle, new Vector2(-250f, 0f), new Vector2(150f), null, Color.White);
        // The ad handle is read at the click, not now, so it may be set after the screen is built;
        // while it is null a click does nothing.
        var claim = Ui.Button(offer, "Claim", Middle, new Vector2(90f, -40f), new Vector2(400f, 120f), Sprites.Button(200, 60, Palette.Green), Color.White, "", 0f,
            () => upgrades._ADHandle?.ShowRewarded((int)RewardID.UnlockRandomAnimalSkin));
        Ui.Image(claim.Owner, "Watch", Middle, new Vector2(-130f, 4f), new Vector2(80f), Sprites.PlayBadge(), Color.White);
        Ui.Text(claim.Owner, "Caption", Middle, new Vector2(40f, 4f), new Vector2(240f, 90f), "CLAIM", 58f, Color.White);
        upgrades.ClaimButton = claim.Owner;
        // Takes the same spot as the claim button, so only one of the two should show at a time;
        // this one starts hidden.
        var unlocked = Ui.Text(offer, "Unlocked", Middle, new Vector2(90f, -40f), new Vector2(420f, 100f), "UNLOCKED !", 64f, Palette.Green);
        unlocked.Owner.SetActive(false);
        upgrades.UnlockedText = unlocked.Owner;
        // Appends one entry per mode, so an entry's index equals its mode only if the list was
        // empty before. Both slots hold the same icon.
        for (int m = 0; m < modes; m++)
            upgrades.Sprites.Add(new ImageSprites { _Sprites = [ModeCatalogue.All[m].IconSprite, ModeCatalogue.All[m].IconSprite] });

        var next = Ui.Button(screen, "Upgrade Continue", Middle, new Vector2(0f, -620f), new Vector2(460f, 120f), Sprites.Button(230, 60, Palette.Orange), Color.White, "CONTINUE", 62f, ui.Ctn);
        next.FocusFirst = true;
        next.Owner.SetActive(false);
        upgrades.ContinueButton = next.Owner;
        // The screen stays active but has no size, so whoever opens it must scale it up.
        screen.Transform.LocalScale = Vector3.Zero;
        return screen;
    }

    private static SceneObject BuildCard(SceneObject list, int m, ScrollView scroll, PlayerController player, Animals animal, int[] prices)
    {
        // Anchored to the list's left edge with no offset of its own, because the scroll row sets
        // where each card goes.
        var card = Ui.Node(list, $"Card {(Mode)m}", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(CardWidth, CardHeight));
        var back = card.AddComponent<Image>();
        back.Sprite = Sprites.RoundedPanel(75, 140, 26, Palette.Panel, new Color(1f, 1f, 1f, 0.85f));
        back.RaycastTarget = false;
        // From the top: the name well inside the rounded border, the medal, the gain, the buy button.
        var rays = Ui.Image(card, "Particles", Middle, new Vector2(0f, MedalY), new Vector2(420f), Sprites.Rays(), new Color(1f, 0.9f, 0.5f, 0.8f));
        // A full turn takes 6 seconds, in place of the component's default 18.
        rays.Owner.AddComponent<UiSpin>().DegreesPerSecond = 60f;
        rays.Owner.SetActive(false);
        // Spans 88 - 100 = -12 to 188, just under the name, whose box starts at 214 - 25 = 189.
        // Raising MedalY means moving the name too.
        var medal = Ui.Image(card, "Medal", Middle, new Vector2(0f, MedalY), new Vector2(200f), ProgressionSprites.SkinMedal(0), Color.White);
        var icon = Ui.Image(medal.Owner, "Icon", Middle, Vector2.Zero, new Vector2(130f), ModeCatalogue.All[m].IconSprite, Color.White);
        icon.Color = Color.White;
        Ui.Text(card, "Name", Middle, new Vector2(0f, 214f), new Vector2(220f, 50f), ModeCatalogue.All[m].CardName, 40f, Color.White);
        var gain = Ui.Text(card, "Gain", Middle, new Vector2(0f, -48f), new Vector2(240f, 56f), "", 42f, Palette.Green);

        var prize = Ui.Node(card, "Buy", Middle, new Vector2(0f, -170f), new Vector2(260f, 200f));
        // Added before the button because the button's click is bound to this instance's
        // UpdateResult; its fields are filled in further down, before the card is returned.
        var upgrade = card.AddComponent<Upgrade>();
        var buy = Ui.Button(prize, "Upgrade", Middle, new Vector2(0f, -20f), new Vector2(230f, 110f), Sprites.Button(115, 55, Palette.Orange), Color.White, "", 0f, upgrade.UpdateResult);
        // Gold and Ad lie over each other on the button and both start active; the Upgrade gets
        // both, as CoinObject and AdObject, to tell the two ways of paying apart.
        var coin = Ui.Node(buy.Owner, "Gold", Middle, Vector2.Zero, new Vector2(240f, 100f));
        Ui.Image(coin, "Coin", Middle, new Vector2(-75f, 4f), new Vector2(64f), Sprites.Coin(), Color.White);
        var price = Ui.Text(coin, "Price", Middle, new Vector2(36f, 4f), new Vector2(136f, 70f), "", 52f, Color.White);
        var ad = Ui.Node(buy.Owner, "Ad", Middle, Vector2.Zero, new Vector2(240f, 100f));
        Ui.Image(ad, "Watch", Middle, new Vector2(-75f, 4f), new Vector2(70f), Sprites.PlayBadge(), Color.White);
        // Clear of the badge on its left however large the text is.
        Ui.Text(ad, "Free", Middle, new Vector2(36f, 4f), new Vector2(136f, 70f), "FREE", 52f, Color.White);
        Ui.Text(prize, "Label", Middle, new Vector2(0f, 62f), new Vector2(230f, 44f), "UPGRADE", 36f, new Color(1f, 1f, 1f, 0.85f));

        // Shares its centre with the Buy node, which it replaces once the card has nothing left to
        // buy, so it starts hidden.
        var use = Ui.Node(card, "Done", Middle, new Vector2(0f, -170f), new Vector2(260f, 120f));
        Ui.Image(use, "Ribbon", Middle, Vector2.Zero, new Vector2(260f, 100f), Sprites.Button(130, 50, Palette.Green), Color.White);
        Ui.Text(use, "Text", Middle, new Vector2(0f, 4f), new Vector2(240f, 80f), Upgrade.UpdatedText, 44f, Color.White);
        use.SetActive(false);
        // On the card's top right corner, clear of the name.
        var badge = ProgressionUi.Badge(card, "New", new Vector2(104f, 278f));
        badge.SetActive(false);

        upgrade.Player = player;
        // The cast relies on Mode's values matching the indices of player.ObjectMode.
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
        // Must stay equal to the position the medal was created at above.
        upgrade.ContentVector = new Vector2(0f, MedalY);
        upgrade.ParticleUnlock = rays.Owner;
        return card;
    }

    /// <summary>Height of the medal's middle on a card.</summary>
    private const float MedalY = 88f;
}
