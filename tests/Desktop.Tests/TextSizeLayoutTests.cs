/*
 * Starts the game in-process with a fixed seed, advances it in steps of a sixtieth of a second,
 * and measures the laid-out rectangles instead of any pixels. The 150 % scale is not stored as a
 * player setting; it goes as a number into ScreenLayout.Faults, which works out how tall the
 * letters would become. The toast test builds the toast's box itself and compares it with the
 * HUD's rectangles, while the last theory pins the growth rule that the fault finder relies on.
 */
using BiomeRush.Engine;
using BiomeRush.Engine.Hosting;
using BiomeRush.Engine.UI;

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
            // Space leaves the start screen, and 120 frames give the race two seconds to bring up
            // its HUD before it is measured.
            app.OnKey(HostKey.Space);
            for (int i = 0; i < 120; i++) runtime.Frame(1f / 60f);
        }
        var faults = ScreenLayout.Faults(runtime.ActiveScene, 1.5f);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(1, false)] // the widest toast the box allows, one line
    [InlineData(2, true)]  // two lines at 150 % text
    public void A_toast_keeps_clear_of_the_huds_top_rows(int lines, bool large)
    {
        var runtime = new Runtime(new RuntimeOptions { Settings = new MemorySettingsStore(), Seed = 3, Log = Log.CreateForTests(out _) });
        new RaceApp(Content.Value).Start(runtime, new LaunchOptions { Level = 0 });
        runtime.Frame(1f / 60f);
        float size = HostOverlays.ToastTextSize * (large ? 1.5f : 1f);
        var toast = HostOverlays.ToastBox(Canvas.ReferenceSize, Canvas.ReferenceSize.X, lines * size * UiFont.LineFactor);
        // Inactive objects are walked too, so both halves of an On/Off pair are found whichever
        // one shows.
        static IEnumerable<SceneObject> All(SceneObject o) => Enumerable.Range(0, o.ChildCount).Select(o.GetChild).SelectMany(All).Prepend(o);
        var names = new HashSet<string> { "Level Progress", "Keys", "Gold", "Race Position", "Sound On", "Sound Off", "Vibration On", "Vibration Off" };
        var found = runtime.ActiveScene.Roots.SelectMany(All).Where(o => names.Contains(o.Name) && o.Transform is RectTransform).ToArray();
        // Without this a renamed HUD object would drop out of the search and the overlap loop
        // would pass without checking it.
        Assert.Equal(names.Count, found.Select(o => o.Name).Distinct().Count());
        foreach (var o in found)
            Assert.True(ScreenLayout.Overlap(toast, o.Rect.CanvasRect) == 0f, $"the toast {toast} covers {o.Name} {o.Rect.CanvasRect}");
        var ui = runtime.ActiveScene.FindFirst<UIHandle>()!;
        foreach (var badge in new[] { ui.LevelCountText!, ui.LevelBackground! })
            Assert.True(ScreenLayout.Overlap(toast, badge.Rect.CanvasRect) == 0f, $"the toast {toast} covers {badge.Name} {badge.Rect.CanvasRect}");
    }

    [Theory]
    [InlineData(40f, 1.5f, 100f, 1, 60f)]   // room to grow the full half again
    [InlineData(40f, 1.5f, 50f, 1, 44.64f)] // the box stops it: its one line fills the height
    [InlineData(40f, 1.25f, 200f, 2, 50f)]
    [InlineData(60f, 1.5f, 40f, 1, 60f)]    // already taller than its box: left as made
    [InlineData(40f, 1f, 10f, 1, 40f)]
    public void Larger_text_grows_only_as_far_as_its_box(float size, float scale, float height, int lines, float expected)
    {
        // A 50-high box holds one line of 44.64, since 50 / 44.64 is a line factor of about 1.12;
        // the wanted 40 * 1.5 = 60 would not fit.
        Assert.Equal(expected, CanvasRenderer.GrownSize(size, scale, height, lines, UiFont.LineFactor), 2);
    }
}
