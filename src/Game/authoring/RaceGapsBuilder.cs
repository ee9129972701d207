using System.Numerics;

namespace BiomeRush.Authoring;

/// <summary>
/// Builds the gaps of the HUD: a small box under the place badge with the seconds the player trails the
/// racer ahead by (red) and leads the one behind by (green), and the ghost's bar under the keys, filled green to the right while the player leads
/// the best run and red to the left while behind it.
/// </summary>
public static class RaceGapsBuilder
{
    public const float GhostBarWidth = 380f;
    private static readonly Vector2 Middle = new(0.5f), TopRight = new(1f, 1f), Top = new(0.5f, 1f);

    public static RaceGaps Build(SceneObject canvas)
    {
        var gaps = canvas.AddComponent<RaceGaps>();
        var box = Ui.Node(canvas, "Race Gaps", TopRight, new Vector2(-170f, -440f), new Vector2(270f, 110f));
        Ui.Image(box, "Back", Middle, Vector2.Zero, new Vector2(270f, 110f), Sprites.RoundedPanel(135, 55, 20, HudBuilder.HudBacking, new Color(1f, 1f, 1f, 0.4f)), Color.White);
        // Inside the box's rim at every text size: the two lines grow only within these boxes.
        gaps.Ahead = Ui.Text(box, "Ahead", Middle, new Vector2(0f, 24f), new Vector2(234f, 44f), "", 38f, new Color(1f, 0.62f, 0.55f));
        gaps.Behind = Ui.Text(box, "Behind", Middle, new Vector2(0f, -24f), new Vector2(234f, 44f), "", 38f, new Color(0.6f, 0.95f, 0.65f));
        box.SetActive(false);
        gaps.Box = box;

        // The lead in words above, the bar under it: filled from the middle mark to the right while ahead, to the left while behind.
        var bar = Ui.Node(canvas, "Ghost Bar", Top, new Vector2(0f, -440f), new Vector2(GhostBarWidth, 96f));
        Ui.Image(bar, "Back", Middle, Vector2.Zero, new Vector2(GhostBarWidth, 96f), Sprites.RoundedPanel(190, 48, 18, HudBuilder.HudBacking, new Color(1f, 1f, 1f, 0.45f)), Color.White);
        gaps.GhostText = Ui.Text(bar, "Lead", Middle, new Vector2(0f, 18f), new Vector2(GhostBarWidth - 30f, 46f), "", 36f, Color.White);
        var track = Ui.Node(bar, "Track", Middle, new Vector2(0f, -24f), new Vector2(GhostBarWidth - 40f, 18f));
        Ui.Image(track, "Groove", Middle, Vector2.Zero, new Vector2(GhostBarWidth - 40f, 18f), Sprites.RoundedPanel(40, 9, 4, new Color(1f, 1f, 1f, 0.18f), new Color(1f, 1f, 1f, 0.18f)), Color.White);
        var fill = Ui.Image(track, "Fill", Middle, Vector2.Zero, new Vector2(0f, 18f), Sprites.RoundedPanel(16, 9, 4, Color.White, Color.White), RaceGaps.LeadColor);
        Ui.Image(track, "Middle Mark", Middle, Vector2.Zero, new Vector2(4f, 30f), null, Color.White);
        gaps.GhostFill = fill.Rect;
        gaps.GhostFillImage = fill;
        gaps.GhostHalfWidth = (GhostBarWidth - 40f) / 2f;
        bar.SetActive(false);
        gaps.GhostBar = bar;
        return gaps;
    }
}
