/*
 * Runs the result scene with a chosen star count and follows the gold through the panel's labels,
 * the handler's total and the stored setting. Each test sets totalAnimateStars, wins, then steps
 * frames until a button, a label or a pending reward shows how far the sequence has come. The
 * stored gold and the visible counter are checked separately, because the counter catches up
 * later. A doubled reward adds twice the stars' gold to what they already earned, so 600 becomes
 * 1,800.
 */
using BiomeRush.Engine.Facilities;

namespace BiomeRush.Game.Tests;

/// <summary>What the stars earn, when it is credited, and what the doubled reward adds.</summary>
public class ResultGoldTests
{
    /// <summary>
    /// Five stars still pay for all five, but show and sound only three combos.
    /// </summary>
    [Theory]
    [InlineData(0, new string[0])]
    [InlineData(1, new[] { UIHandle.NiceText })]
    [InlineData(5, new[] { UIHandle.NiceText, UIHandle.GreatText, UIHandle.PerfectText })]
    public void Each_star_adds_its_gold_and_the_win_credits_it_once(int starCount, string[] combos)
    {
        var s = new ResultScene(levelNo: 1, configure: ui => ui.totalAnimateStars = starCount);
        var ui = s.Ui;
        s.Win();
        var shown = new List<string>();
        // Stays null if no gold ever arrives, which is what the run without stars must show.
        float? credited = null;
        while (s.Since < 12f)
        {
            s.Frame();
            // Text is noted only when it differs from the last entry, so a combo that stays up for
            // many frames is listed once.
            if (ui.resultText!.Owner.ActiveSelf && (shown.Count == 0 || shown[^1] != ui.resultText.Text)) shown.Add(ui.resultText.Text);
            if (credited is null && s.Handler.gold > 0) credited = s.Since;
        }

        // One star earns 200 and five earn 1,000; the label on the doubled reward then reads three
        // times that, 600 or 3,000.
        int earned = 2 * ResultScene.GoldPerStar * starCount;
        Assert.Equal(earned, ui.currentGold);
        Assert.Equal(combos, shown);
        for (int i = 1; i <= 3; i++) Assert.Equal(i <= Math.Min(starCount, 3) ? 1 : 0, s.Sounds.TimesOf($"Combo{i}").Length);
        Assert.Equal(LabelText.Of(3 * earned), ui.doublecoinText!.Text);
        if (starCount == 0)
        {
            // Nothing follows: no burst, no gold, no buttons.
            Assert.Null(credited);
            Assert.False(s.Settings.HasKey(StoredKeys.Gold));
            Assert.Empty(s.Sounds.TimesOf(SoundNames.CoinSpawn));
            Assert.Empty(s.Coins());
            Assert.False(ui.earnCoins!.ActiveSelf);
            Assert.False(ui.doubleCoinButton!.ActiveSelf);
            Assert.False(ui.continueButton!.ActiveSelf);
            return;
        }
        Assert.Equal("+" + LabelText.Of(earned), ui.coinText!.Text);
        Assert.Equal(earned, s.Settings.GetInt(StoredKeys.Gold));
        Assert.Equal(earned, s.Handler.gold);
        // The credit follows the start of the last star by 2.25 s.
        float lastStar = 2.1f + 0.5f * (starCount - 1);
        // The first star starts at 2.1 s and the others follow 0.5 s apart. One star gives a
        // credit at 4.35 s; five give 4.1 + 2.25 = 6.35 s. The range allows one frame either way.
        Assert.InRange(credited!.Value, lastStar + 2.25f - s.Step - 1e-3f, lastStar + 2.25f + s.Step + 1e-3f);
        Assert.Equal(10, s.Sounds.TimesOf(SoundNames.CoinSpawn).Length);
        Assert.True(ui.continueButton!.ActiveSelf);
    }

    /// <summary>
    /// The first row leaves the button alone and shows that the stars' gold then stays as it was.
    /// </summary>
    [Theory]
    [InlineData(1, false, "+200", 200)]
    [InlineData(1, true, "+600", 600)]
    [InlineData(3, true, "+1800", 1800)]
    public void The_doubled_reward_plays_its_ad_then_shows_and_stores_three_times_the_stars_gold(int starCount, bool doubled, string label, int total)
    {
        var s = new ResultScene(levelNo: 1, configure: ui => ui.totalAnimateStars = starCount);
        var ui = s.Ui;
        var ads = s.Runtime.Facilities.Ads;
        s.Win();
        s.Until(() => ui.doubleCoinButton!.ActiveSelf);
        // The button appears after the stars' credit, so the handler already holds their gold
        // here.
        int afterStars = s.Handler.gold;
        Assert.Equal(2 * ResultScene.GoldPerStar * starCount, afterStars);
        if (doubled)
        {
            Assert.True(s.ButtonOf(ui.doubleCoinButton).Click());
            // The ad covers the game and freezes it until it has played.
            Assert.Equal(AdKind.Rewarded, ads.Showing);
            Assert.Equal(0f, s.Runtime.Clock.TimeScale);
            Assert.Equal("+" + LabelText.Of(afterStars), ui.coinText!.Text);
            s.Until(() => ui.coinText!.Text == label);
            float shown = s.Since;
            Assert.False(ui.doubleCoinButton!.ActiveSelf);
            // Earned means stored: when the label reads the tripled figure, the gold is in the settings.
            Assert.Equal(total, s.Settings.GetInt(StoredKeys.Gold));
            Assert.Equal(total, s.Handler.gold);
            // The counter must still show the old figure although the handler and the settings
            // already hold the total.
            Assert.Equal(LabelText.Of(afterStars), s.Handler.goldText!.Text);
            float counted = s.Until(() => s.Handler.goldText!.Text == LabelText.Of(total));
            // The counter may lag by one frame but may not come early, so the lower bound has only
            // rounding slack.
            Assert.InRange(counted - shown, 2.25f - 1e-3f, 2.25f + s.Step + 1e-3f);
        }
        // The extra seconds give a second, mistaken credit time to show up in the totals.
        s.Seconds(4f);
        Assert.Equal(label, ui.coinText!.Text);
        Assert.Equal(total, s.Settings.GetInt(StoredKeys.Gold));
        // The doubled reward brings two more bursts: one at once and one with the ten coin sounds.
        Assert.Equal(doubled ? 30 : 10, s.Coins().Length);
        Assert.Equal(doubled ? 20 : 10, s.Sounds.TimesOf(SoundNames.CoinSpawn).Length);
    }

    /// <summary>
    /// All three delays end before the counter's update at 2.25 s, the last by only 0.05 s, so the
    /// continue cuts in while that update is still pending.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(1f)]
    [InlineData(2.2f)]
    public void Continue_right_after_the_doubled_reward_keeps_the_gold_the_label_showed(float continueAfter)
    {
        // Once the tripled figure showed, a continue reloaded the scene before the delayed credit ran,
        // and the doubled gold (1,200 of the 1,800 on level 1) was lost.
        var s = new ResultScene(levelNo: 1, configure: ui => ui.totalAnimateStars = 3);
        var ui = s.Ui;
        s.Win();
        s.Until(() => ui.doubleCoinButton!.ActiveSelf);
        Assert.True(s.ButtonOf(ui.doubleCoinButton).Click());
        s.Until(() => ui.coinText!.Text == "+1800");
        s.Seconds(continueAfter);
        ui.Ctn();
        // These frames let the reload happen; the second build must still come up with the full
        // 1,800.
        s.Frame(3);
        Assert.Equal(2, s.Builds);
        Assert.Equal(1800, s.Settings.GetInt(StoredKeys.Gold));
        Assert.Equal(1800, s.Handler.gold);
    }

    [Fact]
    public void Continue_waits_while_a_paid_reward_is_on_its_way()
    {
        var s = new ResultScene(levelNo: 1, configure: ui => ui.totalAnimateStars = 3);
        var ui = s.Ui;
        s.Win();
        s.Until(() => ui.continueButton!.ActiveSelf);
        Assert.True(s.ButtonOf(ui.doubleCoinButton).Click());
        // Continue is pressed only once a reward is pending; pressed earlier, it would not test
        // the wait.
        s.Until(() => AdManager.Instance!.RewardsPending > 0);
        ui.ContinueButton();
        s.Frame();
        // Still one build: the press must not have reloaded the scene.
        Assert.Equal(1, s.Builds);
        // When the pending count is back to zero the reward must already be stored, so the gold is
        // read without any further wait.
        s.Until(() => AdManager.Instance!.RewardsPending == 0);
        Assert.Equal(1800, s.Settings.GetInt(StoredKeys.Gold));
    }
}
