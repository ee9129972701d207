/*
 * Exercises runs without a window at two depths: HeadlessRunner.Run directly on a small counting
 * game, and Program.Run with command-line arguments, whose one JSON line is read back from a
 * StringWriter. In the counting game, the scene's Counter calls Tick on its CountingApp in each
 * frame, and the app then reports itself finished or asks the runtime to quit. The remaining tests
 * check that muting wins over the game's own volume and that the same seed and level repeat the
 * same outcome.
 */
using System.Text.Json;
using BiomeRush.Engine;
using BiomeRush.Engine.Hosting;

namespace BiomeRush.Desktop.Tests;

public class HeadlessRunTests
{
    /// <summary>A game that finishes or quits after a given number of its frames.</summary>
    private sealed class CountingApp(int? finishAfter, int? quitAfter) : IGameApp
    {
        /// <summary>
        /// Set by Start, which must come before the first frame because Tick uses it without a null
        /// check.
        /// </summary>
        private Runtime? runtime;
        public int FramesSeen;

        public void Start(Runtime runtime, LaunchOptions options)
        {
            this.runtime = runtime;
            // The component gets its app here, and the scene is loaded at once, so the very first
            // frame is already counted.
            runtime.RegisterScene(0, "count", scene => scene.CreateObject("Counter").AddComponent<Counter>().App = this);
            runtime.LoadSceneNow(0);
        }

        public void Tick()
        {
            FramesSeen++;
            // The frame that asks to quit still counts: with quitAfter 7 the run reports 7 frames.
            if (quitAfter is { } q && FramesSeen >= q) runtime!.RequestQuit();
        }

        public void OnKey(HostKey key) { }
        /// <summary>
        /// With no finishAfter this stays false, and only the frame limit or a quit can end the
        /// run.
        /// </summary>
        public bool IsFinished => finishAfter is { } f && FramesSeen >= f;
        public void WriteResult(Utf8JsonWriter json) => json.WriteNumber("seen", FramesSeen);
    }

    private sealed class Counter : Behaviour
    {
        public CountingApp? App;
        protected override void OnFrame() => App?.Tick();
    }

    /// <summary>
    /// Null switches a limit off, and each row sets at least one, since otherwise nothing here
    /// would end the run. In the last row all three are set and the smallest, 5 frames, decides the
    /// end.
    /// </summary>
    [Theory]
    [InlineData(50L, null, null, 50L, "frames")]
    [InlineData(null, 12, null, 12L, "finished")]
    [InlineData(100L, 12, null, 12L, "finished")]
    [InlineData(null, null, 7, 7L, "quit")]
    [InlineData(5L, 12, 7, 5L, "frames")]
    public void The_runner_stops_at_the_first_of_its_limits(long? frames, int? finishAfter, int? quitAfter, long expectedFrames, string expectedEnd)
    {
        var app = new CountingApp(finishAfter, quitAfter);
        var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        app.Start(runtime, new LaunchOptions { Headless = true });

        var result = HeadlessRunner.Run(runtime, app, frames);

        Assert.Equal(expectedFrames, result.Frames);
        Assert.Equal(expectedEnd, result.End);
        Assert.Equal(expectedFrames, runtime.Clock.FrameCount);
        // Game time moves by a fixed step per frame, so it follows from the frame count however
        // fast the machine runs.
        Assert.Equal(expectedFrames * HeadlessRunner.FrameSeconds, runtime.Clock.RealTime, 3);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(60)]
    [InlineData(601)]
    public void A_headless_run_prints_one_json_line_with_frames_and_seconds(int frames)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var settings = Directory.CreateTempSubdirectory("biome-rush-demo-");

        int code = Program.Run(["--headless", "--demo", "--seed", "5", "--frames", frames.ToString(), "--settings-dir", settings.FullName], stdout, stderr);
        // Removed before the assertions, so a failed one does not leave the folder behind.
        settings.Delete(recursive: true);

        Assert.Equal(0, code);
        var line = Assert.Single(stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        Assert.Equal(frames, root.GetProperty("frames").GetInt64());
        Assert.True(root.GetProperty("seconds").GetDouble() >= 0);
        Assert.Equal("frames", root.GetProperty("end").GetString());
        Assert.Equal("demo", root.GetProperty("scene").GetString());
    }

    [Fact]
    public void A_muted_run_keeps_the_listener_at_zero_whatever_the_game_sets()
    {
        var options = new LaunchOptions { Mute = true };
        var runtime = new Runtime(Program.RuntimeOptionsFor(options, new Log(), new MemorySettingsStore(), ServiceSettings.Generate(), new Engine.Audio.SilentAudioBackend()));

        runtime.Audio.ListenerVolume = 0.8f;

        Assert.Equal(0f, runtime.Audio.ListenerVolume);
        var muted = Assert.IsType<MutedAudioBackend>(runtime.Audio.Backend);
        // The wrapped backend is checked too, because a zero read from the runtime alone would not
        // show that the 0.8 was kept from the inner one.
        Assert.Equal(0f, muted.Inner.ListenerVolume);
    }

    // Two runs in one process also catch state that one run leaves behind for the next.
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(11)]
    public void The_same_seed_and_level_give_the_same_frames_result_and_gold_twice_in_a_row(int level)
    {
        var first = AutoplayedLine(level);
        var second = AutoplayedLine(level);

        Assert.Equal("finished", first.GetProperty("end").GetString());
        // Compared as text, so numbers and strings go through the same check.
        foreach (var field in new[] { "frames", "levelNo", "result", "gold", "end" })
            Assert.Equal(first.GetProperty(field).ToString(), second.GetProperty(field).ToString());
    }

    /// <summary>
    /// Each call plays in a new settings folder, so gold or levels saved by the first run cannot
    /// feed the second. No frame limit is passed: the run has to end by itself.
    /// </summary>
    private static JsonElement AutoplayedLine(int level)
    {
        var settings = Directory.CreateTempSubdirectory("biome-rush-determinism-");
        try
        {
            var stdout = new StringWriter();
            int code = Program.Run(
                ["--headless", "--autoplay", "--level", level.ToString(), "--seed", "1", "--settings-dir", settings.FullName],
                stdout, new StringWriter());
            Assert.Equal(0, code);
            using var doc = JsonDocument.Parse(Assert.Single(stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            // The element belongs to the document, which is disposed on return; the clone outlives
            // it.
            return doc.RootElement.Clone();
        }
        finally
        {
            settings.Delete(recursive: true);
        }
    }
}
