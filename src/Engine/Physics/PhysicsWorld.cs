using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace BiomeRush.Engine;

/// <summary>One hit of a ray cast.</summary>
public readonly struct RayHit
{
    internal RayHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider hit; null only in the empty value a missed cast leaves behind.</summary>
    public Collider Collider { get; }

    /// <summary>Where the ray entered the collider, world metres.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal of the face the ray entered through, world space.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin to <see cref="Point"/>, metres.</summary>
    public float Distance { get; }
}

/// <summary>
/// The scene's rigid-body simulation. Bodies and solid colliders live in the physics library's world;
/// trigger overlaps and ray casts are worked out here from the colliders' boxes as their transforms
/// place them, so markers can be moved, rotated, parented and toggled freely.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>A layer mask with every layer set.</summary>
    public const int AllLayers = ~0;

    // One library step per game step of up to 0.02 s: each library step has a fixed cost that
    // dominates a race, and joints stay within a few centimetres at this length.
    private const float MaxSliceSeconds = 1f / 50f;

    private readonly List<PhysicsBody> bodies = new();
    private readonly List<Collider> colliders = new();
    private readonly List<PhysicsJoint> joints = new();

    // Trigger state, kept across steps and reused so a steady race allocates nothing per step.
    private readonly Dictionary<long, TriggerPair> pairs = new();
    private readonly List<TriggerEntry> moving = new();
    private readonly List<TriggerEntry> staticTriggers = new();
    private readonly List<TriggerEntry> staticSolids = new();
    private readonly List<TriggerEvent> events = new();
    private readonly List<long> ended = new();
    private int stamp;
    private int nextColliderId;

    // A Comparison rather than an IComparer: sorting through an IComparer allocates a delegate per call.
    private static readonly Comparison<RayHit> ByDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    /// <summary>Creates the empty world of <paramref name="runtime"/>, with gravity (0, -9.81, 0) m/s².</summary>
    public PhysicsWorld(Runtime runtime)
    {
        Runtime = runtime;
        World = new Jitter2.World
        {
            // Sleeping bodies would ignore ground switched off beneath them and scripted pushes that
            // bypass the library; a race has few enough bodies to keep them all awake.
            AllowDeactivation = false,
            // Boxes resting on boxes are all this game has; the extra contact points roughly
            // doubled the cost of a step without steadier resting.
            EnableAuxiliaryContactPoints = false,
        };
        World.Gravity = new Vector3(0f, -9.81f, 0f).ToJ();
    }

    /// <summary>The runtime this world steps for.</summary>
    public Runtime Runtime { get; }

    /// <summary>The native world; constraints such as ragdoll joints are built on it.</summary>
    internal Jitter2.World World { get; }

    /// <summary>Acceleration of gravity for bodies with <see cref="PhysicsBody.UseGravity"/>, m/s².</summary>
    public Vector3 Gravity
    {
        get => World.Gravity.ToNumerics();
        set => World.Gravity = value.ToJ();
    }

    // ---- registration ----

    /// <summary>Changes whenever a body joins or leaves, so colliders look their body up again.</summary>
    internal int BodyStamp { get; private set; }

    internal void Register(PhysicsBody body)
    {
        if (body.World == this) return;
        BodyStamp++;
        bodies.Add(body);
        body.Attach(this);
    }

    internal void Unregister(PhysicsBody body)
    {
        if (body.World != this) return;
        BodyStamp++;
        body.Detach();
        bodies.Remove(body);
    }

    internal void Register(Collider collider)
    {
        if (collider.World == this) return;
        collider.World = this;
        if (collider.Id == 0) collider.Id = ++nextColliderId;
        colliders.Add(collider);
    }

    internal void Unregister(Collider collider)
    {
        if (collider.World != this) return;
        DropStatic(collider);
        collider.World = null;
        colliders.Remove(collider);
    }

    /// <summary>Drops every body and collider of the unloaded scene; no exit hooks fire.</summary>
    internal void Clear()
    {
        for (int i = 0; i < bodies.Count; i++) bodies[i].Detach();
        for (int i = 0; i < colliders.Count; i++)
        {
            DropStatic(colliders[i]);
            colliders[i].World = null;
        }
        for (int i = 0; i < joints.Count; i++) joints[i].Broken();
        bodies.Clear();
        colliders.Clear();
        joints.Clear();
        pairs.Clear();
        events.Clear();
    }

    /// <summary>Takes the bodies and colliders of objects carried over a scene load back in.</summary>
    internal void ReRegister(List<SceneObject> survivors)
    {
        for (int i = 0; i < survivors.Count; i++) ReRegisterTree(survivors[i]);
    }

    private void ReRegisterTree(SceneObject o)
    {
        if (o.IsGone) return;
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Created || c.IsGone) continue;
            if (c is PhysicsBody b) Register(b);
            else if (c is Collider col) Register(col);
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) ReRegisterTree(children[i].Owner);
    }

    // ---- stepping ----

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds and writes the poses back.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f)) return;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.IsLive) b.EnsureNative();
            else b.DropNative();
        }
        SyncColliders();
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].SyncShapes();
            bodies[i].BeforeStep(dt);
        }
        int slices = Math.Max(1, (int)MathF.Ceiling(dt / MaxSliceSeconds - 1e-3f));
        float slice = dt / slices;
        var gravityPerSlice = Gravity * slice;
        for (int s = 0; s < slices; s++)
        {
            for (int i = 0; i < bodies.Count; i++) bodies[i].ApplyGravity(gravityPerSlice);
            World.Step(slice, false);
        }
        for (int i = 0; i < bodies.Count; i++) bodies[i].AfterStep();
    }

    /// <summary>Hands solid colliders to their bodies and keeps static ones placed where their transforms are.</summary>
    private void SyncColliders()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            bool solid = c.IsParticipating && !c.IsTrigger;
            var body = solid ? c.FindBody(this) : null;
            if (!solid || body is not null) DropStatic(c);
            if (!solid) continue;
            if (body is not null)
            {
                if (body.World == this) body.WantedShapes.Add(c);
                continue;
            }
            PlaceStatic(c);
        }
    }

    private void PlaceStatic(Collider c)
    {
        var box = c.ComputeWorldBox();
        var rotation = QuaternionOf(box);
        var size = box.Half * 2f;
        var n = c.StaticNative;
        if (n is not null && c.HasShapeGeometry && c.ShapeSize == size && c.ShapeOffset == box.Center && c.ShapeRotation == rotation) return;
        if (n is null || !c.HasShapeGeometry || c.ShapeSize != size)
        {
            if (n is not null) World.Remove(n);
            n = World.CreateRigidBody();
            n.Tag = c;
            n.AddShape(c.CreateShape(size), MassInertiaUpdateMode.Preserve);
            n.MotionType = MotionType.Static;
            c.StaticNative = n;
        }
        n.Position = box.Center.ToJ();
        n.Orientation = rotation.ToJ();
        c.HasShapeGeometry = true;
        c.ShapeOffset = box.Center;
        c.ShapeRotation = rotation;
        c.ShapeSize = size;
    }

    private static Quaternion QuaternionOf(in OrientedBox box)
    {
        var m = new Matrix4x4(
            box.AxisX.X, box.AxisX.Y, box.AxisX.Z, 0f,
            box.AxisY.X, box.AxisY.Y, box.AxisY.Z, 0f,
            box.AxisZ.X, box.AxisZ.Y, box.AxisZ.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    private void DropStatic(Collider c)
    {
        if (c.StaticNative is null) return;
        World.Remove(c.StaticNative);
        c.StaticNative = null;
        c.HasShapeGeometry = false;
    }

    // ---- triggers ----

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
        var d = Vector3.Abs(a.Box.Center - b.Box.Center);
        var reach = a.Reach + b.Reach;
        if (d.X > reach.X || d.Y > reach.Y || d.Z > reach.Z) return;
        if (!a.Box.Overlaps(b.Box)) return;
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
            if (list[i] is not Behaviour b || !b.FirstFrameDone || !b.IsLive) continue;
            switch (phase)
            {
                case TriggerPhase.Enter: b.CallTriggerEnter(other); break;
                case TriggerPhase.Stay: b.CallTriggerStay(other); break;
                default: b.CallTriggerExit(other); break;
            }
        }
    }

    // ---- ray casts ----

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

    // ---- joints ----

    /// <summary>
    /// Joins two bodies with a ball joint at a shared world point (metres), or pins <paramref name="a"/>
    /// to the world there when <paramref name="b"/> is null. The joint lasts until it is disconnected or
    /// either body stops simulating.
    /// </summary>
    public PhysicsJoint Connect(PhysicsBody a, PhysicsBody? b, Vector3 anchorWorld)
    {
        ArgumentNullException.ThrowIfNull(a);
        var na = NativeFor(a, nameof(a));
        var nb = b is null ? World.NullBody : NativeFor(b, nameof(b));
        a.ApplyPendingTeleport();
        b?.ApplyPendingTeleport();
        if (na == nb) throw new ArgumentException("a body cannot be joined to itself", nameof(b));
        var constraint = World.CreateConstraint<BallSocket>(na, nb);
        constraint.Initialize(anchorWorld.ToJ());
        var joint = new PhysicsJoint(this, a, b, constraint);
        joints.Add(joint);
        return joint;
    }

    private RigidBody NativeFor(PhysicsBody body, string parameter)
    {
        if (body.World != this) throw new ArgumentException($"{body.Name} is not a body of this world yet", parameter);
        if (body.IsLive) body.EnsureNative();
        return body.Native ?? throw new ArgumentException($"{body.Name} is not simulating", parameter);
    }

    internal void RemoveJoint(PhysicsJoint joint, Constraint constraint)
    {
        joints.Remove(joint);
        if (constraint.IsValid) World.Remove(constraint);
    }

    /// <summary>The library drops a removed body's constraints with it; the joints that held them end here.</summary>
    internal void OnNativeDropped(PhysicsBody body)
    {
        for (int i = joints.Count - 1; i >= 0; i--)
        {
            var j = joints[i];
            if (j.BodyA != body && j.BodyB != body) continue;
            j.Broken();
            joints.RemoveAt(i);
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
            Box = collider.ComputeWorldBox();
            Reach = Box.AlignedHalf;
        }
    }
}
