/*
 * Builds small made-up races with RaceFixture and checks how racers respond to merges, wrong
 * modes, the finish line and slide markers. Each test lays out sections and features, calls Start
 * to bring the race up, and calls Race when the racers must be under way. It then advances the
 * game with Seconds, Frame or Until before reading state from the player, the opponents, the
 * finish or the handler.
 */
namespace BiomeRush.Game.Tests;

public class SensingTests
{
    [Fact]
    public void In_a_merge_area_a_mode_listed_twice_uses_the_lane_of_its_last_occurrence()
    {
        var f = new RaceFixture()
            .WithSection(Mode.BicycleMode, 0, 3000)
            .WithMerge(50, 2000, [Mode.BicycleMode, Mode.HorseMode, Mode.BicycleMode], [-6f, 0f, 6f])
            .Start();
        f.Race();
        f.Seconds(2f);
        Assert.True(f.Player.MergingArea);
        // BicycleMode is listed at x -6 and again at x 6, so only the last entry gives this
        // result; the first would give -6.
        Assert.Equal(6f, f.Player.Transform.Position.X, 1);
    }

    [Fact]
    public void An_opponent_entering_a_merge_draws_one_accepted_mode_as_its_target()
    {
        var modes = new[] { Mode.HorseMode, Mode.WaterMode, Mode.SkateMode };
        var f = new RaceFixture()
            .WithSection(Mode.BicycleMode, 0, 3000)
            .WithMerge(20, 2000, modes, [-6f, 0f, 6f])
            .WithOpponent()
            .Start();
        f.Race();
        f.Until(() => f.Opponents[0].MergingArea);
        var ai = f.Opponents[0];
        Assert.Contains(ai.TargetMode, modes);
        // SetRandomMergeMode holds the number of the drawn mode, not its position in the list.
        Assert.Equal((int)ai.TargetMode, ai.SetRandomMergeMode);
    }

    [Fact]
    public void An_opponent_in_the_wrong_mode_corrects_itself_after_about_250_steps()
    {
        var f = new RaceFixture()
            .WithSection(Mode.DirtBikeMode, 0, 20000)
            .WithOpponent(setRandom: 0f)
            .Start(Mode.BicycleMode);
        f.Race();
        int steps = f.Until(() => f.Opponents[0].SelectedMode == Mode.DirtBikeMode);
        // Until hands back the steps it took, so this range also fails an opponent that corrects
        // itself too early.
        Assert.InRange(steps, 245, 256);
        var ai = f.Opponents[0];
        // SetRandom started at 0, so a value of at least 0.5 shows that it has been given a new
        // one by now.
        Assert.InRange(ai.SetRandom, 0.5f, 3.25f);
        // The speed is read one frame after the mode has changed, not in the step that changed it.
        f.Frame();
        Assert.Equal(RaceFixture.AiSpeeds[(int)Mode.DirtBikeMode], ai.ForwardSpeed, 3);
    }

    [Fact]
    public void Opponents_mirror_the_player_before_the_start_and_keep_their_offset()
    {
        var f = new RaceFixture().WithSection(Mode.HorseMode, 0, 3000).WithOpponent(aiid: 2).Start(Mode.HorseMode);
        // Race is not called here, so these frames pass before the start.
        f.Frame(60);
        Assert.Equal(Mode.HorseMode, f.Opponents[0].SelectedMode);
        Assert.Equal(f.Player.Transform.Position.X - 2f, f.Opponents[0].Transform.Position.X, 1);
    }

    [Fact]
    public void An_opponent_reaching_the_finish_first_turns_the_players_arrival_into_a_loss()
    {
        var f = new RaceFixture()
            .WithSection(Mode.BicycleMode, 0, 100).WithSection(Mode.HorseMode, 100, 5000)
            .WithOpponent().WithFinish(400)
            .Start();
        f.Race();
        Assert.True(f.Until(() => f.Finish!.IsLose) > 0);
        // The opponent's arrival only marks the finish as lost; the game ends when the player gets
        // there too, hence the mode change below.
        Assert.False(f.Handler.GameOver);
        f.Player.SetMode(Mode.HorseMode);
        Assert.True(f.Until(() => f.Handler.GameOver) > 0);
        Assert.False(f.Handler.LevelCompleted);
        Assert.Equal(0, f.Settings.GetInt(StoredKeys.LevelCount));
    }

    [Fact]
    public void The_finish_slider_starts_at_its_bonus_and_ends_at_its_maximum()
    {
        var f = new RaceFixture().WithSection(Mode.BicycleMode, 0, 5000).WithFinish(1000).Start();
        var slider = f.Handler.LevelSlider!;
        // The maximum follows the finish distance, here 1000, with a small margin.
        Assert.InRange(slider.MaxValue, 995f, 1010f);
        f.Race();
        // Read straight after Race, while hardly any distance has been added to the starting
        // value.
        Assert.InRange(slider.Value, 10f, 13f);
        f.Until(() => f.Handler.LevelCompleted);
        Assert.Equal(slider.MaxValue, slider.Value, 1);
    }
}

public class SlideMarkerTests
{
    [Fact]
    public void Each_racer_in_the_markers_mode_slides_on_its_own()
    {
        // the opponent enters the slide marker two steps after the player, while the player's slide still runs
        var f = new RaceFixture()
            .WithSection(Mode.BicycleMode, 0, 3000)
            .WithSlide(40, 10, Mode.BicycleMode, 8f)
            .WithOpponent(aiid: 3)
            .Start();
        f.Race();
        var racers = new[] { f.Player, f.Opponents[0] };
        var last = racers.Select(r => r.Transform.Position.X).ToArray();
        // Needs its own copy: sharing the array with last would let each new x overwrite the
        // furthest one reached.
        var furthest = (float[])last.Clone();
        var worstStep = new float[2];
        for (int i = 0; i < 60; i++)
        {
            f.Frame();
            for (int k = 0; k < 2; k++)
            {
                float x = racers[k].Transform.Position.X;
                worstStep[k] = MathF.Max(worstStep[k], MathF.Abs(x - last[k]));
                furthest[k] = MathF.Max(furthest[k], x);
                last[k] = x;
            }
        }
        // both reach the marker's x; neither is jerked by the other's slide (a slide step is at most ~2.5 units)
        Assert.All(furthest, x => Assert.Equal(8f, x, 1));
        Assert.All(worstStep, d => Assert.InRange(d, 0f, 2.6f));
    }
}
