/*
 * Drives developer mode in a full ProgressionScene as a player would: a held pointer opens the
 * login, a phrase in its field switches the mode on, and the tests then read the panels, the
 * counters and the stored settings. Each test builds its own scene and wraps it in Dev, which
 * finds the components and offers Hold and LogIn as steps. The tests call Hold before LogIn, and
 * time moves on only through S.Seconds and S.Frame. OnSwitchedDevMode is a static event, so a
 * handler added to it outlives the scene until it is taken off again.
 */
using System.Numerics;
using BiomeRush.Engine.Hosting;
using BiomeRush.Engine.UI;

namespace BiomeRush.Game.Tests;

/// <summary>The hidden developer mode: the hold, the login, the switch and what the scene shows for it.</summary>
public class DeveloperOptionsTests
{
    private sealed class Dev(ProgressionScene s)
    {
        public readonly ProgressionScene S = s;
        public TAMBRO.DeveloperOptions Options => S.Scene.FindFirst<TAMBRO.DeveloperOptions>()!;
        public DeveloperPanel Panel => S.Scene.FindFirst<DeveloperPanel>()!;
        public SceneObject Login => Options._loginPanel!;
        public SceneObject Off => Options._devModeOffButton!;
        public InputField Field => Options._passwordInputField!;

        /// <summary>
        /// Sets the time scale before the press and puts it back to 1 after the release, so only
        /// the hold itself runs at the given speed. At scale 0 the frames still run but add no game
        /// time.
        /// </summary>
        public void Hold(float seconds, float timeScale = 1f)
        {
            S.Runtime.Clock.TimeScale = timeScale;
            // The hidden area at the very top left takes the press.
            S.Runtime.Ui.PointerDown(S.Scene, new Vector2(20f, Canvas.ReferenceSize.Y - 20f));
            S.Seconds(seconds);
            S.Runtime.Ui.PointerUp(new Vector2(20f, Canvas.ReferenceSize.Y - 20f));
            S.Runtime.Clock.TimeScale = 1f;
        }

        /// <summary>
        /// Fills the field and calls the button's handler directly, so it works whether or not the
        /// login is open. Tests that care about the panel have to check it themselves.
        /// </summary>
        public void LogIn(string phrase)
        {
            Field.Text = phrase;
            Options.OnLoginButtonClick();
        }
    }

    /// <summary>
    /// The two arrays are paired by index, one scale for each hold. The third row adds up over two
    /// presses, 3 + 2.1 = 5.1 s, while in the fourth the 10 s at scale 0 count for nothing and the
    /// sum stays at 3 s.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5.1f }, new[] { 1f }, true)]
    [InlineData(new[] { 4.8f }, new[] { 1f }, false)]
    [InlineData(new[] { 3f, 2.1f }, new[] { 1f, 1f }, true)]
    [InlineData(new[] { 3f, 10f }, new[] { 1f, 0f }, false)]
    [InlineData(new[] { 10f }, new[] { 0f }, false)]
    public void Holding_the_hidden_area_5_s_of_game_time_in_all_opens_the_login(float[] holds, float[] scales, bool opens)
    {
        var dev = new Dev(new ProgressionScene());
        for (int i = 0; i < holds.Length; i++)
        {
            dev.Hold(holds[i], scales[i]);
            // Half a second with the pointer up must neither add to the sum nor clear it. In the
            // 4.8 s row, counting it would give 5.3 s and open the login.
            dev.S.Seconds(0.5f);
        }
        Assert.Equal(opens, dev.Login.ActiveSelf);
        Assert.Equal(opens, dev.Options.IsLogin);
        // Opening the login uses up the held time. The check is limited to the opening rows
        // because shorter holds keep their sum for the next press.
        if (opens) Assert.Equal(0f, dev.Options.HeldSeconds);
    }

    [Fact]
    public void Only_the_exact_pass_phrase_switches_developer_mode_on_and_the_field_is_emptied_either_way()
    {
        var dev = new Dev(new ProgressionScene());
        var events = new List<bool>();
        TAMBRO.DeveloperOptions.OnSwitchedDevMode += events.Add;
        dev.Hold(5.1f);
        string phrase = dev.S.Runtime.ServiceSettings.DeveloperPassPhrase;

        // Near misses: other letter case, last character missing, a space too many, and nothing at
        // all. "Ab1" would be tried as "AB1", "Ab" and "Ab1 ". The case is turned whichever way
        // changes the phrase, since an all-capitals phrase put in capitals would be the right one.
        foreach (var wrong in new[] { phrase.ToUpperInvariant() == phrase ? phrase.ToLowerInvariant() : phrase.ToUpperInvariant(), phrase[..^1], phrase + " ", "" })
        {
            dev.LogIn(wrong);
            Assert.Equal("", dev.Field.Text);
            Assert.True(dev.Login.ActiveSelf);
        }
        // Holding again while the panel is open does nothing.
        dev.Hold(6f);
        Assert.Equal(0f, dev.Options.HeldSeconds);
        Assert.Empty(events);

        dev.LogIn(phrase);
        Assert.Equal([true], events);
        Assert.Equal("", dev.Field.Text);
        Assert.False(dev.Login.ActiveSelf);
        Assert.True(dev.Off.ActiveSelf);
        Assert.True(dev.Panel.Panel!.ActiveSelf);
        Assert.True(dev.Panel.Counters!.ActiveSelf);

        // F3 takes the counters away and brings them back.
        dev.S.App.OnKey(HostKey.F3);
        Assert.False(dev.Panel.Counters.ActiveSelf);
        dev.S.App.OnKey(HostKey.F3);
        Assert.True(dev.Panel.Counters.ActiveSelf);

        dev.Options.SwitchOffDeveloperMode();
        Assert.Equal([true, false], events);
        Assert.False(dev.Off.ActiveSelf);
        Assert.False(dev.Panel.Panel.ActiveSelf);
        Assert.False(dev.Panel.Counters.ActiveSelf);
        // With the mode off the key must do nothing; a plain toggle would bring the counters back
        // here as it did above.
        dev.S.App.OnKey(HostKey.F3);
        Assert.False(dev.Panel.Counters.ActiveSelf);
        // Two delegates for the same method of the same list are equal, so this takes off the
        // handler added at the start.
        TAMBRO.DeveloperOptions.OnSwitchedDevMode -= events.Add;
    }

    [Fact]
    public void Cancel_closes_the_login_and_the_hold_starts_again_from_nothing()
    {
        var dev = new Dev(new ProgressionScene());
        dev.Hold(5.1f);
        dev.Options.OnCancelButtonClick();
        Assert.False(dev.Login.ActiveSelf);
        // If the first 5.1 s had survived the cancel, these 4 s would open the login. Starting
        // from zero, it takes the further 1.1 s to reach 5.1 s.
        dev.Hold(4f);
        Assert.False(dev.Login.ActiveSelf);
        dev.Hold(1.1f);
        Assert.True(dev.Login.ActiveSelf);
    }

    [Fact]
    public void The_developer_panel_gives_gold_and_keys_resets_only_after_asking_and_opens_the_ad_debugger()
    {
        var dev = new Dev(new ProgressionScene(stored: st =>
        {
            st.SetInt(StoredKeys.IsMute, 1);
            st.SetInt(StoredKeys.Gold, 40);
            st.SetInt("sunset", 100);
            st.SetInt("autumn", 50);
            st.SetInt(StoredKeys.ChosenGround, 1);
            st.SetInt(WonLevels.StarsKey(0), 3);
            st.SetInt(WonLevels.StarsKey(11), 2);
        }));
        dev.Hold(5.1f);
        dev.LogIn(dev.S.Runtime.ServiceSettings.DeveloperPassPhrase);
        var panel = dev.Panel;
        panel.AddGold();
        panel.GiveKeys();
        // The 40 stored at the start plus 1000 from one AddGold; the keys go from none to 3.
        Assert.Equal(1040, dev.S.Settings.GetInt(StoredKeys.Gold));
        Assert.Equal(3, dev.S.Settings.GetInt(StoredKeys.KeyCollect));

        panel.AskReset();
        Assert.True(panel.ConfirmReset!.ActiveSelf);
        panel.CancelReset();
        Assert.Equal(1040, dev.S.Settings.GetInt(StoredKeys.Gold));
        panel.AskReset();
        panel.ResetProgress();
        // HasKey tells a deleted entry from one written back as 0, which GetInt alone would not.
        Assert.False(dev.S.Settings.HasKey(StoredKeys.Gold));
        Assert.False(dev.S.Settings.HasKey(StoredKeys.KeyCollect));
        // The grounds' progress, the chosen ground and every level's stars go too.
        foreach (var key in new[] { "sunset", "autumn", StoredKeys.ChosenGround, WonLevels.StarsKey(0), WonLevels.StarsKey(11) })
            Assert.False(dev.S.Settings.HasKey(key), key);
        // The mute setting is no progress, so the reset has to remove chosen keys and not empty
        // the whole store.
        Assert.Equal(1, dev.S.Settings.GetInt(StoredKeys.IsMute));

        panel.OpenAdDebugger();
        Assert.True(dev.S.Runtime.Facilities.Ads.DebuggerOpen);
    }

    [Fact]
    public void The_counters_and_the_panel_keep_clear_of_the_start_screens_buttons_and_the_login_dims_the_screen()
    {
        var dev = new Dev(new ProgressionScene());
        dev.Hold(5.1f);
        var dim = dev.Login.Find("Dim")!;
        Assert.Equal(Canvas.ReferenceSize, dim.Rect.CanvasRect.Max - dim.Rect.CanvasRect.Min);
        Assert.True(dim.GetComponent<Image>()!.Color.A >= 0.7f);
        Assert.Equal(1f, dev.Login.Find("Card")!.GetComponent<Image>()!.Sprite!.Texture.GetPixel(112, 70).A, 2);
        dev.LogIn(dev.S.Runtime.ServiceSettings.DeveloperPassPhrase);

        var counters = dev.Panel.Counters!.Rect.CanvasRect;
        var panel = dev.Panel.Panel!.Rect.CanvasRect;
        var mainPanel = UIHandle.instance!.MainPanel!;
        foreach (var button in mainPanel.GetComponentsInChildren<Button>())
        {
            var b = button.Rect.CanvasRect;
            Assert.False(Overlaps(counters, b), $"the frame counters {counters} cover {button.Owner.Name} {b}");
            Assert.False(Overlaps(panel, b), $"the developer panel {panel} covers {button.Owner.Name} {b}");
        }
    }

    /// <summary>
    /// Strict comparisons, so rectangles that only share an edge do not overlap: one ending at x =
    /// 10 and one starting there give 10 &lt; 10, which is false.
    /// </summary>
    private static bool Overlaps(RectF a, RectF b) => a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;

    [Fact]
    public void The_in_house_counter_shows_twice_the_frames_of_each_half_second_of_real_time()
    {
        var dev = new Dev(new ProgressionScene());
        dev.Hold(5.1f);
        dev.LogIn(dev.S.Runtime.ServiceSettings.DeveloperPassPhrase);
        var counter = dev.S.Scene.FindFirst<TAMBRO.FPSCounter>()!;
        // About 120 frames of 1/240 s make up the half second (the frame that closes it counts too).
        for (int i = 0; i < 125; i++) dev.S.Frame(1f / 240f);
        // 120 to 122 frames counted in the half second, doubled. Doubling also makes the number
        // even, which the next check relies on.
        Assert.InRange(counter.CurrentFps, 240, 244);
        Assert.Equal(0, counter.CurrentFps % 2);
        Assert.Equal(LabelText.Of(counter.CurrentFps) + " FPS", counter.Owner.GetComponent<TextLabel>()!.Text);
        // Game time does not matter: frozen, it counts on.
        dev.S.Runtime.Clock.TimeScale = 0f;
        // 61 frames of 1/120 s are about 0.508 s, enough to close one more half second. That one
        // may begin with a few short frames left from the first loop, hence the room up to 124.
        for (int i = 0; i < 61; i++) dev.S.Frame(1f / 120f);
        Assert.InRange(counter.CurrentFps, 120, 124);
    }

    [Fact]
    public void The_games_counter_settles_on_the_frame_time_and_its_race_time_stops_at_a_win()
    {
        var dev = new Dev(new ProgressionScene());
        dev.Hold(5.1f);
        dev.LogIn(dev.S.Runtime.ServiceSettings.DeveloperPassPhrase);
        var label = dev.S.Scene.FindObject("Frame Time")!.GetComponent<TextLabel>()!;
        var counter = label.Owner.GetComponent<FPSCounter>()!;
        dev.S.Handler.OnStart();
        // 200 frames of 0.02 s make 4 s, long enough for the shown frame time to settle on 20.0
        // ms, or 1 / 0.02 = 50 fps. The text is compared only up to the time, which is checked as
        // a number below.
        for (int i = 0; i < 200; i++) dev.S.Frame(0.02f);
        Assert.StartsWith("20.0 ms (50 fps \n Time: ", label.Text);
        float raced = counter.RaceTime;
        Assert.InRange(raced, 3.9f, 4.01f);
        dev.S.Handler.LevelCompleted = true;
        for (int i = 0; i < 50; i++) dev.S.Frame(0.02f);
        // Exact equality: not even one frame after the win may add to the race time.
        Assert.Equal(raced, counter.RaceTime);
    }
}
