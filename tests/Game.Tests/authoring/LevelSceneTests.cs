/*
 * Plays shipped levels from start to result and checks who wins, what progress is stored, how keys
 * act and which effects run on the way. The nested Run class joins a settings store, a Runtime and
 * a RaceApp, and its PlayToResult steps frames until the app reports a finish. Autoplay gives the
 * good player; without it, an AutoPlayer limited to prompts stands in for someone who never taps.
 * Random seeds are fixed, and game time advances by a constant step rather than by the wall clock.
 */
using BiomeRush.Engine;
using BiomeRush.Engine.Hosting;

namespace BiomeRush.Game.Tests;

/// <summary>Whole levels through the real scene author, run the way the headless host runs them.</summary>
public class LevelSceneTests
{
    private static Lazy<RaceContent> Content => ShippedAssets.Content;

    private sealed class Run
    {
        public readonly MemorySettingsStore Settings = new();
        public readonly Runtime Runtime;
        public readonly RaceApp App;

        /// <summary>
        /// A null level leaves the choice to the stored progress, which is why the seed must fill
        /// Settings before the app starts. The idle player is added last, since it needs the scene
        /// that Start creates.
        /// </summary>
        public Run(int? level, bool autoplay, Action<MemorySettingsStore>? seed = null)
        {
            seed?.Invoke(Settings);
            Runtime = new Runtime(new RuntimeOptions { Settings = Settings, Seed = 11, Log = Log.CreateForTests(out _) });
            App = new RaceApp(Content.Value);
            App.Start(Runtime, new LaunchOptions { Level = level, Autoplay = autoplay, Headless = true });
            // A prompt holds the race until it is answered, so the idle player answers prompts and nothing else.
            if (!autoplay) Runtime.ActiveScene.CreateObject("Idle Player").AddComponent<AutoPlayer>().PromptsOnly = true;
        }

        /// <summary>
        /// Looked up in the active scene on each access, so a test that calls Restart reads the
        /// current handler and not one held from before.
        /// </summary>
        public GameHandler Handler => Runtime.ActiveScene.FindFirst<GameHandler>()!;

        /// <summary>
        /// Returns false if the cap is reached without a result, so a stuck race fails an assertion
        /// instead of hanging. 40000 frames at 1/60 s are about 667 seconds of game time.
        /// </summary>
        public bool PlayToResult(int maxFrames = 40000)
        {
            for (int i = 0; i < maxFrames; i++)
            {
                Runtime.Frame(1f / 60f);
                if (App.IsFinished) return true;
            }
            return false;
        }
    }

    public static TheoryData<int> LevelIndices()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < Content.Value.Levels.Count; i++) data.Add(i);
        return data;
    }

    [Fact]
    public void Level_one_autoplayed_is_won_and_the_stored_level_advances()
    {
        // The settings start empty and no level is named, so play begins at the first level and a
        // win stores index 1.
        var run = new Run(level: null, autoplay: true);
        Assert.True(run.PlayToResult());
        Assert.True(run.Handler.LevelCompleted);
        Assert.Equal(1, run.Settings.GetInt(StoredKeys.LevelCount));
    }

    [Fact]
    public void A_run_with_no_taps_is_lost()
    {
        var run = new Run(level: null, autoplay: false);
        Assert.True(run.PlayToResult());
        Assert.True(run.Handler.GameOver);
        // A loss must write no progress at all: the key stays absent, which is stricter than a
        // stored zero.
        Assert.False(run.Settings.HasKey(StoredKeys.LevelCount));
    }

    [Fact]
    public void Winning_the_last_level_wraps_play_to_the_replay_start_track()
    {
        // LevelCount holds a zero-based index, so Count - 1 puts the player on the last level
        // before the game starts.
        int last = Content.Value.Levels.Count - 1;
        var run = new Run(level: null, autoplay: true, seed: s => s.SetInt(StoredKeys.LevelCount, last));
        Assert.True(run.PlayToResult());
        Assert.True(run.Handler.LevelCompleted);
        int replayStart = Content.Value.Balance.ReplayStartIndex;
        Assert.Equal(replayStart, run.Settings.GetInt(StoredKeys.LevelCount));
        Assert.Equal(1, run.Settings.GetInt(StoredKeys.ReplayCount));
        run.Handler.Restart();
        // Restart is followed by a frame before the handler is read again, so the checks see the
        // restarted game.
        run.Runtime.Frame(1f / 60f);
        var next = run.Handler;
        // The level number keeps rising although the track index wraps. With twelve levels, last
        // is 11 and the next number is 13, while the active track is the one at replayStart.
        Assert.Equal(last + 2, next.LevelNo);
        Assert.True(next.Levels[replayStart].ActiveSelf);
        Assert.False(next.Levels[last].ActiveSelf);
    }

    [Fact]
    public void Space_starts_the_race_and_number_keys_count_the_buttons_on_screen()
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 5, Log = Log.CreateForTests(out _) });
        var app = new RaceApp(Content.Value);
        app.Start(runtime, new LaunchOptions { Level = 0 });
        runtime.Frame(1f / 60f);
        var handler = runtime.ActiveScene.FindFirst<GameHandler>()!;
        var player = runtime.ActiveScene.FindFirst<PlayerController>()!;
        // The flag is read right before and after the key press with no frame between, so the key
        // must start the race at once.
        Assert.False(handler.StartGame);
        app.OnKey(HostKey.Space);
        Assert.True(handler.StartGame);
        runtime.Frame(1f / 60f);

        // Level 1 offers the bicycle and the water craft: key 4 has no button, key 2 is the water craft.
        app.OnKey(HostKey.Digit4);
        // A key without a button must leave the selection alone, so the mode is still the bicycle.
        Assert.Equal(Mode.BicycleMode, player.SelectedMode);
        app.OnKey(HostKey.Digit2);
        Assert.Equal(Mode.WaterMode, player.SelectedMode);
    }

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void Every_level_is_won_by_a_good_player_and_lost_without_taps(int index)
    {
        // The two games run side by side, each answering its own shared-instance lookups.
        Run? good = null, idle = null;
        bool goodFinished = false, idleFinished = false;
        // Each Run is built inside its own delegate, so a game is created and played on one thread
        // and finds its own instance. Parallel.Invoke returns only when both are done, so the
        // results read below are complete.
        Parallel.Invoke(
            () => goodFinished = (good = new Run(index, autoplay: true)).PlayToResult(),
            () => idleFinished = (idle = new Run(index, autoplay: false)).PlayToResult());

        Assert.True(goodFinished, "the good player never reached the finish");
        Assert.True(good!.Handler.LevelCompleted, $"level index {index} was lost by a good player");
        Assert.True(idleFinished, "the idle player never reached the finish");
        Assert.True(idle!.Handler.GameOver, $"level index {index} was won without a single tap");
    }

    [Fact]
    public void A_whole_level_sounds_and_trails_only_the_players_current_mode_and_falls_silent_at_the_finish()
    {
        var run = new Run(level: 0, autoplay: true);
        var runtime = run.Runtime;
        var app = run.App;
        var player = runtime.ActiveScene.FindFirst<PlayerController>()!;
        var racers = runtime.ActiveScene.FindAll<PlayerController>();
        // The player and three opponents; the silence check at the end covers all four.
        Assert.Equal(4, racers.Length);

        int racingFrames = 0, frozenFrames = 0, trailFrames = 0;
        for (int i = 0; i < 40000 && !app.IsFinished; i++)
        {
            // The phase, time scale and mode are sampled before the frame and compared afterwards.
            // If one of them changed during the frame, the effects may have acted on either value,
            // so that frame is not judged by it.
            var h = GameHandler.Instance!;
            bool racingBefore = h.StartGame && !h.LevelCompleted && !h.GameOver;
            float scaleBefore = runtime.Clock.TimeScale;
            var modeBefore = player.SelectedMode;
            runtime.Frame(1f / 60f);
            bool racingAfter = h.StartGame && !h.LevelCompleted && !h.GameOver;
            // A frame in which nothing changed before the sounds had their say.
            if (!racingBefore || !racingAfter || player.SelectedMode != modeBefore) continue;
            bool onItsTerrain = player.SelectedMode == player.TargetMode;
            // Trails depend on the terrain alone and are checked before the time scale is
            // considered, so they must also run while a prompt holds the race.
            Assert.Equal(onItsTerrain ? [player.SelectedMode] : [], ModeEffectsTests.Trailing(player));
            if (onItsTerrain) trailFrames++;
            // Sound is expected only when time ran normally on both sides of the frame, and
            // silence only when it was stopped on both. Frames with a mixed or other scale count
            // for neither.
            if (scaleBefore == 1f && runtime.Clock.TimeScale == 1f)
            {
                Assert.Equal([player.SelectedMode], ModeEffectsTests.Sounding(player));
                racingFrames++;
            }
            else if (scaleBefore == 0f && runtime.Clock.TimeScale == 0f)
            {
                Assert.Empty(ModeEffectsTests.Sounding(player));
                frozenFrames++;
            }
        }
        Assert.True(app.IsFinished);
        // The minimum counts prove that the checks in the loop really ran; a race that skipped
        // most frames would otherwise pass.
        Assert.True(racingFrames > 300, $"only {racingFrames} racing frames checked");
        Assert.True(trailFrames > 100, $"trails ran in only {trailFrames} frames");
        Assert.True(frozenFrames > 0, "the first level should hold the race on a prompt");

        // One more frame lets the sounds react to the result, which was reached during the last
        // frame of the loop.
        runtime.Frame(1f / 60f);
        foreach (var racer in racers) Assert.Empty(ModeEffectsTests.Sounding(racer));
    }
}
