/*
 * Builds the level select panel, hidden at first, and the button on the main panel that opens it.
 * A LevelSelect component on the canvas is created early, because the buttons bind their callbacks
 * to its methods. The controls it has to update, such as tiles, swatches, labels and page arrows,
 * are collected during the build and handed to it near the end. Tiles and swatches report only
 * their position, so LevelSelect has to translate that into a level or a ground.
 */
using System.Numerics;
using BiomeRush.Engine.UI;

namespace BiomeRush.Authoring;

/// <summary>
/// Builds the level select the start screen opens: a page of won levels with their stars, page
/// arrows, the row of grounds with their locks and progress, and the control back to the player's
/// own level; plus the "LEVELS" control on the start screen.
/// </summary>
public static class LevelSelectBuilder
{
    /// <summary>
    /// The tile layout also relies on four columns through the 1.5 offsets and the 4 in the grid's
    /// size, so a change here has to reach those too.
    /// </summary>
    public const int Columns = 4;
    public const float TileSize = 200f;
    /// <summary>
    /// Distance between tile centres, not the space between tiles: with tiles of 200 it leaves 20
    /// clear.
    /// </summary>
    public const float TileGap = 220f;
    public const float SwatchSize = 168f;

    /// <summary>The game's own look, for the first swatch.</summary>
    private static readonly GroundLook ClassicLook = new("classic", Palette.Sky, Palette.Horizon,
        Color.FromBytes(120, 190, 96), Color.FromBytes(60, 140, 70), Color.White, Color.FromBytes(96, 160, 84));

    private static readonly Vector2 Middle = new(0.5f);
    // A deep blue leaning to violet: white reads on it, and it never passes for the pale sky.
    private static readonly Color Blue = Color.FromBytes(62, 58, 200);
    private static readonly Color TileColor = Color.FromBytes(80, 150, 245);
    private static readonly Color Backdrop = new(0.02f, 0.03f, 0.1f, 0.9f);
    private static readonly Color CardColor = new(0.08f, 0.1f, 0.2f, 0.97f);

    public static LevelSelect Build(SceneObject canvas, SceneObject mainPanel, RaceContent content)
    {
        var panel = Ui.Fill(canvas, "Level Select");
        Ui.FillImage(panel, "Dim", null, Backdrop);
        var card = Ui.Node(panel, "Card", Middle, new Vector2(0f, -10f), new Vector2(1000f, 1700f));
        Ui.Image(card, "Back", Middle, Vector2.Zero, new Vector2(1000f, 1700f), Sprites.RoundedPanel(500, 850, 48, CardColor, new Color(1f, 1f, 1f, 0.8f)), Color.White);

        // Title, subtitle and the two controls beside them keep apart at every text size: the title clear of
        // the close control, the subtitle ending before the tracks button.
        Ui.Text(card, "Title", Middle, new Vector2(0f, 750f), new Vector2(600f, 130f), "LEVELS", 110f, Color.White);
        Ui.Text(card, "Subtitle", Middle, new Vector2(-175f, 650f), new Vector2(580f, 60f), "PLAY A WON LEVEL AGAIN", 38f, new Color(1f, 0.95f, 0.8f));

        // On the canvas, which is active, so the select gets its first frame while its panel is hidden.
        var select = canvas.AddComponent<LevelSelect>();
        var close = Ui.Button(card, "Close", Middle, new Vector2(420f, 760f), new Vector2(110f, 110f), Sprites.Circle(128), Palette.Orange, "X", 64f, select.Close);
        _ = close;

        // The grid is 880 square around y 190, so it ends at -250, exactly where the page arrows
        // begin. A larger gap or another row would run into them.
        var grid = Ui.Node(card, "Levels", Middle, new Vector2(0f, 190f), new Vector2(4f * TileGap, 4f * TileGap));
        var tiles = new LevelSelect.Tile[LevelSelect.TilesPerPage];
        for (int slot = 0; slot < tiles.Length; slot++)
        {
            // Slots fill row by row from the upper left. Slot 0 lands at (-330, 330); slot 5 is
            // column 1, row 1, and lands at (-110, 110).
            int column = slot % Columns, row = slot / Columns;
            var at = new Vector2((column - 1.5f) * TileGap, (1.5f - row) * TileGap);
            // The lambda needs its own copy: a for loop has one shared variable, and by the time
            // of a press it would equal tiles.Length for every tile. The value is a place on the
            // page, not a level index.
            int chosen = slot;
            var b = Ui.Button(grid, $"Level Tile {slot}", Middle, at, new Vector2(TileSize), Sprites.RoundedPanel(100, 100, 26, TileColor, new Color(1f, 1f, 1f, 0.85f)), Color.White, "", 0f, () => select.Practise(chosen));
            b.FocusFirst = slot == 0;
            var number = Ui.Text(b.Owner, "Number", Middle, new Vector2(0f, 22f), new Vector2(190f, 110f), "", 92f, Color.White);
            var stars = new Image[3];
            // The middle star (k = 1) is larger and sits 6 lower than its neighbours, which stand
            // 52 to either side.
            for (int k = 0; k < stars.Length; k++)
                stars[k] = Ui.Image(b.Owner, $"Star {k}", Middle, new Vector2((k - 1) * 52f, k == 1 ? -52f : -46f), new Vector2(k == 1 ? 54f : 46f), Sprites.Star(true), Palette.Gold);
            tiles[slot] = new LevelSelect.Tile { Root = b.Owner, Number = number, Stars = stars };
        }
        // Shares the grid's centre, so it occupies the same area as the tiles. It is left active
        // here; LevelSelect receives it as EmptyText.
        var empty = Ui.Text(card, "Empty", Middle, new Vector2(0f, 190f), new Vector2(900f, 200f), "WIN A LEVEL TO PLAY IT AGAIN HERE", 52f, Color.White);

        var previous = Ui.Button(card, "Previous Page", Middle, new Vector2(-230f, -300f), new Vector2(130f, 100f), Sprites.Button(65, 50, Blue), Color.White, "<", 64f, select.Previous);
        var next = Ui.Button(card, "Next Page", Middle, new Vector2(230f, -300f), new Vector2(130f, 100f), Sprites.Button(65, 50, Blue), Color.White, ">", 64f, select.Next);
        var pageText = Ui.Text(card, "Page", Middle, new Vector2(0f, -300f), new Vector2(300f, 80f), "1 / 1", 52f, Color.White);

        Ui.Text(card, "Grounds Title", Middle, new Vector2(0f, -395f), new Vector2(800f, 80f), "GROUNDS", 60f, Palette.Gold);
        var swatches = BuildSwatches(card, select, content.Grounds);

        // The button's own caption is left blank and a separate text is added, so that LevelSelect
        // can hold that label and change the level it names.
        var play = Ui.Button(card, "Play Current", Middle, new Vector2(0f, -745f), new Vector2(600f, 130f), Sprites.Button(300, 65, Palette.Green), Color.White, "", 0f, select.PlayCurrent);
        play.FocusFirst = true;
        var playText = Ui.Text(play.Owner, "Caption", Middle, Vector2.Zero, new Vector2(580f, 110f), "PLAY LEVEL 1", 62f, Color.White);

        select.Panel = panel;
        TracksPanelBuilder.Build(canvas, panel, card);
        select.MainPanel = mainPanel;
        select.Tiles = tiles;
        select.Swatches = swatches;
        select.PageText = pageText;
        select.EmptyText = empty;
        select.PreviousPage = previous.Owner;
        select.NextPage = next.Owner;
        select.CurrentLevelText = playText;
        select.Counts = content.Counts;
        select.Grounds = content.Grounds;
        // Hidden only once everything is in place. The component stays on the canvas, outside this
        // panel, so its Open method can still be called.
        panel.SetActive(false);

        // A child of the main panel, not of the select, so it can be pressed while the select is
        // hidden.
        var open = Ui.Button(mainPanel, "Levels", Middle, new Vector2(250f, -360f), new Vector2(470f, 130f), Sprites.Button(235, 65, Blue), Color.White, "", 0f, select.Open);
        Ui.Image(open.Owner, "Star", Middle, new Vector2(-150f, 4f), new Vector2(84f), Sprites.Star(true), Palette.Gold);
        Ui.Text(open.Owner, "Caption", Middle, new Vector2(60f, 0f), new Vector2(260f, 100f), "LEVELS", 62f, Color.White);
        return select;
    }

    private static LevelSelect.Swatch[] BuildSwatches(SceneObject card, LevelSelect select, GroundThemes grounds)
    {
        var row = Ui.Node(card, "Grounds", Middle, new Vector2(0f, -530f), new Vector2(1000f, 260f));
        // One more than the themes, for the classic look at index 0. Swatch i therefore shows
        // theme i - 1, and ChooseGround receives the swatch index, not the theme index.
        int count = grounds.Grounds.Count + 1;
        var swatches = new LevelSelect.Swatch[count];
        // Centres are 192 apart for up to five swatches; beyond that they share a width of 960, so
        // the row keeps within the card.
        float gap = MathF.Min(192f, 960f / count);
        for (int i = 0; i < count; i++)
        {
            // Copied for the same reason as the tile slot: each callback must keep its own number.
            int index = i;
            // Centres the row on x 0 for odd and even counts alike: five swatches run from -384 to
            // 384, four from -288 to 288.
            var at = new Vector2((i - (count - 1) / 2f) * gap, 20f);
            // Made before the button so that it lies behind it, and 22 larger, which leaves a rim
            // of 11 on each side. It starts clear; giving it a colour is what makes the rim
            // visible.
            var outline = Ui.Image(row, $"Outline {i}", Middle, at, new Vector2(SwatchSize + 22f), Sprites.RoundedPanel(64, 64, 20, Color.White, Color.White), Color.Clear);
            var picture = GroundPictures.Of(i == 0 ? ClassicLook : grounds.Grounds[i - 1].Look);
            var b = Ui.Button(row, $"Ground {i}", Middle, at, new Vector2(SwatchSize), picture, Color.White, "", 0f, () => select.ChooseGround(index));
            // The shade is a child of the button and the padlock a child of the shade, so
            // switching this one object shows or hides both.
            var locked = Ui.Image(b.Owner, "Lock", Middle, Vector2.Zero, new Vector2(SwatchSize), Sprites.RoundedPanel(64, 64, 20, new Color(0.05f, 0.05f, 0.1f, 0.62f), new Color(0f, 0f, 0f, 0f)), Color.White).Owner;
            // A padlock over the ground's own picture: wins open it, not keys.
            Ui.Image(locked, "Padlock", Middle, new Vector2(0f, 8f), new Vector2(84f), Sprites.Padlock(), new Color(1f, 1f, 1f, 0.92f));
            // As wide as the spacing between swatches, so the boxes of neighbouring captions meet
            // without overlapping.
            var caption = Ui.Text(row, $"Caption {i}", Middle, at + new Vector2(0f, -118f), new Vector2(gap, 56f), i == 0 ? "CLASSIC" : grounds.Grounds[i - 1].Name.ToUpperInvariant(), 34f, Color.White);
            swatches[i] = new LevelSelect.Swatch { Root = b.Owner, Lock = locked, Caption = caption, Outline = outline };
        }
        return swatches;
    }
}
