/*
 * Rides real levels headless to a win or a loss and compares the texts on the ending screens, and
 * the JSON result, with what the recorder and race clock measured. The nested Run owns one runtime
 * and app: Race plays until the level ends, Again restarts it on the same settings store, and
 * Lines and ExitLine read the outcome. Race has to come before either is read. The recorder, clock
 * and handler are reached through static Instance properties, so they are fetched again after a
 * restart.
 */
using System.Text;
using System.Text.Json;
using BiomeRush.Engine;
using BiomeRush.Engine.Hosting;

namespace BiomeRush.Game.Tests;

/// <summary>The time, the best and the difference on the screens that end a level, and on the exit line.</summary>
public class RaceTimeScreenTests
{
    private static readonly Lazy<RaceContent> Content = ShippedAssets.Content;

    private sealed class Run
    {
        public readonly Runtime Runtime;
        public readonly RaceApp App = new(Content.Value);

        /// <summary>
        /// Each Run starts with an empty store, so no best time exists until its first win; the
        /// fixed seed keeps the races repeatable.
        /// </summary>
        public Run(int level)
        {
            Runtime = new Runtime(new RuntimeOptions { Settings = new MemorySettingsStore(), Seed = 3, Log = Log.CreateForTests(out _) });
            App.Start(Runtime, new LaunchOptions { Level = level, Headless = true });
        }

        /// <summary>Rides the level with a scripted rider (null: nobody taps) to its end.</summary>
        public void Race(int[]? late)
        {
            // Null and an empty array differ: [] adds a rider with no late changes, while null
            // adds just the component that starts the race.
            if (late is not null) Runtime.ActiveScene.CreateObject("Rider").AddComponent<ScriptedRider>().LateChanges = late;
            else Runtime.ActiveScene.CreateObject("Start").AddComponent<AutoStart>();
            // At most 18000 frames, or 300 seconds of game time, so a level that never ends fails
            // an assertion instead of hanging the test.
            for (int i = 0; i < 60 * 300; i++)
            {
                Runtime.Frame(1f / 60f);
                if (GameHandler.Instance is { } h && (h.LevelCompleted || h.GameOver)) break;
            }
            // One more frame passes after the end is detected, before the texts are read.
            Runtime.Frame(1f / 60f);
        }

        public void Again()
        {
            GameHandler.Instance!.Restart();
            Runtime.Frame(1f / 60f);
        }

        public RecordLines Lines => RaceRecorder.Instance!.Lines;

        /// <summary>
        /// Clone detaches the element from its JsonDocument, so it stays valid on its own.
        /// </summary>
        public JsonElement ExitLine() => JsonDocument.Parse(RawExitLine()).RootElement.Clone();

        /// <summary>
        /// The raw text is needed because parsing loses the digits as written: 14.320 and 14.32
        /// give the same number.
        /// </summary>
        public string RawExitLine()
        {
            using var buffer = new MemoryStream();
            // The writer buffers its output and flushes on dispose, so this block must close
            // before the stream is read.
            using (var json = new Utf8JsonWriter(buffer))
            {
                // WriteResult adds bare properties, which are valid only inside an open object.
                json.WriteStartObject();
                App.WriteResult(json);
                json.WriteEndObject();
            }
            return Encoding.UTF8.GetString(buffer.ToArray());
        }
    }

    [Fact]
    public void A_first_win_is_a_new_best_and_a_slower_one_shows_the_best_and_how_much_slower()
    {
        var run = new Run(4);
        run.Race([]);
        int first = RaceRecorder.Instance!.Entry!.Value.TimeMs;
        Assert.Equal("NEW BEST  " + RaceTimeText.Of(first), run.Lines.StateInfo!.Text);
        Assert.Equal("TIME " + RaceTimeText.Of(first), run.Lines.StripTime!.Text);
        Assert.Equal(RecordLines.NewBestText, run.Lines.StripDifference!.Text);
        var line = run.ExitLine();
        Assert.Equal(first / 1000.0, line.GetProperty("time").GetDouble(), 3);
        Assert.Equal(first / 1000.0, line.GetProperty("best").GetDouble(), 3);
        Assert.Matches("\"time\":\\d+\\.\\d{3},\"best\":\\d+\\.\\d{3}", run.RawExitLine());

        run.Again();
        run.Race([1, 3]);
        var entry = RaceRecorder.Instance!.Entry!.Value;
        // The remaining checks make sense only if the second ride really was slower. With 50000 ms
        // and then 52340 ms, the difference would read "+2.34 s".
        Assert.True(entry.TimeMs > first);
        Assert.Equal("TIME  " + RaceTimeText.Of(entry.TimeMs), run.Lines.StateInfo!.Text);
        Assert.Equal("BEST " + RaceTimeText.Of(first), run.Lines.StripBest!.Text);
        Assert.Equal("+" + RaceTimeText.Of(entry.TimeMs - first), run.Lines.StripDifference!.Text);
        Assert.Equal(first / 1000.0, run.ExitLine().GetProperty("best").GetDouble(), 3);
    }

    [Fact]
    public void A_loss_shows_how_far_the_line_still_was_when_the_winner_crossed()
    {
        var run = new Run(4);
        run.Race(null);
        var clock = RaceClock.Instance!;

        Assert.True(GameHandler.Instance!.GameOver);
        Assert.True(clock.DistanceWhenBeaten > 100f);
        Assert.Equal(RecordLines.DistanceText(clock.DistanceWhenBeaten), run.Lines.StateInfo!.Text);
        Assert.EndsWith(" m TO THE LINE", run.Lines.StateInfo.Text);
        var line = run.ExitLine();
        // Without a win the property is still present, but its value is JSON null.
        Assert.Equal(JsonValueKind.Null, line.GetProperty("best").ValueKind);
        // The finish is counted in steps of 0.02 s, so 1500 steps would be 30 seconds.
        Assert.Equal(clock.PlayerFinishStep * 0.02, line.GetProperty("time").GetDouble(), 3);
        Assert.Equal(1, RecordBook.Of(run.Runtime).Records.Of(Content.Value.Levels[4].RecordKey)!.Losses);
    }

    /// <summary>
    /// The format changes at 60000 ms: 59990 still reads as seconds. 125340 is two minutes and 5340
    /// ms, with the seconds padded to two digits.
    /// </summary>
    [Theory]
    [InlineData(14320, "14.32 s")]
    [InlineData(0, "0.00 s")]
    [InlineData(59990, "59.99 s")]
    [InlineData(60000, "1:00.00")]
    [InlineData(125340, "2:05.34")]
    public void Race_times_read_in_seconds_then_minutes(int ms, string text) => Assert.Equal(text, RaceTimeText.Of(ms));
}
