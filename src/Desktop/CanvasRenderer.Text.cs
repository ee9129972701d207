using System.Numerics;
using BiomeRush.Engine.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace BiomeRush.Desktop;

// Text: labels, input fields and the text layout the host overlays use too.
internal sealed partial class CanvasRenderer
{
    /// <summary>
    /// An input field's label shows what was typed (dots when masked), or its placeholder dimmed
    /// while empty and unfocused, and a blinking caret while focused.
    /// </summary>
    private void DrawField(InputField input, TextLabel label, RectTransform rt, in Matrix3x2 m)
    {
        var color = label.Color;
        string shown = input.Text;
        if (shown.Length == 0 && !input.IsFocused)
        {
            shown = input.Placeholder;
            color = color.WithAlpha(color.A * 0.5f);
        }
        else if (input.Masked)
        {
            shown = Mask(shown.Length);
        }

        rt.Frame(out _, out var scale, out _);
        float size = label.FontSize * MathF.Abs(scale.Y);
        if (size <= 0f) return;
        var r = rt.CanvasRect;
        var end = shown.Length > 0
            ? DrawText(shown, r, size, label.Alignment, RaylibConvert.ToRl(color), RaylibConvert.ToRl(label.OutlineColor, color.A), label.FitWidth, m)
            : EmptyLineEnd(r, size, label.Alignment);
        if (!input.IsFocused || realTime * 2f % 2f >= 1.2f) return;
        float w = MathF.Max(size * 0.08f, 2f);
        float top = end.Y + size * 0.08f, bottom = end.Y - size * 0.92f;
        float x = end.X + size * 0.06f;
        DrawRect(Rlgl.GetTextureIdDefault(), m, new RectF(x, bottom, w, top - bottom), 0f, 0f, 1f, 1f, RaylibConvert.ToRl(label.Color));
    }

    private Vector2 EmptyLineEnd(RectF r, float size, TextAlign align)
    {
        float top = r.Y + r.Height / 2f + font.CapCentre * size;
        float x = align switch { TextAlign.Left => r.X, TextAlign.Right => r.X + r.Width, _ => r.X + r.Width / 2f };
        return new Vector2(x, top);
    }

    /// <summary>A row of dots per length, made once.</summary>
    private string Mask(int length)
    {
        if (length >= masks.Length) return new string('\u2022', length);
        return masks[length] ??= new string('\u2022', length);
    }


    /// <summary>The player's text size, 1 to 1.5: labels grow but never past their own rectangle.</summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>
    /// A label's letter size at the player's text size: larger text keeps to the label's box, growing
    /// until its lines fill the height (never below the size it was made with); the width then shrinks it to fit.
    /// </summary>
    internal static float GrownSize(float size, float textScale, float boxHeight, int lines, float lineSpacing)
    {
        if (textScale <= 1f) return size;
        float tallest = boxHeight / MathF.Max(1f, lines * lineSpacing);
        return MathF.Max(size, MathF.Min(size * textScale, tallest));
    }

    /// <summary>The label's rectangle less its side insets, which scale with the rectangle as it is drawn.</summary>
    internal static RectF Inset(RectF r, TextLabel label, RectTransform rt)
    {
        if (label.SideInset <= 0f) return r;
        float side = MathF.Min(label.SideInset * r.Width / MathF.Max(1e-3f, rt.Size.X), r.Width / 2f);
        return new RectF(r.X + side, r.Y, r.Width - 2f * side, r.Height);
    }

    private void DrawLabel(TextLabel label, RectTransform rt, in Matrix3x2 m)
    {
        var text = label.Text;
        if (string.IsNullOrEmpty(text) || label.Color.A <= 0f) return;
        rt.Frame(out _, out var scale, out _);
        float size = label.FontSize * MathF.Abs(scale.Y);
        if (size <= 0f) return;
        var r = Inset(rt.CanvasRect, label, rt);
        bool fit = label.FitWidth;
        if (TextScale > 1f)
        {
            size = GrownSize(size, TextScale, r.Height, text.AsSpan().Count('\n') + 1, font.LineSpacing);
            fit = true;
        }
        DrawText(text, r, size, label.Alignment, RaylibConvert.ToRl(label.Color),
            RaylibConvert.ToRl(label.OutlineColor, label.Color.A), fit, m);
    }

    /// <summary>
    /// Lays out text in a canvas rectangle: lines centred as a block on the rectangle's middle,
    /// each aligned left, centred or right, shrunk to the width when asked, an outline behind.
    /// </summary>
    /// <returns>Where the last line ends: its right end and its top, in canvas units.</returns>
    public Vector2 DrawText(string text, RectF r, float size, TextAlign align, RlColor color, RlColor outline, bool fitWidth, in Matrix3x2 m)
    {
        float widest = font.MeasureBlock(text, size, out int lines);
        if (fitWidth && widest > r.Width && widest > 0f && r.Width > 0f)
        {
            size *= r.Width / widest;
            widest = r.Width;
        }
        float lineHeight = size * font.LineSpacing;
        float top = r.Y + r.Height / 2f + (lines - 1) * lineHeight / 2f + font.CapCentre * size;
        float thickness = MathF.Max(size * 0.075f, 1.2f / MathF.Max(pixelScale, 1e-3f));
        int start = 0;
        var lastEnd = new Vector2(r.X, top);
        for (int i = 0; i < lines; i++)
        {
            int end = text.IndexOf('\n', start);
            var line = end < 0 ? text.AsSpan(start) : text.AsSpan(start, end - start);
            float w = font.MeasureLine(line, size);
            float x = align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.Width - w,
                _ => r.X + (r.Width - w) / 2f,
            };
            float lineTop = top - i * lineHeight;
            if (outline.A > 0)
            {
                for (int k = 0; k < 8; k++)
                {
                    float angle = k * MathF.PI / 4f;
                    font.DrawLine(line, x + MathF.Cos(angle) * thickness, lineTop + MathF.Sin(angle) * thickness, size, outline, m);
                }
            }
            font.DrawLine(line, x, lineTop, size, color, m);
            lastEnd = new Vector2(x + w, lineTop);
            if (end < 0) break;
            start = end + 1;
        }
        return lastEnd;
    }
}
