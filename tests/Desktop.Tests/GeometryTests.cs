/*
 * Checks the window host's matrices and rectangles against the engine's own arithmetic, so that
 * things are drawn where the engine computes them to be. The canvas and camera tests push sample
 * points through both sides and compare the results, while the aspect test compares with
 * rectangles worked out by hand. The tests share no state.
 */
using System.Numerics;
using BiomeRush.Engine.Rendering;
using BiomeRush.Engine.UI;

namespace BiomeRush.Desktop.Tests;

public class GeometryTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(600, 1400)]
    [InlineData(333, 777)]
    public void The_canvas_matrix_maps_points_where_the_engine_says_they_are(int width, int height)
    {
        var m = CanvasRenderer.CanvasToWindowMatrix(width, height);
        // The last point has a negative x, so both mappings must also agree outside the canvas,
        // without clamping.
        foreach (var p in new[] { Vector2.Zero, Canvas.ReferenceSize, new Vector2(540f, 300f), new Vector2(1080f, 0f), new Vector2(-40f, 2000f) })
        {
            var mine = Vector2.Transform(p, m);
            var engine = Canvas.CanvasToWindow(p, width, height);
            Assert.Equal(engine.X, mine.X, 3);
            Assert.Equal(engine.Y, mine.Y, 3);
            var back = Canvas.WindowToCanvas(mine, width, height);
            Assert.Equal(p.X, back.X, 2);
            Assert.Equal(p.Y, back.Y, 2);
        }
    }

    [Theory]
    [InlineData(60f, 0.3f, 1000f, 0.5625f)]
    [InlineData(40f, 0.05f, 200f, 1.7778f)]
    [InlineData(90f, 1f, 50f, 1f)]
    public void The_drawn_projection_matches_the_engine_camera_and_fills_the_depth_range(float fov, float near, float far, float aspect)
    {
        var cam = new Camera { FieldOfView = fov, Near = near, Far = far };
        var gl = SceneRenderer.OpenGlProjection(cam, aspect);
        var engine = cam.ProjectionMatrix(aspect);

        foreach (var v in new[] { new Vector3(0.3f, -0.2f, -near), new Vector3(-2f, 1f, -(near + far) / 2f), new Vector3(5f, 4f, -far) })
        {
            // Both results are in clip space and are compared only after dividing by W, as the two
            // matrices need not share a scale or a depth range.
            var a = Vector4.Transform(new Vector4(v, 1f), gl);
            var b = Vector4.Transform(new Vector4(v, 1f), engine);
            // Same place on the screen as the engine computes for its screen points...
            Assert.Equal(b.X / b.W, a.X / a.W, 4);
            Assert.Equal(b.Y / b.W, a.Y / a.W, 4);
        }
        // ...and the near and far planes at the ends of OpenGL's depth range.
        var n = Vector4.Transform(new Vector4(0f, 0f, -near, 1f), gl);
        var f = Vector4.Transform(new Vector4(0f, 0f, -far, 1f), gl);
        Assert.Equal(-1f, n.Z / n.W, 3);
        Assert.Equal(1f, f.Z / f.W, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 200f, 100f, 1f, 50f, 0f, 100f, 100f)]
    [InlineData(0f, 0f, 100f, 200f, 1f, 0f, 50f, 100f, 100f)]
    [InlineData(10f, 20f, 300f, 100f, 3f, 10f, 20f, 300f, 100f)]
    [InlineData(0f, 0f, 100f, 100f, 2f, 0f, 25f, 100f, 50f)]
    public void Preserving_the_aspect_centres_the_largest_fitting_rectangle(float x, float y, float w, float h, float aspect, float ex, float ey, float ew, float eh)
    {
        // For 200 by 100 and aspect 1 the height is the limit: the width becomes 100 and the spare
        // 100 is split, giving x 50. For 100 by 100 and aspect 2 the width is the limit: the
        // height becomes 50 and y 25.
        var r = CanvasRenderer.FitAspect(new RectF(x, y, w, h), aspect);
        Assert.Equal(new RectF(ex, ey, ew, eh), r);
    }
}
