using System.Numerics;

namespace BiomeRush.Engine.Physics;

// Ray casts against the colliders' boxes as their transforms place them.
public sealed partial class PhysicsWorld
{
    // A Comparison rather than an IComparer: sorting through an IComparer allocates a delegate per call.
    private static readonly Comparison<RayHit> ByDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    /// <summary>The nearest collider along a ray. A ray starting inside a box does not hit that box.</summary>
    /// <param name="origin">Start of the ray, world metres.</param>
    /// <param name="direction">Direction of the ray; need not be unit length.</param>
    /// <param name="hit">The nearest hit, or the empty value when nothing was hit.</param>
    /// <param name="maxDistance">Longest distance to look, metres; unlimited by default.</param>
    /// <param name="layerMask">Layers to look at: bit i set takes layer i.</param>
    /// <param name="hitTriggers">Whether trigger colliders can be hit.</param>
    public bool RayCast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = false)
    {
        hit = default;
        if (!PrepareRay(ref direction, maxDistance)) return false;
        bool found = false;
        float best = maxDistance;
        for (int i = 0; i < colliders.Count; i++)
        {
            if (!TryHit(colliders[i], origin, direction, best, layerMask, hitTriggers, out var h)) continue;
            if (found && h.Distance >= hit.Distance) continue;
            hit = h;
            best = h.Distance;
            found = true;
        }
        return found;
    }

    /// <summary>Every collider along a ray, nearest first, into <paramref name="results"/> (cleared first).</summary>
    /// <param name="origin">Start of the ray, world metres.</param>
    /// <param name="direction">Direction of the ray; need not be unit length.</param>
    /// <param name="results">Receives the hits sorted by distance.</param>
    /// <param name="maxDistance">Longest distance to look, metres; unlimited by default.</param>
    /// <param name="layerMask">Layers to look at: bit i set takes layer i.</param>
    /// <param name="hitTriggers">Whether trigger colliders can be hit.</param>
    /// <returns>The number of hits.</returns>
    public int RayCastAll(Vector3 origin, Vector3 direction, List<RayHit> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!PrepareRay(ref direction, maxDistance)) return 0;
        for (int i = 0; i < colliders.Count; i++)
            if (TryHit(colliders[i], origin, direction, maxDistance, layerMask, hitTriggers, out var h)) results.Add(h);
        if (results.Count > 1) results.Sort(ByDistance);
        return results.Count;
    }

    private static bool PrepareRay(ref Vector3 direction, float maxDistance)
    {
        float length = direction.Length();
        if (!(length > 0f) || !float.IsFinite(length) || !(maxDistance >= 0f)) return false;
        direction /= length;
        return true;
    }

    private static bool TryHit(Collider c, Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out RayHit hit)
    {
        hit = default;
        if (c.IsTrigger && !hitTriggers) return false;
        if (!c.IsParticipating || (layerMask & (1 << c.Owner.Layer)) == 0) return false;
        var box = c.ComputeWorldBox();
        if (!box.RayCast(origin, direction, maxDistance, out float distance, out var normal)) return false;
        hit = new RayHit(c, origin + direction * distance, normal, distance);
        return true;
    }
}
