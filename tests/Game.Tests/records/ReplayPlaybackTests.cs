/*
 * Lets the bot ride and record a race, then plays the replay in a fresh runtime and compares the
 * outcome. Record produces the replay, Play runs it to its end, and both begin with Start. Some
 * tests rewrite the replay in between, so that it can no longer be played to its recorded result.
 * Such a run must end with a fault and exit code 1, or be refused before the first frame.
 * ReplayRun and GameHandler are static instances, so each run is finished and read before the next
 * begins.
 */
using BiomeRush.Engine;
using BiomeRush.Engine.Hosting;

namespace BiomeRush.Game.Tests;

/// <summary>
/// A race recorded by the bot plays back to the same step and result at any frame rate; a replay that cannot
/// be played says so in one line and ends.
/// </summary>
public sealed class ReplayPlaybackTests : IDisposable
{
    private static readonly Lazy<RaceContent> Content = ShippedAssets.Content;
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("playback-");

    public void Dispose() => folder.Delete(recursive: true);

    /// <summary>
    /// Each call has its own empty settings, so nothing passes from the recording to the playback
    /// except the replay file. Headless is set here whatever the caller's options say.
    /// </summary>
    private static (Runtime Runtime, RaceApp App, CapturingLogSink Log) Start(LaunchOptions options, int seed = 5)
    {
        var runtime = new Runtime(new RuntimeOptions { Settings = new MemorySettingsStore(), Seed = seed, Log = Log.CreateForTests(out var sink) });
        var app = new RaceApp(Content.Value);
        app.Start(runtime, options with { Headless = true });
        return (runtime, app, sink);
    }

    /// <summary>Frame times of a steady 60 Hz, a slow 30 Hz, a fast 144 Hz, and a window's uneven ones.</summary>
    public static TheoryData<string> FrameRates => new() { "60", "30", "144", "uneven" };

    /// <summary>
    /// Gives the length of each frame in seconds. Any name other than the three fixed rates gets
    /// uneven frames, from about 0.007 s to 0.074 s (1/144 + 1/15).
    /// </summary>
    private static Func<int, float> Frames(string rate)
    {
        // A fixed seed repeats the same uneven frames on each run, so a failure can be reproduced.
        var uneven = new System.Random(3);
        return rate switch
        {
            "60" => _ => 1f / 60f,
            "30" => _ => 1f / 30f,
            "144" => _ => 1f / 144f,
            _ => _ => (float)(1.0 / 144.0 + uneven.NextDouble() * (1.0 / 15.0)),
        };
    }

    /// <summary>
    /// Rides the level with the bot at 60 frames a second until it is won or lost, for at most 300
    /// s. The level counts from zero and is part of the file name.
    /// </summary>
    private string Record(int level)
    {
        var path = Path.Combine(folder.FullName, $"level-{level}.replay");
        var (runtime, app, _) = Start(new LaunchOptions { Level = level, Autoplay = true, Record = path });
        for (int i = 0; i < 60 * 300 && !(GameHandler.Instance is { } h && (h.LevelCompleted || h.GameOver)); i++) runtime.Frame(1f / 60f);
        // Also catches a race that ran into the frame limit, since only a finished one writes its
        // replay.
        Assert.True(File.Exists(path), "the finished race wrote no replay");
        return path;
    }

    private static ReplayRun Play(string path, Func<int, float> frame, out RaceApp app, int maxFrames = 60 * 600)
    {
        // The seed differs from the 5 used for recording, so the playback can match only by taking
        // its seed from the replay.
        var (runtime, started, _) = Start(new LaunchOptions { Replay = path }, seed: 99);
        app = started;
        // The limit counts frames, not time: 36000 are 600 s at 60 Hz but only 250 s at 144 Hz.
        for (int i = 0; i < maxFrames && !app.IsFinished; i++) runtime.Frame(frame(i));
        return ReplayRun.Instance!;
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void A_race_with_prompts_and_one_with_falls_play_back_to_the_same_step_and_result(string rate)
    {
        // These count from zero, so they are levels 1 and 7, as the message below prints them.
        foreach (int level in new[] { 0, 6 })
        {
            var path = Record(level);
            var recorded = ReplayJson.Load(path);
            var run = Play(path, Frames(rate), out var app);

            Assert.True(run.Ended, $"level {level + 1} at {rate}: the playback did not end");
            Assert.Null(run.Fault);
            // The step must match exactly, since a frame rate may change how steps are grouped but
            // not how many there are.
            Assert.Equal(recorded.FinishStep, run.PlayedStep);
            Assert.Equal(recorded.Won, run.PlayedWon);
            Assert.Equal(0, app.ExitCode);
        }
    }

    [Fact]
    public void A_playback_stores_nothing()
    {
        var path = Record(4);
        var (runtime, app, _) = Start(new LaunchOptions { Replay = path });
        for (int i = 0; i < 60 * 300 && !app.IsFinished; i++) runtime.Frame(1f / 60f);

        Assert.True(RecordBook.Of(runtime).ReadOnly);
        Assert.Empty(RecordBook.Of(runtime).Records.Levels);
        // The recording used another settings store, so gold or levels found here could only come
        // from the playback.
        Assert.Equal(0, runtime.Settings.GetInt(StoredKeys.Gold));
        Assert.Equal(0, runtime.Settings.GetInt(StoredKeys.LevelCount));
    }

    [Fact]
    public void A_replay_whose_prompt_is_never_answered_ends_with_one_line_instead_of_waiting_for_ever()
    {
        var path = Record(0);
        var replay = ReplayJson.Load(path);
        // Level 1 prompts before its first water: without the choice that answered it the race stays frozen.
        var unanswered = new RaceReplay
        {
            LevelFile = replay.LevelFile,
            LevelHash = replay.LevelHash,
            Seed = replay.Seed,
            PreStartSteps = replay.PreStartSteps,
            Inputs = [],
            FinishStep = replay.FinishStep,
            Won = true,
        };
        // Overwrites the recording with the copy that has no inputs, while its finish and result
        // stay as recorded.
        File.WriteAllBytes(path, ReplayJson.Write(unanswered));

        // 120 s of frames are enough for the playback to give up by itself; Ended is then checked
        // to tell that from reaching the limit.
        var run = Play(path, _ => 1f / 60f, out var app, maxFrames: 60 * 120);

        Assert.True(run.Ended);
        Assert.StartsWith("the prompt at step ", run.Fault);
        Assert.Equal(1, app.ExitCode);
    }

    [Fact]
    public void A_replay_that_loses_time_stops_at_its_recorded_finish()
    {
        var path = Record(4);
        var replay = ReplayJson.Load(path);
        // Keeps only the first two choices, so the racer stays in the second mode to the end and
        // is slower than the recorded finish step.
        var lazy = new RaceReplay
        {
            LevelFile = replay.LevelFile,
            LevelHash = replay.LevelHash,
            Seed = replay.Seed,
            PreStartSteps = replay.PreStartSteps,
            Inputs = replay.Inputs.Take(2).ToArray(),
            FinishStep = replay.FinishStep,
            Won = true,
        };
        File.WriteAllBytes(path, ReplayJson.Write(lazy));

        var run = Play(path, _ => 1f / 60f, out var app);

        Assert.True(run.Ended);
        Assert.Contains($"past the recorded finish at step {replay.FinishStep}", run.Fault);
        Assert.Equal(1, app.ExitCode);
    }

    [Theory]
    [InlineData("another version", "it was ridden on another version of level 05-skate-town.json")]
    [InlineData("no such level", "it was ridden on level 99-nowhere.json, which this game does not have")]
    public void A_replay_of_a_level_this_game_has_not_is_refused_at_the_start(string kind, string words)
    {
        var path = Record(4);
        var text = File.ReadAllText(path);
        var replay = ReplayJson.Load(path);
        // Both swaps keep the replay well formed, with 16 hex digits or a proper level file name.
        // It therefore parses, and is refused only when compared with the levels the game has.
        File.WriteAllText(path, kind == "another version" ? text.Replace(replay.LevelHash, "0123456789abcdef") : text.Replace("05-skate-town.json", "99-nowhere.json"));

        // The refusal comes out of Start itself, before any frame is run.
        var ex = Assert.Throws<ReplayFileException>(() => Start(new LaunchOptions { Replay = path }));

        // Only the beginning of the message is compared. Math.Min keeps the cut within a message
        // shorter than expected, so that case fails as a difference and not as a range error.
        Assert.Equal($"replay level-4.replay: {words}", ex.Message[..Math.Min(ex.Message.Length, $"replay level-4.replay: {words}".Length)]);
    }
}
