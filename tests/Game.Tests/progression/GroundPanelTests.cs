/*
 * Plays won levels through the game's scene and checks the panels that follow, above all the one
 * that fills the next ground. Won builds a scene on chosen settings and finishes a level, PanelUp
 * runs frames until the ground panel has come to rest, and ExitLine reads the app's result back as
 * JSON. Tests then tap controls and compare the stored progress with what is shown. UIHandle,
 * GameHandler and ItemManager are reached through static members, so a scene must have been built
 * before they are read. The race-only bot test builds its own runtime and app, because it needs a
 * race really driven.
 */
using System.Text;
using System.Text.Json;
using BiomeRush.Engine.Facilities;
using TAMBRO;

namespace BiomeRush.Game.Tests;

/// <summary>
/// The ground panel after a win through the real scene author: the claim ad fills a ground only when
/// watched and only while one fills, progress never passes 100 and a value past it never strands the
/// later grounds, the exit line names the ground being filled, and the panel waits its turn.
/// </summary>
public class GroundPanelTests
{
    /// <summary>A won level of index <paramref name="level"/> (its number is the index + 1), with the result screen to play.</summary>
    private static ProgressionScene Won(Action<MemorySettingsStore>? stored = null, int level = 0)
    {
        // Stored values go in through the constructor, so they are in place before the level is
        // won. The win must follow OnStart and one frame, the same order the second win of the
        // progress test repeats.
        var s = new ProgressionScene(stored, level);
        s.Handler.OnStart();
        s.Frame();
        s.Handler.OnLevelCompleted();
        return s;
    }

    private static GroundUnlocks Ground(ProgressionScene s) => s.Scene.FindFirst<GroundUnlocks>()!;

    /// <summary>Until the ground panel is up and its bar has stopped.</summary>
    private static GroundUnlocks PanelUp(ProgressionScene s)
    {
        var ground = Ground(s);
        // Gives up after 1200 frames, so a panel that never shows fails with a message instead of
        // hanging the run. The extra 1.2 seconds let the bar finish before a caller reads its text
        // or taps a button.
        for (int i = 0; i < 60 * 20 && !ground.Showing; i++) s.Frame();
        Assert.True(ground.Showing, "the ground panel never came up");
        s.Seconds(1.2f);
        return ground;
    }

    private static JsonElement ExitLine(ProgressionScene s)
    {
        // WriteResult adds bare properties, so the object around them is opened and closed here.
        // The writer is disposed before the buffer is read, because it holds back bytes until it
        // is flushed. Clone detaches the element from its document.
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            s.App.WriteResult(json);
            json.WriteEndObject();
        }
        return JsonDocument.Parse(Encoding.UTF8.GetString(buffer.ToArray())).RootElement.Clone();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Claim_new_ground_unlocks_the_ground_when_its_ad_is_watched_and_a_skipped_ad_gives_nothing(bool watched)
    {
        // A win is worth 25, so a stored 25 stands at 50 once the panel is up: far enough from 100
        // that only the claim can complete the ground.
        var s = Won(st => st.SetInt("sunset", 25));
        var ground = PanelUp(s);
        Assert.Equal(50, s.Settings.GetInt("sunset"));
        Assert.True(ground.ClaimButton!.ActiveInHierarchy);
        var unlocked = new List<string>();
        void Count(Item item) => unlocked.Add(item._name);
        // Subscribed after the panel is up, so the list holds only unlocks caused by the claim.
        // The event is static and outlives the scene, so the handler is taken off again below,
        // before the asserts on the results.
        ItemManager.OnItemUnlocked += Count;

        Assert.True(ProgressionScene.Click(ground.ClaimButton));
        if (watched)
        {
            s.Seconds(LocalAdService.AdSeconds + 0.5f);
        }
        else
        {
            s.Seconds(1f);
            s.Runtime.Facilities.Ads.Skip();
        }
        // Both branches wait again before anything is read, so a reward paid late would be caught
        // in the skipped case too.
        s.Seconds(1.5f);
        ItemManager.OnItemUnlocked -= Count;

        Assert.Equal(watched ? 100 : 50, s.Settings.GetInt("sunset"));
        Assert.Equal(watched ? ["sunset"] : [], unlocked);
        Assert.Equal(!watched, ground.ClaimButton.ActiveInHierarchy);
        Assert.Equal(watched, ground.UnlockedHint!.ActiveInHierarchy);
        var manager = s.Scene.FindFirst<ItemManager>()!;
        Assert.Equal(watched ? "PROGRESS : 100%" : "PROGRESS : 50%", manager._progressText!.Text);
        // A completed sunset is no longer being filled, so the exit line moves on to autumn; after
        // a skipped ad it still names sunset.
        Assert.Equal(watched ? "autumn" : "sunset", ExitLine(s).GetProperty("ground").GetString());
        Assert.Equal(watched, AnalyticsLines.GameAnalytics(s.Runtime).Any(l => l.Contains("AdType:ClaimNewGround")));
    }

    [Theory]
    [InlineData(0, 25, true)]
    [InlineData(50, 75, true)]
    [InlineData(75, 100, false)] // this win completes it: nothing left to claim
    public void Claim_new_ground_is_offered_only_while_the_ground_still_fills(int before, int after, bool offered)
    {
        var s = Won(st => st.SetInt("sunset", before));
        var ground = PanelUp(s);
        Assert.Equal(after, s.Settings.GetInt("sunset"));
        Assert.Equal(offered, ground.ClaimButton!.ActiveInHierarchy);
        // The button and the hint exclude each other: at 25 or 75 the claim is offered, at 100 the
        // hint takes its place.
        Assert.Equal(!offered, ground.UnlockedHint!.ActiveInHierarchy);
    }

    [Fact]
    public void The_ground_panel_shows_the_grounds_name_over_its_own_picture_in_shade()
    {
        var s = Won(st => st.SetInt("sunset", 25));
        var ground = PanelUp(s);
        Assert.Equal("SUNSET", ground.GroundName!.Text);
        Assert.True(ground.GroundName.Owner.ActiveInHierarchy);
        var manager = s.Scene.FindFirst<ItemManager>()!;
        var preview = manager._itemSlider!.Owner.Find("Background")!.GetComponent<BiomeRush.Engine.UI.Image>()!;
        // Comparing with the constant alone would still pass if the constant itself were black,
        // which would hide the picture; the next assert rules that out.
        Assert.Equal(GroundUnlocks.ShadedPreview, preview.Color);
        Assert.NotEqual(Color.Black, preview.Color);
        Assert.Same(manager._items[0]._itemImage, preview.Sprite);
    }

    [Theory]
    [InlineData(90, 100, "autumn", 25)] // 90 + 25 stops at 100 and unlocks; the next win goes to autumn
    [InlineData(140, 100, "autumn", 50)] // already past 100 (an older sum): unlocked, put back to 100, both wins to autumn
    [InlineData(-30, 50, "sunset", 50)] // a damaged negative value starts from nothing
    public void Ground_progress_stops_at_100_and_a_value_past_it_unlocks_instead_of_stranding_the_later_grounds(int stored, int sunsetAfter, string fillingAfter, int fillingProgress)
    {
        // Two wins are played on one store. From 90, the first gives 100 and the second puts 25 on
        // autumn. From 140, neither win is spent on sunset, so autumn gets 25 + 25 = 50. From -30,
        // sunset counts from 0 and reaches 25, then 50.
        var s = Won(st => st.SetInt("sunset", stored));
        PanelUp(s);
        s.Handler.Restart();
        s.Frame();
        s.Handler.OnStart();
        s.Frame();
        s.Handler.OnLevelCompleted();
        PanelUp(s);

        Assert.Equal(sunsetAfter, s.Settings.GetInt("sunset"));
        Assert.Equal(fillingProgress, s.Settings.GetInt(fillingAfter));
        var line = ExitLine(s);
        Assert.Equal(fillingAfter, line.GetProperty("ground").GetString());
        Assert.Equal(fillingProgress, line.GetProperty("groundProgress").GetInt32());
        var themes = s.Scene.FindFirst<GroundUnlocks>()!.Themes!;
        Assert.Equal(sunsetAfter == 100, themes.IsUnlocked(s.Settings, themes.Grounds[0]));
    }

    [Fact]
    public void After_the_unlocking_win_the_exit_line_names_the_next_ground_being_filled()
    {
        // 75 + 25 completes sunset exactly with nothing left over, so autumn is named with a
        // progress of 0.
        var s = Won(st => st.SetInt("sunset", 75));
        PanelUp(s);
        var line = ExitLine(s);
        Assert.Equal("autumn", line.GetProperty("ground").GetString());
        Assert.Equal(0, line.GetProperty("groundProgress").GetInt32());
    }

    [Theory]
    [InlineData("no thanks")]
    [InlineData("claim")]
    [InlineData("continue")]
    public void On_a_skin_level_the_ground_panel_waits_for_the_skin_unlock_panel_and_never_covers_it(string answer)
    {
        // Level 2 unlocks the buggy's skin: its panel comes first, the ground panel after it.
        var s = Won(level: 1);
        var ui = UIHandle.instance!;
        var ground = Ground(s);
        bool groundSeen = false, unlockSeen = false, answered = false;
        // Runs all 1500 frames with no early exit, so the two panels are compared on every frame,
        // including those after the answer. The seen flags only ever turn on, which proves at the
        // end that both panels did appear.
        for (int i = 0; i < 60 * 25; i++)
        {
            s.Frame();
            Assert.False(ground.Showing && ui.UnlockPanelShowing, "the ground panel covers the skin unlock panel");
            unlockSeen |= ui.UnlockPanelShowing;
            groundSeen |= ground.Showing;
            // Answers once, and only when both continue and no thanks are on screen, so the three
            // cases start from the same moment.
            if (!answered && ui.continueButton!.ActiveInHierarchy && ui.LoseButton!.ActiveInHierarchy)
            {
                Assert.False(ground.Showing);
                answered = true;
                var control = answer switch { "no thanks" => ui.LoseButton, "claim" => ui.ClaimButton!, _ => ui.continueButton };
                Assert.True(ProgressionScene.Click(control));
            }
            // Taps continue about once a second, and only after the skin panel was answered. The
            // result is ignored because a tap may come before the button takes it; a later one
            // tries again.
            if (ground.Showing && answered && i % 60 == 0) ProgressionScene.Click(ground.ContinueButton);
        }
        Assert.True(unlockSeen && groundSeen, $"skin panel {unlockSeen}, ground panel {groundSeen}");
        // The skin's card reads the skin just won.
        Assert.Equal(ResultPanelSkin(0), ui.SkinTitle!.Text);
        if (answer != "no thanks")
        {
            // Claiming (or continuing) led on to the upgrade screen once the ground panel closed.
            Assert.True(ui.LedOn);
            Assert.False(ui.continueButton!.ActiveInHierarchy);
            Assert.True(s.Handler.SkinUI!.Transform.LocalScale.X > 0.99f);
        }
    }

    [Fact]
    public void The_skin_unlock_panels_controls_keep_clear_of_the_picture_the_time_strip_and_the_reward_button()
    {
        var s = Won(level: 1);
        var ui = UIHandle.instance!;
        // The pattern also holds for a missing button, so the loop keeps running until the button
        // exists and is active. One more second passes before the rectangles are measured.
        for (int i = 0; i < 60 * 20 && ui.LoseButton is not { ActiveInHierarchy: true }; i++) s.Frame();
        s.Seconds(1f);
        var picture = ui.TargetImage!.Rect.CanvasRect;
        var strip = s.Scene.FindObject("Record Strip")!.Rect.CanvasRect;
        // The rectangle is grown about its centre, with 0.65 being half of 1.3: a button 100 wide
        // centred at 200 is taken to span 135 to 265.
        var doubled = ui.doubleCoinButton!.Rect.CanvasRect;
        // The doubled-reward button pulses up to 1.3 times its size.
        doubled = new BiomeRush.Engine.UI.RectF(doubled.Center.X - doubled.Width * 0.65f, doubled.Center.Y - doubled.Height * 0.65f, doubled.Width * 1.3f, doubled.Height * 1.3f);
        foreach (var control in new[] { ui.LoseButton!, ui.ClaimButton! })
        {
            var r = control.Rect.CanvasRect;
            // Two rectangles overlap only when they cross on both axes. The comparisons are
            // strict, so controls that merely share an edge pass.
            foreach (var (name, other) in new[] { ("picture", picture), ("time strip", strip), ("doubled reward", doubled) })
                Assert.False(r.X < other.Max.X && other.X < r.Max.X && r.Y < other.Max.Y && other.Y < r.Max.Y, $"{control.Name} {r} covers the {name} {other}");
        }
    }

    [Fact]
    public void The_race_only_bot_wins_and_leaves_the_screens_after_the_race_to_the_player()
    {
        var settings = new MemorySettingsStore();
        var runtime = new BiomeRush.Engine.Runtime(new BiomeRush.Engine.RuntimeOptions { Settings = settings, Seed = 7, Log = Log.CreateForTests(out _) });
        var app = new RaceApp(ShippedAssets.Content.Value);
        app.Start(runtime, new BiomeRush.Engine.Hosting.LaunchOptions { Level = 0, Autoplay = true, AutoplayRaceOnly = true, Headless = true });
        // Allows 120 seconds of race time at 60 frames a second, and the pattern copes with a
        // handler that does not exist yet.
        for (int i = 0; i < 60 * 120 && GameHandler.Instance is not { LevelCompleted: true }; i++) runtime.Frame(1f / 60f);
        Assert.True(GameHandler.Instance!.LevelCompleted);
        // Another 15 seconds run without a single tap from the test. Had the bot gone on playing,
        // it could have led on to the upgrade screen or finished a rewarded ad, which the asserts
        // below exclude.
        for (int i = 0; i < 60 * 15; i++) runtime.Frame(1f / 60f);
        var ui = UIHandle.instance!;
        Assert.False(ui.LedOn);
        Assert.True(GroundUnlocks.Instance!.Showing, "the ground panel waits for the player");
        Assert.Equal(0, runtime.Facilities.Ads.RewardedCompleted);
    }

    /// <summary>
    /// Builds the expected title from the game's own name table, so renaming an animal there does
    /// not break the test.
    /// </summary>
    private static string ResultPanelSkin(int k) => Sprites.AnimalNames[k] + " SKIN";
}
