/*
 * Plays practice levels, the level select and the ground unlocks in whole scenes and checks what
 * they show, store and report. Each test but one builds a Run, which seeds an in-memory settings
 * store, starts the app on it and then steps frames of a sixtieth of a second until a result or an
 * awaited moment. Settings and any practice request have to be in place before the app starts. A
 * restart, a continue or a choice of level or ground needs a further frame before its effect is
 * checked, and components are then looked up again in the active scene.
 */
using BiomeRush.Engine;
using BiomeRush.Engine.Hosting;
using BiomeRush.Engine.Rendering;
using TAMBRO;

namespace BiomeRush.Game.Tests;

/// <summary>Practice and grounds through the real scene author, run the way the headless host runs them.</summary>
public class PracticeSceneTests
{
    private static Lazy<RaceContent> Content => ShippedAssets.Content;

    /// <summary>
    /// One started game with its settings and log at hand. The store outlives scene changes within
    /// the run, which lets a test compare values from before and after a restart.
    /// </summary>
    private sealed class Run
    {
        public readonly MemorySettingsStore Settings = new();
        public readonly Runtime Runtime;
        public readonly RaceApp App;
        public readonly CapturingLogSink LogLines;

        /// <summary>
        /// The order matters: the seeded values and the practice request are what the first scene
        /// is built from, so both come before Start. With autoplay the bot rides and wins; without
        /// it an AutoPlayer limited to prompts is added to the scene, and the race ends in a loss.
        /// </summary>
        public Run(bool autoplay, Action<MemorySettingsStore>? seed = null, int? practise = null)
        {
            seed?.Invoke(Settings);
            Runtime = new Runtime(new RuntimeOptions { Settings = Settings, Seed = 11, Log = Log.CreateForTests(out LogLines) });
            if (practise is { } n) PracticeRequest.Of(Runtime).LevelNo = n;
            App = new RaceApp(Content.Value);
            App.Start(Runtime, new LaunchOptions { Autoplay = autoplay, Headless = true });
            if (!autoplay) Runtime.ActiveScene.CreateObject("Idle Player").AddComponent<AutoPlayer>().PromptsOnly = true;
        }

        public GameHandler Handler => Runtime.ActiveScene.FindFirst<GameHandler>()!;
        /// <summary>
        /// Inactive objects are searched too, because most callers want a panel that may still be
        /// hidden. The lookup runs on the active scene at each call, so a component kept from
        /// before a restart is not the one this returns afterwards.
        /// </summary>
        public T Find<T>() where T : class => Runtime.ActiveScene.FindFirst<T>(includeInactive: true)!;

        public void PlayToResult()
        {
            // The limit is 40000 frames, about eleven minutes of game time, so a level that never
            // ends fails the test instead of hanging it.
            for (int i = 0; i < 40000; i++)
            {
                Runtime.Frame(1f / 60f);
                if (App.IsFinished) return;
            }
            Assert.Fail("the level never reached its result");
        }

        public void FramesUntil(Func<bool> done)
        {
            // The condition is tested before each frame: if it already holds, no frame runs, and
            // the loop stops on the first frame that makes it true.
            for (int i = 0; i < 40000 && !done(); i++) Runtime.Frame(1f / 60f);
            Assert.True(done(), "the awaited moment never came");
        }

        public void Seconds(float s)
        {
            // The frame count is cut to a whole number, so 6 seconds are 360 frames and a fraction
            // of a frame is dropped.
            for (int i = 0; i < (int)(s * 60f); i++) Runtime.Frame(1f / 60f);
        }

        /// <summary>Everything practice must leave alone: the level counters and every unlock of the result screen.</summary>
        public int[] Progress()
        {
            // Gold and stars are left out on purpose of the comparison, since a practice win does
            // change those.
            var keys = new List<string> { StoredKeys.LevelCount, StoredKeys.ReplayCount, StoredKeys.LastLevelStatus };
            foreach (var m in Enum.GetValues<Mode>())
            {
                keys.Add(StoredKeys.UpgradeNew(m));
                keys.Add(StoredKeys.CharacterSkin(m));
            }
            foreach (var g in Content.Value.Grounds.Grounds) keys.Add(g.Name);
            // A missing key reads as -1, which keeps "never written" apart from a stored 0;
            // writing a 0 would therefore show as a change.
            return keys.Select(k => Settings.HasKey(k) ? Settings.GetInt(k) : -1).ToArray();
        }
    }

    [Fact]
    public void A_practice_win_ends_on_the_level_complete_panel_and_leaves_the_stored_progress_alone()
    {
        // Level 2 would unlock the desert skin on the result screen; practice must not.
        var run = new Run(autoplay: true, seed: s => { s.SetInt(StoredKeys.LevelCount, 3); s.SetInt(StoredKeys.Gold, 100); }, practise: 2);
        // Start alone is not enough: the values below are read after one frame has run.
        run.Runtime.Frame(1f / 60f);
        // Taken once the scene has started: its first frame marks the two starting skins as owned.
        var before = run.Progress();
        // A level number counts from 1 and the Levels list from 0, so level 2 is Levels[1].
        Assert.Equal(2, run.Handler.LevelNo);
        Assert.True(run.Handler.Levels[1].ActiveSelf);

        run.PlayToResult();
        var panel = run.Find<LevelComplete>();
        Assert.True(run.Handler.LevelCompleted);
        Assert.True(panel._Transform!.ActiveSelf);
        Assert.True(panel.continueButton!.ActiveSelf);
        var ui = run.Find<UIHandle>();
        // The ordinary result panels must stay down, as practice ends on the level complete panel
        // instead.
        Assert.False(ui.TargetUI!.ActiveSelf);
        Assert.False(ui.StatePanel!.ActiveSelf);
        // Six more seconds give delayed steps of the result screen time to write, so a late unlock
        // would be caught by the comparison.
        run.Seconds(6f);
        Assert.Equal(before, run.Progress());
        // Gold is paid in practice as well: the 100 seeded above grow by 600.
        Assert.Equal(700, run.Settings.GetInt(StoredKeys.Gold));
        // Stars are stored by level index, so practice level 2 writes its three under index 1.
        Assert.Equal(3, run.Settings.GetInt(WonLevels.StarsKey(1)));

        // Continue goes back to the player's own level, which is not practice.
        run.Find<PracticeRun>().Continue();
        run.Runtime.Frame(1f / 60f);
        // The stored count of 3 wins puts the player on level 4, whose track is Levels[3].
        Assert.Equal(4, run.Handler.LevelNo);
        Assert.False(run.Find<PracticeRun>().Practice);
        Assert.True(run.Handler.Levels[3].ActiveSelf);
    }

    /// <summary>The analytics events of a run, by name, with their level numbers.</summary>
    private static string[] Events(Run run) =>
        [.. AnalyticsLines.AppEvents(run.Runtime).Concat(AnalyticsLines.GameAnalytics(run.Runtime))
            .Where(l => l.Contains("Level") || l.Contains("Practice") || l.Contains("progression"))];

    /// <summary>
    /// The second value picks the rider: true lets the bot win, false leaves the racer without one
    /// and loses, so both end events are covered.
    /// </summary>
    [Theory]
    [InlineData(3, true)] // a level with keys on its track
    [InlineData(1, true)] // the first level: its own win asks for the store's review
    [InlineData(2, false)]
    public void Practice_takes_no_keys_reports_its_own_events_and_never_asks_for_a_review(int practised, bool win)
    {
        var run = new Run(autoplay: win, seed: s => { s.SetInt(StoredKeys.LevelCount, 5); s.SetInt(StoredKeys.KeyCollect, 1); }, practise: practised);
        int reviews = 0;
        // Swapping the factory counts each review manager the game asks for; it is set before the
        // first frame and long before any result.
        run.Runtime.Facilities.CreateReviewManager = () =>
        {
            reviews++;
            return new BiomeRush.Engine.Facilities.LocalReviewManager();
        };
        run.Runtime.Frame(1f / 60f);
        var trackKeys = run.Runtime.ActiveScene.FindAll<keys>(includeInactive: true);
        // This also holds for a level without keys, where the list is empty; the case with keys on
        // its track gives it its weight.
        Assert.All(trackKeys, k => Assert.False(k.Owner.ActiveInHierarchy));
        run.PlayToResult();
        // The wait lets anything that follows the result happen before the keys, events and
        // reviews are checked.
        run.Seconds(7f);

        Assert.Equal(1, run.Settings.GetInt(StoredKeys.KeyCollect));
        Assert.Equal(win, run.Handler.LevelCompleted);
        string n = practised.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string end = win ? "PracticeComplete" : "PracticeFailed";
        // The design lines are compared as a whole list, so a missing, doubled or reordered event
        // fails, not only a wrong name.
        Assert.Equal(
            [
                $$"""{"event":"design","text":"PracticeStarted:{{n}}"}""",
                $$"""{"event":"design","text":"{{end}}:{{n}}"}""",
            ],
            Events(run).Where(l => l.Contains("design")));
        Assert.Contains($$$"""{"event":"{{{end}}}","parameters":{"LevelNo":{{{n}}}}}""", Events(run));
        // Never the player's own level events, on either service.
        Assert.DoesNotContain(Events(run), l => l.Contains("\"event\":\"Level") || l.Contains("progression"));
        // Zero means that no review manager was even created, not merely that no prompt was shown.
        Assert.Equal(0, reviews);
    }

    [Fact]
    public void A_practice_loss_shows_the_loss_screen_and_its_restart_plays_the_practice_again()
    {
        // Two wins are stored, so the player's own level would be 3; finding level 1 after the
        // restart shows that the practice was kept.
        var run = new Run(autoplay: false, seed: s => s.SetInt(StoredKeys.LevelCount, 2), practise: 1);
        run.Runtime.Frame(1f / 60f);
        var before = run.Progress();
        run.PlayToResult();
        var ui = run.Find<UIHandle>();
        Assert.True(run.Handler.GameOver);
        Assert.Equal(UIHandle.LostText, ui.StateText!.Text);
        Assert.True(ui.RestartPanel!.ActiveSelf);
        Assert.False(run.Find<LevelComplete>()._Transform!.ActiveSelf);
        Assert.Equal(before, run.Progress());

        // Unlike Continue after a win, a restart from the loss screen has to carry the practice
        // request into the next scene.
        ui.RestartGame();
        run.Runtime.Frame(1f / 60f);
        Assert.True(run.Find<PracticeRun>().Practice);
        Assert.Equal(1, run.Handler.LevelNo);
    }

    [Fact]
    public void A_tile_of_the_level_select_plays_that_level_number_on_its_own_track()
    {
        // Past the last level: level 14 is next, 13 (index 4 again) is the latest win.
        var run = new Run(autoplay: false, seed: s => { s.SetInt(StoredKeys.LevelCount, 5); s.SetInt(StoredKeys.ReplayCount, 1); });
        run.Runtime.Frame(1f / 60f);
        // With no replay a count of 5 would mean level 6; the one replay adds eight levels, which
        // makes 14.
        Assert.Equal(14, run.Handler.LevelNo);
        var select = run.Find<LevelSelect>();
        select.Open();
        Assert.True(select.Panel!.ActiveSelf);

        // Tiles are shown for the levels already won, 1 to 13, and not for level 14, which is
        // still to be played.
        Assert.Equal(13, select.Tiles.Count(t => t.Root.ActiveSelf));
        Assert.Equal("13", select.Tiles[12].Number.Text);

        // Practise takes the tile's index from 0, so 12 is level 13. That level runs on Levels[4],
        // the same track as level 5.
        select.Practise(12);
        run.Runtime.Frame(1f / 60f);
        Assert.True(run.Find<PracticeRun>().Practice);
        Assert.Equal(13, run.Handler.LevelNo);
        Assert.True(run.Handler.Levels[4].ActiveSelf);
        // A tile past the wins does nothing.
        var again = run.Find<LevelSelect>();
        again.Practise(13);
        Assert.True(run.Find<PracticeRun>().Practice);
    }

    [Fact]
    public void The_start_control_waits_while_the_level_select_is_open()
    {
        // Built without Run, which would put an AutoPlayer in the scene; here the Space key is
        // what starts the race.
        var runtime = new Runtime(new RuntimeOptions { Seed = 5, Log = Log.CreateForTests(out _) });
        var app = new RaceApp(Content.Value);
        app.Start(runtime, new LaunchOptions());
        runtime.Frame(1f / 60f);
        var select = runtime.ActiveScene.FindFirst<LevelSelect>()!;
        var handler = runtime.ActiveScene.FindFirst<GameHandler>()!;
        select.Open();
        // The same key is sent twice, and the open panel is the one difference between the two
        // presses.
        app.OnKey(HostKey.Space);
        Assert.False(handler.StartGame);
        select.Close();
        app.OnKey(HostKey.Space);
        Assert.True(handler.StartGame);
    }

    [Fact]
    public void A_win_completes_the_next_ground_once_and_the_next_scene_works_on_the_one_after()
    {
        // At 75 the sunset ground is one win short of complete, so this single win has to take it
        // to 100.
        var run = new Run(autoplay: true, seed: s => s.SetInt("sunset", 75));
        var unlocked = new List<string>();
        void Count(Item item) => unlocked.Add(item._name);
        // The event belongs to the type and not to one scene, so the handler has to be taken off
        // again or it would go on counting for other runs.
        ItemManager.OnItemUnlocked += Count;
        var ground = run.Find<GroundUnlocks>();
        run.FramesUntil(() => ground.Showing);
        // The bot looks at the panel a little longer than this before it closes it.
        run.Seconds(AutoPlayer.LookSeconds - 0.2f);
        ItemManager.OnItemUnlocked -= Count;

        Assert.Equal(100, run.Settings.GetInt("sunset"));
        Assert.Equal(["sunset"], unlocked);
        Assert.True(ground.Backdrop!.ActiveSelf);
        var manager = run.Find<ItemManager>();
        Assert.Equal("SUNSET UNLOCKED", manager._titleText!.Text);
        Assert.True(manager._titleText.Owner.ActiveSelf);
        Assert.Equal("PROGRESS : 100%", manager._progressText!.Text);
        Assert.True(ground.UnlockedHint!.ActiveSelf);

        run.Handler.Restart();
        run.Runtime.Frame(1f / 60f);
        // With sunset at 100 the new scene moves on to the next ground in the list, and item 0
        // reads its unlocked state back from the settings.
        Assert.Equal("autumn", run.Find<GroundUnlocks>().Filling!.Name);
        Assert.True(run.Find<ItemManager>()._items[0]._isUnlocked);
    }

    [Fact]
    public void The_bot_closes_the_ground_panel_before_it_opens_the_chest_so_the_two_never_show_together()
    {
        // Two keys held and a level with keys: the win brings the chest screen after the ground panel.
        var run = new Run(autoplay: true, seed: s => { s.SetInt(StoredKeys.LevelCount, 3); s.SetInt(StoredKeys.KeyCollect, 2); });
        var ground = run.Find<GroundUnlocks>();
        bool groundShown = false, chestShown = false;
        for (int i = 0; i < 40000 && !run.App.IsFinished; i++)
        {
            run.Runtime.Frame(1f / 60f);
            // The chest screen counts as shown only when it is active and scaled above 0.01, since
            // an active screen shrunk to nothing covers nothing.
            bool chest = run.Find<Character>().ContinueButton?.Parent is { ActiveInHierarchy: true } screen && screen.Transform.LocalScale.X > 0.01f;
            Assert.False(ground.Showing && chest, "the ground panel covers the chest screen");
            groundShown |= ground.Showing;
            chestShown |= chest;
        }
        // Both must have appeared at some time, or the check in the loop would pass without having
        // compared anything.
        Assert.True(groundShown && chestShown, $"ground panel shown {groundShown}, chest screen shown {chestShown}");
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Only_an_unlocked_chosen_ground_dresses_the_scene(int chosen, bool dressed)
    {
        // The chosen ground is stored counting from 1: choice 1 is sunset, complete at 100, and
        // choice 2 is autumn, still locked at 99. A locked choice must leave the plain look even
        // though it is stored.
        var run = new Run(autoplay: false, seed: s => { s.SetInt("sunset", 100); s.SetInt("autumn", 99); s.SetInt(StoredKeys.ChosenGround, chosen); });
        var ground = Content.Value.Grounds.Grounds[chosen - 1];
        var camera = run.Find<Camera>();
        Assert.Equal(dressed ? ground.Sky : Palette.Sky, camera.BackgroundColor);
        var surface = run.Runtime.ActiveScene.FindObject("Surfaces")!.Transform.Children[0].Owner.GetComponent<MeshRenderer>()!;
        // A terrain takes its own share of the ground's tint.
        float share = ModeCatalogue.Of(surface.Owner.GetComponent<TerrainOf>()!.Mode).ThemeTint;
        // The share blends from white to the ground's colour: 0 would leave the terrain white, 0.5
        // would stop halfway and 1 would give the full tint.
        Assert.Equal(dressed ? Color.Lerp(Color.White, ground.Terrain, share) : Color.White, surface.EffectiveColor());
        var rider = run.Find<PlayerController>().Owner.GetComponentInChildren<MeshRenderer>();
        // The rider must not take the terrain's tint; having no mesh, or no colour of its own set
        // on it, passes as well.
        Assert.True(rider is null || !rider.HasPropertyBlock || rider.EffectiveColor() != ground.Terrain);
    }

    [Fact]
    public void Choosing_a_ground_stores_it_and_reopens_the_level_select_in_the_dressed_scene()
    {
        // Only night is complete, so choice 1 below is refused and choice 3, Grounds[2], is
        // accepted.
        var run = new Run(autoplay: false, seed: s => s.SetInt("night", 100));
        var select = run.Find<LevelSelect>();
        select.ChooseGround(1);
        // A refused choice leaves the setting at 0, which stands for no chosen ground.
        Assert.Equal(0, run.Settings.GetInt(StoredKeys.ChosenGround));
        // The locked one says why nothing changed.
        Assert.True(run.Runtime.Facilities.Toast.IsShowing);
        Assert.Equal(LevelSelect.LockedGroundText, run.Runtime.Facilities.Toast.Text);
        select.ChooseGround(3);
        run.Runtime.Frame(1f / 60f);
        Assert.Equal(3, run.Settings.GetInt(StoredKeys.ChosenGround));
        // The panel is checked after a second frame, in the scene that replaced the one where the
        // choice was made.
        run.Runtime.Frame(1f / 60f);
        Assert.True(run.Find<LevelSelect>().Panel!.ActiveSelf);
        // The sky dome wears the ground's sky; the camera clears to the ground's fog behind it.
        var night = Content.Value.Grounds.Grounds[2];
        var dome = run.Runtime.ActiveScene.FindObject("Sky Dome")!.GetComponent<MeshRenderer>()!;
        // The dome's sky colour is read from its emission property, not from the default colour
        // that the terrain check uses.
        Assert.Equal(night.Sky, dome.EffectiveColor(FogValues.EmissionColorProperty));
        Assert.Equal(night.Fog.Color, run.Find<Camera>().BackgroundColor);
        Assert.Equal(night.Sky, run.Find<Camera>().SkyLight);
        Assert.Equal(night.Fog.Min, run.Find<GlobalObjectFogController>().fogMinimalHeight);
    }
}
