using BiomeRush.Engine.UI;

namespace BiomeRush.Game.Tests;

/// <summary>The level complete panel: its own timeline, where it differs from the result screen, and its edge cases.</summary>
public class LevelCompleteTests
{
    private static void At(float expected, float actual, float step, string what) =>
        Assert.True(MathF.Abs(actual - expected) <= step + 1e-3f, $"{what} at {actual:0.000} s, expected {expected:0.000} s (one frame is {step:0.000} s)");

    private sealed class Fixture
    {
        public ResultScene Scene = null!;
        public LevelComplete Panel = null!;
        public PracticeRun Run = null!;
    }

    /// <summary>The result scene with the practice panel built beside the result screen, as the scene author builds it.</summary>
    private static Fixture Build(int levelNo = 2, float step = 1f / 60f, int stars = 3)
    {
        var f = new Fixture();
        f.Scene = new ResultScene(levelNo: levelNo, step: step, author: (s, scene) =>
        {
            f.Run = s.Handler.Owner.AddComponent<PracticeRun>();
            f.Run.Practice = true;
            f.Panel = LevelCompleteBuilder.Build(s.Hud.Canvas, s.Hud, f.Run, levelNo, 9, ResultScene.GoldPerStar);
            f.Panel.totalAnimateStars = stars;
        });
        return f;
    }

    /// <summary>Runs frames from now until <paramref name="seconds"/> have passed, noting when each watched thing first happens.</summary>
    private static Dictionary<string, float> Watch(ResultScene s, float seconds, params (string Name, Func<bool> Happened)[] things)
    {
        float start = s.Runtime.Clock.Time;
        var seen = new Dictionary<string, float>();
        while (s.Runtime.Clock.Time - start < seconds)
        {
            s.Frame();
            foreach (var (name, happened) in things)
                if (!seen.ContainsKey(name) && happened()) seen[name] = s.Runtime.Clock.Time - start;
        }
        return seen;
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.02f)]
    public void Three_stars_follow_the_panels_own_timeline_from_Active(float step)
    {
        var f = Build(levelNo: 2, step: step);
        var lc = f.Panel;
        var s = f.Scene;
        var images = Enumerable.Range(0, 3).Select(i => lc.stars!.GetChild(i).GetComponent<Image>()!).ToArray();
        int goldBefore = s.Handler.gold;
        float activeAt = s.Runtime.Clock.Time;
        lc.Active();
        Assert.True(lc._Transform!.ActiveSelf);
        // Earned means stored: the stars' gold is in the store as the panel opens; the label catches up at the credit.
        Assert.Equal(goldBefore + 600, s.Settings.GetInt(StoredKeys.Gold));
        Assert.Equal(LabelText.Of(goldBefore), s.Handler.goldText!.Text);

        var seen = Watch(s, 7f,
            ("star 0", () => images[0].Color == Color.White),
            ("star 1", () => images[1].Color == Color.White),
            ("star 2", () => images[2].Color == Color.White),
            ("credit", () => s.Handler.goldText!.Text == LabelText.Of(goldBefore + 600)),
            ("double", () => lc.doubleCoinButton!.ActiveSelf),
            ("continue", () => lc.continueButton!.ActiveSelf));

        At(0.1f, seen["star 0"], step, "star 0");
        At(0.6f, seen["star 1"], step, "star 1");
        At(1.1f, seen["star 2"], step, "star 2");
        var coinSounds = s.Sounds.TimesOf("CoinSpawn").Select(t => t - activeAt).ToArray();
        Assert.Equal(10, coinSounds.Length);
        // The rest counts from the start of the last star (1.1 s): burst 1.2, credit 3.45, doubled reward
        // 3.6, continue 5.35; each wait ends within a frame of the one before.
        float t = seen["star 2"];
        At(t + 0.1f, coinSounds[0], step, "the coin burst");
        At(t + 2.35f, seen["credit"], step, "the gold credit");
        At(seen["credit"] + 0.15f, seen["double"], step, "the doubled-reward button");
        At(seen["double"] + 1.75f, seen["continue"], step, "the continue button");
        foreach (var (combo, i) in new[] { "Combo1", "Combo2", "Combo3" }.Select((c, i) => (c, i)))
            At(seen[$"star {i}"], Assert.Single(s.Sounds.TimesOf(combo)) - activeAt, step, combo);
        Assert.Equal(StarSequence.PerfectText, lc.resultText!.Text);

        // What this panel leaves out: the result screen's state panel, progress, sound and its own coins.
        Assert.Empty(s.Sounds.TimesOf("AnimalProgress"));
        Assert.False(s.Ui.TargetUI!.ActiveSelf);
        Assert.Equal(0.5f, s.Ui.TargetImage!.FillAmount);
        // The ten coins are the in-house animator's copies; the result screen's own burst never ran.
        var animator = TAMBRO.CoinAnimator.Instance!;
        var copies = s.Coins().Where(c => c != animator.Burst._coinImage).ToArray();
        Assert.Equal(10, copies.Length);
        Assert.All(copies, c => Assert.False(c.ActiveSelf));
        Assert.Equal(goldBefore + 600, s.Settings.GetInt(StoredKeys.Gold));
    }

    /// <summary>
    /// Both screens run the same star sequence; from the start of the last star they differ only in
    /// their waits: credit 2.25 against 2.35 s, then 0.1 against 0.15 s to the doubled-reward button,
    /// then 2.5 against 1.75 s to continue.
    /// </summary>
    [Theory]
    [InlineData("result screen", 2.25f, 2.35f, 4.85f)]
    [InlineData("level complete panel", 2.35f, 2.5f, 4.25f)]
    public void The_two_screens_differ_only_in_the_waits_after_the_last_star(string screen, float credit, float doubled, float next)
    {
        const float step = 1f / 60f;
        var f = Build(levelNo: 12, step: step);
        var s = f.Scene;
        bool panel = screen == "level complete panel";
        SceneObject stars = panel ? f.Panel.stars! : s.Ui.stars!;
        SceneObject doubleButton = panel ? f.Panel.doubleCoinButton! : s.Ui.doubleCoinButton!;
        SceneObject continueButton = panel ? f.Panel.continueButton! : s.Ui.continueButton!;
        var last = stars.GetChild(2).GetComponent<Image>()!;
        int goldBefore = s.Handler.gold;
        f.Run.Practice = panel;
        if (panel) f.Panel.Active();
        else s.Win();

        var seen = Watch(s, 10f,
            ("last star", () => last.Color == Color.White),
            ("credit", () => s.Handler.goldText!.Text == LabelText.Of(goldBefore + 600)),
            ("double", () => doubleButton.ActiveSelf),
            ("continue", () => continueButton.ActiveSelf));

        float t = seen["last star"];
        At(t + credit, seen["credit"], step, $"{screen}: the gold credit");
        At(seen["credit"] + (doubled - credit), seen["double"], step, $"{screen}: the doubled-reward button");
        At(seen["double"] + (next - doubled), seen["continue"], step, $"{screen}: the continue button");
        Assert.Equal(goldBefore + 600, s.Handler.gold);
    }

    [Theory]
    [InlineData(0, 0, 0, false)]
    [InlineData(1, 200, 1, true)]
    [InlineData(5, 1000, 3, true)]
    public void Stars_set_the_gold_and_the_combos_and_none_stop_everything(int stars, int gold, int comboSounds, bool buttons)
    {
        var f = Build(levelNo: 3, stars: stars);
        var s = f.Scene;
        int before = s.Handler.gold;
        f.Panel.Active();
        s.Seconds(8f);

        Assert.Equal(before + gold, s.Handler.gold);
        Assert.Equal(gold, f.Panel.CurrentGold);
        Assert.Equal(comboSounds, new[] { "Combo1", "Combo2", "Combo3" }.Sum(n => s.Sounds.TimesOf(n).Length));
        Assert.Equal(stars == 0 ? 0 : 10, s.Sounds.TimesOf("CoinSpawn").Length);
        Assert.Equal(buttons, f.Panel.doubleCoinButton!.ActiveSelf);
        Assert.Equal(buttons, f.Panel.continueButton!.ActiveSelf);
        if (stars >= 3) Assert.Equal(StarSequence.PerfectText, f.Panel.resultText!.Text);
    }

    [Fact]
    public void The_frame_is_always_700_high_where_the_result_screen_makes_it_1050()
    {
        var f = Build(levelNo: 2);
        var frame = f.Panel._Transform!.GetChild(1).GetChild(1).Rect;
        Assert.Equal(LevelComplete.FrameHeight, frame.SizeDelta.Y);
        Assert.Equal(UIHandle.FullFrameHeight, f.Scene.ProgressFrame.SizeDelta.Y);
    }

    [Fact]
    public void A_restart_shows_the_loading_text_and_hides_the_level_labels_before_the_reload()
    {
        var f = Build();
        var lc = f.Panel;
        int builds = f.Scene.Builds;
        lc.RestartGame();
        Assert.True(lc.LoadingText!.ActiveSelf);
        Assert.False(lc.LevelBackground!.ActiveSelf);
        Assert.False(lc.LevelCountText!.ActiveSelf);
        Assert.Equal(1f, lc.bg!.Color.A);
        f.Scene.Frame();
        Assert.Equal(builds + 1, f.Scene.Builds);
    }

    [Fact]
    public void The_doubled_reward_credits_twice_the_stars_gold_once_however_often_it_is_pressed()
    {
        var f = Build();
        var s = f.Scene;
        int before = s.Handler.gold;
        f.Panel.Active();
        s.Seconds(6f);
        Assert.Equal(before + 600, s.Handler.gold);
        var button = s.ButtonOf(f.Panel.doubleCoinButton);
        Assert.True(button.Click());
        // The rewarded ad plays; its grant stores the doubled gold at once and hides the button.
        s.Seconds(BiomeRush.Engine.Facilities.LocalAdService.AdSeconds + 0.5f);
        Assert.Equal(before + 1800, s.Settings.GetInt(StoredKeys.Gold));
        Assert.False(button.Click());
        f.Run.DoubleReward();
        Assert.Equal("+1800", f.Panel.coinText!.Text);
        s.Seconds(5f);
        Assert.Equal(before + 600 + 1200, s.Handler.gold);
        Assert.Equal(before + 1800, s.Settings.GetInt(StoredKeys.Gold));
    }
}
