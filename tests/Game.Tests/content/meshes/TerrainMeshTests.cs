/*
 * Builds track sections, humps, banks, water, gap edges and scenery, and checks them as plain
 * geometry. Most tests follow one path: build a mesh from a size and perhaps a seed, pass it
 * through the MeshChecks for form, then compare its bounds or probe its height at chosen points
 * with SurfaceHeight. Sections run from z = 0 to their length and are centred on x = 0, with the
 * lanes in the middle and a verge on either side. Expected depths come from the constants in
 * TerrainMeshes, so those can be tuned without touching the tests that use them.
 */
using System.Numerics;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Game.Tests;

public class TerrainMeshTests
{
    /// <summary>
    /// Pairs each mode with a long wide section and a short narrow one; the short one leaves little
    /// room between its two ends.
    /// </summary>
    public static TheoryData<Mode, float, float> Sections()
    {
        var data = new TheoryData<Mode, float, float>();
        foreach (var mode in Enum.GetValues<Mode>())
        {
            data.Add(mode, 40f, 12f);
            data.Add(mode, 9.5f, 7f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Sections))]
    public void Section_is_a_clean_solid_slab(Mode mode, float length, float width)
    {
        var m = ModeCatalogue.Of(mode).Section(length, width, seed: 11);
        MeshChecks.AssertWellFormed(m);
        MeshChecks.AssertWindingMatchesNormals(m);
        MeshChecks.AssertSolid(m);

        var (min, max) = m.Bounds();
        Assert.Equal(0f, min.Z, 3);
        Assert.Equal(length, max.Z, 3);
        // The limit is one-sided: a section may be narrower than asked but must not spill over its
        // width, save for rounding.
        Assert.True(min.X >= -width / 2 - 1e-3f && max.X <= width / 2 + 1e-3f, $"x spans {min.X} .. {max.X}, wider than ±{width / 2}");
        // The underside lies one slab depth below the lowest ground, which is the bed in water
        // modes and y = 0 in the others.
        float floor = ModeCatalogue.Of(mode).OnWater ? TerrainMeshes.WaterLevel - TerrainMeshes.WaterDepth : 0f;
        Assert.Equal(floor - TerrainMeshes.SlabDepth, min.Y, 2);
        // At least the slab's worth of ground under the surface.
        Assert.True(MeshChecks.SignedVolume(m) > 0.5 * length * width * TerrainMeshes.SlabDepth);
    }

    [Theory]
    [MemberData(nameof(Sections))]
    public void Lanes_are_clear_and_ride_near_y_zero(Mode mode, float length, float width)
    {
        var m = ModeCatalogue.Of(mode).Section(length, width, seed: 5);
        // Half the width of the lanes: were the verge 2 wide on a 12 wide section, the lanes would
        // span x = -4 to 4.
        float inner = width / 2 - TerrainMeshes.VergeWidth(width);
        // Props and banks stay on the verges: nothing stands up between them.
        foreach (var p in m.Positions)
            Assert.False(p.Y > 0.3f && MathF.Abs(p.X) < inner - 1e-3f, $"something rises to {p.Y} in the lanes at x = {p.X}, z = {p.Z}");
        // The middle of three equal lanes: with inner at 3 the lanes are 2 wide and centred on -2,
        // 0 and 2.
        float[] lanes = [-inner * 2 / 3, 0f, inner * 2 / 3];
        // Water lanes are checked between the slipways at the ends.
        float from = ModeCatalogue.Of(mode).OnWater ? Math.Min(TerrainMeshes.SlipwayLength, length / 4) + 0.1f : 0f;
        // Starts half a step in and moves by tenths: a 40 long land section is probed at 2, 6, 10
        // and so on up to 38.
        for (float z = from + length * 0.05f; z < length - from; z += length * 0.1f)
        {
            foreach (float x in lanes)
            {
                float? h = MeshChecks.SurfaceHeight(m, x, z);
                Assert.True(h.HasValue, $"no surface at ({x}, {z})");
                // In water modes the probe finds the bed, which must stay at least 0.3 under the
                // water level and no deeper than the water depth plus 0.1.
                if (ModeCatalogue.Of(mode).OnWater)
                    Assert.InRange(h!.Value, TerrainMeshes.WaterLevel - TerrainMeshes.WaterDepth - 0.1f, TerrainMeshes.WaterLevel - 0.3f);
                else
                    Assert.InRange(h!.Value, -0.3f, 0.3f);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Sections))]
    public void Section_ends_meet_their_neighbours_flush(Mode mode, float length, float width)
    {
        var m = ModeCatalogue.Of(mode).Section(length, width, seed: 3);
        float inner = width / 2 - TerrainMeshes.VergeWidth(width);
        // Both ends must come back to y = 0 in water modes too, so that sections of different
        // modes can be laid end to end without a step.
        foreach (float z in new[] { 0f, length })
        {
            foreach (float x in new[] { -inner * 0.6f, 0.1f, inner * 0.9f })
                Assert.Equal(0f, MeshChecks.SurfaceHeight(m, x, z)!.Value, 2);
        }
    }

    [Theory]
    [InlineData(Mode.BicycleMode)]
    [InlineData(Mode.HorseMode)]
    [InlineData(Mode.DesertMode)]
    [InlineData(Mode.WaterMode)]
    [InlineData(Mode.SnowSkiMode)]
    [InlineData(Mode.SkateMode)]
    [InlineData(Mode.DirtBikeMode)]
    public void A_bare_stretch_of_verge_keeps_its_side_free_of_props_and_leaves_the_rest(Mode mode)
    {
        const float length = 60f, width = 10f;
        // Gaps along the whole of both verges leave the slab without props. The seed, length and
        // width must match the two sections below, or their slab vertices would not be found in
        // this set.
        var bare = ModeCatalogue.Of(mode).Section(length, width, seed: 11,
            gaps: [new VergeGap(-1f, 0f, length), new VergeGap(1f, 0f, length)]);
        var slab = bare.Positions.Select(Key).ToHashSet();
        var plain = ModeCatalogue.Of(mode).Section(length, width, seed: 11);
        var gapped = ModeCatalogue.Of(mode).Section(length, width, seed: 11, gaps: [new VergeGap(-1f, 10f, 50f)]);
        // Props reach at most a couple of metres along z from where they stand.
        static bool Inside(Vector3 p) => p.X < 0f && p.Z > 12f && p.Z < 48f;
        // Counts vertices, not props: whatever is not part of the bare slab is taken to belong to
        // a prop. The stretch looked at, 12 to 48, lies 2 inside the gap of 10 to 50, as a prop
        // standing just outside may reach in.
        int PropsInside(MeshData m) => m.Positions.Count(p => Inside(p) && !slab.Contains(Key(p)));
        int PropsRight(MeshData m) => m.Positions.Count(p => p.X > 0f && !slab.Contains(Key(p)));
        // Guards the next check: a stretch that had no props to begin with would pass it without
        // any clearing.
        Assert.True(PropsInside(plain) > 0, "the plain section has no props on that stretch to clear");
        Assert.Equal(0, PropsInside(gapped));
        Assert.True(PropsRight(gapped) > 0, "the other side lost its props too");
    }

    /// <summary>
    /// Rounds to thousandths, so a vertex can be looked up despite tiny float differences: 1.2342
    /// and 1.2341 both become 1234.
    /// </summary>
    private static (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 1000f), (int)MathF.Round(p.Y * 1000f), (int)MathF.Round(p.Z * 1000f));

    [Theory]
    [InlineData(Mode.DesertMode)]
    [InlineData(Mode.SnowSkiMode)]
    [InlineData(Mode.DirtBikeMode)]
    public void Same_seed_builds_the_same_section_and_another_seed_moves_the_props(Mode mode)
    {
        var a = ModeCatalogue.Of(mode).Section(30f, 10f, seed: 8);
        var b = ModeCatalogue.Of(mode).Section(30f, 10f, seed: 8);
        var c = ModeCatalogue.Of(mode).Section(30f, 10f, seed: 9);
        Assert.Equal(a.Positions, b.Positions);
        Assert.Equal(a.Colors, b.Colors);
        // Compares vertex by vertex in order; a different number of vertices counts as a
        // difference too.
        Assert.False(a.Positions.AsSpan().SequenceEqual(c.Positions), "a different seed should give a different section");
    }

    /// <summary>
    /// A negative height asks for a dip: the skate case must reach -0.8 half way.
    /// </summary>
    [Theory]
    [InlineData(Mode.BicycleMode, 2f)]
    [InlineData(Mode.DesertMode, 1.5f)]
    [InlineData(Mode.WaterMode, 1f)]
    [InlineData(Mode.SkateMode, -0.8f)]
    public void Hump_rises_to_its_height_mid_way(Mode mode, float height)
    {
        const float length = 24f, width = 10f;
        var m = TerrainMeshes.Hump(length, width, height, ModeCatalogue.Of(mode).Surface);
        MeshChecks.AssertWellFormed(m);
        MeshChecks.AssertWindingMatchesNormals(m);
        MeshChecks.AssertSolid(m);
        Assert.Equal(height, MeshChecks.SurfaceHeight(m, 0.2f, length / 2)!.Value, 2);
        // The rise is at half its height a quarter of the way along: a hump 2 high and 24 long
        // stands at 1 at z = 6 and at 2 at z = 12. One decimal is compared here, against two at
        // the top.
        Assert.Equal(height / 2, MeshChecks.SurfaceHeight(m, 0.2f, length / 4)!.Value, 1);
        // Probed just inside each end, where the hump has to be level with the ground it joins.
        Assert.Equal(0f, MeshChecks.SurfaceHeight(m, 0.2f, 0.01f)!.Value, 2);
        Assert.Equal(0f, MeshChecks.SurfaceHeight(m, 0.2f, length - 0.01f)!.Value, 2);
    }

    [Theory]
    [InlineData(Mode.HorseMode, 15f)]
    [InlineData(Mode.SnowSkiMode, -25f)]
    public void Banked_section_tilts_about_its_centre_line(Mode mode, float angle)
    {
        const float length = 30f, width = 12f;
        var m = TerrainMeshes.Banked(length, width, angle, ModeCatalogue.Of(mode).Surface);
        MeshChecks.AssertWellFormed(m);
        MeshChecks.AssertWindingMatchesNormals(m);
        MeshChecks.AssertSolid(m);
        // Height of a plane tilted by the angle, 3 from the centre line: 15 degrees gives about
        // 0.80 and -25 degrees about -1.40. A positive angle therefore lifts the side where x is
        // positive.
        float expected = 3f * MathF.Tan(angle * MathF.PI / 180f);
        Assert.Equal(expected, MeshChecks.SurfaceHeight(m, 3f, length / 2)!.Value, 1);
        Assert.Equal(-expected, MeshChecks.SurfaceHeight(m, -3f, length / 2)!.Value, 1);
        // The full tilt holds half way along, while the start is level so that it meets a flat
        // neighbour.
        Assert.Equal(0f, MeshChecks.SurfaceHeight(m, 3f, 0.01f)!.Value, 2);
        // Too steep a bank is refused with an exception, not clamped to a smaller angle.
        Assert.Throws<ArgumentOutOfRangeException>(() => TerrainMeshes.Banked(length, width, 75f, ModeCatalogue.Of(mode).Surface));
    }

    [Fact]
    public void Water_surface_is_an_upward_grid_the_host_can_animate()
    {
        const float length = 20f, width = 9f;
        var m = TerrainMeshes.WaterSurface(length, width);
        MeshChecks.AssertWellFormed(m);
        var (min, max) = m.Bounds();
        Assert.Equal(new Vector3(-width / 2, 0f, 0f), min);
        Assert.Equal(new Vector3(width / 2, 0f, length), max);
        Assert.True(m.Positions.Length > 100, "needs interior vertices to wave");
        // A grid of 10 by 10 cells with shared corners has 121 vertices for 200 triangles; four
        // separate corners per cell would make 400.
        Assert.True(m.Positions.Length < m.TriangleCount, "grid vertices should be shared between cells");
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            // The cross product of two edges gives the facing. Its y must be above zero, so a
            // triangle without area fails as well as one facing down.
            var n = Vector3.Cross(m.Positions[m.Indices[t + 1]] - m.Positions[m.Indices[t]], m.Positions[m.Indices[t + 2]] - m.Positions[m.Indices[t]]);
            Assert.True(n.Y > 0f, $"water triangle {t / 3} faces down");
        }

        // Read before the animation, which changes this same mesh in place and must leave a higher
        // version.
        int version = m.Version;
        // ToArray takes the copy now. Left as a lazy query, it would read the positions after the
        // waves moved them and match whatever they did.
        var footprint = m.Positions.Select(p => new Vector2(p.X, p.Z)).ToArray();
        TerrainMeshes.AnimateWater(m, 1.7f, amplitude: 0.1f);
        Assert.True(m.Version > version);
        MeshChecks.AssertWellFormed(m);
        Assert.All(m.Positions, p => Assert.InRange(p.Y, -0.1001f, 0.1001f));
        // The range check above would also accept a sheet left flat, so some vertex has to have
        // moved.
        Assert.Contains(m.Positions, p => MathF.Abs(p.Y) > 0.01f);
        Assert.Equal(footprint, m.Positions.Select(p => new Vector2(p.X, p.Z)));
    }

    [Fact]
    public void Gap_edge_drops_away_behind_z_zero()
    {
        const float width = 11f;
        var m = TerrainMeshes.GapEdge(width);
        MeshChecks.AssertWellFormed(m);
        MeshChecks.AssertWindingMatchesNormals(m);
        MeshChecks.AssertSolid(m);
        var (min, max) = m.Bounds();
        // The piece ends at z = 0 and lies on the negative side, so it can stand at the brink
        // without narrowing the gap.
        Assert.True(max.Z <= 1e-4f, $"reaches z = {max.Z} into the gap");
        Assert.Equal(-TerrainMeshes.PitDepth, min.Y, 2);
        Assert.InRange(max.Y, 0f, 0.05f);
        Assert.True(min.X >= -width / 2 - 1e-3f && max.X <= width / 2 + 1e-3f);
    }

    public static TheoryData<string> SetPieces() => ["finish", "start", "tree 1", "tree 2", "tree 7", "rock 1", "rock 5", "cloud 3"];

    /// <summary>
    /// The number after the space is the seed: "tree 7" builds the tree of seed 7. Names matching
    /// none of the earlier cases are read as clouds, and text that is not a number after the prefix
    /// throws.
    /// </summary>
    private static MeshData SetPiece(string name) => name switch
    {
        "finish" => TerrainMeshes.FinishLine(12f),
        "start" => TerrainMeshes.StartLine(12f),
        _ when name.StartsWith("tree") => Scenery.Tree(int.Parse(name[5..])),
        _ when name.StartsWith("rock") => Scenery.Rock(int.Parse(name[5..])),
        _ => Scenery.Cloud(int.Parse(name[6..])),
    };

    [Theory]
    [MemberData(nameof(SetPieces))]
    public void Set_pieces_and_scenery_are_clean_solids(string name)
    {
        var m = SetPiece(name);
        MeshChecks.AssertWellFormed(m);
        MeshChecks.AssertWindingMatchesNormals(m);
        MeshChecks.AssertSolid(m);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Trees_stand_on_the_ground(int seed)
    {
        var (min, max) = Scenery.Tree(seed).Bounds();
        // A trunk may sink up to 0.2 into the ground but must not float above it.
        Assert.InRange(min.Y, -0.2f, 0f);
        Assert.InRange(max.Y, 2.5f, 7f);
        // The sum is twice the offset of the middle, so a tree may lean up to 0.75 to one side.
        Assert.True(MathF.Abs(min.X + max.X) < 1.5f);
    }

    [Fact]
    public void Finish_banner_spans_the_track_overhead()
    {
        var m = TerrainMeshes.FinishLine(10f);
        var (min, max) = m.Bounds();
        // On a track 10 wide the edges are at -5 and 5, so the banner's ends stand outside both.
        Assert.True(min.X < -5f && max.X > 5f);
        Assert.True(max.Y > 4f);
        // Black and white chequers both appear.
        Assert.Contains(m.Colors!, c => c.R > 0.9f && c.G > 0.9f && c.B > 0.9f);
        Assert.Contains(m.Colors!, c => c.R < 0.15f && c.G < 0.15f && c.B < 0.15f);
        // The line on the ground lies 0.02 above y = 0 at this point.
        Assert.Equal(0.02f, MeshChecks.SurfaceHeight(m, 0.3f, 0.5f)!.Value, 3);
    }

    [Fact]
    public void Ground_plane_is_flat_and_centred()
    {
        var m = Scenery.GroundPlane(200f, Color.FromBytes(90, 170, 70));
        MeshChecks.AssertWellFormed(m);
        MeshChecks.AssertWindingMatchesNormals(m);
        var (min, max) = m.Bounds();
        // The size is the full side, so 200 reaches 100 each way from the origin.
        Assert.Equal(new Vector3(-100f, 0f, -100f), min);
        Assert.Equal(new Vector3(100f, 0f, 100f), max);
        Assert.All(m.Normals, n => Assert.Equal(1f, n.Y, 5));
        Assert.True(m.Colors!.Distinct().Count() > 4, "ground should use several shades");
    }

    [Theory]
    [InlineData(Mode.BicycleMode)]
    [InlineData(Mode.SnowSkiMode)]
    [InlineData(Mode.SkateMode)]
    public void Surfaces_use_several_shades(Mode mode)
    {
        var m = ModeCatalogue.Of(mode).Section(20f, 10f, seed: 2);
        Assert.True(m.Colors!.Distinct().Count() >= 8, $"only {m.Colors!.Distinct().Count()} colours");
    }

    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(10f, 0f)]
    [InlineData(-5f, 10f)]
    [InlineData(float.NaN, 10f)]
    public void Sections_reject_empty_sizes(float length, float width)
    {
        // Zero, negative and NaN sizes must all be refused. NaN needs care: every ordering
        // comparison with it is false, so a guard written as length <= 0 would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => ModeCatalogue.Of(Mode.BicycleMode).Section(length, width, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => TerrainMeshes.WaterSurface(length, width));
    }
}
