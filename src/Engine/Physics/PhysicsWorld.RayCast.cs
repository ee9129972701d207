using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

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
    /// <remarks>
    /// A ray of finite length meets only the static colliders whose stretch along z overlaps its own (the
    /// index the trigger dispatch uses), the long ones and those on bodies; of equally near hits the
    /// collider that joined the world first is the one told, as when every collider is tried in turn.
    /// </remarks>
    public bool RayCast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = false)
    {
        hit = default;
        if (!PrepareRay(ref direction, maxDistance)) return false;
        var nearest = new Nearest(maxDistance);
        if (!float.IsFinite(maxDistance))
        {
            for (int i = 0; i < colliders.Count; i++) nearest.Try(colliders[i], i, origin, direction, layerMask, hitTriggers);
        }
        else
        {
            RebuildStaticsIfChanged();
            float end = origin.Z + direction.Z * maxDistance;
            // A hair wider than the ray, so rounding in the boxes' z extents never drops a grazing hit.
            float from = MathF.Min(origin.Z, end) - RaySlack, to = MathF.Max(origin.Z, end) + RaySlack;
            var keys = staticMinZ.AsSpan(0, staticCount);
            for (int k = LowerBound(keys, from - longestSortedZ); k < keys.Length && keys[k] <= to; k++)
            {
                ref readonly var s = ref statics[k];
                if (s.MaxZ >= from && (s.LayerBit & layerMask) != 0) nearest.Try(s.Entry.Collider, s.Order, origin, direction, layerMask, hitTriggers);
            }
            for (int b = 0; b < bigStatics.Count; b++)
                if ((bigLayerBits[b] & layerMask) != 0) nearest.Try(bigStatics[b].Collider, bigOrder[b], origin, direction, layerMask, hitTriggers);
            var bits = (bodyLayerUnion & layerMask) != 0 ? CollectionsMarshal.AsSpan(bodyLayerBits) : default;
            for (int b = 0; b < bits.Length; b++)
                if ((bits[b] & layerMask) != 0) nearest.Try(bodyColliders[b], bodyOrder[b], origin, direction, layerMask, hitTriggers);
        }
        hit = nearest.Hit;
        return nearest.Found;
    }

    private const float RaySlack = 1e-3f;

    /// <summary>The nearest hit so far; a tie goes to the collider that joined the world first.</summary>
    private struct Nearest(float maxDistance)
    {
        public RayHit Hit;
        public bool Found;
        private float best = maxDistance;
        private int bestOrder = int.MaxValue;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Try(Collider c, int order, Vector3 origin, Vector3 direction, int layerMask, bool hitTriggers)
        {
            // Inlined into the loops: most colliders a ray meets (riders' bones, switched off while the
            // riding motion holds them) fail here, before their object is even looked at.
            if (!c.Enabled || (c.IsTrigger && !hitTriggers) || (layerMask & (1 << c.Owner.Layer)) == 0) return;
            TryBox(c, order, origin, direction, layerMask, hitTriggers);
        }

        private void TryBox(Collider c, int order, Vector3 origin, Vector3 direction, int layerMask, bool hitTriggers)
        {
            if (!TryHit(c, origin, direction, best, layerMask, hitTriggers, out var h)) return;
            if (Found && (h.Distance > Hit.Distance || (h.Distance == Hit.Distance && order > bestOrder))) return;
            Hit = h;
            best = h.Distance;
            bestOrder = order;
            Found = true;
        }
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
        // The cheap tests first: most colliders a ray meets are on layers it does not look at.
        if (c.IsTrigger && !hitTriggers) return false;
        if ((layerMask & (1 << c.Owner.Layer)) == 0 || !c.IsParticipating) return false;
        var box = c.ComputeWorldBox();
        if (!box.RayCast(origin, direction, maxDistance, out float distance, out var normal)) return false;
        hit = new RayHit(c, origin + direction * distance, normal, distance);
        return true;
    }
}
