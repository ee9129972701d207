/*
 * Builds the travel mode icons out of signed distance shapes laid out in a 128-unit square with y
 * growing downwards. An icon field pairs a cache key with a drawing method, and Icon hands both to
 * Get, which runs the method only when the picture has to be made. With a single colour,
 * overlapping parts would melt together, so every drawing but the bicycle cuts gaps and details
 * with Erase. That makes the order of calls matter: an Erase removes whatever was filled before
 * it, and later fills go on top.
 */
using System.Numerics;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Content;

/// <summary>A white silhouette on a transparent 128×128 square, drawn once and cached under its key.</summary>
public sealed class IconArt
{
    internal IconArt(string key, Action<SpriteCanvas> draw)
    {
        Key = key;
        Draw = draw;
    }

    /// <summary>
    /// Get looks pictures up by this string alone, so two icons sharing a key would both show
    /// whichever was asked for first.
    /// </summary>
    public string Key { get; }

    /// <summary>
    /// May run on a thread pool thread beside other drawings, so it should touch nothing shared but
    /// read-only data.
    /// </summary>
    internal Action<SpriteCanvas> Draw { get; }

    public override string ToString() => Key;
}

// The travel modes' icons: white silhouettes of the vehicles, picked in the mode catalogue.
public static partial class Sprites
{
    /// <summary>
    /// These fields only store delegates, so they don't depend on Silhouette or the outline points
    /// being initialised before them.
    /// </summary>
    public static readonly IconArt BicycleIcon = new("icon_bicycle", DrawBicycle);
    public static readonly IconArt HorseIcon = new("icon_horse", DrawHorseIcon);
    public static readonly IconArt BuggyIcon = new("icon_buggy", DrawBuggy);
    public static readonly IconArt JetSkiIcon = new("icon_jet_ski", DrawJetSki);
    public static readonly IconArt SkisIcon = new("icon_skis", DrawSkis);
    public static readonly IconArt SkateboardIcon = new("icon_skateboard", DrawSkateboard);
    public static readonly IconArt DirtBikeIcon = new("icon_dirt_bike", DrawDirtBike);

    /// <summary>The icon's sprite.</summary>
    public static Sprite Icon(IconArt art) => Get(art.Key, IconSize, IconSize, art.Draw);

    private static readonly Color Silhouette = Color.White;

    /// <summary>
    /// DrawGameIcon also calls this, at 0.8 scale over a finished background. It therefore only
    /// fills: an Erase here would punch a hole through the road behind the bicycle.
    /// </summary>
    private static void DrawBicycle(SpriteCanvas c)
    {
        var rear = new Vector2(32f, 84f);
        var front = new Vector2(96f, 84f);
        var bb = new Vector2(60f, 86f);
        var seat = new Vector2(52f, 54f);
        var headTop = new Vector2(86f, 50f);
        var headBottom = new Vector2(89f, 60f);
        // A capsule takes a radius, so the tubes come out 7.2 units wide, close to the 7-unit
        // wheel rims.
        const float t = 3.6f;
        c.Fill(SdfShape.Ring(rear, 20f, 7f), Silhouette);
        c.Fill(SdfShape.Ring(front, 20f, 7f), Silhouette);
        c.Fill(SdfShape.Union(
            SdfShape.Capsule(rear, bb, t), SdfShape.Capsule(rear, seat, t), SdfShape.Capsule(bb, seat, t),
            SdfShape.Capsule(seat, headTop, t), SdfShape.Capsule(bb, headBottom, t), SdfShape.Capsule(headBottom, front, t),
            SdfShape.Capsule(headTop, headBottom, t + 0.5f),
            SdfShape.Capsule(seat, new Vector2(49f, 43f), 3f), SdfShape.Capsule(new Vector2(40f, 41f), new Vector2(56f, 41f), 4.5f),
            SdfShape.Capsule(headTop, new Vector2(84f, 38f), 3f), SdfShape.Capsule(new Vector2(80f, 37f), new Vector2(97f, 34f), 3.8f),
            SdfShape.Circle(rear, 4.5f), SdfShape.Circle(front, 4.5f), SdfShape.Circle(bb, 7f),
            SdfShape.Capsule(bb, bb + new Vector2(6f, 9f), 2.5f), SdfShape.Capsule(bb + new Vector2(1f, 9f), bb + new Vector2(11f, 9f), 2.5f)), Silhouette);
    }

    // Profile of a horse's head and neck facing right, in a 128-pixel frame.
    private static readonly Vector2[] HeadOutline =
    [
        new(30f, 124f), new(28f, 96f), new(34f, 66f), new(46f, 40f), new(56f, 25f), new(60f, 4f), new(70f, 22f),
        new(82f, 28f), new(98f, 46f), new(110f, 66f), new(118f, 82f), new(119f, 93f), new(111f, 102f), new(96f, 103f),
        new(86f, 93f), new(76f, 83f), new(70f, 85f), new(66f, 100f), new(64f, 124f),
    ];

    private static readonly Vector2 HeadEye = new(80f, 46f);
    private static readonly Vector2 HeadNostril = new(110f, 85f);

    /// <summary>Triangular tufts of mane along the back of the neck, pointing out to the left.</summary>
    private static SdfShape ManeShape(float length)
    {
        // Repeats the first five points of HeadOutline, from the neck's base up to the ear. Move
        // them together, or the mane drifts off the neck.
        Vector2[] crest = [new(30f, 124f), new(28f, 96f), new(34f, 66f), new(46f, 40f), new(56f, 25f)];
        var tufts = new List<SdfShape>();
        for (int s = 0; s + 1 < crest.Length; s++)
        {
            var a = crest[s];
            var b = crest[s + 1];
            var d = b - a;
            // Perpendicular to the segment. The first one runs (-2, -28), which gives (-28, 2)
            // before normalising and so already points left; the check below flips any normal that
            // would point into the neck.
            var n = Vector2.Normalize(new Vector2(d.Y, -d.X));
            if (n.X > 0f) n = -n;
            for (int k = 0; k < 2; k++)
            {
                // The two tufts cover 0 to 0.62 and 0.5 to 1.12 of the segment. Lerp doesn't
                // clamp, so the second runs past the end and overlaps the next segment's first
                // tuft, leaving no bare spot at the joint.
                var p0 = Vector2.Lerp(a, b, k * 0.5f);
                var p1 = Vector2.Lerp(a, b, k * 0.5f + 0.62f);
                // Three quarters of the way along the base, which sweeps the tufts up towards the
                // ear.
                var tip = Vector2.Lerp(p0, p1, 0.75f) + n * length;
                // The base is sunk 3 units into the neck, so that the caller's cut, not the tuft's
                // own edge, shapes the gap beside the head.
                tufts.Add(SdfShape.Polygon(p0 - n * 3f, p1 - n * 3f, tip));
            }
        }
        return SdfShape.Union([.. tufts]);
    }

    private static void DrawHorseIcon(SpriteCanvas c)
    {
        var head = SdfShape.Polygon(HeadOutline).Grow(1f);
        // Cutting the grown head out of the mane leaves a 2.5-unit transparent line between the
        // two, without which they would merge into one blob.
        c.Fill(ManeShape(11f).Subtract(head.Grow(2.5f)), Silhouette);
        c.Fill(head, Silhouette);
        // The eye, nostril, mouth and ear line are holes, so they must follow the head's fill.
        c.Erase(SdfShape.Circle(HeadEye, 5f));
        c.Erase(SdfShape.Ellipse(HeadNostril, new Vector2(3.5f, 4.5f)));
        c.Erase(SdfShape.Capsule(new Vector2(103f, 98f), new Vector2(115f, 96f), 1.4f));
        c.Erase(SdfShape.Path(1.4f, new Vector2(60f, 27f), new Vector2(66f, 30f), new Vector2(70f, 24f)));
    }

    private static void DrawBuggy(SpriteCanvas c)
    {
        var rear = new Vector2(32f, 92f);
        var front = new Vector2(98f, 92f);
        var body = SdfShape.Polygon(new(8f, 86f), new(12f, 68f), new(46f, 64f), new(62f, 70f), new(100f, 63f), new(122f, 72f), new(120f, 88f), new(8f, 90f)).Grow(1.5f);
        var cage = SdfShape.Path(3.6f, new(28f, 66f), new(42f, 32f), new(84f, 32f), new(98f, 66f));
        var brace = SdfShape.Capsule(new Vector2(42f, 32f), new Vector2(64f, 66f), 3f);
        var whip = SdfShape.Capsule(new Vector2(18f, 66f), new Vector2(14f, 16f), 1.8f);
        var flag = SdfShape.Polygon(new(14f, 16f), new(15f, 30f), new(32f, 22f));
        c.Fill(SdfShape.Union(body, cage, brace, whip, flag, SdfShape.Circle(new Vector2(60f, 50f), 9f)), Silhouette);
        // Wheel arches: 25 units cleared for a wheel of radius 21 leaves a 4-unit gap to the body.
        // The wheels are filled afterwards, or this would wipe them out.
        c.Erase(SdfShape.Circle(rear, 25f));
        c.Erase(SdfShape.Circle(front, 25f));
        // A slit right across the circle of radius 9 at (60, 50), which spans x 51 to 69.
        c.Erase(SdfShape.Capsule(new Vector2(50f, 52f), new Vector2(70f, 52f), 1.8f));
        foreach (var w in new[] { rear, front })
        {
            c.Fill(SdfShape.Circle(w, 21f).Subtract(SdfShape.Circle(w, 9f)), Silhouette);
            c.Fill(SdfShape.Circle(w, 5f), Silhouette);
        }
    }

    private static void DrawJetSki(SpriteCanvas c)
    {
        var hull = SdfShape.Polygon(new(8f, 78f), new(14f, 64f), new(84f, 62f), new(121f, 70f), new(104f, 88f), new(24f, 90f)).Grow(1.5f);
        var seat = SdfShape.Capsule(new Vector2(26f, 57f), new Vector2(60f, 57f), 7f);
        var column = SdfShape.Polygon(new(70f, 64f), new(80f, 40f), new(89f, 40f), new(92f, 64f));
        var bar = SdfShape.Capsule(new Vector2(76f, 38f), new Vector2(96f, 34f), 4f);
        c.Fill(SdfShape.Union(hull, seat, column, bar), Silhouette);
        c.Erase(SdfShape.Capsule(new Vector2(16f, 74f), new Vector2(108f, 74f), 1.8f));
        for (int row = 0; row < 2; row++)
        {
            var pts = new List<Vector2>();
            float y = 104f + row * 13f;
            // The lower wave is shorter, inset by 16 units at both ends.
            float x0 = row == 0 ? 6f : 22f;
            float x1 = row == 0 ? 122f : 106f;
            // One point every 4 units, 30 for the upper row and 22 for the lower; the 0.01 keeps
            // rounding from dropping the last one. The row's shift of 9 units moves the phase by
            // about 2 radians, so the crests don't line up.
            for (float x = x0; x <= x1 + 0.01f; x += 4f) pts.Add(new Vector2(x, y + 4f * MathF.Sin((x + row * 9f) * 0.22f)));
            c.Fill(SdfShape.Path(3f, [.. pts]), Silhouette);
        }
    }

    private static void DrawSkis(SpriteCanvas c)
    {
        // Two crossed poles behind a pair of skis with curled tips.
        foreach (var (top, bottom) in new[] { (new Vector2(26f, 12f), new Vector2(86f, 84f)), (new Vector2(102f, 12f), new Vector2(42f, 84f)) })
        {
            var dir = Vector2.Normalize(bottom - top);
            var pole = SdfShape.Union(
                SdfShape.Capsule(top, bottom, 2.8f),
                SdfShape.Capsule(top, top + dir * 13f, 5f),
                SdfShape.Ring(bottom - dir * 8f, 5.5f, 3f));
            // Clearing a 3-unit margin first makes the second pole pass visibly in front of the
            // first where they cross.
            c.Erase(pole.Grow(3f));
            c.Fill(pole, Silhouette);
        }
        var ski1 = SdfShape.Path(4.5f, new(8f, 94f), new(100f, 94f), new(111f, 88f), new(116f, 78f));
        var ski2 = SdfShape.Path(4.5f, new(14f, 110f), new(106f, 110f), new(117f, 104f), new(122f, 94f));
        var binding1 = SdfShape.RoundedRect(new Vector2(52f, 88f), new Vector2(12f, 4.5f), 3f);
        var binding2 = SdfShape.RoundedRect(new Vector2(58f, 104f), new Vector2(12f, 4.5f), 3f);
        var front = SdfShape.Union(ski1, binding1);
        // The same margin cuts the skis free of the poles, and the ski drawn last wins wherever
        // the two come close.
        c.Erase(front.Grow(3f));
        c.Fill(front, Silhouette);
        var back = SdfShape.Union(ski2, binding2);
        c.Erase(back.Grow(3f));
        c.Fill(back, Silhouette);
    }

    private static void DrawSkateboard(SpriteCanvas c)
    {
        var deck = SdfShape.Path(5.5f, new(8f, 58f), new(22f, 70f), new(106f, 70f), new(120f, 58f));
        var truck1 = SdfShape.Polygon(new(28f, 74f), new(48f, 74f), new(43f, 84f), new(33f, 84f));
        var truck2 = SdfShape.Polygon(new(80f, 74f), new(100f, 74f), new(95f, 84f), new(85f, 84f));
        c.Fill(SdfShape.Union(deck, truck1, truck2), Silhouette);
        foreach (var w in new[] { new Vector2(38f, 94f), new Vector2(90f, 94f) })
        {
            // Clears 2.5 units around the wheel. The circle reaches up to y 80.5, so it also trims
            // the foot of the truck, which ends at 84.
            c.Erase(SdfShape.Circle(w, 13.5f));
            c.Fill(SdfShape.Circle(w, 11f), Silhouette);
            c.Erase(SdfShape.Circle(w, 3.5f));
        }
        // Speed lines trailing behind.
        c.Fill(SdfShape.Capsule(new Vector2(6f, 40f), new Vector2(30f, 40f), 2.5f), Silhouette);
        c.Fill(SdfShape.Capsule(new Vector2(14f, 30f), new Vector2(44f, 30f), 2.5f), Silhouette);
    }

    private static void DrawDirtBike(SpriteCanvas c)
    {
        var rear = new Vector2(28f, 92f);
        var front = new Vector2(101f, 92f);
        var body = SdfShape.Union(
            SdfShape.Polygon(new(14f, 54f), new(52f, 52f), new(72f, 46f), new(86f, 40f), new(92f, 50f), new(74f, 62f), new(40f, 64f), new(16f, 62f)),
            SdfShape.Capsule(new Vector2(18f, 56f), new Vector2(4f, 50f), 3.2f),
            SdfShape.RoundedRect(new Vector2(58f, 76f), new Vector2(13f, 11f), 4f),
            SdfShape.Capsule(rear, new Vector2(54f, 80f), 4.2f),
            SdfShape.Capsule(new Vector2(85f, 40f), front, 4.2f),
            SdfShape.Capsule(new Vector2(86f, 42f), new Vector2(86f, 30f), 3f),
            SdfShape.Capsule(new Vector2(79f, 29f), new Vector2(95f, 27f), 3.5f),
            SdfShape.Capsule(new Vector2(95f, 60f), new Vector2(118f, 57f), 3.5f),
            SdfShape.Capsule(new Vector2(44f, 68f), new Vector2(12f, 64f), 3f));
        c.Fill(body, Silhouette);
        // The wheels stand 73 units apart and clear 28 each, so the second pass can't cut into the
        // first wheel.
        foreach (var w in new[] { rear, front })
        {
            c.Erase(SdfShape.Circle(w, 28f));
            var tyre = SdfShape.Ring(w, 19f, 9f);
            // The tyre's outer edge is at 19 + 4.5 = 23.5, where the knobs are centred. They stick
            // out to about 26, inside the cleared 28.
            var knobs = new SdfShape[16];
            for (int k = 0; k < knobs.Length; k++)
            {
                float a = MathF.Tau * k / knobs.Length;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                // Built at the origin so that it turns about its own centre before moving out to
                // the rim. Transformed takes degrees: k = 4 gives a quarter turn, 90, and puts the
                // knob straight below the hub.
                knobs[k] = SdfShape.RoundedRect(Vector2.Zero, new Vector2(2.6f, 2.3f), 1f).Transformed(w + dir * 23.5f, a * 180f / MathF.PI);
            }
            c.Fill(SdfShape.Union([tyre, .. knobs]), Silhouette);
            c.Fill(SdfShape.Circle(w, 5f), Silhouette);
            // Three spokes about 14 units long, roughly a third of a turn apart, just long enough
            // to meet the tyre's inner edge at 14.5.
            c.Fill(SdfShape.Capsule(w, w + new Vector2(0f, -14f), 1.5f), Silhouette);
            c.Fill(SdfShape.Capsule(w, w + new Vector2(12f, 7f), 1.5f), Silhouette);
            c.Fill(SdfShape.Capsule(w, w + new Vector2(-12f, 7f), 1.5f), Silhouette);
        }
        // Put back the swingarm and fork that the wheel clearance cut away.
        c.Fill(SdfShape.Capsule(rear, new Vector2(54f, 80f), 4.2f), Silhouette);
        c.Fill(SdfShape.Capsule(new Vector2(85f, 40f), front, 4.2f), Silhouette);
    }
}
