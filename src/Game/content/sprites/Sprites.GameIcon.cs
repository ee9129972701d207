using System.Numerics;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Content;

// The game's own icon: the bicycle riding a road into a sunset, on a rounded square. The window shows
// it, and the release writes it out at the sizes a desktop asks for.
public static partial class Sprites
{
    /// <summary>The sizes, in pixels, the release and the window take the icon at.</summary>
    public static readonly int[] GameIconSizes = [48, 128, 256];

    /// <summary>The game's icon at <paramref name="size"/> pixels square, drawn in 128 units and scaled, so every size is crisp.</summary>
    public static Sprite GameIcon(int size)
    {
        if (size < 16 || size > 1024) throw new ArgumentOutOfRangeException(nameof(size), size, "an icon is 16 to 1024 pixels square");
        return Get("game_icon_" + size, size, size, c =>
        {
            c.UnitScale = size / (float)IconSize;
            DrawGameIcon(c);
        });
    }

    private static readonly Color SkyTop = Color.FromBytes(255, 176, 72);
    private static readonly Color SkyLow = Color.FromBytes(240, 84, 104);
    private static readonly Color Sun = Color.FromBytes(255, 238, 150);
    private static readonly Color Hills = Color.FromBytes(58, 142, 92);
    private static readonly Color HillsFar = Color.FromBytes(96, 170, 110);
    private static readonly Color RoadTop = Color.FromBytes(70, 62, 84);
    private static readonly Color RoadNear = Color.FromBytes(44, 38, 56);

    private static void DrawGameIcon(SpriteCanvas c)
    {
        var center = new Vector2(64f, 64f);
        var badge = SdfShape.RoundedRect(center, new Vector2(60f, 60f), 26f);
        c.Fill(badge.Grow(2f), Ink.WithAlpha(0.35f));
        c.Fill(badge, SpriteCanvas.Vertical(6f, 122f, SkyTop, SkyLow));
        c.Fill(SdfShape.Circle(new Vector2(64f, 70f), 24f).Intersect(badge), Sun);
        c.Fill(SdfShape.Ellipse(new Vector2(30f, 96f), new Vector2(56f, 26f)).Intersect(badge), HillsFar);
        c.Fill(SdfShape.Ellipse(new Vector2(104f, 100f), new Vector2(52f, 28f)).Intersect(badge), Hills);
        c.Fill(SdfShape.Polygon(new Vector2(56f, 74f), new Vector2(72f, 74f), new Vector2(118f, 126f), new Vector2(10f, 126f)).Intersect(badge),
            SpriteCanvas.Vertical(74f, 124f, RoadTop, RoadNear));
        c.Fill(SdfShape.Polygon(new Vector2(63f, 80f), new Vector2(65f, 80f), new Vector2(68f, 124f), new Vector2(60f, 124f)).Intersect(badge), Sun.WithAlpha(0.8f));
        // The bicycle, a little smaller than on its button, over the road.
        float scale = c.UnitScale;
        var offset = c.UnitOffset;
        c.UnitOffset = offset + new Vector2(14f, 10f) * scale;
        c.UnitScale = scale * 0.8f;
        DrawBicycle(c);
        c.UnitScale = scale;
        c.UnitOffset = offset;
        c.Stroke(badge, 3f, Color.White.WithAlpha(0.55f));
    }
}
