using System.Numerics;

namespace BiomeRush.Engine.Rendering;

public enum ClearMode { Sky, SolidColor }

/// <summary>The view the host draws the scene through. The first live camera marked main is the main camera.</summary>
public sealed class Camera : Component
{
    public bool IsMain { get; set; } = true;
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;
    public ClearMode ClearMode { get; set; } = ClearMode.Sky;
    public Color BackgroundColor { get; set; } = new(0.49f, 0.75f, 0.95f);
    /// <summary>Colour of the sky near the horizon when clearing with the sky.</summary>
    public Color HorizonColor { get; set; } = new(0.85f, 0.93f, 1f);
    /// <summary>
    /// The sky colour that lights the scene when the background does not show it (a solid clear
    /// colour behind a sky dome); unset, the background colour lights it.
    /// </summary>
    public Color? SkyLight { get; set; }

    /// <summary>The main camera of the active scene, or null.</summary>
    public static Camera? Main => Runtime.CurrentOrNull?.ActiveScene.MainCamera;

    /// <summary>
    /// World to camera space: the transform's right is +x, its up +y, and it looks down -z as the
    /// projection expects. A plain look-at would put the transform's right on the left of the screen.
    /// </summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pos = Transform.Position;
            var r = Transform.Right;
            var u = Transform.Up;
            var f = Transform.Forward;
            return new Matrix4x4(
                r.X, u.X, -f.X, 0f,
                r.Y, u.Y, -f.Y, 0f,
                r.Z, u.Z, -f.Z, 0f,
                -Vector3.Dot(r, pos), -Vector3.Dot(u, pos), Vector3.Dot(f, pos), 1f);
        }
    }

    /// <summary>
    /// The narrowest view that still shows the whole <see cref="FieldOfView"/> up and down: the portrait
    /// reference canvas's shape. Wider windows see more to the sides; narrower ones open the view up
    /// and down instead, so the width seen never drops below the portrait view's.
    /// </summary>
    public const float NarrowestAspect = 1080f / 1920f;

    /// <summary>The vertical field of view, in degrees, at a window's width / height.</summary>
    public float VerticalFieldOfView(float aspect)
    {
        if (aspect >= NarrowestAspect || aspect <= 0f) return FieldOfView;
        float half = MathF.Tan(FieldOfView * Mathf.Deg2Rad / 2f) * NarrowestAspect / aspect;
        return 2f * MathF.Atan(half) * Mathf.Rad2Deg;
    }

    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(VerticalFieldOfView(aspect) * Mathf.Deg2Rad, aspect, Near, Far);

    /// <summary>
    /// A world point on the screen, in canvas units (y up from the bottom of the canvas); z is the
    /// distance in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = Runtime.ScreenSize;
        float aspect = screen.X / MathF.Max(1f, screen.Y);
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix(aspect));
        float depth = -view.Z;
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(0f, 0f, depth);
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        var pixel = new Vector2((ndc.X + 1f) / 2f * screen.X, (1f - ndc.Y) / 2f * screen.Y);
        var canvas = UI.Canvas.WindowToCanvas(pixel, screen.X, screen.Y);
        return new Vector3(canvas, depth);
    }
}
