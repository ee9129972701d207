using System.Numerics;

namespace BiomeRush.Engine.Physics;

/// <summary>
/// A box in world space: centre, three unit axes and half extents (metres). Triggers and ray casts are
/// answered from these rather than from the solver's contacts, so a marker that is moved, rotated or
/// toggled between steps is seen exactly where its transform puts it.
/// </summary>
internal struct OrientedBox
{
    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 Half;

    public OrientedBox(Vector3 center, Quaternion rotation, Vector3 half)
    {
        Center = center;
        AxisX = Vector3.Transform(Vector3.UnitX, rotation);
        AxisY = Vector3.Transform(Vector3.UnitY, rotation);
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
        Half = Vector3.Abs(half);
    }

    /// <summary>Half size of the world-aligned box around this one, for a cheap first rejection.</summary>
    public readonly Vector3 AlignedHalf =>
        Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z;

    private readonly Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    private static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    /// <summary>Separating-axis test of two boxes; touching faces count as overlapping.</summary>
    public readonly bool Overlaps(in OrientedBox other)
    {
        // Nearly parallel edges make the cross-product axes degenerate; the epsilon keeps them from
        // reporting a separation that isn't there.
        const float Parallel = 1e-6f;
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (int i = 0; i < 3; i++)
        {
            var ai = Axis(i);
            for (int j = 0; j < 3; j++)
            {
                float d = Vector3.Dot(ai, other.Axis(j));
                r[i * 3 + j] = d;
                absR[i * 3 + j] = MathF.Abs(d) + Parallel;
            }
        }
        var tw = other.Center - Center;
        Span<float> t = stackalloc float[3];
        t[0] = Vector3.Dot(tw, AxisX);
        t[1] = Vector3.Dot(tw, AxisY);
        t[2] = Vector3.Dot(tw, AxisZ);
        Span<float> a = stackalloc float[3];
        Span<float> b = stackalloc float[3];
        a[0] = Half.X; a[1] = Half.Y; a[2] = Half.Z;
        b[0] = other.Half.X; b[1] = other.Half.Y; b[2] = other.Half.Z;

        for (int i = 0; i < 3; i++)
        {
            float rb = b[0] * absR[i * 3] + b[1] * absR[i * 3 + 1] + b[2] * absR[i * 3 + 2];
            if (MathF.Abs(t[i]) > a[i] + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = a[0] * absR[j] + a[1] * absR[3 + j] + a[2] * absR[6 + j];
            float tj = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(tj) > ra + b[j]) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = a[i1] * absR[i2 * 3 + j] + a[i2] * absR[i1 * 3 + j];
                float rb = b[j1] * absR[i * 3 + j2] + b[j2] * absR[i * 3 + j1];
                float tl = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(tl) > ra + rb) return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Slab test of a ray with a unit <paramref name="direction"/>. A ray that starts inside the box does
    /// not hit it, so a probe cast from inside a car's own box sees past it.
    /// </summary>
    public readonly bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var rel = origin - Center;
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        for (int i = 0; i < 3; i++)
        {
            var axis = Axis(i);
            float h = Get(Half, i);
            float o = Vector3.Dot(rel, axis);
            float d = Vector3.Dot(direction, axis);
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < -h || o > h) return false;
                continue;
            }
            float t1 = (-h - o) / d, t2 = (h - o) / d;
            // t1 is where the ray crosses the face at -h; entering through it means the face looks along -axis.
            float sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            if (t1 > tEnter)
            {
                tEnter = t1;
                enterAxis = i;
                enterSign = sign;
            }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        if (enterAxis < 0 || tEnter < 0f || tEnter > maxDistance) return false;
        distance = tEnter;
        normal = Axis(enterAxis) * enterSign;
        return true;
    }
}
