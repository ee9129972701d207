/*
 * Pins the timing of the win presentation, and what a loss or a repeated end report must do. The
 * main test advances a ResultScene one frame at a time, notes when each condition first holds, and
 * compares those moments and the logged sound times with the expected schedule. Times are scaled
 * seconds from the end of the level; everything after the stars is measured from the last star.
 * The other two tests run past the end and check only the final state.
 */
using BiomeRush.Engine.UI;

namespace BiomeRush.Game.Tests;

/// <summary>When each part of the win presentation happens, driven frame by frame.</summary>
public class ResultTimelineTests
{
    /// <summary>
    /// Allows one frame either way, plus a millisecond for float rounding, because an event can
    /// only be seen on a frame boundary.
    /// </summary>
    private static void At(float expected, float actual, float step, string what) =>
        Assert.True(MathF.Abs(actual - expected) <= step + 1e-3f, $"{what} at {actual:0.000} s, expected {expected:0.000} s (one frame is {step:0.000} s)");

    /// <summary>
    /// Two frame lengths show that the schedule follows time and not a number of frames.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.02f)]
    public void A_three_star_win_on_an_unlocking_level_follows_the_timeline(float step)
    {
        var s = new ResultScene(levelNo: 2, step: step);
        var ui = s.Ui;
        var starImages = Enumerable.Range(0, 3).Select(i => ui.stars!.GetChild(i).GetComponent<Image>()!).ToArray();
        // Makes sure no star starts out white, since turning white is what the loop below takes as
        // the star lighting up.
        Assert.All(starImages, img => Assert.NotEqual(Color.White, img.Color));
        s.Win();
        Assert.Equal(UIHandle.WonText, ui.StateText!.Text);
        Assert.True(ui.StatePanel!.ActiveSelf);

        var seen = new Dictionary<string, float>();
        var combos = new List<string>();
        // Keeps only the first moment a condition holds. A condition that never holds leaves no
        // entry, so reading it later throws and fails the test.
        void Watch(string what, bool happened)
        {
            if (happened && !seen.ContainsKey(what)) seen[what] = s.Since;
        }
        // The last expected event is the continue button at 3.1 + 4.85 = 7.95 s, which leaves
        // about a second to spare.
        while (s.Since < 9f)
        {
            s.Frame();
            Watch("panel", ui.TargetUI!.ActiveSelf && !ui.StatePanel.ActiveSelf);
            for (int i = 0; i < 3; i++) Watch($"star {i}", starImages[i].Color == Color.White);
            Watch("credit", s.Handler.goldText!.Text == LabelText.Of(600));
            Watch("double", ui.doubleCoinButton!.ActiveSelf);
            Watch("unlock", ui.UnlockedText!.Owner.ActiveSelf);
            Watch("claim", ui.ClaimButton!.ActiveSelf);
            Watch("continue", ui.continueButton!.ActiveSelf);
            // Adds a text only when it differs from the last one, so a combo word shown for many
            // frames counts once and the order is kept.
            if (ui.resultText!.Owner.ActiveSelf && (combos.Count == 0 || combos[^1] != ui.resultText.Text)) combos.Add(ui.resultText.Text);
        }

        var sounds = s.Sounds;
        float won = s.EndedAt;
        // Single also fails the test if the sound played twice. The log holds clock times, so the
        // moment of the win is subtracted.
        At(0f, sounds.TimesOf(SoundNames.LevelComplete).Single() - won, step, "the win sound");
        At(2f, seen["panel"], step, "the result panel");
        for (int i = 0; i < 3; i++)
        {
            // The stars are half a second apart: 2.1, 2.6 and 3.1 s.
            At(2.1f + 0.5f * i, seen[$"star {i}"], step, $"star {i}");
            At(seen[$"star {i}"], sounds.TimesOf($"Combo{i + 1}").Single() - won, step, $"combo sound {i + 1}");
        }
        Assert.Equal([UIHandle.NiceText, UIHandle.GreatText, UIHandle.PerfectText], combos);

        // The rest counts from the start of the last star.
        float t = seen["star 2"];
        var coinSounds = sounds.TimesOf(SoundNames.CoinSpawn).Select(x => x - won).ToArray();
        Assert.Equal(10, coinSounds.Length);
        At(t + 0.1f, coinSounds[0], step, "the first coin sound");
        // A wait ends on the first frame at or after its time, so a gap may run long but not
        // short. At 1/60 s that means six frames (0.1 s), since five give only 0.083 s.
        for (int i = 1; i < coinSounds.Length; i++)
            Assert.InRange(coinSounds[i] - coinSounds[i - 1], 0.085f - 1e-3f, 0.085f + step + 1e-3f);
        At(t + 2.25f, seen["credit"], step, "the gold credit");
        At(t + 2.35f, seen["double"], step, "the doubled-reward button");
        At(t + 2.35f, sounds.TimesOf(SoundNames.AnimalProgress).Single() - won, step, "the progress sound");
        At(t + 2.75f, seen["unlock"], step, "the unlock panel");
        At(seen["unlock"], sounds.TimesOf(SoundNames.AnimalUnlock).Single() - won, step, "the unlock sound");
        At(seen["unlock"] + 1f, seen["claim"], step, "the claim button");
        At(t + 4.85f, seen["continue"], step, "the continue button");

        // One burst of ten coins, all landed on the gold counter; the counter is back at its own size.
        var coins = s.Coins();
        // The used coins stay on the canvas, switched off, so counting them shows that exactly one
        // burst ran.
        Assert.Equal(10, coins.Length);
        Assert.All(coins, c => Assert.False(c.ActiveSelf));
        Assert.Equal(System.Numerics.Vector3.One, s.Hud.GoldText.Transform.LocalScale);
        Assert.Equal(600, s.Settings.GetInt(StoredKeys.Gold));
        Assert.Equal("+600", ui.coinText!.Text);
        // The offer is the stars' 600 plus twice that again.
        Assert.Equal("1800", ui.doublecoinText!.Text);
    }

    [Fact]
    public void A_loss_shows_the_loss_state_and_the_restart_panel_and_no_stars()
    {
        var s = new ResultScene(levelNo: 3);
        s.Lose();
        s.Seconds(8f);
        var ui = s.Ui;
        Assert.Equal(UIHandle.LostText, ui.StateText!.Text);
        Assert.Equal(ui.LoseColor, ui.OverlayColor!.Color);
        Assert.True(ui.StatePanel!.ActiveSelf);
        Assert.True(ui.RestartPanel!.ActiveSelf);
        Assert.False(ui.ControlPanel!.ActiveSelf);
        Assert.False(ui.TargetUI!.ActiveSelf);
        Assert.Equal(0, ui.currentGold);
        Assert.Single(s.Sounds.TimesOf(SoundNames.LevelFail));
        Assert.Empty(s.Sounds.TimesOf(SoundNames.Combo1));
        Assert.Empty(s.Sounds.TimesOf(SoundNames.LevelComplete));
        // Checks for the key itself, so even writing a zero after a loss would fail.
        Assert.False(s.Settings.HasKey(StoredKeys.Gold));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_end_report_in_the_same_scene_pays_no_second_time(bool thenLoss)
    {
        var s = new ResultScene(levelNo: 1);
        s.Win();
        // The second report arrives while the win state is still up, a second before the result
        // panel is due.
        s.Seconds(1f);
        if (thenLoss) s.Handler.OnGameOver();
        else s.Handler.OnLevelCompleted();
        s.Seconds(10f);
        Assert.Equal(600, s.Settings.GetInt(StoredKeys.Gold));
        Assert.Single(s.Sounds.TimesOf(SoundNames.LevelComplete));
        // Ten coins mean that the second report started no second burst; the checks below show
        // that it did not hold up the first presentation either.
        Assert.Equal(10, s.Coins().Length);
        Assert.True(s.Ui.continueButton!.ActiveSelf);
        Assert.False(s.Ui.StatePanel!.ActiveSelf);
    }
}
