using System.Numerics;
using BiomeRush.Engine.UI;

/// <summary>
/// A bar chart in the game's own UI: one bar per slot growing up from the foot of its area, a value over each
/// bar and a name under it. The scene author makes the images; <see cref="Show"/> only sizes and fills them.
/// </summary>
public sealed class UiBarChart
{
    public RectTransform? Area;
    public Image[] Bars = [];
    public TextLabel[] Values = [];
    public TextLabel[] Names = [];
    /// <summary>Share of the area's height the tallest bar reaches, so its value still fits above it.</summary>
    public float Headroom = 0.82f;
    public float LeastHeight = 8f;

    /// <summary>
    /// Bars for <paramref name="values"/> (NaN: no bar in that slot), tallest against the largest value;
    /// the texts over and under them as given.
    /// </summary>
    public void Show(IReadOnlyList<float> values, IReadOnlyList<string> valueTexts, IReadOnlyList<string> names)
    {
        if (Area is null) return;
        float top = 0f;
        foreach (float v in values)
            if (float.IsFinite(v)) top = MathF.Max(top, v);
        float height = Area.SizeDelta.Y;
        for (int i = 0; i < Bars.Length; i++)
        {
            bool shown = i < values.Count && float.IsFinite(values[i]) && top > 0f;
            float h = shown ? MathF.Max(LeastHeight, values[i] / top * height * Headroom) : 0f;
            var bar = Bars[i].Rect;
            bar.SizeDelta = new Vector2(bar.SizeDelta.X, h);
            bar.AnchoredPosition = new Vector2(bar.AnchoredPosition.X, -height / 2f + h / 2f);
            Bars[i].Owner.SetActive(shown);
            if (i < Values.Length)
            {
                Values[i].Text = i < valueTexts.Count ? valueTexts[i] : "";
                var label = Values[i].Rect;
                label.AnchoredPosition = new Vector2(label.AnchoredPosition.X, -height / 2f + h + label.SizeDelta.Y / 2f + 4f);
            }
            if (i < Names.Length) Names[i].Text = i < names.Count ? names[i] : "";
        }
    }
}

/// <summary>
/// A line chart in the game's own UI: a dot for each value, joined by thin turned bars, over an area whose
/// foot is the lowest value shown and whose top the highest.
/// </summary>
public sealed class UiLineChart
{
    public RectTransform? Area;
    public Image[] Dots = [];
    public Image[] Segments = [];
    public TextLabel? Low, High;
    public float Thickness = 8f;

    /// <summary>Draws the values from the left of the area to its right; points beyond the dots made stay hidden.</summary>
    public void Show(IReadOnlyList<float> values, Func<float, string> axisText)
    {
        if (Area is null) return;
        int n = Math.Min(values.Count, Dots.Length);
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            low = MathF.Min(low, values[i]);
            high = MathF.Max(high, values[i]);
        }
        if (n == 0) low = high = 0f;
        if (high - low < 1f) high = low + 1f;
        var size = Area.SizeDelta;
        var previous = Vector2.Zero;
        for (int i = 0; i < Dots.Length; i++)
        {
            bool shown = i < n;
            Dots[i].Owner.SetActive(shown);
            if (i < Segments.Length) Segments[i].Owner.SetActive(shown && i > 0);
            if (!shown) continue;
            float x = n == 1 ? 0f : -size.X / 2f + size.X * i / (n - 1);
            float y = -size.Y / 2f + size.Y * (values[i] - low) / (high - low);
            var at = new Vector2(x, y);
            Dots[i].Rect.AnchoredPosition = at;
            if (i > 0 && i < Segments.Length)
            {
                var seg = Segments[i].Rect;
                var d = at - previous;
                seg.SizeDelta = new Vector2(d.Length(), Thickness);
                seg.AnchoredPosition = (at + previous) / 2f;
                seg.RotationDegrees = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            }
            previous = at;
        }
        if (Low is not null) Low.Text = axisText(low);
        if (High is not null) High.Text = axisText(high);
    }
}
