/*
 * Paints a small landscape from a ground's six palette colours. Of asks Sprites.Get for a picture
 * keyed by the look's name and passes Draw as the painter. Draw works back to front, from sky to
 * orb, cloud, far hills, near hill, track and trees, so later fills cover earlier ones. The fills
 * are clipped to one rounded frame, whose white border is stroked last over the cut edges.
 */
using System.Numerics;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Content;

/// <summary>The colours a ground's picture is painted in; <see cref="Name"/> names the picture.</summary>
public readonly record struct GroundLook(string Name, Color Sky, Color Horizon, Color Terrain, Color Scenery, Color Clouds, Color Valley);

/// <summary>The picture of a ground: a little landscape in its palette (sky, sun or moon, hills, trees), 320×320.</summary>
public static class GroundPictures
{
    public const int Size = 320;

    /// <summary>
    /// The key holds the name but not the colours, so two looks that differ need different names.
    /// </summary>
    public static Sprite Of(GroundLook look) => Sprites.Get("ground_" + look.Name, Size, Size, c => Draw(c, look));

    private static void Draw(SpriteCanvas c, GroundLook g)
    {
        // Sky brightness alone picks night: a sky of (0.1, 0.1, 0.3) has luma 0.122 and gets the
        // moon and stars.
        bool night = Luma(g.Sky) < 0.3f;
        var frame = SdfShape.RoundedRect(new Vector2(Size / 2f), new Vector2(Size / 2f - 4f), 48f);
        c.Fill(frame, SpriteCanvas.Vertical(0f, 220f, g.Sky, g.Horizon), softness: 2f);
        var orb = new Vector2(222f, 92f);
        if (night)
        {
            // The cutting circle sits up and to the right, which leaves a crescent open on that
            // side.
            c.Fill(SdfShape.Circle(orb, 36f).Subtract(SdfShape.Circle(orb + new Vector2(16f, -10f), 30f)).Intersect(frame), Color.FromBytes(250, 240, 200));
            foreach (var s in Stars) c.Fill(SdfShape.Circle(s, 3f).Intersect(frame), Color.White.WithAlpha(0.85f));
        }
        else
        {
            c.Fill(SdfShape.Circle(orb, 38f).Intersect(frame), SpriteCanvas.Radial(orb, 38f, Color.FromBytes(255, 250, 215), Color.FromBytes(255, 214, 120)));
        }

        c.Fill(SdfShape.Ellipse(new Vector2(92f, 78f), new Vector2(44f, 16f)).Union(SdfShape.Circle(new Vector2(104f, 66f), 20f)).Intersect(frame), g.Clouds.WithAlpha(0.9f));

        var far = SdfShape.Circle(new Vector2(70f, 330f), 150f).Union(SdfShape.Circle(new Vector2(260f, 340f), 140f)).Intersect(frame);
        c.Fill(far, Color.Lerp(g.Valley, g.Horizon, 0.35f), softness: 1.5f);
        // The huge circle's top is at 470 - 220 = 250, where the gradient on the next line starts.
        var near = SdfShape.Circle(new Vector2(170f, 470f), 220f).Intersect(frame);
        c.Fill(near, SpriteCanvas.Vertical(250f, 320f, Tint(g.Terrain, Color.FromBytes(130, 200, 100)), Tint(g.Terrain, Color.FromBytes(80, 150, 70))), softness: 1.5f);
        // The track winding down the hill.
        c.Fill(SdfShape.Polygon(new(150f, 252f), new(176f, 252f), new(236f, 320f), new(112f, 320f)).Intersect(frame), Tint(g.Terrain, Color.FromBytes(215, 200, 170)));
        foreach (var (x, y, s) in Trees)
        {
            // The trunk runs from y to y + 20s, and the crown reaches down to y + 2s, so the two
            // overlap without a gap.
            var trunk = SdfShape.Rect(new Vector2(x, y + 10f * s), new Vector2(3.5f * s, 10f * s));
            var crown = SdfShape.Polygon(new(x, y - 34f * s), new(x + 17f * s, y + 2f * s), new(x - 17f * s, y + 2f * s));
            c.Fill(trunk.Intersect(frame), Color.FromBytes(90, 60, 40));
            c.Fill(crown.Intersect(frame), Tint(g.Scenery, Color.FromBytes(70, 150, 80)));
        }
        c.Stroke(frame, 6f, Color.White.WithAlpha(0.9f));
    }

    private static readonly Vector2[] Stars = [new(40f, 40f), new(120f, 30f), new(170f, 110f), new(60f, 150f), new(280f, 40f), new(150f, 60f)];
    private static readonly (float X, float Y, float S)[] Trees = [(52f, 232f, 1.1f), (84f, 246f, 0.8f), (262f, 228f, 1.2f), (286f, 250f, 0.9f)];

    /// <summary>
    /// Alpha is reset to 1 so that a translucent palette colour still paints opaque.
    /// </summary>
    private static Color Tint(Color tint, Color baseColor) => (baseColor * tint).WithAlpha(1f);

    private static float Luma(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
}
