/*
 * Checks the projection of world points to canvas points and the choice of a scene's main camera.
 * Expected points are in a canvas whose centre is (540, 960) for each screen size tried, with Y
 * growing upwards and Z giving the depth along the camera's forward axis. MakeCamera builds a
 * one-camera world, and the theories place their points relative to that camera's own axes, so the
 * same expectations fit each view.
 */
using System.Numerics;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Engine.Tests;

public class CameraTests
{
    private static Camera MakeCamera(Vector3 position, Vector3 euler, Vector2 screen)
    {
        Camera camera = null!;
        // The camera is handed out through the captured local, which the build callback has filled
        // by the time the constructor returns.
        var world = new TestWorld((_, s) =>
        {
            var o = s.CreateObject("camera");
            o.Transform.Position = position;
            o.Transform.EulerAngles = euler;
            camera = o.AddComponent<Camera>();
        });
        world.Runtime.ScreenSize = screen;
        return camera;
    }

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

        Assert.Equal(540f, p.X, 0.05f);
        Assert.Equal(960f, p.Y, 0.05f);
        // Depth is in world units: the point was set 12 ahead.
        Assert.Equal(12f, p.Z, 0.001f);
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void PointsToTheCamerasRightAndAboveLandRightAndAbove(Vector3 position, Vector3 euler, Vector2 screen)
    {
        var camera = MakeCamera(position, euler, screen);
        var ahead = position + camera.Transform.Forward * 12f;

        var right = camera.WorldToScreenPoint(ahead + camera.Transform.Right * 2f);
        var up = camera.WorldToScreenPoint(ahead + camera.Transform.Up * 2f);
        var behind = camera.WorldToScreenPoint(position - camera.Transform.Forward * 5f);

        // Two units sideways at depth 12 must move the point over 60 canvas units, while the other
        // axis stays at its centre value.
        Assert.True(right.X > 600f, $"right of centre went to {right}");
        Assert.Equal(960f, right.Y, 0.05f);
        Assert.True(up.Y > 1020f, $"above centre went to {up}");
        Assert.Equal(540f, up.X, 0.05f);
        // Behind the camera only the sign of Z is checked, not X or Y.
        Assert.True(behind.Z < 0f);
    }

    [Fact]
    public void TheMainCameraIsTheFirstLiveOneMarkedMain()
    {
        var world = new TestWorld((_, s) =>
        {
            // Comes first in the scene and is live, so only the cleared flag can rule it out; the
            // other two rely on IsMain being true by default.
            s.CreateObject("side").AddComponent<Camera>().IsMain = false;
            s.CreateObject("first").AddComponent<Camera>();
            s.CreateObject("second").AddComponent<Camera>();
        });

        Assert.Equal("first", world.Scene.MainCamera?.Name);
        world.Scene.Roots.Single(o => o.Name == "first").SetActive(false);
        Assert.Equal("second", world.Scene.MainCamera?.Name);
    }
}
