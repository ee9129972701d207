using System.Numerics;

namespace BiomeRush.Engine.Physics;

/// <summary>
/// The scene's rigid-body simulation. Bodies and solid colliders live in the physics library's world;
/// trigger overlaps and ray casts are worked out here from the colliders' boxes as their transforms
/// place them, so markers can be moved, rotated, parented and toggled freely.
/// </summary>
/// <remarks>
/// One type over several files by concern: this file holds the world itself and the registration of
/// bodies and colliders; stepping is in PhysicsWorld.Step.cs, trigger overlaps in PhysicsWorld.Triggers.cs,
/// ray casts in PhysicsWorld.RayCast.cs and joints in PhysicsWorld.Joints.cs.
/// </remarks>
public sealed partial class PhysicsWorld
{
    /// <summary>A layer mask with every layer set.</summary>
    public const int AllLayers = ~0;

    // One library step per game step of up to 0.02 s: each library step has a fixed cost that
    // dominates a race, and joints stay within a few centimetres at this length.
    private const float MaxSliceSeconds = 1f / 50f;

    private readonly List<PhysicsBody> bodies = new();
    private readonly List<Collider> colliders = new();
    private readonly List<PhysicsJoint> joints = new();
    private readonly List<CharacterJoint> characterJoints = new();

    private int nextColliderId;

    // Room in the library's contact bookkeeping: pairs per shard of its table and pair objects pooled (a race
    // holds a few dozen at once), contacts per moving body and per piece of ground (a heap of fallen riders).
    internal const int PairsPerShard = 16, PooledPairs = 128, BodyContacts = 8, GroundContacts = 32;
    private bool roomWarned;

    /// <summary>A new library body, with room for <paramref name="contacts"/> contacts in its own set of them.</summary>
    internal Jitter2.Dynamics.RigidBody CreateLibraryBody(int contacts)
    {
        var n = World.CreateRigidBody();
        if (!LibraryRoom.TryReserveBodyContacts(n, contacts) && !roomWarned)
        {
            roomWarned = true;
            Runtime.Log.Warning("physics: the library's contact sets could not be reserved; a body's first contact allocates");
        }
        return n;
    }

    /// <summary>Creates the empty world of <paramref name="runtime"/>, with gravity (0, -9.81, 0) m/s².</summary>
    public PhysicsWorld(Runtime runtime)
    {
        Runtime = runtime;
        World = new Jitter2.World
        {
            // Static ground sleeps, so the library leaves its pairs alone; every moving body is made
            // with no sleep threshold (see PhysicsBody.EnsureNative), so none ever sleeps over ground
            // switched off beneath it or misses a push the game gives it outside the library.
            AllowDeactivation = true,
            // Boxes resting on boxes are all this game has; the extra contact points roughly
            // doubled the cost of a step without steadier resting.
            EnableAuxiliaryContactPoints = false,
        };
        if (!PairTable.TrySize(World, PairTable.GameSlots))
            runtime.Log.Warning("physics: the library's pair table could not be sized; every step walks its full table");
        if (!LibraryRoom.TryReserveContacts(World, PairsPerShard, PooledPairs))
            runtime.Log.Warning("physics: the library's contact pairs could not be reserved; a contact in a race may allocate");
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

    internal void Register(CharacterJoint joint)
    {
        if (joint.World == this) return;
        joint.World = this;
        characterJoints.Add(joint);
        NoteRolesChanged();
    }

    internal void Unregister(CharacterJoint joint)
    {
        if (joint.World != this) return;
        joint.Release();
        joint.World = null;
        characterJoints.Remove(joint);
        NoteRolesChanged();
    }

    internal void Register(Collider collider)
    {
        if (collider.World == this) return;
        collider.World = this;
        if (collider.Id == 0) collider.Id = ++nextColliderId;
        colliders.Add(collider);
        NoteStaticChange();
        NoteRolesChanged();
    }

    internal void Unregister(Collider collider)
    {
        if (collider.World != this) return;
        DropStatic(collider);
        collider.World = null;
        colliders.Remove(collider);
        NoteStaticChange();
        NoteRolesChanged();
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
        for (int i = 0; i < characterJoints.Count; i++)
        {
            characterJoints[i].Release();
            characterJoints[i].World = null;
        }
        characterJoints.Clear();
        bodies.Clear();
        ForgetSorting();
        colliders.Clear();
        ForgetStaticIndex();
        NoteStaticChange();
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
            else if (c is CharacterJoint joint) Register(joint);
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) ReRegisterTree(children[i].Owner);
    }
}
