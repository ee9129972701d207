using BiomeRush.Engine.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace BiomeRush.Desktop;

/// <summary>
/// Draws a host menu page over the frozen game in the result screen's look: a dimmed view, a dark
/// blue rounded card with a light rim, a gold title, and rows as rounded bars with the focused one
/// lit and rimmed in gold. Every text is light on dark (at least 4.5:1).
/// </summary>
internal static class MenuRenderer
{
    private static readonly RlColor Dim = new(8, 10, 16, 160);
    private static readonly RlColor Rim = new(255, 255, 255, 200);
    private static readonly RlColor Card = new(20, 26, 51, 245);
    /// <summary>
    /// Serves the title, key names and the focus rim, so a change must stay readable on each back
    /// listed for it in TextPairs.
    /// </summary>
    private static readonly RlColor Gold = new(255, 200, 40, 255);
    private static readonly RlColor RowBack = new(38, 46, 80, 255);
    private static readonly RlColor RowFocus = new(58, 72, 122, 255);
    private static readonly RlColor Ink = new(255, 255, 255, 255);
    private static readonly RlColor SoftInk = new(214, 222, 240, 255);
    private static readonly RlColor Warning = new(255, 170, 150, 255);
    private static readonly RlColor Shadow = new(0, 0, 0, 110);
    private static readonly RlColor BarBack = new(14, 18, 34, 255);
    private static readonly RlColor BarFill = new(60, 200, 90, 255);

    /// <summary>Every text colour of the menus with the back it is drawn on (the card, a row, a focused row).</summary>
    internal static readonly (string What, RlColor Ink, RlColor Back)[] TextPairs =
    [
        ("title", Gold, Card), ("help text", SoftInk, Card), ("message", SoftInk, Card), ("refusal", Warning, Card),
        ("row label", Ink, RowBack), ("focused row label", Ink, RowFocus),
        ("key name", Gold, RowBack), ("focused key name", Gold, RowFocus),
    ];

    public static void Draw(CanvasRenderer ui, MenuPage page, int width, int height, bool capturing)
    {
        var m = ui.CanvasToWindow;
        page.CanvasSize = ui.CanvasSize;
        float scale = page.TextScale;
        Rlgl.DrawRenderBatchActive();
        Raylib.DrawRectangle(0, 0, width, height, Dim);
        var panel = page.PanelRect;
        ui.DrawRoundedBox(new RectF(panel.X - 6f, panel.Y - 6f, panel.Width + 12f, panel.Height + 12f), 0.1f, Rim);
        ui.DrawRoundedBox(panel, 0.1f, Card);
        Rlgl.DrawRenderBatchActive();
        ui.DrawText(page.Title, page.TitleRect, 104f, TextAlign.Center, Gold, Shadow, true, m);
        if (page.Text.Length > 0)
            ui.DrawText(page.Text, page.TextRect, MenuPage.TextSize * scale, TextAlign.Left, SoftInk, default, true, m);

        float rowSize = RowTextSize(ui.MeasureLine, page);
        for (int i = 0; i < page.Rows.Count; i++)
            DrawRow(ui, page, i, capturing && i == page.Focus, rowSize, m);

        if (page.Message.Length > 0)
        {
            Rlgl.DrawRenderBatchActive();
            ui.DrawText(page.Message, page.MessageRect, 40f * scale, TextAlign.Center, page.MessageIsWarning ? Warning : SoftInk, default, true, m);
        }
        else if (page.Footer.Length > 0)
        {
            Rlgl.DrawRenderBatchActive();
            ui.DrawText(page.Footer, page.MessageRect, 30f * scale, TextAlign.Center, SoftInk, default, true, m);
        }
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Letters of a row at 100 % text, in canvas units.</summary>
    public const float RowLetters = 46f;
    /// <summary>Canvas units kept between a row's label and what stands beside it.</summary>
    public const float LabelGap = 24f;
    /// <summary>What a key row shows while it waits for the new key.</summary>
    public const string Waiting = "...";

    /// <summary>Measures a line of text at a letter size, in canvas units.</summary>
    public delegate float Measure(ReadOnlySpan<char> text, float size);

    /// <summary>
    /// One letter size for every row of a page, so that larger text grows the labels evenly: the player's
    /// size, or less when a row's label and value would not fit side by side at it (the same for all rows,
    /// so no long label ends up smaller than a short one).
    /// </summary>
    internal static float RowTextSize(Measure measure, MenuPage page)
    {
        float full = RowLetters * page.TextScale;
        float k = 1f;
        for (int i = 0; i < page.Rows.Count; i++)
        {
            var row = page.Rows[i];
            var text = TextRect(page.RowRect(i));
            float needed = measure(row.Label, full), room = text.Width;
            if (row.Kind == RowKind.Slider) room = page.SliderRect(i).X - LabelGap - text.X;
            else if (row.Kind != RowKind.Action) needed += LabelGap + MathF.Max(measure(row.ValueText, full), measure(Waiting, full));
            if (needed > room) k = MathF.Min(k, room / needed);
        }
        return full * k;
    }

    /// <summary>The part of a row its texts take, inside its rounded ends.</summary>
    internal static RectF TextRect(RectF row) => new(row.X + 34f, row.Y, row.Width - 68f, row.Height);

    private static void DrawRow(CanvasRenderer ui, MenuPage page, int i, bool waiting, float size, in System.Numerics.Matrix3x2 m)
    {
        var row = page.Rows[i];
        var r = page.RowRect(i);
        bool focused = i == page.Focus;
        bool pressed = i == page.Pressed;
        Rlgl.DrawRenderBatchActive();
        if (focused) ui.DrawRoundedBox(new RectF(r.X - 5f, r.Y - 5f, r.Width + 10f, r.Height + 10f), 0.45f, Gold);
        ui.DrawRoundedBox(r, 0.45f, pressed ? RowBack : focused ? RowFocus : RowBack);
        var text = TextRect(r);
        Rlgl.DrawRenderBatchActive();
        if (row.Kind == RowKind.Action)
        {
            ui.DrawText(row.Label, text, size, TextAlign.Center, Ink, Shadow, true, m);
            return;
        }
        // Label on the left, value on the right, both at the page's one size (it was chosen so they fit).
        var labelRect = text;
        var valueRect = text;
        if (row.Kind == RowKind.Slider)
        {
            var bar = page.SliderRect(i);
            labelRect = new RectF(text.X, text.Y, bar.X - LabelGap - text.X, text.Height);
            float t = Math.Clamp(row.Value / 100f, 0f, 1f);
            Rlgl.DrawRenderBatchActive();
            ui.DrawRoundedBox(bar, 1f, BarBack);
            if (t > 0f) ui.DrawRoundedBox(new RectF(bar.X, bar.Y, MathF.Max(bar.Height, bar.Width * t), bar.Height), 1f, BarFill);
            ui.DrawRoundedBox(new RectF(bar.X + bar.Width * t - bar.Height * 0.8f, bar.Y - bar.Height * 0.3f, bar.Height * 1.6f, bar.Height * 1.6f), 1f, Ink);
            float after = bar.X + bar.Width + bar.Height * 1.2f;
            valueRect = new RectF(after, text.Y, text.X + text.Width - after, text.Height);
            Rlgl.DrawRenderBatchActive();
        }
        ui.DrawText(row.Label, labelRect, size, TextAlign.Left, Ink, Shadow, true, m);
        string value = waiting ? Waiting : row.ValueText;
        ui.DrawText(value, valueRect, size, TextAlign.Right, row.Kind == RowKind.Key ? Gold : Ink, Shadow, true, m);
    }
}
