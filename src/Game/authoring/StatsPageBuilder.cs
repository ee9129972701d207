/*
 * Lays out the stats page once from fixed offsets and hands the pieces to a StatsPage component,
 * which holds the references afterwards. Build makes the hidden panel and its card, then passes
 * card and page through five helpers, from the totals at the top to the table at the foot. Each
 * helper creates its labels and images with empty or placeholder content and stores them in the
 * page's fields or its two charts. No record is read here: the source of the level entries is
 * handed on as a delegate. The sections share nothing but the card's coordinates, so moving or
 * growing one means checking the neighbours above and below it.
 */
using System.Numerics;
using BiomeRush.Engine.UI;

namespace BiomeRush.Authoring;

/// <summary>
/// Builds the stats page the start screen's STATS control opens: a card with the totals, the metres ridden in
/// each mode, the bars of every level's best time, the line of the gold held over the latest races and the
/// table of levels with its page arrows; plus the STATS control itself.
/// </summary>
public static class StatsPageBuilder
{
    /// <summary>
    /// Positions on the card count from its middle with y upwards, so what it holds has to stay
    /// within ±500 across and ±880 up and down. The close button, for instance, reaches 420 + 55 =
    /// 475 and 810 + 55 = 865.
    /// </summary>
    public const float CardWidth = 1000f, CardHeight = 1760f;
    public const float BarAreaWidth = 900f, BarAreaHeight = 230f;
    public const float LineAreaWidth = 800f, LineAreaHeight = 210f;
    /// <summary>
    /// Step from one table row to the next; the row itself is 6 units lower, which leaves the gap
    /// between rows.
    /// </summary>
    public const float RowHeight = 64f;

    /// <summary>
    /// Anchor at the parent's centre on both axes, which is why each offset below is measured from
    /// the middle of the card, box, area or row it sits in.
    /// </summary>
    private static readonly Vector2 Middle = new(0.5f);
    private static readonly Color Backdrop = new(0.02f, 0.03f, 0.1f, 0.9f);
    private static readonly Color CardColor = new(0.08f, 0.1f, 0.2f, 0.97f);
    private static readonly Color BoxColor = new(0.14f, 0.17f, 0.32f, 1f);
    private static readonly Color Caption = new(0.78f, 0.84f, 1f, 1f);
    private static readonly Color Teal = Color.FromBytes(20, 130, 140);
    private static readonly Color BarColor = Color.FromBytes(80, 150, 245);
    private static readonly Color RowShade = new(1f, 1f, 1f, 0.06f);
    private static readonly Color Blue = Color.FromBytes(62, 58, 200);

    /// <summary>A solid white disc, tinted by each image that shows it.</summary>
    private static BiomeRush.Engine.Rendering.Sprite Disc => Sprites.RoundedPanel(64, 64, 32, Color.White, Color.White);

    /// <summary>
    /// Returns the page component, which lives on the canvas and not on the panel. The component
    /// has to exist before the close button and the helpers, since they take its handlers and fill
    /// its fields. The levels delegate is stored without being called, so building the page needs
    /// no entries yet.
    /// </summary>
    public static StatsPage Build(SceneObject canvas, SceneObject mainPanel, RaceContent content, Func<IReadOnlyList<StatsPage.Entry>> levels)
    {
        var panel = Ui.Fill(canvas, "Stats Page");
        Ui.FillImage(panel, "Dim", null, Backdrop);
        var card = Ui.Node(panel, "Card", Middle, Vector2.Zero, new Vector2(CardWidth, CardHeight));
        Ui.Image(card, "Back", Middle, Vector2.Zero, new Vector2(CardWidth, CardHeight), Sprites.RoundedPanel(500, 880, 48, CardColor, new Color(1f, 1f, 1f, 0.8f)), Color.White);
        Ui.Text(card, "Title", Middle, new Vector2(0f, 800f), new Vector2(700f, 120f), "STATS", 104f, Color.White);

        // On the canvas, which is active, so the page gets its first frame while its panel is hidden.
        var page = canvas.AddComponent<StatsPage>();
        Ui.Button(card, "Close", Middle, new Vector2(420f, 810f), new Vector2(110f, 110f), Sprites.Circle(128), Palette.Orange, "X", 64f, page.Close).FocusFirst = true;

        BuildTotals(card, page);
        BuildDistances(card, page);
        // The same count goes to BarCount below, so the chart's arrays are exactly as long as the
        // number of bars the page is told of.
        BuildBars(card, page, content.Levels.Count);
        BuildGoldLine(card, page);
        BuildTable(card, page);

        panel.AddComponent<WheelArea>().Scrolled = page.Wheel;
        page.Panel = panel;
        page.MainPanel = mainPanel;
        page.Levels = levels;
        page.BarCount = content.Levels.Count;
        page.StarLit = Palette.Gold;
        page.StarUnlit = new Color(0.25f, 0.26f, 0.32f, 1f);
        panel.SetActive(false);

        // On the start control's row, to its right: the keys' and the pad's ring reach it from the start control and the levels.
        var open = Ui.Button(mainPanel, "Stats", Middle, new Vector2(405f, -560f), new Vector2(210f, 130f), Sprites.Button(105, 65, Teal), Color.White, "STATS", 48f, page.Open);
        _ = open;
        return page;
    }

    /// <summary>
    /// Values are stored by position: box 0 is races, 1 wins, 2 gold. Reordering the boxes means
    /// changing the three assignments at the end and the test for index 2, which gives the gold
    /// figure its colour. Boxes 300 wide at a step of 320 leave 20 between them.
    /// </summary>
    private static void BuildTotals(SceneObject card, StatsPage page)
    {
        (string Caption, float X)[] boxes = [("RACES", -320f), ("WINS", 0f), ("GOLD EARNED", 320f)];
        var values = new TextLabel[boxes.Length];
        for (int i = 0; i < boxes.Length; i++)
        {
            var box = Ui.Node(card, $"Total {boxes[i].Caption}", Middle, new Vector2(boxes[i].X, 670f), new Vector2(300f, 120f));
            Ui.Image(box, "Back", Middle, Vector2.Zero, new Vector2(300f, 120f), Sprites.RoundedPanel(150, 60, 22, BoxColor, new Color(1f, 1f, 1f, 0.35f)), Color.White);
            // Caption over value, apart at every text size.
            Ui.Text(box, "Caption", Middle, new Vector2(0f, 34f), new Vector2(280f, 36f), boxes[i].Caption, 32f, Caption);
            values[i] = Ui.Text(box, "Value", Middle, new Vector2(0f, -20f), new Vector2(280f, 60f), "0", 60f, i == 2 ? Palette.Gold : Color.White);
        }
        page.Races = values[0];
        page.Wins = values[1];
        page.Gold = values[2];
    }

    private static void BuildDistances(SceneObject card, StatsPage page)
    {
        Ui.Text(card, "Distance Title", Middle, new Vector2(0f, 575f), new Vector2(900f, 46f), "DISTANCE RIDDEN", 36f, Palette.Gold);
        page.Distance = new TextLabel[ModeCatalogue.ModeCount];
        float gap = 132f;
        for (int m = 0; m < ModeCatalogue.ModeCount; m++)
        {
            var mode = ModeCatalogue.All[m];
            // Centres the row for odd and even counts alike, because the halving is done in
            // floats. With seven modes, mode 0 lands at -3 × 132 = -396, mode 3 at 0 and mode 6 at
            // 396; the outer labels then end at ±462, inside the card.
            float x = (m - (ModeCatalogue.ModeCount - 1) / 2f) * gap;
            Ui.Image(card, $"Mode {m} Disc", Middle, new Vector2(x, 505f), new Vector2(84f), Disc, HudBuilder.IconBacking((Mode)m));
            Ui.Image(card, $"Mode {m} Icon", Middle, new Vector2(x, 505f), new Vector2(62f), mode.IconSprite, HudBuilder.IconInk);
            page.Distance[m] = Ui.Text(card, $"Mode {m} Distance", Middle, new Vector2(x, 442f), new Vector2(gap, 40f), "0 m", 30f, Color.White);
        }
    }

    private static void BuildBars(SceneObject card, StatsPage page, int levels)
    {
        Ui.Text(card, "Bars Title", Middle, new Vector2(0f, 380f), new Vector2(900f, 50f), "BEST TIME PER LEVEL (SECONDS)", 38f, Palette.Gold);
        var area = Ui.Node(card, "Bars", Middle, new Vector2(0f, 225f), new Vector2(BarAreaWidth, BarAreaHeight));
        // Centred 2 units below the area's foot and 4 high, so its top edge meets the foot exactly
        // and a bar standing there does not overlap it.
        Ui.Image(area, "Floor", Middle, new Vector2(0f, -BarAreaHeight / 2f - 2f), new Vector2(BarAreaWidth, 4f), null, new Color(1f, 1f, 1f, 0.5f));
        // The chart object comes from the page and is only filled here, so it has to be there as
        // soon as the component is added.
        var chart = page.Bars;
        chart.Area = area.Rect;
        chart.Bars = new Image[levels];
        chart.Values = new TextLabel[levels];
        chart.Names = new TextLabel[levels];
        // The floor of 1 keeps the division finite when there are no levels; the loop then makes
        // nothing.
        float slot = BarAreaWidth / Math.Max(1, levels);
        for (int i = 0; i < levels; i++)
        {
            // The middle of slot i. With 20 levels a slot is 45 wide, so the centres run from
            // -427.5 to 427.5 and each bar is 28.8 wide, leaving about 16 to the next.
            float x = -BarAreaWidth / 2f + slot * (i + 0.5f);
            chart.Bars[i] = Ui.Image(area, $"Bar {i}", Middle, new Vector2(x, 0f), new Vector2(slot * 0.64f, 10f), Sprites.RoundedPanel(24, 120, 8, Color.White, Color.White), BarColor);
            chart.Values[i] = Ui.Text(area, $"Value {i}", Middle, new Vector2(x, 0f), new Vector2(slot, 30f), "", 24f, Color.White);
            // The level names reach down to 225 - 150 = 75 on the card, just above the gold title,
            // whose top is at 73. Lowering them or the area would run the two together.
            chart.Names[i] = Ui.Text(area, $"Name {i}", Middle, new Vector2(x, -BarAreaHeight / 2f - 20f), new Vector2(slot, 30f), "", 28f, Caption);
        }
    }

    private static void BuildGoldLine(SceneObject card, StatsPage page)
    {
        // Between the bars' level numbers and the frame, at every text size.
        Ui.Text(card, "Line Title", Middle, new Vector2(0f, 52f), new Vector2(900f, 42f), "GOLD OVER THE LAST 50 RACES", 38f, Palette.Gold);
        var frame = Ui.Node(card, "Gold Frame", Middle, new Vector2(40f, -100f), new Vector2(LineAreaWidth + 60f, LineAreaHeight + 50f));
        Ui.Image(frame, "Back", Middle, Vector2.Zero, new Vector2(LineAreaWidth + 60f, LineAreaHeight + 50f), Sprites.RoundedPanel(430, 130, 18, BoxColor, new Color(1f, 1f, 1f, 0.3f)), Color.White);
        Ui.Text(frame, "Earlier", Middle, new Vector2(-LineAreaWidth / 2f + 70f, -LineAreaHeight / 2f - 6f), new Vector2(160f, 28f), "EARLIER", 22f, Caption);
        Ui.Text(frame, "Latest", Middle, new Vector2(LineAreaWidth / 2f - 60f, -LineAreaHeight / 2f - 6f), new Vector2(160f, 28f), "LATEST", 22f, Caption);
        var area = Ui.Node(frame, "Gold Line", Middle, Vector2.Zero, new Vector2(LineAreaWidth, LineAreaHeight));
        var chart = page.GoldLine;
        chart.Area = area.Rect;
        // Both pools are made at full size and hidden, one slot for each race RecentCount allows.
        // The 50 in the title is fixed text, so a change to RecentCount has to be carried there by
        // hand.
        chart.Dots = new Image[RaceRecords.RecentCount];
        chart.Segments = new Image[RaceRecords.RecentCount];
        for (int i = 0; i < RaceRecords.RecentCount; i++)
        {
            chart.Segments[i] = Ui.Image(area, $"Segment {i}", Middle, Vector2.Zero, new Vector2(10f, chart.Thickness), null, Palette.Gold);
            chart.Segments[i].Owner.SetActive(false);
        }
        // A second loop, so that every dot is a later sibling than every segment and is drawn over
        // the line's joints.
        for (int i = 0; i < RaceRecords.RecentCount; i++)
        {
            chart.Dots[i] = Ui.Image(area, $"Dot {i}", Middle, Vector2.Zero, new Vector2(16f), Sprites.Circle(32), Color.White);
            chart.Dots[i].Owner.SetActive(false);
        }
        // Both labels hang from the card, not the frame, so they repeat the frame's height of
        // -100: they sit level with the area's top (5) and foot (-205). Moving the frame means
        // moving them too.
        chart.High = Ui.Text(card, "Gold High", Middle, new Vector2(-440f, -100f + LineAreaHeight / 2f), new Vector2(110f, 34f), "", 26f, Caption, TextAlign.Right);
        chart.Low = Ui.Text(card, "Gold Low", Middle, new Vector2(-440f, -100f - LineAreaHeight / 2f), new Vector2(110f, 34f), "", 26f, Caption, TextAlign.Right);
        // Left active, unlike the dots and segments, so the chart as built shows this message and
        // no line.
        page.NoRaces = Ui.Text(frame, "No Races", Middle, Vector2.Zero, new Vector2(LineAreaWidth, 60f), "RACE TO FILL THE CHART", 40f, Caption);
    }

    // Columns of the table: the level (left), best time, stars, wins, losses, falls; each column's box
    // ends before the next one starts, so larger text shrinks within its own column.
    private const float LevelX = -460f, LevelWidth = 320f, BestX = -60f, StarsX = 85f, WinsX = 200f, LossesX = 300f, FallsX = 400f;
    /// <summary>
    /// Wins, losses and falls stand 100 apart, so boxes of 90 leave 10 between them.
    /// </summary>
    private const float NumberWidth = 90f;

    private static void BuildTable(SceneObject card, StatsPage page)
    {
        float y = -290f;
        // LevelX is the column's left edge while the other columns' constants are centres, hence
        // the half width added here.
        Ui.Text(card, "Head Level", Middle, new Vector2(LevelX + LevelWidth / 2f, y), new Vector2(LevelWidth, 40f), "LEVEL", 28f, Palette.Gold, TextAlign.Left);
        Ui.Text(card, "Head Best", Middle, new Vector2(BestX, y), new Vector2(150f, 40f), "BEST", 28f, Palette.Gold);
        Ui.Text(card, "Head Stars", Middle, new Vector2(StarsX, y), new Vector2(110f, 40f), "STARS", 28f, Palette.Gold);
        Ui.Text(card, "Head Wins", Middle, new Vector2(WinsX, y), new Vector2(NumberWidth, 40f), "WINS", 28f, Palette.Gold);
        Ui.Text(card, "Head Losses", Middle, new Vector2(LossesX, y), new Vector2(NumberWidth, 40f), "LOST", 28f, Palette.Gold);
        Ui.Text(card, "Head Falls", Middle, new Vector2(FallsX, y), new Vector2(NumberWidth, 40f), "FALLS", 28f, Palette.Gold);

        page.Rows = new StatsPage.Row[StatsPage.RowsPerPage];
        for (int i = 0; i < page.Rows.Length; i++)
        {
            // Row 0 is centred at -352, row 1 at -416. Rows are centred on the card, so the column
            // constants serve for their cells as well as for the headings.
            var row = Ui.Node(card, $"Row {i}", Middle, new Vector2(0f, y - 62f - i * RowHeight), new Vector2(CardWidth - 40f, RowHeight - 6f));
            // Shades rows 0, 2, 4 and so on; made before the row's texts and stars so that it lies
            // beneath them.
            if (i % 2 == 0) Ui.Image(row, "Shade", Middle, Vector2.Zero, new Vector2(CardWidth - 40f, RowHeight - 6f), Sprites.RoundedPanel(40, 12, 8, Color.White, Color.White), RowShade);
            var stars = new Image[3];
            for (int k = 0; k < stars.Length; k++)
                stars[k] = Ui.Image(row, $"Star {k}", Middle, new Vector2(StarsX + (k - 1) * 34f, 0f), new Vector2(32f), Sprites.Star(true), Palette.Gold);
            // The level cell starts 20 units right of its heading and is 20 narrower, so both end
            // at -140, short of the best time's box at -135.
            page.Rows[i] = new StatsPage.Row
            {
                Root = row,
                Level = Ui.Text(row, "Level", Middle, new Vector2(LevelX + 20f + (LevelWidth - 20f) / 2f, 0f), new Vector2(LevelWidth - 20f, 48f), "", 32f, Color.White, TextAlign.Left),
                Best = Ui.Text(row, "Best", Middle, new Vector2(BestX, 0f), new Vector2(150f, 48f), "", 34f, Color.White),
                Wins = Ui.Text(row, "Wins", Middle, new Vector2(WinsX, 0f), new Vector2(NumberWidth, 48f), "", 34f, Color.White),
                Losses = Ui.Text(row, "Losses", Middle, new Vector2(LossesX, 0f), new Vector2(NumberWidth, 48f), "", 34f, Color.White),
                Falls = Ui.Text(row, "Falls", Middle, new Vector2(FallsX, 0f), new Vector2(NumberWidth, 48f), "", 34f, Color.White),
                Stars = stars,
            };
        }
        // Follows the row count: six rows give -352 - 384 - 40 = -776, with the buttons' feet at
        // -824 and the card's at -880. Each further row lowers the arrows by 64, so check that
        // room before raising RowsPerPage.
        float pageY = y - 62f - StatsPage.RowsPerPage * RowHeight - 40f;
        page.PreviousPage = Ui.Button(card, "Previous Stats Page", Middle, new Vector2(-230f, pageY), new Vector2(130f, 96f), Sprites.Button(65, 48, Blue), Color.White, "<", 60f, page.Previous).Owner;
        page.NextPage = Ui.Button(card, "Next Stats Page", Middle, new Vector2(230f, pageY), new Vector2(130f, 96f), Sprites.Button(65, 48, Blue), Color.White, ">", 60f, page.Next).Owner;
        page.PageText = Ui.Text(card, "Stats Page Number", Middle, new Vector2(0f, pageY), new Vector2(300f, 70f), "1 / 1", 48f, Color.White);
    }
}
