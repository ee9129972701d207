/*
 * Turns an image component into textured quads and triangles. DrawImage settles tint, texture and
 * rectangle, then draws the picture whole, as a straight bar or as a radial cut. DrawRect and
 * DrawRadial are given geometry and texture coordinates cropped by the same amount, so a partial
 * fill uncovers the picture and does not squeeze it. Canvas y runs up while texture v runs down,
 * so v is flipped wherever the two meet.
 */
using System.Numerics;
using BiomeRush.Engine.UI;
using Raylib_cs;
using EngineColor = BiomeRush.Engine.Core.Color;
using EngineImage = BiomeRush.Engine.UI.Image;
using RlColor = Raylib_cs.Color;

namespace BiomeRush.Desktop;

// Images: plain, aspect-fitted and radially filled pictures.
internal sealed partial class CanvasRenderer
{
    private void DrawImage(EngineImage image, RectTransform rt, in Matrix3x2 m, float shade)
    {
        var color = image.Color;
        if (color.A <= 0f) return;
        // Shading darkens the colour and leaves alpha alone, so a pressed or disabled button does
        // not turn more transparent.
        if (shade != 1f) color = new EngineColor(color.R * shade, color.G * shade, color.B * shade, color.A);
        var r = rt.CanvasRect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        // Without a sprite the default white texture leaves just the tint, a plain coloured
        // rectangle.
        uint texture = Rlgl.GetTextureIdDefault();
        if (image.Sprite is { } sprite)
        {
            texture = textures.Get(sprite.Texture, repeat: false).Id;
            // Fitting comes before filling, so the fill amount is a share of the visible picture
            // and not of the whole box.
            if (image.PreserveAspect) r = FitAspect(r, sprite.Aspect);
        }
        var c = RaylibConvert.ToRl(color);
        if (!image.Filled || image.FillAmount >= 1f)
        {
            DrawRect(texture, m, r, 0f, 0f, 1f, 1f, c);
            return;
        }
        float f = image.FillAmount;
        if (f <= 0f) return;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                // At 0.25 on a 200 wide image this draws the left 50 units with u from 0 to 0.25;
                // the other branch draws the right 50 with u from 0.75 to 1.
                if (image.FillFromStart) DrawRect(texture, m, new RectF(r.X, r.Y, r.Width * f, r.Height), 0f, 0f, f, 1f, c);
                else DrawRect(texture, m, new RectF(r.X + r.Width * (1f - f), r.Y, r.Width * f, r.Height), 1f - f, 0f, 1f, 1f, c);
                break;
            case FillMethod.Vertical:
                // Texture rows run top first, so the bottom of the picture is v = 1.
                if (image.FillFromStart) DrawRect(texture, m, new RectF(r.X, r.Y, r.Width, r.Height * f), 0f, 1f - f, 1f, 1f, c);
                else DrawRect(texture, m, new RectF(r.X, r.Y + r.Height * (1f - f), r.Width, r.Height * f), 0f, 0f, 1f, f, c);
                break;
            default:
                DrawRadial(texture, m, r, f, image.FillFromStart, c);
                break;
        }
    }

    /// <summary>The largest rectangle of the given aspect centred in <paramref name="r"/>.</summary>
    public static RectF FitAspect(RectF r, float aspect)
    {
        if (aspect <= 0f) return r;
        // A 200 by 100 box with aspect 1 is too wide: the width becomes 100 and x moves in by 50.
        // A 100 by 200 box keeps its width and is centred in height instead.
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new RectF(r.X + (r.Width - w) / 2f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new RectF(r.X, r.Y + (r.Height - h) / 2f, r.Width, h);
    }

    /// <summary>A canvas rectangle (y up) with texture coordinates u0..u1 left to right and v0..v1 top to bottom.</summary>
    private static void DrawRect(uint texture, in Matrix3x2 m, RectF r, float u0, float v0, float u1, float v1, RlColor c) =>
        Quads.Textured(texture, m,
            new Vector2(r.X, r.Y + r.Height), new Vector2(r.X, r.Y), new Vector2(r.X + r.Width, r.Y), new Vector2(r.X + r.Width, r.Y + r.Height),
            u0, v0, u1, v1, c);

    /// <summary>
    /// A radial fill from twelve o'clock, clockwise from the start or anticlockwise otherwise:
    /// triangles from the centre to the rectangle's edge, split at the corners so the cut is exact.
    /// </summary>
    private static void DrawRadial(uint texture, in Matrix3x2 m, RectF r, float fill, bool clockwise, RlColor c)
    {
        var centre = r.Center;
        float hw = r.Width / 2f, hh = r.Height / 2f;
        // The angle from twelve o'clock to the first corner: 45 degrees in a square, about 63 in a
        // 200 by 100 box. The other corners mirror it.
        float corner = MathF.Atan2(hw, hh);
        float end = fill * MathF.PI * 2f;
        Span<float> breaks = stackalloc float[5];
        breaks[0] = corner;
        breaks[1] = MathF.PI - corner;
        breaks[2] = MathF.PI + corner;
        breaks[3] = MathF.PI * 2f - corner;
        breaks[4] = MathF.PI * 2f;
        var from = EdgePoint(centre, hw, hh, 0f, clockwise);
        for (int i = 0; i < breaks.Length; i++)
        {
            // The last triangle stops at the cut. In a square filled to 0.25, end is 90 degrees,
            // so the triangles span 0 to 45 and 45 to 90, and the loop breaks.
            float a = MathF.Min(breaks[i], end);
            var to = EdgePoint(centre, hw, hh, a, clockwise);
            Quads.Triangle(texture, m, centre, from, to, Uv(r, centre), Uv(r, from), Uv(r, to), c);
            if (a >= end) break;
            from = to;
        }
    }

    private static Vector2 EdgePoint(Vector2 centre, float hw, float hh, float angle, bool clockwise)
    {
        var d = new Vector2(MathF.Sin(angle) * (clockwise ? 1f : -1f), MathF.Cos(angle));
        // The ray is stretched to whichever side it meets first. A component near zero never meets
        // its side, so it gets MaxValue: at angle 0 the point is the middle of the top edge.
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return centre + d * MathF.Min(tx, ty);
    }

    /// <summary>
    /// Width and height are not zero here, since DrawImage returns early on empty rectangles.
    /// </summary>
    private static Vector2 Uv(RectF r, Vector2 p) => new((p.X - r.X) / r.Width, 1f - (p.Y - r.Y) / r.Height);
}
