/*
 * Lays out the track list once and wires it to a TracksPanel component, which holds the behaviour
 * behind every control. Build creates a fixed set of blank rows and hands them over with the
 * labels, page arrows and colours, so the component can fill them in later. The component is added
 * before the controls, because their click handlers are its methods. The panel ends up inactive,
 * and the button that opens it sits on the level select's card.
 */
using System.Numerics;
using BiomeRush.Engine.UI;

namespace BiomeRush.Authoring;

/// <summary>
/// Builds "YOUR TRACKS": the control on the level select's card that opens it, and the panel itself: the tracks
/// folder, a page of track rows (a playable one a button, a faulty one greyed with its fault), page arrows and
/// the control back to the level select.
/// </summary>
public static class TracksPanelBuilder
{
    public const string Title = "YOUR TRACKS";
    /// <summary>
    /// The row pitch is RowHeight plus a gap of 16, so a taller row pushes the later ones down
    /// towards the page arrows.
    /// </summary>
    public const float RowWidth = 900f, RowHeight = 150f;

    private static readonly Vector2 Middle = new(0.5f);
    private static readonly Color Backdrop = new(0.02f, 0.03f, 0.1f, 0.92f);
    private static readonly Color CardColor = new(0.08f, 0.1f, 0.2f, 0.98f);
    private static readonly Color Teal = Color.FromBytes(20, 130, 140);
    private static readonly Color Blue = Color.FromBytes(62, 58, 200);

    public static TracksPanel Build(SceneObject canvas, SceneObject levelSelect, SceneObject levelSelectCard)
    {
        var panel = Ui.Fill(canvas, "Tracks Panel");
        // FillImage catches the pointer by default, so this full-size layer takes presses outside
        // the card too.
        Ui.FillImage(panel, "Dim", null, Backdrop);
        var card = Ui.Node(panel, "Card", Middle, new Vector2(0f, -10f), new Vector2(1000f, 1700f));
        Ui.Image(card, "Back", Middle, Vector2.Zero, new Vector2(1000f, 1700f), Sprites.RoundedPanel(500, 850, 48, CardColor, new Color(1f, 1f, 1f, 0.8f)), Color.White);
        // Narrower than the card so the title ends before the close control at every text size.
        Ui.Text(card, "Title", Middle, new Vector2(0f, 740f), new Vector2(700f, 130f), Title, 100f, Color.White);

        // It sits on the canvas, not on the panel, so its owner stays active when the panel is
        // switched off.
        var tracks = canvas.AddComponent<TracksPanel>();
        Ui.Button(card, "Close", Middle, new Vector2(420f, 760f), new Vector2(110f, 110f), Sprites.Circle(128), Palette.Orange, "X", 64f, tracks.Close).FocusFirst = true;
        tracks.FolderText = Ui.Text(card, "Folder", Middle, new Vector2(0f, 650f), new Vector2(920f, 50f), "", 30f, new Color(1f, 0.95f, 0.8f));
        Ui.Text(card, "Rules", Middle, new Vector2(0f, 595f), new Vector2(920f, 46f), "RACED AS PRACTICE: TIMES AND GHOSTS OF THEIR OWN, NO PROGRESS", 28f, new Color(0.78f, 0.84f, 1f));

        tracks.Rows = new TracksPanel.Row[TracksPanel.RowsPerPage];
        for (int i = 0; i < tracks.Rows.Length; i++)
        {
            // Each handler needs its own copy: a lambda capturing i would see the loop's final
            // value, and every row would race the same out-of-range index.
            int slot = i;
            // Rows step down by 166: 470, 304, 138 and so on. A sixth row, centred at -360, clears
            // the page arrows, whose tops are at -510; a seventh, at -526, would overlap them.
            var at = new Vector2(0f, 470f - i * (RowHeight + 16f));
            // The empty caption makes Ui.Button add no label, leaving room for the two below. The
            // sprite's 225 by 38 is about a quarter of the row's size, so change them together.
            var button = Ui.Button(card, $"Track {i}", Middle, at, new Vector2(RowWidth, RowHeight), Sprites.RoundedPanel(225, 38, 18, Color.White, new Color(1f, 1f, 1f, 0.7f)), Color.White, "", 0f, () => tracks.Race(slot));
            tracks.Rows[i] = new TracksPanel.Row
            {
                Root = button.Owner,
                Button = button,
                Back = button.TargetGraphic!,
                Name = Ui.Text(button.Owner, "Name", Middle, new Vector2(0f, 38f), new Vector2(RowWidth - 50f, 56f), "", 42f, Color.White, TextAlign.Left),
                Line = Ui.Text(button.Owner, "Line", Middle, new Vector2(0f, -28f), new Vector2(RowWidth - 50f, 76f), "", 30f, Color.White, TextAlign.Left),
            };
        }
        tracks.EmptyText = Ui.Text(card, "Empty", Middle, new Vector2(0f, 200f), new Vector2(900f, 300f),
            "NO TRACKS YET\nWRITE A LEVEL FILE BY HAND AND PUT IT\nIN THAT FOLDER (README: YOUR OWN TRACKS)", 38f, Color.White);

        tracks.PreviousPage = Ui.Button(card, "Previous Tracks Page", Middle, new Vector2(-230f, -560f), new Vector2(130f, 100f), Sprites.Button(65, 50, Blue), Color.White, "<", 64f, tracks.Previous).Owner;
        tracks.NextPage = Ui.Button(card, "Next Tracks Page", Middle, new Vector2(230f, -560f), new Vector2(130f, 100f), Sprites.Button(65, 50, Blue), Color.White, ">", 64f, tracks.Next).Owner;
        tracks.PageText = Ui.Text(card, "Tracks Page Number", Middle, new Vector2(0f, -560f), new Vector2(300f, 80f), "1 / 1", 52f, Color.White);
        Ui.Button(card, "Back To Levels", Middle, new Vector2(0f, -745f), new Vector2(600f, 130f), Sprites.Button(300, 65, Palette.Green), Color.White, "LEVELS", 62f, tracks.Close);

        panel.AddComponent<WheelArea>().Scrolled = tracks.Wheel;
        tracks.Panel = panel;
        tracks.LevelSelectPanel = levelSelect;
        tracks.PlayableBack = Color.FromBytes(45, 110, 200);
        tracks.FaultyBack = Color.FromBytes(70, 72, 84);
        tracks.NameInk = Color.White;
        tracks.BestInk = Palette.Gold;
        tracks.FaultInk = new Color(0.78f, 0.79f, 0.84f);
        // Hidden only once everything is wired.
        panel.SetActive(false);

        Ui.Button(levelSelectCard, "Your Tracks", Middle, new Vector2(300f, 650f), new Vector2(330f, 86f), Sprites.Button(165, 43, Teal), Color.White, Title, 40f, tracks.Open);
        return tracks;
    }
}
