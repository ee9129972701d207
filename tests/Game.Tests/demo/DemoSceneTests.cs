/*
 * Runs the demo scene without a window and checks what a player would see and hear: the play
 * button, the greeting and the box that moves through a trigger. Start gives each test its own
 * runtime and app, and nothing advances until the test calls Frame, here in steps of a sixtieth of
 * a second. State is read from objects found in the active scene, and Result collects the app's
 * own report as JSON text.
 */
using System.Text;
using System.Text.Json;
using BiomeRush.Engine;
using BiomeRush.Engine.Hosting;
using BiomeRush.Engine.Rendering;
using BiomeRush.Engine.UI;

namespace BiomeRush.Game.Tests;

public class DemoSceneTests
{
    private static (DemoApp App, Runtime Runtime) Start()
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 3 });
        var app = new DemoApp();
        app.Start(runtime, new LaunchOptions { Demo = true, Headless = true });
        return (app, runtime);
    }

    private static string Result(DemoApp app)
    {
        using var buffer = new MemoryStream();
        // The writer holds text back until it is flushed, which disposing it does. It has to be
        // closed before the buffer is read, or the result could be cut short.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            app.WriteResult(json);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_play_button_beeps_and_counts(int presses)
    {
        var (app, runtime) = Start();
        runtime.Frame(1f / 60f);
        var scene = runtime.ActiveScene;
        var button = scene.FindFirst<Button>()!;

        for (int i = 0; i < presses; i++)
        {
            // Alternates the two ways to press: three presses are key, click, key. Both must feed
            // the same counter for the totals below to match.
            if (i % 2 == 0) app.OnKey(HostKey.Space);
            else Assert.True(button.Click());
            runtime.Frame(1f / 60f);
        }

        var director = scene.FindFirst<DemoDirector>()!;
        Assert.Equal($"Sound played {presses}", director.Status!.Text);
        Assert.True(director.Speaker!.IsPlaying);
        // Compares the exact text, so property order and spacing matter. With two dollar signs,
        // single braces are plain text and double ones insert the value.
        Assert.Equal($$"""{"scene":"demo","soundsPlayed":{{presses}}}""", Result(app));
    }

    [Fact]
    public void The_demo_greets_with_a_toast()
    {
        var (_, runtime) = Start();
        runtime.Frame(1f / 60f);
        Assert.True(runtime.Facilities.Toast.IsShowing);
        Assert.Equal("Welcome to the demo", runtime.Facilities.Toast.Text);
    }

    [Fact]
    public void The_shuttle_changes_colour_entering_and_leaving_the_trigger()
    {
        var (_, runtime) = Start();
        var shuttle = runtime.ActiveScene.FindFirst<Shuttle>()!;
        var paint = shuttle.GetComponent<MeshRenderer>()!;
        var status = runtime.ActiveScene.FindFirst<DemoDirector>()!.TriggerStatus!;
        var seen = new List<(bool Inside, Color Color, string Text)>();
        // Null equals neither true nor false, so the first frame is recorded as the starting
        // state.
        bool? last = null;
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            runtime.Frame(1f / 60f);
            // Keeps only the frames where the flag flips. Colour and text are read in that same
            // frame, so either of them lagging by a frame would fail below.
            if (last == shuttle.Inside) continue;
            last = shuttle.Inside;
            seen.Add((shuttle.Inside, paint.EffectiveColor(), status.Text));
        }

        // It starts inside, then crosses out and back in several times in twelve seconds.
        Assert.True(seen.Count >= 4, $"only {seen.Count} changes");
        // Four entries are the starting state and at least three crossings, so both colours and
        // both texts get checked.
        foreach (var (inside, color, text) in seen)
        {
            Assert.Equal(inside ? DemoScene.ShuttleInside : DemoScene.ShuttleOutside, color);
            Assert.Equal(inside ? "Box inside the trigger" : "Box outside the trigger", text);
        }
    }
}
