using BiomeRush.Engine;
using BiomeRush.Engine.Hosting;

namespace BiomeRush.Desktop.Tests;

/// <summary>The game's screens at 150 % text: every text keeps to its own box and no two visible texts cover each other.</summary>
public class TextSizeLayoutTests
{
    private static Lazy<RaceContent> Content => ShippedContent.Race;

    [Theory]
    [InlineData(0, false)]
    [InlineData(0, true)]
    [InlineData(11, true)]
    public void At_150_percent_no_text_of_the_start_screen_or_the_race_covers_another(int level, bool racing)
    {
        var runtime = new Runtime(new RuntimeOptions { Settings = new MemorySettingsStore(), Seed = 3, Log = Log.CreateForTests(out _) });
        var app = new RaceApp(Content.Value);
        app.Start(runtime, new LaunchOptions { Level = level });
        runtime.Frame(1f / 60f);
        if (racing)
        {
            app.OnKey(HostKey.Space);
            for (int i = 0; i < 120; i++) runtime.Frame(1f / 60f);
        }
        var faults = ScreenLayout.Faults(runtime.ActiveScene, 1.5f);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(40f, 1.5f, 100f, 1, 60f)]   // room to grow the full half again
    [InlineData(40f, 1.5f, 50f, 1, 44.64f)] // the box stops it: its one line fills the height
    [InlineData(40f, 1.25f, 200f, 2, 50f)]
    [InlineData(60f, 1.5f, 40f, 1, 60f)]    // already taller than its box: left as made
    [InlineData(40f, 1f, 10f, 1, 40f)]
    public void Larger_text_grows_only_as_far_as_its_box(float size, float scale, float height, int lines, float expected)
    {
        Assert.Equal(expected, CanvasRenderer.GrownSize(size, scale, height, lines, UiFont.LineFactor), 2);
    }
}
