/*
 * Checks how MeshSplitter cuts a mesh into parts that small indices can address, and into
 * stretches along z. The tests build random or regular meshes, split them, and turn the parts back
 * into triangles to compare with the source. Split limits the vertices of a part, Chunk groups
 * triangles by the z of their centres and splits each group, and ChunkLengthOf decides whether a
 * mesh is cut along z at all. The helpers place vertices at known positions, so a result can be
 * traced back without help from the splitter.
 */
using System.Numerics;
using BiomeRush.Engine.Rendering;
using EngineColor = BiomeRush.Engine.Core.Color;

namespace BiomeRush.Desktop.Tests;

public class MeshSplitterTests
{
    /// <summary>A mesh of random triangles over <paramref name="vertices"/> vertices, each vertex with its own colour.</summary>
    private static MeshData Soup(int vertices, int triangles, int seed, bool withBadIndices = false)
    {
        var rng = new Random(seed);
        var positions = new Vector3[vertices];
        var colors = new EngineColor[vertices];
        for (int i = 0; i < vertices; i++)
        {
            // X holds the vertex number, which a float stores exactly at these sizes, so a test
            // can tell from a position alone which vertex it came from. The colour cycles of 7, 11
            // and 13 repeat together only after 1001 vertices.
            positions[i] = new Vector3(i, i * 0.5f, -i);
            colors[i] = new EngineColor(i % 7 / 7f, i % 11 / 11f, i % 13 / 13f);
        }
        var indices = new int[triangles * 3];
        for (int i = 0; i < indices.Length; i++) indices[i] = rng.Next(vertices);
        if (withBadIndices)
        {
            // One index just past the end and one below zero, in the first and second triangle, so
            // exactly two triangles are invalid.
            indices[0] = vertices;
            indices[4] = -1;
        }
        return new MeshData { Positions = positions, Normals = [], Colors = colors, Indices = indices };
    }

    private static List<(Vector3, Vector3, Vector3)> Triangles(MeshData mesh)
    {
        var list = new List<(Vector3, Vector3, Vector3)>();
        for (int i = 0; i + 2 < mesh.Indices.Length; i += 3)
        {
            int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
            int n = mesh.Positions.Length;
            // Cast to uint, a negative index becomes a huge number, so one comparison catches both
            // ends of the range. Triangles with a bad corner are left out, as the splitter is
            // expected to do.
            if ((uint)a >= n || (uint)b >= n || (uint)c >= n) continue;
            list.Add((mesh.Positions[a], mesh.Positions[b], mesh.Positions[c]));
        }
        return list;
    }

    /// <summary>
    /// A limit of 3 is the smallest that can hold a triangle. With 70000 vertices some indices are
    /// too large for a ushort, so the parts must number their vertices anew.
    /// </summary>
    [Theory]
    [InlineData(10, 40, 65535, 1)]
    [InlineData(10, 40, 3, 1)]
    [InlineData(50, 300, 7, 2)]
    [InlineData(50, 300, 7, 3)]
    [InlineData(1000, 5000, 100, 4)]
    [InlineData(70000, 30000, 65535, 5)]
    public void Every_triangle_lands_whole_in_a_part_small_enough(int vertices, int triangles, int maxVertices, int seed)
    {
        var mesh = Soup(vertices, triangles, seed, withBadIndices: true);

        var parts = MeshSplitter.Split(mesh, maxVertices);

        var expected = Triangles(mesh);
        var actual = new List<(Vector3, Vector3, Vector3)>();
        foreach (var part in parts)
        {
            Assert.InRange(part.Positions.Length, 1, maxVertices);
            Assert.Equal(part.Positions.Length, part.Normals.Length);
            Assert.Equal(part.Positions.Length, part.TexCoords.Length);
            Assert.Equal(part.Positions.Length, part.Colors!.Length);
            Assert.Equal(0, part.Indices.Length % 3);
            for (int i = 0; i < part.Indices.Length; i += 3)
            {
                // Indices count within the part, not within the source mesh, so they must stay
                // below the part's own vertex count.
                Assert.All(part.Indices.AsSpan(i, 3).ToArray(), ix => Assert.InRange(ix, 0, part.Positions.Length - 1));
                actual.Add((part.Positions[part.Indices[i]], part.Positions[part.Indices[i + 1]], part.Positions[part.Indices[i + 2]]));
            }
            // A vertex keeps its own colour wherever it goes.
            for (int v = 0; v < part.Positions.Length; v++)
            {
                // X is the source vertex number set by Soup, which leads back to the colour it
                // had.
                int source = (int)part.Positions[v].X;
                Assert.Equal(mesh.Colors![source], part.Colors[v]);
            }
        }
        // Same triangles, same corner order (so the same facing), nothing lost and nothing added.
        Assert.Equal(expected, actual);
        Assert.Equal(expected.Count, triangles - 2);
    }

    [Fact]
    public void A_mesh_that_fits_stays_one_part_with_its_own_normals()
    {
        var mesh = new MeshData
        {
            Positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ],
            Normals = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ],
            Indices = [0, 1, 2],
        };

        var part = Assert.Single(MeshSplitter.Split(mesh));

        Assert.Equal(mesh.Normals, part.Normals);
        // Indices come out as ushort, which is why a part may not grow past what 16 bits can
        // number. Colours that were absent stay null and are not filled in.
        Assert.Equal(new ushort[] { 0, 1, 2 }, part.Indices);
        Assert.Null(part.Colors);
    }

    [Fact]
    public void Missing_normals_are_made_from_the_faces_facing_the_way_the_winding_says()
    {
        // Counter-clockwise seen from above: the face looks up.
        var mesh = new MeshData
        {
            Positions = [Vector3.Zero, new Vector3(0f, 0f, 1f), new Vector3(1f, 0f, 1f), new Vector3(1f, 0f, 0f)],
            Indices = [0, 1, 2, 0, 2, 3],
        };

        var part = Assert.Single(MeshSplitter.Split(mesh));

        // The first face has edges (0, 0, 1) and (1, 0, 1) from its first corner, and their cross
        // product is (0, 1, 0). Reversing the winding would turn the normals down.
        Assert.All(part.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void An_empty_mesh_has_no_parts()
    {
        Assert.Empty(MeshSplitter.Split(new MeshData()));
        // One vertex and two indices do not make a triangle, so no part may come out of it.
        Assert.Empty(MeshSplitter.Split(new MeshData { Positions = [Vector3.One], Indices = [0, 0] }));
    }

    /// <summary>A strip of square cells along z, from z = 0 to <paramref name="length"/>, two triangles a cell.</summary>
    private static MeshData Strip(int length, int width = 3)
    {
        var positions = new List<Vector3>();
        var indices = new List<int>();
        for (int z = 0; z < length; z++)
        {
            for (int x = 0; x < width; x++)
            {
                // Each cell has four vertices of its own and shares none, so a stretch of 10 rows
                // with 3 cells holds 120 vertices. That is over the limit of 100 used below and
                // forces more than one part.
                int a = positions.Count;
                positions.AddRange([new(x, 0, z), new(x, 0, z + 1), new(x + 1, 0, z + 1), new(x + 1, 0, z)]);
                indices.AddRange([a, a + 1, a + 2, a, a + 2, a + 3]);
            }
        }
        return new MeshData { Positions = [.. positions], Indices = [.. indices] };
    }

    /// <summary>
    /// A length of 0 means no cutting and gives one stretch. Otherwise the count is the mesh length
    /// divided by the stretch, rounded up: 100 / 7 gives 15 and 30 / 24 gives 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 100, 1)]
    [InlineData(10f, 100, 10)]
    [InlineData(7f, 100, 15)]
    [InlineData(24f, 30, 2)]
    public void Stretches_hold_the_triangles_whose_centres_lie_in_them_in_order_of_z(float length, int meshLength, int expectedChunks)
    {
        var mesh = Strip(meshLength);
        var chunks = MeshSplitter.Chunk(mesh, length, maxVertices: 100);

        Assert.Equal(expectedChunks, chunks.Count);
        int total = 0;
        for (int c = 0; c < chunks.Count; c++)
        {
            var chunk = chunks[c];
            // Bins must rise strictly, so no stretch of z may be spread over two chunks.
            if (c > 0) Assert.True(chunk.Bin > chunks[c - 1].Bin);
            int triangles = 0;
            foreach (var part in chunk.Parts)
            {
                Assert.InRange(part.Positions.Length, 1, 100);
                for (int i = 0; i < part.Indices.Length; i += 3)
                {
                    var centre = (part.Positions[part.Indices[i]] + part.Positions[part.Indices[i + 1]] + part.Positions[part.Indices[i + 2]]) / 3f;
                    if (length > 0f) Assert.Equal(chunk.Bin, (int)MathF.Floor(centre.Z / length));
                    triangles++;
                }
                // Clamp returns the point unchanged only if it lies within the bounds, so this
                // checks the bounds against the vertices, not just the triangle centres.
                foreach (var p in part.Positions)
                    Assert.True(Vector3.Clamp(p, chunk.Min, chunk.Max) == p, $"{p} lies outside its stretch's bounds {chunk.Min}..{chunk.Max}");
            }
            Assert.Equal(triangles, chunk.Triangles);
            total += triangles;
        }
        Assert.Equal(mesh.TriangleCount, total);
    }

    [Fact]
    public void Only_large_long_meshes_are_cut_unless_they_name_their_own_stretch()
    {
        Assert.Equal(0f, MeshSplitter.ChunkLengthOf(Strip(40)));
        // A length named by the mesh wins even though 240 triangles are too few to be cut
        // otherwise.
        Assert.Equal(6f, MeshSplitter.ChunkLengthOf(new MeshData { Positions = Strip(40).Positions, Indices = Strip(40).Indices, ChunkLength = 6f }));
        // 40 × 60 cells of two triangles: large, but only 40 long.
        Assert.Equal(0f, MeshSplitter.ChunkLengthOf(Strip(40, width: 60)));
        // This has 400 × 6 × 2 = 4800 triangles, as many as the mesh before it, so the length
        // alone makes the difference.
        Assert.Equal(MeshSplitter.DefaultChunkLength, MeshSplitter.ChunkLengthOf(Strip(400, width: 6)));
    }
}
