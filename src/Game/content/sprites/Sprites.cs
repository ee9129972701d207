using System.Numerics;
using BiomeRush.Engine;
using BiomeRush.Engine.Rendering;

/// <summary>
/// Every UI picture the game draws, generated on first use and cached: asking twice for the same
/// sprite returns the same instance (and texture), so the host uploads each one once.
/// </summary>
public static class Sprites
{
    public const int IconSize = 128;
    public const int ButtonBackgroundSize = 160;
    public const int StarSize = 256;
    public const int CoinSize = 96;
    public const int KeySize = 96;
    public const int PointerSize = 128;
    public const int AnimalPictureSize = 256;
    public const int AnimalPictureCount = 5;

    /// <summary>Where the pointer's fingertip is, as a fraction of the sprite's width and height from the top-left.</summary>
    public static readonly Vector2 PointerHotspot = new(52f / PointerSize, 5f / PointerSize);

    private static readonly Dictionary<string, Sprite> Cache = new();
    private static readonly Lock Gate = new();

    private static readonly Color Ink = new(0.12f, 0.1f, 0.12f);
    private static readonly Color Gold = Color.FromBytes(255, 204, 50);
    private static readonly Color GoldLight = Color.FromBytes(255, 236, 120);
    private static readonly Color GoldDeep = Color.FromBytes(236, 150, 20);
    private static readonly Color GoldRim = Color.FromBytes(176, 100, 12);

    /// <summary>The cached picture of that name, drawn the first time it is asked for.</summary>
    internal static Sprite Get(string name, int width, int height, Action<SpriteCanvas> draw)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(name, out var sprite)) return sprite;
            var canvas = new SpriteCanvas(width, height);
            draw(canvas);
            sprite = new Sprite(name, canvas.ToTexture(name));
            Cache[name] = sprite;
            return sprite;
        }
    }

    private static string Key(Color c) =>
        $"{Byte(c.R):X2}{Byte(c.G):X2}{Byte(c.B):X2}{Byte(c.A):X2}";

    private static int Byte(float v) => Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static Color Lighten(Color c, float t) => Color.Lerp(c, Color.White.WithAlpha(c.A), t);

    private static Color Darken(Color c, float k) => c.Shade(k);

    // ================================================================ plain helpers

    /// <summary>A 4×4 plain white texture for tinted quads and bars.</summary>
    public static Sprite White() => Get("white", 4, 4, c => c.Clear(Color.White));

    /// <summary>A soft white dot whose alpha falls off smoothly to nothing at the rim (particles, glows).</summary>
    public static Sprite Circle(int size)
    {
        CheckSize(size, size);
        return Get($"circle_{size}", size, size, c =>
        {
            float r = size * 0.5f;
            var center = new Vector2(r);
            c.Fill(SdfShape.Circle(center, r), p =>
            {
                float t = Math.Clamp(1f - Vector2.Distance(p, center) / r, 0f, 1f);
                return Color.White.WithAlpha(t * t * (3f - 2f * t));
            });
        });
    }

    /// <summary>A vertical gradient, <paramref name="top"/> on the first row to <paramref name="bottom"/> on the last.</summary>
    public static Sprite Gradient(int w, int h, Color top, Color bottom)
    {
        CheckSize(w, h);
        return Get($"gradient_{w}x{h}_{Key(top)}_{Key(bottom)}", w, h, c =>
            c.Fill(SdfShape.Rect(new Vector2(w, h) * 0.5f, new Vector2(w, h)), SpriteCanvas.Vertical(0.5f, Math.Max(0.5f, h - 0.5f), top, bottom)));
    }

    /// <summary>A rounded rectangle with a border; a translucent fill stays translucent.</summary>
    public static Sprite RoundedPanel(int w, int h, int radius, Color fill, Color border)
    {
        CheckSize(w, h);
        return Get($"panel_{w}x{h}_{radius}_{Key(fill)}_{Key(border)}", w, h, c =>
        {
            float bw = Math.Max(2f, Math.Min(w, h) / 40f);
            var center = new Vector2(w, h) * 0.5f;
            var outer = SdfShape.RoundedRect(center, center - new Vector2(0.5f), radius);
            var inner = SdfShape.RoundedRect(center, center - new Vector2(0.5f + bw), Math.Max(0f, radius - bw));
            c.Fill(inner, fill);
            c.Fill(outer.Subtract(inner.Grow(-1f)), border);
        });
    }

    /// <summary>A glossy pill-cornered button face in colour <paramref name="color"/>.</summary>
    public static Sprite Button(int w, int h, Color color)
    {
        CheckSize(w, h);
        return Get($"button_{w}x{h}_{Key(color)}", w, h, c =>
        {
            float drop = Math.Max(2f, h * 0.06f);
            float radius = h * 0.3f;
            var half = new Vector2(w * 0.5f - 1f, (h - drop) * 0.5f - 1f);
            var center = new Vector2(w * 0.5f, half.Y + 1f);
            var body = SdfShape.RoundedRect(center, half, radius);
            c.Fill(body.Moved(new Vector2(0f, drop)), Darken(color, 0.55f));
            c.Fill(body, Darken(color, 0.7f));
            var face = body.Grow(-Math.Max(1.5f, h * 0.03f));
            c.Fill(face, SpriteCanvas.Vertical(center.Y - half.Y, center.Y + half.Y, Lighten(color, 0.3f), color));
            var gloss = face.Intersect(SdfShape.Ellipse(center - new Vector2(0f, half.Y * 0.55f), new Vector2(half.X * 1.05f, half.Y * 0.62f)));
            c.Fill(gloss, SpriteCanvas.Vertical(center.Y - half.Y, center.Y, Color.White.WithAlpha(0.45f), Color.White.WithAlpha(0.08f)));
        });
    }

    /// <summary>The background tile behind a mode icon: a rounded square with gradient, gloss and border.</summary>
    public static Sprite ModeButtonBackground(Color color)
    {
        const int s = ButtonBackgroundSize;
        return Get($"mode_button_{Key(color)}", s, s, c =>
        {
            var shadow = SdfShape.RoundedRect(new Vector2(80f, 84f), new Vector2(70f), 30f);
            c.Fill(shadow, Color.Black.WithAlpha(0.28f), softness: 6f);
            var border = SdfShape.RoundedRect(new Vector2(80f, 78f), new Vector2(74f), 32f);
            c.Fill(border, Darken(color, 0.62f));
            var face = border.Grow(-6f);
            c.Fill(face, SpriteCanvas.Vertical(10f, 146f, Lighten(color, 0.28f), Darken(color, 0.86f)));
            var gloss = face.Intersect(SdfShape.Ellipse(new Vector2(80f, 26f), new Vector2(78f, 44f)));
            c.Fill(gloss, Color.White.WithAlpha(0.2f));
            c.Fill(face.Outline(2f).Intersect(SdfShape.Rect(new Vector2(80f, 40f), new Vector2(80f, 34f))), Color.White.WithAlpha(0.25f));
        });
    }

    /// <summary>A frame for progress bars: white rim around a dark translucent well (256×40).</summary>
    public static Sprite ProgressFrame() => Get("progress_frame", 256, 40, c =>
    {
        var center = new Vector2(128f, 20f);
        var outer = SdfShape.RoundedRect(center, new Vector2(127.5f, 19.5f), 19.5f);
        var inner = outer.Grow(-4f);
        c.Fill(inner, Color.Black.WithAlpha(0.45f));
        c.Fill(outer.Subtract(inner.Grow(-1f)), Color.White);
    });

    // ================================================================ rewards

    /// <summary>A golden star with a dark outline and shine, or (unfilled) a grey empty star.</summary>
    public static Sprite Star(bool filled) => Get(filled ? "star_filled" : "star_empty", StarSize, StarSize, c =>
    {
        var center = new Vector2(128f, 138f);
        var star = SdfShape.Star(center, 104f, 46f);
        if (filled)
        {
            c.Fill(star.Grow(14f), GoldRim);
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
            c.Fill(star.Grow(14f).Subtract(inner.Grow(-1f)), new Color(0.58f, 0.6f, 0.66f));
        }
    });

    /// <summary>A golden coin with a rim, a shine and an embossed star.</summary>
    public static Sprite Coin() => Get("coin", CoinSize, CoinSize, c =>
    {
        var center = new Vector2(48f);
        c.Fill(SdfShape.Circle(center + new Vector2(0f, 1.5f), 44f), GoldRim);
        var face = SdfShape.Circle(center, 38f);
        c.Fill(face, SpriteCanvas.Radial(center - new Vector2(10f), 52f, GoldLight, GoldDeep));
        c.Stroke(SdfShape.Circle(center, 32f), 2f, GoldRim.WithAlpha(0.7f));
        var mark = SdfShape.Star(center + new Vector2(0f, 1f), 21f, 9f).Grow(1.5f);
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
            float half = MathF.PI / wedges.Length * 0.45f;
            wedges[i] = SdfShape.Polygon(center,
                center + new Vector2(MathF.Cos(a - half), MathF.Sin(a - half)) * 130f,
                center + new Vector2(MathF.Cos(a + half), MathF.Sin(a + half)) * 130f);
        }
        var rays = SdfShape.Union(wedges).Intersect(SdfShape.Circle(center, 127f));
        c.Fill(rays, p =>
        {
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
        c.Fill(SdfShape.Polygon(new Vector2(38f, 28f), new Vector2(68f, 48f), new Vector2(38f, 68f)).Grow(2f), Color.White);
    });

    /// <summary>A golden key lying diagonally.</summary>
    public static Sprite Key() => Get("key", KeySize, KeySize, c =>
    {
        var key = KeyShape();
        c.Fill(key.Grow(3f), GoldRim);
        c.Fill(key, SpriteCanvas.Vertical(14f, 86f, GoldLight, GoldDeep));
        c.Fill(SdfShape.Capsule(new Vector2(-6f, -2f), new Vector2(26f, -2f), 1.4f).Transformed(KeyOffset, 45f), Color.White.WithAlpha(0.6f));
        c.Fill(SdfShape.Circle(new Vector2(-26f, -6f), 3f).Transformed(KeyOffset, 45f), Color.White.WithAlpha(0.5f));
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

    private static readonly Vector2 KeyOffset = new(50f, 50f);

    private static SdfShape KeyShape()
    {
        var bow = SdfShape.Ring(new Vector2(-22f, 0f), 12.5f, 9f);
        var shaft = SdfShape.Rect(new Vector2(10f, 0f), new Vector2(21f, 4.5f));
        var tooth1 = SdfShape.Rect(new Vector2(21f, 8f), new Vector2(3f, 5f));
        var tooth2 = SdfShape.Rect(new Vector2(29f, 7f), new Vector2(2.5f, 4f));
        return SdfShape.Union(bow, shaft, tooth1, tooth2).Transformed(KeyOffset, 45f);
    }

    /// <summary>A white pointing hand with a dark outline, fingertip at <see cref="PointerHotspot"/>.</summary>
    public static Sprite Pointer() => Get("pointer", PointerSize, PointerSize, c =>
    {
        var finger = SdfShape.Capsule(new Vector2(52f, 16f), new Vector2(52f, 70f), 11f);
        var fist = SdfShape.RoundedRect(new Vector2(67f, 88f), new Vector2(27f, 24f), 14f);
        var thumb = SdfShape.Capsule(new Vector2(42f, 86f), new Vector2(30f, 68f), 9f);
        var knuckles = SdfShape.Union(SdfShape.Circle(new Vector2(72f, 66f), 10f), SdfShape.Circle(new Vector2(88f, 70f), 9f));
        var hand = SdfShape.Union(finger, fist, thumb, knuckles);
        var cuff = SdfShape.RoundedRect(new Vector2(68f, 117f), new Vector2(24f, 7f), 3f);
        c.Fill(SdfShape.Union(hand, cuff).Grow(4f).Moved(new Vector2(2f, 3f)), Color.Black.WithAlpha(0.25f), softness: 3f);
        c.Fill(SdfShape.Union(hand, cuff).Grow(4f), Ink);
        c.Fill(cuff, Color.FromBytes(50, 130, 240));
        c.Fill(hand, SpriteCanvas.Vertical(10f, 112f, Color.White, Color.FromBytes(232, 234, 240)));
        c.Fill(SdfShape.RoundedRect(new Vector2(52f, 20f), new Vector2(5.5f, 6f), 4f), Color.FromBytes(214, 218, 228));
        var crease = Color.FromBytes(150, 154, 168);
        c.Fill(SdfShape.Capsule(new Vector2(64f, 74f), new Vector2(64f, 84f), 1.3f), crease);
        c.Fill(SdfShape.Capsule(new Vector2(80f, 76f), new Vector2(80f, 86f), 1.3f), crease);
        c.Fill(SdfShape.Capsule(new Vector2(44f, 84f), new Vector2(52f, 92f), 1.3f), crease);
    });

    // ================================================================ mode icons

    /// <summary>A white silhouette of travel mode <paramref name="mode"/> on a transparent 128×128 square.</summary>
    public static Sprite ModeIcon(int mode)
    {
        if (!ModeCatalogue.IsMode(mode)) throw new ArgumentOutOfRangeException(nameof(mode), mode, "travel mode must be 0..6");
        return Get($"mode_icon_{mode}", IconSize, IconSize, c =>
        {
            switch (mode)
            {
                case 0: DrawBicycle(c); break;
                case 1: DrawHorseIcon(c); break;
                case 2: DrawBuggy(c); break;
                case 3: DrawJetSki(c); break;
                case 4: DrawSkis(c); break;
                case 5: DrawSkateboard(c); break;
                default: DrawDirtBike(c); break;
            }
        });
    }

    private static readonly Color Silhouette = Color.White;

    private static void DrawBicycle(SpriteCanvas c)
    {
        var rear = new Vector2(32f, 84f);
        var front = new Vector2(96f, 84f);
        var bb = new Vector2(60f, 86f);
        var seat = new Vector2(52f, 54f);
        var headTop = new Vector2(86f, 50f);
        var headBottom = new Vector2(89f, 60f);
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
        Vector2[] crest = [new(30f, 124f), new(28f, 96f), new(34f, 66f), new(46f, 40f), new(56f, 25f)];
        var tufts = new List<SdfShape>();
        for (int s = 0; s + 1 < crest.Length; s++)
        {
            var a = crest[s];
            var b = crest[s + 1];
            var d = b - a;
            var n = Vector2.Normalize(new Vector2(d.Y, -d.X));
            if (n.X > 0f) n = -n;
            for (int k = 0; k < 2; k++)
            {
                var p0 = Vector2.Lerp(a, b, k * 0.5f);
                var p1 = Vector2.Lerp(a, b, k * 0.5f + 0.62f);
                var tip = Vector2.Lerp(p0, p1, 0.75f) + n * length;
                tufts.Add(SdfShape.Polygon(p0 - n * 3f, p1 - n * 3f, tip));
            }
        }
        return SdfShape.Union([.. tufts]);
    }

    private static void DrawHorseIcon(SpriteCanvas c)
    {
        var head = SdfShape.Polygon(HeadOutline).Grow(1f);
        c.Fill(ManeShape(11f).Subtract(head.Grow(2.5f)), Silhouette);
        c.Fill(head, Silhouette);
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
        c.Erase(SdfShape.Circle(rear, 25f));
        c.Erase(SdfShape.Circle(front, 25f));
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
            float x0 = row == 0 ? 6f : 22f;
            float x1 = row == 0 ? 122f : 106f;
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
            c.Erase(pole.Grow(3f));
            c.Fill(pole, Silhouette);
        }
        var ski1 = SdfShape.Path(4.5f, new(8f, 94f), new(100f, 94f), new(111f, 88f), new(116f, 78f));
        var ski2 = SdfShape.Path(4.5f, new(14f, 110f), new(106f, 110f), new(117f, 104f), new(122f, 94f));
        var binding1 = SdfShape.RoundedRect(new Vector2(52f, 88f), new Vector2(12f, 4.5f), 3f);
        var binding2 = SdfShape.RoundedRect(new Vector2(58f, 104f), new Vector2(12f, 4.5f), 3f);
        var front = SdfShape.Union(ski1, binding1);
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
        foreach (var w in new[] { rear, front })
        {
            c.Erase(SdfShape.Circle(w, 28f));
            var tyre = SdfShape.Ring(w, 19f, 9f);
            var knobs = new SdfShape[16];
            for (int k = 0; k < knobs.Length; k++)
            {
                float a = MathF.Tau * k / knobs.Length;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                knobs[k] = SdfShape.RoundedRect(Vector2.Zero, new Vector2(2.6f, 2.3f), 1f).Transformed(w + dir * 23.5f, a * 180f / MathF.PI);
            }
            c.Fill(SdfShape.Union([tyre, .. knobs]), Silhouette);
            c.Fill(SdfShape.Circle(w, 5f), Silhouette);
            c.Fill(SdfShape.Capsule(w, w + new Vector2(0f, -14f), 1.5f), Silhouette);
            c.Fill(SdfShape.Capsule(w, w + new Vector2(12f, 7f), 1.5f), Silhouette);
            c.Fill(SdfShape.Capsule(w, w + new Vector2(-12f, 7f), 1.5f), Silhouette);
        }
        // Put back the swingarm and fork that the wheel clearance cut away.
        c.Fill(SdfShape.Capsule(rear, new Vector2(54f, 80f), 4.2f), Silhouette);
        c.Fill(SdfShape.Capsule(new Vector2(85f, 40f), front, 4.2f), Silhouette);
    }

    // ================================================================ animal pictures

    /// <summary>
    /// One of five horse portraits (0 zebra, 1 leopard, 2 tiger, 3 dalmatian, 4 golden unicorn):
    /// a stylised head in that coat on a soft round background, 256×256.
    /// </summary>
    public static Sprite AnimalPicture(int index)
    {
        if ((uint)index >= AnimalPictureCount) throw new ArgumentOutOfRangeException(nameof(index), index, "animal picture must be 0..4");
        return Get($"animal_{index}", AnimalPictureSize, AnimalPictureSize, c => DrawAnimal(c, index));
    }

    private static readonly Vector2 PictureOffset = new(4f, 14f);
    private const float PictureScale = 1.85f;

    private static Vector2 ToPicture(Vector2 p) => p * PictureScale + PictureOffset;

    private static void DrawAnimal(SpriteCanvas c, int index)
    {
        var center = new Vector2(128f);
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
        var head = SdfShape.Polygon(HeadOutline).Grow(1f).Transformed(PictureOffset, 0f, PictureScale).Intersect(frame);
        var mane = ManeShape(13f).Transformed(PictureOffset, 0f, PictureScale).Intersect(frame);
        Func<Vector2, Color> coat = index switch
        {
            0 => ZebraCoat,
            1 => LeopardCoat,
            2 => TigerCoat,
            3 => DalmatianCoat,
            _ => GoldenCoat,
        };
        Func<Vector2, Color> manePaint = index switch
        {
            0 => p => Stripe(MathF.Sin(p.Y * 0.16f) - 0.2f, 0.25f) > 0.5f ? Color.White : Ink,
            1 => _ => Color.FromBytes(120, 70, 30),
            4 => RainbowMane,
            _ => _ => Color.FromBytes(30, 26, 30),
        };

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
            var horn = SdfShape.Polygon(baseA, tip, baseB);
            c.Fill(horn.Grow(3.5f), Ink);
            var axis = tip - (baseA + baseB) * 0.5f;
            float axisLength = axis.Length();
            var start = (baseA + baseB) * 0.5f;
            c.Fill(horn, p =>
            {
                float t = Vector2.Dot(p - start, axis) / (axisLength * axisLength);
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
        float v = MathF.Sin(p.X * 0.1f + p.Y * 0.055f + 1.6f * MathF.Sin(p.Y * 0.022f + p.X * 0.01f));
        return Color.Lerp(Color.FromBytes(252, 252, 250), Color.FromBytes(28, 26, 30), Stripe(v - 0.15f, 0.22f));
    }

    private static Color LeopardCoat(Vector2 p)
    {
        var base1 = Color.FromBytes(246, 196, 96);
        var muzzle = Color.FromBytes(252, 232, 180);
        var coat = Color.Lerp(base1, muzzle, Math.Clamp((p.X - 170f) / 50f, 0f, 1f));
        var (d, r) = NearestSpot(p, 26f, 11);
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
        float white = Math.Clamp(1.3f - Vector2.Distance(p, nose) / 45f, 0f, 1f);
        var coat = Color.Lerp(orange, Color.FromBytes(255, 248, 236), white);
        float v = MathF.Sin(p.Y * 0.12f + 0.9f * MathF.Sin(p.X * 0.045f));
        float threshold = 0.3f + 0.6f * Math.Clamp((p.X - 80f) / 150f, 0f, 1f);
        return Color.Lerp(coat, Color.FromBytes(30, 22, 20), Stripe(v - threshold, 0.12f) * (1f - white));
    }

    private static Color DalmatianCoat(Vector2 p)
    {
        var (d, r) = NearestSpot(p, 30f, 23);
        float size = 5f + 7f * r;
        return Color.Lerp(Color.FromBytes(252, 252, 252), Color.FromBytes(26, 24, 28), Stripe(size - d, 0.9f));
    }

    private static Color GoldenCoat(Vector2 p)
    {
        float t = Math.Clamp((p.Y - 30f) / 200f + (p.X - 120f) / 400f, 0f, 1f);
        var c = Color.Lerp(Color.FromBytes(255, 240, 170), Color.FromBytes(240, 180, 60), t);
        // A soft shimmer across the coat.
        float glint = MathF.Sin(p.X * 0.05f - p.Y * 0.08f);
        return Color.Lerp(c, Color.White, 0.18f * Stripe(glint - 0.7f, 0.15f));
    }

    private static Color RainbowMane(Vector2 p)
    {
        Color[] bands =
        [
            Color.FromBytes(255, 80, 110), Color.FromBytes(255, 160, 50), Color.FromBytes(255, 225, 60),
            Color.FromBytes(90, 210, 110), Color.FromBytes(70, 160, 255), Color.FromBytes(170, 100, 240),
        ];
        int i = (int)MathF.Floor((p.Y + p.X * 0.3f) / 26f);
        return bands[((i % bands.Length) + bands.Length) % bands.Length];
    }

    /// <summary>Distance to the nearest jittered spot centre on a grid of <paramref name="cell"/>-pixel cells, plus a 0..1 size hash.</summary>
    private static (float Distance, float Size) NearestSpot(Vector2 p, float cell, int seed)
    {
        int cx = (int)MathF.Floor(p.X / cell);
        int cy = (int)MathF.Floor(p.Y / cell);
        float best = float.PositiveInfinity;
        float size = 0f;
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int gx = cx + dx, gy = cy + dy;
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

    private static void CheckSize(int w, int h)
    {
        if (w <= 0 || h <= 0 || w > 4096 || h > 4096) throw new ArgumentOutOfRangeException(nameof(w), $"sprite size {w}×{h} must be 1..4096");
    }
}
