/*
 * Checks how a camera maps world points to canvas coordinates, how its vertical field of view
 * adapts to the window's shape and which camera a scene treats as main. MakeCamera builds a world
 * with one posed camera and then sets the screen size, and the projection tests run it over the
 * shared Views rows. Expected positions are in canvas units, taken from Canvas.SizeFor, and not in
 * screen pixels.
 */
using System.Numerics;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Engine.Tests;

public class CameraTests
{
    private static Camera MakeCamera(Vector3 position, Vector3 euler, Vector2 screen)
    {
        Camera camera = null!;
        var world = new TestWorld((_, s) =>
        {
            var o = s.CreateObject("camera");
            o.Transform.Position = position;
            o.Transform.EulerAngles = euler;
            camera = o.AddComponent<Camera>();
        });
        // Set after the camera exists, so the camera has to use the current screen size and not
        // one captured when it was created.
        world.Runtime.ScreenSize = screen;
        return camera;
    }

    /// <summary>
    /// Portrait and landscape windows combined with level, pitched and turned cameras. The last row
    /// pitches to 89°, just short of vertical.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector2> Views => new()
    {
        { Vector3.Zero, Vector3.Zero, new Vector2(1080f, 1920f) },
        { new Vector3(3f, 8f, -10f), new Vector3(30f, 0f, 0f), new Vector2(1080f, 1920f) },
        { new Vector3(-2f, 1f, 4f), new Vector3(10f, 135f, 0f), new Vector2(1920f, 1080f) },
        { new Vector3(0f, 20f, 0f), new Vector3(89f, 0f, 0f), new Vector2(800f, 2000f) },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void APointStraightAheadLandsOnTheCanvasCentre(Vector3 position, Vector3 euler, Vector2 screen)
    {
        var camera = MakeCamera(position, euler, screen);

        var p = camera.WorldToScreenPoint(position + camera.Transform.Forward * 12f);

        var centre = BiomeRush.Engine.UI.Canvas.SizeFor(screen) / 2f;
        Assert.Equal(centre.X, p.X, 0.05f);
        Assert.Equal(centre.Y, p.Y, 0.05f);
        // Z carries the distance ahead of the camera in world units, so a point 12 units along
        // Forward comes back with 12.
        Assert.Equal(12f, p.Z, 0.001f);
    }

    [Theory]
    [InlineData(1080f, 1920f, 60f)]  // the portrait reference: the field of view as set
    [InlineData(1920f, 1080f, 60f)]  // landscape: the same height seen, more to the sides
    [InlineData(540f, 1400f, -1f)]   // narrower than the reference: the width seen stays the reference's
    [InlineData(300f, 1900f, -1f)]
    public void ThePortraitViewsWidthIsTheLeastAnyWindowSees(float width, float height, float expectedVertical)
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero, new Vector2(width, height));
        camera.FieldOfView = 60f;
        float aspect = width / height;
        float vertical = camera.VerticalFieldOfView(aspect);
        // Rows with -1 have no fixed angle to compare and rely on the width checks below.
        if (expectedVertical > 0f) Assert.Equal(expectedVertical, vertical, 3);
        // Half the width seen at distance 1, which is the tangent of half the vertical angle times
        // the aspect. With a 1080 by 1920 reference, a 540 by 1400 window needs tan(v/2) = 0.577 ×
        // 0.5625 / 0.3857 = 0.842, so v is about 80°.
        float HalfWidth(float v, float a) => MathF.Tan(v * Mathf.Deg2Rad / 2f) * a;
        float reference = HalfWidth(60f, Camera.NarrowestAspect);
        Assert.True(HalfWidth(vertical, aspect) >= reference - 1e-4f, $"half width {HalfWidth(vertical, aspect)} < {reference}");
        Assert.True(vertical >= 60f - 1e-4f);
        // In a narrower window the width must match the reference exactly. Being merely no smaller
        // would also accept a view widened too far.
        if (aspect < Camera.NarrowestAspect) Assert.Equal(reference, HalfWidth(vertical, aspect), 4);
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void PointsToTheCamerasRightAndAboveLandRightAndAbove(Vector3 position, Vector3 euler, Vector2 screen)
    {
        var camera = MakeCamera(position, euler, screen);
        var ahead = position + camera.Transform.Forward * 12f;

        // Both offsets are at right angles to Forward and keep the depth at 12, so each may change
        // only its own canvas axis. Y grows upwards.
        var right = camera.WorldToScreenPoint(ahead + camera.Transform.Right * 2f);
        var up = camera.WorldToScreenPoint(ahead + camera.Transform.Up * 2f);
        var behind = camera.WorldToScreenPoint(position - camera.Transform.Forward * 5f);

        var centre = BiomeRush.Engine.UI.Canvas.SizeFor(screen) / 2f;
        Assert.True(right.X > centre.X + 60f, $"right of centre went to {right}");
        Assert.Equal(centre.Y, right.Y, 0.05f);
        Assert.True(up.Y > centre.Y + 60f, $"above centre went to {up}");
        Assert.Equal(centre.X, up.X, 0.05f);
        // A point behind the camera still gets a result, and the negative Z is what tells it apart
        // from one in front.
        Assert.True(behind.Z < 0f);
    }

    [Fact]
    public void TheMainCameraIsTheFirstLiveOneMarkedMain()
    {
        var world = new TestWorld((_, s) =>
        {
            // Created first and taken out of the running, so a lookup that ignored IsMain would
            // return it. The other two leave the flag alone and rely on a new camera being main.
            s.CreateObject("side").AddComponent<Camera>().IsMain = false;
            s.CreateObject("first").AddComponent<Camera>();
            s.CreateObject("second").AddComponent<Camera>();
        });

        Assert.Equal("first", world.Scene.MainCamera?.Name);
        // No camera is registered anew here. Deactivating the first must be enough for the next
        // lookup to pass on to the second.
        world.Scene.Roots.Single(o => o.Name == "first").SetActive(false);
        Assert.Equal("second", world.Scene.MainCamera?.Name);
    }
}
