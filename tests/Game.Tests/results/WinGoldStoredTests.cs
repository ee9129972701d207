namespace BiomeRush.Game.Tests;

/// <summary>Earned means stored: a win's gold is in the store from the frame of the win, whatever happens on the result screen.</summary>
public class WinGoldStoredTests
{
    private const float Step = 1f / 30f;

    [Fact]
    public void A_quit_at_any_frame_of_the_result_screen_keeps_the_levels_gold()
    {
        // How long the screen runs until its continue button shows, measured once.
        var whole = new ResultScene(levelNo: 3, step: Step, stored: s => s.SetInt(StoredKeys.Gold, 50));
        whole.Win();
        int screenFrames = (int)MathF.Ceiling(whole.Until(() => whole.Ui.continueButton!.ActiveSelf) / Step) + 2;
        int earned = whole.Ui.StarGold;
        Assert.Equal(2 * ResultScene.GoldPerStar * 3, earned);

        for (int frames = 0; frames <= screenFrames; frames++)
        {
            var s = new ResultScene(levelNo: 3, step: Step, stored: st => st.SetInt(StoredKeys.Gold, 50));
            s.Win();
            s.Frame(frames);
            s.Runtime.Quit();

            Assert.True(50 + earned == s.Settings.GetInt(StoredKeys.Gold), $"a quit {frames} frames after the win stored {s.Settings.GetInt(StoredKeys.Gold)} gold");
            Assert.Equal(1, s.Settings.GetInt(StoredKeys.LevelCount));
        }
        // The label still counts up to the stored figure once, when the screen credits it.
        whole.Seconds(1f);
        Assert.Equal(50 + earned, whole.Handler.gold);
        Assert.Equal(50 + earned, whole.Settings.GetInt(StoredKeys.Gold));
    }

    [Fact]
    public void The_gold_is_stored_before_the_label_shows_it()
    {
        var s = new ResultScene(levelNo: 1, step: Step);
        s.Win();
        s.Frame();

        Assert.Equal(s.Ui.StarGold, s.Settings.GetInt(StoredKeys.Gold));
        Assert.Equal(s.Ui.StarGold, s.Handler.gold);
        Assert.Equal("0", s.Handler.goldText!.Text);
    }

    [Fact]
    public void A_second_win_report_or_a_win_after_a_loss_stores_nothing_more()
    {
        var twice = new ResultScene(levelNo: 1, step: Step);
        twice.Win();
        twice.Win();
        twice.Seconds(12f);
        Assert.Equal(twice.Ui.StarGold, twice.Settings.GetInt(StoredKeys.Gold));
        Assert.Equal(1, twice.Settings.GetInt(StoredKeys.LevelCount));

        var lost = new ResultScene(levelNo: 1, step: Step);
        lost.Lose();
        lost.Win();
        lost.Seconds(12f);
        Assert.False(lost.Settings.HasKey(StoredKeys.Gold));
    }

    [Theory]
    [InlineData(int.MaxValue, 0, 0)]
    [InlineData(int.MaxValue - 1, 0, 0)]
    [InlineData(0, int.MaxValue, 0)]
    [InlineData(0, 11, int.MaxValue)]
    public void Counters_and_gold_stop_at_the_32_bit_limit_instead_of_wrapping(int gold, int levelCount, int replays)
    {
        var s = new ResultScene(levelNo: 1, step: Step, stored: st =>
        {
            st.SetInt(StoredKeys.Gold, gold);
            st.SetInt(StoredKeys.LevelCount, levelCount);
            st.SetInt(StoredKeys.ReplayCount, replays);
        });
        s.Win();
        s.Until(() => s.Ui.doubleCoinButton!.ActiveSelf);
        Assert.True(s.ButtonOf(s.Ui.doubleCoinButton).Click());
        // The doubled reward plays its rewarded ad first; the grant comes after it.
        s.Seconds(BiomeRush.Engine.Facilities.LocalAdService.AdSeconds + 5f);

        Assert.Equal(gold >= int.MaxValue - 10_000 ? int.MaxValue : gold + 3 * s.Ui.StarGold, s.Settings.GetInt(StoredKeys.Gold));
        Assert.True(s.Handler.gold >= 0);
        Assert.True(s.Settings.GetInt(StoredKeys.LevelCount) >= 0);
        // A wrap count far past anything playable is repaired on reading; whatever it becomes, it never turns negative.
        if (replays == int.MaxValue) Assert.True(s.Settings.GetInt(StoredKeys.ReplayCount) > 0);
        else Assert.Equal(replays + (levelCount >= 11 ? 1 : 0), s.Settings.GetInt(StoredKeys.ReplayCount));
        Assert.True(s.Handler.LevelNo > 0);
    }
}
