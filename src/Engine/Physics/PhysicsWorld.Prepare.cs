namespace BiomeRush.Engine.Physics;

// Bodies kept between simulations (a ragdoll's bones) get their library side before they first simulate:
// a rider's first fall in the middle of a race then makes nothing.
public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsBody> preparing = new();

    // Where bodies made ahead wait until their first simulation: far below everything, a few metres apart.
    private const float ParkingDepth = -10_000f, ParkingSpacing = 8f;
    private int parkedAhead;

    /// <summary>
    /// Makes the library side of every body under <paramref name="root"/> that is kept between simulations
    /// (<see cref="PhysicsBody.KeepsNativeBody"/>) and would show with it (every object from the body's up to
    /// <paramref name="root"/> active itself; <paramref name="root"/> may be hidden): the body at its object's
    /// pose, the boxes of its solid colliders (switched on or not) and its limb joint, all parked asleep. Such
    /// bodies, their colliders and joints join the world now rather than at their object's first show; when a
    /// body first simulates it takes its object's pose then, and its joint the pose of that moment as its
    /// middle, as at every later return. Bodies already made are left as they are.
    /// </summary>
    public void PrepareKeptBodies(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        preparing.Clear();
        Gather(root, root);
        for (int i = 0; i < preparing.Count; i++) JoinAhead(preparing[i]);
        for (int i = 0; i < preparing.Count; i++)
            preparing[i].MakeNativeAhead(new System.Numerics.Vector3(ParkingSpacing * (parkedAhead++ % 4096), ParkingDepth, ParkingSpacing * (parkedAhead / 4096)));
        for (int i = 0; i < preparing.Count; i++)
            if (preparing[i].Owner.GetComponent<CharacterJoint>() is { } joint) joint.ConnectAhead(this);
        for (int i = 0; i < preparing.Count; i++)
            if (!preparing[i].ShouldSimulate) preparing[i].Park();
        preparing.Clear();
    }

    private void Gather(SceneObject o, SceneObject root)
    {
        if (o != root && !o.ActiveSelf) return;
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is PhysicsBody { KeepsNativeBody: true, IsGone: false } body && !body.HasNative)
                preparing.Add(body);
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Gather(children[i].Owner, root);
    }

    /// <summary>The body, the colliders it carries and the joint on its object join the world, shown or not.</summary>
    private void JoinAhead(PhysicsBody body)
    {
        Register(body);
        JoinCollidersAhead(body, body.Owner);
        if (body.Owner.GetComponent<CharacterJoint>() is { IsGone: false } joint) Register(joint);
    }

    private void JoinCollidersAhead(PhysicsBody body, SceneObject o)
    {
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is PhysicsBody other && other != body) return; // that subtree is another body's
        }
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Collider { IsGone: false } c) continue;
            Register(c);
            if (!c.IsTrigger) body.WantedShapes.Add(c);
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) JoinCollidersAhead(body, children[i].Owner);
    }
}
