/*
 * Narrows the engine's float colour channels to raylib's bytes through ToByte, except Rgb, which
 * keeps them as unclamped floats and drops alpha.
 */
using EngineColor = BiomeRush.Engine.Core.Color;
using RlColor = Raylib_cs.Color;

namespace BiomeRush.Desktop;

/// <summary>Conversions between the engine's values and raylib's.</summary>
internal static class RaylibConvert
{
    /// <summary>
    /// Clamps to 0..1, then adds 0.5 to round to nearest: 0.5 becomes 128.
    /// </summary>
    public static byte ToByte(float v) => (byte)(v <= 0f ? 0 : v >= 1f ? 255 : (int)(v * 255f + 0.5f));

    public static RlColor ToRl(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static RlColor ToRl(EngineColor c, float alphaScale) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alphaScale));

    public static RlColor Rgba(float r, float g, float b, float a = 1f) => new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    public static System.Numerics.Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);
}
