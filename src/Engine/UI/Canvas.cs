using System.Numerics;

namespace BiomeRush.Engine.UI;

/// <summary>
/// The root of a UI tree. Layout is in canvas units: the canvas is the portrait reference (1080 × 1920)
/// widened or heightened to the window's shape, so it always covers the whole window and holds the
/// whole reference. Anchors then do the rest: what is anchored to a corner sits in the window's corner,
/// what is anchored to the middle stays in the middle, and a stretched backdrop fills the window.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceSize = new(1080f, 1920f);

    /// <summary>Canvases draw in ascending order, over the 3D view.</summary>
    public int SortOrder { get; set; }

    /// <summary>Window pixels per canvas unit: the reference fits the window's shorter way round.</summary>
    public static float ScaleFor(float windowWidth, float windowHeight)
    {
        float scale = MathF.Min(windowWidth / ReferenceSize.X, windowHeight / ReferenceSize.Y);
        return scale > 1e-6f ? scale : 1f;
    }

    /// <summary>The canvas of a window: the reference grown the one way the window is longer.</summary>
    public static Vector2 SizeFor(float windowWidth, float windowHeight)
    {
        if (windowWidth <= 0f || windowHeight <= 0f) return ReferenceSize;
        float scale = ScaleFor(windowWidth, windowHeight);
        return Vector2.Max(ReferenceSize, new Vector2(windowWidth, windowHeight) / scale);
    }

    /// <summary>The canvas of a window of this size in pixels.</summary>
    public static Vector2 SizeFor(Vector2 window) => SizeFor(window.X, window.Y);

    /// <summary>Scale and offset of the canvas in a window; the canvas covers the window, so the offset is zero.</summary>
    public static (float Scale, Vector2 Offset) FitToWindow(float windowWidth, float windowHeight) =>
        (ScaleFor(windowWidth, windowHeight), Vector2.Zero);

    /// <summary>Window pixel (y down) to canvas units (y up).</summary>
    public static Vector2 WindowToCanvas(Vector2 pixel, float windowWidth, float windowHeight)
    {
        float scale = ScaleFor(windowWidth, windowHeight);
        var p = pixel / scale;
        return new Vector2(p.X, SizeFor(windowWidth, windowHeight).Y - p.Y);
    }

    /// <summary>Canvas units (y up) to window pixels (y down).</summary>
    public static Vector2 CanvasToWindow(Vector2 canvas, float windowWidth, float windowHeight)
    {
        float scale = ScaleFor(windowWidth, windowHeight);
        return new Vector2(canvas.X * scale, (SizeFor(windowWidth, windowHeight).Y - canvas.Y) * scale);
    }
}
