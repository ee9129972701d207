using BiomeRush.Engine.Rendering;

namespace BiomeRush.Content;

/// <summary>One terrain pattern: its name and where its light marks fall on a tile.</summary>
public sealed class TerrainPattern
{
    internal TerrainPattern(string name, Func<int, int, bool> mark)
    {
        Name = name;
        this.mark = mark;
    }

    private readonly Func<int, int, bool> mark;

    public string Name { get; }

    /// <summary>Whether the pixel (x right, y down) of a tile is a light mark; the pattern repeats tile by tile.</summary>
    public bool IsMark(int x, int y)
    {
        x = ((x % TerrainPatterns.TileWidth) + TerrainPatterns.TileWidth) % TerrainPatterns.TileWidth;
        y = ((y % TerrainPatterns.TileHeight) + TerrainPatterns.TileHeight) % TerrainPatterns.TileHeight;
        return mark(x, y);
    }

    public override string ToString() => Name;
}

/// <summary>
/// The terrains' patterns, so that terrains differ by more than colour: the same marks tile the
/// terrain's stretch of the progress bar and band the foot of the mode button that rides it (the mode
/// catalogue says which pattern is whose). Light marks over the terrain's colour, darkened; a pattern
/// reads in grey as well as in colour.
/// </summary>
public static class TerrainPatterns
{
    public const int TileWidth = 48;
    public const int TileHeight = 24;

    public static readonly TerrainPattern Bars = new("bars", static (x, _) => x % 12 < 4);
    public static readonly TerrainPattern Dots = new("dots", static (x, y) =>
    {
        int dx = x % 12 - 6, dy = y % 12 - 6;
        return dx * dx + dy * dy <= 9;
    });
    public static readonly TerrainPattern Stripes = new("stripes", static (x, y) => (x + y) % 12 < 4);
    public static readonly TerrainPattern Waves = new("waves", static (x, y) => MathF.Abs(y - 12f - 5f * MathF.Sin(x * MathF.PI / 12f)) < 2.5f);
    public static readonly TerrainPattern Checks = new("checks", static (x, y) => ((x / 6) + (y / 6)) % 2 == 0);
    // Crosses sit between where dots would sit.
    public static readonly TerrainPattern Crosses = new("crosses", static (x, y) =>
    {
        int cx = (x + 6) % 12, cy = (y + 6) % 12;
        return (cx is >= 5 and <= 6 && cy is >= 2 and <= 9) || (cy is >= 5 and <= 6 && cx is >= 2 and <= 9);
    });
    public static readonly TerrainPattern Chevrons = new("chevrons", static (x, y) =>
    {
        int cx = x % 12;
        int peak = cx < 6 ? cx : 11 - cx;
        int row = (y + peak) % 12;
        return row < 3;
    });

    /// <summary>One tile of the pattern in the terrain's colour; cached like every sprite.</summary>
    public static Sprite Tile(TerrainPattern pattern, Color color) =>
        Sprites.Get($"terrain_{pattern.Name}_{Sprites.KeyOf(color)}", TileWidth, TileHeight, c =>
        {
            var ground = color.Shade(0.55f).WithAlpha(1f);
            var mark = Color.Lerp(color, Color.White, 0.55f).WithAlpha(1f);
            for (int y = 0; y < TileHeight; y++)
            {
                for (int x = 0; x < TileWidth; x++)
                    c.Set(x, y, pattern.IsMark(x, y) ? mark : ground);
            }
        });
}
