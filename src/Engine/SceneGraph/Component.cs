using System.Diagnostics.CodeAnalysis;

namespace BiomeRush.Engine.SceneGraph;

/// <summary>A piece of data or behaviour attached to one scene object.</summary>
/// <remarks>
/// Every component class keeps its fields and methods through trimming: copies of templates point
/// each field into the copy, and the frame loop asks which hooks a class overrides.
/// </remarks>
[DynamicallyAccessedMembers(Kept)]
public abstract class Component
{
    /// <summary>What trimming keeps of every component class.</summary>
    internal const DynamicallyAccessedMemberTypes Kept = DynamicallyAccessedMemberTypes.All;

    private SceneObject? owner;

    /// <summary>The object this component sits on.</summary>
    public SceneObject Owner => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");
    public Transform Transform => Owner.Transform;
    public Scene Scene => Owner.Scene;
    public Runtime Runtime => Owner.Scene.Runtime;
    public GameClock Time => Runtime.Clock;
    public Log Log => Runtime.Log;
    public ISettingsStore Settings => Runtime.Settings;
    public GameRandom Random => Runtime.Random;
    public string Name => owner?.Name ?? GetType().Name;

    /// <summary>True once the destruction took effect at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }
    /// <summary>Destroy was asked for; the component is already treated as gone by lookups.</summary>
    public bool IsDestroyPending { get; internal set; }
    /// <summary>Absent for lookups: destroyed, about to be, or never attached.</summary>
    public bool IsGone => IsDestroyed || IsDestroyPending || owner is null;

    internal bool Created
    {
        get => created;
        set
        {
            if (created == value) return;
            created = value;
            owner?.SceneOrNull?.Runtime.ActivityChanged();
        }
    }
    private bool created;

    internal void Attach(SceneObject o) => owner = o;

    /// <summary>The object, or null while the component is not attached (a copy being made).</summary>
    internal SceneObject? OwnerOrNull => owner;

    /// <summary>True when this component's object is active in the hierarchy (and, for behaviours, enabled).</summary>
    public virtual bool IsLive => ObjectLive;

    /// <summary>The component's own part of <see cref="IsLive"/>, without a virtual call (the frame loop asks it often).</summary>
    internal bool ObjectLive => owner is not null && !IsDestroyed && !IsDestroyPending && owner.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Shallow copy used when a template object is instantiated; references are remapped afterwards.</summary>
    internal Component CloneRaw()
    {
        var c = (Component)MemberwiseClone();
        c.owner = null;
        c.Created = false;
        c.IsDestroyed = false;
        c.IsDestroyPending = false;
        if (c is Behaviour b)
        {
            // A copy has had none of the template's hooks yet.
            b.EnabledHooksFired = false;
            b.FirstFrameDone = false;
        }
        c.OnCloned();
        return c;
    }

    /// <summary>Lets a component reset per-instance state (lists, caches) after a copy.</summary>
    protected virtual void OnCloned() { }

    internal virtual void RunCreate() => Created = true;

    /// <summary>Whether the component joined a part of the runtime before its creation (a physics body made ahead of its first show), so its end must be told even if it was never created.</summary>
    internal virtual bool JoinedAhead => false;
    internal virtual void RunDestroyed() { }
}
