using System.Numerics;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Content;

// Plain helpers: white, soft dots, gradients, panels, buttons and bar frames.
public static partial class Sprites
{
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

    /// <summary>
    /// A screen title's banner (430×80): a flat band over two folded, notched tails, with no gloss
    /// and no rounded pill, so a title never passes for a button. The band lies in the middle
    /// (rows 8 to 72), the tails hang out at its ends and a little below it.
    /// </summary>
    public static Sprite TitleBanner(Color color) => Get($"title_banner_{Key(color)}", 430, 80, c =>
    {
        const float w = 430f, h = 80f, tail = 46f, top = 8f, bottom = 72f;
        var tailInk = Darken(color, 0.62f);
        var fold = Darken(color, 0.4f);
        c.Fill(SdfShape.Polygon(new Vector2(2f, 24f), new Vector2(tail + 14f, 24f), new Vector2(tail + 14f, h - 1f), new Vector2(2f, h - 1f), new Vector2(tail * 0.45f, 52f)), tailInk);
        c.Fill(SdfShape.Polygon(new Vector2(w - 2f, 24f), new Vector2(w - tail - 14f, 24f), new Vector2(w - tail - 14f, h - 1f), new Vector2(w - 2f, h - 1f), new Vector2(w - tail * 0.45f, 52f)), tailInk);
        // The folds where the band turns under into the tails.
        c.Fill(SdfShape.Polygon(new Vector2(tail, bottom), new Vector2(tail + 14f, bottom), new Vector2(tail + 14f, h - 1f)), fold);
        c.Fill(SdfShape.Polygon(new Vector2(w - tail, bottom), new Vector2(w - tail - 14f, bottom), new Vector2(w - tail - 14f, h - 1f)), fold);
        var band = SdfShape.Rect(new Vector2(w / 2f, (top + bottom) / 2f), new Vector2(w / 2f - tail, (bottom - top) / 2f));
        c.Fill(band, SpriteCanvas.Vertical(top, bottom, Lighten(color, 0.12f), Darken(color, 0.9f)));
        // Stitched edges along the band, top and bottom.
        c.Fill(SdfShape.Rect(new Vector2(w / 2f, top + 6f), new Vector2(w / 2f - tail - 6f, 1.2f)), Color.White.WithAlpha(0.55f));
        c.Fill(SdfShape.Rect(new Vector2(w / 2f, bottom - 6f), new Vector2(w / 2f - tail - 6f, 1.2f)), Color.White.WithAlpha(0.35f));
    });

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
}
