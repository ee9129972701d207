using System.Numerics;
using BiomeRush.Engine.UI;
using Raylib_cs;
using EngineImage = BiomeRush.Engine.UI.Image;
using RlColor = Raylib_cs.Color;

namespace BiomeRush.Desktop;

/// <summary>
/// Draws the scene's canvases over the 3D view, in sort order and then hierarchy order (parents
/// before children, the last drawn on top, the same order the pointer is hit-tested in). The host's
/// own overlays (toast, haptic pulse) are drawn by <see cref="HostOverlays"/>. Images are
/// drawn in CanvasRenderer.Images.cs, labels and fields in CanvasRenderer.Text.cs.
/// </summary>
internal sealed partial class CanvasRenderer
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
        MeasureLine = font.MeasureLine;
    }

    public UiFont Font => font;
    /// <summary>The font's line measure as a delegate made once (the menus size their rows with it).</summary>
    public MenuRenderer.Measure MeasureLine { get; }
    public Matrix3x2 CanvasToWindow => canvasToWindow;

    /// <summary>Maps the window's canvas (y up) onto the whole window (y down).</summary>
    public static Matrix3x2 CanvasToWindowMatrix(int windowWidth, int windowHeight)
    {
        float scale = Canvas.ScaleFor(windowWidth, windowHeight);
        return new Matrix3x2(scale, 0f, 0f, -scale, 0f, Canvas.SizeFor(windowWidth, windowHeight).Y * scale);
    }

    /// <summary>The canvas of this frame's window, in canvas units.</summary>
    public Vector2 CanvasSize { get; private set; } = Canvas.ReferenceSize;

    /// <summary>Sets the window size for this frame's canvas drawing.</summary>
    public void BeginFrame(int windowWidth, int windowHeight)
    {
        pixelScale = Canvas.ScaleFor(windowWidth, windowHeight);
        canvasToWindow = CanvasToWindowMatrix(windowWidth, windowHeight);
        CanvasSize = Canvas.SizeFor(windowWidth, windowHeight);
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
            else if (!button.Interactable && button.ShadesWhenOff)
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

    /// <summary>An axis-aligned rounded box given in canvas units.</summary>
    public void DrawRoundedBox(RectF box, float roundness, RlColor color)
    {
        var tl = Vector2.Transform(new Vector2(box.X, box.Y + box.Height), canvasToWindow);
        var br = Vector2.Transform(new Vector2(box.X + box.Width, box.Y), canvasToWindow);
        Raylib.DrawRectangleRounded(new Rectangle(tl.X, tl.Y, br.X - tl.X, br.Y - tl.Y), roundness, 12, color);
    }
}
