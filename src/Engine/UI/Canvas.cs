using System.Numerics;

namespace BiomeRush.Engine.UI;

/// <summary>
/// The root of a UI tree. Layout is in reference units (portrait 1080 × 1920); the host scales that
/// to fit the window and letterboxes the rest.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceSize = new(1080f, 1920f);

    /// <summary>Canvases draw in ascending order, over the 3D view.</summary>
    public int SortOrder { get; set; }

    /// <summary>Scale and offset that fit the reference size into a window, keeping its aspect.</summary>
    public static (float Scale, Vector2 Offset) FitToWindow(float windowWidth, float windowHeight)
    {
        float scale = MathF.Min(windowWidth / ReferenceSize.X, windowHeight / ReferenceSize.Y);
        var used = ReferenceSize * scale;
        return (scale, new Vector2((windowWidth - used.X) / 2f, (windowHeight - used.Y) / 2f));
    }

    /// <summary>Window pixel (y down) to canvas units (y up); outside the letterbox gives a point off the canvas.</summary>
    public static Vector2 WindowToCanvas(Vector2 pixel, float windowWidth, float windowHeight)
    {
        var (scale, offset) = FitToWindow(windowWidth, windowHeight);
        var p = (pixel - offset) / scale;
        return new Vector2(p.X, ReferenceSize.Y - p.Y);
    }

    /// <summary>Canvas units (y up) to window pixels (y down).</summary>
    public static Vector2 CanvasToWindow(Vector2 canvas, float windowWidth, float windowHeight)
    {
        var (scale, offset) = FitToWindow(windowWidth, windowHeight);
        return new Vector2(canvas.X * scale + offset.X, (ReferenceSize.Y - canvas.Y) * scale + offset.Y);
    }
}
