/*
 * Ties a name, a Transform and a list of components into one node of a scene tree, and answers
 * searches over that tree. The parent and child links live in Transform, so walks go through it
 * and come back by Owner. Activity is two flags: the object's own, and a cached result that also
 * counts its ancestors. SetActive and OnParentChanged bring the cache up to date from the top
 * down, then have the scene refresh activation if the result flipped. DetachFromScene leaves the
 * scene null, after which Scene and Runtime throw.
 */
namespace BiomeRush.Engine.SceneGraph;

/// <summary>An object in the scene: a name, a transform, components and children.</summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private Scene? scene;

    /// <summary>Creates an object at the root of <paramref name="scene"/>.</summary>
    public SceneObject(Scene scene, string name, bool ui = false)
    {
        Name = name;
        // The kind of transform is settled here for good, as the property has no setter. AddRoot
        // comes last, when name, transform and scene are all in place.
        Transform = ui ? new UI.RectTransform(this) : new Transform(this);
        this.scene = scene;
        scene.AddRoot(this);
    }

    /// <summary>Creates an object under <paramref name="parent"/>, in the parent's scene.</summary>
    public SceneObject(SceneObject parent, string name, bool? ui = null)
        : this(parent.Scene, name, ui ?? parent.Transform is UI.RectTransform)
    {
        // The chained constructor has already made the object a root; this moves it from the root
        // list to the parent. With keepWorld false its zero local position counts from the parent,
        // so it starts where the parent is.
        Transform.SetParent(parent.Transform, keepWorld: false);
    }

    public string Name { get; set; }
    public Transform Transform { get; }
    public UI.RectTransform Rect => Transform as UI.RectTransform ?? throw new InvalidOperationException($"{Name} is not a UI object");
    /// <summary>The object's layer (0 to 31); the physics world keeps its colliders indexed by it, so a change tells it.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (layer == value) return;
            layer = value;
            scene?.Runtime.HierarchyChanged();
        }
    }

    private int layer;
    public string Tag { get; set; } = "";
    public bool SurvivesReload { get; private set; }
    public bool IsDestroyed { get; internal set; }
    public bool IsDestroyPending { get; internal set; }
    public bool IsGone => IsDestroyed || IsDestroyPending;
    /// <summary>
    /// A view of the live list, not a copy; it still holds components that are gone but not yet
    /// detached.
    /// </summary>
    public IReadOnlyList<Component> Components => components;

    public Scene Scene => scene ?? throw new InvalidOperationException($"{Name} is not in a scene");
    internal Scene? SceneOrNull => scene;
    public Runtime Runtime => Scene.Runtime;

    public SceneObject? Parent => Transform.Parent?.Owner;

    public bool ActiveSelf => activeSelf;

    // Kept up to date on every activation and reparenting, because the frame loop asks it of every
    // behaviour several times a frame.
    private bool activeInHierarchy = true;

    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>
    /// Reads the parent's cached flag, so a parent must be updated before its children; the
    /// recursion keeps that order.
    /// </summary>
    private void UpdateHierarchyActivity()
    {
        bool now = activeSelf && (Transform.Parent is null || Transform.Parent.Owner.activeInHierarchy);
        // Children depend on nothing else above them, so an unchanged result means the whole
        // branch is still right.
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        scene?.Runtime.ActivityChanged();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].Owner.UpdateHierarchyActivity();
    }

    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = active;
        UpdateHierarchyActivity();
        // Under an inactive parent, SetActive(true) changes only activeSelf: ActiveInHierarchy is
        // false before and after, so nothing is refreshed until the parent wakes.
        if (wasActive != ActiveInHierarchy) scene?.RefreshActivation(this);
    }

    /// <summary>Keeps this root object alive across scene loads.</summary>
    public void MarkSurviveReload()
    {
        if (Parent is not null) Transform.SetParent(null);
        SurvivesReload = true;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        // Attach goes first, so if it throws, neither the list nor the scene has taken the
        // component.
        component.Attach(this);
        components.Add(component);
        scene?.OnComponentAdded(component);
        return component;
    }

    /// <summary>Destroys the component at the end of the frame.</summary>
    public void RemoveComponent(Component component)
    {
        // Another object's component is ignored without an error. An own one stays listed until
        // DetachComponent; searches skip it once IsGone is set.
        if (component.Owner != this) return;
        Scene.Destroy(component);
    }

    internal void DetachComponent(Component component) => components.Remove(component);

    /// <summary>
    /// The earliest added match wins. T may be a base class or an interface, and the object's
    /// activity is not looked at.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsGone) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsGone) list.Add(t);
        return list.ToArray();
    }

    /// <summary>First component of the class on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object hides its whole branch, since nothing below it can be active in the
        // hierarchy.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.Owner.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// Appends without clearing the list, so a caller can gather several trees into one; an
    /// object's own matches come before its children's.
    /// </summary>
    public void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsGone) into.Add(t);
        foreach (var child in Transform.Children)
            child.Owner.CollectInChildren(into, includeInactive);
    }

    /// <summary>
    /// Starts with this object itself and looks at inactive ones too.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.Owner.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The child object with this name, directly below this one; a '/' path walks deeper.</summary>
    public SceneObject? Find(string path)
    {
        var t = Transform;
        foreach (var part in path.Split('/'))
        {
            // For "a/b" this takes the direct child "a", then the direct child "b" of that one.
            t = t.Find(part)!;
            if (t is null) return null;
        }
        return t.Owner;
    }

    public SceneObject GetChild(int index) => Transform.GetChild(index).Owner;
    public int ChildCount => Transform.ChildCount;

    /// <summary>
    /// SetParent calls this after it has dealt with the root lists, so only the scene references
    /// and the target's records change here.
    /// </summary>
    internal void MoveToScene(Scene target)
    {
        scene = target;
        // Its components arrive in the scene as if they joined now.
        target.Runtime.HierarchyChanged();
        target.Runtime.ComponentAdded();
        // Empties the registry's list of classes known to be absent, which would otherwise keep
        // answering null for components that just moved in.
        target.Shared.ObjectsArrived();
        foreach (var child in Transform.Children) child.Owner.MoveToScene(target);
    }

    internal void OnParentChanged(Transform? oldParent)
    {
        UpdateHierarchyActivity();
        // No parent counts as active. Moving an object with activeSelf true from an inactive
        // parent to the root gives false against true, so it is refreshed; with activeSelf false
        // it stays inactive either way.
        bool oldActive = oldParent is null || oldParent.Owner.ActiveInHierarchy;
        bool newActive = Transform.Parent is null || Transform.Parent.Owner.ActiveInHierarchy;
        if (activeSelf && oldActive != newActive) scene?.RefreshActivation(this);
    }

    internal List<Component> ComponentList => components;

    /// <summary>
    /// Clears this object's reference only; children keep theirs.
    /// </summary>
    internal void DetachFromScene() => scene = null;

    public override string ToString() => Name;
}
