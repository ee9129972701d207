/*
 * Draws the pictures for characters, chests, gold and skin levels from signed-distance shapes.
 * Most methods hand Sprites.Get a key, a size and a callback that paints the canvas, so whatever
 * changes a picture has to be in its key. Inside a callback the order of fills is the depth order:
 * outlines and shadows first, details last. Portrait also depends on two helpers that switch on
 * the same headwear value, one run before the face and one after it. Coordinates are written for a
 * 256-pixel canvas centred on 128.
 */
using System.Numerics;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Content;

/// <summary>Pictures of the character, key chest and skin upgrade screens, drawn once and cached.</summary>
public static class ProgressionSprites
{
    public const int PortraitSize = 256;
    private static readonly Color Ink = Color.FromBytes(30, 24, 34);
    private static readonly Color Wood = Color.FromBytes(150, 86, 40);
    private static readonly Color WoodDark = Color.FromBytes(98, 52, 24);
    /// <summary>
    /// Band and BandDark colour both the chest's metal and the coins, so a change here shows in
    /// both pictures.
    /// </summary>
    private static readonly Color Band = Color.FromBytes(255, 196, 50);
    private static readonly Color BandDark = Color.FromBytes(186, 112, 14);

    /// <summary>Head and shoulders of character <paramref name="character"/> on a soft disc in the shirt's colour.</summary>
    public static Sprite Portrait(int character) => Sprites.Get($"portrait_{character}", PortraitSize, PortraitSize, c =>
    {
        // The key carries just the index, so a look edited while the game runs does not lead to a
        // new key.
        var look = CharacterModels.Looks[character];
        var center = new Vector2(128f);
        // The gradient is centred 30 pixels up and left of the disc, which puts the light there.
        // Its radius of 190 exceeds the farthest disc point, about 166 away, so the outer colour
        // is not quite reached.
        c.Fill(SdfShape.Circle(center, 124f), SpriteCanvas.Radial(center - new Vector2(30f), 190f, Color.Lerp(look.Shirt, Color.White, 0.65f), Color.Lerp(look.Shirt, Color.White, 0.25f)));
        var disc = SdfShape.Circle(center, 124f);
        // Shoulders and neck.
        c.Fill(SdfShape.Ellipse(new Vector2(128f, 262f), new Vector2(100f, 70f)).Intersect(disc), look.Shirt);
        // The neck spans y 164 to 208: it overlaps the shoulders, which start at 192, and the face
        // drawn later hides its upper end at 188.
        c.Fill(SdfShape.RoundedRect(new Vector2(128f, 186f), new Vector2(20f, 22f), 8f), look.Skin.Shade(0.85f));
        // Has to come before the face, so that the face covers the inner ends of the hair.
        DrawBackHair(c, look);
        var face = SdfShape.Ellipse(new Vector2(128f, 126f), new Vector2(56f, 62f));
        // A darker copy grown by 3 pixels remains visible around the face as its outline.
        c.Fill(face.Grow(3f), look.Skin.Shade(0.7f));
        c.Fill(face, look.Skin);
        // Has to come before the eyes: the helmet's brim reaches down to y 121, while the eyes
        // start at 118 and would lose their tops.
        DrawHeadwear(c, look);
        // The sign s mirrors eyes and cheeks about x 128. The highlights are offset from 130
        // instead, so both sit 2 pixels right of their eye's centre, as if lit from one side.
        foreach (float s in new[] { -1f, 1f })
        {
            c.Fill(SdfShape.Ellipse(new Vector2(128f + 20f * s, 128f), new Vector2(7f, 10f)), Ink);
            c.Fill(SdfShape.Circle(new Vector2(130f + 20f * s, 124f), 2.5f), Color.White);
            c.Fill(SdfShape.Circle(new Vector2(128f + 34f * s, 150f), 9f), Color.FromBytes(255, 120, 120).WithAlpha(0.35f), softness: 5f);
        }
        // The rectangle covers y 152 to 168 and keeps just the lower arc of the ring, which makes
        // the smile.
        var smile = SdfShape.Ring(new Vector2(128f, 146f), 16f, 3.5f).Intersect(SdfShape.Rect(new Vector2(128f, 160f), new Vector2(20f, 8f)));
        c.Fill(smile, Ink);
    });

    private static void DrawBackHair(SpriteCanvas c, CharacterModels.Look look)
    {
        // Other styles have nothing behind the head and fall through without drawing. The hair on
        // top of these two comes from the default case of DrawHeadwear.
        switch (look.Head)
        {
            case Headwear.Ponytail:
                c.Fill(SdfShape.Capsule(new Vector2(176f, 96f), new Vector2(200f, 190f), 22f), look.Hair);
                break;
            case Headwear.Pigtails:
                foreach (float s in new[] { -1f, 1f })
                    c.Fill(SdfShape.Capsule(new Vector2(128f + 62f * s, 110f), new Vector2(128f + 82f * s, 180f), 18f), look.Hair);
                break;
        }
    }

    private static void DrawHeadwear(SpriteCanvas c, CharacterModels.Look look)
    {
        // The rectangle ends at y 118, so the hair is cut straight above the eyes instead of
        // following the ellipse down to 136.
        var top = SdfShape.Ellipse(new Vector2(128f, 92f), new Vector2(62f, 44f)).Intersect(SdfShape.Rect(new Vector2(128f, 78f), new Vector2(70f, 40f)));
        switch (look.Head)
        {
            case Headwear.Helmet:
                // The look's hair colour serves as the shell's colour here. The shell is cut at y
                // 118, and the brim, from 107 to 121, hides that edge.
                c.Fill(SdfShape.Ellipse(new Vector2(128f, 98f), new Vector2(68f, 54f)).Intersect(SdfShape.Rect(new Vector2(128f, 82f), new Vector2(75f, 36f))), look.Hair);
                c.Fill(SdfShape.Rect(new Vector2(128f, 68f), new Vector2(9f, 24f)), Color.White);
                c.Fill(SdfShape.RoundedRect(new Vector2(128f, 114f), new Vector2(62f, 7f), 4f), Color.FromBytes(30, 40, 70));
                break;
            case Headwear.Cap:
                c.Fill(top.Grow(4f), look.Hair);
                // The visor is centred at x 150, not 128, so the cap appears turned to the right.
                c.Fill(SdfShape.RoundedRect(new Vector2(150f, 104f), new Vector2(58f, 8f), 6f), look.Hair.Shade(0.75f));
                break;
            case Headwear.Spikes:
                // Bases are 40 wide but 22 apart, so neighbours overlap. The double minus lowers
                // the outer tips: i = 0 peaks at y 34, and i = 2 at (176, 46). The hair cap filled
                // afterwards joins the bases.
                for (int i = -2; i <= 2; i++)
                    c.Fill(SdfShape.Polygon(new Vector2(108f + i * 22f, 92f), new Vector2(128f + i * 24f, 34f - MathF.Abs(i) * -6f), new Vector2(148f + i * 22f, 92f)), look.Hair);
                c.Fill(top, look.Hair);
                break;
            case Headwear.Bun:
                c.Fill(SdfShape.Circle(new Vector2(128f, 52f), 26f), look.Hair);
                c.Fill(top, look.Hair);
                break;
            // The shared hair cap is left out here, so the head stays bare on both sides of the
            // strip.
            case Headwear.Crest:
                c.Fill(SdfShape.RoundedRect(new Vector2(128f, 58f), new Vector2(14f, 40f), 10f), look.Hair);
                break;
            case Headwear.Beanie:
                // The dome is cut at y 110, under the folded band that spans 96 to 116.
                c.Fill(SdfShape.Ellipse(new Vector2(128f, 96f), new Vector2(64f, 54f)).Intersect(SdfShape.Rect(new Vector2(128f, 80f), new Vector2(70f, 30f))), look.Hair);
                c.Fill(SdfShape.RoundedRect(new Vector2(128f, 106f), new Vector2(62f, 10f), 6f), look.Hair.Shade(0.8f));
                c.Fill(SdfShape.Circle(new Vector2(128f, 44f), 16f), Color.White);
                break;
            // Also serves Ponytail and Pigtails, whose hanging hair is already on the canvas.
            default:
                c.Fill(top, look.Hair);
                break;
        }
    }

    /// <summary>A dark figure with a question mark: a character still locked.</summary>
    public static Sprite LockedPortrait() => Sprites.Get("portrait_locked", PortraitSize, PortraitSize, c =>
    {
        var center = new Vector2(128f);
        var disc = SdfShape.Circle(center, 124f);
        c.Fill(disc, Color.FromBytes(58, 64, 92));
        // Uses the same shoulder ellipse as Portrait, so the silhouette lines up with an unlocked
        // character.
        c.Fill(SdfShape.Ellipse(new Vector2(128f, 262f), new Vector2(100f, 70f)).Intersect(disc), Color.FromBytes(36, 40, 60));
        c.Fill(SdfShape.Ellipse(new Vector2(128f, 122f), new Vector2(58f, 64f)), Color.FromBytes(36, 40, 60));
        // The rectangle opens the ring at its lower left, the slanted capsule leads from the right
        // side back to the middle, and the dot starts 8 pixels below the stem's rounded end.
        var mark = SdfShape.Union(
            SdfShape.Ring(new Vector2(128f, 104f), 24f, 10f).Subtract(SdfShape.Rect(new Vector2(106f, 122f), new Vector2(22f, 14f))),
            SdfShape.Capsule(new Vector2(150f, 112f), new Vector2(128f, 136f), 5f),
            SdfShape.Capsule(new Vector2(128f, 136f), new Vector2(128f, 144f), 5f),
            SdfShape.Circle(new Vector2(128f, 164f), 7f));
        c.Fill(mark, Color.FromBytes(220, 226, 255));
    });

    /// <summary>Frame of a grid cell: gold and bright when selected, dark otherwise.</summary>
    public static Sprite CellFrame(bool selected) => selected
        ? Sprites.RoundedPanel(120, 140, 26, Color.FromBytes(255, 214, 80), Color.White)
        : Sprites.RoundedPanel(120, 140, 26, Color.FromBytes(44, 54, 96), Color.FromBytes(140, 160, 220));

    /// <summary>A closed wooden chest with golden bands and a lock.</summary>
    public static Sprite Chest() => Sprites.Get("chest", 256, 256, c =>
    {
        var body = SdfShape.RoundedRect(new Vector2(128f, 168f), new Vector2(100f, 58f), 12f);
        // The rectangle keeps the upper dome down to y 114, 4 pixels past the body's top at 110,
        // so no gap shows between them.
        var lid = SdfShape.Ellipse(new Vector2(128f, 112f), new Vector2(100f, 58f)).Intersect(SdfShape.Rect(new Vector2(128f, 84f), new Vector2(104f, 30f)));
        var lidBand = SdfShape.RoundedRect(new Vector2(128f, 112f), new Vector2(102f, 8f), 4f);
        // Growing the union, not each part, gives one outline around the whole chest.
        c.Fill(SdfShape.Union(body, lid).Grow(6f), WoodDark);
        c.Fill(body, SpriteCanvas.Vertical(110f, 226f, Wood, WoodDark));
        // Ends in the plain wood colour with which the body's gradient begins, so the tones meet
        // at the seam.
        c.Fill(lid, SpriteCanvas.Vertical(54f, 112f, Color.Lerp(Wood, Color.White, 0.2f), Wood));
        foreach (float x in new[] { 64f, 192f })
            c.Fill(SdfShape.Rect(new Vector2(x, 150f), new Vector2(10f, 96f)).Intersect(SdfShape.Union(body, lid)), Band);
        // Covers the seam between lid and body, and crosses over the upright bands because it is
        // drawn after them.
        c.Fill(lidBand, BandDark);
        c.Fill(SdfShape.RoundedRect(new Vector2(128f, 136f), new Vector2(22f, 28f), 6f).Grow(3f), BandDark);
        c.Fill(SdfShape.RoundedRect(new Vector2(128f, 136f), new Vector2(22f, 28f), 6f), Band);
        c.Fill(SdfShape.Circle(new Vector2(128f, 130f), 6f), Ink);
        c.Fill(SdfShape.Rect(new Vector2(128f, 142f), new Vector2(2.5f, 9f)), Ink);
        c.Fill(SdfShape.Ellipse(new Vector2(96f, 80f), new Vector2(40f, 10f)), Color.White.WithAlpha(0.25f), softness: 6f);
    });

    /// <summary>A heap of gold coins: the gold a chest can hold.</summary>
    public static Sprite GoldPile() => Sprites.Get("gold_pile", 256, 256, c =>
    {
        (Vector2 At, float R)[] coins = [(new(80f, 180f), 44f), (new(176f, 180f), 44f), (new(128f, 176f), 48f), (new(104f, 126f), 44f), (new(156f, 126f), 44f), (new(130f, 80f), 44f)];
        // The list runs from the bottom row to the top one and each coin is finished before the
        // next, so upper coins overlap lower ones.
        foreach (var (at, r) in coins)
        {
            // Being 4 pixels larger and 4 lower than the face, this disc shows no rim at the top
            // and 8 pixels at the bottom, which gives the coin thickness.
            c.Fill(SdfShape.Circle(at + new Vector2(0f, 4f), r), BandDark);
            c.Fill(SdfShape.Circle(at, r - 4f), SpriteCanvas.Radial(at - new Vector2(12f), r * 1.4f, Color.FromBytes(255, 240, 140), Band));
            c.Fill(SdfShape.Star(at, r * 0.5f, r * 0.22f), Color.FromBytes(255, 226, 90));
            c.Stroke(SdfShape.Circle(at, r - 12f), 3f, BandDark.WithAlpha(0.6f));
        }
    });

    /// <summary>The picture of a card at a skin level: a medal, bronze for the first step, gold with a crown after.</summary>
    public static Sprite SkinMedal(int level) => Sprites.Get($"skin_medal_{level}", 256, 256, c =>
    {
        var center = new Vector2(128f);
        // Level 0 is bronze and other values are gold. Levels 1 and 2 get separate keys but the
        // same drawing.
        var (light, deep) = level == 0
            ? (Color.FromBytes(240, 180, 120), Color.FromBytes(170, 96, 50))
            : (Color.FromBytes(255, 238, 130), Color.FromBytes(230, 150, 20));
        c.Fill(SdfShape.Circle(center, 122f), deep.Shade(0.7f));
        c.Fill(SdfShape.Circle(center, 112f), SpriteCanvas.Radial(center - new Vector2(30f), 170f, light, deep));
        c.Stroke(SdfShape.Circle(center, 98f), 4f, Color.White.WithAlpha(0.5f));
        if (level > 0)
            c.Fill(SdfShape.Polygon(new Vector2(70f, 62f), new Vector2(92f, 30f), new Vector2(112f, 52f), new Vector2(128f, 18f), new Vector2(144f, 52f), new Vector2(164f, 30f), new Vector2(186f, 62f)), Color.White.WithAlpha(0.9f));
    });
}
