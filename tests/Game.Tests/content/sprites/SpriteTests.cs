/*
 * Checks drawn sprites by reading their pixels: size, transparency, colour and caching, then the
 * canvas and the signed-distance shapes that are filled on it. Some tests take sprites from
 * ModeCatalogue, some turn a name into a sprite through Make, and the others call Sprites
 * directly. Alpha, Alphas and Pixel hold the byte layout they rely on: four bytes per pixel, row
 * after row, red first and alpha last. Equal requests must give the same sprite object, so the
 * textures here are shared between tests and must only be read.
 */
using System.Numerics;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Game.Tests;

public class SpriteTests
{
    /// <summary>
    /// Skips y full rows and x pixels, then takes the fourth byte. In a texture 128 wide, pixel (1,
    /// 2) is number 257, so its alpha is byte 1031.
    /// </summary>
    private static byte Alpha(Texture t, int x, int y) => t.Pixels[(y * t.Width + x) * 4 + 3];

    /// <summary>
    /// Yields the alpha bytes lazily in row order, so entry n belongs to pixel (n % Width, n /
    /// Width). Callers that read the values more than once copy them to an array first.
    /// </summary>
    private static IEnumerable<byte> Alphas(Texture t)
    {
        for (int i = 3; i < t.Pixels.Length; i += 4) yield return t.Pixels[i];
    }

    /// <summary>
    /// Takes its rows from the enum itself, so a newly added mode is tested at once and needs an
    /// icon in the catalogue.
    /// </summary>
    public static TheoryData<Mode> Modes() => [.. Enum.GetValues<Mode>()];

    [Theory]
    [MemberData(nameof(Modes))]
    public void Mode_icon_is_a_white_anti_aliased_silhouette(Mode mode)
    {
        var t = ModeCatalogue.Of(mode).IconSprite.Texture;
        Assert.Equal((128, 128), (t.Width, t.Height));
        var alphas = Alphas(t).ToArray();
        Assert.Contains((byte)0, alphas);
        Assert.Contains((byte)255, alphas);
        // A hard-edged mask would hold just 0 and 255; one value well between them shows that the
        // edges are smoothed.
        Assert.Contains(alphas, a => a is > 40 and < 215);
        int solid = alphas.Count(a => a == 255);
        // Of 16384 pixels, 819 to 8192 must be fully opaque: enough to be seen, yet at most half
        // the tile.
        Assert.InRange(solid, 128 * 128 / 20, 128 * 128 / 2);
        for (int i = 0; i < t.Pixels.Length; i += 4)
        {
            // The colour bytes of a fully clear pixel have no visible effect, so they may hold
            // anything.
            if (t.Pixels[i + 3] == 0) continue;
            // Half-clear edge pixels must be white too, so colour is stored apart from alpha:
            // white multiplied by an alpha of 128 would read about 128 here and fail.
            Assert.True(t.Pixels[i] >= 250 && t.Pixels[i + 1] >= 250 && t.Pixels[i + 2] >= 250, $"icon {mode} pixel {i / 4} is not white");
        }
    }

    [Fact]
    public void Mode_icons_are_all_different()
    {
        // Cuts each icon to a yes-or-no mask at half opacity, so that small differences in edge
        // smoothing rarely count as a different shape.
        var masks = ModeCatalogue.All.Select(m => Alphas(m.IconSprite.Texture).Select(a => a >= 128).ToArray()).ToArray();
        for (int a = 0; a < masks.Length; a++)
        {
            // Starting after a compares each pair once and never an icon with itself.
            for (int b = a + 1; b < masks.Length; b++)
            {
                int differ = masks[a].Zip(masks[b]).Count(p => p.First != p.Second);
                // With 16384 pixels the limit is 655, so two icons must differ in at least 656
                // places, about 4 percent.
                Assert.True(differ > masks[a].Length / 25, $"icons {a} and {b} differ in only {differ} pixels");
            }
        }
    }

    /// <summary>
    /// Each name must match an arm of Make, apart from "animal", which is served by its default
    /// arm. A new row therefore needs a new arm as well, or it would be tested with the animal
    /// picture.
    /// </summary>
    public static TheoryData<string, int, int> Fixed() => new()
    {
        { "star", 256, 256 },
        { "empty star", 256, 256 },
        { "coin", 96, 96 },
        { "key", 96, 96 },
        { "key slot", 96, 96 },
        { "pointer", 128, 128 },
        { "mode button", 160, 160 },
        { "white", 4, 4 },
        { "circle", 48, 48 },
        { "gradient", 12, 30 },
        { "panel", 200, 90 },
        { "button", 180, 64 },
        { "progress", 256, 40 },
        { "animal", 256, 256 },
        { "sparkle", 64, 64 },
        { "rays", 256, 256 },
        { "play badge", 96, 96 },
        { "game icon 48", 48, 48 },
        { "game icon 256", 256, 256 },
    };

    /// <summary>
    /// Passes the same fixed arguments for a name every time, which the caching test needs: two
    /// calls with one name must count as equal requests.
    /// </summary>
    private static Sprite Make(string name) => name switch
    {
        "star" => Sprites.Star(true),
        "empty star" => Sprites.Star(false),
        "coin" => Sprites.Coin(),
        "key" => Sprites.Key(),
        "key slot" => Sprites.KeySlot(),
        "pointer" => Sprites.Pointer(),
        "mode button" => Sprites.ModeButtonBackground(Color.FromBytes(255, 120, 40)),
        "white" => Sprites.White(),
        "circle" => Sprites.Circle(48),
        "gradient" => Sprites.Gradient(12, 30, Color.Red, Color.Blue),
        "panel" => Sprites.RoundedPanel(200, 90, 20, new Color(0.1f, 0.2f, 0.5f, 0.6f), Color.White),
        "button" => Sprites.Button(180, 64, Color.FromBytes(60, 180, 80)),
        "progress" => Sprites.ProgressFrame(),
        "sparkle" => Sprites.Sparkle(),
        "rays" => Sprites.Rays(),
        "play badge" => Sprites.PlayBadge(),
        "game icon 48" => Sprites.GameIcon(48),
        "game icon 256" => Sprites.GameIcon(256),
        _ => Sprites.AnimalPicture(2),
    };

    [Theory]
    [MemberData(nameof(Fixed))]
    public void Sprites_have_their_size_and_are_cached(string name, int width, int height)
    {
        var s = Make(name);
        Assert.Equal((width, height), (s.Texture.Width, s.Texture.Height));
        Assert.Equal(width * height * 4, s.Texture.Pixels.Length);
        // Make builds its Color arguments anew on each call, so the cache has to match them by
        // value for the same object to come back.
        Assert.Same(s, Make(name));
        Assert.False(string.IsNullOrEmpty(s.Name));
    }

    [Theory]
    [InlineData("star")]
    [InlineData("coin")]
    [InlineData("key")]
    [InlineData("pointer")]
    [InlineData("mode button")]
    [InlineData("animal")]
    [InlineData("play badge")]
    [InlineData("game icon 48")]
    [InlineData("game icon 256")]
    public void Shaped_sprites_have_clear_corners_and_a_solid_middle(string name)
    {
        var t = Make(name).Texture;
        Assert.Equal(0, Alpha(t, 0, 0));
        Assert.Equal(0, Alpha(t, t.Width - 1, 0));
        Assert.Equal(0, Alpha(t, 0, t.Height - 1));
        Assert.Equal(0, Alpha(t, t.Width - 1, t.Height - 1));
        // Counts nearly opaque pixels over the whole picture, not at its centre alone. A 96 by 96
        // sprite needs more than 921 of them.
        Assert.True(Alphas(t).Count(a => a > 200) > t.Width * t.Height / 10, $"{name} is mostly see-through");
    }

    [Fact]
    public void Different_colours_give_different_cached_sprites()
    {
        var a = Sprites.ModeButtonBackground(Color.FromBytes(40, 120, 255));
        var b = Sprites.ModeButtonBackground(Color.FromBytes(255, 60, 60));
        Assert.NotSame(a, b);
        // Asking again after another colour was drawn shows that the second tile did not push out
        // the first.
        Assert.Same(a, Sprites.ModeButtonBackground(Color.FromBytes(40, 120, 255)));
        var mid = a.Texture.GetPixel(80, 90);
        Assert.True(mid.B > mid.R, "a blue tile should be blue in the middle");
    }

    [Fact]
    public void Filled_star_is_golden_and_empty_star_is_grey()
    {
        // The point lies on the middle column, 12 rows past the middle of a 256 by 256 picture,
        // well within the star's body. Channels run from 0 to 1.
        var gold = Sprites.Star(true).Texture.GetPixel(128, 140);
        Assert.True(gold.R > 0.9f && gold.G > gold.B + 0.3f, $"filled star centre is {gold}");
        var grey = Sprites.Star(false).Texture.GetPixel(128, 140);
        // Grey means nearly equal channels; blue may stray a little further from green than red
        // may.
        Assert.True(MathF.Abs(grey.R - grey.G) < 0.05f && MathF.Abs(grey.G - grey.B) < 0.1f, $"empty star centre is {grey}");
        // The empty star must be see-through, yet more than half opaque.
        Assert.True(grey.A < 1f && grey.A > 0.5f);
        Assert.NotSame(Sprites.Star(true), Sprites.Star(false));
    }

    [Fact]
    public void Animal_pictures_are_five_different_coats()
    {
        var pics = Enumerable.Range(0, Sprites.AnimalPictureCount).Select(i => Sprites.AnimalPicture(i).Texture).ToArray();
        for (int a = 0; a < pics.Length; a++)
        {
            for (int b = a + 1; b < pics.Length; b++)
            {
                long diff = 0;
                for (int i = 0; i < pics[a].Pixels.Length; i++) diff += Math.Abs(pics[a].Pixels[i] - pics[b].Pixels[i]);
                // This is the mean difference per byte, with alpha included. A 256 by 256 picture
                // has 262144 bytes, so the summed difference must pass 5242880.
                Assert.True(diff / (double)pics[a].Pixels.Length > 20, $"pictures {a} and {b} look alike");
            }
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprites.AnimalPicture(-1));
        // Index 5 is written out, so this fixes the count at no more than five pictures. Adding a
        // picture means changing this number.
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprites.AnimalPicture(5));
    }

    [Fact]
    public void Soft_circle_fades_from_a_white_centre_to_nothing()
    {
        var t = Sprites.Circle(64).Texture;
        Assert.True(Alpha(t, 32, 32) > 240);
        Assert.Equal(0, Alpha(t, 0, 0));
        Assert.Equal(0, Alpha(t, 0, 32));
        // Starts above the largest byte value so that the centre pixel passes its first
        // comparison. Equal neighbours are allowed; a rise towards the edge is not.
        int previous = 256;
        for (int x = 32; x < 64; x++)
        {
            int a = Alpha(t, x, 32);
            Assert.True(a <= previous, $"alpha rises again at x = {x}");
            previous = a;
        }
        // Copies the pixel's own alpha into white so that this compares colour alone; the alpha
        // was already checked above.
        Assert.Equal(Color.White with { A = t.GetPixel(32, 32).A }, t.GetPixel(32, 32));
    }

    [Fact]
    public void Gradient_runs_from_top_colour_to_bottom_colour()
    {
        var t = Sprites.Gradient(8, 64, Color.Red, Color.Blue).Texture;
        Assert.Equal(Color.Red, t.GetPixel(3, 0));
        // The last row must hold the end colour exactly, so the blend has to run over 63 steps,
        // not 64.
        Assert.Equal(Color.Blue, t.GetPixel(3, 63));
        // An even blend gives 32/63 here, about 0.51 blue and 0.49 red.
        var mid = t.GetPixel(3, 32);
        Assert.InRange(mid.R, 0.4f, 0.6f);
        Assert.InRange(mid.B, 0.4f, 0.6f);
    }

    [Fact]
    public void Translucent_panels_stay_translucent_inside_their_border()
    {
        var t = Sprites.RoundedPanel(120, 80, 16, new Color(0f, 0f, 0f, 0.5f), Color.White).Texture;
        var inside = t.GetPixel(60, 40);
        // Half opacity has no exact byte value: 127 gives 0.498 and 128 gives 0.502, and both fit
        // the range.
        Assert.InRange(inside.A, 0.48f, 0.52f);
        // Row 1 at the middle column lies in the border, which must stay opaque white although the
        // fill is half clear.
        Assert.Equal(Color.White, t.GetPixel(60, 1));
    }

    [Fact]
    public void Canvas_fills_anti_aliased_shapes_with_the_right_area()
    {
        var c = new SpriteCanvas(64, 64);
        // The centre is off the pixel grid on purpose of the check: the circle's edge then cuts
        // pixels unevenly, while the whole circle still fits on the canvas.
        c.Fill(SdfShape.Circle(new Vector2(32.3f, 31.7f), 20.5f), Color.White);
        double coverage = 0;
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
                coverage += c[x, y].A;
        }

        // An edge pixel's alpha is the share of it that is covered, so the alphas add up to the
        // area: about 1320 pixels, with 0.5 percent or 6.6 pixels allowed.
        Assert.Equal(Math.PI * 20.5 * 20.5, coverage, Math.PI * 20.5 * 20.5 * 0.005);

        // Cutting a hole takes its area back out.
        c.Erase(SdfShape.Rect(new Vector2(32.3f, 31.7f), new Vector2(5f, 5f)));
        double after = 0;
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
                after += c[x, y].A;
        }

        // The second vector holds half sizes, so the hole is 10 by 10 and takes out 100 pixels. It
        // lies wholly inside the circle, its corners being about 7.1 from the centre.
        Assert.Equal(coverage - 100, after, 1.0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Polygons_know_inside_from_outside_either_way_round(bool reversed)
    {
        // An L shape: concave, so a naive convex test would fail in the notch.
        Vector2[] l = [new(0f, 0f), new(10f, 0f), new(10f, 4f), new(4f, 4f), new(4f, 10f), new(0f, 10f)];
        // Reversing the points turns the winding round; the sign must stay negative inside and
        // positive outside.
        if (reversed) Array.Reverse(l);
        var shape = SdfShape.Polygon(l);
        Assert.True(shape.Distance(new Vector2(2f, 8f)) < 0f);
        Assert.True(shape.Distance(new Vector2(8f, 2f)) < 0f);
        Assert.True(shape.Distance(new Vector2(7f, 7f)) > 0f);
        // The point (7, 7) is in the notch, 3 away from both the edge at y = 4 and the edge at x =
        // 4.
        Assert.Equal(3f, shape.Distance(new Vector2(7f, 7f)), 4);
        // The nearest edge is x = 0, one unit away, and the point is inside, hence -1.
        Assert.Equal(-1f, shape.Distance(new Vector2(1f, 5f)), 4);
    }

    [Fact]
    public void Transformed_shapes_move_turn_and_scale()
    {
        // Half sizes 10 by 1, doubled and turned a quarter, become 2 by 20 around (50, 50): x from
        // 48 to 52 and y from 30 to 70.
        var bar = SdfShape.Rect(Vector2.Zero, new Vector2(10f, 1f)).Transformed(new Vector2(50f, 50f), 90f, 2f);
        Assert.True(bar.Distance(new Vector2(50f, 68f)) < 0f, "turned a quarter, the bar should run down the y axis");
        Assert.True(bar.Distance(new Vector2(68f, 50f)) > 0f);
        // The point is 4 from the centre line and the half width is 2. Distances must come out in
        // scaled units; unscaled, the answer would be 1.
        Assert.Equal(2f, bar.Distance(new Vector2(54f, 50f)), 4);
        var (min, max) = bar.Bounds;
        Assert.Equal(30f, min.Y, 3);
        Assert.Equal(70f, max.Y, 3);
    }

    [Fact]
    public void Pictures_asked_for_together_are_drawn_side_by_side_and_each_once()
    {
        // Asked for from many threads at once, as scenes built side by side do.
        var sprites = new Sprite[64];
        // The 64 requests cover eight sizes, 40 to 47, so eight of them compete for each sprite.
        // Every call writes its own slot, so the array needs no lock.
        Parallel.For(0, sprites.Length, i => sprites[i] = Sprites.Circle(40 + i % 8));
        for (int i = 0; i < sprites.Length; i++)
        {
            var s = sprites[i];
            // If two threads had each kept a sprite of their own for one size, at least one of
            // them would differ from the object returned now.
            Assert.Same(Sprites.Circle(40 + i % 8), s);
            int size = 40 + i % 8;
            Assert.Equal((size, size), (s.Width, s.Height));
            Assert.Equal((size, size), (s.Texture.Width, s.Texture.Height));
            Assert.True(s.IsReady);
            // A soft dot: solid in the middle, clear in the corner.
            Assert.True(Alpha(s.Texture, size / 2, size / 2) > 200);
            Assert.Equal(0, Alpha(s.Texture, 0, 0));
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprites.Circle(0));
    }

    [Fact]
    public void The_game_icon_is_one_picture_at_every_size()
    {
        var small = Sprites.GameIcon(48).Texture;
        var large = Sprites.GameIcon(256).Texture;
        // The same points of the picture (sky, sun, road, the bicycle's frame) at both sizes.
        foreach (var (u, v) in new[] { (0.5f, 0.15f), (0.2f, 0.45f), (0.5f, 0.93f), (0.25f, 0.85f) })
        {
            var a = Pixel(small, u, v);
            var b = Pixel(large, u, v);
            // Adds up the difference over three channels, out of a possible 765. The slack covers
            // smoothing, which mixes neighbouring colours more at 48 pixels.
            Assert.True(Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 60, $"at ({u}, {v}): {a} at 48 px, {b} at 256 px");
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprites.GameIcon(8));
    }

    /// <summary>
    /// Takes u and v as fractions from 0 up to but not including 1, rounded down to a pixel. For
    /// (0.5, 0.15) at 48 pixels that is column 24, row 7, so byte 1440. A value of 1 would land in
    /// the next row or past the end.
    /// </summary>
    private static (int R, int G, int B) Pixel(Texture t, float u, float v)
    {
        int i = ((int)(v * t.Height) * t.Width + (int)(u * t.Width)) * 4;
        return (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2]);
    }
}
