namespace BiomeRush.Engine.SceneGraph;

/// <summary>
/// One loaded scene: its root objects, the behaviours the frame loop calls, and the staging of
/// destruction, which takes effect at one fixed point at the end of the frame.
/// </summary>
public sealed partial class Scene
{
    private readonly List<SceneObject> roots = new();
    private readonly List<Behaviour> behaviours = new();
    // The frame loop only walks the behaviours that have something to do at each moment.
    private readonly List<Behaviour> awaitingFirstFrame = new();
    private readonly HookList frameHooks = new();
    private readonly HookList lateFrameHooks = new();
    private readonly HookList physicsHooks = new();
    private static readonly Predicate<Behaviour> IsRemovedOrStarted = b => b.IsDestroyed || b.FirstFrameDone;
    // Room for a frame's destruction (a picked-up key, a spent effect), so asking for it makes nothing.
    private readonly List<SceneObject> pendingObjects = new(16);
    private readonly List<Component> pendingComponents = new(16);
    private static readonly Predicate<Behaviour> IsRemoved = b => b.IsDestroyed;

    internal Scene(Runtime runtime, int buildIndex, string name)
    {
        Runtime = runtime;
        BuildIndex = buildIndex;
        Name = name;
        Shared = new SharedInstances(this);
    }

    public Runtime Runtime { get; }
    public int BuildIndex { get; }
    public string Name { get; }
    /// <summary>The scene's shared instances (one of each class, found on first ask, gone with the scene).</summary>
    public SharedInstances Shared { get; }
    /// <summary>False while the scene author is still filling the scene; creation hooks wait until then.</summary>
    public bool IsAwake { get; private set; }
    public List<SceneObject> Roots => roots;
    internal List<Behaviour> Behaviours => behaviours;
    internal List<Behaviour> AwaitingFirstFrame => awaitingFirstFrame;

    /// <summary>The stamp and waiting count at the end of the last look at the waiting list.</summary>
    internal int AwaitingCheckedStamp = -1, AwaitingCheckedCount = -1;
    internal HookList FrameHooks => frameHooks;
    internal HookList LateFrameHooks => lateFrameHooks;
    internal HookList PhysicsHooks => physicsHooks;

    private void Track(Behaviour b)
    {
        behaviours.Add(b);
        Runtime.ActivityChanged();
        if (!b.FirstFrameDone) awaitingFirstFrame.Add(b);
        var hooks = Hooks.Of(b.GetType());
        if ((hooks & HookSet.Frame) != 0) frameHooks.Add(b);
        if ((hooks & HookSet.LateFrame) != 0) lateFrameHooks.Add(b);
        if ((hooks & HookSet.PhysicsStep) != 0) physicsHooks.Add(b);
    }

    /// <summary>Drops behaviours that have had their first frame from the waiting list.</summary>
    internal void CompactAwaiting() => awaitingFirstFrame.RemoveAll(IsRemovedOrStarted);

    /// <summary>Creates an object; under a parent it is a UI object when the parent is, unless told.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null, bool? ui = null) =>
        parent is null ? new SceneObject(this, name, ui ?? false) : new SceneObject(parent, name, ui);

    internal void AddRoot(SceneObject o)
    {
        if (!roots.Contains(o)) roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        roots.Remove(o);
        roots.Insert(Math.Clamp(index, 0, roots.Count), o);
    }

    internal void OnComponentAdded(Component c)
    {
        Runtime.ComponentAdded();
        Shared.Joined(c);
        if (c is Behaviour b) Track(b);
        if (!IsAwake) return;
        if (c.Owner.ActiveInHierarchy) Create(c);
    }

    /// <summary>Runs creation hooks for everything the scene author built, in hierarchy order.</summary>
    internal void Awaken()
    {
        IsAwake = true;
        for (int i = 0; i < roots.Count; i++) RefreshActivation(roots[i]);
    }

    private void Create(Component c)
    {
        if (c.Created || c.IsGone) return;
        c.RunCreate();
        if (c is Behaviour b) RefreshEnabled(b);
    }

    /// <summary>Brings creation and enable/disable hooks in line with the object's activity.</summary>
    internal void RefreshActivation(SceneObject o)
    {
        if (!IsAwake) return;
        bool active = o.ActiveInHierarchy;
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (active && !c.Created) Create(c);
            else if (c is Behaviour b) RefreshEnabled(b);
        }
        if (!active) Runtime.Routines.StopAllOf(o);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].Owner.ActiveSelf) RefreshActivation(children[i].Owner);
    }

    internal void RefreshEnabled(Behaviour b)
    {
        if (!IsAwake || !b.Created) return;
        bool live = b.IsLive;
        if (live == b.EnabledHooksFired) return;
        b.EnabledHooksFired = live;
        if (live) b.CallEnabled();
        else b.CallDisabled();
    }

    /// <summary>Destroys an object and everything below it at the end of the frame.</summary>
    public void Destroy(SceneObject o)
    {
        if (o.IsGone) return;
        MarkPending(o);
        pendingObjects.Add(o);
        // Gone for lookups from now: whatever keeps what it found while nothing woke or slept looks again.
        Runtime.ActivityChanged();
    }

    private static void MarkPending(SceneObject o)
    {
        o.IsDestroyPending = true;
        foreach (var c in o.ComponentList) c.IsDestroyPending = true;
        foreach (var child in o.Transform.Children) MarkPending(child.Owner);
    }

    public void Destroy(Component c)
    {
        if (c.IsGone) return;
        c.IsDestroyPending = true;
        pendingComponents.Add(c);
        Runtime.ActivityChanged();
    }

    public void Destroy(SceneObject o, float delaySeconds)
    {
        if (delaySeconds <= 0f) Destroy(o);
        else Runtime.Scheduler.ScheduleEngine(o, delaySeconds);
    }

    internal bool HasPendingDestroys => pendingObjects.Count > 0 || pendingComponents.Count > 0;

    /// <summary>End-of-frame point where destruction takes effect.</summary>
    internal void FlushDestroys()
    {
        if (!HasPendingDestroys) return;
        for (int i = 0; i < pendingComponents.Count; i++)
        {
            var c = pendingComponents[i];
            if (c.IsDestroyed) continue;
            Retire(c);
            c.Owner.DetachComponent(c);
        }
        pendingComponents.Clear();
        for (int i = 0; i < pendingObjects.Count; i++)
        {
            var o = pendingObjects[i];
            if (o.IsDestroyed) continue;
            RetireTree(o);
            if (o.Transform.Parent is not null) o.Transform.Parent.Children.Remove(o.Transform);
            else roots.Remove(o);
        }
        pendingObjects.Clear();
        behaviours.RemoveAll(IsRemoved);
        awaitingFirstFrame.RemoveAll(IsRemoved);
        frameHooks.RemoveAll(IsRemoved);
        lateFrameHooks.RemoveAll(IsRemoved);
        physicsHooks.RemoveAll(IsRemoved);
    }

    private void RetireTree(SceneObject o)
    {
        foreach (var child in o.Transform.Children) RetireTree(child.Owner);
        foreach (var c in o.ComponentList) Retire(c);
        o.IsDestroyed = true;
        Runtime.Routines.StopAllOf(o);
    }

    private void Retire(Component c)
    {
        if (c is Behaviour b && b.EnabledHooksFired)
        {
            b.EnabledHooksFired = false;
            b.CallDisabled();
        }
        if (c.Created || c.JoinedAhead) c.RunDestroyed();
        c.IsDestroyed = true;
        c.IsDestroyPending = true;
    }

    /// <summary>Tears down the scene on a load: everything not marked to survive is destroyed now.</summary>
    internal List<SceneObject> Unload()
    {
        var survivors = new List<SceneObject>();
        foreach (var r in roots.ToArray())
        {
            if (r.SurvivesReload && !r.IsGone) survivors.Add(r);
            else RetireTree(r);
        }
        roots.Clear();
        behaviours.Clear();
        awaitingFirstFrame.Clear();
        frameHooks.Clear();
        lateFrameHooks.Clear();
        physicsHooks.Clear();
        pendingObjects.Clear();
        pendingComponents.Clear();
        return survivors;
    }

    internal void Adopt(SceneObject survivor)
    {
        survivor.MoveToScene(this);
        roots.Add(survivor);
        AdoptBehaviours(survivor);
    }

    private void AdoptBehaviours(SceneObject o)
    {
        foreach (var c in o.ComponentList)
            if (c is Behaviour b) Track(b);
        foreach (var child in o.Transform.Children) AdoptBehaviours(child.Owner);
    }

    // ---- lookups ----

    private Rendering.Camera? mainCamera;

    /// <summary>The first live camera marked main.</summary>
    public Rendering.Camera? MainCamera
    {
        get
        {
            if (mainCamera is { IsGone: false, IsMain: true } c && c.Owner.ActiveInHierarchy) return c;
            mainCamera = null;
            foreach (var cam in FindAll<Rendering.Camera>())
                if (cam.IsMain) { mainCamera = cam; break; }
            return mainCamera;
        }
    }

    /// <summary>The first live component of the class in the scene, in hierarchy order.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in roots)
        {
            if (r.IsGone) continue;
            var found = r.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in roots)
            if (!r.IsGone) r.CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>The first object of this name anywhere in the scene, active ones only.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var r in roots)
        {
            var f = FindByName(r, name);
            if (f is not null) return f;
        }
        return null;
    }

    private static SceneObject? FindByName(SceneObject o, string name)
    {
        if (o.IsGone || !o.ActiveSelf) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Transform.Children)
        {
            var f = FindByName(c.Owner, name);
            if (f is not null) return f;
        }
        return null;
    }

    public override string ToString() => $"scene {BuildIndex} ({Name})";
}
