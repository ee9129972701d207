using BiomeRush.Engine;
using BiomeRush.Engine.Hosting;
using Xunit.Abstractions;

namespace BiomeRush.Game.Tests;

/// <summary>
/// The "CHALLENGE" opponents against scripted riders: one that rides every section right a quarter second
/// after it starts, and one that twice rides the wrong mode for two seconds more. Level 5 is the yardstick.
/// </summary>
public class ChallengeBalanceTests(ITestOutputHelper output)
{
    private static readonly Lazy<RaceContent> Content = ShippedAssets.Content;

    /// <summary>The race's margin in seconds: positive, the lead a win had over the nearest opponent; negative, how far behind the winner a loss came in.</summary>
    private static float Margin(int level, Difficulty difficulty, int[] lateChanges, int seed = 7)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(DifficultyChoice.Key, (int)difficulty);
        var runtime = new Runtime(new RuntimeOptions { Settings = settings, Seed = seed, Log = Log.CreateForTests(out _) });
        var app = new RaceApp(Content.Value);
        app.Start(runtime, new LaunchOptions { Level = level, Headless = true });
        runtime.ActiveScene.CreateObject("Rider").AddComponent<ScriptedRider>().LateChanges = lateChanges;
        for (int i = 0; i < 60 * 60 * 5; i++)
        {
            runtime.Frame(1f / 60f);
            var h = GameHandler.Instance!;
            if (!h.LevelCompleted && !h.GameOver) continue;
            var clock = RaceClock.Instance!;
            if (h.GameOver) return -(clock.PlayerFinishStep - clock.FirstOpponentFinishStep) * RaceClock.StepSeconds;
            float lead = float.MaxValue;
            for (int o = 1; o <= Balance.OpponentCount; o++) lead = MathF.Min(lead, clock.SecondsBehind(o, 0));
            return lead;
        }
        throw new InvalidOperationException("the race did not end");
    }

    // Late on the second and the fifth change of mode: sections in the middle of the level.
    private static readonly int[] TwoWrongRides = [2, 5];

    /// <summary>Whatever the opponents draw: several seeds.</summary>
    [Theory]
    [InlineData(7)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void On_level_five_a_right_rider_wins_by_under_two_seconds_and_two_wrong_rides_lose(int seed)
    {
        float right = Margin(4, Difficulty.Challenge, [], seed);
        float wrong = Margin(4, Difficulty.Challenge, TwoWrongRides, seed);
        output.WriteLine($"level 5 challenge, seed {seed}: right {right:0.00} s, two wrong rides {wrong:0.00} s");
        Assert.InRange(right, 0.02f, 1.99f);
        Assert.True(wrong < 0f, $"two 2-second wrong rides still won, by {wrong:0.00} s");
    }

    [Fact]
    public void Classic_opponents_stay_as_they_were_beaten_by_far()
    {
        float right = Margin(4, Difficulty.Classic, []);
        float wrong = Margin(4, Difficulty.Classic, TwoWrongRides);
        output.WriteLine($"level 5 classic: right {right:0.00} s, two wrong rides {wrong:0.00} s");
        Assert.True(right > 3f);
        Assert.True(wrong > 0f);
    }

    /// <summary>The margins the note states, written to the test output (levels 1, 5 and 12, both difficulties).</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(11)]
    public void Margins_of_levels_one_five_and_twelve(int level)
    {
        foreach (var difficulty in new[] { Difficulty.Classic, Difficulty.Challenge })
        {
            float right = Margin(level, difficulty, []);
            float wrong = Margin(level, difficulty, TwoWrongRides);
            output.WriteLine($"level {level + 1} {difficulty}: right {right:+0.00;-0.00} s, two wrong rides {wrong:+0.00;-0.00} s");
            Assert.True(right > 0f, $"level {level + 1} {difficulty}: riding every section right lost, by {-right:0.00} s");
        }
    }
}
