/*
 * Draws the switch icons on a 96-pixel canvas, with the on and off states as separate cached
 * sprites. Sound and Vibration paint a white body, then either the signs of activity or the shared
 * red cross from Cross. The local Get passes the fixed size on to Sprites.Get, whose cache is
 * shared with the other sprites, so names must not collide with theirs.
 */
using System.Numerics;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Content;

/// <summary>White icons of the sound and vibration switches, on and off.</summary>
public static class SwitchIcons
{
    private const int Size = 96;
    private static readonly Color Off = Color.FromBytes(255, 90, 80);

    public static Sprite Sound(bool on) => Get(on ? "sound_on" : "sound_off", c =>
    {
        var body = SdfShape.Union(
            SdfShape.RoundedRect(new Vector2(28f, 48f), new Vector2(10f, 13f), 3f),
            SdfShape.Polygon(new Vector2(30f, 36f), new Vector2(52f, 18f), new Vector2(52f, 78f), new Vector2(30f, 60f)));
        c.Fill(body, Color.White);
        if (on)
        {
            // Both rings are centred near the speaker's mouth, and the rectangle keeps only their
            // right-hand arcs as sound waves.
            var waves = SdfShape.Union(SdfShape.Ring(new Vector2(50f, 48f), 16f, 5f), SdfShape.Ring(new Vector2(50f, 48f), 28f, 5f))
                .Intersect(SdfShape.Rect(new Vector2(75f, 48f), new Vector2(17f, 30f)));
            c.Fill(waves, Color.White);
        }
        else
        {
            Cross(c);
        }
    });

    public static Sprite Vibration(bool on) => Get(on ? "vibration_on" : "vibration_off", c =>
    {
        c.Fill(SdfShape.RoundedRect(new Vector2(48f, 48f), new Vector2(15f, 26f), 6f), Color.White);
        // Erasing leaves a transparent window instead of a painted one, so whatever lies behind
        // the icon shows through; it has to follow the body's fill.
        c.Erase(SdfShape.RoundedRect(new Vector2(48f, 46f), new Vector2(10f, 18f), 3f));
        c.Fill(SdfShape.Circle(new Vector2(48f, 68f), 2.5f), Color.White);
        if (on)
        {
            // Mirrors the bars about x = 48: the long ones land at 24 and 72, the short ones at 15
            // and 81.
            foreach (float side in new[] { -1f, 1f })
            {
                c.Fill(SdfShape.Capsule(new Vector2(48f + side * 24f, 34f), new Vector2(48f + side * 24f, 62f), 3f), Color.White);
                c.Fill(SdfShape.Capsule(new Vector2(48f + side * 33f, 40f), new Vector2(48f + side * 33f, 56f), 3f), Color.White);
            }
        }
        else
        {
            Cross(c);
        }
    });

    private static void Cross(SpriteCanvas c)
    {
        var cross = SdfShape.Union(
            SdfShape.Capsule(new Vector2(60f, 34f), new Vector2(88f, 62f), 5f),
            SdfShape.Capsule(new Vector2(88f, 34f), new Vector2(60f, 62f), 5f));
        // The dark margin goes under the red so the cross stands out from the white body it may
        // overlap.
        c.Fill(cross.Grow(2f), new Color(0f, 0f, 0f, 0.5f));
        c.Fill(cross, Off);
    }

    private static Sprite Get(string name, Action<SpriteCanvas> draw) => Sprites.Get(name, Size, Size, draw);
}
