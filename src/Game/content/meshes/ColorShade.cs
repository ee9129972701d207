namespace BiomeRush.Content;

internal static class ColorShade
{
    /// <summary>Brightens or darkens a colour, keeping every channel inside 0..1.</summary>
    public static Color Shade(this Color c, float k) =>
        new(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), c.A);
}
