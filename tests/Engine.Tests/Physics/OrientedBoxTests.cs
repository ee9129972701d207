using System.Numerics;

namespace BiomeRush.Engine.Tests;

public class OrientedBoxTests
{
    private static Quaternion Turn(string name) => name switch
    {
        "yaw45" => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f),
        "pitch45" => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f),
        "roll45" => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f),
        "oblique40" => Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1f, 2f, 3f)), 40f * MathF.PI / 180f),
        _ => Quaternion.Identity,
    };

    private static Vector3 Half(string xyz)
    {
        var p = xyz.Split(' ');
        return new Vector3(float.Parse(p[0]), float.Parse(p[1]), float.Parse(p[2]));
    }

    /// <summary>
    /// Boxes by half extents. The separated rows are placed so that only one family of axes tells them
    /// apart: the first box's faces (1.4 m beside a cube turned obliquely), the second box's faces (the
    /// same pair the other way round), or two crossing edges (a ridge over a ridge turned across it; unit
    /// cubes touch 2 · 0.707 m apart). Beams and slabs catch extents mixed up between axes.
    /// </summary>
    [Theory]
    [InlineData("none", ".5 .5 .5", "none", ".5 .5 .5", 1.1f, 0f, 0f, false)]
    [InlineData("none", ".5 .5 .5", "none", ".5 .5 .5", 0.9f, -0.9f, 0.9f, true)]
    [InlineData("none", ".5 .5 .5", "oblique40", ".5 .5 .5", 1.4f, 0f, 0f, false)]
    [InlineData("none", ".5 .5 .5", "oblique40", ".5 .5 .5", 1.25f, 0f, 0f, true)]
    [InlineData("oblique40", ".5 .5 .5", "none", ".5 .5 .5", -1.4f, 0f, 0f, false)]
    [InlineData("oblique40", ".5 .5 .5", "none", ".5 .5 .5", -1.25f, 0f, 0f, true)]
    [InlineData("roll45", ".5 .5 .5", "pitch45", ".5 .5 .5", 0f, -1.6f, 0f, false)]
    [InlineData("roll45", ".5 .5 .5", "pitch45", ".5 .5 .5", 0f, -1.35f, 0f, true)]
    [InlineData("yaw45", ".5 .5 .5", "none", ".5 .5 .5", 1.15f, 0f, 0f, true)]
    [InlineData("roll45", ".5 .5 1.5", "pitch45", "1.5 .5 .5", 1.4f, 0f, 0f, true)]
    [InlineData("roll45", ".3 .5 1.5", "oblique40", "1.5 .2 .6", 0f, -1.3f, 0f, false)]
    [InlineData("roll45", "1.5 .2 .6", "pitch45", ".3 .5 1.5", 0f, -1.9f, 0f, false)]
    public void BoxesOverlapExactlyWhenNoAxisSeparatesThem(string turnA, string halfA, string turnB, string halfB, float dx, float dy, float dz, bool expected)
    {
        var a = new OrientedBox(Vector3.Zero, Turn(turnA), Half(halfA));
        var b = new OrientedBox(new Vector3(dx, dy, dz), Turn(turnB), Half(halfB));

        Assert.Equal(expected, a.Overlaps(b));
    }
}
