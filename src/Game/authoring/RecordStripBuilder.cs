using System.Numerics;
using BiomeRush.Engine.UI;

namespace BiomeRush.Authoring;

/// <summary>
/// Builds the time strip of the result screen and the practice panel: a dark pill under the panel's frame
/// with the race time, the level's best and the difference (or "NEW BEST"); and the time line of the state
/// panel. The recorder fills them at the finish.
/// </summary>
public static class RecordStripBuilder
{
    public const float StripWidth = 880f, StripHeight = 120f;
    /// <summary>Room between the frame's foot and the strip, in the content's units.</summary>
    public const float Gap = 26f;

    private static readonly Vector2 Middle = new(0.5f);
    private static readonly Color Back = new(0.05f, 0.06f, 0.14f, 0.9f);

    /// <summary>The strip under <paramref name="frame"/> (both children of the scaled content), wired into <paramref name="lines"/>.</summary>
    public static SceneObject Build(SceneObject content, RectTransform frame, RecordLines lines)
    {
        var strip = Ui.Node(content, "Record Strip", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(StripWidth, StripHeight));
        var below = strip.AddComponent<UiBelow>();
        below.Above = frame;
        below.Gap = Gap;
        Ui.Image(strip, "Back", Middle, Vector2.Zero, new Vector2(StripWidth, StripHeight), Sprites.RoundedPanel(220, 28, 14, Back, new Color(1f, 1f, 1f, 0.55f)), Color.White);
        // A gap between the three boxes and inside the pill's rim: each text shrinks within its own box, so
        // the time and the best never run into each other.
        lines.StripTime = Ui.Text(strip, "Time", Middle, new Vector2(-285f, 0f), new Vector2(270f, 84f), "", 52f, Color.White);
        lines.StripBest = Ui.Text(strip, "Best", Middle, new Vector2(10f, 0f), new Vector2(270f, 84f), "", 52f, new Color(0.8f, 0.86f, 1f));
        lines.StripDifference = Ui.Text(strip, "Difference", Middle, new Vector2(295f, 0f), new Vector2(240f, 84f), "", 56f, Palette.Gold);
        lines.BestColor = Palette.Gold;
        return strip;
    }
}

/// <summary>Keeps a UI object just under another one of the same parent, however tall that one grows.</summary>
public sealed class UiBelow : Behaviour
{
    public RectTransform? Above;
    public float Gap;

    protected override void OnLateFrame()
    {
        if (Above is null) return;
        var rect = Owner.Rect;
        // Both hang from the parent's top: the other's foot is its position less its height.
        float y = Above.AnchoredPosition.Y - Above.SizeDelta.Y * Above.Pivot.Y - Gap - rect.SizeDelta.Y * 0.5f;
        if (rect.AnchoredPosition.Y != y) rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
    }
}
