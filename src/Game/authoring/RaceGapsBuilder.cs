using System.Numerics;

namespace BiomeRush.Authoring;

/// <summary>
/// Builds the gaps of the HUD: a small box under the place badge with the seconds to the racer ahead and
/// the one behind, and the ghost's bar under the keys, filled green to the right while the player leads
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
        gaps.Ahead = Ui.Text(box, "Ahead", Middle, new Vector2(0f, 24f), new Vector2(250f, 48f), "", 38f, new Color(1f, 0.85f, 0.6f));
        gaps.Behind = Ui.Text(box, "Behind", Middle, new Vector2(0f, -24f), new Vector2(250f, 48f), "", 38f, new Color(0.75f, 0.9f, 1f));
        box.SetActive(false);
        gaps.Box = box;

        var bar = Ui.Node(canvas, "Ghost Bar", Top, new Vector2(0f, -430f), new Vector2(GhostBarWidth, 64f));
        Ui.Image(bar, "Track", Middle, Vector2.Zero, new Vector2(GhostBarWidth, 64f), Sprites.RoundedPanel(190, 32, 16, HudBuilder.HudBacking, new Color(1f, 1f, 1f, 0.45f)), Color.White);
        var fill = Ui.Image(bar, "Fill", Middle, Vector2.Zero, new Vector2(0f, 44f), Sprites.RoundedPanel(16, 16, 6, Color.White, Color.White), RaceGaps.LeadColor);
        Ui.Image(bar, "Middle Mark", Middle, Vector2.Zero, new Vector2(4f, 56f), null, new Color(1f, 1f, 1f, 0.85f));
        gaps.GhostText = Ui.Text(bar, "Lead", Middle, new Vector2(0f, 1f), new Vector2(GhostBarWidth - 20f, 52f), "", 36f, Color.White);
        gaps.GhostFill = fill.Rect;
        gaps.GhostFillImage = fill;
        gaps.GhostHalfWidth = GhostBarWidth / 2f - 10f;
        bar.SetActive(false);
        gaps.GhostBar = bar;
        return gaps;
    }
}
