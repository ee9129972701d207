/*
 * Checks UI geometry and pointer input by building small scenes in a TestWorld and reading canvas
 * rectangles, clicks and events. The layout tests place rectangles through anchors, pivots, insets
 * and scale, and convert between canvas and window. The input tests press and release at fixed
 * canvas points and set a slider's value. Canvas coordinates start at the bottom left with y
 * upwards, while window pixels start at the top left with y downwards. Results are read without
 * stepping the world, so layout and clicks must be up to date as soon as they are asked for.
 */
using System.Numerics;
using BiomeRush.Engine.UI;

namespace BiomeRush.Engine.Tests;

/// <summary>
/// Expected values are worked out by hand from the 1080 × 1920 reference, or from Canvas's own
/// scale and size where the window shape varies.
/// </summary>
public class UiLayoutTests
{
    /// <summary>A canvas root stretched over the whole 1080 × 1920 reference canvas.</summary>
    private static SceneObject CanvasRoot(Scene s)
    {
        // Objects created under this root measure their anchors against the full canvas, which is
        // what makes the literal numbers in the tests hold.
        var root = s.CreateObject("canvas", ui: true);
        root.AddComponent<Canvas>();
        root.Rect.Stretch();
        return root;
    }

    /// <summary>
    /// Worked examples: stretching with insets 10, 20, 30 and 60 leaves 1080 - 40 = 1040 by 1920 -
    /// 80 = 1840. The top right corner gives x = 1080 - 50 - 100 = 930, since the pivot is the
    /// rectangle's own top right.
    /// </summary>
    [Theory]
    [InlineData("stretch", 10f, 20f, 1040f, 1840f)]
    [InlineData("top right corner", 930f, 1670f, 100f, 200f)]
    [InlineData("centre", 490f, 860f, 100f, 200f)]
    [InlineData("bottom left, centre pivot", 50f, 0f, 100f, 200f)]
    [InlineData("nested in a scaled panel", 120f, 120f, 360f, 360f)]
    [InlineData("scaled about its pivot", 515f, 910f, 50f, 100f)]
    [InlineData("flipped", 490f, 860f, 100f, 200f)]
    public void LayoutGivesTheExpectedCanvasRectangle(string layout, float x, float y, float w, float h)
    {
        // Assigned inside the setup callback, which the TestWorld constructor must have run before
        // the rectangle is read below.
        RectTransform rect = null!;
        new TestWorld((_, s) =>
        {
            var canvas = CanvasRoot(s);
            var o = s.CreateObject("it", canvas);
            rect = o.Rect;
            switch (layout)
            {
                case "stretch": rect.Stretch(left: 10f, bottom: 20f, right: 30f, top: 60f); break;
                case "top right corner": rect.Place(Vector2.One, new Vector2(-50f, -50f), new Vector2(100f, 200f), pivotAt: Vector2.One); break;
                case "centre": rect.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 200f)); break;
                // No pivot is passed, so this case relies on the default being the centre: x = 100
                // - 50 and y = 100 - 100.
                case "bottom left, centre pivot": rect.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(100f, 200f)); break;
                case "nested in a scaled panel":
                    var panel = s.CreateObject("panel", canvas);
                    panel.Rect.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(200f, 200f), pivotAt: Vector2.Zero);
                    panel.Transform.LocalScale = new Vector3(2f, 2f, 1f);
                    // keepWorld is false so that the object takes on the panel's scale of 2. Its
                    // insets of 10 count as 20 on the canvas: the left edge is 100 + 20 = 120 and
                    // the width (200 - 20) × 2 = 360.
                    o.Transform.SetParent(panel.Transform, keepWorld: false);
                    rect.Stretch(10f, 10f, 10f, 10f);
                    break;
                case "scaled about its pivot":
                    rect.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 200f), pivotAt: new Vector2(0.5f, 0.5f));
                    // Half size about the centre pivot keeps the centre at 540, 960, so the left
                    // edge moves to 540 - 25 = 515 and the bottom to 960 - 50 = 910.
                    o.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
                    break;
                case "flipped":
                    rect.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 200f));
                    // A negative x scale mirrors the corners. The rectangle must still come out
                    // with a positive width, and about a centre pivot it is the same as unflipped.
                    o.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
                    break;
            }
        });

        var r = rect.CanvasRect;

        Assert.Equal(x, r.X, 0.01f);
        Assert.Equal(y, r.Y, 0.01f);
        Assert.Equal(w, r.Width, 0.01f);
        Assert.Equal(h, r.Height, 0.01f);
    }

    /// <summary>
    /// With pivot (1, 0.25) and panel scale 2, the 80 × 40 object covers 160 × 80 on the canvas.
    /// Its pivot then lies 160 right of and 20 above its lower left corner, so that corner must
    /// land at (140, 1214).
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 1f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0.25f, 2f)]
    [InlineData(0.3f, 1f, 0.5f)]
    public void SettingThePositionPutsThePivotOnThatCanvasPoint(float pivotX, float pivotY, float panelScale)
    {
        RectTransform rect = null!;
        new TestWorld((_, s) =>
        {
            var panel = s.CreateObject("panel", CanvasRoot(s));
            // An off-centre anchor, an offset and a scale on the parent, so that setting a canvas
            // position has to undo all of them and not just subtract the parent's position.
            panel.Rect.Place(new Vector2(0.2f, 0.7f), new Vector2(30f, -40f), new Vector2(500f, 300f));
            panel.Transform.LocalScale = new Vector3(panelScale, panelScale, 1f);
            rect = s.CreateObject("it", panel).Rect;
            rect.Place(new Vector2(0.1f, 0.9f), new Vector2(5f, 5f), new Vector2(80f, 40f), pivotAt: new Vector2(pivotX, pivotY));
        });
        var target = new Vector2(300f, 1234f);

        rect.Position = new Vector3(target, 0f);

        var r = rect.CanvasRect;
        // Found from the resulting rectangle rather than read back from Position, so a setter and
        // getter that are wrong in the same way cannot agree unnoticed.
        var pivotOnCanvas = r.Min + new Vector2(r.Width * pivotX, r.Height * pivotY);
        Assert.True(Vector2.Distance(target, pivotOnCanvas) < 0.01f, $"pivot at {pivotOnCanvas}");
        Assert.True(Vector2.Distance(target, new Vector2(rect.Position.X, rect.Position.Y)) < 0.01f);
    }

    [Theory]
    [InlineData(1080f, 1920f)]
    [InlineData(1920f, 1080f)]
    [InlineData(800f, 600f)]
    [InlineData(800f, 2000f)]
    [InlineData(333f, 777f)]
    public void TheCanvasCoversTheWholeWindowAndHoldsTheWholeReference(float width, float height)
    {
        // The scale is the smaller of width / 1080 and height / 1920. For 800 × 600 that is 600 /
        // 1920 = 0.3125, so the canvas becomes 2560 × 1920: extra width, and never less than the
        // reference.
        float scale = Canvas.ScaleFor(width, height);
        var size = Canvas.SizeFor(width, height);
        // The reference fits exactly one way; the canvas is at least the reference both ways.
        Assert.True(MathF.Abs(1080f * scale - width) < 0.01f || MathF.Abs(1920f * scale - height) < 0.01f);
        Assert.True(size.X >= 1080f - 0.01f && size.Y >= 1920f - 0.01f, $"{size}");
        Assert.Equal(width, size.X * scale, 0.01f);
        Assert.Equal(height, size.Y * scale, 0.01f);
        Assert.Equal(Vector2.Zero, Canvas.FitToWindow(width, height).Offset);

        // Both corners and an inner point go to the window and back, so the two conversions must
        // be exact inverses, including the vertical flip.
        foreach (var p in new[] { Vector2.Zero, size, new Vector2(123f, 1500f) })
        {
            var pixel = Canvas.CanvasToWindow(p, width, height);
            Assert.True(Vector2.Distance(p, Canvas.WindowToCanvas(pixel, width, height)) < 0.01f);
        }
        // The canvas origin is the window's bottom-left corner; its far corner the window's top-right.
        Assert.True(Vector2.Distance(new Vector2(0f, height), Canvas.CanvasToWindow(Vector2.Zero, width, height)) < 0.01f);
        Assert.True(Vector2.Distance(new Vector2(width, 0f), Canvas.CanvasToWindow(size, width, height)) < 0.01f);
    }

    [Theory]
    [InlineData(1080f, 1920f)]
    [InlineData(1920f, 1080f)]
    [InlineData(800f, 600f)]
    [InlineData(600f, 1400f)]
    public void AnchorsPlaceTheLayoutInTheWindowOfAnyShape(float width, float height)
    {
        RectTransform corner = null!, middle = null!, fill = null!;
        var world = new TestWorld((_, s) =>
        {
            var root = s.CreateObject("canvas", ui: true);
            root.AddComponent<Canvas>();
            root.Rect.Stretch();
            corner = new SceneObject(root, "corner", ui: true).Rect;
            corner.Place(new Vector2(1f, 1f), new Vector2(-100f, -50f), new Vector2(120f, 60f));
            middle = new SceneObject(root, "middle", ui: true).Rect;
            middle.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 100f));
            fill = new SceneObject(root, "fill", ui: true).Rect;
            fill.Stretch();
        });
        // Set after the objects are built and with no step in between, so the rectangles below
        // must follow the current window size and not the one at creation.
        world.Runtime.ScreenSize = new Vector2(width, height);
        var size = Canvas.SizeFor(width, height);

        Assert.Equal(new RectF(0f, 0f, size.X, size.Y), fill.CanvasRect);
        Assert.True(Vector2.Distance(size / 2f, middle.CanvasRect.Center) < 0.01f);
        // The centre is 100 and 50 in from the corner because Place positions the pivot, which
        // defaults to the middle of the piece.
        Assert.True(Vector2.Distance(size - new Vector2(100f, 50f), corner.CanvasRect.Center) < 0.01f);
        // On screen the corner piece keeps its distance from the window's corner in canvas units.
        var pixel = Canvas.CanvasToWindow(corner.CanvasRect.Center, width, height);
        float scale = Canvas.ScaleFor(width, height);
        // At 1920 × 1080 the scale is 0.5625, so the point lies 56.25 pixels from the right edge
        // and 28.125 down from the top.
        Assert.Equal(width - 100f * scale, pixel.X, 0.05f);
        Assert.Equal(50f * scale, pixel.Y, 0.05f);
    }
}

/// <summary>
/// Input goes straight to the UI system at canvas points, with button listeners recording what was
/// clicked and in which order.
/// </summary>
public class UiInputTests
{
    private sealed class Board
    {
        public required TestWorld World;
        public required Button Under, Over;
        public List<string> Clicks { get; } = new();
        /// <summary>
        /// Presses and releases with no move or step in between. Without a second point the release
        /// is at the pressed one.
        /// </summary>
        public void Tap(Vector2 down, Vector2? up = null)
        {
            World.Runtime.Ui.PointerDown(World.Scene, down);
            World.Runtime.Ui.PointerUp(up ?? down);
        }
    }

    /// <summary>Two buttons overlapping on 450..550 × 900..1000; "over" comes later, so it is on top.</summary>
    private static Board MakeBoard()
    {
        Button under = null!, over = null!;
        var world = new TestWorld((_, s) =>
        {
            var canvas = s.CreateObject("canvas", ui: true);
            canvas.AddComponent<Canvas>();
            canvas.Rect.Stretch();
            Button Make(string name, float x)
            {
                var o = s.CreateObject(name, canvas);
                // With the pivot at the lower left, x is the left edge: "under" covers 350 to 550
                // and "over" 450 to 650.
                o.Rect.Place(Vector2.Zero, new Vector2(x, 900f), new Vector2(200f, 100f), pivotAt: Vector2.Zero);
                o.AddComponent<Image>();
                var label = s.CreateObject("label", o);
                // The label fills its button, so every tap on a button also lands on its text and
                // must still reach the button.
                label.Rect.Stretch();
                label.AddComponent<TextLabel>().Text = name;
                return o.AddComponent<Button>();
            }
            under = Make("under", 350f);
            over = Make("over", 450f);
        });
        var board = new Board { World = world, Under = under, Over = over };
        under.AddListener(() => board.Clicks.Add("under"));
        over.AddListener(() => board.Clicks.Add("over"));
        return board;
    }

    /// <summary>
    /// Points at mid-height of the buttons: x 500 is in the shared strip, 400 and 600 are in one
    /// button each, and the last is clear of both.
    /// </summary>
    private static readonly Vector2 Both = new(500f, 950f), UnderOnly = new(400f, 950f), OverOnly = new(600f, 950f), Nowhere = new(100f, 100f);

    [Theory]
    [InlineData("overlap", "over")]
    [InlineData("under only", "under")]
    [InlineData("over only", "over")]
    [InlineData("nowhere", "")]
    [InlineData("over inactive", "under")]
    [InlineData("over disabled", "")]
    [InlineData("over not interactable", "")]
    [InlineData("release off", "")]
    [InlineData("release on the other", "")]
    public void AReleaseOverThePressedButtonClicksIt(string scenario, string expected)
    {
        var b = MakeBoard();
        switch (scenario)
        {
            case "overlap": b.Tap(Both); break;
            case "under only": b.Tap(UnderOnly); break;
            case "over only": b.Tap(OverOnly); break;
            case "nowhere": b.Tap(Nowhere); break;
            // An inactive object no longer covers what is below it, so a tap on the overlap
            // reaches "under".
            case "over inactive": b.Over.Owner.SetActive(false); b.Tap(Both); break;
            case "over disabled": b.Over.Enabled = false; b.Tap(OverOnly); break;
            // Tapped on the overlap on purpose: a button that cannot be used still covers the one
            // below, so neither is clicked.
            case "over not interactable": b.Over.Interactable = false; b.Tap(Both); break;
            case "release off": b.Tap(OverOnly, Nowhere); break;
            // The release is over a live button, but a click needs press and release on the same
            // one.
            case "release on the other": b.Tap(OverOnly, UnderOnly); break;
        }

        Assert.Equal(expected, string.Join(",", b.Clicks));
        // Holds for every scenario, so a press that ends without a click must be cleared as well.
        Assert.Null(b.World.Runtime.Ui.Pressed);
        Assert.False(b.Over.IsPressed || b.Under.IsPressed);
    }

    [Fact]
    public void APressIsHeldUntilTheRelease()
    {
        var b = MakeBoard();
        // Checked between press and release: the button counts as held at once, but the click has
        // to wait for the release.
        b.World.Runtime.Ui.PointerDown(b.World.Scene, OverOnly);
        Assert.True(b.Over.IsPressed);
        Assert.Same(b.Over, b.World.Runtime.Ui.Pressed);
        Assert.Empty(b.Clicks);
        b.World.Runtime.Ui.PointerUp(OverOnly);
        Assert.Equal(["over"], b.Clicks);
    }

    [Fact]
    public void AVisiblePanelOnTopBlocksTheButtonsBelow()
    {
        var b = MakeBoard();
        var canvas = b.Over.Owner.Parent!;
        // Created after the buttons under the same canvas, so it comes later in order and lies on
        // top of both.
        var panel = b.World.Scene.CreateObject("panel", canvas);
        panel.Rect.Stretch();
        panel.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.5f);
        // Added after the half-transparent image, so a check that looks at a single image of the
        // panel could take it for invisible and let the tap through.
        panel.AddComponent<Image>().Color = Color.Clear; // an extra, invisible layer on the same panel

        b.Tap(Both);

        Assert.Empty(b.Clicks);
    }

    /// <summary>
    /// The rows cover a value above the range, one below it, values inside it, and ranges that do
    /// not start at 0. There the fill must follow the share of the range, not the raw value.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 15f, 10f)]
    [InlineData(0f, 10f, -3f, 0f)]
    [InlineData(0f, 10f, 2.5f, 2.5f)]
    [InlineData(-1f, 1f, 0f, 0f)]
    [InlineData(10f, 20f, 12.5f, 12.5f)]
    public void ASliderClampsItsValueAndItsFillFollows(float min, float max, float set, float expected)
    {
        Slider slider = null!;
        RectTransform fill = null!;
        new TestWorld((_, s) =>
        {
            var o = s.CreateObject("slider", ui: true);
            o.Rect.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(400f, 40f), pivotAt: Vector2.Zero);
            // The fill is given no placement of its own, so its rectangle in the assertions comes
            // from the slider.
            fill = s.CreateObject("fill", o).Rect;
            slider = o.AddComponent<Slider>();
            slider.FillRect = fill;
            slider.MinValue = min;
            slider.MaxValue = max;
        });
        float? reported = null;
        slider.ValueChanged += v => reported = v;
        // Taken after the range is set, since that is the value the assignment is compared with.
        float before = slider.Value;

        slider.Value = set;

        Assert.Equal(expected, slider.Value);
        var r = fill.CanvasRect;
        // For 12.5 in 10 to 20 the share is 0.25, so the fill is 100 of the slider's 400 wide. Its
        // left edge stays at 100 and its height at 40 whatever the value.
        float share = (expected - min) / (max - min);
        Assert.Equal(100f, r.X, 0.01f);
        Assert.Equal(400f * share, r.Width, 0.01f);
        Assert.Equal(40f, r.Height, 0.01f);
        // The event must carry the clamped value, and must not fire when clamping leaves the value
        // as it was; reported then stays null.
        Assert.Equal(expected == before ? null : expected, reported);
    }
}
