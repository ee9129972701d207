using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace BiomeRush.Engine.Physics;

// Layer pairs that never meet: neither contacts between their solids nor trigger overlaps.
public sealed partial class PhysicsWorld
{
    /// <summary>Layers run from 0 to 31, one bit of a layer mask each.</summary>
    public const int LayerCount = 32;

    // Bit j of entry i set: layers i and j pass through each other.
    private readonly uint[] ignoredLayers = new uint[LayerCount];
    private LayerFilter? layerFilter;

    /// <summary>
    /// Lets solids of the two layers pass through each other and keeps triggers of either from noticing
    /// colliders of the other (a ragdoll's bones and the racer carrying them, for instance). Ray casts
    /// choose their layers by mask and are not affected.
    /// </summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (ignore)
        {
            ignoredLayers[layerA] |= 1u << layerB;
            ignoredLayers[layerB] |= 1u << layerA;
        }
        else
        {
            ignoredLayers[layerA] &= ~(1u << layerB);
            ignoredLayers[layerB] &= ~(1u << layerA);
        }
        if (layerFilter is null)
        {
            layerFilter = new LayerFilter(this);
            World.BroadPhaseFilter = layerFilter;
        }
    }

    /// <summary>Whether colliders of the two layers meet (the default) or pass through each other.</summary>
    public bool LayersCollide(int layerA, int layerB) =>
        (uint)layerA >= LayerCount || (uint)layerB >= LayerCount || (ignoredLayers[layerA] & (1u << layerB)) == 0;

    private static void CheckLayer(int layer, string parameter)
    {
        if ((uint)layer >= LayerCount) throw new ArgumentOutOfRangeException(parameter, layer, "layers run from 0 to 31");
    }

    private static int LayerOf(object? tag) => tag switch
    {
        PhysicsBody body => body.Owner.Layer,
        Collider collider => collider.Owner.Layer,
        _ => -1,
    };

    /// <summary>Skips contact tests between shapes whose layers are set to pass through each other.</summary>
    private sealed class LayerFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            return world.LayersCollide(LayerOf(a.RigidBody?.Tag), LayerOf(b.RigidBody?.Tag));
        }
    }
}
