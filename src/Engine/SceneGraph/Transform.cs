/*
 * Stores placement relative to the parent and derives world values by walking up the Parent chain.
 * The world matrix is cached: setters end in NotifyMoved, which marks this transform and its
 * descendants dirty and then tells the physics body, and the next read of LocalToWorld rebuilds
 * what it needs. SetParent is the one place that relinks the tree, and it also keeps the scene's
 * root list, the owner's scene and its activity in step. Code that writes the local fields
 * directly must mark the cache dirty itself.
 */
using System.Numerics;

namespace BiomeRush.Engine.SceneGraph;

/// <summary>Placement of a scene object relative to its parent: position, rotation, scale, children.</summary>
public class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    /// <summary>
    /// Stays at unit length: each write normalizes it or copies it from another transform.
    /// </summary>
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    internal List<Transform> Children => children;

    /// <summary>
    /// The physics body on this object, told of every write that moves the object so it follows: a plain
    /// reference rather than an event, so a body joining the world mid-race makes no delegate.
    /// </summary>
    internal Physics.PhysicsBody? FollowingBody;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; NotifyMoved(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Normalizing keeps rounding errors from building up over repeated turns and skewing the
        // matrix.
        set { localRotation = Quaternion.Normalize(value); NotifyMoved(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; NotifyMoved(); }
    }

    /// <summary>Local Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Mathf.ToEuler(localRotation);
        set => LocalRotation = Mathf.Euler(value);
    }

    public Vector3 EulerAngles
    {
        get => Mathf.ToEuler(Rotation);
        set => Rotation = Mathf.Euler(value);
    }

    /// <summary>World position in metres.</summary>
    public virtual Vector3 Position
    {
        get => Parent is null ? localPosition : Vector3.Transform(localPosition, Parent.LocalToWorld);
        set
        {
            if (Parent is null)
            {
                localPosition = value;
            }
            else
            {
                Matrix4x4.Invert(Parent.LocalToWorld, out var inv);
                // The inverse takes the world point into the parent's space. With an unrotated
                // parent at (10, 0, 0) and scale 2, world (14, 0, 0) becomes local (2, 0, 0).
                localPosition = Vector3.Transform(value, inv);
            }
            NotifyMoved();
        }
    }

    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set
        {
            // World rotation is parent times local, so the parent's inverse goes on the left to
            // undo it.
            localRotation = Parent is null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
            NotifyMoved();
        }
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>
    /// Numerics multiplies row vectors from the left, so the factors apply in reading order: scale,
    /// then rotation, then translation. Another order would scale or turn the offset too.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    // The world matrix is cached until this transform or an ancestor moves. A dirty transform always
    // has dirty descendants (computing one computes its ancestors first), so marking can stop early.
    private Matrix4x4 cachedWorld;
    private bool worldDirty = true;

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (!worldDirty) return cachedWorld;
            // Reading the parent's matrix first cleans every ancestor, which is what lets
            // MarkDirty stop at a transform that is already dirty.
            cachedWorld = Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;
            worldDirty = false;
            return cachedWorld;
        }
    }

    /// <summary>Changes whenever this transform's world placement may have changed.</summary>
    internal int WorldVersion { get; private set; }

    /// <summary>Set by the physics world on transforms that carry a static collider: their moves reach it.</summary>
    internal bool WatchedByPhysics;

    /// <summary>
    /// Runs only for watched transforms, so other moves skip the scan of components. Colliders
    /// without a world are passed over.
    /// </summary>
    private void TellPhysics()
    {
        var list = Owner.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider { World: { } world }) world.NoteStaticChange();
    }

    private void MarkDirty()
    {
        if (worldDirty) return;
        worldDirty = true;
        WorldVersion++;
        if (WatchedByPhysics) TellPhysics();
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    /// <summary>
    /// Unlike MarkDirty, does not stop when already dirty, so WorldVersion rises on every write
    /// here even if nobody read the matrix in between. Descendants still take the early stop.
    /// </summary>
    private void MarkDirtyAlways()
    {
        worldDirty = true;
        WorldVersion++;
        if (WatchedByPhysics) TellPhysics();
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>
    /// The inverse is not cached, so each call pays for a matrix inversion.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    public void Translate(Vector3 delta) => Position += delta;

    public void LookAt(Vector3 target)
    {
        var dir = target - Position;
        // A target closer than 0.00001 gives no usable direction, so the rotation stays as it is.
        if (dir.LengthSquared() < 1e-10f) return;
        dir = Vector3.Normalize(dir);
        float yaw = MathF.Atan2(dir.X, dir.Z);
        // Positive pitch tips forward downwards, hence the minus: a target straight above gives
        // -90 degrees. The clamp keeps a rounded value just over 1 from making Asin return NaN.
        float pitch = -MathF.Asin(Math.Clamp(dir.Y, -1f, 1f));
        Rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    /// <summary>Moves this transform under a new parent; with <paramref name="keepWorld"/> it stays where it is in the world.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        // A loop in the tree would make the world getters recurse without end. The check runs
        // before any change, so a throw leaves the tree intact.
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"cannot parent {Owner.Name} under its own child");
        // World values must be read now, while the old parent is still linked.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var oldParent = Parent;
        // A transform is listed either among its parent's children or in the scene's roots, so it
        // leaves one list here and joins the other below.
        if (Parent is not null) Parent.children.Remove(this);
        else Owner.SceneOrNull?.RemoveRoot(Owner);
        Parent = parent;
        Owner.SceneOrNull?.Runtime.HierarchyChanged();
        MarkDirtyAlways();
        if (parent is not null) parent.children.Add(this);
        else Owner.SceneOrNull?.AddRoot(Owner);
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            // Written straight to the field; the NotifyMoved at the end covers it. World scale 6
            // under a parent of scale 2 becomes local 3.
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        // The scene changes before OnParentChanged, so any activation refresh goes to the new
        // scene. Unparenting keeps the current scene.
        if (parent?.Owner.SceneOrNull is { } scene && Owner.SceneOrNull != scene) Owner.MoveToScene(scene);
        Owner.OnParentChanged(oldParent);
        NotifyMoved();
    }

    /// <summary>
    /// A parent scale of zero cannot be divided out, so the world value is kept as the local one.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? a : a / b;

    public Transform? Find(string name)
    {
        foreach (var c in children)
            if (c.Owner.Name == name) return c;
        return null;
    }

    public int GetSiblingIndex()
    {
        if (Parent is not null) return Parent.children.IndexOf(this);
        return Owner.SceneOrNull?.Roots.IndexOf(Owner) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        var list = Parent?.children;
        if (list is null) { Owner.SceneOrNull?.SetRootIndex(Owner, index); return; }
        list.Remove(this);
        // The clamp uses the count after removal: among three children, int.MaxValue becomes 2,
        // the last place.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    protected void NotifyMoved()
    {
        // The cache is marked first, so a body that reads the world matrix in its callback gets
        // the new placement.
        MarkDirtyAlways();
        FollowingBody?.OnTransformMoved();
    }

    /// <summary>
    /// Copies local values, so the world placement matches only under equal parents. FollowingBody
    /// is not told.
    /// </summary>
    internal void CopyPlacementFrom(Transform other)
    {
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        MarkDirtyAlways();
    }

    public override string ToString() => $"{Owner.Name} at {Position}";
}
