using System.Numerics;
using BiomeRush.Engine.Hosting;
using BiomeRush.Engine.UI;

namespace BiomeRush.Game.Tests;

/// <summary>
/// The upgrade screen's row of cards as a player meets it: every open card can be brought into view
/// by dragging (on the cards, their buy buttons and the gaps), by the wheel and by the arrow keys,
/// finished cards take no place, and a drag never buys anything.
/// </summary>
public class UpgradeRowTests
{
    /// <summary>All seven modes open, the bicycle and the horse finished, the skateboard new, the screen grown in.</summary>
    private static ProgressionScene OpenShop(int jetSkiLevel = 0)
    {
        var s = new ProgressionScene(st =>
        {
            foreach (var m in Enum.GetValues<Mode>()) st.SetInt(StoredKeys.CharacterSkin(m), 1);
            st.SetInt(StoredKeys.UpgradeLevel(Mode.BicycleMode), 2);
            st.SetInt(StoredKeys.UpgradeLevel(Mode.HorseMode), 2);
            st.SetInt(StoredKeys.UpgradeLevel(Mode.WaterMode), jetSkiLevel);
            st.SetInt(StoredKeys.UpgradeNew(Mode.SkateMode), 1);
            st.SetInt(StoredKeys.Gold, 5000);
        });
        s.Handler.SkinUI!.Transform.LocalScale = Vector3.One;
        s.Seconds(1f);
        return s;
    }

    private static readonly string[] OpenCards =
        ["Card DesertMode", "Card WaterMode", "Card SnowSkiMode", "Card SkateMode", "Card DirtBikeMode"];

    private static ScrollView Row(ProgressionScene s) => s.Upgrades.SliderView!.GetComponent<ScrollView>()!;

    /// <summary>The cards whose whole width shows in the row's viewport.</summary>
    private static List<string> Shown(ProgressionScene s)
    {
        var view = Row(s).Rect.CanvasRect;
        var shown = new List<string>();
        foreach (var card in s.Upgrades.Button)
        {
            if (!card.ActiveInHierarchy) continue;
            var r = card.Rect.CanvasRect;
            if (r.X >= view.X - 0.5f && r.Max.X <= view.Max.X + 0.5f) shown.Add(card.Name);
        }
        return shown;
    }

    private static Vector2 BuyButtonOf(SceneObject card) => card.GetComponent<Upgrade>()!.PrizeHandle!.GetComponentInChildren<Button>()!.Rect.CanvasRect.Center;

    private static int[] Levels(ProgressionScene s) =>
        [.. Enumerable.Range(0, ModeCatalogue.ModeCount).Select(m => s.Settings.GetInt(StoredKeys.UpgradeLevel((Mode)m)))];

    private static void Drag(ProgressionScene s, Vector2 from, Vector2 to)
    {
        var ui = s.Runtime.Ui;
        ui.PointerDown(s.Scene, from);
        for (int i = 1; i <= 10; i++)
        {
            ui.PointerMove(Vector2.Lerp(from, to, i / 10f));
            s.Frame();
        }
        ui.PointerUp(to);
        s.Seconds(0.5f);
    }

    /// <summary>Drives the row one way until it stops moving, gathering every card that showed whole.</summary>
    private static HashSet<string> Sweep(ProgressionScene s, Action move)
    {
        var seen = new HashSet<string>(Shown(s));
        for (int i = 0; i < 12; i++)
        {
            float before = Row(s).Offset;
            move();
            seen.UnionWith(Shown(s));
            if (MathF.Abs(Row(s).Offset - before) < 0.5f) break;
        }
        return seen;
    }

    [Fact]
    public void The_new_card_shows_at_the_start_and_the_row_has_no_gaps_for_the_finished_cards()
    {
        var s = OpenShop();
        Assert.Contains("Card SkateMode", Shown(s));
        // The NEW badge sits on its card's corner, clear of the name, and the row does not clip it.
        var skate = s.Card(Mode.SkateMode);
        var badge = skate.NewSticker!.Rect.CanvasRect;
        var name = skate.Owner.Find("Name")!.Rect.CanvasRect;
        var row = Row(s).Rect.CanvasRect;
        Assert.True(skate.NewSticker.ActiveSelf);
        Assert.True(badge.Y >= row.Y && badge.Max.Y <= row.Max.Y, $"the badge {badge} leaves the row {row}");
        // Past the card's side only into the gap, so the last card's badge is not cut by the row's edge.
        Assert.True(badge.Max.X <= skate.Owner.Rect.CanvasRect.Max.X + BiomeRush.Authoring.UpgradeScreenBuilder.CardGap, $"the badge {badge} reaches past the gap");
        Assert.True(badge.Y >= name.Max.Y - 1f || badge.X >= name.Max.X, $"the badge {badge} covers the name {name}");
        var cards = s.Upgrades.Button.Where(c => c.ActiveInHierarchy).Select(c => c.Rect.CanvasRect).OrderBy(r => r.X).ToArray();
        Assert.Equal(OpenCards.Length, cards.Length);
        for (int i = 1; i < cards.Length; i++) Assert.Equal(cards[1].X - cards[0].Max.X, cards[i].X - cards[i - 1].Max.X, 0.5f);
        // Shown as far as it takes: not pinned to the right end.
        Assert.True(Row(s).Offset < Row(s).Overflow - 1f);
        // Nothing before the first open card but the row's own margin.
        Row(s).HorizontalNormalizedPosition = 0f;
        s.Frame();
        var first = s.Upgrades.Button.Where(c => c.ActiveInHierarchy).Min(c => c.Rect.CanvasRect.X);
        Assert.Equal(cards[1].X - cards[0].Max.X, first - Row(s).Rect.CanvasRect.X, 0.5f);
    }

    [Theory]
    [InlineData("buy buttons")]
    [InlineData("card faces")]
    [InlineData("gaps")]
    public void Dragging_both_ways_reaches_every_open_card_and_buys_nothing(string on)
    {
        var s = OpenShop();
        var levels = Levels(s);
        Vector2 Grip(bool leftwards)
        {
            var view = Row(s).Rect.CanvasRect;
            var visible = s.Upgrades.Button.Where(c => c.ActiveInHierarchy && view.Contains(c.Rect.CanvasRect.Center)).OrderBy(c => c.Rect.CanvasRect.X).ToArray();
            var card = leftwards ? visible[^1] : visible[0];
            var r = card.Rect.CanvasRect;
            return on switch
            {
                "buy buttons" => BuyButtonOf(card),
                "card faces" => r.Center + new Vector2(0f, r.Height * 0.3f),
                _ => new Vector2(leftwards ? r.X - 10f : r.Max.X + 10f, r.Center.Y),
            };
        }

        var seen = Sweep(s, () => { var g = Grip(true); Drag(s, g, g - new Vector2(280f, 0f)); });
        seen.UnionWith(Sweep(s, () => { var g = Grip(false); Drag(s, g, g + new Vector2(280f, 0f)); }));

        Assert.Equal(OpenCards.Order(), seen.Order());
        Assert.Equal(0f, Row(s).Offset, 0.5f);
        Assert.Equal(levels, Levels(s));
        Assert.Equal(BiomeRush.Engine.Facilities.AdKind.None, s.Runtime.Facilities.Ads.Showing);
    }

    [Fact]
    public void The_wheel_and_the_arrow_keys_or_the_pad_through_the_focus_reach_every_open_card()
    {
        var s = OpenShop();
        var centre = Row(s).Rect.CanvasRect.Center;
        var seen = Sweep(s, () => { s.Runtime.Ui.PointerScroll(s.Scene, centre, 1f); s.Seconds(0.5f); });
        Assert.Equal(0f, Row(s).Offset, 0.5f);
        seen.UnionWith(Sweep(s, () => { s.Runtime.Ui.PointerScroll(s.Scene, centre, -1f); s.Seconds(0.5f); }));
        Assert.Equal(OpenCards.Order(), seen.Order());
        Assert.Equal(Row(s).Overflow, Row(s).Offset, 0.5f);

        var keyed = Sweep(s, () => { s.App.OnKey(HostKey.FocusLeft); s.Seconds(0.5f); });
        keyed.UnionWith(Sweep(s, () => { s.App.OnKey(HostKey.FocusRight); s.Seconds(0.5f); }));
        Assert.Equal(OpenCards.Order(), keyed.Order());
    }

    [Fact]
    public void A_card_finished_during_the_visit_closes_up_and_the_rest_stay_reachable()
    {
        var s = OpenShop(jetSkiLevel: 1);
        var jetSki = s.Card(Mode.WaterMode);
        jetSki.UnlockWithAD = false;
        Row(s).ScrollIntoView(jetSki.Owner.Rect);
        s.Seconds(0.5f);
        jetSki.UpdateResult();
        s.Seconds(3f);

        Assert.False(jetSki.Owner.ActiveSelf);
        var cards = s.Upgrades.Button.Where(c => c.ActiveInHierarchy).Select(c => c.Rect.CanvasRect).OrderBy(r => r.X).ToArray();
        Assert.Equal(OpenCards.Length - 1, cards.Length);
        for (int i = 1; i < cards.Length; i++) Assert.Equal(cards[1].X - cards[0].Max.X, cards[i].X - cards[i - 1].Max.X, 0.5f);
        var centre = Row(s).Rect.CanvasRect.Center;
        var seen = Sweep(s, () => { s.Runtime.Ui.PointerScroll(s.Scene, centre, 1f); s.Seconds(0.5f); });
        seen.UnionWith(Sweep(s, () => { s.Runtime.Ui.PointerScroll(s.Scene, centre, -1f); s.Seconds(0.5f); }));
        Assert.Equal(OpenCards.Where(c => c != "Card WaterMode").Order(), seen.Order());
    }
}
