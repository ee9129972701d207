namespace BiomeRush.Authoring;

/// <summary>
/// Contrast between two colours as the screen shows them (components are the display's 0..1 values,
/// blended the way the renderer blends), by the WCAG formula: (lighter + 0.05) / (darker + 0.05).
/// </summary>
public static class Contrast
{
    /// <summary>The least contrast of any icon or label on the HUD against what lies behind it.</summary>
    public const float Minimum = 4.5f;

    /// <summary>Relative luminance of an opaque colour.</summary>
    public static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    public static float Ratio(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary><paramref name="top"/> blended by its alpha over the opaque <paramref name="below"/>.</summary>
    public static Color Over(Color top, Color below)
    {
        float a = top.A;
        return new Color(top.R * a + below.R * (1f - a), top.G * a + below.G * (1f - a), top.B * a + below.B * (1f - a));
    }

    /// <summary>
    /// <paramref name="tint"/>, darkened just enough (in steps of 5 %) for <paramref name="ink"/> on it to reach
    /// <paramref name="minimum"/>: the backing for a light icon or label on a coloured disc or badge.
    /// </summary>
    public static Color DarkenedFor(Color ink, Color tint, float minimum = Minimum)
    {
        var c = tint;
        for (float k = 1f; k > 0f && Ratio(ink, c) < minimum; k -= 0.05f)
            c = new Color(tint.R * k, tint.G * k, tint.B * k, tint.A);
        return Ratio(ink, c) < minimum ? new Color(0f, 0f, 0f, tint.A) : c;
    }

    private static float Linear(float v)
    {
        v = Math.Clamp(v, 0f, 1f);
        return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    }
}
