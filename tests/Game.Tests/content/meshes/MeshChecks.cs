/*
 * Judges a mesh purely from its position, normal, colour and index arrays, whatever built it.
 * AssertWellFormed belongs first, because the other checks read Indices three at a time and follow
 * them into the vertex arrays without testing the range. Closure comes in two strengths:
 * AssertClosed pairs up exact edges, while AssertSolid only balances areas and so accepts edges
 * split differently on either side. SignedVolume and SurfaceHeight return measurements for the
 * caller to judge. Volume and area sums run in doubles through the tuple helpers at the end.
 */
using System.Numerics;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Game.Tests;

/// <summary>Shared structural checks for generated meshes.</summary>
internal static class MeshChecks
{
    /// <summary>Arrays line up, indices are whole in-range triangles, nothing is NaN, normals are unit, colours in 0..1.</summary>
    public static void AssertWellFormed(MeshData m)
    {
        // An empty mesh has to fail here, since the vertex loop below would run zero times and
        // pass it.
        Assert.NotEmpty(m.Positions);
        Assert.NotNull(m.Colors);
        Assert.Equal(m.Positions.Length, m.Normals.Length);
        Assert.Equal(m.Positions.Length, m.Colors!.Length);
        Assert.True(m.Indices.Length > 0 && m.Indices.Length % 3 == 0, $"{m.Name}: {m.Indices.Length} indices is not a whole number of triangles");
        for (int i = 0; i < m.Indices.Length; i++)
        {
            int k = m.Indices[i];
            Assert.True(k >= 0 && k < m.Positions.Length, $"{m.Name}: index {i} = {k} outside 0..{m.Positions.Length - 1}");
        }
        for (int i = 0; i < m.Positions.Length; i++)
        {
            var p = m.Positions[i];
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{m.Name}: vertex {i} position {p}");
            // A NaN normal fails too: its length is NaN, and a comparison with NaN is false. The
            // colour ranges below reject NaN the same way.
            float len = m.Normals[i].Length();
            Assert.True(MathF.Abs(len - 1f) < 1e-3f, $"{m.Name}: vertex {i} normal {m.Normals[i]} has length {len}");
            var c = m.Colors[i];
            Assert.True(c.R is >= 0f and <= 1f && c.G is >= 0f and <= 1f && c.B is >= 0f and <= 1f && c.A is >= 0f and <= 1f,
                $"{m.Name}: vertex {i} colour {c} outside 0..1");
        }
    }

    /// <summary>Every triangle has area, and its winding-derived face normal agrees with the normals stored at its corners.</summary>
    public static void AssertWindingMatchesNormals(MeshData m, float minDot = 0.99f)
    {
        // minDot is the cosine of the allowed angle: 0.99 permits about 8°, 0.9 about 26° and
        // 0.9999 under 1°. Normals averaged over the corners of a coarse shape fail the default,
        // so it expects flat shading.
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
            var cross = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            float len = cross.Length();
            // This has to come before the division, which would turn a zero-length cross product
            // into a NaN face normal.
            Assert.True(len > 0f, $"{m.Name}: triangle {t / 3} has no area");
            var face = cross / len;
            foreach (int k in new[] { a, b, c })
            {
                float dot = Vector3.Dot(face, m.Normals[k]);
                Assert.True(dot >= minDot, $"{m.Name}: triangle {t / 3} faces {face} but vertex {k} says {m.Normals[k]} (dot {dot:F3})");
            }
        }
    }

    /// <summary>Volume enclosed by the triangles, positive when they face outwards.</summary>
    public static double SignedVolume(MeshData m)
    {
        // Adds up the signed tetrahedra between the origin and each triangle. Those outside the
        // solid cancel, so the result is a true volume for closed surfaces, wherever they stand.
        // Doubles limit the error from that cancelling.
        double v = 0;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = D(m.Positions[m.Indices[t]]);
            var b = D(m.Positions[m.Indices[t + 1]]);
            var c = D(m.Positions[m.Indices[t + 2]]);
            // This product is six times the tetrahedron's volume, hence the division at the end.
            // The triangle (1,0,0), (0,1,0), (0,0,1) adds 1, which becomes 1/6.
            v += Dot(a, Cross(b, c));
        }
        return v / 6.0;
    }

    /// <summary>
    /// The surface encloses space: its vector area sums to zero (no missing or stray one-sided faces,
    /// T-junctions allowed) and the enclosed volume is positive (faces point outwards).
    /// </summary>
    public static void AssertSolid(MeshData m)
    {
        (double X, double Y, double Z) sum = (0, 0, 0);
        // Both sums hold cross products, which are twice the triangle areas; the factor cancels
        // because they are only compared with each other.
        double area = 0;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = D(m.Positions[m.Indices[t]]);
            var b = D(m.Positions[m.Indices[t + 1]]);
            var c = D(m.Positions[m.Indices[t + 2]]);
            var cr = Cross(Sub(b, a), Sub(c, a));
            sum = (sum.X + cr.X, sum.Y + cr.Y, sum.Z + cr.Z);
            area += Math.Sqrt(Dot(cr, cr));
        }
        double open = Math.Sqrt(Dot(sum, sum));
        // The limit scales with the total, so mesh size does not matter. A unit cube missing one
        // face leaves a vector sum of 2 against a total of 10, far above 1e-5.
        Assert.True(open <= 1e-5 * area, $"{m.Name}: surface is not closed (vector area {open:G4} of total {area:G4})");
        Assert.True(SignedVolume(m) > 0, $"{m.Name}: encloses {SignedVolume(m):G4} m³; faces point inwards");
    }

    /// <summary>Strictly watertight: every directed edge is matched by the same edge run the other way.</summary>
    public static void AssertClosed(MeshData m)
    {
        // Edges are keyed by position, not by index, because flat-shaded faces carry their own
        // copies of shared corners. Those copies must match to the last bit, so generators should
        // compute a shared corner the same way for each face.
        var edges = new Dictionary<(Key, Key), int>();
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            for (int e = 0; e < 3; e++)
            {
                var from = new Key(m.Positions[m.Indices[t + e]]);
                // The remainder closes the loop: corners run 0→1, 1→2, 2→0.
                var to = new Key(m.Positions[m.Indices[t + (e + 1) % 3]]);
                edges[(from, to)] = edges.GetValueOrDefault((from, to)) + 1;
            }
        }
        foreach (var ((from, to), count) in edges)
        {
            // Counts are compared with each other, not with 1, so an edge along which two solids
            // touch passes when it is used twice in each direction.
            int back = edges.GetValueOrDefault((to, from));
            Assert.True(back == count, $"{m.Name}: edge {from} → {to} is used {count}× but {back}× the other way");
        }
    }

    /// <summary>Height of the highest upward-facing surface straight above or below (x, z), or null if none.</summary>
    public static float? SurfaceHeight(MeshData m, float x, float z)
    {
        // Drops each triangle onto the xz plane, tests whether the point lies within it and
        // interpolates the height there. Stays null when no upward triangle covers the point.
        float? best = null;
        var p = new Vector2(x, z);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Positions[m.Indices[t]];
            var b = m.Positions[m.Indices[t + 1]];
            var c = m.Positions[m.Indices[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            // Skips walls and undersides. The normal is not scaled to unit length, so n.Y is twice
            // the triangle's area seen from above, and tiny slivers are dropped as well.
            if (n.Y <= 1e-9f) continue;
            var a2 = new Vector2(a.X, a.Z);
            var b2 = new Vector2(b.X, b.Z);
            var c2 = new Vector2(c.X, c.Z);
            float det = (b2.X - a2.X) * (c2.Y - a2.Y) - (c2.X - a2.X) * (b2.Y - a2.Y);
            if (MathF.Abs(det) < 1e-12f) continue;
            // u and v are the weights of b and c. With a, b, c at (x, z) = (0,0), (0,2), (2,0),
            // det is −4 and the point (0.5, 1) gives u = 0.5, v = 0.25. Heights 0, 1, 2 then yield
            // y = 1.
            float u = ((p.X - a2.X) * (c2.Y - a2.Y) - (c2.X - a2.X) * (p.Y - a2.Y)) / det;
            float v = ((b2.X - a2.X) * (p.Y - a2.Y) - (p.X - a2.X) * (b2.Y - a2.Y)) / det;
            // The small negative margin counts points on an edge as inside, so a probe on a seam
            // or on the mesh border is not lost to rounding.
            const float eps = -1e-5f;
            if (u < eps || v < eps || u + v > 1f - eps) continue;
            float y = a.Y + u * (b.Y - a.Y) + v * (c.Y - a.Y);
            if (best is null || y > best) best = y;
        }
        return best;
    }

    /// <summary>
    /// Holds the raw float bits so that equality and hashing are exact, with no tolerance.
    /// </summary>
    private readonly record struct Key(int X, int Y, int Z)
    {
        // Adding zero folds −0 into +0 so both hash alike.
        public Key(Vector3 p) : this(BitConverter.SingleToInt32Bits(p.X + 0f), BitConverter.SingleToInt32Bits(p.Y + 0f), BitConverter.SingleToInt32Bits(p.Z + 0f)) { }

        /// <summary>
        /// Turns the bits back into coordinates so that a failure message shows a readable place.
        /// </summary>
        public override string ToString() =>
            $"({BitConverter.Int32BitsToSingle(X):G5}, {BitConverter.Int32BitsToSingle(Y):G5}, {BitConverter.Int32BitsToSingle(Z):G5})";
    }

    private static (double X, double Y, double Z) D(Vector3 v) => (v.X, v.Y, v.Z);

    private static (double X, double Y, double Z) Sub((double X, double Y, double Z) a, (double X, double Y, double Z) b) => (a.X - b.X, a.Y - b.Y, a.Z - b.Z);

    private static double Dot((double X, double Y, double Z) a, (double X, double Y, double Z) b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;

    /// <summary>
    /// The operand order sets the sign: for edges b − a and c − a the result points to the side
    /// from which a, b, c run anticlockwise.
    /// </summary>
    private static (double X, double Y, double Z) Cross((double X, double Y, double Z) a, (double X, double Y, double Z) b) =>
        (a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);
}
