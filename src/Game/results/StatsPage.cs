using System.Globalization;
using BiomeRush.Engine.UI;

/// <summary>
/// The stats page of the start screen, all from the records file: totals (races, wins, gold earned, metres
/// ridden in each mode), the best time of every level as bars, the gold held after each of the latest races as
/// a line, and a table of the levels (best time, stars, wins, losses, falls) a page at a time.
/// </summary>
public sealed class StatsPage : Behaviour
{
    public const int RowsPerPage = 6;
    public const string NoTime = "-";

    /// <summary>One line of the table.</summary>
    public sealed class Row
    {
        public required SceneObject Root;
        public required TextLabel Level, Best, Wins, Losses, Falls;
        public required Image[] Stars;
    }

    /// <summary>What the table and the bars show of one level.</summary>
    public readonly record struct Entry(string Label, string Name, LevelRecord? Record);

    public SceneObject? Panel;
    /// <summary>The start screen behind the page; its start control waits while the page is open.</summary>
    public SceneObject? MainPanel;
    public TextLabel? Races, Wins, Gold;
    /// <summary>Metres ridden per mode, indexed by mode.</summary>
    public TextLabel[] Distance = [];
    public UiBarChart Bars = new();
    public UiLineChart GoldLine = new();
    public TextLabel? NoRaces;
    public Row[] Rows = [];
    public TextLabel? PageText;
    public SceneObject? PreviousPage, NextPage;
    public Color StarLit = Color.White, StarUnlit = Color.White;
    /// <summary>The levels the page lists, in play order: the game's own, then the player's tracks.</summary>
    public Func<IReadOnlyList<Entry>> Levels = static () => [];
    /// <summary>How many of <see cref="Levels"/> (the game's own, from the first) the bars show.</summary>
    public int BarCount;

    private int page;
    private IReadOnlyList<Entry> shown = [];

    public int Page => page;
    public int PageCount => Math.Max(1, (shown.Count + RowsPerPage - 1) / RowsPerPage);
    public bool IsOpen => Panel is { ActiveSelf: true };

    private RaceRecords Records => RecordBook.Of(Runtime).Records;

    public void Open()
    {
        shown = Levels();
        Vector3Extentions.SetEnable(Panel);
        Vector3Extentions.SetDisable(MainPanel);
        ShowTotals();
        ShowCharts();
        ShowPage(0);
    }

    public void Close()
    {
        Vector3Extentions.SetDisable(Panel);
        if (GameHandler.Instance is not { StartGame: true }) Vector3Extentions.SetEnable(MainPanel);
    }

    public void Previous() => ShowPage(page - 1);

    public void Next() => ShowPage(page + 1);

    /// <summary>Wheel notches over the table: up shows the page before, down the page after.</summary>
    public void Wheel(float notches)
    {
        if (notches > 0f) Previous();
        else if (notches < 0f) Next();
    }

    private void ShowTotals()
    {
        var records = Records;
        if (Races is not null) Races.Text = LabelText.Of(records.Races);
        if (Wins is not null) Wins.Text = LabelText.Of(records.Wins);
        if (Gold is not null) Gold.Text = records.GoldEarned.ToString("N0", CultureInfo.InvariantCulture);
        for (int m = 0; m < Distance.Length && m < records.Distance.Count; m++) Distance[m].Text = DistanceText(records.Distance[m]);
    }

    /// <summary>Metres as the page writes them: "850 m" under a kilometre, "12.4 km" above.</summary>
    public static string DistanceText(double metres) =>
        metres < 1000 ? ((int)metres).ToString(CultureInfo.InvariantCulture) + " m" : (metres / 1000).ToString("0.0", CultureInfo.InvariantCulture) + " km";

    private void ShowCharts()
    {
        int bars = Math.Min(BarCount, shown.Count);
        var values = new float[bars];
        var texts = new string[bars];
        var names = new string[bars];
        for (int i = 0; i < bars; i++)
        {
            int best = shown[i].Record?.BestMs ?? 0;
            values[i] = best > 0 ? best / 1000f : float.NaN;
            texts[i] = best > 0 ? (best / 1000f).ToString("0.0", CultureInfo.InvariantCulture) : NoTime;
            names[i] = shown[i].Label;
        }
        Bars.Show(values, texts, names);

        var recent = Records.Recent;
        var gold = new float[recent.Count];
        for (int i = 0; i < gold.Length; i++) gold[i] = recent[i].GoldAfter;
        GoldLine.Show(gold, static g => ((int)g).ToString("N0", CultureInfo.InvariantCulture));
        if (NoRaces is not null) NoRaces.Owner.SetActive(recent.Count == 0);
    }

    public void ShowPage(int index)
    {
        page = Math.Clamp(index, 0, PageCount - 1);
        for (int slot = 0; slot < Rows.Length; slot++)
        {
            int i = page * RowsPerPage + slot;
            var row = Rows[slot];
            row.Root.SetActive(i < shown.Count);
            if (i >= shown.Count) continue;
            var entry = shown[i];
            var r = entry.Record;
            row.Level.Text = entry.Label + "  " + entry.Name;
            row.Best.Text = r is { BestMs: > 0 } ? RaceTimeText.Of(r.BestMs) : NoTime;
            row.Wins.Text = LabelText.Of(r?.Wins ?? 0);
            row.Losses.Text = LabelText.Of(r?.Losses ?? 0);
            row.Falls.Text = LabelText.Of(r?.Falls ?? 0);
            for (int k = 0; k < row.Stars.Length; k++) row.Stars[k].Color = k < (r?.Stars ?? 0) ? StarLit : StarUnlit;
        }
        if (PageText is not null) PageText.Text = LabelText.Of(page + 1) + " / " + LabelText.Of(PageCount);
        Vector3Extentions.SetDisable(PreviousPage);
        Vector3Extentions.SetDisable(NextPage);
        if (page > 0) Vector3Extentions.SetEnable(PreviousPage);
        if (page < PageCount - 1) Vector3Extentions.SetEnable(NextPage);
    }
}
