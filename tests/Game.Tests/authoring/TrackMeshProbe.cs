using System.Numerics;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Game.Tests;

/// <summary>
/// The drawn track of a built level, read back: its triangles in world space, binned along z, and how
/// high they reach over a point.
/// </summary>
internal sealed class TrackMeshProbe
{
    private const float Bin = 2f;

    private readonly record struct Triangle(Vector3 A, Vector3 B, Vector3 C, string Name);

    private readonly Dictionary<int, List<Triangle>> bins = new();

    public TrackMeshProbe(IEnumerable<MeshRenderer> drawn)
    {
        foreach (var r in drawn)
        {
            var world = r.Owner.Transform.LocalToWorld;
            var p = r.Mesh!.Positions;
            var idx = r.Mesh.Indices;
            for (int t = 0; t + 2 < idx.Length; t += 3)
            {
                var tri = new Triangle(Vector3.Transform(p[idx[t]], world), Vector3.Transform(p[idx[t + 1]], world), Vector3.Transform(p[idx[t + 2]], world), r.Owner.Name);
                float lo = MathF.Min(tri.A.Z, MathF.Min(tri.B.Z, tri.C.Z)), hi = MathF.Max(tri.A.Z, MathF.Max(tri.B.Z, tri.C.Z));
                for (int k = (int)MathF.Floor(lo / Bin); k <= (int)MathF.Floor(hi / Bin); k++)
                {
                    if (!bins.TryGetValue(k, out var list)) bins[k] = list = new List<Triangle>();
                    list.Add(tri);
                }
            }
        }
    }

    /// <summary>The track's own surfaces and the land beside it, without the water sheets and what floats over them.</summary>
    public static MeshRenderer[] Drawn(Scene scene, Material water) =>
        scene.FindAll<MeshRenderer>().Where(r => r.Mesh is not null && r.Material != water && OnTrack(r.Owner.Transform)).ToArray();

    /// <summary>The meshes of the objects of that name.</summary>
    public static MeshRenderer[] Named(Scene scene, string name) =>
        scene.FindAll<MeshRenderer>().Where(r => r.Mesh is not null && r.Owner.Name == name).ToArray();

    /// <summary>The meshes of the object of that name and everything under it.</summary>
    public static MeshRenderer[] Under(Scene scene, string name) =>
        scene.FindObject(name)?.GetComponentsInChildren<MeshRenderer>().Where(r => r.Mesh is not null).ToArray() ?? [];

    private static bool OnTrack(Transform t)
    {
        for (var at = t; at is not null; at = at.Parent)
            if (at.Owner.Name is "Surfaces" or "Land") return true;
        return false;
    }

    /// <summary>The highest drawn surface straight above or below (x, z), with the object it belongs to; −∞ where nothing is drawn.</summary>
    public (float Top, string Name) HighestTop(float x, float z)
    {
        float best = float.NegativeInfinity;
        string name = "";
        if (!bins.TryGetValue((int)MathF.Floor(z / Bin), out var list)) return (best, name);
        foreach (var (p0, p1, p2, owner) in list)
        {
            float d = (p1.X - p0.X) * (p2.Z - p0.Z) - (p2.X - p0.X) * (p1.Z - p0.Z);
            if (MathF.Abs(d) < 1e-6f) continue;
            float u = ((x - p0.X) * (p2.Z - p0.Z) - (p2.X - p0.X) * (z - p0.Z)) / d;
            float w = ((p1.X - p0.X) * (z - p0.Z) - (x - p0.X) * (p1.Z - p0.Z)) / d;
            if (u < 0f || w < 0f || u + w > 1f) continue;
            float y = p0.Y + u * (p1.Y - p0.Y) + w * (p2.Y - p0.Y);
            if (y > best)
            {
                best = y;
                name = owner;
            }
        }
        return (best, name);
    }
}
