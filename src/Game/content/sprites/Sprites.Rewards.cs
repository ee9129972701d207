using System.Numerics;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Content;

// Rewards: stars, coins, sparkles, rays, keys and the pointing hand.
public static partial class Sprites
{
    /// <summary>A golden star with a dark outline and shine, or (unfilled) a grey empty star.</summary>
    public static Sprite Star(bool filled) => Get(filled ? "star_filled" : "star_empty", StarSize, StarSize, c =>
    {
        // The centre sits 10 pixels low because a five-pointed star with its tip up reaches
        // further up than down: 138 - 104 = 34 at the top and about 138 + 84 = 222 at the feet,
        // which balances around 128.
        var center = new Vector2(128f, 138f);
        var star = SdfShape.Star(center, 104f, 46f);
        if (filled)
        {
            c.Fill(star.Grow(14f), GoldRim);
            // Painted over the wider rim, so 14 - 8 = 6 pixels of dark gold stay visible around
            // it. The gradient runs over the rim's full height, 34 - 14 = 20 to 222 + 14 = 236.
            c.Fill(star.Grow(8f), SpriteCanvas.Vertical(20f, 236f, GoldLight, GoldDeep));
            var shine = star.Grow(-2f).Intersect(SdfShape.Ellipse(new Vector2(104f, 92f), new Vector2(70f, 48f)));
            c.Fill(shine, Color.White.WithAlpha(0.35f), softness: 3f);
            c.Fill(SdfShape.Star(center, 40f, 18f).Grow(4f), Color.White.WithAlpha(0.16f));
        }
        else
        {
            // A see-through middle inside a solid grey rim.
            var inner = star.Grow(6f);
            c.Fill(inner, new Color(0.3f, 0.32f, 0.38f, 0.85f));
            // The rim starts one pixel inside the fill, so their softened edges overlap without a
            // gap, and its middle is cut out so that the translucent fill is not covered.
            c.Fill(star.Grow(14f).Subtract(inner.Grow(-1f)), new Color(0.58f, 0.6f, 0.66f));
        }
    });

    /// <summary>A golden coin with a rim, a shine and an embossed star.</summary>
    public static Sprite Coin() => Get("coin", CoinSize, CoinSize, c =>
    {
        var center = new Vector2(48f);
        // Shifted down by 1.5, the rim shows 4.5 pixels above the face and 7.5 below it, which
        // gives the coin thickness.
        c.Fill(SdfShape.Circle(center + new Vector2(0f, 1.5f), 44f), GoldRim);
        var face = SdfShape.Circle(center, 38f);
        // The light comes from the upper left: the gradient centre is (38, 38), and the far edge
        // of the face lies about 14 + 38 = 52 pixels from it, just where the deep gold is reached.
        c.Fill(face, SpriteCanvas.Radial(center - new Vector2(10f), 52f, GoldLight, GoldDeep));
        c.Stroke(SdfShape.Circle(center, 32f), 2f, GoldRim.WithAlpha(0.7f));
        var mark = SdfShape.Star(center + new Vector2(0f, 1f), 21f, 9f).Grow(1.5f);
        // The relief comes from a dark copy shifted down-right and a pale one shifted up-left. The
        // gold mark must be painted last, so that only thin slivers of both remain at its edges.
        c.Fill(mark.Moved(new Vector2(1.6f)), GoldRim.WithAlpha(0.9f));
        c.Fill(mark.Moved(new Vector2(-1.2f)), Color.FromBytes(255, 248, 190));
        c.Fill(mark, Gold);
        var shine = face.Intersect(SdfShape.Ellipse(new Vector2(34f, 26f), new Vector2(22f, 12f)));
        c.Fill(shine, Color.White.WithAlpha(0.4f), softness: 3f);
    });

    /// <summary>A white four-pointed twinkle with a soft halo (64×64), tinted by the image.</summary>
    public static Sprite Sparkle() => Get("sparkle", 64, 64, c =>
    {
        var center = new Vector2(32f);
        c.Fill(SdfShape.Circle(center, 14f), Color.White.WithAlpha(0.35f), softness: 10f);
        c.Fill(SdfShape.Star(center, 30f, 7f, 4), Color.White, softness: 1.5f);
    });

    /// <summary>Twelve soft light rays around a glowing middle (256×256), fading towards the rim.</summary>
    public static Sprite Rays() => Get("rays", 256, 256, c =>
    {
        var center = new Vector2(128f);
        var wedges = new SdfShape[12];
        for (int i = 0; i < wedges.Length; i++)
        {
            float a = i * MathF.PI * 2f / wedges.Length;
            // Wedges are 30 degrees apart and each reaches 15 * 0.45 = 6.75 degrees to either
            // side, so 13.5 degrees of light alternate with 16.5 of gap.
            float half = MathF.PI / wedges.Length * 0.45f;
            wedges[i] = SdfShape.Polygon(center,
                center + new Vector2(MathF.Cos(a - half), MathF.Sin(a - half)) * 130f,
                center + new Vector2(MathF.Cos(a + half), MathF.Sin(a + half)) * 130f);
        }
        // The wedges end in straight edges about 129 pixels out, beyond the circle, so the cut at
        // 127 gives them round ends.
        var rays = SdfShape.Union(wedges).Intersect(SdfShape.Circle(center, 127f));
        c.Fill(rays, p =>
        {
            // Squaring makes the light drop quickly: full at the centre, a quarter at half the
            // radius, nothing at 127.
            float t = Math.Clamp(Vector2.Distance(p, center) / 127f, 0f, 1f);
            return Color.White.WithAlpha((1f - t) * (1f - t));
        }, softness: 2f);
    });

    /// <summary>A round "watch to earn" badge: a white play triangle on a dark disc with a white rim (96×96).</summary>
    public static Sprite PlayBadge() => Get("play_badge", 96, 96, c =>
    {
        var center = new Vector2(48f);
        c.Fill(SdfShape.Circle(center, 45f), Color.White);
        c.Fill(SdfShape.Circle(center, 39f), Color.FromBytes(34, 40, 64));
        // The corners average to (48, 48), so the triangle is centred by its weight, not by its
        // bounding box, which lies further right.
        c.Fill(SdfShape.Polygon(new Vector2(38f, 28f), new Vector2(68f, 48f), new Vector2(38f, 68f)).Grow(2f), Color.White);
    });

    /// <summary>A golden key lying diagonally.</summary>
    public static Sprite Key() => Get("key", KeySize, KeySize, c =>
    {
        var key = KeyShape();
        c.Fill(key.Grow(3f), GoldRim);
        c.Fill(key, SpriteCanvas.Vertical(14f, 86f, GoldLight, GoldDeep));
        // Both glints are given in the key's own unrotated frame, so they need the same offset and
        // angle as KeyShape or they would slide off the metal.
        c.Fill(SdfShape.Capsule(new Vector2(-6f, -2f), new Vector2(26f, -2f), 1.4f).Transformed(KeyOffset, 45f), Color.White.WithAlpha(0.6f));
        c.Fill(SdfShape.Circle(new Vector2(-26f, -6f), 3f).Transformed(KeyOffset, 45f), Color.White.WithAlpha(0.5f));
    });

    /// <summary>
    /// A white padlock (96×96): what a locked ground wears. Not the track's key, which would say keys
    /// open it; wins do.
    /// </summary>
    public static Sprite Padlock() => Get("padlock", KeySize, KeySize, c =>
    {
        // y grows downwards: the shackle arches over the body.
        var shackle = SdfShape.Ring(new Vector2(48f, 40f), 20f, 8f).Intersect(SdfShape.Rect(new Vector2(48f, 28f), new Vector2(30f, 20f)));
        var legs = SdfShape.Union(SdfShape.Rect(new Vector2(28f, 46f), new Vector2(4f, 6f)), SdfShape.Rect(new Vector2(68f, 46f), new Vector2(4f, 6f)));
        var body = SdfShape.RoundedRect(new Vector2(48f, 66f), new Vector2(30f, 22f), 7f);
        var keyhole = SdfShape.Union(SdfShape.Circle(new Vector2(48f, 61f), 6f), SdfShape.Rect(new Vector2(48f, 71f), new Vector2(2.6f, 8f)));
        var whole = SdfShape.Union(shackle, legs, body);
        c.Fill(whole.Grow(3f), Color.Black.WithAlpha(0.45f));
        c.Fill(whole, Color.White);
        c.Fill(keyhole, Color.FromBytes(40, 44, 64));
    });

    /// <summary>An empty key slot: a dark disc with a faint key outline, waiting to be filled.</summary>
    public static Sprite KeySlot() => Get("key_slot", KeySize, KeySize, c =>
    {
        var center = new Vector2(48f);
        c.Fill(SdfShape.Circle(center, 44f), Color.Black.WithAlpha(0.35f));
        c.Stroke(SdfShape.Circle(center, 42.5f), 3f, Color.White.WithAlpha(0.55f));
        var key = KeyShape();
        c.Fill(key, Color.White.WithAlpha(0.16f));
        c.Stroke(key, 2f, Color.White.WithAlpha(0.4f));
    });

    /// <summary>
    /// Where the key's own origin lands on the canvas; the outline and the glints share it.
    /// </summary>
    private static readonly Vector2 KeyOffset = new(50f, 50f);

    /// <summary>
    /// Builds the outline used by both the golden key and the empty slot, so a key drawn over its
    /// slot matches it exactly.
    /// </summary>
    private static SdfShape KeyShape()
    {
        var bow = SdfShape.Ring(new Vector2(-22f, 0f), 12.5f, 9f);
        var shaft = SdfShape.Rect(new Vector2(10f, 0f), new Vector2(21f, 4.5f));
        var tooth1 = SdfShape.Rect(new Vector2(21f, 8f), new Vector2(3f, 5f));
        var tooth2 = SdfShape.Rect(new Vector2(29f, 7f), new Vector2(2.5f, 4f));
        // The parts are laid out along the x axis and joined first, then turned and moved as one,
        // which keeps the teeth square to the shaft.
        return SdfShape.Union(bow, shaft, tooth1, tooth2).Transformed(KeyOffset, 45f);
    }

    /// <summary>A white pointing hand with a dark outline, fingertip at <see cref="PointerHotspot"/>.</summary>
    public static Sprite Pointer() => Get("pointer", PointerSize, PointerSize, c =>
    {
        // The fingertip is at (52, 16 - 11 = 5), the very point PointerHotspot states; moving the
        // finger means changing that too.
        var finger = SdfShape.Capsule(new Vector2(52f, 16f), new Vector2(52f, 70f), 11f);
        var fist = SdfShape.RoundedRect(new Vector2(67f, 88f), new Vector2(27f, 24f), 14f);
        var thumb = SdfShape.Capsule(new Vector2(42f, 86f), new Vector2(30f, 68f), 9f);
        var knuckles = SdfShape.Union(SdfShape.Circle(new Vector2(72f, 66f), 10f), SdfShape.Circle(new Vector2(88f, 70f), 9f));
        var hand = SdfShape.Union(finger, fist, thumb, knuckles);
        var cuff = SdfShape.RoundedRect(new Vector2(68f, 117f), new Vector2(24f, 7f), 3f);
        c.Fill(SdfShape.Union(hand, cuff).Grow(4f).Moved(new Vector2(2f, 3f)), Color.Black.WithAlpha(0.25f), softness: 3f);
        // Grown by 4, the cuff's lower edge comes to 124 + 4 = 128, the last of the canvas, so
        // there is no room to lower it.
        c.Fill(SdfShape.Union(hand, cuff).Grow(4f), Ink);
        c.Fill(cuff, Color.FromBytes(50, 130, 240));
        // Painted after the cuff because the fist reaches down to 112 while the cuff starts at
        // 110.
        c.Fill(hand, SpriteCanvas.Vertical(10f, 112f, Color.White, Color.FromBytes(232, 234, 240)));
        c.Fill(SdfShape.RoundedRect(new Vector2(52f, 20f), new Vector2(5.5f, 6f), 4f), Color.FromBytes(214, 218, 228));
        var crease = Color.FromBytes(150, 154, 168);
        c.Fill(SdfShape.Capsule(new Vector2(64f, 74f), new Vector2(64f, 84f), 1.3f), crease);
        c.Fill(SdfShape.Capsule(new Vector2(80f, 76f), new Vector2(80f, 86f), 1.3f), crease);
        c.Fill(SdfShape.Capsule(new Vector2(44f, 84f), new Vector2(52f, 92f), 1.3f), crease);
    });
}
