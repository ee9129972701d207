/*
 * Checks the chain of ever smaller pictures that MipChain builds for a texture, packed into one
 * byte array with the full picture first. The level sizes are worked out here independently, then
 * each smaller pixel is compared with the mean of the pixels it covers one level up. A second test
 * makes sure that averaging leaves a flat colour untouched.
 */
namespace BiomeRush.Desktop.Tests;

public class MipChainTests
{
    /// <summary>The sizes GL expects level by level: halved and rounded down, never below 1, down to 1×1.</summary>
    private static List<(int W, int H)> GlLevels(int w, int h)
    {
        var levels = new List<(int, int)> { (w, h) };
        while (w > 1 || h > 1)
        {
            w = Math.Max(1, w >> 1);
            h = Math.Max(1, h >> 1);
            levels.Add((w, h));
        }
        return levels;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(64, 64)]
    [InlineData(75, 35)]
    [InlineData(300, 24)]
    [InlineData(1, 7)]
    [InlineData(5, 1)]
    public void Every_level_is_as_large_as_gl_makes_it_and_each_pixel_is_the_mean_of_what_lies_above(int w, int h)
    {
        const int channels = 4;
        var rng = new Random(w * 1000 + h);
        var picture = new byte[w * h * channels];
        rng.NextBytes(picture);
        var levels = GlLevels(w, h);
        long bytes = 0;
        foreach (var (lw, lh) in levels) bytes += lw * lh * channels;

        Assert.Equal(levels.Count, MipChain.LevelCount(w, h));
        Assert.Equal(bytes, MipChain.TotalBytes(w, h, channels));
        var chain = new byte[bytes];
        MipChain.Build(picture, w, h, channels, chain);

        Assert.Equal(picture, chain.AsSpan(0, picture.Length).ToArray());
        int offset = 0;
        for (int l = 1; l < levels.Count; l++)
        {
            var (aw, ah) = levels[l - 1];
            var (lw, lh) = levels[l];
            int above = offset;
            // Levels lie back to back without padding, so the next one starts where the bytes of
            // the one above end.
            offset += aw * ah * channels;
            // Each pixel above lands in exactly one pixel below (odd edges fold into the last one), so the sums agree.
            for (int k = 0; k < channels; k++)
            {
                double sumAbove = 0, sumHere = 0;
                for (int y = 0; y < lh; y++)
                {
                    // An odd edge has one line left over, and the last pixel takes it in. A width
                    // of 75 becomes 37: 36 pixels cover 2 columns each and the last covers 3,
                    // which makes 75. A side already at 1 is not halved further.
                    int rows = ah == 1 ? 1 : (ah % 2 == 1 && y == lh - 1 ? 3 : 2);
                    for (int x = 0; x < lw; x++)
                    {
                        int cols = aw == 1 ? 1 : (aw % 2 == 1 && x == lw - 1 ? 3 : 2);
                        double mean = 0;
                        for (int r = 0; r < rows; r++)
                        {
                            for (int c = 0; c < cols; c++)
                                mean += chain[above + (((ah == 1 ? 0 : 2 * y) + r) * aw + (aw == 1 ? 0 : 2 * x) + c) * channels + k];
                        }
                        mean /= rows * cols;
                        int here = chain[offset + (y * lw + x) * channels + k];
                        // The stored byte is a rounded mean, so it may differ by at most half a
                        // step.
                        Assert.InRange(here, mean - 0.5, mean + 0.5);
                        sumHere += here * rows * cols;
                        sumAbove += mean * rows * cols;
                    }
                }
                Assert.InRange(sumHere, sumAbove - 0.5 * aw * ah, sumAbove + 0.5 * aw * ah);
            }
        }
        // The last level is a single pixel, so it starts one pixel before the end. For a 1 × 1
        // picture the loop does not run and both sides are 0.
        Assert.Equal(bytes - channels, offset);
    }

    [Fact]
    public void An_even_colour_stays_exactly_that_colour_at_every_level()
    {
        // A flat sprite face must not darken or shift when drawn small.
        const int w = 75, h = 35, channels = 2;
        // Both sides are odd, so the three-wide edges are covered too; weights that did not add up
        // to one would shift the colour there.
        var picture = new byte[w * h * channels];
        for (int i = 0; i < picture.Length; i += 2)
        {
            picture[i] = 255;
            picture[i + 1] = 131;
        }
        var chain = new byte[MipChain.TotalBytes(w, h, channels)];
        MipChain.Build(picture, w, h, channels, chain);
        // Levels hold whole pixels of two bytes, so even positions stay the first channel
        // throughout the chain.
        for (int i = 0; i < chain.Length; i += 2)
        {
            Assert.Equal(255, chain[i]);
            Assert.Equal(131, chain[i + 1]);
        }
    }
}
