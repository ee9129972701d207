/*
 * Checks two calculations of the renderer: which bounds the view frustum keeps, and how many
 * multisampling samples are chosen from the renderer's name or a stored setting. Each box is tried
 * as plain bounds, as a rotated unit mesh and as a sphere.
 */
using System.Numerics;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Desktop.Tests;

public class CullingTests
{
    // A camera at the origin looking down -z: 60° tall, square, 0.3 to 100 m.
    private static ViewFrustum Frustum() =>
        ViewFrustum.From(Matrix4x4.Identity * new Camera { FieldOfView = 60f, Near = 0.3f, Far = 100f }.ProjectionMatrix(1f));

    /// <summary>
    /// At 10 m the view reaches 10 * tan 30° = 5.77 m to each side, so the box at 6.2 with size 1
    /// starts at 5.7 and just enters it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -10f, 1f, true, "straight ahead")]
    [InlineData(0f, 0f, 10f, 1f, false, "behind")]
    [InlineData(40f, 0f, -10f, 1f, false, "far to the right")]
    [InlineData(0f, -40f, -10f, 1f, false, "far below")]
    [InlineData(0f, 0f, -150f, 1f, false, "past the far plane")]
    [InlineData(6.2f, 0f, -10f, 1f, true, "half inside the right edge")]
    [InlineData(0f, 0f, -10f, 60f, true, "around the camera's view")]
    [InlineData(0f, 0f, 0f, 2f, true, "round the camera itself")]
    [InlineData(0f, 0f, 0.5f, 0.6f, false, "between the camera and its near plane, behind")]
    public void ABoxIsCulledOnlyWhenWhollyOutsideTheView(float x, float y, float z, float size, bool shows, string what)
    {
        var f = Frustum();
        var half = new Vector3(size / 2f);
        var centre = new Vector3(x, y, z);

        Assert.True(shows == f.MayShow(centre - half, centre + half, Matrix4x4.Identity), what);
        // The same box as a unit mesh placed by its object's transform.
        var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(centre);
        var rotatedHalf = new Vector3(0.5f);
        bool placed = f.MayShow(-rotatedHalf, rotatedHalf, world);
        // Only visible boxes are asserted here. The turn of 0.7 radians widens a unit box's half
        // extent from 0.5 to about 0.70 along x and z, so one just outside may rightly be kept.
        if (shows) Assert.True(placed, what + ", placed");
        Assert.True(shows == f.MayShow(centre, size), what + ", as a sphere");
    }

    /// <summary>
    /// No corner of this box lies inside the view, so a test of corners alone would wrongly drop
    /// it.
    /// </summary>
    [Fact]
    public void AThinLongMeshCrossingTheViewIsDrawn()
    {
        // A road strip starting beside the camera and running 400 m away, mostly past the far plane.
        Assert.True(Frustum().MayShow(new Vector3(-5f, -1f, -400f), new Vector3(5f, 0f, 2f), Matrix4x4.Identity));
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", 0)]
    [InlineData("softpipe", 0)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", 4)]
    [InlineData("", 4)]
    public void MultisamplingIsOffByDefaultOnlyOnASoftwareRenderer(string renderer, int samples)
    {
        Assert.Equal(samples, GlRenderer.DefaultSamples(renderer));
    }

    /// <summary>
    /// With nothing stored the answer is null, not 0, which keeps "no choice" apart from "off".
    /// Stored numbers are held to 0 to 4: 8 gives 4 and -3 gives 0.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    [InlineData(8, 4)]
    [InlineData(-3, 0)]
    public void AStoredChoiceWinsOverTheRenderer(int? stored, int? samples)
    {
        var settings = new MemorySettingsStore();
        if (stored is { } v) settings.SetInt(GlRenderer.MsaaKey, v);
        Assert.Equal(samples, GlRenderer.StoredSamples(settings));
    }
}
