/*
 * Checks that terrains can be told apart by the marks in their pattern tiles, then that the HUD
 * uses those tiles. The first test turns each mode's pattern into a mask of marked pixels and
 * compares the masks in pairs. The second builds a progression scene for a level and checks its
 * terrain strip and mode buttons against the catalogue's tiles.
 */
using BiomeRush.Engine.UI;

namespace BiomeRush.Game.Tests;

/// <summary>Terrains differ by pattern, not colour alone: on the progress bar and on the mode buttons.</summary>
public class TerrainPatternTests
{
    /// <summary>
    /// Flattens the tile row by row, with x running fastest: at a width of 8, the pixel x 2, y 1
    /// lands at index 10. Masks share this layout, so equal indexes mean the same pixel.
    /// </summary>
    private static bool[] Mask(ModeInfo mode)
    {
        var mask = new bool[TerrainPatterns.TileWidth * TerrainPatterns.TileHeight];
        for (int y = 0; y < TerrainPatterns.TileHeight; y++)
        {
            for (int x = 0; x < TerrainPatterns.TileWidth; x++)
                mask[y * TerrainPatterns.TileWidth + x] = mode.Pattern.IsMark(x, y);
        }

        return mask;
    }

    [Fact]
    public void Every_two_terrains_differ_in_the_marks_of_their_pattern_even_in_grey()
    {
        var masks = ModeCatalogue.All.Select(Mask).ToArray();
        foreach (var (mask, m) in masks.Select((k, i) => (k, i)))
        {
            // The lower limit also keeps the pair comparison meaningful, because a mask without
            // marks would share nothing with any other.
            double share = mask.Count(b => b) / (double)mask.Length;
            Assert.True(share is > 0.1 and < 0.6, $"{(Mode)m}: marks cover {share:P0} of a tile");
        }
        for (int a = 0; a < masks.Length; a++)
        {
            // Starting at a + 1 compares each pair once and never a mask with itself.
            for (int b = a + 1; b < masks.Length; b++)
            {
                // Of the marks either pattern draws, most are the other's ground.
                int both = masks[a].Zip(masks[b]).Count(p => p.First && p.Second);
                // Overlap is shared marks over marks in either tile: 30 shared of 100 passes,
                // while 50 of 100 fails because the limit is strict.
                int either = masks[a].Zip(masks[b]).Count(p => p.First || p.Second);
                Assert.True(both < 0.5 * either, $"{(Mode)a} and {(Mode)b} share {both / (double)either:P0} of their marks");
            }
        }
        // The marks are light and the ground dark whatever the terrain's colour: the pattern survives grey.
        foreach (var mode in new[] { Mode.BicycleMode, Mode.WaterMode })
        {
            var color = ModeCatalogue.Of(mode).ButtonColor;
            var mark = Color.Lerp(color, Color.White, 0.55f);
            Assert.True(BiomeRush.Authoring.Contrast.Ratio(mark, color.Shade(0.55f)) >= 3f, $"{mode} marks fade into their ground");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    public void The_bar_shows_each_section_in_order_in_its_terrains_pattern_and_each_button_wears_its_own(int level)
    {
        var s = new ProgressionScene(level: level);
        var sections = ShippedAssets.Content.Value.Levels[level].Sections;
        var strip = s.Scene.FindObject("Terrain Strip")!;
        var stretches = strip.Transform.Children.Select(c => c.Owner).ToArray();
        Assert.Equal(sections.Count, stretches.Length);
        // Starting at negative infinity lets the first stretch lie anywhere; each later one must
        // begin where the previous ended or beyond.
        float total = sections.Sum(x => x.Length), left = float.NegativeInfinity;
        for (int i = 0; i < sections.Count; i++)
        {
            var r = stretches[i].Rect.CanvasRect;
            Assert.True(r.X >= left - 0.01f, $"stretch {i} is out of order");
            // Width follows the section's share of the track: sections of 100 and 300 take a
            // quarter and three quarters of the strip.
            Assert.Equal(HudBuilder.TerrainStripWidth * sections[i].Length / total, r.Width, 1);
            left = r.X + r.Width;
            var tile = ModeCatalogue.Of(sections[i].Mode).PatternTile;
            // Requires the same sprite instance, not just an equal picture, so the bar and the
            // buttons draw from one tile per mode.
            Assert.All(stretches[i].GetComponentsInChildren<Image>(true), img => Assert.Same(tile, img.Sprite));
        }
        foreach (var m in Enumerable.Range(0, ModeCatalogue.ModeCount))
        {
            var button = s.Player.Button[m];
            // Single throws when a button has no pattern band or more than one.
            var band = button.GetComponentsInChildren<Image>(true).Single(i => i.Owner.Name == "Terrain Pattern");
            Assert.Same(ModeCatalogue.All[m].PatternTile, band.Sprite);
        }
    }
}
