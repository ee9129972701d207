/*
 * Paints the five horse portraits, which share one head outline and differ in coat, mane and
 * background. AnimalPicture checks the index and asks Get for the picture; DrawAnimal then picks
 * the paints by index and layers background, ink outlines, mane, head, horn and facial features.
 * Head geometry is in its own small units and is moved onto the canvas by PictureOffset and
 * PictureScale. The coat functions are called once per covered pixel with canvas positions, so
 * their stripe and spot sizes are in pixels, not head units.
 */
using System.Numerics;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Content;

// Animal pictures: the five horse portraits and their coats.
public static partial class Sprites
{
    /// <summary>
    /// One of five horse portraits (0 zebra, 1 leopard, 2 tiger, 3 dalmatian, 4 golden unicorn):
    /// a stylised head in that coat on a soft round background, 256×256.
    /// </summary>
    public static Sprite AnimalPicture(int index)
    {
        // The cast turns a negative index into a huge number, so one comparison rejects both ends
        // of the range.
        if ((uint)index >= AnimalPictureCount) throw new ArgumentOutOfRangeException(nameof(index), index, "animal picture must be 0..4");
        return Get($"animal_{index}", AnimalPictureSize, AnimalPictureSize, c => DrawAnimal(c, index));
    }

    /// <summary>The coat of each animal picture, as the screens name it.</summary>
    public static readonly string[] AnimalNames = ["ZEBRA", "LEOPARD", "TIGER", "DALMATIAN", "GOLDEN UNICORN"];

    private static readonly Vector2 PictureOffset = new(4f, 14f);
    private const float PictureScale = 1.85f;

    /// <summary>
    /// Maps a head point to the canvas: (72, 24) becomes (137.2, 58.4). It has to match the
    /// Transformed calls in DrawAnimal, or the eye, nostril, mouth and horn would slide off the
    /// head.
    /// </summary>
    private static Vector2 ToPicture(Vector2 p) => p * PictureScale + PictureOffset;

    private static void DrawAnimal(SpriteCanvas c, int index)
    {
        var center = new Vector2(128f);
        // In this and the other switches on index, the default arm has to suit whichever indices
        // are not listed; here that is the unicorn, 4.
        var (bgInner, bgOuter) = index switch
        {
            0 => (Color.FromBytes(210, 245, 200), Color.FromBytes(110, 200, 130)),
            1 => (Color.FromBytes(210, 235, 255), Color.FromBytes(100, 175, 240)),
            2 => (Color.FromBytes(236, 222, 255), Color.FromBytes(160, 130, 230)),
            3 => (Color.FromBytes(255, 232, 210), Color.FromBytes(250, 165, 115)),
            _ => (Color.FromBytes(255, 225, 245), Color.FromBytes(240, 140, 205)),
        };
        var disc = SdfShape.Circle(center, 122f);
        c.Fill(disc, SpriteCanvas.Radial(center - new Vector2(20f, 30f), 170f, bgInner, bgOuter), softness: 3f);

        var frame = SdfShape.Circle(center, 117f);
        // The first Grow is in head units and is scaled along with the outline; the Grow calls
        // made after the transform are in pixels.
        var head = SdfShape.Polygon(HeadOutline).Grow(1f).Transformed(PictureOffset, 0f, PictureScale).Intersect(frame);
        // Clipped at radius 117, then grown by the ink outlines to about 121, where the white ring
        // stroked at the end covers the edge.
        var mane = ManeShape(13f).Transformed(PictureOffset, 0f, PictureScale).Intersect(frame);
        Func<Vector2, Color> coat = index switch
        {
            0 => ZebraCoat,
            1 => LeopardCoat,
            2 => TigerCoat,
            3 => DalmatianCoat,
            _ => GoldenCoat,
        };
        // Comparing Stripe with 0.5 gives the zebra mane hard edges: white where the sine exceeds
        // 0.2, repeating about every 39 pixels. Tiger and dalmatian share the dark default.
        Func<Vector2, Color> manePaint = index switch
        {
            0 => p => Stripe(MathF.Sin(p.Y * 0.16f) - 0.2f, 0.25f) > 0.5f ? Color.White : Ink,
            1 => _ => Color.FromBytes(120, 70, 30),
            4 => RainbowMane,
            _ => _ => Color.FromBytes(30, 26, 30),
        };

        // Both outlines go down before either fill, so the mane paints over the head's ink where
        // they meet and the head then covers the mane.
        c.Fill(mane.Grow(3.5f), Ink);
        c.Fill(head.Grow(4f), Ink);
        c.Fill(mane, manePaint);
        c.Fill(head, coat);

        if (index == 4)
        {
            // Spiral horn and a few sparkles.
            var baseA = ToPicture(new Vector2(72f, 24f));
            var baseB = ToPicture(new Vector2(84f, 29f));
            var tip = ToPicture(new Vector2(98f, -4f));
            // Not clipped to the frame, so the tip, near (185, 7), stands out beyond the disc.
            var horn = SdfShape.Polygon(baseA, tip, baseB);
            c.Fill(horn.Grow(3.5f), Ink);
            var axis = tip - (baseA + baseB) * 0.5f;
            float axisLength = axis.Length();
            var start = (baseA + baseB) * 0.5f;
            c.Fill(horn, p =>
            {
                // Projection onto the axis, 0 at the middle of the base and 1 at the tip.
                float t = Vector2.Dot(p - start, axis) / (axisLength * axisLength);
                // Signed sideways offset multiplied by the axis length. Adding it to the sine's
                // angle slants the bands, so that they seem to wind around the horn about four
                // times.
                float across = (p - start).X * axis.Y - (p - start).Y * axis.X;
                float band = MathF.Sin(t * 26f + across * 0.04f);
                return Color.Lerp(Color.FromBytes(255, 250, 230), Color.FromBytes(255, 200, 80), Stripe(band, 0.3f));
            });
            foreach (var (pos, r) in new[] { (new Vector2(44f, 70f), 12f), (new Vector2(214f, 60f), 9f), (new Vector2(60f, 200f), 8f), (new Vector2(36f, 140f), 6f) })
            {
                c.Fill(SdfShape.Star(pos, r, r * 0.3f, 4), Color.White);
            }
        }

        // Eye with a highlight, nostril, mouth.
        var eye = ToPicture(HeadEye);
        // Only the eye's position goes through ToPicture; its sizes and offsets are already in
        // pixels and would not follow a change of PictureScale.
        c.Fill(SdfShape.Ellipse(eye, new Vector2(11f, 12f)), Color.White);
        c.Fill(SdfShape.Circle(eye + new Vector2(1.5f, 1f), 7.5f), Ink);
        c.Fill(SdfShape.Circle(eye + new Vector2(-1.5f, -2.5f), 2.6f), Color.White);
        c.Fill(SdfShape.Capsule(eye + new Vector2(-10f, -14f), eye + new Vector2(6f, -16f), 1.8f), Ink.WithAlpha(0.8f));
        c.Fill(SdfShape.Ellipse(ToPicture(HeadNostril), new Vector2(5.5f, 7f)), Ink.WithAlpha(0.85f));
        c.Fill(SdfShape.Path(2f, ToPicture(new Vector2(100f, 98f)), ToPicture(new Vector2(108f, 99.5f)), ToPicture(new Vector2(115f, 96f))), Ink.WithAlpha(0.85f));

        c.Stroke(SdfShape.Circle(center, 121f), 5f, Color.White.WithAlpha(0.85f));
    }

    /// <summary>Anti-aliased step: 0 below zero, 1 above, blending over ±<paramref name="width"/>.</summary>
    private static float Stripe(float v, float width) => Math.Clamp(0.5f + v / (2f * width), 0f, 1f);

    private static Color ZebraCoat(Vector2 p)
    {
        // The inner sine shifts the phase of the outer one, which bends stripes that would
        // otherwise be straight. Subtracting 0.15 below keeps the dark stripes narrower than the
        // white.
        float v = MathF.Sin(p.X * 0.1f + p.Y * 0.055f + 1.6f * MathF.Sin(p.Y * 0.022f + p.X * 0.01f));
        return Color.Lerp(Color.FromBytes(252, 252, 250), Color.FromBytes(28, 26, 30), Stripe(v - 0.15f, 0.22f));
    }

    private static Color LeopardCoat(Vector2 p)
    {
        var base1 = Color.FromBytes(246, 196, 96);
        var muzzle = Color.FromBytes(252, 232, 180);
        // Fades to the muzzle colour between x 170 and 220, since the head faces right.
        var coat = Color.Lerp(base1, muzzle, Math.Clamp((p.X - 170f) / 50f, 0f, 1f));
        var (d, r) = NearestSpot(p, 26f, 11);
        // With r = 0.5 the size is 8.5: the dark ring is centred there and reaches 2.6 pixels to
        // either side, and the orange core ends at 5.5. The ring is blended last, so it lies over
        // the core's edge.
        float size = 7f + 3f * r;
        float ring = Stripe(2.6f - MathF.Abs(d - size), 0.9f);
        float core = Stripe(size - 3f - d, 0.9f);
        coat = Color.Lerp(coat, Color.FromBytes(214, 130, 50), core);
        return Color.Lerp(coat, Color.FromBytes(60, 36, 20), ring);
    }

    private static Color TigerCoat(Vector2 p)
    {
        var orange = Color.FromBytes(250, 140, 30);
        var nose = ToPicture(new Vector2(112f, 92f));
        // Fully white within 13.5 pixels of the nose and gone at 58.5. The same value fades the
        // stripes out below, so the muzzle stays plain.
        float white = Math.Clamp(1.3f - Vector2.Distance(p, nose) / 45f, 0f, 1f);
        var coat = Color.Lerp(orange, Color.FromBytes(255, 248, 236), white);
        float v = MathF.Sin(p.Y * 0.12f + 0.9f * MathF.Sin(p.X * 0.045f));
        // Rises from 0.3 at x 80 to 0.9 at x 230. Less of the sine wave passes a higher threshold,
        // so stripes thin out towards the muzzle.
        float threshold = 0.3f + 0.6f * Math.Clamp((p.X - 80f) / 150f, 0f, 1f);
        return Color.Lerp(coat, Color.FromBytes(30, 22, 20), Stripe(v - threshold, 0.12f) * (1f - white));
    }

    private static Color DalmatianCoat(Vector2 p)
    {
        var (d, r) = NearestSpot(p, 30f, 23);
        // Spot radius runs from 5 to 12 pixels with the hash, in cells of 30.
        float size = 5f + 7f * r;
        return Color.Lerp(Color.FromBytes(252, 252, 252), Color.FromBytes(26, 24, 28), Stripe(size - d, 0.9f));
    }

    private static Color GoldenCoat(Vector2 p)
    {
        // Runs mostly downwards and slightly to the right: (120, 130) gives 0.5.
        float t = Math.Clamp((p.Y - 30f) / 200f + (p.X - 120f) / 400f, 0f, 1f);
        var c = Color.Lerp(Color.FromBytes(255, 240, 170), Color.FromBytes(240, 180, 60), t);
        // A soft shimmer across the coat.
        float glint = MathF.Sin(p.X * 0.05f - p.Y * 0.08f);
        // Only sine values near or above 0.7 glint, and they add at most 18% white.
        return Color.Lerp(c, Color.White, 0.18f * Stripe(glint - 0.7f, 0.15f));
    }

    private static Color RainbowMane(Vector2 p)
    {
        Color[] bands =
        [
            Color.FromBytes(255, 80, 110), Color.FromBytes(255, 160, 50), Color.FromBytes(255, 225, 60),
            Color.FromBytes(90, 210, 110), Color.FromBytes(70, 160, 255), Color.FromBytes(170, 100, 240),
        ];
        // Bands are 26 pixels high and slant with x. C# remainders keep the sign, so the next line
        // adds the length: -1 becomes 5, not an invalid index.
        int i = (int)MathF.Floor((p.Y + p.X * 0.3f) / 26f);
        return bands[((i % bands.Length) + bands.Length) % bands.Length];
    }

    /// <summary>Distance to the nearest jittered spot centre on a grid of <paramref name="cell"/>-pixel cells, plus a 0..1 size hash.</summary>
    private static (float Distance, float Size) NearestSpot(Vector2 p, float cell, int seed)
    {
        // Floor, not a plain cast, which would round negative positions towards zero and merge two
        // cells.
        int cx = (int)MathF.Floor(p.X / cell);
        int cy = (int)MathF.Floor(p.Y / cell);
        float best = float.PositiveInfinity;
        float size = 0f;
        // Nine cells are enough. Jitter keeps a centre within 0.2 to 0.8 of its cell, so the spot
        // in p's own cell is at most 1.13 cells away, while one two cells off is at least 1.2. A
        // wider jitter would break this.
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int gx = cx + dx, gy = cy + dy;
                // Uses seed and seed + 1 for position and seed + 2 for size, so callers' seeds
                // should differ by at least 3 to stay independent.
                var center = new Vector2(gx + 0.2f + 0.6f * Noise.Hash(gx, gy, seed), gy + 0.2f + 0.6f * Noise.Hash(gx, gy, seed + 1)) * cell;
                float d = Vector2.Distance(p, center);
                if (d < best)
                {
                    best = d;
                    size = Noise.Hash(gx, gy, seed + 2);
                }
            }
        }
        return (best, size);
    }
}
