using BiomeRush.Engine.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace BiomeRush.Desktop;

// The focus ring over the control the keys or the pad are on.
internal sealed partial class CanvasRenderer
{
    /// <summary>The ring's gold, with a dark edge outside it so it shows over light and dark controls alike.</summary>
    private static readonly RlColor RingGold = new(255, 200, 40, 255), RingEdge = new(20, 22, 36, 230);
    /// <summary>Canvas units between a control's edge and its ring, and the ring's thickness.</summary>
    public const float RingGap = 6f, RingThickness = 9f;

    /// <summary>Draws the ring round the focused control while the keys or the pad are in use.</summary>
    public void DrawFocusRing(UiFocus focus)
    {
        if (!focus.Visible || focus.Current is not { IsGone: false } current || !current.IsLive) return;
        var r = current.Rect.CanvasRect;
        // The ring breathes a little, so it is seen to be the live focus and not a part of the control.
        float pulse = 1f + 0.25f * MathF.Sin(realTime * 6f);
        float gap = RingGap * pulse;
        var tl = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(r.X - gap, r.Y + r.Height + gap), canvasToWindow);
        var br = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(r.X + r.Width + gap, r.Y - gap), canvasToWindow);
        var box = new Rectangle(tl.X, tl.Y, br.X - tl.X, br.Y - tl.Y);
        float thick = MathF.Max(2f, RingThickness * pixelScale);
        float roundness = MathF.Min(0.6f, 60f * pixelScale / MathF.Max(1f, MathF.Min(box.Width, box.Height)));
        Begin2D();
        float edge = MathF.Max(1f, thick * 0.5f);
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(box.X - edge, box.Y - edge, box.Width + 2f * edge, box.Height + 2f * edge), roundness, 12, edge, RingEdge);
        Raylib.DrawRectangleRoundedLinesEx(box, roundness, 12, thick, RingGold);
        End2D();
    }
}
