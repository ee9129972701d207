using System.Numerics;

namespace BiomeRush.Desktop;

/// <summary>
/// The six planes of a camera's view volume, taken from its view-projection matrix (row vectors,
/// depth 0..1), with box and sphere tests that err on the side of drawing.
/// </summary>
internal struct ViewFrustum
{
    private Plane4 left, right, bottom, top, near, far;

    private struct Plane4(Vector4 v)
    {
        public readonly Vector3 Normal = new(v.X, v.Y, v.Z);
        public readonly float D = v.W;
        public readonly float Distance(Vector3 p) => Vector3.Dot(Normal, p) + D;
    }

    public static ViewFrustum From(in Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new ViewFrustum
        {
            left = new Plane4(c4 + c1),
            right = new Plane4(c4 - c1),
            bottom = new Plane4(c4 + c2),
            top = new Plane4(c4 - c2),
            near = new Plane4(c3),
            far = new Plane4(c4 - c3),
        };
    }

    /// <summary>Whether the box <paramref name="min"/>..<paramref name="max"/>, placed by <paramref name="world"/>, may show.</summary>
    public readonly bool MayShow(Vector3 min, Vector3 max, in Matrix4x4 world)
    {
        var centre = Vector3.Transform((min + max) * 0.5f, world);
        var e = (max - min) * 0.5f;
        // The placed box's half extents along the world axes.
        var half = new Vector3(
            MathF.Abs(world.M11) * e.X + MathF.Abs(world.M21) * e.Y + MathF.Abs(world.M31) * e.Z,
            MathF.Abs(world.M12) * e.X + MathF.Abs(world.M22) * e.Y + MathF.Abs(world.M32) * e.Z,
            MathF.Abs(world.M13) * e.X + MathF.Abs(world.M23) * e.Y + MathF.Abs(world.M33) * e.Z);
        return Inside(left, centre, half) && Inside(right, centre, half) && Inside(bottom, centre, half)
            && Inside(top, centre, half) && Inside(near, centre, half) && Inside(far, centre, half);
    }

    /// <summary>Whether a sphere may show.</summary>
    public readonly bool MayShow(Vector3 centre, float radius) =>
        Reaches(left, centre, radius) && Reaches(right, centre, radius) && Reaches(bottom, centre, radius)
        && Reaches(top, centre, radius) && Reaches(near, centre, radius) && Reaches(far, centre, radius);

    private static bool Inside(in Plane4 p, Vector3 centre, Vector3 half)
    {
        float reach = MathF.Abs(p.Normal.X) * half.X + MathF.Abs(p.Normal.Y) * half.Y + MathF.Abs(p.Normal.Z) * half.Z;
        return p.Distance(centre) >= -reach;
    }

    private static bool Reaches(in Plane4 p, Vector3 centre, float radius) =>
        p.Distance(centre) >= -radius * p.Normal.Length();
}

/// <summary>What the scene renderer drew: per frame, and summed over the run for the exit line.</summary>
internal sealed class RenderCounters
{
    /// <summary>Meshes, stretches of cut meshes and particles outside the view; stretches drawn with their far version.</summary>
    public int DrawCalls, Triangles, Culled, CulledParticles, CulledChunks, FarChunks;
    public long Frames, TotalDrawCalls, TotalTriangles, TotalCulled;
    /// <summary>The most triangles one frame drew.</summary>
    public int MaxTriangles;

    public void BeginFrame()
    {
        DrawCalls = Triangles = Culled = CulledParticles = CulledChunks = FarChunks = 0;
    }

    public void EndFrame()
    {
        Frames++;
        MaxTriangles = Math.Max(MaxTriangles, Triangles);
        TotalDrawCalls += DrawCalls;
        TotalTriangles += Triangles;
        TotalCulled += Culled;
    }
}
