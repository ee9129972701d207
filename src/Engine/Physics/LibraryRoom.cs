using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Jitter2.Dynamics;

namespace BiomeRush.Engine.Physics;

/// <summary>
/// Makes room in the physics library's own collections of contacts before a race needs it, so that a
/// contact beginning in the middle of one makes nothing: the world's table of contact pairs (split into
/// shards, each grown by itself the first time a pair lands in it), its pool of pair objects (empty in a
/// new world), and each body's set of the contacts it takes part in (grown at its first contact, which for
/// the ground is when the first racer reaches it). The library offers no setting for any of them; all three
/// are its internals, named here, kept through trimming, and a test fails the day the library changes them.
/// </summary>
internal static class LibraryRoom
{
    internal const string ArbitersFieldName = "arbiters";
    internal const string ShardsFieldName = "dictionaries";
    internal const string ShardedTypeName = "Jitter2.DataStructures.ShardedDictionary`2";
    internal const string PoolFieldName = "arbiterPool";
    internal const string BodyContactsFieldName = "InternalContacts";

    private const BindingFlags Inside = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    private static readonly FieldInfo? ArbitersField = typeof(Jitter2.World).GetField(ArbitersFieldName, Inside);
    private static readonly FieldInfo? PoolField = typeof(Jitter2.World).GetField(PoolFieldName, Inside);
    private static readonly FieldInfo? BodyContactsField = typeof(RigidBody).GetField(BodyContactsFieldName, Inside);

    /// <summary>
    /// Room for <paramref name="pairsPerShard"/> contact pairs in every shard of the world's pair table and
    /// <paramref name="pooled"/> pair objects in its pool; false when the library's internals are not as expected.
    /// </summary>
    [DynamicDependency(ArbitersFieldName, typeof(Jitter2.World))]
    [DynamicDependency(PoolFieldName, typeof(Jitter2.World))]
    [DynamicDependency(ShardsFieldName, ShardedTypeName, "Jitter2")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The shards' field is kept by the DynamicDependency on the sharded table's type above.")]
    internal static bool TryReserveContacts(Jitter2.World world, int pairsPerShard, int pooled)
    {
        if (ArbitersField?.GetValue(world) is not { } table || PoolField?.GetValue(world) is not Stack<Arbiter> pool) return false;
        if (table.GetType().GetField(ShardsFieldName, Inside)?.GetValue(table) is not Dictionary<ArbiterKey, Arbiter>[] shards) return false;
        foreach (var shard in shards) shard.EnsureCapacity(pairsPerShard);
        pool.EnsureCapacity(pooled);
        while (pool.Count < pooled) pool.Push(new Arbiter());
        return true;
    }

    /// <summary>Room for <paramref name="contacts"/> contacts in the body's own set of them; false when the library's internals are not as expected.</summary>
    [DynamicDependency(BodyContactsFieldName, typeof(RigidBody))]
    internal static bool TryReserveBodyContacts(RigidBody body, int contacts)
    {
        if (BodyContactsField?.GetValue(body) is not HashSet<Arbiter> set) return false;
        set.EnsureCapacity(contacts);
        return true;
    }
}
