using BiomeRush.Engine;
using BiomeRush.Engine.Hosting;
using BiomeRush.Engine.UI;

namespace BiomeRush.Game.Tests;

/// <summary>The stats page of the start screen shows the records: totals, bars of best times, the gold line and the table, by pointer, keys and back.</summary>
public class StatsPageTests
{
    private static readonly Lazy<RaceContent> Content = ShippedAssets.Content;

    private static (Runtime Runtime, RaceApp App) Start(Action<RaceRecords> fill)
    {
        var runtime = new Runtime(new RuntimeOptions { Settings = new MemorySettingsStore(), Seed = 3, Log = Log.CreateForTests(out _) });
        fill(RecordBook.Of(runtime).Records);
        var app = new RaceApp(Content.Value);
        app.Start(runtime, new LaunchOptions { Headless = false });
        runtime.Frame(1f / 60f);
        return (runtime, app);
    }

    private static float[] Ridden(float bicycle) => [bicycle, 0f, 0f, 0f, 0f, 0f, 1500f];

    [Fact]
    public void The_page_shows_what_the_records_hold_and_closes_by_back()
    {
        var levels = Content.Value.Levels;
        var (runtime, app) = Start(records =>
        {
            records.Finish(levels[0].RecordKey, levels[0].Name, true, 20000, 0, 3, Ridden(800f), 600, null);
            records.Finish(levels[1].RecordKey, levels[1].Name, true, 40000, 1, 3, Ridden(900f), 1200, null);
            records.Finish(levels[1].RecordKey, levels[1].Name, false, 50000, 2, 0, Ridden(0f), 1200, null);
            records.Earned(2400);
        });
        var scene = runtime.ActiveScene;
        var page = scene.FindFirst<StatsPage>()!;
        Assert.False(page.IsOpen);
        Assert.True(scene.FindObject("Stats")!.GetComponent<Button>()!.Click());

        Assert.True(page.IsOpen);
        Assert.Equal("3", page.Races!.Text);
        Assert.Equal("2", page.Wins!.Text);
        Assert.Equal("2,400", page.Gold!.Text);
        Assert.Equal("1.7 km", page.Distance[(int)Mode.BicycleMode].Text);
        Assert.Equal("4.5 km", page.Distance[(int)Mode.DirtBikeMode].Text);
        Assert.Equal("0 m", page.Distance[(int)Mode.WaterMode].Text);

        // Bars for the two levels with a best, the second twice as tall; none for a level never won.
        var bars = page.Bars.Bars;
        Assert.True(bars[0].Owner.ActiveSelf && bars[1].Owner.ActiveSelf);
        Assert.False(bars[2].Owner.ActiveSelf);
        Assert.Equal(2f, bars[1].Rect.SizeDelta.Y / bars[0].Rect.SizeDelta.Y, 2);
        Assert.Equal("40.0", page.Bars.Values[1].Text);
        Assert.Equal(StatsPage.NoTime, page.Bars.Values[2].Text);

        // One dot per race on the gold line, joined from the second on.
        Assert.Equal(3, page.GoldLine.Dots.Count(d => d.Owner.ActiveSelf));
        Assert.Equal(2, page.GoldLine.Segments.Count(s => s.Owner.ActiveSelf));
        Assert.Equal("1,200", page.GoldLine.High!.Text);

        var row = page.Rows[1];
        Assert.Equal("2  " + levels[1].Name, row.Level.Text);
        Assert.Equal("40.00 s", row.Best.Text);
        Assert.Equal(("1", "1", "3"), (row.Wins.Text, row.Losses.Text, row.Falls.Text));
        Assert.Equal("-", page.Rows[2].Best.Text);

        Assert.True(app.OnBack());
        Assert.False(page.IsOpen);
    }

    [Fact]
    public void The_table_pages_by_its_arrows_by_the_wheel_and_by_the_focus_ring()
    {
        var (runtime, _) = Start(_ => { });
        var scene = runtime.ActiveScene;
        var page = scene.FindFirst<StatsPage>()!;
        page.Open();
        int pages = (Content.Value.Levels.Count + StatsPage.RowsPerPage - 1) / StatsPage.RowsPerPage;
        Assert.Equal(pages, page.PageCount);
        Assert.Equal("1 / " + pages, page.PageText!.Text);
        Assert.False(page.PreviousPage!.ActiveSelf);

        // The wheel anywhere over the page turns the table's page.
        var over = page.Rows[0].Root.Rect.CanvasRect.Center;
        Assert.True(runtime.Ui.PointerScroll(scene, over, -1f));
        Assert.Equal(1, page.Page);
        Assert.True(runtime.Ui.PointerScroll(scene, new System.Numerics.Vector2(40f, 40f), +1f));
        Assert.Equal(0, page.Page);

        // The keys' ring reaches the arrows and the close control, and nothing of the start screen behind.
        var reachable = runtime.Ui.Focus.Refresh(scene);
        Assert.Contains(reachable, s => s.Owner.Name == "Next Stats Page");
        Assert.Contains(reachable, s => s.Owner.Name == "Close");
        Assert.DoesNotContain(reachable, s => s.Owner.Name is "Start" or "Stats" or "Levels");
        Assert.True(runtime.Ui.Focus.Focus(scene, page.NextPage!.GetComponent<Button>()!));
        Assert.True(runtime.Ui.Focus.Submit(scene));
        Assert.Equal(1, page.Page);

        // Closed, the page takes the wheel no more.
        page.Close();
        Assert.False(runtime.Ui.PointerScroll(scene, over, +1f));
        Assert.Equal(1, page.Page);
    }
}
