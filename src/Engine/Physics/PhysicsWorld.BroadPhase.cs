using System.Runtime.InteropServices;

namespace BiomeRush.Engine.Physics;

// The broad phase of trigger dispatch: static colliders (track markers, ground, walls) sorted by where they
// start along z, so a moving collider only meets the few near it. The track runs along +z, so this keeps the
// cost of a step flat however long the track is. The index is rebuilt only when a collider joins or leaves,
// a body or a parent changes, or a static collider moves or changes its volume; colliders switched off or
// deactivated stay in it and are skipped when met.
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> bodyColliders = new();
    private readonly List<int> bodyOrder = new();
    // Each collider's layer as a mask bit, taken when the index is built (a layer change rebuilds it):
    // a ray skips the colliders on layers it does not look at without touching them.
    private readonly List<int> bodyLayerBits = new();
    // Every layer some collider on a body is on: a ray looking at none of them skips the bodies' colliders.
    private int bodyLayerUnion;
    private readonly List<int> bigLayerBits = new();
    private readonly List<TriggerEntry> bigStatics = new();
    private readonly List<int> bigOrder = new();
    private readonly List<long> candidates = new();
    private StaticEntry[] statics = [];
    private float[] staticMinZ = [];
    private int staticCount;
    // Slots of statics the last rebuild filled: the next one clears what it no longer fills.
    private int filledStatics;
    private float longestSortedZ;

    // Bumped by whatever can change the static layout; compared with the stamps the index was built at.
    private int staticVersion;
    private int builtStaticVersion = -1, builtBodyStamp = -1, builtHierarchyStamp = -1;

    /// <summary>Static colliders longer than this many times the typical one along z are tested against every mover.</summary>
    private const float BigFactor = 4f;

    /// <summary>How many static colliders the broad phase holds (for tests and the bench).</summary>
    internal int StaticIndexCount => staticCount + bigStatics.Count;

    /// <summary>Room for this many colliders, bodies and joints in every list and array the world keeps of them.</summary>
    internal void Reserve(int colliderCount, int bodyCount, int jointCount)
    {
        colliderCount += colliders.Count;
        bodyCount += bodies.Count;
        colliders.EnsureCapacity(colliderCount);
        bodies.EnsureCapacity(bodyCount);
        stepping.EnsureCapacity(bodyCount);
        characterJoints.EnsureCapacity(jointCount + characterJoints.Count);
        simulatingJoints.EnsureCapacity(jointCount + characterJoints.Count);
        solidStatics.EnsureCapacity(colliderCount);
        bodyShapes.EnsureCapacity(colliderCount);
        bodyShapeOwners.EnsureCapacity(colliderCount);
        movers.EnsureCapacity(colliderCount);
        moverBodies.EnsureCapacity(colliderCount);
        bodyColliders.EnsureCapacity(colliderCount);
        bodyOrder.EnsureCapacity(colliderCount);
        bodyLayerBits.EnsureCapacity(colliderCount);
        candidates.EnsureCapacity(colliderCount);
        moving.EnsureCapacity(colliderCount);
        // Every body in an overlap at once is far beyond what a race reaches (a handful).
        pairs.EnsureCapacity(bodyCount);
        events.EnsureCapacity(bodyCount);
        ended.EnsureCapacity(bodyCount);
        if (statics.Length < colliderCount)
        {
            statics = new StaticEntry[colliderCount];
            staticMinZ = new float[colliderCount];
        }
    }

    /// <summary>Something changed that may move, add or remove a static collider.</summary>
    internal void NoteStaticChange() => staticVersion++;

    private void RebuildStaticsIfChanged()
    {
        int hierarchy = Runtime.HierarchyStamp;
        if (builtStaticVersion == staticVersion && builtBodyStamp == BodyStamp && builtHierarchyStamp == hierarchy) return;

        bodyColliders.Clear();
        bodyOrder.Clear();
        bodyLayerBits.Clear();
        bodyLayerUnion = 0;
        bigLayerBits.Clear();
        bigStatics.Clear();
        bigOrder.Clear();
        if (statics.Length < colliders.Count)
        {
            // Half again as long as needed: colliders that join in a race (a rider shown for the first
            // time, its bones, a bonus) would otherwise make new arrays at every rebuild.
            int capacity = Math.Max(colliders.Count, statics.Length) * 3 / 2;
            statics = new StaticEntry[capacity];
            staticMinZ = new float[capacity];
            filledStatics = 0;
        }
        int count = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.FindBody(this) is not null)
            {
                c.Transform.WatchedByPhysics = false;
                bodyColliders.Add(c);
                bodyOrder.Add(i);
                bodyLayerBits.Add(1 << c.Owner.Layer);
                bodyLayerUnion |= 1 << c.Owner.Layer;
                continue;
            }
            // From here on a move of this transform tells the world (see Transform.MarkDirty).
            c.Transform.WatchedByPhysics = true;
            var entry = new TriggerEntry(c, null);
            statics[count++] = new StaticEntry(entry, entry.Box.Center.Z - entry.Reach.Z, entry.Box.Center.Z + entry.Reach.Z, i, 1 << c.Owner.Layer);
        }

        // The typical length decides what counts as long: those few are tested always, the rest by position.
        float typical = TypicalLength(count);
        float limit = MathF.Max(typical * BigFactor, 1f);
        int sorted = 0;
        longestSortedZ = 0f;
        for (int i = 0; i < count; i++)
        {
            var e = statics[i];
            float length = e.MaxZ - e.MinZ;
            if (length > limit || !float.IsFinite(length))
            {
                bigStatics.Add(e.Entry);
                bigOrder.Add(e.Order);
                bigLayerBits.Add(e.LayerBit);
                continue;
            }
            statics[sorted] = e;
            staticMinZ[sorted] = e.MinZ;
            longestSortedZ = MathF.Max(longestSortedZ, length);
            sorted++;
        }
        staticCount = sorted;
        Array.Sort(staticMinZ, statics, 0, sorted);
        // Every slot past the sorted ones goes, up to the last rebuild's: one left holding a collider of an earlier,
        // larger scene keeps that whole scene (its meshes, its racers) alive for as long as the array lives.
        Array.Clear(statics, sorted, Math.Max(count, filledStatics) - sorted);
        filledStatics = sorted;

        builtStaticVersion = staticVersion;
        builtBodyStamp = BodyStamp;
        builtHierarchyStamp = hierarchy;
    }

    /// <summary>Forgets the index of an unloaded scene at once, so nothing of it stays reachable from the world.</summary>
    private void ForgetStaticIndex()
    {
        Array.Clear(statics, 0, filledStatics);
        filledStatics = 0;
        staticCount = 0;
        bodyColliders.Clear();
        bodyOrder.Clear();
        bigStatics.Clear();
        bigOrder.Clear();
    }

    private float TypicalLength(int count)
    {
        if (count == 0) return 0f;
        // The median, from a copy of the lengths in the z keys' array (overwritten just after).
        for (int i = 0; i < count; i++) staticMinZ[i] = statics[i].MaxZ - statics[i].MinZ;
        var lengths = staticMinZ.AsSpan(0, count);
        lengths.Sort(Shortest);
        return lengths[count / 2];
    }

    /// <summary>Made once: a sort given no comparison makes one at every call in the native build.</summary>
    private static readonly Comparison<long> Ascending = static (x, y) => x.CompareTo(y);
    private static readonly Comparison<float> Shortest = static (x, y) => x.CompareTo(y);

    /// <summary>Tests one moving collider against the static colliders near it, in the order the colliders were added.</summary>
    private void TestStatics(in TriggerEntry a)
    {
        float from = a.Box.Center.Z - a.Reach.Z, to = a.Box.Center.Z + a.Reach.Z;
        candidates.Clear();
        var keys = staticMinZ.AsSpan(0, staticCount);
        int k = LowerBound(keys, from - longestSortedZ);
        for (; k < keys.Length && keys[k] <= to; k++)
        {
            ref readonly var s = ref statics[k];
            if (s.MaxZ < from) continue;
            Consider(a, s.Entry.Collider, s.Order, k);
        }
        for (int b = 0; b < bigStatics.Count; b++) Consider(a, bigStatics[b].Collider, bigOrder[b], -1 - b);

        // Triggers first and then solids, each in the order the colliders joined: as without the index.
        var found = CollectionsMarshal.AsSpan(candidates);
        found.Sort(Ascending);
        for (int i = 0; i < found.Length; i++)
        {
            int slot = (int)(found[i] & 0xFFFFFFFF);
            if (slot >= 0) Test(a, statics[slot].Entry);
            else Test(a, bigStatics[-1 - slot]);
        }
    }

    private void Consider(in TriggerEntry a, Collider other, int order, int slot)
    {
        if (!other.IsParticipating) return;
        bool solid = !other.IsTrigger;
        // Ground and walls only matter to triggers riding on bodies.
        if (solid && !a.Collider.IsTrigger) return;
        candidates.Add(((solid ? 1L : 0L) << 62) | ((long)order << 32) | (uint)slot);
    }

    private static int LowerBound(ReadOnlySpan<float> keys, float value)
    {
        int low = 0, high = keys.Length;
        while (low < high)
        {
            int mid = (low + high) >>> 1;
            if (keys[mid] < value) low = mid + 1;
            else high = mid;
        }
        return low;
    }

    private readonly struct StaticEntry(TriggerEntry entry, float minZ, float maxZ, int order, int layerBit)
    {
        public readonly TriggerEntry Entry = entry;
        public readonly float MinZ = minZ;
        public readonly float MaxZ = maxZ;
        public readonly int Order = order;
        public readonly int LayerBit = layerBit;
    }
}
