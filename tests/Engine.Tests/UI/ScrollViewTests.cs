/*
 * Drives a scroll view through simulated pointer presses, wheel notches and world steps, then
 * checks its offset and which cards show whole. MakeRow builds a fresh world for a test, and Row
 * wraps it with helpers that turn canvas positions into input and read results back. The view is
 * 1000 wide, centred on the 1080-wide canvas, so it spans x 40 to 1040. Cards sit 320 apart
 * starting at x 60 when the offset is 0. Scrolling that glides needs Settle before its result is
 * read; a drag can be checked straight away.
 */
using System.Numerics;
using BiomeRush.Engine.UI;

namespace BiomeRush.Engine.Tests;

/// <summary>The sideways row of cards: drags through its buttons, the wheel, steps, the row's layout and bringing a card into view.</summary>
public class ScrollViewTests
{
    /// <summary>
    /// The expected numbers follow from these. Five cards make a row of 20 + 5 × 300 + 4 × 20 + 20
    /// = 1620, which overflows the 1000-wide view by 620.
    /// </summary>
    private const float CardWidth = 300f, Spacing = 20f, Padding = 20f, ViewWidth = 1000f;

    /// <summary>A 1000-wide viewport in the canvas middle over a laid-out row of cards, each with a buy button.</summary>
    private sealed class Row
    {
        public required TestWorld World;
        public required ScrollView View;
        public required List<SceneObject> Cards;
        public List<string> Clicks { get; } = new();
        public UiSystem Ui => World.Runtime.Ui;
        public Scene Scene => World.Scene;

        /// <summary>The cards whose whole width shows in the viewport.</summary>
        public string[] Shown()
        {
            // Compares left and right edges in canvas units, with half a unit of slack for
            // rounding and for a glide that stops just short. Inactive cards are dropped first,
            // because their rectangle says nothing about being visible.
            var view = View.Rect.CanvasRect;
            return [.. Cards.Where(c => c.ActiveSelf && c.Rect.CanvasRect.X >= view.X - 0.5f && c.Rect.CanvasRect.Max.X <= view.Max.X + 0.5f).Select(c => c.Name)];
        }

        /// <summary>
        /// Reads the button's place at the time of the call, so a point taken before a scroll no
        /// longer lies on that button afterwards.
        /// </summary>
        public Vector2 ButtonOf(int card) => Cards[card].Find("Buy")!.Rect.CanvasRect.Center;

        /// <summary>
        /// Moves in equal parts with a world step after each, so the view sees a gradual drag
        /// rather than one jump. The last part lands exactly on the end point, as i / steps reaches
        /// 1, and a final step runs after the release.
        /// </summary>
        public void Drag(Vector2 from, Vector2 to, int steps = 8)
        {
            Ui.PointerDown(Scene, from);
            for (int i = 1; i <= steps; i++)
            {
                Ui.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
                World.Step();
            }
            Ui.PointerUp(to);
            World.Step();
        }

        /// <summary>
        /// Gives a glide 90 steps to finish. Assertions on wheel scrolling and ScrollIntoView
        /// depend on it.
        /// </summary>
        public void Settle() => World.Step(90);
    }

    /// <summary>
    /// Builds the objects inside the world's setup callback, adds the click listeners once the Row
    /// exists to record them, and steps once before any test reads positions.
    /// </summary>
    private static Row MakeRow(int cards)
    {
        ScrollView view = null!;
        var list = new List<SceneObject>();
        var world = new TestWorld((_, s) =>
        {
            var canvas = s.CreateObject("canvas", ui: true);
            canvas.AddComponent<Canvas>();
            canvas.Rect.Stretch();
            var o = s.CreateObject("view", canvas);
            o.Rect.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(ViewWidth, 600f));
            view = o.AddComponent<ScrollView>();
            var content = s.CreateObject("content", o);
            // The content is created just 10 wide and the cards all at its centre, so the spacing
            // and overflow the tests expect come from the view's row layout.
            content.Rect.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(10f, 560f));
            view.Content = content.Rect;
            view.LaysOutRow = true;
            view.RowSpacing = Spacing;
            view.RowPadding = Padding;
            for (int i = 0; i < cards; i++)
            {
                var card = s.CreateObject($"card {i}", content);
                card.Rect.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(CardWidth, 560f));
                // The card's face and texts do not take the pointer; its buy button does.
                card.AddComponent<Image>().RaycastTarget = false;
                var label = s.CreateObject("label", card);
                label.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(240f, 50f));
                label.AddComponent<TextLabel>().Text = $"CARD {i}";
                var buy = s.CreateObject("Buy", card);
                buy.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(240f, 100f));
                buy.AddComponent<Image>();
                buy.AddComponent<Button>();
                list.Add(card);
            }
        });
        var row = new Row { World = world, View = view, Cards = list };
        for (int i = 0; i < list.Count; i++)
        {
            // A copy per turn: a lambda capturing i itself would see its final value, and every
            // button would log the same number.
            int id = i;
            list[i].Find("Buy")!.GetComponent<Button>()!.AddListener(() => row.Clicks.Add($"buy {id}"));
        }
        world.Step();
        return row;
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_scrolls_the_row_and_clicks_nothing_while_a_tap_still_buys()
    {
        var row = MakeRow(5);
        Assert.Equal(["card 0", "card 1", "card 2"], row.Shown());

        // Card 2 is the last one whole in view, at 700 to 1000, so its button is at x 850 and can
        // be pressed.
        var start = row.ButtonOf(2);
        // 640 is more than the overflow of 620, so the offset must stop at the end of the row.
        // Card 2 then starts at 700 - 620 = 80 and card 4 ends at 1020, both inside the view.
        row.Drag(start, start - new Vector2(640f, 0f));

        Assert.Empty(row.Clicks);
        Assert.Equal(row.View.Overflow, row.View.Offset, 0.01f);
        Assert.Equal(["card 2", "card 3", "card 4"], row.Shown());
        Assert.False(row.Cards[2].Find("Buy")!.GetComponent<Button>()!.IsPressed);

        // A little wobble under the threshold is still a tap.
        var tap = row.ButtonOf(3);
        row.Ui.PointerDown(row.Scene, tap);
        row.Ui.PointerMove(tap + new Vector2(UiSystem.DragThreshold - 4f, 6f));
        row.Ui.PointerUp(tap + new Vector2(UiSystem.DragThreshold - 4f, 6f));
        Assert.Equal(["buy 3"], row.Clicks);
    }

    /// <summary>
    /// Offsets are from the centre of card 1. A height of 150 is clear of both label and button,
    /// 240 is the label's centre (280 - 40), and 160 sideways is half a card plus half the gap.
    /// </summary>
    [Theory]
    [InlineData("on a card's face", 0f, 150f)]
    [InlineData("on a label", 0f, 240f)]
    [InlineData("in the gap between cards", 160f, 0f)]
    public void A_drag_anywhere_in_the_viewport_scrolls_it(string where, float fromCardCentreX, float fromCardCentreY)
    {
        var row = MakeRow(5);
        var from = row.Cards[1].Rect.CanvasRect.Center + new Vector2(fromCardCentreX, fromCardCentreY);
        Assert.True(row.View.Rect.CanvasRect.Contains(from), where);

        row.Drag(from, from - new Vector2(300f, 0f));

        // The whole 300 counts, so the distance spent passing the drag threshold is not lost.
        Assert.Equal(300f, row.View.Offset, 0.01f);
    }

    [Fact]
    public void The_wheel_scrolls_the_row_under_the_pointer_by_a_card_a_notch_and_nothing_elsewhere()
    {
        var row = MakeRow(5);
        var inside = row.Cards[1].Rect.CanvasRect.Center;

        // The view covers y 660 to 1260, so a point at y 100 is below it, and the call must report
        // that nothing took the wheel.
        Assert.False(row.Ui.PointerScroll(row.Scene, new Vector2(540f, 100f), -1f));
        Assert.True(row.Ui.PointerScroll(row.Scene, inside, -1f));
        row.Settle();
        Assert.Equal(CardWidth + Spacing, row.View.Offset, 0.5f);
        Assert.Equal(["card 1", "card 2", "card 3"], row.Shown());

        // Five notches would ask for 1600 more, so the offset must stop at 620. One notch back
        // then gives 620 - 320 = 300, which shows that the excess was not stored up.
        row.Ui.PointerScroll(row.Scene, inside, -5f);
        row.Settle();
        Assert.Equal(row.View.Overflow, row.View.Offset, 0.5f);
        row.Ui.PointerScroll(row.Scene, inside, 1f);
        row.Settle();
        Assert.Equal(row.View.Overflow - (CardWidth + Spacing), row.View.Offset, 0.5f);
    }

    [Fact]
    public void A_card_that_goes_inactive_leaves_no_gap_and_a_short_row_sits_in_the_middle()
    {
        var row = MakeRow(4);
        // Starts from the far end, so the offset has to come back to 0 when the row becomes short
        // enough to fit. Three cards need 20 + 3 × 300 + 2 × 20 + 20 = 980 of the 1000.
        row.View.HorizontalNormalizedPosition = 1f;
        row.Cards[1].SetActive(false);
        row.Settle();

        var shown = row.Cards.Where(c => c.ActiveSelf).Select(c => c.Rect.CanvasRect).ToArray();
        Assert.Equal(3, shown.Length);
        for (int i = 1; i < shown.Length; i++) Assert.Equal(Spacing, shown[i].X - shown[i - 1].Max.X, 0.5f);
        // Three cards fit: the row does not scroll and has as much room on its left as on its right.
        Assert.Equal(0f, row.View.Overflow);
        var view = row.View.Rect.CanvasRect;
        Assert.Equal(shown[0].X - view.X, view.Max.X - shown[^1].Max.X, 0.5f);
        Assert.Equal(["card 0", "card 2", "card 3"], row.Shown());
    }

    [Fact]
    public void A_card_brought_into_view_moves_the_row_only_as_far_as_it_takes()
    {
        var row = MakeRow(7);
        // Card 4 spans 1300 to 1600 in the row, so an offset of about 600 brings its right edge
        // in. Centring it would show a different set of cards.
        row.View.ScrollIntoView(row.Cards[4].Rect);
        row.Settle();
        Assert.Equal(["card 2", "card 3", "card 4"], row.Shown());

        // Already whole in view: nothing moves.
        float offset = row.View.Offset;
        row.View.ScrollIntoView(row.Cards[3].Rect);
        row.Settle();
        Assert.Equal(offset, row.View.Offset, 0.01f);

        // Leftwards, and from anything inside the card.
        row.View.ScrollIntoView(row.Cards[1].Find("Buy")!.Rect);
        row.Settle();
        Assert.Equal(["card 1", "card 2", "card 3"], row.Shown());
        // The row is still free to scroll after it.
        row.Drag(row.ButtonOf(2), row.ButtonOf(2) + new Vector2(400f, 0f));
        Assert.Equal(0f, row.View.Offset, 0.01f);
    }

    [Fact]
    public void A_card_brought_into_view_while_the_row_is_shrunk_to_nothing_shows_once_it_grows_in()
    {
        var row = MakeRow(6);
        // At zero scale the view's canvas rectangle has no size, so the request must not depend on
        // measuring it at that moment. It has to hold until the scale returns.
        row.View.Owner.Transform.LocalScale = Vector3.Zero;
        row.View.ScrollIntoView(row.Cards[5].Rect);
        row.Settle();
        row.View.Owner.Transform.LocalScale = Vector3.One;
        row.Settle();
        Assert.Equal(["card 3", "card 4", "card 5"], row.Shown());
    }

    [Fact]
    public void Nothing_the_viewport_clips_off_takes_a_press()
    {
        var row = MakeRow(5);
        // Card 4's button lies right of the viewport until the row scrolls.
        var hidden = row.ButtonOf(4);
        Assert.False(row.View.Rect.CanvasRect.Contains(hidden));
        row.Ui.PointerDown(row.Scene, hidden);
        row.Ui.PointerUp(hidden);
        Assert.Empty(row.Clicks);
    }
}
