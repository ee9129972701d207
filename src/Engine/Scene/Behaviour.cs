using System.Collections;

namespace BiomeRush.Engine;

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
            if (Created) Owner.Scene.RefreshEnabled(this);
        }
    }

    public override bool IsLive => enabled && base.IsLive;

    /// <summary>At creation, once, before any other hook.</summary>
    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    /// <summary>Before the component's first frame.</summary>
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnQuit() { }
    protected internal virtual void OnDestroyed() { }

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
