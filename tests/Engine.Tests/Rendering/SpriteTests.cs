/*
 * Checks that a Sprite knows its size before its picture exists and draws that picture once,
 * whether drawing starts ahead or on first read. A gate holds the drawing back until the early
 * checks are done.
 */
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Engine.Tests;

public class SpriteTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task APictureIsDrawnOnceAndItsSizeIsKnownBeforeIt(bool drawAhead)
    {
        int draws = 0;
        using var gate = new ManualResetEventSlim(false);
        var sprite = new Sprite("s", 3, 2, () =>
        {
            gate.Wait();
            Interlocked.Increment(ref draws);
            return new Texture("s", 3, 2);
        }, drawAhead);

        Assert.Equal((3, 2), (sprite.Width, sprite.Height));
        Assert.Equal(1.5f, sprite.Aspect);
        Assert.False(sprite.IsReady);
        gate.Set();
        // Eight concurrent reads compete for the texture; the gate must be open by now or they
        // would wait forever.
        var read = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() => sprite.Texture)));

        Assert.All(read, t => Assert.Same(sprite.Texture, t));
        Assert.True(sprite.IsReady);
        Assert.Equal(1, draws);
        // A zero width is refused by the constructor itself.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite("bad", 0, 2, () => new Texture("bad", 1, 1), drawAhead));
    }
}
