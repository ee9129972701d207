using System.Numerics;
using System.Runtime.InteropServices;

namespace BiomeRush.Engine.Physics;

// Trigger overlaps: which began, continued or ended this step, and the hooks that hear of it.
public sealed partial class PhysicsWorld
{
    // Trigger state, kept across steps and reused so a steady race allocates nothing per step.
    private readonly Dictionary<long, TriggerPair> pairs = new();
    private readonly List<TriggerEntry> moving = new();
    private readonly List<TriggerEvent> events = new();
    private readonly List<long> ended = new();
    private int stamp;

    /// <summary>
    /// Works out which trigger overlaps began, continued or ended this step and calls the hooks of every
    /// live behaviour on both sides: exits first, then enters, then stays.
    /// </summary>
    internal void DispatchTriggers()
    {
        stamp++;
        GatherEntries();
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
            TestStatics(a);
        }

        foreach (var pair in pairs)
        {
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
        RebuildStaticsIfChanged();
        moving.Clear();
        // Nothing changed since the step sorted its colliders: its movers are these, in the same order.
        if (sortedAt == RoleStamps)
        {
            for (int i = 0; i < movers.Count; i++) moving.Add(new TriggerEntry(movers[i], moverBodies[i]));
            return;
        }
        for (int i = 0; i < bodyColliders.Count; i++)
        {
            var c = bodyColliders[i];
            if (!c.IsParticipating) continue;
            var body = c.FindBody(this);
            if (body is null || body.World != this || !body.IsSimulating) continue;
            moving.Add(new TriggerEntry(c, body));
        }
    }

    private void Test(in TriggerEntry a, in TriggerEntry b)
    {
        var d = Vector3.Abs(a.Box.Center - b.Box.Center);
        var reach = a.Reach + b.Reach;
        if (d.X > reach.X || d.Y > reach.Y || d.Z > reach.Z) return;
        if (!a.Box.Overlaps(b.Box)) return;
        if (!LayersCollide(a.Collider.Owner.Layer, b.Collider.Owner.Layer)) return;
        var (first, second) = a.Collider.Id < b.Collider.Id ? (a, b) : (b, a);
        long key = ((long)first.Collider.Id << 32) | (uint)second.Collider.Id;
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, key, out bool existed);
        if (!existed)
        {
            pair.A = first.Collider;
            pair.B = second.Collider;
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
