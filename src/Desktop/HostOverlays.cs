using System.Numerics;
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

    public const float ToastTextSize = 46f;
    /// <summary>Canvas units from the top to the toast: under the HUD's rows (level bar and badges, keys, gold, switches, the race place).</summary>
    public const float ToastTop = 395f;

    /// <summary>The toast's box on a canvas of this size for text of this width and height (canvas units), centred under the HUD's top rows.</summary>
    internal static RectF ToastBox(Vector2 canvas, float textWidth, float textHeight)
    {
        float w = MathF.Min(canvas.X - 80f, textWidth + 110f);
        float h = 64f + textHeight;
        return new RectF((canvas.X - w) / 2f, canvas.Y - ToastTop - h, w, h);
    }

    /// <summary>The toast: a rounded dark box near the top of the canvas, under the HUD's rows, with the text, fading in and out.</summary>
    private void DrawToast(LocalToast toast)
    {
        if (!toast.IsShowing || string.IsNullOrEmpty(toast.Text)) return;
        float shown = LocalToast.ShowSeconds - toast.TimeLeft;
        float alpha = Mathf.Clamp01(MathF.Min(toast.TimeLeft / 0.35f, shown / 0.2f));
        float textW = ui.Font.MeasureBlock(toast.Text, ToastTextSize, out int lines);
        var box = ToastBox(ui.CanvasSize, textW, lines * ToastTextSize * ui.Font.LineSpacing);
        CanvasRenderer.Begin2D();
        ui.DrawRoundedBox(box, 0.5f, new RlColor((byte)22, (byte)24, (byte)32, RaylibConvert.ToByte(0.82f * alpha)));
        Rlgl.DrawRenderBatchActive();
        ui.DrawText(toast.Text, new RectF(box.X + 40f, box.Y, box.Width - 80f, box.Height), ToastTextSize, TextAlign.Center,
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
