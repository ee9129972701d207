using System.Numerics;
using BiomeRush.Engine.Facilities;
using BiomeRush.Engine.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace BiomeRush.Desktop;

/// <summary>
/// The host's own overlays drawn over the scene's canvases each frame: the letterbox bars, the haptic
/// pulse glow along the canvas edges and the toast, in that order.
/// </summary>
internal sealed class HostOverlays(CanvasRenderer ui)
{
    private static readonly RlColor LetterboxColor = new(12, 13, 18, 255);

    private float pixelScale;
    private Vector2 offset;
    private int width, height;

    /// <summary>Draws every overlay for a window of this size (pixels), after the canvases.</summary>
    public void Draw(int windowWidth, int windowHeight, LocalHaptics haptics, LocalToast toast)
    {
        width = windowWidth;
        height = windowHeight;
        (pixelScale, offset) = Canvas.FitToWindow(windowWidth, windowHeight);
        DrawLetterbox();
        DrawPulse(haptics);
        DrawToast(toast);
    }

    /// <summary>Dark bars over whatever the canvas does not cover.</summary>
    private void DrawLetterbox()
    {
        float usedW = Canvas.ReferenceSize.X * pixelScale, usedH = Canvas.ReferenceSize.Y * pixelScale;
        Rlgl.DrawRenderBatchActive();
        if (offset.X >= 0.5f)
        {
            Raylib.DrawRectangle(0, 0, (int)MathF.Ceiling(offset.X), height, LetterboxColor);
            int right = (int)MathF.Floor(offset.X + usedW);
            Raylib.DrawRectangle(right, 0, width - right, height, LetterboxColor);
        }
        if (offset.Y >= 0.5f)
        {
            Raylib.DrawRectangle(0, 0, width, (int)MathF.Ceiling(offset.Y), LetterboxColor);
            int bottom = (int)MathF.Floor(offset.Y + usedH);
            Raylib.DrawRectangle(0, bottom, width, height - bottom, LetterboxColor);
        }
    }

    public const float ToastTextSize = 46f;
    /// <summary>Canvas units from the top to the toast: under the HUD's rows (level bar and badges, keys, gold, switches, the race place).</summary>
    public const float ToastTop = 395f;

    /// <summary>The toast's box on the canvas for text of this width and height (canvas units), centred under the HUD's top rows.</summary>
    internal static RectF ToastBox(float textWidth, float textHeight)
    {
        float w = MathF.Min(Canvas.ReferenceSize.X - 80f, textWidth + 110f);
        float h = 64f + textHeight;
        return new RectF((Canvas.ReferenceSize.X - w) / 2f, Canvas.ReferenceSize.Y - ToastTop - h, w, h);
    }

    /// <summary>The toast: a rounded dark box near the top of the canvas, under the HUD's rows, with the text, fading in and out.</summary>
    private void DrawToast(LocalToast toast)
    {
        if (!toast.IsShowing || string.IsNullOrEmpty(toast.Text)) return;
        float shown = LocalToast.ShowSeconds - toast.TimeLeft;
        float alpha = Mathf.Clamp01(MathF.Min(toast.TimeLeft / 0.35f, shown / 0.2f));
        float textW = ui.Font.MeasureBlock(toast.Text, ToastTextSize, out int lines);
        var box = ToastBox(textW, lines * ToastTextSize * ui.Font.LineSpacing);
        CanvasRenderer.Begin2D();
        ui.DrawRoundedBox(box, 0.5f, new RlColor((byte)22, (byte)24, (byte)32, RaylibConvert.ToByte(0.82f * alpha)));
        Rlgl.DrawRenderBatchActive();
        ui.DrawText(toast.Text, new RectF(box.X + 40f, box.Y, box.Width - 80f, box.Height), ToastTextSize, TextAlign.Center,
            new RlColor((byte)255, (byte)255, (byte)255, RaylibConvert.ToByte(alpha)), default, true, ui.CanvasToWindow);
        CanvasRenderer.End2D();
    }

    /// <summary>The haptic pulse: a short soft white glow along the edges of the canvas.</summary>
    private void DrawPulse(LocalHaptics haptics)
    {
        float left = haptics.ScreenPulseLeft;
        if (left <= 0f) return;
        float k = Mathf.Clamp01(left / LocalHaptics.PulseSeconds);
        var glow = new RlColor((byte)255, (byte)255, (byte)255, RaylibConvert.ToByte(0.55f * k * k * (3f - 2f * k)));
        var clear = new RlColor((byte)255, (byte)255, (byte)255, (byte)0);
        int x = (int)offset.X, y = (int)offset.Y;
        int w = (int)(Canvas.ReferenceSize.X * pixelScale), h = (int)(Canvas.ReferenceSize.Y * pixelScale);
        int t = Math.Max(2, (int)(Math.Min(w, h) * 0.06f));
        Rlgl.DrawRenderBatchActive();
        Raylib.DrawRectangleGradientH(x, y, t, h, glow, clear);
        Raylib.DrawRectangleGradientH(x + w - t, y, t, h, clear, glow);
        Raylib.DrawRectangleGradientV(x, y, w, t, glow, clear);
        Raylib.DrawRectangleGradientV(x, y + h - t, w, t, clear, glow);
    }
}
