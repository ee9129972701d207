/*
 * Plays the result screen and measures the canvas rectangles of its panels, buttons and counters.
 * Blocks lists what to watch, Shows decides what counts as visible, Overlap measures shared area,
 * and Faults turns one frame into messages. One test gathers these over 13 seconds, with and
 * without declining the offer; the other checks the banner of a full card. The block list is built
 * once, before the win, and reused for each frame.
 */
using BiomeRush.Engine.UI;

namespace BiomeRush.Game.Tests;

/// <summary>The result screen's layout at every frame of its timeline: nothing visible overlaps.</summary>
public class ResultLayoutTests
{
    private static (string Name, SceneObject Object)[] Blocks(ResultScene s)
    {
        var ui = s.Ui;
        return
        [
            ("result card", ui.BG!), ("progress frame", s.ProgressFrame.Owner), ("unlock title", ui.UnlockedText!.Owner),
            ("claim", ui.ClaimButton!), ("no thanks", ui.LoseButton!), ("double reward", ui.doubleCoinButton!), ("continue", ui.continueButton!),
            ("gold counter", s.Hud.GoldText.Owner.Parent!), ("level bar", s.Hud.LevelSlider.Owner),
            ("level badge", s.Hud.LevelCountText.Owner.Parent!), ("next level badge", s.Hud.NextLevelCountText.Owner.Parent!),
        ];
    }

    /// <summary>
    /// The rectangle is set even when the answer is false. An object counts only if its parents are
    /// active too and both sides exceed one unit, so a collapsed panel is ignored.
    /// </summary>
    private static bool Shows(SceneObject o, out RectF r)
    {
        r = o.Rect.CanvasRect;
        return o.ActiveInHierarchy && r.Width > 1f && r.Height > 1f;
    }

    /// <summary>
    /// Spans 0 to 100 and 90 to 140 share 100 - 90 = 10 units. Both sides must be positive before
    /// multiplying: blocks apart on both axes give two negatives, whose product would look like an
    /// overlap.
    /// </summary>
    private static float Overlap(RectF a, RectF b)
    {
        float w = MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X);
        float h = MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y);
        return w > 0f && h > 0f ? w * h : 0f;
    }

    /// <summary>Checks the frame: no two blocks overlap, the picture stays inside its frame. Returns the faults.</summary>
    private static IEnumerable<string> Faults(ResultScene s, (string Name, SceneObject Object)[] blocks)
    {
        for (int i = 0; i < blocks.Length; i++)
        {
            if (!Shows(blocks[i].Object, out var a)) continue;
            // Starting at i + 1 compares each pair once and no block with itself. Up to one square
            // unit is let through, so touching edges are no fault.
            for (int j = i + 1; j < blocks.Length; j++)
            {
                if (Shows(blocks[j].Object, out var b) && Overlap(a, b) > 1f)
                    yield return $"{s.Since:0.00} s: {blocks[i].Name} {a} overlaps {blocks[j].Name} {b}";
            }
        }
        // The picture is not among the blocks, since it belongs inside the progress frame and
        // would overlap it by design. Half a unit of overhang is allowed on each side.
        var picture = s.Ui.TargetImage!.Owner;
        if (Shows(picture, out var p) && Shows(s.ProgressFrame.Owner, out var f)
            && (p.X < f.X - 0.5f || p.Y < f.Y - 0.5f || p.X + p.Width > f.X + f.Width + 0.5f || p.Y + p.Height > f.Y + f.Height + 0.5f))
        {
            yield return $"{s.Since:0.00} s: the picture {p} leaves its frame {f}";
        }
    }

    /// <summary>
    /// Six levels, each with and without declining, make twelve cases.
    /// </summary>
    public static TheoryData<int, bool> Levels()
    {
        var data = new TheoryData<int, bool>();
        foreach (int level in new[] { 1, 2, 4, 10, 11, 12 })
        {
            foreach (bool decline in new[] { false, true })
                data.Add(level, decline);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_two_visible_panels_or_buttons_overlap_at_any_moment(int levelNo, bool decline)
    {
        var s = new ResultScene(levelNo: levelNo);
        var blocks = Blocks(s);
        s.Win();
        var faults = new List<string>();
        bool declined = false;
        while (s.Since < 13f)
        {
            s.Frame();
            faults.AddRange(Faults(s, blocks));
            // Declines once, in the first frame that offers it. Where the button never shows, the
            // run is the same as without declining.
            if (decline && !declined && s.Ui.LoseButton!.ActiveInHierarchy)
            {
                s.ButtonOf(s.Ui.LoseButton).Click();
                declined = true;
            }
        }
        // One lasting overlap is reported again in each frame, so the message is cut to eight
        // entries.
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(8)));
    }

    /// <summary>
    /// Level 12 fills its card with no skin left to unlock, so it shows the completion text
    /// instead.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(4, true)]
    [InlineData(10, true)]
    [InlineData(12, false)]
    public void A_card_that_fills_up_shows_its_banner(int levelNo, bool newSkin)
    {
        var s = new ResultScene(levelNo: levelNo);
        s.Win();
        s.Seconds(10f);
        Assert.Equal(1f, s.Ui.TargetImage!.FillAmount);
        var banner = newSkin ? s.Ui.UnlockedText! : s.Ui.CompleteText!;
        Assert.True(banner.Owner.ActiveInHierarchy, $"level {levelNo}: no banner at 100 %");
        // An active banner at zero scale would still be invisible, so the scale is checked as
        // well.
        Assert.Equal(Vector3One, banner.Owner.Transform.LocalScale);
        Assert.Equal(newSkin ? "NEW SKIN UNLOCKED !" : ResultPanelBuilder.CompleteText, banner.Text);
        Assert.False(s.Ui.TargetText!.Owner.ActiveInHierarchy);
        // a full card on a level past the last skin stores no unlock and offers no claim
        if (!newSkin) Assert.False(s.Ui.ClaimButton!.ActiveInHierarchy);
    }

    private static readonly System.Numerics.Vector3 Vector3One = System.Numerics.Vector3.One;
}
