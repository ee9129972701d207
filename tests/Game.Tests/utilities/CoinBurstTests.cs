/*
 * Checks the timing, placement and set-up errors of CoinAnimator's coin burst. Burst builds a
 * small scene with a canvas, a destination and an origin, applies the test's changes to the
 * default set-up and runs one frame. The pattern tests then step the clock frame by frame and note
 * when coins appear, move and vanish, while the set-up tests only read sizes, flags and log lines.
 * The last test checks the burst that belongs to the result screen.
 */
using System.Numerics;
using BiomeRush.Engine;
using TAMBRO;

namespace BiomeRush.Game.Tests;

/// <summary>The coin burst: its three patterns, its spawn area and its set-up, on the in-house coin animator.</summary>
public class CoinBurstTests
{
    /// <summary>
    /// The frame length also limits the precision of the measured times, so At uses it as its
    /// tolerance.
    /// </summary>
    private const float Step = 1f / 60f;

    private sealed class Burst
    {
        public readonly Runtime Runtime;
        public readonly CapturingLogSink LogLines;
        public CoinAnimator Animator = null!;
        public SceneObject? Canvas;
        public SceneObject? Destination;
        public SceneObject? Origin;

        /// <summary>
        /// The configure callback comes last in building the scene, so its values replace the
        /// defaults, and it runs before the first frame. Without a canvas the destination and the
        /// origin stay null too.
        /// </summary>
        public Burst(Action<CoinAnimator, SceneObject?> configure, bool withCanvas = true)
        {
            Runtime = new Runtime(new RuntimeOptions { Log = Log.CreateForTests(out LogLines), Seed = 9 });
            Runtime.RegisterScene(0, "coins", scene =>
            {
                if (withCanvas)
                {
                    Canvas = Ui.Canvas(scene, "Canvas");
                    Destination = Ui.Node(Canvas, "Gold", new Vector2(1f, 1f), new Vector2(-150f, -200f), new Vector2(200f, 80f));
                    Origin = Ui.Node(Canvas, "Origin", new Vector2(0.5f), new Vector2(0f, -300f), new Vector2(10f));
                }
                Animator = scene.CreateObject("Coins").AddComponent<CoinAnimator>();
                Animator.Burst._canvas = Canvas?.Transform;
                Animator.Burst._destination = Destination?.Transform;
                Animator.Burst._origin = Origin?.Transform;
                Animator.Burst._coinSprite = Sprites.Coin();
                Animator.Burst._size = new Vector2(80f);
                configure(Animator, Canvas);
            });
            Runtime.LoadSceneNow(0);
            Runtime.Frame(Step);
        }

        public float Now => Runtime.Clock.Time;

        /// <summary>
        /// Leaves out the image that coins are made from but keeps hidden coins, so those that have
        /// landed are still counted. The canvas's child order serves as the coin number in the
        /// timing test.
        /// </summary>
        public SceneObject[] Coins() =>
            Enumerable.Range(0, Canvas!.ChildCount).Select(Canvas.GetChild).Where(c => c.Name == "CoinImage" && c != Animator.Burst._coinImage).ToArray();
    }

    /// <summary>
    /// Changes are seen only at the end of a frame, so a time may be off by one frame plus a
    /// millisecond, about 0.018 s.
    /// </summary>
    private static void At(float expected, float actual, string what) =>
        Assert.True(MathF.Abs(actual - expected) <= Step + 1e-3f, $"{what} at {actual:0.000} s, expected {expected:0.000} s");

    /// <summary>
    /// Coin i appears at 0.2 × i and leaves at leaveFirst + leaveSpacing × i. For coin 9, shown at
    /// 1.8 s, that is 1.8 s in Linear, 3 s in Crowd and 2 s in Both.
    /// </summary>
    [Theory]
    [InlineData(CoinSimulationType.Linear, 0f, 0.2f)]
    [InlineData(CoinSimulationType.Crowd, 3f, 0f)]
    [InlineData(CoinSimulationType.Both, 0.2f, 0.2f)]
    public void Each_pattern_shows_sends_and_lands_its_coins_on_time(CoinSimulationType pattern, float leaveFirst, float leaveSpacing)
    {
        var b = new Burst((a, _) => a.Burst._coinSimulationType = pattern);
        var shown = new Dictionary<SceneObject, (float At, Vector3 Where, Vector2 Spot)>();
        var left = new Dictionary<SceneObject, float>();
        var landed = new Dictionary<SceneObject, float>();
        float start = b.Now;
        b.Animator.AnimateCoins();
        // The last landing of the three patterns is Crowd's, at 3 + 0.2 = 3.2 s, so 4 s cover them
        // all.
        while (b.Now - start < 4f)
        {
            b.Runtime.Frame(Step);
            foreach (var c in b.Coins())
            {
                float t = b.Now - start;
                if (!shown.ContainsKey(c))
                {
                    // A Linear coin sets off as it appears and may have moved by the time it is
                    // first seen, so its movement is measured from the origin. In the other
                    // patterns coins rest first, and the place where they are first seen will do.
                    var from = pattern == CoinSimulationType.Linear ? b.Origin!.Transform.Position : c.Transform.Position;
                    shown[c] = (t, from, c.Rect.AnchoredPosition);
                }
                if (!left.ContainsKey(c) && Vector3.Distance(c.Transform.Position, shown[c].Where) > 0.01f) left[c] = t;
                // A landed coin is switched off rather than removed, which is why it can still be
                // found and its final position compared below.
                if (!landed.ContainsKey(c) && !c.ActiveSelf) landed[c] = t;
            }
        }

        var coins = b.Coins();
        // Ten is the default amount, as this test sets none.
        Assert.Equal(10, coins.Length);
        for (int i = 0; i < coins.Length; i++)
        {
            var c = coins[i];
            float leaves = leaveFirst + leaveSpacing * i;
            At(0.2f * i, shown[c].At, $"coin {i} shown");
            At(leaves, left[c], $"coin {i} leaving");
            At(leaves + 0.2f, landed[c], $"coin {i} landing");
            Assert.Equal(b.Destination!.Transform.Position.X, c.Transform.Position.X, 2);
            Assert.Equal(b.Destination.Transform.Position.Y, c.Transform.Position.Y, 2);
        }
        if (pattern != CoinSimulationType.Linear)
        {
            // Scattered over the canvas, each at its own spot.
            var spots = coins.Select(c => shown[c].Spot).ToArray();
            // 540 and 960 are half of the 1080 by 1920 canvas, measured from its centre.
            Assert.All(spots, p => Assert.True(MathF.Abs(p.X) <= 540f && MathF.Abs(p.Y) <= 960f, $"{p} is off the canvas"));
            Assert.Equal(spots.Length, spots.Distinct().Count());
        }
        // Coins landing together leave the counter at its own size.
        Assert.Equal(Vector3.One, b.Destination!.Transform.LocalScale);
    }

    [Theory]
    [InlineData(CoinSimulationType.Linear, 0f)]
    [InlineData(CoinSimulationType.Crowd, 1f)]
    [InlineData(CoinSimulationType.Both, 0f)]
    public void A_burst_of_no_coins_ends_at_once_or_after_the_crowds_second(CoinSimulationType pattern, float lasts)
    {
        var b = new Burst((a, _) =>
        {
            a.Burst._coinSimulationType = pattern;
            a.Burst._amount = 0;
        });
        // The burst is over when the number of running routines is back at this value, whatever
        // else was running before.
        int before = b.Runtime.Routines.Count;
        float start = b.Now;
        b.Animator.AnimateCoins();
        // Zero means that the burst ended within the call itself. NaN marks one still running, and
        // if it never ends the NaN stays and fails the comparison in At.
        float ended = b.Runtime.Routines.Count == before ? 0f : float.NaN;
        while (float.IsNaN(ended) && b.Now - start < 3f)
        {
            b.Runtime.Frame(Step);
            if (b.Runtime.Routines.Count == before) ended = b.Now - start;
        }
        At(lasts, ended, "the end of the burst");
        Assert.Empty(b.Coins());
    }

    /// <summary>
    /// Half of the 100-unit coin is taken off once per axis: 800 by 600 becomes 750 by 550, and the
    /// 1080 by 1920 canvas 1030 by 1870. At the sprite's own size 48 goes instead, giving 1032 by
    /// 1872. Without the inside rule the full canvas counts.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, 750f, 550f)]
    [InlineData(false, true, false, 1030f, 1870f)]
    [InlineData(false, true, true, 1032f, 1872f)]
    [InlineData(false, false, false, 1080f, 1920f)]
    public void The_spawn_area_is_the_custom_area_or_the_canvas_less_half_a_coin_when_kept_inside(bool customArea, bool inside, bool spriteSize, float width, float height)
    {
        var b = new Burst((a, canvas) =>
        {
            a.Burst._size = new Vector2(100f);
            a.Burst._shouldBeInsideTheArea = inside;
            a.Burst._useDefaultSize = spriteSize;
            if (!customArea) return;
            a.Burst._useCustomArea = true;
            a.Burst._customArea = Ui.Node(canvas!, "Area", new Vector2(0.5f), Vector2.Zero, new Vector2(800f, 600f)).Rect;
        });
        Assert.Equal(width, b.Animator.GetWidth);
        Assert.Equal(height, b.Animator.GetHeight);
        Assert.True(b.Animator.Enabled);
    }

    [Theory]
    [InlineData("template", "Coin Image Template is null.", false)]
    [InlineData("area", "You want to use custom area but the area field is empty.", false)]
    [InlineData("sprite", "Coin Sprite is empty.", true)]
    [InlineData("canvas", "Please drag the main canvas of the scene to _canvas.", true)]
    public void An_incomplete_set_up_is_logged_and_a_missing_template_or_area_switches_it_off(string missing, string message, bool stillOn)
    {
        // Each row spoils one thing in a set-up that otherwise works; the missing canvas is
        // arranged through the constructor instead.
        var b = new Burst((a, _) =>
        {
            if (missing == "template") a.Burst._useTemplate = true;
            if (missing == "area") a.Burst._useCustomArea = true;
            if (missing == "sprite") a.Burst._coinSprite = null;
        }, withCanvas: missing != "canvas");
        Assert.Contains(b.LogLines.Lines, l => l.Level == LogLevel.Error && l.Message == message);
        Assert.Equal(stillOn, b.Animator.Enabled);
        // With no sprite the animator stays on but keeps its coin image hidden; with no canvas it
        // stays on and reports an area of zero.
        if (missing == "sprite") Assert.False(b.Animator.Burst._coinImage!.ActiveSelf);
        if (missing == "canvas") Assert.Equal((0f, 0f), (b.Animator.GetWidth, b.Animator.GetHeight));
    }

    [Fact]
    public void The_result_screens_own_burst_switches_the_whole_screen_off_when_its_set_up_fails()
    {
        // Here the burst belongs to the result screen itself, so a missing template disables that
        // whole component and not a separate animator.
        var s = new ResultScene(configure: ui => ui.Burst._useTemplate = true);
        Assert.False(s.Ui.Enabled);
        Assert.Contains(s.LogLines.Lines, l => l.Level == LogLevel.Error && l.Message == "Coin Image Template is null.");
        // The disabled screen must still be the registered instance.
        Assert.Same(s.Ui, UIHandle.instance);
    }
}
