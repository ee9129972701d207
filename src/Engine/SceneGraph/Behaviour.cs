using System.Collections;

namespace BiomeRush.Engine.SceneGraph;

/// <summary>
/// A component the engine calls at fixed moments of the frame. The hook names stay clear of the game's
/// own operation names (OnStart, OnUpdate, OnComplete ...).
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    internal bool EnabledHooksFired;
    internal bool FirstFrameDone;

    /// <summary>A disabled behaviour gets no frame, physics or trigger hooks.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            OwnerOrNull?.SceneOrNull?.Runtime.ActivityChanged();
            if (Created) Owner.Scene.RefreshEnabled(this);
        }
    }

    public override bool IsLive => HookLive;

    /// <summary>Same as <see cref="IsLive"/>, called directly.</summary>
    internal bool HookLive => enabled && ObjectLive;

    /// <summary>At creation, once, before any other hook.</summary>
    protected virtual void OnCreate() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnDisabled() { }
    /// <summary>Before the component's first frame.</summary>
    protected virtual void OnFirstFrame() { }
    protected virtual void OnFrame() { }
    protected virtual void OnLateFrame() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnQuit() { }
    protected virtual void OnDestroyed() { }


    // The engine calls the hooks through these, so game classes override plain protected members.
    internal void CallCreate() => OnCreate();
    internal void CallEnabled() => OnEnabled();
    internal void CallDisabled() => OnDisabled();
    internal void CallFirstFrame() => OnFirstFrame();
    internal void CallFrame() => OnFrame();
    internal void CallLateFrame() => OnLateFrame();
    internal void CallPhysicsStep() => OnPhysicsStep();
    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallTriggerStay(Collider other) => OnTriggerStay(other);
    internal void CallTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallQuit() => OnQuit();
    internal void CallDestroyed() => OnDestroyed();

    internal override void RunCreate()
    {
        base.RunCreate();
        OnCreate();
    }

    internal override void RunDestroyed() => OnDestroyed();

    /// <summary>Starts a deferred routine owned by this behaviour; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator steps) => Runtime.Routines.Start(this, steps);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Calls <paramref name="operation"/> after <paramref name="seconds"/> of scaled time.</summary>
    public void Schedule(Action operation, float seconds) => Runtime.Scheduler.Schedule(this, operation, seconds);

    /// <summary>Cancels every pending scheduled call of that operation on this behaviour.</summary>
    public void CancelScheduled(Action operation) => Runtime.Scheduler.Cancel(this, operation);

    public bool IsScheduled(Action operation) => Runtime.Scheduler.IsScheduled(this, operation);
}
