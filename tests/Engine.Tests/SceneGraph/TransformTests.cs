/*
 * Checks the transform maths: reparenting, Euler angles, direction vectors and LookAt. Pair
 * supplies two root objects, and the tests read results straight after each change without
 * stepping a world. Unrotated, forward is +z, right is +x and up is +y; positive pitch looks down
 * and positive yaw turns forward towards +x. Floating-point results are compared within small
 * tolerances by the two helpers at the end.
 */
using System.Numerics;

namespace BiomeRush.Engine.Tests;

public class TransformTests
{
    private static (SceneObject Parent, SceneObject Child) Pair()
    {
        SceneObject parent = null!, child = null!;
        new TestWorld((w, s) =>
        {
            parent = s.CreateObject("parent");
            child = s.CreateObject("child");
        });
        return (parent, child);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(3f, -1f, 2f, 0f, 90f, 0f, 1f)]
    [InlineData(-4f, 2f, 7f, 30f, 45f, 10f, 2f)]
    [InlineData(1f, 1f, 1f, 0f, 200f, 0f, 0.5f)]
    public void ReparentingKeepsTheWorldPlacementWhenAsked(float px, float py, float pz, float ex, float ey, float ez, float scale)
    {
        var (parent, child) = Pair();
        parent.Transform.Position = new Vector3(px, py, pz);
        parent.Transform.EulerAngles = new Vector3(ex, ey, ez);
        // Uniform scale only, which a child can cancel exactly: under a parent of scale 2 it needs
        // a local scale of 0.5 to keep a world scale of 1.
        parent.Transform.LocalScale = new Vector3(scale);
        child.Transform.Position = new Vector3(5f, -2f, 1f);
        child.Transform.EulerAngles = new Vector3(10f, 20f, 30f);
        var worldPos = child.Transform.Position;
        var worldRot = child.Transform.Rotation;

        child.Transform.SetParent(parent.Transform, keepWorld: true);

        AssertClose(worldPos, child.Transform.Position);
        AssertSameRotation(worldRot, child.Transform.Rotation);
        AssertClose(Vector3.One, child.Transform.LossyScale);
        Assert.Same(parent, child.Parent);
        Assert.DoesNotContain(child, child.Scene.Roots);

        // And back out to the root, still in place.
        child.Transform.SetParent(null);
        AssertClose(worldPos, child.Transform.Position);
        AssertSameRotation(worldRot, child.Transform.Rotation);
        Assert.Contains(child, child.Scene.Roots);
    }

    [Fact]
    public void ReparentingWithoutKeepingTheWorldKeepsTheLocalPlacement()
    {
        var (parent, child) = Pair();
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        child.Transform.LocalPosition = new Vector3(0f, 0f, 1f);

        child.Transform.SetParent(parent.Transform, keepWorld: false);

        Assert.Equal(new Vector3(0f, 0f, 1f), child.Transform.LocalPosition);
        // The parent's yaw of 90 turns the child's local +z into world +x, so x is 10 + 1 = 11.
        AssertClose(new Vector3(11f, 0f, 0f), child.Transform.Position); // the parent faces +x
        // The child is already below the parent, so this would close a loop and must be refused.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
    }

    /// <summary>
    /// The inputs are already in the form the getter returns: pitch within 90 degrees of level,
    /// written as 0 to 90 or 270 to 360, and yaw and roll from 0 to 360. The comparison does not
    /// wrap, so 359.99 returned for 0 would fail.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(0f, 0f, 60f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(80f, 270f, 359f)]
    [InlineData(300f, 120f, 200f)]
    [InlineData(45f, 180f, 90f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var (o, _) = Pair();
        o.Transform.EulerAngles = new Vector3(x, y, z);

        var back = o.Transform.EulerAngles;

        Assert.Equal(x, back.X, 0.01f);
        Assert.Equal(y, back.Y, 0.01f);
        Assert.Equal(z, back.Z, 0.01f);
    }

    [Theory]
    [InlineData(-30f, -90f, -10f, 330f, 270f, 350f)] // wrapped into 0..360
    [InlineData(120f, 0f, 0f, 60f, 180f, 180f)] // past straight down: the same turn, the other way round
    public void EulerAnglesComeBackCanonicalForTheSameRotation(float x, float y, float z, float ex, float ey, float ez)
    {
        var (o, _) = Pair();
        o.Transform.EulerAngles = new Vector3(x, y, z);
        var rotation = o.Transform.Rotation;

        var back = o.Transform.EulerAngles;

        Assert.Equal(ex, back.X, 0.01f);
        Assert.Equal(ey, back.Y, 0.01f);
        Assert.Equal(ez, back.Z, 0.01f);
        // Rebuilds a rotation from the returned angles, proving that the different numbers still
        // mean the same turn.
        AssertSameRotation(rotation, Mathf.Euler(back));
    }

    /// <summary>
    /// After the three angles come the expected forward, right and up vectors, in that order.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f, 0f, 0f, -1f, 0f, 1f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f, -1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f, 1f, 0f, 0f, 0f, 0f, 1f)] // pitched to look down
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f, 0f, 1f, 0f, -1f, 0f, 0f)]
    public void DirectionsFollowTheRotation(float x, float y, float z,
        float fx, float fy, float fz, float rx, float ry, float rz, float ux, float uy, float uz)
    {
        var (o, _) = Pair();
        o.Transform.EulerAngles = new Vector3(x, y, z);

        AssertClose(new Vector3(fx, fy, fz), o.Transform.Forward);
        AssertClose(new Vector3(rx, ry, rz), o.Transform.Right);
        AssertClose(new Vector3(ux, uy, uz), o.Transform.Up);
    }

    [Fact]
    public void AChildTurnsWithItsParentAndLookAtFacesTheTarget()
    {
        var (parent, child) = Pair();
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        child.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        parent.Transform.EulerAngles = new Vector3(0f, 90f, 0f);

        // The yaws add up, 90 from the parent and 90 local, so the child faces 180, along -z.
        AssertClose(new Vector3(0f, 0f, -1f), child.Transform.Forward);

        child.Transform.Position = new Vector3(1f, 1f, 1f);
        child.Transform.LookAt(new Vector3(1f, 4f, 5f));
        // The target lies (0, 3, 4) away, at distance 5, so the world forward must be (0, 0.6,
        // 0.8) even under a turned parent.
        AssertClose(Vector3.Normalize(new Vector3(0f, 3f, 4f)), child.Transform.Forward);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. For unit
    /// quaternions the limit allows a difference of about half a degree.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");
}
