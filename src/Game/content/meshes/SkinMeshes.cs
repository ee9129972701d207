using System.Numerics;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Content;

/// <summary>
/// The upgraded skins of a mode model: the same shape with its colours recast, frost silver-blue at
/// level 1 and gold at level 2. Dark parts (tyres, saddles, hooves) keep their colour, so the shape
/// still reads.
/// </summary>
public static class SkinMeshes
{
    private static readonly Vector3 Frost = new(0.62f, 0.82f, 1.05f);
    private static readonly Vector3 Gold = new(1.15f, 0.86f, 0.3f);

    public static MeshData Recolour(MeshData source, int level)
    {
        if (level <= 0 || source.Colors is null) return source;
        var tone = level == 1 ? Frost : Gold;
        var colours = new Color[source.Colors.Length];
        for (int i = 0; i < colours.Length; i++)
        {
            var c = source.Colors[i];
            float lum = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
            if (lum < 0.18f) { colours[i] = c; continue; }
            // Brighten the mid tones a little, then cast them in the skin's tone.
            float v = Math.Clamp(0.35f + lum * 0.85f, 0f, 1f);
            colours[i] = new Color(Math.Clamp(tone.X * v, 0f, 1f), Math.Clamp(tone.Y * v, 0f, 1f), Math.Clamp(tone.Z * v, 0f, 1f), c.A);
        }
        return new MeshData
        {
            Name = source.Name + "_skin" + level.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Positions = source.Positions,
            Normals = source.Normals,
            Colors = colours,
            TexCoords = source.TexCoords,
            Indices = source.Indices,
        };
    }
}
