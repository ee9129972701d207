using BiomeRush.Engine.Rendering;

namespace BiomeRush.Content;

/// <summary>
/// Each terrain's pattern, so that terrains differ by more than colour: the same marks tile the
/// terrain's stretch of the progress bar and band the foot of the mode button that rides it.
/// Light marks over the terrain's colour, darkened; a pattern reads in grey as well as in colour.
/// </summary>
public static class TerrainPatterns
{
    public const int TileWidth = 48;
    public const int TileHeight = 24;

    /// <summary>The names of the patterns, by mode number.</summary>
    public static readonly string[] Names = ["bars", "dots", "stripes", "waves", "checks", "crosses", "chevrons"];

    /// <summary>Whether the pixel (x right, y down) of a tile of mode <paramref name="mode"/>'s pattern is a light mark.</summary>
    public static bool IsMark(int mode, int x, int y)
    {
        x = ((x % TileWidth) + TileWidth) % TileWidth;
        y = ((y % TileHeight) + TileHeight) % TileHeight;
        switch (mode)
        {
            case 0: return x % 12 < 4; // upright bars
            case 1: { int dx = x % 12 - 6, dy = y % 12 - 6; return dx * dx + dy * dy <= 9; } // dots
            case 2: return (x + y) % 12 < 4; // diagonal stripes
            case 3: return MathF.Abs(y - 12f - 5f * MathF.Sin(x * MathF.PI / 12f)) < 2.5f; // a wave line
            case 4: return ((x / 6) + (y / 6)) % 2 == 0; // a chequer
            case 5: { int cx = (x + 6) % 12, cy = (y + 6) % 12; return (cx is >= 5 and <= 6 && cy is >= 2 and <= 9) || (cy is >= 5 and <= 6 && cx is >= 2 and <= 9); } // crosses, between where dots would sit
            default: { int cx = x % 12; int peak = cx < 6 ? cx : 11 - cx; int row = (y + peak) % 12; return row < 3; } // chevrons
        }
    }

    /// <summary>One tile of the pattern in the terrain's colour; cached like every sprite.</summary>
    public static Sprite Tile(int mode, Color color) =>
        Sprites.Get($"terrain_{Names[Math.Clamp(mode, 0, Names.Length - 1)]}_{Sprites.KeyOf(color)}", TileWidth, TileHeight, c =>
        {
            var ground = color.Shade(0.55f).WithAlpha(1f);
            var mark = Color.Lerp(color, Color.White, 0.55f).WithAlpha(1f);
            for (int y = 0; y < TileHeight; y++)
            {
                for (int x = 0; x < TileWidth; x++)
                    c.Set(x, y, IsMark(mode, x, y) ? mark : ground);
            }
        });
}
