using System.Numerics;

namespace BiomeRush.Engine.Rendering;

/// <summary>
/// Triangle mesh in object space. Positions are metres, indices are counter-clockwise triangles.
/// Colours (per vertex) or texture coordinates may be absent. The host uploads a mesh once per
/// <see cref="Version"/>; bump it after editing the arrays.
/// </summary>
public sealed class MeshData
{
    public string Name { get; set; } = "mesh";
    public Vector3[] Positions { get; set; } = [];
    public Vector3[] Normals { get; set; } = [];
    public Color[]? Colors { get; set; }
    public Vector2[]? TexCoords { get; set; }
    public int[] Indices { get; set; } = [];
    public int Version { get; private set; }

    /// <summary>
    /// A simpler mesh of the same thing for drawing far away, cut into the same <see cref="ChunkLength"/>
    /// stretches along z: where a stretch of one meets a stretch of the other their edges are the same
    /// vertices, so the two can be mixed stretch by stretch without gaps. Null when there is none.
    /// </summary>
    public MeshData? Far { get; set; }

    /// <summary>
    /// Length along z (from z = 0) of the stretches the host may cull and choose a detail for one by one;
    /// 0 leaves the cutting to the host.
    /// </summary>
    public float ChunkLength { get; set; }

    public int TriangleCount => Indices.Length / 3;

    public void MarkChanged() => Version++;

    /// <summary>Axis-aligned bounds of the positions (zero box when empty).</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Positions.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = Positions[0];
        var max = Positions[0];
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
