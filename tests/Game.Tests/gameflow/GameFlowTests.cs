/*
 * Plays short races through RaceFixture and checks level counting, wins and losses, the key cap
 * and the tutorial freeze. A test writes its stored settings and adds its sections and tutorial
 * boxes first, then calls Start, and after that raises handler events or steps frames. Results are
 * read back from the settings, the handler, the player and the clock. Each test builds its own
 * fixture, so stored values are set up afresh.
 */
namespace BiomeRush.Game.Tests;

public class GameFlowTests
{
    // (stored level index, replays, level number shown), the index counted from the replay start r.
    public static TheoryData<int, int, int> Numbering()
    {
        int r = RaceFixture.ReplayStart;
        // The number shown is index + 1 + replays. In the last row that is (r - 1) + 1 + 2 = r +
        // 2.
        return new TheoryData<int, int, int> { { 0, 0, 1 }, { r, 0, r + 1 }, { r, 1, r + 2 }, { r - 1, 2, r + 2 } };
    }

    [Theory]
    [MemberData(nameof(Numbering))]
    public void Level_number_counts_on_across_replays(int levelCount, int replays, int expected)
    {
        var f = new RaceFixture();
        // Both counters must be stored before Start, which is told to use the stored level.
        f.Settings.SetInt(StoredKeys.LevelCount, levelCount);
        f.Settings.SetInt(StoredKeys.ReplayCount, replays);
        f.WithSection(Mode.BicycleMode, 0, 100).Start(stored: true);
        // one track past the replay start: every replay adds one level
        Assert.Equal(expected, f.Handler.LevelNo);
        // The track is picked by the stored index, not by the number shown, which also counts
        // replays.
        Assert.True(f.Handler.Levels[levelCount].ActiveSelf);
    }

    [Fact]
    public void Winning_the_last_level_wraps_to_the_replay_start_and_counts_a_replay()
    {
        var f = new RaceFixture();
        int last = RaceFixture.TrackCount - 1;
        f.Settings.SetInt(StoredKeys.LevelCount, last);
        f.WithSection(Mode.BicycleMode, 0, 100).Start(stored: true);
        f.Handler.OnLevelCompleted();
        // Past the last index the counter goes back to the replay start, not to 0, so the earlier
        // levels are not played again.
        Assert.Equal(RaceFixture.ReplayStart, f.Settings.GetInt(StoredKeys.LevelCount));
        Assert.Equal(1, f.Settings.GetInt(StoredKeys.ReplayCount));
        Assert.Equal(1, f.Settings.GetInt(StoredKeys.LastLevelStatus));
        // The log names the level just won, though the stored counter has already moved on.
        Assert.Contains(f.LogLines.Lines, l => l.Message == $"Level No {last + 1}");
    }

    [Fact]
    public void A_second_win_in_one_scene_counts_once_and_a_loss_stores_nothing()
    {
        var f = new RaceFixture().WithSection(Mode.BicycleMode, 0, 100).Start(stored: true);
        f.Handler.OnLevelCompleted();
        // Repeats the event within one scene: the counter goes from unset to 1 and must not reach
        // 2.
        f.Handler.OnLevelCompleted();
        Assert.Equal(1, f.Settings.GetInt(StoredKeys.LevelCount));

        var lost = new RaceFixture().WithSection(Mode.BicycleMode, 0, 100).Start(stored: true);
        lost.Handler.OnGameOver();
        // HasKey is used because a stored 0 and a missing key could look the same when read as a
        // number.
        Assert.False(lost.Settings.HasKey(StoredKeys.LevelCount));
        Assert.True(lost.Handler.GameOver);
    }

    [Fact]
    public void A_chosen_level_still_advances_the_stored_counter()
    {
        var f = new RaceFixture();
        f.Settings.SetInt(StoredKeys.LevelCount, 1);
        f.WithSection(Mode.BicycleMode, 0, 100).Start(levelCount: 3, stored: false);
        Assert.True(f.Handler.Levels[3].ActiveSelf);
        f.Handler.OnLevelCompleted();
        // The win adds one to the stored 1, giving 2. The chosen level 3 has no part in it, or
        // this would be 4.
        Assert.Equal(2, f.Settings.GetInt(StoredKeys.LevelCount));
    }

    [Fact]
    public void Key_count_is_capped_at_three()
    {
        var f = new RaceFixture();
        f.Settings.SetInt(StoredKeys.KeyCollect, 5);
        f.WithSection(Mode.BicycleMode, 0, 100).Start();
        // The cap is checked after one frame has run on the stored 5.
        f.Frame();
        Assert.Equal(3, f.Handler.KeysCount);
        Assert.True(f.Handler.KeyCollected);
    }

    [Fact]
    public void The_tutorial_freezes_time_until_the_prompted_mode_is_tapped()
    {
        // The bicycle section is 3000 long, so the box at 100 comes long before any change of
        // terrain.
        var f = new RaceFixture().WithSection(Mode.BicycleMode, 0, 3000).WithTutorial(100, Mode.WaterMode).Start();
        f.Race();
        Assert.True(f.Until(() => f.Tutorial.TutorialOn) > 0);
        Assert.Equal(0f, f.Runtime.Clock.TimeScale);
        // Notes where the player stands; thirty frames at time scale 0 must not move it.
        float z = f.Player.Transform.Position.Z;
        f.Frame(30);
        Assert.Equal(z, f.Player.Transform.Position.Z, 3);
        // A tap on another mode must leave the prompt up and the time frozen.
        f.Player.SetMode(Mode.HorseMode);
        Assert.True(f.Tutorial.TutorialOn);
        f.Player.SetMode(Mode.WaterMode);
        Assert.False(f.Tutorial.TutorialOn);
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
        // The release has to leave the physics step at its running value as well as the time
        // scale.
        Assert.Equal(0.02f, f.Runtime.Clock.PhysicsStep, 5);
        Assert.Equal(Mode.WaterMode, f.Player.SelectedMode);
    }

    [Fact]
    public void From_level_twelve_on_a_tutorial_box_fires_silently()
    {
        var f = new RaceFixture();
        // With no level stored, the number is 0 + 1 + 11 = 12, the first one that gets no prompt.
        f.Settings.SetInt(StoredKeys.ReplayCount, 11);
        f.WithSection(Mode.BicycleMode, 0, 3000).WithTutorial(100, Mode.WaterMode).Start(stored: true);
        Assert.True(f.Handler.LevelNo >= 12);
        f.Race();
        f.Seconds(3f);
        Assert.False(f.Tutorial.TutorialOn);
        // Nobody taps WaterMode here, so a prompt that had frozen time would still show as a scale
        // of 0.
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
    }
}
