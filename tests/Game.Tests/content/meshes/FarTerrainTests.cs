/*
 * Builds long slabs in each mode, plus a banked one, and compares each with the coarser mesh it
 * carries in Far. The two must agree on bounds, stretch length and the vertices at the stretch
 * edges inside the slab, while the far one has well under the near one's triangles. A short slab
 * must carry no far version.
 */
using System.Numerics;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Game.Tests;

/// <summary>
/// Long slabs carry a far version cut at the same stretches: a clean solid of far fewer triangles whose
/// every stretch edge is made of exactly the near version's vertices, so near and far stretches side
/// by side leave no gap.
/// </summary>
public class FarTerrainTests
{
    public static TheoryData<string, MeshData> LongSlabs()
    {
        var data = new TheoryData<string, MeshData>();
        for (int m = 0; m < ModeCatalogue.ModeCount; m++)
        {
            // The cast relies on the Mode values running from 0 to ModeCount - 1 without holes.
            var mode = ModeCatalogue.Of((Mode)m);
            data.Add($"section {(Mode)m}", mode.Section(157f, 15f, seed: 4));
            data.Add($"open section {(Mode)m}", mode.Section(90f, 15f, seed: 9, gaps: [new VergeGap(1f, 20f, 45f)], openEnd: true, openStart: true));
        }
        data.Add("banked", TerrainMeshes.Banked(200f, 15f, 12f, ModeCatalogue.Of(Mode.BicycleMode).Surface));
        return data;
    }

    [Theory]
    [MemberData(nameof(LongSlabs))]
    public void A_long_slab_has_a_far_version_with_the_same_stretch_edges(string what, MeshData near)
    {
        var far = near.Far;
        Assert.NotNull(far);
        Assert.True(near.ChunkLength > 0f && far!.ChunkLength == near.ChunkLength, what);
        MeshChecks.AssertWellFormed(far);
        MeshChecks.AssertSolid(far);
        Assert.True(far.TriangleCount < near.TriangleCount * 0.6, $"{what}: far {far.TriangleCount} of {near.TriangleCount} triangles");

        var (min, max) = near.Bounds();
        var (farMin, farMax) = far.Bounds();
        Assert.Equal(min, farMin);
        Assert.Equal(max, farMax);
        // Starts at 1 and stops short of the far end, so just the inner edges are visited: with
        // stretches of 40, a 157 long slab would be checked at 40, 80 and 120.
        for (int c = 1; c * near.ChunkLength < max.Z - 1e-3f; c++)
        {
            float edge = c * near.ChunkLength;
            var nearEdge = On(near, edge);
            // Without this check two empty sets would count as equal and the comparison below
            // would prove nothing.
            Assert.True(nearEdge.Count > 0, $"{what}: no row of the slab at the stretch edge z = {edge}");
            Assert.True(nearEdge.SetEquals(On(far, edge)), $"{what}: the far version's vertices at z = {edge} differ from the near one's");
        }
    }

    [Fact]
    public void A_short_slab_is_left_whole()
    {
        var m = ModeCatalogue.Of(Mode.BicycleMode).Section(30f, 15f, seed: 4);
        Assert.Null(m.Far);
        Assert.Equal(0f, m.ChunkLength);
    }

    /// <summary>
    /// The tolerance only picks vertices by z; the positions kept are exact. A set drops the
    /// repeats that a corner shared by several faces may bring.
    /// </summary>
    private static HashSet<Vector3> On(MeshData m, float z)
    {
        var set = new HashSet<Vector3>();
        foreach (var p in m.Positions)
            if (MathF.Abs(p.Z - z) < 1e-4f) set.Add(p);
        return set;
    }
}
