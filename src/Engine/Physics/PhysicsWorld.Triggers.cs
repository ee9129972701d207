/*
 * Finds overlapping collider pairs once per step by testing their boxes, compares them with the
 * pairs kept from the step before and calls the behaviours' hooks. DispatchTriggers raises the
 * stamp, has GatherEntries snapshot the boxes and runs Test on pairs with a moving collider and at
 * least one trigger. Test refreshes the pair's stamp and queues an Enter or a Stay; pairs left
 * with an old stamp become Exits. Send then delivers the queue phase by phase.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace BiomeRush.Engine.Physics;

// Trigger overlaps: which began, continued or ended this step, and the hooks that hear of it.
public sealed partial class PhysicsWorld
{
    // Trigger state, kept across steps and reused so a steady race allocates nothing per step.
    private readonly Dictionary<long, TriggerPair> pairs = new();
    /// <summary>
    /// Colliders riding on a simulating body of this world. Static colliders are tested only
    /// against these, not against one another.
    /// </summary>
    private readonly List<TriggerEntry> moving = new();
    private readonly List<TriggerEntry> staticTriggers = new();
    private readonly List<TriggerEntry> staticSolids = new();
    private readonly List<TriggerEvent> events = new();
    private readonly List<long> ended = new();
    /// <summary>
    /// Number of the current pass; a pair whose Stamp equals it was seen overlapping in this step.
    /// </summary>
    private int stamp;

    /// <summary>
    /// Works out which trigger overlaps began, continued or ended this step and calls the hooks of every
    /// live behaviour on both sides: exits first, then enters, then stays.
    /// </summary>
    internal void DispatchTriggers()
    {
        stamp++;
        GatherEntries();
        // The span stays valid through the loop because Test adds to pairs and events, not to the
        // entry lists.
        var movingSpan = CollectionsMarshal.AsSpan(moving);
        for (int i = 0; i < movingSpan.Length; i++)
        {
            ref readonly var a = ref movingSpan[i];
            for (int j = i + 1; j < movingSpan.Length; j++)
            {
                ref readonly var b = ref movingSpan[j];
                if (a.Body == b.Body || !(a.Collider.IsTrigger || b.Collider.IsTrigger)) continue;
                Test(a, b);
            }
            var triggers = CollectionsMarshal.AsSpan(staticTriggers);
            for (int j = 0; j < triggers.Length; j++) Test(a, triggers[j]);
            if (a.Collider.IsTrigger)
            {
                var solids = CollectionsMarshal.AsSpan(staticSolids);
                for (int j = 0; j < solids.Length; j++) Test(a, solids[j]);
            }
        }

        foreach (var pair in pairs)
        {
            // An old stamp means that the boxes parted or that a collider was not gathered, so
            // switching a collider off also ends its overlaps with an Exit.
            if (pair.Value.Stamp == stamp) continue;
            ended.Add(pair.Key);
            events.Add(new TriggerEvent(TriggerPhase.Exit, pair.Value));
        }
        for (int i = 0; i < ended.Count; i++) pairs.Remove(ended[i]);
        ended.Clear();

        // Hooks may deactivate, destroy or spawn things; the events were settled before any of them ran.
        Send(TriggerPhase.Exit);
        Send(TriggerPhase.Enter);
        Send(TriggerPhase.Stay);
        events.Clear();
    }

    private void GatherEntries()
    {
        moving.Clear();
        staticTriggers.Clear();
        staticSolids.Clear();
        bool anyMovingTrigger = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsParticipating) continue;
            var body = c.FindBody(this);
            if (body is not null)
            {
                // A collider whose body is not simulating is left out altogether rather than
                // treated as static.
                if (body.World != this || !body.IsSimulating) continue;
                moving.Add(new TriggerEntry(c, body));
                anyMovingTrigger |= c.IsTrigger;
            }
            else if (c.IsTrigger) staticTriggers.Add(new TriggerEntry(c, null));
        }
        if (!anyMovingTrigger) return;
        // Ground and walls only matter to triggers riding on bodies.
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsParticipating && !c.IsTrigger && c.FindBody(this) is null)
                staticSolids.Add(new TriggerEntry(c, null));
        }
    }

    private void Test(in TriggerEntry a, in TriggerEntry b)
    {
        // The aligned extents give a cheap way out before the oriented test: centres 3 apart in x
        // with reaches 1 and 1.5 give 3 > 2.5 and stop here.
        var d = Vector3.Abs(a.Box.Center - b.Box.Center);
        var reach = a.Reach + b.Reach;
        if (d.X > reach.X || d.Y > reach.Y || d.Z > reach.Z) return;
        if (!a.Box.Overlaps(b.Box)) return;
        // The lower Id goes first, so a pair has one key whichever way round it is tested: Ids 3
        // and 7 give (3 << 32) | 7 = 12884901895.
        var (first, second) = a.Collider.Id < b.Collider.Id ? (a, b) : (b, a);
        long key = ((long)first.Collider.Id << 32) | (uint)second.Collider.Id;
        // The ref points into the dictionary's own storage, so nothing may be added to or removed
        // from pairs while it is in use.
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, key, out bool existed);
        if (!existed)
        {
            pair.A = first.Collider;
            pair.B = second.Collider;
            // Body objects are noted when the overlap begins, so its Exit reaches the same objects
            // even if the collider has lost its body by then.
            pair.BodyObjectA = first.Body?.Owner;
            pair.BodyObjectB = second.Body?.Owner;
        }
        pair.Stamp = stamp;
        events.Add(new TriggerEvent(existed ? TriggerPhase.Stay : TriggerPhase.Enter, pair));
    }

    private void Send(TriggerPhase phase)
    {
        // Count is read afresh each round, so a hook that leads to Clear ends the loop.
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Phase != phase) continue;
            SendSide(phase, e.A.Owner, e.BodyObjectA, e.B);
            SendSide(phase, e.B.Owner, e.BodyObjectB, e.A);
        }
    }

    /// <summary>Calls the hook on the collider's object and, when the body sits higher up, on the body's object too.</summary>
    private static void SendSide(TriggerPhase phase, SceneObject colliderObject, SceneObject? bodyObject, Collider other)
    {
        SendTo(phase, colliderObject, other);
        if (bodyObject is not null && bodyObject != colliderObject) SendTo(phase, bodyObject, other);
    }

    private static void SendTo(TriggerPhase phase, SceneObject target, Collider other)
    {
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            // Checked just before each call, as an earlier hook of the same dispatch may have
            // switched this behaviour off.
            if (list[i] is not Behaviour b || !b.FirstFrameDone || !b.IsLive) continue;
            switch (phase)
            {
                case TriggerPhase.Enter: b.CallTriggerEnter(other); break;
                case TriggerPhase.Stay: b.CallTriggerStay(other); break;
                default: b.CallTriggerExit(other); break;
            }
        }
    }

    private enum TriggerPhase { Enter, Stay, Exit }

    private struct TriggerPair
    {
        public Collider A;
        public Collider B;
        public SceneObject? BodyObjectA;
        public SceneObject? BodyObjectB;
        public int Stamp;
    }

    /// <summary>
    /// Holds copies of the pair's fields, because an ended pair leaves the dictionary before its
    /// Exit is sent.
    /// </summary>
    private readonly struct TriggerEvent(TriggerPhase phase, in TriggerPair pair)
    {
        public readonly TriggerPhase Phase = phase;
        public readonly Collider A = pair.A;
        public readonly Collider B = pair.B;
        public readonly SceneObject? BodyObjectA = pair.BodyObjectA;
        public readonly SceneObject? BodyObjectB = pair.BodyObjectB;
    }

    private readonly struct TriggerEntry
    {
        public readonly Collider Collider;
        public readonly PhysicsBody? Body;
        public readonly OrientedBox Box;
        public readonly Vector3 Reach;

        public TriggerEntry(Collider collider, PhysicsBody? body)
        {
            Collider = collider;
            Body = body;
            // Computed once per gathering, so the tests of a step all see the same placement.
            Box = collider.ComputeWorldBox();
            Reach = Box.AlignedHalf;
        }
    }
}
