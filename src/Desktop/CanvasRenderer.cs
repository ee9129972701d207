using System.Numerics;
using BiomeRush.Engine;
using BiomeRush.Engine.Facilities;
using BiomeRush.Engine.UI;
using Raylib_cs;
using EngineColor = BiomeRush.Engine.Color;
using EngineImage = BiomeRush.Engine.UI.Image;
using RlColor = Raylib_cs.Color;

namespace BiomeRush.Desktop;

/// <summary>
/// Draws the scene's canvases over the 3D view, in sort order and then hierarchy order (parents
/// before children, the last drawn on top, the same order the pointer is hit-tested in). The host's
/// own overlays (letterbox bars, toast, haptic pulse) are drawn by <see cref="HostOverlays"/>.
/// </summary>
internal sealed class CanvasRenderer
{
    /// <summary>Pressed buttons shrink a little about their centre and darken their target graphic.</summary>
    public const float PressedScale = 0.95f;
    public const float PressedShade = 0.8f;
    public const float DisabledShade = 0.6f;

    private static readonly Comparison<Canvas> BySortOrder = static (a, b) => a.SortOrder.CompareTo(b.SortOrder);

    private readonly UiFont font;
    private readonly TextureCache textures;
    private readonly List<Canvas> canvases = new(8);
    private Matrix3x2 canvasToWindow;
    private float pixelScale;
    private EngineImage? shadeTarget;
    private float shadeFactor = 1f;
    private InputField? field;
    private bool clipping;
    private Rectangle clip;
    private readonly string?[] masks = new string?[65];
    private float realTime;

    public CanvasRenderer(UiFont font, TextureCache textures)
    {
        this.font = font;
        this.textures = textures;
    }

    public UiFont Font => font;
    public Matrix3x2 CanvasToWindow => canvasToWindow;

    /// <summary>Maps the reference canvas (y up) onto the letterboxed area of a window (y down).</summary>
    public static Matrix3x2 CanvasToWindowMatrix(int windowWidth, int windowHeight)
    {
        var (scale, off) = Canvas.FitToWindow(windowWidth, windowHeight);
        return new Matrix3x2(scale, 0f, 0f, -scale, off.X, off.Y + Canvas.ReferenceSize.Y * scale);
    }

    /// <summary>Sets the window size for this frame's canvas drawing.</summary>
    public void BeginFrame(int windowWidth, int windowHeight)
    {
        pixelScale = Canvas.FitToWindow(windowWidth, windowHeight).Scale;
        canvasToWindow = CanvasToWindowMatrix(windowWidth, windowHeight);
    }

    public void DrawCanvases(Scene scene)
    {
        realTime = scene.Runtime.Clock.RealTime;
        canvases.Clear();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var r = roots[i];
            if (r.IsGone || !r.ActiveSelf) continue;
            if (r.GetComponent<Canvas>() is { } c) canvases.Add(c);
        }
        if (canvases.Count == 0) return;
        // Sorting equal orders keeps no promise of stability, so insertion keeps the scene's order for ties.
        InsertionSort(canvases);

        Begin2D();
        for (int i = 0; i < canvases.Count; i++) Visit(canvases[i].Owner, Matrix3x2.Identity);
        End2D();
        canvases.Clear();
    }

    private static void InsertionSort(List<Canvas> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && BySortOrder(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    internal static void Begin2D()
    {
        Rlgl.DrawRenderBatchActive();
        // Flipped or rotated rectangles turn their quads around; none of them may be culled.
        Rlgl.DisableBackfaceCulling();
    }

    internal static void End2D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary><paramref name="parent"/> maps this object's canvas rectangle to where its ancestors' rotations and presses put it.</summary>
    private void Visit(SceneObject o, in Matrix3x2 parent)
    {
        if (o.IsGone || !o.ActiveSelf) return;
        if (o.Transform is not RectTransform rt) return;
        var m = parent;
        if (rt.LocalRotation != Quaternion.Identity)
        {
            float degrees = rt.RotationDegrees;
            if (degrees != 0f)
            {
                var pivot = rt.Position;
                m = Matrix3x2.CreateRotation(degrees * Mathf.Deg2Rad, new Vector2(pivot.X, pivot.Y)) * m;
            }
        }

        var savedTarget = shadeTarget;
        float savedFactor = shadeFactor;
        var components = o.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Button { IsGone: false } button) continue;
            if (button.IsPressed)
            {
                m = Matrix3x2.CreateScale(PressedScale, rt.CanvasRect.Center) * m;
                shadeTarget = button.TargetGraphic ?? o.GetComponent<EngineImage>();
                shadeFactor = PressedShade;
            }
            else if (!button.Interactable)
            {
                shadeTarget = button.TargetGraphic ?? o.GetComponent<EngineImage>();
                shadeFactor = DisabledShade;
            }
            break;
        }

        var savedField = field;
        ScrollView? scroll = null;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is InputField { IsGone: false } f) field = f;
            else if (components[i] is ScrollView { IsGone: false } v) scroll = v;
        }

        var full = m * canvasToWindow;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case EngineImage { Enabled: true, IsGone: false } image:
                    DrawImage(image, rt, full, image == shadeTarget ? shadeFactor : 1f);
                    break;
                case TextLabel { Enabled: true, IsGone: false } label:
                    if (field is not null && field.Label == label) DrawField(field, label, rt, full);
                    else DrawLabel(label, rt, full);
                    break;
            }
        }

        // A scroll view shows its content only inside its own rectangle.
        bool wasClipping = clipping;
        var outerClip = clip;
        if (scroll is not null) BeginClip(rt.CanvasRect, full);
        var children = rt.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].Owner, m);
        if (scroll is not null) EndClip(wasClipping, outerClip);
        shadeTarget = savedTarget;
        shadeFactor = savedFactor;
        field = savedField;
    }

    private void BeginClip(RectF r, in Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), m);
        var c = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m);
        var d = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        if (clipping)
        {
            x0 = MathF.Max(x0, clip.X);
            y0 = MathF.Max(y0, clip.Y);
            x1 = MathF.Min(x1, clip.X + clip.Width);
            y1 = MathF.Min(y1, clip.Y + clip.Height);
        }
        clip = new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        clipping = true;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
    }

    private void EndClip(bool wasClipping, Rectangle outer)
    {
        Rlgl.DrawRenderBatchActive();
        clipping = wasClipping;
        clip = outer;
        if (wasClipping) Raylib.BeginScissorMode((int)outer.X, (int)outer.Y, (int)MathF.Ceiling(outer.Width), (int)MathF.Ceiling(outer.Height));
        else Raylib.EndScissorMode();
    }

    /// <summary>
    /// An input field's label shows what was typed (dots when masked), or its placeholder dimmed
    /// while empty and unfocused, and a blinking caret while focused.
    /// </summary>
    private void DrawField(InputField input, TextLabel label, RectTransform rt, in Matrix3x2 m)
    {
        var color = label.Color;
        string shown = input.Text;
        if (shown.Length == 0 && !input.IsFocused)
        {
            shown = input.Placeholder;
            color = color.WithAlpha(color.A * 0.5f);
        }
        else if (input.Masked) shown = Mask(shown.Length);
        rt.Frame(out _, out var scale, out _);
        float size = label.FontSize * MathF.Abs(scale.Y);
        if (size <= 0f) return;
        var r = rt.CanvasRect;
        var end = shown.Length > 0
            ? DrawText(shown, r, size, label.Alignment, RaylibConvert.ToRl(color), RaylibConvert.ToRl(label.OutlineColor, color.A), label.FitWidth, m)
            : EmptyLineEnd(r, size, label.Alignment);
        if (!input.IsFocused || realTime * 2f % 2f >= 1.2f) return;
        float w = MathF.Max(size * 0.08f, 2f);
        float top = end.Y + size * 0.08f, bottom = end.Y - size * 0.92f;
        float x = end.X + size * 0.06f;
        DrawRect(Rlgl.GetTextureIdDefault(), m, new RectF(x, bottom, w, top - bottom), 0f, 0f, 1f, 1f, RaylibConvert.ToRl(label.Color));
    }

    private Vector2 EmptyLineEnd(RectF r, float size, TextAlign align)
    {
        float top = r.Y + r.Height / 2f + font.CapCentre * size;
        float x = align switch { TextAlign.Left => r.X, TextAlign.Right => r.X + r.Width, _ => r.X + r.Width / 2f };
        return new Vector2(x, top);
    }

    /// <summary>A row of dots per length, made once.</summary>
    private string Mask(int length)
    {
        if (length >= masks.Length) return new string('\u2022', length);
        return masks[length] ??= new string('\u2022', length);
    }

    private void DrawImage(EngineImage image, RectTransform rt, in Matrix3x2 m, float shade)
    {
        var color = image.Color;
        if (color.A <= 0f) return;
        if (shade != 1f) color = new EngineColor(color.R * shade, color.G * shade, color.B * shade, color.A);
        var r = rt.CanvasRect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        uint texture = Rlgl.GetTextureIdDefault();
        if (image.Sprite is { } sprite)
        {
            texture = textures.Get(sprite.Texture, repeat: false).Id;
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
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return centre + d * MathF.Min(tx, ty);
    }

    private static Vector2 Uv(RectF r, Vector2 p) => new((p.X - r.X) / r.Width, 1f - (p.Y - r.Y) / r.Height);

    private void DrawLabel(TextLabel label, RectTransform rt, in Matrix3x2 m)
    {
        var text = label.Text;
        if (string.IsNullOrEmpty(text) || label.Color.A <= 0f) return;
        rt.Frame(out _, out var scale, out _);
        float size = label.FontSize * MathF.Abs(scale.Y);
        if (size <= 0f) return;
        DrawText(text, rt.CanvasRect, size, label.Alignment, RaylibConvert.ToRl(label.Color),
            RaylibConvert.ToRl(label.OutlineColor, label.Color.A), label.FitWidth, m);
    }

    /// <summary>
    /// Lays out text in a canvas rectangle: lines centred as a block on the rectangle's middle,
    /// each aligned left, centred or right, shrunk to the width when asked, an outline behind.
    /// </summary>
    /// <returns>Where the last line ends: its right end and its top, in canvas units.</returns>
    public Vector2 DrawText(string text, RectF r, float size, TextAlign align, RlColor color, RlColor outline, bool fitWidth, in Matrix3x2 m)
    {
        float widest = font.MeasureBlock(text, size, out int lines);
        if (fitWidth && widest > r.Width && widest > 0f && r.Width > 0f)
        {
            size *= r.Width / widest;
            widest = r.Width;
        }
        float lineHeight = size * font.LineSpacing;
        float top = r.Y + r.Height / 2f + (lines - 1) * lineHeight / 2f + font.CapCentre * size;
        float thickness = MathF.Max(size * 0.075f, 1.2f / MathF.Max(pixelScale, 1e-3f));
        int start = 0;
        var lastEnd = new Vector2(r.X, top);
        for (int i = 0; i < lines; i++)
        {
            int end = text.IndexOf('\n', start);
            var line = end < 0 ? text.AsSpan(start) : text.AsSpan(start, end - start);
            float w = font.MeasureLine(line, size);
            float x = align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.Width - w,
                _ => r.X + (r.Width - w) / 2f,
            };
            float lineTop = top - i * lineHeight;
            if (outline.A > 0)
            {
                for (int k = 0; k < 8; k++)
                {
                    float angle = k * MathF.PI / 4f;
                    font.DrawLine(line, x + MathF.Cos(angle) * thickness, lineTop + MathF.Sin(angle) * thickness, size, outline, m);
                }
            }
            font.DrawLine(line, x, lineTop, size, color, m);
            lastEnd = new Vector2(x + w, lineTop);
            if (end < 0) break;
            start = end + 1;
        }
        return lastEnd;
    }

    /// <summary>An axis-aligned rounded box given in canvas units.</summary>
    public void DrawRoundedBox(RectF box, float roundness, RlColor color)
    {
        var tl = Vector2.Transform(new Vector2(box.X, box.Y + box.Height), canvasToWindow);
        var br = Vector2.Transform(new Vector2(box.X + box.Width, box.Y), canvasToWindow);
        Raylib.DrawRectangleRounded(new Rectangle(tl.X, tl.Y, br.X - tl.X, br.Y - tl.Y), roundness, 12, color);
    }
}
