namespace BiomeRush.Engine.SceneGraph;

/// <summary>
/// The instances that the game's classes share and find by class, one of each: a scene's own
/// registry holds its components (found on first ask, gone with the scene), the runtime's holds the
/// run-wide services (made on first ask, kept for the whole run). Lookups allocate nothing once an
/// entry is known.
/// </summary>
public sealed class SharedInstances
{
    private readonly Dictionary<Type, object> entries = new();
    // Classes asked for and not found, with the scene's stamps at the time: until a component joins, an
    // object wakes or one moves, the answer stays no, and the scene is not searched again (a shared
    // instance the level does not have, asked for every frame, cost a walk of the whole scene each time).
    private readonly Dictionary<Type, Miss> misses = new(16);
    // Classes the scene holds nowhere, not even asleep: missing until a component of the class joins it.
    private readonly List<Type> absent = new(16);

    private readonly record struct Miss(int Components, int Activity, int Hierarchy)
    {
        public bool Holds(Runtime r) => Components == r.ComponentStamp && Activity == r.ActivityStamp && Hierarchy == r.HierarchyStamp;
    }

    private readonly Scene? scene;

    internal SharedInstances(Scene? scene) => this.scene = scene;

    /// <summary>
    /// The registered component of the class while it lives in this scene, else the first live one
    /// the scene holds (remembered for the next ask), else null.
    /// </summary>
    public T? Find<T>() where T : Component
    {
        if (TryGet<T>(out var live)) return live;
        var own = OwnScene;
        var runtime = own.Runtime;
        for (int i = 0; i < absent.Count; i++)
            if (absent[i] == typeof(T)) return null;
        if (misses.TryGetValue(typeof(T), out var missed) && missed.Holds(runtime)) return null;
        var found = own.FindFirst<T>();
        if (found is not null)
        {
            entries[typeof(T)] = found;
            misses.Remove(typeof(T));
        }
        else if (own.FindFirst<T>(includeInactive: true) is null)
        {
            misses.Remove(typeof(T));
            absent.Add(typeof(T));
        }
        else
        {
            misses[typeof(T)] = new Miss(runtime.ComponentStamp, runtime.ActivityStamp, runtime.HierarchyStamp);
        }
        return found;
    }

    /// <summary>A component joined the scene: a class it is of may be found now.</summary>
    internal void Joined(Component c)
    {
        for (int i = absent.Count - 1; i >= 0; i--)
        {
            var t = absent[i];
            if (t.IsSealed ? c.GetType() == t : t.IsInstanceOfType(c)) absent.RemoveAt(i);
        }
    }

    /// <summary>Objects moved into the scene with their components: every class may be found now.</summary>
    internal void ObjectsArrived() => absent.Clear();

    private void ForgetMisses()
    {
        misses.Clear();
        absent.Clear();
    }

    /// <summary>
    /// The registered instance of the class; a component counts only while it lives in this scene
    /// (a gone one is dropped).
    /// </summary>
    public bool TryGet<T>(out T instance) where T : class
    {
        if (entries.TryGetValue(typeof(T), out var entry) && IsCurrent(entry))
        {
            instance = (T)entry;
            return true;
        }
        entries.Remove(typeof(T));
        instance = null!;
        return false;
    }

    /// <summary>Makes this the shared instance of its class, replacing any earlier one.</summary>
    public void Register<T>(T instance) where T : class => entries[typeof(T)] = instance;

    /// <summary>The shared instance of the class, made the first time it is asked for (run-wide services).</summary>
    public T GetOrAdd<T>() where T : class, new()
    {
        if (TryGet<T>(out var known)) return known;
        var made = new T();
        entries[typeof(T)] = made;
        return made;
    }

    /// <summary>How many entries are held (gone components included until they are next asked for).</summary>
    public int Count => entries.Count;

    /// <summary>
    /// A scene load: the entries of the old scene whose components moved on with the objects that
    /// survive the reload are kept, everything else is forgotten.
    /// </summary>
    internal void TakeSurvivorsFrom(SharedInstances old)
    {
        foreach (var (type, entry) in old.entries)
            if (IsCurrent(entry)) entries[type] = entry;
        old.entries.Clear();
        old.ForgetMisses();
    }

    internal void Clear()
    {
        entries.Clear();
        ForgetMisses();
    }

    private bool IsCurrent(object entry) =>
        entry is not Component c || (scene is not null && !c.IsGone && c.Owner.SceneOrNull == scene);

    private Scene OwnScene => scene ?? throw new InvalidOperationException("the runtime's registry holds services, not scene components");
}
