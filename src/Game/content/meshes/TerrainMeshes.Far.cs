using BiomeRush.Engine.Rendering;

namespace BiomeRush.Content;

// Far versions of the long slabs: the same columns, every few rows.
public static partial class TerrainMeshes
{
    /// <summary>Rows of a slab in one stretch the host culls and picks a detail for on its own.</summary>
    public const int ChunkRows = 24;

    /// <summary>The far version keeps every this many rows (and every stretch's first and last).</summary>
    public const int FarRowStep = 4;

    /// <summary>
    /// Gives a slab built over <paramref name="rows"/> its far version, built again by <paramref name="build"/>
    /// over every <see cref="FarRowStep"/>th row (painted from the near rows), and the stretch length both are cut at. Each stretch starts
    /// on a row both share, and the shared rows have the same columns and heights, so near and far stretches
    /// meet without a gap. A slab shorter than two stretches is left whole.
    /// </summary>
    private static MeshData WithFar(MeshData mesh, float[] rows, Action<MeshBuilder, float[], float[]?> build)
    {
        int count = rows.Length - 1;
        if (count < 2 * ChunkRows) return mesh;
        var farRows = new List<float>(count / FarRowStep + 2);
        for (int j = 0; j < count; j += FarRowStep) farRows.Add(rows[j]);
        farRows.Add(rows[count]);
        var b = new MeshBuilder();
        build(b, farRows.ToArray(), rows);
        var far = b.Build(mesh.Name + "_far");
        // The rows are evenly spaced from z = 0, so every ChunkRows-th one lies on a stretch's edge.
        mesh.ChunkLength = far.ChunkLength = rows[ChunkRows] - rows[0];
        mesh.Far = far;
        return mesh;
    }
}
