/*
 * Turns pointer input on the pause panel into a PauseChoice and draws the panel. Pointer remembers
 * in pressed where a press began and reports a choice when the release lands on the same button.
 * It changes no setting itself: the caller acts on the choice and hands the current switch states
 * to Draw. Draw reads pressed and pointer for its shading, so Pointer should run first in a frame.
 * The indices 0 to 3 must agree between ButtonAt, the switch in Pointer and the calls in Draw.
 */
using System.Numerics;
using BiomeRush.Engine.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace BiomeRush.Desktop;

internal enum PauseChoice { None, Resume, Quit, ToggleAnalytics, ToggleAds }

/// <summary>
/// The host's pause panel over a frozen game: a dimmed view, "PAUSED", two buttons and the player's
/// two service switches (analytics, and the banner with interstitials). A button acts when the
/// pointer is pressed and released over it, like the game's own buttons.
/// </summary>
internal sealed class PausePanel
{
    /// <summary>
    /// Rectangles are x, y, width, height in canvas units, and serve both hit testing and drawing.
    /// The four buttons do not overlap, so the order of tests in ButtonAt does not matter.
    /// </summary>
    private static readonly RectF Panel = new(150f, 340f, 780f, 980f);
    private static RectF ResumeButton => new(250f, 890f, 580f, 160f);
    private static RectF QuitButton => new(250f, 680f, 580f, 160f);
    private static RectF AnalyticsSwitch => new(250f, 520f, 580f, 120f);
    private static RectF AdsSwitch => new(250f, 380f, 580f, 120f);
    private static readonly RlColor ResumeColor = new(76, 186, 104, 255);
    private static readonly RlColor QuitColor = new(222, 92, 78, 255);
    private static readonly RlColor OnColor = new(60, 140, 220, 255);
    private static readonly RlColor OffColor = new(96, 102, 120, 255);

    /// <summary>
    /// Button where the current press began, or -1. It survives dragging off the button and back,
    /// until a release or Reset.
    /// </summary>
    private int pressed = -1;
    /// <summary>
    /// Starts at (-1, -1), outside the buttons, so nothing is lit before the first Pointer call.
    /// </summary>
    private Vector2 pointer = new(-1f);

    /// <summary>Index of the button under a canvas point: 0 resume, 1 quit, 2 analytics, 3 ads, -1 none.</summary>
    public static int ButtonAt(Vector2 canvas) =>
        ResumeButton.Contains(canvas) ? 0 : QuitButton.Contains(canvas) ? 1
        : AnalyticsSwitch.Contains(canvas) ? 2 : AdsSwitch.Contains(canvas) ? 3 : -1;

    /// <summary>
    /// Drops a half-done press, so that a later release cannot complete it.
    /// </summary>
    public void Reset()
    {
        pressed = -1;
        pointer = new Vector2(-1f);
    }

    /// <summary>Feeds the pointer in canvas units; returns what a completed click chose.</summary>
    public PauseChoice Pointer(Vector2 canvas, bool wentDown, bool wentUp)
    {
        pointer = canvas;
        // The press is handled before the release, so both arriving in one call still make a
        // click.
        if (wentDown) pressed = ButtonAt(canvas);
        if (!wentUp) return PauseChoice.None;
        int released = ButtonAt(canvas);
        int was = pressed;
        pressed = -1;
        // Pressing QUIT (1) and releasing over RESUME (0) chooses nothing, which lets the player
        // back out by dragging away.
        if (was < 0 || was != released) return PauseChoice.None;
        return was switch { 0 => PauseChoice.Resume, 1 => PauseChoice.Quit, 2 => PauseChoice.ToggleAnalytics, _ => PauseChoice.ToggleAds };
    }

    public void Draw(CanvasRenderer ui, int width, int height, bool analyticsOn, bool adsOn)
    {
        Rlgl.DrawRenderBatchActive();
        // The dimming is in window pixels; the panel and its buttons are in canvas units.
        Raylib.DrawRectangle(0, 0, width, height, new RlColor(8, 10, 16, 150));
        ui.DrawRoundedBox(Panel, 0.16f, new RlColor(28, 33, 46, 240));
        var m = ui.CanvasToWindow;
        var white = new RlColor(255, 255, 255, 255);
        var shadow = new RlColor(10, 12, 20, 255);
        Rlgl.DrawRenderBatchActive();
        ui.DrawText("PAUSED", new RectF(Panel.X, 1110f, Panel.Width, 150f), 120f, TextAlign.Center, white, shadow, true, m);
        DrawButton(ui, ResumeButton, "RESUME", ResumeColor, 0, m);
        DrawButton(ui, QuitButton, "QUIT", QuitColor, 1, m);
        DrawButton(ui, AnalyticsSwitch, analyticsOn ? "ANALYTICS: ON" : "ANALYTICS: OFF", analyticsOn ? OnColor : OffColor, 2, m, 50f);
        DrawButton(ui, AdsSwitch, adsOn ? "BANNER & BREAKS: ON" : "BANNER & BREAKS: OFF", adsOn ? OnColor : OffColor, 3, m, 46f);
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawButton(CanvasRenderer ui, RectF r, string label, RlColor color, int index, in Matrix3x2 m, float fontSize = 72f)
    {
        bool hover = r.Contains(pointer);
        // A held button looks pressed only while the pointer is over it, matching what a release
        // would do.
        bool down = pressed == index && hover;
        float k = down ? CanvasRenderer.PressedShade : hover ? 1.08f : 1f;
        var c = new RlColor(Shade(color.R, k), Shade(color.G, k), Shade(color.B, k), color.A);
        if (down)
        {
            float s = CanvasRenderer.PressedScale;
            // Moves each edge in by half the lost size, so the centre stays put: at a scale of
            // 0.9, a width of 580 becomes 522, moved in by 29.
            r = new RectF(r.X + r.Width * (1f - s) / 2f, r.Y + r.Height * (1f - s) / 2f, r.Width * s, r.Height * s);
        }
        Rlgl.DrawRenderBatchActive();
        ui.DrawRoundedBox(r, 0.5f, c);
        Rlgl.DrawRenderBatchActive();
        ui.DrawText(label, r, fontSize, TextAlign.Center, new RlColor(255, 255, 255, 255), new RlColor(0, 0, 0, 70), true, m);
    }

    /// <summary>
    /// The hover factor can pass the byte range: 240 * 1.08 gives 259, which is cut to 255.
    /// </summary>
    private static byte Shade(byte v, float k) => (byte)Math.Clamp((int)(v * k), 0, 255);
}
