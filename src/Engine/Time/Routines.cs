using System.Collections;

namespace BiomeRush.Engine.Time;

/// <summary>Wait for this many seconds of scaled time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait for this many seconds of real time; goes on while the time scale is 0.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait until the condition holds, checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>
/// A deferred routine: an iterator of steps separated by waits, owned by a behaviour. Routine objects
/// come from their runner's pool: a finished one may come back as another routine.
/// </summary>
public sealed class Routine
{
    // Room for a routine waiting on a nested one or two, so a pooled routine's steps make nothing.
    private readonly Stack<IEnumerator> stack = new(4);
    // Counted in double: a float countdown of many small frames drifts a frame late.
    internal double WaitLeft;
    /// <summary>The frame it was started in; that frame's time had passed before it began.</summary>
    internal long StartFrame;
    internal bool WaitReal;
    internal Func<bool>? WaitCondition;

    internal Routine() => Owner = null!;

    internal void Reset(Behaviour owner, IEnumerator steps, long use)
    {
        Owner = owner;
        Use = use;
        stack.Clear();
        stack.Push(steps);
        WaitLeft = 0;
        WaitReal = false;
        WaitCondition = null;
        IsRunning = true;
    }

    /// <summary>Lets go of the owner and the steps while the object waits in the pool.</summary>
    internal void Release()
    {
        IsRunning = false;
        Owner = null!;
        stack.Clear();
        WaitCondition = null;
    }

    public Behaviour Owner { get; private set; }
    public bool IsRunning { get; private set; }
    /// <summary>Which use of this pooled object the routine is.</summary>
    internal long Use { get; private set; }

    public void Stop() => IsRunning = false;

    // Kept out of Resume so the closure is only made when a routine waits on another; it remembers
    // which use of the pooled object it waits for.
    private static Func<bool> Finished(Routine other)
    {
        long use = other.Use;
        return () => other.Use != use || !other.IsRunning;
    }

    /// <summary>Runs the routine up to its next wait; returns false once it has finished.</summary>
    internal bool Resume()
    {
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return true;
                case WaitSeconds w:
                    WaitLeft = w.Seconds; WaitReal = false;
                    return true;
                case WaitRealSeconds w:
                    WaitLeft = w.Seconds; WaitReal = true;
                    return true;
                case WaitUntil w:
                    if (w.Condition()) continue;
                    WaitCondition = w.Condition;
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case Routine other:
                    WaitCondition = Finished(other);
                    return true;
                default:
                    return true;
            }
        }
        IsRunning = false;
        return false;
    }
}

/// <summary>Runs every deferred routine once per frame, after the frame hooks.</summary>
public sealed class RoutineRunner
{
    /// <summary>Routine objects made with the runner: more than a race runs at once, so none is made in one.</summary>
    public const int Pooled = 16;

    private readonly List<Routine> running = new(Pooled);
    private readonly Stack<Routine> pool = new(Pooled);
    private long uses;

    public RoutineRunner()
    {
        for (int i = 0; i < Pooled; i++) pool.Push(new Routine());
    }

    public int Count => running.Count;

    internal Routine Start(Behaviour owner, IEnumerator steps)
    {
        if (!pool.TryPop(out var r)) r = new Routine();
        r.Reset(owner, steps, ++uses);
        if (owner.IsGone || !owner.Owner.ActiveInHierarchy) { Recycle(r); return r; }
        r.StartFrame = owner.Runtime.Clock.FrameCount;
        if (r.Resume()) running.Add(r);
        else Recycle(r);
        return r;
    }

    // A routine that never ran or ended at once; it keeps its owner for the caller until handed out again.
    private void Recycle(Routine r)
    {
        r.Stop();
        pool.Push(r);
    }

    private void Compact(bool dropGone)
    {
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsRunning && !(dropGone && r.Owner.IsGone))
            {
                running[kept++] = r;
            }
            else { r.Release(); pool.Push(r); }
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in running)
            if (r.Owner == owner) r.Stop();
    }

    internal void StopAllOf(SceneObject o)
    {
        foreach (var r in running)
            if (r.Owner.Owner == o) r.Stop();
    }

    internal void Tick(GameClock clock)
    {
        int count = running.Count; // routines started during this pass wait for the next frame
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (!r.IsRunning) continue;
            if (r.Owner.IsGone) { r.Stop(); continue; }
            if (r.StartFrame == clock.FrameCount) continue; // started by this frame's hooks: next frame
            if (r.WaitCondition is not null)
            {
                if (!r.WaitCondition()) continue;
                r.WaitCondition = null;
            }
            else if (r.WaitLeft > 0f)
            {
                r.WaitLeft -= r.WaitReal ? clock.UnscaledDeltaTime : clock.DeltaTime;
                if (r.WaitLeft > 1e-5) continue;
                r.WaitLeft = 0f;
            }
            r.Resume();
        }
        Compact(dropGone: false);
    }

    internal void Clear()
    {
        foreach (var r in running) { r.Release(); pool.Push(r); }
        running.Clear();
    }

    /// <summary>Forgets the routines of behaviours that are gone.</summary>
    internal void DropGone() => Compact(dropGone: true);
}
