using System.Numerics;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Content;

/// <summary>
/// A floating-point RGBA drawing surface for procedural sprites. Shapes are filled with
/// anti-aliased coverage from their signed distance and blended "over" what is already there.
/// Works in premultiplied alpha internally; <see cref="ToTexture"/> hands back straight alpha.
/// </summary>
public sealed class SpriteCanvas
{
    private readonly float[] px; // premultiplied RGBA

    public SpriteCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "canvas size must be positive");
        Width = width;
        Height = height;
        px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Where shapes land: each is scaled by <see cref="UnitScale"/> and then moved by
    /// <see cref="UnitOffset"/> pixels, and paints see the shape's own units. Drawing code written for
    /// one size (an icon's 128 units) draws at another this way, as crisp as at its own.
    /// </summary>
    public float UnitScale { get; set; } = 1f;

    /// <inheritdoc cref="UnitScale"/>
    public Vector2 UnitOffset { get; set; }

    private bool Placed => UnitScale != 1f || UnitOffset != Vector2.Zero;

    /// <summary>Straight-alpha colour of one pixel.</summary>
    public Color this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            float a = px[i + 3];
            return a <= 0f ? Color.Clear : new Color(px[i] / a, px[i + 1] / a, px[i + 2] / a, a);
        }
    }

    /// <summary>Sets one pixel to an opaque or straight-alpha colour.</summary>
    public void Set(int x, int y, Color color)
    {
        int i = (y * Width + x) * 4;
        px[i] = color.R * color.A;
        px[i + 1] = color.G * color.A;
        px[i + 2] = color.B * color.A;
        px[i + 3] = color.A;
    }

    public void Clear(Color color)
    {
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = color.R * color.A;
            px[i + 1] = color.G * color.A;
            px[i + 2] = color.B * color.A;
            px[i + 3] = color.A;
        }
    }

    public void Fill(SdfShape shape, Color color, float softness = 1f) => Fill(shape, _ => color, softness);

    /// <summary>
    /// Fills <paramref name="shape"/>, colouring each pixel with <paramref name="paint"/> (given the pixel centre).
    /// <paramref name="softness"/> is how many pixels the edge fades over (1 = crisp anti-aliasing).
    /// </summary>
    public void Fill(SdfShape shape, Func<Vector2, Color> paint, float softness = 1f)
    {
        if (Placed)
        {
            float scale = UnitScale;
            var offset = UnitOffset;
            var unplaced = paint;
            shape = shape.Transformed(offset, 0f, scale);
            paint = p => unplaced((p - offset) / scale);
        }
        softness = Math.Max(softness, 1e-3f);
        if (!Span(shape, softness, out int x0, out int y0, out int x1, out int y1)) return;
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float cover = Coverage(shape.Distance(p), softness);
                if (cover <= 0f) continue;
                var c = paint(p);
                float a = Math.Clamp(c.A, 0f, 1f) * cover;
                if (a <= 0f) continue;
                int i = (y * Width + x) * 4;
                float keep = 1f - a;
                px[i] = Math.Clamp(c.R, 0f, 1f) * a + px[i] * keep;
                px[i + 1] = Math.Clamp(c.G, 0f, 1f) * a + px[i + 1] * keep;
                px[i + 2] = Math.Clamp(c.B, 0f, 1f) * a + px[i + 2] * keep;
                px[i + 3] = a + px[i + 3] * keep;
            }
        }
    }

    /// <summary>Draws the shape's outline band <paramref name="width"/> pixels wide.</summary>
    public void Stroke(SdfShape shape, float width, Color color) => Fill(shape.Outline(width), color);

    /// <summary>Punches a hole: removes up to <paramref name="strength"/> of whatever lies under the shape.</summary>
    public void Erase(SdfShape shape, float strength = 1f, float softness = 1f)
    {
        if (Placed) shape = shape.Transformed(UnitOffset, 0f, UnitScale);
        softness = Math.Max(softness, 1e-3f);
        if (!Span(shape, softness, out int x0, out int y0, out int x1, out int y1)) return;
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float cover = Coverage(shape.Distance(new Vector2(x + 0.5f, y + 0.5f)), softness) * strength;
                if (cover <= 0f) continue;
                int i = (y * Width + x) * 4;
                float keep = 1f - Math.Min(1f, cover);
                px[i] *= keep;
                px[i + 1] *= keep;
                px[i + 2] *= keep;
                px[i + 3] *= keep;
            }
        }
    }

    private static float Coverage(float distance, float softness) => Math.Clamp(0.5f - distance / softness, 0f, 1f);

    private bool Span(SdfShape shape, float softness, out int x0, out int y0, out int x1, out int y1)
    {
        var (min, max) = shape.Bounds;
        float pad = softness + 1f;
        x0 = Math.Max(0, (int)MathF.Floor(min.X - pad));
        y0 = Math.Max(0, (int)MathF.Floor(min.Y - pad));
        x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X + pad));
        y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y + pad));
        return x0 <= x1 && y0 <= y1;
    }

    /// <summary>
    /// Copies the picture into an RGBA8 texture (straight alpha). Fully transparent pixels borrow
    /// a neighbour's colour so filtered edges do not pick up a dark fringe.
    /// </summary>
    public Texture ToTexture(string name)
    {
        var tex = new Texture(name, Width, Height);
        var bytes = tex.Pixels;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 4;
                float a = px[i + 3];
                Vector3 rgb;
                byte alpha;
                if (a > 1e-4f)
                {
                    rgb = new Vector3(px[i], px[i + 1], px[i + 2]) / a;
                    alpha = ToByte(a);
                }
                else
                {
                    rgb = NeighbourColour(x, y);
                    alpha = 0;
                }
                bytes[i] = ToByte(rgb.X);
                bytes[i + 1] = ToByte(rgb.Y);
                bytes[i + 2] = ToByte(rgb.Z);
                bytes[i + 3] = alpha;
            }
        }
        return tex;
    }

    private Vector3 NeighbourColour(int x, int y)
    {
        var sum = Vector3.Zero;
        float weight = 0f;
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if ((uint)nx >= (uint)Width || (uint)ny >= (uint)Height) continue;
                int i = (ny * Width + nx) * 4;
                float a = px[i + 3];
                if (a <= 1e-4f) continue;
                sum += new Vector3(px[i], px[i + 1], px[i + 2]);
                weight += a;
            }
        }
        return weight > 0f ? sum / weight : Vector3.One;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // ---------------------------------------------------------------- paints

    /// <summary>Top-to-bottom gradient between rows <paramref name="y0"/> and <paramref name="y1"/>.</summary>
    public static Func<Vector2, Color> Vertical(float y0, float y1, Color top, Color bottom) =>
        p => Color.Lerp(top, bottom, y1 == y0 ? 0f : (p.Y - y0) / (y1 - y0));

    /// <summary>Radial gradient from <paramref name="inner"/> at the centre to <paramref name="outer"/> at <paramref name="radius"/>.</summary>
    public static Func<Vector2, Color> Radial(Vector2 center, float radius, Color inner, Color outer) =>
        p => Color.Lerp(inner, outer, Vector2.Distance(p, center) / radius);
}
