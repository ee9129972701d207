using BiomeRush.Engine.Facilities;
using BiomeRush.Engine.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace BiomeRush.Desktop;

/// <summary>
/// The host's own overlays drawn over the scene's canvases each frame: the haptic pulse glow along
/// the window's edges and the toast, in that order. The canvas covers the whole window, so there are
/// no bars to draw.
/// </summary>
internal sealed class HostOverlays(CanvasRenderer ui)
{
    private int width, height;

    /// <summary>Draws every overlay for a window of this size (pixels), after the canvases.</summary>
    public void Draw(int windowWidth, int windowHeight, LocalHaptics haptics, LocalToast toast)
    {
        width = windowWidth;
        height = windowHeight;
        DrawPulse(haptics);
        DrawToast(toast);
    }

    /// <summary>The toast: a rounded dark box near the top of the canvas with the text, fading in and out.</summary>
    private void DrawToast(LocalToast toast)
    {
        if (!toast.IsShowing || string.IsNullOrEmpty(toast.Text)) return;
        float shown = LocalToast.ShowSeconds - toast.TimeLeft;
        float alpha = Mathf.Clamp01(MathF.Min(toast.TimeLeft / 0.35f, shown / 0.2f));
        const float size = 46f;
        var canvas = ui.CanvasSize;
        float textW = ui.Font.MeasureBlock(toast.Text, size, out int lines);
        float w = MathF.Min(Canvas.ReferenceSize.X - 80f, textW + 110f);
        float h = 64f + lines * size * ui.Font.LineSpacing;
        var box = new RectF((canvas.X - w) / 2f, canvas.Y - 70f - h, w, h);
        CanvasRenderer.Begin2D();
        ui.DrawRoundedBox(box, 0.5f, new RlColor((byte)22, (byte)24, (byte)32, RaylibConvert.ToByte(0.82f * alpha)));
        Rlgl.DrawRenderBatchActive();
        ui.DrawText(toast.Text, new RectF(box.X + 40f, box.Y, box.Width - 80f, box.Height), size, TextAlign.Center,
            new RlColor((byte)255, (byte)255, (byte)255, RaylibConvert.ToByte(alpha)), default, true, ui.CanvasToWindow);
        CanvasRenderer.End2D();
    }

    /// <summary>The haptic pulse: a short soft white glow along the edges of the window.</summary>
    private void DrawPulse(LocalHaptics haptics)
    {
        float left = haptics.ScreenPulseLeft;
        if (left <= 0f) return;
        float k = Mathf.Clamp01(left / LocalHaptics.PulseSeconds);
        var glow = new RlColor((byte)255, (byte)255, (byte)255, RaylibConvert.ToByte(0.55f * k * k * (3f - 2f * k)));
        var clear = new RlColor((byte)255, (byte)255, (byte)255, (byte)0);
        int w = width, h = height;
        int t = Math.Max(2, (int)(Math.Min(w, h) * 0.06f));
        Rlgl.DrawRenderBatchActive();
        Raylib.DrawRectangleGradientH(0, 0, t, h, glow, clear);
        Raylib.DrawRectangleGradientH(w - t, 0, t, h, clear, glow);
        Raylib.DrawRectangleGradientV(0, 0, w, t, glow, clear);
        Raylib.DrawRectangleGradientV(0, h - t, w, t, clear, glow);
    }
}
